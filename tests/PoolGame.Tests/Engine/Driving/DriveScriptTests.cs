/*
 * Covers drive scripts up to the point where they would run. Parsing turns text into steps that
 * keep their line number, their words and their raw remainder, and fails at once on an unclosed
 * quote. The runner's check then looks at the step names and arguments, with no driver or host
 * involved.
 */
using PoolGame.Engine.Driving;

namespace PoolGame.Tests.Engine.Driving;

/// <summary>Drive scripts: how lines become steps, and the checks a runner makes before it runs any.</summary>
public sealed class DriveScriptTests
{
    [Fact]
    public void LinesBecomeStepsWithTheirNumbersWordsAndRest()
    {
        var steps = DriveScript.Parse("# start\r\n\r\n  press  Panel/OK 5\r\nexpect-label \"Top Bar/Name\" Player  One \nscreenshot \"my shots/a.png\"\n");

        Assert.Equal([3, 4, 5], steps.Select(s => s.Line));
        Assert.Equal(["Panel/OK", "5"], steps[0].Arguments);
        Assert.Equal("Top Bar/Name", steps[1].Arguments[0]);
        // Rest gives the text as written after the skipped words: the double space survives, while
        // the trailing space is dropped.
        Assert.Equal("Player  One", steps[1].Rest(1));
        Assert.Equal("my shots/a.png", steps[2].Rest(0));
    }

    [Fact]
    public void AnUnclosedQuoteNamesItsLine()
    {
        var error = Assert.Throws<FormatException>(() => DriveScript.Parse("wait 1\npress \"Panel/OK"));
        Assert.Equal("line 2: a quote is not closed", error.Message);
    }

    [Theory]
    [InlineData("press Panel/OK\nclick Panel/OK", "line 2: unknown step 'click' (known: press, wait-node, wait-scene, expect-label, wait-log, wait, screenshot, drag, release, report-node)")]
    [InlineData("press", "line 1: 'press' does not fit 'usage: press PATH [SECONDS]'")]
    [InlineData("wait-scene Lobby soon", "line 1: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "line 1: '-1' is not a number of seconds")]
    [InlineData("expect-label Title", "line 1: 'expect-label Title' does not fit 'usage: expect-label PATH TEXT'")]
    [InlineData("wait-log soon Socket connected!", "line 1: 'soon' is not a number of seconds")]
    [InlineData("wait-node A 2\nwait 0.5\nwait-log 5 Socket connected!\nscreenshot a.png", null)]
    public void TheRunnerChecksEveryStepBeforeRunningAny(string script, string? problem)
    {
        // The check returns the first problem as text, or null when the whole script may run, as
        // in the last case.
        Assert.Equal(problem, new DriveRunner().Check(DriveScript.Parse(script)));
    }
}
