/*
 * Pins down how the configuration tables answer lookups: which defaults fill gaps, how lists are
 * sorted, and whether a missing entry gives null, a fallback with a logged error, or an exception.
 * Some tests build small tables in memory to isolate one rule, others parse a short JSON text, and
 * the rest read the shipped tables through ConfigTableFiles, so editing that content can break
 * them. Player data comes from DataFixtures or is built inline. Where a table caches or needs
 * Init, the test changes the source list or calls Init again to show when the data is read.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Rules;
using PoolGame.Server;

namespace PoolGame.Tests.Data.Configs;

/// <summary>The lookups, defaults and orderings of the configuration tables.</summary>
public class ConfigLookupTests
{
    /// <summary>
    /// The icon number is padded to two digits and the template number to three, while the name is
    /// not padded. An id of 123 already fills both widths, so it appears unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, "cue_name_3", "cue_03", "cue_003")]
    [InlineData(7, "cue_name_7", "cue_07", "cue_007")]
    [InlineData(123, "cue_name_123", "cue_123", "cue_123")]
    public void CueNamesComeFromTheDefaultTemplates(int id, string name, string icon, string template)
    {
        var cue = ConfigJson.Parse<OneCueConfig>($$"""{"id":{{id}}}""");
        Assert.Equal((name, icon, template), (cue.GetNameToken(), cue.GetIconName(), cue.GetTemplateName()));
        // A cue parsed with no levels reports grade 0 rather than throwing.
        Assert.Equal(0, cue.GetMaxGrade());
    }

    [Fact]
    public void AnUnknownCueIsNotCached()
    {
        var cues = new CuesConfig { cues = [new OneCueConfig { id = 1 }] };
        // The miss must not be remembered: the same id is found once a cue with it has been added
        // to the list.
        Assert.Null(cues.GetCueConfig(9));
        cues.cues.Add(new OneCueConfig { id = 9 });
        Assert.NotNull(cues.GetCueConfig(9));
        OneCueConfig first = cues.GetCueConfig(1)!;
        // Emptying the list shows that a hit is remembered, since the earlier instance still comes
        // back.
        cues.cues.Clear();
        Assert.Same(first, cues.GetCueConfig(1));
    }

    [Fact]
    public void AvailableCuesAreRegularOrOwned()
    {
        var cues = new CuesConfig { cues = [new OneCueConfig { id = 1, IsRegular = true }, new OneCueConfig { id = 5 }, new OneCueConfig { id = 14 }] };
        // The fixture player owns cue 5 but not 14, so 14 is left out. With no player data only
        // the regular cue remains.
        Assert.Equal([1, 5], cues.GetAvailableCues(DataFixtures.User().CueData).Select(c => c.id));
        Assert.Equal([1], cues.GetAvailableCues(null).Select(c => c.id));
    }

    [Theory]
    [InlineData(CueLevelParam.CueParamType.CuePower, 2.5f, 4.6f)]
    [InlineData(CueLevelParam.CueParamType.Trajectory, 0.5f, 3.2f)]
    [InlineData(CueLevelParam.CueParamType.Spin, 0.2f, 0.9f)]
    [InlineData(CueLevelParam.CueParamType.AdditionalTime, 0f, 8f)]
    public void CueParameterRangesComeFromTheNamedConstants(CueLevelParam.CueParamType type, float min, float max)
    {
        var cues = ConfigTableFiles.Load<CuesConfig>();
        Assert.Equal((min, max), (cues.GetMinValueByType(type), cues.GetMaxValueByType(type)));
    }

    [Fact]
    public void ParameterLookupsRefuseUnknownKinds()
    {
        var cues = ConfigTableFiles.Load<CuesConfig>();
        // Casting 9 gives a value outside the enum, which must be refused rather than answered
        // with a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => cues.GetMaxValueByType((CueLevelParam.CueParamType)9));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CueLevelParam().GetNormalizedParam((CueLevelParam.CueParamType)9));
        // Only the force constant exists here. Asking for Spin reports Trajectory as missing, so
        // the lookup meets that gap before it gets to Spin.
        var missing = new CuesConfig { cueParamsConstants = [new CueParamsConstants { Name = "force" }] };
        Assert.Equal("Cannot find cue constant Trajectory", Assert.Throws<InvalidOperationException>(() => missing.GetMinValueByType(CueLevelParam.CueParamType.Spin)).Message);
    }

    [Fact]
    public void ChalkLookupsAndTheirErrors()
    {
        var chalks = ConfigTableFiles.Load<ChalkConfig>();
        OneChalkConfig chalk = chalks.GetChalkConfig(1)!;
        Assert.Equal(("Chalk_1", "Chalk_1_big", "chalk_1"), (chalk.GetIconName(), chalk.GetBigIconName(), chalk.GetNameToken()));
        // Chalk has no effect on trajectory, so that parameter reads 0 instead of being refused,
        // unlike the out-of-range level and the Spin maximum below.
        Assert.Equal(0f, chalk.GetParam(CueLevelParam.CueParamType.Trajectory));
        Assert.Equal(chalk.Power, chalk.GetParam(CueLevelParam.CueParamType.CuePower));
        Assert.Equal("Chalk_Param3_Tooltip", chalk.GetParamTooltipToken(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => chalk.GetParamLevel(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => chalks.GetMaxConstantByType(CueLevelParam.CueParamType.Spin));
        Assert.Equal(0.2f, chalks.GetMaxConstantByType(CueLevelParam.CueParamType.CuePower));
        Assert.Equal(3f, chalks.GetMaxConstantByType(CueLevelParam.CueParamType.AdditionalTime));
        Assert.Equal(10, chalk.GetCountByPackId(102));
        Assert.Equal((ResourceType.hard, 20), (chalk.GetPriceForPack(2).type, chalk.GetPriceForPack(2).count));
        Assert.Equal(chalks.chalks.Count, chalks.GetAvailableChalks().Count);
    }

    [Fact]
    public void StartAmountsAndTheSocialReward()
    {
        // Resource id 1 counts as money. No entry exists for coins, so they fall back to 0.
        var onlyCrystals = new GeneralGameConfig { startResource = [new StartResource { id = 1, value = 9 }] };
        Assert.Equal((0, 9), (onlyCrystals.GetStartCoins(), onlyCrystals.GetStartMoney()));
        // A missing start amount is tolerated, but a missing login reward throws.
        Assert.Equal("Reward for FB login not exist!", Assert.Throws<InvalidOperationException>(() => onlyCrystals.GetFbAuthReward()).Message);
        Assert.Equal(ResourceType.hard, ConfigTableFiles.Load<GeneralGameConfig>().GetFbAuthReward().type);
    }

    /// <summary>
    /// Values other than 0 become hard currency, even 5, which shows that the integer is not cast
    /// straight to the enum.
    /// </summary>
    [Theory]
    [InlineData(0, ResourceType.soft)]
    [InlineData(1, ResourceType.hard)]
    [InlineData(5, ResourceType.hard)]
    public void AnIntegerCurrencyIsCoinsOnlyForZero(int type, ResourceType expected)
    {
        Assert.Equal(expected, new Resource(type, 3).type);
        Assert.Equal($"ResourceType: {expected}, Count: 3", new Resource(type, 3).ToString());
    }

    /// <summary>
    /// The count comes from the matching interval but does not exceed the amount: 3 falls in the 0
    /// to 10 interval with 5 icons and gives 3, while 50 gives 8. The amount -4 matches no interval
    /// and gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(50, 8)]
    [InlineData(-4, 1)]
    public void FlyingIconCounts(int amount, int expected)
    {
        var visual = new OneVisualElementConfig
        {
            Intervals = [new VisualElementsInterval { min = 0, max = 10, elementsCount = 5 }, new VisualElementsInterval { min = 10, max = -1, elementsCount = 8 }],
        };
        using var log = new LogCapture();
        Assert.Equal(expected, visual.GetElementsCount(amount));
        // The error is expected only for the negative row; the two matched amounts must not log
        // it.
        Assert.Equal(amount < 0, log.HasError("Cannot find count for -4 money"));
    }

    [Fact]
    public void CustomizationItemsAreListedForTheirKind()
    {
        var table = ConfigTableFiles.Load<CustomizationsConfig>();
        CustomizationData player = DataFixtures.User().Customization!;
        Assert.All(table.GetElemsByType(CustomizeElemType.Table, player), e => Assert.Equal(CustomizeElemType.Table, e.type));
        // For this player the table list holds only regular items, so an item that is neither
        // regular nor owned must stay out of it.
        Assert.DoesNotContain(table.GetElemsByType(CustomizeElemType.Table, player), e => !e.IsRegular);
        Assert.Equal("Cannot find customization config with id 9999", Assert.Throws<KeyNotFoundException>(() => table.GetElemByID(9999)).Message);
    }

    /// <summary>
    /// Item 1 is selected, 2 is usable, and 3 has 10 of its 10 shards and so is ready. Items 4 and
    /// 5 follow with 3 and 1 shards, and 6 comes last because the player has no record of it.
    /// </summary>
    [Fact]
    public void TheCustomizationOrderIsSelectedUsableReadyThenByShards()
    {
        var player = new CustomizationData
        {
            customizations =
            [
                new OneCustomizationItemData { id = 1, canUse = true }, new OneCustomizationItemData { id = 2, canUse = true },
                new OneCustomizationItemData { id = 3, shardsCount = 10 }, new OneCustomizationItemData { id = 4, shardsCount = 3 },
                new OneCustomizationItemData { id = 5, shardsCount = 1 },
            ],
            selectedElements = [new SelectedCustomizationElement { id = 1, type = CustomizeElemType.Table }],
        };
        // The items start almost in reverse, so the expected order can only come from the
        // comparer.
        OneCustomizeElem[] items = [.. new[] { 5, 4, 3, 2, 1, 6 }.Select(id => new OneCustomizeElem { _id = id, shardsCount = 10 })];

        Array.Sort(items, (x, y) => OneCustomizeElem.CustomizeCompararer(x, y, player));

        Assert.Equal([1, 2, 3, 4, 5, 6], items.Select(i => i._id));
    }

    /// <summary>
    /// Item 1 leads because it is selected, although it has no usable record and the lowest price.
    /// Among usable items 3 at 700 precedes 2 at 50; among locked ones 4 at 100 precedes 5 at 900.
    /// </summary>
    [Fact]
    public void ThePriceOrderKeepsSelectedThenUsableDearestThenLockedCheapest()
    {
        var player = new CustomizationData
        {
            customizations = [new OneCustomizationItemData { id = 2, canUse = true }, new OneCustomizationItemData { id = 3, canUse = true }],
            selectedElements = [new SelectedCustomizationElement { id = 1 }],
        };
        OneCustomizeElem[] items =
        [
            new() { _id = 5, price = 900 }, new() { _id = 4, price = 100 }, new() { _id = 2, price = 50 }, new() { _id = 3, price = 700 }, new() { _id = 1, price = 10 },
        ];

        Array.Sort(items, (x, y) => OneCustomizeElem.CustomizePriceCompararer(x, y, player));

        Assert.Equal([1, 3, 2, 4, 5], items.Select(i => i._id));
    }

    [Fact]
    public void ArenaListsSortAndFilter()
    {
        var arenas = ConfigTableFiles.Load<ArenaConfig>();
        // Friend arena 30 is part of the pool list too, so code that wants only rated arenas has
        // to filter it out.
        Assert.Equal([10, 11, 12, 13, 14, 15, 16, 17, 30], arenas.GetArenaIds(ArenaRuleType.Pool));
        Assert.Equal([30], arenas.GetFriendArenaIds());
        Assert.Equal(ArenaRuleType.Trickshot, arenas.GetArenaRuleType(21));
        // An unknown arena id or rule type throws here, whereas the template path below falls
        // back.
        Assert.Throws<KeyNotFoundException>(() => arenas.GetArenaRuleType(999));
        Assert.Throws<ArgumentOutOfRangeException>(() => arenas.GetArenaIds((ArenaRuleType)7));
        Assert.Equal("Environment/environment_002", arenas.GetEnvironmentTemplatePath(11));
        using var log = new LogCapture();
        // Arena 999 does not exist, so the path falls back to the first table and the problem
        // shows only in the log.
        Assert.Equal("Tables/table_001", arenas.GetTableTemplatePath(999));
        Assert.True(log.HasError("No arena id = 999 in configs"));
    }

    [Fact]
    public void ArenaIdsFollowTheAssetSortOrder()
    {
        // arena_3 sorts 2, resumed -1 (hidden), arena_1 sorts 0.
        var arenas = new ArenaConfig
        {
            arenas = [new OneArenaConfig { id = 5, resourceLink = "arena_3" }, new OneArenaConfig { id = 3, resourceLink = "resumed" }, new OneArenaConfig { id = 9, resourceLink = "arena_1" }],
            poolArenas = [new OnePoolArenaConfig { id = 5 }, new OnePoolArenaConfig { id = 3 }, new OnePoolArenaConfig { id = 9 }, new OnePoolArenaConfig { id = 4 }],
            trickshotArenas = [new OneTrickshotArenaConfig { id = 5 }],
        };
        Assert.Equal([9, 5], arenas.GetArenaIds(ArenaRuleType.Pool));
        // Id 5 is in both the pool and the trickshot list, and the pool list wins.
        Assert.Equal(ArenaRuleType.Pool, arenas.GetArenaRuleType(5));
    }

    [Fact]
    public void ThePlayersRatingSumCountsOneRuleFamily()
    {
        var arenas = ConfigTableFiles.Load<ArenaConfig>();
        ArenaData player = DataFixtures.User().ArenaData;
        // The two sums differ for one player because each counts only arenas of the requested rule
        // type, which the arena table has to supply.
        Assert.Equal(120, player.GetSumRate(ArenaRuleType.Pool, arenas));
        Assert.Equal(40, player.GetSumRate(ArenaRuleType.Trickshot, arenas));
    }

    /// <summary>
    /// Both ends are inclusive. The windows overlap from 150 to 200, where the event listed first
    /// wins: 200 still gives event 1, 201 gives event 2, and 301 is past both.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(300, 2)]
    [InlineData(301, -1)]
    public void TheActualEventHoldsBothEndsOfItsWindow(int time, int expected)
    {
        var events = new EventsConfig
        {
            events = [new OneEventConfig { id = 1, startTime = 100, endTime = 200 }, new OneEventConfig { id = 2, startTime = 150, endTime = 300 }],
        };
        // -1 stands in for the null that comes back when no window holds the time.
        Assert.Equal(expected, events.TryGetActualEvent(time)?.id ?? -1);
    }

    [Fact]
    public void TheTurnEventIconIsTheHeaviestMatch()
    {
        var table = new TurnEventConfig
        {
            settings =
            [
                new TurnEventSettings { Type = TurnEventType.BankShot, CountMin = 1, CountMax = 9, Weight = 0.5f, Icon = "bank" },
                new TurnEventSettings { Type = TurnEventType.GodKiss, CountMin = 1, CountMax = 9, Weight = 0.5f, Icon = "kiss" },
                new TurnEventSettings { Type = TurnEventType.CannonShot, CountMin = 2, CountMax = 3, Weight = 0.9f, Icon = "cannon" },
            ],
        };
        var reported = new List<string>();

        // A lone bank shot gives no icon and no callback, although the same event does match
        // within the longer list below.
        Assert.Null(table.TryGetMaxTurnEventIcon([new TurnEvent(TurnEventType.BankShot)], s => reported.Add(s.Icon)));
        Assert.Empty(reported);

        // The cannon shot has the greatest weight, but its count of 5 is above CountMax 3, so it
        // drops out. Normal has no setting at all.
        string? icon = table.TryGetMaxTurnEventIcon(
            [new TurnEvent(TurnEventType.Normal), new TurnEvent(TurnEventType.BankShot), new TurnEvent(TurnEventType.GodKiss), new TurnEvent(TurnEventType.CannonShot, 5)],
            s => reported.Add(s.Icon));

        // Bank and kiss tie at 0.5, and the tie goes to the one met first.
        Assert.Equal("bank", icon);
        // The callback runs for both matches in order, not just for the winner.
        Assert.Equal(["bank", "kiss"], reported);
    }

    [Fact]
    public void BankLookups()
    {
        var bank = new IapConfig
        {
            Packages = [P(1, 3), P(2, 1), P(3, 2)],
            Contents = [new PackageContent { PackageId = 1, Type = ChestContentType.CueCard, Id = 4, Count = 10 }, new PackageContent { PackageId = 1, Type = ChestContentType.Hard, Count = 500 }],
            InnerPackages = [new PackageInner { PackageId = 2, ResourceType = ResourceType.hard, Count = 45 }],
        };
        // Init prepares the package lookups and has to run before the queries below.
        bank.Init();

        List<PackageConfig> shop = bank.GetShopPackages(PackageShopType.Soft);
        // Packages are sorted by ShopIndex rather than Id: indexes 1, 2 and 3 belong to packages
        // 2, 3 and 1.
        Assert.Equal([2, 3, 1], shop.Select(p => p.Id));
        // The sorted list is built once and handed out again, so a caller that modifies it changes
        // what later callers see.
        Assert.Same(shop, bank.GetShopPackages(PackageShopType.Soft));
        // The first content of package 1 is a cue card, so the resource lookup passes over it to
        // the hard currency, while GetAnyContent returns the card.
        Assert.Equal((ResourceType.hard, 500), (bank.GetAnyResourceContent(1)!.type, bank.GetAnyResourceContent(1)!.count));
        // Package 2 has an inner price but no contents, and package 1 the reverse. Both gaps give
        // null, while an unknown package id throws.
        Assert.Null(bank.GetAnyResourceContent(2));
        Assert.Null(bank.GetInnerPrice(1));
        Assert.Equal(45, bank.GetInnerPrice(2)!.count);
        Assert.Equal(ChestContentType.CueCard, bank.GetAnyContent(1)!.Type);
        Assert.Throws<KeyNotFoundException>(() => bank.GetPackage(77));

        // A second package with id 2 makes the next Init throw, so ids have to be unique.
        bank.Packages.Add(P(2, 9));
        Assert.Throws<ArgumentException>(bank.Init);

        static PackageConfig P(int id, int index) => new() { Id = id, ShopIndex = index, ShopType = PackageShopType.Soft };
    }

    [Fact]
    public void ConstantsReadAsTextIntegerAndCachedFloat()
    {
        var constants = new ConstantsConfig { constants = [new ConstantItem { Key = "maxCueForce", Value = "5.5" }, new ConstantItem { Key = "n", Value = "x" }] };
        Assert.Equal(5.5f, constants.GetFloat("maxCueForce"));
        // The float stays 5.5 after the text changes to 1, because the first read is cached. Edits
        // to a constant after it has been read as a float have no effect on GetFloat.
        constants.constants[0].Value = "1";
        Assert.Equal(5.5f, constants.GetFloat("maxCueForce"));
        Assert.Throws<FormatException>(() => constants.GetInt("n"));
        Assert.Throws<KeyNotFoundException>(() => constants.Get("missing"));
        var repeated = new ConstantsConfig { constants = [new ConstantItem { Key = "a" }, new ConstantItem { Key = "a" }] };
        // The repeated key surfaces at the first lookup and not when the table is constructed.
        Assert.Throws<ArgumentException>(() => repeated.Get("a"));
    }

    [Fact]
    public void DailyShopAndOtherRecordsReadTheirKeys()
    {
        var shop = ConfigJson.Parse<DailyShopData>("""{"endTime":99,"slots":[{"slotId":4,"itemId":7,"slotItemType":2,"price":[{"price":10,"priceType":0}],"maxPurchaseCount":2}]}""");
        // The JSON key slotId fills the member id, and slotItemType 2 reads as Cards.
        Assert.Equal((4, DailyShopSlotType.Cards, 10), (shop.slots[0].id, shop.slots[0].slotItemType, shop.slots[0].price[0].price));
        // An empty object still yields a usable key, because the default survives parsing.
        Assert.Equal("TIMINGS_SIMPLE_DAYS", ConfigJson.Parse<LocaleKeyWordConfig>("{}").Days);
        // A false in the JSON does not reach this setting, which reads true all the same.
        Assert.True(ConfigJson.Parse<GeneralSettings>("""{"useAssetBudles":false}""").useAssetBudles);
        Assert.Equal("flag_en", ConfigTableFiles.Load<LocalizationConfig>().languages[0].GetIconName());
        Assert.Equal((ResourceType.soft, 50), (ConfigTableFiles.Load<VideoConfig>().GetVideoReward().type, ConfigTableFiles.Load<VideoConfig>().GetVideoReward().count));
        Assert.Throws<InvalidOperationException>(() => new VideoConfig().GetVideoReward());
    }

    [Fact]
    public void VibrationMapsRefuseRepeats()
    {
        var vibro = new VibroConfig
        {
            iosValue = [new VibroIosDict { action = VibroActions.UI_button }, new VibroIosDict { action = VibroActions.UI_button }],
        };
        // Two entries for one action cannot share a map, so Init throws instead of keeping either.
        Assert.Throws<ArgumentException>(vibro.Init);
        // Without Init or entries the lookup returns false rather than throwing.
        Assert.False(new VibroConfig().TryGetDuration(VibroActions.UI_button, out _));
    }
}
