using System.Globalization;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Device;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Core.UI;

namespace PoolGame.Core;

/// <summary>Shared helpers: Unix time, and the server-error and sign-in-error message boxes.</summary>
public static class Utils
{
    public const string MESSAGE_SERVER_ERROR_HEADER = "MESSAGE_SERVER_ERROR_HEADER";
    public const string MESSAGE_AUTH_ERROR_HEADER = "MESSAGE_AUTH_ERROR_HEADER";
    public const string MESSAGE_ACCOUNT_ALREADY_LOGINED = "MESSAGE_ACCOUNT_ALREADY_LOGINED";
    public const string MESSAGE_OK = "MESSAGE_OK";
    public const string MESSAGE_RETRY = "MESSAGE_RETRY";

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime Origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds (rounded down) from 1970-01-01 UTC; a local time is converted to UTC first.</summary>
    public static int ConvertToUnixTime(DateTime date)
    {
        DateTime utc = date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc);
        long ticks = utc.Ticks - Origin.Ticks;
        long seconds = ticks >= 0 ? ticks / TimeSpan.TicksPerSecond : -((-ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>The constants-table entry with the address of the game's store page.</summary>
    public const string StoreLinkKey = "StoreLink_android";

    /// <summary>The address of the game's store page from the constants table, or empty when it names none.</summary>
    public static string StorePageAddress()
    {
        try
        {
            return MainController.ConfigManager?.ConstantsConfig.Get(StoreLinkKey).Trim() ?? string.Empty;
        }
        catch (KeyNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>Opens the game's store page with the device's web page service of the given services' host, when the constants table names one.</summary>
    public static void OpenPlatformStore(GameServices services)
    {
        string link = StorePageAddress();
        if (link.Length == 0)
        {
            Log.Warning("No store page is configured (" + StoreLinkKey + ")");
            return;
        }
        if (services.Registry.TryGet<IUrlOpener>() is not { } opener)
        {
            Log.Warning("No web page service to open the store page with");
            return;
        }
        opener.Open(link);
    }

    /// <summary>The body of the server-error box: user id, version and time above the error text.</summary>
    public static string ServerErrorBody(string errorMessage) => string.Format(
        CultureInfo.InvariantCulture, "{0}/{1}/{2}\n{3}",
        PreferencesStore.GetInt(Constants.PrefNames.UserId, 0), Constants.Version.ClientVersion, MainController.CurrentUnixTime, errorMessage);

    /// <summary>The error box of a failed server call; with <paramref name="retry"/> its button runs the failed step again.</summary>
    public static void ShowServerErrorMessage(string errorMessage, Action? retry = null) => ShowServerErrorMessage(GameServices.Current, errorMessage, retry);

    /// <summary>The error box of a failed server call on the windows of the given services' host.</summary>
    public static void ShowServerErrorMessage(GameServices services, string errorMessage, Action? retry = null) =>
        GameWindows.Of(services.Registry).Windows.ShowMessageBox(new MessageBoxRequest(
            MESSAGE_SERVER_ERROR_HEADER, ServerErrorBody(errorMessage), retry is null ? MESSAGE_OK : MESSAGE_RETRY, retry, Unclosable: retry != null, Reset: true));

    /// <summary>Analytics of the items of an opened chest or reward: coins, crystals and quest points earned.</summary>
    public static void AnalyzeChestItems(string chestType, IEnumerable<ChestContent> items, Action<string, Dictionary<string, object>>? send = null)
    {
        send ??= static (name, parameters) => AnalyticsController.Instance.SendEvent(name, parameters);
        foreach (ChestContent item in items)
        {
            string? name = item.Type switch
            {
                ChestContentType.Soft => "earning_coins",
                ChestContentType.Hard => "earning_crystal",
                ChestContentType.QuestPoint => "earning_questpoint",
                _ => null,
            };
            if (name is null)
                continue;
            string reason = item.Type == ChestContentType.Soft ? chestType.ToLowerInvariant() : chestType;
            send(name, new Dictionary<string, object> { ["reason"] = reason, ["amount"] = item.Count });
        }
    }

    /// <summary>The sign-in error: the lost-connection window for code -1, else an unclosable box without a button.</summary>
    public static void ShowAuthErrorMessage(string errorMessage, int code) => ShowAuthErrorMessage(GameServices.Current, errorMessage, code);

    /// <summary>The sign-in error on the windows of the given services' host.</summary>
    public static void ShowAuthErrorMessage(GameServices services, string errorMessage, int code)
    {
        IGameWindows windows = GameWindows.Of(services.Registry).Windows;
        if (code == -1)
        {
            if (!windows.IsLostConnectionOpen)
                windows.ShowLostConnection();
            return;
        }
        string body = code == 108 ? MESSAGE_ACCOUNT_ALREADY_LOGINED : errorMessage;
        windows.ShowMessageBox(new MessageBoxRequest(MESSAGE_AUTH_ERROR_HEADER, body, null, null, Unclosable: true, Reset: false));
    }

    /// <summary>
    /// Opens the shop on the tab of a currency, with the side panel's bank item selected; the source and its details,
    /// with the currency, go to the shop's analytics. An open shop only turns to that tab.
    /// </summary>
    public static void OpenShopWindow(Data.Configs.ResourceType type, string source, Dictionary<string, object>? additionalData = null) =>
        OpenShopWindow(GameServices.Current, type, source, additionalData);

    /// <summary>Opens the shop on the windows of the given services' host.</summary>
    public static void OpenShopWindow(GameServices services, Data.Configs.ResourceType type, string source, Dictionary<string, object>? additionalData = null)
    {
        Log.Info("Shop requested for " + type + " from " + source);
        additionalData ??= new Dictionary<string, object>();
        additionalData["resource_type"] = (int)type;
        bool soft = type == Data.Configs.ResourceType.soft;
        var data = new ShopWindowData(soft ? Data.Configs.PackageShopType.Soft : Data.Configs.PackageShopType.Hard, false, 0)
        {
            openSource = source,
            additionalData = additionalData,
        };
        // A host without the shop's wiring (a window rig) opens the shop by its id.
        if (services.Registry.TryGet<IShopWindows>() is { } shop)
            shop.OpenShop(soft, data);
        else
            services.Navigator.Open(WindowId.Shop, data);
    }
}
