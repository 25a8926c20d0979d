namespace PoolGame.Platform.Rooms;

/// <summary>The room service's region codes, exchanged with the game server as "serverId".</summary>
public static class RoomRegion
{
    public const int Eu = 0;
    public const int None = 4;

    private static readonly string[] Names = ["eu", "us", "asia", "jp", "none", "au", "usw", "sa", "cae", "kr", "in", "ru"];

    /// <summary>Every real region code (all but <see cref="None"/>).</summary>
    public static IEnumerable<int> All => Enumerable.Range(0, Names.Length).Where(code => code != None);

    public static int Count => Names.Length;

    /// <summary>The region a battle connects to: "none" and negative codes mean "eu".</summary>
    public static int Normalize(int code) => code == None || code < 0 ? Eu : code;

    /// <summary>The region's short name; a code outside the table shows as its number.</summary>
    public static string Name(int code) =>
        code >= 0 && code < Names.Length ? Names[code] : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
