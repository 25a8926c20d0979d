using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Kit;
using PoolGame.Tests.Engine.UI;

namespace PoolGame.Tests.Screens;

/// <summary>Every window declares its template once: the templates collect it, its id is its own, and its builder makes that window.</summary>
public sealed class ScreenTemplatesTests
{
    private static readonly IReadOnlyList<(Type Window, WindowTemplate Template)> Declared = ScreenTemplates.Declared;

    public static TheoryData<string> Windows() => [.. Declared.Select(d => d.Window.Name)];

    /// <summary>Windows without an id of their own: their buttons or rows are built into a panel of a template that carries one.</summary>
    private static readonly Type[] BuiltIntoOthers = [typeof(ChooseInviteMethodWindow), typeof(SelectFriendWindow)];

    [Fact]
    public void EveryConcreteWindowOfTheScreensDeclaresATemplate()
    {
        var windows = typeof(ScreenTemplates).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("PoolGame.Screens", StringComparison.Ordinal) == true && !t.IsAbstract && typeof(BaseWindow).IsAssignableFrom(t));
        Assert.Empty(windows.Except(Declared.Select(d => d.Window)).Except(BuiltIntoOthers).Select(t => t.FullName));
    }

    [Fact]
    public void IdsAndPathsAreUniqueAndEveryTemplateIsRegistered()
    {
        Assert.Empty(Declared.GroupBy(d => d.Template.Id).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(Declared.GroupBy(d => d.Template.Path).Where(g => g.Count() > 1).Select(g => g.Key));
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
}
