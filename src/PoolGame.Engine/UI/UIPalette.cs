/*
 * Holds the default colours as init-only values, so a different look is made by setting some at
 * creation or by copying the record with changes, never by altering a palette in use.
 */
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI;

/// <summary>The colours widgets are drawn in, so every screen shares one look.</summary>
public sealed record UIPalette
{
    public Color Background { get; init; } = Color.FromHex("#0F1A2B");
    public Color Panel { get; init; } = Color.FromHex("#1B2A41");
    public Color PanelRaised { get; init; } = Color.FromHex("#24385A");
    public Color Border { get; init; } = Color.FromHex("#3A5683");
    public Color Primary { get; init; } = Color.FromHex("#2F9BFF");
    public Color Accent { get; init; } = Color.FromHex("#FFC23D");
    public Color Success { get; init; } = Color.FromHex("#35C46A");
    public Color Danger { get; init; } = Color.FromHex("#F0524F");
    public Color Text { get; init; } = Color.FromHex("#F2F6FC");
    public Color TextMuted { get; init; } = Color.FromHex("#8FA3BF");
    public Color TextOnAccent { get; init; } = Color.FromHex("#1A1300");
    public Color Track { get; init; } = Color.FromHex("#0B1422");

    /// <summary>Tints of interactive elements by state (multiplied into the element's colour).</summary>
    public Color Highlighted { get; init; } = new(1.08f, 1.08f, 1.08f);
    /// <summary>
    /// Blue is reduced a little less than red and green, so a pressed element turns darker and
    /// slightly cooler.
    /// </summary>
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.82f);
    /// <summary>
    /// The fourth value also lowers the alpha: an opaque channel of 200 becomes 110 at 0.6 opacity.
    /// </summary>
    public Color Disabled { get; init; } = new(0.55f, 0.55f, 0.6f, 0.6f);
}
