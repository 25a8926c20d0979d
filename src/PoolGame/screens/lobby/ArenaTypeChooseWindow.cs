/*
 * Offers the three ways into play: pool arenas, trick-shot arenas and the event. Build places
 * three ArenaCommonTypePanel entries and hangs a lock over the middle one; CreateWindow then calls
 * Fill to set that lock from the player's progress. Pool and trick-shot clicks pass the chest
 * popup and open ChooseArenaWindow with their rule type. The event click plays
 * ArenaTransitionWindow first, whose callback opens the event's main or start window.
 */
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Events;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>The arena type choice: pool, trick shot (locked until a trick-shot arena opens) and the event.</summary>
public sealed class ArenaTypeChooseWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.ArenaChooseTypeWindow, "UI/Windows/ArenaChooseTypeWindow", Build);

    /// <summary>The one event the events entry serves.</summary>
    public const int EventId = 1;

    public SceneObject closeButtonObject { get; private set; } = null!;
    /// <summary>
    /// Shares the place of the trick-shot play button; Fill shows either this or the unlock root.
    /// </summary>
    public RectNode trickshotLockRoot { get; private set; } = null!;
    public RectNode trickshotUnlockRoot { get; private set; } = null!;
    public UILocale trickshotRateTextfield { get; private set; } = null!;
    public Button trickshotButton { get; private set; } = null!;
    public List<ArenaCommonTypePanel> entries { get; private set; } = [];

    private ConfigManager? Configs => Services.ConfigManager;

    /// <summary>
    /// The lock state is filled in before the base class creates the window, and the close button
    /// is shown again because an event click hides it.
    /// </summary>
    public override void CreateWindow()
    {
        Fill();
        closeButtonObject.SetActive(true);
        base.CreateWindow();
    }

    /// <summary>
    /// Sets the trick-shot entry from config and player data, treating missing data of either kind
    /// as locked.
    /// </summary>
    private void Fill()
    {
        ArenaConfig arenas = Configs?.ArenaConfig ?? new ArenaConfig();
        ArenaData? player = Services.UserData?.ArenaData;
        // One unblocked trick-shot arena is enough. Friend arenas are left out, as they are in the
        // list this entry opens.
        bool unlocked = player is not null && arenas.GetArenaIds(ArenaRuleType.Trickshot).Exists(id => !arenas.IsFriendArena(id) && player.IsArenaUnblocked(id));
        trickshotUnlockRoot.SceneObject.SetActive(unlocked);
        trickshotLockRoot.SceneObject.SetActive(!unlocked);
        trickshotButton.Interactable = unlocked;
        // Stays 0 when the constant can't be read or names an unknown arena, so the text still
        // gets a number.
        int required = 0;
        try
        {
            // The constant decides only the rating shown on the lock; whether the entry is locked
            // was settled above from the player's arenas.
            int gate = Configs?.ConstantsConfig.GetInt("UNLOCK_POOL_8_ARENA_ID") ?? 0;
            required = arenas.GetArenaById(gate)?.requiredRate ?? 0;
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or OverflowException)
        {
            // A missing or malformed gate still leaves a usable window.
            Log.Error("Cannot read UNLOCK_POOL_8_ARENA_ID: " + e.Message);
        }

        trickshotRateTextfield.SetParams(required);
    }

    /// <summary>
    /// Despite its name it only shows or hides the close button: true lets the player leave, false
    /// takes the button away.
    /// </summary>
    public void ToggleLoadingScreen(bool isReady) => closeButtonObject.SetActive(isReady);

    /// <summary>
    /// Releases the navigator's lock before closing, so navigation isn't left blocked after the
    /// window has gone.
    /// </summary>
    public void OnUpdateEventPanelCallback()
    {
        Services.Navigator.SyncLock(false);
        Close();
    }

    // With every chest slot full the list opens after the warning, as a match would start after it.
    public void OnPoolArenasClicked() => OpenList(ArenaRuleType.Pool);

    public void OnTrickshotArenasClicked() => OpenList(ArenaRuleType.Trickshot);

    private void OpenList(ArenaRuleType rule)
    {
        // The open call is passed as a continuation, so the popup decides when it runs; the rule
        // type travels in the window's data.
        NoPlaceChestPopup.ConfirmOrRun(Services, () => Services.Navigator.Open(ChooseArenaWindow.Template, new ChooseArenaWindowData(rule)));
    }

    public void OnEventsArenasClicked()
    {
        OneEventConfig? config = Configs?.events.GetEvent(EventId);
        // An event without config plays in opaque white.
        float[] c = config?.scriptableConfig.transitionColor ?? [1f, 1f, 1f, 1f];
        // The arena id 0 has no effect here: customColor makes the transition skip the arena
        // colour, and OnEventTransitionComplete ignores its argument.
        var data = new ArenaTransitionWindowData(0, OnEventTransitionComplete)
        {
            customBackResourcePath = string.Format(CultureInfo.InvariantCulture, "Events\\{0}\\arenaBack", config?.resourceLink ?? ""),
            color = c.Length >= 3 ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : Color.White,
            customColor = true,
        };
        // Hidden so that the player can't leave during the transition; ToggleLoadingScreen(true)
        // or a new CreateWindow brings it back.
        closeButtonObject.SetActive(false);
        Services.Navigator.Open(ArenaTransitionWindow.Template, data);
    }

    private void OnEventTransitionComplete(int arenaId)
    {
        // The pattern also fails on null, so a player without data for the event gets the start
        // window, the same as one whose event is not in progress.
        if (Services.UserData?.EventsData?.GetEventData(EventId) is { IsInProgress: true })
            Services.Navigator.Open(EventMainWindow.Template, new EventMainWindowData { eventId = EventId });
        else
            Services.Navigator.Open(EventStartWindow.Template, new EventStartWindowData { eventId = EventId });
    }

    public void OnCloseClick() => Close();

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ArenaTypeChooseWindow window, RectNode root) = ScreenKit.Root<ArenaTypeChooseWindow>(host, parent, Template,
            TypeWindow.Screen, WindowTemplates.ScreenPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        ScreenKit.Backdrop(ui, root, "Dim", new Color(0.01f, 0.03f, 0.06f, 0.72f));
        UILocale title = ScreenKit.Text(ui, root, "Title", "ArenaTypeChooseWindow_Title", 56f, ScreenKit.Ink, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -170f), new Vector2(1000f, 80f), Anchors.Top);

        ArenaConfig arenas = GameServices.Of(host).ConfigManager?.ArenaConfig ?? new ArenaConfig();
        // First arena of the type that is not a friend arena, used for its picture. Find gives 0
        // when none matches, so ScreenArt.Arena is then asked for id 0.
        int PictureOf(ArenaRuleType rule) => arenas.GetArenaIds(rule).Find(id => !arenas.IsFriendArena(id));
        // The entries sit at x = -560, 0 and 560; with a width of 500 that leaves gaps of 60
        // between them.
        ArenaCommonTypePanel pool = ArenaCommonTypePanel.Build(ui, root, "Pool", "ArenaType_Pool", ScreenArt.Arena(host, PictureOf(ArenaRuleType.Pool)),
            ScreenKit.RatingIcon(ArenaRuleType.Pool), ScreenKit.RatingColor(ArenaRuleType.Pool), window.OnPoolArenasClicked, -560f);
        ArenaCommonTypePanel trick = ArenaCommonTypePanel.Build(ui, root, "Trickshot", "ArenaType_Trickshot", ScreenArt.Arena(host, PictureOf(ArenaRuleType.Trickshot)),
            ScreenKit.RatingIcon(ArenaRuleType.Trickshot), ScreenKit.RatingColor(ArenaRuleType.Trickshot), window.OnTrickshotArenasClicked, 0f);
        ArenaCommonTypePanel events = ArenaCommonTypePanel.Build(ui, root, "Events", "ArenaType_Events", ScreenArt.ByPath(host, "Events\\type\\arenaBack", ScreenKit.Gold),
            "icon_star", ScreenKit.Gold, window.OnEventsArenasClicked, 560f);
        window.entries = [pool, trick, events];
        window.trickshotButton = trick.button;
        // The unlock root is the play button's own node, so hiding it in Fill removes the whole
        // button.
        window.trickshotUnlockRoot = trick.button.Node;
        // Uses the same offset and size as the play button in ArenaCommonTypePanel.Build, so the
        // lock fills the space the button leaves; change both together.
        window.trickshotLockRoot = ui.Node(trick.Node, "Lock").Place(Anchors.Bottom, new Vector2(0f, 24f), new Vector2(ArenaCommonTypePanel.Width - 48f, 150f), Anchors.Bottom);
        Image lockBack = ui.Image(window.trickshotLockRoot, "Back", "panel_flat", new Color(0f, 0f, 0f, 0.45f));
        lockBack.Node.Stretch();
        lockBack.RaycastTarget = false;
        ui.Icon(window.trickshotLockRoot, "Icon", "icon_lock", ScreenKit.Muted, 56f).Node.Place(Anchors.Left, new Vector2(24f, 0f), new Vector2(56f, 56f), Anchors.Left);
        window.trickshotRateTextfield = ScreenKit.Text(ui, window.trickshotLockRoot, "Rate", "ARENA_REQUIRED_RATING", 30f, ScreenKit.Ink, bold: true);
        window.trickshotRateTextfield.Rect().Stretch(92f, 8f, 16f, 8f);

        Button back = ScreenKit.IconButton(ui, root, "Close", "icon_arrow_left", window.OnCloseClick, ui.Palette.PanelRaised, 96f);
        back.Node.Place(Anchors.TopLeft, new Vector2(40f, -170f), new Vector2(96f, 96f), Anchors.TopLeft);
        window.closeButtonObject = back.SceneObject;
        return root.SceneObject;
    }
}

/// <summary>One entry of the arena type choice: a picture, a name and a play button.</summary>
public sealed class ArenaCommonTypePanel : NodeBehaviour
{
    public const float Width = 500f;
    public const float Height = 700f;

    /// <summary>The entry's picture area, the part a centring view would bring to the middle.</summary>
    public RectNode Center { get; private set; } = null!;
    public Button button { get; private set; } = null!;

    /// <summary>
    /// Raised on a play click before the action given to Build; it may have no subscribers.
    /// </summary>
    public event Action? OnPlayClicked;

    public void OnPlayClick() => OnPlayClicked?.Invoke();

    /// <summary>
    /// Creates an entry at horizontal offset x from the parent's centre. The key names the
    /// localized title, the accent colours the badge and, at half strength, the frame, and click
    /// runs when play is pressed.
    /// </summary>
    public static ArenaCommonTypePanel Build(UIBuilder ui, RectNode parent, string name, string key, Sprite picture, string icon, Color accent, Action click, float x)
    {
        Image face = ui.Panel(parent, name, Color.FromHex("#142238"));
        face.Node.Place(Anchors.Center, new Vector2(x, -60f), new Vector2(Width, Height));
        face.BorderScale = 0.5f;
        var panel = face.SceneObject.AddBehaviour<ArenaCommonTypePanel>();
        Image frame = ui.Image(face.Node, "Frame", "panel_flat", new Color(accent.R * 0.5f, accent.G * 0.5f, accent.B * 0.5f, 1f));
        frame.Node.Place(Anchors.Top, new Vector2(0f, -12f), new Vector2(Width - 24f, 340f), Anchors.Top);
        frame.RaycastTarget = false;
        // Exposes the frame's node, which marks the picture area of the entry.
        panel.Center = frame.Node;
        Image art = ui.Image(frame.Node, "Icon", null, Color.White);
        art.Sprite = picture;
        art.Node.Inset(ScreenMetrics.ArtInset);
        art.CornerRadius = 14f;
        art.RaycastTarget = false;
        ui.Icon(face.Node, "Badge", icon, accent, 64f).Node.Place(Anchors.Top, new Vector2(0f, -370f), new Vector2(64f, 64f), Anchors.Top);
        UILocale label = ScreenKit.Text(ui, face.Node, "Name", key, 44f, ScreenKit.Ink, bold: true);
        label.Rect().Place(Anchors.Top, new Vector2(0f, -444f), new Vector2(Width - 40f, 64f), Anchors.Top);
        panel.button = ScreenKit.Button(ui, face.Node, "Play", "ARENA_PLAY", () =>
        {
            // Subscribers hear the click first, because click may open another window.
            panel.OnPlayClick();
            click();
        }, ButtonStyle.Success, "icon_play");
        panel.button.Node.Place(Anchors.Bottom, new Vector2(0f, 24f), new Vector2(Width - 48f, 150f), Anchors.Bottom);
        return panel;
    }
}
