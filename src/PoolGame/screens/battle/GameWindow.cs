/*
 * Drives the battle's banner, splash, buttons and shot controls. ShowGameMessage filters and
 * queues a message, UpdateGameMessagesQueue moves the oldest one to the banner when the window is
 * open and the banner free, and OnUpdate fades it and calls OnEndMessage, which pulls the next.
 * The splash has its own clock and no queue. Build makes the widgets, CreateWindow adds the shot
 * controls once and changes the music, and Destroy clears what the battle left. Button clicks only
 * leave the window as events.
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
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Screens.Kit;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.Screens.Battle;

/// <summary>
/// The battle window: the shot controls, the cue, chalk and camera buttons, the banner that shows game messages one
/// at a time in the order raised, and the turn-event splash. It keeps no battle state; the viewer, the pickers and the
/// player controller drive it.
/// </summary>
public sealed class GameWindow : BaseWindow, Match.IPickerBattleWindow, IBattleMessages
{
    public static readonly WindowTemplate Template = new(WindowId.GameWindow, "UI/Windows/GameWindow", Build);
    /// <summary>
    /// This and the next constant are the two values AimingState can take.
    /// </summary>
    public const string ShowForceAnimTrigger = "ShowForce";
    public const string ShowAimingAnimTrigger = "ShowAiming";
    /// <summary>Seconds a message stays on the banner, its fades included.</summary>
    public const float BannerSeconds = 1.6f;
    /// <summary>
    /// Includes the fades: with 0.15 s in and 0.3 s out, the splash is fully opaque from 0.15 s to
    /// 1.1 s.
    /// </summary>
    public const float SplashSeconds = 1.4f;

    /// <summary>
    /// Messages still waiting; the one on the banner has already been taken out and is held in
    /// ShownMessage.
    /// </summary>
    private readonly Queue<GameMessage> messages = new();

    public Button? cuesButton { get; private set; }
    public Button? chalkButton { get; private set; }
    public RectNode? chalkButtonMessage { get; private set; }
    public SceneObject? selectedState { get; private set; }
    public Image? selectedChalkIcon { get; private set; }
    public SceneObject? chalkGrayImage { get; private set; }
    public Button? cameraButton { get; private set; }
    public RectNode? controlsRoot { get; private set; }
    public CanvasGroup? banner { get; private set; }
    public Label? turnMessageTextSingle { get; private set; }
    public Label? turnMessageText { get; private set; }
    public Label? turnMessageTextSmall { get; private set; }
    public CanvasGroup? splash { get; private set; }
    public Image? turnEventIcon { get; private set; }

    /// <summary>
    /// True while a message holds the banner. It is the gate that keeps messages one at a time, and
    /// it must change together with ShownMessage.
    /// </summary>
    private bool gameMessageActive;
    /// <summary>
    /// Seconds since the present message appeared; restarted for each message.
    /// </summary>
    private float bannerTime;
    /// <summary>
    /// Seconds since the splash appeared; a negative value means that none is running.
    /// </summary>
    private float splashTime = -1f;
    private string aimingState = ShowForceAnimTrigger;

    public event Action? CameraButtonClick;
    public event Action? CuesButtonClick;
    public event Action? ChalksButtonClick;

    /// <summary>Drops the message types the running tutorial step does not allow; none lets every message through.</summary>
    public Func<GameMessageType, bool>? MessageFilter { get; set; }

    /// <summary>
    /// A live view of the queue, not a snapshot, and without the message now on the banner.
    /// </summary>
    public IReadOnlyCollection<GameMessage> PendingMessages => messages;

    /// <summary>
    /// The last icon asked for. It outlives the splash and is cleared only by Destroy; the
    /// similarly named turnEventIcon is the widget that draws it.
    /// </summary>
    public string? TurnEventIcon { get; private set; }

    /// <summary>The message on the banner now, if any.</summary>
    public GameMessage? ShownMessage { get; private set; }

    /// <summary>The shot controls built into this window's canvas (power slider, spin control, camera button).</summary>
    public ShotControlPanel? ShotControls { get; private set; }

    /// <summary>Whether the aiming panel shows the power slider or the spin control's drag.</summary>
    public string AimingState => aimingState;

    /// <summary>The battle window the battle's viewer drives; made ahead of its open, since the rules start before the windows show.</summary>
    public static GameWindow? Of(ServiceRegistry services) => new GameServices(services).Windows?.GetWindow<GameWindow>(WindowId.GameWindow);

    public override void CreateWindow()
    {
        base.CreateWindow();
        // A filter set before the window is created is kept. The default asks the tutorial
        // controller afresh for each message and lets it through when there is no controller.
        MessageFilter ??= type => Services.TutorialController?.CanShowInGameMessage(type) ?? true;
        selectedState?.SetActive(false);
        EnsureShotControls();
        // Messages raised before the window showed go on the banner now.
        UpdateGameMessagesQueue();
        if (Services.AudioController is { } audio)
        {
            audio.FadeOutMusic(1.75f);
            // The 2 s delay outlasts the 1.75 s fade, so the game music starts after the old track
            // has gone quiet.
            Services.TimerController?.AddTimer(PlayGameMusic, 2f);
        }
    }

    /// <summary>
    /// A named method rather than a lambda, because Destroy must pass the same callback to
    /// CancelTimer to stop the timer.
    /// </summary>
    private void PlayGameMusic() => Services.AudioController?.PlayMusic(MusicType.Game);

    private void PlayMenuMusic() => Services.AudioController?.PlayMusic(MusicType.Menu);

    /// <summary>A closed window forgets its battle's messages and splash, so that the next battle starts clean.</summary>
    public override void Destroy()
    {
        messages.Clear();
        ShownMessage = null;
        // If the window closes in the middle of a banner, a flag left true would hold back the
        // messages of the next battle.
        gameMessageActive = false;
        TurnEventIcon = null;
        splashTime = -1f;
        banner?.SceneObject.SetActive(false);
        splash?.SceneObject.SetActive(false);
        // When the battle closes within the first 2 s, the game music is still pending and would
        // otherwise start after the window has gone.
        Services.TimerController?.CancelTimer(PlayGameMusic);
        if (Services.AudioController is { } audio)
        {
            audio.FadeOutMusic(1f);
            // The menu music follows 3 s after closing, well past the 1 s fade.
            Services.TimerController?.AddTimer(PlayMenuMusic, 3f);
        }

        base.Destroy();
    }

    private void EnsureShotControls()
    {
        // Builds the panel once per window: a second pass would add another set of controls and
        // subscribe the handlers twice. Without a controls root there is nothing to build into.
        if (ShotControls is not null || controlsRoot is null)
            return;
        AppHost host = Host;
        // The delegates look up time and the tutorial anew at each call, so they follow later
        // changes, while the click threshold and the DPI are read once here. With no tutorial
        // controller all three permission checks answer yes.
        var input = new InputContext
        {
            Touches = new HostTouchSource(host.Input),
            Raycast = (point, hits) => UISystem.For(host).Events.RaycastAll(point, hits),
            Now = () => (float)host.Time.GameTime,
            DeltaTime = () => host.Time.DeltaTime,
            AddUpdateListener = action => MainController.EventUpdate += action,
            RemoveUpdateListener = action => MainController.EventUpdate -= action,
            ClickMaxDelta = Services.ConfigManager?.GeneralSettings.clickMaxDelta ?? 10f,
            ScreenDpi = host.Device.Dpi,
            CanUseTableInput = () => Services.TutorialController?.CanUseTableInput() ?? true,
            CanUseAim = () => Services.TutorialController?.CanUseAim() ?? true,
            IsForceInputActive = () => Services.TutorialController?.CanUseForceSlider() ?? true,
        };
        ShotControls = ShotControlPanel.Build(new UIBuilder(host), controlsRoot, input, host.Renderer.Width, host.Renderer.Height);
        ShotControls.CameraButtonClicked += OnToggleCameraButton;
        // The spin control reports the start and end of a drag through one flag; it is split here
        // into the two calls that switch AimingState.
        ShotControls.PivotDragChanged += dragging =>
        {
            if (dragging)
                OnPivotStartDrag();
            else
                OnPivotEndDrag();
        };
    }

    /// <summary>
    /// Filters and resolves the message when it is raised, not when it is shown, so a filter
    /// changed later does not affect those already queued.
    /// </summary>
    public void ShowGameMessage(GameMessageType type, int param)
    {
        if (MessageFilter != null && !MessageFilter(type))
            return;
        // A type without a text key has nothing to show and is dropped.
        string? key = GameMessageKeys.GetKey(type);
        if (key == null)
            return;
        // The number is kept for HitsForWin only; other types store null, so their text is looked
        // up without an argument whatever the caller passed.
        messages.Enqueue(new GameMessage(type, key, GameMessageKeys.GetCommentKey(type), type == GameMessageType.HitsForWin ? param : null));
        UpdateGameMessagesQueue();
    }

    /// <summary>The next message to show, in the order queued.</summary>
    public GameMessage? TakeMessage() => messages.Count > 0 ? messages.Dequeue() : null;

    /// <summary>Puts the oldest message on the banner unless one is showing.</summary>
    public void UpdateGameMessagesQueue()
    {
        // When one of these conditions fails the message simply stays queued. CreateWindow and
        // OnEndMessage call again, which is how messages raised early or during another banner get
        // their turn.
        if (gameMessageActive || banner is null || messages.Count == 0 || !IsOpen())
            return;
        GameMessage item = messages.Dequeue();
        ShownMessage = item;
        // The test is for presence, not for a value above zero, so a parameter of 0 is still
        // formatted into the text.
        string text = item.Parameter is { } p ? Services.Locale.GetLocale(item.Key, p) : Services.Locale.GetLocale(item.Key);
        bool twoLines = item.CommentKey is not null;
        // A message with a comment uses the pair of labels and one without uses the single centred
        // label. All three are switched every time, since the previous message may have used the
        // other layout.
        turnMessageTextSingle!.SceneObject.SetActive(!twoLines);
        turnMessageText!.SceneObject.SetActive(twoLines);
        turnMessageTextSmall!.SceneObject.SetActive(twoLines);
        if (twoLines)
        {
            turnMessageText.Text = text;
            turnMessageTextSmall.Text = Services.Locale.GetLocale(item.CommentKey!);
        }
        else
        {
            turnMessageTextSingle.Text = text;
        }

        banner.SceneObject.SetActive(true);
        // Starts transparent, so the banner does not flash at full strength before the first
        // update fades it in.
        banner.Alpha = 0f;
        bannerTime = 0f;
        gameMessageActive = true;
    }

    /// <summary>The end of a message's banner: the next one follows.</summary>
    public void OnEndMessage()
    {
        // A call with no message on the banner does nothing.
        if (!gameMessageActive)
            return;
        banner?.SceneObject.SetActive(false);
        // Must be cleared before the queue is updated below, or that call would return at once and
        // the next message would stay waiting. The banner is hidden earlier for the same reason:
        // the update may show it again.
        gameMessageActive = false;
        ShownMessage = null;
        UpdateGameMessagesQueue();
    }

    protected override void OnUpdate()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        if (gameMessageActive && banner is not null)
        {
            // The banner's timeline: in over 0.2 s, hold, out over 0.25 s, then the end event.
            bannerTime += dt;
            // The smaller of the two ramps wins, clamped to 0..1. At 0.1 s the fade-in gives 0.5;
            // at 1.5 s the fade-out gives 0.1 / 0.25 = 0.4; between them both exceed 1 and the
            // banner is opaque.
            banner.Alpha = Math.Clamp(MathF.Min(bannerTime / 0.2f, (BannerSeconds - bannerTime) / 0.25f), 0f, 1f);
            // Grows from 0.9 to full size during the fade-in, 0.95 at 0.1 s, and keeps that size
            // while fading out.
            banner.Node.Scale = Vector2.One * (0.9f + 0.1f * MathF.Min(1f, bannerTime / 0.2f));
            // The next message, if any, goes on the banner within this same call, with its time
            // back at zero.
            if (bannerTime >= BannerSeconds)
                OnEndMessage();
        }

        if (splashTime >= 0f && splash is not null)
        {
            splashTime += dt;
            splash.Alpha = Math.Clamp(MathF.Min(splashTime / 0.15f, (SplashSeconds - splashTime) / 0.3f), 0f, 1f);
            // Grows from 0.6 to full size over 0.25 s, so it is still growing after the 0.15 s
            // fade-in has ended.
            splash.Node.Scale = Vector2.One * (0.6f + 0.4f * MathF.Min(1f, splashTime / 0.25f));
            if (splashTime >= SplashSeconds)
            {
                // Back to the negative idle value, so the block is skipped until the next
                // ShowTurnEvent.
                splashTime = -1f;
                splash.SceneObject.SetActive(false);
            }
        }
    }

    public void ShowTurnEvent(string icon)
    {
        // Recorded before the widget check, so TurnEventIcon is right even in a window without a
        // splash.
        TurnEventIcon = icon;
        if (splash is null || turnEventIcon is null)
            return;
        turnEventIcon.Sprite = Services.IconsManager?.GetIcon(icon);
        splash.SceneObject.SetActive(true);
        splash.Alpha = 0f;
        // Restarts the clock. Unlike banner messages, splashes do not queue: a new event replaces
        // the one showing.
        splashTime = 0f;
    }

    public void EnableCuesButton(bool isEnable)
    {
        if (cuesButton is not null)
            ScreenKit.SetAvailable(cuesButton, isEnable);
    }

    /// <summary>
    /// Chalk shows its disabled state with a grey overlay on top of the button, while the cue
    /// button leaves its look to SetAvailable.
    /// </summary>
    public void EnableChalksButton(bool isEnable)
    {
        if (chalkButton is not null)
            chalkButton.Interactable = isEnable;
        chalkGrayImage?.SetActive(!isEnable);
    }

    public void ShowCuesButton(bool isEnable) => ShowButton(cuesButton, isEnable);

    public void ShowChalkButton(bool isEnable) => ShowButton(chalkButton, isEnable);

    private static void ShowButton(Button? button, bool shown)
    {
        if (button is null)
            return;
        button.SceneObject.SetActive(shown);
        // A hidden button's face returns to white with its alpha kept, so a tint it had does not
        // come back with it.
        if (!shown && button.TargetGraphic is Image face)
            face.Color = face.Color with { R = 1f, G = 1f, B = 1f };
    }

    /// <summary>
    /// Has no effect until CreateWindow has built the shot controls; the same holds for the spin
    /// control and the camera button.
    /// </summary>
    public void ShowForceSlider(bool isEnable) => ShotControls?.ForceSlider.SceneObject.SetActive(isEnable);

    public void ShowBallPivot(bool isEnable) => ShotControls?.PivotAim.SceneObject.SetActive(isEnable);

    public void SelectChalksButton(bool isSelected, int chalkID)
    {
        selectedState?.SetActive(isSelected);
        // The picture changes only for a selection with a valid, non-negative id. Deselecting
        // needs no reset, because the icon is a child of the ring that was just hidden.
        if (isSelected && chalkID >= 0 && selectedChalkIcon is not null)
            selectedChalkIcon.Sprite = ScreenArt.ChalkOf(Host, chalkID);
    }

    public void EnableCameraButton(bool isEnable) => ShotControls?.ShowCameraButton(isEnable);

    public void OnPivotStartDrag() => aimingState = ShowAimingAnimTrigger;

    public void OnPivotEndDrag() => aimingState = ShowForceAnimTrigger;

    public void OnCameraStateChange(int view)
    {
    }

    public void OpenCueWindow() => CuesButtonClick?.Invoke();

    public void OpenChalkWindow() => ChalksButtonClick?.Invoke();

    /// <summary>
    /// Reached from the shot controls' camera button, whose click EnsureShotControls subscribes to;
    /// listeners run before the vibration.
    /// </summary>
    public void OnToggleCameraButton()
    {
        CameraButtonClick?.Invoke();
        Services.Vibro?.FireActionVibro(VibroActions.UI_changeCamera);
    }

    /// <summary>The canvas height, the unit of the camera's screen shift.</summary>
    private const float ScreenHeight = 1080f;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (GameWindow window, RectNode root) = ScreenKit.Root<GameWindow>(host, parent, Template, TypeWindow.Screen,
            WindowTemplates.ScreenPriority, ScreenKit.Fade(0.3f), ScreenKit.Fade(0.2f));
        root.RaycastBlocking = false;
        // Left empty here; EnsureShotControls fills it when the window is created.
        window.controlsRoot = ui.Fill(root, "Controls");
        window.controlsRoot.RaycastBlocking = false;

        RectNode pickers = ui.Node(root, "Pickers").Place(Anchors.Right, new Vector2(-30f, ScreenMetrics.BattlePickersY), new Vector2(110f, ScreenMetrics.BattlePickersHeight), Anchors.Right);
        window.cuesButton = ScreenKit.IconButton(ui, pickers, "Cues", "icon_star", window.OpenCueWindow, new Color(0.02f, 0.05f, 0.1f, 0.8f), 104f);
        window.cuesButton.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(104f, 104f), Anchors.Top);
        Image cueIcon = window.cuesButton.SceneObject.Find("Icon")!.GetBehaviour<Image>()!;
        cueIcon.Sprite = ScreenArt.Cue(host);
        window.chalkButton = ScreenKit.IconButton(ui, pickers, "Chalk", "icon_plus", window.OpenChalkWindow, new Color(0.02f, 0.05f, 0.1f, 0.8f), 104f);
        window.chalkButton.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(104f, 104f), Anchors.Bottom);
        Image chalkCube = window.chalkButton.SceneObject.Find("Icon")!.GetBehaviour<Image>()!;
        chalkCube.Sprite = ScreenArt.Chalk(host);
        chalkCube.Color = Color.White;
        chalkCube.PreserveAspect = true;
        window.chalkButtonMessage = ui.Node(window.chalkButton.Node, "Message").Place(Anchors.Left, new Vector2(-20f, 0f), new Vector2(10f, 10f));
        Image gray = ui.Image(window.chalkButton.Node, "Gray", "circle", new Color(0.1f, 0.1f, 0.12f, 0.6f));
        gray.Node.Stretch();
        // The overlay only dims. Whether the button takes a tap is decided by Interactable in
        // EnableChalksButton.
        gray.RaycastTarget = false;
        window.chalkGrayImage = gray.SceneObject;
        gray.SceneObject.SetActive(false);
        Image selected = ui.Image(window.chalkButton.Node, "Selected", "ring", ScreenKit.Gold);
        // Negative insets push the ring 6 units past the button on each side. It stays active here
        // and is switched off by CreateWindow.
        selected.Node.Stretch(-6f, -6f, -6f, -6f);
        selected.RaycastTarget = false;
        window.selectedState = selected.SceneObject;
        window.selectedChalkIcon = ui.Image(selected.Node, "ChalkIcon", null, Color.White);
        window.selectedChalkIcon.Node.Place(Anchors.TopRight, Vector2.Zero, new Vector2(40f, 40f));
        window.selectedChalkIcon.RaycastTarget = false;

        Image bannerBack = ui.Image(root, "Banner", "fade", new Color(0.02f, 0.05f, 0.1f, 0.88f));
        // Centred on the table of the view from above, which sits left of the screen's middle, and inside its rails.
        float tableCentre = -CameraController.AboveScreenShift.X * ScreenHeight;
        // The camera's shift is a fraction of the canvas height, so multiplying by 1080 gives
        // canvas units; a shift of 0.1, for example, would move the banner 108 units to the left.
        bannerBack.Node.Place(Anchors.Center, new Vector2(tableCentre, 120f), new Vector2(1280f, 170f));
        bannerBack.RaycastTarget = false;
        // One group over the whole banner, so that a single Alpha fades the background, the line
        // and the labels together.
        window.banner = bannerBack.SceneObject.AddBehaviour<CanvasGroup>();
        Image line = ui.Image(bannerBack.Node, "Line", null, ScreenKit.Gold);
        line.Node.Place(Anchors.Bottom, Vector2.Zero, new Vector2(900f, 4f), Anchors.Bottom);
        line.RaycastTarget = false;
        // The single label sits in the middle; the other two share the banner as an upper message
        // and a lower comment. UpdateGameMessagesQueue shows one layout or the other.
        window.turnMessageTextSingle = Banner(ui, bannerBack.Node, "Single", 60f, 0f);
        window.turnMessageText = Banner(ui, bannerBack.Node, "Message", 54f, 26f);
        window.turnMessageTextSmall = Banner(ui, bannerBack.Node, "Comment", 32f, -46f);
        window.turnMessageTextSmall.Color = ScreenKit.Gold;
        bannerBack.SceneObject.SetActive(false);

        Image splashBack = ui.Image(root, "Splash", "glow", ScreenKit.Gold with { A = 0.7f });
        splashBack.Node.Place(Anchors.Center, new Vector2(0f, 260f), new Vector2(360f, 360f));
        splashBack.RaycastTarget = false;
        window.splash = splashBack.SceneObject.AddBehaviour<CanvasGroup>();
        window.turnEventIcon = ui.Image(splashBack.Node, "Icon", null, Color.White);
        window.turnEventIcon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 200f));
        window.turnEventIcon.PreserveAspect = true;
        window.turnEventIcon.RaycastTarget = false;
        // Inactive until ShowTurnEvent, as the banner is until its first message.
        splashBack.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    private static Label Banner(UIBuilder ui, RectNode parent, string name, float size, float y)
    {
        Label label = ScreenKit.Plain(ui, parent, name, "", size, ScreenKit.Ink, Alignment.Center, bold: true);
        // The box is 1.4 times the text size high. The 54 message at y 26 spans about -12 to 64
        // and the 32 comment at y -46 about -68 to -24, so they do not overlap and both fit the
        // 170-high banner.
        label.Node.Place(Anchors.Center, new Vector2(0f, y), new Vector2(1200f, size * 1.4f));
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.OutlineWidth = 2.5f;
        return label;
    }
}

/// <summary>A queued game message: its kind, text key, optional comment key and format parameter.</summary>
public sealed record GameMessage(GameMessageType Type, string Key, string? CommentKey, int? Parameter);
