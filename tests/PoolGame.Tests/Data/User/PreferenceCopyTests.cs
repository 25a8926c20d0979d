/*
 * Checks how UserDataContainer writes its parts to a key-value store and reads them back. Apart
 * from the check of the key list, the tests put a MemoryPreferences in the Preferences property,
 * call a save or load method, then look at the store or at the container's parts. SaveData(false)
 * writes a full copy and SaveData(true) only the parts marked as changed. Tests of the second
 * therefore run a full save first and clear the store, so that whatever is in it afterwards comes
 * from the second call.
 */
using PoolGame.Data.User;

namespace PoolGame.Tests.Data.User;

/// <summary>The copy of the player data in the stored preferences.</summary>
public class PreferenceCopyTests
{
    private static readonly string[] PartKeys =
        ["generalData", "cueData", "resourceData", "chalkData", "ChestData", "arenaData", "gameData", "TutorialData", "UserVideoData", "PlayerData", "QuestsData"];

    /// <summary>
    /// These six are in the container's key list, yet a full save leaves no entry for them. With
    /// the eleven in PartKeys and "version" they make up the eighteen keys of PreferenceKeys.
    /// </summary>
    private static readonly string[] NeverCopied = ["OffersData", "ChatData", "CustomizationData", "AdditionalData", "EventsData", "DailyShopPurchases"];

    [Fact]
    public void TheKeysAreThoseOfTheCopyInOrder()
    {
        // The comparison is by position, so moving a key fails as surely as dropping one.
        // QuestsData, which is copied, stands between two keys that are not.
        Assert.Equal(
            ["generalData", "cueData", "resourceData", "chalkData", "ChestData", "arenaData", "gameData", "TutorialData", "UserVideoData", "PlayerData",
             "OffersData", "ChatData", "CustomizationData", "AdditionalData", "EventsData", "QuestsData", "DailyShopPurchases", "version"],
            UserDataContainer.PreferenceKeys);
    }

    [Fact]
    public void SavingOnlyChangedPartsWithNothingMarkedWritesNothingButFlushes()
    {
        var store = new MemoryPreferences();
        var user = new UserDataContainer { Preferences = store };
        user.SaveData(false);
        store.Values.Clear();

        user.SaveData(true);

        Assert.Empty(store.Values);
        // One flush comes from the full save and one from the save that had nothing to write.
        // Clearing Values leaves the Saves counter alone, so it still counts both.
        Assert.Equal(2, store.Saves);
    }

    [Fact]
    public void AFullSaveWritesEveryPartAndTheVersionButNoPlainRecord()
    {
        var store = new MemoryPreferences();
        UserDataContainer user = DataFixtures.User();
        // A missing part must not leave a gap: the save has to create it, which the check of the
        // gameData key and of the property below both show.
        user.GameData = null;
        user.Preferences = store;

        user.SaveData(false);

        Assert.All(PartKeys, key => Assert.IsType<string>(store.Values[key]));
        Assert.Equal(2, store.Values["version"]);
        Assert.All(NeverCopied, key => Assert.False(store.Values.ContainsKey(key)));
        Assert.NotNull(user.GameData);
        // Saving takes the mark off the part. If it stayed, every later changed-only save would
        // write the part again.
        Assert.False(user.ResourceData.NeedSave());
    }

    [Fact]
    public void AChangedPartIsWrittenByTheNextChangedSave()
    {
        var store = new MemoryPreferences();
        UserDataContainer user = DataFixtures.User();
        user.Preferences = store;
        user.SaveData(false);
        store.Values.Clear();

        Assert.True(user.ApplyPatch(DataFixtures.Patch("soft-120")));
        user.SaveData(true);

        Assert.Equal(["resourceData"], store.Values.Keys);
    }

    [Fact]
    public void TheCopyReadsBackIntoAnotherContainer()
    {
        var store = new MemoryPreferences();
        UserDataContainer user = DataFixtures.User();
        user.Preferences = store;
        user.SaveData(false);

        var copy = new UserDataContainer { Preferences = store };
        copy.LoadFromPreferences();

        Assert.Equal(100, copy.ResourceData.softResource.Value);
        Assert.Equal(1200, copy.PlayerData!.Rating);
        Assert.Equal(2, copy.CueData!.GetCueLevel(1));
        // Offers are among the kinds that are not copied, so a container filled from the store
        // alone has none, although the source had some.
        Assert.Null(copy.Offers);
    }

    [Fact]
    public void LoadingFromAnEmptyStoreCreatesPartsLogsTheOtherKindsAndWritesVersionTwo()
    {
        var store = new MemoryPreferences();
        var user = new UserDataContainer { Preferences = store };
        using var log = new LogCapture();

        user.LoadFromPreferences();

        Assert.NotNull(user.GeneralData);
        Assert.NotNull(user.TutorialData);
        Assert.NotNull(user.QuestsData);
        Assert.Equal(2, user.version);
        Assert.Equal(2, store.Values["version"]);
        Assert.Equal(6, log.Errors.Count(e => e.StartsWith("Unknown serialization type", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADamagedStoredPartIsLoggedAndTheOthersStillLoad()
    {
        var store = new MemoryPreferences();
        // generalData is the first of the keys, so a load that stopped at the first bad text would
        // never get to PlayerData.
        store.SetString("generalData", "{not json");
        store.SetString("PlayerData", """{"rating":1500}""");
        var user = new UserDataContainer { Preferences = store };
        using var log = new LogCapture();

        user.LoadData();

        Assert.True(log.HasError("generalData"));
        Assert.Equal(1500, user.PlayerData!.Rating);
    }
}
