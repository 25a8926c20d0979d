/*
 * Checks UI behaviours by attaching them to nodes built on a UITestHost and reading back the state
 * they leave on labels, images and the event system. The resource drawer tests share one helper
 * that wires a drawer to a ResourceData; they then call Init or Fill, and some change the currency
 * or toggle the object. The other tests build what they need inline. xUnit creates a new class
 * instance for each test case, so the host and its nodes are not carried from one case to the
 * next.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Tests.UI;
using Xunit;

namespace PoolGame.Tests.CoreUI2;

public sealed class WidgetTests
{
    private readonly UITestHost t = new();

    /// <summary>
    /// Builds a drawer by hand with its icon, labels and flags set, and returns the pieces a test
    /// inspects. Without withNotEnough the second label stays unassigned, which is a case of its
    /// own for the drawer.
    /// </summary>
    private (UniversalResourceDrawer Drawer, UILocale Label, ResourceData Data, GrayscaleImage Gray) Drawer(bool withNotEnough)
    {
        var data = new ResourceData(null);
        RectNode root = t.UI.Node(t.Root, "Drawer");
        Image icon = t.UI.Image(root, "Icon", "coin");
        Label text = t.UI.Label(root, "Amount", "");
        var drawer = root.SceneObject.AddBehaviour<UniversalResourceDrawer>();
        // The delegate hands out the same data object that the test receives, so a later write to
        // softResource reaches the drawer.
        drawer.Source = () => (data, null);
        drawer.icon = icon;
        drawer.label = text.SceneObject.AddBehaviour<UILocale>();
        drawer._grayScale = icon.SceneObject.AddBehaviour<GrayscaleImage>();
        drawer.needGrayscale = true;
        if (withNotEnough)
            drawer.notEnaughLabel = t.UI.Label(root, "Short", "").SceneObject.AddBehaviour<UILocale>();
        drawer.needCheckResource = true;
        return (drawer, drawer.label, data, drawer._grayScale);
    }

    [Fact]
    public void Unaffordable_amount_without_a_not_enough_label_shows_nothing_and_skips_the_grey_check()
    {
        var (drawer, label, _, gray) = Drawer(withNotEnough: false);
        drawer.Init(ResourceType.soft, 50);

        // A balance below 50 hides the amount, and with no second label nothing replaces it. The
        // icon stays in colour although needGrayscale is set.
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(drawer.icon!.Grayscale);
    }

    [Fact]
    public void Not_enough_label_and_grey_icon_follow_currency_changes_while_enabled()
    {
        var (drawer, label, data, _) = Drawer(withNotEnough: true);
        drawer.Init(ResourceType.soft, 50);
        // Switching the object off and on after Init makes the drawer go through being enabled
        // with its price already set, before the currency changes.
        drawer.SceneObject.SetActive(false);
        drawer.SceneObject.SetActive(true);
        Assert.True(drawer.notEnaughLabel!.SceneObject.ActiveSelf);
        Assert.True(drawer.icon!.Grayscale);

        // 80 covers the price of 50, so the labels swap and the grey goes without another call to
        // Init or Fill.
        data.softResource.Value = 80;

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.False(drawer.notEnaughLabel.SceneObject.ActiveSelf);
        Assert.False(drawer.icon.Grayscale);
    }

    [Fact]
    public void Forced_red_check_applies_to_the_fill_of_init_and_is_cleared_after_it()
    {
        var (drawer, label, data, _) = Drawer(withNotEnough: true);
        // With the ordinary check off, only the forced one can bring up the not-enough label.
        drawer.needCheckResource = false;
        drawer.ForceRedCheck();
        drawer.Init(ResourceType.soft, 50);
        Assert.True(drawer.notEnaughLabel!.SceneObject.ActiveSelf);
        Assert.False(drawer.needForceCheckResource);

        // The force flag was used up by Init, so this plain Fill shows the amount again although
        // the balance has not changed.
        drawer.Fill();
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, -0.2f)]
    [InlineData(0.4f, 0.4f)]
    public void Slice_progress_is_capped_at_one_only(float given, float kept)
    {
        Image bar = t.UI.Image(t.Root, "Bar", "panel");
        var progress = bar.SceneObject.AddBehaviour<SliceProgressImage>();
        progress.SetPersentage(given);
        Assert.Equal(kept, progress.Fill);
        // Fill keeps a negative value as given while the image floors it at zero: -0.2 leaves Fill
        // at -0.2 and FillAmount at 0.
        Assert.Equal(Math.Max(kept, 0f), bar.FillAmount);
    }

    [Theory]
    [InlineData(2200f, 1000f, 145.8f)]
    [InlineData(1920f, 1080f, 0f)]
    public void Very_wide_screens_add_half_the_surplus_width(float width, float height, float extra) =>
        Assert.Equal(extra, UiCustomScaler.Extra(width, height), 2);

    /// <summary>
    /// The rows fit the larger of the old threshold and 6 * dpi / 160: 480 dpi gives 18, 160 dpi
    /// gives 6, and an old value of 10 at 160 dpi stays 10.
    /// </summary>
    [Theory]
    [InlineData(480f, 5, 18)]
    [InlineData(160f, 5, 6)]
    [InlineData(160f, 10, 10)]
    public void Drag_threshold_grows_with_density_and_never_shrinks(float dpi, int before, int after)
    {
        t.UI.System.Events.DragThreshold = before;
        new DragCorrector().Apply(t.UI.System.Events, dpi);
        Assert.Equal(after, t.UI.System.Events.DragThreshold);
    }

    [Fact]
    public void Non_default_avatar_shows_its_icon_whatever_the_url()
    {
        Image picture = t.UI.Image(t.Root, "Avatar", "circle");
        var avatar = picture.SceneObject.AddBehaviour<PlayerAvatar>();
        avatar.Customization = _ => (false, "avatar_07");
        avatar.SetAvatar("https://pics.test/me.png", 7);

        // The URL passed in is dropped and no load starts, because Customization answers false
        // together with an icon name.
        Assert.Equal("", avatar._imageUrl);
        Assert.False(avatar.IsLoading);
    }
}
