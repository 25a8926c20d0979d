using System.Reflection;
using System.Runtime.ExceptionServices;
using PoolGame.Engine.Hosting;

namespace PoolGame.DevTools.Injection;

/// <summary>
/// The field-injection container of the demo: fills the marked fields of an object with one shared instance per field
/// type, created on first request through the type's public parameterless constructor.
/// </summary>
public static class DependencyInjector
{
    /// <summary>The search of one class level: its own instance fields, public and not.</summary>
    private const BindingFlags FIELD_FLAGS = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, object> components = [];
    private static readonly object placeholder = new();
    private static readonly Dictionary<Type, FieldInfo[]> cachedFields = [];
    private static readonly List<FieldInfo> injectFieldsBuffer = [];

    static DependencyInjector() => ResetRegistry.Register(nameof(DependencyInjector), ClearCache);

    /// <summary>Fills the marked fields of a screen component.</summary>
    public static void Inject(object target) => InjectObject(target);

    private static void InjectObject(object target)
    {
        foreach (FieldInfo field in GetFields(target.GetType()))
            field.SetValue(target, Resolve(field.FieldType));
    }

    private static FieldInfo[] GetFields(Type type)
    {
        if (!cachedFields.TryGetValue(type, out FieldInfo[]? fields))
            cachedFields[type] = fields = GetInjectFields(type);
        return fields;
    }

    /// <summary>The marked fields of the type and its base classes, the derived class's first.</summary>
    private static FieldInfo[] GetInjectFields(Type type)
    {
        for (Type? level = type; level is not null; level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(FIELD_FLAGS))
            {
                if (field.IsDefined(typeof(InjectAttribute), inherit: true))
                    injectFieldsBuffer.Add(field);
            }
        }
        FieldInfo[] result = [.. injectFieldsBuffer];
        injectFieldsBuffer.Clear();
        return result;
    }

    /// <summary>The shared instance of a type, created on the first request.</summary>
    /// <exception cref="InvalidOperationException">The type is requested while its own instance is being created.</exception>
    public static object Resolve(Type type)
    {
        if (components.TryGetValue(type, out object? stored))
        {
            return !ReferenceEquals(stored, placeholder) ? stored
                : throw new InvalidOperationException("Cyclic dependency detected in " + type.Name);
        }
        components[type] = placeholder;
        object instance;
        try
        {
            instance = CreateComponent(type);
        }
        catch
        {
            // A failed creation is no creation under way: a marker left behind would report every later request as a cycle.
            components.Remove(type);
            throw;
        }
        components[type] = instance;
        return instance;
    }

    public static T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    /// <summary>Makes an instance the shared one of its type.</summary>
    public static void ReplaceComponent<T>(T newComponent) where T : class => components[typeof(T)] = newComponent;

    private static object CreateComponent(Type type)
    {
        try
        {
            return Activator.CreateInstance(type) ?? throw new InvalidOperationException("No instance of " + type.Name);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The constructor's own error, not the reflection wrapper around it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Drops every instance (disposing those that can be) and the field cache.</summary>
    public static void ClearCache()
    {
        foreach (object instance in components.Values)
        {
            if (instance is IDisposable disposable)
                disposable.Dispose();
        }
        cachedFields.Clear();
        components.Clear();
        GC.Collect();
    }
}
