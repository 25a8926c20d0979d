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
    /// <summary>The acting player's mirrored windows in a tutorial trick-shot battle, chalk button hidden until its step.</summary>
    IMetaSync CreateTutorialMetaPlayer(BattleData data) => CreateMetaPlayer(data);
    /// <summary>The watching side's mirrored windows in a tutorial trick-shot battle, chalk button hidden until its step.</summary>
    IMetaSync CreateTutorialMetaViewer() => CreateMetaViewer(null);
}

/// <summary>The mirrored cue and chalk windows of one turn.</summary>
public interface IMetaSync
{
    /// <summary>Locks the windows after the shot.</summary>
    void OnHit();
    void DeInit();
}

/// <summary>
/// What the rules, their shooters and their mirrored windows ask of the tutorial. Every answer but
/// <see cref="IsTutorStarted"/> defaults to "no tutorial step", so a host without a tutorial implements that alone.
/// </summary>
public interface IRuleTutorial
{
    bool IsTutorStarted { get; }

    /// <summary>The step shown now; none while no sequence runs.</summary>
    TutorialStepInfo? CurrentStep => null;

    /// <summary>Shows the step of the running sequence with that id again (the rules' return after a reload).</summary>
    void JumpToStep(int stepId) { }

    /// <summary>Whether the running sequence forces a camera view, and which: the top view when <paramref name="is2D"/>.</summary>
    bool IsTutorialCameraForced(out bool is2D)
    {
        is2D = false;
        return false;
    }

    /// <summary>The shown step dictates the shot (force, spin point and direction).</summary>
    bool HasCustomHitParams() => false;

    /// <summary>The scripted shot's power value, asked only while <see cref="HasCustomHitParams"/> holds.</summary>
    float GetForce() => 0f;

    /// <summary>The scripted shot's force module for the physics, asked only while <see cref="HasCustomHitParams"/> holds.</summary>
    float GetForceModule() => 0f;

    /// <summary>The scripted shot's spin point.</summary>
    Vector2 GetAimDisplacement() => Vector2.Zero;

    /// <summary>The scripted shot's direction (x and y in the table plane), else <paramref name="right"/> unchanged.</summary>
    Vector3 GetHitDirection(Vector3 right) => right;

    /// <summary>The shown step lets a shot of this power value go.</summary>
    bool CanApplyForce(float force) => true;

    /// <summary>Spends a chalk locally; the tutorial reports it at its next saving step.</summary>
    void UseChalkDelay(int chalkId) { }

    /// <summary>Called with the new step, or with none when the sequence stops or finishes.</summary>
    void AddStepListener(Action<TutorialStepInfo?> listener) { }

    void RemoveStepListener(Action<TutorialStepInfo?> listener) { }

    /// <summary>Shows the tutorial's overlay (a trick-shot lesson starts under it).</summary>
    void ShowOverlay() { }

    /// <summary>The step memory of a tutorial rule kind, which outlives the rule objects a reload replaces.</summary>
    TutorialStepMemory StepMemory(BattleRuleType type) => TutorialStepMemory.Of(type);
}

/// <summary>A tutorial step as the battles see it: its id and sequence, and the cue's opening angle in degrees.</summary>
public sealed record TutorialStepInfo(int Id, int Sequence, float CueCameraAngle = 0f);

/// <summary>Makes the viewer and the table driver of a rule.</summary>
public interface ITablePresentation
{
    IBattleViewer CreateViewer(BattleData data, IBattleRule rule);
    IRulePhysics CreatePhysics(BattleData data, IBattleRule rule);
}
