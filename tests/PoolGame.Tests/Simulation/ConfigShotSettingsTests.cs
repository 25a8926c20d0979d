/*
 * Checks the shot settings against the JSON tables in the build output's content/config folder.
 * Table parses its file afresh on each call, and Settings builds the object under test from three
 * such tables, so expected and actual values share a source but not an object. One test covers
 * known ids, the other the fallbacks.
 */
using PoolGame.Data.Configs;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>Shot values read from the shipped cue, chalk and constants tables, and the fallbacks for unknown ids.</summary>
public class ConfigShotSettingsTests
{
    private static T Table<T>(string file) where T : class =>
        ConfigJson.Parse<T>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "config", file)));

    private static ConfigShotSettings Settings(float? tutorial = null) =>
        new(Table<CuesConfig>("cues.json"), Table<ChalkConfig>("chalks.json"), Table<ConstantsConfig>("constants.json"), () => tutorial);

    [Fact]
    public void CuesAndChalksGiveTheirTableValues()
    {
        CuesConfig cues = Table<CuesConfig>("cues.json");
        OneCueConfig cue = cues.cues[0];
        ConfigShotSettings settings = Settings();
        Assert.Equal(new CueShotValues(cue.GetGradeParam(1).CuePower, cue.GetGradeParam(1).Trajectory), settings.GetCue(cue.id, 1));
        OneChalkConfig chalk = Table<ChalkConfig>("chalks.json").chalks[0];
        Assert.Equal(new ChalkShotValues(chalk.Power, chalk.BoardTrajectory, chalk.ConusAngle), settings.GetChalk(chalk.id));
        // These two are written out here, so they pin the shipped values, while cue and chalk
        // numbers can be retuned without touching the test.
        Assert.Equal(4f, settings.BaseTrajectoryLength);
        Assert.Equal(6f, settings.BaseConusAngle);
        Assert.Null(settings.CustomForceModule);
        Assert.Equal(1.5f, Settings(1.5f).CustomForceModule);
    }

    [Fact]
    public void UnknownIdsFallBackInsteadOfFailing()
    {
        ConfigShotSettings settings = Settings();
        CueShotValues weakest = settings.GetCue(-77, 1);
        Assert.Equal(Table<CuesConfig>("cues.json").GetMinValueByType(CueLevelParam.CueParamType.CuePower), weakest.Power);
        // A known cue asked for grade 999 must give the same values as an unknown cue.
        Assert.Equal(weakest, settings.GetCue(Table<CuesConfig>("cues.json").cues[0].id, 999));
        Assert.Equal(default, settings.GetChalk(-5));
    }
}
