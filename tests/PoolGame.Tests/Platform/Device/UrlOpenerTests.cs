/*
 * Checks which addresses the desktop opener and the recording opener accept, and what the launched
 * program receives. A small shell script takes the place of the system's opener and writes its
 * arguments to a file, which the test compares with the address.
 */
using PoolGame.Platform.Device;

namespace PoolGame.Tests.Platform.Device;

/// <summary>The device's web page openers: only http and https addresses, handed on as one argument, never through a shell.</summary>
public sealed class UrlOpenerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("url-opener-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("https://store.test/pool?id=1&from=game", true)]
    [InlineData("http://store.test/a;b$(x)`y`", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpenerAsOneArgument(string url, bool opened)
    {
        // The script and its file mode need a Unix system, so on Windows the cases pass unchecked.
        if (OperatingSystem.IsWindows())
            return;
        string arguments = Path.Combine(folder, "arguments");
        string opener = Path.Combine(folder, "opener");
        // The script prints the argument count, then each argument on its own line; an address
        // split at a space or ";" would change the count from 1.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{arguments}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var recording = new RecordingUrlOpener();

        Assert.Equal(opened, new DesktopUrlOpener(opener).Open(url));
        Assert.Equal(opened, recording.Open(url));

        if (opened)
        {
            // The script may still be running when Open returns, so the test waits for the final
            // newline, not just for the file.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(arguments) && File.ReadAllText(arguments).EndsWith('\n'), TimeSpan.FromSeconds(10)));
            // The program gets the address in the normalized form of Uri, while the recording
            // opener keeps the text as given.
            Assert.Equal(["1", new Uri(url).AbsoluteUri], File.ReadAllLines(arguments));
            Assert.Equal([url], recording.Opened);
        }
        else
        {
            Assert.False(File.Exists(arguments));
            Assert.Empty(recording.Opened);
        }
    }

    [Fact]
    public void AMissingOpenerProgramIsReportedNotThrown() =>
        Assert.False(new DesktopUrlOpener(Path.Combine(folder, "no-such-program")).Open("https://store.test/pool"));
}
