using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Simulation;

using PoolGame.Tests.Core;
using PoolGame.Screens.Battle;

namespace PoolGame.Tests.Screens;

[Collection(GameStaticsCollection.Name)]
public sealed class GameChatWindowTests
{
    private static GameChatWindow OpenChat(ScreensHarness s, params int[] emoji)
    {
        s.RunToLobby();
        var customization = MainController.UserData!.Customization ??= new();
        customization.selectedElements = [.. emoji.Select(id => new SelectedCustomizationElement { type = CustomizeElemType.Emoji, id = id })];
        int me = MainController.Instance!.UserId;
        var data = new BattleData(me) { ArenaId = 10 };
        data.Players[me] = new BattlePlayerData { Id = me, Name = "Tester" };
        data.Players[BattlePlayerData.BotId] = new BattlePlayerData { Id = BattlePlayerData.BotId, Name = "Bot" };
        data.PlayersOrder.AddRange([me, BattlePlayerData.BotId]);
        IBattleChatWindow? chat = new WindowManagerBattleWindows().ShowBattleWindows(data);
        s.Settle();
        return Assert.IsType<GameChatWindow>(chat);
    }

    [Fact]
    public void ThePanelHoldsThePlayersEmojiAndAChoiceClosesItAndGoesOutWithoutABubble()
    {
        using var s = new ScreensHarness();
        GameChatWindow chat = OpenChat(s, 403, 401, 405);
        var sent = new List<int>();
        chat.ChatItemSelected += sent.Add;
        List<int> chosen = MainController.UserData!.Customization!.GetAllItemsByType(CustomizeElemType.Emoji);

        Assert.Equal([403, 401, 405], chosen);
        Assert.Equal(chosen, chat.ItemIds);
        Assert.False(chat.IsPanelShown);
        chat.chatButton.Click();
        Assert.True(chat.IsPanelShown);
        chat.chatButton.Click();
        Assert.False(chat.IsPanelShown);
        chat.chatButton.Click();
        chat.lockButton.Click();
        Assert.False(chat.IsPanelShown);

        chat.chatButton.Click();
        chat.windowContainer.SceneObject.Children[1].GetBehaviour<PoolGame.Engine.UI.Widgets.Button>()!.Click();

        Assert.Equal([chosen[1]], sent);
        Assert.False(chat.IsPanelShown);
        Assert.False(chat.myBubble.IsShown);
    }

    [Fact]
    public void APlayerWithoutEmojiGetsAnEmptyPanelThatStillOpensAndCloses()
    {
        using var s = new ScreensHarness();
        GameChatWindow chat = OpenChat(s);

        Assert.Empty(chat.ItemIds);
        chat.chatButton.Click();
        Assert.True(chat.IsPanelShown);
        chat.chatButton.Click();
        Assert.False(chat.IsPanelShown);
    }

    [Fact]
    public void ABubbleShowsItsLatestMessageForItsFullTimeAndAnUnknownEmojiIsIgnored()
    {
        using var s = new ScreensHarness();
        GameChatWindow chat = OpenChat(s);
        chat.opponentBubble.showTime = 1f;

        chat.ShowChatMessage(401, isMine: false);
        s.Settle(45);
        chat.ShowChatMessage(402, isMine: false);
        s.Settle(45);
        Assert.True(chat.opponentBubble.IsShown);
        Assert.False(chat.myBubble.IsShown);
        s.Settle(30);
        Assert.False(chat.opponentBubble.IsShown);

        chat.ShowChatMessage(999_999, isMine: true);
        Assert.False(chat.myBubble.IsShown);
        chat.ShowChatMessage(401, isMine: true);
        Assert.True(chat.myBubble.IsShown);
    }
}
