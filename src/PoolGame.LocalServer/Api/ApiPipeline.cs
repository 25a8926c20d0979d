using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Game;

namespace PoolGame.LocalServer.Api;

/// <summary>
/// Runs one game server call: route, body limit, envelope and sign, version, session, the call itself in one
/// transaction, the player patch, and the reply. Every refusal is an HTTP 200 error reply.
/// </summary>
public sealed class ApiPipeline(GameWorld world, CallRegistry registry)
{
    private static readonly JsonSerializerOptions ReplyJson = new() { Encoder = JavaScriptEncoder.Default };
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    public async Task HandleAsync(HttpContext http)
    {
        JsonObject reply;
        try
        {
            reply = await RunAsync(http);
        }
        catch (ApiException e)
        {
            reply = Error(e.Code, e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            reply = Error(ServerErrorCode.BodyTooLarge, "Request body too large");
        }
        catch (Exception e) when (IsClientFault(e, http))
        {
            // A body that arrives too slowly or a connection the client dropped: the client's fault, one line.
            world.Log.LogWarning("Call {Path} abandoned by the client: {Message}", http.Request.Path.Value, e.Message);
            return;
        }
        catch (Exception e)
        {
            world.Log.LogError(e, "Call {Path} failed", http.Request.Path.Value);
            reply = Error(ServerErrorCode.Internal, "Internal server error");
        }
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        try
        {
            await http.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(reply, ReplyJson), http.RequestAborted);
        }
        catch (Exception e) when (IsClientFault(e, http))
        {
            world.Log.LogWarning("Reply to {Path} not delivered: {Message}", http.Request.Path.Value, e.Message);
        }
    }

    private static bool IsClientFault(Exception e, HttpContext http) =>
        e is BadHttpRequestException or IOException || (e is OperationCanceledException && http.RequestAborted.IsCancellationRequested);

    private async Task<JsonObject> RunAsync(HttpContext http)
    {
        // "/prod//auth/init" and "/prod/auth/init" name the same call: the last two segments are controller and action.
        var segments = (http.Request.Path.Value ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length < 2)
            throw new ApiException(ServerErrorCode.UnknownCall, "Unknown call");
        var (controller, action) = (segments[^2], segments[^1]);
        var call = registry.Find(controller, action) ?? throw new ApiException(ServerErrorCode.UnknownCall, "Unknown call " + controller + "/" + action);
        world.Log.LogDebug("Call {Controller}/{Action}", controller, action);

        var body = await ReadBodyAsync(http.Request);
        var envelope = Envelope.Read(body, controller, action);
        if (envelope.Text("version") != world.Options.ClientVersion)
            throw new ApiException(ServerErrorCode.ClientVersionInvalid, "This version of the game is no longer supported. Please update.");

        var started = DateTime.UtcNow;
        // A call of the caller's own state runs beside other players' calls; one that turns out to need more runs again alone.
        var shared = call.Shared && envelope.Uid is >= 0;
        while (true)
        {
            var deadline = DateTime.UtcNow - started >= TimeSpan.FromSeconds(world.Options.ResultWaitSeconds);
            using (var lease = shared ? await world.Gate.SharedAsync(envelope.Uid!.Value, http.RequestAborted) : await world.Gate.ExclusiveAsync(http.RequestAborted))
            {
                CallContext? context = null;
                try
                {
                    JsonObject reply;
                    List<Action> afterCommit;
                    if (shared)
                    {
                        // Side by side with other players' calls: the writes go to the writer, answered once committed.
                        var ((sharedReply, sharedAfter), unit) = world.Database.Deferred(() => Execute(call, envelope, deadline, exclusive: false, out context));
                        await world.Database.CommitAsync(unit);
                        (reply, afterCommit) = (sharedReply, sharedAfter);
                    }
                    else
                        (reply, afterCommit) = world.Database.InTransaction(() => Execute(call, envelope, deadline, exclusive: true, out context));
                    context!.CacheAll();
                    foreach (var work in afterCommit)
                        work();
                    return reply;
                }
                catch (Exception e)
                {
                    // The call's transaction rolled back; the in-memory players and matches must not keep its changes either.
                    context?.EvictAll();
                    if (!shared)
                        world.Matches.Reload();
                    if (e is CallContext.NeedsExclusiveException)
                    {
                        shared = false;
                        continue;
                    }
                    if (e is not RetryLaterException || deadline)
                        throw;
                }
            }
            await Task.Delay(RetryDelay, http.RequestAborted);
        }
    }

    private (JsonObject Reply, List<Action> AfterCommit) Execute(CallRegistry.Call call, Envelope envelope, bool deadlinePassed, bool exclusive, out CallContext context)
    {
        context = new CallContext(envelope, world, world.Clock.Now, deadlinePassed, exclusive);
        if (call.NeedsSession)
            context.Uid = Sessions.Check(world.Database, envelope);
        var data = call.Handler(context);
        JsonArray ops = [];
        // Changes made by other players' calls, the clock or the developer API ride on the caller's next patch too.
        if (context.Uid >= 0 && call.PatchApplied)
        {
            context.PlayerOf(context.Uid);
            ops = context.TakePatch(context.Uid);
        }
        context.SaveAll();
        if (exclusive)
            world.Matches.SaveIfChanged();
        // Pushes go out after the commit; a failed commit throws before they run.
        var reply = new JsonObject
        {
            ["server"] = new JsonObject { ["time"] = context.Now },
            ["op"] = ops,
            ["data"] = data,
        };
        return (reply, context.AfterCommit);
    }

    private JsonObject Error(int code, string text) =>
        new() { ["error"] = new JsonObject { ["text"] = text, ["code"] = code, ["time"] = world.Clock.Now } };

    private async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        var limit = world.Options.MaxBodyBytes;
        if (request.ContentLength > limit)
            throw new ApiException(ServerErrorCode.BodyTooLarge, "Request body too large");
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
                throw new ApiException(ServerErrorCode.BodyTooLarge, "Request body too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
