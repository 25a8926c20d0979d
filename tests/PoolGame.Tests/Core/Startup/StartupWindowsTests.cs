/*
 * Opens the windows that can interrupt start-up, namely the server error, the wait lock, the
 * client version box, the consent and the lost connection, and answers them by pressing their
 * buttons. Showing a window is not enough: a ray cast at the button's centre must meet it first,
 * which fails if the loading screen lies above it. WaitForBox and Dialog tell when a window is
 * there, AssertTopmostUnder checks what a tap would hit, and the driver does the press. The server
 * test runs over a real loopback port, so its waits need real time as well as frames.
 */
using System.Net;
using System.Net.Sockets;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.LocalServer;
using PoolGame.Platform.Device;
using PoolGame.Server;

namespace PoolGame.Tests.Core.Startup;

/// <summary>The windows that start-up opens over its loading screen, answered by a tap as a player would, and again after restarts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StartupWindowsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test case, so each has a folder of its own,
    /// which Dispose removes with the database in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("startup-windows-").FullName;
    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AnUnreachableServerShowsItsRetryAboveTheLoadingScreenAndRetryGoesOnToTheLobby()
    {
        // Nothing listens on this port at first, so requests fail. The server started later has to
        // use the same one, because the client's addresses are built from it here.
        int port = FreePort();
        string root = $"http://127.0.0.1:{port}/";
        var settings = new ServerClientSettings { GameServerUrl = root + "dev1/", FileServiceUrl = root + "pool/{0}/", RequestTimeout = TimeSpan.FromSeconds(10) };
        using var game = new GameHarness(shownWindows: true, settings: settings, servers: ServerFactory.Default);
        Bootstrap.Start(game.Host);

        // A Retry while the server is still away fails again, and the box comes back.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            WaitForBox(game);
            Assert.NotNull(LoadingScreen.Instance);
            Assert.NotEqual(LoadingState.hidden, LoadingScreen.Instance.CurrentState);
            MessageBox shown = WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!;
            Assert.Equal(Utils.MESSAGE_SERVER_ERROR_HEADER, shown.Data!.headerKey);
            Assert.Equal("Retry", shown.okButton.SceneObject.Find("Label")!.GetBehaviour<Label>()!.Text);
            AssertTopmostUnder(game, shown.okButton.Node.ScreenRect.Center, shown.okButton.SceneObject);
            // Only the first box is answered inside the loop. The second stays open until the
            // server runs, and its press is the retry that succeeds.
            if (attempt == 0)
                game.Driver().Press(OkPath);
        }
        // One failure for the first start and one for the first retry, so nothing was retried
        // without a press.
        Assert.Equal(2, game.Lines.Count(l => l.StartsWith("Command MainLoadCommand failed", StringComparison.Ordinal)));

        await using LocalServerHost server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            Url = root.TrimEnd('/'),
            DatabasePath = Path.Combine(folder, "server.db"),
            PushPort = 0,
            RelayPort = 0,
        });
        // The push port was given as 0 and is known only once the server runs, so the client is
        // told before the retry.
        game.Settings.PushAddress = "127.0.0.1:" + server.PushPort;
        game.Driver().Press(OkPath);

        // The replies arrive in real time, so each frame sleeps a millisecond; without it the 6000
        // frames could run out before the server has answered.
        game.RunUntil(() => game.Host.Scenes.Active.Name == Bootstrap.LobbyScene && game.Lines.Contains("Finish command InitUI"),
            maxFrames: 6000, eachFrame: () => Thread.Sleep(1));
        Assert.Contains("Retry command MainLoadCommand", game.Lines);
        Assert.NotNull(MainController.UserData);
        Assert.False(WindowManager.IsOpened(WindowId.MessageBox));
    }

    private static void WaitForBox(GameHarness game)
    {
        // An open box alone is not enough: while input is blocked, a press could come too early.
        game.RunUntil(() => WindowManager.Instance is { BlockInput: false } && WindowManager.IsOpened(WindowId.MessageBox),
            maxFrames: 3000, eachFrame: () => Thread.Sleep(1));
        game.Frame();
    }

    [Fact]
    public void TheWaitLockAndTheClientVersionBoxShowAboveTheLoadingScreenAndOkOpensTheStorePage()
    {
        using var game = new GameHarness(shownWindows: true);
        var opener = new RecordingUrlOpener();
        game.Host.Services.Add<PoolGame.Platform.Device.IUrlOpener>(opener);
        Bootstrap.Start(game.Host);
        // The configuration has to be loaded first, because the store link is put into it below
        // and a later load could replace it.
        game.RunUntil(() => LoadingScreen.Instance is { CurrentState: LoadingState.all_ready } && MainController.ConfigManager is { IsLoaded: true });
        var centre = new Vector2(game.Host.Renderer.Width / 2f, game.Host.Renderer.Height / 2f);

        game.Environment.Host.SyncLock(true);
        game.Frame();
        AssertTopmostUnder(game, centre, WindowManager.Instance!.syncLock.SceneObject);
        game.Environment.Host.SyncLock(false);

        const string store = "https://store.test/pool?id=1&from=game";
        // With two dollar signs only doubled braces are filled in, so the single ones stay part of
        // the JSON. The link holds an ampersand and equals signs and must reach the opener
        // unchanged.
        ConfigManager.DeclaredTables.Single(t => t.Path == Constants.ConfigFiles.Constants)
            .Load(MainController.ConfigManager!, $$"""{"constants":[{"name":"{{Utils.StoreLinkKey}}","value":"{{store}}"}]}""");
        game.Environment.Host.ShowClientVersionInvalid();
        WaitForBox(game);
        MessageBox box = WindowManager.Instance.GetWindow<MessageBox>(WindowId.MessageBox)!;
        // A single button sits in the middle of the box.
        Assert.False(box.ok2Button.SceneObject.ActiveSelf);
        Vector2 ok = box.okButton.Node.ScreenRect.Center;
        Assert.Equal(game.Host.Renderer.Width / 2f, ok.X, 1f);
        AssertTopmostUnder(game, ok, box.okButton.SceneObject);

        game.Driver().Press(OkPath);
        Assert.Equal([store], opener.Opened);
        // Unclosable: the box stays, and a second press opens nothing more.
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
        game.Driver().Press(OkPath);
        Assert.Single(opener.Opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRestartShowsItsWindowAgain(bool consentGiven)
    {
        using var game = new GameHarness(consentGiven, shownWindows: true);
        // With consent given, the failed sign-in is what brings up the lost-connection window;
        // without consent the start-up halts earlier, at the consent window.
        if (consentGiven)
            game.Server.AuthErrorCode = -1;
        Bootstrap.Start(game.Host);
        string header = consentGiven ? "No connection" : "Your data";

        // Three restarts; the window of the fourth start-up shows as the first did.
        for (int restart = 0; restart <= 3; restart++)
        {
            // A window counts as shown only when it is active in the hierarchy, since Dialog also
            // returns one that exists but is hidden.
            game.RunUntil(() => Dialog(game, consentGiven) is { ActiveInHierarchy: true }, maxFrames: 3000);
            game.Frame();
            game.Frame();
            SceneObject dialog = Dialog(game, consentGiven)!;
            const string headerPath = "Panel/HeaderBand/Header";
            Assert.Equal(header, dialog.Find(headerPath)!.GetBehaviour<Label>()!.Text);
            // Opened by this start-up's own failure, not left over from the one before.
            Assert.Equal(restart + 1, game.Lines.Count(l => l == (consentGiven ? "Lost connection window opened" : "Consent window opened")));
            Vector2 button = dialog.Find(consentGiven ? "Panel/Reload" : "Panel/Accept")!.GetBehaviour<RectNode>()!.ScreenRect.Center;
            AssertTopmostUnder(game, button, dialog);
            if (restart == 3)
                break;
            // The lost-connection window reloads from its button; an idle restart can come while consent is asked.
            if (consentGiven)
                game.Driver().Press(LostConnectionReloadPath);
            else
                SceneUtils.ShowReloadScene();
            // Waits for the old window to go, so that the next round cannot take it for the new
            // one.
            game.RunUntil(() => Dialog(game, consentGiven) is null or { ActiveInHierarchy: false });
        }

        // Four start-ups need three restarts, as the last round leaves the loop before asking for
        // another.
        Assert.Equal(3, game.Lines.Count(l => l == "RESTART FROM RELOAD SCENE"));
        if (!consentGiven)
        {
            // Consent given after the restarts must still lead to the lobby. The other case ends
            // here because its sign-in goes on failing.
            game.Driver().Press(ConsentButtonPath);
            game.RunUntil(() => game.Host.Scenes.Active.Name == Bootstrap.LobbyScene && LoadingController.Instance is null);
        }
    }

    private const string OkPath = "MessageBox/Panel/ButtonGroup/OK";
    private const string ConsentButtonPath = "GDPRWindow/Panel/Accept";
    private const string LostConnectionReloadPath = "LostConnection/Panel/Reload";

    /// <summary>The consent window or the lost-connection window of the window manager.</summary>
    private static SceneObject? Dialog(GameHarness game, bool lostConnection) =>
        game.Host.Scenes.Find("WindowManager/WindowsCanvas/PopupsCanvas/Popups/" + (lostConnection ? "LostConnection" : "GDPRWindow")) is { IsDestroyed: false } window ? window : null;

    /// <summary>The first element a tap at the point meets belongs to <paramref name="expected"/>: it is drawn on top and takes the tap.</summary>
    private static void AssertTopmostUnder(GameHarness game, Vector2 point, SceneObject expected)
    {
        // The hit is often a child of the expected element, such as the label on a button, so the
        // search climbs through the parents until it meets it or runs out.
        RectNode? top = UISystem.For(game.Host).Events.RaycastTop(point);
        Assert.NotNull(top);
        for (SceneObject? o = top.SceneObject; o is not null; o = o.Parent)
        {
            if (o == expected)
                return;
        }
        Assert.Fail($"A tap at {point} meets {PathOf(top.SceneObject)}, not {PathOf(expected)}");
    }

    /// <summary>
    /// Builds the path from the root down, calling itself on the parent first, for use in the
    /// failure message.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener is disposed on return, so the port
        // refuses connections until the test's server binds it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
