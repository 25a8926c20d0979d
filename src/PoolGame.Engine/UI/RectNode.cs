using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Engine.UI;

/// <summary>
/// The rectangle of a UI scene object: anchors in the parent's rectangle, a pivot, an anchored
/// position and a size delta, plus its own scale and rotation. Its canvas computes the world
/// (screen) placement every frame it draws; sibling order is drawing order.
/// </summary>
/// <remarks>Units are canvas units (the reference resolution); y points up.</remarks>
public sealed class RectNode : Behaviour
{
    private readonly List<Graphic> graphics = [];
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 scale = Vector2.One;
    private float rotation;
    private Rect parentRect;
    private bool placed;

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Change(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }
    public Vector2 Scale { get => scale; set => Change(ref scale, value); }

    /// <summary>Degrees, counter-clockwise, about the pivot.</summary>
    public float Rotation { get => rotation; set => Change(ref rotation, value); }

    /// <summary>Grows whenever a layout value changes, so caches keyed on it know when to recompute.</summary>
    public int Version { get; private set; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => RectLayout.OffsetMin(pivot, anchoredPosition, sizeDelta);
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => RectLayout.OffsetMax(pivot, anchoredPosition, sizeDelta);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>Takes part in raycasts even without a graphic that does (an invisible hit area).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>True when raycasts can meet the node: its own flag, or a live graphic that is a raycast target.</summary>
    public bool IsRaycastTarget
    {
        get
        {
            if (RaycastTarget) return true;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (graphics[i].RaycastTarget) return true;
            }

            return false;
        }
    }

    /// <summary>A raycast that meets this element reports nothing beneath it.</summary>
    public bool RaycastBlocking { get; set; }

    /// <summary>The node's rectangle in its own space (pivot at the origin), as last placed.</summary>
    public Rect Rect { get; private set; }

    /// <summary>From the node's own space to screen pixels (y up), as last placed.</summary>
    public Affine2 LocalToScreen { get; private set; } = Affine2.Identity;

    /// <summary>Bounds of the node on the screen in pixels, y up.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>The screen area that masks leave visible for this node.</summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>Product of the alphas of the groups above and on this node.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a group above or on this node is not interactable.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False when a group above or on this node lets raycasts through.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>The canvas that placed the node last.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Frame the node was last placed in; a node not placed this frame is hidden.</summary>
    public long PlacedFrame { get; internal set; }

    public Vector2 Size => Rect.Size;

    public IReadOnlyList<Graphic> Graphics => graphics;

    public CanvasGroup? Group { get; internal set; }
    public RectMask? Mask { get; internal set; }
    public LayoutGroup? LayoutGroup { get; internal set; }
    public ContentSizeFitter? SizeFitter { get; internal set; }
    public LayoutElement? LayoutElement { get; internal set; }

    /// <summary>The rect node of the parent object, when it has one.</summary>
    public RectNode? ParentNode => SceneObject.Parent?.GetBehaviour<RectNode>();

    /// <summary>Stretches the node over its parent, inset by the given margins.</summary>
    public RectNode Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Anchors and pivots the node at one normalized point of its parent, at an offset, with a fixed size.</summary>
    public RectNode Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        Version++;
        return this;
    }

    /// <summary>Sets the width with the current anchors (against the parent as last placed).</summary>
    public void SetWidth(float width) =>
        SizeDelta = new Vector2(RectLayout.SizeDeltaForSize(parentRect.Width, anchorMin.X, anchorMax.X, width), sizeDelta.Y);

    /// <summary>Sets the height with the current anchors (against the parent as last placed).</summary>
    public void SetHeight(float height) =>
        SizeDelta = new Vector2(sizeDelta.X, RectLayout.SizeDeltaForSize(parentRect.Height, anchorMin.Y, anchorMax.Y, height));

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        (anchoredPosition, sizeDelta) = RectLayout.FromOffsets(pivot, offsetMin, offsetMax);
        Version++;
    }

    /// <summary>A screen point (pixels, y up) in the node's own space; false when the node has no area.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (LocalToScreen.TryInvert(out var inverse))
        {
            local = inverse.Apply(screen);
            return true;
        }

        local = Vector2.Zero;
        return false;
    }

    /// <summary>True when a screen point lies on the node and inside the masks above it.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ClipRect.Contains(screen) && ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The node at a path below this one ("Panel/Buttons/OK"), or null.</summary>
    public RectNode? Find(string path) => SceneObject.Find(path)?.GetBehaviour<RectNode>();

    /// <summary>The behaviour of a type on the object at a path below this one, or null.</summary>
    public T? Find<T>(string path) where T : class => SceneObject.Find(path)?.GetBehaviour<T>();

    /// <summary>Places the node inside its parent's rectangle and world transform.</summary>
    internal void PlaceIn(Rect parentLocalRect, in Affine2 parentToScreen)
    {
        parentRect = parentLocalRect;
        Rect inParent = RectLayout.RectInParent(parentLocalRect, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        Vector2 pivotPoint = new(inParent.X + inParent.Width * pivot.X, inParent.Y + inParent.Height * pivot.Y);
        Rect = RectLayout.LocalRect(inParent.Size, pivot);
        LocalToScreen = parentToScreen * Affine2.TranslationRotationScale(pivotPoint, rotation, scale);
        ScreenRect = LocalToScreen.TransformBounds(Rect);
        placed = true;
    }

    /// <summary>Places a canvas root over the whole screen.</summary>
    internal void PlaceRoot(Vector2 canvasSize, float scaleFactor)
    {
        parentRect = new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
        Rect = parentRect;
        LocalToScreen = Affine2.Scaling(new Vector2(scaleFactor, scaleFactor));
        ScreenRect = LocalToScreen.TransformBounds(Rect);
        ClipRect = ScreenRect;
        placed = true;
    }

    /// <summary>True once a canvas has placed the node at least once.</summary>
    public bool IsPlaced => placed;

    internal void AddGraphic(Graphic graphic)
    {
        if (!graphics.Contains(graphic)) graphics.Add(graphic);
    }

    internal void RemoveGraphic(Graphic graphic) => graphics.Remove(graphic);

    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }
}
