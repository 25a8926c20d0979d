/*
 * Builds and fills the inventory's sidebars: the tapped cue with its actions, the player's own
 * ball, balls and table, and the equipped emoji. A static Build makes the nodes and returns the
 * component; Fill then draws it from the configs and the user's data, so Build has to come first.
 * The cue sidebar also sends requests: a click locks the navigator, the client controller answers
 * through a callback, and the callback unlocks, runs the upgrade animation if there is one and
 * asks for a redraw. The static helpers keep row order, layout and spending reports the same for
 * the sidebar and the upgrade windows.
 */
using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Inventory;

/// <summary>What the cue sidebar and the upgrade popup share: the upgrade's price, its checks and its reports.</summary>
public static class CueUpgrade
{
    /// <summary>The four parameter rows in the order they show and animate.</summary>
    public static readonly CueLevelParam.CueParamType[] Params =
        [CueLevelParam.CueParamType.Trajectory, CueLevelParam.CueParamType.CuePower, CueLevelParam.CueParamType.Spin, CueLevelParam.CueParamType.AdditionalTime];

    /// <summary>The shop's details when an upgrade is short of currency.</summary>
    public static Dictionary<string, object> SourceDetails(int cueId, int level) =>
        new() { ["source_details"] = "ue_id_" + cueId + "__cue_level_" + level };

    /// <summary>The spending an agreed upgrade reports: the currency's event and the inner one.</summary>
    public static void ReportSpending(AnalyticsController analytics, int cueId, Resource price)
    {
        // Here amount is the price, while in the inner event amount counts upgrades and the price
        // has its own key. A price of 500 gives amount 500 here, then amount 1 and price 500
        // below.
        analytics.SendEvent("spending_coins", new Dictionary<string, object> { ["reason"] = "upgradeCues", ["amount"] = price.count });
        analytics.SendInnerEvent(AnalyticsController.ConvertResourceToSpendInnerEvent((int)price.type), new Dictionary<string, object>
        {
            ["purchaseType"] = "upgrade_cues",
            ["purchaseId"] = cueId,
            ["amount"] = 1,
            ["price"] = price.count,
        });
    }

    /// <summary>Whether a parameter changes between two grades by more than <paramref name="threshold"/>.</summary>
    public static bool Differs(CueLevelParam a, CueLevelParam b, CueLevelParam.CueParamType type, float threshold) =>
        MathF.Abs(a.GetNormalizedParam(type) - b.GetNormalizedParam(type)) > threshold;

    /// <summary>The parameter rows of a cue, one under the other.</summary>
    public static List<CueOneParamPanel> Rows(UIBuilder ui, RectNode parent, float width, float top, float step, bool withNext = true)
    {
        // The list keeps the order of Params, and the animations walk it in that order, so
        // reordering Params changes both the layout and the sequence.
        var rows = new List<CueOneParamPanel>(Params.Length);
        for (int i = 0; i < Params.Length; i++)
        {
            CueOneParamPanel row = CueOneParamPanel.Build(ui, parent, "Param_" + Params[i], Params[i], width, withNext);
            // With top -380 and step 84 the rows sit at -380, -464, -548 and -632. A row is 74
            // high, so a smaller step would make them overlap.
            row.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - i * step), new Vector2(width, 74f), new Vector2(0.5f, 1f));
            rows.Add(row);
        }

        return rows;
    }

    /// <summary>An upgrade button: its caption over the price of the next level.</summary>
    public static Button PriceButton(UIBuilder ui, RectNode root, string name, Action action, ButtonStyle style, Vector2 size, out UniversalResourceDrawer price)
    {
        Button button = ScreenKit.Button(ui, root, name, "Inventory_Upgrade", action, style, sound: null);
        button.Node.SizeDelta = size;
        // The caption is found by its node name, so this depends on the button having a child
        // called Label with a RectNode; without it the lookup fails here.
        RectNode label = button.SceneObject.Find("Label")!.GetBehaviour<RectNode>()!;
        // The caption stays in the upper half. At a height of 108 it ends 54 above the bottom, and
        // the price, 46 high and raised by 8, reaches up to the same 54.
        label.Stretch(10f, size.Y * 0.5f, 10f, 6f);
        price = ScreenKit.Price(ui, button.Node, "Price", 46f, size.X - 40f, new Color(0f, 0f, 0f, 0.3f));
        price.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size.X - 40f, 46f), new Vector2(0.5f, 0f));
        return button;
    }
}

/// <summary>
/// The cue tab's sidebar: the tapped cue, its parameters with the next level's gain, and what can be done with it:
/// equip, upgrade (the rows then run to the new level), or find its cards.
/// </summary>
public sealed class CueSidebar : BaseInventorySidebar
{
    /// <summary>
    /// Seconds between the starts of two changed rows, not the length of a row's run, so longer
    /// runs overlap.
    /// </summary>
    public const float UpgradeRowDelay = 0.2f;

    /// <summary>The rarities' names, common to legendary.</summary>
    public static readonly string[] RarityKeys = ["Rarity_0", "Rarity_1", "Rarity_2", "Rarity_3"];

    /// <summary>
    /// Build sets the widgets from here to rarityText, and Fill uses them without null checks.
    /// </summary>
    public Button upgradeButton = null!;
    public UniversalResourceDrawer upgradePrice = null!;
    /// <summary>
    /// Its click does nothing. It takes the upgrade button's place while the rows run, so there is
    /// no second upgrade to press before the redraw.
    /// </summary>
    public RectNode upgradeFakeButton = null!;
    public UniversalResourceDrawer upgradeFakeGrayPrice = null!;
    public Button upgradeGrayButton = null!;
    public UniversalResourceDrawer upgradeGrayPrice = null!;
    public RectNode unlockFindTextSection = null!;
    public UILocale unlockFindText = null!;
    public Button unlockFindButton = null!;
    public Button selectButton = null!;
    public List<CueOneParamPanel> currentCueParams = [];
    public CuePanel selectedCuePanel = null!;
    public UILocale nameText = null!;
    public UILocale rarityText = null!;

    /// <summary>
    /// The blank config and record let the handlers read these fields before the first fill.
    /// </summary>
    public OneCueConfig _config = new();
    public OneCueData _data = new();

    /// <summary>The level and cards the cue had at the last fill, kept as values: the patch updates the record in place.</summary>
    public (int Level, int Cards) filledLevel;

    /// <summary>
    /// Stored by the Fill that takes an id; the overload that takes a config leaves it as it was.
    /// </summary>
    public Action? needRedrawCallback;
    /// <summary>
    /// The equipped cue as it was before a request, kept because the user data holds the new one by
    /// the time the change is reported.
    /// </summary>
    public int currentSelectedCue;

    /// <summary>
    /// The routines of the current upgrade, kept so that its end can wait for them.
    /// </summary>
    private readonly List<Routine> runningParams = [];

    /// <summary>When each changed row started, in sidebar seconds, for the last upgrade.</summary>
    public List<(CueLevelParam.CueParamType Type, double Start)> RowStarts { get; } = [];

    /// <summary>
    /// Null while there is no user data; the callers then fall back to 0, to a blank record or to
    /// "not equipped".
    /// </summary>
    private CueData? Cues => Services.UserData?.CueData;

    public override void Fill(int entryID, Action redrawCallback)
    {
        needRedrawCallback = redrawCallback;
        // A missing config manager and an unknown id both end here. The sidebar goes on showing
        // the previous cue, although the new callback is already stored.
        if (Services.ConfigManager?.CuesConfig.GetCueConfig(entryID) is not { } config)
        {
            Log.Error("No cue id = " + entryID + " in configs");
            return;
        }

        Fill(config, Cues?.GetCueData(entryID));
    }

    public void Fill(OneCueConfig config, OneCueData? data)
    {
        _config = config;
        // A cue the player has no record of gets a blank one, so the code below can read level and
        // cards without null checks.
        _data = data ?? new OneCueData();
        filledLevel = (_data.level, _data.cardCount);
        foreach (CueOneParamPanel row in currentCueParams)
            row.ShowParams(config, _data, true);
        // The redraw after an upgrade passes through here, which is what takes the inert button
        // away again.
        upgradeFakeButton.SceneObject.SetActive(false);
        // Without user data this compares null with the id, which is false, so the cue counts as
        // not equipped.
        bool equipped = Cues?.selectedCue == config.id;
        int level = _data.level;
        bool owned = level > 0;
        nameText.SetNewToken(config.GetNameToken());
        // Clamped to the table: an index of 7 shows Rarity_3 and -1 shows Rarity_0 instead of
        // throwing.
        rarityText.SetNewToken(RarityKeys[Math.Clamp(config.rarityIndex, 0, RarityKeys.Length - 1)]);
        rarityText.SceneObject.GetBehaviour<Label>()!.Color = Color.Lerp(CardLook.Rarity(config.rarityIndex), Color.White, 0.35f);
        unlockFindButton.SceneObject.SetActive(!owned);
        unlockFindTextSection.SceneObject.SetActive(!owned);
        if (!owned)
        {
            // With these three off, and the fake button hidden above, an unowned cue is left with
            // the find button and its hint.
            upgradeButton.SceneObject.SetActive(false);
            selectButton.SceneObject.SetActive(false);
            upgradeGrayButton.SceneObject.SetActive(false);
            unlockFindText.SetParams(Services.Locale.GetLocale(CuePanel.LockText(config)));
        }
        else
        {
            selectButton.SceneObject.SetActive(!equipped);
            bool last = level >= config.GetMaxGrade();
            // Testing last first avoids asking for the card count of a level past the top grade.
            // At level 3 of 5, where level 4 needs 10 cards, 8 cards show the gray button and 10
            // the upgrade button; at level 5 neither shows.
            bool enoughCards = !last && _data.cardCount >= config.GetRequireCardCountForLevel(level + 1);
            upgradeButton.SceneObject.SetActive(!last && enoughCards);
            upgradeGrayButton.SceneObject.SetActive(!last && !enoughCards);
            if (!last)
            {
                Resource price = config.GetPriceForLevel(level + 1);
                (enoughCards ? upgradePrice : upgradeGrayPrice).Init(price);
                // The fake button needs the price now: when it appears, the record may already be
                // a level higher, and it has to show the same cost as the button it replaces.
                upgradeFakeGrayPrice.Init(price);
            }
        }

        // The cue is for show here: no action is passed, and Build has turned its button off.
        selectedCuePanel.Init(config, _data, null);
        selectedCuePanel.HideSelectedLabel();
    }

    public void OnSelectButtonClick()
    {
        currentSelectedCue = Cues?.selectedCue ?? 0;
        // Held until one of the two callbacks releases it, so a new way to end the request must
        // release it too.
        Services.Navigator.SyncLock(true);
        Services.AudioController?.PlaySound(SoundType.SelectElement);
        Services.ClientController?.SelectCue(_config.id, OnSuccessSelectCallback, OnRefused);
    }

    /// <summary>
    /// Serves two flows: the answer to an equip, and the end of the upgrade animation, to which
    /// OnCueUpgraded passes it. Both must set currentSelectedCue beforehand, because it goes out as
    /// cue_id_before.
    /// </summary>
    public void OnSuccessSelectCallback()
    {
        Services.Navigator.SyncLock(false);
        needRedrawCallback?.Invoke();
        int now = Cues?.selectedCue ?? 0;
        Services.Analytics.SendEvent("ui_inventory_cue_change", new Dictionary<string, object> { ["cue_id_before"] = currentSelectedCue, ["cue_id_after"] = now });
        currentSelectedCue = now;
    }

    /// <summary>A refused equip or upgrade: the lock released and the server's word shown; nothing animates and nothing is reported.</summary>
    private void OnRefused(string error)
    {
        Services.Navigator.SyncLock(false);
        Utils.ShowServerErrorMessage(Services, error);
    }

    public void OnUpgradeButtonClick()
    {
        int level = _data.level;
        // An unowned cue cannot be upgraded and one at its top grade has no next price, so both
        // stop before the price is looked up.
        if (level <= 0 || level >= _config.GetMaxGrade())
            return;
        Resource price = _config.GetPriceForLevel(level + 1);
        // Missing user data counts as being unable to pay and leads to the shop as well. For cue
        // 12 at level 3 the details read ue_id_12__cue_level_3.
        if (!(Services.UserData?.ResourceData.CanUseResources(price) ?? false))
        {
            Utils.OpenShopWindow(Services, price.type, "UpgradeCue", CueUpgrade.SourceDetails(_config.id, level));
            return;
        }

        Services.Navigator.SyncLock(true);
        Services.AudioController?.PlaySound(SoundType.UpgradeCue);
        // Copied, and captured together with price, so the report names the cue and cost that were
        // agreed to even if another cue is filled before the answer comes.
        int cueId = _config.id;
        Services.ClientController?.UpgradeCue(cueId, () =>
        {
            CueUpgrade.ReportSpending(Services.Analytics, cueId, price);
            OnCueUpgraded();
        }, OnRefused);
    }

    /// <summary>
    /// The lock is released before the rows run, so the animation does not hold up navigation; the
    /// redraw waits until the routine ends.
    /// </summary>
    public void OnCueUpgraded()
    {
        Services.Navigator.SyncLock(false);
        currentSelectedCue = Cues?.selectedCue ?? 0;
        StartRoutine(UpgradeCueValues(OnSuccessSelectCallback));
    }

    public void OnUpgradeGrayButtonClick() => OpenCardFind();

    public void OnFindInfoButtonClick() => OpenCardFind();

    private void OpenCardFind() => Services.Navigator.Open(CardFindWindow.Template, new CardFindWindowData(_config.id, CardFindWindowData.EntryType.Cue));

    /// <summary>The rows whose parameter changed run from the old level to the new one, 0.2 seconds apart and side by side.</summary>
    public IEnumerator UpgradeCueValues(Action? callBack)
    {
        upgradeButton.SceneObject.SetActive(false);
        upgradeFakeButton.SceneObject.SetActive(true);
        runningParams.Clear();
        RowStarts.Clear();
        // The old level comes from the last fill's snapshot and the new one from the live record,
        // so a cue going from 3 to 4 runs from grade 3 to grade 4. Both are raised to at least 1,
        // so level 0 is never looked up as a grade.
        int oldLevel = Math.Max(1, filledLevel.Level);
        int newLevel = Math.Max(1, Cues?.GetCueLevel(_config.id) ?? 0);
        CueLevelParam prevGrade = CueOneParamPanel.GradeAt(_config, oldLevel);
        CueLevelParam nextGrade = CueOneParamPanel.GradeAt(_config, newLevel);
        foreach (CueOneParamPanel row in currentCueParams)
        {
            // An unchanged row is skipped without a wait, which keeps the changed ones evenly
            // spaced: if the first and third change, they start at 0 and 0.2 seconds.
            if (!CueUpgrade.Differs(prevGrade, nextGrade, row.GradeType, 0.001f))
                continue;
            RowStarts.Add((row.GradeType, Time.GameTime));
            runningParams.Add(StartRoutine(row.UpdateParams(prevGrade, nextGrade)));
            yield return Wait.Seconds(UpgradeRowDelay);
        }

        // The rows run side by side, so waiting for them in turn ends when the slowest is done.
        // The callback must come after that, since its redraw refills the rows.
        foreach (Routine running in runningParams)
            yield return running;
        callBack?.Invoke();
    }

    public static CueSidebar Build(UIBuilder ui, RectNode parent)
    {
        Image panel = ui.Panel(parent, "CueSidebar", new Color(0.03f, 0.07f, 0.13f, 0.92f));
        panel.Node.Stretch();
        panel.BorderScale = 0.5f;
        var side = panel.SceneObject.AddBehaviour<CueSidebar>();
        RectNode root = panel.Node;
        side.selectedCuePanel = CuePanel.Build(ui, root, "Cue");
        side.selectedCuePanel.Node.Place(new Vector2(0f, 1f), new Vector2(26f, -24f), new Vector2(CuePanel.Width, CuePanel.Height), new Vector2(0f, 1f));
        side.selectedCuePanel.SceneObject.GetBehaviour<Button>()!.Interactable = false;

        // The text column starts right of the cue. The constants come to a width of 544 minus
        // CuePanel.Width, so a wider card narrows the text by as much.
        float infoX = 26f + CuePanel.Width + 24f, infoWidth = 1920f - 214f - 1046f - 18f - 24f - infoX - 24f;
        side.nameText = ScreenKit.Text(ui, root, "Name", "DEBUG_JUST_TEXT", 40f, ScreenKit.Ink, Alignment.Left, bold: true);
        side.nameText.Rect().Place(new Vector2(0f, 1f), new Vector2(infoX, -30f), new Vector2(infoWidth, 56f), new Vector2(0f, 1f));
        side.rarityText = ScreenKit.Text(ui, root, "Rarity", "Rarity_0", 26f, ScreenKit.Muted, Alignment.Left, bold: true);
        side.rarityText.Rect().Place(new Vector2(0f, 1f), new Vector2(infoX, -90f), new Vector2(infoWidth, 36f), new Vector2(0f, 1f));

        Image hint = ui.Image(root, "FindHint", "panel_flat", new Color(1f, 1f, 1f, 0.05f));
        hint.Node.Place(new Vector2(0f, 1f), new Vector2(infoX, -140f), new Vector2(infoWidth, 200f), new Vector2(0f, 1f));
        hint.RaycastTarget = false;
        side.unlockFindTextSection = hint.Node;
        ui.Icon(hint.Node, "Lock", "icon_lock", ScreenKit.Gold, 40f).Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(40f, 40f), new Vector2(0.5f, 1f));
        side.unlockFindText = ScreenKit.Text(ui, hint.Node, "Text", "Inventory_Cue_FindHint", 24f, ScreenKit.Ink);
        side.unlockFindText.Rect().Stretch(12f, 12f, 12f, 60f);

        // Read once at build time, so the parent must already have its size. The 52 leaves 26 free
        // on either side.
        float width = parent.SizeDelta.X - 52f;
        side.currentCueParams = CueUpgrade.Rows(ui, root, width, -380f, 84f);

        Vector2 buttonSize = new((width - 20f) / 2f, 108f);
        // For a parent 618 wide, width is 566 and a button 273. The right one starts at 319 and
        // ends at 592, again 26 from the edge.
        Vector2 left = new(26f, 26f), right = new(26f + buttonSize.X + 20f, 26f);
        side.selectButton = ScreenKit.Button(ui, root, "Equip", "Inventory_Equip", side.OnSelectButtonClick, ButtonStyle.Success, sound: null);
        side.selectButton.Node.Place(Vector2.Zero, left, buttonSize, Vector2.Zero);

        side.upgradeButton = CueUpgrade.PriceButton(ui, root, "Upgrade", side.OnUpgradeButtonClick, ButtonStyle.Accent, buttonSize, out side.upgradePrice);
        side.upgradeGrayButton = CueUpgrade.PriceButton(ui, root, "UpgradeGray", side.OnUpgradeGrayButtonClick, ButtonStyle.Secondary, buttonSize, out side.upgradeGrayPrice);
        Button fake = CueUpgrade.PriceButton(ui, root, "UpgradeFake", static () => { }, ButtonStyle.Secondary, buttonSize, out side.upgradeFakeGrayPrice);
        // The three share one spot and rely on Fill and the animation to show one at a time, so a
        // new state has to switch the others off.
        foreach (Button button in (ReadOnlySpan<Button>)[side.upgradeButton, side.upgradeGrayButton, fake])
            button.Node.Place(Vector2.Zero, right, buttonSize, Vector2.Zero);
        fake.Interactable = false;
        side.upgradeFakeButton = fake.Node;

        side.unlockFindButton = ScreenKit.Button(ui, root, "FindCards", "Inventory_FindCards", side.OnFindInfoButtonClick, ButtonStyle.Primary, "icon_info");
        // Covers the places of both lower buttons, which works because Fill hides those whenever
        // it shows this one.
        side.unlockFindButton.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(width, 108f), new Vector2(0.5f, 0f));
        return side;
    }
}

/// <summary>The customization tabs' sidebar: the player's current cue ball, balls and table, whatever card is selected.</summary>
public sealed class CustomizationSidebar : BaseInventorySidebar
{
    public CustomizationPanel cueballPanel = null!;
    public CustomizationPanel ballPanel = null!;
    public CustomizationPanel tablePanel = null!;

    /// <summary>
    /// Both arguments are ignored: the set depends on what the player has equipped, not on the
    /// tapped card, and nothing here asks for a redraw.
    /// </summary>
    public override void Fill(int entryID, Action redrawCallback) => Init();

    public void Init()
    {
        SetupPanel(cueballPanel, CustomizeElemType.CueBall);
        SetupPanel(ballPanel, CustomizeElemType.Balls);
        SetupPanel(tablePanel, CustomizeElemType.Table);
    }

    public void SetupPanel(CustomizationPanel panel, CustomizeElemType type)
    {
        // Either lookup can come back empty: the user has no item of this type, or the config does
        // not know its id. Both leave elem null and hide the panel, so an earlier item does not
        // stay on show.
        int? id = Services.UserData?.Customization?.TryGetFirstItemByType(type);
        OneCustomizeElem? elem = id is { } found ? Services.ConfigManager?.customizations.customise.Find(e => e._id == found) : null;
        panel.SceneObject.SetActive(elem is not null);
        if (elem is null)
            return;
        panel.Init(elem, null, null);
        panel.DisableInteractive();
    }

    public static CustomizationSidebar Build(UIBuilder ui, RectNode parent, string name)
    {
        (Image panel, CustomizationSidebar side) = SidebarPanel<CustomizationSidebar>(ui, parent, name, "Inventory_YourSet");
        side.cueballPanel = Shown(ui, panel.Node, "CueBall", 0);
        side.ballPanel = Shown(ui, panel.Node, "Balls", 1);
        side.tablePanel = Shown(ui, panel.Node, "Table", 2);
        return side;
    }

    private static CustomizationPanel Shown(UIBuilder ui, RectNode root, string name, int i)
    {
        CustomizationPanel card = CustomizationPanel.Build(ui, root, name);
        // Cards 0 and 1 stand side by side at -140 and 140; card 2 goes below them, centred at x 0
        // and y -470.
        float x = i < 2 ? (i == 0 ? -140f : 140f) : 0f, y = i < 2 ? -110f : -470f;
        card.Node.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(CustomizationCardBase.Width, CustomizationCardBase.Height), new Vector2(0.5f, 1f));
        card.SceneObject.GetBehaviour<Button>()!.Interactable = false;
        return card;
    }

    /// <summary>A sidebar's dark panel with its title.</summary>
    internal static (Image Panel, T Side) SidebarPanel<T>(UIBuilder ui, RectNode parent, string name, string titleKey) where T : BaseInventorySidebar, new()
    {
        Image panel = ui.Panel(parent, name, new Color(0.03f, 0.07f, 0.13f, 0.92f));
        panel.Node.Stretch();
        panel.BorderScale = 0.5f;
        var side = panel.SceneObject.AddBehaviour(new T());
        ScreenKit.Text(ui, panel.Node, "Title", titleKey, 38f, ScreenKit.Gold, bold: true)
            .Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 56f), new Vector2(0.5f, 1f));
        // The panel is returned along with the component because the callers hang their cards on
        // its node.
        return (panel, side);
    }
}

/// <summary>The emoji tab's sidebar: the equipped emoji in slot order.</summary>
public sealed class EmojiSidebar : BaseInventorySidebar
{
    /// <summary>
    /// The number of cards Build makes. Fill walks the cards, so equipped emoji past the fourth are
    /// not drawn.
    /// </summary>
    public const int Slots = 4;

    public List<EmojiPanel> emojiPanels = [];

    public override void Fill(int entryID, Action redrawCallback)
    {
        List<int> equipped = Services.UserData?.Customization?.GetAllItemsByType(CustomizeElemType.Emoji) ?? [];
        for (int i = 0; i < emojiPanels.Count; i++)
        {
            // Emoji do not move up to fill a gap: if the second of three ids is missing from the
            // config, slot 1 is hidden and the third emoji stays in slot 2. Slots past the end of
            // the list are hidden the same way.
            OneCustomizeElem? elem = i < equipped.Count ? Services.ConfigManager?.customizations.customise.Find(e => e._id == equipped[i]) : null;
            emojiPanels[i].SceneObject.SetActive(elem is not null);
            if (elem is null)
                continue;
            emojiPanels[i].Init(elem, null, null, null);
            emojiPanels[i].DisableInteractive();
        }
    }

    public static EmojiSidebar Build(UIBuilder ui, RectNode parent)
    {
        (Image panel, EmojiSidebar side) = CustomizationSidebar.SidebarPanel<EmojiSidebar>(ui, parent, "EmojiSidebar", "Inventory_YourEmoji");
        for (int i = 0; i < Slots; i++)
        {
            EmojiPanel card = EmojiPanel.Build(ui, panel.Node, "Slot" + i);
            // Even slots go left and odd ones right, with 0 and 1 above 2 and 3; slot 3, for
            // example, lands at 140, -470.
            card.Node.Place(new Vector2(0.5f, 1f), new Vector2(i % 2 == 0 ? -140f : 140f, i < 2 ? -110f : -470f),
                new Vector2(CustomizationCardBase.Width, CustomizationCardBase.Height), new Vector2(0.5f, 1f));
            card.SceneObject.GetBehaviour<Button>()!.Interactable = false;
            // Appending in loop order makes the list index the slot number, which Fill uses to
            // match emoji to cards.
            side.emojiPanels.Add(card);
        }

        return side;
    }
}
