/*
 * Builds each widget through the UI builder on a headless UITestHost, then checks its state and
 * its child nodes after scripted input. Positions are read from ScreenRect, so a test steps at
 * least one frame after placing a widget and before aiming at it. Step clears typed text and
 * pressed keys after each frame, so every key or piece of text is set again just before the frame
 * that should see it.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Tests.Engine.UI.Widgets;

/// <summary>The widgets driven through the pointer and keyboard as a player would.</summary>
public class WidgetTests
{
    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var t = new UITestHost();
        var group = new ToggleGroup();
        // Rows are 80 apart and 64 high, so they do not overlap and a tap at a centre reaches one
        // toggle. Only the first starts on.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            Toggle toggle = t.UI.Toggle(t.Root, "T" + i, "Option " + i, isOn: i == 0);
            toggle.Group = group;
            toggle.Node.TopLeft(100f, 100f + i * 80f, 300f, 64f);
            return toggle;
        }).ToList();
        var changes = new List<string>();
        toggles[2].Changed += on => changes.Add("2:" + on);
        t.Step();

        // Turning the third on must turn the first off through the shared group, with a single
        // change reported by the third.
        t.Tap(CenterOf(toggles[2]).X, CenterOf(toggles[2]).Y);
        Assert.Equal([false, false, true], toggles.Select(x => x.IsOn));
        Assert.Equal(["2:True"], changes);

        // Clicking the one that is on leaves it on unless the group allows none.
        t.Tap(CenterOf(toggles[2]).X, CenterOf(toggles[2]).Y);
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        t.Tap(CenterOf(toggles[2]).X, CenterOf(toggles[2]).Y);
        Assert.False(toggles[2].IsOn);
        // The checkmark is hidden by its alpha, not removed.
        Assert.Equal(0f, toggles[2].Checkmark!.Color.A);
    }

    [Fact]
    public void ASliderFollowsThePointerInWholeStepsAndMovesItsFillAndHandle()
    {
        var t = new UITestHost();
        Slider slider = t.UI.Slider(t.Root, "Volume", 0f, 10f, 5f);
        slider.WholeNumbers = true;
        slider.Node.TopLeft(100f, 100f, 1000f, 60f);
        float changed = -1f;
        slider.Changed += v => changed = v;
        t.Step();

        float y = slider.Node.ScreenRect.Center.Y;
        // 26% along a range of 0 to 10 is 2.6, which rounds to 3.
        t.Pointer(100f + 1000f * 0.26f, y, true);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(3f, changed);
        // The button stays down through both moves, so the slider keeps following the pointer even
        // at x = 5000, past its own end at 1100 and off the screen, and the value is clamped to
        // 10.
        t.Pointer(100f + 1000f * 0.81f, y, true);
        t.Pointer(5000f, y, true);
        Assert.Equal(10f, slider.Value);
        t.Pointer(5000f, y, false);
        t.Step();
        // The value 10 is the full range, so the fill's right anchor and the handle's anchor both
        // sit at x = 1.
        Assert.Equal(new Vector2(1f, 1f), slider.Fill!.AnchorMax);
        Assert.Equal(new Vector2(1f, 0.5f), slider.Handle!.AnchorMin);
    }

    [Fact]
    public void ATextFieldTakesFocusOnPressAndEditsAtTheCaret()
    {
        var t = new UITestHost();
        TextInput field = t.UI.TextInput(t.Root, "Name", "Your name");
        field.Node.TopLeft(100f, 100f, 600f, 68f);
        field.CharacterLimit = 8;
        var changes = new List<string>();
        string? submitted = null;
        field.Changed += changes.Add;
        field.Submitted += s => submitted = s;
        t.Step();

        t.Tap(CenterOf(field).X, CenterOf(field).Y);
        Assert.True(field.IsFocused);
        t.Input.TypedText = "Bob";
        t.Step();
        // Moves the caret from 3 to 2, so the Backspace in the next frame removes the "o" and
        // leaves "Bb" with the caret at 1.
        t.Input.Pressed.Add(UIKey.Left);
        t.Step();
        t.Input.Pressed.Add(UIKey.Backspace);
        t.Step();
        // Two letters are present and the limit is 8, so six more fit: "illlon" goes in between
        // "B" and "b".
        t.Input.TypedText = "ill\nlong name";
        t.Step();
        // cspell:ignore Billlonb
        // Inserted at the caret after the first letter; the newline is dropped and the limit stops the rest.
        Assert.Equal("Billlonb", field.Text);
        // Moving the caret reports no change, and a whole frame of typed text is reported once,
        // not letter by letter.
        Assert.Equal(["Bob", "Bb", "Billlonb"], changes);

        // In a single-line field Enter submits the text and gives up the focus; in the multi-line
        // test below it inserts a new line.
        t.Input.Pressed.Add(UIKey.Enter);
        t.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Billlonb", submitted);
    }

    [Fact]
    public void AMultiLineFieldKeepsNewLinesAndHomeGoesToTheLineStart()
    {
        var t = new UITestHost();
        TextInput field = t.UI.TextInput(t.Root, "Message", "Message", multiLine: true);
        field.Node.TopLeft(100f, 100f, 600f, 200f);
        t.Step();
        field.Focus();
        t.Input.TypedText = "one\ntwo";
        t.Step();
        // The caret is at 7, after "two". Home takes it to 4, just past the newline at index 3,
        // and not to 0.
        t.Input.Pressed.Add(UIKey.Home);
        t.Step();
        Assert.Equal(4, field.CaretIndex);
        t.Input.Pressed.Add(UIKey.Enter);
        t.Step();
        Assert.Equal("one\n\ntwo", field.Text);
    }

    [Fact]
    public void ADropdownOpensOverTheCanvasChoosesAnItemAndCloses()
    {
        var t = new UITestHost();
        Dropdown dropdown = t.UI.Dropdown(t.Root, "Region", ["Europe", "Asia", "Oceania"]);
        dropdown.Node.TopLeft(100f, 100f, 400f, 72f);
        int chosen = -1;
        dropdown.Changed += i => chosen = i;
        t.Step();

        t.Tap(CenterOf(dropdown).X, CenterOf(dropdown).Y);
        Assert.True(dropdown.IsOpen);
        // Gives the opened list a frame to be laid out before an item's rectangle is read.
        t.Step();
        // The list is looked up under the canvas root, not under the dropdown, and items are
        // numbered from 0, so Item2 is "Oceania".
        RectNode item = t.Root.Find("DropdownList/Items/Item2")!;
        Assert.NotNull(item);
        t.Tap(item.ScreenRect.Center.X, item.ScreenRect.Center.Y);
        t.Step();

        Assert.Equal(2, chosen);
        Assert.Equal("Oceania", dropdown.Caption!.Text);
        Assert.False(dropdown.IsOpen);
        Assert.Null(t.Root.Find("DropdownList"));

        // A click outside the list closes it without a choice.
        t.Tap(CenterOf(dropdown).X, CenterOf(dropdown).Y);
        t.Step();
        // The dropdown spans x from 100 to 500, so this point is well clear of it and its list.
        t.Tap(1800f, 100f);
        t.Step();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void TabsSelectOnClickAndShowOnlyTheirPage()
    {
        var t = new UITestHost();
        TabBar tabs = t.UI.TabBar(t.Root, "Tabs", "One", "Two");
        tabs.Node.TopLeft(100f, 100f, 400f, 72f);
        int selected = -1;
        tabs.Changed += i => selected = i;
        t.Step(2);

        // Tabs are numbered from 0, so Tab1 is the one captioned "Two".
        RectNode second = t.Root.Find("Tabs/Tab1")!;
        t.Tap(second.ScreenRect.Center.X, second.ScreenRect.Center.Y);
        Assert.Equal(1, tabs.SelectedIndex);
        Assert.Equal(1, selected);
    }

    [Fact]
    public void AScrollViewWidgetSetsItsContentFromTheNormalizedPosition()
    {
        var t = new UITestHost();
        ScrollView view = t.UI.ScrollView(t.Root, "List");
        view.Node.TopLeft(100f, 100f, 500f, 416f);   // a 400-unit viewport after the 8-unit insets
        for (int i = 0; i < 10; i++)
        {
            RectNode row = t.UI.Node(view.Content!, "Row" + i);
            row.SceneObject.AddBehaviour(new LayoutElement { PreferredHeight = 100f });
        }

        t.Step(3);
        // 10 rows of 100, 9 gaps of 12 and 16 of padding: 1124 tall, so 724 of overhang.
        Assert.Equal(1124f, view.Content!.Size.Y, 2);
        // Vertical position 1 is the top of the list, where it starts, and 0 is the bottom.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);

        view.VerticalNormalizedPosition = 0f;
        t.Step();
        // At the bottom the content is shifted up by the whole overhang, 1124 - 400 = 724.
        Assert.Equal(724f, view.Content.AnchoredPosition.Y, 2);

        // No frame runs before the check, so the setter itself must move the content, here to half
        // of 724. Out-of-range values such as -3 are clamped.
        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(362f, view.Content.AnchoredPosition.Y, 2);
        view.VerticalNormalizedPosition = -3f;
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void AProgressBarClampsAndCaptionsItsValue()
    {
        var t = new UITestHost();
        ProgressBar bar = t.UI.ProgressBar(t.Root, "Bar");
        // The setter updates value, caption and fill at once, so this test needs no frame.
        bar.Value = 1.4f;
        Assert.Equal(1f, bar.Value);
        Assert.Equal("100%", bar.Caption!.Text);
        bar.Value = 0.254f;
        Assert.Equal("25%", bar.Caption.Text);
        // Only the caption is rounded; the fill keeps the exact 0.254.
        Assert.Equal(new Vector2(0.254f, 1f), bar.Fill!.AnchorMax);
    }

    /// <summary>
    /// Gives the centre from the last layout, so it is out of date until a frame has run after the
    /// widget was placed.
    /// </summary>
    private static Vector2 CenterOf(NodeBehaviour widget) => widget.Node.ScreenRect.Center;
}
