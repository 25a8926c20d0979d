/*
 * These tests run the whole game headless up to the lobby and then work through the static
 * WindowManager and MainController, which is why the class belongs to the game statics collection.
 * Player data is changed after the lobby is reached and before the window under test opens. Number
 * of settled frames matters: a few frames catch the transition while it plays, and about sixty let
 * it finish.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The arena type choice and the arena transition in the real game headless.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArenaTypeWindowsTests
{
    private const string Type = "Screens/ArenaChooseTypeWindow/";

    /// <summary>
    /// The caller owns the harness and must dispose it, as each test does with a using declaration.
    /// </summary>
    private static ScreensHarness Lobby()
    {
        var s = new ScreensHarness();
        s.RunToLobby();
        return s;
    }

    /// <summary>
    /// Replaces the player's entry for each trick shot arena, so whatever the fixture player had
    /// unlocked doesn't affect the outcome. It needs the game running, because it reads
    /// MainController.
    /// </summary>
    private static void SetTrickshotArenas(bool open)
    {
        ArenaConfig arenas = MainController.ConfigManager!.ArenaConfig;
        foreach (int id in arenas.GetArenaIds(ArenaRuleType.Trickshot))
            MainController.UserData!.ArenaData.arenas![id] = new OneArenaData { isLocked = !open };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTrickShotEntryOpensOnlyWithATrickShotArenaAndOtherwiseShowsTheGateRating(bool open)
    {
        using var s = Lobby();
        SetTrickshotArenas(open);
        WindowManager.Open(WindowId.ArenaChooseTypeWindow, null);
        s.Settle();

        Assert.Equal(open, s.Get<Button>(Type + "Trickshot/Play").Interactable);
        Assert.Equal(!open, s.Shown(Type + "Trickshot/Lock"));
        Assert.Equal(open, s.Shown(Type + "Trickshot/Play"));
        // The gate is a configured arena, and the rating shown on the lock is that arena's
        // required rating.
        int gate = MainController.ConfigManager!.ConstantsConfig.GetInt("UNLOCK_POOL_8_ARENA_ID");
        int required = MainController.ConfigManager.ArenaConfig.GetArenaById(gate)!.requiredRate;
        // Read in both cases: the text is filled in even when the lock is hidden.
        Assert.Contains(required.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(Type + "Trickshot/Lock/Rate"));
        Assert.True(s.Shown(Type + "Close"));
        if (!open)
            return;
        s.Press(Type + "Trickshot/Play");
        var list = WindowManager.Instance!.GetWindow<ChooseArenaWindow>(WindowId.ArenaWindow)!;
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
        // The entry must pass its rule type on, so the list holds trick shot arenas and no others.
        Assert.All(list.panels, p => Assert.Equal(ArenaRuleType.Trickshot, MainController.ConfigManager.ArenaConfig.GetArenaRuleType(p.ArenaId)));
    }

    [Fact]
    public void TheEventsEntryPlaysTheTransitionInTheEventsColourAndHidesTheCloseButton()
    {
        using var s = Lobby();
        WindowManager.Open(WindowId.ArenaChooseTypeWindow, null);
        s.Settle();
        // Five frames are enough to start the transition but not to end it, so the checks below
        // see it midway.
        s.Press(Type + "Events/Play", settle: 5);

        Assert.True(WindowManager.IsOpened(WindowId.ArenaTransition));
        Assert.False(s.Shown(Type + "Close"));
        // The expected colour is taken from the event's configuration; the red channel is compared
        // to three decimals.
        float[] c = MainController.ConfigManager!.events.GetEvent(ArenaTypeChooseWindow.EventId)!.scriptableConfig.transitionColor;
        Color border = s.Get<Image>("PopupsCanvas/Popups/ArenaTransition/Border").Color;
        Assert.Equal(c[0], border.R, 3);
        Assert.True(s.Shown("PopupsCanvas/Popups/ArenaTransition/BigImage"));

        // The sweep leads into the event's entry over its background; back returns to the kinds with their close button.
        s.Settle(60);
        Assert.False(WindowManager.IsOpened(WindowId.ArenaTransition));
        Assert.True(WindowManager.IsOpened(WindowId.EventStartWindow));
        Assert.True(WindowManager.IsOpened(WindowId.EventSimpleBack));
        s.Press("Screens/EventStartWindow/Back");
        s.Settle(30);
        Assert.False(WindowManager.IsOpened(WindowId.EventStartWindow));
        Assert.False(WindowManager.IsOpened(WindowId.EventSimpleBack));
        Assert.True(WindowManager.IsOpened(WindowId.ArenaChooseTypeWindow));
        Assert.True(s.Shown(Type + "Close"));
    }

    [Fact]
    public void TheTransitionCallsBackOnceWithItsArenaWhenItsAnimationEndsAndWithoutDataCallsNothing()
    {
        using var s = Lobby();
        var heard = new List<int>();
        // The callback collects what it is given, so the list shows both how often it ran and with
        // which arena.
        WindowManager.Open(WindowId.ArenaTransition, new ArenaTransitionWindowData(12, heard.Add));
        s.Settle(5);
        Assert.Empty(heard);
        // An arena's transition has no big image, unlike the event's transition.
        Assert.False(s.Shown("PopupsCanvas/Popups/ArenaTransition/BigImage"));
        s.Settle(60);
        Assert.Equal([12], heard);

        var window = WindowManager.Instance!.GetWindow<ArenaTransitionWindow>(WindowId.ArenaTransition)!;
        window.CloseStart();
        s.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.ArenaTransition));

        WindowManager.Open(WindowId.ArenaTransition, null);
        s.Settle(60);
        // With no data there is neither an arena nor a callback, so the animation runs out and the
        // list still holds the single 12 from before.
        Assert.Equal([12], heard);
    }
}
