using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.DevTools;

/// <summary>
/// The cheat menu's button panel: one column of buttons ("CheatButton" + the item's name) for one level of the menu
/// tree, and "&lt;&lt;" back to the top. It works only in a debug build started with the cheats switch; otherwise it
/// destroys its own object as soon as it is created.
/// </summary>
public sealed class CheatsCanvasController : Behaviour
{
    public const string backButton = "<<";
    public const string ButtonPrefix = "CheatButton";

    private readonly bool? shown;

    /// <param name="shown">Whether the panel works; by default the process's <see cref="needShow"/> switch.</param>
    public CheatsCanvasController(bool? shown = null) => this.shown = shown;

    /// <summary>
    /// The panel works at all: the executable's cheats switch. Set once from the command line, it survives a restart
    /// like the other process options.
    /// </summary>
    public static bool needShow { get; set; }

    public List<OneItem> allItems { get; set; } = [];

    public List<OneItem> currentItems { get; private set; } = null!;

    /// <summary>The parent under which the buttons are kept.</summary>
    public RectNode? itemsContainer { get; set; }

    public float width { get; set; } = 260f;
    public float height { get; set; } = 80f;
    public float left { get; set; } = 20f;

    /// <summary>One button per item name ever shown.</summary>
    public Dictionary<string, SceneObject> buttonsStorage { get; } = new(StringComparer.Ordinal);

    private bool Works => (shown ?? needShow) && DebugBuild.Of(Host);

    protected override void OnCreate()
    {
        currentItems = allItems;
        if (!Works)
            SceneObject.Destroy();
    }

    protected override void OnUpdate()
    {
        if (!Works)
            return;
        Refresh();
    }

    /// <summary>Brings the buttons in line with the current level: its buttons active, every other one inactive.</summary>
    public void Refresh()
    {
        foreach ((string name, SceneObject button) in buttonsStorage)
            button.SetActive(currentItems.Exists(i => i.name == name));
        for (int i = 0; i < currentItems.Count; i++)
        {
            string name = currentItems[i].name;
            if (!buttonsStorage.ContainsKey(name))
                buttonsStorage[name] = Store(CreateButton(Parent, new Vector2(left, Row(i)), new Vector2(width, height), name, OnButtonClick));
        }
        if (currentItems == allItems)
        {
            if (buttonsStorage.TryGetValue(backButton, out SceneObject? hidden))
                hidden.SetActive(false);
            return;
        }
        if (!buttonsStorage.TryGetValue(backButton, out SceneObject? back))
            buttonsStorage[backButton] = back = Store(CreateButton(Parent, new Vector2(left, Row(currentItems.Count)), new Vector2(width, height), backButton, OnButtonClick));
        back.SetActive(true);
        back.SiblingIndex = back.Parent!.ChildCount - 1;
        back.GetBehaviour<RectNode>()!.AnchoredPosition = new Vector2(left, Row(currentItems.Count));
    }

    private float Row(int index) => -index * (height + 10f);

    private RectNode Parent => itemsContainer ?? SceneObject.GetBehaviour<RectNode>() ?? SceneObject.AddBehaviour(new RectNode());

    private SceneObject Store(SceneObject button)
    {
        if (itemsContainer is not null && button.Parent != itemsContainer.SceneObject)
            button.SetParent(itemsContainer.SceneObject);
        return button;
    }

    /// <summary>
    /// "&lt;&lt;" goes back to the top level. Otherwise the first item of that name with sub-items opens its level; items
    /// of that name without sub-items run their operation, and the scan goes on.
    /// </summary>
    public void OnButtonClick(string nameButton)
    {
        if (nameButton == backButton)
        {
            currentItems = allItems;
            return;
        }
        foreach (OneItem item in currentItems.ToList())
        {
            if (item.name != nameButton)
                continue;
            if (item.parents.Count > 0)
            {
                currentItems = item.parents;
                return;
            }
            item.method?.Invoke(null, null);
        }
    }

    /// <summary>One panel button, anchored and pivoted at its parent's top-left corner, that calls back with its name.</summary>
    public SceneObject CreateButton(RectNode parent, Vector2 position, Vector2 size, string name, Action<string> callback)
    {
        var ui = new UIBuilder(Host);
        Image image = ui.Image(parent, ButtonPrefix + name, "button", new Color(1f, 1f, 1f, 0.7f));
        image.Node.Place(new Vector2(0f, 1f), position, size, new Vector2(0f, 1f));
        var button = image.SceneObject.AddBehaviour(new Button());
        button.TargetGraphic = image;
        Label label = ui.Label(image.Node, "CheatLabel", name, 22f, Color.Black);
        label.Node.Stretch();
        label.BestFitMinSize = 12f;
        label.RaycastTarget = false;
        button.Clicked += () => callback(name);
        image.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = size.X, PreferredHeight = size.Y });
        return image.SceneObject;
    }
}
