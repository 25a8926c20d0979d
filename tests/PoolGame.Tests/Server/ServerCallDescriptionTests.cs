using System.Reflection;
using PoolGame.LocalServer;
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>Every game server call is described once, on its request, and the local server answers it as described.</summary>
public class ServerCallDescriptionTests
{
    private static readonly Type[] Types = typeof(ServerCall).Assembly.GetTypes();

    /// <summary>The described calls: every static <see cref="ServerCall"/> a type of the game declares.</summary>
    private static readonly ServerCall[] Described = Types
        .SelectMany(type => type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(field => field.FieldType == typeof(ServerCall))
        .Select(field => (ServerCall)field.GetValue(null)!)
        .ToArray();

    private static readonly Type[] RequestTypes = Types.Where(type => !type.IsAbstract && IsGameServerRequest(type)).ToArray();

    [Fact]
    public void NoTwoDescribedCallsShareAControllerAndAction()
    {
        Assert.NotEmpty(Described);
        var twice = Described.GroupBy(call => call.Route, StringComparer.OrdinalIgnoreCase).Where(group => group.Count() > 1).Select(group => group.Key);
        Assert.Empty(twice);
    }

    [Fact]
    public void EveryRequestSendsADescribedCall()
    {
        Assert.NotEmpty(RequestTypes);
        foreach (var type in RequestTypes)
        {
            var call = (ServerCall?)type.GetProperty(nameof(GameServerRequest<OutcomeResponse>.ServerCall))!.GetValue(Create(type));
            Assert.True(Described.Any(described => ReferenceEquals(described, call)), type.Name + " sends a call that no type declares as its static Call");
        }
    }

    [Fact]
    public void TheLocalServerAnswersEveryDescribedCallAsDescribed()
    {
        var routes = LocalServerHost.CreateCalls();
        foreach (var call in Described)
        {
            var route = routes.Find(call.Controller, call.Action);
            Assert.True(route is not null, call.Route + " has no local-server route");

            // A patch the client drops must stay pending on the server for a later answer, or the change never reaches the player.
            Assert.True((call.Patch == PatchSource.Applied) == route.PatchApplied, call.Route + ": the client's patch " + call.Patch + " disagrees with the server's");
            Assert.True(call.IsSignIn != route.NeedsSession, call.Route + ": sign-in and session disagree");
        }
    }

    private static bool IsGameServerRequest(Type type)
    {
        for (var current = type.BaseType; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(GameServerRequest<>))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An instance from the request's constructor with default arguments: the call it sends does not depend on them.</summary>
    private static object Create(Type type)
    {
        var constructor = type.GetConstructors().Single();
        var arguments = constructor.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
        return constructor.Invoke(arguments);
    }
}
