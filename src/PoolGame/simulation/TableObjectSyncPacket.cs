namespace PoolGame.Simulation;

/// <summary>A table synchronisation packet holding one time stamp; nothing sends it yet.</summary>
public sealed record TableObjectSyncPacket(float Time);
