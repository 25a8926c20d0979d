/*
 * Runs ConfigRuleConfig over the configuration tables read from disk. Each test fills a new
 * ConfigManager through Shipped, wraps it, and takes the expected values from that same manager,
 * so the numbers in the tables can change without breaking the tests. The cue tests need at least
 * one cue in the table.
 */
using PoolGame.Core.Wiring;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Core.Wiring;

/// <summary>The rules' reading of the shipped configuration tables.</summary>
public class ConfigRuleConfigTests
{
    private static ConfigManager Shipped()
    {
        var manager = new ConfigManager();
        // Each declared table parses its own file into the manager; a missing file throws here and
        // fails the test before any rule is asked.
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
            table.Load(manager, File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, table.Path)));
        return manager;
    }

    [Fact]
    public void ATurnLastsTheBaseTimePlusTheExtraTimeOfThePlayersCueAtItsLevel()
    {
        ConfigManager manager = Shipped();
        var config = new ConfigRuleConfig(manager);
        OneCueConfig cue = manager.CuesConfig.cues[0];
        int level = cue.GetMaxGrade();
        float expected = manager.GeneralGameConfig.baseTurnDuration + cue.GetGradeParam(level).AdditionalTime;
        Assert.Equal(expected, config.GetTurnDuration(new BattlePlayerData { CueId = cue.id, CueLevel = level }));
    }

    /// <summary>
    /// The first row has an unknown cue id, the other two a real cue with a level below and above
    /// its grades.
    /// </summary>
    [Theory]
    [InlineData(-99, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 999)]
    public void AnUnknownCueOrLevelGivesTheBaseTime(int cueOffset, int level)
    {
        ConfigManager manager = Shipped();
        // Zero stands for the id of the first cue in the table; another value is used as the id
        // itself.
        int cueId = cueOffset == 0 ? manager.CuesConfig.cues[0].id : cueOffset;
        var config = new ConfigRuleConfig(manager);
        Assert.Equal(manager.GeneralGameConfig.baseTurnDuration, config.GetTurnDuration(new BattlePlayerData { CueId = cueId, CueLevel = level }));
    }

    [Fact]
    public void TurnEventAnalyticsAreReportedOnlyWhenAskedFor()
    {
        ConfigManager manager = Shipped();
        int reports = 0;
        var config = new ConfigRuleConfig(manager, _ => reports++);
        var events = new List<TurnEvent> { new(TurnEventType.Normal), new(TurnEventType.BallInPocket, 1), new(TurnEventType.BankShot) };
        // The icon is first asked for quietly, which must leave the counter at zero, and the same
        // events must then give the same icon with analytics on.
        string? icon = config.TryGetMaxTurnEventIcon(events, withAnalytics: false);
        Assert.Equal(0, reports);
        Assert.Equal(icon, config.TryGetMaxTurnEventIcon(events, withAnalytics: true));
        Assert.Equal(manager.TurnEvents.NiceTime, config.NiceTime);
    }
}
