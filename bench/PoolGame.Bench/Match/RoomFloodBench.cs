/*
 * Compares the cost of a receiving client's frame with and without a flooding peer, both joined to
 * one in-memory room hub. Run wires up the two clients, lets the flooder create a networked
 * player, then times the same Frame function twice through Median. The flooder's sending happens
 * in the untimed preparation step, so the figures cover only what the receiver does with the
 * traffic. The exit code reports whether the difference stayed within the goal.
 */
using System.Diagnostics;
using System.Globalization;
using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Bench.Match;

/// <summary>
/// The waiting client's room frame (its room service, battle network and aim objects), quiet and while the peer not
/// on turn floods it with 10,000 out-of-turn calls and 10,000 aim stream frames a second, at 60 frames a second:
/// the median frame time of each and their difference. Usage: room-flood [--frames N] [--quiet-log]. Goal: within 2 ms of quiet.
/// </summary>
public static class RoomFloodBench
{
    private const int Receiver = 101;
    private const int Flooder = 202;
    private const int PerSecond = 10_000;
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frames");
        int frames = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 1200;
        var hub = new RoomHub();
        IRoomClient receiving = hub.Join("room", Receiver);
        IRoomClient flooding = hub.Join("room", Flooder);
        var network = new BattleNetwork(receiving, new EventDispatcher());
        network.BindPlayer(Receiver, Receiver);
        network.BindPlayer(Flooder, Flooder);
        // The receiver holds the turn, which makes the turn and rule calls sent by the flooder
        // below out of turn.
        network.SetTurnMaster(Receiver);
        BattleData waiting = Battle(Receiver), flooder = Battle(Flooder);
        var drops = new AimStreamDrops();
        var players = new List<BattleNetworkPlayer>();
        // Both creation handlers must be attached before Instantiate, or the networked player
        // would get no BattleNetworkPlayer. Only this side's drops counter is printed; the
        // flooder's side gets a separate one.
        receiving.ObjectCreated += o => players.Add(new BattleNetworkPlayer(o, waiting, network.PlayerOf, drops));
        flooding.ObjectCreated += o => _ = new BattleNetworkPlayer(o, flooder, _ => Flooder, new AimStreamDrops());
        flooding.Instantiate(BattleNetworkPlayer.TemplateName);
        receiving.DispatchIncoming();
        flooder.IsNetworkWriting = true;

        bool quietLog = args.Contains("--quiet-log");
        if (quietLog)
            Log.MinimumLevel = LogLevel.Error;
        double quiet = Median(frames, () => { }, Frame);
        // Integer division gives 10,000 / 60 = 166 calls a frame, or 9,960 a second.
        int perFrame = PerSecond / FramesPerSecond;
        double flooded = Median(frames, () =>
        {
            for (int i = 0; i < perFrame; i++)
            {
                // Even and odd turns alternate between two kinds of call, 83 of each per frame.
                // Service runs after each call rather than once per frame, giving the flooder 166
                // service passes to send from.
                if (i % 2 == 0)
                    flooding.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Ending);
                else
                    flooding.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.Win, Flooder);
                flooding.Service();
            }
        }, Frame);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"room-flood: {frames} frames each; median frame quiet {quiet:F3} ms, flooded {flooded:F3} ms ({perFrame} calls and {perFrame} aim frames a frame), difference {flooded - quiet:F3} ms; {drops.Count} aim frames refused{(quietLog ? "; warnings off" : "")}"));
        // Exit code 0 means the flooded median is at most 2 ms above the quiet one; 1 means it is
        // not.
        return flooded - quiet <= 2.0 ? 0 : 1;

        void Frame()
        {
            receiving.Service();
            network.Update();
            foreach (BattleNetworkPlayer player in players)
                player.Update(1f / FramesPerSecond);
        }
    }

    /// <summary>
    /// Index 0 of PlayersOrder is the receiver, so both sides' battle data agree that the flooder
    /// is not on turn.
    /// </summary>
    private static BattleData Battle(int self) => new(self)
    {
        PlayersOrder = [Receiver, Flooder],
        Players = new() { [Receiver] = new BattlePlayerData { Id = Receiver }, [Flooder] = new BattlePlayerData { Id = Flooder } },
        CurrentPlayerIndex = 0,
        RuleData = new PoolRuleData { Timer = 30f },
    };

    /// <summary>The median of the timed work over that many frames, each after its untimed preparation.</summary>
    private static double Median(int frames, Action prepare, Action timed)
    {
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            prepare();
            long start = Stopwatch.GetTimestamp();
            timed();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        // Takes the middle of the sorted times, or the upper of the two middle ones for an even
        // count: index 600 of 1,200. It needs at least one frame.
        return times[frames / 2];
    }
}
