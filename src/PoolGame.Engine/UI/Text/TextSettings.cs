namespace PoolGame.Engine.UI.Text;

/// <summary>How a label lays out its text.</summary>
public readonly record struct TextSettings(
    float FontSize,
    Alignment Alignment = Alignment.TopLeft,
    bool Wrap = true,
    bool RichText = true,
    float BestFitMinSize = 0f,
    float LineSpacing = 1f,
    bool Bold = false);
