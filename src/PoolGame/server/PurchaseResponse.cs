namespace PoolGame.Server;

/// <summary>Answer of a package purchase.</summary>
public sealed class PurchaseResponse : OutcomeResponse
{
    public ChestContent[] Contents { get; set; } = [];
}
