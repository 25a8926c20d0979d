namespace PoolGame.Simulation;

/// <summary>One entry of the table item catalogue: what an item record's model path builds.</summary>
public sealed record TableItemDefinition(
    string ModelPath, TableItemType Type, bool IsBreakable, float CollisionCoef, float BreakSpeed, int Points,
    bool IsMultiTrigger, float MinY, float MaxY, TableFootprint Footprint);
