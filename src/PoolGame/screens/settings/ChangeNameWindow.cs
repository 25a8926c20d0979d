/*
 * Lets the player change the display name, free the first time and for a configured price
 * afterwards. Open fills the input with the current name and shows either the price or the free
 * note. OnChangeName cleans and checks the text, sends a player who cannot pay to the shop, and
 * otherwise takes the navigator's lock and asks the server. The reply arrives in OnChanged or
 * OnChangeError, both of which release that lock. Whether a change is free depends on a flag in
 * the user data that is set after the first success.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;
using PoolGame.Services;

namespace PoolGame.Screens.Settings;

/// <summary>The name change: the first change is free, every later one costs the configured price, paid on the server.</summary>
public sealed class ChangeNameWindow : BaseWindow
{
    public static readonly WindowTemplate Template = new(WindowId.ChangeNameWindow, "UI/Windows/ChangeNameWindow", Build);

    /// <summary>The player's flag, kept on the server, that the free change was used.</summary>
    public const string NameChangedFlag = "PlayerNameChanged";
    /// <summary>
    /// Both bounds are inclusive and apply to the cleaned name, not to the raw input.
    /// </summary>
    public const int MinLength = 3, MaxLength = 20;

    public TextInput input { get; private set; } = null!;
    public UniversalResourceDrawer priceDrawer { get; private set; } = null!;
    public List<SceneObject> priceObjects { get; private set; } = [];
    public SceneObject errorFrame { get; private set; } = null!;
    public SceneObject freeNote { get; private set; } = null!;

    /// <summary>Raised with the text whenever the player edits the name.</summary>
    public event Action<string>? OnInputValueChanged;

    /// <summary>The price of a charged change from the constants table.</summary>
    public static Resource Price(GameServices services)
    {
        ConstantsConfig? constants = services.ConfigManager?.ConstantsConfig;
        // Without a constants table the price is zero hard currency, so callers get a usable value
        // and need no null check.
        if (constants is null)
            return new Resource(ResourceType.hard, 0);
        // A missing key, a malformed number or one out of range is logged and gives the same zero
        // price; other exceptions pass through.
        try
        {
            return new Resource((ResourceType)constants.GetInt("changeNameRecourceType"), constants.GetInt("changeNamePrice"));
        }
        catch (Exception error) when (error is KeyNotFoundException or FormatException or OverflowException)
        {
            Log.Error("The name change price is not configured: " + error.Message);
            return new Resource(ResourceType.hard, 0);
        }
    }

    /// <summary>The free change is still to come: the server has not set the flag yet.</summary>
    public static bool IsFirstChange(GameServices services) => services.UserData?.AdditionalData?.GetBool(NameChangedFlag, false) != true;

    /// <summary>The input without double quotes and without surrounding white space.</summary>
    public static string Clean(string text) => text.Replace("\"", "", StringComparison.Ordinal).Trim();

    /// <summary>A name the player may take: 3 to 20 characters, other than the current one.</summary>
    public static bool IsAcceptable(string name, string current) => name.Length is >= MinLength and <= MaxLength && name != current;

    public override void Open()
    {
        base.Open();
        // Set without notifying, so OnInputValueChanged reports edits and not this initial fill.
        input.SetTextWithoutNotify(CurrentName);
        // The source is a function, so the balances are looked up when the drawer asks rather than
        // fixed at this moment.
        priceDrawer.Source = () => (Services.UserData?.ResourceData, Services.ConfigManager?.Resources);
        priceDrawer.Init(Price(Services));
        // Missing user data also counts as a first change, because the absent flag is not true.
        bool first = IsFirstChange(Services);
        foreach (SceneObject price in priceObjects)
            price.SetActive(!first);
        freeNote.SetActive(first);
        errorFrame.SetActive(false);
        if (WindowData is { } data)
            Services.Analytics.SendEvent("ui_nickname_change_click", new Dictionary<string, object> { ["source_"] = data.openSource });
        else
            Services.Analytics.SendEvent("ui_nickname_change_click");
    }

    private string CurrentName => Services.UserData?.PlayerData?.Username ?? "";

    private void OnEdited(string text)
    {
        // An error mark belongs to the text that was submitted, so the first edit clears it.
        errorFrame.SetActive(false);
        OnInputValueChanged?.Invoke(text);
    }

    public void OnChangeName()
    {
        // Quotes go first, then outer spaces, so spaces inside the quotes are trimmed too. Typing
        // " Al " with its quotes gives Al, which has 2 characters and is refused for being under
        // 3.
        string newName = Clean(input.Text);
        if (!IsAcceptable(newName, CurrentName))
        {
            // Puts the cleaned text in the box, so the player sees exactly what was refused.
            input.SetTextWithoutNotify(newName);
            errorFrame.SetActive(true);
            return;
        }

        // Both values are read before the request and carried into OnChanged, so the success path
        // reports the terms this request was checked against, whatever the user data says by then.
        bool charged = !IsFirstChange(Services);
        Resource price = Price(Services);
        // The balance matters only for a charged change. The shop opens for the currency of the
        // price, and the name is not sent.
        if (charged && Services.UserData?.ResourceData.CanUseResources(price) != true)
        {
            Close();
            Utils.OpenShopWindow(Services, price.type, "ChangeNickname", new Dictionary<string, object> { ["source_details"] = "" });
            return;
        }

        errorFrame.SetActive(false);
        // From here each path has to end in a callback that releases the lock. With no client,
        // OnChangeError is called directly for that reason.
        Services.Navigator.SyncLock(true);
        if (Services.ClientController is not { } client)
        {
            OnChangeError();
            return;
        }

        client.TryChangeName(newName, () => OnChanged(charged, price), OnChangeError);
    }

    /// <summary>
    /// The window stays open with the typed name, so the player can try again. It shows the same
    /// error frame as a name that fails the local check.
    /// </summary>
    private void OnChangeError()
    {
        Services.Navigator.SyncLock(false);
        errorFrame.SetActive(true);
    }

    private void OnChanged(bool charged, Resource price)
    {
        Services.Navigator.SyncLock(false);
        Services.UserData?.PlayerData?.NameWasChanged();
        if (charged)
        {
            Services.Analytics.SendEvent("ui_nickname_change_action");
            // Any currency other than hard is reported as coins.
            Services.Analytics.SendEvent(price.type == ResourceType.hard ? "spending_crystal" : "spending_coins",
                new Dictionary<string, object> { ["reason"] = "changeName", ["amount"] = price.count });
            Services.Analytics.SendInnerEvent(InnerEvent.SpendingCrystal, new Dictionary<string, object>
            {
                ["purchaseType"] = "change_nick",
                ["purchaseId"] = Math.Max(0, Host.Preferences.GetInt(Constants.PrefNames.UserId, 0)),
                ["amount"] = 1,
                ["price"] = price.count,
            });
        }
        else
        {
            // Marks the free change as used. IsFirstChange reads the same key, so both must go on
            // using NameChangedFlag.
            Services.ClientController?.SetCustomParam(NameChangedFlag, bool.TrueString, null);
        }

        Close();
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (ChangeNameWindow window, _, RectNode panel) = ScreenDialog.Popup<ChangeNameWindow>(host, parent, Template, new Vector2(1000f, 660f), "CHANGENAME_HEADER", "icon_user");

        ScreenKit.Text(ui, panel, "Caption", "CHANGENAME_BODY", 32f, ScreenKit.Muted).Rect()
            .Place(Anchors.Top, new Vector2(0f, -150f), new Vector2(860f, 50f), Anchors.Top);
        // The frame is 752 by 116 and the input 732 by 96, placed 10 units lower, which leaves a
        // rim of 10 units on all four sides.
        Image frame = ui.Image(panel, "ErrorFrame", "button", ui.Palette.Danger);
        frame.Node.Place(Anchors.Top, new Vector2(0f, -212f), new Vector2(752f, 116f), Anchors.Top);
        frame.RaycastTarget = false;
        window.errorFrame = frame.SceneObject;
        window.input = ui.TextInput(panel, "Name", "");
        window.input.Node.Place(Anchors.Top, new Vector2(0f, -222f), new Vector2(732f, 96f), Anchors.Top);
        // Higher than MaxLength because quotes and outer spaces still count here and are removed
        // later. A plain name of 25 characters can be typed but is then refused.
        window.input.CharacterLimit = 32;
        window.input.TextLabel!.FontSize = 38f;
        window.input.Placeholder!.FontSize = 34f;
        window.input.Placeholder.SceneObject.AddBehaviour<UILocale>().SetNewToken("CHANGENAME_HINT");
        window.input.Changed += window.OnEdited;
        // A child of the frame, so switching the frame also switches the text.
        UILocale error = ScreenKit.Text(ui, frame.Node, "Error", "CHANGENAME_ERROR", 26f, ui.Palette.Danger);
        error.Rect().Place(Anchors.Bottom, new Vector2(0f, -44f), new Vector2(860f, 40f), Anchors.Top);

        // The price parts and the free note share this node and overlap; Open activates one or the
        // other.
        RectNode cost = ui.Node(panel, "Cost").Place(Anchors.Top, new Vector2(0f, -392f), new Vector2(760f, 80f), Anchors.Top);
        UILocale costCaption = ScreenKit.Text(ui, cost, "Caption", "CHANGENAME_PRICE", 32f, ScreenKit.Ink, Alignment.Right, bold: true);
        costCaption.Rect().Stretch(0f, 0f, 260f, 0f);
        window.priceObjects.Add(costCaption.SceneObject);
        window.priceDrawer = ScreenKit.Price(ui, cost, "Price", 72f, 230f);
        window.priceDrawer.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(230f, 72f), Anchors.Right);
        window.priceObjects.Add(window.priceDrawer.SceneObject);
        UILocale free = ScreenKit.Text(ui, cost, "Free", "CHANGENAME_FREE", 32f, ui.Palette.Success, bold: true);
        free.Rect().Stretch();
        window.freeNote = free.SceneObject;

        Button confirm = ScreenKit.Button(ui, panel, "Confirm", "CHANGENAME_CONFIRM", window.OnChangeName, ButtonStyle.Success, "icon_check");
        confirm.Node.Place(Anchors.Bottom, new Vector2(0f, 44f), new Vector2(420f, 112f), Anchors.Bottom);
        return window.SceneObject;
    }
}
