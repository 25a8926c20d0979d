using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>A friend's call to the player: the ringing window 54 with its countdown, accept and reject.</summary>
public sealed class PvPIncomingCallController(IPvPCallHost host, PvPGameController owner) : PvPCallController(host)
{
    private IPvPIncomingCallWindow? _incomingCallWindow;

    public override void Process(PvPCallStructure call)
    {
        base.Process(call);
        Show(() => _incomingCallWindow = host.OpenIncomingCallWindow(call));
    }

    public override void Complete()
    {
        base.Complete();
        _incomingCallWindow = null;
    }

    /// <summary>Rejects the call being shown, if there is one.</summary>
    public void Cancel()
    {
        if (!Active)
            return;
        owner.RejectGameRequest(PvpCallStructure.PvPRequestId);
        Complete();
    }

    /// <summary>Sends the acceptance under the wait lock; the call leaves the screen before the answer arrives.</summary>
    public void AcceptGameRequest(string requestId)
    {
        if (host.Client is not { } client)
        {
            Log.Error("On accept incoming call error! No server client yet");
            Complete();
            return;
        }
        host.SyncLock(true);
        client.AcceptFriendCall(requestId, OnAcceptGameRequestSuccess, () =>
        {
            host.SyncLock(false);
            Log.Error("On accept incoming call error!");
        });
        Complete();
    }

    public void RejectGameRequest(string requestId) => host.Client?.RejectFriendCall(requestId, OnRejectGameRequest);

    /// <summary>The caller withdrew a call: told in window 55 unless another call is being shown.</summary>
    public void IncomingCallRecalled(PvPCallStructure call)
    {
        if (Active && PvpCallStructure.PvPRequestId != call.PvPRequestId)
        {
            Log.Warning($"Withdrawal of call {call.PvPRequestId} ignored: call {PvpCallStructure.PvPRequestId} is being shown");
            return;
        }
        host.CloseModalWindows();
        host.OpenCallInfoWindow(call, PvPCallInfoType.InviteCanceled, reset: false);
        Complete();
    }

    protected override void Subscribe(IPvPCallWindow shown)
    {
        var ringing = (IPvPIncomingCallWindow)shown;
        ringing.OnBtnAcceptClickEvent += OnAcceptBtnClicked;
        ringing.OnBtnRejectClickEvent += OnRejectBtnClicked;
    }

    protected override void Unsubscribe(IPvPCallWindow shown)
    {
        var ringing = (IPvPIncomingCallWindow)shown;
        ringing.OnBtnAcceptClickEvent -= OnAcceptBtnClicked;
        ringing.OnBtnRejectClickEvent -= OnRejectBtnClicked;
    }

    // The call lapses on both sides without telling the server.
    protected override void OnTimeIsUp() => Complete();

    private void OnAcceptBtnClicked()
    {
        if (Active)
            owner.AcceptGameRequest(PvpCallStructure.PvPRequestId);
    }

    private void OnRejectBtnClicked() => Cancel();

    private void OnAcceptGameRequestSuccess(PvPFriendAcceptResponse reply)
    {
        host.SyncLock(false);
        owner.IncomingCallAccepted(reply);
    }

    private static void OnRejectGameRequest(PvPFriendRejectResponse reply)
    {
    }
}
