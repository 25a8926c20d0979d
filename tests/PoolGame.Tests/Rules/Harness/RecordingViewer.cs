/*
 * Turns the calls a rule makes on its view into text that tests can compare. Messages, pockets and
 * stages go to a log supplied by the owner. Pockets and contacts also collect per shot: Rolling
 * empties that list, and EndTurn joins it to a description of the table. Floats are written there
 * as raw bits, so two clients' lines match only when their simulations agree exactly.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>A viewer that draws nothing and keeps what the rule asked it to show.</summary>
internal sealed class RecordingViewer : IBattleViewer
{
    /// <summary>
    /// Supplied by the caller: RuleTestClient gives the same list to each viewer it makes, so the
    /// log runs on across the rules of a battle.
    /// </summary>
    private readonly List<string> log;
    /// <summary>
    /// Needed only to read the balls in EndTurn; without it no rest table is recorded.
    /// </summary>
    private readonly IBattleRule? rule;
    private readonly List<string>? restTables;
    private readonly List<string> shotEvents = new();

    /// <param name="restTables">
    /// Takes the rule's table, bit for bit, and the shot's pockets and contacts in order, whenever a turn ends on this client.
    /// </param>
    public RecordingViewer(List<string> log, IBattleRule? rule = null, List<string>? restTables = null)
    {
        this.log = log;
        this.rule = rule;
        this.restTables = restTables;
    }

    /// <summary>Every ball's id, position bits and pocket flag, in the rule's map order.</summary>
    public static string Describe(IReadOnlyDictionary<int, BallData> balls) => string.Join(" ", balls.Values.Select(b =>
        $"{b.Id}:{BitConverter.SingleToInt32Bits(b.Position.X):x8},{BitConverter.SingleToInt32Bits(b.Position.Y):x8}," +
        $"{BitConverter.SingleToInt32Bits(b.Position.Z):x8}{(b.IsInPocket ? "p" : "")}"));

    public float CueAnimationTime { get; set; } = 0.25f;

    public void InitTurn() { }
    public void Intro() => log.Add("Intro");
    public void Aiming() { }
    public void Hit() => log.Add("Hit");
    /// <summary>
    /// A shot starts here, so the previous shot's events are dropped; otherwise each rest line
    /// would repeat them.
    /// </summary>
    public void Rolling(BallHitData hitData) => shotEvents.Clear();
    public void EndTurn()
    {
        // Contacts follow the balls in the order they happened, so a different course of the shot
        // shows even when the balls come to rest alike.
        if (rule != null)
            restTables?.Add(Describe(rule.GetBalls()) + " | " + string.Join(" ", shotEvents));
    }
    public void Break() => log.Add("Break");
    public void DeInit() { }
    public void SpawnObjects(bool spawnEightBall = true) { }
    public float GetCueAnimationTime() => CueAnimationTime;
    public void ForceUpdateTimer() { }
    public void UpdateSelectedBall(bool isFreeBall, bool isActiveMove) { }
    public void EnableHomeline(bool isEnable, Vector3 position) { }
    public void UpdateHits(int myHits, int enemyHits) { }
    public void UpdateDrawPoint(int myPoints, int enemyPoints) => log.Add($"DrawPoints {myPoints}:{enemyPoints}");
    public void UpdateCombinationBallsScore(IReadOnlyDictionary<int, BallData> currentPlayerBalls, IReadOnlyList<BallData>? opponentBalls) { }
    public void UpdatePoolBallsScore(IReadOnlyDictionary<int, BallData> balls, bool isMine, int minBall, int maxBall, bool isCurrentPlayer) { }
    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition, bool isPositive)
    {
        log.Add("Pocket " + ballId);
        shotEvents.Add("p" + ballId);
    }

    /// <summary>
    /// The bits are kept as eight hex digits, so a magnitude of 1 becomes b3f800000; a rounded
    /// decimal could hide a tiny divergence between clients.
    /// </summary>
    public void OnBallsCollision(float magnitude) => shotEvents.Add($"b{BitConverter.SingleToInt32Bits(magnitude):x8}");
    public void OnBoardCollision(float magnitude) => shotEvents.Add($"c{BitConverter.SingleToInt32Bits(magnitude):x8}");
    public void OnBallTableObjectCollision(float magnitude) { }
    public void OnPointsTriggered() { }
    /// <summary>
    /// Logged in the same form as ShowGameMessage, so a test finds the message whichever call the
    /// rule used.
    /// </summary>
    public void ShowCueballFault() => log.Add("Message " + GameMessageType.CueballInPocket);
    public void ShowGameMessage(GameMessageType messageType) => log.Add("Message " + messageType);
    public void ShowOneHitForDraw() => log.Add("Message " + GameMessageType.OneHitForDraw);
    public void ShowOneHitsForWin(int hits) => log.Add($"Message {GameMessageType.HitsForWin} {hits}");
    public void SetUIView(UIViewType type) { }
    public void ShowTurnEvent(string? eventIcon) { }
}
