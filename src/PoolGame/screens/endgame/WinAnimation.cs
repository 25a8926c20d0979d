using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Screens.Endgame;

/// <summary>
/// The win window's victory animation as a timeline: "WinIn" bursts the crown and its rays in and raises the named
/// events on its way ("emitters_money", then "emitters_raiting"), then "WinIdle" pulses until the window closes.
/// </summary>
public sealed class WinAnimation : NodeBehaviour
{
    public const string WinIn = "WinIn";
    public const string WinIdle = "WinIdle";
    public const float WinInSeconds = 1.2f;

    /// <summary>The events of "WinIn" and the seconds into it at which they are raised.</summary>
    public static readonly (float Time, string Name)[] Events = [(0.55f, "emitters_money"), (0.8f, "emitters_raiting")];

    public RectNode? crown;
    public RectNode? rays;
    public CanvasGroup? group;

    private string? clip;
    private string? queued;
    private float time;
    private int nextEvent;

    public event Action<string>? AnimationEvent;

    public string? Clip => clip;

    /// <summary>Stops every clip and shows the first frame.</summary>
    public void ClearTracks()
    {
        clip = null;
        queued = null;
        time = 0f;
        nextEvent = 0;
        Pose(0f, 0f);
    }

    public void Play(string name)
    {
        clip = name;
        time = 0f;
        nextEvent = 0;
    }

    /// <summary>Queues a looping clip after the one playing.</summary>
    public void AddLoop(string name) => queued = name;

    protected override void OnUpdate()
    {
        if (clip is null)
            return;
        time += Host.Time.UnscaledDeltaTime;
        if (clip == WinIn)
        {
            while (nextEvent < Events.Length && time >= Events[nextEvent].Time)
                AnimationEvent?.Invoke(Events[nextEvent++].Name);
            Pose(Math.Min(1f, time / WinInSeconds), 0f);
            if (time >= WinInSeconds && queued is not null)
            {
                clip = queued;
                queued = null;
                time = 0f;
            }
        }
        else
        {
            Pose(1f, time);
        }
    }

    private void Pose(float t, float idle)
    {
        // Back-out ease for the burst, a slow breathing for the idle loop.
        float s = t <= 0f ? 0f : 1f + 2.2f * MathF.Pow(t - 1f, 3f) + 1.2f * MathF.Pow(t - 1f, 2f);
        float breathe = 1f + 0.04f * MathF.Sin(idle * 3f);
        if (crown is not null)
            crown.Scale = Vector2.One * (s * breathe);
        if (rays is not null)
        {
            rays.Scale = Vector2.One * (0.6f + 0.4f * Math.Min(1f, t * 1.5f));
            rays.Rotation = 40f * t + idle * 12f;
        }

        if (group is not null)
            group.Alpha = Math.Min(1f, t * 3f);
    }
}
