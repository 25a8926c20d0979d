using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Engine.Logging;

namespace PoolGame.Tutorial;

/// <summary>
/// The last start-up command: with the tutorial switched off it reports every sequence complete, one after another;
/// with it on, it keeps the loading screen while a tutorial battle is on its way, until the battle's window opens.
/// </summary>
/// <param name="tutorial">Finds the tutorial controller when the command starts.</param>
/// <param name="battleWindowOpen">Whether the battle's game window is open; never when not given.</param>
public sealed class TutorWaitingCommand(Func<TutorialController?> tutorial, Func<bool>? battleWindowOpen = null) : BaseCommand
{
    public const float persentageIncrement = 0.003f;

    private readonly Func<bool> battleWindowOpen = battleWindowOpen ?? (static () => false);
    private TutorialController? controller;
    private bool waitingForWindow;

    public float persentageEmulateValue { get; private set; }

    /// <summary>The id of the next sequence to report complete.</summary>
    public int lastTutorialCompleteID { get; private set; }

    public override void Start()
    {
        controller = tutorial();
        if (controller is null)
        {
            Log.Error("No tutorial controller at the end of start-up");
            Finish();
            return;
        }
        if (!controller.UseTutor)
        {
            CompleteNext();
            return;
        }
        if (!controller.IsNeedStartTutor() || battleWindowOpen() || !controller.Services.IsInBattle())
        {
            Finish();
            return;
        }
        if (!waitingForWindow)
        {
            waitingForWindow = true;
            controller.Services.AddGameWindowListener(OnGameWindowOpened);
        }
    }

    private void OnGameWindowOpened()
    {
        waitingForWindow = false;
        controller?.Services.RemoveGameWindowListener(OnGameWindowOpened);
        Finish();
    }

    /// <summary>Reports the sequences 0 .. count-1, each after the previous answer; a failure takes the queue's failure path, whose retry goes on from the failed id.</summary>
    private void CompleteNext()
    {
        TutorialController tutorial = controller!;
        if (lastTutorialCompleteID >= tutorial.config.sequences.Count)
        {
            Finish();
            return;
        }
        int id = lastTutorialCompleteID;
        tutorial.Services.Server.CompleteTutorialSequence(id, () =>
        {
            lastTutorialCompleteID = id + 1;
            CompleteNext();
        }, message =>
        {
            Log.Error($"Tutorial sequence {id} not reported complete: {message}");
            Fail(message);
        });
    }

    public override float GetPercentage()
    {
        persentageEmulateValue = Math.Min(persentageEmulateValue + persentageIncrement, 1f);
        return persentageEmulateValue;
    }
}
