using PoolGame.Core;
using System.Text;

namespace PoolGame.Server;

/// <summary>The signed JSON envelope of one game server call: identity at the top, the call's "params", and "sign".</summary>
public sealed class ServerRequestObject : ServerRequestObjectContainer
{
    public const string ParamsName = "params";

    public ServerRequestObject(string controller, string action)
        : base(string.Empty)
    {
        requestController = controller;
        requestAction = action;
    }

    public string requestController { get; }

    public string requestAction { get; }

    public ServerRequestObjectContainer? paramsObject { get; private set; }

    public void SetParams(ServerRequestObjectContainer param) => paramsObject = param;

    /// <summary>The call's address; the base address is kept as given, so a base ending in "/" yields two slashes.</summary>
    public string GetServerUrl(string baseUrl) => baseUrl + "/" + requestController + "/" + requestAction;

    /// <summary>The complete JSON text, signature included. Adds "version" to "params", so it is called once.</summary>
    public string GetJson()
    {
        var json = new StringBuilder();
        json.Append('{');
        ToJson(json, false);
        if (!IsEmpty)
        {
            json.Append(',');
        }

        paramsObject ??= new ServerRequestObjectContainer(ParamsName);
        paramsObject.AddField("version", Constants.Version.ClientVersion);
        paramsObject.ToJson(json, true);
        json.Append(',');
        json.Append("\"sign\":\"").Append(GetSign()).Append('"');
        json.Append('}');
        return json.ToString();
    }

    public string GetSign()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        ToDictionaryPlane(map);
        paramsObject?.ToDictionaryPlane(map);
        map["controller"] = LowerAscii(requestController);
        map["action"] = LowerAscii(requestAction);
        return Sign(map);
    }

    private static string LowerAscii(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            span[i] = c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;
        }
    });
}
