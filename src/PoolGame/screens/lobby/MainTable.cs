using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>The table shown behind the lobby, dressed for the event running now, with the win chests at its anchors.</summary>
public sealed class MainTable : Behaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public const string Path = "UI/3D/MainTable";
    public const string EventObjectsPath = "UI/3D/MainObjects/";
    /// <summary>Below the windows' canvas, so that every window draws over the table.</summary>
    public const int CanvasOrder = 100;

    public List<SceneObject> chests { get; private set; } = [];
    public Dictionary<int, string> chestsPrototype { get; private set; } = [];
    public string defaulTablePrototype { get; private set; } = "";
    public SceneObject?[] chestsObjects { get; private set; } = [];

    /// <summary>What the table was dressed with: "default" or the event's resource link.</summary>
    public string Dressing { get; private set; } = "";

    protected override void OnCreate()
    {
        chestsObjects = new SceneObject?[chests.Count];
        OneEventConfig? running = Services.ConfigManager?.events.TryGetActualEvent(Services.CurrentUnixTime);
        Dressing = running is null ? "default" : running.resourceLink;
        var ui = new UIBuilder(Host);
        Canvas canvas = ui.Canvas("TableView", CanvasOrder, SceneObject);
        Image picture = ui.Image(canvas.Node, running is null ? "DefaultTable" : "EventTable", null, Color.White);
        picture.Sprite = running is null ? ScreenArt.Room(Host) : ScreenArt.Room(Host, EventLight(running));
        picture.Node.Stretch();
        picture.RaycastTarget = false;
    }

    /// <summary>The room's light during an event: the event's transition colour, dimmed.</summary>
    private static Color EventLight(OneEventConfig running)
    {
        float[] c = running.scriptableConfig.transitionColor;
        return new Color(c[0] * 0.45f, c[1] * 0.45f, c[2] * 0.45f);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        SceneObject root = parent is null ? host.CreateObject("MainTable") : parent.CreateChild("MainTable");
        root.AddBehaviour<MainTable>();
        return root;
    }
}
