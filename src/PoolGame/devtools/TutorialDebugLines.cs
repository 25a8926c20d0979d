using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Scenes;
using PoolGame.Tutorial;

namespace PoolGame.DevTools;

/// <summary>
/// Writes the tutorial's step as the debug line "Tutor step" while a sequence runs, and takes it away when the sequence
/// stops or finishes. It follows whichever tutorial controller the host holds (a restart makes a new one).
/// </summary>
public sealed class TutorialDebugLines : Behaviour
{
    public const string LineKey = "Tutor step";

    private TutorialController? followed;

    protected override void OnUpdate()
    {
        if (!DebugBuild.Of(Host))
            return;
        TutorialController? current = GameServices.Of(Host).TutorialController;
        if (current == followed)
            return;
        if (followed is not null)
            followed.OnNewStep -= OnNewStep;
        followed = current;
        if (followed is not null)
            followed.OnNewStep += OnNewStep;
    }

    protected override void OnDestroy()
    {
        if (followed is not null)
            followed.OnNewStep -= OnNewStep;
        followed = null;
    }

    private void OnNewStep(OneTutorialStep? step, int sequenceId)
    {
        DebugStringViewer? lines = DebugStringViewer.Of(Host);
        if (step is null)
            lines?.RemoveString(LineKey);
        else
            lines?.AddString(LineKey, string.Format(CultureInfo.InvariantCulture, "Try create step {0}, SQ {1}", step.id, sequenceId));
    }
}
