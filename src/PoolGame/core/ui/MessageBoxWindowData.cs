namespace PoolGame.Core.UI;

/// <summary>Open data of the generic message box: texts as localization keys with parameters, buttons and callbacks.</summary>
public sealed class MessageBoxWindowData : BaseWindowData
{
    public string headerKey = "MESSAGE_BOX_DEFAULT_HEADER";
    public object?[]? headerParams;
    public string bodyKey = "MESSAGE_BOX_DEFAULT_BODY";
    public object?[]? bodyParams;

    /// <summary>Carried; the box does not act on it.</summary>
    public bool isAlert;

    public bool needOKButton = true;
    public bool needOK2Button;

    /// <summary>Carried; the box has no cancel button.</summary>
    public bool needCancleButton;

    /// <summary>Carried; the box has no video button.</summary>
    public bool needVideoButton;

    public string textOK = "MESSAGE_BOX_DEFAULT_OK";
    public string textOK2 = "MESSAGE_BOX_DEFAULT_OK";
    public string textCancel = "MESSAGE_BOX_DEFAULT_Cancel";
    public Action? OnOKClick;
    public Action? OnOK2Click;
    public Action? OnCloseAction;

    /// <summary>The player cannot close the box: no close button, no close on a tap outside, OK leaves it open.</summary>
    public bool unClosedBox;
}
