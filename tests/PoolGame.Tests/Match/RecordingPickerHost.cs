/*
 * Lets tests drive the cue and chalk pickers without any UI: calls made through the host and
 * battle window interfaces end up in lists, a dictionary and flags that a test reads back. Clicks
 * travel the other way, from a test through ClickCues or ClickChalks to whatever handler is
 * subscribed. The host asks its user delegate anew on each read, so cue and chalk data follow the
 * current user and are null while there is none.
 */
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Match;

namespace PoolGame.Tests.Match;

/// <summary>The pickers' host of a test client: the battle window's buttons as state, and the picker windows as a record of what is open.</summary>
internal sealed class RecordingPickerHost(Func<UserDataContainer?> user) : IPickerHost
{
    public RecordingBattleWindow Window { get; } = new();
    public Dictionary<WindowId, NetworkWindowData> Opened { get; } = new();
    public List<string> Log { get; } = new();
    public List<SoundType> Sounds { get; } = new();

    public IPickerBattleWindow? BattleWindow => Window;
    public CueData? Cues => user()?.CueData;
    public ChalkData? Chalks => user()?.ChalkData;

    public void Open(WindowId id, NetworkWindowData data)
    {
        // Opening an id that is already open replaces its data and still adds a log line.
        Opened[id] = data;
        Log.Add("open " + id);
    }

    public void Close(WindowId id)
    {
        // Only a window that was open leaves a log line, so a repeated close does not show in Log.
        if (Opened.Remove(id))
            Log.Add("close " + id);
    }

    public bool IsOpen(WindowId id) => Opened.ContainsKey(id);

    public void ShowChalkBlocked() => Log.Add("chalk blocked");

    public void PlaySound(SoundType sound) => Sounds.Add(sound);
}

/// <summary>The battle window's shot controls and picker buttons as flags.</summary>
internal sealed class RecordingBattleWindow : IPickerBattleWindow
{
    public event Action? CuesButtonClick;
    public event Action? ChalksButtonClick;

    public bool ForceSliderShown { get; private set; } = true;
    public bool BallPivotShown { get; private set; } = true;
    public bool CuesShown { get; private set; } = true;
    public bool ChalkShown { get; private set; } = true;
    public bool CuesEnabled { get; private set; } = true;
    public bool ChalksEnabled { get; private set; } = true;
    /// <summary>
    /// Starts unselected with id -1, then holds the pair from the last SelectChalksButton call.
    /// </summary>
    public (bool Selected, int ChalkId) ChalkMark { get; private set; } = (false, -1);

    /// <summary>
    /// True while either click event has a subscriber, so a test can see whether the handlers were
    /// detached.
    /// </summary>
    public bool HasPickerOwner => CuesButtonClick is not null || ChalksButtonClick is not null;

    public void ClickCues() => CuesButtonClick?.Invoke();
    public void ClickChalks() => ChalksButtonClick?.Invoke();

    public void ShowForceSlider(bool isEnable) => ForceSliderShown = isEnable;
    public void ShowBallPivot(bool isEnable) => BallPivotShown = isEnable;
    public void ShowCuesButton(bool isEnable) => CuesShown = isEnable;
    public void ShowChalkButton(bool isEnable) => ChalkShown = isEnable;
    public void EnableCuesButton(bool isEnable) => CuesEnabled = isEnable;
    public void EnableChalksButton(bool isEnable) => ChalksEnabled = isEnable;
    public void SelectChalksButton(bool isSelected, int chalkID) => ChalkMark = (isSelected, chalkID);
}
