using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Chests;

/// <summary>One effect object of a big card and the kind it shows.</summary>
public sealed record ChestItemEffectContainer(ChestItemEffectType Type, SceneObject Effect);

/// <summary>
/// A big card of the chest opening popup: it pops in when the chest's "show card" key frame comes, counts the
/// player's new total up from what it was before the item, ticks while counting and shrinks away when the next item
/// comes. One card of each kind is reused for every item of that kind in one popup.
/// </summary>
public abstract class ChestItem : Behaviour
{
    public const float Width = 560f;
    public const float Height = 720f;
    public const float OpenTime = 0.35f;
    public const float HideTime = 0.22f;

    protected GameServices Services => GameServices.Of(Host);

    public List<ChestItemEffectContainer> effects { get; private set; } = [];

    /// <summary>The card's size once open, as the popup lays it out.</summary>
    public float restScale = 1f;
    public float animationTime { get; private set; } = 1.2f;

    /// <summary>The card's sound while counting; a looped one plays throughout, another ticks.</summary>
    protected virtual SoundType TickSound => SoundType.CardsCounter;

    protected virtual bool LoopedTick => false;

    protected CardCount count;
    protected int cacheCount;
    protected int cacheId;
    protected bool isAnimation;
    protected bool isHiding;
    private bool openPending;
    private float countTime;
    private float nextTick;

    /// <summary>The value the card shows now.</summary>
    public float Shown { get; private set; }

    public bool IsCounting => isAnimation;

    public bool IsHiding => isHiding;

    public ChestItemEffectType? Effect { get; private set; }

    public void Init(int id, int itemCount)
    {
        cacheId = id;
        cacheCount = itemCount;
        if (!isHiding)
            Fill();
    }

    /// <summary>Reads the player's data and draws the card before its count-up.</summary>
    protected abstract void Fill();

    /// <summary>Redraws the counting texts for a shown value.</summary>
    protected abstract void Draw(float shown);

    protected void StartCount(CardCount value)
    {
        count = value;
        Shown = value.Start;
        countTime = 0f;
        Draw(Shown);
    }

    public virtual void Hide()
    {
        isHiding = true;
        openPending = false;
        StopCounting();
        TurnOffEffects();
        RectNode node = this.Rect();
        var tweens = UISystem.For(Host).Tweens;
        tweens.Kill(node);
        tweens.Scale(node, new Vector2(0.3f, 0.3f) * restScale, HideTime).SetEase(Ease.InQuad).SetTarget(node).OnComplete(OnHidingEnd);
    }

    public void Open()
    {
        if (isHiding)
        {
            openPending = true;
            return;
        }

        Services.AudioController?.PlaySound(cacheCount <= 2 ? SoundType.ShowChestCard1 : cacheCount <= 4 ? SoundType.ShowChestCard2 : SoundType.ShowChestCard3);
        SceneObject.SetActive(true);
        RectNode node = this.Rect();
        node.Scale = new Vector2(0.2f, 0.2f) * restScale;
        var tweens = UISystem.For(Host).Tweens;
        tweens.Kill(node);
        tweens.Scale(node, Vector2.One * restScale, OpenTime).SetEase(Ease.OutBack).SetTarget(node).OnComplete(OnOpeningEnd);
    }

    public void OnHidingEnd()
    {
        isHiding = false;
        SceneObject.SetActive(false);
        Fill();
        if (openPending)
        {
            openPending = false;
            Open();
        }
    }

    public void OnOpeningEnd()
    {
        isAnimation = true;
        countTime = 0f;
        if (LoopedTick)
            Services.AudioController?.PlaySound(TickSound, true);
        nextTick = count.Rate > 0f ? 0.5f / count.Rate : float.MaxValue;
    }

    protected override void OnUpdate()
    {
        if (!isAnimation)
            return;
        float dt = Time.DeltaTime;
        countTime += dt;
        Shown = count.At(countTime);
        if (!LoopedTick && count.Rate > 0f && countTime >= nextTick)
        {
            Services.AudioController?.PlaySound(TickSound);
            nextTick += 1f / count.Rate;
        }

        if (Shown >= count.Target)
        {
            Shown = count.Target;
            StopCounting();
        }

        Draw(Shown);
    }

    private void StopCounting()
    {
        if (isAnimation && LoopedTick)
            Services.AudioController?.StopSound(TickSound);
        isAnimation = false;
    }

    public void TurnOnEffect(ChestItemEffectType type)
    {
        Effect = type;
        foreach (ChestItemEffectContainer effect in effects)
            effect.Effect.SetActive(effect.Type == type);
    }

    public void TurnOffEffects()
    {
        Effect = null;
        foreach (ChestItemEffectContainer effect in effects)
            effect.Effect.SetActive(false);
    }

    /// <summary>The count-up of a plain total: from what the player had before the item to what they have now.</summary>
    protected CardCount Plain(int total) =>
        new(total - cacheCount, total, animationTime > 0f ? cacheCount / animationTime : 0f, total);

    /// <summary>The frame every big card shares: glows by effect, a back, a picture well and the "in chest" badge.</summary>
    protected static (T Card, RectNode Face, Image Back, Image Icon, UILocale InChest) Frame<T>(UIBuilder ui, RectNode parent, string name) where T : ChestItem, new()
    {
        SceneObject obj = parent.SceneObject.CreateChild(name);
        RectNode node = obj.AddBehaviour(new RectNode());
        node.Place(Anchors.Center, new Vector2(0f, 200f), new Vector2(Width, Height));
        var card = obj.AddBehaviour(new T());
        foreach ((ChestItemEffectType type, Color color) in Glows)
        {
            Image glow = ui.Image(node, "Effect_" + type, null, color);
            glow.Sprite = ChestArt.Glow(ui.Host);
            glow.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(Width * 1.9f, Height * 1.6f));
            glow.RaycastTarget = false;
            glow.SceneObject.SetActive(false);
            card.effects.Add(new ChestItemEffectContainer(type, glow.SceneObject));
        }

        Image back = ui.Image(node, "Background", "panel", Color.White);
        back.Node.Stretch();
        back.RaycastTarget = false;
        back.Shadow = new ImageShadow(ui.Sprite("shadow"), new Color(0f, 0f, 0f, 0.6f), 30f, new Vector2(0f, -12f));
        Image well = ui.Image(back.Node, "Well", "panel_flat", new Color(0f, 0f, 0f, 0.3f));
        well.Node.Place(Anchors.Top, new Vector2(0f, -96f), new Vector2(Width - 60f, 340f), Anchors.Top);
        well.RaycastTarget = false;
        Image icon = ui.Image(well.Node, "Icon", null, Color.White);
        icon.Node.Stretch(20f, 20f, 20f, 20f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Image badge = ui.Image(node, "InChestBadge", "pill", ScreenKit.Gold);
        badge.Node.Place(Anchors.TopRight, new Vector2(30f, 26f), new Vector2(180f, 84f), Anchors.TopRight);
        badge.RaycastTarget = false;
        UILocale inChest = ScreenKit.Text(ui, badge.Node, "InChest", ChestItemFinish.CountKey, 46f, ScreenKit.Night, bold: true);
        inChest.Rect().Stretch(8f, 0f, 8f, 0f);
        obj.SetActive(false);
        return (card, node, back, icon, inChest);
    }

    private static readonly (ChestItemEffectType, Color)[] Glows =
    [
        (ChestItemEffectType.New, Color.FromHex("#5BF0C8") with { A = 0.8f }),
        (ChestItemEffectType.Common, Color.FromHex("#8FA3BF") with { A = 0.5f }),
        (ChestItemEffectType.Rare, Color.FromHex("#2F9BFF") with { A = 0.75f }),
        (ChestItemEffectType.Epic, Color.FromHex("#B25BFF") with { A = 0.85f }),
        (ChestItemEffectType.Soft, Color.FromHex("#FFC23D") with { A = 0.75f }),
        (ChestItemEffectType.Hard, Color.FromHex("#5BC8FF") with { A = 0.75f }),
    ];

    /// <summary>A label over the card's lower part.</summary>
    protected static UILocale Caption(UIBuilder ui, RectNode face, string name, string key, float y, float size, Color color) =>
        Place(ScreenKit.Text(ui, face, name, key, size, color, bold: true, outline: true), y, 72f);

    protected static UILocale Place(UILocale label, float y, float height)
    {
        label.Rect().Place(Anchors.Top, new Vector2(0f, y), new Vector2(Width - 40f, height), Anchors.Top);
        return label;
    }

    /// <summary>The player's total on a dark pill, the number a coin, crystal or chalk card counts up.</summary>
    protected static UILocale Total(UIBuilder ui, RectNode face)
    {
        Image pill = ui.Image(face, "TotalPill", "pill", new Color(0f, 0f, 0f, 0.5f));
        pill.Node.Place(Anchors.Top, new Vector2(0f, -540f), new Vector2(Width - 120f, 80f), Anchors.Top);
        pill.RaycastTarget = false;
        UILocale total = ScreenKit.Text(ui, pill.Node, "Total", "RESOURCE_AMOUNT", 52f, ScreenKit.Gold, bold: true);
        total.Rect().Stretch(10f, 0f, 10f, 0f);
        return total;
    }

    /// <summary>A progress bar of a card: a dark track with a fill that grows from the left.</summary>
    protected static SliceProgressImage Bar(UIBuilder ui, RectNode face, string name, float y, out Image fill)
    {
        Image track = ui.Image(face, name, "pill", new Color(0f, 0f, 0f, 0.5f));
        track.Node.Place(Anchors.Top, new Vector2(0f, y), new Vector2(Width - 80f, 56f), Anchors.Top);
        track.RaycastTarget = false;
        fill = ui.Image(track.Node, "Fill", "pill", Color.FromHex("#3FBF6A"));
        fill.Node.Inset(ScreenMetrics.BarInset);
        fill.RaycastTarget = false;
        var bar = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        return bar;
    }
}
