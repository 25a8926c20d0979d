/*
 * Supplies a host's shared emitter controller for flying icons, building it when there is no live
 * one. Controller first looks in the host's services, then needs the window manager's container
 * 250 to hang a stretched layer on. Register puts the three icon templates into the host's
 * registry, and Icon is the factory they run when an icon is instantiated. Paths and emitter names
 * tie the pieces together: the names listed on the controller are the ones Icon writes into its
 * UiCustomEmitter.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Screens.Kit;

/// <summary>The shared flying-icon emitter over every window, with the coin and rating icons the end-of-match windows fly.</summary>
public static class ScreenEmitters
{
    public const string MoneyTemplate = "UI/Emitters/money";
    public const string PoolRatingTemplate = "UI/Emitters/raiting_pool";
    public const string TrickshotRatingTemplate = "UI/Emitters/raiting_trickshot";

    /// <summary>The shared controller, made on first use in the window manager's top layer.</summary>
    public static UiEmitterController? Controller(AppHost host)
    {
        GameServices services = GameServices.Of(host);
        // A destroyed controller counts as missing, so a new one is built in its place.
        if (services.Emitters is { IsDestroyed: false } live)
            return live;
        // Without a window manager or that container the result is null and nothing has been
        // registered or created, so a later call can try again.
        if (services.Windows?.GetContainer(250) is not { } top)
            return null;
        Register(host);
        var ui = new UIBuilder(host);
        RectNode layer = ui.Fill(top, "Emitters");
        // The layer fills its container, so it must let clicks through to the windows beneath it.
        layer.RaycastBlocking = false;
        var controller = layer.SceneObject.AddBehaviour<UiEmitterController>();
        controller.layers.Add(layer.SceneObject);
        // The second value must equal the name Register passes to Icon for the same path; change
        // them together.
        controller.emitters.Add((MoneyTemplate, "money"));
        controller.emitters.Add((PoolRatingTemplate, "raiting_pool"));
        controller.emitters.Add((TrickshotRatingTemplate, "raiting_trickshot"));
        controller.MakeShared();
        return controller;
    }

    /// <summary>
    /// Templates belong to the host and can already be there when a controller is rebuilt, hence
    /// the check before each registration.
    /// </summary>
    private static void Register(AppHost host)
    {
        if (!host.Templates.Contains(MoneyTemplate))
            host.Templates.Register(MoneyTemplate, (h, parent) => Icon(h, parent, "money", "coin", Color.White));
        if (!host.Templates.Contains(PoolRatingTemplate))
            host.Templates.Register(PoolRatingTemplate, (h, parent) => Icon(h, parent, "raiting_pool", "icon_trophy", ScreenKit.Gold));
        if (!host.Templates.Contains(TrickshotRatingTemplate))
            host.Templates.Register(TrickshotRatingTemplate, (h, parent) => Icon(h, parent, "raiting_trickshot", "icon_star", ScreenKit.RatingColor(Data.Configs.ArenaRuleType.Trickshot)));
    }

    private static SceneObject Icon(AppHost host, SceneObject? parent, string name, string sprite, Color color)
    {
        var ui = new UIBuilder(host);
        SceneObject obj = parent is null ? host.CreateObject(name) : parent.CreateChild(name);
        // The RectNode has to be added before the image, which fetches it below as its parent; the
        // image then stretches to this 64 by 64 square.
        obj.AddBehaviour<RectNode>().Place(Anchors.Center, Vector2.Zero, new Vector2(64f, 64f));
        obj.AddBehaviour<CanvasGroup>();
        Image image = ui.Image(obj.GetBehaviour<RectNode>()!, "Image", sprite, color);
        image.Node.Stretch();
        image.RaycastTarget = false;
        obj.AddBehaviour<UiCustomEmitter>().emitterName = name;
        return obj;
    }
}
