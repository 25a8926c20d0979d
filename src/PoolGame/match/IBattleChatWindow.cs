namespace PoolGame.Match;

/// <summary>The battle's quick-chat window as the chat controller uses it.</summary>
public interface IBattleChatWindow
{
    /// <summary>The player chose a chat item.</summary>
    event Action<int>? ChatItemSelected;

    void ShowChatMessage(int chatItemId, bool isMine);
}
