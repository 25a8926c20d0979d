using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Tests.Core;

/// <summary>Facts about Unix time, the error boxes and the small vector helpers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UtilsTests
{
    private readonly StandInWindows windows = new();
    private readonly GameServices services = new(new PoolGame.Engine.Hosting.ServiceRegistry());

    public UtilsTests() => GameWindows.Of(services.Registry).Windows = windows;

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 900, 0)]
    [InlineData(1969, 12, 31, 23, 59, 59, 500, -1)]
    [InlineData(2025, 1, 1, 0, 0, 0, 0, 1735689600)]
    public void UnixTimeRoundsDown(int y, int mo, int d, int h, int mi, int s, int ms, int expected)
    {
        // Half a second before the epoch is -0.5 and must give -1, where a plain cast to int would
        // give 0. A time of unspecified kind is counted as UTC.
        Assert.Equal(expected, Utils.ConvertToUnixTime(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)));
        Assert.Equal(expected, Utils.ConvertToUnixTime(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void ALocalTimeIsCountedFromUtc()
    {
        DateTime utc = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(Utils.ConvertToUnixTime(utc), Utils.ConvertToUnixTime(utc.ToLocalTime()));
    }

    [Fact]
    public void SignInErrorsPickTheirWindow()
    {
        Utils.ShowAuthErrorMessage(services, "x", 108);
        Assert.Equal(Utils.MESSAGE_ACCOUNT_ALREADY_LOGINED, windows.OpenMessageBox!.Body);
        Assert.Null(windows.OpenMessageBox.OkTextKey);

        // Reporting the lost connection twice must not add message boxes: the list still has one
        // entry afterwards.
        Utils.ShowAuthErrorMessage(services, "offline", -1);
        Utils.ShowAuthErrorMessage(services, "offline", -1);
        Assert.True(windows.IsLostConnectionOpen);
        Assert.Single(windows.MessageBoxes);
    }

    [Fact]
    public void TheServerErrorShowsUserVersionAndTimeAboveTheMessage()
    {
        // The box body ends with this static time, so it is set to a known value before the call.
        MainController.CurrentUnixTime = 1234;
        Utils.ShowServerErrorMessage(services, "broken");
        Assert.Equal(Utils.MESSAGE_SERVER_ERROR_HEADER, windows.OpenMessageBox!.HeaderKey);
        Assert.EndsWith("/120/1234\nbroken", windows.OpenMessageBox.Body);
        Assert.Equal(Utils.MESSAGE_OK, windows.OpenMessageBox.OkTextKey);
    }

    [Fact]
    public void ChestItemsSendTheirEarningEvents()
    {
        var sent = new List<(string, Dictionary<string, object>)>();
        Utils.AnalyzeChestItems("Winner", [
            new PoolGame.Server.ChestContent(PoolGame.Server.ChestContentType.Soft, 0, 50),
            new PoolGame.Server.ChestContent(PoolGame.Server.ChestContentType.CueCard, 3, 2),
            new PoolGame.Server.ChestContent(PoolGame.Server.ChestContentType.Hard, 0, 5),
            new PoolGame.Server.ChestContent(PoolGame.Server.ChestContentType.QuestPoint, 0, 1),
        ], (name, parameters) => sent.Add((name, parameters)));

        // The cue card sends no event, and the others keep the order of the chest's contents.
        Assert.Equal(["earning_coins", "earning_crystal", "earning_questpoint"], sent.Select(s => s.Item1));
        // The reason is lower-cased for the coins event but passed on unchanged for the crystal
        // event.
        Assert.Equal("winner", sent[0].Item2["reason"]);
        Assert.Equal("Winner", sent[1].Item2["reason"]);
        Assert.Equal(5, sent[1].Item2["amount"]);
    }

    /// <summary>
    /// The target ratio is 1920/1080, about 1.78. 2000x1000 gives 2 and matches height, 1440x1080
    /// gives 1.33 and does not, and an equal ratio counts as not wider. The upright 1000x2000 gets
    /// the same answer as 2000x1000.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 1f)]
    [InlineData(1000, 2000, 1f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1440, 1080, 0f)]
    public void TheCanvasMatchesHeightWhenTheScreenIsWiderThanTheTarget(float width, float height, float match) =>
        Assert.Equal(match, CanvasRescaler.Match(width, height, 1920f, 1080f));

    [Fact]
    public void VectorHelpers()
    {
        // Projecting on a zero vector must give zero, not the NaN of a division by zero length.
        Assert.Equal(Vector2.Zero, new Vector2(3, 4).ProjectOn(Vector2.Zero));
        // The dot product 6 over the squared length 4 is 1.5, and 1.5 times (2, 0) is (3, 0).
        Assert.Equal(new Vector2(3, 0), new Vector2(3, 4).ProjectOn(new Vector2(2, 0)));
        Vector2 turned = new Vector2(1, 0).Rotate(90);
        // The angle is in degrees, and the sine and cosine are rounded, so the result is compared
        // to five decimals.
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
        // 1*2 - 2*2 = -2, so the sign depends on the order of the operands.
        Assert.Equal(-2f, new Vector2(1, 2).Cross2D(new Vector2(2, 2)));
        // The result is (-z, 0, x): at right angles to the input in the XZ plane, with y dropped
        // and the length not scaled to one.
        Assert.Equal(new Vector3(-3, 0, 1), new Vector3(1, 2, 3).GetNormalXZ());
        Assert.Equal("\"a\"", "a".WrapWithQuotes());
    }
}
