/*
 * Builds and runs a shop tile that switches between a ready face and a waiting face. Build makes
 * the nodes and attaches the behaviour. From then on Fill is the one place that recomputes isReady
 * and swaps the faces, from the user's video time, the last answer about the ad placement and the
 * push connection. While waiting, OnUpdate polls until Fill can succeed; once ready, polling
 * stops, and a click, a disconnect or the end of a show triggers the next evaluation. A click
 * takes the navigator lock and subscribes to the ads controller, and OnFinishedAd undoes both.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Shop;

/// <summary>
/// The rewarded video's tile, first on the coins tab: ready while the player may watch one, an ad is loaded and the push
/// channel (which brings the coins) is up; else its waiting face. One show at a time; the wait lock it raises is released
/// when the show reports its end or when the application has its focus back.
/// </summary>
public sealed class WatchVideoPanel : NodeBehaviour
{
    public const string Placement = "rewardedVideo";

    private GameServices Services => GameServices.Of(Host);
    private Server.Push.IncomingMessagesProvider? push;
    /// <summary>
    /// The controller whose end event is hooked, kept so that Unsubscribe detaches from that same
    /// object whatever Services.Ads returns by then; null when no show is pending.
    /// </summary>
    private Services.AdsController? subscribedAds;
    private bool locked;

    public SceneObject waitObject { get; private set; } = null!;
    public SceneObject readyObject { get; private set; } = null!;
    public UniversalResourceDrawer rewardLabel { get; private set; } = null!;
    public bool isReady { get; private set; }
    public bool isCanShowVideo { get; private set; }
    /// <summary>
    /// Seconds left until the next placement query. It starts at 0, so if the video time has
    /// already come, the first update asks at once.
    /// </summary>
    public float checkTimer { get; private set; }
    public bool lockWatchButton { get; private set; }
    public bool _waitForReward { get; private set; }

    protected override void OnCreate()
    {
        push = Services.Push;
        if (push is not null)
        {
            push.Connected += OnConnected;
            push.Disconnected += OnDisconnected;
        }

    }

    protected override void OnStart()
    {
        rewardLabel.SceneObject.SetActive(false);
        Fill();
    }

    private void OnConnected()
    {
    }

    /// <summary>
    /// OnUpdate does nothing while the tile is ready, so a lost connection has to bring back the
    /// waiting face from here.
    /// </summary>
    private void OnDisconnected() => Fill();

    /// <summary>
    /// False without user data or when the video is unavailable. The ready time itself counts as
    /// come: with ReadyTime 1000, 999 is too early and 1000 passes.
    /// </summary>
    private bool VideoTimeCome(out UserVideoData? video)
    {
        video = Services.UserData?.UserVideo;
        return video is { IsAvailable: true } && Services.CurrentUnixTime >= video.ReadyTime;
    }

    /// <summary>
    /// Uses the stored isCanShowVideo and does not query the ads itself, so callers refresh that
    /// flag first when it may be stale.
    /// </summary>
    public void Fill()
    {
        isReady = VideoTimeCome(out _) && isCanShowVideo && (push?.IsConnected ?? false);
        waitObject.SetActive(!isReady);
        readyObject.SetActive(isReady);
        if (!isReady)
            return;
        rewardLabel.SceneObject.SetActive(true);
        rewardLabel.Init(ResourceType.soft, Services.Ads?.GetReward() ?? 0);
    }

    protected override void OnUpdate()
    {
        if (isReady)
            return;
        bool come = VideoTimeCome(out _);
        // The placement is asked about once a second, not every frame, and only after the video
        // time has come. Until then the timer is held at 1, so the first query follows about a
        // second after that moment.
        if (come)
        {
            checkTimer -= Host.Time.DeltaTime;
            if (checkTimer <= 0f)
            {
                checkTimer = 1f;
                isCanShowVideo = Services.Ads?.IsPlacementReady(Placement) ?? false;
            }
        }
        else
        {
            checkTimer = 1f;
        }

        // Runs each frame while only the connection is missing, which is how the tile turns ready
        // after a reconnect.
        if (come && isCanShowVideo)
            Fill();
    }

    public void OnWatchVideo()
    {
        Services.AdsController? ads = Services.Ads;
        // Asked again on the click because nothing polls while the tile is ready, so the earlier
        // answer may be old.
        isCanShowVideo = ads?.IsPlacementReady(Placement) ?? false;
        if (!isReady || lockWatchButton)
            return;
        if (ads is null || !isCanShowVideo)
        {
            isCanShowVideo = false;
            Fill();
            return;
        }

        // Lock, flag and subscription all come before Show, so an end reported during that call
        // still finds its handler and releases everything.
        Lock(true);
        lockWatchButton = true;
        Services.Analytics.SendEvent("ad_rewarded_click", new Dictionary<string, object> { ["source_"] = "billing_soft" });
        Services.Analytics.SendInnerEvent("Ads_RewardedVideo_Click");
        subscribedAds = ads;
        ads.OnFinishedAd += OnFinishedAd;
        ads.Show(Placement);
    }

    private void OnFinishedAd(bool notSkipped)
    {
        // Cleared and unsubscribed first, so the next click can start a show and the handler is
        // never attached twice.
        lockWatchButton = false;
        Unsubscribe();
        _waitForReward = notSkipped;
        // An ad shown inside the window never takes the focus away, so its end report releases the lock too.
        isCanShowVideo = Services.Ads?.IsPlacementReady(Placement) ?? false;
        Fill();
        Lock(false);
    }

    protected override void OnPause(bool paused)
    {
        // Acts only on the first resume after a show that ended unskipped; other focus changes
        // pass by.
        if (paused || !_waitForReward)
            return;
        _waitForReward = false;
        isCanShowVideo = Services.Ads?.IsPlacementReady(Placement) ?? false;
        Fill();
        Lock(false);
    }

    private void Lock(bool on)
    {
        // Forwards changes only, so the releases from the end report, the resume and OnDestroy can
        // overlap and the navigator hears just one.
        if (locked == on)
            return;
        locked = on;
        Services.Navigator.SyncLock(on);
    }

    public void OnWaitClick() => Services.Navigator.Open(MessageBox.Template, new MessageBoxWindowData
    {
        headerKey = "HaveNotAdvert_Head",
        bodyKey = "HaveNotAdvert_Body",
    });

    private void Unsubscribe()
    {
        if (subscribedAds is not null)
            subscribedAds.OnFinishedAd -= OnFinishedAd;
        subscribedAds = null;
    }

    protected override void OnDestroy()
    {
        // A tile destroyed during a show would otherwise leave its handler attached and the
        // navigator locked.
        Unsubscribe();
        Lock(false);
        if (push is not null)
        {
            push.Connected -= OnConnected;
            push.Disconnected -= OnDisconnected;
        }
    }

    public static WatchVideoPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        var panel = new WatchVideoPanel();
        (Image frame, UILocale title, Image icon, Button watch) = ShopItemLook.Card(ui, parent, name, ShopItemLook.VideoBand, panel.OnWatchVideo);
        // The node properties are still unset here; OnCreate touches none of them, but OnStart and
        // Fill need them all.
        frame.SceneObject.AddBehaviour(panel);
        title.SetNewToken("SHOP_VIDEO_TITLE");
        icon.Sprite = ShopArt.Video(ui.Host);
        RectNode ready = ui.Fill(frame.Node, "Ready");
        panel.readyObject = ready.SceneObject;
        // Moved under the ready node so that the button is hidden and shown together with that
        // face.
        watch.SceneObject.SetParent(ready.SceneObject);
        ShopItemLook.Caption(watch).SetNewToken("SHOP_VIDEO_WATCH");
        panel.rewardLabel = ShopItemLook.Value(ui, ready);
        RectNode wait = ui.Fill(frame.Node, "Wait");
        panel.waitObject = wait.SceneObject;
        UILocale waiting = ScreenKit.Text(ui, wait, "Text", "SHOP_VIDEO_WAIT", 28f, ScreenKit.Muted);
        waiting.Rect().Place(Anchors.Bottom, new Vector2(0f, 140f), new Vector2(ShopItemLook.Width - 30f, 80f), Anchors.Bottom);
        Button info = ScreenKit.Button(ui, wait, "Info", "SHOP_VIDEO_LATER", panel.OnWaitClick, ButtonStyle.Secondary, "icon_clock");
        info.Node.Place(Anchors.Bottom, new Vector2(0f, 18f), new Vector2(ShopItemLook.Width - 40f, 100f), Anchors.Bottom);
        return panel;
    }
}
