using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Data.MetaGame;

/// <summary>The server calls and events of the client controller that the meta-game controllers use.</summary>
public interface IMetaGameServer
{
    /// <summary>Raised after a player-data patch has been applied.</summary>
    event Action OnUserDataPatchApplyed;

    /// <summary>Raised when the results of a finished battle arrive.</summary>
    event Action<GameResults> EventGameEnd;

    void DailyShopBuy(int slotId, Action<DailyShopBuyResponse>? onResponse);

    /// <summary>The answer's assortment, or none when the request failed.</summary>
    void UpdateDailyShop(Action<DailyShopData?>? onResponse);

    void UpdateOffersState(Action? success);

    void UpdateQuests(Action? success);

    void UpdateRateUsParams(bool wasRate, bool rateClose, bool wasWin);

    /// <summary>The pending rewards; empty when none, none when the request failed.</summary>
    void GetUserRewards(Action<List<UserRewardData>?>? callback);

    void GetSocialFriends(PlatformType platformType, Action<List<SocialFriendStructure>>? onCompleted, Action<string>? onError);

    void RateCombination(int rating, int combinationId, int gameResult, PlatformType platformType);

    void SetCustomParam(string paramName, string paramValue, Action? success);
}
