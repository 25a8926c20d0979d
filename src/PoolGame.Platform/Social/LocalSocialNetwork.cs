using System.Text.Json;

namespace PoolGame.Platform.Social;

/// <summary>The outcome of a network login: the access token and the player's id on the network, or why there is none.</summary>
public readonly record struct SocialLoginResult(string AccessToken, string UserId, string UserName, string Error, bool Cancelled)
{
    public bool Succeeded => !Cancelled && Error.Length == 0 && AccessToken.Length > 0 && UserId.Length > 0;
}

/// <summary>
/// The social network's SDK on the desktop: its login sheet asks for a name and a password (set at the first login),
/// which its service checks and answers with an access token; the token check and the logout go to the same service.
/// The sheet itself is drawn by the game, which <see cref="SheetRequested"/> asks to show it.
/// </summary>
public sealed class LocalSocialNetwork(ISocialGraph graph)
{
    public const int MaxNameLength = 24;
    public const int MaxPasswordLength = 128;
    public const string FailedText = "The social network failed the login";

    private Action<SocialLoginResult>? pending;

    public ISocialGraph Graph { get; } = graph;

    public bool IsInitialized { get; private set; }

    /// <summary>Raised when a login needs the sheet; the game shows it and answers through <see cref="Submit"/>, <see cref="Cancel"/> or <see cref="Fail"/>.</summary>
    public event Action? SheetRequested;

    /// <summary>A login waits for the sheet's answer.</summary>
    public bool IsLoginPending => pending is not null;

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>Runs the login sheet; a later login takes the place of one still waiting, whose answer then goes to the later one.</summary>
    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> done)
    {
        if (SheetRequested is null)
        {
            done(new SocialLoginResult("", "", "", "The social network cannot show its login", false));
            return;
        }

        pending = done;
        SheetRequested.Invoke();
    }

    /// <summary>
    /// The sheet's Sign in: the service's answer completes the login, except refused credentials, which
    /// <paramref name="refused"/> gets so that the sheet stays open with the reason.
    /// </summary>
    public void Submit(string name, string password, Action<string> refused, Action completed)
    {
        if (pending is null)
            return;
        Graph.Login(name.Trim(), password, reply =>
        {
            if (!reply.Arrived)
            {
                Complete(new SocialLoginResult("", "", "", "No connection to the social network: " + reply.TransportError, false));
                completed();
                return;
            }

            if (Read(reply.Body) is not { } login || reply.Status is < 200 or >= 300)
            {
                refused(ErrorText(reply.Body) ?? "The social network refused the login");
                return;
            }

            Complete(login);
            completed();
        });
    }

    public void Cancel() => Complete(new SocialLoginResult("", "", "", "", Cancelled: true));

    /// <summary>The sheet's Fail: the network reports a failed login, as a real one does when its service is down.</summary>
    public void Fail() => Complete(new SocialLoginResult("", "", "", FailedText, false));

    public void LogOut(string accessToken)
    {
        if (accessToken.Length > 0)
            Graph.Logout(accessToken);
    }

    private void Complete(SocialLoginResult result)
    {
        var done = pending;
        pending = null;
        done?.Invoke(result);
    }

    private static SocialLoginResult? Read(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.TryGetProperty("error", out _))
                return null;
            string token = Text(root, "access_token");
            string id = Text(root, "id");
            return token.Length > 0 && id.Length > 0 ? new SocialLoginResult(token, id, Text(root, "name"), "", false) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The message of an answer's "error" object, or none.</summary>
    public static string? ErrorText(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var error)
                && error.ValueKind == JsonValueKind.Object ? Text(error, "message") : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
