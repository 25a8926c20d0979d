using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;

namespace PoolGame.Match;

/// <summary>
/// One real player's networked object: its owner streams the aim state while the local human aims, the other
/// client reads it into its smoothing targets, and each client smooths the received aim once per frame through its
/// own object. A received frame counts only from the acting player's object, and only while the local player is not
/// the one aiming: the stream carries the turn timer and the ball in hand, which no other client may set.
/// </summary>
public sealed class BattleNetworkPlayer : IRoomStreamObserver
{
    public const string TemplateName = "BattleNetworkPlayer";

    private readonly BattleData data;
    private readonly Func<int, int> playerOfActor;
    private readonly AimStreamDrops drops;

    /// <param name="playerOfActor">The player a room client plays, 0 for none.</param>
    /// <param name="drops">The battle's count of refused frames, shared by its objects.</param>
    public BattleNetworkPlayer(NetworkObject networkObject, BattleData data, Func<int, int> playerOfActor, AimStreamDrops drops)
    {
        Object = networkObject;
        this.data = data;
        this.playerOfActor = playerOfActor;
        this.drops = drops;
        networkObject.Component = this;
        networkObject.Observer = this;
    }

    public NetworkObject Object { get; }

    /// <summary>Frames read from the owner so far, applied or refused: a sign that the owner is alive.</summary>
    public int FramesRead { get; private set; }

    public void OnRoomSerializeView(RoomStream stream)
    {
        if (stream.IsWriting)
        {
            if (data.IsNetworkWriting)
                data.FastSerialize(stream);
            return;
        }
        FramesRead++;
        if (RefusalReason() is { } reason)
        {
            drops.Drop(Object.Owner, reason);
            return;
        }
        try
        {
            data.FastDeserialize(stream);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Malformed aim stream from actor {Object.Owner}: {e.Message}");
        }
    }

    private string? RefusalReason()
    {
        if (Object.IsMine || data.IsNetworkWriting)
            return "the local player is aiming";
        if (data.CurrentPlayerIndex < 0 || data.CurrentPlayerIndex >= data.PlayersOrder.Count)
            return "no turn is running";
        if (data.IsMyTurn())
            return "it is the local player's turn";
        int acting = data.PlayersOrder[data.CurrentPlayerIndex];
        int sender = playerOfActor(Object.Owner);
        return sender == acting ? null : $"it plays player {sender}, but player {acting} is on turn";
    }

    /// <summary>The object's frame.</summary>
    public void Update(float frameTime)
    {
        if (Object.IsMine && !data.IsNetworkWriting)
            data.Interpolate(frameTime);
    }
}

/// <summary>Aim stream frames refused in one battle: counted, and logged once so that a stream cannot flood the log.</summary>
public sealed class AimStreamDrops
{
    public int Count { get; private set; }

    public void Drop(int actor, string reason)
    {
        if (Count++ == 0)
            Log.Warning($"Dropped the aim stream from actor {actor}: {reason}; later refused frames are only counted");
    }
}
