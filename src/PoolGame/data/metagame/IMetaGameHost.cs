namespace PoolGame.Data.MetaGame;

/// <summary>What the meta-game controllers take from the running game: the server-corrected clock, frame events, analytics and the tutorial.</summary>
public interface IMetaGameHost
{
    /// <summary>The server-corrected Unix time in whole seconds.</summary>
    int CurrentUnixTime { get; }

    /// <summary>The engine's game time in seconds.</summary>
    double GameTime { get; }

    /// <summary>Raised once per frame with the frame time in seconds.</summary>
    event Action<float> FrameUpdate;

    /// <summary>Raised once per elapsed second of the clock.</summary>
    event Action SecondUpdate;

    /// <summary>True while a tutorial sequence runs.</summary>
    bool IsTutorialRunning { get; }

    /// <summary>Raised when a tutorial step begins (a step) and when the tutorial stops (no step).</summary>
    event Action<object?> TutorialStepStarted;

    /// <summary>Raised when the platform store reports that a purchase finished, successful or not.</summary>
    event Action PurchaseFinished;

    void SendAnalytics(string eventName, Dictionary<string, object>? parameters);
}
