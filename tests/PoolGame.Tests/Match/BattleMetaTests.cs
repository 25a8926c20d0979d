/*
 * Checks how the cue and chalk pickers of a battle behave for the player on turn and for the one
 * watching, and how a list's scroll position travels between them. A test stocks the inventory
 * with Own, makes a two-player battle with Battle, then hands both to a BattleMetaPlayer or
 * BattleMetaViewer through Context. What the acting side sends lands in the sent list, while
 * commands raised by the test play the peer's part for the viewer. Own has to come before the
 * picker object is constructed, because button states are asserted straight after construction.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Pickers;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

/// <summary>The picker objects of one turn over a recording host: the battle window's buttons and the UI commands.</summary>
public sealed class BattleMetaTests
{
    private const int Me = 5, Rival = 6;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these lists and subscriptions
    /// start empty every time.
    /// </summary>
    private readonly EventAction<string, string> commands = new();
    private readonly List<(string Name, string Parameter)> sent = new();
    private readonly UserDataContainer user = new();

    /// <summary>
    /// Null until Context runs, so a test may read it only after building its picker object.
    /// </summary>
    private RecordingPickerHost host = null!;

    /// <summary>
    /// Each call replaces the host, so assertions see only the latest context's recordings.
    /// SelectCue accepts at once, which leaves no cue choice pending or refused.
    /// </summary>
    private PickerContext Context(BattleData battle)
    {
        host = new RecordingPickerHost(() => user);
        return new PickerContext
        {
            Battle = battle,
            Host = host,
            Send = (name, parameter) => sent.Add((name, parameter)),
            Commands = commands,
            SelectCue = static (_, accepted, _) => accepted(),
        };
    }

    /// <summary>A battle of two in which the turn is <paramref name="current"/>'s, seen from <paramref name="myId"/>'s client.</summary>
    private static BattleData Battle(int myId, int current, int eventId = 0)
    {
        var data = new BattleData(myId) { ArenaId = 10, EventId = eventId };
        data.Players[Me] = new BattlePlayerData { Id = Me, CueId = 1, CueLevel = 1 };
        data.Players[Rival] = new BattlePlayerData { Id = Rival, CueId = 1, CueLevel = 1 };
        data.PlayersOrder.AddRange([Me, Rival]);
        // The turn is stored as a position in PlayersOrder, not as an id: with the order 5, 6 a
        // current player of 6 gives index 1. An id outside the pair would give -1.
        data.CurrentPlayerIndex = data.PlayersOrder.IndexOf(current);
        return data;
    }

    /// <summary>
    /// Cues 1 to 3 are all written, and level 0 marks the ones not owned: with cues = 2, ids 1 and
    /// 2 get level 1 and id 3 gets level 0. Chalk stock goes to id 2 alone, and zero chalks writes
    /// no entry.
    /// </summary>
    private void Own(int cues, int chalks)
    {
        user.CueData = new CueData { selectedCue = 1 };
        for (int id = 1; id <= 3; id++)
            user.CueData.cuesData![id] = new OneCueData { level = id <= cues ? 1 : 0 };
        user.ChalkData = new ChalkData();
        if (chalks > 0)
            user.ChalkData.chalks![2] = new OneChalkData { count = chalks };
    }

    /// <summary>
    /// One owned cue leaves nothing to pick, so its button stays off, and so does the chalk button
    /// with no chalk. The last case has three cues but a non-zero event id, which closes the cue
    /// button and leaves the chalk button open.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, true, true)]
    [InlineData(1, 1, 0, false, true)]
    [InlineData(3, 0, 0, true, false)]
    [InlineData(3, 4, 7, false, true)]
    public void TheActingPlayersButtonsOpenOnlyWhatThereIsToChoose(int cues, int chalks, int eventId, bool cueButton, bool chalkButton)
    {
        Own(cues, chalks);
        BattleData battle = Battle(Me, Me, eventId);
        var player = new BattleMetaPlayer(battle, Context(battle));

        Assert.Equal(cueButton, host.Window.CuesEnabled);
        Assert.Equal(chalkButton, host.Window.ChalksEnabled);
        // Both buttons are clicked even when disabled, so the window must stay shut on a click as
        // well.
        host.Window.ClickCues();
        host.Window.ClickChalks();
        Assert.Equal(cueButton, host.IsOpen(WindowId.CueGameWindow));
        Assert.Equal(chalkButton, host.IsOpen(WindowId.ChalkGameWindow));

        player.OnHit();
        Assert.False(host.Window.CuesEnabled || host.Window.ChalksEnabled);
    }

    [Fact]
    public void WithAChalkOnTheCueTheChalkButtonOnlyShowsTheBalloon()
    {
        Own(2, 3);
        BattleData battle = Battle(Me, Me);
        // The chalk is selected before the player object exists, since the mark is expected as
        // soon as construction ends.
        battle.SelectChalk(2);
        var player = new BattleMetaPlayer(battle, Context(battle));

        Assert.Equal((true, 2), host.Window.ChalkMark);
        Assert.False(player.OpenChalkWindow());
        Assert.Equal(["chalk blocked"], host.Log);
        Assert.Empty(sent);
    }

    [Fact]
    public void AViewerOpensAndClosesTheCopiesMarksTheChalkAndForwardsTheRest()
    {
        Own(2, 1);
        BattleData battle = Battle(Me, Rival);
        var viewer = new BattleMetaViewer(battle, Context(battle));
        var forwarded = new List<(string, string)>();
        viewer.OnCommandRecieved += (name, parameter) => forwarded.Add((name, parameter));
        Assert.False(host.Window.ForceSliderShown || host.Window.CuesShown || host.Window.CuesEnabled);

        commands.Raise(PickerCommands.OpenCueWindow, new CueNetworkData { cueData = user.CueData!, selectedChalkId = -1 }.ToJson());
        commands.Raise(PickerCommands.CueGameWindowSelect, "2");
        commands.Raise("CueWindow_Scroll", "0.5");
        commands.Raise(PickerCommands.ChalkChoose, "4");
        commands.Raise(PickerCommands.CloseCueWindow, "");
        commands.Raise(PickerCommands.CloseChalkWindow, "");

        // Closing the chalk window leaves no entry because none was open. The chalk choice is
        // absent from the forwarded list: the viewer handles it itself with the mark and the
        // sound.
        Assert.Equal(["open CueGameNetworkWindow", "close CueGameNetworkWindow"], host.Log);
        Assert.Equal([(PickerCommands.CueGameWindowSelect, "2"), ("CueWindow_Scroll", "0.5")], forwarded);
        Assert.Equal((true, 4), host.Window.ChalkMark);
        Assert.Equal([SoundType.SelectChalk], host.Sounds);

        viewer.DeInit();
        commands.Raise(PickerCommands.OpenCueWindow, new CueNetworkData().ToJson());
        Assert.Equal(2, host.Log.Count);
    }

    /// <summary>
    /// The cases cover broken JSON, an array in place of an object, a cue id that is no number,
    /// text where a number belongs, and chalk ids that are not whole numbers. An exception escaping
    /// Raise would fail the test.
    /// </summary>
    [Theory]
    [InlineData("OpenCueWindow", "{not json")]
    [InlineData("OpenCueWindow", "[1, 2]")]
    [InlineData("OpenCueWindow", "{\"cueData\": {\"cuesData\": {\"x\": {\"level\": 1}}}}")]
    [InlineData("OpenCueWindow", "{\"cueData\": {}, \"selectedChalkId\": \"two\"}")]
    [InlineData("OpenChalkWindow", "{\"ChalkData\": {\"chalks\": {\"1\": {\"count\": \"many\"}}}}")]
    [InlineData("ChalkChoose", "4.5")]
    [InlineData("ChalkChoose", "")]
    public void AMalformedCommandIsDroppedWithoutThrowing(string name, string parameter)
    {
        Own(2, 1);
        BattleData battle = Battle(Me, Rival);
        // The reference can be discarded because the viewer subscribes to the commands while being
        // constructed.
        _ = new BattleMetaViewer(battle, Context(battle));

        commands.Raise(name, parameter);

        Assert.Empty(host.Log);
        Assert.Equal((false, -1), host.Window.ChalkMark);
        Assert.Empty(host.Sounds);
    }

    [Fact]
    public void CommandsReachingTheActingPlayersClientAreIgnored()
    {
        Own(2, 1);
        // The turn belongs to this client here, which is what makes the viewer ignore commands it
        // would otherwise act on.
        BattleData battle = Battle(Me, Me);
        var viewer = new BattleMetaViewer(battle, Context(battle));
        var forwarded = new List<string>();
        viewer.OnCommandRecieved += (name, _) => forwarded.Add(name);

        commands.Raise(PickerCommands.OpenCueWindow, new CueNetworkData { cueData = user.CueData! }.ToJson());
        commands.Raise(PickerCommands.ChalkChoose, "2");
        commands.Raise(PickerCommands.CueGameWindowSelect, "2");

        Assert.Empty(host.Log);
        Assert.Empty(forwarded);
        Assert.Equal((false, -1), host.Window.ChalkMark);
    }

    [Fact]
    public void BothParametersReadBackWhateverTheCaseOfTheirNames()
    {
        var cues = new CueData { selectedCue = 4 };
        cues.cuesData![4] = new OneCueData { level = 3, cardCount = 7 };
        var chalks = new ChalkData();
        chalks.chalks![2] = new OneChalkData { count = 5 };

        CueNetworkData cue = CueNetworkData.Parse(new CueNetworkData { cueData = cues, selectedChalkId = 2 }.ToJson())!;
        ChalkWindowData chalk = ChalkWindowData.Parse(new ChalkWindowData { ChalkData = chalks, CueData = cues }.ToJson())!;
        // The bots' commands name the members in lower case.
        ChalkWindowData lower = ChalkWindowData.Parse("{\"cueData\":" + cues.ToJson() + ",\"chalkData\":" + chalks.ToJson() + "}")!;

        // The numbers 4, 3, 7, 2 and 5 all differ, so a field read into the wrong place shows up.
        Assert.Equal((4, 3, 7, 2), (cue.cueData.selectedCue, cue.cueData.GetCueLevel(4), cue.cueData.GetCueData(4)!.cardCount, cue.selectedChalkId));
        Assert.Equal((5, 3), (chalk.ChalkData.GetChalkCount(2), chalk.CueData.GetCueLevel(4)));
        Assert.Equal((5, 3), (lower.ChalkData.GetChalkCount(2), lower.CueData.GetCueLevel(4)));
    }

    /// <summary>
    /// A value above the range is clamped, so 1.5 becomes 1. A default invariant float parse would
    /// take "0,75" as 75, with the comma as a group separator, and would accept "NaN"; both must be
    /// refused and leave the target untouched.
    /// </summary>
    [Theory]
    [InlineData("0.75", true, 0.75f)]
    [InlineData("1", true, 1f)]
    [InlineData("1.5", true, 1f)]
    [InlineData("0,75", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("", false, 0f)]
    public void AScrollPositionReadsInTheInvariantFormOnly(string text, bool read, float position)
    {
        var receiver = new NetworkSyncScrollListReciever { commandName = "CueWindow_Scroll" };
        receiver.OnCommand("CueWindow_Scroll", text);

        Assert.Equal(read, receiver.needSync);
        Assert.Equal(position, receiver.targetValue);
    }

    [Fact]
    public void TheSenderWaitsForTheListToRestAndNeverRepeatsAPosition()
    {
        Own(2, 1);
        BattleData battle = Battle(Me, Me);
        var player = new BattleMetaPlayer(battle, Context(battle));
        var scroll = new NetworkSyncScrollListSender { commandName = "CueWindow_Scroll" };
        scroll.SetSender(player);
        const float frame = 1f / 60f;

        // The position climbs from 0.05 to 0.5 and changes on each step, so nothing may go out
        // yet.
        for (int i = 1; i <= 10; i++)
            scroll.Step(frame, i * 0.05f);
        Assert.Empty(sent);
        // Three still frames are only 0.05 s of rest, too short to send. The 30 below add 0.5 s,
        // within which the position goes out exactly once.
        for (int i = 0; i < 3; i++)
            scroll.Step(frame, 0.5f);
        Assert.Empty(sent);
        for (int i = 0; i < 30; i++)
            scroll.Step(frame, 0.5f);
        Assert.Equal([("CueWindow_Scroll", "0.5")], sent);

        // A single frame at 0.2 is too brief to be sent, and the list then rests at 0.5 again, the
        // position already sent, so the count stays at one.
        scroll.Step(frame, 0.2f);
        for (int i = 0; i < 30; i++)
            scroll.Step(frame, 0.5f);
        Assert.Single(sent);
    }
}
