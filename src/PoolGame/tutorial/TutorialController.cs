using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Tutorial;

/// <summary>
/// The tutorial's state machine: runs at most one configured sequence at a time, shows its steps one after another
/// through <see cref="OnNewStep"/>, ends a step when its checker fires and reports a sequence complete at its saving
/// step. Sequence 0 starts with the main scene; later sequences start on the windows' open and close events.
/// </summary>
public sealed partial class TutorialController
{
    private readonly TutorialServices services;
    private bool updateSubscribed;
    private bool listening;
    private TutorialConfig? checkedConfig;
    private bool configValid;

    public TutorialController(TutorialServices? services = null)
    {
        this.services = services ?? new TutorialServices();
        Checks = new TutorialCustomChecks(this, this.services);
    }

    /// <summary>The services the controller was given.</summary>
    public TutorialServices Services => services;

    public TutorialConfig config { get; private set; } = new();

    public TutorialData? data { get; private set; }

    /// <summary>The running sequence, the last one after it finished.</summary>
    public TutorSequence? currentSeqence { get; private set; }

    public int currentIndex { get; private set; } = -1;

    /// <summary>The step last chosen; kept after the sequence ends.</summary>
    public OneTutorialStep? currentElem { get; private set; }

    /// <summary>The step being shown; none while no sequence runs.</summary>
    public OneTutorialStep? stepConfig { get; private set; }

    public bool isTutorStarted { get; private set; }

    /// <summary>Seconds shown in the current step (the time checker and auto-skip).</summary>
    public float timer { get; private set; }

    public int currentSequenceTimestamp { get; private set; }

    /// <summary>A sequence was stopped by a lost connection and waits for the restart.</summary>
    public bool needProceedReconnect { get; private set; }

    /// <summary>Chalks spent in tutorial battles and not reported yet, oldest first.</summary>
    public List<int> usedChalks { get; } = [];

    public readonly Dictionary<string, TutorTargetObject> sceneElements = new(StringComparer.Ordinal);
    public readonly Dictionary<int, BaseTutorialCustomLogic> customLogic = [];

    /// <summary>The custom checks of the game, registered under their ids when the main scene starts.</summary>
    public TutorialCustomChecks Checks { get; }

    public int CurrentIndex => currentIndex;

    /// <summary>Raised with each new step, and with none when a sequence stops or finishes.</summary>
    public event Action<OneTutorialStep?, int>? OnNewStep;

    /// <summary>Raised each time the main scene starts, once the table and the progress are in place.</summary>
    public event Action? OnStart;

    /// <summary>For table targets to register again; nothing raises it.</summary>
#pragma warning disable CS0067 // Table targets subscribe to it; the design raises it nowhere.
    public event Action? OnReinit;
#pragma warning restore CS0067

    /// <summary>Whether the tutorial runs at all: the table's switch, and a table that passed its load check.</summary>
    public bool UseTutor
    {
        get
        {
            EnsureConfig();
            return config.USE_TUTOR && configValid;
        }
    }

    /// <summary>Whether the table passed its load check.</summary>
    public bool IsConfigValid
    {
        get
        {
            EnsureConfig();
            return configValid;
        }
    }

    /// <summary>The table, numbered and checked once per table object.</summary>
    private void EnsureConfig()
    {
        TutorialConfig table = services.Config() ?? config;
        if (ReferenceEquals(table, checkedConfig))
            return;
        checkedConfig = table;
        config = table;
        IReadOnlyList<string> errors = TutorialContentCheck.Check(table);
        table.FillDependencies();
        foreach (string error in errors)
            Log.Error("tutorialClient.json: " + error);
        configValid = errors.Count == 0;
        if (!configValid && table.USE_TUTOR)
            Log.Error("tutorialClient.json has errors: the tutorial is switched off");
    }

    /// <summary>Called once per main-scene start: reads the table and the progress, listens to the windows and starts sequence 0 unless it is complete.</summary>
    public void OnStartApplicationCallback()
    {
        EnsureConfig();
        data = services.Data();
        if (data is null)
        {
            data = new TutorialData();
            data.Invalidate();
            services.AdoptData(data);
        }
        Checks.RegisterAll();
        OnStart?.Invoke();
        if (!listening)
        {
            listening = true;
            services.AddConnectionListener(OnConnectionStateChangedCallback);
            services.Windows.AddOpenListener(OnOpenWindow);
            services.Windows.AddCloseListener(OnCloseWindowEnd);
        }
        if (data.GetSquenceStatus(0) || config.sequences.Count == 0)
        {
            services.Windows.ShowCanvas(false);
            return;
        }
        currentSeqence = config.sequences[0];
        StartCurrentSequence();
    }

    /// <summary>Drops the controller's subscriptions (the run ends).</summary>
    public void Release()
    {
        UnsubscribeUpdate();
        Checks.DestroyAll();
        if (!listening)
            return;
        listening = false;
        services.RemoveConnectionListener(OnConnectionStateChangedCallback);
        services.Windows.RemoveOpenListener(OnOpenWindow);
        services.Windows.RemoveCloseListener(OnCloseWindowEnd);
    }

    /// <summary>True when there is no progress record or sequence 0 is not complete.</summary>
    public bool IsNeedStartTutor()
    {
        data = services.Data() ?? data;
        return data is null || !data.GetSquenceStatus(0);
    }

    /// <summary>Whether the sequence is complete in the player's progress as it is now.</summary>
    public bool IsSequenceComplete(int id) => (services.Data() ?? data)?.GetSquenceStatus(id) ?? false;

    public void StartCurrentSequence()
    {
        if (currentSeqence is not { } sequence)
            return;
        currentSequenceTimestamp = services.Now();
        isTutorStarted = true;
        services.Windows.ShowCanvas(true);
        SubscribeUpdate();
        currentIndex = 0;
        if (sequence.steps.Count == 0)
        {
            FinishCurrentSequence();
            return;
        }
        currentElem = sequence.steps[0];
        CreateStep(currentElem);
        if (!UseTutor && isTutorStarted)
            FinishCurrentSequence();
    }

    public void CreateStep(OneTutorialStep step)
    {
        int sequenceId = currentSeqence?.ID ?? step.sequence;
        SendStartStep(sequenceId, currentIndex);
        stepConfig = step;
        missingTargetLogged = null;
        maskArea = null;
        if (step.needBlackHole)
            maskArea = CreateMaskArea(step.blackHoleIdentifier);
        else if (step.needSceneBlackHole)
            maskArea = CreateSceneMaskArea(step.blackHoleIdentifier);
        timer = 0f;
        data?.Invalidate();
        if (step.needSave)
        {
            services.Server.CompleteTutorialSequence(sequenceId, static () => { },
                message => Log.Error($"Tutorial sequence {sequenceId} not reported complete: {message}"));
            SaveUsedChalks();
        }
        OnNewStep?.Invoke(step, sequenceId);
        if (!IsStepValidForCurrentPlatform(step) && ReferenceEquals(stepConfig, step))
            GoToNextStep();
    }

    /// <summary>A step is shown when it names no platforms or names one of this build's (default, undefined, Google).</summary>
    public static bool IsStepValidForCurrentPlatform(OneTutorialStep step) =>
        step.targetPlatforms is not { } platforms
        || platforms.Contains(PlatformType.Default) || platforms.Contains(PlatformType.Undefined) || platforms.Contains(PlatformType.Google);

    public void GoToNextStep()
    {
        if (currentSeqence is not { } sequence || stepConfig is not { } step)
            return;
        SendEndStep(sequence.ID, currentIndex);
        if (step.additionalSteps is { Count: > 0 } jumps && TryJump(jumps))
            return;
        currentIndex++;
        if (currentIndex >= sequence.steps.Count)
        {
            FinishCurrentSequence();
            return;
        }
        currentElem = sequence.steps[currentIndex];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Try create step {0}, SQ {1}", currentElem.id, sequence.ID));
        try
        {
            CreateStep(currentElem);
        }
        catch (Exception exception)
        {
            // A listener's fault must not stop the caller (a click, a window event, the frame check).
            Log.Exception(exception, "Tutorial step " + currentElem.id + " of sequence " + sequence.ID);
        }
    }

    private bool TryJump(List<AdditionalStep> jumps)
    {
        foreach (AdditionalStep jump in jumps)
        {
            bool matches;
            switch (jump.checker)
            {
                case TutorCheckType.CustomLogic:
                    matches = CheckCustomLogic(First(jump.checkerValue), jump.checkerValue);
                    break;
                case TutorCheckType.IsWindowClosedNow:
                    matches = !services.Windows.IsOpened((WindowId)First(jump.checkerValue));
                    break;
                default:
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Unsupported checker type {0}", jump.checker));
                    continue;
            }
            if (!matches)
                continue;
            TutorSequence? target = config.Sequence(jump.sequenceID);
            OneTutorialStep? targetStep = target?.Step(jump.stepID);
            if (target is null || targetStep is null)
            {
                Log.Error($"Tutorial jump to a missing step {jump.stepID} of sequence {jump.sequenceID}");
                continue;
            }
            currentSeqence = target;
            currentElem = targetStep;
            currentIndex = target.steps.IndexOf(targetStep);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Try create step {0}, SQ {1}", targetStep.id, target.ID));
            CreateStep(targetStep);
            return true;
        }
        return false;
    }

    private static int First(List<int>? values) => values is { Count: > 0 } ? values[0] : 0;

    /// <summary>Moves within the running sequence to the step of that id (the tutorial rules restoring a step).</summary>
    public void JumpToStep(int newStepId)
    {
        if (currentSeqence?.Step(newStepId) is not { } step)
        {
            Log.Error($"Tutorial jump to a missing step {newStepId} of sequence {currentSeqence?.ID}");
            return;
        }
        currentElem = step;
        currentIndex = currentSeqence.steps.IndexOf(step);
        services.Windows.ShowCanvas(true);
        CreateStep(step);
    }

    public void FinishCurrentSequence()
    {
        UnsubscribeUpdate();
        data?.Invalidate();
        isTutorStarted = false;
        stepConfig = null;
        maskArea = null;
        services.SaveChangedData();
        TutorSequence? sequence = currentSeqence;
        int sequenceId = sequence?.ID ?? 0;
        OnNewStep?.Invoke(null, sequenceId);
        services.Windows.ShowCanvas(false);
        Log.Info("tutor finished");
        services.SendEvent("tutorial_stage_complete", new Dictionary<string, object>
        {
            ["tutorial_stage"] = sequenceId,
            ["stage_time"] = services.Now() - currentSequenceTimestamp,
        });
        if (sequence is { needSendEndTutorial: true })
            services.SendTutorialComplete();
        if (services.Windows.IsOpened(WindowId.LobbyHUD) && !services.Windows.IsAnyModalOpened && UseTutor)
            OnOpenWindow(WindowId.LobbyHUD);
    }

    /// <summary>Reports the running sequence complete and finishes it.</summary>
    public void Skip()
    {
        if (currentSeqence is not { } sequence)
            return;
        SendEndStep(sequence.ID, currentIndex);
        services.Server.CompleteTutorialSequence(sequence.ID, static () => { }, message => Log.Error("Tutorial skip not reported: " + message));
        FinishCurrentSequence();
    }

    public void OnOpenWindow(WindowId id)
    {
        if (!isTutorStarted)
            CheckSequences((int)id, TutorCheckType.WindowOpened);
        else if (stepConfig is { checker: TutorCheckType.WindowOpened } step && step.FirstParam == (int)id)
            GoToNextStep();
    }

    public void OnCloseWindowEnd(WindowId id)
    {
        if (isTutorStarted && stepConfig is { checker: TutorCheckType.WindowClosed } step && step.FirstParam == (int)id)
            GoToNextStep();
        if (isTutorStarted)
            return;
        CheckSequences((int)id, TutorCheckType.WindowClosed);
        CheckSequences(-1, TutorCheckType.AnyWindowClosed);
    }

    /// <summary>Starts the sequences, not yet complete, whose trigger matches; an alternative trigger starts its sequence even while another runs.</summary>
    public void CheckSequences(int checkerValue, TutorCheckType baseChecker)
    {
        EnsureConfig();
        foreach (TutorSequence sequence in config.sequences.ToArray())
        {
            if (data?.GetSquenceStatus(sequence.ID) == true)
                continue;
            if (sequence.checker == baseChecker && sequence.checkerValue == checkerValue && !isTutorStarted && AdditionalCheckersPass(sequence))
            {
                currentSeqence = sequence;
                StartCurrentSequence();
            }
            if (sequence.alternativeCheckers?.Exists(c => c.checker == baseChecker && c.checkerValue == checkerValue) == true)
            {
                currentSeqence = sequence;
                StartCurrentSequence();
                return;
            }
        }
    }

    /// <summary>An absent list passes, an empty one too; otherwise the last custom check of the list decides.</summary>
    public bool AdditionalCheckersPass(TutorSequence sequence)
    {
        if (sequence.additionalCheckers is not { } checkers)
            return true;
        bool verdict = checkers.Count == 0;
        foreach (TutorChecker checker in checkers)
        {
            if (checker.checker == TutorCheckType.CustomLogic)
                verdict = CheckCustomLogic(checker.checkerValue, null);
            else
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Unknown checker type: {0}", checker.checker));
        }
        return verdict;
    }

    public void OnHeadClick() => EndStepOn(TutorCheckType.Click);

    public void OnBlackHoleClick() => EndStepOn(TutorCheckType.ClickBlackHole);

    public void OnBlackHoleElemClick() => EndStepOn(TutorCheckType.ClickBlackHoleElem);

    public void OnBlackHoleSceneClick() => EndStepOn(TutorCheckType.ClickBlackHoleSceneElem);

    private void EndStepOn(TutorCheckType kind)
    {
        if (stepConfig?.checker == kind)
            GoToNextStep();
    }

    /// <summary>Registers a table target under its id, replacing one of that id.</summary>
    public void RegisterGO(TutorTargetObject target, string id) => sceneElements[id] = target;

    /// <summary>Registers a custom check under its id; the last one registered under an id answers for it.</summary>
    public void RegisterCustomLogic(BaseTutorialCustomLogic check, TutorialCustomLogicType id) => customLogic[(int)id] = check;

    /// <summary>The answer of the check registered under the id; false when none is, or it was destroyed.</summary>
    public bool CheckCustomLogic(int id, IReadOnlyList<int>? parameters) =>
        customLogic.TryGetValue(id, out BaseTutorialCustomLogic? check) && !check.IsDestroyed && check.CheckCustomLogic(parameters);

    /// <summary>A lost connection outside a battle stops the sequence; its return restarts the application, which resumes from the stored progress.</summary>
    public void OnConnectionStateChangedCallback(bool connected)
    {
        if (services.IsInBattle())
            return;
        if (connected)
        {
            if (needProceedReconnect)
            {
                needProceedReconnect = false;
                services.Restart();
            }
            return;
        }
        if (!isTutorStarted)
            return;
        UnsubscribeUpdate();
        isTutorStarted = false;
        stepConfig = null;
        maskArea = null;
        services.SaveChangedData();
        OnNewStep?.Invoke(null, currentSeqence?.ID ?? 0);
        services.Windows.ShowCanvas(false);
        needProceedReconnect = true;
    }

    private void SendStartStep(int sequenceId, int stepId) =>
        SendOnce("Tutor_LastSeq_start", "Tutor_LastStep_start", "tutorial_step_start", sequenceId, stepId);

    /// <summary>The step-complete event, sent once per step across restarts (step 0 always).</summary>
    public void SendEndStep(int sequenceId, int stepId) =>
        SendOnce("Tutor_LastSeq_end", "Tutor_LastStep_end", "tutorial_step_complete", sequenceId, stepId);

    /// <summary>
    /// Sends a step event unless a later or the same step was reported before (step 0 always goes). The stored mark
    /// only moves forward, so that step 0 of a restarted sequence does not let its later steps be reported twice.
    /// </summary>
    private void SendOnce(string sequenceKey, string stepKey, string eventName, int sequenceId, int stepId)
    {
        int stored = services.GetPreference(sequenceKey, 0) * 10000 + services.GetPreference(stepKey, 0);
        int reached = sequenceId * 10000 + stepId;
        if (stepId != 0 && reached <= stored)
            return;
        if (reached > stored)
        {
            services.SetPreference(sequenceKey, sequenceId);
            services.SetPreference(stepKey, stepId);
        }
        services.SendEvent(eventName, new Dictionary<string, object> { ["tutorial_stage"] = sequenceId, ["step_id"] = stepId });
    }

    /// <summary>A chalk spent in a tutorial battle: its count drops at once, the server hears of it at the next saving step.</summary>
    public void UseChalkDelay(int chalkId)
    {
        services.LowerChalk(chalkId);
        usedChalks.Add(chalkId);
    }

    /// <summary>Reports the queued chalks one after another; an error shows the server message and leaves the rest for the next saving step.</summary>
    public void SaveUsedChalks()
    {
        if (usedChalks.Count == 0)
            return;
        int chalkId = usedChalks[0];
        usedChalks.RemoveAt(0);
        services.Server.UseChalk(chalkId, SaveUsedChalks, services.ShowServerError);
    }

    private void SubscribeUpdate()
    {
        if (updateSubscribed)
            return;
        updateSubscribed = true;
        services.AddUpdateListener(Update);
    }

    private void UnsubscribeUpdate()
    {
        if (!updateSubscribed)
            return;
        updateSubscribed = false;
        services.RemoveUpdateListener(Update);
    }

    /// <summary>The per-frame check: paused while no step is shown or the canvas is hidden.</summary>
    public void Update()
    {
        if (stepConfig is not { } step || !services.Windows.IsCanvasShown)
            return;
        if (maskArea is not null)
            RefreshHole(step);
        if (step.checker == TutorCheckType.Time)
        {
            timer += services.DeltaTime();
            if (step.FirstParam / 1000f <= timer)
                GoToNextStep();
            return;
        }
        if (step.waitForAutoSkip > 0)
        {
            timer += services.DeltaTime();
            if (step.waitForAutoSkip <= timer)
                GoToNextStep();
            return;
        }
        timer += services.DeltaTime();
        if (step.checker == TutorCheckType.CustomLogic && CheckCustomLogic(step.FirstParam, step.checkerParams))
            GoToNextStep();
        else if (step.checker == TutorCheckType.IsWindowOpenNow && services.Windows.IsOpened((WindowId)step.FirstParam))
            GoToNextStep();
    }
}
