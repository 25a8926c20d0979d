/*
 * Pins down how the player data container takes in the server's user object and JSON patches. Most
 * tests build a container from DataFixtures, apply a named patch with ApplyPatch, then check the
 * values, which objects were kept or replaced, and which change events were raised. Parts differ
 * in how they merge: part objects stay the same instances, lists and win chests are replaced
 * whole, and the chalk map and shop counters are updated key by key. A patch that fails must
 * change nothing and raise nothing. The last tests cover small rules of single data classes
 * without any patch.
 */
using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Data.Json;
using PoolGame.Data.User;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Data.User;

/// <summary>How the server's user object and its patches are read into the player data container.</summary>
/// <remarks>In the game-statics collection: the custom-parameter sender and the guest name's user id are process-wide.</remarks>
[Collection(GameStaticsCollection.Name)]
public class UserDataContainerTests
{
    [Fact]
    public void TheUserObjectReadsIntoEveryPart()
    {
        UserDataContainer user = DataFixtures.User();

        Assert.Equal(100, user.ResourceData.GetResourceAmount(ResourceType.soft));
        Assert.Equal(30, user.ResourceData.GetResourceAmount(ResourceType.hard));
        Assert.Equal(2, user.CueData!.GetCueLevel(1));
        // Lookups of unknown ids answer with a value instead of throwing: level 0 for a cue the
        // player lacks, and a rate of -1 for an unknown arena below.
        Assert.Equal(0, user.CueData.GetCueLevel(7));
        Assert.Equal(7, user.ChalkData!.GetTotalChalksCount());
        Assert.Equal(2, user.ChestData.WinsChests!.Count);
        Assert.Equal(-1, user.ArenaData.GetArenaRate(99));
        Assert.True(user.ArenaData.IsArenaUnblocked(10));
        Assert.False(user.ArenaData.IsArenaUnblocked(11));
        Assert.Equal(1200, user.PlayerData!.Rating);
        Assert.Equal(2, user.DailyShopPurchases[1]);
        Assert.Equal("127.0.0.1", user.LastIP);
        Assert.True(user.TutorialData!.GetSquenceStatus(6));
        Assert.False(user.TutorialData.GetSquenceStatus(7));
        // The events keep the order of the JSON, 2 before 1, and are not sorted by id.
        Assert.Equal([2, 1], user.EventsData!.eventsData!.Select(e => e.Key));
    }

    [Fact]
    public void TheJsonFormRoundTripsThroughANewContainer()
    {
        UserDataContainer user = DataFixtures.User();
        JsonObject written = user.ToNode();

        UserDataContainer again = UserDataContainer.FromServerObject(written);

        Assert.True(JsonPatch.JsonValuesEqual(written, again.ToNode()));
        JsonObject original = DataFixtures.UserObject();
        // A key the container has no place for is dropped on reading, so it has to leave the
        // expected object before the two can be equal.
        original.Remove("serverOnlyKey");
        Assert.True(JsonPatch.JsonValuesEqual(original, written), written.ToJsonString());
    }

    [Fact]
    public void APatchKeepsEveryPartObject()
    {
        UserDataContainer user = DataFixtures.User();
        // These are the objects that other code may hold on to or subscribe to, so a patch has to
        // fill them in place. The list includes nested ones, such as the soft currency and the
        // time chest, and must match the one taken after the patch in order, as the two are
        // compared in pairs.
        object[] before = [user.GeneralData!, user.CueData!, user.ResourceData, user.ChalkData!, user.ChestData, user.ArenaData, user.PlayerData!,
            user.Offers!, user.Customization!, user.QuestsData!, user.ResourceData.softResource, user.ChestData.TimeChest!, user.ChestData.BallsChest!];
        OneCueData cueBefore = user.CueData!.GetCueData(1)!;

        Assert.True(user.ApplyPatch(DataFixtures.Patch("cue-level-up")));

        object[] after = [user.GeneralData!, user.CueData!, user.ResourceData, user.ChalkData!, user.ChestData, user.ArenaData, user.PlayerData!,
            user.Offers!, user.Customization!, user.QuestsData!, user.ResourceData.softResource, user.ChestData.TimeChest!, user.ChestData.BallsChest!];
        Assert.All(before.Zip(after), pair => Assert.Same(pair.First, pair.Second));
        // Keeping instances stops at the map entries: a changed cue gets a new OneCueData, so a
        // reference taken before the patch still shows the old level and must be fetched again.
        Assert.NotSame(cueBefore, user.CueData.GetCueData(1));
        Assert.Equal(3, user.CueData.GetCueLevel(1));
        Assert.Equal([5], user.CueData.cueDeck!);
    }

    [Fact]
    public void AReplacedListHoldsExactlyTheRemainingElements()
    {
        UserDataContainer user = DataFixtures.User();
        List<ActiveOfferData> listBefore = user.Offers!.currentOffers!;

        Assert.True(user.ApplyPatch(DataFixtures.Patch("offer-removed")));

        // The list itself is exchanged, so code that kept the old one would go on seeing the
        // removed offer.
        Assert.NotSame(listBefore, user.Offers.currentOffers);
        Assert.Equal([2], user.Offers.currentOffers!.Select(o => o.ID));
    }

    [Fact]
    public void AKeyByKeyMapKeepsEntriesThePatchRemoved()
    {
        UserDataContainer user = DataFixtures.User();

        Assert.True(user.ApplyPatch(DataFixtures.Patch("chalk-key-removed")));

        // Both chalks can still be read although the patch drops a key, because this map is only
        // added to or overwritten. Code that needs a chalk gone cannot rely on a removal in a
        // patch.
        Assert.Equal(3, user.ChalkData!.GetChalkCount(1));
        Assert.Equal(5, user.ChalkData.GetChalkCount(2));
    }

    [Fact]
    public void ShopPurchaseCountersMergeKeyByKey()
    {
        UserDataContainer user = DataFixtures.User();

        Assert.True(user.ApplyPatch(DataFixtures.Patch("shop-purchase")));

        // Counter 1 goes from 2 to 3, while the patch's other keys end up beside it in the same
        // map.
        Assert.Equal(3, user.DailyShopPurchases[1]);
        Assert.Equal(1, user.DailyShopPurchases[3]);
        Assert.Equal(1, user.DailyShopPurchases[5]);
    }

    [Fact]
    public void WinChestsAreReplacedWhole()
    {
        UserDataContainer user = DataFixtures.User();

        Assert.True(user.ApplyPatch(DataFixtures.Patch("chest-opened")));

        // The fixture has two win chests. A key-by-key merge, as for chalks, would leave the
        // opened one in its slot.
        Assert.Equal([1], user.ChestData.WinsChests!.Keys);
    }

    /// <summary>
    /// A patch that writes the same amount, or one that alters only the total, applies successfully
    /// but stays silent; only the step from 100 to 120 raises the event.
    /// </summary>
    [Theory]
    [InlineData("soft-same", 0)]
    [InlineData("soft-120", 1)]
    [InlineData("soft-total-only", 0)]
    public void TheCoinCounterFiresOnlyOnARealChange(string patch, int expectedEvents)
    {
        UserDataContainer user = DataFixtures.User();
        var raised = new List<(ResourceType Type, int Amount)>();
        // Reading the amount inside the handler proves that the new value is stored before the
        // event goes out.
        user.ResourceData.ChangeResourceAmount += type => raised.Add((type, user.ResourceData.GetResourceAmount(type)));

        Assert.True(user.ApplyPatch(DataFixtures.Patch(patch)));

        Assert.Equal(expectedEvents, raised.Count);
        if (expectedEvents == 1)
        {
            Assert.Equal((ResourceType.soft, 120), raised[0]);
        }
    }

    [Fact]
    public void ReadingTheUserObjectRaisesEachCurrencyThatDiffersFromTheStartAmount()
    {
        // The start amounts are soft 100 and hard 0, and the user object holds 100 and 30. Only
        // hard differs, so only hard is raised.
        var general = new GeneralGameConfig { startResource = [new StartResource { id = 0, value = 100 }, new StartResource { id = 1, value = 0 }] };
        var container = new UserDataContainer(general);
        var raised = new List<ResourceType>();
        // The subscription has to come before ReadFrom, and it works because the resource part
        // already exists in a new container.
        container.ResourceData.ChangeResourceAmount += raised.Add;

        container.ReadFrom(DataFixtures.UserObject());

        Assert.Equal([ResourceType.hard], raised);
    }

    [Theory]
    [InlineData("rating-1230", 1)]
    [InlineData("table-changed", 0)]
    public void RatingChangedFiresOnceForARatingChange(string patch, int expected)
    {
        UserDataContainer user = DataFixtures.User();
        var raised = new List<(int New, int Old)>();
        user.PlayerData!.RatingChanged += (now, old) => raised.Add((now, old));

        Assert.True(user.ApplyPatch(DataFixtures.Patch(patch)));
        // The second pass finds the rating already at 1230, so an event raised on every write
        // instead of on a change would make the count 2.
        Assert.True(user.ApplyPatch(DataFixtures.Patch(patch)));

        Assert.Equal(expected, raised.Count);
        if (expected == 1)
        {
            Assert.Equal((1230, 1200), raised[0]);
        }
    }

    /// <summary>
    /// Losing the selected avatar counts as a change too, and is the one case that also logs an
    /// error. The table patch shows that a change elsewhere does not raise the event.
    /// </summary>
    [Theory]
    [InlineData("avatar-changed", 1)]
    [InlineData("table-changed", 0)]
    [InlineData("avatar-removed", 1)]
    public void AvatarChangedFiresOnlyWhenTheSelectedAvatarChanges(string patch, int expected)
    {
        UserDataContainer user = DataFixtures.User();
        int raised = 0;
        user.Customization!.AvatarChanged += () => raised++;
        using var log = new LogCapture();

        Assert.True(user.ApplyPatch(DataFixtures.Patch(patch)));

        Assert.Equal(expected, raised);
        Assert.Equal(patch == "avatar-removed" ? 1 : 0, log.Errors.Count(e => e.Contains("selects no avatar", StringComparison.Ordinal)));
        // Only the removal case tests anything here; for the other patches the expression is null
        // by itself and the assertion passes.
        Assert.Null(patch == "avatar-removed" ? user.Customization.TryGetFirstItemByType(CustomizeElemType.Avatars) : null);
    }

    /// <summary>
    /// Three ways to fail: an operation on a missing member after an earlier one that could be
    /// applied, a test operation that does not hold, and a value that the rating cannot take. The
    /// second column is text that the logged error must contain.
    /// </summary>
    [Theory]
    [InlineData("fails-at-second-op", "no member")]
    [InlineData("failed-test", "test failed")]
    [InlineData("bad-value", "rating")]
    public void APatchThatFailsLeavesTheDataAsItWas(string patch, string reason)
    {
        UserDataContainer user = DataFixtures.User();
        string before = user.ToNode().ToJsonString();
        int coinEvents = 0;
        user.ResourceData.ChangeResourceAmount += _ => coinEvents++;
        using var log = new LogCapture();

        Assert.False(user.ApplyPatch(DataFixtures.Patch(patch)));

        // Comparing the whole JSON shows that the first operation of a patch failing at its second
        // leaves no trace.
        Assert.Equal(before, user.ToNode().ToJsonString());
        Assert.Equal(0, coinEvents);
        Assert.True(log.HasError(reason), string.Join("\n", log.Errors));
    }

    /// <summary>
    /// Having nothing to apply counts as success. Empty text is not valid JSON, so it must be
    /// caught before parsing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    public void AnEmptyPatchIsSkipped(string patch)
    {
        UserDataContainer user = DataFixtures.User();
        Assert.True(user.ApplyPatch(patch));
        Assert.Equal(100, user.ResourceData.softResource.Value);
    }

    /// <summary>
    /// The defaults are chosen to tell the cases apart: ForceShowFPS gives false against a default
    /// of true, so the stored value wins. A missing key gives the default quietly, while an
    /// unreadable one gives it and logs an error.
    /// </summary>
    [Theory]
    [InlineData("ForceShowFPS", true, false)]
    [InlineData("Missing", true, true)]
    [InlineData("Broken_Bool", true, true)]
    public void CustomBooleansFallBackToTheDefault(string key, bool defaultValue, bool expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, DataFixtures.User().AdditionalData!.GetBool(key, defaultValue));
        Assert.Equal(key == "Broken_Bool", log.HasError(key));
    }

    [Theory]
    [InlineData("NoPlaceChestPopup_Show_Counter", 2)]
    [InlineData("Missing", -1)]
    [InlineData("Broken_Int", -1)]
    public void CustomIntegersFallBackToTheDefault(string key, int expected)
    {
        Assert.Equal(expected, DataFixtures.User().AdditionalData!.GetInt(key, -1));
    }

    [Fact]
    public void SettingACustomParameterSendsTextAndLeavesTheLocalValue()
    {
        UserDataContainer user = DataFixtures.User();
        var sent = new List<(string, string)>();
        // The sender is a static delegate shared by the whole process, so the previous one is kept
        // and put back in the finally block, even when a setter throws.
        Action<string, string, Action?>? previous = AdditionalData.SendCustomParam;
        AdditionalData.SendCustomParam = (key, value, _) => sent.Add((key, value));
        try
        {
            user.AdditionalData!.SetInt("NoPlaceChestPopup_Show_Counter", 3);
            user.AdditionalData.SetBool("ForceShowFPS", true);
        }
        finally
        {
            AdditionalData.SendCustomParam = previous;
        }

        Assert.Equal([("NoPlaceChestPopup_Show_Counter", "3"), ("ForceShowFPS", "True")], sent);
        // Setting only sends. The local value stays 2, so a caller that reads it straight back
        // does not see the 3 it has just set.
        Assert.Equal(2, user.AdditionalData.GetInt("NoPlaceChestPopup_Show_Counter", 0));
    }

    /// <summary>
    /// The rule looks at the new value alone, not at the tens passed on the way: 19 to 20 marks the
    /// part, but 29 to 31 skips 30 and does not.
    /// </summary>
    [Theory]
    [InlineData(19, 20, true)]
    [InlineData(20, 21, false)]
    [InlineData(29, 31, false)]
    public void SecondsInGameMarksThePartOnMultiplesOfTen(int before, int after, bool marked)
    {
        // The initializer sets the field, not the property, so the starting value cannot mark the
        // part by itself.
        var general = new GeneralData { secondsInGame = before };
        general.SecondsInGame = after;
        Assert.Equal(marked, general.NeedSave());
    }

    [Fact]
    public void GuestNameUsesTheStoredUserId()
    {
        var player = new PlayerData();
        // With no name stored, the name is "Guest" followed by the user id, here 0. That id is
        // process-wide, so a test running alongside that set it would change the result.
        Assert.Equal("Guest0", player.Username);
        player._username = "Ann";
        Assert.Equal("Ann", player.Username);
    }

    [Fact]
    public void EventStagesAndStatus()
    {
        var stages = new OneEventData { stagesData = [new OneEventStageData { isComplete = true }, new OneEventStageData()] };
        // Index 2 is past the two stages and yields a stage that is not complete; a null list
        // below yields one as well, so callers need no null check.
        Assert.False(stages.GetStageDataOrDefault(2).isComplete);
        Assert.True(stages.GetStageDataOrDefault(0).isComplete);
        Assert.NotNull(new OneEventData { stagesData = null }.GetStageDataOrDefault(0));

        foreach (EventDataStatus status in Enum.GetValues<EventDataStatus>())
        {
            // Being in progress is decided by the order of the enum: inProgress and every status
            // with a higher value count. A new status therefore gets its meaning from where it is
            // placed.
            Assert.Equal(status >= EventDataStatus.inProgress, new OneEventData { status = status }.IsInProgress);
        }

        Assert.False(new QuestsData().HasUncompletedQuests);
    }
}
