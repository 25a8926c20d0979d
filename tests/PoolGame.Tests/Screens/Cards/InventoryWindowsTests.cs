/*
 * Exercises the windows reached from or beside the inventory: chalk details, emoji replacement,
 * card search, the upgrade popup and its result, and the customization cards. Each test starts a
 * local server game in the lobby, shapes the player there and opens a window by button or directly
 * through the window manager. Purchases are then followed from the press to the server's answer,
 * comparing what the window shows with the user data and the recorded events. Some tests change
 * the server without a sync to provoke a refusal. The last but one gathers text keys from the
 * windows and the config tables and checks them together.
 */
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.LocalServer.Game;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Inventory;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Screens.Chests;

namespace PoolGame.Tests.Screens.Cards;

/// <summary>The windows around the inventory, driven through their buttons against the local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InventoryWindowsTests
{
    /// <summary>
    /// The cast and the null are not guarded: ask only for a window that has already been opened,
    /// and with its own type.
    /// </summary>
    private static T Window<T>(WindowId id) where T : BaseWindow => WindowManager.Instance!.GetWindow<T>(id)!;

    private static List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Sent(string name) =>
        AnalyticsController.Instance.Sent.Where(e => e.Name == name).ToList();

    /// <summary>
    /// Stops in the lobby, unlike a start that opens the inventory, so that each test can choose
    /// its window. The events are cleared last, which leaves out those of the start and the sync.
    /// </summary>
    private static async Task<LocalServerGame> Start(Action<PlayerData>? change = null)
    {
        LocalServerGame game = await LocalServerGame.StartInLobby();
        int uid = game.Uid;
        if (change is not null)
        {
            await game.Change(c => change(c.PlayerOf(uid)));
            game.Sync();
        }

        AnalyticsController.Instance.Clear();
        return game;
    }

    /// <summary>The side panel's cues item: the inventory opens on its cue tab.</summary>
    private static void OpenInventory(LocalServerGame game)
    {
        game.Press("MainLeftPanel/Column/Cues");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.InventoryWindow), 5);
        game.Settle();
    }

    /// <summary>
    /// Opens the window directly, without a button. It also serves for opening it a second time,
    /// when the window kept from before is filled again.
    /// </summary>
    private static ChalkDetailsWindow OpenChalk(LocalServerGame game, int chalkId)
    {
        WindowManager.Open(ChalkDetailsWindow.Template, new ChalkDetailsWindowData(chalkId));
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ChalkDetails), 5);
        game.Settle();
        return Window<ChalkDetailsWindow>(WindowId.ChalkDetails);
    }

    /// <summary>
    /// The player owns 2 of the chalk and the pack adds 5, so the tile must run from 2 to 7 while
    /// the user data ends at 7.
    /// </summary>
    [Fact]
    public async Task ABoughtPackFliesToItsTileWhichCountsFromTheOldCountToTheNew()
    {
        // The first chalk's first pack holds 5 here.
        await using LocalServerGame game = await LocalServerGame.StartInLobby(content: config => EditJson(config, "chalks.json",
            root => root["chalks"]![0]!["packs"]![0]!["count"] = 5));
        // This test starts the game itself because of its changed content, so it also has to sync
        // and clear the events itself.
        await game.Change(c => c.PlayerOf(game.Uid).AddChalks(1, 2));
        game.Sync();
        AnalyticsController.Instance.Clear();
        ChalkDetailsWindow chalk = OpenChalk(game, 1);
        OneSmallChalk tile = chalk.smallChalks[1];
        // Settling only briefly keeps the icons in the air; a longer settle could let them all
        // land before the count is sampled.
        game.Press("ChalkDetails/Panel/Packs/Pack0/Buy", settle: 1);
        game.RunUntil(() => chalk.Emitters.Count > 0, 5);
        // The purchase is reported while the icons still fly, not when they land.
        Assert.Single(Sent("spending_coins"));
        Assert.Equal("buy", Assert.Single(Sent("shop_chalk_action")).Parameters!["user_action"]);
        List<int> shown = [tile.emitterReceiver.ShownValue];
        // The condition doubles as a sampler: each time it is asked it notes the shown value if
        // that differs from the last one noted, and it ends when no emitter is left.
        game.RunUntil(() =>
        {
            if (tile.emitterReceiver.ShownValue != shown[^1])
                shown.Add(tile.emitterReceiver.ShownValue);
            return chalk.Emitters.Count == 0;
        }, 10);
        // The count climbs as the icons land, never past the new count.
        Assert.Equal(2, shown[0]);
        Assert.Equal(7, shown[^1]);
        // More than two values means there was at least one step between the ends, and comparing
        // neighbours demands a strict rise: 2, 4, 7 would pass, while 2, 7 or 2, 5, 4, 7 would
        // fail.
        Assert.True(shown.Count > 2 && shown.Zip(shown.Skip(1)).All(p => p.First < p.Second), string.Join(" → ", shown));
        Assert.Equal(7, MainController.UserData!.ChalkData!.GetChalkCount(1));
        Assert.False(WindowManager.IsSyncLock());
    }

    /// <summary>
    /// Rewrites one config file in place. The edit changes the parsed tree itself and returns
    /// nothing. It belongs in the content callback of the start, before the game works with the
    /// tables.
    /// </summary>
    private static void EditJson(string config, string file, Action<JsonNode> edit)
    {
        string path = Path.Combine(config, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Closing in mid-flight must not lose the count: the emitters are gone and the tile already
    /// shows the final 3. The second half reopens the same window object and looks for tiles left
    /// over from the first time.
    /// </summary>
    [Fact]
    public async Task ClosingWhileChalksFlyEndsThemAtOnceAndAKeptWindowRebuildsOneRowOfTiles()
    {
        await using LocalServerGame game = await Start();
        ChalkDetailsWindow chalk = OpenChalk(game, 1);
        game.Press("ChalkDetails/Panel/Packs/Pack0/Buy", settle: 1);
        game.RunUntil(() => chalk.Emitters.Count > 0, 5);
        OneSmallChalk tile = chalk.smallChalks[1];
        game.Press("ChalkDetails/Panel/Close", settle: 30);
        Assert.Empty(chalk.Emitters);
        Assert.Equal(3, tile.emitterReceiver.ShownValue);
        // The purchase was sent under the same event name, so the close is the last of them. It
        // concerns no pack and carries -1.
        IReadOnlyDictionary<string, object> close = Sent("shop_chalk_action").Last().Parameters!;
        Assert.Equal(("close", -1), ((string)close["user_action"], (int)close["pack_id"]));

        OpenChalk(game, 1);
        int chalks = MainController.ConfigManager!.ChalkConfig.chalks.Count;
        // Hidden and destroyed children are left out, since only tiles still on show would make a
        // second row.
        Assert.Equal(chalks, chalk.smallChalkRoot.SceneObject.Children.Count(c => c.ActiveSelf && !c.IsDestroyed));
        Assert.Equal(chalks, chalk.smallChalks.Count);
    }

    [Fact]
    public async Task ARefusedPackFliesNothingAndReportsNoSpending()
    {
        // The player starts with no chalk, so a count of 0 at the end shows that nothing was
        // credited.
        await using LocalServerGame game = await Start();
        int uid = game.Uid;
        ChalkDetailsWindow chalk = OpenChalk(game, 1);
        // The server has spent the coins behind the client's back: it refuses the pack.
        await game.Change(c => c.PlayerOf(uid).Pay(PlayerData.Soft, c.PlayerOf(uid).Amount(PlayerData.Soft)));
        // The client still believes in its old balance, so the press goes to the server instead of
        // to the shop.
        game.Press("ChalkDetails/Panel/Packs/Pack0/Buy", settle: 2);
        game.RunUntil(() => !WindowManager.IsSyncLock(), 5);
        // The lock is already free here; the extra time would let a wrongly started flight or
        // event appear.
        game.Settle(60);
        Assert.Empty(chalk.Emitters);
        Assert.Empty(Sent("spending_coins"));
        Assert.DoesNotContain(AnalyticsController.Instance.Sent, e => e.Name.EndsWith("SpendingMoney", StringComparison.Ordinal));
        Assert.Equal(0, MainController.UserData!.ChalkData!.GetChalkCount(1));
    }

    [Fact]
    public async Task TheArrowsStepThroughTheChalkTableAndHideAtItsEnds()
    {
        await using LocalServerGame game = await Start();
        List<OneChalkConfig> table = MainController.ConfigManager!.ChalkConfig.chalks;
        // Opened on the first entry of the table, where there is nothing to the left.
        ChalkDetailsWindow chalk = OpenChalk(game, table[0].id);
        Assert.False(chalk.leftArrowContainer.ActiveSelf);
        Assert.True(chalk.rightArrowContainer.ActiveSelf);
        // Kept from the first chalk to prove further down that the header changes with the steps.
        var headerSprite = chalk.headerIcon.Sprite;
        // One press fewer than there are chalks: a table of four takes three presses to reach its
        // end.
        for (int i = 1; i < table.Count; i++)
            game.Press("ChalkDetails/Panel/Right");
        Assert.Equal(table[^1].id, chalk.currentChalkConfig.id);
        // The header shows the chalk on show, not one chalk for all.
        Assert.Same(chalk.bigIcon.Sprite, chalk.headerIcon.Sprite);
        Assert.NotSame(headerSprite, chalk.headerIcon.Sprite);
        Assert.True(chalk.leftArrowContainer.ActiveSelf);
        Assert.False(chalk.rightArrowContainer.ActiveSelf);
        // A parameter of level 0 hides its row.
        int hidden = Enumerable.Range(1, 4).Count(i => table[^1].GetParamLevel(i) < 1);
        // Counts the parameters from 1 to 4 that the last chalk has below level 1 and expects just
        // as many hidden rows.
        Assert.Equal(hidden, chalk.paramPanels.Count(p => !p.SceneObject.ActiveSelf));
    }

    [Fact]
    public async Task APackShortOfCrystalsClosesTheWindowAndOpensTheShop()
    {
        // Takes every crystal, so any pack with a crystal price is out of reach.
        await using LocalServerGame game = await Start(p => p.Pay(PlayerData.Hard, p.Amount(PlayerData.Hard)));
        OneChalkConfig first = MainController.ConfigManager!.ChalkConfig.chalks[0];
        // The pack's place in the table is also the number in its button's path, so it is searched
        // for and not fixed.
        int crystalPack = first.packs.FindIndex(p => p.type == ResourceType.hard);
        OpenChalk(game, first.id);
        game.Press("ChalkDetails/Panel/Packs/Pack" + crystalPack + "/Buy");
        Assert.False(WindowManager.IsOpened(WindowId.ChalkDetails));
        // Being the single event of this name, the close also proves that no purchase was
        // reported.
        Assert.Equal("close", Assert.Single(Sent("shop_chalk_action")).Parameters!["user_action"]);
        // The request for the shop is read from the game's log, which names both the missing
        // resource and the place that asked.
        Assert.Contains(game.Game.Lines, l => l.Contains("Shop requested for hard from BuyChalk", StringComparison.Ordinal));
        Assert.Empty(Sent("spending_crystal"));
    }

    [Fact]
    public async Task TheEmojiOfSlotTwoIsReplacedAndTheCardOfTheLeavingEmojiIsSelected()
    {
        // The emoji to equip: every shard and unlocked.
        await using LocalServerGame game = await Start(p => p.Customizations.Add(new JsonObject { ["id"] = 405, ["shardsCount"] = 20, ["canUse"] = true }));
        OpenInventory(game);
        // The emoji are on the fifth tab, as the tabs count from 0.
        game.Press("InventoryWindow/Tabs/Tab4");
        var inventory = Window<InventoryWindow>(WindowId.InventoryWindow);
        // Read before the swap, since the emoji leaving slot 2 can be named only from the old
        // list.
        List<int> before = MainController.UserData!.Customization!.GetAllItemsByType(CustomizeElemType.Emoji);
        game.Press("Emoji_405/Bottom/Select");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ReplaceEmoji), 5);
        game.Settle();
        // Slots count from 0 like the list: Slot2 is the entry at index 2, the third emoji.
        game.Press("ReplaceEmoji/Panel/Slot2", settle: 2);
        game.RunUntil(() => !WindowManager.IsOpened(WindowId.ReplaceEmoji) && !WindowManager.IsSyncLock(), 5);
        game.Settle();
        List<int> after = MainController.UserData.Customization.GetAllItemsByType(CustomizeElemType.Emoji);
        Assert.Equal(405, after[2]);
        Assert.DoesNotContain(before[2], after);
        // The selection goes to the emoji that was put out, not to 405, which has just been
        // equipped.
        Assert.Equal([before[2]], inventory.panels.Where(p => p.isSelected).Select(p => p.GetEntryID()));
        Assert.Single(Sent("chat_elements_change"));
    }

    /// <summary>
    /// Two requests in a row: the unlock spends the price and sets canUse, and only then is the
    /// select button pressed. The table starts with its shards complete but still locked.
    /// </summary>
    [Fact]
    public async Task ATableWithAllItsShardsIsUnlockedForItsPriceAndThenEquipped()
    {
        await using LocalServerGame game = await Start(p => p.Customizations.Add(new JsonObject { ["id"] = 302, ["shardsCount"] = 5, ["canUse"] = false }));
        // The balance before the unlock, from which the price in the table is subtracted below.
        int coins = MainController.UserData!.ResourceData.GetResourceAmount(ResourceType.soft);
        OneCustomizeElem table = MainController.ConfigManager!.customizations.customise.Single(e => e._id == 302);
        OpenInventory(game);
        game.Press("InventoryWindow/Tabs/Tab3");
        game.Press("Customize_302/Bottom/Unlock", settle: 2);
        // The unlock must be answered before the next press, as its result is what the card then
        // offers to select.
        game.RunUntil(() => !WindowManager.IsSyncLock(), 5);
        game.Settle();
        Assert.True(MainController.UserData.Customization!.GetDataByID(302)!.canUse);
        Assert.Equal(coins - table.price, MainController.UserData.ResourceData.GetResourceAmount(ResourceType.soft));
        Assert.Equal("unlockStiker", Assert.Single(Sent("spending_coins")).Parameters!["reason"]);

        game.Press("Customize_302/Bottom/Select", settle: 2);
        game.RunUntil(() => !WindowManager.IsSyncLock(), 5);
        game.Settle();
        Assert.Equal(302, MainController.UserData.Customization.TryGetFirstItemByType(CustomizeElemType.Table));
        // The card is fetched after the equip, so the check is made on the panel the list holds
        // now.
        var card = Window<InventoryWindow>(WindowId.InventoryWindow).panels.OfType<CustomizationPanel>().Single(p => p.GetEntryID() == 302);
        Assert.True(card.selectedRoot.SceneObject.ActiveSelf);
        // Asked in the hierarchy, so the select part counts as hidden even when only a parent of
        // it is switched off.
        Assert.False(card.selectRoot.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public async Task TheCardFindWindowHidesTheOfferOfNoOfferAndTakesANewPlayerToTheTrickShots()
    {
        await using LocalServerGame game = await Start();
        OpenInventory(game);
        game.Press("CueItem_6");
        game.Press("InventoryWindow/Sidebars/CueSidebar/FindCards");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.CardFindWindow), 5);
        var find = Window<CardFindWindow>(WindowId.CardFindWindow);
        // The value -1 stands for no offer, and the offer button is hidden with it.
        Assert.Equal(-1, find.GetTargetOfferID());
        Assert.False(find.offerButton.SceneObject.ActiveSelf);
        Assert.Equal(6, find.cuePanel.GetEntryID());
        game.Press("CardFindWindow/Panel/Ways/ArenaTypes");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.ArenaChooseTypeWindow), 5);
        // Following a way closes the search window and leaves the side panel closed too, so the
        // arena choice does not open on top of them.
        Assert.False(WindowManager.IsOpened(WindowId.CardFindWindow));
        Assert.False(WindowManager.IsOpened(WindowId.MainLeftPanel));
    }

    /// <summary>
    /// Keys come from two sources: the texts found in the opened windows and the tokens in the
    /// tables, which cover entries no window shows here. They all go into one set, so a key met
    /// several times is checked once.
    /// </summary>
    [Fact]
    public async Task EveryTextOfTheInventoryWindowsAndOfTheirTablesHasItsTextInEnglishAndRussian()
    {
        await using LocalServerGame game = await Start(p => p.AddCueCards(1, 3));
        ConfigManager configs = MainController.ConfigManager!;
        var keys = new HashSet<string>();
        OpenInventory(game);
        // Each tab is pressed and collected in turn, because the window shows one tab's content at
        // a time.
        for (int tab = 0; tab < 5; tab++)
        {
            game.Press("InventoryWindow/Tabs/Tab" + tab);
            ChestTextsAndIconsTests.Collect(Window<InventoryWindow>(WindowId.InventoryWindow).SceneObject, keys);
        }

        OneCueConfig cue = configs.CuesConfig.GetCueConfig(1)!;
        (WindowId Id, BaseWindowData Data)[] opened =
        [
            (WindowId.ReplaceEmoji, new ReplaceEmojiWindowData(405, null)),
            (WindowId.CardFindWindow, new CardFindWindowData(6, CardFindWindowData.EntryType.Cue)),
            (WindowId.CardFindWindow, new CardFindWindowData(302, CardFindWindowData.EntryType.Customization)),
            (WindowId.CueUpgradePopup, new CueUpgradePopupData(cue)),
            (WindowId.ChalkDetails, new ChalkDetailsWindowData(1)),
            (WindowId.CueUpgradeResult, new CueUpgradeResultWindowData(cue)),
        ];
        // Each window is closed before the next opens. The card search comes twice, for a cue and
        // for a customization, and needs filling anew for the second.
        foreach ((WindowId id, BaseWindowData data) in opened)
        {
            WindowManager.Open(id, data);
            game.Settle(60);
            ChestTextsAndIconsTests.Collect(WindowManager.Instance!.GetWindow(id)!.SceneObject, keys);
            WindowManager.Close(id);
            game.Settle(30);
        }

        // Guards against an empty harvest: if collecting found nothing, the check at the end would
        // have little to complain about.
        Assert.Contains("CardFind_Header", keys);
        // The texts the cards take from the tables, for every entry and not only those on show.
        keys.UnionWith(configs.CuesConfig.cues.SelectMany(c => new[] { c.GetNameToken(), c.lockCustomTextKey }));
        keys.UnionWith(configs.ChalkConfig.chalks.Select(c => c.GetNameToken()));
        // The parameter names and tooltips are taken from the first chalk only, for its parameters
        // 1 to 4.
        keys.UnionWith(Enumerable.Range(1, 4).SelectMany(i => new[] { configs.ChalkConfig.chalks[0].GetParamNameToken(i), configs.ChalkConfig.chalks[0].GetParamTooltipToken(i) }));
        keys.UnionWith(configs.customizations.customise.SelectMany(e => new[] { e.nameToken, e.lockStateDescKey }));
        // An entry may have no name or lock text of its own; such empty keys are not looked up.
        keys.RemoveWhere(string.IsNullOrEmpty);
        ChestTextsAndIconsTests.AssertTexts(keys);
    }

    /// <summary>
    /// The tap area has two uses: during the animation a tap speeds it up, and after its end a tap
    /// leaves the window. The test waits for each state before it taps.
    /// </summary>
    [Fact]
    public async Task TheUpgradePopupLeadsToTheLevelUpWhoseTapPlaysItThriceAsFastAndWhichReturnsToTheInventory()
    {
        await using LocalServerGame game = await Start(p => p.AddCueCards(1, 3));
        game.Press("MainLeftPanel/Column/Cues");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.InventoryWindow), 5);
        WindowManager.Open(CueUpgradePopup.Template, new CueUpgradePopupData(MainController.ConfigManager!.CuesConfig.GetCueConfig(1)!));
        game.RunUntil(() => WindowManager.IsOpened(WindowId.CueUpgradePopup), 5);
        game.Settle();
        game.Press("CueUpgradePopup/Panel/Upgrade");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.CueUpgradeResult), 5);
        var result = Window<CueUpgradeResultWindow>(WindowId.CueUpgradeResult);
        // The level is already raised when the result window opens; the animation only shows it.
        Assert.Equal(2, MainController.UserData!.CueData!.GetCueLevel(1));
        Assert.False(WindowManager.IsOpened(WindowId.InventoryWindow));
        // The clip must be running at normal speed first, otherwise the fast flag could not be put
        // down to the tap.
        game.RunUntil(() => result.Speed == 1f && result.ClipTime > 0f, 5);
        game.Press("CueUpgradeResult/TapArea", settle: 1);
        Assert.True(result.IsFast, $"speed {result.Speed} at {result.ClipTime}: {string.Join(", ", result.Raised)}");
        // The continue text and the way back depend on the animation being over, so the second tap
        // waits for it.
        game.RunUntil(() => result._animationsCompleted, 10);
        // Three moments a row and one at the end.
        Assert.Equal(3 * result._cuesPanels.Count + 1, result.Raised.Count);
        Assert.True(result._continueText.SceneObject.ActiveSelf);
        game.Press("CueUpgradeResult/TapArea");
        game.RunUntil(() => WindowManager.IsOpened(WindowId.InventoryWindow) && !WindowManager.IsOpened(WindowId.CueUpgradeResult), 5);
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD) || WindowManager.IsOpened(WindowId.MainLeftPanel));
    }
}
