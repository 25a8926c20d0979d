namespace PoolGame.Data.Configs;

/// <summary>A configured reminder: locale keys of its texts (one is picked at random) and its priority.</summary>
public class BaseNotification
{
    public string[] title = [];
    public string[] message = [];
    public string[] tickerText = [];
    public int priority = 3;
}

/// <summary>A reminder on a calendar date ("dd/MM/yyyy HH:mm:ss", local time), optionally every year.</summary>
public sealed class CalendarNotification : BaseNotification
{
    public string fireDate = "";
    public bool EveryYear;

    public DateTime CurrentValue => DateTime.ParseExact(fireDate, "dd/MM/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A reminder at a time of day ("HH:mm:ss") on each of the next <see cref="count"/> days.</summary>
public sealed class RegularNotificationConfig : BaseNotification
{
    public string time = "";
    public int count;
}

/// <summary>A reminder at a time of day ("HH:mm:ss") on the days the given number of days from now.</summary>
public sealed class UnRegularNotificationConfig : BaseNotification
{
    public string time = "";
    public List<float> dayNumbers = [];
}
