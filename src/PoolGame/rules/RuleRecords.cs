/*
 * Writes ball and item lists as a count followed by the entries, and reads them back, refusing bad
 * records with an InvalidDataException. A reader takes the count, checks it against its cap, then
 * lets each entry deserialize itself in stream order. The lists can then be keyed by id through
 * the map builders, which refuse a repeated id. The remaining helpers check or copy single pieces
 * of a record. Nothing is kept between calls, but the reader or writer passed in moves forward, so
 * pieces must be read in the order they were written.
 */
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>Bounded reading and writing of the pieces the rule data records share: counted ball and item maps and lists.</summary>
public static class RuleRecords
{
    /// <summary>
    /// The caps are inclusive: 8 players pass, 9 are refused. They are applied on reading and not
    /// by the write methods, so a collection must stay within them to be readable again.
    /// </summary>
    public const int MaxPlayers = 8;
    public const int MaxBalls = 64;
    public const int MaxItems = 256;

    /// <summary>
    /// The caller gives minBytes because the size of a player's entry depends on its record type;
    /// ball and item lists take theirs from the entry class.
    /// </summary>
    public static int ReadPlayerCount(BinaryReader reader, int minBytes) => Bounded(reader.ReadCount(minBytes, "player"), MaxPlayers, "player");

    /// <summary>
    /// Entries go out in the collection's own enumeration order with no separate key, so a map is
    /// rebuilt from the id inside each ball.
    /// </summary>
    public static void WriteBalls(BinaryWriter writer, ICollection<BallData> balls)
    {
        writer.Write(balls.Count);
        foreach (BallData ball in balls)
            ball.FullSerialize(writer);
    }

    public static void WriteItems(BinaryWriter writer, ICollection<TableObjectData> items)
    {
        writer.Write(items.Count);
        foreach (TableObjectData item in items)
            item.FullSerialize(writer);
    }

    public static List<BallData> ReadBallList(BinaryReader reader, string what)
    {
        // The cap is checked before the list is allocated, so a corrupt count of, say, 65 throws
        // here instead of reserving memory and reading on into unrelated bytes.
        int count = Bounded(reader.ReadCount(BallData.ByteSize, what), MaxBalls, what);
        var balls = new List<BallData>(count);
        for (int i = 0; i < count; i++)
        {
            var ball = new BallData();
            ball.FullDeserialize(reader);
            balls.Add(ball);
        }
        return balls;
    }

    public static List<TableObjectData> ReadItemList(BinaryReader reader, string what)
    {
        int count = Bounded(reader.ReadCount(TableObjectData.FixedByteSize + 1, what), MaxItems, what);
        var items = new List<TableObjectData>(count);
        for (int i = 0; i < count; i++)
        {
            var item = new TableObjectData();
            item.FullDeserialize(reader);
            items.Add(item);
        }
        return items;
    }

    /// <summary>Balls keyed by their own id; a repeated id is a corrupt record.</summary>
    public static Dictionary<int, BallData> ToBallMap(List<BallData> balls, string what)
    {
        var map = new Dictionary<int, BallData>(balls.Count);
        foreach (BallData ball in balls)
        {
            if (!map.TryAdd(ball.Id, ball))
                throw new InvalidDataException($"Rule record: {what} id {ball.Id} appears twice.");
        }
        return map;
    }

    /// <summary>
    /// Works as ToBallMap does: TryAdd reports a repeated id, where the indexer would silently
    /// replace the first item with the second.
    /// </summary>
    public static Dictionary<int, TableObjectData> ToItemMap(List<TableObjectData> items)
    {
        var map = new Dictionary<int, TableObjectData>(items.Count);
        foreach (TableObjectData item in items)
        {
            if (!map.TryAdd(item.Id, item))
                throw new InvalidDataException($"Rule record: item id {item.Id} appears twice.");
        }
        return map;
    }

    /// <summary>The id of the cue ball among the balls; -1 when there is none.</summary>
    public static int FindCueballId(IEnumerable<BallData> balls)
    {
        // The loop runs to the end without stopping at a match, so with several cue balls the last
        // one enumerated gives the id.
        int id = -1;
        foreach (BallData ball in balls)
        {
            if (ball.IsCueball)
                id = ball.Id;
        }
        return id;
    }

    public static TurnState ReadTurnState(BinaryReader reader)
    {
        int value = reader.ReadInt32Checked("turn state");
        // A C# cast from int to an enum accepts any number, so the value must be checked before it
        // reaches code that switches on the state.
        if (!Enum.IsDefined((TurnState)value))
            throw new InvalidDataException($"Rule record: unknown turn state {value}.");
        return (TurnState)value;
    }

    /// <summary>
    /// Refills the existing dictionary, so whoever holds a reference to it sees the new content.
    /// The BallData objects themselves are shared with the source, not cloned. Target and source
    /// must be different dictionaries, because the target is cleared first.
    /// </summary>
    public static void CopyInto(Dictionary<int, BallData> target, Dictionary<int, BallData> source)
    {
        target.Clear();
        foreach ((int id, BallData ball) in source)
            target.Add(id, ball);
    }

    public static void CopyInto(Dictionary<int, TableObjectData> target, Dictionary<int, TableObjectData> source)
    {
        target.Clear();
        foreach ((int id, TableObjectData item) in source)
            target.Add(id, item);
    }

    /// <summary>True when every component of the shot record is a finite number.</summary>
    public static bool IsFinite(BallHitData hit) =>
        float.IsFinite(hit.LinearVelocity.X) && float.IsFinite(hit.LinearVelocity.Z)
        && float.IsFinite(hit.AngularVelocity.X) && float.IsFinite(hit.AngularVelocity.Z)
        && float.IsFinite(hit.LinearDeceleration) && float.IsFinite(hit.RelativeDeceleration);

    /// <summary>
    /// Returns the count unchanged when it fits, so a caller can wrap the read in it.
    /// </summary>
    private static int Bounded(int count, int max, string what) =>
        count <= max ? count : throw new InvalidDataException($"Rule record: {count} {what} entries is more than {max}.");
}
