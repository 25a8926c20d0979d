/*
 * Builds and drives one side's panel in the battle HUD. Build creates the node tree, fills the
 * properties and leaves the timers hidden; Init then writes the player's data and SetUIView picks
 * which counters show. OnTurn opens or shuts the gate that SetTimerValue checks, so timer values
 * sent outside this side's turn are dropped. Tutorial steps swap the two timer containers between
 * turns, using the turn remembered by OnTurn.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>One player's panel of the battle HUD: name, avatar, rating, turn timer ring, pocketed balls, hit counter and tie-break points.</summary>
public sealed class PlayerWindowPart : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    /// <summary>
    /// Build makes this many wells and balls; SetScore can hide some of them but never adds more.
    /// </summary>
    public const int Slots = 7;

    public Label nameField { get; private set; } = null!;
    public PlayerAvatar playerAvatar { get; private set; } = null!;
    public UILocale raitingTextbox { get; private set; } = null!;
    public SceneObject waitContainer { get; private set; } = null!;
    public SceneObject timerContainer { get; private set; } = null!;
    public SceneObject timerTutorialContainer { get; private set; } = null!;
    public UILocale timerText { get; private set; } = null!;
    /// <summary>The timer's share as a bar along the panel's foot; the ring round the avatar takes the same tint.</summary>
    public ProgressBar progress { get; private set; } = null!;
    public Image progressImage { get; private set; } = null!;
    /// <summary>
    /// Paired by index with colorPersentages: red above 0, amber above 0.25, green above 0.5.
    /// </summary>
    public List<Color> colors { get; private set; } = [Color.FromHex("#F0524F"), Color.FromHex("#FFB02E"), Color.FromHex("#35C46A")];
    /// <summary>
    /// Must stay in ascending order, since TimerTint lets the last threshold passed win.
    /// </summary>
    public List<float> colorPersentages { get; private set; } = [0f, 0.25f, 0.5f];
    /// <summary>
    /// Equal to the amber threshold, so the glow comes on at the same share at which the tint turns
    /// from amber to red.
    /// </summary>
    public float backlightPersentage { get; private set; } = 0.25f;
    public SceneObject timerBacklight { get; private set; } = null!;
    public List<Image> balls { get; private set; } = [];
    /// <summary>The empty socket under each slot; a row shows as many as it has slots, so a short trick-shot row leaves the hit counter clear.</summary>
    public List<SceneObject> wells { get; private set; } = [];
    /// <summary>
    /// Stands in when a pocketed ball's icon gives no sprite; see ApplyScore.
    /// </summary>
    public Sprite? defaultBallSprite { get; private set; }
    public SceneObject ballsContainer { get; private set; } = null!;
    public SceneObject hitContainer { get; private set; } = null!;
    public UILocale hitCounter { get; private set; } = null!;
    public SceneObject drawPointsContainer { get; private set; } = null!;
    public UILocale drawPoints { get; private set; } = null!;
    public SceneObject simpleCrown { get; private set; } = null!;
    public SceneObject poolCrown { get; private set; } = null!;
    /// <summary>
    /// Set only by OnTurn, and false until its first call, so SetTimerValue does nothing before
    /// then.
    /// </summary>
    public bool needRefreshTimer { get; private set; }
    /// <summary>
    /// The whole seconds last written to timerText, kept so that the text is set again only when
    /// the number changes.
    /// </summary>
    public int timerValue { get; private set; }

    public void Init(GameHUDWindowPersonalData data, bool isLocalPlayer)
    {
        nameField.Text = data.name;
        ScreenKit.SetAvatar(playerAvatar, data.avatar, data.avatarID);
        raitingTextbox.SetParams(data.rating);
        // Reset together with the text below; if the two differed, SetTimerValue could take a
        // stale text for a current one.
        timerValue = 0;
        timerText.SetParams(0);
    }

    /// <summary>Refreshes the timer on this side's turn only: whole seconds rounded up, the ring's fill and tint, the warning glow.</summary>
    public void SetTimerValue(float value, float maxValue)
    {
        if (!needRefreshTimer)
            return;
        // Rounding up keeps 1 on display until the time has fully run out: 9.2 shows 10, and 0.1
        // shows 1.
        int n = (int)MathF.Ceiling(value);
        if (n != timerValue)
        {
            timerValue = n;
            timerText.SetParams(n);
        }

        // A maximum of zero or less gives a share of 0 instead of a division by zero. 9 of 30
        // seconds gives 0.3, which is amber without the glow.
        float r = maxValue > 0f ? value / maxValue : 0f;
        progress.Value = Math.Clamp(r, 0f, 1f);
        Color tint = TimerTint(r, colorPersentages, colors);
        progressImage.Color = tint;
        // The bar's fill may be missing or carry no image; then only the ring takes the tint.
        if (progress.Fill?.SceneObject.GetBehaviour<Image>() is { } fill)
            fill.Color = tint;
        // The comparison includes the limit itself, so a share of exactly 0.25 already glows. The
        // state is changed only when it differs.
        bool glow = r <= backlightPersentage;
        if (timerBacklight.ActiveSelf != glow)
            timerBacklight.SetActive(glow);
    }

    /// <summary>White, or the colour of the last threshold the share is above.</summary>
    public static Color TimerTint(float share, IReadOnlyList<float> thresholds, IReadOnlyList<Color> tints)
    {
        Color tint = Color.White;
        // Stops at the shorter list, so a threshold without a colour, or a colour without a
        // threshold, is ignored.
        for (int i = 0; i < thresholds.Count && i < tints.Count; i++)
        {
            // The comparison is strict and the loop runs on, so later matches overwrite earlier
            // ones: 0.3 passes 0 and 0.25 and ends amber, 0.25 passes only 0 and is red, and 0
            // passes none and stays white.
            if (share > thresholds[i])
                tint = tints[i];
        }

        return tint;
    }

    /// <summary>Hides the slots from <paramref name="maxScore"/> on; shows slot <paramref name="score"/> - 1 with the icon.</summary>
    public void SetScore(int score, int maxScore, string? icon)
    {
        // Only the ball at score - 1 is filled, so scores must arrive one by one: a lone call with
        // 3 leaves the first two balls as they were. The wells, in contrast, are all set again on
        // each call.
        ApplyScore(balls, defaultBallSprite, score, maxScore, icon);
        for (int i = 0; i < wells.Count; i++)
            wells[i].SetActive(i < maxScore);
    }

    /// <summary>
    /// Takes the slots and the fallback as arguments and touches no panel state, so it works on any
    /// list of images.
    /// </summary>
    internal static void ApplyScore(List<Image> slots, Sprite? fallback, int score, int maxScore, string? icon)
    {
        // With a maxScore of 4 and seven slots, indices 4 to 6 are hidden; a negative maxScore
        // counts as 0 and hides them all.
        for (int i = Math.Max(0, maxScore); i < slots.Count; i++)
            slots[i].SceneObject.SetActive(false);
        // A score of 0 means nothing is pocketed yet, so the call only trims the row; a score
        // beyond the list is ignored rather than indexed.
        if (score <= 0 || score > slots.Count)
            return;
        Image slot = slots[score - 1];
        slot.SceneObject.SetActive(true);
        Sprite? sprite = ScreenArt.BallByName(slot.Host, icon);
        slot.Sprite = sprite ?? fallback;
        // Without an icon sprite the slot gets the same quarter-strength white that Build gives an
        // unfilled ball.
        slot.Color = sprite is null ? new Color(1f, 1f, 1f, 0.25f) : Color.White;
    }

    public void OnHit(int hitCount) => hitCounter.SetParams(hitCount);

    /// <summary>
    /// Remembered so that OnTutorialStep, which is not told whose turn it is, can choose the right
    /// container.
    /// </summary>
    private bool lastIsMyTurn;
    /// <summary>
    /// True only after OnStart has attached the handler, so OnDestroy does not detach one that was
    /// never added.
    /// </summary>
    private bool followsTutorial;

    protected override void OnStart()
    {
        base.OnStart();
        // Without a tutorial controller at start the panel does not subscribe later; OnTurn still
        // asks for the tutorial state each time.
        if (Services.TutorialController is { } tutorial)
        {
            tutorial.OnNewStep += OnTutorialStep;
            followsTutorial = true;
        }
    }

    protected override void OnDestroy()
    {
        if (followsTutorial && Services.TutorialController is { } tutorial)
            tutorial.OnNewStep -= OnTutorialStep;
        followsTutorial = false;
        base.OnDestroy();
    }

    /// <summary>The tutorial's turn timer shows while a sequence runs; its end brings the ordinary timer back.</summary>
    private void OnTutorialStep(object? step, int sequenceId)
    {
        // Both arguments are ignored; the controller's current state decides. On this side's turn
        // exactly one of the two timers shows, otherwise neither.
        bool tutorial = Services.TutorialController?.isTutorStarted ?? false;
        timerTutorialContainer.SetActive(lastIsMyTurn && tutorial);
        timerContainer.SetActive(lastIsMyTurn && !tutorial);
    }

    /// <summary>
    /// Switches the panel between its active and waiting looks; the wait badge and the timers
    /// exclude each other.
    /// </summary>
    public void OnTurn(bool isMyTurn)
    {
        lastIsMyTurn = isMyTurn;
        bool tutorial = Services.TutorialController?.isTutorStarted ?? false;
        timerTutorialContainer.SetActive(isMyTurn && tutorial);
        timerContainer.SetActive(isMyTurn && !tutorial);
        waitContainer.SetActive(!isMyTurn);
        // From here SetTimerValue is let through or ignored, so whatever it would have updated has
        // to be cleared below when the turn ends.
        needRefreshTimer = isMyTurn;
        progress.SceneObject.SetActive(isMyTurn);
        // On this side's turn the ring keeps its present colour until the next SetTimerValue tints
        // it; otherwise it fades to a faint white.
        progressImage.Color = isMyTurn ? progressImage.Color : new Color(1f, 1f, 1f, 0.25f);
        if (!isMyTurn)
        {
            progress.Value = 0f;
            // SetTimerValue no longer runs past its gate, so a glow left on here would stay lit
            // through the other side's turn.
            timerBacklight.SetActive(false);
        }
    }

    public void SetDrawPoints(int points)
    {
        // Any negative value means a foul and shows a text without a number; 0 is an ordinary
        // score and is shown as such.
        if (points < 0)
        {
            drawPoints.SetNewToken("Game_DrawFoul");
            return;
        }

        // The token is set again each time because an earlier foul may have replaced it, and the
        // number belongs to this text.
        drawPoints.SetNewToken("Game_DrawPoints");
        drawPoints.SetParams(points);
    }

    /// <summary>
    /// Trickshot shows hits and balls, Draw only the points, and both pool layouts the balls with
    /// the pool crown. An unknown type throws before any container is touched, so the panel keeps
    /// its former layout.
    /// </summary>
    public void SetUIView(UIViewType type)
    {
        (bool hits, bool slots, bool points, bool pool) = type switch
        {
            UIViewType.Trickshot => (true, true, false, false),
            UIViewType.Draw => (false, false, true, false),
            UIViewType.PoolOpenTable => (false, true, false, true),
            UIViewType.PoolCloseTable => (false, true, false, true),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown HUD layout"),
        };
        hitContainer.SetActive(hits);
        ballsContainer.SetActive(slots);
        drawPointsContainer.SetActive(points);
        simpleCrown.SetActive(!pool);
        poolCrown.SetActive(pool);
    }

    /// <summary>
    /// Overrides the hit counter alone; the next SetUIView decides it again.
    /// </summary>
    public void ShowHitContainer(bool value) => hitContainer.SetActive(value);

    /// <summary>A panel for one side; the opponent's is the mirror image of the local player's.</summary>
    public static PlayerWindowPart Build(UIBuilder ui, RectNode parent, string name, bool mirrored)
    {
        // The side serves as both anchor and pivot, and the sign turns offsets inward: an offset
        // of 20 from the left edge becomes -20 from the right edge.
        float side = mirrored ? 1f : 0f, sign = mirrored ? -1f : 1f;
        Alignment align = mirrored ? Alignment.Right : Alignment.Left;
        Image back = ui.Image(parent, name, "pill", new Color(0.02f, 0.05f, 0.1f, 0.82f));
        back.Node.Place(new Vector2(side, 1f), new Vector2(sign * 20f, -14f), new Vector2(620f, 150f), new Vector2(side, 1f));
        back.RaycastTarget = false;
        var part = back.SceneObject.AddBehaviour<PlayerWindowPart>();

        RectNode avatarHolder = ui.Node(back.Node, "AvatarHolder").Place(new Vector2(side, 0.5f), new Vector2(sign * 14f, 0f), new Vector2(128f, 128f), new Vector2(side, 0.5f));
        Image glow = ui.Image(avatarHolder, "Backlight", "glow", Color.FromHex("#F0524F"));
        // At 200 units against the holder's 128, the glow reaches 36 past it on each side and so
        // shows around the ring.
        glow.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 200f));
        glow.RaycastTarget = false;
        part.timerBacklight = glow.SceneObject;
        Image ringBack = ui.Image(avatarHolder, "RingBack", "ring", new Color(0f, 0f, 0f, 0.5f));
        ringBack.Node.Stretch();
        ringBack.RaycastTarget = false;
        part.progressImage = ui.Image(avatarHolder, "Ring", "ring", Color.White);
        part.progressImage.Node.Stretch();
        part.progressImage.RaycastTarget = false;
        part.progress = ui.ProgressBar(back.Node, "TimerBar", 0f, Color.White, caption: false);
        part.progress.Node.Place(Anchors.Bottom, new Vector2(0f, 4f), new Vector2(580f, 10f), Anchors.Bottom);
        part.playerAvatar = ScreenKit.Avatar(ui, avatarHolder, "Avatar", 104f, Color.FromHex("#24385A"));
        // The avatar widget sits two levels inside the frame that ScreenKit.Avatar makes, and it
        // is the frame that must be centred. A change to that nesting breaks this line.
        part.playerAvatar.Rect().ParentNode!.ParentNode!.Place(Anchors.Center, Vector2.Zero, new Vector2(104f, 104f));

        part.timerContainer = ui.Node(avatarHolder, "Timer").Place(Anchors.Bottom, new Vector2(0f, -6f), new Vector2(76f, 40f), Anchors.Bottom).SceneObject;
        Image timerPill = ui.Image(part.timerContainer.GetBehaviour<RectNode>()!, "Back", "pill", new Color(0f, 0f, 0f, 0.75f));
        timerPill.Node.Stretch();
        timerPill.RaycastTarget = false;
        part.timerText = ScreenKit.Text(ui, timerPill.Node, "Seconds", "GAME_TIMER_SECONDS", 26f, ScreenKit.Ink, bold: true);
        part.timerText.Rect().Stretch();
        part.timerTutorialContainer = ui.Node(avatarHolder, "TutorialTimer").Place(Anchors.Bottom, Vector2.Zero, new Vector2(60f, 40f), Anchors.Bottom).SceneObject;
        ui.Icon(part.timerTutorialContainer.GetBehaviour<RectNode>()!, "Icon", "icon_clock", ScreenKit.Gold, 36f);
        part.waitContainer = ui.Node(avatarHolder, "Wait").Place(Anchors.Bottom, new Vector2(0f, -6f), new Vector2(76f, 40f), Anchors.Bottom).SceneObject;
        Image waitPill = ui.Image(part.waitContainer.GetBehaviour<RectNode>()!, "Back", "pill", new Color(0f, 0f, 0f, 0.6f));
        waitPill.Node.Stretch();
        waitPill.RaycastTarget = false;
        ui.Icon(waitPill.Node, "Icon", "icon_pause", ScreenKit.Muted, 26f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(26f, 26f));

        float textX = 160f;
        part.nameField = ScreenKit.Plain(ui, back.Node, "Name", "", 36f, ScreenKit.Ink, align, bold: true);
        part.nameField.Node.Place(new Vector2(side, 1f), new Vector2(sign * textX, -14f), new Vector2(290f, 48f), new Vector2(side, 1f));
        // The name spans 160 to 450 from the panel's side and the rating 460 to 600, which leaves
        // a gap of 10 and stays within the 620 width.
        RectNode rating = ui.Node(back.Node, "Rating").Place(new Vector2(side, 1f), new Vector2(sign * (textX + 300f), -16f), new Vector2(140f, 44f), new Vector2(side, 1f));
        Image ratingBack = ui.Image(rating, "Back", "pill", new Color(0f, 0f, 0f, 0.4f));
        ratingBack.Node.Stretch();
        ratingBack.RaycastTarget = false;
        ui.Icon(rating, "Icon", "icon_trophy", ScreenKit.Gold, 28f).Node.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(28f, 28f), Anchors.Left);
        part.raitingTextbox = ScreenKit.Text(ui, rating, "Value", "LOBBY_RATING_VALUE", 26f, ScreenKit.Ink, Alignment.Left, bold: true);
        part.raitingTextbox.Rect().Stretch(44f, 0f, 6f, 0f);

        // Seven slots at a step of 60 make the row 420 wide.
        RectNode row = ui.Node(back.Node, "Balls").Place(new Vector2(side, 0f), new Vector2(sign * textX, 18f), new Vector2(Slots * 60f, 56f), new Vector2(side, 0f));
        part.ballsContainer = row.SceneObject;
        part.defaultBallSprite = ui.Sprite("circle");
        for (int i = 0; i < Slots; i++)
        {
            Image well = ui.Image(row, "Well" + i, "circle", new Color(0f, 0f, 0f, 0.45f));
            // Centres run inward from the panel's side, so slot 0 is nearest the avatar in both
            // forms: slot 2 lies at 148, or at -148 when mirrored.
            float x = mirrored ? -i * 60f - 28f : i * 60f + 28f;
            well.Node.Place(new Vector2(side, 0.5f), new Vector2(x, 0f), new Vector2(50f, 50f));
            well.RaycastTarget = false;
            Image ball = ui.Image(well.Node, "Ball", "circle", new Color(1f, 1f, 1f, 0.25f));
            ball.Node.Stretch(2f, 2f, 2f, 2f);
            ball.RaycastTarget = false;
            ball.PreserveAspect = true;
            // Both lists grow in the same pass, so a ball and its well share an index, which
            // SetScore relies on.
            part.balls.Add(ball);
            part.wells.Add(well.SceneObject);
        }

        // Right of a trick-shot row (four balls at most) and wide enough for a long race's count.
        part.hitContainer = ui.Node(back.Node, "Hits").Place(new Vector2(side, 0f), new Vector2(sign * (textX + 264f), 18f), new Vector2(190f, 56f), new Vector2(side, 0f)).SceneObject;
        part.hitCounter = ScreenKit.Text(ui, part.hitContainer.GetBehaviour<RectNode>()!, "Counter", "Game_HitCounter", 28f, ScreenKit.Ink, align, bold: true);
        part.hitCounter.Rect().Stretch();
        // Fills the text's parameter at once, so the counter reads properly before the first
        // OnHit.
        part.hitCounter.SetParams(0);
        part.drawPointsContainer = ui.Node(back.Node, "DrawPoints").Place(new Vector2(side, 0f), new Vector2(sign * textX, 18f), new Vector2(420f, 56f), new Vector2(side, 0f)).SceneObject;
        part.drawPoints = ScreenKit.Text(ui, part.drawPointsContainer.GetBehaviour<RectNode>()!, "Points", "Game_DrawPoints", 30f, ScreenKit.Gold, align, bold: true);
        part.drawPoints.Rect().Stretch();
        part.drawPoints.SetParams(0);

        // Both crowns take the same place above the avatar, so SetUIView must run to leave just
        // one showing.
        part.simpleCrown = ui.Icon(avatarHolder, "SimpleCrown", "icon_star", ScreenKit.Gold, 40f).SceneObject;
        part.simpleCrown.GetBehaviour<RectNode>()!.Place(Anchors.Top, new Vector2(0f, 14f), new Vector2(40f, 40f), Anchors.Top);
        part.poolCrown = ui.Icon(avatarHolder, "PoolCrown", "icon_trophy", ScreenKit.Gold, 40f).SceneObject;
        part.poolCrown.GetBehaviour<RectNode>()!.Place(Anchors.Top, new Vector2(0f, 14f), new Vector2(40f, 40f), Anchors.Top);
        // The panel starts with no glow and no timer; the wait badge and the bar are left as built
        // until the first OnTurn.
        part.timerBacklight.SetActive(false);
        part.timerTutorialContainer.SetActive(false);
        part.timerContainer.SetActive(false);
        return part;
    }
}
