/*
 * Feeds damaged binary records to the readers for balls, items, hits, players and battles, and
 * accepts two outcomes: a successful read or an InvalidDataException with a message. The main test
 * looks up a reader by name, takes a valid record from it and derives thousands of inputs.
 * Separate tests cover inflated counts, an impossible string length and a failed read into an
 * object already in use.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>Random and mutated bytes fed to every binary reader: each reads or fails with a clear error, never anything else.</summary>
public class RecordFuzzTests
{
    private const int Rounds = 3000;

    public static TheoryData<string> Readers => new() { "ball", "item", "hit", "player", "battle" };

    /// <summary>
    /// Keys must match Readers. Each Read builds a new target object, so a failed round leaves
    /// nothing behind for the next.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Valid, Action<byte[]> Read)> Cases = new()
    {
        ["ball"] = (() => BinaryRecords.ToBytes(new BallData { Position = Vector3.One, Id = 3 }.FullSerialize),
            b => BinaryRecords.FromBytes(b, new BallData().FullDeserialize)),
        ["item"] = (() => BinaryRecords.ToBytes(new TableObjectData { ModelPath = "TableItems/points_10", Id = 1 }.FullSerialize),
            b => BinaryRecords.FromBytes(b, new TableObjectData().FullDeserialize)),
        ["hit"] = (() => BinaryRecords.ToBytes(new BallHitData { LinearVelocity = Vector3.One }.FullSerialize),
            b => BinaryRecords.FromBytes(b, new BallHitData().FullDeserialize)),
        ["player"] = (() => new BattlePlayerData { Id = 1, Name = "name", Avatar = "avatar" }.FullSerialize(),
            b => new BattlePlayerData().FullDeserialize(b)),
        ["battle"] = (ValidBattle, b => new BattleData(1).FullDeserialize(b)),
    };

    /// <summary>
    /// Fills every collection used here, so that damage can land in entries as well as in counts.
    /// </summary>
    private static byte[] ValidBattle()
    {
        var data = new BattleData(1) { RoomName = "room", Rules = [new BattleRule(1, BattleRuleType.Pool)] };
        data.TransitionData["a"] = "b";
        data.Players[1] = new BattlePlayerData { Id = 1, Name = "x" };
        data.Players[2] = new BattlePlayerData { Id = 2, Name = "y" };
        data.PlayersOrder.AddRange([1, 2]);
        return data.FullSerialize();
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void EveryInputReadsOrFailsClearly(string reader)
    {
        (Func<byte[]> valid, Action<byte[]> read) = Cases[reader];
        var random = new Random(reader.GetHashCode(StringComparison.Ordinal) ^ 12345);
        byte[] good = valid();
        // Stands outside the try: if the valid record itself is refused, the test fails instead of
        // counting it as a clear error.
        read(good);
        for (int round = 0; round < Rounds; round++)
        {
            // Four kinds in turn: pure noise, a record cut short by at least one byte, a few
            // changed bytes, and a whole record with 1 to 7 bytes after it.
            byte[] input = (round % 4) switch
            {
                0 => RandomBytes(random, random.Next(0, 200)),
                1 => good[..random.Next(0, good.Length)],
                2 => Mutate(random, good),
                _ => [.. good, .. RandomBytes(random, random.Next(1, 8))],
            };
            try
            {
                // Any other exception, such as EndOfStreamException, escapes the catch and fails
                // the test.
                read(input);
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
    }

    [Theory]
    [InlineData("FFFFFFFF")]
    [InlineData("FFFFFF7F")]
    [InlineData("00000080")]
    public void InflatedCountsFailWithoutAllocating(string count)
    {
        // A battle record whose rule count claims billions of entries.
        byte[] head = Convert.FromHexString("000000000000000000000000" + "00" + "00" + "00000000" + count);
        // Counted per thread, so tests running in parallel do not disturb it. The limit leaves
        // room for the battle and the exception.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => new BattleData(1).FullDeserialize(head));
        Assert.Contains("rule", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Fact]
    public void AHugeStringLengthPrefixFails()
    {
        // Four bytes of id, then a string length in 7-bit groups: 4 * 7 + 4 = 32 set bits, with no
        // text behind it.
        byte[] bytes = Convert.FromHexString("01000000" + "FFFFFFFF0F");
        var e = Assert.Throws<InvalidDataException>(() => new BattlePlayerData().FullDeserialize(bytes));
        Assert.Contains("player name", e.Message);
    }

    [Fact]
    public void AFailedReadLeavesTheBattleAsItWas()
    {
        var data = new BattleData(1) { RoomName = "kept" };
        // The valid record names its room "room", so storing fields while still reading could
        // overwrite "kept" before the missing bytes are noticed.
        byte[] broken = ValidBattle()[..^3];
        Assert.Throws<InvalidDataException>(() => data.FullDeserialize(broken));
        Assert.Equal("kept", data.RoomName);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Mutate(Random random, byte[] good)
    {
        // Works on a copy, since later rounds reuse the valid record.
        byte[] bytes = (byte[])good.Clone();
        int flips = random.Next(1, 4);
        for (int i = 0; i < flips && bytes.Length > 0; i++)
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        return bytes;
    }
}
