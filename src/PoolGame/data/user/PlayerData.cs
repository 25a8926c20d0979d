using System.Globalization;
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The player's profile: name, rating, game counters and social picture.</summary>
public sealed class PlayerData : BaseUserData
{
    private int oldRating = -1;

    public int BestWinSerial { get; set; }

    public int GamesCount { get; set; }

    public int SoftCount { get; set; }

    public string _username { get; set; } = "";

    public int WinCount { get; set; }

    public int Rating { get; set; }

    public int CurrentWinSerial { get; set; }

    public bool wasFirstPayment { get; set; }

    public string Avatar { get; set; } = "";

    /// <summary>Raised with (new rating, old rating) when a read changes the rating.</summary>
    public event Action<int, int>? RatingChanged;

    /// <summary>Raised when the player has renamed themselves.</summary>
    public event Action? OnNameChangedCallback;

    /// <summary>The stored user id, for the guest name; the preference copy's store sets where it comes from. It reads the stored preference on each call, so a restart needs no reset.</summary>
    public static Func<int> StoredUserId { get; set; } = () => 0;

    /// <summary>The chosen name, or "Guest" and the user id when there is none.</summary>
    public string Username => _username.Length > 0 ? _username : "Guest" + StoredUserId().ToString(CultureInfo.InvariantCulture);

    public void NameWasChanged() => OnNameChangedCallback?.Invoke();

    public override JsonObject ToNode() => new()
    {
        ["bestWinSerial"] = BestWinSerial,
        ["gameCount"] = GamesCount,
        ["softCount"] = SoftCount,
        ["username"] = _username,
        ["winCount"] = WinCount,
        ["rating"] = Rating,
        ["currentWinSerial"] = CurrentWinSerial,
        ["wasFirstPayment"] = wasFirstPayment,
        ["avatar"] = Avatar,
    };

    public override void ReadFrom(JsonObject node)
    {
        oldRating = Rating;
        int bestWinSerial = BestWinSerial, gamesCount = GamesCount, softCount = SoftCount, winCount = WinCount;
        int rating = Rating, currentWinSerial = CurrentWinSerial;
        bool firstPayment = wasFirstPayment;
        string username = _username, avatar = Avatar;
        UserJson.Read(node, "bestWinSerial", ref bestWinSerial);
        UserJson.Read(node, "gameCount", ref gamesCount);
        UserJson.Read(node, "softCount", ref softCount);
        UserJson.Read(node, "username", ref username);
        UserJson.Read(node, "winCount", ref winCount);
        UserJson.Read(node, "rating", ref rating);
        UserJson.Read(node, "currentWinSerial", ref currentWinSerial);
        UserJson.Read(node, "wasFirstPayment", ref firstPayment);
        UserJson.Read(node, "avatar", ref avatar);
        (BestWinSerial, GamesCount, SoftCount, _username, WinCount) = (bestWinSerial, gamesCount, softCount, username, winCount);
        (Rating, CurrentWinSerial, wasFirstPayment, Avatar) = (rating, currentWinSerial, firstPayment, avatar);

        if (oldRating != Rating)
        {
            int previous = oldRating;
            oldRating = Rating;
            RatingChanged?.Invoke(Rating, previous);
        }
    }
}
