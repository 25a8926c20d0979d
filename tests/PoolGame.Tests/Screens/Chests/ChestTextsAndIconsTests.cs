/*
 * Gathers the picture names and text keys that the chest, quest and reward windows use, and checks
 * that each resolves. Picture names come from the live configuration and the quest and chest
 * enums, so a new entry there is covered without a change here. Text keys come either from the
 * quest naming code or from the labels of windows that are really opened. Collect reads the labels
 * below a scene object, and AssertTexts looks the keys up in the localization table that lies
 * beside the test build.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Engine.Scenes;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Quests;
using PoolGame.Screens.Rewards;
using PoolGame.Server;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>Every text key these windows show has a text in both languages, and every picture they name is drawn.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChestTextsAndIconsTests
{
    [Fact]
    public void EveryItemChestAndQuestPictureIsDrawn()
    {
        using var s = new ScreensHarness();
        // The configuration is read through the main controller, so the game has to be up before
        // the lists below can be filled.
        s.RunToLobby();
        var configs = MainController.ConfigManager!;
        var names = new List<string>();
        names.AddRange(configs.CuesConfig.cues.Select(c => ChestItemInfo.Of(configs, ChestContentType.CueCard, c.id).IconName));
        names.AddRange(configs.ChalkConfig.chalks.SelectMany(c => new[] { c.GetIconName(), c.GetBigIconName() }));
        names.AddRange(configs.customizations.customise.Select(e => e.smallIcon));
        // Each quest type is asked with the value 0. The chest collecting quest also takes its
        // icon by chest type, so the next line adds the chalk chest as a second value for it.
        names.AddRange(Enum.GetValues<QuestType>().Select(t => ItemIcons.QuestIconName(t, 0)));
        names.Add(ItemIcons.QuestIconName(QuestType.CollectChest, (int)ChestType.Chalks));
        // Chest models are numbered from 1, so the range starts there and its second argument is
        // the count, not the last number.
        names.AddRange(Enumerable.Range(1, ChestArt.ModelCount).Select(ChestArt.IconName));
        names.AddRange(["coin", "gem", ChestItemInfo.QuestPointIcon, "card_back_0", "card_back_1", "card_back_2"]);
        // Assert.All goes through the whole list before failing, so one run reports every missing
        // picture by name.
        Assert.All(names, name => Assert.True(ItemIcons.Resolves(s.Game.Host, name), name + " has no picture"));
    }

    [Fact]
    public void EveryQuestNameHasItsText()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        // Collecting chests is left out of the first list because its key carries the chest type,
        // as in QuestName_CollectChest_3. The second list adds one key for each chest type
        // instead.
        var keys = Enum.GetValues<QuestType>().Where(t => t != QuestType.CollectChest).Select(t => QuestTexts.Name(new OneQuestData { type = t }).Key)
            .Concat(Enum.GetValues<ChestType>().Select(c => QuestTexts.Name(new OneQuestData { type = QuestType.CollectChest, additionalValue = (int)c }).Key));
        AssertTexts(keys);
    }

    [Fact]
    public void EveryTextOfTheOpenWindowsHasItsTextInEnglishAndRussian()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        var items = new List<ChestContent> { new(ChestContentType.Soft, 0, 10), new(ChestContentType.CueCard, 1, 2), new(ChestContentType.QuestPoint, 0, 5) };
        // A window belongs here with data that fills its labels, or with null if it opens without
        // any. A text that shows only for other data is not reached, so a new state with its own
        // text needs its own entry.
        var opened = new List<(WindowId Id, BaseWindowData? Data)>
        {
            (WindowId.WinChestPopup, new WinChestPopupData(new ShopChestInfo { Soft = 40, TotalCards = 3, AdCards = [new(ChestContentType.CueCard, 1, 1)], GeneralProbability = [new ChestCardProbability { Type = ChestContentType.Chalk, Id = 1, Probability = 12.5f }] }, 0)),
            (WindowId.NoPlaceChestPopup, new NoPlaceChestPopupData(() => { })),
            (WindowId.ChestOpenPopup, new ChestOpenPopupData(items, 2)),
            (WindowId.MessageReward, new MessageRewardData { Reward = new(PoolGame.Data.Configs.ResourceType.hard, 5), IsSynch = true }),
            (WindowId.SingleRewardPopup, new PopupRewardData { Reward = new(PoolGame.Data.Configs.ResourceType.soft, 5) }),
            (WindowId.AdRewardReceivedPopup, new AdRewardPopupData { Reward = new(PoolGame.Data.Configs.ResourceType.soft, 5) }),
            (WindowId.MultiRewardPopup, new MultiRewardPopupData(items)),
            (WindowId.SimpleReward, new SimpleRewardWindowData { rewards = items }),
            (WindowId.MainQuestsWindow, null),
            (WindowId.QuestNotification, new QuestNotificationWindowData { questData = new OneQuestData { type = QuestType.WinGame, maxProgress = 3 } }),
            (WindowId.TopSmallChalksWindow, null),
        };
        var keys = new HashSet<string>();
        foreach ((WindowId id, BaseWindowData? data) in opened)
        {
            WindowManager.Open(id, data);
            // The labels are read after the window has had time to fill itself and before it
            // closes. Closing each one before the next opens keeps the windows from covering one
            // another.
            s.Settle(60);
            Collect(WindowManager.Instance!.GetWindow(id)!.SceneObject, keys);
            WindowManager.Close(id);
            s.Settle(30);
        }

        // The lobby is already open, so its parts are read in place. Just these three subtrees are
        // taken, and the rest of the lobby's texts stay outside this test.
        Collect(WindowManager.Instance!.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("Chests")!, keys);
        Collect(WindowManager.Instance.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("TimedChests")!, keys);
        Collect(WindowManager.Instance.GetWindow(WindowId.LobbyHUD)!.SceneObject.Find("QuestButton")!, keys);
        // Proves that the collecting works at all: an empty set of keys would pass the check below
        // without testing anything.
        Assert.Contains("ChestOpen_Tap", keys);
        AssertTexts(keys);
    }

    internal static void Collect(SceneObject root, HashSet<string> keys)
    {
        var labels = new List<UILocale>();
        // Inactive children are included so that labels of hidden states, such as a results block
        // not yet shown, are checked without bringing each state about.
        root.GetBehavioursInChildren(labels, includeInactive: true);
        foreach (UILocale label in labels)
            keys.Add(label.Token);
    }

    internal static void AssertTexts(IEnumerable<string> keys)
    {
        string table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv"));
        // A row counts only if it has at least three fields: the key and one text per language.
        // The carriage return is trimmed so that the last field is clean under either line ending.
        // ToDictionary throws on a repeated key, so a duplicate in the table fails the test as
        // well.
        var rows = table.Split('\n').Select(l => l.TrimEnd('\r').Split(';')).Where(r => r.Length >= 3).ToDictionary(r => r[0], r => r);
        // DEBUG_JUST_TEXT is a token without a row of its own, so it is passed over.
        Assert.All(keys.Where(k => k != "DEBUG_JUST_TEXT"), key =>
        {
            Assert.True(rows.TryGetValue(key, out string[]? row), "no text for " + key);
            Assert.False(string.IsNullOrWhiteSpace(row![1]) || string.IsNullOrWhiteSpace(row[2]), "a language lacks " + key);
        });
    }
}
