namespace PoolGame.Data.Configs;

/// <summary>The build settings ("build.json"): bundle ids, versions and the analytics keys of each build.</summary>
public sealed class BuildConfig
{
    public string AMAZON_DEFINE = "";
    public string SAMSUNG_DEFINE = "";
    public string androidBundleId = "";
    public string AndroidAnalyticsGameKeyDevelop = "";
    public string AndroidAnalyticsSecretKeyDevelop = "";
    public string AndroidAnalyticsGameKeyRelease = "";
    public string AndroidAnalyticsSecretKeyRelease = "";
    public string AndroidVersion = "";
    public int AndroidBundleVersionCode;
    public string AndroidAliasName = "";
    public string iOsBundleId = "";
    public string IosVersion = "";
    public string IosAnalyticsGameKeyDevelop = "";
    public string IosAnalyticsSecretKeyDevelop = "";
    public string IosAnalyticsGameKeyRelease = "";
    public string IosAnalyticsSecretKeyRelease = "";
    public string facebookDeveloperID = "";
    public string facebookReleaseID = "";

#if DEBUG
    public string CurrentGameKey() => AndroidAnalyticsGameKeyDevelop;

    public string CurrentSecretKey() => AndroidAnalyticsSecretKeyDevelop;
#else
    public string CurrentGameKey() => AndroidAnalyticsGameKeyRelease;

    public string CurrentSecretKey() => AndroidAnalyticsSecretKeyRelease;
#endif

    public string CurrentVersion() => AndroidVersion;
}
