/*
 * Exercises picture loading from a URL, with a table of prepared answers in place of the network.
 * Load starts a request and steps frames until one of the two callbacks has run, so each test
 * reads as plain sequential code. The handler's list of requested URLs shows whether a result came
 * from the cache, was refused before any request or was fetched again. PictureDecoder is also
 * checked directly on header bytes.
 */
using System.Net;
using PoolGame.Core.Content;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Web;
using Xunit;

namespace PoolGame.Tests.Core.Content;

public sealed class TextureLoaderTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly TableHandler handler = new();
    private readonly HttpService web;
    private readonly TextureLoader loader;

    public TextureLoaderTests()
    {
        web = new HttpService(rig.T.Host.MainThread, handler);
        // The loader's routines run on the rig's host, so they advance only while frames are
        // stepped. Its picture folder lies in the scratch profile, which starts empty for each
        // test.
        loader = new TextureLoader(body => rig.T.Host.Routines.Start(null, body), web, rig.T.Renderer, Path.Combine(rig.PersistentRoot, "pictures"));
    }

    public void Dispose()
    {
        web.Dispose();
        rig.Dispose();
    }

    private (Texture? Texture, bool Failed) Load(string url)
    {
        Texture? texture = null;
        bool failed = false;
        loader.Load(url, t => texture = t, () => failed = true);
        // Ends on whichever callback comes first. If neither comes, StepUntil throws a
        // TimeoutException instead of hanging the run.
        rig.StepUntil(() => texture is not null || failed);
        return (texture, failed);
    }

    [Fact]
    public void PictureIsDownloadedOnceAndServedFromTheCache()
    {
        handler.Answers["https://pics.test/a.png"] = (HttpStatusCode.OK, ResourceRig.Png(64, 32));

        Texture? first = Load("https://pics.test/a.png").Texture;
        Texture? second = Load("https://pics.test/a.png").Texture;

        Assert.Equal((64, 32), (first!.Width, first.Height));
        Assert.Same(first, second);
        // One request for two loads: the second was answered without reaching the handler.
        Assert.Single(handler.Requested);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://pics.test/a.png")]
    [InlineData("not a url")]
    [InlineData("")]
    public void OnlyHttpAndHttpsPicturesAreFetched(string url)
    {
        Assert.True(Load(url).Failed);
        // The empty list shows that the address was refused before anything was sent, not after a
        // failed download.
        Assert.Empty(handler.Requested);
        Assert.Contains(rig.Errors, e => e.StartsWith("Error on load image, url: "));
    }

    // Cases by name: a 4 MiB body fed through member data is serialized at discovery, which costs most of a test run.
    private static byte[] BadBody(string name) => name switch
    {
        "html" => "<html>not a picture</html>"u8.ToArray(),
        "huge-dimensions" => ResourceRig.Png(100000, 2),
        "zero-width" => ResourceRig.Png(0, 5),
        "over-size-cap" => new byte[TextureLoader.MaxPictureBytes + 1],
        "truncated-jpeg" => [0xFF, 0xD8, 0xFF],
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [InlineData("html")]
    [InlineData("huge-dimensions")]
    [InlineData("zero-width")]
    [InlineData("over-size-cap")]
    [InlineData("truncated-jpeg")]
    public void HostileBodiesAreRefusedAndNotCached(string bodyCase)
    {
        // The cases fail on different grounds. For instance, "huge-dimensions" is a 33-byte header
        // that claims a width of 100000, while "over-size-cap" is one byte longer than
        // MaxPictureBytes.
        handler.Answers["http://pics.test/x"] = (HttpStatusCode.OK, BadBody(bodyCase));

        Assert.True(Load("http://pics.test/x").Failed);
        // The same URL now answers with a good picture. Had the refused body or its failure been
        // kept, the next load could not succeed.
        handler.Answers["http://pics.test/x"] = (HttpStatusCode.OK, ResourceRig.Png(4, 4));
        Assert.NotNull(Load("http://pics.test/x").Texture);
    }

    [Fact]
    public void HttpErrorIsReportedAndTheNextLoadRetries()
    {
        Assert.True(Load("https://pics.test/missing.png").Failed);
        Assert.True(Load("https://pics.test/missing.png").Failed);
        // The handler has no entry for this URL and answers 404 both times. Two requests show that
        // a failure is not remembered.
        Assert.Equal(2, handler.Requested.Count);
    }

    [Fact]
    public void JpegHeaderGivesItsSize()
    {
        // Height stands before width in a JPEG frame header: 0x00, 0x30 is 48 and 0x00, 0x40 is
        // 64. A segment of another kind comes first and has to be skipped by its length.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x30, 0x00, 0x40, 0x03];
        Assert.Equal(("jpg", 64, 48), PictureDecoder.Inspect(jpeg));
    }
}
