using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Data.Json;
using PoolGame.Engine.Logging;
using PoolGame.Tutorial;

namespace PoolGame.Data.User;

/// <summary>
/// The player's whole state as the server keeps it, one object per part. Server patches are applied to its JSON form
/// and read back into the same objects, so parts keep their identity and their change events fire.
/// </summary>
public sealed partial class UserDataContainer : IJsonPart
{
    /// <summary>Version of the preference copy.</summary>
    public const int CURRENT_DATA_VERSION = 2;

    [PreferenceKey("generalData")]
    public GeneralData? GeneralData;

    [PreferenceKey("cueData")]
    public CueData? CueData;

    [PreferenceKey("resourceData")]
    public ResourceData ResourceData;

    [PreferenceKey("chalkData")]
    public ChalkData? ChalkData;

    [PreferenceKey("ChestData")]
    public ChestData ChestData = new();

    [PreferenceKey("arenaData")]
    public ArenaData ArenaData = new();

    [PreferenceKey("gameData")]
    public GameData? GameData;

    [PreferenceKey("TutorialData")]
    public TutorialData? TutorialData;

    [PreferenceKey("UserVideoData")]
    public UserVideoData? UserVideo;

    [PreferenceKey("PlayerData")]
    public PlayerData? PlayerData;

    [PreferenceKey("OffersData")]
    public OffersData? Offers;

    [PreferenceKey("ChatData")]
    public ChatData? Chat;

    [PreferenceKey("CustomizationData")]
    public CustomizationData? Customization;

    [PreferenceKey("AdditionalData")]
    public AdditionalData? AdditionalData;

    [PreferenceKey("EventsData")]
    public EventsData? EventsData;

    [PreferenceKey("QuestsData")]
    public QuestsData? QuestsData;

    /// <summary>Purchases in the current daily-shop period, by slot id.</summary>
    [PreferenceKey("DailyShopPurchases")]
    public Dictionary<int, int> DailyShopPurchases = [];

    public long DailyShopEndTime;
    public string LastIP = "";
    public int LastUpdated;

    [PreferenceKey("version")]
    public int version;

    private readonly GeneralGameConfig? generalGame;

    /// <summary>A new container: currencies at the table's start amounts, empty chests and arenas, no other part.</summary>
    /// <param name="generalGame">The general game table with the start amounts; none starts every currency at 0.</param>
    /// <param name="userPropertiesChanged">Called after every real currency change (the analytics user properties).</param>
    public UserDataContainer(GeneralGameConfig? generalGame = null, Action? userPropertiesChanged = null)
    {
        this.generalGame = generalGame;
        ResourceData = new ResourceData(generalGame, userPropertiesChanged);
    }

    /// <summary>Reads the server's user object into a new container.</summary>
    public static UserDataContainer FromServerObject(JsonObject user, GeneralGameConfig? generalGame = null, Action? userPropertiesChanged = null)
    {
        var container = new UserDataContainer(generalGame, userPropertiesChanged);
        container.ReadFrom(user);
        return container;
    }

    public void Init() => version = CURRENT_DATA_VERSION;

    public void Migrate() => version = CURRENT_DATA_VERSION;

    /// <summary>
    /// Applies a server patch (RFC 6902 text) to the container's JSON form and reads the result back into these objects.
    /// A text of two characters or fewer is no patch. A patch that does not apply, or whose result does not read,
    /// is logged and leaves every part as it was.
    /// </summary>
    public bool ApplyPatch(string userDataDiff)
    {
        if (userDataDiff.Length <= 2)
        {
            return true;
        }

        JsonPatchResult result = JsonPatch.Apply(ToNode(), userDataDiff);
        if (!result.Success)
        {
            Log.Error("Player data patch refused: " + result.Error);
            return false;
        }

        if (result.Document is not JsonObject patched)
        {
            Log.Error("Player data patch refused: the patched player data is not a JSON object");
            return false;
        }

        // Read once into a scratch container first: a bad value must not leave the real parts half updated.
        try
        {
            new UserDataContainer(generalGame).ReadFrom(patched);
        }
        catch (FormatException exception)
        {
            Log.Error("Player data patch refused: " + exception.Message);
            return false;
        }

        ReadFrom(patched);
        return true;
    }

    public JsonObject ToNode() => new()
    {
        ["GeneralData"] = GeneralData?.ToNode(),
        ["CueData"] = CueData?.ToNode(),
        ["ResourceData"] = ResourceData.ToNode(),
        ["ChalkData"] = ChalkData?.ToNode(),
        ["ChestData"] = ChestData.ToNode(),
        ["ArenaData"] = ArenaData.ToNode(),
        ["GameData"] = GameData?.ToNode(),
        ["TutorialData"] = TutorialData?.ToNode(),
        ["UserVideo"] = UserVideo?.ToNode(),
        ["PlayerData"] = PlayerData?.ToNode(),
        ["Offers"] = Offers?.ToNode(),
        ["Chat"] = Chat?.ToNode(),
        ["Customization"] = Customization?.ToNode(),
        ["AdditionalData"] = AdditionalData?.ToNode(),
        ["EventsData"] = EventsData?.ToNode(),
        ["QuestsData"] = QuestsData?.ToNode(),
        ["dailyShopPurchases"] = UserJson.IntMap(DailyShopPurchases),
        ["dailyShopEndTime"] = DailyShopEndTime,
        ["_lastIP"] = LastIP,
        ["_lastUpdated"] = LastUpdated,
        ["version"] = version,
    };

    public void ReadFrom(JsonObject node)
    {
        ResourceData? resources = ResourceData;
        ChestData? chests = ChestData;
        ArenaData? arenas = ArenaData;
        UserJson.ReadPart(node, "GeneralData", ref GeneralData, () => new GeneralData());
        UserJson.ReadPart(node, "CueData", ref CueData, () => new CueData());
        UserJson.ReadPart(node, "ResourceData", ref resources, () => ResourceData);
        UserJson.ReadPart(node, "ChalkData", ref ChalkData, () => new ChalkData());
        UserJson.ReadPart(node, "ChestData", ref chests, () => ChestData);
        UserJson.ReadPart(node, "ArenaData", ref arenas, () => ArenaData);
        UserJson.ReadPart(node, "GameData", ref GameData, () => new GameData());
        UserJson.ReadPart(node, "TutorialData", ref TutorialData, () => new TutorialData());
        UserJson.ReadPart(node, "UserVideo", ref UserVideo, () => new UserVideoData());
        UserJson.ReadPart(node, "PlayerData", ref PlayerData, () => new PlayerData());
        UserJson.ReadPart(node, "Offers", ref Offers, () => new OffersData());
        UserJson.ReadPart(node, "Chat", ref Chat, () => new ChatData());
        UserJson.ReadPart(node, "Customization", ref Customization, () => new CustomizationData());
        UserJson.ReadPart(node, "AdditionalData", ref AdditionalData, () => new AdditionalData());
        UserJson.ReadPart(node, "EventsData", ref EventsData, () => new EventsData());
        UserJson.ReadPart(node, "QuestsData", ref QuestsData, () => new QuestsData());
        UserJson.MergeIntMap(node, "dailyShopPurchases", DailyShopPurchases);
        UserJson.Read(node, "dailyShopEndTime", ref DailyShopEndTime);
        UserJson.Read(node, "_lastIP", ref LastIP);
        UserJson.Read(node, "_lastUpdated", ref LastUpdated);
        UserJson.Read(node, "version", ref version);
    }
}
