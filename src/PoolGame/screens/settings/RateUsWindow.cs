/*
 * Asks for a star rating and splits on the answer when OK is pressed. A star tap only redraws the
 * row and remembers the count; OnOkClick then opens either the feedback window or the market page.
 * The outcome is reported late: OnOkClick leaves isCloseByRate behind, and Destroy reads it to
 * send either the rating or a plain close. The feedback window that follows is a popup of its own,
 * which passes the player on to the contact window.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Settings;

/// <summary>The rate-the-game prompt: four or five stars lead to the store page, fewer to the feedback step.</summary>
public sealed class RateUsWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.RateUs, "UI/Windows/RateUsWindow", Build);

    /// <summary>
    /// StoreRating is the lowest count that goes to the store: OnOkClick compares with less-than,
    /// so 4 itself passes.
    /// </summary>
    public const int Stars = 5, StoreRating = 4;

    /// <summary>
    /// Runs parallel to starsOff: index i holds the lit and unlit faces of star i + 1, and
    /// ShowStars walks both lists with one counter.
    /// </summary>
    public List<SceneObject> starsOn { get; private set; } = [];
    public List<SceneObject> starsOff { get; private set; } = [];
    public int lastStarsCount { get; private set; }
    public bool isCloseByRate { get; private set; }

    public override void Open()
    {
        base.Open();
        // Destroy leaves the count alone, so this reset is what keeps an earlier rating out of a
        // new prompt.
        lastStarsCount = 0;
        isCloseByRate = false;
        Services.Analytics.SendEvent("ui_rate_us_open");
        ShowStars(0);
    }

    private void ShowStars(int count)
    {
        // With a count of 3, indexes 0 to 2 are lit and 3 and 4 are unlit; a count of 0 leaves the
        // whole row unlit.
        for (int i = 0; i < starsOn.Count; i++)
        {
            starsOn[i].SetActive(i < count);
            starsOff[i].SetActive(i >= count);
        }
    }

    public void OnStarClick(int stars)
    {
        ShowStars(stars);
        lastStarsCount = stars;
    }

    public void OnOkClick()
    {
        // Pressing OK without touching a star lands here too, as the count is still 0.
        // isCloseByRate stays false on this path, so Destroy reports it as a close.
        if (lastStarsCount < StoreRating)
        {
            // The prompt is done: it does not come back when the feedback closes.
            Services.Navigator.Open(WindowId.RateUsFeedback, null, isReset: true);
            return;
        }

        WebLinks.OpenUrl(Services, Services.ConfigManager?.GeneralSettings.MarketUrl ?? "");
        // Has to be set before Close, because Destroy picks its event by this flag.
        isCloseByRate = true;
        Services.ClientController?.UpdateRateUsParams(true, false, false);
        Close();
    }

    public override void Destroy()
    {
        if (isCloseByRate)
        {
            // The rating is read only now, at teardown, so nothing on the way from OnOkClick may
            // clear lastStarsCount.
            Services.Analytics.SendEvent("ui_rate_us_action", new Dictionary<string, object> { ["user_action"] = "rate", ["given_rating"] = lastStarsCount });
        }
        else
        {
            Services.ClientController?.UpdateRateUsParams(false, true, false);
            Services.Analytics.SendEvent("ui_rate_us_action", new Dictionary<string, object> { ["user_action"] = "close" });
        }

        isCloseByRate = false;
        base.Destroy();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (RateUsWindow window, _, RectNode panel) = ScreenDialog.Popup<RateUsWindow>(host, parent, Template, new Vector2(980f, 620f), "RATE_US_HEADER", "icon_heart");
        ScreenKit.Text(ui, panel, "Body", "RATE_US_BODY", 34f, ScreenKit.Ink).Rect().Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(860f, 100f), Anchors.Top);
        RectNode stars = ui.Node(panel, "Stars").Place(Anchors.Top, new Vector2(0f, -270f), new Vector2(Stars * 140f, 130f), Anchors.Top);
        for (int i = 0; i < Stars; i++)
        {
            // The lambda below needs a copy of its own for each star: a for loop has one i for all
            // its rounds, so capturing i would make each tap see its final value, 5.
            int count = i + 1;
            Image face = ui.Image(stars, "Star" + count, null, Color.Clear);
            // Each star has a slot of 140 and a face of 130, inset by 5: the third starts at 2 *
            // 140 + 5 = 285, and neighbours are 10 apart.
            face.Node.Place(Anchors.Left, new Vector2(i * 140f + 5f, 0f), new Vector2(130f, 130f), Anchors.Left);
            var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
            ScreenKit.Sounding(button, () => window.OnStarClick(count));
            Image off = ui.Icon(face.Node, "Off", "icon_star", Color.FromHex("#3A4A62"), 118f);
            off.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(118f, 118f));
            Image on = ui.Icon(face.Node, "On", "icon_star", ScreenKit.Gold, 118f);
            on.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(118f, 118f));
            on.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(1f, 0.76f, 0.24f, 0.45f), 14f, Vector2.Zero);
            // The two lists must grow together, in star order, or ShowStars would switch the wrong
            // faces.
            window.starsOn.Add(on.SceneObject);
            window.starsOff.Add(off.SceneObject);
        }

        Button ok = ScreenKit.Button(ui, panel, "OK", "RATE_US_OK", window.OnOkClick, ButtonStyle.Success, "icon_check");
        ok.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(420f, 112f), Anchors.Bottom);
        return window.SceneObject;
    }
}

/// <summary>The feedback step after a low rating: its button leads to the support form.</summary>
public sealed class RateUsFeedbackWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.RateUsFeedback, "UI/Windows/RateUsFeedbackWindow", Build);

    public void OnOkClick() => Services.Navigator.Open(WindowId.ContactUs, null, isReset: true);

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (RateUsFeedbackWindow window, _, RectNode panel) = ScreenDialog.Popup<RateUsFeedbackWindow>(host, parent, Template, new Vector2(900f, 520f), "RATE_US_FEEDBACK_HEADER", "icon_info");
        PromptBody(ui, panel, "Body", "RATE_US_FEEDBACK_BODY");
        Button ok = ScreenKit.Button(ui, panel, "OK", "RATE_US_FEEDBACK_OK", window.OnOkClick, ButtonStyle.Accent, "icon_arrow_right");
        ok.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(440f, 112f), Anchors.Bottom);
        return window.SceneObject;
    }

    /// <summary>The prompt's wrapped body text under the header.</summary>
    internal static void PromptBody(UIBuilder ui, RectNode panel, string name, string key)
    {
        // The width is taken from the panel, so its size must be set before this call; a panel 900
        // wide gives a text 780 wide.
        var text = ScreenKit.Text(ui, panel, name, key, 34f, ScreenKit.Ink);
        text.SceneObject.GetBehaviour<Label>()!.Wrap = true;
        text.Rect().Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(panel.SizeDelta.X - 120f, 190f), Anchors.Top);
    }
}
