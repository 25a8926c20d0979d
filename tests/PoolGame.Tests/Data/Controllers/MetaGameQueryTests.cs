/*
 * Exercises three controllers that answer questions by combining a config table with the player's
 * saved data. Cues and chalks use the shipped tables together with the fixture user, so the
 * expected values are read from the table or known from the fixture. Events use a small hand-made
 * Table and lists built by Events, and their controller is static, taking player data, table and,
 * where it matters, the time as arguments. LogCapture collects the errors that unknown ids and
 * overruns must report.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>The cue, chalk and event questions that join a table with the player's part.</summary>
public class MetaGameQueryTests
{
    [Fact]
    public void CueParametersAreCopiesOfTheTable()
    {
        var cues = new CueController(ConfigTableFiles.Load<CuesConfig>(), DataFixtures.User().CueData!);

        CueLevelParam first = cues.GetCueParamByLevel(5, 2)!;
        CueLevelParam second = cues.GetCueParamByLevel(5, 2)!;
        Assert.NotSame(first, second);
        Assert.Equal(first.CuePower, second.CuePower);
        // Read before the change below, so it holds the untouched value to compare with.
        float table = cues.config.GetCueConfig(5)!.GetGradeParam(2).CuePower;
        // If the controller handed out the table's own object, this write would change the cue for
        // the whole game and show up in the second copy.
        first.CuePower += 1;
        Assert.Equal(table, second.CuePower);
        Assert.Equal(table, cues.config.GetCueConfig(5)!.GetGradeParam(2).CuePower);

        // The fixture's cue 1 is at level 2, so its current parameters must match grade 2.
        Assert.Equal(cues.config.GetCueConfig(1)!.GetGradeParam(2).Trajectory, cues.GetCueCurrentParam(1)!.Trajectory);
        Assert.Equal(2, cues.GetUnlockedCuesCount());
    }

    [Fact]
    public void AnUnknownCueIsLoggedAndGetsTheDefaultPath()
    {
        var cues = new CueController(ConfigTableFiles.Load<CuesConfig>(), new CueData());
        using var log = new LogCapture();

        Assert.Equal("Cues/cue_001", cues.GetCueTemplatePath(404));
        Assert.Null(cues.GetCueParamByLevel(404, 1));

        // The path lookup and the parameter lookup each log the missing cue once. Cue 7 below is
        // in the table, so it gets its own path even though this player owns no cue.
        Assert.Equal(2, log.Errors.Count(e => e == "No cue id = 404 in configs"));
        Assert.Equal("Cues/cue_007", cues.GetCueTemplatePath(7));
    }

    [Fact]
    public void CurrentChalksPairTheTableWithThePlayer()
    {
        var chalks = new ChalkController(ConfigTableFiles.Load<ChalkConfig>(), DataFixtures.User().ChalkData!);
        Assert.Equal([(1, 3), (2, 4)], chalks.GetCurrentChalks().Select(c => (c.config.id, c.data.count)));
        Assert.Equal(2, chalks.GetChalkConfig(2)!.id);
    }

    /// <summary>
    /// Entries stay in the order given, which matters because the first visible event decides.
    /// </summary>
    private static EventsData Events(params (int Id, EventDataStatus Status, bool[] Stages)[] entries) => new()
    {
        eventsData = [.. entries.Select(e => new KeyValuePair<int, OneEventData>(e.Id, new OneEventData
        {
            status = e.Status,
            stagesData = [.. e.Stages.Select(done => new OneEventStageData { isComplete = done })],
        }))],
    };

    /// <summary>
    /// Against the time 1000 used below, event 1 is over and event 2 is still on.
    /// </summary>
    private static readonly EventsConfig Table = new()
    {
        events =
        [
            new OneEventConfig { id = 1, endTime = 500, stages = [new EventStage { arena = 10 }, new EventStage { arena = 11 }, new EventStage { arena = 12 }] },
            new OneEventConfig { id = 2, endTime = 5000, stages = [new EventStage { arena = 20 }] },
        ],
    };

    /// <summary>
    /// Hidden events are skipped, and the first other one settles the answer. In the second row
    /// that is the locked event 1, which ended at 500, so the answer is false although event 2 is
    /// in progress. A won event still counts as active.
    /// </summary>
    public static TheoryData<string, EventsData, bool> ActiveCases => new()
    {
        { "hidden then won", Events((1, EventDataStatus.hide, []), (2, EventDataStatus.endByWin, [])), true },
        { "locked and over, then running", Events((1, EventDataStatus.launchAndLock, []), (2, EventDataStatus.inProgress, [])), false },
        { "locked and still on", Events((2, EventDataStatus.launchAndLock, [])), true },
        { "only hidden", Events((1, EventDataStatus.hide, []), (2, EventDataStatus.hide, [])), false },
        { "nothing", new EventsData(), false },
    };

    [Theory]
    [MemberData(nameof(ActiveCases))]
    public void TheFirstVisibleEventDecidesWhetherOneIsActive(string name, EventsData player, bool expected)
    {
        Assert.True(expected == EventController.HasActiveEvent(player, Table, 1000), name);
        Assert.Equal(expected, EventController.NeedShowSingleEventArena(player, Table, 1000));
    }

    /// <summary>
    /// The number of completed stages is the index of the next arena, wherever the gaps are: true,
    /// false, true counts 2 and gives arena 12, not the skipped 11.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, false }, 11)]
    [InlineData(new[] { true, false, true }, 12)]
    [InlineData(new bool[0], 10)]
    public void TheNextArenaCountsCompletedStages(bool[] stages, int arena)
    {
        Assert.Equal(arena, EventController.GetNextArena(1, Events((1, EventDataStatus.inProgress, stages)), Table));
    }

    [Fact]
    public void EveryStageCompleteGivesTheLastArenaAndLogs()
    {
        using var log = new LogCapture();
        // Three completed stages would point past the end, so the last arena is returned and an
        // error logged. Without player data the count is 0, which gives the first arena, and an
        // unknown event gives -1.
        Assert.Equal(12, EventController.GetNextArena(1, Events((1, EventDataStatus.endByWin, [true, true, true])), Table));
        Assert.True(log.HasError("no next arena"));
        Assert.Equal(10, EventController.GetNextArena(1, null, Table));
        Assert.Equal(-1, EventController.GetNextArena(99, null, Table));
    }
}
