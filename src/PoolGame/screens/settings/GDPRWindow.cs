using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>Open data of the consent window: what runs once the player accepted.</summary>
public sealed class GDPRWindowData : BaseWindowData
{
    public Action? AcceptAction { get; init; }
}

/// <summary>The consent to data processing asked at the first start: accept, or read the terms of use and the privacy policy first.</summary>
public sealed class GDPRWindow : BaseWindow<GDPRWindowData>
{
    public static readonly WindowTemplate<GDPRWindowData> Template = new(WindowId.GDPR, "UI/Windows/GDPRWindow", Build);

    public Button acceptButton { get; private set; } = null!;
    public Button termsButton { get; private set; } = null!;
    public Button privacyButton { get; private set; } = null!;

    private bool accepted;

    public override void Open()
    {
        base.Open();
        accepted = false;
        // The player must answer: no tap beside the panel closes it.
        CloseOnMissClick = false;
        ScreenKit.SetAvailable(termsButton, WebLinks.HasAddress(Services, WebLinks.TermsOfUseKey(Platform)));
        ScreenKit.SetAvailable(privacyButton, WebLinks.HasAddress(Services, WebLinks.PrivacyPolicyKey(Platform)));
    }

    public void OnAcceptClick()
    {
        // A second tap during the close transition must not accept twice.
        if (accepted)
            return;
        accepted = true;
        Action? accept = Data?.AcceptAction;
        Close();
        accept?.Invoke();
    }

    private PlatformType Platform => Services.Main?.Platform ?? PlatformType.Undefined;

    public void OnTermsClick() => WebLinks.OpenConstant(Services, WebLinks.TermsOfUseKey(Platform));

    public void OnPrivacyClick() => WebLinks.OpenConstant(Services, WebLinks.PrivacyPolicyKey(Platform));

    /// <summary>Opens a page through the device's opener, which refuses anything but http and https.</summary>
    public bool OpenUrl(string url) => WebLinks.OpenUrl(Services, url);

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (GDPRWindow window, RectNode root) = ScreenKit.Root<GDPRWindow>(host, parent, Template, TypeWindow.Modal, WindowTemplates.PopupPriority + 60,
            ScreenKit.Fade(0.18f), ScreenKit.Fade(0.12f));
        Image panel = ui.Panel(root, "Panel");
        panel.Node.Place(Anchors.Center, new Vector2(0f, 30f), new Vector2(1100f, 560f));
        ScreenDialog.Header(ui, panel.Node, StandInWindowsView.GDPR_HEADER, "icon_info");
        UILocale body = ScreenKit.Text(ui, panel.Node, "Body", StandInWindowsView.GDPR_BODY, 34f, ScreenKit.Ink);
        body.SceneObject.GetBehaviour<Label>()!.Wrap = true;
        body.Rect().Place(Anchors.Top, new Vector2(0f, -140f), new Vector2(960f, 150f), Anchors.Top);

        window.termsButton = ScreenKit.Button(ui, panel.Node, "Terms", "GDPR_TERMS", window.OnTermsClick, ButtonStyle.Flat);
        window.termsButton.Node.Place(Anchors.Top, new Vector2(-250f, -300f), new Vector2(440f, 72f), Anchors.Top);
        window.privacyButton = ScreenKit.Button(ui, panel.Node, "Privacy", "GDPR_PRIVACY", window.OnPrivacyClick, ButtonStyle.Flat);
        window.privacyButton.Node.Place(Anchors.Top, new Vector2(250f, -300f), new Vector2(440f, 72f), Anchors.Top);

        // The button sits where the start-up's consent always asked for the press, a little below the middle.
        window.acceptButton = ScreenKit.Button(ui, panel.Node, "Accept", StandInWindowsView.GDPR_ACCEPT, window.OnAcceptClick, ButtonStyle.Success, "icon_check");
        window.acceptButton.Node.Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(460f, 120f), Anchors.Bottom);
        return window.SceneObject;
    }
}
