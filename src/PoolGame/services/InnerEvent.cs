namespace PoolGame.Services;

/// <summary>The game's own analytics events, which only some analytics networks translate into events of their own.</summary>
public enum InnerEvent
{
    tutorialComplete = 0,
    loginToFB = 1,
    inviteFriend = 2,
    LoginInGame = 3,
    UpdateGame = 4,
    Ads_RewardedVideo_Click = 5,
    Ads_RewardedVideo_Watched = 6,
    SpendingCrystal = 7,
    SpendingMoney = 8,
    EarningMoney = 9,
    EarningCrystal = 10,
    EarningQuestpoints = 11,
    LevelUp = 12,
    tutorialStep = 13,
    ArenaComplete = 14,
}
