/*
 * Replays a recorded player's visits to the cue and chalk windows as a timed series of UI
 * commands, so that a bot appears to browse them. BotWindowCommands builds the JSON parameters and
 * raises the commands through the dispatcher. One base rule only opens a window and closes it
 * again, while the other opens, scrolls, selects and finally applies the recorded choice to
 * BattleData. The concrete rules supply the commands, ids and data for their window. Init must run
 * before Update, and a turn with no recorded play raises no commands at all.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using PoolGame.Data.User;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>The commands a bot raises to show its use of the cue and chalk windows on the mirrored windows.</summary>
public static class BotWindowCommands
{
    /// <summary>
    /// These texts are sent as they stand as the command argument of BattleUiCommandReceived, so a
    /// listener has to match them exactly.
    /// </summary>
    public const string OpenCueWindow = "OpenCueWindow";
    public const string CueWindowScroll = "CueWindow_Scroll";
    public const string CueGameWindowSelect = "CueGameWindowSelect";
    public const string CloseCueWindow = "CloseCueWindow";
    public const string OpenChalkWindow = "OpenChalkWindow";
    public const string ChalkWindowScroll = "ChalkWindow_Scroll";
    public const string ChalkGameWindowSelect = "ChalkGameWindowSelect";
    public const string ChalkChoose = "ChalkChoose";
    public const string CloseChalkWindow = "CloseChalkWindow";

    /// <summary>The cue window's parameter: the recorded player's start cues and the shooter's selection.</summary>
    public static string CueWindowParameter(BattleData data, BotServices services)
    {
        BattlePlayerData player = data.GetCurrentPlayerData();
        return new JsonObject
        {
            ["cueData"] = StartCues(data, services, withCards: true).ToNode(),
            ["selectedChalkId"] = player.IsChalk ? player.ChalkId : -1,
        }.ToJsonString();
    }

    /// <summary>The chalk window's parameter: the start cues without cards and the chalks held at the turn.</summary>
    public static string ChalkWindowParameter(BattleData data, BotServices services, int turnIndex)
    {
        var chalks = new ChalkData();
        // Writing by id means a repeated chalk id keeps the last count rather than a sum.
        foreach ((int id, int count) in services.Replay.GetTurnChalks(turnIndex))
            chalks.chalks![id] = new OneChalkData { count = count };
        return new JsonObject
        {
            ["cueData"] = StartCues(data, services, withCards: false).ToNode(),
            ["chalkData"] = chalks.ToNode(),
        }.ToJsonString();
    }

    public static void Raise(BotServices services, string command, string parameter) =>
        services.Dispatcher.BattleUiCommandReceived.Raise(command, parameter);

    /// <summary>
    /// Rebuilds the recorded player's cue collection from the replay, but marks as selected the cue
    /// the current player holds now.
    /// </summary>
    private static CueData StartCues(BattleData data, BotServices services, bool withCards)
    {
        var cues = new CueData { selectedCue = data.GetCurrentPlayerData().CueId };
        foreach ((int id, int level) in services.Replay.GetStartCues())
        {
            // A cue at level 1 or below shows one card. A higher one shows the count the config
            // requires for the level below it, so level 4 asks for level 3.
            int cards = !withCards ? 0 : level <= 1 ? 1 : services.Config.GetRequireCardCountForLevel(id, level - 1);
            cues.cuesData![id] = new OneCueData { level = level, cardCount = cards };
        }
        return cues;
    }
}

/// <summary>Opens the cue or chalk window for the node's duration without choosing, when the replay has the turn.</summary>
public abstract class OpenWindowNodeRule : INodeRule
{
    protected readonly BattleData data;
    protected readonly BotServices services;
    protected readonly int turnIndex;
    private readonly string openCommand;
    private readonly string closeCommand;
    private float timer;
    private bool isFinished;

    protected OpenWindowNodeRule(BattleData data, BotServices services, int currentTurn, string open, string close)
    {
        this.data = data;
        this.services = services;
        turnIndex = currentTurn;
        openCommand = open;
        closeCommand = close;
        // An empty turn is finished from the start, so neither the open nor the close command is
        // raised.
        isFinished = services.Replay.IsEmptyPlay(currentTurn);
    }

    /// <summary>
    /// Called from Init, so the window shows the player's state at the moment it opens.
    /// </summary>
    protected abstract string Parameter();

    public void Init(float duration)
    {
        timer = duration;
        if (!isFinished)
            BotWindowCommands.Raise(services, openCommand, Parameter());
    }

    /// <summary>
    /// Counts the time passed in, unlike ChooseInWindowNodeRule, which reads unscaled time. The
    /// close command goes out once, because isFinished blocks later updates.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        timer -= deltaTime;
        if (timer <= 0f)
        {
            BotWindowCommands.Raise(services, closeCommand, string.Empty);
            isFinished = true;
        }
    }

    public bool IsFinished() => isFinished;
}

/// <summary>The cue window, opened and closed.</summary>
public sealed class OpenCueWindowNodeRule(BattleData data, BotServices services, int currentTurn)
    : OpenWindowNodeRule(data, services, currentTurn, BotWindowCommands.OpenCueWindow, BotWindowCommands.CloseCueWindow)
{
    protected override string Parameter() => BotWindowCommands.CueWindowParameter(data, services);
}

/// <summary>The chalk window, opened and closed.</summary>
public sealed class OpenChalkWindowNodeRule(BattleData data, BotServices services, int currentTurn)
    : OpenWindowNodeRule(data, services, currentTurn, BotWindowCommands.OpenChalkWindow, BotWindowCommands.CloseChalkWindow)
{
    protected override string Parameter() => BotWindowCommands.ChalkWindowParameter(data, services, turnIndex);
}

/// <summary>
/// Opens a window, scrolls its list to the recorded entry, points at it, takes it and closes the window, over the
/// node's duration of unscaled time: wait 0.2, scroll 0.3, wait 0.2, point and wait 0.3 of it.
/// </summary>
public abstract class ChooseInWindowNodeRule : INodeRule
{
    protected readonly BattleData data;
    protected readonly BotServices services;
    protected readonly int turnIndex;
    private readonly bool isNeedSelect;
    private bool isFinished;
    private int currentState;
    private float totalDuration;
    private float scrollDuration;
    private float targetScroll;
    private float timer;

    protected ChooseInWindowNodeRule(BattleData data, BotServices services, int currentTurn, bool isForce)
    {
        this.data = data;
        this.services = services;
        turnIndex = currentTurn;
        // A forced choice skips the random draw; otherwise the bot makes the visit about half the
        // time.
        isNeedSelect = isForce || services.Random.Value() > 0.5f;
    }

    /// <summary>
    /// Looked up again on each use, and null for an empty turn. Init ends the rule on null, which
    /// is why the later steps use it without a check.
    /// </summary>
    protected ReplayTurn? Turn => services.Replay.IsEmptyPlay(turnIndex) ? null : services.Replay.GetTurnInfo(turnIndex);

    /// <summary>Whether the recorded turn made a choice this window shows.</summary>
    protected abstract bool HasChoice(ReplayTurn turn);
    /// <summary>
    /// The id must be of the same kind as those in ListIds, since its place in that list decides
    /// how far the window scrolls.
    /// </summary>
    protected abstract int RecordedId(ReplayTurn turn);
    protected abstract IReadOnlyList<int> ListIds();
    protected abstract string Parameter();
    protected abstract (string Open, string Scroll, string Select) Commands { get; }
    /// <summary>Takes the recorded entry and closes the window.</summary>
    protected abstract void Take(ReplayTurn turn);

    public void Init(float duration)
    {
        currentState = 0;
        totalDuration = duration;
        scrollDuration = 0.3f * duration;
        // The four steps take 0.2, 0.3, 0.2 and 0.3 of the duration, which add up to the whole: a
        // duration of 10 gives 2, 3, 2 and 3 seconds.
        timer = 0.2f * duration;
        ReplayTurn? turn = Turn;
        // Ending here, before the open command, means a skipped visit leaves no window open.
        if (turn == null || !isNeedSelect || !HasChoice(turn))
        {
            isFinished = true;
            return;
        }
        // A recorded id missing from the list counts as entry 0, so the list stays at its start.
        targetScroll = ScrollTarget(Math.Max(0, IndexOf(ListIds(), RecordedId(turn))), ListIds().Count);
        BotWindowCommands.Raise(services, Commands.Open, Parameter());
    }

    /// <summary>The list's scroll position that shows entry <paramref name="k"/> of <paramref name="n"/>, four a row.</summary>
    public static float ScrollTarget(int k, int n)
    {
        // The index of the last row, by whole-number division: 20 entries give 4. Entry 9 is in
        // row 2, so its position is 1 - 2 / 4 = 0.5, and entry 19 gives 0. Up to four entries, or
        // none, give 0 rows and return 1 before the division.
        int rows = (n - 1) / 4;
        return k < 4 || rows <= 0 ? 1f : Math.Max(0f, 1f - k / 4 * (1f / rows));
    }

    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        // Uses unscaled time and ignores deltaTime, so the gesture keeps its pace when game time
        // is slowed or paused.
        timer -= services.Time.UnscaledDeltaTime;
        // At most one step changes per update and any overshoot of the timer is dropped, so even a
        // zero duration needs four updates.
        switch (currentState)
        {
            case 0:
                if (timer <= 0f)
                {
                    timer = scrollDuration;
                    currentState = 1;
                }
                break;
            case 1:
                // Slides from 1 to targetScroll as the timer runs down. A negative timer is
                // clamped to 0, so the last scroll command carries the exact target. For a target
                // of 0.5 the values sent run from 0 to 0.5.
                float position = targetScroll + (1f - targetScroll) * BotCurves.Clamp01(scrollDuration > 0f ? timer / scrollDuration : 0f);
                // The gesture counts rows from 1 at the first; the pickers' lists run sideways from 0 at the first card.
                BotWindowCommands.Raise(services, Commands.Scroll, (1f - position).ToString(CultureInfo.InvariantCulture));
                if (timer <= 0f)
                {
                    timer = 0.2f * totalDuration;
                    currentState = 2;
                }
                break;
            case 2:
                if (timer <= 0f)
                {
                    timer = 0.3f * totalDuration;
                    currentState = 3;
                    // Only points at the entry in the window; the battle data changes in the next
                    // step, when Take runs. The invariant culture keeps the text the same under
                    // any locale.
                    BotWindowCommands.Raise(services, Commands.Select, RecordedId(Turn!).ToString(CultureInfo.InvariantCulture));
                }
                break;
            default:
                if (timer <= 0f)
                {
                    Take(Turn!);
                    isFinished = true;
                }
                break;
        }
    }

    public bool IsFinished() => isFinished;

    /// <summary>
    /// Returns the first match, or 0 when the id is absent, so the result cannot be told apart from
    /// a match at the first place.
    /// </summary>
    private static int IndexOf(IReadOnlyList<int> ids, int id)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == id)
                return i;
        }
        return 0;
    }
}

/// <summary>Changes to the recorded cue through the mirrored cue window.</summary>
public sealed class OpenCueNodeRule(BattleData data, BotServices services, int currentTurn, bool isForce)
    : ChooseInWindowNodeRule(data, services, currentTurn, isForce)
{
    protected override (string Open, string Scroll, string Select) Commands =>
        (BotWindowCommands.OpenCueWindow, BotWindowCommands.CueWindowScroll, BotWindowCommands.CueGameWindowSelect);

    /// <summary>
    /// A recorded cue the player already holds is no choice, and the window then stays closed.
    /// </summary>
    protected override bool HasChoice(ReplayTurn turn) => turn.CueId != data.GetCurrentPlayerData().CueId;
    protected override int RecordedId(ReplayTurn turn) => turn.CueId;
    /// <summary>
    /// Comes from the same replay list that fills the window's cue data.
    /// </summary>
    protected override IReadOnlyList<int> ListIds() => services.Replay.GetStartCues().Select(c => c.CueId).ToList();
    protected override string Parameter() => BotWindowCommands.CueWindowParameter(data, services);

    protected override void Take(ReplayTurn turn)
    {
        // The cue changes before the window closes, with the level the replay gives for this turn.
        data.ChageCue(turn.CueId, services.Replay.GetStartCueLevel(turnIndex));
        BotWindowCommands.Raise(services, BotWindowCommands.CloseCueWindow, string.Empty);
    }
}

/// <summary>Applies the recorded chalk through the mirrored chalk window.</summary>
public sealed class OpenChalkNodeRule(BattleData data, BotServices services, int currentTurn, bool isForce)
    : ChooseInWindowNodeRule(data, services, currentTurn, isForce)
{
    protected override (string Open, string Scroll, string Select) Commands =>
        (BotWindowCommands.OpenChalkWindow, BotWindowCommands.ChalkWindowScroll, BotWindowCommands.ChalkGameWindowSelect);

    protected override bool HasChoice(ReplayTurn turn) => turn.IsChalk;
    protected override int RecordedId(ReplayTurn turn) => turn.ChalkId;
    /// <summary>
    /// The chalks held at this turn, the same source as the window's chalk data.
    /// </summary>
    protected override IReadOnlyList<int> ListIds() => services.Replay.GetTurnChalks(turnIndex).Select(c => c.ChalkId).ToList();
    protected override string Parameter() => BotWindowCommands.ChalkWindowParameter(data, services, turnIndex);

    protected override void Take(ReplayTurn turn)
    {
        // The chalk is applied to the battle first, then the window is told of the choice, and
        // only then closed.
        data.SelectChalk(turn.ChalkId);
        string id = turn.ChalkId.ToString(CultureInfo.InvariantCulture);
        BotWindowCommands.Raise(services, BotWindowCommands.ChalkChoose, id);
        BotWindowCommands.Raise(services, BotWindowCommands.CloseChalkWindow, string.Empty);
    }
}
