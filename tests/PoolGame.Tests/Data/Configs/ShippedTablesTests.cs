/*
 * Guards the shipped configuration content rather than the code that reads it: files must match
 * the known list, parse into their types, and refer to ids and text keys that exist elsewhere. The
 * tests load tables through ConfigTableFiles and cross-check them, so a failure usually points to
 * an edited JSON or CSV file. The first class covers structure, progression and references between
 * tables; the second collects text keys from several tables and looks them up in the localization
 * file.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Tests.Data.Configs;

/// <summary>Facts about the authored tables in content/config: every one reads, and the economy hangs together.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Turns the load list into theory rows, so each file is reported as its own test case and a
    /// new list entry is covered without further work.
    /// </summary>
    public static TheoryData<string, Type> Tables()
    {
        var data = new TheoryData<string, Type>();
        foreach ((string file, Type table) in ConfigTableFiles.InLoadOrder)
        {
            data.Add(file, table);
        }

        return data;
    }

    [Fact]
    public void TheFolderHoldsExactlyTheTwentyEightTables()
    {
        string[] files = [.. Directory.GetFiles(ConfigTableFiles.Folder, "*.json").Select(Path.GetFileName).Order()!];
        // Both sides are sorted the same way, so only the set of names matters. An unlisted file
        // fails here just as a missing one does.
        Assert.Equal(ConfigTableFiles.InLoadOrder.Select(e => e.File).Order(), files);
        Assert.Equal(28, files.Length);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryTableReads(string file, Type table)
    {
        // The type is known only at run time, so the overload taking a Type is used instead of the
        // generic one.
        object parsed = ConfigJson.Parse(File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, file)), table);
        Assert.IsType(table, parsed);
    }

    [Fact]
    public void ArenasCoverTheTutorialTheResumedBattleAndEightRatedArenas()
    {
        var arenas = ConfigTableFiles.Load<ArenaConfig>();
        // Ids -1 and 0 are looked up directly because they are special arenas outside the rated
        // ladder checked below.
        Assert.NotNull(arenas.GetArenaById(-1));
        Assert.Equal(ArenaMatchmakingType.tutorial, arenas.GetArenaById(-1)!.matchmakingType);
        Assert.NotNull(arenas.GetArenaById(0));

        // Friend arenas appear in the pool list but are no step of the rating ladder, so they are
        // removed before neighbours are compared.
        List<int> pool = arenas.GetArenaIds(ArenaRuleType.Pool).FindAll(id => !arenas.IsFriendArena(id));
        Assert.True(pool.Count >= 8);
        OneArenaConfig[] ordered = [.. pool.Select(id => arenas.GetArenaById(id)!)];
        // The ladder has to start at rating 0, or a player without rating could enter none of its
        // arenas.
        Assert.Equal(0, ordered[0].requiredRate);
        for (int i = 1; i < ordered.Length; i++)
        {
            // Each arena asks more rating and a higher fee, and pays more, than the one before it.
            Assert.True(ordered[i].requiredRate > ordered[i - 1].requiredRate);
            Assert.True(ordered[i].enterMatchPrice.count > ordered[i - 1].enterMatchPrice.count);
            // This compares an arena with itself: its reward has to exceed its own entry fee, or
            // winning would bring no gain.
            Assert.True(ordered[i].reward.count > ordered[i].enterMatchPrice.count);
            // The rating cap of one arena must reach the entry rating of the next. A cap of 100
            // before a requirement of 120 would leave players stuck below it.
            Assert.True(ordered[i - 1].maxRate >= ordered[i].requiredRate, $"arena {ordered[i].id} cannot be reached from {ordered[i - 1].id}");
        }

        Assert.NotEmpty(arenas.GetArenaIds(ArenaRuleType.Trickshot));
        Assert.NotEmpty(arenas.GetFriendArenaIds());
    }

    [Fact]
    public void ANewPlayerCanPayTheFirstArena()
    {
        var general = ConfigTableFiles.Load<GeneralGameConfig>();
        var arenas = ConfigTableFiles.Load<ArenaConfig>();
        int first = arenas.GetArenaIds(ArenaRuleType.Pool)[0];
        // The starting coins must pay at least five entries, so a new player can lose a few
        // matches and still play. A fee of 50 would need 250 coins.
        Assert.True(general.GetStartCoins() >= 5 * arenas.GetArenaById(first)!.enterMatchPrice.count);
        Assert.True(general.baseTurnDuration > 0);
    }

    [Fact]
    public void CuesHaveLevelsCardsAndParametersWithinTheirRanges()
    {
        var cues = ConfigTableFiles.Load<CuesConfig>();
        Assert.True(cues.cues.Count >= 12);
        Assert.All(cues.startCueIds, id => Assert.True(cues.IsCueExist(id)));
        foreach (OneCueConfig cue in cues.cues)
        {
            // At least two grades are required, so that each cue can be upgraded at least once.
            Assert.True(cue.GetMaxGrade() >= 2, $"cue {cue.id}");
            // Grades count from 1 and include the maximum.
            for (int level = 1; level <= cue.GetMaxGrade(); level++)
            {
                CueLevelParam param = cue.GetGradeParam(level);
                foreach (CueLevelParam.CueParamType type in Enum.GetValues<CueLevelParam.CueParamType>())
                {
                    // The normalized value is compared with the same limits that the constants
                    // give for that parameter, both ends included.
                    float value = param.GetNormalizedParam(type);
                    Assert.InRange(value, cues.GetMinValueByType(type), cues.GetMaxValueByType(type));
                }

                // Grade 1 has no predecessor to compare with. From grade 2 on the card cost must
                // rise strictly, while power may stay level but not fall.
                if (level > 1)
                {
                    Assert.True(cue.GetRequireCardCountForLevel(level) > cue.GetRequireCardCountForLevel(level - 1));
                    Assert.True(param.CuePower >= cue.GetGradeParam(level - 1).CuePower);
                }
            }
        }
    }

    [Fact]
    public void RewardsAndPricesNameThingsThatExist()
    {
        var cues = ConfigTableFiles.Load<CuesConfig>();
        var chalks = ConfigTableFiles.Load<ChalkConfig>();
        var groups = ConfigTableFiles.Load<DropGroupsConfig>();
        var bank = ConfigTableFiles.Load<IapConfig>();
        var offers = ConfigTableFiles.Load<OffersConfig>();
        var events = ConfigTableFiles.Load<EventsConfig>();
        var arenas = ConfigTableFiles.Load<ArenaConfig>();
        var bots = ConfigTableFiles.Load<BotsConfig>();
        var customise = ConfigTableFiles.Load<CustomizationsConfig>();

        // Init comes before the content lookups, since it prepares the package data they use.
        bank.Init();
        foreach (OneOfferConfig offer in offers.offers)
        {
            // Each offer is tied to the bank by its iapID, and one without contents would sell
            // nothing.
            Assert.NotEmpty(bank.GetAllContent(offer.iapID));
        }

        // The loop asks for a drop group under each id from 1 to 4, so removing one of those
        // groups fails here.
        for (int rarity = 1; rarity <= 4; rarity++)
        {
            Assert.NotNull(groups.GetGroupById(rarity));
        }

        // Walks a group and its nested groups recursively. Card and chalk elements must name
        // existing items, while other element types only have their count range checked. A group
        // nested inside itself would recurse without end.
        void CheckGroup(OneDropGroupConfig group)
        {
            foreach (DropGroupElementConfig element in group.elements)
            {
                Assert.True(element.minCount <= element.maxCount);
                if (element.type == ElementGroupType.card)
                {
                    Assert.True(cues.IsCueExist(element.id), $"group {group.id} names cue {element.id}");
                }
                else if (element.type == ElementGroupType.chalk)
                {
                    Assert.NotNull(chalks.GetChalkConfig(element.id));
                }
            }

            group.nestedGroups.ForEach(CheckGroup);
        }

        groups.mainGroups.ForEach(CheckGroup);

        Assert.True(events.events.Count >= 2);
        // Each event needs a window of positive length and at least one stage, and its stages, cue
        // and cue level must all resolve in the other tables.
        foreach (OneEventConfig oneEvent in events.events)
        {
            Assert.True(oneEvent.startTime < oneEvent.endTime);
            Assert.NotEmpty(oneEvent.stages);
            Assert.All(oneEvent.stages, stage => Assert.NotNull(arenas.GetArenaById(stage.arena)));
            Assert.True(cues.IsCueExist(oneEvent.CueId));
            Assert.InRange(oneEvent.CueLevel, 1, cues.GetCueConfig(oneEvent.CueId)!.GetMaxGrade());
        }

        // The default bot is checked apart from the loop because its id is a separate setting that
        // could point at a bot not in the list.
        Assert.NotNull(bots.GetBotById(bots.DefaultBotId));
        foreach (OneBotConfig bot in bots.Bots)
        {
            // There is no separate existence check here, so a bot naming an unknown cue fails with
            // a null reference rather than an assertion message.
            Assert.InRange(bot.CueLevel, 1, cues.GetCueConfig(bot.CueId)!.GetMaxGrade());
            // Finding the item is not enough: its kind must match the slot, so a table id placed
            // in the cue ball field fails.
            Assert.Equal(CustomizeElemType.CueBall, customise.GetElemByID(bot.CueballId).type);
            Assert.Equal(CustomizeElemType.Balls, customise.GetElemByID(bot.BallsId).type);
            Assert.Equal(CustomizeElemType.Table, customise.GetElemByID(bot.TableId).type);
        }

        foreach (CustomizeElemType type in Enum.GetValues<CustomizeElemType>())
        {
            // Each kind needs a default item, so that a kind added to the enum without content is
            // caught.
            Assert.Contains(customise.customise, e => e.type == type && e.isDefault);
        }
    }

    [Fact]
    public void ConstantsTheGameReadsArePresentAndNumeric()
    {
        var constants = ConfigTableFiles.Load<ConstantsConfig>();
        Assert.True(constants.GetInt("RateUs_MaxCloseCount") > 0);
        // Only the opening bracket is checked, so this shows the value looks like a list without
        // parsing it.
        Assert.StartsWith("[", constants.Get("RateUs_WinSteps"));
        // The overall force limit must not lie below the top of the cue power range, which ties
        // two separate tables together.
        Assert.True(constants.GetFloat("maxCueForce") >= ConfigTableFiles.Load<CuesConfig>().GetMaxValueByType(CueLevelParam.CueParamType.CuePower));
        foreach (string key in new[] { "BaseConusAngle", "BaseTrajectoryLength", "waitTime", "changeNamePrice", "changeNameRecourceType", "UNLOCK_POOL_8_ARENA_ID", "OfferWallAvailable_android" })
        {
            // The result is dropped on purpose: the call throws when the key is missing or its
            // text is not a number, and that is the check.
            constants.GetFloat(key);
        }

        // Being numeric is not enough for this constant, as it must also name an arena in the
        // table.
        Assert.NotNull(ConfigTableFiles.Load<ArenaConfig>().GetArenaById(constants.GetInt("UNLOCK_POOL_8_ARENA_ID")));
    }

    [Fact]
    public void VibrationAndVideoTablesAreUsable()
    {
        var vibro = ConfigTableFiles.Load<VibroConfig>();
        // The durations are looked up in a map that Init builds, so it has to run before the loop.
        vibro.Init();
        foreach (VibroActions action in Enum.GetValues<VibroActions>())
        {
            // A duration of 0 counts as a failure, so each action must have an entry that can be
            // felt.
            Assert.True(vibro.TryGetDuration(action, out int ms) && ms > 0, action.ToString());
        }

        Assert.True(ConfigTableFiles.Load<VideoConfig>().GetVideoReward().count > 0);
    }
}

/// <summary>Every text key the authored tables name has a text in the game's localization table.</summary>
public class ShippedTableTextsTests
{
    [Fact]
    public void EveryNameKeyHasAText()
    {
        string csv = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "app", "Localization.csv"));
        // The key is the text before the first semicolon of a line. A set keeps the many lookups
        // at the end cheap.
        var keys = csv.Split('\n').Select(line => line.Split(';')[0]).ToHashSet();
        var named = new List<string>();
        named.AddRange(ConfigTableFiles.Load<CuesConfig>().cues.Select(c => c.GetNameToken()));
        named.AddRange(ConfigTableFiles.Load<ChalkConfig>().chalks.Select(c => c.GetNameToken()));
        // Chalk parameter keys are built from numbers and not stored in a table, so they are
        // generated here: 1 to 4 with two suffixes gives eight keys, starting at
        // Chalk_Param1_Name.
        named.AddRange(Enumerable.Range(1, 4).SelectMany(i => new[] { $"Chalk_Param{i}_Name", $"Chalk_Param{i}_Tooltip" }));
        named.AddRange(ConfigTableFiles.Load<CustomizationsConfig>().customise.SelectMany(c => new[] { c.nameToken, c.lockStateDescKey }));
        named.AddRange(ConfigTableFiles.Load<ArenaConfig>().arenas.Select(a => a.scriptableConfig.GetLocaleNameToken()));
        named.AddRange(ConfigTableFiles.Load<OffersConfig>().offers.Select(o => o.windowIconToken));
        named.AddRange(ConfigTableFiles.Load<IapConfig>().Packages.Select(p => p.NameKey));
        named.AddRange(ConfigTableFiles.Load<LocalizationConfig>().languages.Select(l => l.LocalizationKey));
        // An event holds separate message lists for its start, the time before its end, and its
        // end; all three are joined so that no phase is left out.
        named.AddRange(ConfigTableFiles.Load<EventsConfig>().events.SelectMany(e =>
            e.StartNotificationsMessage.Concat(e.BeforeEndNotificationsMessage).Concat(e.EndNotificationsMessage)));

        // Comparing with an empty sequence makes a failure print the missing keys, and Distinct
        // lists a key used by several items only once.
        Assert.Empty(named.Where(k => !keys.Contains(k)).Distinct());
    }
}
