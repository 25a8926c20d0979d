/*
 * Opens the battle's chat window on a bare window host, without starting the whole game. OpenChat
 * gives the player a set of emoji and then opens the window, which lists them in its panel. The
 * tests then click its buttons or feed it messages, and read the panel, the outgoing choice and
 * the two bubbles.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Screens.Battle;

namespace PoolGame.Tests.Screens;

/// <summary>The battle's chat window alone on a headless host, with the player's chosen emoji.</summary>
public sealed class GameChatWindowTests
{
    /// <summary>
    /// The emoji must be set before the window opens. Passing no ids gives a player with none.
    /// </summary>
    private static GameChatWindow OpenChat(WindowTestHost w, params int[] emoji)
    {
        var customization = w.User.Customization ??= new();
        customization.selectedElements = [.. emoji.Select(id => new SelectedCustomizationElement { type = CustomizeElemType.Emoji, id = id })];
        return w.Open<GameChatWindow>(GameChatWindow.Template);
    }

    [Fact]
    public void ThePanelHoldsThePlayersEmojiAndAChoiceClosesItAndGoesOutWithoutABubble()
    {
        var w = new WindowTestHost();
        GameChatWindow chat = OpenChat(w, 403, 401, 405);
        var sent = new List<int>();
        chat.ChatItemSelected += sent.Add;
        List<int> chosen = w.User.Customization!.GetAllItemsByType(CustomizeElemType.Emoji);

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
        // Items stand in the order of the player's emoji, so child 1 is the second one, 401.
        chat.windowContainer.SceneObject.Children[1].GetBehaviour<PoolGame.Engine.UI.Widgets.Button>()!.Click();

        Assert.Equal([chosen[1]], sent);
        Assert.False(chat.IsPanelShown);
        // Choosing only raises ChatItemSelected; the player's own bubble waits for
        // ShowChatMessage.
        Assert.False(chat.myBubble.IsShown);
    }

    [Fact]
    public void APlayerWithoutEmojiGetsAnEmptyPanelThatStillOpensAndCloses()
    {
        var w = new WindowTestHost();
        GameChatWindow chat = OpenChat(w);

        Assert.Empty(chat.ItemIds);
        chat.chatButton.Click();
        Assert.True(chat.IsPanelShown);
        chat.chatButton.Click();
        Assert.False(chat.IsPanelShown);
    }

    [Fact]
    public void ABubbleShowsItsLatestMessageForItsFullTimeAndAnUnknownEmojiIsIgnored()
    {
        var w = new WindowTestHost();
        GameChatWindow chat = OpenChat(w);
        chat.opponentBubble.showTime = 1f;

        chat.ShowChatMessage(401, isMine: false);
        // The second message arrives 45 frames after the first. The bubble is still up 90 frames
        // after the first but gone 75 after the second, so a new message restarts the time.
        w.Settle(45);
        chat.ShowChatMessage(402, isMine: false);
        w.Settle(45);
        Assert.True(chat.opponentBubble.IsShown);
        Assert.False(chat.myBubble.IsShown);
        w.Settle(30);
        Assert.False(chat.opponentBubble.IsShown);

        chat.ShowChatMessage(999_999, isMine: true);
        Assert.False(chat.myBubble.IsShown);
        chat.ShowChatMessage(401, isMine: true);
        Assert.True(chat.myBubble.IsShown);
    }
}
