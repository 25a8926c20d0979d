using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Kit;
using PoolGame.Simulation;

namespace PoolGame.Screens.Pickers;

/// <summary>
/// The acting player's cue picker: the owned cues, the one in play compared with the selected one, and the choose
/// button that selects a cue on the server and puts it into play. Every action is mirrored through the sender.
/// </summary>
public sealed class CueGameWindow : CuePickerWindow
{
    public static readonly WindowTemplate<NetworkWindowData> Template = new(WindowId.CueGameWindow, "UI/Windows/CueGameWindow", Build);

    public Button chalkButton { get; private set; } = null!;
    public NetworkSyncScrollListSender networkScroll { get; private set; } = null!;
    public BattleMetaPlayer? eventSender { get; private set; }

    protected override bool Interactive => true;

    protected override int CueInPlay() => eventSender?.Data.GetCurrentPlayerData().CueId ?? -1;

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (PickerOpen.Sender(Data, eventSender, nameof(CueGameWindow)) is not { } sender)
            return;
        eventSender = sender;
        networkScroll.SetSender(sender);
        Fill(sender.Cues ?? new CueData());
        chalkButton.Interactable = (sender.Chalks?.GetTotalChalksCount() ?? 0) > 0;
        BattlePlayerData player = sender.Data.GetCurrentPlayerData();
        ShowChalkMark(player.IsChalk, player.ChalkId);
    }

    protected override void OnCardSelected(int id) => eventSender?.CueGameWindowSelect(id);

    /// <summary>The choose button: the cue goes into play once the server has accepted it; a refusal leaves the cue in play and shows why.</summary>
    protected override void OnChooseElementCallback(int id)
    {
        if (eventSender is not { } sender)
            return;
        Services.Navigator.SyncLock(true);
        sender.RequestCue(id, () =>
        {
            Services.Navigator.SyncLock(false);
            if (!IsOpen())
                return;
            sender.ChangeCue(id);
            Close();
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            Log.Warning($"The server refused cue {id}: {error}");
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    /// <summary>The chalk button: the chalk picker takes this window's place when it opens.</summary>
    public void OnChalksClick()
    {
        if (eventSender?.OpenChalkWindow() == true)
            Close();
    }

    public override void Destroy()
    {
        base.Destroy();
        eventSender?.CloseCueWindow();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        (CueGameWindow window, RectNode panel, RectNode header) = Build<CueGameWindow>(host, parent, Template, "CueGameWindow_Title");
        (window.chalkButton, window.networkScroll) = PickerLayout.Acting(window, panel, header, window.scroll, "Chalk", ScreenArt.Chalk(host), window.OnChalksClick, PickerCommands.CueWindowScroll);
        return window.SceneObject;
    }
}

/// <summary>The opponent's read-only copy of the cue picker, driven by the acting player's UI commands.</summary>
public sealed class CueGameNetworkWindow : CuePickerWindow
{
    public static readonly WindowTemplate<NetworkWindowData> Template = new(WindowId.CueGameNetworkWindow, "UI/Windows/CueGameNetworkWindow", Build);

    public NetworkSyncScrollListReciever networkScroll { get; private set; } = null!;
    public NetworkWindowData? networkData { get; private set; }
    public CueNetworkData? remoteData { get; private set; }

    protected override bool Interactive => false;

    protected override int CueInPlay() => Followed?.Battle.GetCurrentPlayerData().CueId ?? -1;

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (PickerOpen.Copy(Data, nameof(CueGameNetworkWindow)) is not { } data || CueNetworkData.Parse(data.CommandParams) is not { } remote)
            return;
        networkData = data;
        remoteData = remote;
        BattleMetaViewer viewer = data.EventReciever!;
        FollowActing(viewer, networkScroll, PickerCommands.CueGameWindowSelect);
        Fill(remote.cueData);
        ShowChalkMark(remote.selectedChalkId >= 0, viewer.Battle.GetCurrentPlayerData().ChalkId);
    }

    protected override void OnFollowedSelection() => ScreenKit.Click(Host, SoundType.ChangeCue);

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        (CueGameNetworkWindow window, RectNode panel, _) = Build<CueGameNetworkWindow>(host, parent, Template, "CueGameNetworkWindow_Title");
        window.networkScroll = PickerLayout.Copy(panel, window.scroll, PickerCommands.CueWindowScroll);
        return window.SceneObject;
    }
}
