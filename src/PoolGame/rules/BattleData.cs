using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The one state object of a running battle: rules, players, turn order and the live aim state, with a full binary
/// form (the whole battle) and a fast form (the acting player's aim, streamed every network frame).
/// </summary>
public sealed class BattleData
{
    /// <summary>The slider counts as released below this; a shot's force is measured from it.</summary>
    public const float ForceSliderOff = 0.08f;
    /// <summary>The slider counts as engaged above this.</summary>
    public const float ForceSliderOn = 0.081f;
    public const float InterpolationSpeed = 5f;

    /// <summary>Most rules or players a full form may list; anything larger is corrupt input.</summary>
    private const int MaxListCount = 1024;

    public BattleData(int myId)
    {
        MyId = myId;
    }

    /// <summary>Raised by the cue and chalk operations so that the change reaches the opponent.</summary>
    public event Action<BattleDataSyncType>? SyncEvent;

    public int MyId { get; }
    public int ArenaId { get; set; }
    public int EventId { get; set; }
    public int ReplayId { get; set; }
    public string RoomName { get; set; } = string.Empty;
    public bool DataGenerated { get; set; }
    public List<BattleRule> Rules { get; set; } = new();
    public int CurrentRuleIndex { get; set; }
    public IBattleRuleData? RuleData { get; set; }
    public Dictionary<string, string> TransitionData { get; } = new();
    public Dictionary<int, BattlePlayerData> Players { get; set; } = new();
    public List<int> PlayersOrder { get; set; } = new();
    public int CurrentPlayerIndex { get; set; }
    public int FirstTurnPlayerIndex { get; set; }
    /// <summary>Aim direction on the table plane: x is world x, y is world z.</summary>
    public Vector2 CueRotation { get; set; }
    /// <summary>Spin offset on the cue ball face, length at most 1.</summary>
    public Vector2 CueDisplacement { get; set; }
    public bool CueDisplacementActive { get; set; }
    public float ForceValue { get; set; }
    public bool ForceActive { get; set; }
    public float CameraZoom { get; set; }
    public bool IsCamera2D { get; set; }
    public bool IsNetworkWriting { get; set; }
    /// <summary>Aim-guide points, rebuilt every frame while aiming.</summary>
    public List<Vector3> TrajectoryPoints { get; } = new();
    public float TrajectoryAngle { get; set; }
    public Vector2 tempCueRotation { get; set; }
    public Vector2 tempCueDisplacement { get; set; }
    public float tempForceValue { get; set; }
    public float tempCameraZoom { get; set; }
    /// <summary>Real-time region chosen by the game server; -1 until set.</summary>
    public int serverId { get; set; } = -1;

    public bool IsGameWithBot => Players.ContainsKey(BattlePlayerData.BotId);

    public int GetCountRealPlayers()
    {
        int count = 0;
        foreach (int id in PlayersOrder)
            if (id != BattlePlayerData.BotId)
                count++;
        return count;
    }

    public BattlePlayerData GetMyPlayerData() => GetPlayer(MyId);

    public BattlePlayerData? GetEnemyPlayerData()
    {
        foreach (int id in PlayersOrder)
            if (id != MyId)
                return GetPlayer(id);
        return null;
    }

    public BattlePlayerData GetCurrentPlayerData() => GetPlayer(CurrentPlayerId);

    public bool IsMyTurn() => CurrentPlayerId == MyId;

    private int CurrentPlayerId =>
        CurrentPlayerIndex >= 0 && CurrentPlayerIndex < PlayersOrder.Count
            ? PlayersOrder[CurrentPlayerIndex]
            : throw new InvalidOperationException($"No player at turn index {CurrentPlayerIndex}.");

    private BattlePlayerData GetPlayer(int id) =>
        Players.TryGetValue(id, out BattlePlayerData? player)
            ? player
            : throw new KeyNotFoundException($"The battle has no player {id}.");

    /// <summary>Sets the force slider's value; the engaged flag follows with a small hysteresis, so a slider resting on the threshold does not flicker.</summary>
    public void SetForce(float force)
    {
        ForceValue = force;
        if (ForceActive && force < ForceSliderOff)
            ForceActive = false;
        else if (!ForceActive && force > ForceSliderOn)
            ForceActive = true;
    }

    public void ChageCue(int cueId, int cueLevel)
    {
        BattlePlayerData player = GetCurrentPlayerData();
        player.CueId = cueId;
        player.CueLevel = cueLevel;
        SyncEvent?.Invoke(BattleDataSyncType.ChangeCue);
    }

    public void SelectChalk(int chalkId)
    {
        BattlePlayerData player = GetCurrentPlayerData();
        player.ChalkId = chalkId;
        player.IsChalk = true;
        SyncEvent?.Invoke(BattleDataSyncType.SelectChalk);
    }

    public void UnselectChalk()
    {
        GetCurrentPlayerData().IsChalk = false;
        SyncEvent?.Invoke(BattleDataSyncType.UnselectChalk);
    }

    public byte[] FullSerialize() => BinaryRecords.ToBytes(FullSerialize);

    public void FullSerialize(BinaryWriter writer)
    {
        writer.Write(ArenaId);
        writer.Write(EventId);
        writer.Write(ReplayId);
        writer.WriteText(RoomName);
        writer.Write(DataGenerated);
        writer.Write(CurrentRuleIndex);
        writer.Write(Rules.Count);
        foreach (BattleRule rule in Rules)
        {
            writer.Write((int)rule.Type);
            writer.Write(rule.Id);
        }
        writer.Write(RuleData != null);
        RuleData?.FullSerialize(writer);
        writer.Write(TransitionData.Count);
        foreach ((string key, string value) in TransitionData)
        {
            writer.WriteText(key);
            writer.WriteText(value);
        }
        writer.Write(FirstTurnPlayerIndex);
        writer.Write(CurrentPlayerIndex);
        writer.Write(PlayersOrder.Count);
        foreach (int id in PlayersOrder)
        {
            writer.Write(id);
            GetPlayer(id).FullSerialize(writer);
        }
        writer.Write(CueRotation.X);
        writer.Write(CueRotation.Y);
        writer.Write(CueDisplacement.X);
        writer.Write(CueDisplacement.Y);
        writer.Write(CueDisplacementActive);
        writer.Write(ForceValue);
        writer.Write(ForceActive);
    }

    /// <summary>
    /// Replaces the state from a full form. The input is read whole before anything changes, so a malformed record
    /// (<see cref="InvalidDataException"/>) leaves this object as it was.
    /// </summary>
    public void FullDeserialize(byte[] bytes) => BinaryRecords.FromBytes(bytes, FullDeserialize);

    public void FullDeserialize(BinaryReader reader)
    {
        int arenaId = reader.ReadInt32Checked("arena id");
        int eventId = reader.ReadInt32Checked("event id");
        int replayId = reader.ReadInt32Checked("replay id");
        string roomName = reader.ReadText("room name");
        bool dataGenerated = reader.ReadBooleanChecked("data generated flag");
        int currentRuleIndex = reader.ReadInt32Checked("current rule index");
        int ruleCount = Bounded(reader.ReadCount(8, "rule"), "rule");
        var rules = new List<BattleRule>(ruleCount);
        for (int i = 0; i < ruleCount; i++)
        {
            var type = (BattleRuleType)reader.ReadInt32Checked("rule type");
            rules.Add(new BattleRule(reader.ReadInt32Checked("rule id"), type));
        }
        IBattleRuleData? ruleData = null;
        if (reader.ReadBooleanChecked("rule data flag"))
        {
            if (currentRuleIndex < 0 || currentRuleIndex >= rules.Count)
                throw new InvalidDataException($"Battle record: rule data for rule index {currentRuleIndex} of {rules.Count}.");
            ruleData = rules[currentRuleIndex].CreateData();
            ruleData.FullDeserialize(reader);
        }
        int transitionCount = reader.ReadCount(2, "transition entry");
        var transition = new Dictionary<string, string>(Math.Min(transitionCount, MaxListCount));
        for (int i = 0; i < transitionCount; i++)
        {
            string key = reader.ReadText("transition key");
            if (!transition.TryAdd(key, reader.ReadText("transition value")))
                throw new InvalidDataException($"Battle record: transition key \"{key}\" appears twice.");
        }
        int firstTurnPlayerIndex = reader.ReadInt32Checked("first turn player index");
        int currentPlayerIndex = reader.ReadInt32Checked("current player index");
        int playerCount = Bounded(reader.ReadCount(4 + BattlePlayerData.FixedByteSize + 2, "player"), "player");
        var order = new List<int>(playerCount);
        var players = new Dictionary<int, BattlePlayerData>(playerCount);
        for (int i = 0; i < playerCount; i++)
        {
            int id = reader.ReadInt32Checked("player id");
            var player = new BattlePlayerData();
            player.FullDeserialize(reader);
            if (!players.TryAdd(id, player))
                throw new InvalidDataException($"Battle record: player {id} appears twice.");
            order.Add(id);
        }
        var cueRotation = new Vector2(reader.ReadSingleChecked("cue rotation"), reader.ReadSingleChecked("cue rotation"));
        var cueDisplacement = new Vector2(reader.ReadSingleChecked("cue displacement"), reader.ReadSingleChecked("cue displacement"));
        bool displacementActive = reader.ReadBooleanChecked("displacement flag");
        float forceValue = reader.ReadSingleChecked("force value");
        bool forceActive = reader.ReadBooleanChecked("force flag");

        ArenaId = arenaId;
        EventId = eventId;
        ReplayId = replayId;
        RoomName = roomName;
        DataGenerated = dataGenerated;
        CurrentRuleIndex = currentRuleIndex;
        Rules = rules;
        RuleData = ruleData;
        TransitionData.Clear();
        foreach ((string key, string value) in transition)
            TransitionData.Add(key, value);
        FirstTurnPlayerIndex = firstTurnPlayerIndex;
        CurrentPlayerIndex = currentPlayerIndex;
        PlayersOrder = order;
        Players = players;
        CueRotation = cueRotation;
        CueDisplacement = cueDisplacement;
        CueDisplacementActive = displacementActive;
        ForceValue = forceValue;
        ForceActive = forceActive;
    }

    /// <summary>Pushes the aim state (and the rule data's fast fields) when this client is the one streaming it.</summary>
    public void FastSerialize(RoomStream stream)
    {
        if (!stream.IsWriting || !IsNetworkWriting)
            return;
        stream.SendNext(CueRotation.X);
        stream.SendNext(CueRotation.Y);
        stream.SendNext(CueDisplacementActive);
        stream.SendNext(CueDisplacement.X);
        stream.SendNext(CueDisplacement.Y);
        stream.SendNext(ForceValue);
        stream.SendNext(ForceActive);
        stream.SendNext(CameraZoom);
        stream.SendNext(IsCamera2D);
        ResetInterpolation();
        RuleData?.FastSerialize(stream);
    }

    /// <summary>Pulls the streamed aim state into the smoothing targets and the three flags.</summary>
    public void FastDeserialize(RoomStream stream)
    {
        if (!stream.IsReading)
            return;
        float rx = stream.ReceiveFloat(), ry = stream.ReceiveFloat();
        bool displacementActive = stream.ReceiveBool();
        float dx = stream.ReceiveFloat(), dy = stream.ReceiveFloat();
        float force = stream.ReceiveFloat();
        bool forceActive = stream.ReceiveBool();
        float zoom = stream.ReceiveFloat();
        bool camera2D = stream.ReceiveBool();
        tempCueRotation = new Vector2(rx, ry);
        CueDisplacementActive = displacementActive;
        tempCueDisplacement = new Vector2(dx, dy);
        tempForceValue = force;
        ForceActive = forceActive;
        tempCameraZoom = zoom;
        IsCamera2D = camera2D;
        if (RuleData != null && stream.Remaining > 0)
            RuleData.FastDeserialize(stream);
    }

    public void ResetInterpolation()
    {
        tempCueRotation = CueRotation;
        tempCueDisplacement = CueDisplacement;
        tempForceValue = ForceValue;
        tempCameraZoom = CameraZoom;
    }

    /// <summary>Moves the received aim state toward its targets; run every frame on the receiving client.</summary>
    public void Interpolate(float frameTime)
    {
        float t = Math.Min(InterpolationSpeed * frameTime, 1f);
        if (t >= 1f)
        {
            CueRotation = tempCueRotation;
            CueDisplacement = tempCueDisplacement;
            ForceValue = tempForceValue;
            CameraZoom = tempCameraZoom;
            return;
        }
        CueRotation = Vector2.Lerp(CueRotation, tempCueRotation, t);
        CueDisplacement = Vector2.Lerp(CueDisplacement, tempCueDisplacement, t);
        ForceValue = ForceValue + (tempForceValue - ForceValue) * t;
        CameraZoom = CameraZoom + (tempCameraZoom - CameraZoom) * t;
    }

    private static int Bounded(int count, string what) =>
        count <= MaxListCount ? count : throw new InvalidDataException($"Battle record: {count} {what} entries is too many.");
}

/// <summary>Which cue or chalk change of the acting player is to reach the opponent; the value travels in the sync call.</summary>
public enum BattleDataSyncType
{
    ChangeCue = 0,
    SelectChalk = 1,
    UnselectChalk = 2,
}
