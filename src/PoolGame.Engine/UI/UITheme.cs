using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Text;

namespace PoolGame.Engine.UI;

/// <summary>Fonts, palette and the procedural sprite atlas shared by the UI of one host.</summary>
public sealed class UITheme
{
    private Font? regular;
    private Font? bold;

    public UITheme()
    {
        Measure = new FontMeasure(null, null);
    }

    public Font? RegularFont => regular;
    public Font? BoldFont => bold;

    public UIPalette Palette { get; set; } = new();

    /// <summary>The procedural sprites, uploaded to the host's renderer when the UI system is made.</summary>
    public SpriteAtlas? Atlas { get; set; }

    public ITextMeasure Measure { get; private set; }

    /// <summary>Default label size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public void SetFonts(Font regularFont, Font? boldFont)
    {
        regular = regularFont;
        bold = boldFont ?? regularFont;
        Measure = new FontMeasure(regular, bold);
    }

    /// <summary>Loads the two shipped fonts from a content folder ("fonts/DejaVuSans.ttf" and its bold face).</summary>
    public void LoadFonts(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "fonts");
        SetFonts(Font.Load(Path.Combine(folder, "DejaVuSans.ttf")), Font.Load(Path.Combine(folder, "DejaVuSans-Bold.ttf")));
    }

    public Font? FontFor(bool isBold) => isBold ? bold : regular;

    /// <summary>Takes the shipped fonts from the content folder beside the binary, when they are there.</summary>
    public bool TryUseShippedFonts()
    {
        if (ShippedFonts.Value is not { } fonts) return false;
        SetFonts(fonts.Regular, fonts.Bold);
        return true;
    }

    private static readonly Lazy<(Font Regular, Font Bold)?> ShippedFonts = new(() =>
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        string boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath)) return null;
        Font r = Font.Load(regularPath);
        return (r, File.Exists(boldPath) ? Font.Load(boldPath) : r);
    });
}
