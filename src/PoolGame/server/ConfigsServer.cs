using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Engine.Storage;

namespace PoolGame.Server;

/// <summary>The configuration download service; this build reads the table files from a local folder.</summary>
public sealed class ConfigsServer : IServer
{
    public const string ControllerName = "config";
    public const string InitAction = "init";
    public const string LoadAction = "load";

    /// <summary>Where the files are read from: the "config" folder beside the binary unless set otherwise.</summary>
    public static string LocalFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "config");

    public event Action<BaseResponse>? ResponseReceived;

    /// <summary>One entry of the downloaded asset map.</summary>
    public sealed record ConfigInfo(string Path, string Hash, int size);

    public bool CanProcess(BaseRequest request) => request.Controller == ControllerName;

    public void Send(BaseRequest request)
    {
        // Answers of this service carry the device's clock (UTC seconds) as their time.
        int now = Utils.ConvertToUnixTime(DateTime.UtcNow);
        BaseResponse response = request.Action switch
        {
            InitAction => Directory.Exists(LocalFolder)
                ? new BaseResponse { RequestId = request.Id, ServerTime = now, FromConfigService = true }
                : BaseResponse.Failure(request, "Configuration folder not found: " + LocalFolder, 0, now, true),
            LoadAction => Load(request, now),
            _ => BaseResponse.Failure(request, "Unknown configuration request " + request.Action, 0, now, true),
        };
        ResponseReceived?.Invoke(response);
    }

    private static BaseResponse Load(BaseRequest request, int now)
    {
        string path = request.Data["path"]?.GetValue<string>() ?? "";
        if (!SafePath.TryResolve(LocalFolder, path, out string full))
            return BaseResponse.Failure(request, "Bad configuration path " + path, 0, now, true);
        string? text = GameFiles.ReadFullPath(full);
        return text is null
            ? BaseResponse.Failure(request, "Configuration file not found: " + path, 0, now, true)
            : new BaseResponse { RequestId = request.Id, ServerTime = now, FromConfigService = true, Text = text };
    }

    public static JsonObject LoadData(string path) => new() { ["path"] = path };

    public void Destroy() => ResponseReceived = null;
}
