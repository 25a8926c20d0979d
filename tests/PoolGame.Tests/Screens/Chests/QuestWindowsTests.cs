/*
 * Covers the quest order, the quest point flight, quest names, the toast and the quests window's
 * find button. Sorting, flight and naming are tested as plain calls, while the window tests run a
 * game in the lobby. The toast moves from wait through progress to idle and then closes by itself.
 * Its tests take the length of each phase from the toast's own fields, so a changed duration does
 * not break them.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Quests;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens.Chests;

/// <summary>The quest toast's phases and taps, the quests' order and the quest points' flight.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestWindowsTests
{
    private static OneQuestData Quest(QuestType type, int progress, int max, bool collected = false, int id = 0) =>
        new() { id = id, type = type, currentProgress = progress, maxProgress = max, rewardCollected = collected };

    [Fact]
    public void QuestsSortMainCompleteInProgressNotStartedCollected()
    {
        // The ids run against the expected order, so an untouched list would fail. Quest 1 is full
        // at 2 of 2 but already collected, which puts it last, and the main quest leads although
        // it is only at 1 of 4.
        List<OneQuestData> quests =
        [
            Quest(QuestType.WinGame, 2, 2, collected: true, id: 1), Quest(QuestType.PlayGame, 0, 3, id: 2), Quest(QuestType.UseChalk, 1, 3, id: 3),
            Quest(QuestType.CollectMoney, 5, 5, id: 4), Quest(QuestType.Main, 1, 4, id: 5),
        ];
        quests.Sort(QuestTexts.QuestComparer);
        Assert.Equal([5, 4, 3, 2, 1], quests.Select(q => q.id));
    }

    [Fact]
    public void TenQuestPointsAsFourIconsMoveTheBarByTwoThenToTheWhole()
    {
        var flight = new QuestPointFlight();
        flight.Rise(4, 10);
        // The player already owns the new total of 50, so the bar holds back what is still in the
        // air: 50 - 10 = 40.
        var shown = new List<int> { flight.Shown(50) };
        for (int i = 0; i < 4; i++)
        {
            flight.Land();
            shown.Add(flight.Shown(50));
        }

        // Ten points over four icons give 10 / 4 = 2 whole points for each landing. The last icon
        // brings the remaining 4, so the bar ends exactly on 50.
        Assert.Equal([40, 42, 44, 46, 50], shown);
    }

    /// <summary>
    /// The value is used differently by kind. A chest quest puts it into the key and passes it on,
    /// an arena quest passes it plus one, so 10 becomes 11, and a win quest passes it unchanged.
    /// The first parameter is the quest's maximum, 4 in each case.
    /// </summary>
    [Theory]
    [InlineData(QuestType.CollectChest, 3, "QuestName_CollectChest_3", 3)]
    [InlineData(QuestType.PlayOnArena, 10, "QuestName_PlayOnArena", 11)]
    [InlineData(QuestType.WinGame, 0, "QuestName_WinGame", 0)]
    public void AQuestNamesItselfWithItsKindAndValue(QuestType type, int value, string key, int second)
    {
        (string k, object[] parameters) = QuestTexts.Name(new OneQuestData { type = type, additionalValue = value, maxProgress = 4 });
        Assert.Equal(key, k);
        Assert.Equal([4, second], parameters);
    }

    [Fact]
    public void TheToastRunsItsPhasesOncePerOpeningAndATapOpensTheQuestsWindow()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        var toast = WindowManager.Instance!.GetWindow<QuestNotificationWindow>(WindowId.QuestNotification)!;
        // The second round uses the same toast object, so it fails if a phase or the check mark is
        // left over from the first.
        for (int opening = 0; opening < 2; opening++)
        {
            WindowManager.Open(WindowId.QuestNotification, new QuestNotificationWindowData { questData = Quest(QuestType.WinGame, 3, 3), oldProgress = 1 });
            s.Settle(2);
            Assert.Equal(QuestNotificationWindow.State.wait, toast.CurrentState);
            // While waiting, the toast still shows the old progress, and it reaches the new value
            // only after the progress phase.
            Assert.Equal("1/3", toast.progressCounter.ShownText);
            // Turns seconds into frames at 60 a second. The cast cuts off a fraction, and the two
            // extra frames carry the toast safely over the phase change.
            s.Settle((int)(toast.waitTime * 60) + 2);
            Assert.Equal(QuestNotificationWindow.State.progress, toast.CurrentState);
            s.Settle((int)(toast.progressTime * 60) + 2);
            Assert.Equal(QuestNotificationWindow.State.idle, toast.CurrentState);
            Assert.Equal("3/3", toast.progressCounter.ShownText);
            Assert.True(toast.checker.ActiveSelf);
            s.Settle((int)(toast.idleTime * 60) + 30);
            Assert.False(WindowManager.IsOpened(WindowId.QuestNotification));
        }

        WindowManager.Open(WindowId.QuestNotification, new QuestNotificationWindowData { questData = Quest(QuestType.PlayGame, 1, 3), oldProgress = 0 });
        s.Settle();
        s.Game.Driver().Press("QuestNotification/Panel");
        s.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.MainQuestsWindow));
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
    }

    [Fact]
    public void WrongToastDataLeavesTheToastEmptyAndAFindOfAnUnknownKindOnlyCloses()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        // The base data type lacks the quest the toast needs. The toast must report this in the
        // log and not throw.
        WindowManager.Open(WindowId.QuestNotification, new BaseWindowData());
        s.Settle();
        Assert.Contains(s.Game.Lines, l => l.Contains("Cannot find QuestNotificationWindowData", StringComparison.Ordinal));

        // Type 99 is outside the enum and stands for a quest kind this client does not know. The
        // refresh time lies 600 seconds ahead, so the list is not yet due for renewal when the
        // window opens.
        MainController.UserData!.QuestsData = new QuestsData { maxPoints = 100, nextRefreshTime = MainController.CurrentUnixTime + 600, currentQuests = [Quest((QuestType)99, 0, 3)] };
        WindowManager.Open(WindowId.MainQuestsWindow, null);
        s.Settle();
        var window = WindowManager.Instance!.GetWindow<MainQuestsWindow>(WindowId.MainQuestsWindow)!;
        Assert.True(window.Quests[0].findButton.SceneObject.ActiveSelf);
        // Calls the handler directly, so the result depends on the quest type alone and not on
        // where the button lies.
        window.Quests[0].OnFindButtonPressed();
        s.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.MainQuestsWindow));
        Assert.False(WindowManager.IsOpened(WindowId.ArenaWindow));
        Assert.Contains(s.Game.Lines, l => l.Contains("Unknown quest type on the find button: 99", StringComparison.Ordinal));
    }
}
