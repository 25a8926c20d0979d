using System.Globalization;

namespace PoolGame.Screens.Kit;

/// <summary>Numbers as the screens print them.</summary>
public static class ScreenText
{
    /// <summary>A download size in the unit its amount needs, in the invariant number format.</summary>
    public static string Size(int bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1048576 => (bytes / 1024f).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / 1048576f).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
    };

    /// <summary>Whole seconds for countdowns and analytics: to the nearest integer, halves to even.</summary>
    public static int RoundSeconds(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);
}
