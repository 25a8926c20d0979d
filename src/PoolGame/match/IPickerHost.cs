using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;

namespace PoolGame.Match;

/// <summary>The battle window's controls that the picker objects drive for a turn.</summary>
public interface IPickerBattleWindow
{
    event Action? CuesButtonClick;
    event Action? ChalksButtonClick;

    void ShowForceSlider(bool isEnable);
    void ShowBallPivot(bool isEnable);
    void ShowCuesButton(bool isEnable);
    void ShowChalkButton(bool isEnable);
    void EnableCuesButton(bool isEnable);
    void EnableChalksButton(bool isEnable);
    void SelectChalksButton(bool isSelected, int chalkID);
}

/// <summary>
/// What the in-battle pickers use of their client: the battle window, the picker windows, the local player's cues and
/// chalks, and sounds. The wiring adds the window manager's to the host's services (<see cref="PickerHosts.Of"/>), and the battle's services carry it.
/// </summary>
public interface IPickerHost
{
    /// <summary>The open battle window, if any.</summary>
    IPickerBattleWindow? BattleWindow { get; }

    CueData? Cues { get; }

    ChalkData? Chalks { get; }

    void Open(WindowId id, NetworkWindowData data);

    /// <summary>Closes the window when it is open.</summary>
    void Close(WindowId id);

    bool IsOpen(WindowId id);

    /// <summary>The balloon over the battle window's chalk button that says a chalk is already on the cue.</summary>
    void ShowChalkBlocked();

    void PlaySound(SoundType sound);
}

/// <summary>Where the pickers' host is.</summary>
public static class PickerHosts
{
    /// <summary>No windows: what a battle without the pickers' host uses.</summary>
    public static readonly IPickerHost None = new NoPickerHost();

    /// <summary>The pickers' host among a host's services; none shows nothing.</summary>
    public static IPickerHost Of(ServiceRegistry services) => services.TryGet<IPickerHost>() ?? None;

    /// <summary>No windows: the pickers send and receive, and nothing shows.</summary>
    private sealed class NoPickerHost : IPickerHost
    {
        public IPickerBattleWindow? BattleWindow => null;
        public CueData? Cues => null;
        public ChalkData? Chalks => null;
        public void Open(WindowId id, NetworkWindowData data) { }
        public void Close(WindowId id) { }
        public bool IsOpen(WindowId id) => false;
        public void ShowChalkBlocked() { }
        public void PlaySound(SoundType sound) { }
    }
}
