using PoolGame.Core;

namespace PoolGame.Match;

/// <summary>
/// The battle's quick chat: the chosen item goes to every client of the room, the sender included, and each shows it
/// as its own exactly when the room stamped its own player as the sender.
/// </summary>
public sealed class ChatController
{
    private readonly BattleNetwork network;
    private readonly EventDispatcher dispatcher;
    private readonly IBattleChatWindow? window;
    private readonly int myId;

    public ChatController(BattleNetwork battleNetwork, EventDispatcher dispatcher, IBattleChatWindow? window, int myId)
    {
        network = battleNetwork;
        this.dispatcher = dispatcher;
        this.window = window;
        this.myId = myId;
        if (window != null)
            window.ChatItemSelected += OnChatItemSelected;
        dispatcher.ChatMessageReceived.Add(OnChatMessageReceived);
    }

    public void DeInit()
    {
        if (window != null)
            window.ChatItemSelected -= OnChatItemSelected;
        dispatcher.ChatMessageReceived.Remove(OnChatMessageReceived);
    }

    public void OnChatItemSelected(int chatItemId) => network.SendChatMessage(chatItemId, myId);

    private void OnChatMessageReceived(int chatItemId, int userId) => window?.ShowChatMessage(chatItemId, userId == myId);
}
