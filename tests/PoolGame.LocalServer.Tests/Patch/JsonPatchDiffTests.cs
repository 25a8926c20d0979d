/*
 * Pins down the JSON patches that JsonPatchDiff.ForPlayerData produces between two versions of a
 * player document. Diff parses both texts, and most tests compare the serialized patch as a
 * string, so the order of operations and of their members counts too. How a change is expressed
 * depends on where it sits in the document.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Patch;

namespace PoolGame.LocalServer.Tests.Patch;

public class JsonPatchDiffTests
{
    private static JsonArray Diff(string before, string after) =>
        JsonPatchDiff.ForPlayerData.Diff(JsonNode.Parse(before), JsonNode.Parse(after));

    [Fact]
    public void EqualDocumentsGiveAnEmptyPatch() =>
        Assert.Empty(Diff("""{"a":{"b":[1,2]}}""", """{"a":{"b":[1,2]}}"""));

    [Fact]
    public void ScalarsAreReplacedAtTheirPath() =>
        Assert.Equal("""[{"op":"replace","path":"/ResourceData/softResource/Value","value":120}]""",
            Diff("""{"ResourceData":{"softResource":{"Value":100}}}""", """{"ResourceData":{"softResource":{"Value":120}}}""").ToJsonString());

    /// <summary>
    /// Dropping the first of two entries gives one replace of the whole list, not a remove by
    /// index.
    /// </summary>
    [Fact]
    public void ListsAreReplacedWhole() =>
        Assert.Equal("""[{"op":"replace","path":"/Offers/currentOffers","value":[{"ID":2}]}]""",
            Diff("""{"Offers":{"currentOffers":[{"ID":1},{"ID":2}]}}""", """{"Offers":{"currentOffers":[{"ID":2}]}}""").ToJsonString());

    /// <summary>
    /// Entry "1" changed and is replaced whole, not just its count. Entry "2" is gone from the new
    /// document, yet no remove is sent for it.
    /// </summary>
    [Fact]
    public void KeyByKeyMapsReplaceChangedEntriesAndNeverRemoveKeys() =>
        Assert.Equal("""[{"op":"replace","path":"/ChalkData/chalks/1","value":{"count":4}}]""",
            Diff("""{"ChalkData":{"chalks":{"1":{"count":3},"2":{"count":1}}}}""", """{"ChalkData":{"chalks":{"1":{"count":4}}}}""").ToJsonString());

    /// <summary>
    /// Here the map itself is replaced, so the entry "0" that disappeared does go away.
    /// </summary>
    [Fact]
    public void ReplaceMarkedMapsAreReplacedWhole() =>
        Assert.Equal("""[{"op":"replace","path":"/ChestData/WinsChests","value":{}}]""",
            Diff("""{"ChestData":{"WinsChests":{"0":{"rarity":1}}}}""", """{"ChestData":{"WinsChests":{}}}""").ToJsonString());

    /// <summary>
    /// In a JSON Pointer "~" is written "~0" and "/" is written "~1", so the key x/y~z becomes
    /// x~1y~0z and is not read as two path steps.
    /// </summary>
    [Fact]
    public void NewMembersAreAddedRemovedOnesRemovedAndKeysEscaped() =>
        Assert.Equal("""[{"op":"add","path":"/AdditionalData/x~1y~0z","value":"1"},{"op":"remove","path":"/AdditionalData/old"}]""",
            Diff("""{"AdditionalData":{"old":"0"}}""", """{"AdditionalData":{"x/y~z":"1"}}""").ToJsonString());

    /// <summary>
    /// Covers both a changed and a newly added key with the "__" prefix.
    /// </summary>
    [Fact]
    public void ServerPrivateKeysNeverReachAPatch() =>
        Assert.Empty(Diff("""{"__dailyShop":{"slots":[]}}""", """{"__dailyShop":{"slots":[1]},"__other":1}"""));
}
