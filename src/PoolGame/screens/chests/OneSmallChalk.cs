/*
 * Builds and fills a small clickable tile for one chalk. RegisterTemplate makes Build available
 * under TemplatePath, and Init then gives a built tile its chalk, count and click handler. The
 * count label also carries the receiver, so changes made through the receiver land on the same
 * text that Init sets.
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

namespace PoolGame.Screens.Chests;

/// <summary>One chalk's small tile: its picture and the player's count, which flying chalk icons count up.</summary>
public sealed class OneSmallChalk : Behaviour
{
    public const string TemplatePath = "UI/Chests/OneSmallChalk";
    public const float Size = 120f;

    private GameServices Services => GameServices.Of(Host);

    public Image icon { get; private set; } = null!;
    public UILocale count { get; private set; } = null!;
    public int chalkId { get; private set; }
    public Action<int>? clickCallback { get; private set; }
    public UiDigitEmitterReciever emitterReceiver { get; private set; } = null!;

    /// <summary>
    /// Needs a tile made by Build, as it writes to the icon and count created there. It can be
    /// called again to show another chalk, since it overwrites the id, callback, picture and count.
    /// </summary>
    public void Init(int id, Action<int>? callback)
    {
        chalkId = id;
        clickCallback = callback;
        var config = Services.ConfigManager?.ChalkConfig.GetChalkConfig(id);
        // Without a config or icon name the conventional name is used: id 3 gives "Chalk_3", which
        // ItemIcons reads as chalk number 3.
        icon.Sprite = ItemIcons.Get(Host, config?.GetIconName() ?? "Chalk_" + id);
        // Missing player data shows as a count of 0.
        count.SetParams(Services.UserData?.ChalkData?.GetChalkCount(id) ?? 0);
    }

    public void OnClick()
    {
        // A tile given no callback ignores the click.
        if (clickCallback is { } callback)
            callback(chalkId);
    }

    public static void RegisterTemplate(AppHost host)
    {
        // The check lets several callers ask for the template while it is registered once per
        // host.
        if (!host.Templates.Contains(TemplatePath))
            host.Templates.Register(TemplatePath, (h, parent) => Build(new UIBuilder(h), parent).SceneObject);
    }

    /// <summary>
    /// A null parent creates the tile directly on the host; otherwise it becomes a child of the
    /// parent.
    /// </summary>
    public static OneSmallChalk Build(UIBuilder ui, SceneObject? parent)
    {
        SceneObject obj = parent is null ? ui.Host.CreateObject("OneSmallChalk") : parent.CreateChild("OneSmallChalk");
        RectNode node = obj.AddBehaviour(new RectNode());
        node.SizeDelta = new Vector2(Size, Size);
        Image back = ui.Image(node, "Back", "panel_flat", Color.FromHex("#152842"));
        back.Node.Stretch();
        var button = back.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = back;
        var chalk = obj.AddBehaviour(new OneSmallChalk());
        // Wired before Init runs; OnClick reads the callback and id at the time of the press, so a
        // later Init needs no rewiring.
        button.OnClick(chalk.OnClick);
        chalk.icon = ui.Image(node, "Icon", null, Color.White);
        chalk.icon.Node.Place(Anchors.Top, new Vector2(0f, -8f), new Vector2(Size * 0.62f, Size * 0.62f), Anchors.Top);
        chalk.icon.PreserveAspect = true;
        // The icon lies over the button's background, so it must let presses through.
        chalk.icon.RaycastTarget = false;
        chalk.count = ScreenKit.Text(ui, node, "Count", "RESOURCE_AMOUNT", 28f, ScreenKit.Ink, bold: true, outline: true);
        chalk.count.Rect().Place(Anchors.Bottom, new Vector2(0f, 4f), new Vector2(Size - 10f, 36f), Anchors.Bottom);
        chalk.emitterReceiver = chalk.count.SceneObject.AddBehaviour(new UiDigitEmitterReciever { targetLocale = chalk.count });
        return chalk;
    }
}
