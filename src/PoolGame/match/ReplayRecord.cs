/*
 * Converts a trick-shot race to a flat byte layout and back. ToBytes works out the exact size,
 * then a Writer fills the buffer in one pass; Read walks the same order with a Reader and builds a
 * new record. Both cursors advance by the width of each value, so the sequence of calls is the
 * format itself, and any change to one side must be made on the other and in the size constants.
 * Malformed input ends in InvalidDataException, with no partial record returned.
 */
using System.Buffers.Binary;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// A trick-shot race as stored on the game server: the start cue, the player's cues and chalks, and every stroke with
/// the table before it. Binary, little-endian, no header; the y components of the velocities are not stored.
/// </summary>
public sealed record ReplayRecord(int StartCueId, int StartCueLevel, IReadOnlyList<(int Id, int Level)> Cues,
    IReadOnlyList<(int Id, int Count)> Chalks, IReadOnlyList<ReplayTurn> Turns)
{
    /// <summary>
    /// Five ints of 4 bytes: start cue id, start cue level, and the counts of cues, chalks and
    /// turns.
    /// </summary>
    private const int HeadBytes = 20;
    private const int PairBytes = 8;
    /// <summary>
    /// The fixed part of a turn: nine floats (36), cue id and level (8), the chalk flag (1), chalk
    /// id (4) and ball count (4).
    /// </summary>
    private const int TurnBytes = 53;
    /// <summary>
    /// One ball: an int id and three floats.
    /// </summary>
    private const int BallBytes = 16;

    /// <summary>The record's bytes, the lists in their order.</summary>
    public byte[] ToBytes()
    {
        // One cue, no chalks and one turn with two balls give 20 + 8 + 53 + 32 = 113 bytes. A size
        // too small makes a write throw; one too large leaves zero bytes at the end, which Read
        // rejects.
        int size = HeadBytes + PairBytes * (Cues.Count + Chalks.Count) + Turns.Sum(t => TurnBytes + BallBytes * t.BallPositions.Count);
        var buffer = new byte[size];
        var writer = new Writer(buffer);
        writer.Int(StartCueId);
        writer.Int(StartCueLevel);
        writer.Pairs(Cues);
        writer.Pairs(Chalks);
        writer.Int(Turns.Count);
        foreach (ReplayTurn turn in Turns)
        {
            BallMovementInfo hit = turn.HitInfo;
            writer.Float(hit.LinearComponent.X);
            writer.Float(hit.LinearComponent.Z);
            writer.Float(hit.AngularComponent.X);
            writer.Float(hit.AngularComponent.Z);
            writer.Float(hit.LinearSpeedDeceleration);
            writer.Float(hit.RelativeSpeedDeceleration);
            writer.Float(turn.Force);
            writer.Float(turn.Displacement.X);
            writer.Float(turn.Displacement.Y);
            writer.Int(turn.CueId);
            writer.Int(turn.CueLevel);
            writer.Bool(turn.IsChalk);
            writer.Int(turn.ChalkId);
            writer.Int(turn.BallPositions.Count);
            // Balls go out in the dictionary's enumeration order; Read keys them by id, so that
            // order carries no meaning.
            foreach ((int id, Vector3 position) in turn.BallPositions)
            {
                writer.Int(id);
                writer.Float(position.X);
                writer.Float(position.Y);
                writer.Float(position.Z);
            }
        }
        return buffer;
    }

    /// <summary>
    /// Reads a record. Every count is checked against the bytes left before anything is allocated, so a corrupt record
    /// fails here with <see cref="InvalidDataException"/> instead of reading past its end or reserving a huge list.
    /// </summary>
    public static ReplayRecord Read(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        int startCueId = reader.Int();
        int startCueLevel = reader.Int();
        List<(int, int)> cues = reader.Pairs("cue");
        List<(int, int)> chalks = reader.Pairs("chalk");
        // TurnBytes is the least a turn can take, since its balls come on top, so this check only
        // bounds the list; the ball count of each turn is checked separately.
        int turnCount = reader.Count("turn", TurnBytes);
        if (turnCount < 1)
            throw Wrong("no turns");
        var turns = new List<ReplayTurn>(turnCount);
        for (int i = 0; i < turnCount; i++)
        {
            float lx = reader.Float(), lz = reader.Float(), ax = reader.Float(), az = reader.Float();
            float linearDeceleration = reader.Float(), relativeDeceleration = reader.Float();
            float force = reader.Float();
            // C# evaluates arguments left to right, so X is read before Y; the ball positions
            // below depend on the same rule.
            var displacement = new Vector2(reader.Float(), reader.Float());
            int cueId = reader.Int(), cueLevel = reader.Int();
            bool isChalk = reader.Bool();
            int chalkId = reader.Int();
            int ballCount = reader.Count("ball", BallBytes);
            var balls = new Dictionary<int, Vector3>(ballCount);
            for (int b = 0; b < ballCount; b++)
            {
                int id = reader.Int();
                if (!balls.TryAdd(id, new Vector3(reader.Float(), reader.Float(), reader.Float())))
                    throw Wrong("ball " + id + " twice in one turn");
            }
            // The missing y components come back as 0, so a velocity with a vertical part doesn't
            // survive a round trip.
            var hit = new BallMovementInfo(new Vector3(lx, 0f, lz), new Vector3(ax, 0f, az), linearDeceleration, relativeDeceleration);
            turns.Add(new ReplayTurn(hit, balls, force, displacement, cueId, cueLevel, isChalk, chalkId));
        }
        // Leftover bytes mean that the counts and the data disagree, even if each value could be
        // read.
        if (reader.Left != 0)
            throw Wrong(reader.Left + " bytes after the last turn");
        // ToBytes doesn't check these rules or the one on empty turns, so it can write a record
        // that Read refuses.
        if (cues.Count < 1 || startCueLevel < 0)
            throw Wrong(cues.Count < 1 ? "no cues" : "negative start cue level");
        return new ReplayRecord(startCueId, startCueLevel, cues, chalks, turns);
    }

    private static InvalidDataException Wrong(string why) => new("Wrong replay format: " + why);

    /// <summary>
    /// Holds its position in a mutable struct: passing it by value would advance only the copy.
    /// </summary>
    private ref struct Writer(Span<byte> buffer)
    {
        private readonly Span<byte> buffer = buffer;
        private int at;

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer[at..], value);
            at += 4;
        }

        public void Float(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer[at..], value);
            at += 4;
        }

        public void Bool(bool value) => buffer[at++] = value ? (byte)1 : (byte)0;

        public void Pairs(IReadOnlyList<(int, int)> pairs)
        {
            Int(pairs.Count);
            foreach ((int a, int b) in pairs)
            {
                Int(a);
                Int(b);
            }
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly int Left => data.Length - at;

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>
        /// Accepts only the two values Writer.Bool produces, so a shifted or damaged record is
        /// likely to be caught here.
        /// </summary>
        public bool Bool() => Take(1)[0] switch
        {
            0 => false,
            1 => true,
            byte b => throw Wrong("flag byte " + b),
        };

        /// <summary>A count of entries of at least <paramref name="entryBytes"/> each, which the bytes left must hold.</summary>
        public int Count(string what, int entryBytes)
        {
            int count = Int();
            // Dividing the bytes left avoids the overflow that count * entryBytes could hit. With
            // 100 bytes left and 53 per turn at most 1 turn is accepted, so a count of 2 throws.
            if (count < 0 || count > Left / entryBytes)
                throw Wrong(what + " count " + count + " with " + Left + " bytes left");
            return count;
        }

        public List<(int, int)> Pairs(string what)
        {
            int count = Count(what, PairBytes);
            var pairs = new List<(int, int)>(count);
            for (int i = 0; i < count; i++)
                pairs.Add((Int(), Int()));
            return pairs;
        }

        /// <summary>
        /// All reads pass through here, so the length check and the cursor move are kept in one
        /// place.
        /// </summary>
        private ReadOnlySpan<byte> Take(int bytes)
        {
            if (Left < bytes)
                throw Wrong("the record ends early");
            ReadOnlySpan<byte> span = data.Slice(at, bytes);
            at += bytes;
            return span;
        }
    }
}
