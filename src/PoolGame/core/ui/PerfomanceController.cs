using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;

namespace PoolGame.Core.UI;

/// <summary>Classes the device by its memory and picks a graphics quality level from the stored render type or a measured frame rate.</summary>
public sealed class PerfomanceController
{
    public enum DeviceClass { LOW = 0, MID = 1, HIGH = 2 }

    /// <summary>The quality levels the game knows, by name.</summary>
    public static readonly string[] QualityLevels = [.. RenderQuality.Levels.Select(level => level.Name)];

    private const string RenderTypeKey = "RenderType";
    private static PerfomanceController? instance;

    private readonly Dictionary<DeviceClass, RenderTypeParams> renderParams = new()
    {
        [DeviceClass.LOW] = new RenderTypeParams("LOW", 0, 30),
        [DeviceClass.MID] = new RenderTypeParams("MID", 45, 50),
        [DeviceClass.HIGH] = new RenderTypeParams("HIGH", 50, int.MaxValue),
    };

    private readonly float mesureInterval = 0.33f;
    private readonly List<float> FPS = new();
    private float count;
    private float sum;
    private float fpsTimer;
    private bool measuring;

    static PerfomanceController() => Engine.Hosting.ResetRegistry.Register(nameof(PerfomanceController), static () => instance = null);

    public PerfomanceController(int systemMemoryMb)
    {
        MemoryType = systemMemoryMb < 1000 ? DeviceClass.LOW : systemMemoryMb < 2000 ? DeviceClass.MID : DeviceClass.HIGH;
        if (PreferencesStore.HasKey(RenderTypeKey))
        {
            int stored = PreferencesStore.GetInt(RenderTypeKey);
            if (Enum.IsDefined((DeviceClass)stored))
            {
                RenderType = (DeviceClass)stored;
                SetQuality(renderParams[RenderType].qualityName);
            }
            else
            {
                Log.Error("Stored render type " + stored + " is not a render type; ignored");
            }
        }
    }

    /// <summary>The quality level the stored render type names, or the level a device starts at without one.</summary>
    /// <remarks>Read before the window opens, since multisampling is chosen then. A device starts low and is raised
    /// when its first battle runs fast enough: a slow one is never shown a level it cannot draw.</remarks>
    public static RenderQuality StoredQuality(Preferences preferences)
    {
        if (!preferences.HasKey(RenderTypeKey))
            return RenderQuality.Low;
        return preferences.GetInt(RenderTypeKey) switch
        {
            (int)DeviceClass.MID => RenderQuality.Mid,
            (int)DeviceClass.HIGH => RenderQuality.High,
            _ => RenderQuality.Low,
        };
    }

    public static PerfomanceController Instance => instance ??= new PerfomanceController(MainController.Instance?.Host.Device.SystemMemoryMb ?? 4096);

    public static void Instansiate() => _ = Instance;

    public DeviceClass MemoryType { get; }

    public DeviceClass RenderType { get; private set; } = DeviceClass.LOW;

    /// <summary>The quality level in force, by name; the renderer keeps it through a restart, so it survives one too.</summary>
    public static string CurrentQuality { get; private set; } = RenderQuality.Low.Name;

    public bool IsLowDevice() => MemoryType == DeviceClass.LOW;

    /// <summary>Starts measuring the frame rate for five seconds on the main controller's frame event.</summary>
    public void OnLoadLocation()
    {
        if (measuring || MainController.Instance is null)
            return;
        measuring = true;
        MainController.EventUpdate += OnUpdate;
    }

    private void OnUpdate() => AddFrame(MainController.Instance?.Time.UnscaledDeltaTime ?? 0f);

    /// <summary>One frame of the measurement; after five seconds the render type is chosen from the average.</summary>
    public void AddFrame(float frameTime)
    {
        if (fpsTimer >= 5f)
            return;
        fpsTimer += frameTime;
        sum += frameTime;
        count += 1f;
        if (sum >= mesureInterval)
        {
            FPS.Add(count / sum);
            count = 0f;
            sum = 0f;
        }

        if (fpsTimer < 5f || FPS.Count == 0)
            return;
        float average = FPS.Average();
        foreach (DeviceClass type in new[] { DeviceClass.LOW, DeviceClass.MID, DeviceClass.HIGH })
        {
            RenderTypeParams p = renderParams[type];
            if (p.minFPS <= average && average < p.maxFPS)
            {
                PreferencesStore.SetInt(RenderTypeKey, (int)type);
                PreferencesStore.Save();
                RenderType = type;
                SetQuality(p.qualityName);
                return;
            }
        }
    }

    /// <summary>Selects the quality level of that name on the renderer, or the lowest where the renderer draws on the
    /// processor; a name that matches no level changes nothing.</summary>
    public static void SetQuality(string name)
    {
        if (RenderQuality.Find(name) is not { } level)
            return;
        IRenderer? renderer = MainController.Instance?.Host.Renderer;
        RenderQuality applied = Affordable(level, renderer?.IsSoftwareRasterizer ?? false);
        CurrentQuality = applied.Name;
        if (renderer != null && renderer.Quality != applied)
        {
            renderer.Quality = applied;
            Log.Info(applied == level ? $"Quality level {name}" : $"Quality level {applied.Name}: the pictures are drawn on the processor ({name} measured)");
        }
    }

    /// <summary>The level a renderer can afford: a software rasteriser draws fast at the lowest level and every step
    /// above it multiplies the processor time its threads spend on each frame, however high the frame rate looks.</summary>
    public static RenderQuality Affordable(RenderQuality level, bool softwareRasterizer) => softwareRasterizer ? RenderQuality.Low : level;

    /// <summary>A quality level and the frame rates it suits.</summary>
    public sealed record RenderTypeParams(string qualityName, int minFPS, int maxFPS);
}
