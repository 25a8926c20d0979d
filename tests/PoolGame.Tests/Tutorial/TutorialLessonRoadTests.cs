using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.LocalServer.Content;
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

    /// <summary>The player's finger on the real game: taps and pulls what the shown step points at.</summary>
    private sealed class Learner(LocalServerGame game, Finger finger)
    {
        public void WaitForStep(int sequence, int step, double seconds = 30) =>
            game.RunUntil(() => Tutorial.isTutorStarted && Tutorial.currentSeqence?.ID == sequence && Step?.id == step, seconds);

        private void Settled() =>
            game.RunUntil(() => WindowManager.Instance is { BlockInput: false } && !finger.Busy, 20);

        /// <summary>Taps the step's hole, which the overlay forwards to its target.</summary>
        public void TapHole(int sequence, int step)
        {
            WaitForStep(sequence, step);
            string id = Step!.blackHoleIdentifier!;
            game.RunUntil(() => Tutorial.FindTutorTargetButton(id) is { IsActive: true }, 20);
            Settled();
            game.Settle(10);
            finger.Stroke(TargetRect(id).Center, Vector2.Zero, 1);
            game.RunUntil(() => Step?.id != step || Tutorial.currentSeqence?.ID != sequence, 20);
        }

        /// <summary>Taps the speech head's step anywhere: its back image takes the tap.</summary>
        public void TapAnywhere(int sequence, int step)
        {
            WaitForStep(sequence, step);
            Settled();
            game.Settle(10);
            finger.Stroke(new Vector2(game.Game.Host.Renderer.Width * 0.5f, game.Game.Host.Renderer.Height * 0.5f), Vector2.Zero, 1);
            game.RunUntil(() => Step?.id != step || Tutorial.currentSeqence?.ID != sequence || !Tutorial.isTutorStarted, 20);
        }

        /// <summary>Pulls the power slider in the step's hole down and lets go once the shot can be taken.</summary>
        public void Pull(int step)
        {
            game.RunUntil(() => Step?.id == step && ShotReady(), 60);
            Assert.Equal("GameForceSlider", Step!.blackHoleIdentifier);
            Assert.True(Step.needCustomInput);
            Rect slider = TargetRect("GameForceSlider");
            finger.Stroke(new Vector2(slider.Center.X, slider.YMax - slider.Height * 0.15f), new Vector2(0f, -slider.Height * 0.6f), 12);
            game.RunUntil(() => !finger.Busy && (Step?.id != step || !ShotReady()), 20);
        }

        /// <summary>The result window of the battle once it is open.</summary>
        public EndGameWindowData Result()
        {
            game.RunUntil(() => EndWindow() != null, 60);
            return WindowManager.Instance!.GetWindow<EndGameWindowBase>(EndWindow()!.Value)!.Data!;
        }

        public void ContinueFromResult()
        {
            game.Settle(120);
            // A lesson's result leads back to the lobby only, and speaks of no chest.
            EndGameWindowBase end = WindowManager.Instance!.GetWindow<EndGameWindowBase>(EndWindow()!.Value)!;
            Assert.False(end.nextPlayBtn!.SceneObject.ActiveSelf);
            Assert.Null(end.SceneObject.Find("Panel/MainButtons/Revenge") is { ActiveSelf: true } ? "revenge shown" : null);
            if (end is EndGameWindow won)
                Assert.False(won.chestPlaceholder.ActiveInHierarchy);
            game.Press(WindowManager.Instance!.GetWindow<EndGameWindowBase>(EndWindow()!.Value)!.SceneObject.Name + "/Panel/MainButtons/Continue");
        }
    }

    [Fact]
    public async Task ANewPlayerFollowsTheFingerThroughTheEightBallAndTrickShotLessonsToTheirWins()
    {
        await using LocalServerGame game = await LocalServerGame.StartInLobby(botWaitSeconds: 1, keepTutorial: true);
        var finger = new Finger(game.Game.Host);
        var learner = new Learner(game, finger);
        game.Game.Host.FrameStarting += finger.Feed;
        try
        {
            Assert.True(Tutorial.isTutorStarted);
            Assert.Equal((0, 0), (Tutorial.currentSeqence!.ID, Step!.id));

            // The eight-ball lesson: the lobby's Play and the first arena's Play, each through its hole, then every
            // stroke of the game by the power slider in its step's hole.
            learner.TapHole(0, 0);
            learner.TapHole(0, 1);
            learner.WaitForStep(0, 3, 60);
            List<int> strokes = [.. Tutorial.currentSeqence!.steps.Where(st => st.customHit != null).Select(st => st.id)];
            Assert.Equal(8, strokes.Count);
            learner.Pull(strokes[0]);
            learner.Pull(strokes[1]);

            // A restart in the middle of the lesson drops the interrupted game: the lesson starts again in the lobby.
            SceneUtils.ShowReloadScene();
            game.RunUntil(() => WindowManager.IsOpened(WindowId.LobbyHUD) && Tutorial is { isTutorStarted: true } && Step?.id == 0, 60);
            Assert.Contains(game.Game.Lines, l => l.StartsWith("Interrupted game dropped", StringComparison.Ordinal));
            Assert.Null(MainController.BattleController);
            learner.TapHole(0, 0);
            learner.TapHole(0, 1);
            foreach (int step in strokes)
            {
                learner.Pull(step);
                // A learner who follows the finger never hands the bot a shot.
                Assert.Equal(0, MainController.BattleController!.Data.CurrentPlayerIndex);
            }
            Assert.True(learner.Result().IsWinner);
            Assert.Equal(18, Step!.id);
            learner.ContinueFromResult();

            // Back in the lobby the host says well done; a tap anywhere saves the lesson.
            learner.TapAnywhere(0, 19);
            Assert.True(Tutorial.IsSequenceComplete(0));

            // The lobby's next lesson points at the quests; then the trick shots, reached through the cue cards.
            learner.TapHole(6, 0);
            learner.TapAnywhere(6, 1);
            game.Press("MainQuestsWindow/Panel/Close");
            game.RunUntil(() => !WindowManager.IsOpened(WindowId.MainQuestsWindow), 10);
            // Trick shots open at the first arena's rating; the lesson waits for a player who has reached it, and who
            // has won a chalk by then.
            int uid = game.Uid;
            await game.Change(c =>
            {
                c.PlayerOf(uid).Part("ArenaData").Obj("arenas")!["20"] = new System.Text.Json.Nodes.JsonObject { ["currentRating"] = 0, ["isLocked"] = false };
                c.PlayerOf(uid).AddChalks(1, 2);
            });
            game.Sync();
            game.Press("MainLeftPanel/Column/Cues");
            game.Press("CueItem_6");
            game.Press("InventoryWindow/Sidebars/CueSidebar/FindCards");
            game.Press("CardFindWindow/Panel/Ways/ArenaTypes");

            learner.TapHole(3, 0);
            learner.TapHole(3, 1);
            for (int step = 3; step <= 7; step++)
                learner.TapAnywhere(3, step);
            // The chalk button shows from this step on; its hole opens the chalk picker, whose closing goes on.
            learner.TapHole(3, 8);
            game.RunUntil(() => WindowManager.IsOpened(WindowId.ChalkGameWindow), 10);
            game.Press("ChalkGameWindow/Panel/HeaderBand/Close");
            learner.TapAnywhere(3, 10);
            learner.Pull(11);
            Assert.True(learner.Result().IsWinner);
            Assert.Equal(12, Step!.id);
            learner.ContinueFromResult();
            learner.TapAnywhere(3, 13);
            game.Sync();
            Assert.True(MainController.UserData!.TutorialData!.GetSquenceStatus(0));
            Assert.True(MainController.UserData!.TutorialData!.GetSquenceStatus(3));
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
