using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The game server calls of the rules.</summary>
public interface IRuleServer
{
    /// <summary>Stores the match state (Base64 of the battle's full record) with a ball count.</summary>
    void SaveGameData(string data, int countBalls);
}

/// <summary>The battle analytics the rules send.</summary>
public interface IBattleAnalytics
{
    void LogHitWithSpin(int arenaId, int combinationId);
    void LogFailHit(int arenaId, int combinationId);
    void LogEightBallFailHit(bool isWin, bool isLoose);
    void LogUseChalk(int arenaId, int combinationId, int chalkId);
    void SendEvent(string eventName, Dictionary<string, object>? parameters);
    /// <summary>Adds the turn parameters kept by the shooters (ball in hand used) and clears them.</summary>
    void FillAndResetTurnParams(Dictionary<string, object> parameters);
}

/// <summary>The trick-shot replay service: recording the local player's strokes and loading a recorded race for the bot.</summary>
public interface IReplayService
{
    void InitSave();
    void Clear();
    void SaveTurn(BallMovementInfo hitInfo, Dictionary<int, Vector3> positions, float force, Vector2 displacement, int cueId, int cueLevel, bool isChalk, int chalkId);
    void SetGameStatistics(int hitsCount, int missHitsCount, int bestHitBalls);
    void SaveOnServer(int arenaId, int combinationId);
    /// <summary>Loads a replay; the callback gets its id, or -1 when there is none. It comes on the main thread.</summary>
    void LoadFromServer(Action<int> callback, int combinationId, int arenaId, int replayId);
    bool IsEmptyPlay(int turnIndex);
    int GetStartCueId(int turnIndex);
    int GetStartCueLevel(int turnIndex);
}

/// <summary>The windows the rules open themselves, and the mirrored cue and chalk windows of a turn.</summary>
public interface IRuleWindows
{
    void OpenDrawLoading(DrawLoadingInfo info);
    void CloseDrawLoading();
    /// <summary>The acting player's mirrored windows, on the client whose turn it is.</summary>
    IMetaSync CreateMetaPlayer(BattleData data);
    /// <summary>The watching client's mirrored windows; without battle data the battle window keeps its controls shown.</summary>
    IMetaSync CreateMetaViewer(BattleData? data);
}

/// <summary>The mirrored cue and chalk windows of one turn.</summary>
public interface IMetaSync
{
    /// <summary>Locks the windows after the shot.</summary>
    void OnHit();
    void DeInit();
}

/// <summary>What the rules ask of the tutorial.</summary>
public interface IRuleTutorial
{
    bool IsTutorStarted { get; }
}

/// <summary>Makes the viewer and the table driver of a rule.</summary>
public interface ITablePresentation
{
    IBattleViewer CreateViewer(BattleData data, IBattleRule rule);
    IRulePhysics CreatePhysics(BattleData data, IBattleRule rule);
}
