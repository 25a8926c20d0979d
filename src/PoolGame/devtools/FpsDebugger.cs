using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;

namespace PoolGame.DevTools;

/// <summary>The frame-rate meter of debug builds: counts frames over a window and writes the rate as the debug line "FPS".</summary>
public sealed class FpsDebugger : Behaviour
{
    public const string LineKey = "FPS";

    public float mesureInterval { get; set; } = 0.33f;

    /// <summary>The last measured rate; 0 until the first measurement.</summary>
    public float FPS { get; private set; }

    public float count { get; private set; }

    public float sum { get; private set; }

    protected override void OnUpdate()
    {
        if (!DebugBuild.Of(Host))
            return;
        count += 1f;
        sum += Time.DeltaTime;
        if (sum < mesureInterval)
            return;
        FPS = count / sum;
        count = 0f;
        sum = 0f;
    }

    // The line is written after every frame's simulation step, the moment the table has moved.
    protected override void OnLateUpdate()
    {
        if (DebugBuild.Of(Host))
            DebugStringViewer.Of(Host)?.AddString(LineKey, "FPS: " + FPS.ToString("0.00", CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy() => DebugStringViewer.Of(Host)?.RemoveString(LineKey);
}
