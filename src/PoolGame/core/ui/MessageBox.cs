using PoolGame.Engine.UI.Widgets;
using PoolGame.Core.Localization;

namespace PoolGame.Core.UI;

/// <summary>The one generic dialog: header, body, up to two confirming buttons and a close button; runs the caller's callbacks.</summary>
public sealed class MessageBox : BaseWindow
{
    public UILocale header = null!;
    public UILocale body = null!;
    public Button okButton = null!;
    public UILocale okButtonText = null!;
    public Button ok2Button = null!;
    public UILocale ok2ButtonText = null!;
    public Button closeButton = null!;

    private MessageBoxWindowData messageBoxData = new();

    public MessageBoxWindowData Data => messageBoxData;

    public override void CreateWindow()
    {
        base.CreateWindow();
        if (WindowData is not MessageBoxWindowData data)
        {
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
        CloseOnMissClick = !data.unClosedBox;
        closeButton.SceneObject.SetActive(!data.unClosedBox);
    }

    public void OnOKClick()
    {
        MessageBoxWindowData data = messageBoxData;
        if (!data.unClosedBox)
        {
            data.OnCloseAction = null;
            Close();
        }

        // Taken out before it runs, so an unclosable box runs its action once.
        Action? ok = data.OnOKClick;
        data.OnOKClick = null;
        ok?.Invoke();
    }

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
}
