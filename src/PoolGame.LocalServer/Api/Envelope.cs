/*
 * Turns the raw body of a game call into the object its handler reads parameters from. Read parses
 * strictly, walks the whole tree, recomputes the signature with RequestSignature and only then
 * picks out uid, session token and params. The session itself is not checked here; Sessions.Check
 * does that later from Uid and SessionToken. Internal builds an envelope directly, without parsing
 * or signature, for work the server starts itself.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace PoolGame.LocalServer.Api;

/// <summary>One parsed and sign-checked call: its address, caller identity and parameters.</summary>
public sealed class Envelope
{
    private Envelope(string controller, string action, JsonObject parameters, int? uid, string sessionToken)
    {
        Controller = controller;
        Action = action;
        Params = parameters;
        Uid = uid;
        SessionToken = sessionToken;
    }

    public string Controller { get; }
    public string Action { get; }
    public JsonObject Params { get; }

    /// <summary>The top-level "uid", absent in the sign-in call.</summary>
    public int? Uid { get; }

    /// <summary>The top-level "sessionToken", empty when absent.</summary>
    public string SessionToken { get; }

    /// <summary>Parses the body and verifies its "sign"; throws <see cref="ApiException"/> when either fails.</summary>
    public static Envelope Read(ReadOnlySpan<byte> body, string controller, string action)
    {
        JsonObject root;
        if (!Utf8.IsValid(body))
            throw new ApiException(ServerErrorCode.MalformedRequest, "Request body is not valid UTF-8");
        try
        {
            root = JsonNode.Parse(body, documentOptions: StrictJson) as JsonObject
                ?? throw new ApiException(ServerErrorCode.MalformedRequest, "Request body is not a JSON object");
            // Nodes are read lazily; a fault hidden in any of them (a lone escaped surrogate) surfaces here, not mid-call.
            Validate(root);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new ApiException(ServerErrorCode.MalformedRequest, "Request body is not valid JSON");
        }

        // A sign that is absent, null or not a string is refused before any hashing is done.
        if (root["sign"] is not JsonValue signNode || !signNode.TryGetValue<string>(out var sign))
            throw new ApiException(ServerErrorCode.SignInvalid, "Missing sign");
        var expected = RequestSignature.OfEnvelope(root, controller, action);
        // The computed digest is lowercase hex, so the received one is lowered to accept either
        // case. A sign of another length compares as unequal and does not throw.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(sign.ToLowerInvariant())))
            throw new ApiException(ServerErrorCode.SignInvalid, "Invalid sign");

        // Missing params, or params that are not an object, become an empty object, so the readers
        // below need no null check.
        var parameters = root["params"] as JsonObject ?? [];
        int? uid = null;
        // A missing or null uid stays null, while a scalar that is no int, such as "5" or 5.5, is
        // refused.
        if (root["uid"] is JsonValue uidNode)
        {
            if (!uidNode.TryGetValue<int>(out var value))
                throw new ApiException(ServerErrorCode.MalformedRequest, "uid is not an integer");
            uid = value;
        }
        var session = root["sessionToken"] is JsonValue s && s.TryGetValue<string>(out var text) ? text : "";
        return new Envelope(controller, action, parameters, uid, session);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A repeated key fails the parse, so one object cannot carry two values for a name. The depth
    /// limit also bounds the recursion in Validate.
    /// </summary>
    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false, MaxDepth = 32 };

    private static void Validate(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                    Validate(child);
                break;
            case JsonArray array:
                foreach (var child in array)
                    Validate(child);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                // Reading the string forces its unescaping, and the strict encoder throws on text
                // that has no UTF-8 form. Both exceptions are among the types Read turns into
                // MalformedRequest.
                _ = StrictUtf8.GetByteCount(value.GetValue<string>());
                break;
        }
    }

    /// <summary>An envelope for work the server starts itself (developer API), with no caller identity.</summary>
    internal static Envelope Internal(JsonObject parameters) => new("dev", "internal", parameters, null, "");

    /// <summary>
    /// Accepts 12 and "12" alike; 1.5, true, null or a missing key gives the fallback.
    /// </summary>
    public int Int(string key, int fallback = 0) =>
        Params[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i
        : Params[key] is JsonValue t && t.TryGetValue<string>(out var s) && int.TryParse(s, out var p) ? p
        : fallback;

    /// <summary>
    /// Stricter than Int: the string "12" is refused here, because only a JSON number that fits an
    /// int counts.
    /// </summary>
    public int RequiredInt(string key) =>
        Params[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i
        : throw new ApiException(ServerErrorCode.MalformedRequest, "Missing integer parameter " + key);

    /// <summary>
    /// True for true, for a nonzero integer and for a numeric string such as "1"; the string "true"
    /// gives false.
    /// </summary>
    public bool Bool(string key) => Int(key) != 0 || (Params[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b);

    public string Text(string key, string fallback = "") =>
        Params[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    /// <summary>
    /// Also true for a key whose value is null, which the other readers treat like a missing one.
    /// </summary>
    public bool Has(string key) => Params.ContainsKey(key);

    public JsonObject? Group(string key) => Params[key] as JsonObject;
}
