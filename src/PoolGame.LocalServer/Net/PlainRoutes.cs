using Microsoft.AspNetCore.Http;

namespace PoolGame.LocalServer.Net;

/// <summary>
/// Routes answered by plain request delegates. A handler with parameters goes through the minimal-API binder, which
/// builds and compiles an expression tree per route at start; for a server embedded in the game's process that is
/// several megabytes of loaded and compiled code spent on reading a route value or two.
/// </summary>
public static class PlainRoutes
{
    public static RequestDelegate Answer(Func<HttpContext, IResult> handler) => http => handler(http).ExecuteAsync(http);

    public static RequestDelegate Answer(Func<HttpContext, Task<IResult>> handler) => async http => await (await handler(http)).ExecuteAsync(http);

    /// <summary>A route value of the matched pattern, or "" when the request has none.</summary>
    public static string Value(HttpContext http, string name) => http.Request.RouteValues[name]?.ToString() ?? "";
}
