/*
 * Puts flying reward icons into the shared UI emitter. Controller is the entry point: it fetches
 * the shared controller, has RegisterTemplates fill the host's template store from the Icons
 * table, then adds an entry for each name the controller lacks. Icon runs later, when a registered
 * template is instantiated. Both steps check before adding, so repeated calls leave no duplicates.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Quests;

/// <summary>The flying icons of quest rewards and of won chalks, added to the shared emitter under their names.</summary>
public static class QuestEmitters
{
    public const string Money = "money_quests";
    public const string Crystal = "crystal_quests";
    public const string QuestPoint = "questpoint_quests";
    public const string Chalk = "ChalkEmitter";

    /// <summary>
    /// Name serves as the template path's suffix, the controller entry's key and the built
    /// emitter's emitterName, so the three must stay equal.
    /// </summary>
    private static readonly (string Name, string Sprite, Color Color)[] Icons =
    [
        (Money, "coin", Color.White), (Crystal, "gem", Color.White), (QuestPoint, ChestItemInfo.QuestPointIcon, ScreenKit.Gold), (Chalk, "Chalk_1", Color.White),
    ];

    public static string TemplatePath(string name) => "UI/Emitters/" + name;

    public static void RegisterTemplates(AppHost host)
    {
        foreach ((string name, string sprite, Color color) in Icons)
        {
            if (!host.Templates.Contains(TemplatePath(name)))
                host.Templates.Register(TemplatePath(name), (h, parent) => Icon(h, parent, name, sprite, color));
        }
    }

    public static UiEmitterController? Controller(AppHost host)
    {
        // Without a shared controller the result is null and no template is registered, so callers
        // must handle null.
        UiEmitterController? controller = ScreenEmitters.Controller(host);
        if (controller is null)
            return null;
        RegisterTemplates(host);
        foreach ((string name, _, _) in Icons)
        {
            if (!controller.emitters.Exists(e => e.EmitterName == name))
                controller.emitters.Add((TemplatePath(name), name));
        }

        return controller;
    }

    private static SceneObject Icon(AppHost host, SceneObject? parent, string name, string sprite, Color color)
    {
        var ui = new UIBuilder(host);
        SceneObject obj = parent is null ? host.CreateObject(name) : parent.CreateChild(name);
        obj.AddBehaviour<RectNode>().Place(Anchors.Center, Vector2.Zero, new Vector2(64f, 64f));
        obj.AddBehaviour<CanvasGroup>();
        Image image = ui.Image(obj.GetBehaviour<RectNode>()!, "Image", null, color);
        // The image is created without a sprite because the sprite comes from ItemIcons rather
        // than from a name passed to the builder.
        image.Sprite = ItemIcons.Get(host, sprite);
        image.PreserveAspect = true;
        image.Node.Stretch();
        image.RaycastTarget = false;
        obj.AddBehaviour<UiEmitter>().emitterName = name;
        return obj;
    }
}
