using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.DevTools;

/// <summary>
/// The developer aids of every scene, on one persistent canvas above the windows: the debug line table, the frame-rate
/// meter, the log console with its button, the cheat menu tree and its button panel (which removes itself unless
/// a debug build was started with the cheats switch).
/// </summary>
public static class DebugOverlay
{
    public const string ObjectName = "DebugOverlay";
    public const int CanvasOrder = 25000;
    /// <summary>Top of the cheat panel's first row, below the console button and the debug lines.</summary>
    public const float PanelTop = 300f;
    public const float PanelLeft = 170f;

    /// <summary>Builds the overlay once per run; a restart destroys it with every object and the first scene builds it again.</summary>
    public static SceneObject? Create(Scene scene)
    {
        if (DebugStringViewer.Of(scene.Host) is not null)
            return null;
        var ui = new UIBuilder(scene.Host);
        Canvas canvas = ui.Canvas(scene, ObjectName, CanvasOrder);
        canvas.SceneObject.KeepAcrossSceneLoads();
        bool debug = DebugBuild.Of(scene.Host);

        RectNode lines = ui.Fill(canvas.Node, "DebugLines");
        lines.SceneObject.AddBehaviour(new DebugStringViewer { Top = debug ? 90f : 0f });

        RectNode consoleNode = ui.Fill(canvas.Node, "DebugConsole");
        var console = consoleNode.SceneObject.AddBehaviour(new DebugConsole { Show = debug });
        if (debug)
        {
            Button toggle = ui.Button(canvas.Node, "Console", "Console", ButtonStyle.Flat);
            Rect r = console.ButtonRect;
            toggle.Node.Place(new Vector2(0f, 1f), new Vector2(r.X, -r.Y), new Vector2(r.Width, r.Height), new Vector2(0f, 1f));
            toggle.Clicked += console.Toggle;
        }

        canvas.SceneObject.AddBehaviour<FpsDebugger>();
        canvas.SceneObject.AddBehaviour<TutorialDebugLines>();
        var menu = canvas.SceneObject.AddBehaviour<CheatsMenuController>();
        RectNode panel = ui.Node(canvas.Node, "CheatsCanvas");
        // Right of the battle's power slider, which runs down the left edge.
        panel.Place(new Vector2(0f, 1f), new Vector2(PanelLeft, -PanelTop), new Vector2(320f, 700f), new Vector2(0f, 1f));
        RectNode container = ui.Fill(panel, "Items");
        panel.SceneObject.AddBehaviour(new CheatsCanvasController { allItems = menu.allItems, itemsContainer = container });
        return canvas.SceneObject;
    }
}
