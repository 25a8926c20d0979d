/*
 * Holds client settings in public fields, which System.Text.Json fills only when field support is
 * enabled; keys absent from the JSON keep their initial values.
 */
using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The general client settings ("general.json"): frame rate, cue touch handling, store pages.</summary>
public sealed class GeneralSettings
{
    public int targetResolutionWidth;
    public int targetResolutionHeight;
    public int targetFrameRate;

    /// <summary>
    /// Skipped by the serializer, so a JSON entry cannot change it from true; only code can.
    /// </summary>
    [JsonIgnore]
    public bool useAssetBudles = true;

    public int countAttemptAssetReload;
    public bool isDevRelease;
    public float cueTouchMultiplier;
    public float cueRotationSpeed;
    public int gestureCheckInterval;
    public float clickMaxDelta;
    public float gestureMinDistX;
    public float gestureMaxDistY;
    public string iosMarket = "";
    public string androidMarket = "";

    /// <summary>
    /// Reads androidMarket on each access; iosMarket plays no part.
    /// </summary>
    [JsonIgnore]
    public string MarketUrl => androidMarket;
}
