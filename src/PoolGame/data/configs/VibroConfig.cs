namespace PoolGame.Data.Configs;

/// <summary>The game actions that vibrate.</summary>
public enum VibroActions
{
    InGame_CueHit = 0,
    InGame_BallHit = 1,
    InGame_Board = 2,
    InGame_BallInPocket = 3,
    InGame_MainBallInPocket = 4,
    InGame_ObstacleHit = 5,
    InGame_ObstaclePoints = 6,
    UI_arenaSwipe = 7,
    UI_button = 8,
    UI_changeCamera = 9,
    UI_showChat = 10,
    UI_tapEmoji = 11,
    Ae_resultSplash = 12,
    InGame_SwitchPlayer = 13,
}

/// <summary>The haptic patterns.</summary>
public enum IosActions
{
    Selection = 0,
    Notification_error = 1,
    Notification_success = 2,
    Notification_warning = 3,
    Impact_heavy = 4,
    Impact_medium = 5,
    Imapct_light = 6,
}

/// <summary>The vibration table ("vibro.json"): the pattern of each action and the length of each pattern.</summary>
public sealed class VibroConfig
{
    public List<VibroIosDict> iosValue = [];
    public List<VibroAndroidDict> androidValue = [];

    private Dictionary<VibroActions, IosActions> patterns = [];
    private Dictionary<IosActions, int> durations = [];

    /// <summary>Builds both maps anew; a repeated action or pattern is a configuration error and throws.</summary>
    public void Init()
    {
        patterns = iosValue.ToDictionary(v => v.action, v => v.iosVibroType);
        durations = androidValue.ToDictionary(v => v.iosVibroType, v => v.time);
    }

    /// <summary>The vibration length of an action in milliseconds; false when the action or its pattern has no entry.</summary>
    public bool TryGetDuration(VibroActions action, out int milliseconds)
    {
        milliseconds = 0;
        return patterns.TryGetValue(action, out IosActions pattern) && durations.TryGetValue(pattern, out milliseconds);
    }
}

/// <summary>The pattern of one action.</summary>
public sealed class VibroIosDict
{
    public VibroActions action;
    public IosActions iosVibroType;
}

/// <summary>The length of one pattern on devices that vibrate by duration.</summary>
public sealed class VibroAndroidDict
{
    public IosActions iosVibroType;
    public int time;
}
