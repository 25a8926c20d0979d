using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// The acting player's side of the in-battle pickers for one turn: it owns the battle window's cue and chalk buttons,
/// opens the cue and chalk pickers, applies their choices to the battle data and sends every picker action to the
/// opponent as a UI command.
/// </summary>
public class BattleMetaPlayer : IMetaSync
{
    protected readonly BattleData data;
    protected readonly IPickerBattleWindow? gameWindow;
    private readonly PickerContext context;
    private bool isDestroyed;

    public BattleMetaPlayer(BattleData battleData, PickerContext context)
    {
        data = battleData;
        this.context = context;
        gameWindow = context.Host.BattleWindow;
        if (gameWindow is null)
            return;
        gameWindow.ShowForceSlider(true);
        gameWindow.ShowBallPivot(true);
        gameWindow.ShowCuesButton(true);
        gameWindow.ShowChalkButton(true);
        bool cues = CanChangeCue;
        gameWindow.EnableCuesButton(cues);
        if (cues)
            gameWindow.CuesButtonClick += OpenCueWindow;
        bool chalks = (Chalks?.GetTotalChalksCount() ?? 0) > 0;
        gameWindow.EnableChalksButton(chalks);
        if (chalks)
            gameWindow.ChalksButtonClick += _OpenChalkWindow;
        BattlePlayerData player = data.GetCurrentPlayerData();
        gameWindow.SelectChalksButton(player.IsChalk, player.IsChalk ? player.ChalkId : -1);
    }

    /// <summary>The running battle.</summary>
    public BattleData Data => data;

    /// <summary>The local player's cues.</summary>
    public CueData? Cues => context.Host.Cues;

    /// <summary>The local player's chalks.</summary>
    public ChalkData? Chalks => context.Host.Chalks;

    /// <summary>Whether the cue may change: more than one unlocked cue, outside an event battle.</summary>
    public bool CanChangeCue => UnlockedCues(Cues) > 1 && data.EventId <= 0;

    public bool IsDestroyed => isDestroyed;

    public static int UnlockedCues(CueData? cues)
    {
        int count = 0;
        if (cues?.cuesData is { } all)
        {
            foreach (OneCueData cue in all.Values)
            {
                if (cue.level > 0)
                    count++;
            }
        }

        return count;
    }

    public void OpenCueWindow()
    {
        if (isDestroyed || context.Host.IsOpen(WindowId.CueGameWindow))
            return;
        context.Host.Open(WindowId.CueGameWindow, new NetworkWindowData { EventSender = this });
        BattlePlayerData player = data.GetCurrentPlayerData();
        var remote = new CueNetworkData { cueData = Cues ?? new CueData(), selectedChalkId = player.IsChalk ? player.ChalkId : -1 };
        SendCommand(PickerCommands.OpenCueWindow, remote.ToJson());
    }

    public void _OpenChalkWindow() => OpenChalkWindow();

    /// <summary>Opens the chalk picker; false, with a balloon on the chalk button, while a chalk is on the cue already.</summary>
    public bool OpenChalkWindow()
    {
        if (isDestroyed)
            return false;
        if (data.GetCurrentPlayerData().IsChalk)
        {
            context.Host.ShowChalkBlocked();
            return false;
        }

        if (context.Host.IsOpen(WindowId.ChalkGameWindow))
            return true;
        context.Host.Open(WindowId.ChalkGameWindow, new NetworkWindowData { EventSender = this });
        var remote = new ChalkWindowData { ChalkData = Chalks ?? new ChalkData(), CueData = Cues ?? new CueData() };
        SendCommand(PickerCommands.OpenChalkWindow, remote.ToJson());
        return true;
    }

    public void WindowScroll(string commandName, float currentScrollValue) => SendCommand(commandName, PickerCommands.Scroll(currentScrollValue));

    public void CloseCueWindow() => SendCommand(PickerCommands.CloseCueWindow, string.Empty);

    public void CueGameWindowSelect(int cueId) => SendCommand(PickerCommands.CueGameWindowSelect, PickerCommands.Id(cueId));

    /// <summary>
    /// Asks the server to select the cue; on acceptance <paramref name="accepted"/> runs, on refusal
    /// <paramref name="refused"/> with the server's text, and the cue in play stays.
    /// </summary>
    public void RequestCue(int cueId, Action accepted, Action<string> refused) => context.SelectCue(cueId, accepted, refused);

    /// <summary>Puts the cue the server accepted into play; the battle data's sync record takes it to the opponent.</summary>
    public void ChangeCue(int cueId)
    {
        if (isDestroyed)
            return;
        context.Host.PlaySound(SoundType.ChangeCue);
        int oldCue = data.GetCurrentPlayerData().CueId;
        data.ChageCue(cueId, Cues?.GetCueLevel(cueId) ?? 1);
        context.LogChangeCue(oldCue, cueId);
    }

    public void CloseChalkWindow() => SendCommand(PickerCommands.CloseChalkWindow, string.Empty);

    public void ChalkGameWindowSelect(int chalkId) => SendCommand(PickerCommands.ChalkGameWindowSelect, PickerCommands.Id(chalkId));

    /// <summary>Puts the chalk on the cue for the next shot; the shot spends it.</summary>
    public void SelectChalk(int chalkId)
    {
        if (isDestroyed)
            return;
        context.Host.PlaySound(SoundType.SelectChalk);
        data.SelectChalk(chalkId);
        gameWindow?.SelectChalksButton(true, chalkId);
        SendCommand(PickerCommands.ChalkChoose, PickerCommands.Id(chalkId));
    }

    public void OnHit()
    {
        gameWindow?.EnableChalksButton(false);
        gameWindow?.EnableCuesButton(false);
    }

    /// <summary>The turn's end: nothing more is sent, the buttons let go and any open picker closes (the opponent's copy closes with its own turn end).</summary>
    public virtual void DeInit()
    {
        isDestroyed = true;
        if (gameWindow is not null)
        {
            gameWindow.EnableCuesButton(false);
            gameWindow.EnableChalksButton(false);
            gameWindow.CuesButtonClick -= OpenCueWindow;
            gameWindow.ChalksButtonClick -= _OpenChalkWindow;
        }

        context.Host.Close(WindowId.CueGameWindow);
        context.Host.Close(WindowId.ChalkGameWindow);
    }

    private void SendCommand(string commandName, string commandParams)
    {
        if (!isDestroyed)
            context.Send(commandName, commandParams);
    }
}
