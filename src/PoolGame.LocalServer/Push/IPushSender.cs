using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Push;

/// <summary>Sends pushed messages to the channels bound to an account.</summary>
public interface IPushSender
{
    /// <summary>Sends one message to every channel of the account; false when none is online.</summary>
    bool Send(int uid, string messageType, JsonObject data);

    /// <summary>Whether a channel of the account is bound (online).</summary>
    bool IsOnline(int uid);

    /// <summary>Binds a channel token to an account; false for an unknown token.</summary>
    bool Bind(string token, int uid);

    /// <summary>Unbinds the channel of a token.</summary>
    void Unbind(string token, int uid);

    /// <summary>A sender that delivers nothing (no push server running).</summary>
    static IPushSender None { get; } = new NoPush();

    private sealed class NoPush : IPushSender
    {
        public bool Send(int uid, string messageType, JsonObject data) => false;
        public bool IsOnline(int uid) => false;
        public bool Bind(string token, int uid) => false;
        public void Unbind(string token, int uid) { }
    }
}
