/*
 * Names the sounds, tracks and mixer layers that serve as keys: the audio settings map each to its
 * clips or group, and the audio controller looks them up by it.
 */
namespace PoolGame.Core.Audio;

/// <summary>Every sound of the game.</summary>
public enum SoundType
{
    CueHit = 0, BallHit = 1, BoardHit = 2, BallInPocket = 3, Ovations = 4, UiClick = 5, Win = 6, Lose = 7, Faul = 8,
    Timeout = 9, SwitchMove = 10, Prize = 11, BuySoft = 12, SelectArena = 13, EventBankshot = 14, EventNiceshot = 15,
    EventTrickshot = 16, CoinsCounter = 17, CardsCounter = 18, CustomCounter = 19, ChestDrop = 20, ChestOpen = 21,
    UiPlayClick = 22, BuyHard = 23, BuyChest = 24, TableObjectHit = 25, SelectChalk = 26, ChangeCue = 27, CrownHit = 28,
    SwitchMoveMy = 29, ChestOpenIdle = 30, ChestCloseIdle = 31, ShowChestCard1 = 32, ShowChestCard2 = 33,
    ShowChestCard3 = 34, SelectElement = 35, OpenModal = 36, ClosePopup = 37, BallCount = 38, Motivation = 39,
    SpendCoins = 40, UpgradeCue = 41, UpgradeCueRow = 42,
}

/// <summary>The music tracks.</summary>
public enum MusicType
{
    /// <summary>
    /// The controller's state before a track has started; the default settings give it no track.
    /// </summary>
    None = 0,
    Menu = 1,
    Game = 2,
}

/// <summary>The mixer layers a sound plays on.</summary>
public enum AudioLayer
{
    /// <summary>
    /// The layer PlayMusic puts the track on.
    /// </summary>
    Music = 0,
    Game = 1,
    UI = 2,
}
