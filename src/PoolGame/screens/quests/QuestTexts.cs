using PoolGame.Data.User;

namespace PoolGame.Screens.Quests;

/// <summary>What the quest panels and the toast show of a quest: its name key with its two parameters, and the order of the list.</summary>
public static class QuestTexts
{
    /// <summary>The name key and its parameters: a chest quest names its chest kind, an arena quest shows the arena's number.</summary>
    public static (string Key, object[] Parameters) Name(OneQuestData quest) => quest.type switch
    {
        QuestType.CollectChest => ("QuestName_" + quest.type + "_" + quest.additionalValue, [quest.maxProgress, quest.additionalValue]),
        QuestType.PlayOnArena or QuestType.WinOnArena => ("QuestName_" + quest.type, [quest.maxProgress, quest.additionalValue + 1]),
        _ => ("QuestName_" + quest.type, [quest.maxProgress, quest.additionalValue]),
    };

    /// <summary>The list order: main quests, then complete and uncollected, in progress, not started, collected.</summary>
    public static int QuestComparer(OneQuestData x, OneQuestData y) => Key(x) - Key(y);

    private static int Key(OneQuestData q) => (q.type == QuestType.Main ? -100 : 0) + q switch
    {
        { rewardCollected: true } => 5,
        { IsComplete: true } => 2,
        { currentProgress: > 0 } => 3,
        _ => 4,
    };
}

/// <summary>
/// The quest points in flight to the quest chest's bar: the bar shows the points still to land taken off, each landing
/// adds one icon's share, and the last landing shows the whole.
/// </summary>
public sealed class QuestPointFlight
{
    private int inFlight;
    private int icons;
    private int oneValue;

    public int InFlight => inFlight;

    public void Rise(int iconCount, int points)
    {
        inFlight += points;
        icons += iconCount;
        oneValue = icons > 0 ? inFlight / icons : 0;
    }

    /// <summary>One icon landed; false once none is left in the air.</summary>
    public bool Land()
    {
        icons = Math.Max(0, icons - 1);
        if (icons == 0)
        {
            inFlight = 0;
            oneValue = 0;
            return false;
        }

        inFlight -= oneValue;
        return true;
    }

    public void Clear()
    {
        inFlight = 0;
        icons = 0;
        oneValue = 0;
    }

    /// <summary>The points the bar shows out of the player's.</summary>
    public int Shown(int currentPoints) => currentPoints - inFlight;
}
