/*
 * Runs the animated chest shown while rewards are opened. Build creates every model hidden behind
 * one canvas, and Init picks one by rarity, hooks its animation events and starts the drop. Open,
 * Tap, Close and Hide go through Play, which resets the shared clip, clipTime and nextEvent.
 * OnUpdate then advances the time, raises the key frames that are due and poses the model. The
 * raised events come back to OnAnimationTriggered, which handles sounds, particles and lid state
 * and passes "show card" on as ChestOpened. DeInit unhooks the events and belongs before the next
 * Init.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The chest of the opening popup, in the scene behind the windows: seven models (one per rarity) that drop in, open,
/// shake at each tap, close and hide. Each animation is a timeline whose key frames raise the chest's animation
/// events; the opening of a card follows the "show card" frame.
/// </summary>
public sealed class OpeningChest : Behaviour
{
    public const string Path = "UI/3D/OpeningChest";

    private GameServices Services => GameServices.Of(Host);

    /// <summary>Below the windows' canvas and above the lobby table, which the popup hides meanwhile.</summary>
    public const int CanvasOrder = 500;

    /// <summary>
    /// Multiplies clip time, so at 2.5 the "show card" frame of Open, at 0.35 s, comes after 0.14
    /// s.
    /// </summary>
    public const float SpeedUpRate = 2.5f;

    /// <summary>The models' size over their pictures' size.</summary>
    private const float ModelScale = 1.6f;

    /// <summary>Where the closed lid sits on the body.</summary>
    private const float LidRest = (ChestArt.BodyHeight - 10f) * ModelScale;

    /// <summary>The models by rarity - 1.</summary>
    public SceneObject[] chests { get; private set; } = [];

    /// <summary>
    /// These three belong to the model chosen by the last Init and are replaced when another rarity
    /// is chosen.
    /// </summary>
    public OpeningChestAnimationEvent? animatorEvent { get; private set; }
    public ParticleEmitter? clickSystem { get; private set; }
    public ParticleEmitter? openedSystem { get; private set; }
    public Image? rays { get; private set; }

    /// <summary>
    /// The parts Pose moves, also taken from the chosen model; Pose does nothing while model is
    /// null.
    /// </summary>
    private RectNode? model;
    private RectNode? lid;
    private Clip clip = Clip.None;
    /// <summary>
    /// Seconds into the clip, already multiplied by Speed; it keeps growing after the clip's
    /// length, and Pose clamps it.
    /// </summary>
    private float clipTime;
    /// <summary>
    /// Index of the first key frame of the current clip that has not been raised yet.
    /// </summary>
    private int nextEvent;
    /// <summary>
    /// The lid state kept between clips; the Open and Close frames set it, and Pose uses it for
    /// clips that do not move the lid themselves.
    /// </summary>
    private bool lidOpen;

    /// <summary>
    /// Raised at each "show card" frame, so by Open and by every Tap.
    /// </summary>
    public event Action? ChestOpened;

    /// <summary>The animations of a chest model.</summary>
    public enum Clip
    {
        None,
        Drop,
        Open,
        Tap,
        Close,
        Hide,
    }

    /// <summary>The length of each animation and its key frames, in seconds at speed 1.</summary>
    public static (float Length, (float Time, OpeningChestAnimationEvent.EventType Type)[] Frames) Timeline(Clip clip) => clip switch
    {
        Clip.Drop => (0.6f, [(0.42f, OpeningChestAnimationEvent.EventType.Drop)]),
        Clip.Open => (0.7f, [(0f, OpeningChestAnimationEvent.EventType.SoundOpen), (0.15f, OpeningChestAnimationEvent.EventType.Open), (0.35f, OpeningChestAnimationEvent.EventType.ShowCard)]),
        Clip.Tap => (0.45f, [(0.02f, OpeningChestAnimationEvent.EventType.Click), (0.2f, OpeningChestAnimationEvent.EventType.ShowCard)]),
        Clip.Close => (0.45f, [(0f, OpeningChestAnimationEvent.EventType.SoundClose), (0.3f, OpeningChestAnimationEvent.EventType.Close)]),
        Clip.Hide => (0.35f, []),
        _ => (0f, []),
    };

    /// <summary>The animation speed: 1, or faster once the player hurries the results.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>
    /// Still names the last clip after it has played out; only Play changes it.
    /// </summary>
    public Clip Playing => clip;

    public int Rarity { get; private set; }

    /// <summary>
    /// Call DeInit before calling this again: animatorEvent is about to be replaced, and the
    /// handler would stay on the earlier model, or run twice on the same one.
    /// </summary>
    public void Init(int rarity)
    {
        Rarity = ChestArt.Model(rarity);
        // Rarity counts from 1 and the array from 0, so rarity 3 shows chests[2]. This also turns
        // a model back on after Hide switched it off.
        for (int i = 0; i < chests.Length; i++)
            chests[i].SetActive(i == Rarity - 1);
        SceneObject chosen = chests[Rarity - 1];
        // A model's pictures are painted when it is first shown, not all seven with the scene.
        if (chosen.Find("Body")?.GetBehaviour<Image>() is { Sprite: null } body)
            body.Sprite = ChestArt.Body(Host, Rarity);
        if (chosen.Find("Lid/Picture")?.GetBehaviour<Image>() is { Sprite: null } lidPicture)
            lidPicture.Sprite = ChestArt.Lid(Host, Rarity);
        // The parts are looked up by the child names given in Build, so both places must change
        // together.
        model = chosen.GetBehaviour<RectNode>();
        lid = chosen.Find("Lid")?.GetBehaviour<RectNode>();
        animatorEvent = chosen.GetBehaviour<OpeningChestAnimationEvent>();
        clickSystem = chosen.Find("ClickParticles")?.GetBehaviour<ParticleEmitter>();
        openedSystem = chosen.Find("OpenedParticles")?.GetBehaviour<ParticleEmitter>();
        // Undoes any SpeedUp from the previous opening.
        Speed = 1f;
        lidOpen = false;
        // Hooked before Play, which can raise key frames straight away.
        if (animatorEvent is not null)
            animatorEvent.AnimationTriggered += OnAnimationTriggered;
        SceneObject.SetActive(true);
        // Rays stay hidden until the Open key frame shows them.
        if (rays is not null)
            rays.SceneObject.SetActive(false);
        Services.AudioController?.PlaySound(SoundType.ChestDrop);
        Play(Clip.Drop);
    }

    public void DeInit()
    {
        // The reference is kept, so a second call merely removes a handler that is no longer
        // there.
        if (animatorEvent is not null)
            animatorEvent.AnimationTriggered -= OnAnimationTriggered;
    }

    public void Open() => Play(Clip.Open);

    public void Tap() => Play(Clip.Tap);

    public void Close() => Play(Clip.Close);

    public void Hide() => Play(Clip.Hide);

    /// <summary>
    /// Takes effect in the middle of a clip and lasts until the next Init.
    /// </summary>
    public void SpeedUp() => Speed = SpeedUpRate;

    /// <summary>Starts an animation; key frames the last one had not reached yet are raised first, so that none is lost.</summary>
    private void Play(Clip next)
    {
        // Must come before the reset, as it reads the old clip and index. A tap 0.1 s into Open
        // first raises Open and "show card", so the lid state is set and the card is reported
        // before the shake starts.
        FinishFrames();
        clip = next;
        clipTime = 0f;
        nextEvent = 0;
        // Raises frames at time 0 at once, such as the opening sound, instead of waiting for the
        // next update.
        RaiseDue();
    }

    private void FinishFrames()
    {
        var frames = Timeline(clip).Frames;
        while (nextEvent < frames.Length)
            animatorEvent?.Raise(frames[nextEvent++].Type);
    }

    private void RaiseDue()
    {
        var frames = Timeline(clip).Frames;
        // A loop, because one long step can pass several frames: a 0.4 s first step of Open raises
        // both Open and "show card". The frames in Timeline must therefore stay in ascending time.
        while (nextEvent < frames.Length && frames[nextEvent].Time <= clipTime)
            animatorEvent?.Raise(frames[nextEvent++].Type);
    }

    protected override void OnUpdate()
    {
        if (clip == Clip.None)
            return;
        clipTime += Time.DeltaTime * Speed;
        // Raised before posing, so a lid state changed by a frame is visible in the same update.
        RaiseDue();
        Pose();
        // Turns 12 degrees per second regardless of Speed; the remainder keeps the angle below
        // 360.
        if (rays is { } r && r.SceneObject.ActiveSelf)
            r.Node.Rotation = (r.Node.Rotation + Time.DeltaTime * 12f) % 360f;
    }

    private void OnAnimationTriggered(OpeningChestAnimationEvent.EventType type)
    {
        var audio = Services.AudioController;
        switch (type)
        {
            case OpeningChestAnimationEvent.EventType.ShowCard:
                ChestOpened?.Invoke();
                break;
            case OpeningChestAnimationEvent.EventType.Drop:
            case OpeningChestAnimationEvent.EventType.Click:
                // The click emitter has a rate of 0, so its particles come from this burst.
                clickSystem?.Burst(24);
                break;
            case OpeningChestAnimationEvent.EventType.Open:
                // Keeps the lid up once Open ends, through the taps that follow.
                lidOpen = true;
                audio?.PlaySound(SoundType.ChestOpen);
                if (openedSystem is not null)
                    openedSystem.Emitting = true;
                if (rays is not null)
                    rays.SceneObject.SetActive(true);
                break;
            case OpeningChestAnimationEvent.EventType.Close:
                lidOpen = false;
                if (openedSystem is not null)
                    openedSystem.Emitting = false;
                if (rays is not null)
                    rays.SceneObject.SetActive(false);
                break;
            case OpeningChestAnimationEvent.EventType.SoundOpen:
                audio?.PlaySound(SoundType.ChestOpenIdle);
                break;
            case OpeningChestAnimationEvent.EventType.SoundClose:
                audio?.PlaySound(SoundType.ChestCloseIdle);
                break;
        }
    }

    /// <summary>Places the model and its lid for the running animation.</summary>
    private void Pose()
    {
        if (model is null)
            return;
        float length = Timeline(clip).Length;
        // Progress from 0 to 1; a clip without length counts as finished.
        float t = length > 0f ? Math.Clamp(clipTime / length, 0f, 1f) : 1f;
        Vector2 position = Vector2.Zero;
        Vector2 scale = Vector2.One;
        float rotation = 0f;
        // Default for Drop, Tap and Hide; Open and Close compute their own value below.
        float open = lidOpen ? 1f : 0f;
        switch (clip)
        {
            case Clip.Drop:
                // The 0.42 here is the time of the Drop key frame in Timeline, so the particles
                // burst as the chest lands. Squaring speeds up the fall: halfway, at 0.21 s, the
                // chest is still 675 of 900 units up.
                float fall = Math.Clamp(clipTime / 0.42f, 0f, 1f);
                position = new Vector2(0f, 900f * (1f - fall * fall));
                if (clipTime > 0.42f)
                {
                    // A half sine that starts and ends at 0, so the chest returns to its normal
                    // shape at 0.6 s; at its peak, 0.51 s, the scale is 1.12 by 0.88.
                    float squash = MathF.Sin(Math.Clamp((clipTime - 0.42f) / 0.18f, 0f, 1f) * MathF.PI);
                    scale = new Vector2(1f + 0.12f * squash, 1f - 0.12f * squash);
                }

                break;
            case Clip.Open:
                // A short stretch before the lid moves, strongest at 0.075 s with a scale of 0.94
                // by 1.08.
                float pump = MathF.Sin(Math.Clamp(clipTime / 0.15f, 0f, 1f) * MathF.PI);
                scale = new Vector2(1f - 0.06f * pump, 1f + 0.08f * pump);
                // The lid rises from 0.15 s, the time of the Open frame, to 0.3 s, so it is fully
                // up before the card is shown at 0.35 s.
                open = Math.Clamp((clipTime - 0.15f) / 0.15f, 0f, 1f);
                break;
            case Clip.Tap:
                float shake = Math.Clamp(clipTime / 0.3f, 0f, 1f);
                // Two full swings in 0.3 s, fading to nothing so that the model ends upright; the
                // first reaches about 6 degrees.
                rotation = 7f * MathF.Sin(shake * MathF.PI * 4f) * (1f - shake);
                scale = Vector2.One * (1f + 0.05f * MathF.Sin(shake * MathF.PI));
                break;
            case Clip.Close:
                // Fully shut at 0.28 s, just before the Close frame at 0.3 s clears lidOpen, so
                // the lid does not jump.
                open = 1f - Math.Clamp(clipTime / 0.28f, 0f, 1f);
                break;
            case Clip.Hide:
                scale = Vector2.One * (1f - t);
                // Switched off once shrunk to nothing; the next Init that picks this model shows
                // it again.
                if (t >= 1f)
                    model.SceneObject.SetActive(false);
                break;
        }

        // Idle: a slow breath once the animation has played out.
        if (t >= 1f && clip is not Clip.Hide)
            scale *= 1f + 0.015f * MathF.Sin((float)Time.GameTime * 2.4f);
        model.AnchoredPosition = position;
        model.Scale = scale;
        model.Rotation = rotation;
        if (lid is not null)
        {
            // An open value of 1 lifts the lid by 90 units, tilts it by 16 degrees and flattens it
            // to 70 percent of its height; 0 puts it at rest.
            lid.AnchoredPosition = new Vector2(0f, LidRest + 90f * open);
            lid.Rotation = -16f * open;
            lid.Scale = new Vector2(1f, 1f - 0.3f * open);
        }
    }

    /// <summary>
    /// Lays the backdrop, glow and rays first and then one holder per rarity; the body and lid
    /// pictures get no sprite, which Init looks for when deciding what to paint.
    /// </summary>
    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas("OpeningChest", CanvasOrder, parent);
        RectNode root = canvas.Node;
        var chest = canvas.SceneObject.AddBehaviour(new OpeningChest());
        Image back = ui.Image(root, "Backdrop", null, Color.FromHex("#0A1424"));
        back.Node.Stretch();
        back.RaycastTarget = false;
        Image glow = ui.Image(root, "Glow", null, Color.FromHex("#2F5C9A") with { A = 0.9f });
        glow.Sprite = ChestArt.Glow(host);
        glow.Node.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1600f, 1200f));
        glow.RaycastTarget = false;
        Image rays = ui.Image(root, "Rays", null, ScreenKit.Gold with { A = 0.45f });
        rays.Sprite = ChestArt.Rays(host);
        rays.Node.Place(new Vector2(0.5f, 0.16f), new Vector2(0f, 240f), new Vector2(1000f, 1000f));
        rays.RaycastTarget = false;
        chest.rays = rays;

        var models = new SceneObject[ChestArt.ModelCount];
        for (int rarity = 1; rarity <= ChestArt.ModelCount; rarity++)
        {
            RectNode holder = ui.Node(root, "Chest_" + rarity);
            holder.Place(new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(ChestArt.BodyWidth * ModelScale, ChestArt.BodyHeight * ModelScale), Anchors.Bottom);
            // Each model has its own event source, which is why Init and DeInit must move the
            // handler between models.
            holder.SceneObject.AddBehaviour(new OpeningChestAnimationEvent());
            Image shadow = ui.Image(holder, "Shadow", "circle", new Color(0f, 0f, 0f, 0.45f));
            shadow.Node.Place(Anchors.Bottom, new Vector2(0f, -26f), new Vector2(ChestArt.BodyWidth * 1.7f, 60f));
            shadow.RaycastTarget = false;
            Image body = ui.Image(holder, "Body", null, Color.White);
            body.Node.Stretch();
            body.RaycastTarget = false;
            // The lid node is what Pose moves, while its picture child just fills it.
            RectNode lidNode = ui.Node(holder, "Lid");
            lidNode.Place(Anchors.Bottom, new Vector2(0f, LidRest), new Vector2(ChestArt.BodyWidth * ModelScale, ChestArt.LidHeight * ModelScale), Anchors.Bottom);
            Image lidImage = ui.Image(lidNode, "Picture", null, Color.White);
            lidImage.Node.Stretch();
            lidImage.RaycastTarget = false;
            // The limit of 48 leaves room for two bursts of 24 at the same time.
            Particles(ui, holder, "ClickParticles", new ParticleSettings
            {
                Rate = 0f, MaxParticles = 48, SpeedMin = 260f, SpeedMax = 620f, Direction = 90f, Spread = 160f, Gravity = new Vector2(0f, -900f),
                StartSize = 22f, EndSize = 4f, StartColor = ScreenKit.Gold, EndColor = ScreenKit.Gold.WithAlpha(0f), LifetimeMin = 0.4f, LifetimeMax = 0.8f,
                SpawnExtents = new Vector2(180f, 20f),
            }, emitting: false);
            // Starts switched off; the Open and Close frames toggle Emitting. The position set at
            // the end replaces the one from Particles, raising the source from 0.8 to 1.4 body
            // heights.
            Particles(ui, holder, "OpenedParticles", new ParticleSettings
            {
                Rate = 26f, MaxParticles = 80, SpeedMin = 120f, SpeedMax = 320f, Direction = 90f, Spread = 50f, Gravity = new Vector2(0f, 40f),
                StartSize = 18f, EndSize = 2f, StartColor = Color.White, EndColor = ScreenKit.Gold.WithAlpha(0f), LifetimeMin = 0.8f, LifetimeMax = 1.6f,
                SpawnExtents = new Vector2(150f, 10f),
            }, emitting: false).Node.AnchoredPosition = new Vector2(0f, ChestArt.BodyHeight * 1.4f);
            // Stored in rarity order, which Init relies on when it indexes by Rarity - 1.
            models[rarity - 1] = holder.SceneObject;
        }

        chest.chests = models;
        return canvas.SceneObject;
    }

    /// <summary>
    /// Gives both emitters the same node size, sprite and scaled time; the caller may move the
    /// returned emitter afterwards.
    /// </summary>
    private static ParticleEmitter Particles(UIBuilder ui, RectNode parent, string name, ParticleSettings settings, bool emitting)
    {
        RectNode node = ui.Node(parent, name);
        node.Place(Anchors.Bottom, new Vector2(0f, ChestArt.BodyHeight * 0.8f), new Vector2(10f, 10f));
        var emitter = node.SceneObject.AddBehaviour(new ParticleEmitter { Settings = settings, Emitting = emitting, UnscaledTime = false });
        emitter.Sprite = ui.Sprite("glow");
        emitter.RaycastTarget = false;
        return emitter;
    }
}
