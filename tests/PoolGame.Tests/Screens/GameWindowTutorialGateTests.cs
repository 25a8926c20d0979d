using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Screens.Battle;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The battle window's power slider obeys the tutorial step's force switch like the table inputs do.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameWindowTutorialGateTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void APullOnThePowerSliderIsHeardOnlyWhenTheStepAllowsIt(bool allowed, int heard)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        WindowManager.Open(WindowId.GameWindow, null);
        s.Settle(30);
        GameWindow window = GameWindow.Current!;
        Assert.NotNull(window.ShotControls);
        var slider = window.ShotControls.ForceSlider;
        slider.EnableInput(true);
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        MainController.TutorialController!.stepConfig.isForceInputActive = allowed;

        Rect rect = slider.SceneObject.GetBehaviour<RectNode>()!.ScreenRect;
        InputState input = s.Game.Host.Input;
        Vector2 at = rect.Center;
        input.QueueButton(MouseButton.Left, true, at);
        s.Game.Frame();
        for (int i = 1; i <= 5; i++)
        {
            input.FeedPointer(at + new Vector2(0f, 20f * i));
            s.Game.Frame();
        }
        input.QueueButton(MouseButton.Left, false, at + new Vector2(0f, 100f));
        s.Game.Frame();

        Assert.Equal(heard, Math.Min(values.Count, 1));
        MainController.TutorialController.stepConfig.isForceInputActive = true;
    }
}
