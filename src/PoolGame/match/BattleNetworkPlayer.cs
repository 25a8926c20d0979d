using PoolGame.Platform.Rooms;
using PoolGame.Rules;

namespace PoolGame.Match;

/// <summary>
/// One real player's networked object: its owner streams the aim state while the local human aims, the other
/// client reads it into its smoothing targets, and each client smooths the received aim once per frame through its
/// own object.
/// </summary>
public sealed class BattleNetworkPlayer : IRoomStreamObserver
{
    public const string TemplateName = "BattleNetworkPlayer";

    private readonly BattleData data;

    public BattleNetworkPlayer(NetworkObject networkObject, BattleData data)
    {
        Object = networkObject;
        this.data = data;
        networkObject.Component = this;
        networkObject.Observer = this;
    }

    public NetworkObject Object { get; }

    public void OnRoomSerializeView(RoomStream stream)
    {
        if (stream.IsWriting)
        {
            if (data.IsNetworkWriting)
                data.FastSerialize(stream);
            return;
        }
        try
        {
            data.FastDeserialize(stream);
        }
        catch (InvalidDataException e)
        {
            PoolGame.Engine.Logging.Log.Error($"Malformed aim stream from actor {Object.Owner}: {e.Message}");
        }
    }

    /// <summary>The object's frame.</summary>
    public void Update(float frameTime)
    {
        if (Object.IsMine && !data.IsNetworkWriting)
            data.Interpolate(frameTime);
    }
}
