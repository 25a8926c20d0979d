/*
 * Turns changes in the player's quest data into a progress toast and analytics, and asks the
 * server for new quests once the refresh time is reached. Each applied patch is compared by list
 * index with the stored progress, points and completion flags. Of the quests that advanced, the
 * one with the highest completion ratio goes into maxProgressiveQuestIndex, and
 * TryShowQuestProgressWindow opens its toast at once or on a later window event. The host's
 * SecondUpdate event drives the refresh, with isLock holding it to one request at a time. Deinit
 * detaches the handlers.
 */
using PoolGame.Core.UI;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Lobby;

namespace PoolGame.Data.Controllers;

/// <summary>Watches quest patches: shows the progress toast for the quest nearest completion, sends quest analytics and refreshes the quests on time.</summary>
public sealed class QuestsController
{
    private static readonly WindowId[] availabaleWindows = [WindowId.EndGameWindow, WindowId.LobbyHUD];
    private static readonly WindowId[] deprecatedWindows = [WindowId.ChestOpenPopup];

    private readonly QuestsData currentData;
    private readonly MetaGameContext context;
    private readonly Func<bool> tutorialSequenceSixDone;
    /// <summary>
    /// Progress by quest index as of the last toast attempt or re-base, not the last patch. It
    /// stays behind while a toast waits, so the toast covers the whole gain: stored 2, patched to 3
    /// and then to 5, gives a toast that starts from 2.
    /// </summary>
    private List<int> storedQuestProgress = [];
    private List<bool> storedQuestStatus = [];
    private int lastQuestUpdateTimestamp = -1;
    private int lastQuestPoints = -1;
    private int maxProgressiveQuestIndex = -1;
    private bool isLock;

    /// <param name="tutorialSequenceSixDone">Whether tutorial sequence 6 is complete; toasts wait for it.</param>
    public QuestsController(QuestsData currentData, MetaGameContext context, Func<bool> tutorialSequenceSixDone)
    {
        this.currentData = currentData;
        this.context = context;
        this.tutorialSequenceSixDone = tutorialSequenceSixDone;
        context.Server.OnUserDataPatchApplyed += OnUserDataPatchApplyedCallback;
        context.Windows.OpenWindowEnd += OnWindowOpened;
        // Closing shares the opening handler, because either can leave a screen on which the
        // waiting toast may appear.
        context.Windows.CloseWindowEnd += OnWindowOpened;
        context.Host.SecondUpdate += OnUpdate;
        context.Host.TutorialStepStarted += OnNewTutorialStepCallback;
        // Takes the first baseline. The status list is still empty and the points are -1, so this
        // pass records both without sending analytics.
        OnUserDataPatchApplyedCallback();
    }

    /// <summary>The quest whose toast waits for a suitable screen, or -1.</summary>
    public int WaitingQuestIndex => maxProgressiveQuestIndex;

    public bool IsRefreshOnItsWay => isLock;

    public void Deinit()
    {
        context.Server.OnUserDataPatchApplyed -= OnUserDataPatchApplyedCallback;
        context.Windows.OpenWindowEnd -= OnWindowOpened;
        context.Windows.CloseWindowEnd -= OnWindowOpened;
        context.Host.SecondUpdate -= OnUpdate;
        context.Host.TutorialStepStarted -= OnNewTutorialStepCallback;
    }

    /// <summary>Compares the patched quests with the stored snapshot.</summary>
    public void OnUserDataPatchApplyedCallback()
    {
        List<OneQuestData> quests = currentData.currentQuests ?? [];
        // An equal refresh time means the same quest period, and a list no longer than the
        // snapshot keeps storedQuestProgress[i] in range below.
        if (lastQuestUpdateTimestamp == currentData.nextRefreshTime && quests.Count <= storedQuestProgress.Count)
        {
            var incremented = new List<int>();
            for (int i = 0; i < quests.Count; i++)
            {
                if (storedQuestProgress[i] < quests[i].currentProgress)
                {
                    incremented.Add(i);
                }
            }

            if (incremented.Count > 0)
            {
                ProcessIncrementedQuests(incremented);
            }
        }
        else
        {
            // A list that grew within one period is re-based like a new period rather than stopping every later patch.
            if (lastQuestUpdateTimestamp == currentData.nextRefreshTime)
            {
                Log.Error($"Error when try to calculate changed quests; Stored quests count: {storedQuestProgress.Count}, data quest: {quests.Count}");
            }

            storedQuestProgress = [.. quests.Select(q => q.currentProgress)];
            lastQuestUpdateTimestamp = currentData.nextRefreshTime;
        }

        CheckQuestPoints();
        CheckQuestStatus();
    }

    private void ProcessIncrementedQuests(List<int> indexes)
    {
        maxProgressiveQuestIndex = -1;
        List<OneQuestData> quests = currentData.currentQuests!;
        float best = -1;
        foreach (int index in indexes)
        {
            // The cast avoids integer division, which would turn 3 of 10 into 0. With 3 of 10 and
            // 2 of 4 the ratios are 0.3 and 0.5, so the second quest wins; on a tie the strict
            // comparison keeps the lower index.
            float ratio = (float)quests[index].currentProgress / quests[index].maxProgress;
            if (ratio > best && ratio > 0)
            {
                maxProgressiveQuestIndex = index;
                best = ratio;
            }
        }

        if (maxProgressiveQuestIndex >= 0)
        {
            TryShowQuestProgressWindow();
        }
    }

    private void TryShowQuestProgressWindow()
    {
        IMetaGameWindows windows = context.Windows;
        if (!availabaleWindows.Any(windows.IsOpen) || deprecatedWindows.Any(windows.IsOpen) || windows.IsSyncLock)
        {
            // The index is kept, so the next window that opens or closes tries again.
            return;
        }

        // The snapshot moves on before the window opens: its open event comes back here and must find nothing waiting.
        List<OneQuestData> quests = currentData.currentQuests ?? [];
        int index = maxProgressiveQuestIndex;
        int oldProgress = index < storedQuestProgress.Count ? storedQuestProgress[index] : 0;
        storedQuestProgress = [.. quests.Select(q => q.currentProgress)];
        maxProgressiveQuestIndex = -1;
        // The snapshot and the index have already moved on, so a toast refused here by the
        // tutorial is dropped, not postponed. The index check covers a list that shrank while the
        // toast waited.
        if (tutorialSequenceSixDone() && !context.Host.IsTutorialRunning && index < quests.Count)
        {
            windows.OpenSafe(WindowId.QuestNotification, new QuestNotificationWindowData { questData = quests[index], oldProgress = oldProgress });
        }
    }

    private void OnWindowOpened(WindowId window)
    {
        if (maxProgressiveQuestIndex >= 0)
        {
            TryShowQuestProgressWindow();
        }
    }

    private void CheckQuestPoints()
    {
        int points = currentData.currentPoints;
        // Sends only on the patch that crosses the maximum. With maxPoints 100, going from 90 to
        // 100 sends and 100 to 120 does not; after a fall below 100 the next crossing sends again.
        if (lastQuestPoints >= 0 && lastQuestPoints != points && lastQuestPoints < currentData.maxPoints && points >= currentData.maxPoints)
        {
            context.Host.SendAnalytics("chest_quest_complete", null);
        }

        lastQuestPoints = points;
    }

    private void CheckQuestStatus()
    {
        List<OneQuestData> quests = currentData.currentQuests ?? [];
        for (int i = 0; i < quests.Count; i++)
        {
            // Reports a change from incomplete to complete at the same index. An index without a
            // stored status is only recorded, so quests already complete at the start are not
            // reported.
            if (quests[i].IsComplete && i < storedQuestStatus.Count && !storedQuestStatus[i])
            {
                context.Host.SendAnalytics("quest_complete", new Dictionary<string, object> { ["quest_id"] = quests[i].id });
            }
        }

        storedQuestStatus = [.. quests.Select(q => q.IsComplete)];
    }

    private void OnUpdate()
    {
        if (isLock || context.Now < currentData.nextRefreshTime)
        {
            return;
        }

        // Set before the request, because SecondUpdate can fire again before the answer and would
        // send it a second time; the answer releases it.
        isLock = true;
        if (context.Windows.IsOpen(WindowId.MainQuestsWindow))
        {
            context.Windows.SyncLock(true);
        }

        context.Server.UpdateQuests(() =>
        {
            isLock = false;
            if (context.Windows.IsOpen(WindowId.MainQuestsWindow))
            {
                context.Windows.SyncLock(false);
                context.Windows.RefreshQuestsWindow();
            }
        });
    }

    private void OnNewTutorialStepCallback(object? step)
    {
        if (step != null && context.Windows.IsOpen(WindowId.QuestNotification))
        {
            context.Windows.Close(WindowId.QuestNotification);
        }
    }
}
