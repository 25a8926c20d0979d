/*
 * Tests weighted drawing from the bottom up: one entry, a list of entries, then whole groups with
 * nested groups inside. The random source is a function that receives an exclusive upper bound and
 * returns a number below it, so fixed lambdas decide the outcome. Group draws either receive the
 * group directly or look it up by id in static state filled by Init. The closing tests run the
 * shipped tables and check how element types are parsed.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Tests.Data.Configs;

namespace PoolGame.Tests.Data.Controllers;

/// <summary>Weighted draws and drop-group draws with a scripted random source.</summary>
public class DropGroupControllerTests
{
    private static DropGroupElementConfig Element(int id, int weight) => new() { id = id, weight = weight, type = ElementGroupType.card };

    /// <summary>
    /// The weights 1 and 3 split the numbers 0 to 3: 0 falls to entry 1, and 1, 2 and 3 fall to
    /// entry 2. The bound asked for must be the weight sum, 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void AnEntryIsDrawnInProportionToItsWeight(int r, int expected)
    {
        List<DropGroupElementConfig?> list = [Element(1, 1), Element(2, 3)];
        int? bound = null;
        DropGroupElementConfig? drawn = DropGroupController.GetOneObjectByWeight(list, max => { bound = max; return r; });
        Assert.Equal(expected, drawn!.id);
        Assert.Equal(4, bound);
    }

    [Fact]
    public void NothingIsDrawnFromAnEmptyOrWeightlessList()
    {
        Assert.Null(DropGroupController.GetOneObjectByWeight<DropGroupElementConfig>([], _ => 0));
        // The random source throws when called, which proves that a total weight of zero returns
        // null before any number is drawn.
        Assert.Null(DropGroupController.GetOneObjectByWeight<DropGroupElementConfig>([Element(1, 0), Element(2, 0)], _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void AUniqueDrawOfThreeFromTwoLeavesANonePlace()
    {
        List<DropGroupElementConfig?> list = [Element(1, 1), Element(2, 1)];
        // Drawing 0 takes the first remaining entry, so 1 and then 2. The third place stays in the
        // result as null, and callers must expect that.
        List<DropGroupElementConfig?> drawn = DropGroupController.GetListObjectByWeight(list, 3, true, _ => 0);
        Assert.Equal(3, drawn.Count);
        Assert.Equal([1, 2], drawn.Take(2).Select(d => d!.id));
        Assert.Null(drawn[2]);
        // Drawn entries are taken out of a working copy; the caller's list, which may belong to a
        // config, keeps both.
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void ARepeatingDrawCanTakeTheSameEntryAgain()
    {
        List<DropGroupElementConfig?> drawn = DropGroupController.GetListObjectByWeight<DropGroupElementConfig>([Element(1, 1), Element(2, 1)], 3, false, _ => 0);
        // Nothing is removed between draws, so a source stuck at 0 gives entry 1 three times.
        Assert.All(drawn, d => Assert.Equal(1, d!.id));
    }

    [Fact]
    public void AGroupDrawsItsElementsAndNestedGroups()
    {
        // An item count of 0 means the group gives everything it has: its own element 1 plus the
        // result of its nested group, which draws one of two.
        var group = new OneDropGroupConfig
        {
            id = 1,
            itemCount = 0,
            elements = [Element(1, 1)],
            nestedGroups = [new OneDropGroupConfig { id = 2, itemCount = 1, uniqueElements = true, weight = 1, elements = [Element(5, 1), Element(6, 1)] }],
        };

        // The source returns the highest number allowed, which picks the last entry, so the nested
        // group gives 6.
        List<IWeightedObject?> drawn = DropGroupController.GetElemetsFromGroup(group, max => max - 1);

        Assert.Equal([1, 6], drawn.Select(d => ((DropGroupElementConfig)d!).id));
    }

    [Fact]
    public void AGroupWithAnItemCountIsCutToIt()
    {
        // With no item count of its own, this group hands over all three elements once it is
        // drawn.
        var nested = new OneDropGroupConfig { id = 2, weight = 5, elements = [Element(5, 1), Element(6, 1), Element(7, 1)] };
        var group = new OneDropGroupConfig { id = 1, itemCount = 2, uniqueElements = true, elements = [Element(1, 1)], nestedGroups = [nested] };

        // The first draw takes the nested group (weight 5 of 6), which gives three elements; the result keeps two.
        List<IWeightedObject?> drawn = DropGroupController.GetElemetsFromGroup(group, max => max - 1);

        Assert.Equal(2, drawn.Count);
        // The cut keeps the front of the result, so 7 is dropped.
        Assert.Equal([5, 6], drawn.Select(d => ((DropGroupElementConfig)d!).id));
    }

    [Fact]
    public void AnUnknownGroupIsLoggedAndGivesNone()
    {
        // Init replaces static state that outlives this test, so a test that looks up groups by id
        // has to call Init itself.
        DropGroupController.Init(new DropGroupsConfig());
        using var log = new LogCapture();
        Assert.Null(DropGroupController.GetElemetsFromGroup(77));
        Assert.True(log.HasError("There is no group with id = 77"));
    }

    [Fact]
    public void EveryShippedChestGroupDraws()
    {
        var groups = ConfigTableFiles.Load<DropGroupsConfig>();
        // A fixed seed keeps the draws repeatable from run to run.
        var random = new Random(7);
        foreach (OneDropGroupConfig group in groups.mainGroups)
        {
            List<IWeightedObject?> drawn = DropGroupController.GetElemetsFromGroup(group, random.Next);
            Assert.NotEmpty(drawn);
            // IsType fails on null and on a nested group left unexpanded, so each place must hold
            // a real element.
            Assert.All(drawn, d => Assert.IsType<DropGroupElementConfig>(d));
        }
    }

    [Theory]
    [InlineData("\"card\"", ElementGroupType.card)]
    [InlineData("\"resource\"", ElementGroupType.resource)]
    public void TheElementTypeIsReadByName(string written, ElementGroupType expected)
    {
        var table = ConfigJson.Parse<DropGroupsConfig>($$"""{"mainGroups":[{"id":1,"elements":[{"type":{{written}},"id":3}]}]}""");
        Assert.Equal(expected, table.mainGroups[0].elements[0].type);
    }

    /// <summary>
    /// Type names survive a reordering of the enum and bare numbers do not, so a number has to fail
    /// at parsing.
    /// </summary>
    [Fact]
    public void TheElementTypeAsANumberIsRefused() =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ConfigJson.Parse<DropGroupsConfig>("""{"mainGroups":[{"id":1,"elements":[{"type":2}]}]}"""));
}
