namespace PoolGame.LocalServer;

/// <summary>Entry point of the standalone local server.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
