/*
 * Runs as a routine on the loading controller: it yields on the analytics Init, then starts design
 * events, and only then lets the queue go on.
 */
using System.Collections;
using PoolGame.Services;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 3: starts analytics, then the design-event analytics.</summary>
public sealed class InitAnalyticsCommand : BaseCommand
{
    public override void Start() => LoadingController.Instance!.StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return AnalyticsController.Instance.Init();
        AnalyticsController.Instance.StartDesignEvents();
        Finish();
    }
}
