/*
 * Links each chest, reward and quest window id to the path and the build function of the class
 * that shows it.
 */
using PoolGame.Core.UI;

namespace PoolGame.Screens.Chests;

/// <summary>The window templates of the chests, rewards and quests, added with the other screens' templates.</summary>
public static class ChestScreens
{
    /// <summary>
    /// Only passes the build functions on; no window is built here. A new window of this group
    /// needs its own line, with the id it is opened by.
    /// </summary>
    public static void Add()
    {
        WindowTemplates.Add(WindowId.WinChestPopup, WinChestPopup.Path, WinChestPopup.Build);
        WindowTemplates.Add(WindowId.NoPlaceChestPopup, NoPlaceChestPopup.Path, NoPlaceChestPopup.Build);
        WindowTemplates.Add(WindowId.ChestOpenPopup, ChestOpenPopup.Path, ChestOpenPopup.Build);
        WindowTemplates.Add(WindowId.MessageReward, Rewards.MessageReward.Path, Rewards.MessageReward.Build);
        // The id and the class differ in name here: opening SingleRewardPopup builds a
        // RewardReceivedPopup.
        WindowTemplates.Add(WindowId.SingleRewardPopup, Rewards.RewardReceivedPopup.Path, Rewards.RewardReceivedPopup.Build);
        WindowTemplates.Add(WindowId.AdRewardReceivedPopup, Rewards.AdRewardReceivedPopup.Path, Rewards.AdRewardReceivedPopup.Build);
        WindowTemplates.Add(WindowId.MultiRewardPopup, Rewards.MultiRewardPopup.Path, Rewards.MultiRewardPopup.Build);
        WindowTemplates.Add(WindowId.SimpleReward, Rewards.SimpleRewardWindow.Path, Rewards.SimpleRewardWindow.Build);
        WindowTemplates.Add(WindowId.MainQuestsWindow, Quests.MainQuestsWindow.Path, Quests.MainQuestsWindow.Build);
        WindowTemplates.Add(WindowId.QuestNotification, Quests.QuestNotificationWindow.Path, Quests.QuestNotificationWindow.Build);
        WindowTemplates.Add(WindowId.TopSmallChalksWindow, TopSmallChalksWindow.Path, TopSmallChalksWindow.Build);
    }
}
