/*
 * Binds module and action names to handlers that receive a CallContext and return the reply JSON.
 * Handlers that change the profile edit c.Player in place, while replays and rating tables go
 * through c.Db. A bad request is rejected by throwing ApiException.Refused, and the checks come
 * before any value is written, so a refused call leaves names, balances and parameters as they
 * were. The rating calls differ only in how they pick and number rows; Rows then gives them one
 * reply format.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Game;

/// <summary>Replays, rating tables, tutorial progress, name change, custom parameters, rate-us state and support messages.</summary>
public static class ProfileCalls
{
    /// <summary>
    /// Counted in Base64 characters, not decoded bytes: 262144 characters decode to at most 196608
    /// bytes.
    /// </summary>
    public const int MaxReplayLength = 256 * 1024;
    public const int TopRows = 50;
    /// <summary>
    /// Counts the entries of the "Data" object, which also holds the flags that SetFlag mirrors
    /// there.
    /// </summary>
    public const int MaxCustomParams = 100;

    /// <summary>
    /// An unknown replay id is answered with an empty string as data. The email call logs the
    /// sender's uid and replies with an empty object.
    /// </summary>
    public static void Register(CallRegistry calls) => calls
        .Add("replay", "upload", UploadReplay, shared: true)
        .Add("replay", "get", c => new JsonObject { ["id"] = c.Db.FindReplay(c.Request.Int("combinationId"), c.Request.Int("arenaId"), c.Uid) }, patchApplied: false, shared: true)
        .Add("replay", "data", c => new JsonObject { ["data"] = c.Db.ReplayData(c.Request.Int("id")) ?? "", ["id"] = c.Request.Int("id") }, patchApplied: false, shared: true)
        .Add("rating", "top", Top, patchApplied: false, shared: true)
        .Add("rating", "user", AroundMe, patchApplied: false, shared: true)
        .Add("rating", "friends", c => Rows(FriendsRanking(c).Take(TopRows)), patchApplied: false, shared: true)
        .Add("rating", "userFriends", c => Rows(Around(FriendsRanking(c), c.Uid)), patchApplied: false, shared: true)
        .Add("tutorial", "complete", CompleteTutorial, shared: true)
        .Add("tutorial", "skip", SkipTutorial, shared: true)
        .Add("user", "changename", ChangeName, shared: true)
        .Add("user", "data", SetCustom, shared: true)
        .Add("rate", "update", UpdateRate, shared: true)
        .Add("email", "send", c => { c.Log.LogInformation("Support message from {Uid}", c.Uid); return new JsonObject(); }, shared: true);

    private static JsonNode UploadReplay(CallContext c)
    {
        var data = c.Request.Text("data");
        if (data.Length == 0 || data.Length > MaxReplayLength)
            throw ApiException.Refused("Replay data is empty or too large");
        try
        {
            // The decoded bytes are discarded; decoding only proves the format, and the text is
            // stored as it was sent. The length check comes first so that oversized input is not
            // decoded.
            Convert.FromBase64String(data);
        }
        catch (FormatException)
        {
            throw ApiException.Refused("Replay data is not Base64");
        }
        c.Db.AddReplay(c.Uid, c.Request.Int("arenaId"), c.Request.Int("combinationId"), c.Request.Int("hits"),
            c.Request.Int("penalties"), c.Request.Int("best"), data, c.Now);
        return new JsonObject();
    }

    /// <summary>
    /// Follows the same rule as PlayerData.DisplayName but works from a summary, so other players'
    /// profiles need not be loaded. An unnamed player with uid 42 appears as "Guest42".
    /// </summary>
    private static string DisplayName(int uid, PlayerSummary summary) =>
        summary.Name.Length > 0 ? summary.Name : "Guest" + PlayerData.Key(uid);

    /// <summary>The first rows of the whole table, read from the rating index.</summary>
    private static JsonArray Top(CallContext c) => Rows(c.Db.Ranking(1, TopRows));

    /// <summary>The player's row with five above and five below.</summary>
    private static JsonArray AroundMe(CallContext c) =>
        c.Db.PositionOf(c.Uid) is { } position ? Rows(c.Db.Ranking(Math.Max(1, position - 5), 11)) : [];

    /// <summary>The player and the friends on a platform, ranked among themselves.</summary>
    private static List<GameDatabase.RatingRow> FriendsRanking(CallContext c)
    {
        // The set drops duplicate ids and includes the caller, who is therefore ranked even
        // without friends.
        var circle = new HashSet<int>(FriendCalls.FriendsOf(c, c.Request.Int("platform"))) { c.Uid };
        var rows = c.Db.Summaries(circle);
        // Highest rating first, then lowest uid. The second key matters because List.Sort is not
        // stable and equal ratings could otherwise change places between calls.
        rows.Sort((a, b) => a.Summary.Rating != b.Summary.Rating ? b.Summary.Rating.CompareTo(a.Summary.Rating) : a.Uid.CompareTo(b.Uid));
        // Positions count within this circle and ties do not share one: ratings 300, 300, 200 get
        // 1, 2, 3.
        return [.. rows.Select((r, i) => new GameDatabase.RatingRow(r.Uid, r.Summary, i + 1))];
    }

    private static IEnumerable<GameDatabase.RatingRow> Around(List<GameDatabase.RatingRow> rows, int uid)
    {
        var index = rows.FindIndex(r => r.Uid == uid);
        // The window is 11 rows starting five above the player. Index 7 skips 2 rows and shows
        // indexes 2 to 12; index 2 skips none and shows 0 to 10, so the player is not centred near
        // the top. Near the end fewer rows remain.
        return index < 0 ? [] : rows.Skip(Math.Max(0, index - 5)).Take(11);
    }

    private static JsonArray Rows(IEnumerable<GameDatabase.RatingRow> rows) => new([.. rows.Select(r => (JsonNode)new JsonObject
    {
        ["user_id"] = r.Uid, ["score"] = r.Summary.Rating, ["position"] = r.Position, ["username"] = DisplayName(r.Uid, r.Summary),
        ["avatar"] = r.Summary.Avatar, ["avatarId"] = r.Summary.AvatarId,
    })]);

    private static JsonNode CompleteTutorial(CallContext c)
    {
        // A missing id becomes -1 and fails the range check. The upper bound limits how far the
        // padding below can grow the stored list.
        var id = c.Request.Int("sequence_id", -1);
        if (id is < 0 or > 63)
            throw ApiException.Refused("Unknown tutorial sequence");
        // Entries that are not booleans are read as false. With three stored entries and id 5, the
        // loop pads to six before index 5 is set.
        var status = c.Player.Part("TutorialData").Arr("sequenceStatus").Select(n => n is JsonValue v && v.TryGetValue<bool>(out var b) && b).ToList();
        while (status.Count <= id)
            status.Add(false);
        status[id] = true;
        c.Player.Part("TutorialData")["sequenceStatus"] = new JsonArray([.. status.Select(b => (JsonNode)b)]);
        return new JsonObject();
    }

    private static JsonNode SkipTutorial(CallContext c)
    {
        // Taking the larger count keeps entries stored beyond the configured number, so the list
        // is never shortened.
        var count = Math.Max(c.Config.TutorialSequenceCount, c.Player.Part("TutorialData").Arr("sequenceStatus").Count);
        c.Player.Part("TutorialData")["sequenceStatus"] = new JsonArray([.. Enumerable.Range(0, count).Select(_ => (JsonNode)true)]);
        return new JsonObject();
    }

    /// <summary>
    /// The first rename is free because the flag is not set yet; later ones cost the configured
    /// price. Payment comes before the name is written, since Pay throws when the balance is too
    /// low. A price of 0 takes nothing.
    /// </summary>
    private static JsonNode ChangeName(CallContext c)
    {
        var name = ValidName(c.Request.Text("name")) ?? throw ApiException.Refused("This name cannot be used");
        if (c.Player.HasFlag(PlayerData.NameChangedFlag))
        {
            // Only a configured 0 selects soft currency; any other value, or the default of 1,
            // means hard.
            var currency = c.Config.ConstantInt("changeNameRecourceType", 1) == 0 ? PlayerData.Soft : PlayerData.Hard;
            c.Player.Pay(currency, c.Config.ConstantInt("changeNamePrice", 0));
        }
        c.Player.Part("PlayerData")["username"] = name;
        c.Player.SetFlag(PlayerData.NameChangedFlag);
        return new JsonObject();
    }

    public const int MaxNameLength = 24;

    /// <summary>The name trimmed, or none when it is empty, too long or holds control characters.</summary>
    public static string? ValidName(string text)
    {
        var name = text.Trim();
        // Length is measured after trimming, so 24 characters pass and 25 give null.
        return name.Length is 0 or > MaxNameLength || name.Any(char.IsControl) ? null : name;
    }

    private static JsonNode SetCustom(CallContext c)
    {
        var key = c.Request.Text("key");
        var value = c.Request.Text("value");
        if (key.Length is 0 or > 64 || value.Length > 1024)
            throw ApiException.Refused("Parameter too long");
        var custom = c.Player.Part("AdditionalData").Ensure("Data");
        if (PlayerData.IsServerFlag(key))
        {
            // The client echoes the copy it was sent (the first rename sets "PlayerNameChanged" on both sides); anything else is refused.
            if (custom.Str(key) == value)
                return new JsonObject();
            throw ApiException.Refused("This parameter is kept by the server");
        }
        // At the limit only new keys are refused; an existing key can still be overwritten.
        if (!custom.ContainsKey(key) && custom.Count >= MaxCustomParams)
            throw ApiException.Refused("Too many parameters");
        custom[key] = value;
        return new JsonObject();
    }

    /// <summary>
    /// The three request switches are independent, so one call may apply several. WasRateUs is only
    /// ever turned on here, and each counter rises by one per call.
    /// </summary>
    private static JsonNode UpdateRate(CallContext c)
    {
        var general = c.Player.Part("GeneralData");
        if (c.Request.Bool("wasRateUs"))
            general["WasRateUs"] = true;
        if (c.Request.Bool("rateUsClose"))
            general["RateUsCloseCount"] = general.Int("RateUsCloseCount") + 1;
        if (c.Request.Bool("winRateIncrement"))
            general["WinRateCount"] = general.Int("WinRateCount") + 1;
        return new JsonObject();
    }
}
