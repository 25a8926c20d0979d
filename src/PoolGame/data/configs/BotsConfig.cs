namespace PoolGame.Data.Configs;

/// <summary>The bot table ("bots.json"): the cue and customization each bot plays with.</summary>
public sealed class BotsConfig
{
    public List<OneBotConfig> Bots = [];
    public int DefaultBotId;

    public OneBotConfig? GetBotById(int id) => Bots.Find(b => b.Id == id);
}

/// <summary>One bot.</summary>
public sealed class OneBotConfig
{
    public int Id;
    public float AimingPrecision;
    public float ForcePrecision;
    public float DrawPrecision;
    public int CueId;
    public int CueLevel;
    public int CueballId;
    public int BallsId;
    public int TableId;
}
