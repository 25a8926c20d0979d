/*
 * Runs the cue and chalk pickers of a battle headless, with both sides of a turn in one process.
 * Start builds a BattleMetaPlayer over the acting battle record and a BattleMetaViewer over a
 * second one; the player's Send delegate records every command and raises it on an EventAction the
 * viewer listens to, and that is how the network copies follow. Each test makes its own harness,
 * opens a picker from a GameWindow button and compares it with its copy. Card selection is checked
 * right after a click, while opening and closing is checked after Settle has run some frames.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.User;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Pickers;
using PoolGame.Simulation;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The four picker windows of one game: the acting player's pickers and, fed by their commands, the copies.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PickerWindowsTests
{
    /// <summary>
    /// Key of the rival in both battle records. It has to differ from the lobby player's UserId,
    /// because Battle puts both players into one map and an equal key would overwrite the first
    /// entry.
    /// </summary>
    private const int Opponent = 77;

    /// <summary>The pickers of one turn: the commands the acting side sent and the battle data it changed.</summary>
    private sealed class Turn
    {
        public required BattleMetaPlayer Player { get; init; }
        public required BattleMetaViewer Viewer { get; init; }
        /// <summary>
        /// The acting side's record: a chosen cue or chalk is read back from its current player,
        /// and its SyncEvent fills Synced.
        /// </summary>
        public required BattleData Acting { get; init; }
        /// <summary>
        /// Filled by the Send delegate in Start, so positions in this list give the order in which
        /// commands were sent.
        /// </summary>
        public List<(string Name, string Parameter)> Sent { get; } = new();
        public List<BattleDataSyncType> Synced { get; } = new();
        /// <summary>
        /// This and the window properties below ask the window manager on each read instead of
        /// holding a window, so a Turn can be built before its pickers are opened.
        /// </summary>
        public GameWindow Window => WindowManager.Instance!.GetWindow<GameWindow>(WindowId.GameWindow)!;
        public CueGameWindow CuePicker => WindowManager.Instance!.GetWindow<CueGameWindow>(WindowId.CueGameWindow)!;
        public CueGameNetworkWindow CueCopy => WindowManager.Instance!.GetWindow<CueGameNetworkWindow>(WindowId.CueGameNetworkWindow)!;
        public ChalkGameWindow ChalkPicker => WindowManager.Instance!.GetWindow<ChalkGameWindow>(WindowId.ChalkGameWindow)!;
        public ChalkGameNetworkWindow ChalkCopy => WindowManager.Instance!.GetWindow<ChalkGameNetworkWindow>(WindowId.ChalkGameNetworkWindow)!;
        /// <summary>
        /// ConvertAll makes a new list on each read: a snapshot of the names, which later commands
        /// do not extend.
        /// </summary>
        public List<string> SentNames => Sent.ConvertAll(c => c.Name);
    }

    /// <summary>
    /// Both records hold the same two players in the same order, me first; they differ in the myId
    /// given to the constructor. That is what makes the turn ours in one and the opponent's in the
    /// other.
    /// </summary>
    private static BattleData Battle(int myId, int me)
    {
        var data = new BattleData(myId) { ArenaId = 10 };
        data.Players[me] = new BattlePlayerData { Id = me, Name = "Tester", CueId = 1, CueLevel = 1 };
        data.Players[Opponent] = new BattlePlayerData { Id = Opponent, Name = "Rival", CueId = 1, CueLevel = 1 };
        data.PlayersOrder.AddRange([me, Opponent]);
        return data;
    }

    /// <summary>
    /// The lobby's player with every cue but the event cue (cue 2 at level 2) and two chalks, in a battle whose turn is
    /// theirs; the copies watch from a second battle record in which the turn is the opponent's.
    /// </summary>
    private static Turn Start(ScreensHarness s, Action<int, Action, Action<string>>? selectCue = null)
    {
        // The lobby has to be reached first: the user data and the player's id below are read from
        // the running game.
        s.RunToLobby();
        UserDataContainer user = MainController.UserData!;
        user.CueData = new CueData { selectedCue = 1 };
        for (int id = 1; id <= 13; id++)
            user.CueData.cuesData![id] = new OneCueData { level = id == 2 ? 2 : 1, cardCount = id == 2 ? 3 : 0 };
        user.ChalkData = new ChalkData();
        // Chalk ids 1 and 3 leave a gap, so a card's index and its chalk id differ: panels[1] is
        // chalk 3, and mixing the two up would show.
        user.ChalkData.chalks![1] = new OneChalkData { count = 2 };
        user.ChalkData.chalks![3] = new OneChalkData { count = 1 };
        int me = MainController.Instance!.UserId;
        BattleData acting = Battle(me, me), watching = Battle(Opponent, me);
        // The battle windows are shown before the pickers' logic is built, as the tests start from
        // the buttons of GameWindow.
        new WindowManagerBattleWindows(s.Game.Host.Services).ShowBattleWindows(acting);
        s.Settle();

        var host = new WindowManagerPickerHost(s.Game.Host.Services);
        // The wire between the sides: what the acting player sends is raised here and heard by the
        // viewer.
        var commands = new EventAction<string, string>();
        var viewer = new BattleMetaViewer(null, new PickerContext { Battle = watching, Host = host, Send = static (_, _) => { }, Commands = commands, SelectCue = static (_, _, _) => { } });
        // Declared ahead of the player because its Send lambda captures the variable. It is
        // assigned only after the constructor returns, so a command sent during construction would
        // meet null.
        Turn? turn = null;
        // The acting side gets an EventAction of its own, so its commands do not come back to it.
        // Without a selectCue argument each choice is accepted at once; a test passes its own
        // delegate to refuse.
        var player = new BattleMetaPlayer(acting, new PickerContext
        {
            Battle = acting,
            Host = host,
            Send = (name, parameter) =>
            {
                // Recorded before it is raised, so if a listener's reaction led to another send,
                // the first command would still stand first.
                turn!.Sent.Add((name, parameter));
                commands.Raise(name, parameter);
            },
            Commands = new EventAction<string, string>(),
            SelectCue = selectCue ?? (static (_, accepted, _) => accepted()),
        });
        turn = new Turn { Player = player, Viewer = viewer, Acting = acting };
        acting.SyncEvent += turn.Synced.Add;
        return turn;
    }

    [Fact]
    public void TheCopyListsTheSameCardsFollowsSelectionAndScrollAndAChosenCueClosesBoth()
    {
        using var s = new ScreensHarness();
        Turn t = Start(s);

        t.Window.cuesButton!.Click();
        s.Settle(5);
        Assert.True(WindowManager.IsOpened(WindowId.CueGameWindow));
        Assert.True(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        // Equipped first, then by rarity, level and id.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], t.CuePicker.CardIds());
        Assert.Equal(t.CuePicker.CardIds(), t.CueCopy.CardIds());
        Assert.All(t.CueCopy.panels, p => Assert.False(p.isInteractable));
        Assert.Equal(1, t.CueCopy.SelectedId);
        Assert.Equal("Oak Classic", t.CueCopy.SceneObject.Find("Panel/InPlay/Cue/Name")!.GetBehaviour<PoolGame.Engine.UI.Label>()!.Text);

        // Cue ids run from 1 without a gap in the listed order, so index 4 is cue 5.
        t.CuePicker.panels[4].OnClick();
        Assert.Equal(5, t.CueCopy.SelectedId);
        Assert.True(t.CuePicker.panels[4].chooseButton.SceneObject.ActiveSelf);
        // Card 0 is the cue already in play, so selecting it offers no choose button on either
        // side.
        t.CuePicker.panels[0].OnClick();
        Assert.False(t.CuePicker.panels[0].chooseButton.SceneObject.ActiveSelf);
        Assert.False(t.CueCopy.panels[0].chooseButton.SceneObject.ActiveSelf);

        // The list is dragged to 0.6 and rests there: the copy eases after it.
        t.CuePicker.scroll.HorizontalNormalizedPosition = 0.6f;
        s.Game.RunUntil(() => t.SentNames.Contains(PickerCommands.CueWindowScroll), maxFrames: 20);
        s.Settle(2);
        // After two frames the copy must be strictly between its start and 0.6: it has moved, but
        // has not jumped there.
        Assert.InRange(t.CueCopy.scroll.HorizontalNormalizedPosition, 0.01f, 0.59f);
        s.Settle(20);
        Assert.Equal(0.6f, t.CueCopy.scroll.HorizontalNormalizedPosition, 3);
        // One drag sends one scroll command; the frames in which the list rests at 0.6 add no
        // more.
        Assert.Single(t.Sent, c => c.Name == PickerCommands.CueWindowScroll);

        // Cue 5 is selected again because card 0 was clicked last.
        t.CuePicker.panels[4].OnClick();
        t.CuePicker.panels[4].chooseButton.Click();
        s.Settle(5);
        Assert.Equal(5, t.Acting.GetCurrentPlayerData().CueId);
        Assert.Equal([BattleDataSyncType.ChangeCue], t.Synced);
        Assert.False(WindowManager.IsOpened(WindowId.CueGameWindow));
        Assert.False(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        Assert.False(WindowManager.IsSyncLock());
    }

    [Fact]
    public void TheCueCardsAreTheInventoryCardsAndTheComparedCuesReadTheLevelsOfTheListedCues()
    {
        using var s = new ScreensHarness();
        Turn t = Start(s);
        t.Window.cuesButton!.Click();
        s.Settle(5);

        // Every card shows the back of its rarity, as the inventory's cue cards do.
        Assert.All(t.CuePicker.panels, p => Assert.Equal([p.config.rarityIndex], Enumerable.Range(0, p.backs.Count).Where(i => p.backs[i].ActiveSelf)));
        Assert.IsType<PoolGame.Screens.Cards.CuePanel>(t.CuePicker.currentCue);

        // Cue 2 is at level 2: against cue 1 in play its rows show gains, and the in-play rows show the mirror losses.
        t.CuePicker.panels.Single(p => p.config.id == 2).OnClick();
        s.Settle();
        // Rows are paired by index: a gain of 2 in a selected row has to stand against -2 in the
        // same in-play row.
        for (int i = 0; i < t.CuePicker.currentCueParams.Count; i++)
            Assert.Equal(-t.CuePicker.currentCueParams[i].Difference, t.CuePicker.selectedCueParams[i].Difference);
        // At least one real gain is required, since the mirror check would also hold if every
        // difference were zero.
        Assert.Contains(t.CuePicker.selectedCueParams, r => r.Difference > 0);
        // The copy compares with the levels it was sent, the same numbers.
        Assert.Equal(t.CuePicker.selectedCueParams.Select(r => r.MainValue), t.CueCopy.selectedCueParams.Select(r => r.MainValue));
    }

    [Fact]
    public void ARefusedCueKeepsTheCueInPlayAndThePickerOpen()
    {
        using var s = new ScreensHarness();
        // The delegate calls only its refused callback, so the choice fails at once with a reason.
        Turn t = Start(s, static (_, _, refused) => refused("The cue is not owned"));
        t.Window.cuesButton!.Click();
        s.Settle(5);

        t.CuePicker.panels[4].OnClick();
        t.CuePicker.panels[4].chooseButton.Click();
        s.Settle(5);

        // A refusal leaves the battle record as it was and raises no sync event, and no close
        // command goes out, so the copy stays open too.
        Assert.Equal(1, t.Acting.GetCurrentPlayerData().CueId);
        Assert.Empty(t.Synced);
        Assert.DoesNotContain(PickerCommands.CloseCueWindow, t.SentNames);
        Assert.True(WindowManager.IsOpened(WindowId.CueGameWindow));
        Assert.True(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        Assert.False(WindowManager.IsSyncLock());
    }

    [Fact]
    public void SwitchingBetweenThePickersKeepsTheCopiesInStepAndAChosenChalkMarksTheButton()
    {
        using var s = new ScreensHarness();
        Turn t = Start(s);
        t.Window.cuesButton!.Click();
        s.Settle(5);

        t.CuePicker.chalkButton.Click();
        s.Settle(5);
        Assert.True(t.SentNames.IndexOf(PickerCommands.OpenChalkWindow) < t.SentNames.LastIndexOf(PickerCommands.CloseCueWindow));
        Assert.False(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        Assert.True(WindowManager.IsOpened(WindowId.ChalkGameNetworkWindow));
        Assert.Equal([1, 3], t.ChalkCopy.CardIds());
        Assert.Equal(t.ChalkPicker.CardIds(), t.ChalkCopy.CardIds());

        t.ChalkPicker.panels[1].OnClick();
        Assert.Equal(3, t.ChalkCopy.SelectedId);
        Assert.True(t.ChalkPicker.panels[1].selectButton.SceneObject.ActiveSelf);

        t.ChalkPicker.cuesButton.Click();
        s.Settle(5);
        // The two directions differ in order: going from cues to chalks opens the new window
        // before closing the old one, going back closes the chalks first.
        Assert.True(t.SentNames.LastIndexOf(PickerCommands.CloseChalkWindow) < t.SentNames.LastIndexOf(PickerCommands.OpenCueWindow));
        Assert.True(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        Assert.False(WindowManager.IsOpened(WindowId.ChalkGameNetworkWindow));

        t.CuePicker.chalkButton.Click();
        s.Settle(5);
        t.ChalkPicker.panels[1].OnClick();
        t.ChalkPicker.panels[1].selectButton.Click();
        s.Settle(5);
        Assert.True(t.Acting.GetCurrentPlayerData().IsChalk);
        Assert.Equal(3, t.Acting.GetCurrentPlayerData().ChalkId);
        // The command carries the chalk's id as text, not the card's index.
        Assert.Contains((PickerCommands.ChalkChoose, "3"), t.Sent);
        Assert.True(t.Window.selectedState!.ActiveSelf);
        Assert.False(WindowManager.IsOpened(WindowId.ChalkGameWindow));
        Assert.False(WindowManager.IsOpened(WindowId.ChalkGameNetworkWindow));
    }

    [Fact]
    public void TheTurnsEndClosesAnOpenPickerOnBothSidesWithoutACloseCommand()
    {
        using var s = new ScreensHarness();
        Turn t = Start(s);
        t.Window.cuesButton!.Click();
        s.Settle(5);
        // Counted once the picker is open, so the opening commands are already included and any
        // later command would raise the number.
        int sent = t.Sent.Count;

        t.Player.DeInit();
        // No command tells the viewer to close, so its own DeInit has to take the copy down.
        t.Viewer.DeInit();
        s.Settle(5);

        Assert.Equal(sent, t.Sent.Count);
        Assert.False(WindowManager.IsOpened(WindowId.CueGameWindow));
        Assert.False(WindowManager.IsOpened(WindowId.CueGameNetworkWindow));
        Assert.False(t.Window.cuesButton.Interactable);
        Assert.False(t.Window.chalkButton!.Interactable);
    }
}
