/*
 * Checks small widgets one at a time: the resource drawer, the slice progress bar, the wide-screen
 * margin, the drag threshold and the player avatar. The Drawer helper wires a resource drawer by
 * hand with its icon, labels and data source, and the tests then change the amount, the checks or
 * the balance and look at what is shown. The other tests set a value or call a method and read the
 * result at once, with no frames stepped.
 */
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Tests.Engine.UI;
using PoolGame.Tests.Engine.UI.Widgets;
using Xunit;

namespace PoolGame.Tests.Core.UI;

public sealed class WidgetTests
{
    private readonly UITestHost t = new();

    private (UniversalResourceDrawer Drawer, UILocale Label, ResourceData Data, GrayscaleImage Gray) Drawer(bool withNotEnough)
    {
        var data = new ResourceData(null);
        RectNode root = t.UI.Node(t.Root, "Drawer");
        Image icon = t.UI.Image(root, "Icon", "coin");
        Label text = t.UI.Label(root, "Amount", "");
        var drawer = root.SceneObject.AddBehaviour<UniversalResourceDrawer>();
        // The drawer reads its balance from this data object, so a test can change the balance
        // afterwards and watch the drawer react. In these tests the starting balance is too low
        // for a price of 50.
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
    public void UnaffordableAmountWithoutANotEnoughLabelShowsNothingAndSkipsTheGreyCheck()
    {
        var (drawer, label, _, gray) = Drawer(withNotEnough: false);
        drawer.Init(ResourceType.soft, 50);

        // The normal label is hidden although there is no other label to replace it, and the icon
        // keeps its colour even though needGrayscale is on.
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(drawer.icon!.Grayscale);
    }

    [Fact]
    public void NotEnoughLabelAndGreyIconFollowCurrencyChangesWhileEnabled()
    {
        var (drawer, label, data, _) = Drawer(withNotEnough: true);
        drawer.Init(ResourceType.soft, 50);
        // Switching the object off and on runs the enable path after Init, so the drawer is
        // listening when the balance changes below.
        drawer.SceneObject.SetActive(false);
        drawer.SceneObject.SetActive(true);
        Assert.True(drawer.notEnaughLabel!.SceneObject.ActiveSelf);
        Assert.True(drawer.icon!.Grayscale);

        // A balance of 80 covers the price of 50, so the labels swap and the grey goes without
        // another Init or Fill.
        data.softResource.Value = 80;

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.False(drawer.notEnaughLabel.SceneObject.ActiveSelf);
        Assert.False(drawer.icon.Grayscale);
    }

    [Fact]
    public void ForcedRedCheckAppliesToTheFillOfInitAndIsClearedAfterIt()
    {
        var (drawer, label, data, _) = Drawer(withNotEnough: true);
        drawer.needCheckResource = false;
        drawer.ForceRedCheck();
        drawer.Init(ResourceType.soft, 50);
        Assert.True(drawer.notEnaughLabel!.SceneObject.ActiveSelf);
        // The forced check lasts for one Init. With needCheckResource also off, the next Fill
        // checks nothing and shows the normal label for the same unaffordable price.
        Assert.False(drawer.needForceCheckResource);

        drawer.Fill();
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, -0.2f)]
    [InlineData(0.4f, 0.4f)]
    public void SliceProgressIsCappedAtOneOnly(float given, float kept)
    {
        Image bar = t.UI.Image(t.Root, "Bar", "panel");
        var progress = bar.SceneObject.AddBehaviour<SliceProgressImage>();
        progress.SetPersentage(given);
        Assert.Equal(kept, progress.Fill);
        // A negative value is kept in Fill, but the image gets no less than 0: -0.2 stays -0.2 in
        // the widget and draws as an empty bar.
        Assert.Equal(Math.Max(kept, 0f), bar.FillAmount);
    }

    /// <summary>
    /// A 16:9 screen gets no extra at all; the wider 2200 x 1000 one gets 145.8, compared to two
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(2200f, 1000f, 145.8f)]
    [InlineData(1920f, 1080f, 0f)]
    public void VeryWideScreensAddHalfTheSurplusWidth(float width, float height, float extra) =>
        Assert.Equal(extra, UiCustomScaler.Extra(width, height), 2);

    /// <summary>
    /// Density gives 18 at 480 dpi and 6 at 160 dpi, and the larger of that and the current
    /// threshold wins. With 10 already set, the 6 for 160 dpi is ignored.
    /// </summary>
    [Theory]
    [InlineData(480f, 5, 18)]
    [InlineData(160f, 5, 6)]
    [InlineData(160f, 10, 10)]
    public void DragThresholdGrowsWithDensityAndNeverShrinks(float dpi, int before, int after)
    {
        t.UI.System.Events.DragThreshold = before;
        new DragCorrector().Apply(t.UI.System.Events, dpi);
        Assert.Equal(after, t.UI.System.Events.DragThreshold);
    }

    [Fact]
    public void NonDefaultAvatarShowsItsIconWhateverTheUrl()
    {
        Image picture = t.UI.Image(t.Root, "Avatar", "circle");
        var avatar = picture.SceneObject.AddBehaviour<PlayerAvatar>();
        // The false flag marks the avatar as not the default one, so the named icon is used and
        // the URL passed below starts no loading.
        avatar.Customization = _ => (false, "avatar_07");
        avatar.SetAvatar("https://pics.test/me.png", 7);

        Assert.Equal("", avatar._imageUrl);
        Assert.False(avatar.IsLoading);
    }
}
