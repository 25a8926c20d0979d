/*
 * Turns the player's rating into a level by searching an ascending table of upper bounds, and
 * attaches it to selected events once player data exists.
 */
namespace PoolGame.Services.Analytics;

/// <summary>Adds "player_level", the level of the player's rating.</summary>
public sealed class LevelParamPostProcessor(IAnalyticsEnvironment environment) : BaseSelectedParamPostProcessor("playerLevel.json")
{
    public const int maxLevel = 30;

    /// <summary>The highest rating of each level; level 28 ends halfway between its neighbours.</summary>
    public static readonly int[] levelCompares =
    [
        449, 599, 1199, 2399, 4799, 8399, 13199, 19199, 26399, 34799,
        44199, 54199, 68799, 79999, 104999, 134999, 174999, 219999, 299999, 399999,
        529999, 699999, 919999, 1199999, 1599999, 2149999, 3999999, 5299999, 7499999, 9999999,
    ];

    public static int LevelOf(int rating)
    {
        for (int i = 0; i < levelCompares.Length; i++)
        {
            // Bounds are inclusive: a rating of 449 gives level 0, 450 gives 1 and 9999999 gives
            // 29.
            if (levelCompares[i] >= rating)
                return i;
        }
        // Reached only by ratings above the last bound; maxLevel equals the table's length, so
        // change the two together.
        return maxLevel;
    }

    public override Dictionary<string, object>? PostProcess(string eventName, Dictionary<string, object>? parameters) =>
        NeedAdditionalParams(eventName) && environment.HasPlayerData
            ? ParamPostProcessing.Add(parameters, eventName, "player_level", LevelOf(environment.Rating))
            : parameters;
}
