/*
 * Shows a leaderboard of the whole game or of the player's friends in one scroll list. Open and
 * the tab clicks go through GetRating, which takes the navigator's sync lock, clears the old rows,
 * numbers the request and asks the server. The answer starts a routine that builds and places the
 * rows by hand over several frames, scrolls to the player and releases the lock; an error or
 * Destroy releases it too. Without a social login the friends tab shows a login panel instead of
 * rows. Build must run before Open, because Open already resizes the content node that Build
 * stores.
 */
using System.Collections;
using System.Diagnostics;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Screens.Rating;

/// <summary>
/// The leaderboard: the best players and the rows around the player, of the whole game or of the player's social
/// friends. Long tables are built over several frames; at the end the player's own row sits in the middle of the view.
/// </summary>
public sealed class RatingWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.Rating, "UI/Windows/RatingWindow", Build);

    /// <summary>
    /// The numbers are indexes into enabledTabs and disabledTabs, so they must match the order of
    /// tabFaces in Build.
    /// </summary>
    public enum TabType
    {
        Friends = 0,
        Global = 1,
    }

    /// <summary>The rows of the top table; the rows after them are those around the player, below a separator.</summary>
    public const int TopRows = 50;

    /// <summary>A slice of the filling gives the frame back after this long, so that the screen stays smooth.</summary>
    public static readonly TimeSpan SliceTime = TimeSpan.FromMilliseconds(25);

    /// <summary>
    /// Space above the first row, added again below the last one: an empty table ends up 20 + 20 =
    /// 40 high.
    /// </summary>
    public float contentOffset { get; private set; } = 20f;
    public RectNode contentTransform { get; private set; } = null!;
    public RectNode viewTransform { get; private set; } = null!;
    public ScrollView scroll { get; private set; } = null!;
    public RectNode _panel { get; private set; } = null!;
    /// <summary>
    /// The selected faces; the idle face of the same tab has the same index in disabledTabs, and
    /// EnableTab shows one of the two.
    /// </summary>
    public SceneObject[] enabledTabs { get; private set; } = [];
    public SceneObject[] disabledTabs { get; private set; } = [];
    public TabType _activeTab { get; private set; } = TabType.Global;
    public List<RatingItem> _items { get; private set; } = [];
    public List<SceneObject> _delimeters { get; private set; } = [];
    public LoginSocialRatingPanel? _loginPanel { get; private set; }
    public bool isDestroyed { get; private set; }

    /// <summary>Whether the last filling has placed its last row.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>
    /// The routine now building rows, or null. It clears this field itself at its end, so
    /// ClearRating and Destroy stop only one that is still under way.
    /// </summary>
    private Routine? filling;

    /// <summary>Counts the requests, so that the answer of an older one (from before a close) fills nothing.</summary>
    private int request;

    /// <summary>
    /// Looked up at each use. A missing provider is handled in OnFriendsClick like a player who is
    /// not logged in.
    /// </summary>
    private ISocialProvider? Social => Services.Registry.TryGet<ISocialProvider>();

    public override void Open()
    {
        base.Open();
        isDestroyed = false;
        string source = WindowData?.openSource is { Length: > 0 } s ? s : "unknown";
        Services.Analytics.SendEvent("ui_ratings", new Dictionary<string, object> { ["source_"] = source });
        // Called directly and not through OnGlobalClick, which returns at once while _activeTab is
        // Global, as it is from the start.
        GetRating(false);
        EnableTab(TabType.Global);
    }

    public void OnGlobalClick()
    {
        if (_activeTab == TabType.Global)
            return;
        GetRating(false);
        EnableTab(TabType.Global);
    }

    public void OnFriendsClick()
    {
        if (_activeTab == TabType.Friends)
            return;
        EnableTab(TabType.Friends);
        // Only a logged-in provider leads to a request. Otherwise the rows of the other tab are
        // removed and the login panel is put over the empty list.
        if (Social?.IsLoggedIn == true)
        {
            GetRating(true);
            return;
        }

        ClearRating();
        ShowFbLogin();
    }

    private void GetRating(bool friends)
    {
        // Held until the request ends. The end of the fill routine, OnRatingError and Destroy
        // release it, so a new way of ending a request has to do the same.
        Services.Navigator.SyncLock(true);
        ClearRating();
        // Both callbacks capture this number. If request 1 is still pending when request 2 is
        // sent, the answer or error of 1 arrives with asked = 1, differs from request = 2 and is
        // dropped.
        int asked = ++request;
        // Without a client the failure is reported on the spot: asked is still the latest number,
        // so OnRatingError shows the message and releases the lock just taken.
        if (Services.ClientController is not { } client)
        {
            OnRatingError(asked, "No connection to the server");
            return;
        }

        if (friends)
            client.GetFriendsRatingTable((rows, userId) => FillRatingTable(asked, rows, userId), error => OnRatingError(asked, error));
        else
            client.GetRatingTable((rows, userId) => FillRatingTable(asked, rows, userId), error => OnRatingError(asked, error));
    }

    private void OnRatingError(int asked, string error)
    {
        // An outdated error must not release the lock, which by then is held for a newer request.
        if (isDestroyed || asked != request)
            return;
        Utils.ShowServerErrorMessage(Services, error);
        Services.Navigator.SyncLock(false);
    }

    private void EnableTab(TabType tab)
    {
        _activeTab = tab;
        switch (tab)
        {
            case TabType.Friends:
                Services.Analytics.SendEvent("ui_ratings_friends");
                break;
            case TabType.Global:
                Services.Analytics.SendEvent("ui_ratings_world");
                break;
            default:
                // The loop below still runs and matches no index, so a value outside the enum
                // leaves the tabs all idle.
                Log.Error($"Unknown rating tab format {tab}");
                break;
        }

        for (int i = 0; i < enabledTabs.Length; i++)
        {
            enabledTabs[i].SetActive(i == (int)tab);
            disabledTabs[i].SetActive(i != (int)tab);
        }
    }

    private void ClearRating()
    {
        // The routine is stopped before the rows go; left running, it would keep adding rows to
        // the list just emptied.
        if (filling is not null)
        {
            StopRoutine(filling);
            filling = null;
        }

        foreach (RatingItem item in _items)
            item.SceneObject.Destroy();
        foreach (SceneObject delimiter in _delimeters)
            delimiter.Destroy();
        _items.Clear();
        _delimeters.Clear();
        IsFilled = false;
        contentTransform.SizeDelta = contentTransform.SizeDelta with { Y = 0f };
        ScrollTo(0f);
        if (_loginPanel is not null)
        {
            _loginPanel.SceneObject.Destroy();
            _loginPanel = null;
        }
    }

    private void ShowFbLogin()
    {
        _loginPanel = LoginSocialRatingPanel.Build(new UIBuilder(Host), _panel, OnLoginClick);
    }

    public void OnLoginClick()
    {
        if (_loginPanel is not { } panel || Social is not { } social)
            return;
        // Blocks a second login while one is under way; only the failure callback enables the
        // button again.
        panel.LoginButton.Interactable = false;
        social.Login(OnLoginSuccess, (_, _) =>
        {
            // The field is read again because a tab change during the login may have destroyed the
            // panel that was clicked.
            if (_loginPanel is { } shown)
                shown.LoginButton.Interactable = true;
        });
    }

    private void OnLoginSuccess(PlatformType platform)
    {
        Services.Analytics.SendEvent("social_syncronization");
        if (Social is FbMobileController network)
            network.OnLoginSuccess();
    }

    /// <summary>Fills the table with the rows of an answer to the latest request.</summary>
    public void FillRatingTable(List<RatingInfo> ratings, int userId) => FillRatingTable(request, ratings, userId);

    private void FillRatingTable(int asked, List<RatingInfo> ratings, int userId)
    {
        // Drops answers that come after Destroy or belong to an older request. The public overload
        // passes the current number, so for it only isDestroyed can stop the filling.
        if (isDestroyed || asked != request)
            return;
        filling = StartRoutine(FillRatingTableBegin(ratings, userId));
    }

    /// <summary>Builds the rows in list order, a slice per frame, then sizes the content and centres the player's row.</summary>
    private IEnumerator FillRatingTableBegin(List<RatingInfo> ratings, int userId)
    {
        var watch = Stopwatch.StartNew();
        var ui = new UIBuilder(Host);
        // position is the distance from the content's top down to the next free place; nodes get
        // its negative as Y. selfPosition stays 0 when no row carries userId.
        float position = contentOffset, selfPosition = 0f;
        const float width = RowWidth;
        for (int i = 0; i < ratings.Count; i++)
        {
            // Reached only if there is a row after the top table: 50 rows get no separator, 51 get
            // one before the last.
            if (i == TopRows)
            {
                RectNode delimiter = Delimiter(ui, contentTransform, width);
                _delimeters.Add(delimiter.SceneObject);
                delimiter.AnchoredPosition = delimiter.AnchoredPosition with { Y = -position };
                position += delimiter.SizeDelta.Y;
            }

            RatingItem item = RatingItem.Build(ui, contentTransform, "Row_" + i, width);
            _items.Add(item);
            bool isSelf = ratings[i].UserId == userId;
            item.Init(ratings[i], isSelf);
            item.Node.AnchoredPosition = item.Node.AnchoredPosition with { Y = -position };
            position += RatingItem.Height;
            // position has already moved past this row, so half a row back is its middle. Should
            // several rows match, the last one counts.
            if (isSelf)
                selfPosition = position - RatingItem.Height / 2f;
            // Checked after a finished row, so a slice builds at least one row and can overrun by
            // the cost of that row. The watch restarts after the yield, which keeps the wait
            // between frames out of the measurement.
            if (watch.Elapsed > SliceTime)
            {
                yield return null;
                watch.Restart();
            }
        }

        float height = position + contentOffset;
        contentTransform.SizeDelta = contentTransform.SizeDelta with { Y = height };
        // The list measures the content as last laid out: the position waits until the new height is. The list owns
        // its position; a place beyond either end springs back into the list.
        for (int frames = 0; frames < 5 && MathF.Abs(LayoutUtility.CurrentSize(contentTransform, Axis.Vertical) - height) > 0.5f; frames++)
            yield return null;
        // ViewHeight is 786, so a row whose middle lies at 1000 scrolls the content to 1000 - 393
        // = 607 and sits at the centre. A player without a row gives -393, a place before the
        // start of the list.
        ScrollTo(selfPosition - ViewHeight / 2f);
        // A stopped routine does not get here, so IsFilled stays false for a table that was
        // cleared or only partly built.
        filling = null;
        IsFilled = true;
        Services.Navigator.SyncLock(false);
    }

    private void ScrollTo(float y)
    {
        // The scroll list keeps a position of its own, so it is set together with the node; a
        // change to the node alone would leave the two apart.
        scroll.VerticalAxis.SetPosition(y);
        contentTransform.AnchoredPosition = contentTransform.AnchoredPosition with { Y = y };
    }

    public override void Destroy()
    {
        // Set first, so that answers still on their way are ignored from here on. The lock is
        // released below because a stopped routine no longer reaches its own release.
        isDestroyed = true;
        if (filling is not null)
        {
            StopRoutine(filling);
            filling = null;
        }

        Services.Navigator.SyncLock(false);
        base.Destroy();
    }

    /// <summary>
    /// Worked out: Width is 1920 - 214 - 24 = 1682 and ListTop is 140 + 88 + 18 = 246. That makes
    /// RowWidth 1682 - 48 = 1634 and ViewHeight 1080 - 246 - 24 - 24 = 786, the frame's height of
    /// 810 less both insets.
    /// </summary>
    private const float Left = 214f, Top = 140f, Bottom = 24f, Width = 1920f - Left - 24f, TabHeight = 88f, Gap = 18f;
    private const float ListTop = Top + TabHeight + Gap, ViewInsetX = 24f, ViewInsetY = 12f;

    /// <summary>The width of a row and the height of the visible part of the list, in the canvas' units.</summary>
    public const float RowWidth = Width - 2f * ViewInsetX, ViewHeight = 1080f - ListTop - Bottom - 2f * ViewInsetY;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (RatingWindow window, RectNode root) = ScreenKit.Root<RatingWindow>(host, parent, Template, TypeWindow.Screen, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.15f), ScreenKit.Fade(0.12f));
        root.RaycastBlocking = false;
        Image shade = ui.Image(root, "Shade", null, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = true;

        RectNode tabs = ui.Node(root, "Tabs").Place(Anchors.TopLeft, new Vector2(Left, -Top), new Vector2(Width, TabHeight), Anchors.TopLeft);
        (string Name, string Key, string Icon, Action Click)[] tabFaces =
        [
            ("Friends", "RATING_TAB_FRIENDS", "icon_friends", window.OnFriendsClick),
            ("Global", "RATING_TAB_GLOBAL", "icon_trophy", window.OnGlobalClick),
        ];
        window.enabledTabs = new SceneObject[tabFaces.Length];
        window.disabledTabs = new SceneObject[tabFaces.Length];
        // Screen order is the reverse of array order: Friends at index 0 lands at 520 + 12 = 532,
        // Global at index 1 lands at 0.
        const float tabWidth = 520f;
        for (int i = 0; i < tabFaces.Length; i++)
        {
            Image face = ui.Image(tabs, tabFaces[i].Name, "button_flat", Color.Clear);
            // Global first, as the window opens on it.
            face.Node.Place(Anchors.Left, new Vector2((1 - i) * (tabWidth + 12f), 0f), new Vector2(tabWidth, TabHeight), Anchors.Left);
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            ScreenKit.Sounding(button, tabFaces[i].Click);
            Image on = ui.Image(face.Node, "Selected", "button", ScreenKit.Gold);
            on.Node.Stretch();
            // Neither face takes the pointer, so clicks reach the clear image below them, which
            // carries the button.
            on.RaycastTarget = false;
            TabFace(ui, on.Node, tabFaces[i].Key, tabFaces[i].Icon, ScreenKit.Night);
            Image off = ui.Image(face.Node, "Idle", "button", Color.FromHex("#1A2C46"));
            off.Node.Stretch();
            off.RaycastTarget = false;
            TabFace(ui, off.Node, tabFaces[i].Key, tabFaces[i].Icon, ScreenKit.Muted);
            window.enabledTabs[i] = on.SceneObject;
            window.disabledTabs[i] = off.SceneObject;
        }

        Image frame = ui.Image(root, "List", "panel", new Color(0.03f, 0.07f, 0.13f, 0.88f));
        frame.Node.Place(Anchors.TopLeft, new Vector2(Left, -ListTop), new Vector2(Width, 1080f - ListTop - Bottom), Anchors.TopLeft);
        frame.RaycastTarget = true;
        window._panel = frame.Node;
        window.scroll = frame.SceneObject.AddBehaviour(new ScrollView { Horizontal = false, Vertical = true });
        RectNode viewport = ui.Node(frame.Node, "Viewport").Stretch(ViewInsetX, ViewInsetY, ViewInsetX, ViewInsetY);
        viewport.SceneObject.AddBehaviour(new RectMask());
        // The rows are placed by the filling itself: the content has no layout group.
        RectNode content = ui.Node(viewport, "Content");
        // Spans the viewport's width along its top edge with the pivot on top, so the height grows
        // downwards and a row's negative Y counts from the top. The filling relies on this.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        window.scroll.Viewport = viewport;
        window.scroll.Content = content;
        window.viewTransform = viewport;
        window.contentTransform = content;
        return root.SceneObject;
    }

    private static void TabFace(UIBuilder ui, RectNode parent, string key, string icon, Color ink)
    {
        // The friends glyph is no named sprite: the image starts without one and takes its sprite
        // from ScreenArt.
        Image glyph = ui.Image(parent, "Icon", icon == "icon_friends" ? null : icon, ink);
        if (icon == "icon_friends")
            glyph.Sprite = ScreenArt.Friends(ui.Host);
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        glyph.Node.Place(Anchors.Left, new Vector2(28f, 0f), new Vector2(52f, 52f), Anchors.Left);
        ScreenKit.Text(ui, parent, "Caption", key, 32f, ink, Alignment.Left, bold: true).Rect().Stretch(96f, 0f, 12f, 0f);
    }

    /// <summary>The separator between the top table and the rows around the player: three dots on a thin rule.</summary>
    private static RectNode Delimiter(UIBuilder ui, RectNode content, float width)
    {
        // The filling adds this height of 72 to its running position, so a change here moves the
        // rows below without further edits.
        RectNode node = ui.Node(content, "Delimiter").Place(Anchors.TopLeft, Vector2.Zero, new Vector2(width, 72f), Anchors.TopLeft);
        Image rule = ui.Image(node, "Rule", null, ScreenKit.Muted with { A = 0.35f });
        rule.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(width - 80f, 3f));
        rule.RaycastTarget = false;
        // Puts the dots at -34, 0 and 34 from the centre, named Dot0 to Dot2.
        for (int i = -1; i <= 1; i++)
        {
            Image dot = ui.Image(node, "Dot" + (i + 1), "circle", ScreenKit.Muted);
            dot.Node.Place(Anchors.Center, new Vector2(i * 34f, 0f), new Vector2(18f, 18f));
            dot.RaycastTarget = false;
        }

        return node;
    }
}
