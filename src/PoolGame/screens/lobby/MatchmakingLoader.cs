/*
 * Runs the waiting screen before a match: the player's own column stands on the left, and the
 * right column stays an empty slot until an opponent is known. CreateWindow stores the open data,
 * fills the columns through FillStartData and then hooks the battle controller's OpponentFinded
 * event. That event, or open data that needs no waiting, leads to OnFindPartner, which swaps the
 * spinner for the opponent. OnUpdate turns the spinner and counts the seconds since opening. The
 * flag isNeedCancel ties the paths together: Destroy reads it to decide whether the search still
 * has to be called off.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.DevTools;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Kit;
using PoolGame.Services;
using PoolGame.Simulation;

namespace PoolGame.Screens.Lobby;

/// <summary>Open data of the matchmaking loader: whether an opponent is still awaited, the arena, queue or friend match, and the event.</summary>
public sealed class MatchmakingLoaderData(bool needWaiting, int arenaId, bool matchmaking) : BaseWindowData
{
    public bool needWaiting { get; init; } = needWaiting;
    public int arenaId { get; init; } = arenaId;
    public bool Matchmaking { get; init; } = matchmaking;
    /// <summary>
    /// Stays 0 unless SetEvent is called; that must happen before the window is created, because
    /// FillStartData reads the id there to fill the event header.
    /// </summary>
    public int eventId;

    public void SetEvent(int id) => eventId = id;
}

/// <summary>The player's face against an empty opponent slot while the server looks for an opponent, with a cancel button.</summary>
public sealed class MatchmakingLoader : BaseWindow<MatchmakingLoaderData>
{
    public static readonly WindowTemplate<MatchmakingLoaderData> Template = new(WindowId.MatchmakingLoader, "UI/Windows/MatchmakingLoader", Build);
    public const float AnimTime = 2f;

    public Button cancelButton { get; private set; } = null!;
    public PlayerAvatar leftAvatar { get; private set; } = null!;
    public PlayerAvatar rightAvatar { get; private set; } = null!;
    public Label leftName { get; private set; } = null!;
    public Label rightName { get; private set; } = null!;
    public UniversalResourceDrawer leftPrice { get; private set; } = null!;
    public UniversalResourceDrawer rightPrice { get; private set; } = null!;
    public SceneObject waitingOpponent { get; private set; } = null!;
    public UILocale waitingText { get; private set; } = null!;
    public UILocale waitingTimer { get; private set; } = null!;
    public Image backImage { get; private set; } = null!;
    public Image rightSilhouette { get; private set; } = null!;
    public RectNode eventHeaderHolder { get; private set; } = null!;
    public RectNode spinner { get; private set; } = null!;

    /// <summary>
    /// Blocks a second press of the cancel button: set before the request goes out, cleared when
    /// the request fails or the window is created again.
    /// </summary>
    public bool isCancelled { get; private set; }
    /// <summary>
    /// True while there is a search to call off. It shows the cancel button on opening and makes
    /// Destroy send the cancel, so each path that ends the search has to clear it.
    /// </summary>
    public bool isNeedCancel { get; private set; }
    public float startMatchmakingTime { get; private set; }

    /// <summary>
    /// Starts as a waiting queue search for arena 0, the same values CreateWindow falls back to
    /// when the window is opened without data, so readers need no null check.
    /// </summary>
    private MatchmakingLoaderData data = new(true, 0, true);
    /// <summary>
    /// The controller the handler is hooked to, kept so that the handler is removed from that same
    /// object even if Services.BattleController has changed since.
    /// </summary>
    private BattleController? subscribed;
    /// <summary>
    /// Last whole second written to the timer; -1 differs from an elapsed count of 0, so the first
    /// update after opening writes the label.
    /// </summary>
    private int shownSeconds = -1;

    public float GetAnimTime() => AnimTime;

    public override void CreateWindow()
    {
        Cheats.AddLog("MatchmakingLoader.Open");
        base.CreateWindow();
        data = Data ?? new MatchmakingLoaderData(true, 0, true);
        FillStartData();
        isCancelled = false;
        startMatchmakingTime = GameTime;
        shownSeconds = -1;
        Services.Navigator.CloseSafe(WindowId.ResourcePanel);
        // Hooked after the columns are filled, so the handler works on a prepared screen. If
        // needWaiting was false the opponent is already shown, and a later event just runs
        // OnFindPartner again with the current battle data.
        Subscribe(Services.BattleController);
        Cheats.AddLog("MatchmakingLoader.EventReadyStartGame subscribe");
        Services.Windows?.Enable3DCamera(false);
    }

    private float GameTime => (float)Host.Time.GameTime;

    /// <summary>
    /// A missing config manager gives null, which the callers read as an arena without an entry
    /// price.
    /// </summary>
    private OneArenaConfig? Arena(int id) => Services.ConfigManager?.ArenaConfig.GetArenaById(id);

    private void FillStartData()
    {
        bool tutorial = Services.TutorialController?.isTutorStarted ?? false;
        // All three conditions must hold. During the tutorial the flag is false even for a real
        // queue search, so neither the button nor the cancel in Destroy applies there.
        isNeedCancel = !tutorial && data.needWaiting && data.Matchmaking;
        // A friend match being prepared has no queue to leave, so it shows no cancel button.
        cancelButton.SceneObject.SetActive(isNeedCancel);
        Resource? price = Arena(data.arenaId)?.enterMatchPrice;
        // A missing arena, a null price and a count of 0 all fail this pattern, so the price tags
        // are hidden and Init below gets a price that is not null.
        bool paid = price is { count: > 0 };
        leftPrice.SceneObject.SetActive(paid);
        rightPrice.SceneObject.SetActive(paid);
        if (paid)
        {
            leftPrice.Init(price!);
            rightPrice.Init(price!);
        }

        // The arena's table without its balls: the two players' columns stand over the table's ends.
        backImage.Sprite = ScreenArt.Arena(Host, data.arenaId, ScreenArt.TableLayout.Empty);
        // Once the battle lists its players, the own name and avatar come from it; until then they
        // come from the user's profile, with an empty name if that is missing too.
        BattleData? battle = Services.BattleController?.Data;
        if (battle is not null && battle.Players.Count > 0)
        {
            BattlePlayerData me = battle.GetMyPlayerData();
            ScreenKit.SetAvatar(leftAvatar, me.Avatar, me.AvatarId);
            leftName.Text = me.Name;
        }
        else
        {
            ScreenKit.SetOwnAvatar(leftAvatar);
            leftName.Text = Services.UserData?.PlayerData?.Username ?? "";
        }

        rightName.SceneObject.SetActive(false);
        waitingText.SceneObject.SetActive(true);
        waitingText.SetNewToken(data.Matchmaking ? "MATCHMAKING_WAIT" : "PVP_BATTLE_PREPARE");
        if (data.needWaiting)
        {
            // The question mark stands alone in the empty frame until the opponent's silhouette comes.
            rightSilhouette.SceneObject.SetActive(false);
            ScreenKit.SetAvatar(rightAvatar, null, -1);
            waitingOpponent.SetActive(true);
        }
        else
        {
            // Takes the same path as the event, which also switches off the waiting text enabled
            // just above.
            OnFindPartner();
        }

        ScreenHeaders.Fill(Host, eventHeaderHolder, data.eventId);
    }

    /// <summary>
    /// Moves the subscription: the old controller is released before the new one is hooked, and
    /// null only releases. Passing the same controller twice therefore leaves one handler, not two.
    /// </summary>
    private void Subscribe(BattleController? battle)
    {
        if (subscribed is not null)
            subscribed.OpponentFinded -= OnAllplayerJoined;
        subscribed = battle;
        if (battle is not null)
            battle.OpponentFinded += OnAllplayerJoined;
    }

    public void OnAllplayerJoined()
    {
        // Released before the screen changes, so further events do not reach this window until
        // CreateWindow subscribes again.
        Subscribe(null);
        OnFindPartner();
    }

    public void OnFindPartner()
    {
        // Without this, a Destroy that follows a found opponent would send a cancel for a search
        // that has already succeeded.
        isNeedCancel = false;
        cancelButton.SceneObject.SetActive(false);
        waitingText.SceneObject.SetActive(false);
        rightSilhouette.SceneObject.SetActive(true);
        rightSilhouette.Color = ScreenKit.Muted;
        // With no enemy entry the avatar and the name text keep what they held, but the column is
        // still switched from waiting to found.
        if (Services.BattleController?.Data.GetEnemyPlayerData() is { } enemy)
        {
            ScreenKit.SetAvatar(rightAvatar, enemy.Avatar, enemy.AvatarId);
            rightName.Text = enemy.Name;
        }

        rightName.SceneObject.SetActive(true);
        waitingOpponent.SetActive(false);
        rightPrice.SceneObject.SetActive(Arena(data.arenaId)?.enterMatchPrice is { count: > 0 });
    }

    public void OnCancelPressed()
    {
        if (isCancelled)
            return;
        // Set before the request, so presses made while the answer is pending return at the guard
        // above.
        isCancelled = true;
        // Keeps a Destroy that follows from sending a second cancel.
        isNeedCancel = false;
        if (Services.ClientController is not { } client)
            return;
        // The window closes only from the success callback, so it stays up until the cancel is
        // confirmed. An error releases the guard, and the button can be pressed again.
        client.CancelMatchmaking(() =>
        {
            Services.InterGameController?.LeaveMatchMaking();
            Close();
            Services.Navigator.OpenSafe(WindowId.ResourcePanel, null, false);
            Services.Analytics.SendEvent("battle_cancel", new Dictionary<string, object>
            {
                ["arena_id"] = data.arenaId,
                ["arena_rating"] = Services.UserData?.ArenaData.GetArenaRate(data.arenaId) ?? 0,
                ["waiting_time_before_cancel"] = ScreenText.RoundSeconds(GameTime - startMatchmakingTime),
            });
        }, error =>
        {
            isCancelled = false;
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the ring turning evenly whatever the game's time scale, while the
        // timer below follows game time.
        spinner.Rotation -= 220f * Host.Time.UnscaledDeltaTime;
        // The cast drops the fraction, so 3.9 elapsed seconds show as 3, and the label is
        // rewritten only when the whole second changes.
        int seconds = (int)(GameTime - startMatchmakingTime);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            waitingTimer.SetTimeParams(seconds);
        }
    }

    /// <summary>
    /// With a battle controller present, this drops the handler, so a later event cannot reach a
    /// destroyed window, and calls off a search that is still open. A window closed in some other
    /// way than its button thus leaves the queue too; the null callbacks mean nobody waits for the
    /// answer.
    /// </summary>
    public override void Destroy()
    {
        if (Services.BattleController is not null)
        {
            Subscribe(null);
            if (isNeedCancel)
                Services.ClientController?.CancelMatchmaking(null, null);
        }

        isNeedCancel = false;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (MatchmakingLoader window, RectNode root) = ScreenKit.Root<MatchmakingLoader>(host, parent, Template, TypeWindow.Screen,
            WindowTemplates.ScreenPriority, ScreenKit.Fade(0.25f), ScreenKit.Fade(0.25f));
        window.backImage = ui.Image(root, "Back", null, new Color(0.55f, 0.55f, 0.6f, 1f));
        window.backImage.Node.Stretch();
        // This full-screen image takes the presses that miss the buttons; the shade over it is no
        // raycast target and lets them through.
        window.backImage.RaycastTarget = true;
        Image shade = ui.Image(root, "Shade", "fade", new Color(0f, 0.02f, 0.06f, 0.75f));
        shade.Node.Stretch();
        shade.RaycastTarget = false;
        window.eventHeaderHolder = ui.Node(root, "EventHeader").Place(Anchors.Top, new Vector2(0f, -40f), new Vector2(900f, 140f), Anchors.Top);

        UILocale arena = ScreenKit.Text(ui, root, "Title", "MATCHMAKING_TITLE", 48f, ScreenKit.Ink, bold: true, outline: true);
        arena.Rect().Place(Anchors.Top, new Vector2(0f, -200f), new Vector2(1200f, 70f), Anchors.Top);

        (window.leftAvatar, window.leftName, window.leftPrice, _) = Side(ui, root, "Left", -460f, ScreenKit.Gold);
        (window.rightAvatar, window.rightName, window.rightPrice, window.rightSilhouette) = Side(ui, root, "Right", 460f, Color.FromHex("#7FD4FF"));

        Label vs = ScreenKit.Plain(ui, root, "Versus", "VS", 120f, ScreenKit.Gold, Alignment.Center, bold: true);
        // Level with the avatars' middles, above the table behind (its middle pocket lies lower).
        vs.Node.Place(Anchors.Center, new Vector2(0f, 150f), new Vector2(300f, 160f));
        vs.OutlineColor = new Color(0.3f, 0.15f, 0f, 0.9f);
        vs.OutlineWidth = 4f;

        // Matches the right avatar's middle: the column is centred at (460, 40) and 520 high, so
        // its top is at 300, and the middle of the 300 high avatar lies at 150.
        RectNode waiting = ui.Node(root, "Waiting").Place(Anchors.Center, new Vector2(460f, 150f), new Vector2(300f, 300f));
        window.waitingOpponent = waiting.SceneObject;
        Image ring = ui.Image(waiting, "Spinner", "ring", ScreenKit.Gold);
        ring.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(330f, 330f));
        ring.RaycastTarget = false;
        // Only the ring is rotated. The dot is its child and circles with it, while the question
        // mark is its sibling and stays upright.
        window.spinner = ring.Node;
        Image dot = ui.Image(ring.Node, "Dot", "circle", ScreenKit.Ink);
        dot.Node.Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(30f, 30f));
        dot.RaycastTarget = false;
        Label question = ScreenKit.Plain(ui, waiting, "Question", "?", 110f, ScreenKit.Ink, Alignment.Center, bold: true);
        question.Node.Stretch();

        window.waitingText = ScreenKit.Text(ui, root, "WaitingText", "MATCHMAKING_WAIT", 40f, ScreenKit.Ink, bold: true, outline: true);
        window.waitingText.Rect().Place(Anchors.Bottom, new Vector2(0f, 250f), new Vector2(1200f, 60f), Anchors.Bottom);
        // A child of the waiting text, so hiding that text in OnFindPartner hides the timer as
        // well.
        window.waitingTimer = ScreenKit.Text(ui, window.waitingText.Rect(), "Timer", "MATCHMAKING_TIMER", 32f, ScreenKit.Muted, bold: true);
        window.waitingTimer.Rect().Place(Anchors.Bottom, new Vector2(0f, -50f), new Vector2(400f, 44f), Anchors.Top);

        window.cancelButton = ScreenKit.Button(ui, root, "Cancel", "MATCHMAKING_CANCEL", window.OnCancelPressed, ButtonStyle.Danger, "icon_close");
        window.cancelButton.Node.Place(Anchors.Bottom, new Vector2(0f, 60f), new Vector2(360f, 100f), Anchors.Bottom);
        return root.SceneObject;
    }

    private static (PlayerAvatar, Label, UniversalResourceDrawer, Image) Side(UIBuilder ui, RectNode root, string name, float x, Color ring)
    {
        RectNode side = ui.Node(root, name).Place(Anchors.Center, new Vector2(x, 40f), new Vector2(420f, 520f));
        Image glow = ui.Image(side, "Glow", "glow", ring with { A = 0.35f });
        glow.Node.Place(Anchors.Top, new Vector2(0f, 60f), new Vector2(460f, 460f), Anchors.Top);
        glow.RaycastTarget = false;
        PlayerAvatar avatar = ScreenKit.Avatar(ui, side, "Avatar", 300f, ring);
        // The returned avatar sits two levels inside its frame, so the outermost node is the one
        // to place; moving the avatar itself would shift it within the frame.
        avatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Top, Vector2.Zero, new Vector2(300f, 300f), Anchors.Top);
        // Found by name under the avatar's parent: if ScreenKit.Avatar named that node
        // differently, this would fail with a null reference while the window is being built.
        Image silhouette = avatar.Rect().ParentNode!.SceneObject.Find("Silhouette")!.GetBehaviour<Image>()!;
        Label label = ScreenKit.Plain(ui, side, "Name", "", 44f, ScreenKit.Ink, Alignment.Center, bold: true);
        label.Node.Place(Anchors.Bottom, new Vector2(0f, 110f), new Vector2(420f, 64f), Anchors.Bottom);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        UniversalResourceDrawer price = ScreenKit.Price(ui, side, "Price", 64f, 230f, new Color(0f, 0f, 0f, 0.6f));
        price.Rect().Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(230f, 64f), Anchors.Bottom);
        return (avatar, label, price, silhouette);
    }
}
