/*
 * Runs the real server client against a LocalServerHost started in the same process, with real
 * requests over loopback. Each test gets its own server, database and temporary folder. LiveClient
 * plays one run of the client program: two of them on one profile folder act as a restart, two on
 * different folders as two devices. Calls are asynchronous and advance only while frames run, so
 * each goes through LiveClient.Run, which pumps frames until the call's callback invokes done.
 * Configuration and bundles need InitConfigServer first, because the asset map tells what exists
 * and which hash it must have.
 */
using System.Diagnostics;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;
using PoolGame.LocalServer;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Tests.Server;

/// <summary>The server client against the in-process local server over loopback: sign-in, player data, call families, configuration download.</summary>
public sealed class LocalServerRoundTripTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("client-e2e-").FullName;
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private LocalServerHost server = null!;

    public async Task InitializeAsync() =>
        server = await LocalServerHost.StartAsync(new LocalServerOptions { DatabasePath = Path.Combine(folder, "server.db"), PushPort = 0, SocialPasswordIterations = 1000 });

    /// <summary>
    /// The server goes first, because its database file lies in the folder being deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void FirstStartCreatesAnAccountAndTheNextSignsInWithIt()
    {
        var profile = Path.Combine(folder, "profile");
        // Both clients of this test share the profile folder, which is where the second finds the
        // first one's credentials.
        var first = new LiveClient(server, profile);
        var uid = first.SignIn();
        var data = first.LoadUserData();

        Assert.True(uid > 0);
        Assert.NotNull(data.PlayerData);
        var tokens = Path.Combine(profile, TokenStore.FileName);
        // Unix file modes do not exist on Windows; elsewhere only the owner may read or write the
        // token file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokens));
        }
        // The session token belongs in the token file and must not leak into the plain
        // preferences.
        Assert.DoesNotContain("sessionToken", File.ReadAllText(Path.Combine(profile, Preferences.FileName)), StringComparison.Ordinal);

        var second = new LiveClient(server, profile);
        // The id is known before any request, because the credentials are read while the client is
        // built; signing in must then keep it.
        Assert.Equal(uid, second.Game.userId);
        Assert.Equal(uid, second.SignIn());
        Assert.NotNull(second.LoadUserData().PlayerData);
    }

    [Fact]
    public void AWrittenSocialTokenDoesNotSignInToTheAccountThatBoundIt()
    {
        var device = new LiveClient(server, Path.Combine(folder, "device"));
        var uid = device.SignIn();
        var token = PoolGame.LocalServer.Game.FakeIdentity.SocialToken("fb-77");
        // Binding with this token succeeds, so the refusal below concerns signing in with it and
        // not the token's form.
        device.Run(done => device.Client.Send(new BindSocialRequest(token, "fb-77", PoolGame.Core.PlatformType.Facebook, r =>
        {
            Assert.True(r.IsSuccess, r.ErrorMessage);
            done();
        })));

        // A separate profile holds no stored credentials, so only the social token could lead to
        // the first account.
        var other = new LiveClient(server, Path.Combine(folder, "other"));
        other.Run(done => other.Client.Send(new AuthSocialRequest(token, "fb-77", PoolGame.Core.PlatformType.Facebook, r =>
        {
            Assert.False(r.IsSuccess);
            Assert.Equal(PoolGame.LocalServer.Api.ServerErrorCode.Refused, r.ErrorCode);
            done();
        })));

        Assert.NotEqual(uid, other.Game.userId);
    }

    [Fact]
    public void TwoPlayersWhoSignInOnTheNetworkSeeEachOtherAsFriendsAndANameIsKeptByItsPassword()
    {
        (LiveClient Client, FbMobileController Login, FriendsController Friends) Player(string profile)
        {
            var client = new LiveClient(server, Path.Combine(folder, profile));
            client.SignIn();
            // The network login keeps its credentials in a folder apart from the client's own
            // profile.
            var social = Directory.CreateDirectory(Path.Combine(folder, profile + "-social")).FullName;
            var store = new StoredCredentials(Preferences.InFolder(social), TokenStore.InFolder(social));
            var friends = new FriendsController(new PoolGame.Data.MetaGame.ClientMetaGameServer(client.Client), () => PoolGame.Core.PlatformType.Facebook);
            var network = new PoolGame.Platform.Social.LocalSocialNetwork(new SocialGraphClient(() => client.Transport, () => client.Settings));
            var login = new FbMobileController(new SocialLoginServices(() => client.Client, () => store, () => friends, _ => { })
            {
                Windows = () => PoolGame.Core.UI.IWindowNavigator.None,
                IsInGame = () => true,
            }, network);
            return (client, login, friends);
        }

        string LogIn((LiveClient Client, FbMobileController Login, FriendsController Friends) player, string name, string password)
        {
            var outcome = "";
            player.Client.Run(done =>
            {
                player.Login.Login(p =>
                {
                    outcome = "ok";
                    done();
                }, (_, code) =>
                {
                    outcome = "error " + code;
                    done();
                });
                // Login registers the callbacks and Submit then supplies what the player typed. A
                // wrong password arrives at this refusal callback; the three possible endings each
                // write their own outcome and end the wait.
                player.Login.Network.Submit(name, password, reason =>
                {
                    outcome = "refused " + reason;
                    done();
                }, () => { });
            });
            return outcome;
        }

        var ann = Player("ann");
        var bob = Player("bob");
        Assert.Equal("ok", LogIn(ann, "Ann", "ann-password"));
        Assert.Empty(ann.Friends.Friends);
        Assert.Equal("ok", LogIn(bob, "Bob", "bob-password"));

        // Bob's list is filled by his login alone, and a friend's Id is the game's user id, as the
        // next check shows.
        var bobsFriend = Assert.Single(bob.Friends.Friends);
        Assert.Equal(ann.Client.Game.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), bobsFriend.Id);
        Assert.Equal("Ann", bobsFriend.Name);
        // Ann's list was loaded before Bob joined, so it must be fetched again. Both callbacks end
        // the wait; the check after it decides.
        ann.Client.Run(done => ann.Friends.UpdateSocialFriends(_ => done(), _ => done()));
        Assert.Equal("Bob", Assert.Single(ann.Friends.Friends).Name);
        // Signing in to the network also renamed the game's player, as a fresh load from the
        // server shows.
        Assert.Equal("Ann", ann.Client.LoadUserData().PlayerData!.Username);

        // "ann" is Ann's: another player typing the name without her password is refused and keeps no login.
        var eve = Player("eve");
        // The name differs from "Ann" only in case, so it meets her entry and does not create a
        // new one.
        Assert.Equal("refused " + PoolGame.LocalServer.Social.SocialNetwork.WrongLogin, LogIn(eve, "ANN", "guess-1234"));
        Assert.False(eve.Login.IsLoggedIn);
        Assert.True(ann.Login.IsLoggedIn);
    }

    [Fact]
    public void CallFamiliesRoundTripWithTheirPatch()
    {
        var client = new LiveClient(server, Path.Combine(folder, "profile"));
        client.SignIn();
        // Taken after the sign-in that creates the account, so it is never earlier than the
        // creation second on the same clock; the chest's wait below relies on that.
        var created = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var data = client.LoadUserData();
        // Patches are applied to the host's user data. Giving it this same object lets the checks
        // below read the changes from data.
        client.Host.UserData = data;
        var patches = 0;
        client.Client.OnUserDataPatchApplyed += () => patches++;

        client.Run(done => client.Client.SetCustomParam("LastAppVersion", "120", done, Fail));
        Assert.Equal("120", data.AdditionalData!.GetString("LastAppVersion", ""));

        client.Run(done => client.Client.TryChangeName("Tester", done, () => Fail("name")));
        Assert.Equal("Tester", data.PlayerData!.Username);

        client.Run(done => client.Client.CompleteTutorialSequence(0, done, Fail));
        Assert.True(data.TutorialData!.GetSquenceStatus(0));
        // Progress without a list grows one to hold the id at once; the server's answer keeps the flag.
        data.TutorialData.sequenceStatus = null;
        client.Run(done =>
        {
            client.Client.CompleteTutorialSequence(9, done, Fail);
            // This runs before Run has pumped a single frame, so no answer can have arrived and
            // the client itself must have set the flag.
            Assert.True(data.TutorialData.GetSquenceStatus(9));
        });
        Assert.True(data.TutorialData.GetSquenceStatus(9));

        client.Run(done => client.Client.UpdateDailyShop(shop =>
        {
            Assert.NotNull(shop);
            done();
        }));
        client.Run(done => client.Client.GetRatingTable((rows, user) =>
        {
            Assert.Equal(client.Game.userId, user);
            done();
        }, Fail));
        client.Run(done => client.Client.CheckGameStatus(_ => done(), false));
        client.Run(done => client.Client.UpdateQuests(done, Fail));
        client.Run(done => client.Client.UpdateOffersState(done, Fail));
        client.Run(done => client.Client.GetUserRewards(list =>
        {
            Assert.NotNull(list);
            done();
        }));

        // The server opens a free chest only once its ready time, the account's creation second, has passed.
        while (DateTimeOffset.UtcNow.ToUnixTimeSeconds() <= created)
        {
            Thread.Sleep(20);
        }

        // The balance before the chest, from which the gain is measured.
        var coins = data.ResourceData.GetResourceAmount(PoolGame.Data.Configs.ResourceType.soft);
        List<ChestContent>? items = null;
        client.Run(done => client.Client.OpenFreeChest(list =>
        {
            items = list;
            done();
        }, Fail));
        Assert.NotEmpty(items!);
        // A chest may hold no coins, and then there is nothing to compare. Otherwise its coin
        // items are summed: 50 and 30 would have to raise the balance by 80.
        if (items!.Where(i => i.Type == ChestContentType.Soft).Sum(i => i.Count) is var won and > 0)
        {
            Assert.Equal(coins + won, data.ResourceData.GetResourceAmount(PoolGame.Data.Configs.ResourceType.soft));
        }

        client.Run(done => client.Client.SelectCue(data.CueData!.selectedCue, done, Fail));
        client.Run(done => client.Client.SelectArena(10, done, Fail));
        client.Run(done => client.Client.StartGame(10, 0, (queued, info) =>
        {
            Assert.Equal(10, info.ArenaId);
            done();
        }, Fail));
        // Either callback ends the wait, so this step proves that an answer comes back and not
        // that the cancellation succeeded.
        client.Run(done => client.Client.CancelMatchmaking(done, _ => done()));

        Assert.True(patches > 0);
    }

    [Fact]
    public void ConfigurationDownloadsOnceAndRunsFromTheCacheWithoutTheServer()
    {
        var profile = Path.Combine(folder, "profile");
        var online = new LiveClient(server, profile);
        online.Run(done => online.Client.InitConfigServer(done, Fail));
        // LoadConfig takes a bare file name, so the folders in front of it are cut off:
        // "cfg/DATA/arenas.json" becomes "arenas.json".
        var names = online.Configs.configInfos.Select(c => c.Path[(c.Path.LastIndexOf('/') + 1)..]).ToList();
        Assert.NotEmpty(names);
        var texts = new Dictionary<string, string>();
        foreach (var name in names)
        {
            online.Run(done => online.Client.LoadConfig(name, text =>
            {
                texts[name] = text;
                done();
            }, Fail));
        }

        // Same profile, but both addresses lead to a port where the test runs no server, so
        // whatever this client delivers must come from disk.
        var offline = new LiveClient(server, profile, gameServerUrl: "http://127.0.0.1:1/dev1/", fileServiceUrl: "http://127.0.0.1:1/pool/{0}/");
        offline.Run(done => offline.Client.InitConfigServer(done, Fail));
        foreach (var name in names)
        {
            offline.Run(done => offline.Client.LoadConfig(name, text =>
            {
                // A cached file is delivered as stored, a downloaded one trimmed.
                Assert.Equal(texts[name], text.Trim());
                done();
            }, Fail));
        }

        // The damaged copy no longer matches its hash and cannot be fetched again here, so the
        // load must end in the error callback and not hand over the text.
        File.WriteAllText(Path.Combine(profile, names[0]), "corrupt");
        string? error = null;
        offline.Run(done => offline.Client.LoadConfig(names[0], _ => Fail("corrupt"), e =>
        {
            error = e;
            done();
        }));
        Assert.NotNull(error);

        // With the server back, the same damaged copy is replaced by a download, and the original
        // text returns.
        var retry = new LiveClient(server, profile);
        retry.Run(done => retry.Client.InitConfigServer(done, Fail));
        retry.Run(done => retry.Client.LoadConfig(names[0], text =>
        {
            Assert.Equal(texts[names[0]], text.Trim());
            done();
        }, Fail));
    }

    [Fact]
    public async Task ABundleDownloadsFromTheLocalFileServiceAndIsCurrentAfterARestart()
    {
        string served = Path.Combine(folder, "served");
        string bundles = Path.Combine(served, "bundles", "Linux");
        Directory.CreateDirectory(bundles);
        // Random bytes will do, since the test compares content and never opens the bundle.
        byte[] bundle = System.Security.Cryptography.RandomNumberGenerator.GetBytes(3000);
        File.WriteAllBytes(Path.Combine(bundles, "arena_02"), bundle);
        File.WriteAllBytes(Path.Combine(bundles, "arena_02.manifest"), System.Security.Cryptography.RandomNumberGenerator.GetBytes(300));
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "manifest.json"),
            """{"manifest":[{"name":"arena_02","version":1,"files":["Assets/arena_02/Env_Arena2.prefab"]}]}""");
        // A second server with a database of its own, because the one shared by the tests does not
        // serve this content folder.
        await using LocalServerHost files = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "files.db"), PushPort = 0, ContentFolder = served,
        });
        string profile = Path.Combine(folder, "bundle-profile");

        PoolGame.Core.Content.AssetBundleController Start(LiveClient client)
        {
            // The asset map must be loaded before the controller is built, as its lookup reads the
            // bundle's address, hash and size from it; a file missing from the map gives null.
            client.Run(done => client.Client.InitConfigServer(done, Fail));
            return new PoolGame.Core.Content.AssetBundleController(
                file => client.Configs.GetBundleInfo(file) is { } info
                    ? new PoolGame.Core.Content.AssetBundleController.BundleInfo(client.Configs.GetBundleURL(file), info.Hash, info.size)
                    : null,
                client.App.Web, body => client.App.Routines.Start(null, body), data, profile)
            { UseAssetBundles = () => true };
        }

        var first = new LiveClient(files, profile);
        PoolGame.Core.Content.AssetBundleController controller = Start(first);
        var finished = new List<(string, bool)>();
        first.Run(done =>
        {
            // The handler is attached before the download starts, so that the finish cannot be
            // missed and leave Run waiting.
            controller.BundleFinished += (name, ok) =>
            {
                finished.Add((name, ok));
                done();
            };
            controller.LoadAssets("arena_02");
        });
        Assert.Equal([("arena_02", true)], finished);
        Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(controller.GetLoadedAssetDirectory(), "arena_02")));
        Assert.Equal(1f, controller.GetBundlePersentage("arena_02"));

        var second = new LiveClient(files, profile);
        PoolGame.Core.Content.AssetBundleController restarted = Start(second);
        // LoadAssets is not called after the restart: a few frames are enough for the stored copy
        // to be recognised as current.
        for (int i = 0; i < 3; i++)
            second.App.RunFrame();
        Assert.True(restarted.IsLoadedBundle("arena_02"));
    }

    [Fact]
    public async Task AnArenaRoomDownloadsFromTheShippedBundlesAndACorruptCopyShowsThePlainRoom()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string data = Path.Combine(content, "app");
        await using LocalServerHost files = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "rooms.db"), PushPort = 0, ContentFolder = Path.Combine(content, "config"),
        });
        string profile = Path.Combine(folder, "room-profile");
        var client = new LiveClient(files, profile);
        client.Run(done => client.Client.InitConfigServer(done, Fail));
        // Each call builds a new controller over the same client and profile, so calling it again
        // stands for a restart.
        PoolGame.Core.Content.AssetBundleController Bundles() => new(
            file => client.Configs.GetBundleInfo(file) is { } info
                ? new PoolGame.Core.Content.AssetBundleController.BundleInfo(client.Configs.GetBundleURL(file), info.Hash, info.size)
                : null,
            client.App.Web, body => client.App.Routines.Start(null, body), data, profile)
        { UseAssetBundles = () => true };
        PoolGame.Data.Configs.ArenaAssetConfig arena = PoolGame.Data.Configs.ArenaAssetConfig.Load("arena_2");

        PoolGame.Core.Content.AssetBundleController bundles = Bundles();
        // The bundle's name is looked up from the asset the arena needs, which also ties the
        // arena's configuration to the shipped manifest.
        string? bundle = bundles.GetBundleForAssetName(arena.GetEnvironmentAssetName());
        Assert.Equal("environment_002", bundle);
        var finished = new List<bool>();
        client.Run(done =>
        {
            bundles.BundleFinished += (_, ok) =>
            {
                finished.Add(ok);
                done();
            };
            bundles.LoadAssets(bundle!);
        });
        Assert.Equal([true], finished);
        var resources = new PoolGame.Core.Content.ResourceManager(data, profile, client.App.Renderer);
        PoolGame.Simulation.View.ArenaEnvironment room = new PoolGame.Match.ArenaEnvironmentLoader(bundles, resources).Load(11, arena);
        Assert.Equal(bundle, room.Bundle);
        Assert.Equal("environment_002", room.Room.Name);
        Assert.NotNull(room.RoomTexture(room.Room.Floor.Texture));
        Assert.NotNull(room.TableWood());
        resources.DeInit();

        // A stored copy that no longer matches the asset map is judged afresh at the next start and not used.
        string stored = Path.Combine(bundles.GetLoadedAssetDirectory(), bundle!);
        byte[] bytes = File.ReadAllBytes(stored);
        // Clearing 64 bytes in the middle keeps the file's length, so its size does not give the
        // damage away.
        Array.Clear(bytes, bytes.Length / 2, 64);
        File.WriteAllBytes(stored, bytes);
        PoolGame.Core.Content.AssetBundleController restarted = Bundles();
        // The capture must be open before the room is loaded, since the refusal is checked through
        // the logged error.
        using var log = new PoolGame.Tests.Data.LogCapture();
        PoolGame.Simulation.View.ArenaEnvironment fallback = new PoolGame.Match.ArenaEnvironmentLoader(restarted, new PoolGame.Core.Content.ResourceManager(data, profile, client.App.Renderer)).Load(11, arena);
        // Loading does not throw for a refused bundle: it returns the built-in room with no bundle
        // name, so a match still has a room to show.
        Assert.Null(fallback.Bundle);
        Assert.Equal(PoolGame.Simulation.View.RoomStyle.BuiltIn, fallback.Room.Name);
        Assert.True(log.HasError("environment_002"), string.Join(" | ", log.Errors));
        Assert.False(restarted.IsLoadedBundle(bundle!));
    }

    /// <summary>
    /// Given as the error callback where a call must succeed. It throws inside the callback, so the
    /// test stops with the server's message and does not wait for the time limit.
    /// </summary>
    private static void Fail(string message) => throw new Xunit.Sdk.XunitException("call failed: " + message);

    /// <summary>One client process: an engine host for the web layer, a profile folder, and the server client's objects.</summary>
    private sealed class LiveClient
    {
        private readonly AppHost app = new(new FakeClock(), new HeadlessRenderer());

        /// <summary>
        /// Addresses left null are those of the given server. The profile folder holds the
        /// credentials and serves as both configuration folders.
        /// </summary>
        public LiveClient(LocalServerHost server, string profile, string? gameServerUrl = null, string? fileServiceUrl = null)
        {
            Directory.CreateDirectory(profile);
            var settings = new ServerClientSettings
            {
                GameServerUrl = gameServerUrl ?? server.GameServerAddress,
                FileServiceUrl = fileServiceUrl ?? server.FileServiceAddress,
            };
            var transport = new EngineServerTransport(app.Web);
            Transport = transport;
            Settings = settings;
            var store = new StoredCredentials(Preferences.InFolder(profile), TokenStore.InFolder(profile));
            Game = new ZazuziVerarServer(transport, settings, Host, store);
            Configs = new ConfigsServer(transport, settings, Host, profile, profile);
            var controller = new ServerController(Game, Configs, Host);
            Client = new ClientController(controller, Host);
        }

        /// <summary>
        /// Property initialisers run before the constructor's body, so the host already exists when
        /// the servers and the controller receive it.
        /// </summary>
        public RecordingHost Host { get; } = new();

        public IServerTransport Transport { get; }

        public ServerClientSettings Settings { get; }

        public AppHost App => app;

        public ZazuziVerarServer Game { get; }

        public ConfigsServer Configs { get; }

        public ClientController Client { get; }

        public int SignIn()
        {
            Run(done => Client.Send(new AuthRequest(r =>
            {
                Assert.True(r.IsSuccess, r.ErrorMessage);
                done();
            })));
            // Read after Run returns, when the answer has been handled and the id stored.
            return Game.userId;
        }

        public UserDataContainer LoadUserData()
        {
            UserDataContainer? data = null;
            Run(done => Client.LoadUserData(d =>
            {
                data = d;
                done();
            }, Fail));
            // Cannot be null here: Run returns only after the success callback has set it, and a
            // failure throws.
            return data!;
        }

        private static readonly TimeSpan AnswerAllowance = TimeSpan.FromSeconds(90);

        /// <summary>Starts a call and runs frames until it calls back.</summary>
        public void Run(Action<Action> call)
        {
            var finished = false;
            // The call may finish at once; the flag is then already set and no frame is run.
            call(() => finished = true);
            var watch = Stopwatch.StartNew();
            // Opened after the call has started, so the time-out message lists only errors logged
            // while waiting.
            using var log = new PoolGame.Tests.Data.LogCapture();
            Pump();

            void Pump()
            {
                while (!finished)
                {
                    // A busy machine can take many seconds to answer; the calls' own time-out decides a failure.
                    Assert.True(watch.Elapsed < AnswerAllowance, $"no answer within {AnswerAllowance.TotalSeconds} s: " + string.Join(" | ", log.Errors));
                    // Both must advance: the engine's frame moves the web requests, and the host's
                    // frame runs the client's own per-frame work.
                    app.RunFrame();
                    Host.Frame();
                    // Gives the server, which shares this process, a chance to run between frames.
                    Thread.Sleep(1);
                }
            }
        }
    }
}
