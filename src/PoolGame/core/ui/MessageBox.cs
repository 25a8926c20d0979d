/*
 * Builds and runs a general dialog with a header, a body, two confirming buttons and a close
 * button. Build creates the node tree, stores the parts in the fields and binds the buttons;
 * CreateWindow then fills those parts from the open data. The click handlers and Destroy work on
 * messageBoxData, which CreateWindow replaces on each run. Destroy runs the close callback, so a
 * confirming button that closes the box clears that callback first.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>The one generic dialog: header, body, up to two confirming buttons and a close button; runs the caller's callbacks.</summary>
public sealed class MessageBox : BaseWindow<MessageBoxWindowData>
{
    public static readonly WindowTemplate<MessageBoxWindowData> Template = new(WindowId.MessageBox, WindowTemplates.MessageBoxPath, Build);

    /// <summary>
    /// Null until Build assigns them; all three buttons must be set before BindButtons uses them.
    /// </summary>
    public UILocale header = null!;
    public UILocale body = null!;
    public Button okButton = null!;
    public UILocale okButtonText = null!;
    public Button ok2Button = null!;
    public UILocale ok2ButtonText = null!;
    public Button closeButton = null!;

    /// <summary>What the box shows and runs: its open data, or the defaults when it was opened without.</summary>
    private MessageBoxWindowData messageBoxData = new();

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (Data is not { } data)
        {
            // Fresh defaults hold no callbacks, so the buttons cannot run actions left from an
            // earlier opening; texts and buttons stay as they were.
            messageBoxData = new MessageBoxWindowData();
            return;
        }

        messageBoxData = data;
        header.SetNewToken(data.headerKey);
        header.SetParams(data.headerParams);
        body.SetNewToken(data.bodyKey);
        body.SetParams(data.bodyParams);
        okButton.SceneObject.SetActive(data.needOKButton);
        okButtonText.SetNewToken(data.textOK);
        ok2Button.SceneObject.SetActive(data.needOK2Button);
        ok2ButtonText.SetNewToken(data.textOK2);
        body.SceneObject.SetActive(true);
        // ModalController.CloseTopWindow reads this flag and leaves the box open when it is false.
        CloseOnMissClick = !data.unClosedBox;
        closeButton.SceneObject.SetActive(!data.unClosedBox);
    }

    public void OnOKClick()
    {
        // Held in a local, so the callback comes from this data even if closing leads to
        // messageBoxData being replaced.
        MessageBoxWindowData data = messageBoxData;
        if (!data.unClosedBox)
        {
            // Cleared before Close, because Destroy would otherwise run the close callback as well
            // as the OK action.
            data.OnCloseAction = null;
            Close();
        }

        // Taken out before it runs, so an unclosable box runs its action once.
        Action? ok = data.OnOKClick;
        data.OnOKClick = null;
        ok?.Invoke();
    }

    /// <summary>
    /// Closes the box even when unClosedBox is set, unlike OK, and drops the close callback before
    /// its own action runs.
    /// </summary>
    public void OnOK2Click()
    {
        MessageBoxWindowData data = messageBoxData;
        data.OnCloseAction = null;
        Close();
        data.OnOK2Click?.Invoke();
    }

    public void OnCloseClick() => Close();

    public override void Destroy()
    {
        base.Destroy();
        messageBoxData.OnCloseAction?.Invoke();
    }

    internal void BindButtons()
    {
        okButton.OnClick(OnOKClick);
        ok2Button.OnClick(OnOK2Click);
        closeButton.OnClick(OnCloseClick);
    }

    private static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        SceneObject root = parent is null ? host.CreateObject("MessageBox") : parent.CreateChild("MessageBox");
        RectNode node = root.AddBehaviour(new RectNode()).Stretch();
        var box = root.AddBehaviour(new MessageBox());
        box.Configure(WindowId.MessageBox, TypeWindow.Modal, WindowTemplates.PopupPriority + 50);

        Image panel = ui.Panel(node, "Panel");
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 560f));
        Image band = ui.Image(panel.Node, "HeaderBand", "panel_flat", ui.Palette.PanelRaised);
        // The band is 956 wide in a 980 panel, leaving 12 on each side, equal to its offset from
        // the top.
        band.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(956f, 110f), new Vector2(0.5f, 1f));
        band.RaycastTarget = false;

        Label headerLabel = ui.Label(panel.Node, "Header", "", 46f, ui.Palette.Accent, bold: true);
        // The offset of 67 is the middle of the band: 12 from the top plus half of its height of
        // 110.
        headerLabel.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -67f), new Vector2(760f, 80f), new Vector2(0.5f, 0.5f));
        headerLabel.BestFitMinSize = 24f;
        box.header = headerLabel.SceneObject.AddBehaviour<UILocale>();

        Label bodyLabel = ui.Label(panel.Node, "Body", "", 34f, ui.Palette.Text);
        bodyLabel.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(860f, 250f));
        bodyLabel.BestFitMinSize = 18f;
        box.body = bodyLabel.SceneObject.AddBehaviour<UILocale>();

        // A row centred on the box: one button sits in the middle, two side by side.
        var row = ui.Row(panel.Node, "ButtonGroup", 40f);
        row.ChildAlignment = Alignment.Center;
        RectNode buttons = row.Node;
        // Both buttons fit the row: 300 + 40 + 300 = 640 of its 860 width.
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(860f, 96f));
        Button ok = ui.Button(buttons, "OK", "", ButtonStyle.Success);
        ok.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 92f));
        box.okButton = ok;
        // Relies on the button having a child named "Label"; under another name the lookup would
        // fail here.
        box.okButtonText = ok.SceneObject.Find("Label")!.AddBehaviour<UILocale>();
        Button ok2 = ui.Button(buttons, "OK2", "", ButtonStyle.Primary);
        ok2.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 92f));
        box.ok2Button = ok2;
        box.ok2ButtonText = ok2.SceneObject.Find("Label")!.AddBehaviour<UILocale>();

        Button close = ui.IconButton(panel.Node, "Close", "icon_close", ui.Palette.Danger, 76f);
        close.Node.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f), new Vector2(1f, 1f));
        box.closeButton = close;
        box.BindButtons();
        return root;
    }
}
