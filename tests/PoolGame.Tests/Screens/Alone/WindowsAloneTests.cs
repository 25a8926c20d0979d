/*
 * Windows from several screens are opened one at a time, with just the services they read added to
 * the host beforehand. Where a test cares what a window asks for, a RecordingNavigator takes the
 * navigator's place and keeps the requests in order; elsewhere the host's own manager opens and
 * closes windows. Friend data comes through a FriendsController fed by a scripted server, which
 * has to answer before the window opens.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.UI;
using PoolGame.Match;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>Windows of the kit, the lobby, the friends and the end of the match, each built alone on a headless host with the services it reads (the battle's chat: <see cref="GameChatWindowTests"/>).</summary>
public sealed class WindowsAloneTests
{
    [Fact]
    public void TheResourceBarShowsThePlayersNameAndCoinsAndRedrawsWhenTheCoinsChange()
    {
        var w = new WindowTestHost();
        w.User.ResourceData.softResource.Value = 1234;
        ResourceUI bar = w.Open<ResourceUI>(ResourceUI.Template);

        Assert.Equal(w.User.PlayerData!.Username, bar.playerName.Text);
        Assert.Equal("1234", Amount(bar.softResources));

        w.User.ResourceData.softResource.Value = 2000;
        // The bar redraws from the changed resource while the host settles, without being opened
        // again.
        w.Settle();
        Assert.Equal("2000", Amount(bar.softResources));
    }

    /// <summary>
    /// Spaces are removed so that a grouped amount such as "1 234" compares equal to "1234". The
    /// cast means the drawer must be a UniversalResourceDrawer.
    /// </summary>
    private static string Amount(BaseResourceDrawer drawer) => ((UniversalResourceDrawer)drawer).label!.ShownText.Replace(" ", "", StringComparison.Ordinal);

    [Fact]
    public void TheResourceBarsSettingsButtonOpensTheSidePanelAndTheSettingsThroughItsNavigator()
    {
        var navigator = new RecordingNavigator();
        var w = new WindowTestHost().With<IWindowNavigator>(navigator);
        ResourceUI bar = w.Open<ResourceUI>(ResourceUI.Template);

        bar.OnSettingsClick();

        // The side panel opens and the screens close before the settings open, and the event
        // background goes last.
        Assert.Equal(["open MainLeftPanel", "close all Screen", "open Settings", "close EventSimpleBack"], navigator.Requests);
        // OpenedData counts openings, not requests, so index 1 is the settings, although they come
        // third in the request list.
        Assert.Equal("ResourceUI", navigator.OpenedData[1]!.openSource);
    }

    [Fact]
    public void AnArenaListAskedToCentreAnArenaWithoutACardCentresTheFirstAndOtherwiseItsCard()
    {
        var w = new WindowTestHost();
        // Arena 999 has no card, so the list falls back to index 0 instead of failing.
        ChooseArenaWindow list = w.Open<ChooseArenaWindow>(ChooseArenaWindow.Template, new ChooseArenaWindowData(ArenaRuleType.Pool) { forceArenaId = 999 });
        Assert.Equal(0, list.currentPlate);
        w.Close(WindowId.ArenaWindow);

        list = w.Open<ChooseArenaWindow>(ChooseArenaWindow.Template, new ChooseArenaWindowData(ArenaRuleType.Pool) { forceArenaId = 12 });
        // currentPlate is an index into panels, not an arena id, so the card is looked up before
        // its id is compared.
        Assert.Equal(12, list.panels[list.currentPlate].ArenaId);
        // Friend arenas must not be offered in this list.
        Assert.DoesNotContain(list.panels, p => w.Game.ConfigManager!.ArenaConfig.IsFriendArena(p.ArenaId));
    }

    [Theory]
    [InlineData(PvPCallInfoType.TimeIsUp, "Bob did not answer in time.")]
    [InlineData(PvPCallInfoType.Reject, "Bob declined your challenge.")]
    [InlineData(PvPCallInfoType.InviteCanceled, "Bob withdrew the challenge.")]
    public void TheCallInfoWindowNamesTheFriendFromTheFriendListAndSaysWhyTheCallEnded(PvPCallInfoType type, string text)
    {
        var server = new ScriptedMetaServer { NextFriends = [new SocialFriendStructure("7", "s7", "Bob", "", "", 120, true, 3)] };
        var friends = new FriendsController(server, static () => PoolGame.Core.PlatformType.Undefined);
        // The request goes out first and the scripted answer then fills the friend list. The call
        // data below carries just the id "7", so the name Bob can come from nowhere else.
        friends.GetSocialFriends(null, null);
        server.Answer("user/friends");
        var w = new WindowTestHost().With(friends);

        w.Open<PvPCallInfoWindow>(PvPCallInfoWindow.Template, new PvPCallInfoWindow.PvPCallInfoWindowData { PvPCallStructure = new PvPCallStructure { UserId = "7" }, InfoType = type });

        Assert.Equal(text, w.Text(Info + "Text"));
        w.Press(Info + "Close");
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.PvPCallInfoWindow));

        // Value 3 is a type the window has no text for. The label must keep the text of the
        // previous opening, so this step depends on the first one having run.
        w.Open<PvPCallInfoWindow>(PvPCallInfoWindow.Template, new PvPCallInfoWindow.PvPCallInfoWindowData { PvPCallStructure = new PvPCallStructure { UserId = "7" }, InfoType = (PvPCallInfoType)3 });
        Assert.Equal(text, w.Text(Info + "Text"));
    }

    private const string Info = "PopupsCanvas/Popups/PvPCallInfo/Panel/";

    [Fact]
    public void ALossShowsTheArenasLossAndAnEventMatchHidesTheMainButtons()
    {
        var w = new WindowTestHost();
        // The result carries a rating change of -99, which the arena's own loss must override, and
        // an event id, which switches the button set.
        var results = new GameResults
        {
            GameEndStatus = 0, Rating = -99, ArenaId = 10, EventId = 1,
            Resource = new Resource(ResourceType.soft, 100), OpponentName = "Pocket", OpponentReward = new Resource(ResourceType.soft, 50),
        };

        EndGameWindowLoose loss = w.Open<EndGameWindowLoose>(EndGameWindowLoose.Template, EndGameWindowData.From(results));

        // The field shows arena 10's loss of 15, not the -99 from the results.
        Assert.Equal("-15", loss.looseRaitingFields[0].SceneObject.GetBehaviour<Label>()!.Text);
        Assert.False(loss.mainButtonsRoot.ActiveSelf);
        Assert.True(loss.eventButtonsRoot.ActiveSelf);
    }
}
