namespace PoolGame.Server;

/// <summary>Answer of every chest opening: the items it gave.</summary>
public sealed class OpenChestResponse : OutcomeResponse
{
    public List<ChestContent> ChestItems { get; } = [];
}
