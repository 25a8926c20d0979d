using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>The trigger volume of one pocket hole: a ball whose path meets it falls in.</summary>
public sealed record TablePocketVolume(int Index, string Name, Vector3 Position);
