using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Screens.Battle;
using PoolGame.Tests.Core;
using PoolGame.Tutorial;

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
        // A sequence of one step that starts with the battle window and sets the power slider's switch.
        TutorialController tutorial = MainController.TutorialController!;
        TutorialConfig table = MainController.ConfigManager!.TutorialConfig;
        table.USE_TUTOR = true;
        table.sequences.Add(new TutorSequence
        {
            ID = table.sequences.Count,
            checker = TutorCheckType.WindowOpened,
            checkerValue = (int)WindowId.GameWindow,
            steps = [new OneTutorialStep { checker = TutorCheckType.NONE, needSave = true, isForceInputActive = allowed }],
        });
        // The sequence starts when the battle window's opening ends, after the lobby's screen has closed: wait for
        // that, not for a count of frames.
        bool opened = false;
        WindowManager.Instance!.OpenWindowEnd.Add(id => opened |= id == WindowId.GameWindow);
        WindowManager.Open(WindowId.GameWindow, null);
        s.Game.RunUntil(() => opened && !WindowManager.Instance.BlockInput);
        s.Settle(5);
        GameWindow window = WindowManager.Instance!.GetWindow<GameWindow>(WindowId.GameWindow)!;
        Assert.NotNull(window.ShotControls);
        var slider = window.ShotControls.ForceSlider;
        slider.EnableInput(true);
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        Assert.True(tutorial.isTutorStarted, $"no sequence runs (tutorial on: {tutorial.UseTutor}, table valid: {tutorial.IsConfigValid}); last log lines:\n"
            + string.Join("\n", s.Game.Lines.TakeLast(20)));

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
        tutorial.FinishCurrentSequence();
        table.sequences.RemoveAt(table.sequences.Count - 1);
        table.USE_TUTOR = false;
    }
}
