namespace PoolGame.Core;

/// <summary>Questions about the operating system.</summary>
public static class SystemUtils
{
    public static bool IsIOS12Available => false;
}
