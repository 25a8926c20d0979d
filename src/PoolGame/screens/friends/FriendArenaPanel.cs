/*
 * Builds and drives the arena list's card for friend matches. Build lays out the nodes and stores
 * the parts that change; Init then fills in price, reward and picture, so it has to run after
 * Build. From then on OnUpdate compares the login state last shown with the current one and lets
 * UpdateState swap the texts. A press on the button leads either to the login window or to
 * ShowFriendsWindow, which checks the balance, fetches the friends under a navigator lock and
 * opens the selection screen with them.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Services;

namespace PoolGame.Screens.Friends;

/// <summary>The friend-match card at the end of the arena list: the friend arena's price and reward, and the way to the friend list.</summary>
public sealed class FriendArenaPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    /// <summary>
    /// A missing social service counts as signed out, so the card then keeps its sign-in texts.
    /// </summary>
    private bool LoggedIn => Services.Social?.IsLoggedIn == true;

    public const string Name = "FriendArenaPanel";

    /// <summary>
    /// These parts are null until Build assigns them; Init and UpdateState use them without a
    /// check.
    /// </summary>
    public UniversalResourceDrawer resourcePrice { get; private set; } = null!;
    public UniversalResourceDrawer resourceReward { get; private set; } = null!;
    public SceneObject rewardRow { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public UILocale hint { get; private set; } = null!;
    public UILocale playCaption { get; private set; } = null!;

    /// <summary>
    /// The login state the texts were last set for. It is null until UpdateState first runs, which
    /// keeps OnUpdate idle on a card that Init has not filled.
    /// </summary>
    private bool? shownLoggedIn;

    /// <summary>The friend arena: the first pool arena played by challenge.</summary>
    private OneArenaConfig? FriendArena()
    {
        // A missing config table leads to an empty id list and so to null, the same result as a
        // table without friend arenas. That is also why the arenas! below holds: a non-empty list
        // can come from a loaded table alone.
        ArenaConfig? arenas = Services.ConfigManager?.ArenaConfig;
        List<int> ids = arenas?.GetFriendArenaIds() ?? [];
        return ids.Count > 0 ? arenas!.GetArenaById(ids[0]) : null;
    }

    /// <summary>
    /// Fills the card from the friend arena. Without one it logs and returns before UpdateState, so
    /// the texts stay as Build set them and OnUpdate has no state to compare.
    /// </summary>
    public void Init()
    {
        if (FriendArena() is not { } arena)
        {
            Log.Error("The arena table has no friend arena");
            return;
        }

        resourcePrice.Init(arena.enterMatchPrice);
        resourceReward.Init(arena.reward);
        // A friend arena that pays nothing shows no prize row rather than a zero; the hint takes its room.
        bool prize = arena.reward.count > 0;
        ScreenKit.Show(rewardRow, prize);
        // With a prize the hint starts at 462, ten units below the reward row that ends at 388 +
        // 64 = 452. Without one it moves up to 400 and grows from 90 to 150, ending at 550 instead
        // of 552, so the space above the button stays nearly the same.
        hint.Rect().Place(Anchors.Top, new Vector2(0f, prize ? -462f : -400f), new Vector2(ArenaPanel.Width - 60f, prize ? 90f : 150f), Anchors.Top);
        icon.Sprite = ScreenArt.Arena(Host, arena.id);
        UpdateState();
    }

    /// <summary>The card reads "sign in" until the social network is connected, then "play with friends".</summary>
    public void UpdateState()
    {
        bool loggedIn = LoggedIn;
        // Remember exactly the value the texts are chosen from; reading LoggedIn a second time
        // could record a state that is not on screen.
        shownLoggedIn = loggedIn;
        hint.SetNewToken(loggedIn ? "FRIENDS_CARD_HINT" : "FRIENDS_CARD_SIGN_IN_HINT");
        playCaption.SetNewToken(loggedIn ? "FRIENDS_CARD_PLAY" : "FRIENDS_CARD_SIGN_IN");
    }

    /// <summary>
    /// Polls the login state but sets the tokens just when it differs from the one shown, so the
    /// texts are not rebuilt on every update.
    /// </summary>
    protected override void OnUpdate()
    {
        // The login finishes in its own window; the card follows once it has.
        if (shownLoggedIn is { } shown && shown != LoggedIn)
            UpdateState();
    }

    /// <summary>
    /// Signed in, the press goes on to the friend list. Signed out, it is reported and the login
    /// window is requested; the friend list does not follow by itself, so the player presses again
    /// after signing in.
    /// </summary>
    public void PlayButtonClick()
    {
        if (LoggedIn)
        {
            ShowFriendsWindow();
            return;
        }

        Send("no_syncronisation");
        Services.Social?.ShowLoginWindow();
    }

    /// <summary>
    /// Expects the login to be checked by the caller, as PlayButtonClick does. The arena is looked
    /// up again here rather than kept from Init.
    /// </summary>
    public void ShowFriendsWindow()
    {
        if (FriendArena() is not { } arena)
            return;
        UserDataContainer? user = Services.UserData;
        // Missing user data is handled like too small a balance. The price is compared here, not
        // taken.
        if (user is null || !user.ResourceData.CanUseResources(arena.enterMatchPrice))
        {
            Send("no_coins");
            // The shop is asked for the resource type the entry price uses, with the arena id
            // passed along as the source of the visit.
            Utils.OpenShopWindow(Services, arena.enterMatchPrice.type, "PlayArena",
                new Dictionary<string, object> { ["source_details"] = "arena_id_" + arena.id });
            return;
        }

        if (Services.FriendsController is not { } friends)
            return;
        // The lock holds while the friends are being fetched. Both callbacks release it, and any
        // new way out of the request must do so too, or navigation stays locked.
        Services.Navigator.SyncLock(true);
        friends.UpdateSocialFriends(list =>
        {
            Services.Navigator.SyncLock(false);
            // The spread makes a new list for the window, so later additions to or removals from
            // the fetched list do not change what the window holds.
            Services.Navigator.Open(SelectFriendScreen.Template, new FriendsScreenData { Friends = [.. list], ArenaConfig = arena }, true);
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            Log.Error("Error on update social friends: " + error);
        });
        // Sent once the checks have passed and the request has been issued; it does not wait for
        // the callbacks.
        Send("success");
    }

    /// <summary>
    /// Reports one outcome of a press. The source is fixed, so the result text is what tells the
    /// outcomes apart.
    /// </summary>
    private void Send(string result) => Services.Analytics.SendEvent("ui_play_with_friends",
        new Dictionary<string, object> { ["source_"] = "ArenaTypeChoose", ["result_text"] = result });

    /// <summary>
    /// Creates the card and returns it with its parts set but without arena data. The hint is
    /// created without a position because its place depends on the prize, which Init knows.
    /// </summary>
    public static FriendArenaPanel Build(UIBuilder ui, RectNode parent)
    {
        Image face = ui.Panel(parent, Name, Color.FromHex("#142238"));
        face.Node.SizeDelta = new Vector2(ArenaPanel.Width, ArenaPanel.Height);
        face.BorderScale = 0.5f;
        // Added before the children so that their references can be stored on it and the button
        // can be bound to its click method.
        var card = face.SceneObject.AddBehaviour<FriendArenaPanel>();
        Image frame = ui.Image(face.Node, "Frame", "panel_flat", Color.FromHex("#6B3FA0"));
        frame.Node.Place(Anchors.Top, new Vector2(0f, -12f), new Vector2(ArenaPanel.Width - 24f, 300f), Anchors.Top);
        frame.RaycastTarget = false;
        card.icon = ui.Image(frame.Node, "Icon", null, new Color(0.55f, 0.5f, 0.7f, 1f));
        card.icon.Node.Inset(ScreenMetrics.ArtInset);
        card.icon.RaycastTarget = false;
        card.icon.CornerRadius = 14f;
        Image halo = ui.Image(frame.Node, "Halo", "circle", new Color(0.05f, 0.03f, 0.12f, 0.6f));
        halo.RaycastTarget = false;
        halo.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 200f));
        Image people = ui.Image(halo.Node, "Friends", null, ScreenKit.Ink);
        people.Sprite = ScreenArt.Friends(ui.Host);
        people.RaycastTarget = false;
        people.Node.Stretch(26f, 26f, 26f, 26f);

        UILocale title = ScreenKit.Text(ui, face.Node, "Title", "arena_name_friend", 40f, ScreenKit.Ink, bold: true);
        // The blocks stack from the top with ten units between them: the frame ends at 12 + 300 =
        // 312, the title takes 322 to 378 and the reward row 388 to 452. Changing one height means
        // moving everything below it, including the hint in Init.
        title.Rect().Place(Anchors.Top, new Vector2(0f, -322f), new Vector2(ArenaPanel.Width - 40f, 56f), Anchors.Top);

        RectNode reward = ui.Node(face.Node, "Reward").Place(Anchors.Top, new Vector2(0f, -388f), new Vector2(ArenaPanel.Width - 48f, 64f), Anchors.Top);
        // The whole row is kept, not just the amount, so that Init hides the caption together with
        // the number.
        card.rewardRow = reward.SceneObject;
        UILocale prize = ScreenKit.Text(ui, reward, "Caption", "ARENA_PRIZE", 28f, ScreenKit.Muted, Alignment.Left, bold: true);
        prize.Rect().Stretch(8f, 0f, 230f, 0f);
        card.resourceReward = ScreenKit.Price(ui, reward, "Amount", 60f, 220f);
        card.resourceReward.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(220f, 60f), Anchors.Right);

        card.hint = ScreenKit.Text(ui, face.Node, "Hint", "FRIENDS_CARD_SIGN_IN_HINT", 32f, ScreenKit.Muted);

        RectNode playSection = ui.Node(face.Node, "PlaySection").Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(ArenaPanel.Width - 40f, 150f), Anchors.Bottom);
        Button play = ScreenKit.Button(ui, playSection, "Play", "FRIENDS_CARD_SIGN_IN", card.PlayButtonClick, ButtonStyle.Success, "icon_user");
        play.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(ArenaPanel.Width - 48f, 150f), Anchors.Bottom);
        // Relies on the button having children named "Label" and "Icon"; if either name changed,
        // the lookup would give null and Build would throw.
        Label playLabel = play.SceneObject.Find("Label")!.GetBehaviour<Label>()!;
        playLabel.Node.Place(Anchors.Top, new Vector2(30f, -12f), new Vector2(330f, 60f), Anchors.Top);
        playLabel.FontSize = 38f;
        // The localized text sits on the same object as the label, so UpdateState changes the
        // caption through it while the size and place set here remain.
        card.playCaption = playLabel.SceneObject.GetBehaviour<UILocale>()!;
        play.SceneObject.Find("Icon")!.GetBehaviour<Image>()!.Node.Place(Anchors.Top, new Vector2(-160f, -16f), new Vector2(48f, 48f), Anchors.Top);
        UILocale entry = ScreenKit.Text(ui, play.Node, "Entry", "ARENA_ENTRY", 24f, ScreenKit.Ink, Alignment.Right, bold: true);
        // Entry caption and price share the button's lower line: the caption spans -170 to -30 and
        // the price -20 to 180 around the centre, ten units apart.
        entry.Rect().Place(Anchors.Bottom, new Vector2(-100f, 18f), new Vector2(140f, 50f), Anchors.Bottom);
        card.resourcePrice = ScreenKit.Price(ui, play.Node, "Price", 54f, 200f, new Color(0f, 0f, 0f, 0.3f));
        card.resourcePrice.Rect().Place(Anchors.Bottom, new Vector2(80f, 16f), new Vector2(200f, 54f), Anchors.Bottom);
        return card;
    }
}
