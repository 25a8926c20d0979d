/*
 * Counts down in frame time from the wait that LostWindow reads from the settings. CreateWindow
 * starts the countdown and follows the battle, whose OpponentFinded event closes the window early.
 * If OnUpdate reaches zero first, it closes the window and ends the game.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>Shown when the opponent left the room: its countdown, on game time, ends the match as a win unless the opponent comes back.</summary>
public sealed class LostOpponentWindow : LostWindow
{
    public static readonly WindowTemplate Template = new(WindowId.LostOpponent, "UI/Windows/LostOpponent", Build);

    public float timer { get; private set; }

    public override void CreateWindow()
    {
        base.CreateWindow();
        timer = WaitOpponentTime;
        StartCountdown(timer);
        Follow(Services.BattleController);
    }

    protected override void Subscribe(BattleController battle) => battle.OpponentFinded += OnHasOpponent;

    protected override void Unsubscribe(BattleController battle) => battle.OpponentFinded -= OnHasOpponent;

    private void OnHasOpponent() => Close();

    protected override void OnUpdate()
    {
        // A spent timer stays at or below zero, so later frames stop here and EndGame is not
        // called twice.
        if (!IsOpen() || timer <= 0f)
            return;
        timer -= Host.Time.DeltaTime;
        ShowSecondsLeft(timer);
        if (timer > 0f)
            return;
        // The battle is fetched before Close, so ending the game does not depend on what the
        // services hold once the window has closed.
        BattleController? battle = Services.BattleController;
        Close();
        battle?.EndGame(1, EndGameType.LostOpponent);
    }

    public static SceneObject Build(AppHost host, SceneObject? parent) =>
        BuildDialog<LostOpponentWindow>(host, parent, Template, WindowTemplates.PopupPriority + 40, ("LOST_OPPONENT_HEADER", "LOST_OPPONENT_BODY", "LOST_OPPONENT_TIMER"), "icon_user", 520f, 60f, 280f).Root.SceneObject;
}
