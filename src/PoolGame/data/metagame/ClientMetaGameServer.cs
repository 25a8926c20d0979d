/*
 * Adapts the client controller to IMetaGameServer, so that controllers which take their server
 * from MetaGameContext depend on the interface and not on the client. It keeps no state besides
 * the client: calls and event subscriptions go straight through, and answers come back through the
 * caller's callbacks. Only GetSocialFriends changes what it passes on.
 */
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Data.MetaGame;

/// <summary>The meta-game controllers' server calls, made through the client controller.</summary>
public sealed class ClientMetaGameServer(ClientController client) : IMetaGameServer
{
    /// <summary>
    /// The handler goes onto the client's own event and no list is kept here, so removal must pass
    /// an equal delegate.
    /// </summary>
    public event Action OnUserDataPatchApplyed
    {
        add => client.OnUserDataPatchApplyed += value;
        remove => client.OnUserDataPatchApplyed -= value;
    }

    public event Action<GameResults> EventGameEnd
    {
        add => client.EventGameEnd += value;
        remove => client.EventGameEnd -= value;
    }

    public void DailyShopBuy(int slotId, Action<DailyShopBuyResponse>? onResponse) => client.DailyShopBuy(slotId, onResponse);

    public void UpdateDailyShop(Action<DailyShopData?>? onResponse) => client.UpdateDailyShop(onResponse);

    public void UpdateOffersState(Action? success) => client.UpdateOffersState(success);

    public void UpdateQuests(Action? success) => client.UpdateQuests(success);

    public void UpdateRateUsParams(bool wasRate, bool rateClose, bool wasWin) => client.UpdateRateUsParams(wasRate, rateClose, wasWin);

    public void GetUserRewards(Action<List<UserRewardData>?>? callback) => client.GetUserRewards(callback);

    /// <summary>
    /// The client's failure callback takes no argument, so a fixed text fills the string that
    /// onError expects. A null onError is passed on as null, because a wrapping lambda would throw
    /// when the client reported a failure.
    /// </summary>
    public void GetSocialFriends(PlatformType platformType, Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError) =>
        client.GetSocialFriends(platformType, onCompleted, onError is null ? null : () => onError("the friends request failed"));

    public void RateCombination(int rating, int combinationId, int gameResult, PlatformType platformType) =>
        client.RateCombination(rating, combinationId, gameResult, platformType);

    public void SetCustomParam(string paramName, string paramValue, Action? success) => client.SetCustomParam(paramName, paramValue, success);
}
