using PoolGame.Engine.Logging;

namespace PoolGame.Tests.Engine.Logging;

/// <summary>The log never writes a token and honours its level filter.</summary>
public class LogTests
{
    [Theory]
    [InlineData("sessionToken=abc123&uid=5", "sessionToken=***&uid=5")]
    [InlineData("{\"accessToken\":\"xyz.789\",\"uid\":5}", "{\"accessToken\":\"***\",\"uid\":5}")]
    [InlineData("password: hunter22", "password: ***")]
    [InlineData("plain text", "plain text")]
    public void TokenLikeValuesAreRedacted(string message, string expected) => Assert.Equal(expected, Log.Redact(message));

    [Fact]
    public void RegisteredSecretsNeverReachAListener()
    {
        var seen = new List<LogEntry>();
        // Other tests log from their own threads meanwhile.
        void Listener(LogEntry entry)
        {
            lock (seen) seen.Add(entry);
        }
        Log.AddSecret("TOKEN-VALUE-1234");
        Log.MessageLogged += Listener;
        try
        {
            Log.Error("server said TOKEN-VALUE-1234 twice: TOKEN-VALUE-1234");
        }
        finally
        {
            Log.MessageLogged -= Listener;
        }
        LogEntry[] logged;
        lock (seen) logged = seen.ToArray();
        Assert.Contains(logged, e => e.Message == "server said *** twice: ***");
        Assert.DoesNotContain(logged, e => e.Message.Contains("TOKEN-VALUE-1234"));
    }

    [Theory]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Debug, LogLevel.Debug, true)]
    [InlineData(LogLevel.None, LogLevel.Exception, false)]
    // The pure filter: the process-wide level belongs to the tests running alongside, whose lines it would drop.
    public void TheFilterDropsLowerLevels(LogLevel minimum, LogLevel level, bool written) => Assert.Equal(written, Log.IsEnabled(level, minimum));
}
