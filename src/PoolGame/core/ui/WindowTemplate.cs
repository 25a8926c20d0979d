using System.Reflection;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>
/// What a window declares of itself, once, as its <c>public static readonly</c> field <c>Template</c>: its id, the
/// path its template is registered under and the builder of its nodes. The screen templates collect every such field.
/// </summary>
public class WindowTemplate
{
    public WindowTemplate(WindowId id, string path, Func<AppHost, SceneObject?, SceneObject> build)
    {
        Id = id;
        Path = path;
        Build = build;
    }

    public WindowId Id { get; }

    /// <summary>The resource path of the window's template ("UI/Windows/...").</summary>
    public string Path { get; }

    public Func<AppHost, SceneObject?, SceneObject> Build { get; }

    /// <summary>The name of the window's root node: the last part of its path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The kind of open data the window reads; <see cref="BaseWindowData"/> when it reads none of its own.</summary>
    public virtual Type DataType => typeof(BaseWindowData);

    /// <summary>Every template declared as a public static field named <c>Template</c> of a type in the assembly, in id order.</summary>
    public static IReadOnlyList<(Type Window, WindowTemplate Template)> DeclaredIn(Assembly assembly) =>
        [.. assembly.GetTypes()
            .Where(type => !type.ContainsGenericParameters)
            .Select(type => (type, field: type.GetField("Template", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)))
            .Where(t => t.field is { IsInitOnly: true } && typeof(WindowTemplate).IsAssignableFrom(t.field.FieldType))
            .Select(t => (t.type, (WindowTemplate)t.field!.GetValue(null)!))
            .OrderBy(t => (int)t.Item2.Id)];
}

/// <summary>The template of a window that reads open data of kind <typeparamref name="TData"/>; it opens the window only with that kind.</summary>
public sealed class WindowTemplate<TData> : WindowTemplate where TData : BaseWindowData
{
    public WindowTemplate(WindowId id, string path, Func<AppHost, SceneObject?, SceneObject> build)
        : base(id, path, build)
    {
    }

    public override Type DataType => typeof(TData);
}

/// <summary>Opening a window through its typed template, so that the data is of the kind the window reads.</summary>
public static class WindowTemplateOpening
{
    public static void Open<TData>(this IWindowNavigator windows, WindowTemplate<TData> window, TData data, bool isReset = false)
        where TData : BaseWindowData => windows.Open(window.Id, data, isReset);
}
