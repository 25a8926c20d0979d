using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>The player's own call to a friend: the invitation, the wait window 53 and its countdown, and the friend's answer.</summary>
public sealed class PvPOutgoingCallController(IPvPCallHost host) : PvPCallController(host)
{
    public const string InviteEvent = "social_user_invite_send";

    /// <summary>The text of an invitation that the server took but answered without a call.</summary>
    public const string NoCallKey = "PVP_CALL_ERROR_NO_CALL";

    private static readonly Dictionary<string, string> ErrorKeys = new(StringComparer.Ordinal)
    {
        [CallToPvPErrorStatus.Offline] = "PVP_CALL_ERROR_USER_OFFLINE",
        [CallToPvPErrorStatus.OnArena] = "PVP_CALL_ERROR_USER_ON_ARENA",
        [CallToPvPErrorStatus.InvitedNotEnoughMoney] = "PVP_CALL_ERROR_NOT_ENOUGH_MONEY",
        [CallToPvPErrorStatus.HasInviteAlready] = "PVP_CALL_ERROR_HAS_INVITE_ALREADY",
    };

    private IPvPWaitResponseWindow? _waitResponseWindow;
    private bool inviting;

    /// <summary>
    /// The id of the latest call that is still the player's own: open, or lapsed on this client's countdown only (the
    /// server's clock decides, so its acceptance may still arrive). Withdrawn, rejected and accepted calls are not.
    /// </summary>
    public string? OwnCallId { get; private set; }

    /// <summary>Invites the friend; the call's window and countdown once the server has sent the call out.</summary>
    public void SendGameRequest(int arenaId, string friendId, Action? onComplete, Action? onError)
    {
        if (Active || inviting)
        {
            Log.Warning("Friend invitation ignored: a call of this player is in progress");
            return;
        }
        if (host.Client is not { } client)
        {
            Log.Error("Friend invitation ignored: no server client yet");
            return;
        }
        inviting = true;
        host.SyncLock(true);
        client.CallFriendToArena(friendId, arenaId, reply =>
        {
            if (string.IsNullOrEmpty(reply.PvPCallStructure.PvPRequestId))
            {
                Log.Error("Friend invitation answered without a call");
                Failed(NoCallKey);
                return;
            }
            inviting = false;
            host.SyncLock(false);
            Process(reply.PvPCallStructure);
            onComplete?.Invoke();
        }, Failed);

        void Failed(string error)
        {
            inviting = false;
            host.SendAnalytics(InviteEvent, new Dictionary<string, object> { ["friend_id"] = friendId, ["result_text"] = "error" });
            OnFriendCallError(error);
            onError?.Invoke();
        }
    }

    public override void Process(PvPCallStructure call)
    {
        base.Process(call);
        OwnCallId = call.PvPRequestId;
        Show(() => _waitResponseWindow = host.OpenWaitResponseWindow(call));
    }

    public override void Complete()
    {
        base.Complete();
        _waitResponseWindow = null;
    }

    /// <summary>Withdraws the call, if one is in progress; the server's answer is not awaited.</summary>
    public void Cancel()
    {
        if (!Active)
            return;
        CancelGameRequest(PvpCallStructure.PvPRequestId);
        OwnCallId = null;
        Complete();
    }

    public void CancelGameRequest(string requestId) => host.Client?.CancelFriendCall(requestId, null, null);

    /// <summary>The friend rejected the player's call.</summary>
    public void CallRejected(PvPCallStructure call)
    {
        OwnCallId = null;
        Complete();
        host.CloseModalWindows();
        host.OpenCallInfoWindow(call, PvPCallInfoType.Reject, reset: true);
    }

    /// <summary>The friend accepted the player's call: returns what the battle starts with.</summary>
    public void CallAccepted(PvPCallStructure call)
    {
        OwnCallId = null;
        Complete();
        host.SendAnalytics(InviteEvent, new Dictionary<string, object> { ["friend_id"] = call.UserId, ["result_text"] = "success" });
    }

    protected override void Subscribe(IPvPCallWindow shown) => ((IPvPWaitResponseWindow)shown).OnCancelCallBtnClicked += OnCancelBtnClicked;

    protected override void Unsubscribe(IPvPCallWindow shown) => ((IPvPWaitResponseWindow)shown).OnCancelCallBtnClicked -= OnCancelBtnClicked;

    private void OnCancelBtnClicked() => Cancel();

    protected override void OnTimeIsUp()
    {
        host.CloseModalWindows();
        host.OpenCallInfoWindow(PvpCallStructure, PvPCallInfoType.TimeIsUp, reset: true);
        Complete();
    }

    private void OnFriendCallError(string error)
    {
        host.SyncLock(false);
        Log.Warning($"On call friends error, code: {error}");
        ShowUnsuccessfullCallInfo(ErrorKeys.GetValueOrDefault(error, error));
    }

    private void ShowUnsuccessfullCallInfo(string key)
    {
        host.CloseModalWindows();
        host.ShowMessageBox(new MessageBoxWindowData { headerKey = "PVP_CALL_ERROR_HEADER", bodyKey = key, textOK = "MESSAGE_OK" });
    }
}

/// <summary>The texts with which the server refuses an invitation.</summary>
public static class CallToPvPErrorStatus
{
    public const string Offline = "offline";
    public const string OnArena = "onArena";
    public const string InvitedNotEnoughMoney = "notEnoughMoney";
    public const string HasInviteAlready = "hasInviteAlready";
}
