using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoolGame.DevTools.Scenarios;

/// <summary>
/// The content set of the scenario run: the shipped tables with the amounts the scenarios check. A new player starts
/// with 0 coins and 100 crystals; every crystal pack gives 750 crystals, every coin pack 3000 coins for 100
/// crystals; the first chalk's packs give 5 chalks for 20 crystals (850 - 100 - 20 = 730); arena 10 costs 75 coins
/// and a win pays 150 (3000 - 75 + 150 = 3075, then a loss 3000, a left battle 2925); the opponent search waits 1 s;
/// the tutorial is off, so a new player starts in the lobby.
/// </summary>
public static class ScenarioContent
{
    public const int StartSoft = 0;
    public const int StartHard = 100;
    public const int HardPack = 750;
    public const int SoftPack = 3000;
    public const int SoftPackPrice = 100;
    public const int ChalkPackCount = 5;
    public const int ChalkPackPrice = 20;
    public const int ArenaId = 10;
    public const int ArenaPrice = 75;
    public const int ArenaPrize = 150;
    public const int WaitTime = 1;

    /// <summary>Copies the shipped configuration folder into <paramref name="target"/> and sets the run's amounts there.</summary>
    public static void Write(string shippedConfig, string target)
    {
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(shippedConfig))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);

        Edit(target, "generalgame.json", root =>
        {
            foreach (JsonObject start in root["startResource"]!.AsArray().OfType<JsonObject>())
                start["value"] = (int)start["id"]! == 0 ? StartSoft : StartHard;
        });
        Edit(target, "arenas.json", root =>
        {
            JsonObject arena = root["arenas"]!.AsArray().OfType<JsonObject>().Single(a => (int)a["id"]! == ArenaId);
            arena["enterMatchPrice"] = new JsonObject { ["type"] = 0, ["count"] = ArenaPrice };
            arena["reward"] = new JsonObject { ["type"] = 0, ["count"] = ArenaPrize };
        });
        Edit(target, "constants.json", root =>
        {
            foreach (JsonObject constant in Constants(root).Where(c => (string?)c["name"] == "waitTime"))
                constant["value"] = WaitTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        Edit(target, "bank.json", root =>
        {
            var shopTypes = root["packages"]!.AsArray().OfType<JsonObject>().ToDictionary(p => (int)p["id"]!, p => (int)p["shopType"]!);
            foreach (JsonObject content in root["packageContent"]!.AsArray().OfType<JsonObject>())
            {
                int type = shopTypes.GetValueOrDefault((int)content["packId"]!);
                if (type == 2 && (int)content["type"]! == 1)
                    content["count"] = HardPack;
                else if (type == 1 && (int)content["type"]! == 0)
                    content["count"] = SoftPack;
            }
            foreach (JsonObject price in root["innerPackage"]!.AsArray().OfType<JsonObject>().Where(p => shopTypes.GetValueOrDefault((int)p["packId"]!) == 1))
            {
                price["resourceType"] = 1;
                price["count"] = SoftPackPrice;
            }
        });
        // The scenarios start a new player in the lobby: the test configuration has no tutorial.
        Edit(target, "tutorialClient.json", root => root[nameof(Data.Configs.TutorialConfig.USE_TUTOR)] = false);
        Edit(target, "chalks.json", root =>
        {
            JsonObject first = root["chalks"]!.AsArray().OfType<JsonObject>().First();
            foreach (JsonObject pack in first["packs"]!.AsArray().OfType<JsonObject>())
            {
                pack["count"] = ChalkPackCount;
                pack["type"] = 1;
                pack["price"] = ChalkPackPrice;
            }
        });
    }

    private static IEnumerable<JsonObject> Constants(JsonNode root) =>
        (root is JsonArray list ? list : root.AsObject().Select(p => p.Value).OfType<JsonArray>().First()).OfType<JsonObject>();

    private static void Edit(string folder, string file, Action<JsonNode> change)
    {
        string path = Path.Combine(folder, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException(file + " is empty");
        change(root);
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
