using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.DevTools.Authoring;

/// <summary>One editor shot of the authoring scene: the cue-ball strike, the table before it, the gear, and what it potted.</summary>
public readonly record struct TurnInfo(
    BallMovementInfo HitInfo,
    IReadOnlyDictionary<int, Vector3> Positions,
    IReadOnlyDictionary<int, Quaternion> Rotations,
    float Force,
    Vector2 Displacement,
    IReadOnlyList<bool> TriggeredTableObjects,
    int CueId,
    int CueLevel,
    int ChalkId,
    bool IsChalk,
    int BallsInPocket = 0,
    bool Fault = false);
