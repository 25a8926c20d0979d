using System.Security.Cryptography;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Patch;
using PoolGame.Platform.Store;
using PoolGame.Screens.Shop;
using PoolGame.Services;

namespace PoolGame.Bench.UI;

/// <summary>
/// Opening the shop (30, its coins tab with the video and five packs) and the Stuff window (40, its chests and chalks)
/// through a window manager with the shipped tables and a new player, and closing them again (goal: at most 30 ms
/// each, the median of the runs; the pictures are painted once before).
/// </summary>
[MemoryDiagnoser]
public class ShopWindowsBenchmarks
{
    private AppHost host = null!;
    private IWindowNavigator windows = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        host.Services.Add(DevTools.TableMatchDriver.LoadConfigs(Path.Combine(content, "config")));
        JsonObject player = NewPlayer.Create(new ConfigTables(Path.Combine(content, "config"), NullLogger.Instance), 1_000);
        foreach (string key in player.Select(m => m.Key).Where(JsonPatchDiff.IsPrivate).ToList())
            player.Remove(key);
        host.Services.Add(UserDataContainer.FromServerObject(player));
        var locale = new Locale();
        locale.Load(File.ReadAllText(Path.Combine(content, "app", "Localization.csv")));
        locale.SetLocale(Locale.EN, saveData: false);
        host.Services.Add(locale);
        host.Services.Add(new StoreController(new LocalStore(StoreCatalogue.Load(Path.Combine(content, "app", "store.json")), () => 0), host.Services,
            () => RandomNumberGenerator.GetBytes(32)));
        foreach (WindowTemplate template in new WindowTemplate[] { ShopWindow.Template, StuffWindow.Template })
            host.Templates.Register(template.Path, template.Build);
        WindowManager manager = WindowManagerView.Build(host, host.CreateObject("WindowManager"));
        manager.windowsSettings = new WindowsSettings(
            [new(ShopWindow.Template.Path, WindowId.Shop), new(StuffWindow.Template.Path, WindowId.Stuff)], []);
        manager.Initialize();
        windows = manager;
        host.RunFrame();
        // The first openings build the windows and paint their pictures; the runs then open the kept windows.
        OpenAndClose(WindowId.Shop);
        OpenAndClose(WindowId.Stuff);
    }

    private void OpenAndClose(WindowId id)
    {
        Open(id);
        Close(id);
    }

    private void Open(WindowId id)
    {
        windows.Open(id, null);
        host.RunFrame();
    }

    private void Close(WindowId id)
    {
        windows.Close(id);
        for (int i = 0; i < 20; i++)
            host.RunFrame();
    }

    /// <summary>The opening and its first frame; the close after it is not measured.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void OpenShop() => Open(WindowId.Shop);

    [IterationCleanup(Target = nameof(OpenShop))]
    public void CloseShop() => Close(WindowId.Shop);

    [Benchmark]
    [InvocationCount(1)]
    public void OpenStuff() => Open(WindowId.Stuff);

    [IterationCleanup(Target = nameof(OpenStuff))]
    public void CloseStuff() => Close(WindowId.Stuff);
}
