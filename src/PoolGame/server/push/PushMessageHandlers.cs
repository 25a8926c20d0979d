using System.Text.Json.Nodes;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Screens.Lobby;
using PoolGame.Services;

namespace PoolGame.Server.Push;

/// <summary>The base of every pushed payload: its player-data patch, a JSON Patch list under "op" (may be absent).</summary>
public class BaseMessagePayload
{
    public JsonArray? UserDataDiff { get; set; }
}

public sealed class SetTokenMessagePayload : BaseMessagePayload
{
    public string token { get; set; } = string.Empty;
}

/// <summary>One entry of an ad reward: "count" of currency "type" (0 coins, 1 crystals).</summary>
public readonly record struct VideoRewardData(int Count, int Type);

/// <summary>An ad reward's payload: its entries under a second "data" key; only the first counts.</summary>
public abstract class RewardMessagePayload : BaseMessagePayload
{
    public List<VideoRewardData> Data { get; } = [];
}

public sealed class MediationRewardMessagePayload : RewardMessagePayload;

public sealed class OfferwallRewardMessagePayload : RewardMessagePayload;

public sealed class PvPIncomingCallMessagePayload : BaseMessagePayload
{
    public PvPCallStructure PvPCallStructure { get; set; }
}

public sealed class PvPOutgoingMessagePayload : BaseMessagePayload
{
    public PvPCallStructure PvPCallStructure { get; set; }

    public GameInfo GameInfo { get; set; } = new();
}

public sealed class PvPCancelMessagePayload : BaseMessagePayload
{
    public PvPCallStructure PvPCallStructure { get; set; }
}

public sealed class PvPRejectMessagePayload : BaseMessagePayload
{
    public PvPCallStructure PvPCallStructure { get; set; }
}

/// <summary>The seven handlers of pushed messages, by message type.</summary>
internal static class PushMessageHandlers
{
    public static Dictionary<string, IMessageHandler> Create(Func<IncomingMessagesProvider?> channel, IPushMessageHost host) => new(StringComparer.Ordinal)
    {
        ["token"] = new SetTokenHandler(channel, host),
        ["ironsource.reward"] = new OfferwallRewardCompleteHandler(host),
        ["appodeal.reward"] = new MediationRewardCompleteHandler(host),
        ["pvp.incomingCall"] = new PvPIncomingCallHandler(host),
        ["pvp.outgoingCall"] = new PvPOutgoingCallHandler(host),
        ["pvp.cancel"] = new IncomingPvPCancelHandler(host),
        ["pvp.reject"] = new OutgoingPvPRejectHandler(host),
    };
}

/// <summary>A handler that keeps the latest payload from its parse to its follow-up.</summary>
internal abstract class MessageHandler<TPayload> : IMessageHandler
    where TPayload : BaseMessagePayload
{
    protected TPayload? Payload { get; private set; }

    public IncomingMessage Handle(string data)
    {
        if (JsonNode.Parse(data) is not JsonObject node)
        {
            throw new FormatException("the payload is not a JSON object");
        }
        var payload = Read(new ReplyReader(node));
        payload.UserDataDiff = node["op"] switch
        {
            null => null,
            JsonArray list => list,
            _ => throw new FormatException("\"op\" is not a list"),
        };
        Payload = payload;
        Handled(payload);
        return new IncomingMessage(payload);
    }

    public void PostProcess()
    {
        if (Payload is { } payload)
        {
            PostProcess(payload);
        }
    }

    protected abstract TPayload Read(ReplyReader data);

    /// <summary>What a handler does at once, before the patch.</summary>
    protected virtual void Handled(TPayload payload)
    {
    }

    protected virtual void PostProcess(TPayload payload)
    {
    }

    protected static PvPCallStructure Call(ReplyReader data, string key) =>
        data.Object(key) is { } call ? PvPCalls.Read(call) : throw new FormatException($"no \"{key}\"");

    protected static T Reward<T>(ReplyReader data)
        where T : RewardMessagePayload, new()
    {
        var payload = new T();
        if (data.Array("data") is { } entries)
        {
            payload.Data.AddRange(ReplyReader.Items(entries, "data").Select(entry => new VideoRewardData(entry.Int("count"), entry.Int("type"))));
        }
        return payload;
    }
}

/// <summary>The channel token: stored, then confirmed over the HTTP API; only the confirmation makes the channel connected.</summary>
internal sealed class SetTokenHandler(Func<IncomingMessagesProvider?> channel, IPushMessageHost host) : MessageHandler<SetTokenMessagePayload>
{
    protected override SetTokenMessagePayload Read(ReplyReader data) =>
        new() { token = data.String("token") is { Length: > 0 } token ? token : throw new FormatException("no \"token\"") };

    protected override void Handled(SetTokenMessagePayload payload)
    {
        string token = payload.token;
        Log.AddSecret(token);
        if (channel() is not { } provider)
        {
            Log.Warning("Push channel token received without a push channel");
            return;
        }
        provider.Token = token;
        if (host.Client is not { } client)
        {
            Log.Warning("Push channel token received before the client controller exists");
            return;
        }
        client.SendUserOnline(token, () =>
        {
            // A confirmation that arrives after its connection was closed or replaced must not mark the new one connected.
            if (provider.Token == token)
            {
                provider.ConfirmConnectEstablished();
            }
        }, (error, code) => Log.Error($"Error on socket connect established, error: {error}, errorCode: {code} "));
    }
}

/// <summary>A watched video's reward: analytics, then the reward popup in the currency granted.</summary>
internal sealed class MediationRewardCompleteHandler(IPushMessageHost host) : MessageHandler<MediationRewardMessagePayload>
{
    protected override MediationRewardMessagePayload Read(ReplyReader data) => Reward<MediationRewardMessagePayload>(data);

    protected override void PostProcess(MediationRewardMessagePayload payload)
    {
        if (payload.Data.Count == 0)
        {
            return;
        }
        var (count, type) = payload.Data[0];
        bool crystals = type == (int)ResourceType.hard;
        AnalyticsController analytics = host.Analytics;
        analytics.SendEvent(crystals ? "earning_crystal" : "earning_coins", new Dictionary<string, object> { ["reason"] = "rewarded_appodeal", ["amount"] = count });
        analytics.SendInnerEvent(InnerEvent.Ads_RewardedVideo_Watched, new Dictionary<string, object> { ["moneyCount"] = count });
        // The viewing-complete popup opens as the video ends, about when this arrives: an open while it is still
        // opening would be dropped, and with it the reward's popup.
        host.Windows.OpenWhenFree(WindowId.AdRewardReceivedPopup, new AdRewardPopupData
        {
            Reward = new Resource(crystals ? ResourceType.hard : ResourceType.soft, count),
            AdvertisingType = AdType.Default,
        });
    }
}

/// <summary>
/// An offer wall's reward in crystals: analytics, then the reward popup. A popup already up closes first; rewards
/// that arrive meanwhile wait in order, and each close shows the next, so every reward is shown once.
/// </summary>
internal sealed class OfferwallRewardCompleteHandler(IPushMessageHost host) : MessageHandler<OfferwallRewardMessagePayload>
{
    private readonly Queue<int> pending = new();
    private IMetaGameWindows? listening;

    protected override OfferwallRewardMessagePayload Read(ReplyReader data) => Reward<OfferwallRewardMessagePayload>(data);

    protected override void PostProcess(OfferwallRewardMessagePayload payload)
    {
        if (payload.Data.Count == 0)
        {
            return;
        }
        int count = payload.Data[0].Count;
        AnalyticsController analytics = host.Analytics;
        analytics.SendEvent("ad_offerwall_complete", new Dictionary<string, object> { ["result_bool"] = true });
        analytics.SendEvent("earning_crystal", new Dictionary<string, object> { ["reason"] = "offerwall", ["amount"] = count });

        IMetaGameWindows windows = host.Windows;
        if (listening is null && !windows.IsOpen(WindowId.AdRewardReceivedPopup))
        {
            ShowReward(windows, count);
            return;
        }
        pending.Enqueue(count);
        if (listening is null)
        {
            listening = windows;
            windows.CloseWindowEnd += OnClosed;
            windows.Close(WindowId.AdRewardReceivedPopup);
        }
    }

    /// <summary>The popup closed: the next waiting reward takes its place; the last one ends the wait.</summary>
    private void OnClosed(WindowId id)
    {
        if (id != WindowId.AdRewardReceivedPopup || listening is not { } windows || !pending.TryDequeue(out int count))
        {
            return;
        }
        if (pending.Count == 0)
        {
            windows.CloseWindowEnd -= OnClosed;
            listening = null;
        }
        ShowReward(windows, count);
    }

    private static void ShowReward(IMetaGameWindows windows, int count) => windows.Open(WindowId.AdRewardReceivedPopup, new AdRewardPopupData
    {
        Reward = new Resource(ResourceType.hard, count),
        AdvertisingType = AdType.Offerwall,
    }, openWithReset: true);
}

/// <summary>A friend calls this player.</summary>
internal sealed class PvPIncomingCallHandler(IPushMessageHost host) : MessageHandler<PvPIncomingCallMessagePayload>
{
    protected override PvPIncomingCallMessagePayload Read(ReplyReader data) => new() { PvPCallStructure = Call(data, "pvpCall") };

    protected override void PostProcess(PvPIncomingCallMessagePayload payload) => Challenges(host)?.OnPvPIncomingCall(payload.PvPCallStructure);

    internal static PvPGameController? Challenges(IPushMessageHost host)
    {
        if (host.PvPGameController is { } challenges)
        {
            return challenges;
        }
        Log.Warning("Pushed friend challenge dropped: no challenge controller yet");
        return null;
    }
}

/// <summary>The friend accepted this player's call: the battle starts, unless one runs already.</summary>
internal sealed class PvPOutgoingCallHandler(IPushMessageHost host) : MessageHandler<PvPOutgoingMessagePayload>
{
    protected override PvPOutgoingMessagePayload Read(ReplyReader data) => new()
    {
        PvPCallStructure = Call(data, "callStructure"),
        GameInfo = data.Object("gameInfo") is { } info ? GameInfo.Read(info.Object("data") ?? info) : throw new FormatException("no \"gameInfo\""),
    };

    protected override void PostProcess(PvPOutgoingMessagePayload payload)
    {
        if (host.IsBattleRunning)
        {
            Log.Warning("Pushed challenge start " + payload.PvPCallStructure.PvPRequestId + " dropped: a battle is running");
            return;
        }
        PvPIncomingCallHandler.Challenges(host)?.OutgoingCallAccepted(payload.PvPCallStructure, payload.GameInfo);
    }
}

/// <summary>The caller withdrew the call shown to this player.</summary>
internal sealed class IncomingPvPCancelHandler(IPushMessageHost host) : MessageHandler<PvPCancelMessagePayload>
{
    protected override PvPCancelMessagePayload Read(ReplyReader data) => new() { PvPCallStructure = Call(data, "callStructure") };

    protected override void PostProcess(PvPCancelMessagePayload payload) => PvPIncomingCallHandler.Challenges(host)?.IncomingCallRecalled(payload.PvPCallStructure);
}

/// <summary>The friend rejected this player's call.</summary>
internal sealed class OutgoingPvPRejectHandler(IPushMessageHost host) : MessageHandler<PvPRejectMessagePayload>
{
    protected override PvPRejectMessagePayload Read(ReplyReader data) => new() { PvPCallStructure = Call(data, "callStructure") };

    protected override void PostProcess(PvPRejectMessagePayload payload) => PvPIncomingCallHandler.Challenges(host)?.OutgoingCallRejected(payload.PvPCallStructure);
}
