using PoolGame.Core.UI;
using PoolGame.Engine.Scenes;
using PoolGame.Match;
using PoolGame.Tutorial;
using PoolGame.Engine.Hosting;

namespace PoolGame.Core.Startup;

/// <summary>The first scene's start-up driver: runs the command queue, feeds the loading bar and ends the loading screen.</summary>
public sealed class LoadingController : Behaviour
{
    private static LoadingController? instance;

    static LoadingController() => ResetRegistry.Register(nameof(LoadingController), static () => instance = null);
    private CommandController _commandController = null!;

    public static LoadingController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public CommandController Commands => _commandController;

    /// <summary>The sixteen start-up commands in the order they run, the last reading the tutorial and windows of the given services.</summary>
    public static ICommand[] CreateStartupCommands(GameServices services) =>
    [
        new MainCreateCommand(),
        new LocaleLoadCommand(),
        new InitAnalyticsCommand(),
        new LoadUICommand(),
        new MainLoadCommand(),
        new GDPRCommand(services),
        new InitSocialCommand(services),
        new AuthCommand(),
        new InitIncomingMessagesCommand(),
        new UpdateDailyShopCommand(),
        new LoadLobbyCommand(),
        new InitAdsCommand(),
        new InitUI(services),
        new RegionChooseCommand(services),
        new ReloadBattleCommand(),
        new TutorWaitingCommand(() => services.TutorialController, () => services.Navigator.IsOpened(WindowId.GameWindow)),
    ];

    protected override void OnCreate()
    {
        instance = this;
        SceneObject.KeepAcrossSceneLoads();
        _commandController = new CommandController();
        _commandController.CompleteAll += OnCompleteAll;
        _commandController.CommandFailed += OnCommandFailed;
    }

    protected override void OnStart()
    {
        _commandController.ClearCommands();
        foreach (ICommand command in CreateStartupCommands(GameServices.Of(Host)))
            _commandController.RegisterCommand(command);
        _commandController.StartCommands();
    }

    protected override void OnUpdate() => LoadingScreen.SetPersentage(_commandController.GetPercentage());

    /// <summary>A step that cannot go on shows the server error; its button runs the step again.</summary>
    private void OnCommandFailed(ICommand command, string cause) =>
        Utils.ShowServerErrorMessage(cause, _commandController.RetryCurrent);

    private void OnCompleteAll()
    {
        _commandController.CompleteAll -= OnCompleteAll;
        _commandController.CommandFailed -= OnCommandFailed;
        LoadingScreen.SetPersentage(_commandController.GetPercentage());
        LoadingScreen.Instance?.EndLoading();
        SceneObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
