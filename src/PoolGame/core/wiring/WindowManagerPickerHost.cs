/*
 * Gives the in-battle pickers their window, player data and sound access by looking up the current
 * source on each call and caching nothing. The player data is null until the main controller has
 * user data, so callers must handle missing cues and chalks.
 */
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Match;
using PoolGame.Screens.Battle;

namespace PoolGame.Core.Wiring;

/// <summary>The in-battle pickers over the window manager, the signed-in player's data and the audio controller.</summary>
public sealed class WindowManagerPickerHost(ServiceRegistry services) : IPickerHost
{
    public const string ChalkBlockedKey = "ChooseChalkBlockMessage";
    public const float ChalkBlockedSeconds = 2f;

    public IPickerBattleWindow? BattleWindow => GameWindow.Of(services);

    public CueData? Cues => MainController.UserData?.CueData;

    public ChalkData? Chalks => MainController.UserData?.ChalkData;

    public void Open(WindowId id, NetworkWindowData data) => WindowManager.Open(id, data);

    public void Close(WindowId id) => WindowManager.CloseSafe(id);

    public bool IsOpen(WindowId id) => WindowManager.IsOpened(id);

    public void ShowChalkBlocked()
    {
        // The balloon needs the battle window's chalk button message as its anchor; without a
        // window or anchor, no message is shown.
        if (GameWindow.Of(services)?.chalkButtonMessage is { } anchor)
            BalloonManager.OpenForAWhile(anchor, ChalkBlockedKey, null, BalloonDirection.Left, ChalkBlockedSeconds);
    }

    public void PlaySound(SoundType sound) => MainController.AudioController?.PlaySound(sound);
}
