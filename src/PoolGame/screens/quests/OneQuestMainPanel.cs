/*
 * Shows one quest as a row and carries out what its button starts. Build makes the nodes; Init
 * then gives the row its quest, its slot in the user's list and the window's callbacks, and has to
 * come before any tap. Collecting claims the reward of that slot through the client controller,
 * after which Fly sends icons off and the buttons are redrawn from the renewed quest. Finding
 * closes the quests window and, for most quest types, leads to where the quest can be progressed.
 * Icons in the air are kept in emitters until they land or the row is destroyed.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Screens.Quests;

/// <summary>
/// One quest of the quests window: its icon, name and progress, its rewards, and the button of its state: collect a
/// complete quest (its currencies and quest points fly to their counters), find where to progress it, or done.
/// </summary>
public sealed class OneQuestMainPanel : Behaviour
{
    /// <summary>
    /// The keys under which MainQuestsWindow registers the two kinds of row and instantiates them;
    /// both come from Build and differ in its main flag.
    /// </summary>
    public const string TemplatePath = "UI/Quests/OneQuestMainPanel";
    public const string MainTemplatePath = "UI/Quests/OneQuestMainPanel_Main";
    /// <summary>
    /// The quests window takes this as the width of its list, so the two change together.
    /// </summary>
    public const float Width = 1360f;
    public const float Height = 150f;

    private GameServices Services => GameServices.Of(Host);

    public Image icon { get; private set; } = null!;
    public UILocale questName { get; private set; } = null!;
    public UILocale progressCounter { get; private set; } = null!;
    public SliceProgressImage progressBar { get; private set; } = null!;
    public SceneObject questPointsRewardSection { get; private set; } = null!;
    public UILocale questPointsRewardCount { get; private set; } = null!;
    /// <summary>
    /// Where the quest-point icons start their flight: the picture of the quest-point reward.
    /// </summary>
    public RectNode questpointEmitter { get; private set; } = null!;
    public SceneObject resourceRewardSection { get; private set; } = null!;
    public UniversalResourceDrawer resourceRewardCount { get; private set; } = null!;
    public RectNode resourcerewardEmitter { get; private set; } = null!;
    public SceneObject universalCardsSection { get; private set; } = null!;
    public UILocale universalCardsCount { get; private set; } = null!;
    /// <summary>
    /// One group per card rarity, paired by index with rarityCardsCount; Build adds to both lists
    /// in the same step, and FillRewards relies on that.
    /// </summary>
    public List<SceneObject> rarityCardsSection { get; private set; } = [];
    public List<UILocale> rarityCardsCount { get; private set; } = [];
    public Button disableButton { get; private set; } = null!;
    public Button collectButton { get; private set; } = null!;
    public Button findButton { get; private set; } = null!;
    public Button fullCompleteButton { get; private set; } = null!;

    /// <summary>
    /// An empty quest until Init. It is replaced again after a reward was collected, so Data can
    /// return another object than the one given to Init.
    /// </summary>
    private OneQuestData data = new();
    /// <summary>
    /// The quest's index in the user's currentQuests, not its place on screen. It names the quest
    /// when the reward is claimed, so a sorted index here would claim another quest's reward.
    /// </summary>
    private int slot;
    private Action? refreshCallback;
    /// <summary>
    /// Tells the quests window which quest-point icons took off and for how many points; null when
    /// nobody has to know.
    /// </summary>
    private Action<List<UiEmitter>, int>? emitterRiseCallback;
    /// <summary>
    /// The icons of this row still in the air, currencies and quest points alike.
    /// </summary>
    private readonly List<UiEmitter> emitters = [];

    public OneQuestData Data => data;

    public int Slot => slot;

    /// <summary>
    /// Ties the row to a quest and draws everything from it. The data is stored first, because
    /// FillRewards and FillButtons read it from the field and not from the parameter.
    /// </summary>
    public void Init(OneQuestData quest, int index, Action? refresh, Action<List<UiEmitter>, int>? rise)
    {
        data = quest;
        slot = index;
        refreshCallback = refresh;
        emitterRiseCallback = rise;
        progressCounter.SetParams(quest.currentProgress, quest.maxProgress);
        // 3 of 4 gives 0.75. A quest without a maximum shows a full bar, which also avoids
        // dividing by zero.
        progressBar.SetPersentage(quest.maxProgress > 0 ? (float)quest.currentProgress / quest.maxProgress : 1f);
        FillRewards();
        (string key, object[] parameters) = QuestTexts.Name(quest);
        // The key comes before its parameters, since the parameters belong to the text of that
        // key.
        questName.SetNewToken(key);
        questName.SetParams(parameters);
        icon.Sprite = ItemIcons.Get(Host, ItemIcons.QuestIconName(quest.type, quest.additionalValue));
        FillButtons();
    }

    /// <summary>
    /// Shows the quest points, if there are any, and beside them at most one other reward: soft
    /// currency before hard currency before cards.
    /// </summary>
    public void FillRewards()
    {
        // Everything is hidden first and only what applies is shown again, so a repeated call
        // leaves nothing of the earlier reward.
        questPointsRewardSection.SetActive(false);
        resourceRewardSection.SetActive(false);
        universalCardsSection.SetActive(false);
        foreach (SceneObject group in rarityCardsSection)
            group.SetActive(false);
        QuestRewards rewards = data.rewards ?? new QuestRewards();
        if (rewards.questPoints > 0)
        {
            questPointsRewardSection.SetActive(true);
            questPointsRewardCount.SetParams(rewards.questPoints);
        }

        // One chain, because currency and cards share the same place in the row. With 100 soft and
        // 5 hard only the 100 soft are shown.
        if (rewards.soft > 0)
        {
            resourceRewardSection.SetActive(true);
            resourceRewardCount.Draw(ResourceType.soft, rewards.soft);
        }
        else if (rewards.hard > 0)
        {
            resourceRewardSection.SetActive(true);
            resourceRewardCount.Draw(ResourceType.hard, rewards.hard);
        }
        else if (rewards.cards is { Count: 1 } one)
        {
            // Rarities 1 to 3 become indexes 0 to 2. The clamp keeps other values inside the list:
            // rarity 0 gives 0 and rarity 5 gives 2.
            int group = Math.Clamp(one[0].rarity - 1, 0, rarityCardsSection.Count - 1);
            rarityCardsSection[group].SetActive(true);
            rarityCardsCount[group].SetParams(one[0].count);
        }
        else if (rewards.cards is { Count: > 1 } several)
        {
            universalCardsSection.SetActive(true);
            // Several card entries are drawn as one neutral pile with their total: entries of 2
            // and 3 cards show 5. A missing or empty card list shows nothing.
            universalCardsCount.SetParams(several.Sum(c => c.count));
        }
    }

    /// <summary>
    /// Shows exactly one of the four buttons. Collected wins over complete, and an unfinished quest
    /// gets the inactive button if it is the main one, otherwise the find button. A new condition
    /// has to keep them exclusive, as all four lie on top of each other.
    /// </summary>
    public void FillButtons()
    {
        bool collected = data.rewardCollected, complete = data.IsComplete;
        fullCompleteButton.SceneObject.SetActive(collected);
        collectButton.SceneObject.SetActive(!collected && complete);
        disableButton.SceneObject.SetActive(!collected && !complete && data.type == QuestType.Main);
        findButton.SceneObject.SetActive(!collected && !complete && data.type != QuestType.Main);
    }

    public void OnCollectButtonPressed()
    {
        // A tap during a running request is dropped, so the same reward is not claimed twice;
        // without a client controller nothing happens either.
        if (Services.Navigator.IsSyncLock || Services.ClientController is not { } client)
            return;
        Services.Navigator.SyncLock(true);
        client.GetQuestReward(slot, items =>
        {
            // Released first on success. The error path releases it too, because the lock would
            // otherwise block the next tap.
            Services.Navigator.SyncLock(false);
            // Sent before data is replaced below, so the id is that of the quest just collected.
            Services.Analytics.SendEvent("quest_reward_get", new Dictionary<string, object> { ["quest_id"] = data.id });
            Utils.AnalyzeChestItems("quest", items, (name, parameters) => Services.Analytics.SendEvent(name, parameters));
            Fly(items);
            // Takes the quest's new state from the user data. If the list has become too short for
            // the slot, the row keeps the quest it had.
            if (Services.UserData?.QuestsData?.currentQuests is { } quests && slot < quests.Count)
                data = quests[slot];
            FillButtons();
        }, error =>
        {
            // After an error the row is not redrawn: the collect button stays and can be pressed
            // again once the lock is off.
            Utils.ShowServerErrorMessage(Services, error);
            Services.Navigator.SyncLock(false);
        });
    }

    /// <summary>Currencies fly to the resource bar and quest points to the chest's bar; cards fly nothing.</summary>
    private void Fly(List<ChestContent> items)
    {
        // Without the emitter controller or the money settings nothing flies. Only the animation
        // is lost, as the reward has already been granted by then.
        if (QuestEmitters.Controller(Host) is not { } controller || Services.ConfigManager?.VisualConfig.Money is not { } money)
            return;
        // May be missing; the currency icons still fly then, but no bar is told about them.
        var bar = Services.Windows?.GetWindow<ResourceUI>(WindowId.ResourcePanel);
        foreach (ChestContent item in items)
        {
            (string template, RectNode from, string to) = item.Type switch
            {
                ChestContentType.Soft => (QuestEmitters.Money, resourcerewardEmitter, ResourceUI.MoneyTarget),
                ChestContentType.Hard => (QuestEmitters.Crystal, resourcerewardEmitter, ResourceUI.HardTarget),
                ChestContentType.QuestPoint => (QuestEmitters.QuestPoint, questpointEmitter, MainQuestsWindow.QuestPointsTarget),
                _ => (string.Empty, resourcerewardEmitter, string.Empty),
            };
            // An empty template marks content that does not fly, such as cards.
            if (template.Length == 0)
                continue;
            RectNode? target;
            try
            {
                // Throws for a name that is not registered. That is logged and only this item's
                // flight is left out; the remaining items go on.
                target = UiEmitterController.GetNamedPosition(to).GetBehaviour<RectNode>();
            }
            catch (KeyNotFoundException e)
            {
                Log.Error(e.Message);
                continue;
            }

            List<UiEmitter> flying = controller.EmitElementsUiCanvas(item.Count, money, new UiEmitterParams
            {
                template = controller.GetNamedTemplate(template), startPosition = from, endPosition = target, delay = 0.3f, layer = 2,
            });
            foreach (UiEmitter emitter in flying)
            {
                emitters.Add(emitter);
                // A landed icon takes itself off the list, so RemoveEmitters only deals with those
                // still in the air.
                emitter.OnFlyEnd += landed => emitters.Remove(landed);
            }

            // The receiver of the points learns of the flight: the quests window for quest points,
            // the resource bar for currencies.
            if (item.Type == ChestContentType.QuestPoint)
                emitterRiseCallback?.Invoke(flying, item.Count);
            else
                bar?.RegisterEmitters(item.Type == ChestContentType.Hard ? ResourceType.hard : ResourceType.soft, flying, item.Count);
        }
    }

    public IReadOnlyList<UiEmitter> Emitters => emitters;

    /// <summary>
    /// Closes the quests window, then goes on by quest type. The left panel's shop and bank are
    /// used when that panel exists; without it those quests only close the window.
    /// </summary>
    public void OnFindButtonPressed()
    {
        Services.Navigator.CloseSafe(WindowId.MainQuestsWindow);
        var left = Services.Windows?.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel);
        switch (data.type)
        {
            case QuestType.Main:
                // FillButtons does not show the find button for a main quest, so this is only a
                // guard.
                Log.Error("Press FIND button on main quest");
                break;
            case QuestType.CollectChest:
                // Only free and chalk chests lead to the shop; quests for other chests just close
                // the quests window.
                if (data.additionalValue is (int)ChestType.free or (int)ChestType.Chalks)
                    left?.OnShopClick();
                break;
            case QuestType.PlayOnArena or QuestType.WinOnArena:
                Services.Navigator.CloseSafe(WindowId.MainLeftPanel);
                // For these two types additionalValue is the arena's id, and the arena window is
                // opened at that arena.
                Services.Navigator.Open(WindowId.ArenaWindow, new ChooseArenaWindowData(ArenaRuleType.Pool) { forceArenaId = data.additionalValue });
                break;
            case QuestType.WatchVideo:
                left?.OnBankClick();
                break;
            case QuestType.DailyShop:
                left?.OnShopClick();
                break;
            case QuestType.SpendMoney or QuestType.GetRaiting or QuestType.UseChalk or QuestType.CollectMoney or QuestType.WinGame
                or QuestType.CollectCard or QuestType.HitBallWithCue or QuestType.PlayGame:
                Services.Navigator.CloseSafe(WindowId.MainLeftPanel);
                // Quests that are not tied to one arena open the same window without a forced
                // arena.
                Services.Navigator.Open(WindowId.ArenaWindow, new ChooseArenaWindowData(ArenaRuleType.Pool));
                break;
            default:
                // A kind this build does not know only closes the window.
                Log.Error("Unknown quest type on the find button: " + data.type);
                break;
        }
    }

    public void OnRewardWindowClose() => refreshCallback?.Invoke();

    public void RemoveEmitters()
    {
        // Runs over a copy, because the landing handler removes icons from emitters itself.
        foreach (UiEmitter emitter in emitters.ToList())
            emitter.Destroy();
        emitters.Clear();
    }

    /// <summary>
    /// Icons must not outlive the row that holds them.
    /// </summary>
    protected override void OnDestroy() => RemoveEmitters();

    /// <summary>Builds a quest row; the main quest's row wears gold.</summary>
    public static OneQuestMainPanel Build(UIBuilder ui, SceneObject? parent, bool main)
    {
        // Works with or without a parent: without one the object is created directly in the host,
        // and the quests window hangs the row into its list afterwards.
        SceneObject obj = parent is null ? ui.Host.CreateObject(main ? "MainQuest" : "Quest") : parent.CreateChild(main ? "MainQuest" : "Quest");
        RectNode node = obj.AddBehaviour(new RectNode());
        node.SizeDelta = new Vector2(Width, Height);
        var panel = obj.AddBehaviour(new OneQuestMainPanel());
        Image back = ui.Image(node, "Back", "panel_flat", main ? Color.FromHex("#3A2E12") : Color.FromHex("#172A44"));
        back.Node.Stretch();
        back.RaycastTarget = false;
        Image disc = ui.Image(node, "IconBack", "circle", main ? ScreenKit.Gold : Color.FromHex("#2F7BD8"));
        disc.Node.Place(Anchors.Left, new Vector2(20f, 0f), new Vector2(116f, 116f), Anchors.Left);
        disc.RaycastTarget = false;
        panel.icon = ui.Image(disc.Node, "Icon", null, Color.White);
        panel.icon.Node.Stretch(18f, 18f, 18f, 18f);
        panel.icon.PreserveAspect = true;
        panel.icon.RaycastTarget = false;
        // The key here is only a first text; Init puts the quest's own name in its place.
        panel.questName = ScreenKit.Text(ui, node, "Name", "QuestName_PlayGame", 34f, ScreenKit.Ink, Alignment.Left, bold: true);
        panel.questName.Rect().Place(Anchors.TopLeft, new Vector2(160f, -16f), new Vector2(560f, 56f), Anchors.TopLeft);
        Image track = ui.Image(node, "Progress", "pill", new Color(0f, 0f, 0f, 0.45f));
        track.Node.Place(Anchors.BottomLeft, new Vector2(160f, 22f), new Vector2(520f, 46f), Anchors.BottomLeft);
        track.RaycastTarget = false;
        Image fill = ui.Image(track.Node, "Fill", "pill", Color.FromHex("#3FBF6A"));
        fill.Node.Inset(ScreenMetrics.BarInset);
        fill.RaycastTarget = false;
        panel.progressBar = fill.SceneObject.AddBehaviour(new SliceProgressImage { targetImage = fill, isWorkWithMask = false });
        panel.progressCounter = ScreenKit.Text(ui, track.Node, "Counter", "CuePanel_CardsCount", 28f, ScreenKit.Ink, bold: true, outline: true);
        panel.progressCounter.Rect().Stretch();

        // Rewards, in the middle.
        RectNode rewards = ui.Node(node, "Rewards");
        // The name ends at 160 + 560 = 720 and the rewards start at 740. They end at 1070, before
        // the buttons, which start at 1360 - 24 - 250 = 1086.
        rewards.Place(Anchors.Left, new Vector2(740f, 0f), new Vector2(330f, 110f), Anchors.Left);
        (panel.questPointsRewardSection, panel.questPointsRewardCount, panel.questpointEmitter) = Reward(ui, rewards, "QuestPoints", ChestItemInfo.QuestPointIcon, ScreenKit.Gold, 0f);
        // A transparent image that only serves as the group to show and hide.
        Image resource = ui.Image(rewards, "Resource", null, Color.Clear);
        resource.Node.Place(Anchors.Left, new Vector2(150f, 0f), new Vector2(180f, 64f), Anchors.Left);
        resource.RaycastTarget = false;
        panel.resourceRewardSection = resource.SceneObject;
        panel.resourceRewardCount = ScreenKit.Price(ui, resource.Node, "Amount", 64f, 180f);
        panel.resourceRewardCount.Rect().Stretch();
        // Currency icons take off from the picture inside the price. It is found by its name, so
        // the child that ScreenKit.Price makes has to stay called "Icon".
        panel.resourcerewardEmitter = panel.resourceRewardCount.SceneObject.Find("Icon")!.GetBehaviour<RectNode>()!;
        (panel.universalCardsSection, panel.universalCardsCount, _) = Reward(ui, rewards, "Cards", "card_back_0", Color.White, 150f);
        // The three rarity groups all stand at 150, like the neutral pile and the currency;
        // FillRewards shows one of them at most. The suffix counts from 1 in the names and from 0
        // in the sprites.
        for (int rarity = 0; rarity < 3; rarity++)
        {
            (SceneObject group, UILocale count, _) = Reward(ui, rewards, "Cards" + (rarity + 1), "card_back_" + rarity, Color.White, 150f);
            panel.rarityCardsSection.Add(group);
            panel.rarityCardsCount.Add(count);
        }

        // The state's button, on the right.
        RectNode buttons = ui.Node(node, "Buttons");
        buttons.Place(Anchors.Right, new Vector2(-24f, 0f), new Vector2(250f, 96f), Anchors.Right);
        // This button and the done button only show a state, so they have an empty action and take
        // no input.
        panel.disableButton = StateButton(ui, buttons, "Disable", "Quests_InProgress", ButtonStyle.Flat, () => { });
        panel.disableButton.Interactable = false;
        panel.collectButton = StateButton(ui, buttons, "Collect", "Quests_Collect", ButtonStyle.Success, panel.OnCollectButtonPressed);
        panel.findButton = StateButton(ui, buttons, "Find", "Quests_Find", ButtonStyle.Primary, panel.OnFindButtonPressed);
        panel.fullCompleteButton = StateButton(ui, buttons, "Done", "Quests_Done", ButtonStyle.Flat, () => { });
        panel.fullCompleteButton.Interactable = false;
        ui.Icon(panel.fullCompleteButton.Node, "Check", "icon_check", Color.FromHex("#5BD17A"), 40f).Node
            .Place(Anchors.Left, new Vector2(22f, 0f), new Vector2(40f, 40f), Anchors.Left);
        return panel;
    }

    /// <summary>
    /// Makes a button that fills the whole button area, so the four of them overlap and FillButtons
    /// has to pick the visible one.
    /// </summary>
    private static Button StateButton(UIBuilder ui, RectNode parent, string name, string key, ButtonStyle style, Action action)
    {
        Button button = ScreenKit.Button(ui, parent, name, key, action, style);
        button.Node.Stretch();
        return button;
    }

    /// <summary>
    /// Builds a picture with a count beside it. Returns the section to show or hide, the text to
    /// fill and the picture's node, from which quest-point icons start; the card groups have no use
    /// for the last.
    /// </summary>
    private static (SceneObject Section, UILocale Count, RectNode Start) Reward(UIBuilder ui, RectNode parent, string name, string sprite, Color tint, float x)
    {
        RectNode section = ui.Node(parent, name);
        section.Place(Anchors.Left, new Vector2(x, 0f), new Vector2(140f, 80f), Anchors.Left);
        Image picture = ui.Image(section, "Icon", null, tint);
        picture.Sprite = ItemIcons.Get(ui.Host, sprite);
        picture.PreserveAspect = true;
        picture.Node.Place(Anchors.Left, Vector2.Zero, new Vector2(60f, 60f), Anchors.Left);
        picture.RaycastTarget = false;
        UILocale count = ScreenKit.Text(ui, section, "Count", ChestItemFinish.CountKey, 32f, ScreenKit.Ink, Alignment.Left, bold: true);
        // Starts 6 to the right of the 60 wide picture.
        count.Rect().Stretch(66f, 0f, 0f, 0f);
        return (section.SceneObject, count, picture.Node);
    }
}
