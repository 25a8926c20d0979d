/*
 * Paints the backdrop for one event and clears away the arena windows it takes over from. Build
 * lays out the border, back and shade without knowing the event; Open then moves the window behind
 * its siblings, finds the event's config by the id in Data, and sets the sprite and the frame
 * colour from it. When the data or the config is missing, Open stops before it paints or touches
 * another window.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Events;

/// <summary>The event's full-screen background behind its start and main windows, framed in the event's colour.</summary>
public sealed class EventBackSimple : BaseWindow<EventBackSimpleData>
{
    public static readonly WindowTemplate<EventBackSimpleData> Template = new(WindowId.EventSimpleBack, "UI/Windows/EventSimpleBack", Build);

    public Image back { get; private set; } = null!;
    public Image border { get; private set; } = null!;

    public override void Open()
    {
        base.Open();
        // The screens' layer draws in child order: the background goes first, under the event's windows.
        SceneObject.SiblingIndex = 0;
        if (Data is not { } data)
        {
            Log.Error("Cannot get EventBackSimpleData");
            return;
        }

        if (ScreenHeaders.Event(Services, data.eventId) is not { } config)
            return;
        back.Sprite = ScreenHeaders.Back(Host, config);
        border.Color = ScreenHeaders.EventColor(config);
        // Opened only when a template is registered under this id, so a setup without that window
        // skips the step.
        if (WindowTemplates.Has(WindowId.MetaBack))
            Services.Navigator.OpenSafe(WindowId.MetaBack, null, false);
        Services.Navigator.CloseSafe(WindowId.ArenaTransition);
        Services.Navigator.CloseSafe(WindowId.ArenaChooseTypeWindow);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (EventBackSimple window, RectNode root) = ScreenKit.Root<EventBackSimple>(host, parent, Template, TypeWindow.Unmodal, WindowTemplates.ScreenPriority,
            ScreenKit.Fade(0.2f), ScreenKit.Fade(0.2f));
        // The border covers the whole root and the back lies over it with a 14-unit inset, so just
        // a 14-unit rim of the event's colour stays visible.
        window.border = ui.Image(root, "Border", null, Color.White);
        window.border.Node.Stretch();
        window.border.RaycastTarget = true;
        window.back = ui.Image(root, "Back", null, Color.White);
        window.back.Node.Inset(14f);
        window.back.RaycastTarget = false;
        // Drawn after the back with the same inset, so it darkens the picture but not the frame.
        Image shade = ui.Image(root, "Shade", "fade", new Color(0f, 0.02f, 0.05f, 0.55f));
        shade.Node.Inset(14f);
        shade.RaycastTarget = false;
        return root.SceneObject;
    }
}
