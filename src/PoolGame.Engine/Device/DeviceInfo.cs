using System.Globalization;

namespace PoolGame.Engine.Device;

/// <summary>What the game may ask of the device: screen size and density, memory, platform, UI language and locale.</summary>
/// <remarks>The screen figures are kept current by the backend; the rest is read once from the system.</remarks>
public sealed class DeviceInfo
{
    /// <summary>Dots per inch assumed when the display does not say.</summary>
    public const float DefaultDpi = 96f;

    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public float Dpi { get; set; } = DefaultDpi;

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemoryMb { get; set; }

    /// <summary>Name of the operating system: "Linux", "Windows" or "OSX".</summary>
    public string Platform { get; set; } = "Linux";

    /// <summary>English name of the UI language ("English", "Russian"), as language tables name languages.</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>The device's locale code, e.g. "en-US".</summary>
    public string LocaleCode { get; set; } = "en-US";

    /// <summary>The figures of this machine (screen left at its defaults until a window reports).</summary>
    public static DeviceInfo FromSystem()
    {
        var ui = CultureInfo.CurrentUICulture;
        var locale = CultureInfo.CurrentCulture;
        return new DeviceInfo
        {
            SystemMemoryMb = ReadMemoryMb(),
            Platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux",
            SystemLanguage = LanguageName(ui),
            LocaleCode = string.IsNullOrEmpty(locale.Name) ? "en-US" : locale.Name,
        };
    }

    /// <summary>The English name of a culture's neutral language; English for the invariant culture.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return "English";
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        var name = neutral.EnglishName;
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? name[..bracket] : name;
    }

    private static int ReadMemoryMb()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        try
        {
            // The GC's figure honours container limits; /proc/meminfo gives the machine's.
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var digits = new string([.. line.Where(char.IsDigit)]);
                if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb)) bytes = kb * 1024;
                break;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)(bytes / (1024 * 1024));
    }
}
