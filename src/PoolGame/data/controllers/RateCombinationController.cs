using System.Text.Json;
using PoolGame.Core;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Controllers;

/// <summary>Records the player's ratings of trick-shot puzzles in the stored preferences.</summary>
public sealed class RateCombinationController(IMetaGameServer server, IPreferenceValues preferences)
{
    public const string RatedCombinationsKey = "ratedCombinations";

    /// <summary>The end-of-game windows never show the puzzle-rating panel.</summary>
    public bool IsRateAvailable(int gameResult, int combinationId) => false;

    public void SendRateResult(int rating, int gameResult, int combinationId, PlatformType platformType)
    {
        RatedCombinations stored = Read();
        stored.Combinations.Add(new RatedCombination { CombinationId = combinationId, GameResult = gameResult });
        preferences.SetString(RatedCombinationsKey, JsonSerializer.Serialize(stored));
        preferences.Save();
        server.RateCombination(rating, combinationId, gameResult, platformType);
    }

    /// <summary>The stored list; an unreadable text is logged and read as an empty list.</summary>
    public RatedCombinations Read()
    {
        string text = preferences.GetString(RatedCombinationsKey, "");
        if (text.Length == 0)
        {
            return new RatedCombinations();
        }

        try
        {
            RatedCombinations? read = JsonSerializer.Deserialize<RatedCombinations>(text);
            return new RatedCombinations { Combinations = read?.Combinations ?? [] };
        }
        catch (JsonException exception)
        {
            Log.Error($"Stored {RatedCombinationsKey} is not readable ({exception.Message}); starting a new list");
            return new RatedCombinations();
        }
    }
}

/// <summary>The stored puzzle ratings.</summary>
public sealed class RatedCombinations
{
    public List<RatedCombination> Combinations { get; set; } = [];
}

/// <summary>One rated puzzle (the rating itself is not stored).</summary>
public sealed class RatedCombination
{
    public int CombinationId { get; set; }

    public int GameResult { get; set; }
}
