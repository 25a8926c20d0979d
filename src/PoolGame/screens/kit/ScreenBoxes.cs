using PoolGame.Core.Localization;
using PoolGame.Core.UI;

namespace PoolGame.Screens.Kit;

/// <summary>The message boxes the battle and lobby screens show, by their keys.</summary>
public static class ScreenBoxes
{
    /// <summary>"Coming later": one OK button, not an alert.</summary>
    public static void Later(IWindowNavigator windows) => windows.Open(MessageBox.Template, new MessageBoxWindowData
    {
        headerKey = "MESSAGE_LATER_HEAD",
        bodyKey = "MESSAGE_LATER_BODY",
        textOK = "MESSAGE_OK",
        needOKButton = true,
    });

    public static void ArenaBlocked(IWindowNavigator windows) => windows.Open(MessageBox.Template, new MessageBoxWindowData
    {
        headerKey = "ArenaBlocked_Head",
        bodyKey = "ArenaBlocked_Body",
    });

    public static void NoMoneyForArena(IWindowNavigator windows, Action openShop) => windows.Open(MessageBox.Template, new MessageBoxWindowData
    {
        headerKey = "MessageBox_NoMoneyForArena_Header",
        bodyKey = "MessageBox_NoMoneyForArena_Body",
        textOK = "MessageBox_NoMoneyForArena_Button",
        OnOKClick = openShop,
    });

    /// <summary>The download prompt: OK downloads; the second button and closing the box both cancel.</summary>
    public static void DownloadPack(IWindowNavigator windows, string size, Action download, Action cancel) => windows.Open(MessageBox.Template, new MessageBoxWindowData
    {
        headerKey = "MessageBox_DownloadPack_Header",
        bodyKey = "MessageBox_DownloadPack_Body",
        bodyParams = [size],
        textOK = "MessageBox_DownloadPack_OK",
        needOK2Button = true,
        textOK2 = "MessageBox_DownloadPack_Cancel",
        OnOKClick = download,
        OnOK2Click = cancel,
        OnCloseAction = cancel,
    });
}
