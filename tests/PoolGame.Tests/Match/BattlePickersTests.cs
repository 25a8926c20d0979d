/*
 * Plays two signed-in clients against the local server and checks that what one does in its cue
 * and chalk pickers shows on the other. Each test starts from AtFirstTurn, which tells the acting
 * client from the watching one. The acting side then sends through the EventSender of its opened
 * picker, and the watching side is checked through its network window, its battle data and its
 * recorded sounds. Messages and answers arrive only while frames run, so RunUntil stands between
 * each action and the check of its effect.
 */
using System.Text.Json.Nodes;
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Match;
using PoolGame.Screens.Pickers;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

/// <summary>The acting player's cue and chalk pickers mirrored on the opponent's client, in a real two-player battle.</summary>
[Collection(BattleClientsCollection.Name)]
public sealed class BattlePickersTests() : LocalServerBattles(botWaitSeconds: 30)
{
    /// <summary>A signed-in player with cues 1, 2 (level 2), 5 and 9 and two kinds of chalk, turns left to the timer.</summary>
    private async Task<BattleTestClient> Equipped(string name)
    {
        // Autoplay is off, so no bot strikes for the player and a turn stays open for the picker
        // steps.
        var client = new BattleTestClient(name, server, Path.Combine(folder, name), data => hub.CreateClient(data.MyId), autoplay: false);
        clients.Add(client);
        client.SignIn(Run);
        await server.World.RunInternalAsync(new JsonObject(), c =>
        {
            // The account must exist before it can be edited, which is why a sign-in comes first.
            // Cue 1 is not added here although the tests list it: a new account already has it.
            var player = c.PlayerOf(client.UserId);
            player.Cues["2"] = new JsonObject { ["level"] = 2, ["cardCount"] = 3 };
            player.Cues["5"] = new JsonObject { ["level"] = 1, ["cardCount"] = 1 };
            player.Cues["9"] = new JsonObject { ["level"] = 1, ["cardCount"] = 0 };
            player.AddChalks(1, 2);
            player.AddChalks(3, 1);
            return true;
        });
        // The client loaded its user data before the edit above; signing in again loads it with
        // the new cues and chalks.
        client.SignIn(Run);
        return client;
    }

    /// <summary>Two equipped players in one eight-ball battle, at the first turn that the acting player's pickers own.</summary>
    private async Task<(BattleTestClient Acting, BattleTestClient Watching)> AtFirstTurn()
    {
        // The first player must be waiting in the queue before the second starts, so that the
        // second finds it there. Either may get the first turn, so the roles are read from which
        // picker window has an owner.
        BattleTestClient a = await Equipped("a");
        BattleTestClient b = await Equipped("b");
        a.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => a.Windows.Opened.Contains("matchmaking True"));
        b.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => a.Pickers.Window.HasPickerOwner || b.Pickers.Window.HasPickerOwner);
        (BattleTestClient acting, BattleTestClient watching) = a.Pickers.Window.HasPickerOwner ? (a, b) : (b, a);
        // The watching side's turn starts when the acting side's turn state arrives; its copies listen from then on.
        RunUntil(() => !watching.Pickers.Window.CuesEnabled, frame: 0);
        return (acting, watching);
    }

    /// <summary>
    /// Lists through the picker's own ListCues, so the checks see the order a player would. The
    /// cues are passed apart from the client, which lets the watching client list cue data that
    /// came from its opponent.
    /// </summary>
    private static List<int> CueCards(BattleTestClient client, PoolGame.Data.User.CueData cues) =>
        CuePickerWindow.ListCues(client.Configs.CuesConfig, cues).ConvertAll(c => c.Config.id);

    [Fact]
    public async Task TheOpponentsCopyFollowsTheCuePickerAndTheChosenCueReachesItsBattle()
    {
        (BattleTestClient acting, BattleTestClient watching) = await AtFirstTurn();
        var received = new List<(string, string)>();
        RecordingBattleWindow window = acting.Pickers.Window;
        Assert.True(window.CuesEnabled && window.ChalksEnabled);
        Assert.False(watching.Pickers.Window.CuesEnabled || watching.Pickers.Window.ChalksEnabled);

        window.ClickCues();
        // EventSender belongs to the acting side's picker and EventReciever, below, to the
        // watching side's copy; the two are the ends of the command stream under test.
        BattleMetaPlayer sender = acting.Pickers.Opened[WindowId.CueGameWindow].EventSender!;
        RunUntil(() => watching.Pickers.IsOpen(WindowId.CueGameNetworkWindow));
        NetworkWindowData copy = watching.Pickers.Opened[WindowId.CueGameNetworkWindow];
        BattleMetaViewer viewer = copy.EventReciever!;
        viewer.OnCommandRecieved += (name, parameter) => received.Add((name, parameter));
        var scroll = new NetworkSyncScrollListReciever { commandName = PickerCommands.CueWindowScroll };
        scroll.SetReciever(viewer);

        // Both sides list the same cards in the same order: the equipped cue first, then by rarity, level, cards, id.
        CueNetworkData remote = CueNetworkData.Parse(copy.CommandParams)!;
        Assert.Equal([1, 2, 5, 9], CueCards(acting, acting.UserData!.CueData!));
        Assert.Equal(CueCards(acting, acting.UserData!.CueData!), CueCards(watching, remote.cueData));
        // No chalk has been chosen yet, and -1 says so; the chalk test sees 3 in the same field
        // after choosing chalk 3.
        Assert.Equal(-1, remote.selectedChalkId);

        sender.CueGameWindowSelect(5);
        sender.WindowScroll(PickerCommands.CueWindowScroll, 0.75f);
        RunUntil(() => received.Count == 2);
        // Parameters arrive as text, in the order sent: the cue id 5 as "5" and the position 0.75f
        // as "0.75".
        Assert.Equal([(PickerCommands.CueGameWindowSelect, "5"), (PickerCommands.CueWindowScroll, "0.75")], received);
        // The copy eases there and arrives once a quarter second has passed.
        float position = 0f;
        // Six frames of 1/60 s make 0.1 s, so the list must still be on its way. The twelve frames
        // after them bring the total to 0.3 s, past the quarter second. Each step is given the
        // position the last one returned.
        for (int frame = 0; frame < 6; frame++)
            position = scroll.Step(1f / 60f, position);
        Assert.InRange(position, 0.01f, 0.74f);
        for (int frame = 0; frame < 12; frame++)
            position = scroll.Step(1f / 60f, position);
        Assert.Equal(0.75f, position, 3);

        // The cue changes in two steps: RequestCue asks the server, and only its success callback
        // calls ChangeCue, which puts the cue into play. The wait covers both the callback and the
        // cue's arrival in the opponent's battle data.
        bool accepted = false;
        sender.RequestCue(5, () =>
        {
            sender.ChangeCue(5);
            accepted = true;
        }, error => Assert.Fail(error));
        // However slow the server, the turn must not run out meanwhile.
        RunUntil(() => accepted && watching.Battle!.Data.GetCurrentPlayerData().CueId == 5, frame: 0);
        // Cue 5 was stored at level 1, and the opponent's battle data must show that level along
        // with the id.
        Assert.Equal(1, watching.Battle!.Data.GetCurrentPlayerData().CueLevel);
        Assert.Contains(acting.Analytics, e => e.Name == "battle_change_cue" && (int)e.Parameters["cue_id_before"] == 1 && (int)e.Parameters["cue_id_after"] == 5);
        Assert.Contains(SoundType.ChangeCue, acting.Pickers.Sounds);

        // The picker closes after a choice, and says so.
        acting.Pickers.Close(WindowId.CueGameWindow);
        sender.CloseCueWindow();
        RunUntil(() => !watching.Pickers.IsOpen(WindowId.CueGameNetworkWindow));
    }

    [Fact]
    public async Task ARefusedCueLeavesTheCueInPlayOnBothSides()
    {
        (BattleTestClient acting, BattleTestClient watching) = await AtFirstTurn();
        acting.Pickers.Window.ClickCues();
        BattleMetaPlayer sender = acting.Pickers.Opened[WindowId.CueGameWindow].EventSender!;
        // Read before the request, so the checks compare with the cue really in play.
        int before = acting.Battle!.Data.GetCurrentPlayerData().CueId;
        string? refusal = null;

        // Cue 14 is not the player's: the server refuses it.
        sender.RequestCue(14, () => sender.ChangeCue(14), error => refusal = error);
        RunUntil(() => refusal != null, frame: 0);

        Assert.Equal("The cue is not owned", refusal);
        // That nothing happens cannot be waited for, so both clients run 30 frames, half a second
        // of battle time, in which a wrongly sent change could still arrive.
        for (int frame = 0; frame < 30; frame++)
        {
            acting.Frame();
            watching.Frame();
        }

        Assert.Equal(before, acting.Battle.Data.GetCurrentPlayerData().CueId);
        Assert.Equal(before, watching.Battle!.Data.GetCurrentPlayerData().CueId);
        Assert.DoesNotContain(acting.Analytics, e => e.Name == "battle_change_cue");
        // A refusal leaves the picker open; only an accepted choice is followed by closing it.
        Assert.True(acting.Pickers.IsOpen(WindowId.CueGameWindow));
    }

    [Fact]
    public async Task AChosenChalkMarksBothButtonsAndAPickerLeftOpenClosesOnBothSidesAtTheTurnsEnd()
    {
        (BattleTestClient acting, BattleTestClient watching) = await AtFirstTurn();
        // Collects the name of each battle UI command that reaches the watching client; the end of
        // the test compares counts to show that no further one came.
        var commands = new List<string>();
        watching.Dispatcher.BattleUiCommandReceived.Add((name, _) => commands.Add(name));

        acting.Pickers.Window.ClickChalks();
        BattleMetaPlayer sender = acting.Pickers.Opened[WindowId.ChalkGameWindow].EventSender!;
        RunUntil(() => watching.Pickers.IsOpen(WindowId.ChalkGameNetworkWindow));
        ChalkWindowData remote = ChalkWindowData.Parse(watching.Pickers.Opened[WindowId.ChalkGameNetworkWindow].CommandParams)!;
        Assert.Equal([1, 3], ChalkPickerWindow.ListChalks(watching.Configs.ChalkConfig, remote.ChalkData).ConvertAll(c => c.id));
        Assert.Equal([1, 2, 5, 9], CueCards(watching, remote.CueData));

        // Unlike a cue, a chalk is chosen in one call with no server answer to wait for here.
        // Close then shuts the acting side's own window, and CloseChalkWindow tells the opponent
        // to shut its copy.
        sender.SelectChalk(3);
        acting.Pickers.Close(WindowId.ChalkGameWindow);
        sender.CloseChalkWindow();
        RunUntil(() => !watching.Pickers.IsOpen(WindowId.ChalkGameNetworkWindow));
        BattlePlayerData seen = watching.Battle!.Data.GetCurrentPlayerData();
        Assert.True(seen.IsChalk);
        Assert.Equal(3, seen.ChalkId);
        Assert.Equal((true, 3), watching.Pickers.Window.ChalkMark);
        Assert.Equal((true, 3), acting.Pickers.Window.ChalkMark);
        Assert.Contains(SoundType.SelectChalk, watching.Pickers.Sounds);

        // With a chalk on the cue the chalk button only says so.
        acting.Pickers.Window.ClickChalks();
        Assert.Equal("chalk blocked", acting.Pickers.Log[^1]);
        Assert.False(acting.Pickers.IsOpen(WindowId.ChalkGameWindow));

        acting.Pickers.Window.ClickCues();
        RunUntil(() => watching.Pickers.IsOpen(WindowId.CueGameNetworkWindow));
        Assert.Equal(3, CueNetworkData.Parse(watching.Pickers.Opened[WindowId.CueGameNetworkWindow].CommandParams)!.selectedChalkId);
        // Counted after the copy has opened, so the commands that opened it are already included.
        int sent = commands.Count;

        // Nobody strikes: the turn runs out with the picker open.
        RunUntil(() => !acting.Pickers.Window.HasPickerOwner, seconds: 120);
        RunUntil(() => !watching.Pickers.IsOpen(WindowId.CueGameNetworkWindow));
        Assert.False(acting.Pickers.IsOpen(WindowId.CueGameWindow));
        // No command arrived since the count, so the watching side closed its copy because the
        // turn ended and not because it was told to.
        Assert.Equal(sent, commands.Count);
        Assert.False(acting.Pickers.Window.CuesEnabled || acting.Pickers.Window.ChalksEnabled);
    }
}
