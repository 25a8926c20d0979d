using PoolGame.Rules;

namespace PoolGame.Screens;

/// <summary>
/// The battle window's message side: game messages shown one after another by their text keys, and the turn-event
/// icon. The drawn window takes the queued messages in order.
/// </summary>
public sealed class GameWindow
{
    private readonly Queue<GameMessage> messages = new();

    /// <summary>Drops the message types the running tutorial step does not allow; none lets every message through.</summary>
    public Func<GameMessageType, bool>? MessageFilter { get; set; }

    public IReadOnlyCollection<GameMessage> PendingMessages => messages;

    public string? TurnEventIcon { get; private set; }

    public void ShowGameMessage(GameMessageType type, int param)
    {
        if (MessageFilter != null && !MessageFilter(type))
            return;
        string? key = GameMessageKeys.GetKey(type);
        if (key == null)
            return;
        messages.Enqueue(new GameMessage(type, key, GameMessageKeys.GetCommentKey(type), type == GameMessageType.HitsForWin ? param : null));
    }

    /// <summary>The next message to show, in the order queued.</summary>
    public GameMessage? TakeMessage() => messages.Count > 0 ? messages.Dequeue() : null;

    public void ShowTurnEvent(string icon) => TurnEventIcon = icon;
}

/// <summary>A queued game message: its kind, text key, optional comment key and format parameter.</summary>
public sealed record GameMessage(GameMessageType Type, string Key, string? CommentKey, int? Parameter);
