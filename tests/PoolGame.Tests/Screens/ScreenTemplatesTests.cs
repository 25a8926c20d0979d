/*
 * Holds the list of declared window templates against the window classes found by reflection and
 * against the settings built from it. Two tests look at the list as a whole, for missing windows
 * and for duplicate ids or paths. Two theories run once per declared window and check what its
 * builder makes and which data kind it opens with. The last test uses a small window of its own to
 * pin how a typed window treats data of its kind, plain data and a foreign kind.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Kit;
using PoolGame.Tests.Data;
using PoolGame.Tests.Engine.UI;

namespace PoolGame.Tests.Screens;

/// <summary>Every window declares its template once: the templates collect it, its id is its own, and its builder makes that window.</summary>
public sealed class ScreenTemplatesTests
{
    private static readonly IReadOnlyList<(Type Window, WindowTemplate Template)> Declared = ScreenTemplates.Declared;

    /// <summary>
    /// The theories get only the class name and look their entry up again with Single, so two
    /// declared windows of the same name would fail there.
    /// </summary>
    public static TheoryData<string> Windows() => [.. Declared.Select(d => d.Window.Name)];

    /// <summary>Windows without an id of their own: their buttons or rows are built into a panel of a template that carries one.</summary>
    private static readonly Type[] BuiltIntoOthers = [typeof(ChooseInviteMethodWindow), typeof(SelectFriendWindow)];

    [Fact]
    public void EveryConcreteWindowOfTheScreensDeclaresATemplate()
    {
        var windows = typeof(ScreenTemplates).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("PoolGame.Screens", StringComparison.Ordinal) == true && !t.IsAbstract && typeof(BaseWindow).IsAssignableFrom(t));
        // What remains after both exclusions is the set of windows without a template; comparing
        // their full names with empty makes a failure list them.
        Assert.Empty(windows.Except(Declared.Select(d => d.Window)).Except(BuiltIntoOthers).Select(t => t.FullName));
    }

    [Fact]
    public void IdsAndPathsAreUniqueAndEveryTemplateIsRegistered()
    {
        // Keeps only the keys that occur more than once, so the failure message shows the
        // duplicates themselves.
        Assert.Empty(Declared.GroupBy(d => d.Template.Id).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(Declared.GroupBy(d => d.Template.Path).Where(g => g.Count() > 1).Select(g => g.Key));
        // The templates are added before the settings are created, as the settings are then asked
        // for each path.
        ScreenTemplates.Add();
        WindowsSettings settings = WindowTemplates.CreateSettings();
        Assert.All(Declared, d => Assert.Equal(d.Template.Path, settings.GetWindowPath(d.Template.Id)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheBuilderMakesTheDeclaringWindowWithItsIdUnderItsName(string name)
    {
        (Type type, WindowTemplate template) = Declared.Single(d => d.Window.Name == name);
        var test = new UITestHost();
        SceneObject root = template.Build(test.Host, test.Canvas.SceneObject);
        BaseWindow window = root.GetBehaviour<BaseWindow>()!;
        Assert.Equal(type, window.GetType());
        Assert.Equal(template.Id, window.WindowId);
        Assert.Equal(template.Name, root.Name);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTemplateOpensTheWindowOnlyWithTheDataKindItReads(string name)
    {
        (Type type, WindowTemplate template) = Declared.Single(d => d.Window.Name == name);
        // Climbs the base classes to the closed BaseWindow<T> and reads T from it: DrawWindow
        // below would give DrawLoadingWindowData. If the climb runs out at null, the window is
        // untyped and has to open with plain BaseWindowData.
        Type? typed = type;
        while (typed is not null && !(typed.IsGenericType && typed.GetGenericTypeDefinition() == typeof(BaseWindow<>)))
            typed = typed.BaseType;
        // A window of a family may read a narrower kind than the family's (the advert's reward popup).
        if (typed is null)
            Assert.Equal(typeof(BaseWindowData), template.DataType);
        else
            Assert.True(template.DataType.IsAssignableTo(typed.GetGenericArguments()[0]), $"{name} reads {typed.GetGenericArguments()[0].Name}, its template opens it with {template.DataType.Name}");
    }

    private sealed class DrawWindow : BaseWindow<DrawLoadingWindowData>
    {
    }

    [Fact]
    public void ATypedWindowReadsItsKindTakesASourceAloneAsNoDataAndLogsAnotherKind()
    {
        var test = new UITestHost();
        DrawWindow window = test.Canvas.SceneObject.CreateChild("Draw").AddBehaviour(new DrawWindow());
        var data = new DrawLoadingWindowData();
        // Capturing starts before the first SetData, so the check for no errors covers both
        // accepted calls.
        using var log = new LogCapture();

        window.SetData(data, false);
        Assert.Same(data, window.Data);
        // Plain BaseWindowData only says where the window was opened from: the typed Data becomes
        // null, WindowData keeps the source, and no error is logged.
        window.SetData(new BaseWindowData { openSource = "lobby" }, false);
        Assert.Null(window.Data);
        Assert.Equal("lobby", window.WindowData!.openSource);
        Assert.DoesNotContain(log.Errors, e => e.Contains(nameof(DrawLoadingWindowData), StringComparison.Ordinal));

        // Data of another window's kind also leaves Data null, but this time an error names both
        // types.
        window.UpdateData(new EndGameWindowData());
        Assert.Null(window.Data);
        Assert.True(log.HasError("reads DrawLoadingWindowData but was opened with EndGameWindowData"));
    }
}
