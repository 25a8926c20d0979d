/*
 * Shows a full-screen loading view whose bar follows elapsed time along a curve, not the real
 * progress of the work behind it. Build makes the nodes and stores them in the window's
 * properties, so it must run before CreateWindow, which resets the timer, picks the arena or event
 * picture and turns the 3D camera off. OnUpdate then moves the bar each frame. Nothing here closes
 * the window or turns the camera back on.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>The arena picture and a loading bar while the room is joined and the table is built; the bar nears full and never ends by itself.</summary>
public sealed class LoadingBattleWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LoadingBattle, "UI/Windows/LoadingBattle", Build);

    public ProgressBar fillImage { get; private set; } = null!;
    public Image back { get; private set; } = null!;
    public Label arenaName { get; private set; } = null!;
    public RectNode eventHeaderHolder { get; private set; } = null!;
    public bool isStartTimer { get; private set; }
    /// <summary>
    /// Seconds already multiplied by the speed, not plain seconds; Fill takes this value as it is.
    /// </summary>
    public float timer { get; private set; }

    /// <summary>The bar's share after a time at a speed: 1 - e^(-speed * time).</summary>
    public static float Fill(float scaledTime) => 1f - MathF.Exp(-scaledTime);

    public override void CreateWindow()
    {
        base.CreateWindow();
        isStartTimer = true;
        timer = 0f;
        fillImage.Value = 0f;
        // Without a battle controller both ids fall back to 0, so the window still opens, with the
        // picture and name looked up for arena 0.
        int arenaId = Services.BattleController?.Data.ArenaId ?? 0;
        back.Sprite = ScreenArt.Arena(Host, arenaId);
        arenaName.Text = Services.Locale.GetLocale(ScreenKit.ArenaNameKey(Services, arenaId));
        int eventId = Services.BattleController?.Data.EventId ?? 0;
        // Runs after the arena picture is set, because an event's own background replaces it; when
        // no event is found the arena picture stays.
        if (ScreenHeaders.Event(Services, eventId) is { } e)
            back.Sprite = ScreenHeaders.Back(Host, e);
        ScreenHeaders.Fill(Host, eventHeaderHolder, eventId);
        Services.Windows?.Enable3DCamera(false);
    }

    protected override void OnUpdate()
    {
        if (!isStartTimer)
            return;
        float speed = Services.ConfigManager?.NetworkSettings.loadingBattleSpeed ?? 1f;
        // The speed scales each step rather than the total, so a changed setting alters the pace
        // from here on and the bar does not jump.
        timer += Host.Time.DeltaTime * speed;
        // At speed 1 the bar stands near 0.63 after one second, 0.86 after two and 0.95 after
        // three.
        fillImage.Value = Fill(timer);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (LoadingBattleWindow window, RectNode root) = ScreenKit.Root<LoadingBattleWindow>(host, parent, Template, TypeWindow.Screen,
            WindowTemplates.ScreenPriority, ScreenKit.Fade(0.25f), ScreenKit.Fade(0.3f));
        window.back = ui.Image(root, "Back", null, Color.White);
        window.back.Node.Stretch();
        // The picture takes the pointer hits for the whole screen, while the shade below lets them
        // through.
        window.back.RaycastTarget = true;
        Image shade = ui.Image(root, "Shade", "fade", new Color(0f, 0.02f, 0.05f, 0.55f));
        shade.Node.Stretch();
        shade.RaycastTarget = false;
        window.eventHeaderHolder = ui.Node(root, "EventHeader").Place(Anchors.Top, new Vector2(0f, -40f), new Vector2(900f, 140f), Anchors.Top);
        window.arenaName = ScreenKit.Plain(ui, root, "ArenaName", "", 72f, ScreenKit.Ink, Alignment.Center, bold: true);
        window.arenaName.Node.Place(Anchors.Bottom, new Vector2(0f, 250f), new Vector2(1400f, 100f), Anchors.Bottom);
        window.arenaName.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        window.arenaName.OutlineWidth = 3f;
        UILocale caption = ScreenKit.Text(ui, root, "Caption", "LOADING_BATTLE", 36f, ScreenKit.Gold, bold: true, outline: true);
        caption.Rect().Place(Anchors.Bottom, new Vector2(0f, 180f), new Vector2(1000f, 56f), Anchors.Bottom);
        window.fillImage = ui.ProgressBar(root, "Bar", 0f, ScreenKit.Gold, caption: false);
        // Offsets count up from the bottom edge: the bar fills 110 to 150, the caption 180 to 236,
        // and the arena name starts at 250.
        window.fillImage.Node.Place(Anchors.Bottom, new Vector2(0f, 110f), new Vector2(1100f, 40f), Anchors.Bottom);
        return root.SceneObject;
    }
}
