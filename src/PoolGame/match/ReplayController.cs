using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>The game server calls of the replays.</summary>
public interface IReplayServer
{
    void SaveReplay(int arenaId, int combinationId, int replayHits, int replayMissHits, int bestHit, string data);

    /// <summary>The id of a recorded race of the puzzle, -1 when there is none.</summary>
    void LoadReplay(int combinationId, int arenaId, Action<int> success, Action<string> error);

    /// <summary>The Base64 text of a record.</summary>
    void LoadReplayData(int replayId, Action<string> success, Action<string> error);
}

/// <summary>
/// Records the local player's strokes in a trick-shot race and stores them on the game server, and loads a recorded
/// race that the bot repeats stroke by stroke with the recorded cues and chalks. One instance lives with the main
/// controller; the recording tool makes its own.
/// </summary>
public sealed class ReplayController(Func<IReplayServer?> server, Func<UserDataContainer?> user) : IReplayService, IBotReplay
{
    /// <summary>The id a load asks the server to choose with.</summary>
    public const int ServerChooses = -2;

    private readonly Queue<ReplayTurn> saveTurns = new();
    private readonly List<(int Id, int Level)> saveCues = [];
    private readonly List<(int Id, int Count)> saveChalks = [];
    private int saveStartCueId;
    private int saveStartCueLevel;
    private bool hasGameStatistics;
    private int replayHits, replayMissHits, bestHit;

    private readonly List<ReplayTurn> playTurns = [];
    private List<(int Id, int Level)> playCues = [];
    private List<(int Id, int Count)> playChalks = [];
    private int playStartCueId;
    private int playStartCueLevel = 1;
    private int countTurnsInReplay;
    private byte[]? replayData;
    // Each load gets a number, so that the answer of a load overtaken by a newer one or a Clear is dropped.
    private int loadGeneration;

    /// <summary>The id of the loaded replay; -1 when none could be loaded.</summary>
    public int ReplayId { get; private set; } = -1;

    /// <summary>Turns recorded since the last <see cref="InitSave()"/>.</summary>
    public int SavedTurnCount => saveTurns.Count;

    public void InitSave()
    {
        UserDataContainer? data = user();
        CueData? cues = data?.CueData;
        ChalkData? chalks = data?.ChalkData;
        int cueId = cues?.selectedCue ?? 0;
        InitSave(cueId, cues?.GetCueLevel(cueId) ?? 0,
            cues?.cuesData?.Select(c => (c.Key, c.Value.level)) ?? [],
            chalks?.chalks?.Select(c => (c.Key, c.Value.count)) ?? []);
    }

    /// <summary>Starts a recording with the given gear (the recording tool's players have no profile).</summary>
    public void InitSave(int startCueId, int startCueLevel, IEnumerable<(int Id, int Level)> cues, IEnumerable<(int Id, int Count)> chalks)
    {
        saveTurns.Clear();
        saveCues.Clear();
        saveChalks.Clear();
        hasGameStatistics = false;
        saveStartCueId = startCueId;
        saveStartCueLevel = startCueLevel;
        saveCues.AddRange(cues);
        saveChalks.AddRange(chalks);
    }

    public void SaveTurn(BallMovementInfo hitInfo, Dictionary<int, Vector3> positions, float force, Vector2 displacement, int cueId, int cueLevel, bool isChalk, int chalkId) =>
        saveTurns.Enqueue(new ReplayTurn(hitInfo, new Dictionary<int, Vector3>(positions), force, displacement, cueId, cueLevel, isChalk, chalkId));

    public void SetGameStatistics(int hitsCount, int missHitsCount, int bestHitBalls)
    {
        replayHits = hitsCount;
        replayMissHits = missHitsCount;
        bestHit = bestHitBalls;
        hasGameStatistics = true;
    }

    /// <summary>The recording as a record.</summary>
    public ReplayRecord SavedRecord() => new(saveStartCueId, saveStartCueLevel, saveCues.ToList(), saveChalks.ToList(), saveTurns.ToList());

    /// <summary>
    /// Writes the recording as its Base64 text (ASCII) into a folder, named "replay_" + arena + "_" + puzzle + "_" + the
    /// local time + "_turns_" + turns + "_best_" + best + ".bin" from numbers only; the path, or none without strokes.
    /// </summary>
    public string? SaveBase64WithMeta(string folder, int arenaId, int combinationId, int countTurns, int maxHit, DateTime localTime)
    {
        if (saveTurns.Count == 0)
        {
            Log.Warning("No strokes recorded; no replay file is written");
            return null;
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // A 24-hour clock: two saves twelve hours apart on one day must not overwrite each other.
        string name = string.Create(invariant, $"replay_{arenaId}_{combinationId}_{localTime:ddMMyyyy_HHmmss}_turns_{countTurns}_best_{maxHit}.bin");
        string path = Path.Combine(folder, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, Convert.ToBase64String(SavedRecord().ToBytes()), System.Text.Encoding.ASCII);
        Log.Info("Replay saved: " + path);
        return path;
    }

    public void SaveOnServer(int arenaId, int combinationId)
    {
        if (!hasGameStatistics)
        {
            Log.Warning("Need game statistics for save replay");
            return;
        }
        if (saveTurns.Count == 0)
        {
            // A race the player never struck in makes a record the format rejects; it is not worth storing.
            Log.Info("No strokes recorded; the replay is not stored");
            return;
        }
        IReplayServer? calls = server();
        if (calls == null)
        {
            Log.Warning("No game server; the replay is not stored");
            return;
        }
        calls.SaveReplay(arenaId, combinationId, replayHits, replayMissHits, bestHit, Convert.ToBase64String(SavedRecord().ToBytes()));
    }

    public void Clear()
    {
        playTurns.Clear();
        replayData = null;
        loadGeneration++;
    }

    public void LoadFromServer(Action<int> finished, int combinationId, int arenaId, int dataReplayId)
    {
        playTurns.Clear();
        playCues = [];
        playChalks = [];
        replayData = null;
        int generation = ++loadGeneration;
        IReplayServer? calls = server();
        if (calls == null)
        {
            Fail(generation, finished, "no game server");
            return;
        }
        if (dataReplayId != ServerChooses)
        {
            LoadData(calls, generation, finished, dataReplayId);
            return;
        }
        calls.LoadReplay(combinationId, arenaId, id =>
        {
            if (generation != loadGeneration)
                return;
            ReplayId = id;
            if (id == -1)
                finished(-1);
            else
                LoadData(calls, generation, finished, id);
        }, e => Fail(generation, finished, e));
    }

    private void LoadData(IReplayServer calls, int generation, Action<int> finished, int id) => calls.LoadReplayData(id, text =>
    {
        if (generation != loadGeneration)
            return;
        try
        {
            Load(Convert.FromBase64String(text));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            // The bot then plans its own race rather than the battle waiting for a load that never finishes.
            Fail(generation, finished, "replay " + id + " is unreadable: " + e.Message);
            return;
        }
        ReplayId = id;
        finished(id);
    }, e => Fail(generation, finished, e));

    private void Fail(int generation, Action<int> finished, string error)
    {
        if (generation != loadGeneration)
            return;
        Log.Error("Replay not loaded: " + error);
        playTurns.Clear();
        replayData = null;
        ReplayId = -1;
        finished(-1);
    }

    /// <summary>Makes a record the one the bot plays; throws <see cref="InvalidDataException"/> and keeps nothing when it is corrupt.</summary>
    public void Load(byte[] data)
    {
        ReplayRecord record = ReplayRecord.Read(data);
        replayData = data;
        playStartCueId = record.StartCueId;
        playStartCueLevel = record.StartCueLevel;
        playCues = record.Cues.ToList();
        playChalks = record.Chalks.ToList();
        playTurns.Clear();
        playTurns.AddRange(record.Turns);
        countTurnsInReplay = playTurns.Count;
    }

    /// <summary>The loaded record's bytes; none once cleared.</summary>
    public byte[]? ReplayData => replayData;

    public ReplayTurn? GetTurnInfo(int turnIndex) => turnIndex >= 0 && turnIndex < playTurns.Count ? playTurns[turnIndex] : null;

    public bool IsEmptyPlay(int turnIndex) => turnIndex >= playTurns.Count;

    /// <summary>How many recorded turns analytics count as played.</summary>
    public int GetTurnIndex() => countTurnsInReplay - playTurns.Count;

    // The cue a turn starts with is the one the turn before ended with.
    public int GetStartCueId(int turnIndex) => turnIndex <= 0 || turnIndex >= playTurns.Count ? playStartCueId : playTurns[turnIndex - 1].CueId;

    public int GetStartCueLevel(int turnIndex) => turnIndex <= 0 || turnIndex >= playTurns.Count ? playStartCueLevel : playTurns[turnIndex - 1].CueLevel;

    public int GetCueId(int turnIndex) => GetTurnInfo(turnIndex)?.CueId ?? playStartCueId;

    public bool IsChalkOnTurn(int turnIndex) => GetTurnInfo(turnIndex)?.IsChalk ?? false;

    public int GetChalkId(int turnIndex) => GetTurnInfo(turnIndex)?.ChalkId ?? 0;

    public IReadOnlyList<(int CueId, int Level)> GetStartCues() => playCues;

    /// <summary>The chalks the recorded player still held at a turn: the start counts less one per chalked turn before it.</summary>
    public IReadOnlyList<(int ChalkId, int Count)> GetTurnChalks(int turnIndex)
    {
        var counts = new List<(int ChalkId, int Count)>(playChalks);
        for (int i = 0; i < turnIndex && i < playTurns.Count; i++)
        {
            ReplayTurn turn = playTurns[i];
            if (!turn.IsChalk)
                continue;
            int at = counts.FindIndex(c => c.ChalkId == turn.ChalkId);
            if (at < 0)
                continue;
            int left = counts[at].Count - 1;
            if (left <= 0)
                counts.RemoveAt(at);
            else
                counts[at] = (turn.ChalkId, left);
        }
        return counts;
    }
}

/// <summary>The replay calls of the client controller.</summary>
public sealed class ClientReplayServer(Server.ClientController client) : IReplayServer
{
    public void SaveReplay(int arenaId, int combinationId, int replayHits, int replayMissHits, int bestHit, string data) =>
        client.SaveReplay(arenaId, combinationId, replayHits, replayMissHits, bestHit, data);

    public void LoadReplay(int combinationId, int arenaId, Action<int> success, Action<string> error) => client.LoadReplay(combinationId, arenaId, success, error);

    public void LoadReplayData(int replayId, Action<string> success, Action<string> error) => client.LoadReplayData(replayId, success, error);
}
