namespace PoolGame.Server;

/// <summary>The kind of one reward item, as the server and the bank table write it.</summary>
public enum ChestContentType
{
    Soft = 0,
    Hard = 1,
    CueCard = 2,
    Chalk = 3,
    Customize = 4,
    QuestPoint = 6,
}
