namespace PoolGame.Server;

/// <summary>One line of a chest's drop table.</summary>
public sealed class ChestCardProbability
{
    public ChestContentType Type { get; set; }

    public int Id { get; set; }

    public float Probability { get; set; }
}
