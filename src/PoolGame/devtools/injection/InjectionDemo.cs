/*
 * Builds a scene in code that shows how a shared dependency is filled in and swapped. Register
 * hands the host a callback that lays out the canvas, adds a FirstScreen to the panel and wires
 * the buttons to it. FirstScreen takes its client from DependencyInjector when it starts, while
 * BuildSecondScreen serves as the template behind SecondScreenPath. The injector's instances are
 * static, so a mock put in by the button outlasts this scene until the injector's cache is
 * cleared.
 */
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.DevTools.Injection;

/// <summary>
/// The "di-demo" scene: the first screen with its injected network client, buttons that open the second screen, send a
/// request, and swap the shared client for a mock, and the label with the last answer.
/// </summary>
public static class InjectionDemo
{
    public const string SceneName = "di-demo";
    public const string SecondScreenPath = "Demo/Injection/SecondScreen";
    public const string MockAnswer = "mock data for i_need_data";

    public static void Register(AppHost host) => host.Scenes.Register(SceneName, scene =>
    {
        // Templates belong to the host, not to the scene, so a later build of the scene finds the
        // path taken and keeps the first registration.
        if (!host.Templates.Contains(SecondScreenPath))
            host.Templates.Register(SecondScreenPath, BuildSecondScreen);
        Locale texts = DevSceneTexts.Of(host);
        var ui = new UIBuilder(host);
        Canvas canvas = ui.Canvas(scene, "InjectionDemo");
        ui.Image(canvas.Node, "Backdrop", null, ui.Palette.Background).Node.Stretch();
        Label title = ui.Label(canvas.Node, "Title", texts.GetLocale("INJECTION_TITLE"), 52f, ui.Palette.Text, bold: true);
        title.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1200f, 80f));

        Image panel = ui.Panel(canvas.Node, "FirstScreen");
        panel.Node.Centered(900f, 620f, -360f, -30f);
        Label heading = ui.Label(panel.Node, "Heading", texts.GetLocale("INJECTION_FIRST_SCREEN"), 38f, ui.Palette.Text, bold: true);
        heading.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 60f));
        Label response = ui.Label(panel.Node, "Response", texts.GetLocale("INJECTION_NO_ANSWER"), 30f, ui.Palette.TextMuted);
        response.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(820f, 60f));
        var screen = panel.SceneObject.AddBehaviour(new FirstScreen { secondScreenTemplate = SecondScreenPath, responseText = response });

        AddButton(ui, panel.Node, "OpenSecond", texts.GetLocale("INJECTION_OPEN_SECOND"), -240f, ButtonStyle.Primary, () => screen.OpenSecondScreen());
        AddButton(ui, panel.Node, "Send", texts.GetLocale("INJECTION_SEND"), -350f, ButtonStyle.Accent, screen.SendNetworkRequest);
        AddButton(ui, panel.Node, "UseMock", texts.GetLocale("INJECTION_USE_MOCK"), -460f, ButtonStyle.Flat, () =>
        {
            // The type argument must be spelled out: inferred, it would be MockNetworkClient, and
            // the mock would be stored under a type that the screen's NetworkClient field never
            // asks for.
            DependencyInjector.ReplaceComponent<NetworkClient>(new MockNetworkClient { mockResponse = MockAnswer });
            // Replacing the component changes only the injector's table; the running screen keeps
            // its old client until its field is filled again.
            DependencyInjector.Inject(screen);
        });
    });

    private static void AddButton(UIBuilder ui, RectNode parent, string name, string text, float y, ButtonStyle style, Action action)
    {
        // The offset runs down from the parent's top edge: with 88 high buttons at -240, -350 and
        // -460, a gap of 22 stays between neighbours.
        Button button = ui.Button(parent, name, text, style);
        button.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(520f, 88f));
        button.Clicked += action;
    }

    private static SceneObject BuildSecondScreen(AppHost host, SceneObject? parent)
    {
        Locale texts = DevSceneTexts.Of(host);
        var ui = new UIBuilder(host);
        SceneObject root = host.CreateObject("SecondScreen", parent);
        RectNode node = root.AddBehaviour(new RectNode());
        node.Centered(620f, 420f, 480f, -30f);
        Image panel = ui.Panel(node, "Panel", ui.Palette.PanelRaised);
        panel.Node.Stretch();
        Label heading = ui.Label(panel.Node, "Heading", texts.GetLocale("INJECTION_SECOND_SCREEN"), 38f, ui.Palette.Text, bold: true);
        heading.Node.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 60f));
        // The behaviour sits on the root, not on the panel, because Close destroys its own object
        // and must take the whole copy along.
        var screen = root.AddBehaviour(new SecondScreen());
        Button close = ui.Button(panel.Node, "Close", texts.GetLocale("INJECTION_CLOSE"), ButtonStyle.Danger);
        close.Node.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 88f), new Vector2(0.5f, 0f));
        close.Clicked += screen.Close;
        return root;
    }
}
