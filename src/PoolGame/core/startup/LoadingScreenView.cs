using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Core.Localization;

namespace PoolGame.Core.Startup;

/// <summary>The loading screen's UI: a canvas of the under-layer, the picture, the tip, the bar with its light, the label and the cover.</summary>
public sealed class LoadingScreenView : Behaviour
{
    /// <summary>Over the screens and panels; below the popups, the tutorial and the wait lock that start-up may open.</summary>
    public const int CanvasOrder = UI.WindowManagerView.WindowsCanvasOrder + 500;
    private const float BarWidth = 1120f;
    private const float BarHeight = 22f;

    private LoadingScreen screen = null!;
    private Image underBack = null!;
    private Image back = null!;
    private Image front = null!;
    private SceneObject content = null!;
    private Image fill = null!;
    private RectNode light = null!;
    private UILocale tip = null!;
    private UILocale percentage = null!;
    private Texture? picture;
    private int shownPercentage = -1;
    private string shownTip = "";
    private string shownPercentageToken = "";

    /// <summary>Builds the screen's canvas under <paramref name="parent"/> and binds it to a new <see cref="LoadingScreen"/>.</summary>
    public static LoadingScreen Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas(WindowManagerTemplate.LoadingScreenName, CanvasOrder, parent);
        LoadingScreen screen = canvas.SceneObject.AddBehaviour<LoadingScreen>();
        var view = canvas.SceneObject.AddBehaviour<LoadingScreenView>();
        RectNode root = canvas.Node;

        view.screen = screen;
        view.underBack = ui.Image(root, "UnderBack", null, Color.Clear);
        view.underBack.Node.Stretch();
        view.back = ui.Image(root, "Back", null, Color.Clear);
        view.back.Node.Stretch();

        RectNode contentNode = ui.Fill(root, "Content");
        view.content = contentNode.SceneObject;
        Image shade = ui.Image(contentNode, "Shade", null, new Color(0f, 0f, 0f, 0.45f));
        shade.Node.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, 340f), new Vector2(0.5f, 0f));

        Label tipLabel = ui.Label(contentNode, "Tip", "", 38f, new Color(0.92f, 0.95f, 0.9f));
        // Clear below the middle of the screen, where the consent dialog stands over the loading screen (its bottom at 280).
        tipLabel.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(1500f, 60f));
        tipLabel.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        view.tip = tipLabel.SceneObject.AddBehaviour<UILocale>();

        Image bar = ui.Image(contentNode, "Bar", null, new Color(0.05f, 0.09f, 0.08f, 0.9f));
        bar.CornerRadius = BarHeight * 0.5f;
        bar.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(BarWidth, BarHeight));
        view.fill = ui.Image(ui.Fill(bar.Node, "FillArea"), "Fill", null, new Color(0.98f, 0.76f, 0.2f));
        view.fill.Node.Stretch();
        view.fill.CornerRadius = BarHeight * 0.5f;
        view.fill.FillMethod = FillMethod.Horizontal;

        Image glow = ui.Image(contentNode, "Light", null, new Color(1f, 0.95f, 0.7f, 0.35f));
        glow.CornerRadius = BarHeight;
        glow.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(BarHeight * 2f, BarHeight * 2f));
        Image core = ui.Image(glow.Node, "Core", null, new Color(1f, 1f, 0.9f, 0.95f));
        core.CornerRadius = BarHeight * 0.45f;
        core.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarHeight * 0.9f, BarHeight * 0.9f));
        view.light = glow.Node;

        Label percentageLabel = ui.Label(contentNode, "Percentage", "", 34f, Color.White);
        percentageLabel.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(600f, 50f));
        view.percentage = percentageLabel.SceneObject.AddBehaviour<UILocale>();

        view.front = ui.Image(root, "Front", null, Color.Black);
        view.front.Node.Stretch();
        view.Apply();
        return screen;
    }

    protected override void OnLateUpdate() => Apply();

    /// <summary>Copies the screen's state onto the nodes.</summary>
    private void Apply()
    {
        Show(underBack, screen.underBack);
        ShowPicture(screen.back.Visible);
        Show(back, screen.back);
        Show(front, screen.front);
        content.SetActive(screen.contentVisible);
        fill.FillAmount = Math.Clamp(screen.FillAmount, 0f, 1f);
        light.AnchoredPosition = new Vector2(screen.LightPosition, light.AnchoredPosition.Y);
        if (screen.TipToken != shownTip)
        {
            shownTip = screen.TipToken;
            tip.SetNewToken(shownTip);
        }
        if (screen.PercentageToken != shownPercentageToken)
        {
            shownPercentageToken = screen.PercentageToken;
            percentage.SetNewToken(shownPercentageToken);
            shownPercentage = -1;
        }
        if (screen.PercentageValue != shownPercentage)
        {
            shownPercentage = screen.PercentageValue;
            percentage.SetParams(shownPercentage);
        }
    }

    private static void Show(Image image, FadeLayer layer)
    {
        image.SceneObject.SetActive(layer.Visible);
        image.Color = new Color(layer.Grey, layer.Grey, layer.Grey, layer.Alpha);
    }

    /// <summary>Uploads the picture while the screen shows it, and frees it for the rest of the session, when the screen is
    /// hidden: a screen-sized texture the driver keeps a copy of. The painted picture stays at hand for the next time.</summary>
    private void ShowPicture(bool visible)
    {
        if (visible && picture is null)
        {
            picture = Host.Renderer.CreateTexture(LoadingArt.Width, LoadingArt.Height, LoadingArt.Picture());
            back.Sprite = Sprite.Whole(picture);
        }
        else if (!visible && picture is not null)
        {
            back.Sprite = null;
            ReleasePicture();
        }
    }

    private void ReleasePicture()
    {
        if (picture != null)
            Host.Renderer.ReleaseTexture(picture);
        picture = null;
    }

    protected override void OnDestroy() => ReleasePicture();
}
