/*
 * Plays the social network account flows through the real windows, with a local server started for
 * each test. Device starts a game with its own profile, Connect signs in through the login window
 * and sheet, and Until pumps frames until a condition holds. Most flows begin with ConnectAnn,
 * which binds the first account and closes that game; a second device then meets the bound
 * account. The window manager, preferences and restart counter are static, so they describe the
 * game now running, and tests copy a value before the step that changes it.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.UI.Widgets;
using PoolGame.LocalServer;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens;

namespace PoolGame.Tests.Services;

/// <summary>
/// The real game headless against the in-process local server: connecting the network from window 51, the first-bind
/// reward and restart, another device meeting that network account (merge window in the lobby, message box at
/// start-up), the question of an account bound to another identity, and the logout.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SocialAccountRoadTests : IAsyncLifetime
{
    private const string Popups = "PopupsCanvas/Popups/";
    private const string Sheet = Popups + "SocialLoginSheet/Panel/";

    /// <summary>
    /// Holds the server's database, so it is deleted only after the server has been disposed.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("social-road-").FullName;
    private LocalServerHost server = null!;

    public async Task InitializeAsync()
    {
        server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            PushPort = 0,
            RelayPort = 0,
            SocialPasswordIterations = 1000,
        });
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>A fresh profile's game in the lobby.</summary>
    private ScreensHarness Device()
    {
        // The push and relay ports were requested as 0, so the real numbers are read back from the
        // running server.
        var settings = new ServerClientSettings
        {
            GameServerUrl = server.RootAddress + "dev1/",
            FileServiceUrl = server.RootAddress + "pool/{0}/",
            PushAddress = "127.0.0.1:" + server.PushPort,
            RelayHost = "127.0.0.1",
            RelayPort = server.RelayPort,
        };
        var s = new ScreensHarness(settings, ServerFactory.Default);
        // The network's service of the local server, not the harness's scripted one.
        s.Game.Host.Services.Remove<PoolGame.Platform.Social.ISocialGraph>();
        // Comes after the removal, so that start-up no longer finds the scripted network service.
        Bootstrap.Start(s.Game.Host);
        InLobby(s);
        return s;
    }

    /// <summary>
    /// An open lobby is not enough: the windows must also have released their lock and accept
    /// input, or the next press could be lost.
    /// </summary>
    private static void InLobby(ScreensHarness s) =>
        Until(s, () => WindowManager.IsOpened(WindowId.LobbyHUD) && WindowManager.IsOpened(WindowId.MainLeftPanel) && !WindowManager.IsSyncLock()
            && WindowManager.Instance is { BlockInput: false });

    /// <summary>
    /// The game advances only when a frame is run here, and the short sleep leaves the server time
    /// to answer. A timeout fails with the last 30 log lines. Once the condition holds, 20 more
    /// frames settle, so callers see the state after those frames and not at the first moment it
    /// became true.
    /// </summary>
    private static void Until(ScreensHarness s, Func<bool> condition, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; last log lines:\n" + string.Join("\n", s.Game.Lines.TakeLast(30)));
            s.Game.Frame();
            Thread.Sleep(1);
        }

        s.Settle(20);
    }

    /// <summary>
    /// Reads the static preferences, so it belongs to the device started last; -1 means no stored
    /// user.
    /// </summary>
    private static int Uid => PreferencesStore.GetInt(Constants.PrefNames.UserId, -1);

    /// <summary>
    /// Waits for the sheet by itself, because it opens from the login window in one flow and
    /// directly at start-up in another.
    /// </summary>
    private static void OnSheet(ScreensHarness s, string name, string password)
    {
        Until(s, () => WindowManager.IsOpened(WindowId.SocialLoginSheet) && WindowManager.Instance is { BlockInput: false });
        s.Get<TextInput>(Sheet + "Name").Text = name;
        s.Get<TextInput>(Sheet + "Password").Text = password;
        s.Press(Sheet + "SignIn", settle: 2);
    }

    /// <summary>From the lobby: window 51, its login and the sheet.</summary>
    private static void Connect(ScreensHarness s, string name, string password)
    {
        SocialProvider.ShowLoginWindow();
        Until(s, () => WindowManager.IsOpened(WindowId.FbLoginWindow) && WindowManager.Instance is { BlockInput: false });
        s.Press(Popups + "FbLoginWindow/Panel/Login", settle: 2);
        OnSheet(s, name, password);
    }

    /// <summary>The first device connects "Ann": the bind's reward shows, and its close restarts the game signed in with the network.</summary>
    private int ConnectAnn()
    {
        // The game is disposed on return, so the caller can start another device. The user id is
        // returned because Uid will then read the new profile.
        using var ann = Device();
        int uid = Uid;
        int restarts = SceneUtils.RestartCount;
        Connect(ann, "Ann", "secret-1");
        Until(ann, () => WindowManager.IsOpened(WindowId.MessageReward));
        var reward = WindowManager.Instance!.GetWindow<PoolGame.Screens.Rewards.MessageReward>(WindowId.MessageReward)!.Data!;
        Assert.True(reward.IsSynch);
        Assert.True(reward.Reward.count > 0);
        // The restart must wait for the player to close the reward, so the count is still
        // unchanged here.
        Assert.Equal(restarts, SceneUtils.RestartCount);
        ann.Press(Popups + "MessageReward/Panel/OK", settle: 2);
        Until(ann, () => SceneUtils.RestartCount == restarts + 1);
        InLobby(ann);

        // The first bind attaches the network to the existing account, so the user id survives the
        // restart.
        Assert.Equal(uid, Uid);
        Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
        Assert.Equal("ann", PreferencesStore.GetString(FbAuthController.SocialIdKey, ""));
        Assert.Equal("Ann", MainController.UserData!.PlayerData!.Username);

        // The network's token and id live in the owner-only token file, never among the preferences.
        string token = ann.Game.Environment.Credentials.LoadToken(FbMobileController.TokenKey);
        string profile = Path.GetDirectoryName(ann.Game.Preferences.FilePath)!;
        // Saved first, so that the file being searched holds the current preferences and the
        // absence checks mean something.
        ann.Game.Preferences.Save();
        Assert.DoesNotContain(token, File.ReadAllText(ann.Game.Preferences.FilePath), StringComparison.Ordinal);
        Assert.DoesNotContain(FbMobileController.TokenKey, File.ReadAllText(ann.Game.Preferences.FilePath), StringComparison.Ordinal);
        string tokens = Path.Combine(profile, PoolGame.Engine.Storage.TokenStore.FileName);
        Assert.Contains(token, File.ReadAllText(tokens), StringComparison.Ordinal);
        // Unix file modes cannot be read on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokens));
        Assert.DoesNotContain(ann.Game.Lines, l => l.Contains(token, StringComparison.Ordinal));
        return uid;
    }

    /// <summary>
    /// Upload keeps the second device's account and its "Guest" name, while Download switches to
    /// Ann's user id and name. Both end on the network platform after one restart.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondDeviceConnectingTheNetworkAccountChoosesWhichProgressStaysInTheMergeWindow(bool keepDevice)
    {
        int annUid = ConnectAnn();

        using var bob = Device();
        int bobUid = Uid;
        Assert.NotEqual(annUid, bobUid);
        int restarts = SceneUtils.RestartCount;
        // Different capitals reach the same network account, and the merge window still shows
        // "Ann", the name from the first login.
        Connect(bob, "ANN", "secret-1");
        Until(bob, () => WindowManager.IsOpened(WindowId.AccountsSynchronize));
        var merge = WindowManager.Instance!.GetWindow<AccountsSynchronizeWindow>(WindowId.AccountsSynchronize)!;
        Assert.Equal("Ann", merge.serverCard.nameLabel.Text);
        Assert.Equal(MainController.UserData!.PlayerData!.Username, merge.deviceCard.nameLabel.Text);

        bob.Press(Popups + "AccountsSynchronize/Panel/" + (keepDevice ? "Upload" : "Download"), settle: 2);
        // Checked before the restart: once a choice is made, the button no longer takes a second
        // one.
        Assert.False(merge.uploadButton.Interactable);
        Until(bob, () => SceneUtils.RestartCount == restarts + 1);
        InLobby(bob);

        Assert.Equal(keepDevice ? bobUid : annUid, Uid);
        Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
        Assert.Equal(keepDevice ? "Guest" + bobUid : "Ann", MainController.UserData!.PlayerData!.Username);
    }

    /// <summary>
    /// The saved social id makes start-up try the network, and the token it finds is rejected, so
    /// the sheet opens without the login window. OK in the message box then takes the network's
    /// account, and the device ends with Ann's user id.
    /// </summary>
    [Fact]
    public void ARejectedTokenAtStartUpRunsTheSheetAndTheMergeIsAskedInTheMessageBox()
    {
        int annUid = ConnectAnn();

        using var bob = Device();
        int bobUid = Uid;
        // As a device that connected the network once and whose saved token the network no longer accepts.
        PreferencesStore.SetString(FbAuthController.SocialIdKey, "ann");
        PreferencesStore.Save();
        bob.Game.Environment.Credentials.SaveToken(FbMobileController.TokenKey, "revoked-token");
        bob.Game.Environment.Credentials.SaveToken(FbMobileController.UserIdKey, "ann");
        // Runs start-up again within the same game, now with the saved id and token in place.
        SceneUtils.ShowReloadScene();

        OnSheet(bob, "Ann", "secret-1");
        Until(bob, () => WindowManager.IsOpened(WindowId.MessageBox));
        var box = WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!.Data!;
        Assert.Equal("BindAccountTitleWindow", box.headerKey);
        Assert.False(WindowManager.IsOpened(WindowId.AccountsSynchronize));
        bob.Press(Popups + "MessageBox/Panel/ButtonGroup/OK", settle: 2);
        InLobby(bob);

        Assert.Equal(annUid, Uid);
        Assert.NotEqual(bobUid, Uid);
        Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
    }

    /// <summary>
    /// Confirming with OK restarts the game on an account other than Ann's. OK2 declines: the user
    /// id stays, the network is logged out and the platform is the default one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAccountBoundToAnotherNetworkAccountAsksBeforeSigningInWithTheNewOne(bool confirm)
    {
        ConnectAnn();
        using var ann = Device();
        // The same player's second device: connected as Ann, then on the network as Zed.
        Connect(ann, "Ann", "secret-1");
        Until(ann, () => WindowManager.IsOpened(WindowId.AccountsSynchronize));
        int restarts = SceneUtils.RestartCount;
        ann.Press(Popups + "AccountsSynchronize/Panel/Download", settle: 2);
        Until(ann, () => SceneUtils.RestartCount == restarts + 1);
        InLobby(ann);
        // Read only after the download restart; before it, the device still had its own guest
        // account.
        int annUid = Uid;

        // Logged out of the network, the account stays bound to Ann on the server.
        SocialProvider.Logout(null);
        ann.Settle(5);
        // The first login as Zed sets that account's password, so the question that follows comes
        // from the bind and not from a failed login.
        Connect(ann, "Zed", "secret-2");
        Until(ann, () => WindowManager.IsOpened(WindowId.MessageBox));
        Assert.Equal("AccountAlreadyBindTitle", WindowManager.Instance!.GetWindow<MessageBox>(WindowId.MessageBox)!.Data!.headerKey);
        // Taken again, because the download above already raised the counter by one.
        restarts = SceneUtils.RestartCount;
        ann.Press(Popups + "MessageBox/Panel/ButtonGroup/" + (confirm ? "OK" : "OK2"), settle: 2);

        if (confirm)
        {
            Until(ann, () => SceneUtils.RestartCount == restarts + 1);
            InLobby(ann);
            Assert.NotEqual(annUid, Uid);
            Assert.Equal(PlatformType.Facebook, MainController.Instance!.Platform);
            return;
        }

        // The login closed window 51 before it bound; the lobby stays as it was.
        Until(ann, () => !WindowManager.IsOpened(WindowId.MessageBox));
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        Assert.Equal(annUid, Uid);
        Assert.False(SocialProvider.IsLoggedIn);
        Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
        // The login button must be usable again after the refusal, or the player could not retry.
        Assert.True(WindowManager.Instance!.GetWindow<FBLoginWindow>(WindowId.FbLoginWindow)!.loginButton.Interactable);
    }

    /// <summary>
    /// Logging out changes the platform and clears the social id within the running game; the
    /// restart count stays the same throughout.
    /// </summary>
    [Fact]
    public void LogoutRevokesTheTokenAndTheDeviceAccountBecomesThePlatformWithoutARestart()
    {
        ConnectAnn();
        using var ann = Device();
        Connect(ann, "Ann", "secret-1");
        Until(ann, () => WindowManager.IsOpened(WindowId.AccountsSynchronize));
        int restarts = SceneUtils.RestartCount;
        ann.Press(Popups + "AccountsSynchronize/Panel/Download", settle: 2);
        Until(ann, () => SceneUtils.RestartCount == restarts + 1);
        InLobby(ann);
        // Copied before the logout, so that the same token can be shown to the network afterwards.
        string token = ann.Game.Environment.Credentials.LoadToken(FbMobileController.TokenKey);
        restarts = SceneUtils.RestartCount;

        SocialProvider.Logout(null);
        ann.Settle(30);
        Assert.Equal(PlatformType.Default, MainController.Instance!.Platform);
        Assert.False(SocialProvider.IsLoggedIn);
        Assert.Equal("", PreferencesStore.GetString(FbAuthController.SocialIdKey, ""));
        Assert.Equal(restarts, SceneUtils.RestartCount);
        // -1 marks that no reply has come yet. The server's answer arrives over later frames, so
        // the test waits for the value to change before it expects 401.
        int status = -1;
        SocialGraphClient.Of(ann.Game.Host.Services).CheckToken("ann", token, reply => status = reply.Status);
        Until(ann, () => status != -1);
        Assert.Equal(401, status);
    }
}
