using PoolGame.Engine.Scenes;

namespace PoolGame.Core;

/// <summary>Restarts the game when it comes back to the foreground after a long idle time, unless the tutorial runs.</summary>
public sealed class ActivityController : Behaviour
{
    private bool wasPause;
    private bool needCheck;
    private int unfocusTime;

    public int idleMinutes { get; set; } = 30;

    /// <summary>The restart; replaced by tests.</summary>
    public Action Restart { get; set; } = SceneUtils.ShowReloadScene;

    protected override void OnFocus(bool focused)
    {
        if (!focused)
        {
            wasPause = true;
            unfocusTime = MainController.CurrentUnixTime;
        }
        else if (wasPause)
        {
            wasPause = false;
            needCheck = true;
        }
    }

    protected override void OnLateUpdate() => Check();

    /// <summary>The check after the frame's work, when the clock already holds the time spent away.</summary>
    public void Check()
    {
        if (!needCheck)
            return;
        needCheck = false;
        bool tutorialRuns = MainController.TutorialController is { isTutorStarted: true };
        if (MainController.CurrentUnixTime - unfocusTime >= idleMinutes * 60 && !tutorialRuns)
            Restart();
    }
}
