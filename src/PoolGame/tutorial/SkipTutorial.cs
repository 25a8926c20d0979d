using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Rules;

namespace PoolGame.Tutorial;

/// <summary>
/// The skip confirmation behind the speech head's skip button: reports the choice, and on yes tells the server that
/// the tutorial was skipped and finishes the sequence; in the first tutorial battle it first ends the battle as a win.
/// </summary>
public sealed class SkipTutorial(TutorialController tutorial)
{
    /// <summary>Seconds the first battle waits for its rule-state change before the skip request goes anyway.</summary>
    public const float RuleStateWait = 10f;

    private TutorialServices Services => tutorial.Services;
    private bool waitingForRuleState;
    private int skipAttempt;

    /// <summary>Whether the popup is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Server-clock Unix seconds when the popup opened.</summary>
    public int openAnalyticTimestamp { get; private set; }

    /// <summary>Shows or hides the popup's view.</summary>
    public event Action<bool>? PopupShown;

    public void OpenPopup()
    {
        if (IsOpen)
            return;
        IsOpen = true;
        Services.AddConnectionListener(OnConnectionStateChangedCallback);
        Services.SendEvent("tutorial_skip_click", StepParameters());
        openAnalyticTimestamp = Services.Now();
        PopupShown?.Invoke(true);
        Services.Windows.ShowCanvas(false);
        if (Services.Windows.IsOpened(WindowId.GameWindow))
            Services.EnableForceSlider(false);
    }

    public void OnNoButtonClick() => ClosePopup();

    public void OnConnectionStateChangedCallback(bool connected)
    {
        if (!connected)
            ClosePopup();
    }

    public void OnYesButtonClick()
    {
        if (!IsOpen)
            return;
        int actionTime = Services.Now() - openAnalyticTimestamp;
        Dictionary<string, object> parameters = StepParameters();
        parameters["user_action"] = "skip";
        parameters["action_time"] = actionTime;
        Services.SendEvent("tutorial_skip_action", parameters);
        if (!Services.IsInBattle() || tutorial.currentElem is not { sequence: 0 })
        {
            SendSkipRequest();
        }
        else
        {
            Services.Windows.SyncLock(false);
            waitingForRuleState = true;
            Services.AddRuleStateListener(OnRuleStateReceived);
            Services.SendWinRuleState();
            // The change may never come back (a room gone quiet): the skip goes to the server anyway.
            int attempt = ++skipAttempt;
            Services.After(() => OnRuleStateWaitOver(attempt), RuleStateWait);
        }
        ClosePopup(actionTime);
        Services.Windows.SyncLock(true);
        if (Services.Windows.IsOpened(WindowId.GameHUD))
            Services.HideHitCounters();
    }

    private void OnRuleStateReceived(EndRuleStatus status, int playerId)
    {
        if (!waitingForRuleState)
            return;
        StopWaiting();
        SendSkipRequest();
    }

    private void OnRuleStateWaitOver(int attempt)
    {
        if (!waitingForRuleState || attempt != skipAttempt)
            return;
        Log.Warning("No rule-state change came back after the skip: the skip request goes anyway");
        StopWaiting();
        SendSkipRequest();
    }

    private void StopWaiting()
    {
        waitingForRuleState = false;
        Services.RemoveRuleStateListener(OnRuleStateReceived);
    }

    /// <summary>The server's answer finishes the sequence; either answer releases the wait lock.</summary>
    private void SendSkipRequest() => Services.Server.SkipTutorial(() =>
    {
        tutorial.FinishCurrentSequence();
        Services.Windows.SyncLock(false);
    }, () => Services.Windows.SyncLock(false));

    private void ClosePopup(int? actionTime = null)
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Services.RemoveConnectionListener(OnConnectionStateChangedCallback);
        Dictionary<string, object> parameters = StepParameters();
        parameters["user_action"] = "close window";
        parameters["action_time"] = actionTime ?? Services.Now() - openAnalyticTimestamp;
        Services.SendEvent("tutorial_skip_action", parameters);
        PopupShown?.Invoke(false);
        Services.Windows.ShowCanvas(true);
        if (Services.Windows.IsOpened(WindowId.GameWindow))
            Services.EnableForceSlider(true);
    }

    private Dictionary<string, object> StepParameters() => new()
    {
        ["tutorial_stage"] = tutorial.stepConfig?.sequence ?? tutorial.currentElem?.sequence ?? 0,
        ["step_id"] = tutorial.stepConfig?.id ?? tutorial.currentElem?.id ?? 0,
    };
}
