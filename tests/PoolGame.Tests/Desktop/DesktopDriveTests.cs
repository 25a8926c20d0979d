/*
 * Runs the built game as a separate process and judges it by its exit code and output. Most tests
 * write a drive script into a temporary folder, start the game headless with a profile path that
 * does not exist yet, and so begin at the consent window. They cover a script that succeeds, a
 * longer walk through the menus, and scripts that fail. The last test sends a real mouse click to
 * the game on a virtual display, where the script only waits for the lobby.
 */
using System.Diagnostics;

namespace PoolGame.Tests.Desktop;

/// <summary>The executable driven by a --drive script, and by a real click on a virtual display.</summary>
public sealed class DesktopDriveTests : IDisposable
{
    /// <summary>
    /// The steps are shared by the tests that need to get past the consent window. A trailing
    /// number is the time limit of a step in seconds, and the text ends without a line break, which
    /// matters when steps are appended.
    /// </summary>
    private const string AcceptScript = """
        # A fresh profile: accept the consent window and reach the lobby.
        wait-node GDPRWindow/Panel/Accept 30
        expect-label GDPRWindow/Panel/Accept Accept
        press GDPRWindow/Panel/Accept
        wait-scene Lobby 30
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Script(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AScriptThatPressesAcceptOnAFreshProfileReachesTheLobbyAndExitsWithZero()
    {
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--drive", Script("accept.drive", AcceptScript), "--profile", Path.Combine(folder, "fresh"), "--log-level", "info");
        Assert.True(exitCode == 0, output);
        Assert.Contains("Finish command GDPRCommand", output);
        Assert.Contains("passed", output);
    }

    /// <summary>
    /// A new player's way to the arena kinds through the inventory: a cue not owned yet, where its cards come from, the
    /// trick shots and events; then the eight-ball arenas from there.
    /// </summary>
    [Fact]
    public void ANewPlayerReachesTheArenaKindsFromTheCardFindingOfTheInventory()
    {
        // The second literal starts with an empty line on purpose: it ends the last step of
        // AcceptScript, which would otherwise run together with the first step added here.
        string script = AcceptScript + """

            wait-window LobbyHUD 30
            skip-tutorial 30
            press MainLeftPanel/Column/Cues
            wait-window InventoryWindow
            press CueItem_6
            press InventoryWindow/Sidebars/CueSidebar/FindCards
            wait-window CardFindWindow
            press CardFindWindow/Panel/Ways/ArenaTypes
            wait-window ArenaChooseTypeWindow
            wait-node ArenaChooseTypeWindow/Trickshot/Name
            press ArenaChooseTypeWindow/Pool/Play
            wait-window ArenaWindow
            """;
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--drive", Script("kinds.drive", script), "--profile", Path.Combine(folder, "fresh"));
        Assert.True(exitCode == 0, output);
    }

    /// <summary>
    /// Exit code 1 means a step was understood but did not succeed in its time, here 1 second; code
    /// 2 means the script has a step the game does not know. The first message also lists the
    /// children of the panel, so adding, renaming or reordering them means changing the expected
    /// text.
    /// </summary>
    [Theory]
    [InlineData("wait-node GDPRWindow/Panel/Accept 30\npress GDPRWindow/Panel/Okay 1\n", 1, "failed at line 2 (press GDPRWindow/Panel/Okay 1): timed out after 1 s waiting for 'GDPRWindow/Panel/Okay' to take a press: no 'Okay' under 'WindowManager/WindowsCanvas/PopupsCanvas/Popups/GDPRWindow/Panel' (it has: HeaderBand, Body, Terms, Privacy, Accept)")]
    [InlineData("wait 1\nclick GDPRWindow/Panel/Accept\n", 2, "line 2: unknown step 'click'")]
    public void AFailingScriptNamesItsStepAndExitsNonZero(string script, int expectedCode, string message)
    {
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--drive", Script("bad.drive", script), "--profile", Path.Combine(folder, "fresh"));
        Assert.True(exitCode == expectedCode, output);
        Assert.Contains(message, output);
    }

    [XvfbFact(AlsoNeeds = "xdotool")]
    public void AClickWithNoTimeBetweenPressAndReleaseAcceptsTheConsent()
    {
        // The shell session watches this file for the line saying that the consent window has
        // opened, for up to 300 tries 0.1 seconds apart, and then clicks at a fixed point of the
        // 1280x720 screen. Moving the Accept button means changing that point. The session ends
        // with a wait for the game, so its exit code is the game's own.
        var log = Path.Combine(folder, "game.log");
        // xdotool sends the press and the release back to back: the game sees both between two frames.
        var session = $"""
            "{DesktopExecutable.Path}" --profile "{Path.Combine(folder, "fresh")}" --log-file "{log}" --log-level info --drive "{Script("lobby.drive", "wait-scene Lobby 60")}" &
            game=$!
            for i in $(seq 1 300); do grep -q "Consent window opened" "{log}" 2>/dev/null && break; sleep 0.1; done
            sleep 1
            xdotool mousemove 640 453 click 1
            wait $game
            """;
        // The -a option lets xvfb-run pick a free display number, so displays already in use do
        // not get in the way. The screen size must fit the click position in the session.
        var start = new ProcessStartInfo(DesktopExecutable.FindOnPath("xvfb-run")!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", session }, RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before waiting for the exit; otherwise a full pipe
        // could block the game and the wait would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // The 90 seconds leave room for the script's own limit of 60, so a lobby that never
        // appears is reported by the game before this check gives up.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not exit");
        // The game may stop before it creates its log, so the file is read only if it exists, and
        // the failure message still carries both streams.
        var text = output.Result + errors.Result + (File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.True(process.ExitCode == 0, text);
        Assert.Contains("Finish command GDPRCommand", text);
    }
}
