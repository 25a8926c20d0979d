/*
 * Turns the device's Game Center verification into a sign-in on the game server. The device's
 * report comes first: it fills the identity properties and releases the waiting callback.
 * AuthWithCallback then sends that identity, directly when no user id is stored, otherwise after a
 * bind that may lead to a merge question. Bind, merge and sign-in each build their request from
 * the properties as they stand at that moment, so a sign-in started before any report carries
 * empty strings and a zero timestamp.
 */
using System.Globalization;
using System.Text.Json;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Server;

namespace PoolGame.Services;

/// <summary>
/// Sign-in with the iPhone's Game Center: keeps the identity of the last verification the device reported and signs
/// in, binds or merges with it. The verification's signature and salt are a proof, so only its player id is logged.
/// </summary>
public sealed class GameCenterManager
{
    private readonly SignInServices services;
    /// <summary>
    /// Read again at each sign-in, so an id stored after construction counts; -1 means that no
    /// account is stored on this device.
    /// </summary>
    private readonly Func<int> storedUserId;
    /// <summary>
    /// Holds one waiter: a second ExpectVerification replaces the first, which is then not called.
    /// </summary>
    private Action<bool>? loginCallBack;

    // The manager belongs to one start-up: a restart makes a new one on the game's host.
    static GameCenterManager() => ResetRegistry.Register(nameof(GameCenterManager), static () => GameServices.Current.Registry.Remove<GameCenterManager>());

    public GameCenterManager(SignInServices services, Func<int> storedUserId)
    {
        this.services = services;
        this.storedUserId = storedUserId;
    }

    /// <summary>The manager of a host's run, made on first use and again after a restart.</summary>
    public static GameCenterManager Of(ServiceRegistry services) =>
        services.GetOrAdd(() => new GameCenterManager(SocialAuthController.Of(services), static () => PreferencesStore.GetInt(Constants.PrefNames.UserId, -1)));

    public string playerId { get; private set; } = "";

    public string url { get; private set; } = "";

    public string salt { get; private set; } = "";

    public ulong timestamp { get; private set; }

    public string signature { get; private set; } = "";

    public GameCenterIdentity Identity => new(playerId, signature, salt, timestamp, url);

    /// <summary>Waits for the next verification; the callback gets whether it succeeded.</summary>
    public void ExpectVerification(Action<bool> callback) => loginCallBack = callback;

    /// <summary>The device's verified identity, as JSON with "playerId", "url", "salt", "timestamp" and "signature".</summary>
    public void IOSGameGameCenterVerifySuccess(string text)
    {
        bool read = TryRead(text);
        Log.Info("GameCenterManager IOSGameGameCenterVerifySuccess: player " + (read ? playerId : "(unreadable)"));
        RunCallback(read);
    }

    /// <summary>
    /// Leaves the identity properties as they were, so values from an earlier successful report
    /// remain.
    /// </summary>
    public void IOSGameGameCenterVerifyFail(string error)
    {
        Log.Warning("GameCenterManager IOSGameGameCenterVerifyFail: " + error);
        RunCallback(false);
    }

    private void RunCallback(bool success)
    {
        // The slot is emptied before the call, so a callback may register the next wait from
        // inside itself; clearing afterwards would erase that registration. A report with nobody
        // waiting changes no callback state.
        Action<bool>? callback = loginCallBack;
        loginCallBack = null;
        callback?.Invoke(success);
    }

    /// <summary>
    /// True means the text was a JSON object, not that its fields were filled: a missing or
    /// non-string field becomes an empty string.
    /// </summary>
    private bool TryRead(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            string Text(string name) => root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
            // Runs before the assignments on purpose of order: a root that is not an object throws
            // here, and the earlier identity stays whole. Only a string of plain digits counts, so
            // "1500" gives 1500, while "+5", " 5" or a bare JSON number gives 0.
            ulong.TryParse(Text("timestamp"), NumberStyles.None, CultureInfo.InvariantCulture, out ulong stamp);
            playerId = Text("playerId");
            url = Text("url");
            salt = Text("salt");
            timestamp = stamp;
            signature = Text("signature");
            Log.AddSecret(signature);
            return true;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            Log.Error("GameCenterManager: the verification is unreadable");
            return false;
        }
    }

    /// <summary>
    /// With a stored account the identity is bound first and the sign-in follows only when the bind
    /// reports success; a failed bind ends in the error callback without a sign-in attempt.
    /// </summary>
    public void AuthWithCallback(Action<PlatformType> success, Action<string, int> error)
    {
        if (storedUserId() == -1)
        {
            AuthenticateGameCenter(success, error);
            return;
        }

        BindGameCenter(_ => AuthenticateGameCenter(success, error), error);
    }

    private void AuthenticateGameCenter(Action<PlatformType> success, Action<string, int> error)
    {
        Log.Info("Try authentificate on game center");
        if (services.Client() is not { } client)
        {
            error("No client controller", 0);
            return;
        }

        client.Send(new AuthGameCenterRequest(Identity, r =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GC Auth result: {0}", r.IsSuccess));
            if (r.IsSuccess)
            {
                success(PlatformType.GameCenter);
                return;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "GC Auth error: {0},{1}", r.ErrorCode, r.ErrorMessage));
            error(r.ErrorMessage ?? string.Empty, r.ErrorCode);
        }));
    }

    private void BindGameCenter(Action<PlatformType> success, Action<string, int> error)
    {
        if (services.Client() is not { } client)
        {
            error("No client controller", 0);
            return;
        }

        client.Send(new BindGameCenterRequest(Identity, r =>
        {
            if (r.IsSuccess)
            {
                Log.Info("Bind game center completed");
                success(PlatformType.GameCenter);
                return;
            }

            Log.Info("Bind game center error, code: " + r.ErrorCode);
            switch (r.ErrorCode)
            {
                // These refusals count as bound, so the caller goes on to sign in with the same
                // identity.
                case ServerErrorCode.GameBindAlready or ServerErrorCode.SessionTokenInvalid or ServerErrorCode.BindOnMergedAccount:
                    success(PlatformType.GameCenter);
                    return;
                case ServerErrorCode.BindOnOtherAccount:
                    // Neither callback runs until the player chooses. The first button merges with
                    // saveLocal false and takes the server's progress, the second with true and
                    // keeps this device's; a successful merge then continues like a successful
                    // bind.
                    services.Windows().OpenWhenFree(WindowId.MessageBox, SocialAuthController.MergeBox(
                        () => MergeGameCenter(false, success, error), () => MergeGameCenter(true, success, error)));
                    return;
                default:
                    error(r.ErrorMessage ?? string.Empty, r.ErrorCode);
                    return;
            }
        }));
    }

    private void MergeGameCenter(bool saveLocal, Action<PlatformType> success, Action<string, int> error)
    {
        // Closed before the client check, so the question also disappears when there is no client
        // and the error is reported.
        services.Windows().CloseSafe(WindowId.MessageBox);
        if (services.Client() is not { } client)
        {
            error("No client controller", 0);
            return;
        }

        client.Send(new MergeGameCenterRequest(Identity, saveLocal, r =>
        {
            if (r.IsSuccess)
                success(PlatformType.GameCenter);
            else
                error(r.ErrorMessage ?? string.Empty, r.ErrorCode);
        }));
    }
}
