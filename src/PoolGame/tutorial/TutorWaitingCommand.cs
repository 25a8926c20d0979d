using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Startup;
using PoolGame.Data.Configs;

namespace PoolGame.Tutorial;

/// <summary>Start-up command 16: waits for the tutorial's battle window when the tutorial must start now.</summary>
public sealed class TutorWaitingCommand : BaseCommand
{
    private float progress;
    private EventDispatcher? dispatcher;

    public override void Start()
    {
        TutorialController? tutorial = MainController.TutorialController;
        bool switchedOn = MainController.ConfigManager?.Get<TutorialConfig>()?.USE_TUTOR ?? false;
        if (!switchedOn || tutorial is null || !tutorial.IsTutorialDue || IsBattleWindowOpen)
        {
            Finish();
            return;
        }
        dispatcher = MainController.EventDispatcher;
        dispatcher?.GameWindowOpened.Add(OnGameWindowOpened);
    }

    /// <summary>Whether the battle window is already shown; it never is before the battle screens exist. Wiring, not state: a restart keeps it.</summary>
    public static Func<bool> BattleWindowOpen { get; set; } = static () => false;

    private static bool IsBattleWindowOpen => BattleWindowOpen();

    private void OnGameWindowOpened()
    {
        dispatcher?.GameWindowOpened.Remove(OnGameWindowOpened);
        Finish();
    }

    public override float GetPercentage()
    {
        progress = Math.Min(progress + 0.003f, 1f);
        return progress;
    }
}
