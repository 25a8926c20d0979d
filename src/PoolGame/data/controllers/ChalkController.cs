using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Data.Controllers;

/// <summary>Joins the chalk table with the player's chalks.</summary>
public sealed class ChalkController(ChalkConfig config, ChalkData data)
{
    public OneChalkConfig? GetChalkConfig(int id) => config.GetChalkConfig(id);

    /// <summary>Each chalk the player has an entry for, with its table entry, in the map's order.</summary>
    public List<ChalkInstance> GetCurrentChalks()
    {
        var result = new List<ChalkInstance>();
        foreach (KeyValuePair<int, OneChalkData> entry in data.chalks ?? [])
        {
            OneChalkConfig? chalk = config.GetChalkConfig(entry.Key);
            if (chalk != null)
            {
                result.Add(new ChalkInstance(chalk, entry.Value));
            }
        }

        return result;
    }
}

/// <summary>One chalk the player owns, with its configuration.</summary>
public sealed record ChalkInstance(OneChalkConfig config, OneChalkData data);
