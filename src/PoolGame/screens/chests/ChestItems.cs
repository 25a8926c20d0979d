/*
 * Shows one chest item at a time as a big card whose number counts up: coins or crystals, chalk,
 * cue cards or customization shards. Each card's static Build creates its nodes and stores them in
 * the card's properties. Fill then reads cacheId and cacheCount, looks up the item's look and the
 * player's data, and hands a target to StartCount. Draw turns the running value into text and, for
 * cues and shards, into a bar. Fields that Draw reads, such as realMaxCards, are set in Fill
 * before StartCount, and that order must be kept.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Pickers;
using PoolGame.Server;

namespace PoolGame.Screens.Chests;

/// <summary>The coin or crystal card: the player's balance counting up by the chest's amount.</summary>
public sealed class ChestItemResources : ChestItem
{
    public UILocale resoucesInChest { get; private set; } = null!;
    public UILocale progressResources { get; private set; } = null!;
    public UILocale nameLabel { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    /// <summary>
    /// Chosen in Build and not changed afterwards; the sound, icon, label and effect all branch on
    /// it, so one class serves both currencies.
    /// </summary>
    public ResourceType resourceType { get; private set; }

    protected override SoundType TickSound => SoundType.CoinsCounter;

    protected override bool LoopedTick => resourceType == ResourceType.soft;

    protected override void Fill()
    {
        // The balance already includes the chest's amount, so it is the end of the count and not a
        // base to add to. Without user data the card counts to the chest's own amount.
        int total = Services.UserData?.ResourceData.GetResourceAmount(resourceType) ?? cacheCount;
        resoucesInChest.SetParams(cacheCount);
        icon.Sprite = ItemIcons.Get(Host, resourceType == ResourceType.soft ? "coin" : "gem");
        nameLabel.SetNewToken(resourceType == ResourceType.soft ? ChestItemInfo.SoftLabel : ChestItemInfo.HardLabel);
        StartCount(Plain(total));
        TurnOnEffect(resourceType == ResourceType.soft ? ChestItemEffectType.Soft : ChestItemEffectType.Hard);
    }

    /// <summary>
    /// The running value is fractional, so it is rounded to a whole number. MathF.Round sends exact
    /// halves to the even neighbour: 2.5 shows 2 and 3.5 shows 4.
    /// </summary>
    protected override void Draw(float shown) => progressResources.SetParams((int)MathF.Round(shown));

    public static ChestItemResources Build(UIBuilder ui, RectNode parent, ResourceType type)
    {
        var (card, face, back, icon, inChest) = Frame<ChestItemResources>(ui, parent, type == ResourceType.soft ? "CardSoft" : "CardHard");
        // The back colour depends only on the currency, so it is set once here and Fill leaves it
        // alone.
        back.Color = ChestItemFinish.Back(type == ResourceType.soft ? ChestContentType.Soft : ChestContentType.Hard, null);
        card.resourceType = type;
        card.icon = icon;
        card.resoucesInChest = inChest;
        card.nameLabel = Caption(ui, face, "Name", ChestItemInfo.SoftLabel, -450f, 48f, ScreenKit.Ink);
        card.progressResources = Total(ui, face);
        return card;
    }
}

/// <summary>The chalk card: the player's count of that chalk counting up.</summary>
public sealed class ChestItemChalk : ChestItem
{
    public UILocale chalksInChest { get; private set; } = null!;
    public UILocale progressChalks { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public UILocale chalkName { get; private set; } = null!;

    protected override void Fill()
    {
        ChestItemInfo info = ChestItemInfo.Of(Services.ConfigManager, ChestContentType.Chalk, cacheId);
        icon.Sprite = ItemIcons.Get(Host, info.IconName);
        chalkName.SetNewToken(info.NameKey);
        // Falls back to the chest's amount when the user data or the chalk data is missing, so the
        // count still has an end value.
        int total = Services.UserData?.ChalkData?.GetChalkCount(cacheId) ?? cacheCount;
        chalksInChest.SetParams(cacheCount);
        StartCount(Plain(total));
        TurnOnEffect(ChestItemEffectType.Common);
    }

    protected override void Draw(float shown) => progressChalks.SetParams((int)MathF.Round(shown));

    public static ChestItemChalk Build(UIBuilder ui, RectNode parent)
    {
        var (card, face, back, icon, inChest) = Frame<ChestItemChalk>(ui, parent, "CardChalk");
        // The back is fixed at rarity index 0 for every chalk; unlike the cue and customization
        // cards, Fill does not recolour it.
        back.Color = CardLook.Rarity(0);
        card.icon = icon;
        card.chalksInChest = inChest;
        card.chalkName = Caption(ui, face, "Name", "chalk_1", -450f, 48f, ScreenKit.Ink);
        card.progressChalks = Total(ui, face);
        return card;
    }
}

/// <summary>The cue card: its level and the cards toward the next level counting up; new for a first card, full at the last level.</summary>
public sealed class ChestItemCue : ChestItem
{
    public UILocale cardsInChest { get; private set; } = null!;
    public UILocale progressCards { get; private set; } = null!;
    public UILocale level { get; private set; } = null!;
    public SliceProgressImage progress { get; private set; } = null!;
    public SceneObject fullLevel { get; private set; } = null!;
    public SceneObject fullProgress { get; private set; } = null!;
    public SceneObject fullProgressText { get; private set; } = null!;
    public SceneObject flagNew { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public Image background { get; private set; } = null!;
    public UILocale cardName { get; private set; } = null!;

    /// <summary>
    /// The cards needed for the next level, as taken from the progress model; Draw uses it both as
    /// the second number of the text and as the divisor of the bar.
    /// </summary>
    private int realMaxCards;
    private bool isNewCue;
    /// <summary>
    /// When set, Draw leaves the card alone, so Fill has to put it into its full state itself.
    /// </summary>
    private bool isMaxLevel;

    public bool IsNewCue => isNewCue;

    protected override void Fill()
    {
        ChestItemInfo info = ChestItemInfo.Of(Services.ConfigManager, ChestContentType.CueCard, cacheId);
        icon.Sprite = ItemIcons.Get(Host, info.IconName);
        cardName.SetNewToken(info.NameKey);
        cardsInChest.SetParams(cacheCount);
        background.Color = CardLook.Rarity(info.RarityIndex ?? 0);
        // Null when there is no config manager as well as when no cue has this id; both take the
        // plain branch below.
        OneCueConfig? cue = Services.ConfigManager?.CuesConfig.cues.Find(c => c.id == cacheId);
        OneCueData? data = Services.UserData?.CueData?.GetCueData(cacheId);
        // A cue the player has no data for is shown at level 0.
        level.SetParams(data?.level ?? 0);
        if (cue is null)
        {
            // A cue the table does not know: shown as a plain card at its count.
            isMaxLevel = false;
            isNewCue = false;
            flagNew.SetActive(false);
            realMaxCards = cacheCount;
            progressCards.SetNewToken("CuePanel_CardsCount");
            // The third value is a speed in cards per second: 12 cards over an animationTime of
            // 1.5 give 8. The check avoids a division by zero. Because the total equals the count,
            // the text ends at 12 of 12 with a full bar.
            StartCount(new CardCount(0f, cacheCount, animationTime > 0f ? cacheCount / animationTime : 0f, cacheCount));
            TurnOnEffect(ChestItemEffectType.Common);
            return;
        }

        // The config manager cannot be null here, because the cue was found through it.
        CueCardProgress model = CueCardProgress.Of(cue, data, cacheCount, animationTime, Services.ConfigManager!.CuesConfig.startCueIds);
        isMaxLevel = model.IsMaxLevel;
        isNewCue = model.IsNew;
        realMaxCards = model.Count.Total;
        flagNew.SetActive(isNewCue);
        if (isMaxLevel)
        {
            progressCards.SetNewToken("CuePanel_MaxLevel");
            // Draw returns early at the last level, so these objects are switched on here. Nothing
            // has to switch them off for the next cue, since Draw sets all three on each call
            // below the last level.
            fullLevel.SetActive(true);
            fullProgress.SetActive(true);
            fullProgressText.SetActive(true);
            progress.SetPersentage(1f);
        }
        else
        {
            progressCards.SetNewToken("CuePanel_CardsCount");
        }

        StartCount(model.Count);
        // A first card gets the New effect whatever its rarity; otherwise the rarity index picks
        // the effect, with 0 used when the item has none.
        TurnOnEffect(isNewCue ? ChestItemEffectType.New : ChestItemLook.Effect(info.RarityIndex ?? 0));
    }

    protected override void Draw(float shown)
    {
        if (isMaxLevel)
            return;
        int rounded = (int)MathF.Round(shown);
        progressCards.SetParams(rounded, realMaxCards);
        // Fullness follows the rounded number, so it agrees with the text. With 20 needed, a
        // running 19.6 shows 20 and counts as full while the bar is still at 0.98.
        bool full = rounded >= realMaxCards;
        fullLevel.SetActive(full);
        fullProgress.SetActive(full);
        // A new cue that fills up gets the arrow and the full bar but not the upgrade text.
        fullProgressText.SetActive(full && !isNewCue);
        // Capped at 1 because the count may pass the total: 25 of 20 still draws a full bar. A
        // total of 0 also gives a full bar instead of a division by zero.
        progress.SetPersentage(realMaxCards > 0 ? Math.Min(shown / realMaxCards, 1f) : 1f);
    }

    public static ChestItemCue Build(UIBuilder ui, RectNode parent)
    {
        var (card, face, back, icon, inChest) = Frame<ChestItemCue>(ui, parent, "CardCue");
        card.background = back;
        card.icon = icon;
        card.cardsInChest = inChest;
        card.cardName = Caption(ui, face, "Name", "cue_name_1", -442f, 46f, ScreenKit.Ink);
        (card.level, card.fullLevel) = LevelBadge(ui, face);
        (card.progress, card.progressCards, card.fullProgress, card.fullProgressText) = Progress(ui, face);
        card.flagNew = NewFlag(ui, face);
        return card;
    }

    /// <summary>
    /// Builds the level pill and returns its label together with the arrow object, which starts
    /// hidden and is shown by Draw or by the last-level branch of Fill.
    /// </summary>
    private static (UILocale Level, SceneObject Up) LevelBadge(UIBuilder ui, RectNode face)
    {
        Image badge = ui.Image(face, "LevelBadge", "pill", new Color(0f, 0f, 0f, 0.55f));
        badge.Node.Place(Anchors.TopLeft, new Vector2(24f, -24f), new Vector2(220f, 60f), Anchors.TopLeft);
        badge.RaycastTarget = false;
        UILocale level = ScreenKit.Text(ui, badge.Node, "Level", "CuePanel_Level", 32f, ScreenKit.Ink, bold: true);
        level.Rect().Stretch(12f, 0f, 48f, 0f);
        Image up = ui.Icon(badge.Node, "FullLevel", "icon_chevron_up", Color.FromHex("#5BD17A"), 40f);
        up.Node.Place(Anchors.Right, new Vector2(-10f, 0f), new Vector2(40f, 40f), Anchors.Right);
        up.SceneObject.SetActive(false);
        return (level, up.SceneObject);
    }

    /// <summary>
    /// Shared with the customization card, so a change here alters both. It returns the parts that
    /// Draw switches; the full overlay and the upgrade text start hidden.
    /// </summary>
    internal static (SliceProgressImage Bar, UILocale Count, SceneObject Full, SceneObject FullText) Progress(UIBuilder ui, RectNode face)
    {
        SliceProgressImage bar = Bar(ui, face, "Progress", -530f, out Image fill);
        // The overlay and the count hang from the fill's parent and not from the fill itself, so
        // they belong to the whole bar.
        Image full = ui.Image(fill.Node.ParentNode!, "FullProgress", "pill", ScreenKit.Gold);
        full.Node.Inset(ScreenMetrics.BarInset);
        full.RaycastTarget = false;
        full.SceneObject.SetActive(false);
        UILocale count = ScreenKit.Text(ui, fill.Node.ParentNode!, "Count", "CuePanel_CardsCount", 34f, ScreenKit.Ink, bold: true, outline: true);
        count.Rect().Stretch();
        UILocale fullText = ScreenKit.Text(ui, face, "FullProgressText", "CuePanel_Upgrade", 34f, Color.FromHex("#5BD17A"), bold: true, outline: true);
        Place(fullText, -600f, 60f);
        fullText.SceneObject.SetActive(false);
        return (bar, count, full.SceneObject, fullText.SceneObject);
    }

    /// <summary>
    /// The ribbon hangs over the card's top left corner and starts hidden; Fill switches it for
    /// each cue, which also clears it after a new one.
    /// </summary>
    private static SceneObject NewFlag(UIBuilder ui, RectNode face)
    {
        Image ribbon = ui.Image(face, "FlagNew", "button", Color.FromHex("#E8374A"));
        ribbon.Node.Place(Anchors.TopLeft, new Vector2(-24f, 40f), new Vector2(190f, 72f), Anchors.TopLeft);
        ribbon.Node.Rotation = 12f;
        ribbon.RaycastTarget = false;
        ScreenKit.Text(ui, ribbon.Node, "Text", "ChestItem_New", 40f, ScreenKit.Ink, bold: true, outline: true).Rect().Stretch(8f, 4f, 8f, 4f);
        ribbon.SceneObject.SetActive(false);
        return ribbon.SceneObject;
    }
}

/// <summary>The customization card: the element's shards counting up toward what it needs.</summary>
public sealed class ChestItemCustomize : ChestItem
{
    public UILocale cardsInChest { get; private set; } = null!;
    public UILocale progressCards { get; private set; } = null!;
    public SliceProgressImage progress { get; private set; } = null!;
    public SceneObject fullProgress { get; private set; } = null!;
    public SceneObject fullProgressText { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public Image background { get; private set; } = null!;
    public UILocale nameLabel { get; private set; } = null!;

    /// <summary>
    /// The shards the element needs, or 0 when its id is not in the config; Draw then shows the bar
    /// as full from the start.
    /// </summary>
    private int realMaxCards;

    protected override SoundType TickSound => SoundType.CustomCounter;

    protected override void Fill()
    {
        ChestItemInfo info = ChestItemInfo.Of(Services.ConfigManager, ChestContentType.Customize, cacheId);
        icon.Sprite = ItemIcons.Get(Host, info.IconName);
        nameLabel.SetNewToken(info.NameKey);
        cardsInChest.SetParams(cacheCount);
        background.Color = CardLook.Rarity(info.RarityIndex ?? 0);
        OneCustomizeElem? elem = Services.ConfigManager?.customizations.customise.Find(e => e._id == cacheId);
        // The player's shards after the award, or the chest's amount when the player has no record
        // of the element.
        int shards = Services.UserData?.Customization?.GetDataByID(cacheId)?.shardsCount ?? cacheCount;
        realMaxCards = elem?.shardsCount ?? 0;
        // Only the total is replaced; the rest of the count is the same as for a plain number.
        StartCount(Plain(shards) with { Total = realMaxCards });
        // If the player's whole stock equals what the chest gave, these are the first shards and
        // the New effect plays. For a gift of 5, a stock of 5 is new, while a stock of 12 uses the
        // rarity effect.
        TurnOnEffect(cacheCount == shards ? ChestItemEffectType.New : ChestItemLook.Effect(info.RarityIndex ?? 0));
    }

    /// <summary>
    /// Works like the cue card's Draw but without a level or a new flag, so the upgrade text
    /// depends on fullness alone.
    /// </summary>
    protected override void Draw(float shown)
    {
        int rounded = (int)MathF.Round(shown);
        progressCards.SetParams(rounded, realMaxCards);
        bool full = rounded >= realMaxCards;
        fullProgress.SetActive(full);
        fullProgressText.SetActive(full);
        progress.SetPersentage(realMaxCards > 0 ? Math.Min(shown / realMaxCards, 1f) : 1f);
    }

    public static ChestItemCustomize Build(UIBuilder ui, RectNode parent)
    {
        var (card, face, back, icon, inChest) = Frame<ChestItemCustomize>(ui, parent, "CardCustomize");
        card.background = back;
        card.icon = icon;
        card.cardsInChest = inChest;
        card.nameLabel = Caption(ui, face, "Name", "customize_name_101", -442f, 46f, ScreenKit.Ink);
        (card.progress, card.progressCards, card.fullProgress, card.fullProgressText) = ChestItemCue.Progress(ui, face);
        return card;
    }
}
