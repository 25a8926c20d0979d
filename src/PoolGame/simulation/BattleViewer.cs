/*
 * Turns a rule's calls into updates of two optional outputs: the HUD, which shows timers, scores
 * and ball rows, and the game window, which shows banners and event icons. Either may be null, in
 * which case its updates are dropped. Which side of the HUD is addressed comes from the shared
 * battle data at the moment of the call, so that data must already name the right current player.
 * The only state kept between calls is the player last announced. Callbacks with empty bodies have
 * no effect on these outputs.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Screens;

namespace PoolGame.Simulation;

/// <summary>
/// The presentation of a running rule as far as the HUD and the battle window go: scores, ball rows, game messages
/// and the turn-event icon. The table's balls, cue, aim guide, camera and sounds are drawn by the table view.
/// </summary>
public sealed class BattleViewer : IBattleViewer
{
    /// <summary>How long the cue's strike takes before the shot rolls.</summary>
    public const float CueAnimationTime = 0.5f;

    private readonly BattleData data;
    private readonly GameWindow? window;
    private readonly GameHUD? hud;
    /// <summary>
    /// Index of the player whose turn was last announced; -1 stands for nobody yet, so the first
    /// turn with a real index shows its banner.
    /// </summary>
    private int prevPlayerIndex = -1;

    public BattleViewer(BattleData data, IBattleRule rule, GameWindow? window, GameHUD? hud)
    {
        this.data = data;
        Rule = rule;
        this.window = window;
        this.hud = hud;
    }

    public IBattleRule Rule { get; }

    /// <summary>The icon of a ball model on the HUD.</summary>
    public static string BallIcon(BallData ball) => "Ball_" + ball.ModelId;

    public void InitTurn() { }

    public void Intro()
    {
        // The HUD is told of each turn, even when the same player continues; the banner below
        // appears only when the player changes.
        hud?.OnStartTurn(data.IsMyTurn());
        if (prevPlayerIndex == data.CurrentPlayerIndex)
            return;
        window?.ShowGameMessage(data.IsMyTurn() ? GameMessageType.MyTurn : GameMessageType.EnemyTurn, 0);
        prevPlayerIndex = data.CurrentPlayerIndex;
    }

    public void Aiming() { }
    public void Hit() { }
    public void Rolling(BallHitData hitData) { }
    public void EndTurn() { }
    public void Break() => window?.ShowGameMessage(GameMessageType.Timeout, 0);
    public void DeInit() { }
    public void SpawnObjects(bool spawnEightBall = true) { }
    public float GetCueAnimationTime() => CueAnimationTime;

    public void ForceUpdateTimer()
    {
        bool mine = data.IsMyTurn();
        hud?.UpdateTimerState(mine, Rule.GetTimer(), Rule.GetTimerMax());
        // The waiting side gets zero time against the same maximum, so only the acting side's
        // timer shows time left.
        hud?.UpdateTimerState(!mine, 0f, Rule.GetTimerMax());
    }

    public void UpdateSelectedBall(bool isFreeBall, bool isActiveMove) { }
    public void EnableHomeline(bool isEnable, Vector3 position) { }

    public void UpdateHits(int myHits, int enemyHits)
    {
        hud?.OnHit(myHits, true);
        hud?.OnHit(enemyHits, false);
    }

    public void UpdateDrawPoint(int myPoints, int enemyPoints)
    {
        hud?.SetDrawPoints(myPoints, true);
        hud?.SetDrawPoints(enemyPoints, false);
    }

    public void UpdateCombinationBallsScore(IReadOnlyDictionary<int, BallData> currentPlayerBalls, IReadOnlyList<BallData>? opponentBalls)
    {
        if (hud == null)
            return;
        bool mine = data.IsMyTurn();
        // The dictionary belongs to whoever is on turn, so it goes to the local side only on the
        // local player's turn. One is taken off the count because the cue ball, which the row
        // skips, is expected among the balls.
        FillPocketedRow(mine, currentPlayerBalls.Values, currentPlayerBalls.Count - 1);
        if (opponentBalls != null)
            FillPocketedRow(!mine, opponentBalls, opponentBalls.Count - 1);
    }

    /// <summary>
    /// Lists the pocketed balls in slots numbered from 1, in the order the collection yields them.
    /// Callers must have checked that the HUD exists.
    /// </summary>
    private void FillPocketedRow(bool isMine, IEnumerable<BallData> balls, int count)
    {
        int k = 0;
        foreach (BallData ball in balls)
        {
            if (ball.IsInPocket && !ball.IsCueball)
                hud!.OnBallInPocket(isMine, ++k, count, BallIcon(ball));
        }
        // With nothing pocketed the loop reports nothing, so slot 0 with no icon is sent to carry
        // the row's size.
        if (k == 0)
            hud!.OnBallInPocket(isMine, 0, count, null);
    }

    /// <summary>
    /// Shows the balls still to be played, the reverse of the pocketed row. The width of the id
    /// range picks the layout: 1 to 15 differs by 14 and uses the shared rack, while 1 to 7 differs
    /// by 6 and gets a row of seven on the player's panel.
    /// </summary>
    public void UpdatePoolBallsScore(IReadOnlyDictionary<int, BallData> balls, bool isMine, int minBall, int maxBall, bool isCurrentPlayer)
    {
        if (hud == null)
            return;
        if (maxBall - minBall > 6)
        {
            // Groups are not decided yet: one default slot on the panel, the fourteen object balls on the shared rack.
            hud.OnBallInPocket(isMine, 1, 7, null);
            int i = 0;
            for (int id = 1; id <= 15; id++)
            {
                if (id == PoolReferee.BlackBallIndex)
                    continue;
                // The slot advances for pocketed balls too, so each ball keeps its place on the
                // rack and leaves a gap when it drops. Ids above the black ball sit one slot lower
                // than their number.
                i++;
                string? icon = balls.TryGetValue(id, out BallData? ball) && !ball.IsInPocket ? BallIcon(ball) : null;
                hud.OnBallInPocket(i, GameHUD.SharedRackSlots, icon);
            }
            return;
        }
        int n = maxBall - minBall + 1, k = 0;
        for (int id = minBall; id <= maxBall; id++)
        {
            // Remaining balls are packed to the front: with 2 and 5 pocketed out of 1 to 7, slots
            // 1 to 5 show 1, 3, 4, 6 and 7. A pocketed black ball still shows on the row of a
            // player who is not the current one.
            if (balls.TryGetValue(id, out BallData? ball) && (!ball.IsInPocket || (id == PoolReferee.BlackBallIndex && !isCurrentPlayer)))
                hud.OnBallInPocket(isMine, ++k, n, BallIcon(ball));
        }
        // Clears the slots left over, 6 and 7 in that example, so icons from an earlier update do
        // not linger.
        while (k < n)
            hud.OnBallInPocket(isMine, ++k, n, null);
    }

    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition, bool isPositive) { }
    public void OnBallsCollision(float magnitude) { }
    public void OnBoardCollision(float magnitude) { }
    public void OnBallTableObjectCollision(float magnitude) { }
    public void OnPointsTriggered() { }
    public void ShowCueballFault() => window?.ShowGameMessage(GameMessageType.CueballInPocket, 0);
    public void ShowGameMessage(GameMessageType messageType) => window?.ShowGameMessage(messageType, 0);
    public void ShowOneHitForDraw() => window?.ShowGameMessage(GameMessageType.OneHitForDraw, 0);
    public void ShowOneHitsForWin(int hits) => window?.ShowGameMessage(GameMessageType.HitsForWin, hits);
    public void SetUIView(UIViewType type) => hud?.SetUIView(type);

    public void ShowTurnEvent(string? eventIcon)
    {
        if (eventIcon != null)
            window?.ShowTurnEvent(eventIcon);
    }
}
