using System.Globalization;
using System.Text;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Core.Content;

namespace PoolGame.Core.Localization;

/// <summary>Shows the text of a localization key, with its parameters, on the label of its object; refreshes when the language changes.</summary>
public class UILocale : Behaviour
{
    public const string DefaultToken = "DEBUG_JUST_TEXT";

    private object?[]? parameters;
    private string? cachedTokenValue;
    private Label? cachedText;
    private bool subscribed;

    /// <summary>The localization key.</summary>
    public string Token { get; set; } = DefaultToken;

    public ParamsFormatType formatType { get; set; }

    /// <summary>Expand macros even without parameters.</summary>
    public bool ForcePreprocessing { get; set; }

    public string TokenValue => Token;

    /// <summary>The localization of this label's host.</summary>
    public Locale locale => GameServices.Of(Host).Locale;

    /// <summary>The text written last.</summary>
    public string ShownText { get; private set; } = "";

    /// <summary>The outline of the label, when it draws one.</summary>
    public Color? OutlineText => cachedText?.OutlineColor;

    protected Label? CachedText => cachedText;

    protected override void OnCreate()
    {
        locale.OnChangeLocale += OnChangeLocale;
        subscribed = true;
        InitText();
    }

    protected override void OnStart()
    {
        cachedTokenValue = locale.GetLocale(Token);
        UpdateText();
    }

    private void OnChangeLocale()
    {
        cachedTokenValue = locale.GetLocale(Token);
        UpdateText();
    }

    /// <summary>Finds the text element the component writes to.</summary>
    protected virtual void InitText() => cachedText = SceneObject.GetBehaviour<Label>();

    protected virtual void SetText(string text)
    {
        if (cachedText != null)
            cachedText.Text = text;
    }

    /// <summary>Whether the element the component writes to was found.</summary>
    protected virtual bool HasTarget => cachedText != null;

    private bool HasText()
    {
        if (!HasTarget)
            InitText();
        return HasTarget;
    }

    protected void UpdateText()
    {
        if (!HasText())
        {
            Log.Error("Cannot find Text component on object " + SceneObject.Name);
            return;
        }
        string value = cachedTokenValue ?? locale.GetLocale(Token);
        string text = value;
        if (parameters != null || ForcePreprocessing)
        {
            text = MacrosProcessor.PreprocessString(value, parameters);
            if (parameters != null)
                text = Locale.Fill(text, parameters);
        }
        ShownText = text;
        SetText(text);
    }

    public void SetNewToken(string token)
    {
        Token = token;
        cachedTokenValue = locale.GetLocale(token);
        UpdateText();
    }

    public virtual void SetParams(params object?[]? newParameters)
    {
        parameters = LocaleFormatter.Format(newParameters, formatType);
        cachedTokenValue ??= locale.GetLocale(Token);
        UpdateText();
    }

    /// <summary>One "hh:mm:ss" parameter of a duration; a negative one is passed on as it is.</summary>
    public void SetTimeParams(int seconds)
    {
        if (seconds < 0)
        {
            SetParams(seconds);
            return;
        }
        parameters = [LocaleFormatter.Clock(seconds)];
        UpdateText();
    }

    /// <summary>One parameter of at most <paramref name="countDegrees"/> units, largest first: " 1 d 02 h".</summary>
    public void SetAliquotTimeParams(int seconds, int countDegrees)
    {
        if (seconds < 0)
        {
            SetParams(seconds);
            return;
        }
        GameServices services = GameServices.Of(Host);
        parameters = [AliquotTime(seconds, countDegrees, services.ConfigManager?.Get<LocaleKeyWordConfig>() ?? new LocaleKeyWordConfig(), services.Locale)];
        UpdateText();
    }

    /// <summary>The duration in its largest units, each as a space, the number, a space and the unit's localized word.</summary>
    public static string AliquotTime(int seconds, int countDegrees, LocaleKeyWordConfig words, Locale locale)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var text = new StringBuilder();
        int added = 0;
        if (span.Days > 0 && added < countDegrees)
        {
            Append(span.Days.ToString(CultureInfo.InvariantCulture), words.Days);
        }
        if (added < countDegrees)
            Append(span.Hours.ToString(CultureInfo.InvariantCulture), words.Hours);
        if (added < countDegrees)
            Append(span.Minutes.ToString("00", CultureInfo.InvariantCulture), words.Minutes);
        if (added < countDegrees)
            Append(span.Seconds.ToString("00", CultureInfo.InvariantCulture), words.Seconds);
        return text.ToString();

        void Append(string number, string key)
        {
            text.Append(' ').Append(number).Append(' ').Append(locale.GetLocale(key));
            added++;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
            locale.OnChangeLocale -= OnChangeLocale;
        subscribed = false;
    }
}
