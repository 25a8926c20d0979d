using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Content;

/// <summary>
/// The trick-shot races the server ships ("replays/puzzles.json" beside the content folder), recorded by the shot
/// lab on the game's physics, so that a bot race on a new server has a race to repeat before any player uploads one.
/// </summary>
public static class ShippedReplays
{
    /// <summary>
    /// Puts every shipped race that the database does not hold yet into it and drops the shipped races the file no
    /// longer holds (recorded again, on other physics); a bad file or entry is logged and skipped.
    /// </summary>
    public static int Seed(string file, GameDatabase db, ILogger log)
    {
        if (!File.Exists(file))
        {
            log.LogInformation("No shipped replays at {File}; bot races wait for uploads", file);
            return 0;
        }
        JsonArray entries;
        try
        {
            entries = JsonNode.Parse(File.ReadAllBytes(file)).Arr("replays");
        }
        catch (JsonException e)
        {
            log.LogError("Shipped replays {File} do not parse: {Message}", file, e.Message);
            return 0;
        }
        int seeded = 0;
        var shipped = new HashSet<(int, string)>();
        foreach (JsonNode? entry in entries)
        {
            string data = entry.Str("data");
            int combination = entry.Int("combinationId");
            if (combination <= 0 || !IsBase64(data))
            {
                log.LogError("Shipped replays {File}: an entry without a puzzle id or Base64 data is skipped", file);
                continue;
            }
            db.AddShippedReplay(combination, entry.Int("hits"), entry.Int("penalties"), entry.Int("best"), data);
            shipped.Add((combination, data));
            seeded++;
        }
        int retired = db.RetireShippedReplays(shipped);
        if (retired > 0)
            log.LogInformation("Shipped replays {File}: {Count} races recorded before were replaced", file, retired);
        return seeded;
    }

    private static bool IsBase64(string data)
    {
        if (data.Length == 0)
            return false;
        var buffer = new byte[data.Length];
        return Convert.TryFromBase64String(data, buffer, out _);
    }
}
