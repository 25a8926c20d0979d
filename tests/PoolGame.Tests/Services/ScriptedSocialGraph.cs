/*
 * Answers logins and token checks for the tests without a network, calling back before the method
 * returns. Login creates accounts and lifts revocations, Logout adds them, and CheckToken reads
 * them; Calls records the order.
 */
using System.Text.Json.Nodes;
using PoolGame.Platform.Social;

namespace PoolGame.Tests.Services;

/// <summary>The social network's service in memory: the first login of a name sets its password, tokens are "t-" and the id.</summary>
public sealed class ScriptedSocialGraph : ISocialGraph
{
    private readonly Dictionary<string, (string Name, string Password)> accounts = [];

    public HashSet<string> Revoked { get; } = [];

    public List<string> Calls { get; } = [];

    public void Login(string name, string password, Action<SocialGraphReply> done)
    {
        Calls.Add("login " + name);
        // " Ann Lee " becomes "ann_lee", so case and outer spaces do not make a second account.
        string id = name.Trim().ToLowerInvariant().Replace(' ', '_');
        if (accounts.TryGetValue(id, out var account) && account.Password != password)
        {
            done(new SocialGraphReply(401, "{\"error\":{\"message\":\"Wrong name or password\"}}", ""));
            return;
        }

        // An existing account keeps its first spelling, which the reply then returns.
        accounts.TryAdd(id, (name.Trim(), password));
        // An id's token is the same at every login, so an earlier logout would otherwise leave the
        // new one rejected.
        Revoked.Remove("t-" + id);
        done(new SocialGraphReply(200, new JsonObject { ["access_token"] = "t-" + id, ["id"] = id, ["name"] = accounts[id].Name }.ToJsonString(), ""));
    }

    public void CheckToken(string userId, string accessToken, Action<SocialGraphReply> done)
    {
        Calls.Add("check " + userId);
        // Compares only the token's form and the revoked set; no account needs to exist.
        bool valid = accessToken == "t-" + userId && !Revoked.Contains(accessToken);
        done(valid
            ? new SocialGraphReply(200, new JsonObject { ["id"] = userId, ["name"] = userId }.ToJsonString(), "")
            : new SocialGraphReply(401, "{\"error\":{\"message\":\"Invalid OAuth access token\"}}", ""));
    }

    public void Logout(string accessToken)
    {
        Calls.Add("logout");
        Revoked.Add(accessToken);
    }
}
