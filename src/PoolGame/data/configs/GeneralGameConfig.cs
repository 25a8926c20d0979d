namespace PoolGame.Data.Configs;

/// <summary>The general game table ("generalgame.json"): turn length, start amounts and the social sign-in reward.</summary>
public sealed class GeneralGameConfig
{
    public int baseTurnDuration;
    public List<StartResource> startResource = [];
    public List<FBAuthReward> fbAuthReward = [];
    public int ballMissPenalty;

    public int GetStartCoins() => startResource?.Find(r => r.id == 0)?.value ?? 0;

    public int GetStartMoney() => startResource?.Find(r => r.id == 1)?.value ?? 0;

    public Resource GetFbAuthReward()
    {
        if (fbAuthReward == null || fbAuthReward.Count == 0)
        {
            throw new InvalidOperationException("Reward for FB login not exist!");
        }

        return new Resource(fbAuthReward[0].id, fbAuthReward[0].value);
    }
}

/// <summary>The start amount of one currency (id 0 coins, 1 crystals).</summary>
public sealed class StartResource
{
    public int id;
    public int value;
}

/// <summary>The reward of one currency for the first social-network sign-in.</summary>
public sealed class FBAuthReward
{
    public int id;
    public int value;
}
