namespace PoolGame.Core.UI;

/// <summary>Platform facts used in bundle paths.</summary>
public static class Utility
{
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>The platform folder of bundle paths ("bundles/{platform}/{file}") for the running platform.</summary>
    public static string? GetPlatformName()
    {
        if (OperatingSystem.IsLinux()) return "Linux";
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "OSX";
        return null;
    }
}
