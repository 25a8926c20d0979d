/*
 * Runs single node actions frame by frame, without a bot or graph around them, and reads what they
 * leave in BattleData: force, cue rotation, spin and cue ball position. Table gives a fresh
 * layout, and Run calls Init and then Update until the action reports that it is finished. Tests
 * that expect an action to end at once call Init and a single Update themselves, since Run would
 * also accept a slow finish.
 */
using System.Text.Json;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

public class NodeActionTests
{
    /// <summary>
    /// With pocketOne set, ball 3 is down, which takes the table out of the full-rack state in
    /// which the feints do nothing.
    /// </summary>
    private static (BattleData Data, PoolRuleData Rule) Table(bool pocketOne = false)
    {
        PoolRuleData rule = Pool(new(-6f, 3.7f), (1, new(-6f, 4.1f)), (2, new(-5.6f, 4.0f)), (3, new(-5.5f, 3.6f)));
        rule.Balls[3].IsInPocket = pocketOne;
        return (Battle(BattleRuleType.Pool, rule), rule);
    }

    /// <summary>
    /// IsFinished is read after an Update, so an action gets at least one frame. The cap of 2000
    /// frames, about 33 s of play, turns an action that hangs into a failure.
    /// </summary>
    private static void Run(INodeRule action, float duration, int maxFrames = 2000)
    {
        action.Init(duration);
        for (int i = 0; i < maxFrames; i++)
        {
            action.Update(1f / 60f);
            if (action.IsFinished())
                return;
        }
        Assert.Fail("The action did not finish.");
    }

    [Theory]
    [InlineData(ForceNodeRule.ForceType.Fast)]
    [InlineData(ForceNodeRule.ForceType.Slow)]
    [InlineData(ForceNodeRule.ForceType.Unconfident)]
    public void ForceFeintsPullTheSliderAndLeaveNoForce(ForceNodeRule.ForceType type)
    {
        (BattleData data, _) = Table();
        var force = new ForceNodeRule(data, new BotRandom(2), 0.7f, type);
        float peak = 0f;
        force.Init(1f);
        while (!force.IsFinished())
        {
            force.Update(1f / 60f);
            // The peak is sampled in every frame because a feint ends at zero, so the final value
            // alone could not show that the slider had moved.
            peak = Math.Max(peak, data.ForceValue);
        }
        Assert.True(peak > 0.25f);
        Assert.Equal(0f, data.ForceValue, 5);
        Assert.False(data.ForceActive);
    }

    [Fact]
    public void ThePlannedForceIsWhereTheSliderEnds()
    {
        (BattleData data, _) = Table();
        // The default type is no feint: it leaves the slider at the planned 0.63 and the force
        // active, ready for the shot.
        Run(new ForceNodeRule(data, new BotRandom(2), 0.63f, ForceNodeRule.ForceType.Default), 0.8f);
        Assert.Equal(0.63f, data.ForceValue, 5);
        Assert.True(data.ForceActive);
    }

    [Fact]
    public void InThe3DViewTheClicksFinishAtOnceWithoutMovingTheAim()
    {
        (BattleData data, _) = Table(pocketOne: true);
        data.IsCamera2D = false;
        // The aim starts at right angles to the click target (0, 1), so any turn towards it would
        // show. The pocketed ball rules out the full rack as the reason for doing nothing.
        data.CueRotation = new Vector2(1f, 0f);
        foreach (INodeRule click in new INodeRule[] { new ClickNearTargetNodeRule(data, new BotRandom(1), new(0f, 1f), 0.1f), new ClickMissNodeRule(data, new BotRandom(1), new(0f, 1f)) })
        {
            click.Init(2f);
            click.Update(1f / 60f);
            Assert.True(click.IsFinished());
            Assert.Equal(new Vector2(1f, 0f), data.CueRotation);
        }
    }

    [Fact]
    public void OnAFullRackTheFeintsDoNothingWhileTheShortSweepStillEndsOnTheTarget()
    {
        (BattleData data, _) = Table();
        data.CueRotation = new Vector2(1f, 0f);
        var target = new Vector2(0f, 1f);
        // The last argument of SuperLongMoveNodeRule separates the two cases: true gives the long
        // feint that is skipped here, false the sweep below that must reach the target.
        foreach (INodeRule feint in new INodeRule[] { new ShortMoveWrongNodeRule(data, new BotRandom(1), target, 10f, 5f), new AimFakeNodeRule(data, new BotRandom(1), target, 0.01f), new SuperLongMoveNodeRule(data, new BotRandom(1), target, true) })
        {
            feint.Init(1f);
            feint.Update(1f / 60f);
            Assert.True(feint.IsFinished());
            Assert.Equal(new Vector2(1f, 0f), data.CueRotation);
        }
        Run(new SuperLongMoveNodeRule(data, new BotRandom(1), target, false), 1f);
        Assert.Equal(target, data.CueRotation);
    }

    [Fact]
    public void ASwipeToTheTargetStopsWithinItsPrecisionAndTheExactAimLandsOnIt()
    {
        (BattleData data, _) = Table(pocketOne: true);
        data.CueRotation = new Vector2(1f, 0f);
        var target = new Vector2(0.6f, 0.8f);
        Run(new RotateNearTargetNodeRule(data, new BotRandom(5), target, 0.01f), 0.7f);
        // The swipe begins about 0.89 from the target, so it has to move to pass; the bound is its
        // precision of 0.01 plus room for rounding.
        Assert.InRange((data.CueRotation - target).Length, 0f, 0.0101f);
        // Starts from wherever the swipe stopped, and must land on the target without any
        // tolerance.
        Run(new RotatePrecisionNodeRule(data, target), 0.3f);
        Assert.Equal(target, data.CueRotation);
    }

    [Fact]
    public void SpinMovesSettleOnThePlannedSpinAndASpinAlreadyThereTakesOneFrame()
    {
        (BattleData data, _) = Table();
        var spin = new Vector2(0f, -0.4f);
        Run(new SpinSlowNodeRule(data, new BotRandom(3), spin, 0.5f, 1.25f), 3f);
        Assert.Equal(spin, data.CueDisplacement);
        Assert.False(data.CueDisplacementActive);
        // The slow move has already left the cue at this spin, so one frame is enough although
        // Init asks for a full second.
        var fast = new DisplacementNodeRule(data, new BotRandom(3), spin, 0f);
        fast.Init(1f);
        fast.Update(1f / 60f);
        Assert.True(fast.IsFinished());
    }

    [Fact]
    public void TheBallInHandGestureEndsWithTheCueBallOnThePlannedSpotAndTheHandReleased()
    {
        (BattleData data, PoolRuleData rule) = Table();
        rule.IsFreeBall = true;
        var stub = new StubPoolRule(rule);
        var spot = new Vector3(-6.3f, BotGeometry.BallRadius, 3.9f);
        var place = new FreeBallNodeRule(data, new BotRandom(4), spot, stub);
        // Read before Init, so the 2D view must be in place once the action has been constructed.
        Assert.True(data.IsCamera2D);
        Run(place, 1.5f);
        Assert.Equal(spot, rule.Cueball!.Position);
        Assert.False(rule.IsFreeBallActive);
        // More than ten moves through the rule show a drag over many frames, not a single jump to
        // the spot.
        Assert.True(stub.Moves.Count > 10);

        // Without ball in hand there is nothing to place, so the same action must finish in its
        // first frame.
        rule.IsFreeBall = false;
        var idle = new FreeBallNodeRule(data, new BotRandom(4), new Vector3(-6.5f, 0f, 3.8f), stub);
        idle.Init(1f);
        idle.Update(0.01f);
        Assert.True(idle.IsFinished());
    }

    [Fact]
    public void ACueTableWithAPowerOf0IsRefusedWhenItLoads()
    {
        string json = """{"cues":[{"id":1,"levels":[{"levelParam":{"cuePower":2.5}},{"levelParam":{"cuePower":0}}]}]}""";
        var error = Assert.Throws<JsonException>(() => ConfigJson.Parse<CuesConfig>(json));
        // Levels are counted from 1 in the message: the zero is in the second entry.
        Assert.Contains("level 2", error.Message);
        // The same text with that one power changed to 2.6 loads, which ties the refusal to the
        // zero and not to the shape of the JSON.
        Assert.NotEmpty(ConfigJson.Parse<CuesConfig>(json.Replace("\"cuePower\":0", "\"cuePower\":2.6")).cues);
    }
}
