namespace PoolGame.Core.Localization;

/// <summary>A localized rich text on the UI canvas: the label of its object with rich text on.</summary>
public sealed class UILocaleCanvasText : UILocale
{
    protected override void InitText()
    {
        base.InitText();
        if (CachedText != null)
            CachedText.RichText = true;
    }
}
