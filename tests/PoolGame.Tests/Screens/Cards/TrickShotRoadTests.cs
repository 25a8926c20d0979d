using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Engine.Driving;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Cards;

/// <summary>A new player's road to the trick shots, pressed through the game's own buttons by a drive script.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrickShotRoadTests
{
    private const int TrickShotArena = 20;

    /// <summary>
    /// Lobby, the side panel's cues, a cue not owned yet, where its cards come from, the arena kinds, the trick shots,
    /// the first trick-shot arena, and a race whose strokes the trick-shot bot plays for the player.
    /// </summary>
    public const string Road = """
        wait-window LobbyHUD 30
        press MainLeftPanel/Column/Cues
        wait-window InventoryWindow
        wait 1
        press CueItem_6
        press InventoryWindow/Sidebars/CueSidebar/FindCards
        wait-window CardFindWindow
        wait 1
        press CardFindWindow/Panel/Ways/ArenaTypes
        wait-window ArenaChooseTypeWindow
        wait 1
        press ArenaChooseTypeWindow/Trickshot/Play
        wait-window ArenaWindow
        wait 1
        press ArenaPanel_20/PlaySection/Play
        wait-window GameWindow 40
        """;

    [Fact]
    public async Task ANewPlayerWhoseRatingOpensTheTrickShotsReachesAndPlaysOneThroughTheButtons()
    {
        // The trick shots open at a pool rating (300 in the shipped tables); this set opens them to a new player.
        await using LocalServerGame game = await LocalServerGame.StartInLobby(botWaitSeconds: 0, content: OpenTheTrickShots, beforeStart: g =>
            g.Host.Services.Add(BattleTableWiring.Hooks with { LocalShooter = (bots, data, rule, onHit) => BattleRuleServices.Autoplay(bots, data, rule, onHit, null) }));
        Assert.True(MainController.UserData!.ArenaData.IsArenaUnblocked(TrickShotArena));

        DriveResult road = Bootstrap.CreateDriveRunner().Run(game.Game.Driver(), DriveScript.Parse(Road));
        Assert.True(road.Passed, road + "\n" + string.Join("\n", game.Game.Lines.TakeLast(25)));

        BattleController battle = MainController.BattleController!;
        Assert.Equal(TrickShotArena, battle.Data.ArenaId);
        // The race is played to its result (a level race runs on through its tie-break), the player striking in it.
        int me = battle.Data.PlayersOrder.IndexOf(battle.Data.MyId);
        int strokes = 0;
        game.RunUntil(() =>
        {
            if (battle.Data.RuleData is CombinationRuleData race && race.Players.Count > me)
                strokes = Math.Max(strokes, race.Players[me].TurnIndex);
            return EndWindows.Any(WindowManager.IsOpened);
        }, 60);
        Assert.True(strokes >= 1, "no stroke of the player's own");
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));
    }

    private static readonly WindowId[] EndWindows = [WindowId.EndGameWindow, WindowId.EndGameWindow_Loose, WindowId.EndGameWindow_Draw];

    private static void OpenTheTrickShots(string config)
    {
        string path = Path.Combine(config, "arenas.json");
        JsonObject root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        root["arenas"]!.AsArray().OfType<JsonObject>().Single(a => (int)a["id"]! == TrickShotArena)["requiredRate"] = 0;
        File.WriteAllText(path, root.ToJsonString());
    }
}
