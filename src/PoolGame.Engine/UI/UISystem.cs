using System.Runtime.CompilerServices;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI;

/// <summary>
/// The UI services of one host, on a persistent scene object made on first use: the canvases in
/// sort order, the event system fed from the input each frame, the tweens and the theme. It draws
/// every canvas after the world.
/// </summary>
public sealed class UISystem : Behaviour
{
    private static readonly ConditionalWeakTable<AppHost, UISystem> Systems = [];

    private readonly List<Canvas> canvases = [];
    private UIDrawContext? drawContext;

    public UISystem()
    {
        Events = new EventSystem(this);
    }

    public UITheme Theme { get; } = new();

    public TweenRunner Tweens { get; } = new();

    public EventSystem Events { get; }

    /// <summary>Where pointer, keys and typed text come from (the host's input unless replaced); none means no UI input.</summary>
    public IUIInput? Input { get; set; }

    /// <summary>Live canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>UI draws over the world, whose behaviours keep the default order.</summary>
    public override int DrawOrder => 100_000;

    /// <summary>The system of a host, made (on a persistent object named "UISystem") when it has none.</summary>
    public static UISystem For(AppHost host)
    {
        if (Systems.TryGetValue(host, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        var system = new UISystem { Input = new HostInput(host.Input) };
        system.Theme.Atlas = SpriteAtlas.CreateDefault(host.Renderer);
        system.Theme.TryUseShippedFonts();
        Systems.AddOrUpdate(host, system);
        SceneObject holder = host.CreateObject("UISystem");
        holder.AddBehaviour(system);
        holder.KeepAcrossSceneLoads();
        return system;
    }

    /// <summary>The host's live system, without making one.</summary>
    internal static UISystem? Existing(AppHost host) => Systems.TryGetValue(host, out var s) && !s.IsDestroyed ? s : null;

    /// <summary>Places every canvas for the current screen without drawing (tests, and raycasts before the first frame).</summary>
    public void UpdateLayout()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout();
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Stable by sort order: canvases of equal order keep the order they were enabled in.</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    protected internal override void OnUpdate()
    {
        if (Input is { } input)
        {
            Events.Process(input, Time.UnscaledDeltaTime);
        }

        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    /// <summary>Before the frame is drawn, while nothing is on it yet: a black layer that covered the screen last frame
    /// and still shows darkens what is drawn under it as it is drawn, instead of being laid over it.</summary>
    protected internal override void OnLateUpdate()
    {
        drawContext ??= new UIDrawContext(Host.Renderer, Theme);
        drawContext.Renderer = Host.Renderer;
        Image? layer = drawContext.NextVeil;
        bool shown = layer is { IsActiveAndEnabled: true } && layer.SceneObject.ActiveInHierarchy;
        drawContext.BeginFrame(shown ? layer : null, shown ? layer!.DrawnOpacity() : 0f);
    }

    protected internal override void OnDraw(IRenderer renderer)
    {
        drawContext ??= new UIDrawContext(renderer, Theme);
        drawContext.Renderer = renderer;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Run(drawContext);
        }
    }
}
