using PoolGame.Engine.Logging;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.DevTools.Injection;

/// <summary>The demo's first screen: its network client is injected when it starts; it opens the second screen and sends a request.</summary>
public sealed class FirstScreen : Behaviour
{
    // Set by the injector, through reflection.
    [Inject]
    private NetworkClient? networkClient = null;

    /// <summary>The template path of the second screen.</summary>
    public string secondScreenTemplate { get; set; } = "";

    /// <summary>The label that shows the last answer.</summary>
    public Label? responseText { get; set; }

    public NetworkClient? NetworkClient => networkClient;

    protected override void OnStart() => DependencyInjector.Inject(this);

    /// <summary>A copy of the second screen beside this one, named as its template.</summary>
    public SceneObject? OpenSecondScreen()
    {
        SceneObject? copy = Host.Templates.Instantiate(secondScreenTemplate, SceneObject.Parent);
        if (copy is not null)
            copy.Name = secondScreenTemplate[(secondScreenTemplate.LastIndexOf('/') + 1)..];
        return copy;
    }

    /// <summary>Shows the client's answer; a failed request is logged and leaves the label as it was.</summary>
    public void SendNetworkRequest()
    {
        if (networkClient is null || responseText is null)
            return;
        try
        {
            responseText.Text = networkClient.SendServerRequest("i_need_data");
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Request failed: " + e.Message);
        }
    }
}
