/*
 * Passes messages between the players of a named room and keeps the state a newcomer needs.
 * ServeAsync runs once per connection: it reads a join frame, asks the admission delegate, calls
 * Enter, then feeds each further frame to Handle until the client leaves, fails or the service
 * stops, and finally calls Exit. Handle puts the sender's admitted uid on each message and passes
 * it to the receivers through Send. A room's members, master and objects are shared by its
 * connections' tasks and are read and changed only under its Gate. A room is created by its first
 * join and removed when its last member exits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Relay;

/// <summary>
/// The room relay for two desktop processes: rooms by name, admission only for the players the game server paired,
/// a master client, remote calls by target, networked objects (replayed to late joiners) and per-frame streams.
/// </summary>
public sealed class RoomRelay : Net.TcpService
{
    /// <summary>Decides admission: (uid, session token, room) → whether the player may join, and the room's intended master.</summary>
    public delegate Task<(bool Admitted, int Master)> Admission(int uid, string sessionToken, string room);

    private readonly Admission _admit;
    private readonly TimeSpan _joinTimeout;
    private readonly ConcurrentDictionary<string, Room> _rooms = new(StringComparer.Ordinal);

    /// <summary>
    /// One connection of a player. Members are compared by reference, so two connections of the
    /// same uid are different members.
    /// </summary>
    private sealed class Member(int uid, TcpClient client)
    {
        public int Uid { get; } = uid;
        public TcpClient Client { get; } = client;
        /// <summary>
        /// Keeps the bytes of one frame together on the socket. Inside a room it is taken after
        /// Gate, so code holding it must not then ask for Gate.
        /// </summary>
        public Lock SendLock { get; } = new();
    }

    private sealed class Room(string name, int intendedMaster)
    {
        public string Name { get; } = name;
        public int IntendedMaster { get; } = intendedMaster;
        /// <summary>
        /// Guards Members, Master and Objects.
        /// </summary>
        public Lock Gate { get; } = new();
        /// <summary>
        /// In order of joining; Exit relies on this order to pick the next master.
        /// </summary>
        public List<Member> Members { get; } = [];
        /// <summary>
        /// The uid of the current master, or -1 before the first member enters and after the last
        /// one leaves.
        /// </summary>
        public int Master { get; set; } = -1;
        /// <summary>
        /// Live objects by view id, kept so that Enter can replay them.
        /// </summary>
        public Dictionary<int, (int Owner, string Template)> Objects { get; } = [];
    }

    public RoomRelay(IPAddress address, int port, Admission admit, int maxConnections, TimeSpan joinTimeout, ILogger log)
        : base(address, port, maxConnections, "Room relay", log)
    {
        _admit = admit;
        _joinTimeout = joinTimeout;
    }

    /// <summary>Whether the player is a member of the named room now.</summary>
    public bool IsInRoom(string roomName, int uid)
    {
        if (!_rooms.TryGetValue(roomName, out var room))
            return false;
        lock (room.Gate)
            return room.Members.Any(m => m.Uid == uid);
    }

    /// <summary>
    /// Reaches joined members only. A connection still waiting for its join frame is in no room,
    /// and the cancelled Stopping token ends its read.
    /// </summary>
    protected override void CloseConnections()
    {
        foreach (var room in _rooms.Values)
        {
            lock (room.Gate)
            {
                foreach (var member in room.Members)
                    member.Client.Dispose();
            }
        }
    }

    protected override async Task ServeAsync(TcpClient client)
    {
        client.NoDelay = true;
        // A member that stops reading must not hold its room (and a pool thread) for ever: its writes time out.
        client.SendTimeout = (int)SendStall.TotalMilliseconds;
        Room? room = null;
        Member? member = null;
        try
        {
            var stream = client.GetStream();
            byte[]? first;
            using (var joining = CancellationTokenSource.CreateLinkedTokenSource(Stopping.Token))
            {
                // A connection that never joins holds a descriptor for nothing.
                joining.CancelAfter(_joinTimeout);
                try
                {
                    // The timer covers the whole first frame, so sending a few bytes of it does
                    // not extend the wait. It does not cover the admission call below.
                    first = await RelayProtocol.ReadFrameAsync(stream, joining.Token);
                }
                catch (OperationCanceledException) when (!Stopping.IsCancellationRequested)
                {
                    Log.LogInformation("Relay connection sent no join within {Seconds} s; closing", (int)_joinTimeout.TotalSeconds);
                    return;
                }
            }
            if (first == null)
                return;
            using (var reader = new BinaryReader(new MemoryStream(first)))
            {
                // ReadFrameAsync rejects a length of zero, so there is a kind byte to read.
                if (reader.ReadByte() != RelayProtocol.Join)
                    throw new InvalidDataException("The first message must be a join");
                // These three fields are only the client's claims until the admission delegate
                // accepts them; after that, member.Uid is what the relay stamps on messages.
                var uid = reader.ReadInt32();
                var session = reader.ReadString();
                var roomName = reader.ReadString();
                var (admitted, master) = await _admit(uid, session, roomName);
                if (!admitted)
                {
                    // Send needs a Member, so a temporary one carries the refusal. The room
                    // variable stays null and the finally block skips Exit.
                    Send(new Member(uid, client), RelayProtocol.Frame(w => { w.Write(RelayProtocol.Refused); w.Write("Not a player of this room"); }));
                    Log.LogWarning("Relay refused {Uid} for room {Room}", uid, roomName);
                    return;
                }
                member = new Member(uid, client);
                // The master from the admission counts only for the join that creates the room;
                // later joins get the existing room with its own value.
                room = _rooms.GetOrAdd(roomName, name => new Room(name, master));
                // Both variables are set before this call, so the finally block runs Exit even if
                // Enter throws halfway.
                Enter(room, member);
            }

            // One frame is handled before the next is read, so a sender's messages are relayed in
            // the order they were sent.
            while (!Stopping.IsCancellationRequested)
            {
                var payload = await RelayProtocol.ReadFrameAsync(stream, Stopping.Token);
                if (payload == null || !Handle(room, member, payload))
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidDataException or EndOfStreamException or OperationCanceledException or ObjectDisposedException)
        {
            // Bad frames thrown by Handle also end here and cost only the sender its connection.
            // Other exception types pass through the finally block to TcpService, which logs them.
            Log.LogDebug("Relay connection ended: {Message}", e.Message);
        }
        finally
        {
            if (room != null && member != null)
                Exit(room, member);
            client.Dispose();
        }
    }

    /// <summary>
    /// Runs wholly under Gate, so no other message of the room can slip in: the newcomer gets
    /// Joined, then the existing objects, then live traffic.
    /// </summary>
    private void Enter(Room room, Member member)
    {
        lock (room.Gate)
        {
            // A player who connects again replaces the old connection. That connection's own Exit
            // then finds its member gone and does nothing, so the player's objects stay and nobody
            // is sent PlayerLeft.
            var previous = room.Members.FirstOrDefault(m => m.Uid == member.Uid);
            if (previous != null)
            {
                room.Members.Remove(previous);
                previous.Client.Dispose();
            }
            room.Members.Add(member);
            // Runs after the new member is added, so a master who reconnects is found by uid and
            // keeps the role.
            if (room.Master < 0 || !room.Members.Any(m => m.Uid == room.Master))
                room.Master = member.Uid == room.IntendedMaster || room.Members.Count == 1 ? member.Uid : room.Master;
            // The list includes the newcomer. If 5 is alone and master when 7 joins, the fields
            // after the kind byte are 7, 5, 2, 5, 7.
            Send(member, RelayProtocol.Frame(w =>
            {
                w.Write(RelayProtocol.Joined);
                w.Write(member.Uid);
                w.Write(room.Master);
                w.Write(room.Members.Count);
                foreach (var m in room.Members)
                    w.Write(m.Uid);
            }));
            // Replayed with the owner as sender, just as Handle first announced them. Remote calls
            // and streams are not stored, so a newcomer does not get earlier ones.
            foreach (var (viewId, (owner, template)) in room.Objects)
                Send(member, RelayProtocol.Frame(w => { w.Write(RelayProtocol.InstantiateFrom); w.Write(owner); w.Write(viewId); w.Write(template); }));
            var joined = RelayProtocol.Frame(w => { w.Write(RelayProtocol.PlayerJoined); w.Write(member.Uid); });
            foreach (var other in room.Members.Where(m => m != member))
                Send(other, joined);
        }
    }

    private void Exit(Room room, Member member)
    {
        lock (room.Gate)
        {
            // False when Enter has already replaced this member with a newer connection of the
            // same uid, whose objects and role must stay.
            if (!room.Members.Remove(member))
                return;
            // The keys are copied to a list first because the dictionary is changed in the loop.
            // No DestroyFrom is sent for these objects; the others hear only PlayerLeft.
            foreach (var owned in room.Objects.Where(o => o.Value.Owner == member.Uid).Select(o => o.Key).ToList())
                room.Objects.Remove(owned);
            // The longest-present member takes over: with members 5, 7 and 9 and master 5 leaving,
            // 7 becomes master. This must come before the PlayerLeft frame is built, since that
            // frame carries the new master.
            if (room.Master == member.Uid)
                room.Master = room.Members.FirstOrDefault()?.Uid ?? -1;
            var left = RelayProtocol.Frame(w => { w.Write(RelayProtocol.PlayerLeft); w.Write(member.Uid); w.Write(room.Master); });
            foreach (var other in room.Members)
                Send(other, left);
            // Removes the entry only if the name still maps to this very room, so another room
            // under the same name is left in place.
            if (room.Members.Count == 0)
                _rooms.TryRemove(new KeyValuePair<string, Room>(room.Name, room));
        }
    }

    /// <summary>
    /// Returns true to keep the connection and false to end it; malformed input throws and ends it
    /// through ServeAsync's catch. Gate is held while sending, so receivers see the room's messages
    /// in one order, but a stalled receiver holds up the room until its write times out.
    /// </summary>
    private bool Handle(Room room, Member sender, byte[] payload)
    {
        using var reader = new BinaryReader(new MemoryStream(payload));
        var kind = reader.ReadByte();
        lock (room.Gate)
        {
            switch (kind)
            {
                case RelayProtocol.Rpc:
                {
                    var target = reader.ReadByte();
                    var method = reader.ReadString();
                    // The overload without arguments is RelayProtocol's extension, which reads the
                    // length first and checks it.
                    var args = reader.ReadBytes();
                    var frame = Stamped(w => { w.Write(RelayProtocol.RpcFrom); w.Write(sender.Uid); w.Write(target); w.Write(method); w.WriteBytes(args); });
                    // All and AllViaServer include the sender, who gets its own call back with its
                    // uid on it. MasterClient also returns the call to the sender when the sender
                    // is the master.
                    IEnumerable<Member> receivers = target switch
                    {
                        RelayProtocol.Others => room.Members.Where(m => m != sender),
                        RelayProtocol.MasterClient => room.Members.Where(m => m.Uid == room.Master),
                        RelayProtocol.All or RelayProtocol.AllViaServer => room.Members,
                        _ => throw new InvalidDataException("Unknown target " + target),
                    };
                    foreach (var receiver in receivers.ToList())
                        Send(receiver, frame);
                    return true;
                }
                case RelayProtocol.Stream:
                {
                    var viewId = reader.ReadInt32();
                    var data = reader.ReadBytes();
                    var frame = Stamped(w => { w.Write(RelayProtocol.StreamFrom); w.Write(sender.Uid); w.Write(viewId); w.WriteBytes(data); });
                    foreach (var receiver in room.Members.Where(m => m != sender).ToList())
                        Send(receiver, frame);
                    return true;
                }
                case RelayProtocol.Instantiate:
                {
                    var viewId = reader.ReadInt32();
                    var template = reader.ReadString();
                    // Only an object's owner may replace it; another member's claim on the id is ignored.
                    if (room.Objects.TryGetValue(viewId, out var existing) && existing.Owner != sender.Uid)
                    {
                        Log.LogWarning("Relay: {Uid} tried to overwrite object {View} of {Owner} in {Room}", sender.Uid, viewId, existing.Owner, room.Name);
                        return true;
                    }
                    // Stored for replay to later joiners. The owner may send the same id again,
                    // which replaces the template and announces the object anew.
                    room.Objects[viewId] = (sender.Uid, template);
                    var frame = RelayProtocol.Frame(w => { w.Write(RelayProtocol.InstantiateFrom); w.Write(sender.Uid); w.Write(viewId); w.Write(template); });
                    foreach (var receiver in room.Members.Where(m => m != sender).ToList())
                        Send(receiver, frame);
                    return true;
                }
                case RelayProtocol.Destroy:
                {
                    var viewId = reader.ReadInt32();
                    // An unknown id is treated like another member's object: logged and ignored,
                    // so destroying the same object twice does not cost the connection.
                    if (!room.Objects.TryGetValue(viewId, out var owned) || owned.Owner != sender.Uid)
                    {
                        Log.LogWarning("Relay: {Uid} tried to destroy object {View} it does not own in {Room}", sender.Uid, viewId, room.Name);
                        return true;
                    }
                    room.Objects.Remove(viewId);
                    var frame = RelayProtocol.Frame(w => { w.Write(RelayProtocol.DestroyFrom); w.Write(sender.Uid); w.Write(viewId); });
                    foreach (var receiver in room.Members.Where(m => m != sender).ToList())
                        Send(receiver, frame);
                    return true;
                }
                case RelayProtocol.Leave:
                    // Ends the loop in ServeAsync, whose finally block calls Exit to tell the
                    // others.
                    return false;
                default:
                    throw new InvalidDataException("Unknown message kind " + kind);
            }
        }
    }

    /// <summary>
    /// A sender's message with its stamp; one the stamp would take past the frame bound is the sender's fault and ends
    /// its connection, so that no receiver is handed a frame it must refuse.
    /// </summary>
    private static byte[] Stamped(Action<BinaryWriter> write)
    {
        var frame = RelayProtocol.Frame(write);
        // The first 4 bytes are the length prefix and do not count. The stamp adds a 4-byte uid,
        // so a payload of 262,140 bytes just reaches the bound of 262,144 and passes, while one of
        // 262,144 becomes 262,148 and throws.
        return frame.Length - 4 <= RelayProtocol.MaxFrame ? frame : throw new InvalidDataException("Stamped frame over the bound");
    }

    private static readonly TimeSpan SendStall = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Does not throw for a dead receiver, so a caller's loop goes on to the other members. It
    /// leaves the member list alone because callers may be enumerating it.
    /// </summary>
    private static void Send(Member member, byte[] frame)
    {
        try
        {
            // The write is synchronous because SendTimeout does not apply to asynchronous writes.
            // One that times out may have sent part of a frame, after which the client could no
            // longer find frame boundaries, so the connection has to be closed.
            lock (member.SendLock)
                member.Client.GetStream().Write(frame);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // A dead or stalled receiver is closed; its own read loop then ends and it leaves the room.
            member.Client.Dispose();
        }
    }
}
