using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>General counters: seconds in game, start count and the rate-us state.</summary>
public sealed class GeneralData : BaseUserData
{
    public int secondsInGame;
    public int StartAppCount;
    public bool WasRateUs;
    public int WinRateCount;
    public int RateUsCloseCount;

    /// <summary>Seconds in game; a write marks the part for saving only on a multiple of ten, so the copy is written at most every ten seconds.</summary>
    public int SecondsInGame
    {
        get => secondsInGame;
        set
        {
            secondsInGame = value;
            if (value % 10 == 0)
            {
                Invalidate();
            }
        }
    }

    protected override bool FromJsonMarksChanged => false;

    public override JsonObject ToNode() => new()
    {
        ["secondsInGame"] = secondsInGame,
        ["StartAppCount"] = StartAppCount,
        ["WasRateUs"] = WasRateUs,
        ["WinRateCount"] = WinRateCount,
        ["RateUsCloseCount"] = RateUsCloseCount,
    };

    public override void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "secondsInGame", ref secondsInGame);
        UserJson.Read(node, "StartAppCount", ref StartAppCount);
        UserJson.Read(node, "WasRateUs", ref WasRateUs);
        UserJson.Read(node, "WinRateCount", ref WinRateCount);
        UserJson.Read(node, "RateUsCloseCount", ref RateUsCloseCount);
    }
}
