/*
 * Plays a timed sweep between two screens and then reports to the opener. CreateWindow resets the
 * state and applies the colour and picture from the data, OnUpdate advances the animation, and
 * OnAnimationEnd invokes the callback once per opening. The end of the sweep does not close the
 * window: CloseStart has to be called for that, and the following OnUpdate does the closing.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Lobby;

/// <summary>A short full-screen sweep in the arena's or event's colour; calls back when it ends and is closed by what follows it.</summary>
public sealed class ArenaTransitionWindow : BaseWindow<ArenaTransitionWindowData>
{
    public static readonly WindowTemplate<ArenaTransitionWindowData> Template = new(WindowId.ArenaTransition, "UI/Windows/ArenaTransition", Build);

    /// <summary>Length of the sweep in seconds.</summary>
    public const float AnimationTime = 0.6f;

    public Image borderImage { get; private set; } = null!;
    public Image bigImage { get; private set; } = null!;

    private ArenaTransitionWindowData? data;
    private float elapsed;
    /// <summary>
    /// Guards the end of the sweep, so the callback can't run twice in one opening.
    /// </summary>
    private bool ended;
    private bool closing;

    public override void CreateWindow()
    {
        base.CreateWindow();
        // The state is reset on each creation, so an instance that is opened again plays from the
        // start.
        elapsed = 0f;
        ended = false;
        closing = false;
        data = Data;
        // Without data the timer still runs out, but nothing is drawn and no callback follows.
        if (data is null)
        {
            Log.Error("Cannot find ArenaTransitionWindowData");
            return;
        }

        Color border = data.customColor ? data.color : ScreenKit.ArenaColor(Services, data.ArenaId);
        borderImage.Color = border;
        bigImage.SceneObject.SetActive(data.customBackResourcePath.Length > 0);
        if (data.customBackResourcePath.Length > 0)
            bigImage.Sprite = ScreenArt.ByPath(Host, data.customBackResourcePath, border);
        // Sets the first pose now, so the picture is transparent before the first update.
        Animate(0f);
    }

    protected override void OnUpdate()
    {
        // Tested before ended, because the sweep has normally finished by the time a close is
        // asked for.
        if (closing)
        {
            closing = false;
            Close();
            return;
        }

        if (ended)
            return;
        // Unscaled time keeps the sweep at its length when the game's time scale changes.
        elapsed += Host.Time.UnscaledDeltaTime;
        Animate(Math.Clamp(elapsed / AnimationTime, 0f, 1f));
        if (elapsed >= AnimationTime)
            OnAnimationEnd();
    }

    /// <summary>The border closes in from the edges while the picture grows to fill the screen.</summary>
    private void Animate(float t)
    {
        // Quadratic ease-out, fast first and slow at the end: t = 0.5 gives ease 0.75, an inset of
        // 160 * 0.25 = 40, margins of 64 and an alpha of 0.75. At t = 1 the margins are 24.
        float ease = 1f - ((1f - t) * (1f - t));
        float inset = 160f * (1f - ease);
        bigImage.Node.Stretch(inset + 24f, inset + 24f, inset + 24f, inset + 24f);
        bigImage.Color = Color.White with { A = ease };
    }

    public void OnAnimationEnd()
    {
        if (ended)
            return;
        // Set before the callback runs, so a call back into this method from there returns at
        // once.
        ended = true;
        if (data is null)
            return;
        data.EndAnimationCallback?.Invoke(data.ArenaId);
    }

    /// <summary>Closes on the next frame, so the window that follows has drawn once under it.</summary>
    public void CloseStart() => closing = true;

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ArenaTransitionWindow window, RectNode root) = ScreenKit.Root<ArenaTransitionWindow>(host, parent, Template,
            TypeWindow.Unmodal, WindowTemplates.PopupPriority + 20, ScreenKit.Fade(0.1f), ScreenKit.Fade(0.2f));
        window.borderImage = ScreenKit.Backdrop(ui, root, "Border", ScreenKit.Felt);
        window.bigImage = ui.Image(root, "BigImage", null, Color.White);
        window.bigImage.CornerRadius = 24f;
        window.bigImage.RaycastTarget = false;
        window.bigImage.Node.Stretch(24f, 24f, 24f, 24f);
        return root.SceneObject;
    }
}
