/*
 * Builds and runs the inventory cards for customization elements, emojis and chalks.
 * CustomizationRules decides whether an element is usable, unlockable or still collecting, and
 * CustomizationCardBase shows the matching button or shard bar. A card is made by Build and then
 * filled by Init, which stores the config and callbacks the click handlers read later. Unlocking
 * and equipping lock the navigator and ask the server; the answer releases the lock, and a success
 * calls needRedrawCallback so the owner can refresh its cards. CustomizationPanel equips directly,
 * EmojiPanel goes through a slot window, and ChalkPanel only opens the details window.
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
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Inventory;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Cards;

/// <summary>Where a customization element stands for the player.</summary>
public enum CustomizationState
{
    /// <summary>Unlocked: it can be equipped.</summary>
    Usable,
    /// <summary>Every shard collected: it can be bought.</summary>
    Unlockable,
    /// <summary>Still short of shards.</summary>
    Collecting,
}

/// <summary>The rules the customization and emoji cards share: state, unlock sources and reasons.</summary>
public static class CustomizationRules
{
    /// <summary>An element without a player record counts as collecting with 0 shards.</summary>
    public static CustomizationState StateOf(OneCustomizeElem elem, CustomizationData? player)
    {
        OneCustomizationItemData? item = player?.GetDataByID(elem._id);
        // Being unlocked wins over the shard count, so a usable element stays usable however few
        // shards its record holds.
        if (item is { canUse: true })
            return CustomizationState.Usable;
        // Reaching the required count is enough: 10 of 10 is unlockable, 9 of 10 is still
        // collecting. An element that needs 0 shards is unlockable even without a record.
        return (item?.shardsCount ?? 0) >= elem.shardsCount ? CustomizationState.Unlockable : CustomizationState.Collecting;
    }

    /// <summary>
    /// Gives 0 when there is no player data or no record of the element.
    /// </summary>
    public static int Shards(OneCustomizeElem elem, CustomizationData? player) => player?.GetDataByID(elem._id)?.shardsCount ?? 0;

    /// <summary>The shop's source when an unlock is short of currency.</summary>
    public static string ShopSource(CustomizeElemType type) => type switch
    {
        CustomizeElemType.CueBall => "UnlockCueBall",
        CustomizeElemType.Balls => "UnlockBalls",
        CustomizeElemType.Table => "UnlockTables",
        CustomizeElemType.Emoji => "UnlockEmoji",
        CustomizeElemType.Avatars => "UnlockAvatar",
        _ => "UnknownUnlock",
    };

    /// <summary>The spending reason of an unlock.</summary>
    public static string SpendReason(CustomizeElemType type) => type switch
    {
        CustomizeElemType.CueBall => "unlockCueBall",
        CustomizeElemType.Balls => "unlockBalls",
        CustomizeElemType.Table => "unlockStiker",
        CustomizeElemType.Emoji => "unlockEmoji",
        CustomizeElemType.Avatars => "unlockAvatar",
        _ => "unlock" + (int)type,
    };

    /// <summary>
    /// Returns a new dictionary on each call, so a receiver may add to it; id 12 gives
    /// "customization_id_12".
    /// </summary>
    public static Dictionary<string, object> SourceDetails(int id) => new() { ["source_details"] = "customization_id_" + id };
}

/// <summary>
/// What the customization and emoji cards share: name, picture, the three states (equip, unlock with a price,
/// shards collected) and the unlock, which asks the server and reports the spending once it has agreed.
/// </summary>
public abstract class CustomizationCardBase : AnimatedInventoryPanel
{
    public const float Width = 236f;
    public const float Height = 330f;

    public UILocale nameField = null!;
    public RectNode progressRoot = null!;
    public ProgressBar progressBar = null!;
    public UILocale progressInfo = null!;
    public RectNode canUnlockRoot = null!;
    /// <summary>
    /// Optional: Fill skips the price when this is null.
    /// </summary>
    public UniversalResourceDrawer? unlockPrice;
    public RectNode selectRoot = null!;
    public RectNode selectedRoot = null!;
    /// <summary>
    /// Shown behind the shard bar only; Fill hides them in the other two states.
    /// </summary>
    public List<SceneObject> bottomFrames = [];
    /// <summary>
    /// The element on show. The price check, the clicks and the base class's id and rarity all read
    /// it, so it must follow each refill.
    /// </summary>
    public OneCustomizeElem config = new();
    /// <summary>
    /// Called after the server has agreed. The card does not refill itself, so without this
    /// callback it keeps its old state on screen.
    /// </summary>
    public Action? needRedrawCallback;

    /// <summary>
    /// Looked up on each use rather than stored, so a fill or a tap sees the player's present data.
    /// </summary>
    protected CustomizationData? Player => Services.UserData?.Customization;

    public override int GetEntryID() => config._id;

    public override int GetRarityIndex() => config.rareIndex;

    /// <summary>
    /// Called by Fill with the element's picture, which may be null; each kind of card decides
    /// which images receive it.
    /// </summary>
    protected abstract void ShowIcon(Sprite? sprite);

    /// <summary>The element's card in its state; shows its picture, hides every state root before showing the one of its state.</summary>
    protected CustomizationState Fill(OneCustomizeElem elem)
    {
        // Stored first because the id and rarity methods answer from it.
        config = elem;
        nameField.SetNewToken(elem.nameToken);
        ShowIcon(ItemIcons.Get(Host, elem.smallIcon));
        // A card can be filled again after its state has changed, so what the earlier state showed
        // has to go first.
        foreach (RectNode root in (ReadOnlySpan<RectNode>)[progressRoot, canUnlockRoot, selectRoot])
            root.SceneObject.SetActive(false);
        bool equipped = Player?.IsItemSelected(elem._id) ?? false;
        CustomizationState state = CustomizationRules.StateOf(elem, Player);
        foreach (SceneObject frame in bottomFrames)
            frame.SetActive(state == CustomizationState.Collecting);
        switch (state)
        {
            case CustomizationState.Usable:
                // An equipped element gets no equip button; the "equipped" label takes its place
                // at the bottom.
                selectRoot.SceneObject.SetActive(!equipped);
                break;
            case CustomizationState.Unlockable:
                canUnlockRoot.SceneObject.SetActive(true);
                unlockPrice?.Init(elem.priceType, elem.price);
                break;
            default:
                progressRoot.SceneObject.SetActive(true);
                int shards = CustomizationRules.Shards(elem, Player);
                // The cast prevents whole-number division: 3 of 8 gives 0.375 rather than 0. A
                // requirement of 0 counts as full instead of dividing by zero.
                progressBar.Value = elem.shardsCount > 0 ? Math.Clamp(shards / (float)elem.shardsCount, 0f, 1f) : 1f;
                progressInfo.SetParams(shards, elem.shardsCount);
                break;
        }

        // Depends on the selection alone, not on the state worked out above.
        selectedRoot.SceneObject.SetActive(equipped);
        InitBacks();
        return state;
    }

    /// <summary>
    /// False when there is no user data, which sends the unlock button to the shop.
    /// </summary>
    protected bool CanPay => Services.UserData?.ResourceData.CanUseResources(config.priceType, config.price) ?? false;

    /// <summary>The unlock button: short of currency the shop opens; otherwise the server unlocks and the spending is reported once it agrees.</summary>
    public void OnUpgradeButtonClick()
    {
        if (!CanPay)
        {
            Utils.OpenShopWindow(Services, config.priceType, CustomizationRules.ShopSource(config.type), CustomizationRules.SourceDetails(config._id));
            return;
        }

        Services.AudioController?.PlaySound(SoundType.SpendCoins);
        // Held until the server answers; both the success callback and OnRefused release it.
        Services.Navigator.SyncLock(true);
        // Id, price and type are copied now because config may point to another element by the
        // time the answer comes, and the report must name the one that was paid for.
        int id = config._id;
        Resource price = new(config.priceType, config.price);
        CustomizeElemType type = config.type;
        Services.ClientController?.UnlockCustomisationElement(id, () =>
        {
            // Reported before the redraw, which runs code of the card's owner.
            ReportUnlock(type, id, price);
            OnSuccessUnlockCallback();
        }, OnRefused);
    }

    /// <summary>What an agreed unlock reports: "spending_coins" whatever the currency, and for an emoji the inner spending.</summary>
    protected virtual void ReportUnlock(CustomizeElemType type, int id, Resource price) =>
        Services.Analytics.SendEvent("spending_coins", new Dictionary<string, object> { ["reason"] = CustomizationRules.SpendReason(type), ["amount"] = price.count });

    /// <summary>
    /// Only for an unlock the server has agreed to: it ends the lock taken by the click, then asks
    /// the owner to refresh.
    /// </summary>
    public void OnSuccessUnlockCallback()
    {
        Services.Navigator.SyncLock(false);
        needRedrawCallback?.Invoke();
    }

    /// <summary>A refusal releases the lock and shows the server's word; nothing is reported and nothing redraws.</summary>
    protected void OnRefused(string error)
    {
        Services.Navigator.SyncLock(false);
        Utils.ShowServerErrorMessage(Services, error);
    }

    /// <summary>
    /// Opens the window about where the element's shards come from; the entry type marks the id as
    /// a customization element.
    /// </summary>
    public void OpenCardFind() =>
        Services.Navigator.Open(WindowId.CardFindWindow, new CardFindWindowData(config._id, CardFindWindowData.EntryType.Customization));

    /// <summary>A plain display of the element: name, picture and rarity back only.</summary>
    public virtual void DisableInteractive()
    {
        // Has to come after filling, since Fill turns the state roots back on.
        foreach (RectNode root in (ReadOnlySpan<RectNode>)[progressRoot, canUnlockRoot, selectRoot, selectedRoot])
            root.SceneObject.SetActive(false);
        foreach (SceneObject frame in bottomFrames)
            frame.SetActive(false);
        // Dropping the callbacks cuts the card off from its owner, so a selection or a redraw is
        // no longer passed on.
        OnSelectElementCallback = null;
        needRedrawCallback = null;
    }

    /// <summary>The card's layout; the picture area and the three state roots at the bottom.</summary>
    protected static T BuildCard<T>(UIBuilder ui, RectNode parent, string name, Action<T> tap, Action<T> unlock, Action<T> select, string selectKey)
        where T : CustomizationCardBase, new()
    {
        // Face makes the card with its tap handler. The handlers take the card as an argument,
        // which lets callers pass static lambdas without capturing anything.
        T card = Face(ui, parent, name, new Vector2(Width, Height), tap);
        RectNode face = card.Node;
        card.backs = CardLook.Backs(ui, face, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(Width - 20f, 190f));
        RectNode art = ui.Node(face, "Art").Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(Width - 20f, 190f), new Vector2(0.5f, 1f));
        // Creates the images that ShowIcon writes to, so it has to run before the first Fill.
        card.BuildArt(ui, art);
        // The text key is only a placeholder; Fill sets the element's own name.
        card.nameField = ScreenKit.Text(ui, face, "Name", "DEBUG_JUST_TEXT", 25f, ScreenKit.Ink, bold: true);
        card.nameField.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(Width - 20f, 38f), new Vector2(0.5f, 1f));

        RectNode bottom = ui.Node(face, "Bottom").Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(Width - 24f, 76f), new Vector2(0.5f, 0f));
        Image strip = ui.Image(bottom, "Frame", "panel_flat", new Color(0f, 0f, 0f, 0.28f));
        strip.Node.Stretch(-4f, -4f, -4f, -4f);
        strip.RaycastTarget = false;
        card.bottomFrames.Add(strip.SceneObject);

        card.progressRoot = ui.Node(bottom, "Progress").Stretch();
        (card.progressBar, card.progressInfo) = CardLook.CardsBar(ui, card.progressRoot, "Shards", Width - 60f, 36f);
        // Placed again to leave room on the left for the shard icon.
        card.progressBar.Node.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(Width - 76f, 36f), new Vector2(1f, 0.5f));
        Image shard = ui.Image(card.progressRoot, "ShardIcon", "gem", Color.White);
        shard.Node.Place(new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        shard.RaycastTarget = false;

        Button unlockButton = ScreenKit.Button(ui, bottom, "Unlock", "DEBUG_JUST_TEXT", () => unlock(card), ButtonStyle.Accent);
        unlockButton.Node.Stretch();
        // The button's own label is turned off because the price drawer below fills its face.
        unlockButton.SceneObject.Find("Label")!.SetActive(false);
        // The button itself is the state root, so hiding the root also takes the button away from
        // the player. The equip button works the same way.
        card.canUnlockRoot = unlockButton.Node;
        card.unlockPrice = ScreenKit.Price(ui, card.canUnlockRoot, "Price", 52f, Width - 48f, Color.Clear);
        card.unlockPrice.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 48f, 52f));

        Button selectButton = ScreenKit.Button(ui, bottom, "Select", selectKey, () => select(card), ButtonStyle.Success, sound: SoundType.SelectElement);
        selectButton.Node.Stretch();
        card.selectRoot = selectButton.Node;

        // The equipped look: the check on the picture and the label where the equip button would be.
        card.selectedRoot = ui.Node(face, "Equipped").Stretch();
        RectNode mark = CardLook.EquippedMark(ui, card.selectedRoot);
        mark.Place(Anchors.TopRight, new Vector2(-18f, -18f), new Vector2(44f, 44f), Anchors.TopRight);
        Image label = ui.Image(card.selectedRoot, "Label", "pill", ScreenKit.Felt);
        label.Node.Place(Anchors.Bottom, new Vector2(0f, 20f), new Vector2(Width - 40f, 56f), Anchors.Bottom);
        label.RaycastTarget = false;
        ScreenKit.Text(ui, label.Node, "Text", "Inventory_Equipped", 24f, ScreenKit.Ink, bold: true).Rect().Stretch(8f, 0f, 8f, 0f);
        card.SetDeselectedState();
        return card;
    }

    protected abstract void BuildArt(UIBuilder ui, RectNode art);
}

/// <summary>A card of a cue ball, a ball set, a table or an avatar.</summary>
public sealed class CustomizationPanel : CustomizationCardBase
{
    public Image icon = null!;
    public RectNode lockRoot = null!;
    public RectNode? ExclamationMark;

    public void Init(OneCustomizeElem customConfig, Action<int>? onSelectElementCallback, Action? needRedraw)
    {
        // Both callbacks are set anew on each Init, so a reused card doesn't report to its former
        // owner.
        OnSelectElementCallback = onSelectElementCallback;
        needRedrawCallback = needRedraw;
        SceneObject.Name = "Customize_" + customConfig._id;
        // The lock and the exclamation mark are unknown to the base Fill, so they are reset here
        // before the state decides which one returns.
        lockRoot.SceneObject.SetActive(false);
        ExclamationMark?.SceneObject.SetActive(false);
        CustomizationState state = Fill(customConfig);
        // The mark tells the player that the unlock can be done right now: every shard is there
        // and the price is affordable. A card short of currency shows its price without the mark.
        if (state == CustomizationState.Unlockable)
            ExclamationMark?.SceneObject.SetActive(CanPay);
        else if (state == CustomizationState.Collecting)
            lockRoot.SceneObject.SetActive(true);
    }

    protected override void ShowIcon(Sprite? sprite) => icon.Sprite = sprite;

    /// <summary>A tap selects the card; an element still short of shards also shows where its shards come from.</summary>
    public void OnPointerClick()
    {
        Select(true);
        // The state is worked out again at the tap instead of being kept from Init, so it follows
        // the player's present shards.
        if (CustomizationRules.StateOf(config, Player) == CustomizationState.Collecting)
            OpenCardFind();
    }

    /// <summary>The equip button: the element takes the place of the equipped one of its kind.</summary>
    public void OnSelectButtonClick()
    {
        Services.Navigator.SyncLock(true);
        // The id of the equipped element of the same type, which the server is asked to swap out;
        // -1 is sent when there is no player data.
        int old = Player?.TryGetFirstItemByType(config.type) ?? -1;
        // A success releases the lock and redraws; a refusal releases it and shows the error,
        // leaving the card as it was.
        Services.ClientController?.ReplaceCustomisationElement(old, config._id, OnSuccessSelectCallback, OnRefused);
    }

    public void OnSuccessSelectCallback()
    {
        Services.Navigator.SyncLock(false);
        needRedrawCallback?.Invoke();
    }

    public override void DisableInteractive()
    {
        // The base hides the parts common to all customization cards; the two marks belong to this
        // class and are hidden here.
        base.DisableInteractive();
        lockRoot.SceneObject.SetActive(false);
        ExclamationMark?.SceneObject.SetActive(false);
    }

    protected override void BuildArt(UIBuilder ui, RectNode art)
    {
        icon = CardLook.Art(ui, art, "Icon", 164f);
        lockRoot = CardLook.LockMark(ui, art);
        Image mark = ui.Image(art, "Exclamation", "circle", CardLook.Worse);
        mark.Node.Place(new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(44f, 44f), new Vector2(0f, 1f));
        // Keeps the mark from taking taps meant for the card.
        mark.RaycastTarget = false;
        ScreenKit.Plain(ui, mark.Node, "Text", "!", 32f, ScreenKit.Ink, bold: true).Node.Stretch();
        ExclamationMark = mark.Node;
    }

    public static CustomizationPanel Build(UIBuilder ui, RectNode parent, string name) =>
        BuildCard<CustomizationPanel>(ui, parent, name, static c => c.OnPointerClick(), static c => c.OnUpgradeButtonClick(), static c => c.OnSelectButtonClick(), "Inventory_Equip");
}

/// <summary>An emoji card: equipping goes through the slot replacement window; a tap only tells where its shards come from.</summary>
public sealed class EmojiPanel : CustomizationCardBase
{
    /// <summary>
    /// A list, so that one call of ShowIcon can give the same picture to several images; BuildArt
    /// adds a single one.
    /// </summary>
    public List<Image> icons = [];
    /// <summary>
    /// Not called by the card: it is handed to the replacement window when the equip button is
    /// pressed.
    /// </summary>
    public Action<int>? OnValidEmojiPanelCallback;

    public void Init(OneCustomizeElem customConfig, Action<int>? onSelectElementCallback, Action? needRedraw, Action<int>? onValidEmojiPanelCallback)
    {
        OnSelectElementCallback = onSelectElementCallback;
        needRedrawCallback = needRedraw;
        OnValidEmojiPanelCallback = onValidEmojiPanelCallback;
        SceneObject.Name = "Emoji_" + customConfig._id;
        // The returned state is not needed, since this card has no lock or exclamation mark to
        // set.
        Fill(customConfig);
    }

    protected override void ShowIcon(Sprite? sprite)
    {
        foreach (Image image in icons)
            image.Sprite = sprite;
    }

    public void OnPointerClick()
    {
        // Unlike the other customization cards, a tap does not select the emoji; outside the
        // collecting state it does nothing.
        if (CustomizationRules.StateOf(config, Player) == CustomizationState.Collecting)
            OpenCardFind();
    }

    protected override void ReportUnlock(CustomizeElemType type, int id, Resource price)
    {
        // The common event goes out first; the inner event below adds the element's id and a
        // purchase event name picked by the currency.
        base.ReportUnlock(type, id, price);
        Services.Analytics.SendInnerEvent(AnalyticsController.ConvertResourceToSpendInnerEvent((int)price.type), new Dictionary<string, object>
        {
            ["purchaseType"] = "unlock_customization",
            ["purchaseId"] = id,
            ["amount"] = 1,
            ["price"] = price.count,
        });
    }

    /// <summary>The equip button: the slot to replace is chosen in the replacement window.</summary>
    public void OnSelectButtonClick() =>
        Services.Navigator.Open(WindowId.ReplaceEmoji, new ReplaceEmojiWindowData(config._id, OnValidEmojiPanelCallback));

    protected override void BuildArt(UIBuilder ui, RectNode art)
    {
        Image icon = CardLook.Art(ui, art, "Icon", 150f);
        icons.Add(icon);
    }

    /// <summary>The tutorial's card: a ring round the picture for the tutorial's pointer.</summary>
    public void MarkForTutorial(UIBuilder ui)
    {
        // Finds the picture area by the name "Art" that BuildCard gives it, so the two must be
        // changed together. Each call adds another ring, so call it once per card.
        RectNode art = SceneObject.Find("Art")!.GetBehaviour<RectNode>()!;
        Image ring = ui.Image(art, "TutorialTarget", "ring", ScreenKit.Gold);
        ring.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176f, 176f));
        ring.RaycastTarget = false;
    }

    public static EmojiPanel Build(UIBuilder ui, RectNode parent, string name) =>
        BuildCard<EmojiPanel>(ui, parent, name, static c => c.OnPointerClick(), static c => c.OnUpgradeButtonClick(), static c => c.OnSelectButtonClick(), "Inventory_Equip");
}

/// <summary>A chalk card: its cube and name; a tap opens its details with the packs.</summary>
public sealed class ChalkPanel : AnimatedInventoryPanel
{
    public const float Width = 236f;
    public const float Height = 300f;

    public UILocale nameField = null!;
    public Image icon = null!;
    /// <summary>
    /// An empty config until Init; the id, the event and the details window are all taken from it.
    /// </summary>
    public OneChalkConfig config = new();

    public override int GetEntryID() => config.id;

    /// <summary>
    /// Chalks have no rarity of their own here, so each card uses index 0.
    /// </summary>
    public override int GetRarityIndex() => 0;

    public void Init(OneChalkConfig chalkConfig, Action<int>? onSelectElementCallback)
    {
        OnSelectElementCallback = onSelectElementCallback;
        config = chalkConfig;
        SceneObject.Name = "Chalk_" + chalkConfig.id;
        nameField.SetNewToken(chalkConfig.GetNameToken());
        // If no icon is found under the config's name, the picture painted for the chalk's id is
        // used, so the card isn't left blank.
        icon.Sprite = ItemIcons.Get(Host, chalkConfig.GetBigIconName()) ?? ScreenArt.ChalkOf(Host, chalkConfig.id);
        InitBacks();
    }

    /// <summary>
    /// Buying does not happen on the card: the button leads to the same details window as a tap on
    /// the card.
    /// </summary>
    public void OnBuyButtonClick() => OpenChalkDetailsWindow();

    public void OpenChalkDetailsWindow()
    {
        // Sent for a tap on the card and for the buy button alike, so the event doesn't tell the
        // two apart.
        Services.Analytics.SendEvent("shop_chalk_click", new Dictionary<string, object> { ["chalk_id"] = config.id });
        Services.Navigator.Open(WindowId.ChalkDetails, new ChalkDetailsWindowData(config.id));
    }

    public static ChalkPanel Build(UIBuilder ui, RectNode parent, string name)
    {
        ChalkPanel card = Face<ChalkPanel>(ui, parent, name, new Vector2(Width, Height), static c => c.OpenChalkDetailsWindow());
        card.backs = CardLook.Backs(ui, card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(Width - 20f, 170f));
        card.icon = CardLook.Art(ui, card.Node, "Icon", 140f);
        // Overrides the place given by Art, centring the 140-high picture on the 170-high back: 10
        // from the top plus 15 of margin gives 25.
        card.icon.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -25f), new Vector2(140f, 140f), new Vector2(0.5f, 1f));
        card.nameField = ScreenKit.Text(ui, card.Node, "Name", "DEBUG_JUST_TEXT", 25f, ScreenKit.Ink, bold: true);
        card.nameField.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(Width - 20f, 38f), new Vector2(0.5f, 1f));
        Button buy = ScreenKit.Button(ui, card.Node, "Buy", "ChalkPanel_Buy", card.OnBuyButtonClick, ButtonStyle.Success);
        buy.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(Width - 28f, 70f), new Vector2(0.5f, 0f));
        card.SetDeselectedState();
        return card;
    }
}
