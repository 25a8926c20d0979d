namespace PoolGame.ShotLab;

/// <summary>Entry point of the headless shot lab.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
