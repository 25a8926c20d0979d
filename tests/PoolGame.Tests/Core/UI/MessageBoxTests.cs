/*
 * Opens the message box through the window manager and checks which of its callbacks run, how
 * often and when. Data builds a box whose callbacks write their names to one list, and Open shows
 * it and lets the transition settle. The tests then press buttons, tap outside or put another
 * popup on top, and compare the list before and after the next settle to tell immediate callbacks
 * from delayed ones.
 */
using PoolGame.Core.UI;

namespace PoolGame.Tests.Core.UI;

/// <summary>
/// WindowManager is reached through static members, so these tests share a collection, which keeps
/// xUnit from running them in parallel with its other classes.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MessageBoxTests : IDisposable
{
    private readonly WindowTestRig rig = new();
    private readonly List<string> calls = [];

    public void Dispose() => rig.Dispose();

    private MessageBoxWindowData Data(bool unclosable = false, bool ok2 = false) => new()
    {
        headerKey = "MESSAGE_SERVER_ERROR_HEADER",
        bodyKey = "Something went wrong",
        needOK2Button = ok2,
        unClosedBox = unclosable,
        OnOKClick = () => calls.Add("ok"),
        OnOK2Click = () => calls.Add("ok2"),
        OnCloseAction = () => calls.Add("close"),
    };

    private MessageBox Open(MessageBoxWindowData data)
    {
        WindowManager.Open(WindowId.MessageBox, data);
        rig.Settle();
        return rig.Manager.GetWindow<MessageBox>(WindowId.MessageBox)!;
    }

    [Fact]
    public void OkOnAClosableBoxClosesItAndRunsOnlyTheOkAction()
    {
        MessageBox box = Open(Data());
        box.OnOKClick();
        // The action runs inside the click, before the hide ends. The same check after settling
        // proves that the hide does not add "close".
        Assert.Equal(["ok"], calls);
        rig.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.MessageBox));
        Assert.Equal(["ok"], calls);
    }

    [Fact]
    public void SecondOkClosesAndRunsItsActionWithoutTheCloseAction()
    {
        MessageBox box = Open(Data(ok2: true));
        Assert.True(box.ok2Button.SceneObject.ActiveSelf);
        box.OnOK2Click();
        rig.Settle();
        Assert.Equal(["ok2"], calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CloseButtonOrTapOutsideRunsTheCloseActionAfterTheHide(bool tapOutside)
    {
        MessageBox box = Open(Data());
        if (tapOutside)
            rig.Manager.CloseTopModal();
        else
            box.OnCloseClick();
        // Unlike OK, closing reports nothing until the hide has finished.
        Assert.Empty(calls);
        rig.Settle();
        Assert.Equal(["close"], calls);
    }

    [Fact]
    public void AnUnclosableBoxStaysRunsOkOnceAndIgnoresTapsOutside()
    {
        MessageBox box = Open(Data(unclosable: true));
        Assert.False(box.closeButton.SceneObject.ActiveSelf);
        rig.Manager.CloseTopModal();
        box.OnOKClick();
        // The box stays open after OK, so it can be pressed again; the second press must not
        // repeat the action.
        box.OnOKClick();
        rig.Settle();
        Assert.Equal(["ok"], calls);
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
        Assert.True(box.IsOpen());
    }

    [Fact]
    public void APopupOverTheBoxClosesItAndTheBoxReturnsWithTheSameData()
    {
        MessageBox box = Open(Data());
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        // Being covered counts as a close and runs the close action, although the box is still due
        // to return. Closing it for good runs the action again, so one Open can lead to two calls.
        Assert.Equal(["close"], calls);
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.True(box.IsOpen());
        Assert.Equal("Something went wrong", box.body.Token);
        box.OnCloseClick();
        rig.Settle();
        Assert.Equal(["close", "close"], calls);
    }

    [Fact]
    public void ABoxWithoutDataClosesWithoutCallbacks()
    {
        WindowManager.Open(WindowId.MessageBox, null);
        rig.Settle();
        MessageBox box = rig.Manager.GetWindow<MessageBox>(WindowId.MessageBox)!;
        box.OnOKClick();
        rig.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.MessageBox));
        Assert.Empty(calls);
    }
}
