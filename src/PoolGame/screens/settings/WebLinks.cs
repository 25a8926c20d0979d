using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Device;

namespace PoolGame.Screens.Settings;

/// <summary>
/// The legal and data pages of the settings and the consent, named by keys of the downloaded constants table, and the
/// one way the windows open a web page: the device's opener, which takes only http and https addresses.
/// </summary>
public static class WebLinks
{
    public const string MaxmindUrl = "MaxmindUrl";
    public const string MaxmindLicenseUrl = "MaxmindLicenseUrl";

    private static bool RussianNetwork(PlatformType platform) => platform is PlatformType.Odnoklassniki or PlatformType.Vkontakte;

    public static string TermsOfUseKey(PlatformType platform) => RussianNetwork(platform) ? "TermsOfUseLinkRu" : "TermsOfUseLink";

    public static string PrivacyPolicyKey(PlatformType platform) => RussianNetwork(platform) ? "PrivacyPolicyLinkRu" : "PrivacyPolicyLink";

    /// <summary>The address a constant holds, trimmed; empty when the table has no such constant.</summary>
    public static string Address(GameServices services, string key)
    {
        try
        {
            return services.ConfigManager?.ConstantsConfig.Get(key).Trim() ?? "";
        }
        catch (KeyNotFoundException)
        {
            Log.Error($"No web address under the constant {key}");
            return "";
        }
    }

    /// <summary>Whether a constant holds a page the opener would show, so that its button can say so before a tap.</summary>
    public static bool HasAddress(GameServices services, string key) => IUrlOpener.IsWebAddress(Address(services, key), out _);

    /// <summary>Opens the page a constant names; a missing constant is logged and opens nothing.</summary>
    public static bool OpenConstant(GameServices services, string key) => OpenUrl(services, Address(services, key));

    /// <summary>Hands an address to the device's opener, which refuses anything but an absolute http or https address.</summary>
    public static bool OpenUrl(GameServices services, string url)
    {
        if (services.Registry.TryGet<IUrlOpener>() is not { } opener)
        {
            Log.Warning("No web page opener on this host: " + url);
            return false;
        }

        return opener.Open(url);
    }
}
