/*
 * Brings both clients to the same battle data and then to a running table. InitMetaData runs once
 * the room is joined: the master sends its state, the other client checks and confirms it, both
 * exchange their player records, and each confirms them to the master. When all confirmations are
 * in, the master saves the state and sends the ready call, on which BattleReady builds the table
 * and OnRuleStarted opens the windows. Progress is kept in per-player flags, and a step goes on
 * only when the flag is set for all players in the order. A battle with one real player skips the
 * exchange and fills both records locally.
 */
using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>The handshake over the room: the master's battle data, both players' records, their confirmations and the start.</summary>
public sealed partial class BattleController
{
    /// <summary>
    /// The battle state is taken while this client is in the room as the other player and no table is up; the master
    /// may send it as soon as it sees this client enter, before the server's answer has moved this client on.
    /// </summary>
    public bool AcceptsMetaData => Room == null && State is BattleState.RoomInit or BattleState.Battle && lobby is { Client.IsMasterClient: false, Client.IsConnected: true };

    private bool IsMaster => lobby?.Client.IsMasterClient ?? false;

    private void InitMetaData()
    {
        IRoomClient client = lobby!.Client;
        if (!client.IsMasterClient)
        {
            Log.Info("Waiting for the master's battle data");
            analytics.Init("battle_init_2_1");
            return;
        }
        int realPlayers = Data.GetCountRealPlayers();
        // Data not yet generated means a fresh battle, so the first player is chosen here. A
        // restored state skips this and keeps its turn order.
        if (!Data.DataGenerated)
        {
            Data.FirstTurnPlayerIndex = services.IsTutorStarted() ? services.TutorialSelfPlayerIndex() : services.PickFirstPlayer(Data.PlayersOrder.Count);
            Data.CurrentPlayerIndex = Data.FirstTurnPlayerIndex;
            Data.DataGenerated = true;
            ClearHandshakeFlags();
            // The network object must come first: OnObjectCreated sets Network from it, and while
            // Network is null the send below does nothing.
            client.Instantiate(BattleNetwork.TemplateName);
            if (realPlayers == 1)
                StartAlone();
            else
                Network?.SendMetaData(RpcTarget.Others, Data.FullSerialize());
            // Saved as Base64 text, the form RestoreSavedState reads when a bot game is resumed.
            services.Client.SaveGameData(Convert.ToBase64String(Data.FullSerialize()), 0);
            return;
        }
        client.Instantiate(BattleNetwork.TemplateName);
        // All records were already confirmed before the resume, so only the ready signal is
        // repeated; otherwise the flags are cleared and the exchange starts over.
        if (Data.PlayersOrder.All(id => Data.Players[id].PlayerDataConfirmed))
        {
            if (realPlayers > 1)
                SendBattleReady();
            else
                BattleReady();
            return;
        }
        ClearHandshakeFlags();
        if (realPlayers > 1)
            Network?.SendMetaData(RpcTarget.Others, Data.FullSerialize());
        else
            StartAlone();
    }

    /// <summary>With one real player nothing is sent: the own and the bot's records are filled here.</summary>
    private void StartAlone()
    {
        InitMyPlayerData();
        if (Data.IsGameWithBot)
            InitBotPlayerData(BattlePlayerData.BotId);
        BattleReady();
    }

    /// <summary>
    /// Resets only the two record flags; GameDataInited keeps its value.
    /// </summary>
    private void ClearHandshakeFlags()
    {
        foreach (BattlePlayerData player in Data.Players.Values)
        {
            player.PlayerDataInited = false;
            player.PlayerDataConfirmed = false;
        }
    }

    /// <summary>
    /// ApplyBattleState tests the bytes on a separate copy, so a refused state leaves the data as
    /// it was and is never confirmed. The confirmation goes to all, this client included, so that
    /// both sides count it.
    /// </summary>
    public void SetMetaData(byte[] battleData)
    {
        if (ApplyBattleState(battleData) is { } problem)
        {
            OnProtocolError("battle data from the master: " + problem);
            return;
        }
        Network?.SendMetaDataConfirm(RpcTarget.All, Data.MyId);
    }

    /// <summary>
    /// Nothing is sent until all players hold the battle data; then this client fills its own
    /// record and sends it to the other.
    /// </summary>
    public void SetMetaDataConfirmed(int playerId)
    {
        if (!Data.Players.TryGetValue(playerId, out BattlePlayerData? player))
            return;
        player.GameDataInited = true;
        analytics.Init("battle_init_2_2");
        if (!Data.PlayersOrder.All(id => Data.Players[id].GameDataInited))
            return;
        analytics.Init("battle_init_2_3");
        InitMyPlayerData();
        Network?.SendPlayerData(RpcTarget.Others, Data.MyId, Data.GetMyPlayerData().FullSerialize());
    }

    public void SetPlayerData(int playerId, byte[] playerData)
    {
        if (!Data.Players.TryGetValue(playerId, out BattlePlayerData? player) || playerId == Data.MyId)
            return;
        // The bytes are read into a spare record first, so that an unreadable one, or one carrying
        // another player's id, never touches the battle's data.
        var record = new BattlePlayerData();
        try
        {
            record.FullDeserialize(playerData);
        }
        catch (InvalidDataException e)
        {
            OnProtocolError($"record of player {playerId}: {e.Message}");
            return;
        }
        if (record.Id != playerId)
        {
            OnProtocolError($"the record of player {playerId} names player {record.Id}");
            return;
        }
        player.FullDeserialize(playerData);
        // Set after the read, so the flag holds whatever the record carried.
        player.PlayerDataInited = true;
        analytics.Init("battle_init_2_5");
        if (!Data.PlayersOrder.All(id => Data.Players[id].PlayerDataInited))
            return;
        analytics.Init("battle_init_2_6");
        Network?.SendPlayersDataConfirm(RpcTarget.MasterClient, Data.MyId);
    }

    public void SetPlayersDataConfirmed(int playerId)
    {
        // A repeated confirmation stops here; otherwise it would save again and add a second ready
        // timer.
        if (!Data.Players.TryGetValue(playerId, out BattlePlayerData? player) || player.PlayerDataConfirmed)
            return;
        player.PlayerDataConfirmed = true;
        if (!Data.PlayersOrder.All(id => Data.Players[id].PlayerDataConfirmed))
            return;
        analytics.Init("battle_init_3");
        services.Client.SaveGameData(Convert.ToBase64String(Data.FullSerialize()), 0);
        // Keeps the loading screen up for a minimum time: with a minimum of 5 s and 3 s already
        // gone the wait is 2 s, and with 8 s gone the negative rest becomes 0.
        float delay = services.Profile.Network.loadingBattleMinTime - (float)(services.Time.GameTime - startLoadingTime);
        services.Timers.AddTimer(SendBattleReady, Math.Max(0f, delay));
    }

    public void SendBattleReady() => Network?.SendBattleReady(RpcTarget.All);

    private void InitMyPlayerData()
    {
        BattlePlayerData me = Data.GetMyPlayerData();
        services.Profile.FillOwnRecord(me, Data.EventId);
        me.PlayerDataInited = true;
        analytics.Init("battle_init_2_4");
    }

    private void InitBotPlayerData(int playerId)
    {
        BattlePlayerData bot = Data.Players[playerId];
        services.Profile.FillBotRecord(bot, Data.EventId);
        bot.PlayerDataInited = true;
    }

    /// <summary>
    /// Builds the table once per handshake. A second call, or one after the battle was finished or
    /// its rule controller dropped, is ignored with a warning.
    /// </summary>
    public void BattleReady()
    {
        if (Room != null || finished || ruleController == null)
        {
            Log.Warning("Battle ready again while the table is up; ignored");
            return;
        }
        analytics.Init("battle_init_complete");
        Room = new BattleRoomController(Data, services.Table, services.Profile, analytics)
        {
            Resources = services.Resources,
            Bundles = services.Bundles,
            TableLoaded = services.TableLoaded,
        };
        Room.Init();
        // Subscribed before Start, so that a start raised during that call is not missed. Only the
        // master starts the sequence here.
        ruleController.Started += OnRuleStarted;
        if (IsMaster)
            ruleController.Start();
        analytics.Event("battle_instantiate_complete");
    }

    private void OnRuleStarted()
    {
        // Ends the join wait, since OnJoinTimedOut returns once this is set, and lets the watch on
        // a silent opponent begin.
        sequenceRunning = true;
        rejoining = false;
        // The room's master can bring this client through the handshake into the rules before the server has answered
        // its own room join (a busy server); the battle runs from here, or its turns would wait on that answer.
        if (State == BattleState.RoomInit)
            State = BattleState.Battle;
        // Detached after the first start, so the windows and chat are set up once per rule
        // controller.
        if (ruleController != null)
            ruleController.Started -= OnRuleStarted;
        IBattleChatWindow? chatWindow = services.Windows.ShowBattleWindows(Data);
        services.RegisterTutorialChecks();
        services.Dispatcher.GameWindowOpened.Raise();
        if (Network != null)
        {
            // The former chat is released before a new one is bound to the current network and
            // window.
            chat?.DeInit();
            chat = new ChatController(Network, services.Dispatcher, chatWindow, Data.MyId);
        }
        analytics.Event("battle_ui_complete");
    }
}
