using PoolGame.Engine.Mathematics;

namespace PoolGame.Screens.Kit;

/// <summary>The layout numbers the screens share, in canvas units (1920 by 1080); a card's own size stays on its card.</summary>
public static class ScreenMetrics
{
    /// <summary>The dialog header band's gap from the panel's top and sides.</summary>
    public const float HeaderInset = 12f;

    public const float HeaderHeight = 110f;

    /// <summary>The header's icon, square, and its gap from the band's left edge.</summary>
    public const float HeaderIconSize = 56f;

    public const float HeaderIconInset = 36f;

    /// <summary>The header title's font size and its gap from either end of the band (clear of the icon).</summary>
    public const float HeaderTitleSize = 46f;

    public const float HeaderTitleInset = 110f;

    /// <summary>A popup's close button in its panel's top right corner, and the larger one of the full-size windows.</summary>
    public const float CloseButtonSize = 76f;

    public static readonly Vector2 CloseButtonOffset = new(-20f, -28f);

    public const float LargeCloseButtonSize = 84f;

    public static readonly Vector2 LargeCloseButtonOffset = new(-26f, -25f);

    /// <summary>A dialog's action button in its button row.</summary>
    public static readonly Vector2 DialogButton = new(340f, 92f);

    /// <summary>The fill of a progress bar inside its track, on every side.</summary>
    public const float BarInset = 4f;

    /// <summary>A picture inside its card's frame, on every side.</summary>
    public const float ArtInset = 8f;

    /// <summary>
    /// The battle's right-hand column, from the middle of the screen's right edge: between the camera button (bottom at
    /// +238) and the spin control (top at -214) stand the cue and chalk pair and the chat button, 35 apart from each other.
    /// </summary>
    public const float BattleButtonSize = 104f;

    public const float BattleButtonGap = 35f;

    /// <summary>The cue and chalk pair's centre and height.</summary>
    public const float BattlePickersY = 238f - BattleButtonGap - BattlePickersHeight / 2f;

    public const float BattlePickersHeight = 2f * BattleButtonSize + BattleButtonGap;

    /// <summary>The chat button's centre, under the pair.</summary>
    public const float BattleChatButtonY = BattlePickersY - BattlePickersHeight / 2f - BattleButtonGap - BattleButtonSize / 2f;
}
