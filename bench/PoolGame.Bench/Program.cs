using BenchmarkDotNet.Running;

namespace PoolGame.Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switcher), the server load test ("server-load"), the table scene's frame figures ("table-scene"), a battle's from the lobby ("battle"), the rating window's filling ("rating-fill") or a room frame under a peer's flood ("room-flood").</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "server-load")
            return Server.ServerLoadTest.Run(args[1..]).GetAwaiter().GetResult();
        if (args.Length > 0 && args[0] == "table-scene")
            return Simulation.TableSceneBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rating-fill")
            return UI.RatingFillBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "room-flood")
            return Match.RoomFloodBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "battle")
            return Simulation.TableSceneBench.Run(args[1..], battle: true);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
