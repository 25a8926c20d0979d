using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Server;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// One battle from the request for a game to its result: matchmaking, the room join, the handshake of the battle
/// data and the players' records over the room, the table scene, the rule sequence and the windows, the result to the
/// game server; also the resume after a lost connection or a restart, and the opponent leaving and coming back. A bot
/// game runs the same road with one real player, doing locally what would need the other side.
/// </summary>
public sealed partial class BattleController : IMatchmakingListener, IRoomLobbyListener, IBattleHandshake, IRuleBattle
{
    private readonly BattleServices services;
    private readonly BattleFlowAnalytics analytics;
    private readonly List<BattleNetworkPlayer> networkPlayers = new();
    private readonly AimStreamDrops aimStreamDrops = new();
    private RuleServices? ruleServices;
    private MatchmakingBattle? matchmaking;
    private RoomLobby? lobby;
    private RuleController? ruleController;
    private BattleDataSync? dataSync;
    private ChatController? chat;
    private Action? started;
    private double startLoadingTime;
    private BattleState state;
    private bool ended;
    private bool finished;
    private string? fault;
    // The rule sequence of this room's handshake has started (or resumed); the join wait is over.
    private bool sequenceRunning;
    // Seconds the opponent on turn has sent nothing, and what was last heard from it.
    private float opponentSilence;
    private int heardFromOpponent;
    private double silenceSince;
    private double joinedSince;
    private bool rejoinPending;
    // Back in the room after a dropped connection: the other player may not be back yet.
    private bool rejoining;
    private int opponentId = BattlePlayerData.BotId;
    private TableObject? idleTable;

    /// <summary>Seconds a paired opponent has to enter the room and finish the handshake before the wait ends as a lost connection.</summary>
    public const float OpponentJoinTimeout = 60f;

    /// <summary>Seconds past its turn time that the opponent on turn may send nothing before it counts as gone.</summary>
    public const float SilenceGrace = 20f;

    /// <summary>Real seconds a wait on the other side lasts at least, whatever the frame clock says (the default of <see cref="BattleServices.MinRealWait"/>).</summary>
    public const double MinRealWait = 5;

    /// <summary>Seconds between attempts to rejoin a room whose connection dropped (the relay went away, the network failed).</summary>
    public const float RejoinInterval = 3f;

    /// <summary>A battle of the game, with the services the host's <see cref="BattleServicesFactory"/> makes.</summary>
    public BattleController(int arenaId, Engine.Hosting.ServiceRegistry host)
        : this(arenaId, (host.TryGet<BattleServicesFactory>() ?? throw new InvalidOperationException("No battle services are installed")).Create())
    {
    }

    public BattleController(int arenaId, BattleServices services)
    {
        this.services = services;
        Data = new BattleData(services.Profile.UserId) { ArenaId = arenaId };
        analytics = new BattleFlowAnalytics(services, Data, () => lobby?.Client.IsMasterClient ?? false);
        ArenaRuleType? ruleType = services.Profile.GetArenaRuleType(arenaId);
        BattlePlayerData me = services.Profile.CreateLocalPlayer(ruleType);
        Data.Players = new Dictionary<int, BattlePlayerData> { [Data.MyId] = me };
        Data.PlayersOrder = [Data.MyId];
        ruleController = NewRuleController();
        services.AddPauseListener(OnPause);
        services.AddUpdateListener(OnUpdate);
    }

    public BattleData Data { get; }

    /// <summary>What this battle runs on.</summary>
    public BattleServices Services => services;

    public BattleState State
    {
        get => state;
        private set
        {
            if (state == value)
                return;
            state = value;
            StateChanged?.Invoke();
        }
    }

    public BattleNetwork? Network { get; private set; }

    public BattleRoomController? Room { get; private set; }

    public RuleController? Rules => ruleController;

    public ChatController? Chat => chat;

    public IRoomClient? RoomClient => lobby?.Client;

    /// <summary>True once <see cref="Finish"/> has released the battle.</summary>
    public bool IsFinished => finished;

    /// <summary>Why the other side's messages ended this battle (reported to the server once), or none.</summary>
    public string? Fault => fault;

    /// <summary>The room connection was lost.</summary>
    public event Action? ConnectionFailed;

    /// <summary>The connection to the room service's region was made.</summary>
    public event Action? Connected;

    /// <summary>The opponent is known, or came back.</summary>
    public event Action? OpponentFinded;

    /// <summary>The room joined belongs to a game that has already ended.</summary>
    public event Action? ReconnectOnFinished;

    /// <summary>Any change of <see cref="State"/>.</summary>
    public event Action? StateChanged;

    /// <summary>Seconds since the matchmaking started; 0 when none runs.</summary>
    public int GetMathcmakingTime() => matchmaking?.GetMathcmakingTime() ?? 0;

    // ---- Entry points ---------------------------------------------------------------------------------------------

    public void StartMatchmaking(int arena, Action? started) => StartMatchmaking(arena, -1, started);

    public void StartMatchmaking(int arena, int eventId, Action? started)
    {
        State = BattleState.Matchmaking;
        Data.ArenaId = arena;
        Data.EventId = eventId;
        if (InterGameController.Instance is { } inter)
        {
            inter.Data.ArenaId = arena;
            inter.Data.EventId = eventId;
        }
        this.started = started;
        matchmaking = new MatchmakingBattle(this, services);
        matchmaking.StartMatchmaking(Data.ArenaId, Data.EventId);
    }

    public void StartWithoutMatchmaking(StartGameInfo gameInfo)
    {
        FillStartInfo(gameInfo);
        OpponentFinded?.Invoke();
        JoinInRoom(gameInfo.IsMaster, gameInfo.ServerId);
    }

    /// <summary>Restores a running battle at start-up: a bot game from the saved state, a two-player game from the master.</summary>
    public void Reconnect(StartGameInfo gameInfo)
    {
        FillStartInfo(gameInfo);
        if (!Data.IsGameWithBot)
        {
            services.Windows.ShowLoadingBattle();
            OpponentFinded?.Invoke();
            JoinInRoom(false, gameInfo.ServerId);
            return;
        }
        services.Client.LoadGameData(text =>
        {
            if (finished)
                return;
            string? problem = RestoreSavedState(text);
            if (problem != null)
            {
                // An unreadable save cannot be played on: the battle counts as lost, as when there is none.
                Log.Error("Saved battle state cannot be resumed: " + problem);
                services.Client.SendEndGame(0);
                return;
            }
            services.Windows.ShowLoadingBattle();
            OpponentFinded?.Invoke();
            JoinInRoom(true, gameInfo.ServerId);
        }, (message, code) =>
        {
            Log.Error($"Saved battle state not loaded ({code}): {message}");
            if (!finished)
                services.Client.SendEndGame(0);
        });
    }

    /// <summary>Rejoins the room after a lost connection (the lost-connection window's reload button).</summary>
    public void Reconnect()
    {
        if (State != BattleState.None || finished)
            return;
        services.Windows.ShowLoadingBattle();
        ruleController?.DeInit();
        ruleController = NewRuleController();
        Room?.DeInit();
        Room = null;
        rejoining = !Data.IsGameWithBot;
        JoinInRoom(Data.IsGameWithBot, Data.serverId);
    }

    /// <summary>End-of-battle analytics, then the result to the game server, which finishes the battle.</summary>
    public void EndGame(int gameResult, EndGameType endType)
    {
        if (ended || finished)
            return;
        ended = true;
        EndBattleAnalytics(gameResult, endType);
        services.Client.SendEndGame(gameResult);
    }

    /// <summary>Releases every battle object; the main controller drops the controller afterwards.</summary>
    public void Finish()
    {
        if (finished)
            return;
        finished = true;
        services.RemovePauseListener(OnPause);
        services.RemoveUpdateListener(OnUpdate);
        if (State == BattleState.Matchmaking)
            matchmaking?.Cancel();
        matchmaking = null;
        ClearRoomLobby();
        services.Timers.CancelTimer(OnJoinTimedOut);
        services.Timers.CancelTimer(Rejoin);
        Room?.DeInit();
        Room = null;
        if (ruleController != null)
        {
            ruleController.Started -= OnRuleStarted;
            ruleController.DeInit();
            ruleController = null;
        }
        dataSync?.DeInit();
        dataSync = null;
        chat?.DeInit();
        chat = null;
        State = BattleState.None;
        Network?.Dispose();
        Network = null;
        idleTable?.Destroy();
        idleTable = null;
    }

    // ---- Matchmaking ----------------------------------------------------------------------------------------------

    public void OnMatchmakingStarted(bool inQueue)
    {
        services.Windows.ShowMatchmakingLoader(inQueue, Data.ArenaId, Data.EventId);
        InvokeStarted();
    }

    public void OnMatchmakingFinished(StartGameInfo gameInfo)
    {
        if (matchmaking == null || finished)
            return;
        int waitingTime = matchmaking.GetMathcmakingTime();
        State = BattleState.RoomInit;
        matchmaking = null;
        gameInfo.EventId = Data.EventId;
        analytics.LogSpendingMoneyOnStart(gameInfo.ArenaId);
        analytics.LogMatchmakingFinished(gameInfo, waitingTime);
        FillStartInfo(gameInfo);
        OpponentFinded?.Invoke();
        float wait = services.Windows.MatchmakingLoaderAnimTime;
        if (wait < 0)
        {
            Log.Error("Cannot find MatchmakingLoader window");
            wait = 2f;
        }
        services.Timers.AddTimer(() =>
        {
            analytics.LoadStep1(State, gameInfo.RoomName ?? string.Empty);
            if (State != BattleState.RoomInit || finished)
                return;
            startLoadingTime = services.Time.GameTime;
            services.Windows.ShowLoadingBattle();
            JoinInRoom(gameInfo.IsMaster, gameInfo.ServerId);
        }, wait);
    }

    public void OnMatchmakingFailed(string errorMessage)
    {
        State = BattleState.None;
        matchmaking = null;
        services.Windows.ShowServerError(errorMessage);
        InvokeStarted();
        services.FinishBattle();
    }

    private void InvokeStarted()
    {
        Action? callback = started;
        started = null;
        callback?.Invoke();
    }

    private void FillStartInfo(StartGameInfo gameInfo)
    {
        Data.ArenaId = gameInfo.ArenaId;
        Data.RoomName = gameInfo.RoomName ?? string.Empty;
        Data.serverId = gameInfo.ServerId;
        bool tutorial = services.IsTutorStarted();
        ArenaRuleType? arena = services.Profile.GetArenaRuleType(gameInfo.ArenaId);
        if (RuleKinds.ForArena(arena, gameInfo.CombinationId, gameInfo.DrawCombinationId, tutorial) is { } rules)
            Data.Rules = rules;
        else
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unknown rule type {0}", arena?.ToString() ?? gameInfo.ArenaId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Data.CurrentRuleIndex = -1;
        opponentId = gameInfo.OpponentId;
        Data.PlayersOrder = [Data.MyId, gameInfo.OpponentId];
        Data.Players[gameInfo.OpponentId] = new BattlePlayerData
        {
            Id = gameInfo.OpponentId,
            Name = gameInfo.OpponentName,
            Avatar = gameInfo.OpponentAvatar ?? string.Empty,
            AvatarId = gameInfo.OpponentAvatarId,
            Rating = gameInfo.OpponentRating,
            BotSettingsIndex = gameInfo.BotSettingsIndex,
            GameDataInited = false,
        };
        if (InterGameController.Instance is { } inter)
        {
            inter.Data.ArenaId = gameInfo.ArenaId;
            inter.Data.EventId = gameInfo.EventId;
            inter.Data.CombinationId = gameInfo.CombinationId;
        }
    }

    /// <summary>Reads a saved state into the battle data; the problem, or none when it is a resumable game of these players.</summary>
    private string? RestoreSavedState(string base64)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return "not Base64";
        }
        return ApplyBattleState(bytes);
    }

    /// <summary>Checks a full battle state before it replaces the data: readable, and naming exactly the paired players.</summary>
    private string? ApplyBattleState(byte[] bytes)
    {
        var check = new BattleData(Data.MyId);
        try
        {
            check.FullDeserialize(bytes);
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
        var expected = new HashSet<int> { Data.MyId, opponentId };
        if (check.PlayersOrder.Count != expected.Count || !expected.SetEquals(check.PlayersOrder))
            return $"it names the players {string.Join(", ", check.PlayersOrder)}, not {string.Join(", ", expected)}";
        if (check.CurrentPlayerIndex < 0 || check.CurrentPlayerIndex >= check.PlayersOrder.Count
            || check.FirstTurnPlayerIndex < 0 || check.FirstTurnPlayerIndex >= check.PlayersOrder.Count)
            return $"turn index {check.CurrentPlayerIndex} of {check.PlayersOrder.Count} players";
        if (RuleController.UnplayableRule(check) is { } rule)
            return rule;
        int serverId = Data.serverId;
        Data.FullDeserialize(bytes);
        Data.serverId = serverId;
        return null;
    }

    // ---- The room -------------------------------------------------------------------------------------------------

    private void JoinInRoom(bool isMaster, int serverId)
    {
        State = BattleState.RoomInit;
        ClearRoomLobby();
        sequenceRunning = false;
        joinedSince = services.RealSeconds();
        services.Timers.CancelTimer(OnJoinTimedOut);
        services.Timers.AddTimer(OnJoinTimedOut, OpponentJoinTimeout);
        IRoomClient client = services.CreateRoomClient(Data);
        client.ObjectCreated += OnObjectCreated;
        client.ObjectDestroyed += OnObjectDestroyed;
        lobby = new RoomLobby(services, analytics, client);
        lobby.StartLobby(Data.RoomName, isMaster, serverId, this);
    }

    private void ClearRoomLobby()
    {
        if (lobby == null)
            return;
        RoomLobby current = lobby;
        lobby = null;
        current.Client.ObjectCreated -= OnObjectCreated;
        current.Client.ObjectDestroyed -= OnObjectDestroyed;
        current.DeInit();
        networkPlayers.Clear();
    }

    private void OnUpdate()
    {
        lobby?.Client.Service();
        Network?.Update();
        float frameTime = (float)services.Time.DeltaTime;
        foreach (BattleNetworkPlayer player in networkPlayers)
            player.Update(frameTime);
        WatchOpponentOnTurn();
    }

    /// <summary>
    /// The opponent on turn must be heard from (a call or an aim frame) within its turn time and a grace period; one
    /// that stays silent (hung, stopped, or holding the battle) counts as gone: the lost-opponent road follows.
    /// </summary>
    private void WatchOpponentOnTurn()
    {
        int heard = Network?.CallsFrom(opponentId) ?? 0;
        foreach (BattleNetworkPlayer player in networkPlayers)
        {
            if (player.Object.Owner == opponentId)
                heard += player.FramesRead;
        }
        if (State != BattleState.Battle || !sequenceRunning || ended || Data.GetCountRealPlayers() < 2 || Data.IsMyTurn()
            || Data.RuleData is not ITableRuleData table || heard != heardFromOpponent)
        {
            heardFromOpponent = heard;
            opponentSilence = 0f;
            silenceSince = services.RealSeconds();
            return;
        }
        opponentSilence += (float)services.Time.UnscaledDeltaTime;
        float bound = Math.Max(table.TimerMax, 0f) + SilenceGrace;
        if (opponentSilence <= bound || services.RealSeconds() - silenceSince < services.MinRealWait())
            return;
        Log.Warning($"Player {opponentId} on turn sent nothing for {opponentSilence:F0} s (bound {bound:F0} s); it counts as gone");
        opponentSilence = 0f;
        OnOpponentLeft();
    }

    private void OnJoinTimedOut()
    {
        if (finished || ended || sequenceRunning
            || !(State is BattleState.RoomInit or BattleState.Battle || (rejoining && State == BattleState.OpponentDisconnected)))
            return;
        if (services.RealSeconds() - joinedSince < services.MinRealWait())
        {
            services.Timers.AddTimer(OnJoinTimedOut, 0.5f);
            return;
        }
        string message = $"the battle did not start within {OpponentJoinTimeout:F0} s of joining the room";
        Log.Warning("Battle wait ended: " + message);
        ReportFault(message);
        LoseConnection(rejoin: false);
    }

    private void OnObjectCreated(NetworkObject created)
    {
        switch (created.Template)
        {
            case BattleNetwork.TemplateName:
                // Only the room master makes the battle's network object; another client's would replace it mid-battle.
                if (created.Owner != lobby!.Client.MasterClientActorNumber)
                {
                    Log.Warning($"Battle network object from actor {created.Owner}, not the room master; refused");
                    break;
                }
                // A second one while this room's is live would take the turn over from the running one.
                if (Network is { } live && live.Room == lobby.Client)
                {
                    Log.Warning($"Second battle network object from actor {created.Owner} while one is live; refused");
                    break;
                }
                var network = new BattleNetwork(lobby.Client, services.Dispatcher) { Handshake = this };
                // Actors are bound to the players the server paired, by the ids the room stamps.
                foreach (int id in Data.PlayersOrder)
                {
                    if (id != BattlePlayerData.BotId)
                        network.BindPlayer(id, id);
                }
                created.Component = network;
                InitBattleNetwork(network);
                if (Data.GetCountRealPlayers() > 1)
                    lobby.Client.Instantiate(BattleNetworkPlayer.TemplateName);
                break;
            case BattleNetworkPlayer.TemplateName:
                // One aim stream per player of the battle.
                if (!Data.PlayersOrder.Contains(created.Owner) || networkPlayers.Exists(p => p.Object.Owner == created.Owner))
                {
                    Log.Warning($"Second or foreign aim stream object from actor {created.Owner}; refused");
                    break;
                }
                networkPlayers.Add(new BattleNetworkPlayer(created, Data, actor => Network?.PlayerOf(actor) ?? 0, aimStreamDrops));
                break;
            default:
                Log.Warning($"Networked object of unknown template {created.Template} from actor {created.Owner}; ignored");
                break;
        }
    }

    private void OnObjectDestroyed(NetworkObject removed)
    {
        if (removed.Component is BattleNetwork network && network == Network)
        {
            network.Dispose();
            Network = null;
        }
        networkPlayers.RemoveAll(p => p.Object == removed);
    }

    public void InitBattleNetwork(BattleNetwork network)
    {
        analytics.Init("battle_init_2");
        if (Network != null && Network != network)
            Network.Dispose();
        Network = network;
        dataSync?.DeInit();
        dataSync = new BattleDataSync(Data, network, services.Dispatcher);
    }

    public void OnConnected()
    {
        services.Dispatcher.OnConnectionStateChanged.Raise(true);
        Connected?.Invoke();
    }

    public void OnJoinRoomFailed()
    {
        services.Client.SendEndGame(-1);
        services.Windows.OpenLobby();
    }

    /// <summary>The room service's connection dropped: the lost-connection road, and the room is rejoined by itself until the window gives up.</summary>
    public void OnConnectionFailed() => LoseConnection(rejoin: true);

    private void LoseConnection(bool rejoin)
    {
        services.Timers.CancelTimer(OnJoinTimedOut);
        ConnectionFailed?.Invoke();
        services.Dispatcher.OnConnectionStateChanged.Raise(false);
        services.Windows.CloseScreensAndUnmodals();
        services.Windows.ShowLostConnection();
        PoolGame.Core.UI.WindowManager.Instance?.TutorialCanvas?.SetActive(false);
        if (ruleController != null)
        {
            ruleController.Started -= OnRuleStarted;
            ruleController.DeInit();
            ruleController = null;
        }
        chat?.DeInit();
        chat = null;
        ClearRoomLobby();
        State = BattleState.None;
        // A dropped connection (the relay restarted, the network failed) is rejoined as the reload button would;
        // a fault of the other side's messages, a join that timed out and a pause are not.
        if (rejoin)
            ScheduleRejoin();
    }

    private void ScheduleRejoin()
    {
        if (fault != null || rejoinPending)
            return;
        rejoinPending = true;
        services.Timers.AddTimer(Rejoin, RejoinInterval);
    }

    private bool MayRejoin => State == BattleState.None && !finished && !ended && fault == null;

    /// <summary>Rejoins once the game server answers again; until then it tries again.</summary>
    private void Rejoin()
    {
        rejoinPending = false;
        if (!MayRejoin)
            return;
        services.Client.CheckNetwork(connected =>
        {
            if (!MayRejoin)
                return;
            if (!connected)
            {
                ScheduleRejoin();
                return;
            }
            Log.Info("Rejoining the battle's room");
            Reconnect();
        });
    }

    public void OnAllJoined()
    {
        analytics.Init("battle_init_1");
        // Back after a dropped connection before the other player (both dropped, as when the server restarted): the
        // room's master waits for it as for a returning opponent, so that its battle state reaches it.
        if (rejoining && lobby is { Client: { IsMasterClient: true } client } && Data.GetCountRealPlayers() > client.Actors.Count)
        {
            Log.Info("Back in the room before the other player; waiting for it");
            ruleController?.DeInit();
            ruleController = null;
            State = BattleState.OpponentDisconnected;
            return;
        }
        State = BattleState.Battle;
        InitMetaData();
    }

    public void OnPlayerStatusChanged(bool isConnected)
    {
        if (!isConnected)
        {
            OnOpponentLeft();
            return;
        }
        IRoomClient? client = lobby?.Client;
        if (State != BattleState.OpponentDisconnected || client == null || Data.GetCountRealPlayers() != client.Actors.Count)
            return;
        services.Windows.ShowLoadingBattle();
        OpponentFinded?.Invoke();
        ruleController = NewRuleController();
        OnAllJoined();
    }

    private void OnOpponentLeft()
    {
        services.Windows.CloseScreensAndUnmodals();
        services.Windows.ShowLostOpponent();
        IRoomClient? client = lobby?.Client;
        if (Network != null)
        {
            foreach (NetworkObject owned in client?.Objects.Where(o => o.Component == Network).ToList() ?? [])
                client!.Destroy(owned);
            Network?.Dispose();
            Network = null;
        }
        foreach (NetworkObject player in client?.Objects.Where(o => o.Template == BattleNetworkPlayer.TemplateName).ToList() ?? [])
            client!.Destroy(player);
        networkPlayers.Clear();
        Room?.DeInit();
        Room = null;
        chat?.DeInit();
        chat = null;
        if (ruleController != null)
        {
            ruleController.Started -= OnRuleStarted;
            ruleController.DeInit();
            ruleController = null;
        }
        State = BattleState.OpponentDisconnected;
    }

    public void OnJoinInFinishedRoom()
    {
        ReconnectOnFinished?.Invoke();
        services.FinishBattle();
        services.Client.GetGameResults();
        services.Windows.OpenLobby();
    }

    private void OnPause(bool paused)
    {
        Log.Info("Battle pause: " + paused);
        if (paused && lobby != null)
            LoseConnection(rejoin: false);
    }

    // ---- IRuleBattle ------------------------------------------------------------------------------------------------

    public bool IsRunning => State == BattleState.Battle && !ended && !finished;

    IBattleNetwork? IRuleBattle.Network => Network;

    public Vector3 TableCenter => (Room?.Table ?? IdleTable).Center;

    private TableObject IdleTable => idleTable ??= new TableObject(services.Table);

    /// <summary>
    /// A peer sent something that cannot be played: logged and reported to the server, which settles the match as a
    /// no-contest, so that the lost-connection road that follows can never become this player's loss.
    /// </summary>
    public void OnProtocolError(string message)
    {
        Log.Error("Battle protocol error: " + message);
        ReportFault(message);
        if (lobby != null)
            LoseConnection(rejoin: false);
    }

    /// <summary>The turn master's outcome differs from this client's judgement: the battle ends as a no-contest.</summary>
    public void EndAsNoContest(string message)
    {
        if (ended || finished)
            return;
        Log.Error("Battle ends as a no-contest: " + message);
        ended = true;
        fault = message;
        EndBattleAnalytics(-1, EndGameType.Default);
        services.Client.SendNoContest(message);
    }

    private void ReportFault(string message)
    {
        if (fault != null || ended || finished)
            return;
        fault = message;
        services.Client.ReportFault(message);
    }

    private RuleController NewRuleController() => new(Data, ruleServices ??= services.CreateRuleServices(this));

    /// <summary>The services the battle's rules run on.</summary>
    public RuleServices RuleServices => ruleServices ??= services.CreateRuleServices(this);
}
