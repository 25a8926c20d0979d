using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Logging;

namespace PoolGame.DevTools.Scenarios;

/// <summary>The steps the game's scenarios share: home to the lobby, the rating window, a battle's start and a cheat's end of it.</summary>
public abstract class PoolUiTest : OGUITest
{
    /// <summary>Presses the element at a path inside the one open window of that id.</summary>
    protected IEnumerator PressIn(WindowId window, string elemPath)
    {
        yield return Press(GetElemPathInWindow(window, elemPath));
    }

    protected IEnumerator CheckIn(WindowId window, string elemPath, string text)
    {
        yield return CheckLabel(GetElemPathInWindow(window, elemPath), text);
    }

    /// <summary>Back to the lobby from the side panel, once the window of class <paramref name="closing"/> is gone.</summary>
    protected IEnumerator Home(string closing)
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Home");
        yield return WaitFor(Gone(closing));
        yield return WaitFor(Shown("WindowManager"));
        yield return WaitFor(Shown("LobbyHUD"));
    }

    protected IEnumerator OpenRating()
    {
        yield return PressIn(WindowId.MainLeftPanel, "/Column/Rating");
        yield return WaitForServerResponse();
        yield return WaitFor(Shown("RatingWindow"));
        yield return WaitFor(Shown("RatingItem"));
    }

    protected IEnumerator ShowArenas()
    {
        yield return PressIn(WindowId.LobbyHUD, "/Play");
        yield return WaitSeconds(1);
        yield return WaitFor(Shown("ChooseArenaWindow"));
    }

    protected IEnumerator SelectArena()
    {
        yield return PressIn(WindowId.ArenaWindow, "/Scroll/Viewport/Content/ArenaPanel_10/PlaySection/Play");
        yield return WaitSeconds(1);
        yield return WaitFor(Shown("MatchmakingLoader"));
    }

    /// <summary>Waits the opponent search of the constants table ("waitTime"); a missing key fails the step.</summary>
    protected IEnumerator FindEnemy()
    {
        int seconds;
        try
        {
            seconds = (ConfigManager ?? throw new DriveFailure("the configuration is not loaded")).ConstantsConfig.GetInt("waitTime");
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException)
        {
            throw new DriveFailure(e.Message);
        }
        Log.Warning("waitTime " + seconds);
        yield return WaitSeconds(seconds);
    }

    protected IEnumerator StartGamePlay()
    {
        yield return WaitSeconds(20);
        yield return WaitFor(Gone("MatchmakingLoader"));
        yield return WaitFor(Shown("GameWindow"));
        yield return WaitFor(Shown("GameHUD"));
    }

    /// <summary>Ends the battle through the cheat menu's button, then waits for the end window of the result.</summary>
    protected IEnumerator CheatEnd(string button, string endWindow)
    {
        yield return Press("CheatButtonMenu");
        yield return Press("CheatButtonGame");
        yield return Press(button);
        yield return Press("CheatButton<<");
        yield return WaitSeconds(3);
        yield return WaitFor(Shown(endWindow));
    }

    protected IEnumerator CheckSoftCount(string text)
    {
        yield return CheckIn(WindowId.ResourcePanel, "/Middle/Soft/Amount", text);
    }

    protected IEnumerator CheckHardCount(string text)
    {
        yield return CheckIn(WindowId.ResourcePanel, "/Middle/Hard/Amount", text);
    }
}
