using System.Collections.Concurrent;
using System.Reflection;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type so idle behaviours cost nothing per frame.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Draw = 4,
}

/// <summary>Cache of the overridden per-frame hooks of each behaviour type.</summary>
internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate), Type.EmptyTypes)) hooks |= BehaviourHooks.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate), Type.EmptyTypes)) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnDraw), [typeof(IRenderer)])) hooks |= BehaviourHooks.Draw;
        return hooks;
    });

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
