namespace PoolGame.Platform.Analytics;

/// <summary>Where an analytics service stand-in puts the events it is given: a file on the desktop, a list in tests.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one event; the parameters are read during the call only.</summary>
    void Write(string network, string eventName, IEnumerable<KeyValuePair<string, object>>? parameters);

    /// <summary>Writes what is buffered.</summary>
    void Flush();
}
