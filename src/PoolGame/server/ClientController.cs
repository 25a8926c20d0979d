using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>The one facade through which the game calls its servers: one method per call, callbacks on a later frame after the answer's patch.</summary>
public sealed partial class ClientController
{
    private readonly ServerController server;
    private readonly IServerClientHost host;

    public ClientController(ServerController serverController)
        : this(serverController, serverController.Host)
    {
    }

    public ClientController(ServerController serverController, IServerClientHost host)
    {
        server = serverController;
        this.host = host;
        host.EventUpdate += OnUpdate;
        server.OnUserDataPatchApplyed += RaiseUserDataPatchApplied;
    }

    /// <summary>Raised after every applied patch of an answer or a pushed message.</summary>
    public event Action? OnUserDataPatchApplyed;

    public void Destroy()
    {
        host.EventUpdate -= OnUpdate;
        server.OnUserDataPatchApplyed -= RaiseUserDataPatchApplied;
        host.EventUIInited -= OnUIReady;
    }

    /// <summary>Forwards a request that the caller built itself (sign-in, binding and merge flows).</summary>
    public void Send(BaseRequest request) => server.Send(request);

    /// <summary>The plain device sign-in; success reports the platform <see cref="PlatformType.Default"/>.</summary>
    public void Auth(Action<PlatformType>? onSuccess, Action<string, int>? onError) =>
        server.Send(new AuthRequest(r => Outcome(r, () => onSuccess?.Invoke(PlatformType.Default), onError)));

    /// <summary>Starts the configuration service; without an error path a failed download opens the lost-connection window.</summary>
    public void InitConfigServer(Action? callback, Action<string>? error = null) =>
        server.Send(new InitConfigsRequest(r => Outcome(r, callback, error ?? ConfigFailed)));

    public void LoadConfig(string configPath, Action<string>? callback, Action<string>? error = null) =>
        server.Send(new LoadConfigRequest(configPath, r => Outcome(r, () => callback?.Invoke(r.ConfigJson ?? string.Empty), error ?? ConfigFailed)));

    /// <summary>Loads the player data; a failed or unreadable load goes to <paramref name="error"/> as a sign-in error.</summary>
    public void LoadUserData(Action<UserDataContainer>? callback, Action<string>? error = null)
    {
        canPing = true;
        server.Send(new LoadUserDataRequest(r =>
        {
            if (r.IsSuccess && r.UserData is not null)
            {
                callback?.Invoke(r.UserData);
                return;
            }

            Log.Error("Player data not loaded: " + r.ErrorMessage);
            if (error is not null)
            {
                error(r.ErrorMessage ?? string.Empty);
            }
            else if (r.ErrorCode != ServerErrorCode.TransportFailure)
            {
                host.ShowServerErrorMessage(r.ErrorMessage ?? string.Empty);
            }
        }));
    }

    public void UnbindSocial(string token, PlatformType platform, Action? success, Action<string>? error) =>
        server.Send(new UnbindSocialRequest(token, platform, r => Outcome(r, success, error)));

    public void SendUserOnline(string token, Action? onSuccess, Action<string, int>? onError)
    {
        Log.Info("Socket token sent to server");
        server.Send(new UserOnlineRequest(token, r => Outcome(r, onSuccess, onError)));
    }

    public void SendUserOffline(string token) => server.Send(new UserOfflineRequest(token, null));

    public void SelectArena(int arenaId, Action? success, Action<string>? error) =>
        server.Send(new SelectArenaRequest(arenaId, r => Outcome(r, success, error)));

    public void StartGame(int arenaId, int eventId, Action<bool, StartGameInfo>? success, Action<string>? error) =>
        server.Send(new StartGameRequest(arenaId, eventId, host.BestRegion, r => Outcome(r, () => success?.Invoke(r.IsInQueue, r.GameInfo), error)));

    /// <param name="noAnswer">
    /// When given, a poll the server never answered (the transport failed) calls it instead of
    /// <paramref name="callback"/>, which would read it as the status <see cref="GameStatus.Unknown"/>.
    /// </param>
    public void CheckGameStatus(Action<GameStatus>? callback, bool isReconnect, Action? noAnswer = null) =>
        server.Send(new CheckGameStatusRequest(isReconnect, r =>
        {
            if (noAnswer != null && r.ErrorCode == ServerErrorCode.TransportFailure)
            {
                noAnswer();
                return;
            }

            if ((!r.IsSuccess && r.ErrorCode is ServerErrorCode.GameNotFound or ServerErrorCode.JoinRoomCancelled)
                || r.GameStatus == GameStatus.RoomCancelled)
            {
                ClearGame();
            }

            callback?.Invoke(r.GameStatus);
        }));

    public void ClearGame() => server.Send(new ClearGameRequest(null));

    public void SendRoomCreated(Action? callback) => server.Send(new RoomCreatedRequest(_ => callback?.Invoke()));

    public void SendRoomJoined(Action? callback) => server.Send(new RoomJoinedRequest(_ => callback?.Invoke()));

    public void CancelMatchmaking(Action? success, Action<string>? error)
    {
        cancelsOnTheirWay++;
        server.Send(new CancelMatchmakingRequest(r =>
        {
            cancelsOnTheirWay = Math.Max(0, cancelsOnTheirWay - 1);
            Outcome(r, success, error);
        }));
    }

    private int cancelsOnTheirWay;

    /// <summary>
    /// Whether a request to leave the matchmaking queue awaits its answer: the server may have taken it already and
    /// answer a status poll sent around the same time with the cancel.
    /// </summary>
    public bool IsLeavingQueue => cancelsOnTheirWay > 0;

    /// <summary>Ends and drops the battle, raises the wait lock, and fetches the results once the server has the end.</summary>
    public void SendEndGame(int winnerIndex)
    {
        host.FinishBattle();
        host.SyncLock(true);
        server.Send(new EndGameRequest(winnerIndex, _ => GetGameResults()));
    }

    /// <summary>
    /// Reports that the other side's messages ended this player's battle: the server settles the match as a
    /// no-contest at once. The battle itself goes on to its own end (the lost-connection window).
    /// </summary>
    public void ReportFault(string fault) => server.Send(new EndGameRequest(-1, null, fault));

    /// <summary>Like <see cref="SendEndGame"/>, for a battle that ends as a no-contest because of the other side's messages.</summary>
    public void SendNoContest(string fault)
    {
        host.FinishBattle();
        host.SyncLock(true);
        server.Send(new EndGameRequest(-1, _ => GetGameResults(), fault));
    }

    public void GetGameResults(Action<GameResults>? success, Action? error) =>
        server.Send(new GameResultsRequest(r => Outcome(r, () => success?.Invoke(r.Results), AnyText(error))));

    public void SaveGameData(string data, int countBalls) => server.Send(new SaveGameDataRequest(data, countBalls, null));

    public void LoadGameData(Action<string>? success, Action<string, int>? error) =>
        server.Send(new LoadGameDataRequest(r => Outcome(r, () => success?.Invoke(r.Data ?? string.Empty), error)));

    public void PurgeGame(Action? success) => server.Send(new PurgeGameRequest(_ => success?.Invoke()));

    public void SaveReplay(int arenaId, int combinationId, int replayHits, int replayMissHits, int bestHit, string data) =>
        server.Send(new SaveReplayRequest(arenaId, combinationId, replayHits, replayMissHits, bestHit, data, null));

    public void LoadReplay(int combinationId, int arenaId, Action<int>? success, Action<string>? error) =>
        server.Send(new LoadReplayRequest(combinationId, arenaId, r => Outcome(r, () => success?.Invoke(r.ReplayId), error)));

    public void LoadReplayData(int replayId, Action<string>? success, Action<string>? error) =>
        server.Send(new LoadReplayDataRequest(replayId, r => Outcome(r, () => success?.Invoke(r.Data ?? string.Empty), error)));

    public void GetRatingTable(Action<List<RatingInfo>, int>? success, Action<string>? error) =>
        server.Send(new GlobalRatingTableRequest(r => Outcome(r, () => success?.Invoke(r.Ratings, r.UserId), error)));

    public void GetFriendsRatingTable(Action<List<RatingInfo>, int>? success, Action<string>? error) =>
        server.Send(new FriendsRatingTableRequest(r => Outcome(r, () => success?.Invoke(r.Ratings, r.UserId), error)));

    /// <summary>Marks the sequence complete locally first; the mark stays if the call fails.</summary>
    public void CompleteTutorialSequence(int id, Action? success, Action<string>? error)
    {
        // Progress that came without a list, or with a short one, grows to hold the id.
        var tutorial = host.UserData?.TutorialData;
        var status = tutorial is null ? null : tutorial.sequenceStatus ??= [];
        if (status is not null && id >= 0)
        {
            while (status.Count <= id)
            {
                status.Add(false);
            }

            status[id] = true;
        }

        server.Send(new TutorialCompleteRequest(id, r => Outcome(r, success, error)));
    }

    public void SkipTutorial(Action? success, Action? error) =>
        server.Send(new SkipTutorialRequest(r => Outcome(r, success, AnyText(error))));

    public void TryChangeName(string newName, Action? success, Action? error) =>
        server.Send(new ChangeNameRequest(newName, r => Outcome(r, success, AnyText(error))));

    public void SetCustomParam(string paramName, string paramValue, Action? success, Action<string>? error = null) =>
        server.Send(new SetCustomParamRequest(paramName, paramValue, r => Completion(r, success, error)));

    /// <summary>Sends a support message; the values travel as Base64 of their UTF-8 bytes.</summary>
    public void ContactUs(IReadOnlyList<KeyValuePair<string, string>> data) => server.Send(new ContactUsRequest(data, null));

    /// <summary>The support message with its answer, so that a form can keep a message the server did not take.</summary>
    public void ContactUs(IReadOnlyList<KeyValuePair<string, string>> data, Action? success, Action<string>? error) =>
        server.Send(new ContactUsRequest(data, r => Outcome(r, success, error)));

    public void UpdateRateUsParams(bool wasRate, bool rateClose, bool wasWin) =>
        server.Send(new UpdateRateStateRequest(wasRate, rateClose, wasWin, null));

    /// <summary>Rating a puzzle stays local; nothing is sent.</summary>
    public void RateCombination(int rating, int combinationId, int gameResult, PlatformType platformType)
    {
    }

    public void OpenFreeChest(Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new OpenFreeChestRequest(r => ChestOutcome(r, success, error)));

    public void OpenChalkChest(Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new OpenChalkChestRequest(r => ChestOutcome(r, success, error)));

    public void OpenDailyChest(Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new OpenDailyChestRequest(r => ChestOutcome(r, success, error)));

    public void OpenQuestChest(Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new OpenQuestChestRequest(r => ChestOutcome(r, success, error)));

    public void StartOpenOrdinaryChest(int slotIndex, Action? success, Action<string>? error) =>
        server.Send(new StartOpenOrdinaryChestRequest(slotIndex, r => Outcome(r, success, error)));

    public void BoostOpenOrdinaryChest(int slotIndex, Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new BoostOpenOrdinaryChestRequest(slotIndex, r => ChestOutcome(r, success, error)));

    public void OpenOrdinaryChest(int slotIndex, Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new OpenOrdinaryChestRequest(slotIndex, r => ChestOutcome(r, success, error)));

    public void ShowChestContent(int slotIndex, ChestSource type, Action<ShopChestInfo>? success, Action<string>? error) =>
        server.Send(new ShopChestInfoRequest(slotIndex, type, r => Outcome(r, () => success?.Invoke(r.ChestInfo), error)));

    public void SelectCue(int id, Action? success, Action<string>? error = null) =>
        server.Send(new SelectCueRequest(id, r => Completion(r, success, error)));

    public void UpgradeCue(int id, Action? success, Action<string>? error = null) =>
        server.Send(new UpgradeCueRequest(id, r => Completion(r, success, error)));

    public void UseChalk(int chalkId, Action<int>? success, Action<string>? error) =>
        server.Send(new UseChalkRequest(chalkId, r => Outcome(r, () => success?.Invoke(-1), error)));

    public void BuyChalkPack(int id, int packNum, Action<int, int>? success, Action<string>? error = null) =>
        server.Send(new BuyChalkPackRequest(id, packNum, r => Completion(r, () => success?.Invoke(id, packNum), error)));

    public void ReplaceCustomisationElement(int oldElem, int newElem, Action? success, Action<string>? error = null) =>
        server.Send(new ReplaceCustomizationElementRequest(oldElem, newElem, r => Completion(r, success, error)));

    public void UnlockCustomisationElement(int id, Action? success, Action<string>? error = null) =>
        server.Send(new UnlockCustomizationElementRequest(id, r => Completion(r, success, error)));

    public void BuyPackage(int packageId, Action<ChestContent[]>? success, Action<string>? error) =>
        server.Send(new InnerBuyRequest(packageId, r => Outcome(r, () => success?.Invoke(r.Contents), error)));

    /// <summary>Hands a store receipt to the server; success gets what the package gave (the balance changes by the patch).</summary>
    public void ValidateStorePurchase(PoolGame.Platform.Store.StoreReceipt receipt, Action<ChestContent[]>? success, Action<string>? error) =>
        server.Send(new StoreReceiptRequest(receipt, r => Outcome(r, () => success?.Invoke(r.Contents), error)));

    public void GetVideoReward(Action<int>? success, Action<string>? error) =>
        server.Send(new VideoRewardRequest(r => Outcome(r, () => success?.Invoke(r.Reward), error)));

    /// <summary>Hands a completed view's ticket to the server; the coins come by push.</summary>
    public void CompleteVideoView(string adUserId, string ticketId, string placement, long issuedAt, string signature, Action<int>? success, Action<string>? error) =>
        server.Send(new VideoCompleteRequest(adUserId, ticketId, placement, issuedAt, signature, r => Outcome(r, () => success?.Invoke(r.Reward), error)));

    /// <summary>Pending rewards; the list is absent when the call failed.</summary>
    public void GetUserRewards(Action<List<UserRewardData>?>? callback) =>
        server.Send(new GetUserRewardsRequest(r => callback?.Invoke(r.DataObject)));

    public void UpdateOffersState(Action? success, Action<string>? error = null) =>
        server.Send(new UpdateOffersRequest(r => Completion(r, success, error)));

    public void EventsUnlockForFree(int id, Action? unlockFreeCallback, Action<string>? error = null) =>
        server.Send(new UnlockEventForFreeRequest(id, r => Completion(r, unlockFreeCallback, error)));

    public void EventsUnlockForResource(int id, Action? unlockResourceCallbackSuccess, Action<string>? error = null) =>
        server.Send(new UnlockEventForResourceRequest(id, r => Completion(r, unlockResourceCallbackSuccess, error)));

    /// <summary>A failure goes to <paramref name="error"/>; without one the callback hears it (false, no items).</summary>
    public void EventsGetLooseReward(int eventId, Action<bool, List<ChestContent>>? callback, Action<string>? error = null) =>
        server.Send(new EventsGetLooseRewardRequest(eventId, r => RewardOutcome(r, () => callback?.Invoke(r.IsSuccess, r.data), error)));

    /// <summary>A failure goes to <paramref name="error"/>; without one the callback hears it (false, no items).</summary>
    public void EventsGetStageUniqueReward(int eventId, int stage, Action<bool, int, List<ChestContent>>? callback, Action<string>? error = null) =>
        server.Send(new EventsGetStageUniqueRewardRequest(eventId, stage, r => RewardOutcome(r, () => callback?.Invoke(r.IsSuccess, stage, r.data), error)));

    public void UpdateEventState(int id, Action? callback, Action<string>? error = null) =>
        server.Send(new EventsUpdateStateRequest(id, r => Completion(r, callback, error)));

    /// <summary>The daily shop; absent when the call failed.</summary>
    public void UpdateDailyShop(Action<DailyShopData?>? onResponse) =>
        server.Send(new UpdateDailyShopRequest(r => onResponse?.Invoke(r.DailyShopData)));

    public void DailyShopBuy(int slotId, Action<DailyShopBuyResponse>? onResponse) =>
        server.Send(new DailyShopBuyRequest(slotId, r => onResponse?.Invoke(r)));

    public void GetQuestReward(int index, Action<List<ChestContent>>? success, Action<string>? error) =>
        server.Send(new CollectQuestRewardRequest(index, r => ChestOutcome(r, success, error)));

    public void UpdateQuests(Action? success, Action<string>? error = null) =>
        server.Send(new UpdateQuestsRequest(r => Completion(r, success, error)));

    public void CallFriendToArena(string friendId, int arenaId, Action<PvPFriendSendResponse>? onSuccess, Action<string>? onError) =>
        server.Send(new PvPFriendSendRequest(friendId, arenaId, host.Platform, r => Outcome(r, () => onSuccess?.Invoke(r), onError)));

    public void CancelFriendCall(string callRequestId, Action<PvPFriendCancelResponse>? onSuccess, Action? onError) =>
        server.Send(new PvPFriendCancelRequest(callRequestId, r => Outcome(r, () => onSuccess?.Invoke(r), AnyText(onError))));

    public void AcceptFriendCall(string requestId, Action<PvPFriendAcceptResponse>? onSuccess, Action? onError) =>
        server.Send(new PvPFriendAcceptRequest(requestId, r => Outcome(r, () => onSuccess?.Invoke(r), AnyText(onError))));

    public void RejectFriendCall(string requestId, Action<PvPFriendRejectResponse>? onResult) =>
        server.Send(new PvPFriendRejectRequest(requestId, r => onResult?.Invoke(r)));

    public void GetSocialFriends(PlatformType platformType, Action<List<SocialFriendStructure>>? onCompleted, Action? onError) =>
        server.Send(new GetFriendsRequest((int)platformType, r => Outcome(r, () => onCompleted?.Invoke(r.Friends), AnyText(onError))));

    private void ConfigFailed(string text)
    {
        if (!host.IsLostConnectionOpen)
        {
            host.OpenLostConnection();
        }
    }

    private void RaiseUserDataPatchApplied() => OnUserDataPatchApplyed?.Invoke();

    private static void Outcome(OutcomeResponse response, Action? success, Action<string>? error)
    {
        if (response.IsSuccess)
        {
            success?.Invoke();
        }
        else
        {
            error?.Invoke(response.ErrorMessage ?? string.Empty);
        }
    }

    /// <summary>As <see cref="Outcome(OutcomeResponse, Action?, Action{string}?)"/>, with the failure's code.</summary>
    private static void Outcome(OutcomeResponse response, Action? success, Action<string, int>? error)
    {
        if (response.IsSuccess)
        {
            success?.Invoke();
        }
        else
        {
            error?.Invoke(response.ErrorMessage ?? string.Empty, response.ErrorCode);
        }
    }

    /// <summary>An error path that takes no text, for the outcome helpers.</summary>
    private static Action<string>? AnyText(Action? error) => error is null ? null : _ => error();

    private static void RewardOutcome(OutcomeResponse response, Action answer, Action<string>? error)
    {
        if (!response.IsSuccess && error is not null)
            error(response.ErrorMessage ?? string.Empty);
        else
            answer();
    }

    private static void ChestOutcome(OpenChestResponse response, Action<List<ChestContent>>? success, Action<string>? error) =>
        Outcome(response, () => success?.Invoke(response.ChestItems), error);

    /// <summary>
    /// Calls whose callers may pass no error path: a failure goes to the error path when there is one; otherwise the
    /// server's text is shown and the completion still runs, so the caller's wait lock and flags are released.
    /// </summary>
    private void Completion(OutcomeResponse response, Action? success, Action<string>? error)
    {
        if (response.IsSuccess)
        {
            success?.Invoke();
            return;
        }

        if (error is not null)
        {
            error(response.ErrorMessage ?? string.Empty);
            return;
        }

        if (response.ErrorCode != ServerErrorCode.TransportFailure)
        {
            host.ShowServerErrorMessage(response.ErrorMessage ?? string.Empty);
        }

        success?.Invoke();
    }
}
