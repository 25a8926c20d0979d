/*
 * Keeps a list of option strings and the index of the chosen one, and builds a temporary list
 * object under the canvas each time it is opened. Value, SetValueWithoutNotify, SetOptions and the
 * item buttons all go through Set, which clamps the index and updates the caption. The open list
 * is destroyed by Close, which runs from an item, the blocker, a second click on the field or
 * OnDisable.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>
/// Shows the chosen option of a list; a click opens the list over the whole canvas (a "DropdownList"
/// object with a "Blocker" and the "Items"), choosing an item or clicking elsewhere closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private const float ItemHeight = 64f;

    private readonly List<string> options = [];
    private SceneObject? list;
    private int value;

    public event Action<int>? Changed;

    public Label? Caption { get; set; }

    public IReadOnlyList<string> Options => options;

    /// <summary>
    /// The list hangs under the canvas and can be destroyed from outside, so a leftover reference
    /// alone does not count as open.
    /// </summary>
    public bool IsOpen => list is { IsDestroyed: false };

    /// <summary>The open list's object, while open.</summary>
    public SceneObject? ListObject => IsOpen ? list : null;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Keeps the current index if it still fits, otherwise moves it to the last option: index 4
    /// with three new items becomes 2. Changed is not raised, even when the index moves.
    /// </summary>
    public void SetOptions(IEnumerable<string> items)
    {
        options.Clear();
        options.AddRange(items);
        Set(Math.Clamp(value, 0, Math.Max(0, options.Count - 1)), notify: false);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen || options.Count == 0 || Node.Canvas is not { } canvas) return;
        var ui = new UIBuilder(Host);
        RectNode root = canvas.Node;
        list = root.SceneObject.CreateChild("DropdownList");
        RectNode listNode = list.AddBehaviour(new RectNode()).Stretch();

        Image blocker = ui.Image(listNode, "Blocker", null, new Color(0f, 0f, 0f, 0.001f));
        blocker.Node.Stretch();
        blocker.SceneObject.AddBehaviour(new Button()).Clicked += Close;

        // Place the items under the field, or above it when there is no room below.
        float scale = canvas.ScaleFactor;
        Rect field = Node.ScreenRect;
        // Adds the layout group's padding of 8 at top and bottom to the rows. With 5 options the
        // height is 336; if the scale is 2 and the field's lower edge is at 600, top is 292, and
        // 292 - 336 is below 0, so the list goes above.
        float height = options.Count * ItemHeight + 16f;
        float top = field.Y / scale - 8f;
        bool above = top - height < 0f;
        Image items = ui.Panel(listNode, "Items", ui.Palette.PanelRaised);
        items.Node.AnchorMin = Vector2.Zero;
        items.Node.AnchorMax = Vector2.Zero;
        items.Node.Pivot = above ? Vector2.Zero : new Vector2(0f, 1f);
        items.Node.AnchoredPosition = above ? new Vector2(field.X / scale, field.YMax / scale + 8f) : new Vector2(field.X / scale, top);
        items.Node.SizeDelta = new Vector2(field.Width / scale, height);
        items.SceneObject.AddBehaviour(new VerticalLayoutGroup { Padding = Padding.All(8f), ChildForceExpandWidth = true });

        for (int i = 0; i < options.Count; i++)
        {
            // The lambda needs its own copy, because the loop variable is shared and would equal
            // options.Count by the time an item is clicked.
            int index = i;
            Image item = ui.Image(items.Node, "Item" + i, "button_flat", i == value ? ui.Palette.Primary : new Color(1f, 1f, 1f, 0f));
            item.SceneObject.AddBehaviour(new LayoutElement { PreferredHeight = ItemHeight });
            var button = item.SceneObject.AddBehaviour(new Button { TargetGraphic = item });
            button.Clicked += () =>
            {
                Set(index, notify: true);
                Close();
            };
            Label label = ui.Label(item.Node, "Label", options[i], 28f, ui.Palette.Text, Alignment.Left);
            label.Node.Stretch(16f, 0f, 16f, 0f);
        }
    }

    public void Close()
    {
        list?.Destroy();
        list = null;
    }

    /// <summary>
    /// The list is not a child of this widget, so it has to be closed here or it would stay on the
    /// canvas.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Close();
    }

    private void Set(int index, bool notify)
    {
        int clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        bool changed = clamped != value;
        value = clamped;
        if (Caption is not null) Caption.Text = options.Count > 0 ? options[value] : string.Empty;
        if (changed && notify) Changed?.Invoke(value);
    }
}
