using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Cards;

/// <summary>The looks every card shares: the rarity backs, the face, the selection glow and the small markers.</summary>
public static class CardLook
{
    public static readonly Color Face = Color.FromHex("#142238");
    public static readonly Color Well = Color.FromHex("#0C1828");
    public static readonly Color Better = Color.FromHex("#5BD17A");
    public static readonly Color Worse = Color.FromHex("#F0524F");
    public static readonly Color CardsBlue = Color.FromHex("#3FA9F5");

    /// <summary>The rarity backs, common to legendary: slate, blue, violet, gold.</summary>
    public static readonly Color[] Rarities = [Color.FromHex("#3E5C7E"), Color.FromHex("#2F7BD8"), Color.FromHex("#8C46D8"), Color.FromHex("#D99A1C")];

    /// <summary>The back of a card by rarity index, counted from 0 as the tables count it (0 common to 3 legendary).</summary>
    public static Color Rarity(int index) => Rarities[Math.Clamp(index, 0, Rarities.Length - 1)];

    /// <summary>One back per rarity under <paramref name="parent"/>, each with its sheen; the card shows the one of its rarity.</summary>
    public static List<SceneObject> Backs(UIBuilder ui, RectNode parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var backs = new List<SceneObject>(Rarities.Length);
        for (int i = 0; i < Rarities.Length; i++)
        {
            Image back = ui.Image(parent, "Back" + i, "panel_flat", Rarities[i]);
            back.Node.Place(anchor, position, size, anchor);
            back.RaycastTarget = false;
            Image shine = ui.Image(back.Node, "Shine", "glow", new Color(1f, 1f, 1f, 0.16f + 0.03f * i));
            shine.Node.Stretch(8f, 8f, 8f, 8f);
            shine.RaycastTarget = false;
            // Rare and better backs carry a bright rim.
            if (i > 0)
            {
                Image rim = Frame(ui, back.Node, "Rim", Color.Lerp(Rarities[i], Color.White, 0.45f), 0f);
                rim.BorderScale = 0.35f;
            }

            backs.Add(back.SceneObject);
        }

        return backs;
    }

    public static Image Frame(UIBuilder ui, RectNode parent, string name, Color color, float inset)
    {
        Image frame = ui.Image(parent, name, "panel_flat", color);
        frame.Node.Stretch(-inset, -inset, -inset, -inset);
        frame.FillCenter = false;
        frame.RaycastTarget = false;
        return frame;
    }

    public static Image Art(UIBuilder ui, RectNode parent, string name, float size)
    {
        Image art = ui.Image(parent, name, null, Color.White);
        art.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        return art;
    }

    /// <summary>The green round check of an equipped entry, in a corner of its picture.</summary>
    public static RectNode EquippedMark(UIBuilder ui, RectNode parent, float size = 44f)
    {
        Image mark = ui.Image(parent, "Equipped", "circle", ScreenKit.Felt);
        mark.Node.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(size, size), new Vector2(1f, 1f));
        mark.RaycastTarget = false;
        Image ring = ui.Image(mark.Node, "Ring", "ring", ScreenKit.Ink);
        ring.Node.Stretch();
        ring.RaycastTarget = false;
        ui.Icon(mark.Node, "Check", "icon_check", ScreenKit.Ink, size * 0.62f).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        return mark.Node;
    }

    /// <summary>A padlock on a dark disc: the marker of an entry the player does not have.</summary>
    public static RectNode LockMark(UIBuilder ui, RectNode parent, float size = 52f)
    {
        Image disc = ui.Image(parent, "Lock", "circle", new Color(0f, 0f, 0f, 0.6f));
        disc.Node.Place(new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(size, size), new Vector2(0f, 1f));
        disc.RaycastTarget = false;
        ui.Icon(disc.Node, "Icon", "icon_lock", ScreenKit.Ink, size * 0.6f).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        return disc.Node;
    }

    /// <summary>A level star with the number on it.</summary>
    public static (RectNode Star, UILocale Level) LevelStar(UIBuilder ui, RectNode parent, string name, float size)
    {
        Image star = ui.Image(parent, name, "star", Color.White);
        star.Node.SizeDelta = new Vector2(size, size);
        star.RaycastTarget = false;
        UILocale level = ScreenKit.Text(ui, star.Node, "Value", "CUE_PARAM_VALUE", size * 0.42f, ScreenKit.Night, bold: true);
        level.Rect().Stretch(0f, size * 0.1f, 0f, 0f);
        return (star.Node, level);
    }

    /// <summary>A bar without caption in the cards' blue, the number on it.</summary>
    public static (ProgressBar Bar, UILocale Text) CardsBar(UIBuilder ui, RectNode parent, string name, float width, float height, string key = "CuePanel_CardsCount")
    {
        ProgressBar bar = ui.ProgressBar(parent, name, 0f, CardsBlue, caption: false);
        bar.Node.SizeDelta = new Vector2(width, height);
        UILocale text = ScreenKit.Text(ui, bar.Node, "Count", key, height * 0.7f, ScreenKit.Ink, bold: true, outline: true);
        text.Rect().Stretch();
        return (bar, text);
    }
}

/// <summary>
/// A card of a list of cues, chalks, customization elements or emoji: the entry it shows, its rarity back and its
/// selection. Its owner learns through the selection callback which entry the player tapped.
/// </summary>
public abstract class BaseInventoryPanel : NodeBehaviour
{
    /// <summary>The backgrounds, one per rarity index.</summary>
    public List<SceneObject> backs = [];
    public Action<int>? OnSelectElementCallback;

    /// <summary>The game's services on this card's host.</summary>
    protected GameServices Services => GameServices.Of(Host);

    public bool isSelected { get; private set; }

    public abstract int GetEntryID();

    public abstract int GetRarityIndex();

    /// <summary>The callback first (even when already selected), then the selected state unless it is already applied.</summary>
    public void Select(bool withCallback)
    {
        if (withCallback)
            OnSelectElementCallback?.Invoke(GetEntryID());
        if (isSelected)
            return;
        isSelected = true;
        SetSelectedState();
    }

    public void Deselect()
    {
        if (!isSelected)
            return;
        SetDeselectedState();
        isSelected = false;
    }

    /// <summary>Applies the selected state again.</summary>
    public void Reselect(bool withCallback)
    {
        isSelected = false;
        Select(withCallback);
    }

    /// <summary>Forgets the selection without running a state operation (a card inited for another entry).</summary>
    protected void ClearSelection() => isSelected = false;

    public void InitBacks()
    {
        int rarity = GetRarityIndex();
        for (int i = 0; i < backs.Count; i++)
            backs[i].SetActive(i == rarity);
    }

    public virtual void SetSelectedState() => InitBacks();

    public virtual void SetDeselectedState() => InitBacks();
}

/// <summary>
/// A card whose selection shows: "Select" lifts it and lights its glow, "Deselect" drops it. A "Select" set while
/// the card is hidden waits for it to show.
/// </summary>
public abstract class AnimatedInventoryPanel : BaseInventoryPanel
{
    private const float LiftScale = 1.05f, LiftSpeed = 10f;

    public Image? glow;
    public string delayTrigger = "";

    /// <summary>The last trigger the animation took.</summary>
    public string LastTrigger { get; private set; } = "";

    private float lift, liftTarget;

    /// <summary>The animation runs only on a shown card.</summary>
    protected bool AnimatorReady => SceneObject.ActiveInHierarchy;

    public override void SetSelectedState()
    {
        base.SetSelectedState();
        if (AnimatorReady)
            SetTrigger("Select");
        else
            delayTrigger = "Select";
    }

    public override void SetDeselectedState()
    {
        base.SetDeselectedState();
        SetTrigger("Deselect");
    }

    private void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (trigger == "Deselect" && delayTrigger == "Select")
            delayTrigger = "";
        liftTarget = trigger == "Select" ? 1f : 0f;
        if (glow is not null)
            glow.SceneObject.SetActive(liftTarget > 0f);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (delayTrigger.Length > 0 && AnimatorReady)
        {
            SetTrigger(delayTrigger);
            delayTrigger = "";
        }

        if (lift == liftTarget)
            return;
        float step = Time.UnscaledDeltaTime * LiftSpeed;
        lift = lift < liftTarget ? MathF.Min(liftTarget, lift + step) : MathF.Max(liftTarget, lift - step);
        Node.Scale = Vector2.One * (1f + (LiftScale - 1f) * lift);
    }

    /// <summary>The card's face: a panel that takes taps, with the glow behind it.</summary>
    protected static T Face<T>(UIBuilder ui, RectNode parent, string name, Vector2 size, Action<T> tap) where T : AnimatedInventoryPanel, new()
    {
        Image face = ui.Panel(parent, name, CardLook.Face);
        face.Node.SizeDelta = size;
        face.BorderScale = 0.5f;
        var card = face.SceneObject.AddBehaviour(new T());
        var button = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        button.OnClick(() => tap(card));
        Image glow = ui.Image(face.Node, "Glow", "glow", ScreenKit.Gold with { A = 0.4f });
        glow.Node.Stretch(-26f, -26f, -26f, -26f);
        glow.SceneObject.SiblingIndex = 0;
        glow.RaycastTarget = false;
        Image frame = CardLook.Frame(ui, glow.Node, "Frame", ScreenKit.Gold, -20f);
        frame.BorderScale = 0.5f;
        glow.SceneObject.SetActive(false);
        card.glow = glow;
        return card;
    }
}

/// <summary>One block of a cue card's progress: its level, the cards since the current level against those the next needs, and the bar.</summary>
public sealed class CuePanelProgress : NodeBehaviour
{
    public UILocale? level;
    public UILocale? mainText;
    public ProgressBar? progress;

    /// <summary>The cards counted since the current level and the cards the next level needs beyond it (0 at the last level).</summary>
    public static (int Collected, int Needed) Cards(OneCueData data, OneCueConfig config)
    {
        int collected = data.cardCount;
        int needed = data.level < config.GetMaxGrade() ? config.GetRequireCardCountForLevel(data.level + 1) : 0;
        if (data.level > 0)
        {
            int reached = config.GetRequireCardCountForLevel(data.level);
            collected -= reached;
            // At the last level nothing more is needed, rather than a count below zero.
            needed = needed > 0 ? needed - reached : 0;
        }

        return (collected, needed);
    }

    /// <summary>The numbers shown last, so that a redraw with the same ones formats nothing.</summary>
    private (int Level, int Collected, int Needed)? shown;

    public void FillData(OneCueData data, OneCueConfig config)
    {
        (int collected, int needed) = Cards(data, config);
        if (progress is not null)
            progress.Value = needed > 0 ? Math.Clamp(collected / (float)needed, 0f, 1f) : 1f;
        if (shown == (data.level, collected, needed))
            return;
        shown = (data.level, collected, needed);
        level?.SetParams(data.level);
        mainText?.SetParams(collected, needed);
    }

    public void FillCustomText(string lockCustomTextKey)
    {
        if (mainText is not null && mainText.Token != lockCustomTextKey)
            mainText.SetNewToken(lockCustomTextKey);
    }
}

/// <summary>
/// What every cue card draws, in the inventory, the pickers and the upgrade alike: the rarity backs, the picture with
/// the equipped mark, the name and the four progress blocks of which one shows.
/// </summary>
public sealed class CueCardParts
{
    public const float Width = 236f;
    public const float Height = 330f;

    public required List<SceneObject> Backs { get; init; }
    public required Image Icon { get; init; }
    public required RectNode SelectedRoot { get; init; }
    public required UILocale NameField { get; init; }
    public required List<SceneObject?> ProgressBg { get; init; }
    /// <summary>The area of the progress blocks, which a picker's choose button takes on a selected card.</summary>
    public required RectNode ProgressRoot { get; init; }
    public required CuePanelProgress LockRoot { get; init; }
    public required CuePanelProgress AvailableRoot { get; init; }
    public required CuePanelProgress UpgradeRoot { get; init; }
    public required CuePanelProgress MaxRoot { get; init; }

    /// <summary>The block of a cue's state: not owned, at its last level, collecting cards, or ready to upgrade.</summary>
    public CuePanelProgress GetProgressPanel(OneCueData cueData, OneCueConfig cueConfig)
    {
        if (cueData.level <= 0)
            return LockRoot;
        if (cueData.level == cueConfig.GetMaxGrade())
            return MaxRoot;
        return cueData.cardCount < cueConfig.GetRequireCardCountForLevel(cueData.level + 1) ? AvailableRoot : UpgradeRoot;
    }

    public void ActivateProgressPanel(CuePanelProgress shown)
    {
        foreach (CuePanelProgress block in (ReadOnlySpan<CuePanelProgress>)[LockRoot, AvailableRoot, UpgradeRoot, MaxRoot])
            block.SceneObject.SetActive(block == shown);
        foreach (SceneObject? bg in ProgressBg)
            bg?.SetActive(shown != LockRoot);
    }

    /// <summary>Shows the block of the cue's state, filled; a locked cue with its own lock text when asked.</summary>
    public CuePanelProgress ShowProgress(OneCueData data, OneCueConfig config, bool customLockText)
    {
        CuePanelProgress block = GetProgressPanel(data, config);
        ActivateProgressPanel(block);
        block.FillData(data, config);
        if (block == LockRoot && customLockText)
            block.FillCustomText(CuePanel.LockText(config));
        return block;
    }

    /// <summary>The cue's name and picture.</summary>
    public void ShowCue(AppHost host, OneCueConfig cue)
    {
        NameField.SetNewToken(cue.GetNameToken());
        Icon.Sprite = ItemIcons.Get(host, cue.GetIconName()) ?? ScreenArt.CueStick(host, cue.id);
    }

    public static CueCardParts Build(UIBuilder ui, RectNode face)
    {
        List<SceneObject> backs = CardLook.Backs(ui, face, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(Width - 20f, 190f));
        RectNode art = ui.Node(face, "Art").Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(Width - 20f, 190f), new Vector2(0.5f, 1f));
        Image icon = CardLook.Art(ui, art, "Icon", 176f);
        RectNode selected = CardLook.EquippedMark(ui, art);
        UILocale name = ScreenKit.Text(ui, face, "Name", "DEBUG_JUST_TEXT", 26f, ScreenKit.Ink, bold: true);
        name.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(Width - 20f, 38f), new Vector2(0.5f, 1f));

        RectNode progress = ui.Node(face, "Progress").Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(Width - 24f, 76f), new Vector2(0.5f, 0f));
        Image strip = ui.Image(progress, "ProgressBg", "panel_flat", new Color(0f, 0f, 0f, 0.28f));
        strip.Node.Stretch(-4f, -4f, -4f, -4f);
        strip.RaycastTarget = false;
        CuePanelProgress available = Block(ui, progress, "Available", CardLook.CardsBlue);
        CuePanelProgress upgrade = Block(ui, progress, "Upgrade", CardLook.Better);
        Image arrow = ui.Icon(upgrade.progress!.Node, "Arrow", "icon_chevron_up", ScreenKit.Ink, 26f);
        arrow.Node.Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(26f, 26f), new Vector2(0f, 0.5f));

        CuePanelProgress max = ui.Node(progress, "Max").Stretch().SceneObject.AddBehaviour<CuePanelProgress>();
        Image badge = ui.Image(max.Node, "Badge", "pill", ScreenKit.Gold);
        badge.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 40f, 44f));
        badge.RaycastTarget = false;
        ScreenKit.Text(ui, badge.Node, "Text", "CuePanel_MaxLevel", 22f, ScreenKit.Night, bold: true).Rect().Stretch(8f, 0f, 8f, 0f);

        CuePanelProgress locked = ui.Node(progress, "Lock").Stretch().SceneObject.AddBehaviour<CuePanelProgress>();
        ui.Icon(locked.Node, "Icon", "icon_lock", ScreenKit.Muted, 32f).Node.Place(new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
        locked.mainText = ScreenKit.Text(ui, locked.Node, "Text", "CuePanel_Locked", 20f, ScreenKit.Muted, Alignment.Left);
        locked.mainText.Rect().Stretch(40f, 0f, 0f, 0f);
        return new CueCardParts
        {
            Backs = backs, Icon = icon, SelectedRoot = selected, NameField = name, ProgressBg = [strip.SceneObject], ProgressRoot = progress,
            LockRoot = locked, AvailableRoot = available, UpgradeRoot = upgrade, MaxRoot = max,
        };
    }

    /// <summary>A progress block: the level star at the left, the cards bar beside it.</summary>
    private static CuePanelProgress Block(UIBuilder ui, RectNode parent, string name, Color fill)
    {
        CuePanelProgress block = ui.Node(parent, name).Stretch().SceneObject.AddBehaviour<CuePanelProgress>();
        (RectNode star, block.level) = CardLook.LevelStar(ui, block.Node, "Level", 60f);
        star.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        (block.progress, block.mainText) = CardLook.CardsBar(ui, block.Node, "Cards", CueCardParts.Width - 24f - 68f, 36f);
        block.progress.Node.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(CueCardParts.Width - 24f - 68f, 36f), new Vector2(1f, 0.5f));
        block.progress.Fill!.SceneObject.GetBehaviour<Image>()!.Color = fill;
        return block;
    }
}

/// <summary>A cue card: the cue's picture on its rarity back, its name, one of four progress blocks and the equipped mark.</summary>
public sealed class CuePanel : AnimatedInventoryPanel
{
    public const float Width = CueCardParts.Width;
    public const float Height = CueCardParts.Height;

    public UILocale nameField = null!;
    public Image icon = null!;
    public CuePanelProgress lockRoot = null!;
    public CuePanelProgress availableRoot = null!;
    public CuePanelProgress upgradeRoot = null!;
    public CuePanelProgress maxRoot = null!;
    public List<SceneObject?> progressBg = [];
    public bool needCustomLockText = true;
    public RectNode selectedRoot = null!;
    public RectNode? clickedRoot;
    public OneCueConfig config = new();
    public OneCueData data = new();

    private CueCardParts parts = null!;

    /// <summary>A card that only shows a cue keeps the name it was built with; a list's card is named after its cue.</summary>
    private bool isDisplay;

    /// <summary>Whose cues the card reads: the player's, unless the card shows another player's (the opponent's picker copy).</summary>
    public Func<CueData?>? cueOwner;

    private CueData? Cues => cueOwner is not null ? cueOwner() : Services.UserData?.CueData;

    private bool IsEquipped => Cues?.selectedCue == config.id;

    public override int GetEntryID() => config.id;

    public override int GetRarityIndex() => config.rarityIndex;

    /// <summary>The cue's card; a cue the player has no record of shows at level 0 without cards.</summary>
    public void Init(OneCueConfig cueConfig, OneCueData? cueData, Action<int>? onSelectElementCallback)
    {
        OnSelectElementCallback = onSelectElementCallback;
        bool sameCue = config.id == cueConfig.id && icon.Sprite is not null;
        config = cueConfig;
        data = cueData ?? new OneCueData();
        // A redraw of the same cue keeps its name, texts and picture.
        if (!sameCue)
        {
            if (!isDisplay)
                SceneObject.Name = "CueItem_" + cueConfig.id;
            parts.ShowCue(Host, cueConfig);
        }

        parts.ShowProgress(data, cueConfig, needCustomLockText);
        InitBacks();
        selectedRoot.SceneObject.SetActive(IsEquipped);
        if (!IsEquipped && isSelected)
        {
            SetDeselectedState();
            ClearSelection();
        }

        clickedRoot?.SceneObject.SetActive(false);
    }

    /// <summary>The lock text of a cue: its own, or the plain "not owned yet".</summary>
    public static string LockText(OneCueConfig cue) => cue.lockCustomTextKey is { Length: > 0 } key ? key : "CuePanel_Locked";

    public CuePanelProgress GetProgressPanel(OneCueData cueData, OneCueConfig cueConfig) => parts.GetProgressPanel(cueData, cueConfig);

    public void ActivateProgressPanel(CuePanelProgress shown) => parts.ActivateProgressPanel(shown);

    public override void SetSelectedState()
    {
        base.SetSelectedState();
        if (clickedRoot is not null && !IsEquipped)
            clickedRoot.SceneObject.SetActive(true);
    }

    public override void SetDeselectedState()
    {
        base.SetDeselectedState();
        if (clickedRoot is not null && !IsEquipped)
            clickedRoot.SceneObject.SetActive(false);
        UpdateData();
    }

    /// <summary>Reads the player's cue again and redraws the progress.</summary>
    public void UpdateData()
    {
        data = Cues?.GetCueData(config.id) ?? new OneCueData();
        parts.ShowProgress(data, config, customLockText: false);
    }

    public void OnPointerClick() => Select(true);

    public void HideSelectedLabel() => selectedRoot.SceneObject.SetActive(false);

    public void HideProgress()
    {
        foreach (CuePanelProgress block in (ReadOnlySpan<CuePanelProgress>)[availableRoot, upgradeRoot, maxRoot])
            block.SceneObject.SetActive(false);
        foreach (SceneObject? bg in progressBg)
            bg?.SetActive(false);
    }

    /// <summary>A tap on a card that cannot be chosen: where its cards come from, and the selection moves to it.</summary>
    public void OnDisabledClick()
    {
        Services.Navigator.Open(WindowId.CardFindWindow, new CardFindWindowData(config.id, CardFindWindowData.EntryType.Cue));
        OnSelectElementCallback?.Invoke(config.id);
    }

    public static CuePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        CuePanel card = Face<CuePanel>(ui, parent, name, new Vector2(Width, Height), static c => c.OnPointerClick());
        RectNode face = card.Node;
        Image clicked = CardLook.Frame(ui, face, "Clicked", ScreenKit.Ink with { A = 0.85f }, 2f);
        clicked.BorderScale = 0.5f;
        card.clickedRoot = clicked.Node;
        card.Adopt(CueCardParts.Build(ui, face));
        card.SetDeselectedState();
        return card;
    }

    /// <summary>A card that only shows a cue (the pickers' compared cues, the chalk preview): taps do nothing.</summary>
    public static CuePanel BuildDisplay(UIBuilder ui, RectNode parent, string name)
    {
        CuePanel card = Face<CuePanel>(ui, parent, name, new Vector2(Width, Height), static _ => { });
        card.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        card.isDisplay = true;
        card.Adopt(CueCardParts.Build(ui, card.Node));
        return card;
    }

    private void Adopt(CueCardParts built)
    {
        parts = built;
        backs = built.Backs;
        icon = built.Icon;
        selectedRoot = built.SelectedRoot;
        nameField = built.NameField;
        progressBg = built.ProgressBg;
        (lockRoot, availableRoot, upgradeRoot, maxRoot) = (built.LockRoot, built.AvailableRoot, built.UpgradeRoot, built.MaxRoot);
    }
}
