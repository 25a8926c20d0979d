/*
 * Shows the platform store's pending purchase as a sheet at the bottom of the screen and passes
 * the player's answer back to the store. Build creates the nodes, sets the fixed captions and
 * wires the two buttons, and it has to be used because it fills the fields that OnUpdate relies
 * on. The store's Changed event sets a flag, and the next OnUpdate redraws the sheet from Pending
 * or hides it. The view keeps no copy of the purchase, so the store alone decides when the sheet
 * opens and closes.
 */
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Platform.Store;

namespace PoolGame.Core.UI;

/// <summary>
/// The store's purchase sheet over every window and the wait lock: the product, its price, Buy and Cancel. It follows
/// the platform store's pending purchase and answers it.
/// </summary>
public sealed class StoreSheetView : Behaviour
{
    public const int CanvasOrder = WindowManagerView.SyncLockCanvasOrder + 1000;
    public const string ObjectName = "StoreSheet";

    private LocalStore? store;
    private SceneObject sheet = null!;
    private UILocale product = null!;
    private Label price = null!;
    /// <summary>
    /// Starts true so that a purchase already pending when the view is created is drawn on the
    /// first update.
    /// </summary>
    private bool dirty = true;

    public static void Build(AppHost host, SceneObject parent)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas(ObjectName, CanvasOrder, parent);
        var view = canvas.SceneObject.AddBehaviour<StoreSheetView>();
        RectNode root = ui.Fill(canvas.Node, "Sheet");
        view.sheet = root.SceneObject;
        Image dim = ui.Image(root, "Dim", null, new Color(0f, 0f, 0f, 0.6f));
        dim.Node.Stretch();
        // The dim image is stretched over the whole sheet and takes pointer hits, so a click
        // beside the panel does not fall through to the windows below.
        dim.RaycastTarget = true;

        Image panel = ui.Panel(root, "Panel", Color.FromHex("#F4F6FA"));
        panel.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(1100f, 470f), new Vector2(0.5f, 0f));
        Color ink = Color.FromHex("#1B2433");
        Color muted = Color.FromHex("#5E6B80");
        Label(ui, panel.Node, "Title", "STORE_SHEET_TITLE", 34f, muted, -36f, bold: true);
        Image line = ui.Image(panel.Node, "Line", null, new Color(0f, 0f, 0f, 0.12f));
        line.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1020f, 3f));
        Image badge = ui.Icon(panel.Node, "Icon", "icon_cart", Color.FromHex("#2F7DF6"), 96f);
        badge.Node.Place(new Vector2(0f, 1f), new Vector2(70f, -122f), new Vector2(96f, 96f), new Vector2(0f, 1f));
        // Built without a key: OnUpdate fills the product and the price for each purchase, while
        // the other captions get their key once, here in Build.
        view.product = ScreenLabel(ui, panel.Node, "Product", 44f, ink, Alignment.Left, bold: true);
        view.product.SceneObject.GetBehaviour<RectNode>()!.Place(new Vector2(0f, 1f), new Vector2(200f, -170f), new Vector2(600f, 70f), new Vector2(0f, 0.5f));
        view.price = ui.Label(panel.Node, "Price", "", 48f, ink, Alignment.Right, bold: true);
        view.price.Node.Place(new Vector2(1f, 1f), new Vector2(-70f, -170f), new Vector2(260f, 70f), new Vector2(1f, 0.5f));
        Label(ui, panel.Node, "Note", "STORE_SHEET_NOTE", 26f, muted, -250f);

        Button cancel = ui.Button(panel.Node, "Cancel", "", ButtonStyle.Secondary);
        cancel.Node.Place(new Vector2(0.5f, 0f), new Vector2(-250f, 70f), new Vector2(420f, 100f));
        cancel.OnClick(view.OnCancel);
        cancel.SceneObject.Find("Label")!.AddBehaviour<UILocale>().SetNewToken("STORE_SHEET_CANCEL");
        Button buy = ui.Button(panel.Node, "Buy", "", ButtonStyle.Primary);
        buy.Node.Place(new Vector2(0.5f, 0f), new Vector2(250f, 70f), new Vector2(420f, 100f));
        buy.OnClick(view.OnBuy);
        buy.SceneObject.Find("Label")!.AddBehaviour<UILocale>().SetNewToken("STORE_SHEET_BUY");
        root.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Adds a centred caption whose top edge lies at y from the top of the panel, so y is negative
    /// to go down.
    /// </summary>
    private static void Label(UIBuilder ui, RectNode parent, string name, string key, float size, Color color, float y, bool bold = false)
    {
        UILocale text = ScreenLabel(ui, parent, name, size, color, Alignment.Center, bold);
        text.SceneObject.GetBehaviour<RectNode>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, 50f), new Vector2(0.5f, 1f));
        text.SetNewToken(key);
    }

    private static UILocale ScreenLabel(UIBuilder ui, RectNode parent, string name, float size, Color color, Alignment alignment, bool bold) =>
        ui.Label(parent, name, "", size, color, alignment, bold).SceneObject.AddBehaviour<UILocale>();

    protected override void OnCreate()
    {
        // The store may be absent; the sheet then stays hidden and both button handlers do
        // nothing.
        store = GameServices.Of(Host).Store?.Store;
        if (store != null)
            store.Changed += MarkDirty;
    }

    private void MarkDirty() => dirty = true;

    /// <summary>
    /// Leaves the sheet open: it closes on the update after the store raises Changed with nothing
    /// pending. OnCancel works the same way.
    /// </summary>
    public void OnBuy() => store?.Confirm();

    public void OnCancel() => store?.Cancel();

    protected override void OnUpdate()
    {
        if (!dirty)
            return;
        dirty = false;
        // Covers both a missing store and a store with no purchase waiting.
        if (store?.Pending is not { } pending)
        {
            sheet.SetActive(false);
            return;
        }

        sheet.SetActive(true);
        // The game's own name of the package, in the player's language; the store's title when the bank has none.
        string key = int.TryParse(pending.Id, out int packageId) && GameServices.Of(Host).ConfigManager?.Iaps is { } bank
            && bank.Packages.Find(p => p.Id == packageId) is { } package ? package.NameKey : pending.Title;
        // With Id "12" and a package 12 in the bank this is that package's NameKey; an Id that is
        // not a number, or has no such package, leaves the store's Title, which goes through the
        // same call.
        product.SetNewToken(key);
        price.Text = pending.PriceText;
    }

    protected override void OnDestroy()
    {
        // Mirrors OnCreate, so the store no longer calls a destroyed view.
        if (store != null)
            store.Changed -= MarkDirty;
    }
}
