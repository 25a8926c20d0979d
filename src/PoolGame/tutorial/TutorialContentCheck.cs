/*
 * Collects the errors of a tutorial table as text instead of throwing, so one load reports them
 * together. Check walks the sequences, passes each step to CheckStep, and both append to one
 * shared list; RequireTarget does the same for UI target names. TutorialController.EnsureConfig
 * logs the result, and a single entry makes UseTutor false. The rules mirror what the controller
 * evaluates at run time, so a trigger or checker added there must be allowed here too.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Tutorial;

/// <summary>
/// Checks the tutorial table when it loads: ids in file order, step numbers, a saving step in every sequence (one
/// without restarts each time it finishes), jump targets, named targets, check ids and the checkers' parameters.
/// </summary>
public static class TutorialContentCheck
{
    /// <summary>Every error of the table, empty when it holds together; read before the load fix-up renumbers the steps.</summary>
    public static IReadOnlyList<string> Check(TutorialConfig config)
    {
        var errors = new List<string>();
        List<TutorSequence> sequences = config.sequences ?? [];
        for (int index = 0; index < sequences.Count; index++)
        {
            TutorSequence sequence = sequences[index];
            string where = $"sequence {index}";
            if (sequence.ID != index)
                errors.Add($"{where}: ID {sequence.ID} is not its place in the file");
            List<OneTutorialStep> steps = sequence.steps ?? [];
            if (steps.Count == 0)
                errors.Add($"{where}: no steps");
            // CreateStep reports a sequence complete only on a needSave step; without one,
            // CheckSequences would find it incomplete and start it again.
            if (steps.Count > 0 && !steps.Exists(s => s.needSave))
                errors.Add($"{where}: no saving step (needSave), so it would start again each time it finishes");
            // Sequence 0 is exempt because OnStartApplicationCallback starts it directly; the
            // window events pass only these three kinds to CheckSequences.
            if (index > 0 && sequence.checker is not (TutorCheckType.WindowOpened or TutorCheckType.WindowClosed or TutorCheckType.AnyWindowClosed))
                errors.Add($"{where}: start trigger {sequence.checker} never fires");
            foreach (TutorChecker checker in sequence.additionalCheckers ?? [])
            {
                if (checker.checker != TutorCheckType.CustomLogic)
                    errors.Add($"{where}: additional checker {checker.checker} is never evaluated");
                else if (!Enum.IsDefined((TutorialCustomLogicType)checker.checkerValue))
                    errors.Add($"{where}: unknown custom check {checker.checkerValue}");
            }
            for (int s = 0; s < steps.Count; s++)
                CheckStep(config, sequence, steps[s], s, $"{where} step {s}", errors);
        }
        return errors;
    }

    private static void CheckStep(TutorialConfig config, TutorSequence sequence, OneTutorialStep step, int index, string where, List<string> errors)
    {
        // An id of 0 passes at any index: for the step at index 3, 0 and 3 are accepted and 2 is
        // an error.
        if (step.id != 0 && step.id != index)
            errors.Add($"{where}: id {step.id} is not its index");
        if (step.sequence != 1 && step.sequence != sequence.ID)
            errors.Add($"{where}: sequence {step.sequence} is not its sequence's ID");
        if (step.needBlackHole)
            RequireTarget(step.blackHoleIdentifier, "blackHoleIdentifier", where, errors);
        else if (step.needSceneBlackHole && !TutorialTargets.SceneTargets.Contains(step.blackHoleIdentifier ?? ""))
            errors.Add($"{where}: unknown table target \"{step.blackHoleIdentifier}\"");
        if (step.fingerType == TutorialFingerType.CUSTOM_ELEMENT)
            RequireTarget(step.fingerCustomElement, "fingerCustomElement", where, errors);
        // With needBlackHole set, the same field was already checked above, so this condition
        // avoids reporting it twice.
        if (step.fingerType == TutorialFingerType.HOLE_IDENTIFIER_MIDDLE && !step.needBlackHole)
            RequireTarget(step.blackHoleIdentifier, "blackHoleIdentifier", where, errors);
        if (step.checker is TutorCheckType.Time or TutorCheckType.WindowOpened or TutorCheckType.WindowClosed or TutorCheckType.CustomLogic or TutorCheckType.IsWindowOpenNow
            && step.checkerParams is not { Count: > 0 })
            errors.Add($"{where}: checker {step.checker} needs checkerParams");
        // Only the first parameter is the check's id. An empty list was reported just above, and
        // the Count pattern keeps p[0] in range.
        if (step.checker == TutorCheckType.CustomLogic && step.checkerParams is { Count: > 0 } p && !Enum.IsDefined((TutorialCustomLogicType)p[0]))
            errors.Add($"{where}: unknown custom check {p[0]}");
        foreach (AdditionalStep jump in step.additionalSteps ?? [])
        {
            // The search covers the whole table, so a jump may lead into another sequence,
            // including a later one.
            TutorSequence? target = (config.sequences ?? []).Find(q => q.ID == jump.sequenceID);
            // With five steps, stepID 0 to 4 passes and 5 fails; a null step list counts as zero,
            // so every jump to it fails.
            if (target is null || jump.stepID < 0 || jump.stepID >= (target.steps?.Count ?? 0))
                errors.Add($"{where}: jump to a missing step {jump.stepID} of sequence {jump.sequenceID}");
            if (jump.checker is not (TutorCheckType.CustomLogic or TutorCheckType.IsWindowClosedNow))
                errors.Add($"{where}: jump checker {jump.checker} is never evaluated");
            // TryJump reads a missing value as 0 and would silently test check or window 0.
            if (jump.checkerValue is not { Count: > 0 })
                errors.Add($"{where}: jump needs checkerValue");
        }
    }

    private static void RequireTarget(string? id, string field, string where, List<string> errors)
    {
        if (string.IsNullOrEmpty(id))
            errors.Add($"{where}: {field} is empty");
        else if (!TutorialTargets.IsKnown(id))
            errors.Add($"{where}: unknown UI target \"{id}\" in {field}");
    }
}
