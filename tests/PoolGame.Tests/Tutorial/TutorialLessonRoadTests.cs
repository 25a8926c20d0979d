using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Rules;
using PoolGame.Screens.Endgame;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>
/// A new player follows the tutorial on the real screens against the in-process local server: every step is done by
/// tapping or dragging what its hole and finger point at, as a finger on the screen would.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialLessonRoadTests
{
    private static TutorialController Tutorial => MainController.TutorialController!;

    private static OneTutorialStep? Step => Tutorial.stepConfig;

    /// <summary>A pointer stroke fed one point a frame, as the desktop backend feeds the mouse.</summary>
    private sealed class Finger(AppHost host)
    {
        private readonly Queue<(Vector2 At, bool Down)> path = new();

        public bool Busy => path.Count > 0;

        public void Feed()
        {
            if (path.Count == 0)
                return;
            (Vector2 at, bool down) = path.Dequeue();
            host.Input.FeedPointer(new Vector2(at.X, host.Input.ScreenHeight - at.Y), down);
        }

        /// <summary>Presses at a screen point (y up), moves by the offset over the frames given and lifts.</summary>
        public void Stroke(Vector2 from, Vector2 offset, int frames)
        {
            path.Enqueue((from, false));
            path.Enqueue((from, true));
            for (int i = 1; i <= frames; i++)
                path.Enqueue((from + offset * (i / (float)frames), true));
            path.Enqueue((from + offset, false));
            path.Enqueue((from + offset, false));
        }
    }

    private static Rect TargetRect(string id) => Tutorial.FindTutorTargetButton(id)?.elem.ScreenRect
        ?? throw new InvalidOperationException($"No tutorial target {id} on screen");

    [Fact]
    public async Task ANewPlayerFollowsTheFingerThroughTheEightBallLessonToItsWin()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby(botWaitSeconds: 1, tutorialOn: true);
        var finger = new Finger(game.Game.Host);
        game.Game.Host.FrameStarting += finger.Feed;
        try
        {
            Assert.True(Tutorial.isTutorStarted);
            Assert.Equal((0, 0), (Tutorial.currentSeqence!.ID, Step!.id));

            // The lobby's Play and the first arena's Play, each through its hole.
            void TapTarget(string id, int step)
            {
                game.RunUntil(() => Step?.id == step && Tutorial.FindTutorTargetButton(id) is { IsActive: true } && WindowManager.Instance is { BlockInput: false }, 20);
                game.Settle(10);
                Vector2 centre = TargetRect(id).Center;
                finger.Stroke(centre, Vector2.Zero, 1);
                game.RunUntil(() => Step?.id != step, 20);
            }
            TapTarget("LobbyPlay", 0);
            TapTarget("ArenaFirstPlay", 1);

            // Every stroke of the game: pull the power slider in the step's hole and let go.
            int strokes = 0;
            EndGameWindowData? result = null;
            game.RunUntil(() => Step?.id == 3, 60);
            while (result == null)
            {
                game.RunUntil(() => (Step?.customHit != null && ShotReady()) || EndWindow() != null, 60);
                if (EndWindow() is { } end)
                {
                    result = WindowManager.Instance!.GetWindow<EndGameWindowBase>(end)!.Data;
                    break;
                }
                int step = Step!.id;
                Assert.Equal("GameForceSlider", Step.blackHoleIdentifier);
                Assert.True(Step.needCustomInput);
                Rect slider = TargetRect("GameForceSlider");
                finger.Stroke(new Vector2(slider.Center.X, slider.YMax - slider.Height * 0.15f), new Vector2(0f, -slider.Height * 0.6f), 12);
                game.RunUntil(() => Step?.id != step, 20);
                strokes++;
                // A learner who follows the finger never hands the bot a shot.
                Assert.Equal(0, MainController.BattleController!.Data.CurrentPlayerIndex);
            }

            Assert.True(result!.IsWinner);
            Assert.Equal(8, strokes);
            Assert.Equal(18, Step!.id);
            game.Settle(120);
            game.Game.Driver().Press(WindowManager.Instance!.GetWindow<EndGameWindowBase>(EndWindow()!.Value)!.SceneObject.Name + "/Panel/MainButtons/Continue");

            // Back in the lobby the host says well done; a tap anywhere saves the lesson.
            game.RunUntil(() => Step?.id == 19 && WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.Instance is { BlockInput: false }, 30);
            Assert.True(Tutorial.IsSequenceComplete(0));
            game.Settle(10);
            finger.Stroke(new Vector2(game.Game.Host.Renderer.Width * 0.5f, game.Game.Host.Renderer.Height * 0.5f), Vector2.Zero, 1);
            game.RunUntil(() => !Tutorial.isTutorStarted || Tutorial.currentSeqence!.ID != 0, 10);
            game.Sync();
            Assert.True(MainController.UserData!.TutorialData!.GetSquenceStatus(0));
        }
        finally
        {
            game.Game.Host.FrameStarting -= finger.Feed;
        }
    }

    private static bool ShotReady() =>
        WindowManager.Instance?.GetWindow<PoolGame.Screens.Battle.GameWindow>(WindowId.GameWindow)?.ShotControls?.ForceSlider is { IsInputEnabled: true }
        && MainController.BattleController?.Data.RuleData is ITableRuleData { TurnState: TurnState.Aiming };

    private static WindowId? EndWindow()
    {
        foreach (WindowId id in new[] { WindowId.EndGameWindow, WindowId.EndGameWindow_Loose, WindowId.EndGameWindow_Draw })
        {
            if (WindowManager.IsOpened(id))
                return id;
        }
        return null;
    }
}
