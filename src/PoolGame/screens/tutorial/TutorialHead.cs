using PoolGame.Core.Localization;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// One speech head at one screen place: the host with a bubble of the step's text, its continue hint and its skip
/// button; it shows for the steps that name its place, and a click on it ends a click step.
/// </summary>
public sealed class TutorialHead : ITutorialHead
{
    public const float Width = 1000f;
    public const float Height = 300f;
    private const float ArtSize = 280f;

    private readonly TutorialController tutorial;
    private bool refillNextFrame;

    private TutorialHead(TutorialController tutorial, HeadPosition position) => (this.tutorial, this.position) = (tutorial, position);

    public HeadPosition position { get; }

    public RectNode Root { get; private set; } = null!;

    public UILocale headText { get; private set; } = null!;

    public SceneObject continueText { get; private set; } = null!;

    public Button skipButton { get; private set; } = null!;

    /// <summary>Where a finger of a head-anchored step points.</summary>
    public RectNode fingerPos { get; private set; } = null!;

    public TutorHostArt? Art { get; private set; }

    /// <summary>The step to fill again on the next frame.</summary>
    public OneTutorialStep? step { get; private set; }

    public bool IsShown => Root.SceneObject.ActiveSelf;

    /// <summary>Shows the head for a step at its place, hides it otherwise (and for no step).</summary>
    public void OnNewStep(OneTutorialStep? next)
    {
        step = next;
        bool shown = next is not null && next.headPosition == position && position != HeadPosition.NONE;
        Root.SceneObject.SetActive(shown);
        if (!shown)
            return;
        tutorial.CurrentTutorialHead = this;
        Fill(next!);
        refillNextFrame = true;
    }

    private void Fill(OneTutorialStep shownStep)
    {
        headText.SetNewToken(shownStep.headText);
        continueText.SetActive(shownStep.needHeadContinueText);
        skipButton.SceneObject.SetActive(shownStep.canSkip);
    }

    /// <summary>The frame after a new step fills it once more (texts whose table changed meanwhile), then forgets the step.</summary>
    public void Update(float deltaTime)
    {
        if (Art is not null)
            Art.Seconds += deltaTime;
        if (!refillNextFrame || step is null)
            return;
        refillNextFrame = false;
        if (IsShown)
            Fill(step);
        step = null;
    }

    public bool CheckSkipButtonClick(Vector2 screenPosition) =>
        IsShown && skipButton.SceneObject.ActiveInHierarchy && skipButton.SceneObject.GetBehaviour<RectNode>()!.ContainsScreenPoint(screenPosition);

    /// <summary>Builds the head of one place: left places put the host on the left, right places on the right, headless ones only the bubble.</summary>
    public static TutorialHead Build(UIBuilder ui, RectNode parent, TutorialController tutorial, HeadPosition position, Action onSkip)
    {
        var head = new TutorialHead(tutorial, position);
        bool headless = position is HeadPosition.Headless_MiddleBottom or HeadPosition.Headless_LeftMiddle;
        bool right = position is HeadPosition.BottomRight or HeadPosition.MiddleRight or HeadPosition.TopRight;
        (Vector2 anchor, Vector2 offset) = Place(position);
        float width = headless ? Width - ArtSize : Width;
        Image root = ui.Image(parent, "Head_" + position, null, Color.Clear);
        root.Node.Place(anchor, offset, new Vector2(width, Height), anchor);
        var button = root.SceneObject.AddBehaviour(new Button { TargetGraphic = root });
        button.OnClick(tutorial.OnHeadClick);
        head.Root = root.Node;

        if (!headless)
        {
            Image stand = ui.Image(root.Node, "Stand", "circle", new Color(0.05f, 0.1f, 0.16f, 0.85f));
            stand.Node.Place(right ? Anchors.BottomRight : Anchors.BottomLeft, new Vector2(right ? -20f : 20f, 0f), new Vector2(ArtSize - 40f, ArtSize - 40f), right ? Anchors.BottomRight : Anchors.BottomLeft);
            stand.RaycastTarget = false;
            RectNode artNode = ui.Node(root.Node, "Host").Place(right ? Anchors.BottomRight : Anchors.BottomLeft, Vector2.Zero, new Vector2(ArtSize, Height), right ? Anchors.BottomRight : Anchors.BottomLeft);
            head.Art = artNode.SceneObject.AddBehaviour(new TutorHostArt { Mirrored = right });
        }

        Image bubble = ui.Panel(root.Node, "Bubble", Color.FromHex("#F7F3EA"));
        float bubbleX = headless ? 0f : right ? -ArtSize : ArtSize;
        bubble.Node.Place(right ? Anchors.BottomRight : Anchors.BottomLeft, new Vector2(bubbleX, 40f), new Vector2(Width - ArtSize, Height - 60f), right ? Anchors.BottomRight : Anchors.BottomLeft);
        bubble.RaycastTarget = false;
        if (!headless)
        {
            // The bubble's tail points at the host's mouth.
            Image tail = ui.Image(root.Node, "Tail", "circle", Color.FromHex("#F7F3EA"));
            tail.Node.Place(right ? Anchors.BottomRight : Anchors.BottomLeft, new Vector2(right ? -ArtSize + 14f : ArtSize - 14f, 118f), new Vector2(36f, 36f), Anchors.Center);
            tail.RaycastTarget = false;
        }
        head.headText = ScreenKit.Text(ui, bubble.Node, "Text", "DEBUG_JUST_TEXT", 38f, Color.FromHex("#1B2433"), Alignment.Left, bold: true);
        head.headText.Rect().Stretch(36f, 70f, 36f, 22f);
        UILocale hint = ScreenKit.Text(ui, bubble.Node, "Continue", "TUTOR_CONTINUE", 26f, Color.FromHex("#6F7D92"), Alignment.Right, bold: true);
        hint.Rect().Place(Anchors.BottomRight, new Vector2(-30f, 20f), new Vector2(400f, 36f), Anchors.BottomRight);
        head.continueText = hint.SceneObject;
        head.fingerPos = ui.Node(bubble.Node, "FingerPos").Place(right ? Anchors.BottomLeft : Anchors.BottomRight, new Vector2(right ? 60f : -60f, 30f), new Vector2(10f, 10f));

        // Skip sits in the bubble's lower left corner, clear of the target the hole shows.
        head.skipButton = ScreenKit.Button(ui, bubble.Node, "Skip", "TUTOR_SKIP", onSkip, ButtonStyle.Secondary, null);
        head.skipButton.Node.Place(Anchors.BottomLeft, new Vector2(26f, 12f), new Vector2(170f, 54f), Anchors.BottomLeft);
        root.SceneObject.SetActive(false);
        return head;
    }

    /// <summary>The anchor and offset of each place in the canvas.</summary>
    private static (Vector2 Anchor, Vector2 Offset) Place(HeadPosition position) => position switch
    {
        HeadPosition.BottomLeft => (Anchors.BottomLeft, new Vector2(24f, 24f)),
        HeadPosition.MiddleLeft => (Anchors.Left, new Vector2(24f, 0f)),
        HeadPosition.TopLeft => (Anchors.TopLeft, new Vector2(24f, -120f)),
        HeadPosition.BottomRight => (Anchors.BottomRight, new Vector2(-24f, 24f)),
        HeadPosition.MiddleRight => (Anchors.Right, new Vector2(-24f, 0f)),
        HeadPosition.TopRight => (Anchors.TopRight, new Vector2(-24f, -120f)),
        HeadPosition.Headless_MiddleBottom => (Anchors.Bottom, new Vector2(0f, 24f)),
        HeadPosition.Headless_LeftMiddle => (Anchors.Left, new Vector2(180f, 0f)),
        _ => (Anchors.Center, Vector2.Zero),
    };
}
