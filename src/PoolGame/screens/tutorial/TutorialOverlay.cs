using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The tutorial overlay on the window manager's tutorial canvas: the darkening with its hole and pointer catcher, the
/// back image of a step without a hole, the nine speech heads, the finger and the skip popup; it follows the host's
/// running tutorial controller (a restart brings a new one) and makes it the event system's input gate.
/// </summary>
public sealed class TutorialOverlay : Behaviour
{
    private readonly List<TutorialHead> heads = [];
    private TutorialController? tutorial;
    private TutorialPage page = null!;
    private SceneObject backImage = null!;
    private TutorialFingerController? finger;
    private TutorialAimComponent? aim;
    private TutorialSkipPopup popup = null!;
    private RectNode root = null!;
    private UIBuilder ui = null!;
    private bool listeningToBattle;

    /// <summary>The skip flow of the running controller.</summary>
    public SkipTutorial? Skip { get; private set; }

    public TutorialPage Page => page;

    public IReadOnlyList<TutorialHead> Heads => heads;

    public TutorialFingerController? Finger => finger;

    public TutorialAimComponent? Aim => aim;

    public TutorialSkipPopup SkipPopup => popup;

    /// <summary>Whether a step without a hole shows the full-screen back image.</summary>
    public bool IsBackImageShown => backImage.ActiveSelf;

    /// <summary>Builds the overlay under the tutorial canvas and the skip popup beside it, under the manager's root.</summary>
    public static TutorialOverlay Build(AppHost host, Canvas canvas, SceneObject managerRoot)
    {
        var ui = new UIBuilder(host);
        RectNode root = ui.Fill(canvas.Node, "Overlay");
        var overlay = managerRoot.AddBehaviour(new TutorialOverlay());
        overlay.ui = ui;
        overlay.root = root;

        RectNode maskNode = ui.Fill(root, "Mask");
        var mask = maskNode.SceneObject.AddBehaviour(new TutorialMaskGraphic());
        maskNode.SceneObject.SetActive(false);
        Image block = ui.Image(root, "Block", null, Color.Clear);
        block.Node.Stretch();
        block.Node.RaycastBlocking = true;
        overlay.page = TutorialPage.Create(mask, block.SceneObject);
        block.SceneObject.SetActive(false);

        Image back = ui.Image(root, "BackImage", null, Color.Clear);
        back.Node.Stretch();
        back.Node.RaycastBlocking = true;
        back.SceneObject.AddBehaviour(new TutorialBackImage(() => overlay.tutorial));
        back.SceneObject.SetActive(false);
        overlay.backImage = back.SceneObject;

        overlay.popup = TutorialSkipPopup.Build(ui, managerRoot);
        UISystem.For(host).Events.Gate = new TutorialInputGate(host);
        overlay.Follow(GameServices.Of(host).TutorialController);
        return overlay;
    }

    /// <summary>Attaches to a new controller: heads and finger are built for it, and its step is shown as it is.</summary>
    private void Follow(TutorialController? next)
    {
        if (ReferenceEquals(next, tutorial))
            return;
        if (tutorial is not null)
            tutorial.OnNewStep -= OnNewStep;
        tutorial = next;
        foreach (TutorialHead head in heads)
            head.Root.SceneObject.Destroy();
        heads.Clear();
        finger?.fingerTransform.SceneObject.Destroy();
        finger = null;
        aim?.point.SceneObject.Destroy();
        aim = null;
        Skip = null;
        page.Attach(next);
        if (next is null)
        {
            popup.Attach(null);
            return;
        }
        Skip = new SkipTutorial(next);
        popup.Attach(Skip);
        foreach (HeadPosition position in Enum.GetValues<HeadPosition>())
        {
            if (position != HeadPosition.NONE)
                heads.Add(TutorialHead.Build(ui, root, next, position, () => Skip?.OpenPopup()));
        }
        Image marker = ui.Image(root, "AimPoint", "ring", Color.FromHex("#FFC23D"));
        marker.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(44f, 44f), new Vector2(0.5f, 0.5f));
        marker.RaycastTarget = false;
        aim = new TutorialAimComponent(next, marker.Node);
        RectNode fingerNode = ui.Node(root, "Finger");
        fingerNode.Place(Vector2.Zero, Vector2.Zero, new Vector2(150f, 190f), TutorFingerArt.Tip);
        var art = fingerNode.SceneObject.AddBehaviour(new TutorFingerArt());
        finger = new TutorialFingerController(next, fingerNode, art, heads);
        next.OnNewStep += OnNewStep;
        OnNewStep(next.stepConfig, next.currentSeqence?.ID ?? 0);
    }

    private void OnNewStep(OneTutorialStep? step, int sequenceId)
    {
        page.OnNewStep(step);
        foreach (TutorialHead head in heads)
            head.OnNewStep(step);
        bool headShown = heads.Exists(h => h.IsShown);
        backImage.SetActive(step is not null && headShown && tutorial?.maskArea is null);
        finger?.OnNewStep(step);
        aim?.OnNewStep(step);
        if (step is null && tutorial is not null)
            tutorial.CurrentTutorialHead = null;
    }

    protected override void OnUpdate()
    {
        Follow(GameServices.Of(Host).TutorialController);
        ListenToBattle();
        if (tutorial?.stepConfig is null || !root.SceneObject.ActiveInHierarchy)
            return;
        float delta = Host.Time.DeltaTime;
        page.test.Seconds += delta;
        foreach (TutorialHead head in heads)
            head.Update(delta);
        finger?.Update(delta);
        aim?.Update();
    }

    /// <summary>The finger waits out a battle's lost connection until the battle window opens again.</summary>
    private void ListenToBattle()
    {
        if (listeningToBattle || GameServices.Of(Host).EventDispatcher is not { } dispatcher)
            return;
        listeningToBattle = true;
        dispatcher.GameWindowOpened.Add(OnGameWindowOpened);
    }

    private void OnGameWindowOpened()
    {
        finger?.OnGameWindowOpened();
        if (GameServices.Of(Host).BattleController is { } battle)
        {
            battle.ConnectionFailed -= OnConnectionFailed;
            battle.ConnectionFailed += OnConnectionFailed;
        }
    }

    private void OnConnectionFailed() => finger?.OnConnectionFailed();

    protected override void OnDestroy()
    {
        if (tutorial is not null)
            tutorial.OnNewStep -= OnNewStep;
        if (listeningToBattle)
            GameServices.Of(Host).EventDispatcher?.GameWindowOpened.Remove(OnGameWindowOpened);
        popup.Attach(null);
        base.OnDestroy();
    }
}

/// <summary>The full-screen image of a step without a hole: a click anywhere ends a click step.</summary>
public sealed class TutorialBackImage(Func<TutorialController?> tutorial) : Behaviour, Engine.UI.Events.IPointerClickHandler
{
    public void OnPointerClick(Engine.UI.Events.PointerEventData e) => OnClick();

    public void OnClick() => tutorial()?.OnHeadClick();
}

/// <summary>The event system's input gate: asks the host's running tutorial controller, and lets everything through without one.</summary>
public sealed class TutorialInputGate(AppHost host) : Engine.UI.Events.IInputGate
{
    public bool IsInputPassed(Vector2 screenPosition) => GameServices.Of(host).TutorialController?.IsInputPassed(screenPosition) ?? true;
}
