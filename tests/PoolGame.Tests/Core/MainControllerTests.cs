/*
 * Boots the game through Bootstrap.Start inside a GameHarness, with a scripted server and
 * observable windows, and advances it frame by frame until a condition holds. A test sets up the
 * harness first, starts the host, waits with RunUntil, then acts on MainController or on the open
 * window. The failure tests break one input, wait for the message box, repair the input and press
 * OK to see start-up finish. MainController keeps its instance, clock and events in static
 * members, which is why these tests must not overlap with others that use them.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Server;

namespace PoolGame.Tests.Core;

/// <summary>Facts about the main controller on the real start-up: the clock, sign-in, pause and the battle entry points.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainControllerTests
{
    /// <summary>
    /// Leaves start-up waiting at the consent window, which comes before sign-in.
    /// </summary>
    private static void RunToConsent(GameHarness game)
    {
        Bootstrap.Start(game.Host);
        game.RunUntil(() => game.Windows.PendingConsent != null);
    }

    [Fact]
    public void TheClockDoesNotTickBeforeSignInAndTheFirstTickAddsEverySecondSinceCreation()
    {
        using var game = new GameHarness(consentGiven: false);
        RunToConsent(game);
        int ticks = 0, tickedTo = 0;
        // The time is captured on the first tick alone, so that later ticks cannot change the
        // value compared below.
        MainController.EventSecondUpdate += () =>
        {
            if (++ticks == 1)
                tickedTo = MainController.CurrentUnixTime;
        };
        int before = MainController.CurrentUnixTime;

        // Each frame is longer than a second, so ten of them pass 10.5 seconds and would raise
        // ticks if the clock were running.
        for (int i = 0; i < 10; i++)
            game.Frame(1.05);
        Assert.Equal((0, before), (ticks, MainController.CurrentUnixTime));

        game.Windows.AcceptConsent();
        // The default of -1 tells a value that was never stored from a stored one.
        Assert.Equal(1, game.Preferences.GetInt(Constants.PrefNames.GDPRAccepted, -1));
        game.RunUntil(() => ticks > 0);

        Assert.Equal(1, ticks);
        // The scripted server's time stands still, so the difference is the time the controller
        // added itself. It arrives in a single tick, not in ten.
        Assert.True(tickedTo - game.Server.ServerTime >= 10, "the first tick adds the seconds spent before sign-in");
    }

    [Fact]
    public void AfterSignInTheConfigurationServiceNoLongerMovesTheClockButTheGameServerDoes()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });

        // Once signed in, this call is ignored, whereas SetServerTime below takes effect at once.
        // No frame runs in between, so the exact value can be compared.
        MainController.SetConfigServiceTime(12345);
        Assert.NotEqual(12345, MainController.CurrentUnixTime);
        MainController.SetServerTime(2_000_000_000);
        Assert.Equal(2_000_000_000, MainController.CurrentUnixTime);
    }

    [Fact]
    public void ResumePingsTheServerAndRaisesThePauseEvent()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });
        var pauses = new List<bool>();
        MainController.EventPause += pauses.Add;

        game.Host.SetPaused(true);
        game.Host.SetPaused(false);
        // Gives the host a frame after the resume before the ping is looked for. The server's
        // Calls list holds request class names.
        game.Frame();

        Assert.Equal([true, false], pauses);
        Assert.Contains("ServerPingRequest", game.Server.Calls);
    }

    [Fact]
    public void BattleEntryPointsHoldOneBattleUntilFinished()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });
        MainController main = MainController.Instance!;

        // Finishing with no battle under way must do nothing and not throw.
        main.FinishBattle();
        Assert.False(main.IsInBattle());
        main.StartBattle(3, null);
        Assert.Equal(3, MainController.BattleController!.Data.ArenaId);
        // Reconnecting without finishing first replaces battle 3 with battle 5, so a single
        // FinishBattle is enough to leave none.
        main.ReconnectBattle(new StartGameInfo { ArenaId = 5 });
        Assert.Equal(5, MainController.BattleController!.Data.ArenaId);
        main.FinishBattle();
        Assert.False(main.IsInBattle());
    }

    [Fact]
    public void ASecondMainControllerIsRefusedAndTheFirstStays()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance != null);
        MainController first = MainController.Instance!;

        // Tries both ways of getting a second controller: the factory method and a behaviour added
        // by hand. The static instance must still be the first one.
        MainController.Create(game.Host);
        game.Host.CreateObject("Second").AddBehaviour<MainController>();
        game.Frame();

        Assert.Same(first, MainController.Instance);
        Assert.Contains("Duplicate MainController initialization!!!", game.Lines);
    }

    [Fact]
    public void ASignInRefusedWithCodeZeroShowsTheServerErrorWithARetryThatGoesOn()
    {
        using var game = new GameHarness();
        // Zero is a real refusal here: the property is nullable, and null is what lets sign-in
        // succeed.
        game.Server.AuthErrorCode = 0;
        Bootstrap.Start(game.Host);
        game.RunUntil(() => game.Windows.OpenMessageBox != null);

        MessageBoxRequest box = game.Windows.OpenMessageBox!;
        Assert.Equal(Utils.MESSAGE_SERVER_ERROR_HEADER, box.HeaderKey);
        Assert.Equal(Utils.MESSAGE_RETRY, box.OkTextKey);
        // The failed command stays current, so OK repeats the sign-in and start-up goes on from
        // there.
        Assert.IsType<AuthCommand>(LoadingController.Instance!.Commands.CurrentCommand);
        Assert.Contains(game.Lines, l => l.StartsWith("Command AuthCommand failed: Sign-in failed (code 0)"));

        game.Server.AuthErrorCode = null;
        Assert.True(game.Windows.PressOk());
        // Waits for both signs of a finished start-up: the controller is initialised and the
        // loading controller is gone.
        game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);
    }

    [Fact]
    public void AnAccountSignedInElsewhereShowsAnUnclosableBoxAndStartUpWaits()
    {
        using var game = new GameHarness();
        game.Server.AuthErrorCode = 108;
        Bootstrap.Start(game.Host);
        game.RunUntil(() => game.Windows.OpenMessageBox != null);
        // One more frame gives start-up a chance to move on, which the last assertion shows it did
        // not.
        game.Frame();

        MessageBoxRequest box = game.Windows.OpenMessageBox!;
        Assert.Equal((Utils.MESSAGE_AUTH_ERROR_HEADER, Utils.MESSAGE_ACCOUNT_ALREADY_LOGINED, null, true), (box.HeaderKey, box.Body, box.OkTextKey, box.Unclosable));
        // The box has no OK text, so there is nothing to press and the call returns false.
        Assert.False(game.Windows.PressOk());
        Assert.False(MainController.Instance!.IsInited);
    }

    [Fact]
    public void APlayerDataLoadThatFailsIsRetriedFromTheErrorBox()
    {
        using var game = new GameHarness();
        // Kept so that the same player data can be given back before the retry. While User is
        // null, the server answers the load with an error whose text must reach the box.
        var user = game.Server.User;
        game.Server.User = null;
        Bootstrap.Start(game.Host);
        game.RunUntil(() => game.Windows.OpenMessageBox != null);

        Assert.Contains("no player data", game.Windows.OpenMessageBox!.Body);
        game.Server.User = user;
        game.Windows.PressOk();
        game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);
        Assert.Equal("Tester", MainController.UserData!.PlayerData!.Username);
    }

    [Fact]
    public void AConfigurationFileThatCannotBeReadFailsTheMainLoadAndTheRetryRecovers()
    {
        using var game = new GameHarness();
        string shipped = game.Environment.ReadOnlyConfigPath;
        // Works on a copy under a unique temporary name, so the shipped configuration stays whole
        // for other tests.
        string copy = Path.Combine(Path.GetTempPath(), "poolgame-config-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(shipped))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        string general = Path.Combine(copy, Constants.ConfigFiles.General);
        // Renamed rather than deleted, so the retry can find the file again.
        File.Move(general, general + ".away");
        game.Environment.ReadOnlyConfigPath = copy;
        try
        {
            Bootstrap.Start(game.Host);
            game.RunUntil(() => game.Windows.OpenMessageBox != null);
            Assert.IsType<MainLoadCommand>(LoadingController.Instance!.Commands.CurrentCommand);
            Assert.Contains(Constants.ConfigFiles.General, game.Windows.OpenMessageBox!.Body);

            // The file must be back before OK is pressed, or the repeated load would fail in the
            // same way.
            File.Move(general + ".away", general);
            game.Windows.PressOk();
            game.RunUntil(() => MainController.Instance is { IsInited: true } && LoadingController.Instance is null);
            // An exact count also catches files left out by the retry or counted twice across the
            // two attempts.
            Assert.Equal(28, MainController.ConfigManager!.LoadedConfigs);
        }
        finally
        {
            // In the finally block, so the copy is removed even when an assertion fails.
            Directory.Delete(copy, recursive: true);
        }
    }
}
