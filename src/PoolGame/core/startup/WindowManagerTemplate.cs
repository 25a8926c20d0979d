using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Core.UI;

namespace PoolGame.Core.Startup;

/// <summary>The template "UI/WindowManager": the persistent object with the loading screen and the window manager.</summary>
public static class WindowManagerTemplate
{
    public const string ObjectName = "WindowManager";
    public const string LoadingScreenName = "LoadingScreen";

    /// <summary>Registers the template unless one is registered already.</summary>
    public static void Register(AppHost host)
    {
        if (!host.Templates.Contains(Constants.TemplatePath.WindowManager))
            host.Templates.Register(Constants.TemplatePath.WindowManager, Build);
    }

    private static SceneObject Build(AppHost host, SceneObject? parent)
    {
        SceneObject root = parent is null ? host.Scenes.Active.CreateObject(ObjectName) : parent.CreateChild(ObjectName);
        LoadingScreenView.Build(host, root);
        StandInWindowsView.Build(host, root);
        StoreSheetView.Build(host, root);
        UI.WindowManagerView.Build(host, root);
        return root;
    }
}
