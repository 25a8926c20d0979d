using PoolGame.Engine.Scenes;
using PoolGame.Services;
using PoolGame.Core.Localization;
using PoolGame.Engine.Hosting;

namespace PoolGame.Core.Startup;

/// <summary>The full-screen cover of start-up: fades in, shows a tip and the progress bar, fades out when loading ends.</summary>
public sealed partial class LoadingScreen : Behaviour
{
    public const string LOADING_SCREEN_ALL_TOKEN = "LOADING_SCREEN_ALL_TOKEN";
    public const string LOADING_SCREEN_BUNDLE_TOKEN = "LOADING_SCREEN_BUNDLE_TOKEN";
    public const string LOADING_SCREEN_BUNDLE_ERROR = "LOADING_SCREEN_BUNDLE_ERROR";

    /// <summary>The tips shown while loading, as localization keys.</summary>
    public static readonly string[] DefaultTips =
        ["LOADING_TIP_1", "LOADING_TIP_2", "LOADING_TIP_3", "LOADING_TIP_4", "LOADING_TIP_5", "LOADING_TIP_6"];

    private bool retired;

    // The screen and its listeners go with the restart's objects; the last progress and tip below outlive it.
    static LoadingScreen() => ResetRegistry.Register(nameof(LoadingScreen), static () =>
    {
        OnHide = null;
        Instance?.Retire();
    });

    public readonly FadeLayer underBack = new();
    public readonly FadeLayer back = new();
    public readonly FadeLayer front = new();

    private LoadingState currentState = LoadingState.all_ready;
    private string percentageToken = LOADING_SCREEN_ALL_TOKEN;

    /// <summary>The loading screen of the game's host, or none.</summary>
    public static LoadingScreen? Instance => GameServices.Current.Registry.TryGet<LoadingScreen>();

    private void Retire() => retired = true;

    /// <summary>Raised when the screen has hidden.</summary>
    public static event Action? OnHide;

    /// <summary>The progress shown, 0 to 1; outlives the screen and a restart, so the next screen starts where this one stood.</summary>
    public static float lastPersentage { get; private set; }

    /// <summary>The key of the tip shown; outlives the screen and a restart, so a restart keeps the same tip.</summary>
    public static string lastToken { get; private set; } = "";

    /// <summary>Raised once the screen is fully shown.</summary>
    public event Action? OnReady;

    public event Action? OnCompleteBundleLoading;

    public List<string> sessionLoadingTips { get; } = [.. DefaultTips];

    /// <summary>When set, the tip is not chosen again.</summary>
    public bool fixedText { get; set; }

    /// <summary>When set, the object is destroyed once the screen has hidden.</summary>
    public bool destroyWhenHidden { get; set; }

    /// <summary>The tip, bar and label group.</summary>
    public bool contentVisible { get; private set; }

    public LoadingState CurrentState => currentState;

    /// <summary>Horizontal positions of the bar's light at no and at full progress, in reference pixels.</summary>
    public float lightMinPosition { get; set; } = -560f;
    public float lightMaxPosition { get; set; } = 560f;

    /// <summary>Where the light stands now.</summary>
    public float LightPosition { get; private set; }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>The percentage label's parameter: progress × 100, truncated.</summary>
    public int PercentageValue { get; private set; }

    public string PercentageToken => percentageToken;

    public string TipToken { get; private set; } = "";

    public string PercentageText => Locale.Instance.GetLocale(percentageToken, PercentageValue);

    public string TipText => Locale.Instance.GetLocale(TipToken);

    /// <summary>Picks the tip shown while fading in; uniform unless a test fixes it.</summary>
    public Func<int, int> ChooseTip { get; set; } = static count => Random.Shared.Next(count);

    protected override void OnCreate()
    {
        AppleLogger.BeginLog();
        Host.Services.AddProvider(() => IsDestroyed || retired ? null : this);
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnStart() => AnalyticsController.Instance.SendEvent(Constants.Analytics.loading_screen);

    /// <summary>Starts the fade-in of the application's loading screen.</summary>
    public void StartAppLoadingScreen()
    {
        percentageToken = LOADING_SCREEN_ALL_TOKEN;
        currentState = LoadingState.show_back1;
    }

    public static void SetPersentage(float value) => lastPersentage = value;

    /// <summary>Starts the fade-out.</summary>
    public void EndLoading() => currentState = LoadingState.show_back2;

    public void SetNormalState(string token) => percentageToken = token;

    public void SetErrorBundleState()
    {
        percentageToken = LOADING_SCREEN_BUNDLE_ERROR;
        TipToken = LOADING_SCREEN_BUNDLE_ERROR;
    }

    public void CompleteLoadingBundles()
    {
        SetNormalState(LOADING_SCREEN_ALL_TOKEN);
        OnCompleteBundleLoading.SafeInvoke();
    }

    /// <summary>Loads the scene "MainScene" beside the loaded ones; nothing in the game calls it.</summary>
    public SceneLoad ContinueLoadMainMenu() => Host.Scenes.LoadAsync("MainScene", SceneLoadMode.Additive);

    public void Destroy()
    {
        retired = true;
        SceneObject.Destroy();
    }

    protected override void OnUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the screen: the state's fade, then the bar, the light and the label.</summary>
    public void Step(float dt)
    {
        switch (currentState)
        {
            case LoadingState.show_back1:
                lastPersentage = 0f;
                if (!fixedText && sessionLoadingTips.Count > 0)
                    lastToken = sessionLoadingTips[ChooseTip(sessionLoadingTips.Count)];
                TipToken = lastToken;
                underBack.SetColor(0f, underBack.Alpha + dt);
                back.SetColor(1f, back.Alpha + dt);
                front.SetColor(0f, front.Alpha + dt);
                if (back.Alpha >= 1f)
                {
                    back.SetColor(1f, 1f);
                    underBack.SetColor(0f, 1f);
                    front.SetColor(0f, 1f);
                    contentVisible = true;
                    currentState = LoadingState.hide_back2;
                }
                break;
            case LoadingState.hide_back2:
                front.SetColor(0f, front.Alpha - dt);
                if (front.Alpha <= 0f)
                {
                    front.SetColor(0f, 0f);
                    currentState = LoadingState.all_ready_to_rise;
                }
                break;
            case LoadingState.all_ready_to_rise:
                currentState = LoadingState.all_ready;
                OnReady.SafeInvoke();
                break;
            case LoadingState.show_back2:
                front.SetColor(0f, front.Alpha + dt);
                TipToken = lastToken;
                if (front.Alpha >= 1f)
                {
                    back.SetColor(0f, 1f);
                    back.Visible = false;
                    underBack.SetColor(0f, 1f);
                    front.SetColor(0f, 1f);
                    contentVisible = false;
                    currentState = LoadingState.hide_back1;
                }
                break;
            case LoadingState.hide_back1:
                underBack.SetColor(0f, underBack.Alpha - dt);
                front.SetColor(0f, front.Alpha - dt);
                if (underBack.Alpha <= 0f)
                {
                    back.SetColor(0f, 0f);
                    underBack.SetColor(0f, 0f);
                    front.SetColor(0f, 0f);
                    back.Visible = underBack.Visible = front.Visible = false;
                    currentState = LoadingState.hidden;
                    OnHide.SafeInvoke();
                    if (destroyWhenHidden)
                        Destroy();
                }
                break;
        }

        FillAmount = lastPersentage;
        float t = Math.Clamp(lastPersentage, 0f, 1f);
        LightPosition = lightMinPosition + (lightMaxPosition - lightMinPosition) * t;
        PercentageValue = (int)(lastPersentage * 100f);
    }

    protected override void OnDestroy() => retired = true;
}
