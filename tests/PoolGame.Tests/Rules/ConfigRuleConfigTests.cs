/*
 * Checks ConfigRuleConfig against the real tables. Each test loads them into a fresh ConfigManager
 * through Shipped and takes its expected value from that same manager, so the expectations follow
 * the data instead of repeating its numbers.
 */
using PoolGame.Core.Wiring;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Data;

namespace PoolGame.Tests.Rules;

/// <summary>The rules' reading of the shipped configuration tables.</summary>
public class ConfigRuleConfigTests
{
    private static ConfigManager Shipped()
    {
        var manager = new ConfigManager();
        // Each declared table carries its own relative path and loads itself, so a table added to
        // DeclaredTables is picked up here; a missing file throws and fails the test.
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
            table.Load(manager, File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, table.Path)));
        return manager;
    }

    [Fact]
    public void A_turn_lasts_the_base_time_plus_the_extra_time_of_the_players_cue_at_its_level()
    {
        ConfigManager manager = Shipped();
        var config = new ConfigRuleConfig(manager);
        OneCueConfig cue = manager.CuesConfig.cues[0];
        int level = cue.GetMaxGrade();
        float expected = manager.GeneralGameConfig.baseTurnDuration + cue.GetGradeParam(level).AdditionalTime;
        Assert.Equal(expected, config.GetTurnDuration(new BattlePlayerData { CueId = cue.id, CueLevel = level }));
    }

    [Theory]
    [InlineData(-99, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 999)]
    public void An_unknown_cue_or_level_gives_the_base_time(int cueOffset, int level)
    {
        ConfigManager manager = Shipped();
        // An offset of 0 stands for the first shipped cue and any other value is the id itself:
        // -99 tries an unknown cue at level 1, while 0 with levels 0 and 999 tries a known cue
        // outside its grades.
        int cueId = cueOffset == 0 ? manager.CuesConfig.cues[0].id : cueOffset;
        var config = new ConfigRuleConfig(manager);
        Assert.Equal(manager.GeneralGameConfig.baseTurnDuration, config.GetTurnDuration(new BattlePlayerData { CueId = cueId, CueLevel = level }));
    }

    [Fact]
    public void Turn_event_analytics_are_reported_only_when_asked_for()
    {
        ConfigManager manager = Shipped();
        int reports = 0;
        // The callback only counts, so the first call must leave the count at 0 while still
        // finding the same icon as the reporting call.
        var config = new ConfigRuleConfig(manager, _ => reports++);
        var events = new List<TurnEvent> { new(TurnEventType.Normal), new(TurnEventType.BallInPocket, 1), new(TurnEventType.BankShot) };
        string? icon = config.TryGetMaxTurnEventIcon(events, withAnalytics: false);
        Assert.Equal(0, reports);
        Assert.Equal(icon, config.TryGetMaxTurnEventIcon(events, withAnalytics: true));
        Assert.Equal(manager.TurnEvents.NiceTime, config.NiceTime);
    }
}
