/*
 * Shows a scrolling row with a card for each arena of the chosen rule type and a friend-match card
 * at the end. CreateWindow rebuilds the row through Fill, then centres the requested arena.
 * currentPlate and the scroll position describe the same choice: the arrows change both, while
 * OnUpdate follows a drag by reading the position back. A card that has selected its arena calls
 * OnClick, which starts the battle and closes the list.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>The arena list: a card per visible arena of one rule type, the centred one brought to the middle.</summary>
public sealed class ChooseArenaWindow : BaseWindow<ChooseArenaWindowData>
{
    public static readonly WindowTemplate<ChooseArenaWindowData> Template = new(WindowId.ArenaWindow, "UI/Windows/ArenaWindow", Build);
    public const string tokenTemplate = "ArenaChooseWindow_Title_{0}";

    public UILocale title { get; private set; } = null!;
    public ScrollView scroll { get; private set; } = null!;
    public RectNode scrollContainer { get; private set; } = null!;
    public SceneObject closeButtonObject { get; private set; } = null!;
    public Button previousButton { get; private set; } = null!;
    public Button nextButton { get; private set; } = null!;
    public List<ArenaPanel> panels { get; private set; } = [];
    public FriendArenaPanel? friendPanel { get; private set; }
    /// <summary>
    /// Index in the whole row, friend card included, so it can equal panels.Count and must not be
    /// used on panels unchecked.
    /// </summary>
    public int currentPlate { get; private set; }

    /// <summary>
    /// Pool is the fallback until CreateWindow stores the opener's data, and also when the window
    /// is opened without any.
    /// </summary>
    private ChooseArenaWindowData data = new(ArenaRuleType.Pool);

    /// <summary>
    /// Order matters: the data is stored before Fill reads its rule type, and the cards exist
    /// before one is looked up and centred.
    /// </summary>
    public override void CreateWindow()
    {
        base.CreateWindow();
        data = Data ?? new ChooseArenaWindowData(ArenaRuleType.Pool);
        Fill();
        title.SetNewToken(string.Format(System.Globalization.CultureInfo.InvariantCulture, tokenTemplate, data.ruleType));
        // The first card is centred when forceArenaId matches none of the arenas.
        int centred = 0;
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].ArenaId == data.forceArenaId)
                centred = i;
        }

        // Sets currentPlate before the scroll moves, so OnUpdate finds them in agreement and
        // doesn't fire the click and vibration a second time.
        OnNewPlateCentered(centred);
        CentreOn(centred);
        scrollContainer.SceneObject.SetActive(true);
        closeButtonObject.SetActive(true);
        foreach (ArenaPanel panel in panels)
            panel.UpdateState();
        Services.Windows?.Enable3DCamera(true);
    }

    /// <summary>A new card list on every open, so a kept window never shows another rule type's cards or stale locks.</summary>
    private void Fill()
    {
        // Destroys the old nodes before the list is replaced, since otherwise they would stay in
        // the scroll row beside the new cards.
        foreach (ArenaPanel old in panels)
            old.SceneObject.Destroy();
        friendPanel?.SceneObject.Destroy();
        panels = [];
        ArenaConfig arenas = Services.ConfigManager?.ArenaConfig ?? new ArenaConfig();
        var ui = new UIBuilder(Host);
        foreach (int id in arenas.GetArenaIds(data.ruleType))
        {
            // Friend arenas get no card of their own; the single friend panel at the end stands
            // for them.
            if (arenas.IsFriendArena(id))
                continue;
            ArenaPanel card = ArenaPanel.Build(ui, scrollContainer, "ArenaPanel_" + id);
            card.Node.Scale = Vector2.One;
            card.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredWidth = ArenaPanel.Width, PreferredHeight = ArenaPanel.Height });
            // The window passes itself as listener, which is how a successful selection gets back
            // to OnClick.
            card.InitArena(id, this);
            panels.Add(card);
        }

        // Added after the arena cards, for whichever rule type is shown, so it takes the last
        // index.
        friendPanel = FriendArenaPanel.Build(ui, scrollContainer);
        friendPanel.Node.Scale = Vector2.One;
        friendPanel.SceneObject.AddBehaviour(new Engine.UI.Layout.LayoutElement { PreferredWidth = ArenaPanel.Width, PreferredHeight = ArenaPanel.Height });
        friendPanel.Init();
    }

    /// <summary>
    /// Records the new middle card and gives the feedback for it. It doesn't scroll, so callers
    /// that didn't start from a drag follow it with CentreOn.
    /// </summary>
    public void OnNewPlateCentered(int index)
    {
        currentPlate = index;
        UpdateArrows();
        Services.Vibro?.FireActionVibro(VibroActions.UI_arenaSwipe);
        ScreenKit.Click(Host, SoundType.SelectArena);
    }

    /// <summary>Starts the match of a card; the list closes once matchmaking has started (or failed).</summary>
    public void OnClick(int arenaId) => ArenaBattleStart.Start(Services, arenaId, () => Services.Navigator.CloseSafe(WindowId.ArenaWindow));

    public void OnCloseClick() => Close();

    /// <summary>An arrow that has no card beyond it in its direction is off.</summary>
    private void UpdateArrows()
    {
        ScreenKit.SetAvailable(previousButton, currentPlate > 0);
        ScreenKit.SetAvailable(nextButton, currentPlate < Plates - 1);
    }

    public void OnPrevious() => Step(-1);

    public void OnNext() => Step(1);

    private void Step(int delta)
    {
        // The inner Max keeps the upper bound at 0 or above, because Math.Clamp throws when the
        // maximum is below the minimum, as it would be with -1 for an empty row.
        int index = Math.Clamp(currentPlate + delta, 0, Math.Max(0, Plates - 1));
        // At either end the clamp gives back the same index, and the step ends without sound or
        // scrolling.
        if (index == currentPlate)
            return;
        OnNewPlateCentered(index);
        CentreOn(index);
    }

    /// <summary>The cards in the row: the arenas' and the friend-match card after them.</summary>
    private int Plates => panels.Count + (friendPanel is null ? 0 : 1);

    /// <summary>
    /// Spreads the cards evenly over the range 0 to 1: with 5 cards, index 2 gives 2 / 4 = 0.5. A
    /// row of one or none uses 0, which also avoids dividing by zero.
    /// </summary>
    private void CentreOn(int index) => scroll.HorizontalNormalizedPosition = Plates > 1 ? index / (float)(Plates - 1) : 0f;

    protected override void OnUpdate()
    {
        // A drag that brings another card to the middle centres it.
        if (Plates < 2)
            return;
        // Reverses CentreOn: with 5 cards a position of 0.6 gives 2.4, so card 2 is the nearest.
        // The clamp keeps an overscrolled position inside the row.
        int nearest = (int)MathF.Round(Math.Clamp(scroll.HorizontalNormalizedPosition, 0f, 1f) * (Plates - 1));
        if (nearest != currentPlate)
            OnNewPlateCentered(nearest);
    }

    /// <summary>
    /// Releases the navigator lock that ArenaPanel.StartArenaPlay leaves held after a successful
    /// selection.
    /// </summary>
    public override void Destroy()
    {
        Services.Navigator.SyncLock(false);
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChooseArenaWindow window, RectNode root) = ScreenKit.Root<ChooseArenaWindow>(host, parent, Template, TypeWindow.Screen,
            WindowTemplates.ScreenPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        ScreenKit.Backdrop(ui, root, "Dim", new Color(0.01f, 0.03f, 0.06f, 0.72f));

        window.title = ScreenKit.Text(ui, root, "Title", "ArenaChooseWindow_Title_Pool", 56f, ScreenKit.Ink, bold: true, outline: true);
        window.title.Rect().Place(Anchors.Top, new Vector2(0f, -170f), new Vector2(1000f, 80f), Anchors.Top);

        ScrollView scroll = ui.ScrollView(root, "Scroll", horizontal: true, vertical: false, spacing: 40f);
        // The view's width fixes the end padding set below: (1680 - 470) / 2 = 605 brings a card
        // of ArenaPanel.Width to the middle. In height, 730 plus 20 above and below makes 770,
        // which fits in 790.
        scroll.Node.Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(1680f, 790f), Anchors.Bottom);
        scroll.SceneObject.GetBehaviour<Image>()!.Color = Color.Clear;
        window.scroll = scroll;
        window.scrollContainer = scroll.Content!;
        var row = window.scrollContainer.SceneObject.GetBehaviour<Engine.UI.Layout.HorizontalLayoutGroup>()!;
        // Room at both ends, so that the first and the last card can come to the middle.
        row.Padding = new Engine.UI.Layout.Padding(605f, 605f, 20f, 20f);
        row.ChildAlignment = Alignment.Center;
        // The row neither stretches nor sets the height of its children, so the cards keep the
        // size they were built with.
        row.ChildForceExpandHeight = false;
        row.ControlChildHeight = false;

        Button back = ScreenKit.IconButton(ui, root, "Close", "icon_arrow_left", window.OnCloseClick, ui.Palette.PanelRaised, 96f);
        back.Node.Place(Anchors.TopLeft, new Vector2(40f, -170f), new Vector2(96f, 96f), Anchors.TopLeft);
        window.closeButtonObject = back.SceneObject;
        // The arrows go through Step, which clamps, so a press at an end does nothing even before
        // UpdateArrows has run.
        Button previous = ScreenKit.IconButton(ui, root, "Previous", "icon_chevron_left", window.OnPrevious, ui.Palette.PanelRaised, 96f);
        previous.Node.Place(Anchors.Left, new Vector2(30f, -80f), new Vector2(96f, 96f), Anchors.Left);
        window.previousButton = previous;
        Button next = ScreenKit.IconButton(ui, root, "Next", "icon_chevron_right", window.OnNext, ui.Palette.PanelRaised, 96f);
        next.Node.Place(Anchors.Right, new Vector2(-30f, -80f), new Vector2(96f, 96f), Anchors.Right);
        window.nextButton = next;
        return root.SceneObject;
    }
}
