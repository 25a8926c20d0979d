/*
 * Shows the chalks a player holds as a list of cards beside a preview of the selected one on the
 * cue. The base class builds the layout and fills the cards; two windows feed it. The acting
 * player's window reads chalks and cues from a BattleMetaPlayer and reports selecting, choosing
 * and closing back to it. The opponent's copy parses the same data from command parameters and
 * then follows the commands sent. In both, Fill runs only after the open data has been accepted,
 * so otherwise the list is left unfilled.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Pickers;

/// <summary>What the acting player's chalk picker and the opponent's copy share: the held chalks and the preview of the selected one on the cue.</summary>
public abstract class ChalkPickerWindow : PickerWindow<ChalkGamePanel>
{
    public static readonly Vector2 PanelSize = new(1600f, 900f);

    public ChalkPreviewPanel chalkPreviewPanel { get; private set; } = null!;

    /// <summary>
    /// Kept from Fill because ShowSelected receives only an id. Both fields start as empty objects,
    /// so a preview before Fill does not meet null.
    /// </summary>
    private CueData previewCues = new();
    private ChalkData shownChalks = new();

    /// <summary>The chalks of the chalk table the player holds, in table order.</summary>
    public static List<OneChalkConfig> ListChalks(ChalkConfig config, ChalkData chalks) => config.chalks.FindAll(c => chalks.GetChalkCount(c.id) > 0);

    protected override ChalkGamePanel BuildCard(UIBuilder ui, RectNode parent) => ChalkGamePanel.Build(ui, parent, "ChalkGamePanel");

    /// <summary>
    /// Stores the data before making the cards, so a selection raised during filling already
    /// previews the new chalks and cues.
    /// </summary>
    protected void Fill(ChalkData chalks, CueData cues)
    {
        shownChalks = chalks;
        previewCues = cues;
        // Only held chalks get a card, so a card's index is not its table position: with counts 3,
        // 0 and 1, card 1 shows the third chalk.
        List<OneChalkConfig> list = ListChalks(Services.ConfigManager?.ChalkConfig ?? new ChalkConfig(), chalks);
        FillCards(list.Count, (card, i) => card.Init(list[i], chalks, OnSelectElementCallback, OnChooseElementCallback));
    }

    protected override void ShowSelected(int id) => chalkPreviewPanel.Show(previewCues, id, shownChalks);

    protected abstract void OnChooseElementCallback(int id);

    protected static (T Window, RectNode Panel, RectNode Header) Build<T>(AppHost host, SceneObject? parent, WindowTemplate template, string titleKey) where T : ChalkPickerWindow, new()
    {
        var ui = new UIBuilder(host);
        (T window, RectNode panel, RectNode header) = PickerLayout.Root<T>(host, parent, template, titleKey, ScreenArt.Chalk(host), PanelSize);
        const float previewWidth = 500f, top = 136f, margin = 22f;
        // 900 - 136 - 22 = 742, shared by the preview and the list so that their edges line up.
        float height = PanelSize.Y - top - margin;
        window.chalkPreviewPanel = ChalkPreviewPanel.Build(ui, panel, "Preview", previewWidth, height);
        window.chalkPreviewPanel.Node.Place(Anchors.BottomLeft, new Vector2(24f, margin), new Vector2(previewWidth, height), Anchors.BottomLeft);
        // The list is 1600 - 500 - 72 = 1028 wide; the 72 covers the left margin, the gap after
        // the preview and the right margin, 24 each.
        window.scroll = PickerLayout.List(ui, panel, Anchors.BottomRight, new Vector2(-24f, margin), new Vector2(PanelSize.X - previewWidth - 72f, height), ChalkGamePanel.Height);
        window.scrollRoot = window.scroll.Content!;
        return (window, panel, header);
    }
}

/// <summary>The acting player's chalk picker: a chosen chalk goes on the cue for the next shot; every action is mirrored through the sender.</summary>
public sealed class ChalkGameWindow : ChalkPickerWindow
{
    public static readonly WindowTemplate<NetworkWindowData> Template = new(WindowId.ChalkGameWindow, "UI/Windows/ChalkGameWindow", Build);

    public Button cuesButton { get; private set; } = null!;
    public NetworkSyncScrollListSender networkScroll { get; private set; } = null!;
    public ChalkData userData { get; private set; } = new();
    /// <summary>
    /// Null until CreateWindow has accepted a sender, which is why the handlers below call it
    /// conditionally.
    /// </summary>
    public BattleMetaPlayer? eventSender { get; private set; }

    protected override bool Interactive => true;

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (PickerOpen.Sender(Data, eventSender, nameof(ChalkGameWindow)) is not { } sender)
            return;
        // Set before Fill, so a card selected while the list is being filled is already reported
        // through OnCardSelected.
        eventSender = sender;
        networkScroll.SetSender(sender);
        userData = sender.Chalks ?? new ChalkData();
        Fill(userData, sender.Cues ?? new CueData());
        // The way to the cue picker is open only while the sender allows a cue change, as read
        // when this window is created.
        cuesButton.Interactable = sender.CanChangeCue;
    }

    protected override void OnCardSelected(int id) => eventSender?.ChalkGameWindowSelect(id);

    protected override void OnChooseElementCallback(int id)
    {
        // The choice is sent before the window closes, so it goes out ahead of any close notice
        // that follows.
        eventSender?.SelectChalk(id);
        Close();
    }

    /// <summary>The cue button: this window closes first, then the cue picker opens.</summary>
    public void OnCuesClick()
    {
        Close();
        eventSender?.OpenCueWindow();
    }

    /// <summary>
    /// The close notice is sent from here rather than from a button, so it goes out however the
    /// window came to be destroyed.
    /// </summary>
    public override void Destroy()
    {
        base.Destroy();
        eventSender?.CloseChalkWindow();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        (ChalkGameWindow window, RectNode panel, RectNode header) = Build<ChalkGameWindow>(host, parent, Template, "ChalkGameWindow_Title");
        (window.cuesButton, window.networkScroll) = PickerLayout.Acting(window, panel, header, window.scroll, "Cues", ScreenArt.Cue(host), window.OnCuesClick, PickerCommands.ChalkWindowScroll);
        return window.SceneObject;
    }
}

/// <summary>The opponent's read-only copy of the chalk picker, driven by the acting player's UI commands.</summary>
public sealed class ChalkGameNetworkWindow : ChalkPickerWindow
{
    public static readonly WindowTemplate<NetworkWindowData> Template = new(WindowId.ChalkGameNetworkWindow, "UI/Windows/ChalkGameNetworkWindow", Build);

    public NetworkSyncScrollListReciever networkScroll { get; private set; } = null!;
    public NetworkWindowData? _networkData { get; private set; }
    public ChalkWindowData? _chalkWindowData { get; private set; }

    protected override bool Interactive => false;

    /// <summary>
    /// Two checks must pass: the open data has to be accepted and its command parameters must parse
    /// into chalks and cues. If either fails, both properties keep their values and no commands are
    /// followed.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        if (PickerOpen.Copy(Data, nameof(ChalkGameNetworkWindow)) is not { } data || ChalkWindowData.Parse(data.CommandParams) is not { } remote)
            return;
        _networkData = data;
        _chalkWindowData = remote;
        Fill(remote.ChalkData, remote.CueData);
        // Comes after Fill, so the cards exist before a select command from the acting player has
        // to find one.
        FollowActing(data.EventReciever!, networkScroll, PickerCommands.ChalkGameWindowSelect);
    }

    /// <summary>
    /// The base class requires a handler; the copy has no sender, so it only closes itself and
    /// reports no choice.
    /// </summary>
    protected override void OnChooseElementCallback(int id) => Close();

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        (ChalkGameNetworkWindow window, RectNode panel, _) = Build<ChalkGameNetworkWindow>(host, parent, Template, "ChalkGameNetworkWindow_Title");
        // Listens to the same scroll command that the acting window's sender is built with; the
        // two must stay equal for the copy's list to follow.
        window.networkScroll = PickerLayout.Copy(panel, window.scroll, PickerCommands.ChalkWindowScroll);
        return window.SceneObject;
    }
}
