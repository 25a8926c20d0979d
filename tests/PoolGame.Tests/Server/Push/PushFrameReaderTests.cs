/*
 * Feeds bytes straight into a PushFrameReader, without a socket or a clock, so that the cut points
 * are exact. Read puts finished frames into one queue and refusals into another, and keeps an
 * unfinished frame inside the reader, so the reads of one stream must go to the same reader in
 * order.
 */
using System.Collections.Concurrent;
using System.Text;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame.Tests.Server.Push;

/// <summary>Cutting the push channel's reads into frames: splits, several frames per read, UTF-8 across reads, the size bound.</summary>
public sealed class PushFrameReaderTests
{
    /// <summary>Reads are given as text cut at '|'; the frames expected after each read are separated by ',' and reads by ';'.</summary>
    [Theory]
    [InlineData("X<EOF>Y<EOF>", "X,Y")]
    [InlineData("X<EO|F>", ";X")]
    [InlineData("X<EOF>Y|Z<EOF>", "X;YZ")]
    [InlineData("X<|E|O|F|>", ";;;;X")]
    [InlineData("<EOF>", "")]
    [InlineData("X<EOFY<EOF>", "X<EOFY")]
    [InlineData("<E|OF><EOF>|<EOF>", ";,;")]
    public void ReadsAreCutAtEveryTerminator(string reads, string expected)
    {
        // One reader serves the whole row, since a terminator cut between reads is recognised only
        // if the reader remembers its beginning.
        var reader = new PushFrameReader();
        var got = new List<string>();
        foreach (var read in reads.Split('|'))
        {
            // "X<EO|F>" gives nothing and then X, so ";X". Empty frames count too: in the last row
            // the second read ends two of them, which join to ",". A false start such as "<EOFY"
            // stays in the text.
            got.Add(string.Join(",", Feed(reader, Encoding.UTF8.GetBytes(read))));
        }
        Assert.Equal(expected, string.Join(";", got));
    }

    [Theory]
    [InlineData("{\"name\":\"Zoë\"}")]
    [InlineData("{\"name\":\"Анна 🎱\"}")]
    public void ACharacterSplitAcrossReadsSurvives(string frame)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(frame + "<EOF>");
        // Every cut point, also inside a character's bytes.
        for (int cut = 1; cut < bytes.Length; cut++)
        {
            var reader = new PushFrameReader();
            var first = Feed(reader, bytes[..cut]);
            var second = Feed(reader, bytes[cut..]);
            Assert.Equal([frame], first.Concat(second));
        }
    }

    [Fact]
    public void AFrameAboveOneMegabyteIsRefusedAndTheNextFrameArrives()
    {
        var reader = new PushFrameReader();
        var messages = new ConcurrentQueue<string>();
        var errors = new ConcurrentQueue<string>();
        byte[] chunk = Encoding.ASCII.GetBytes(new string('a', 256));
        int sent = 0;
        // Sends no terminator, so the reader has to refuse the frame on length alone, while it is
        // still coming in.
        while (sent <= NetSocketsProvider.MaxFrameLength)
        {
            reader.Read(chunk, messages, errors);
            sent += chunk.Length;
        }
        Assert.True(reader.Pending < 16, "a refused frame is not gathered");
        // The "aaa" still belongs to the refused frame and is dropped with it. Only "ok" arrives,
        // and the refusal is reported once, not once per read.
        reader.Read(Encoding.ASCII.GetBytes("aaa<EOF>ok<EOF>"), messages, errors);

        Assert.Equal(["ok"], messages);
        Assert.Single(errors);
    }

    [Fact]
    public void AFrameOfExactlyOneMegabyteIsKeptAndOneCharacterMoreIsRefusedEvenInOneRead()
    {
        var reader = new PushFrameReader();
        var messages = new ConcurrentQueue<string>();
        var errors = new ConcurrentQueue<string>();
        // The limit is inclusive and leaves out the terminator: the read is five bytes longer than
        // MaxFrameLength, yet the frame is kept.
        reader.Read(Encoding.ASCII.GetBytes(new string('b', NetSocketsProvider.MaxFrameLength) + "<EOF>"), messages, errors);
        reader.Read(Encoding.ASCII.GetBytes(new string('c', NetSocketsProvider.MaxFrameLength + 1) + "<EOF>x<EOF>"), messages, errors);

        Assert.Equal([NetSocketsProvider.MaxFrameLength, 1], messages.Select(m => m.Length));
        Assert.Single(errors);
    }

    /// <summary>
    /// Uses new queues for each call, so the result holds only the frames that this read completed;
    /// what is unfinished stays in the reader.
    /// </summary>
    private static List<string> Feed(PushFrameReader reader, byte[] bytes)
    {
        var messages = new ConcurrentQueue<string>();
        reader.Read(bytes, messages, new ConcurrentQueue<string>());
        return [.. messages];
    }
}
