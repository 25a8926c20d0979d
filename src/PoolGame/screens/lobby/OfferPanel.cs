using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>A lobby badge of one current offer: a gift with the time left; a press opens the offer's window.</summary>
public sealed class OfferPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public UILocale timer { get; private set; } = null!;
    private int offerId = -1;
    private int expires;
    private int shownSeconds = -1;

    public int OfferId => offerId;

    public void Init(int id, int expiredTimestamp)
    {
        offerId = id;
        expires = expiredTimestamp;
        shownSeconds = -1;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int left = Math.Max(0, expires - Services.CurrentUnixTime);
        if (left == shownSeconds)
            return;
        shownSeconds = left;
        timer.SetTimeParams(left);
    }

    public void OnClick() => Services.OffersController?.TryShowOfferWindow(offerId);

    public const float Width = 200f;

    public static OfferPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        Image face = ui.Panel(parent, name, Color.FromHex("#5B2C83"));
        face.BorderScale = 0.5f;
        var panel = face.SceneObject.AddBehaviour<OfferPanel>();
        var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        ScreenKit.Sounding(button, panel.OnClick);
        Image glow = ui.Image(face.Node, "Glow", "glow", ScreenKit.Gold with { A = 0.45f });
        glow.Node.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(180f, 180f));
        glow.RaycastTarget = false;
        ui.Icon(face.Node, "Icon", "icon_gift", ScreenKit.Gold, 92f).Node.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(92f, 92f));
        UILocale title = ScreenKit.Text(ui, face.Node, "Title", "LOBBY_OFFER", 28f, ScreenKit.Ink, bold: true, outline: true);
        title.Rect().Place(Anchors.Top, new Vector2(0f, -8f), new Vector2(Width - 16f, 40f), Anchors.Top);
        Image pill = ui.Image(face.Node, "TimerBack", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(Anchors.Bottom, new Vector2(0f, 12f), new Vector2(Width - 24f, 44f), Anchors.Bottom);
        pill.RaycastTarget = false;
        ui.Icon(pill.Node, "Clock", "icon_clock", ScreenKit.Ink, 28f).Node.Place(Anchors.Left, new Vector2(12f, 0f), new Vector2(28f, 28f), Anchors.Left);
        panel.timer = ScreenKit.Text(ui, pill.Node, "Timer", "LOBBY_OFFER_TIMER", 26f, ScreenKit.Ink, bold: true);
        panel.timer.Rect().Stretch(40f, 0f, 8f, 0f);
        return panel;
    }
}
