/*
 * Translates HTTP requests into calls on a single SocialNetwork shared by the three routes, and
 * its results into JSON text. Login and logout need a JSON object as the body, while the check
 * takes its id from the route and its token from the query. The token that login hands out is the
 * one the check accepts, until logout deletes its stored hash.
 */
using System.Text.Json.Nodes;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Net;

namespace PoolGame.LocalServer.Social;

/// <summary>
/// The social network's HTTP endpoints: PUT /social/login {"name","password"} answers {"access_token","id","name"};
/// GET /social/{id}?access_token=T answers {"id","name"} for a valid token of that id; PUT /social/logout
/// {"access_token"} revokes the token. Refusals answer {"error":{"message","type","code"}}.
/// </summary>
public static class SocialNetworkApi
{
    public static void Map(WebApplication app, GameWorld world)
    {
        var network = new SocialNetwork(world);
        app.MapPut("/social/login", PlainRoutes.Answer(http => Login(http, network)));
        app.MapPut("/social/logout", PlainRoutes.Answer(http => Logout(http, network)));
        app.MapGet("/social/{id}", PlainRoutes.Answer(http => Check(http, network)));
    }

    private static async Task<IResult> Login(HttpContext http, SocialNetwork network)
    {
        if (await ReadBody(http) is not { } body)
            return Error(StatusCodes.Status400BadRequest, "Malformed request");
        var login = await network.LoginAsync(body.Str("name"), body.Str("password"), http.RequestAborted);
        // Every refusal by the network becomes a 401, not only a wrong password: a five-character
        // password is answered this way too, with the length rule as its message.
        if (login.Error.Length > 0)
            return Error(StatusCodes.Status401Unauthorized, login.Error);
        return Json(new JsonObject { ["access_token"] = login.AccessToken, ["id"] = login.Id, ["name"] = login.Name });
    }

    private static async Task<IResult> Logout(HttpContext http, SocialNetwork network)
    {
        if (await ReadBody(http) is not { } body)
            return Error(StatusCodes.Status400BadRequest, "Malformed request");
        await network.LogoutAsync(body.Str("access_token"), http.RequestAborted);
        // An unknown or empty token gets the same empty object, since deleting a missing row
        // changes nothing.
        return Json([]);
    }

    private static async Task<IResult> Check(HttpContext http, SocialNetwork network)
    {
        string id = http.Request.RouteValues["id"]?.ToString() ?? "";
        string token = http.Request.Query["access_token"].ToString();
        // Null covers an empty or unknown token and one owned by another id. Ids compare exactly,
        // so the token of "ann" is refused under /social/Ann.
        if (await network.CheckAsync(id, token, http.RequestAborted) is not { } account)
            return Error(StatusCodes.Status401Unauthorized, "Invalid OAuth access token");
        return Json(new JsonObject { ["id"] = account.Id, ["name"] = account.Name });
    }

    /// <summary>
    /// Gives null for malformed or empty input, and through the cast for valid JSON that is no
    /// object, such as [1].
    /// </summary>
    private static async Task<JsonObject?> ReadBody(HttpContext http)
    {
        try
        {
            return await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Json(JsonObject body) => Results.Text(body.ToJsonString(), "application/json");

    /// <summary>
    /// The status goes out twice, as the HTTP status and as "code" in the body.
    /// </summary>
    private static IResult Error(int status, string message) => Results.Text(
        new JsonObject { ["error"] = new JsonObject { ["message"] = message, ["type"] = "OAuthException", ["code"] = status } }.ToJsonString(),
        "application/json", statusCode: status);
}
