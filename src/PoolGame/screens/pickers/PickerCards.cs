/*
 * Builds and fills the cards of the cue and chalk pickers, and the panel that previews a chalk
 * beside the player's cue. A card's Build makes its nodes once and leaves it deselected; Init then
 * writes one entry's data and callbacks into those nodes and may be repeated for another entry. A
 * tap reports the entry's id through the select callback, the button reports it through onChoose,
 * and isInteractable gates both. The selected and deselected states show or hide the button, so
 * set isInteractable before Init, and set a cue card's cueInPlay before the card is selected.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Pickers;

/// <summary>A list card of the pickers: a card of the card family, lifted and glowing while selected, that the opponent's copy shows without taking taps.</summary>
public abstract class PickerCard : AnimatedInventoryPanel
{
    /// <summary>
    /// Receives the entry's id when the card's button is pressed; with null the press does nothing.
    /// </summary>
    public Action<int>? onChoose;
    /// <summary>
    /// Init copies this into the button's Interactable, while taps and presses read it live. A
    /// change after Init therefore takes effect on input at once, but on the button's look only at
    /// the next Init.
    /// </summary>
    public bool isInteractable = true;
    /// <summary>
    /// Must be assigned in Build before the first SetDeselectedState, which uses it.
    /// </summary>
    public RectNode clickedRoot = null!;

    /// <summary>A new filling starts unselected.</summary>
    protected void ResetSelection()
    {
        ClearSelection();
        // Virtual, so the derived card's button and frame are put away together with the base
        // look.
        SetDeselectedState();
    }

    /// <summary>A tap on the card.</summary>
    public void OnClick()
    {
        if (isInteractable)
            OnSelectElementCallback?.Invoke(GetEntryID());
    }

    protected static T Face<T>(UIBuilder ui, RectNode parent, string name, float width, float height) where T : PickerCard, new()
    {
        // The handler receives the card as its argument because the card does not exist yet while
        // this call is being made.
        T card = Face<T>(ui, parent, name, new Vector2(width, height), static c => c.OnClick());
        // Repeats the face's size as the preferred size, for a layout that arranges the cards by
        // it.
        card.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = width, PreferredHeight = height });
        return card;
    }
}

/// <summary>One cue of the cue pickers: the cue card of the inventory, with the choose button in its progress's place.</summary>
public sealed class CueGamePanel : PickerCard
{
    public const float Width = CueCardParts.Width;
    public const float Height = CueCardParts.Height;

    public UILocale nameField { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public List<SceneObject?> progressBg { get; private set; } = [];
    public CuePanelProgress lockRoot { get; private set; } = null!;
    public CuePanelProgress availableRoot { get; private set; } = null!;
    public CuePanelProgress upgradeRoot { get; private set; } = null!;
    public CuePanelProgress maxRoot { get; private set; } = null!;
    /// <summary>
    /// Init switches this from its isSelected argument. It marks the cue the player's data names as
    /// selected, not the card tapped last, and the state overrides below leave it alone.
    /// </summary>
    public RectNode selectedRoot { get; private set; } = null!;
    public Button chooseButton { get; private set; } = null!;
    public RectNode progressRoot { get; private set; } = null!;
    /// <summary>
    /// Starts as an empty config rather than null, so the id and rarity can be read before the
    /// first Init.
    /// </summary>
    public OneCueConfig config { get; private set; } = new();
    public OneCueData data { get; private set; } = new();

    /// <summary>
    /// Kept from Build because each Init draws the cue and its progress through it.
    /// </summary>
    private CueCardParts parts = null!;

    /// <summary>The cue in play, against which a selected card offers its choose button.</summary>
    public Func<int> cueInPlay = static () => -1;

    public override int GetEntryID() => config.id;

    public override int GetRarityIndex() => config.rarityIndex;

    public void Init(OneCueConfig cue, OneCueData cueData, Action<int>? select, Action<int>? choose, bool isSelected)
    {
        // Stored first, since GetEntryID and GetRarityIndex answer from it.
        config = cue;
        data = cueData;
        OnSelectElementCallback = select;
        onChoose = choose;
        SceneObject.Name = "CueGamePanel_" + cue.id;
        parts.ShowCue(Host, cue);
        parts.ShowProgress(cueData, cue, customLockText: true);
        InitBacks();
        selectedRoot.SceneObject.SetActive(isSelected);
        // On the opponent's copy the button only shows what the acting player may press.
        chooseButton.Interactable = isInteractable;
        // Comes last to return a reused card to its resting look: one that was selected before
        // gets its progress back and loses its button.
        ResetSelection();
    }

    /// <summary>
    /// With cue 3 in play, selecting card 5 shows the button and frame and hides the progress;
    /// selecting card 3 keeps the progress and offers no button.
    /// </summary>
    public override void SetSelectedState()
    {
        base.SetSelectedState();
        // Asked at each selection rather than stored by Init, so a change of cue since the filling
        // counts. A card that is already selected keeps its look until it is selected again.
        bool other = config.id != cueInPlay();
        chooseButton.SceneObject.SetActive(other);
        clickedRoot.SceneObject.SetActive(other);
        // The button takes the progress's place on a card that can be chosen.
        progressRoot.SceneObject.SetActive(!other);
    }

    public override void SetDeselectedState()
    {
        base.SetDeselectedState();
        chooseButton.SceneObject.SetActive(false);
        clickedRoot.SceneObject.SetActive(false);
        // Switched on without asking which cue is in play, so this also works during Build, before
        // a window has set cueInPlay.
        progressRoot.SceneObject.SetActive(true);
    }

    /// <summary>The choose button: the owner asks the server and runs the choice once it answers.</summary>
    public void OnChooseClick()
    {
        // Checked here besides the button's own state, which is only a copy taken by Init.
        if (isInteractable)
            onChoose?.Invoke(config.id);
    }

    public static CueGamePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        CueGamePanel card = Face<CueGamePanel>(ui, parent, name, Width, Height);
        RectNode face = card.Node;
        Image clicked = CardLook.Frame(ui, face, "Clicked", ScreenKit.Ink with { A = 0.85f }, 2f);
        clicked.BorderScale = 0.5f;
        card.clickedRoot = clicked.Node;
        CueCardParts parts = card.parts = CueCardParts.Build(ui, face);
        card.backs = parts.Backs;
        (card.nameField, card.icon, card.selectedRoot, card.progressBg) = (parts.NameField, parts.Icon, parts.SelectedRoot, parts.ProgressBg);
        (card.lockRoot, card.availableRoot, card.upgradeRoot, card.maxRoot) = (parts.LockRoot, parts.AvailableRoot, parts.UpgradeRoot, parts.MaxRoot);
        card.progressRoot = parts.ProgressRoot;

        card.chooseButton = ScreenKit.Button(ui, face, "Choose", "CueGameWindow_Choose", card.OnChooseClick, ButtonStyle.Success);
        // The 28 units taken off the width leave a margin of 14 on each side.
        card.chooseButton.Node.Place(Anchors.Bottom, new Vector2(0f, 12f), new Vector2(Width - 28f, 76f), Anchors.Bottom);
        // Needs clickedRoot, chooseButton and progressRoot, so it must follow their assignment.
        card.SetDeselectedState();
        return card;
    }
}

/// <summary>One chalk of the chalk pickers: picture, name, how many the player holds, its four parameter levels and the use button.</summary>
public sealed class ChalkGamePanel : PickerCard
{
    public const float Width = 220f;
    public const float Height = 440f;
    /// <summary>
    /// Measured from the card's top edge, negative downwards. Four rows stand at -196, -230, -264
    /// and -298; the last, 30 high, ends at -328, above the button's top edge at -350 (440 - 14 -
    /// 76 = 350).
    /// </summary>
    private const float ParamsTop = -196f, ParamStep = 34f;

    public Image icon { get; private set; } = null!;
    public UILocale nameText { get; private set; } = null!;
    public UILocale counterText { get; private set; } = null!;
    public Button selectButton { get; private set; } = null!;
    public string targetTutor { get; private set; } = "";
    /// <summary>
    /// Parameter i sits at index i - 1, here and in paramsLevels; both lists must grow together.
    /// </summary>
    public List<RectNode> chalkParams { get; private set; } = [];
    /// <summary>Each parameter row's level picture.</summary>
    public List<Image> paramsLevels { get; private set; } = [];
    public OneChalkConfig config { get; private set; } = new();

    public override int GetEntryID() => config.id;

    /// <summary>
    /// Constant, so chalk cards do not differ by rarity.
    /// </summary>
    public override int GetRarityIndex() => 0;

    public void Init(OneChalkConfig chalk, ChalkData chalks, Action<int>? select, Action<int>? choose)
    {
        config = chalk;
        OnSelectElementCallback = select;
        onChoose = choose;
        SceneObject.Name = "ChalkGamePanel_" + chalk.id;
        icon.Sprite = ScreenArt.ChalkOf(Host, chalk.id);
        nameText.SetNewToken(chalk.GetNameToken());
        // The count is read once per filling; a later change shows only after another Init.
        counterText.SetParams(chalks.GetChalkCount(chalk.id));
        // Chalk 2 gives "GAME_CHALKWINDOW_2_SELECT"; the invariant culture keeps the id's form
        // independent of the user's locale.
        targetTutor = string.Format(System.Globalization.CultureInfo.InvariantCulture, "GAME_CHALKWINDOW_{0}_SELECT", chalk.id);
        ShowParams(chalk);
        selectButton.Interactable = isInteractable;
        ResetSelection();
    }

    /// <summary>The rows of level 1 and above, stacked from the top without gaps, each with its level's picture.</summary>
    private void ShowParams(OneChalkConfig chalk)
    {
        // Counts the rows placed so far. Levels 2, 0, 1, 0 put row 1 at -196 and row 3 at -230,
        // and hide rows 2 and 4.
        int shown = 0;
        for (int i = 1; i <= chalkParams.Count; i++)
        {
            int level = chalk.GetParamLevel(i);
            RectNode row = chalkParams[i - 1];
            // Set both ways, because a reused card may have hidden this row for its previous
            // chalk.
            row.SceneObject.SetActive(level >= 1);
            if (level < 1)
                continue;
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, ParamsTop - shown++ * ParamStep);
            paramsLevels[i - 1].Sprite = ScreenArt.LevelPips(Host, level);
        }
    }

    public override void SetSelectedState()
    {
        base.SetSelectedState();
        // Unlike a cue card, a chalk card compares itself with nothing in play, so selecting it is
        // enough to bring up the button.
        selectButton.SceneObject.SetActive(true);
        clickedRoot.SceneObject.SetActive(true);
    }

    public override void SetDeselectedState()
    {
        base.SetDeselectedState();
        selectButton.SceneObject.SetActive(false);
        clickedRoot.SceneObject.SetActive(false);
    }

    public void OnChooseClick()
    {
        if (isInteractable)
            onChoose?.Invoke(config.id);
    }

    public static ChalkGamePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        ChalkGamePanel card = Face<ChalkGamePanel>(ui, parent, name, Width, Height);
        RectNode face = card.Node;
        Image clicked = CardLook.Frame(ui, face, "Clicked", ScreenKit.Ink with { A = 0.85f }, 2f);
        clicked.BorderScale = 0.5f;
        card.clickedRoot = clicked.Node;
        card.backs = CardLook.Backs(ui, face, Anchors.Top, new Vector2(0f, -10f), new Vector2(Width - 20f, 136f));
        // Shares the backs' place and size, so the picture and counter lie within them. The area
        // ends 146 below the top edge, and the name begins at 152.
        RectNode art = ui.Node(face, "Art").Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(Width - 20f, 136f), Anchors.Top);
        card.icon = CardLook.Art(ui, art, "Icon", 116f);
        Image count = ui.Image(art, "Counter", "pill", new Color(0f, 0f, 0f, 0.55f));
        count.Node.Place(Anchors.TopRight, new Vector2(-6f, -6f), new Vector2(70f, 36f), Anchors.TopRight);
        // Takes no raycasts, so the badge does not catch a tap meant for the card.
        count.RaycastTarget = false;
        card.counterText = ScreenKit.Text(ui, count.Node, "Text", "ChalkGamePanel_Count", 24f, ScreenKit.Ink, bold: true);
        card.counterText.Rect().Stretch();

        card.nameText = ScreenKit.Text(ui, face, "Name", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        card.nameText.Rect().Place(Anchors.Top, new Vector2(0f, -152f), new Vector2(Width - 20f, 40f), Anchors.Top);
        // Rows are built at their full-list positions; ShowParams moves them up when a row before
        // them is hidden.
        for (int i = 1; i <= 4; i++)
        {
            RectNode row = ui.Node(face, "Param" + i).Place(Anchors.Top, new Vector2(0f, ParamsTop - (i - 1) * ParamStep), new Vector2(Width - 24f, 30f), Anchors.Top);
            UILocale label = ScreenKit.Text(ui, row, "Name", "Chalk_Param" + i + "_Name", 19f, ScreenKit.Muted, Alignment.Left);
            label.Rect().Stretch(0f, 0f, 60f, 0f);
            card.chalkParams.Add(row);
            // Has no sprite until ShowParams gives a visible row the picture of its level.
            Image levelIcon = ui.Image(row, "Level", null, Color.White);
            levelIcon.Node.Place(Anchors.Right, Vector2.Zero, new Vector2(66f, 22f), Anchors.Right);
            levelIcon.PreserveAspect = true;
            levelIcon.RaycastTarget = false;
            card.paramsLevels.Add(levelIcon);
        }

        card.selectButton = ScreenKit.Button(ui, face, "Use", "ChalkGameWindow_Use", card.OnChooseClick, ButtonStyle.Success);
        card.selectButton.Node.Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(Width - 28f, 76f), Anchors.Bottom);
        card.SetDeselectedState();
        return card;
    }
}

/// <summary>The chalk picker's preview: the player's cue, the chalk and the chalk's parameter rows.</summary>
public sealed class ChalkPreviewPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public CuePanel cueCard { get; private set; } = null!;
    public Image chalkIcon { get; private set; } = null!;
    public UILocale chalkName { get; private set; } = null!;
    public List<ChalkComparePanel> paramPanels { get; private set; } = [];

    /// <summary>
    /// Rows stand at -410, -492, -574 and -656; at 72 high, a step of 82 leaves a gap of 10.
    /// </summary>
    private const float ParamsTop = -410f, ParamStep = 82f;

    /// <summary>The cue in play of <paramref name="cueData"/> beside the chalk; the chalk data is not read.</summary>
    public void Show(CueData cueData, int chalkId, ChalkData? chalkData)
    {
        ConfigManager? configs = Services.ConfigManager;
        // Replaced on each call, so the card asks the cue data passed last.
        cueCard.cueOwner = () => cueData;
        // Without a config manager, or with a selected cue missing from the table, the cue card is
        // hidden instead of keeping an earlier cue.
        if (configs?.CuesConfig.GetCueConfig(cueData.selectedCue) is { } cue)
        {
            cueCard.SceneObject.SetActive(true);
            cueCard.Init(cue, cueData.GetSelectedCueData(), null);
        }
        else
        {
            cueCard.SceneObject.SetActive(false);
        }

        OneChalkConfig? chalk = configs?.ChalkConfig.GetChalkConfig(chalkId);
        // Prefers the chalk's big icon and falls back to the picture by id when that icon is not
        // found or the chalk has no config.
        chalkIcon.Sprite = chalk is not null ? ItemIcons.Get(Host, chalk.GetBigIconName()) ?? ScreenArt.ChalkOf(Host, chalkId) : ScreenArt.ChalkOf(Host, chalkId);
        chalkName.SetNewToken(chalk?.GetNameToken() ?? "DEBUG_JUST_TEXT");
        int shown = 0;
        foreach (ChalkComparePanel row in paramPanels)
        {
            // An unknown chalk hides the rows, so none stay from the chalk shown before.
            if (chalk is null)
            {
                row.SceneObject.SetActive(false);
                continue;
            }

            row.Init(chalk);
            // Read after Init, which may switch the row on or off for this chalk. Only active rows
            // take a place: if just rows 2 and 4 are active, they stand at -410 and -492.
            if (row.SceneObject.ActiveSelf)
                row.Node.AnchoredPosition = row.Node.AnchoredPosition with { Y = ParamsTop - shown++ * ParamStep };
        }
    }

    public static ChalkPreviewPanel Build(UIBuilder ui, RectNode parent, string name, float width, float height)
    {
        Image well = ui.Image(parent, name, "panel_flat", CardLook.Well);
        // Sets only the size; placing the panel is left to the caller.
        well.Node.SizeDelta = new Vector2(width, height);
        well.RaycastTarget = false;
        var preview = well.SceneObject.AddBehaviour<ChalkPreviewPanel>();
        preview.cueCard = CuePanel.BuildDisplay(ui, well.Node, "Cue");
        preview.cueCard.Node.Place(Anchors.TopLeft, new Vector2(24f, -20f), new Vector2(CuePanel.Width, CuePanel.Height), Anchors.TopLeft);
        preview.cueCard.Node.Scale = Vector2.One * 0.92f;
        ui.Icon(well.Node, "Plus", "icon_plus", ScreenKit.Gold, 44f).Node.Place(Anchors.Top, new Vector2(20f, -130f), new Vector2(44f, 44f), Anchors.Center);
        preview.chalkIcon = CardLook.Art(ui, well.Node, "Chalk", 170f);
        preview.chalkIcon.Node.Place(Anchors.TopRight, new Vector2(-30f, -40f), new Vector2(170f, 170f), Anchors.TopRight);
        preview.chalkName = ScreenKit.Text(ui, well.Node, "ChalkName", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        preview.chalkName.Rect().Place(Anchors.TopRight, new Vector2(-10f, -224f), new Vector2(210f, 40f), Anchors.TopRight);
        ScreenKit.Text(ui, well.Node, "Bonuses", "ChalkPreview_Bonuses", 28f, ScreenKit.Gold, Alignment.Left, bold: true)
            .Rect().Place(Anchors.TopLeft, new Vector2(28f, -350f), new Vector2(width - 56f, 40f), Anchors.TopLeft);
        // Parameters are numbered from 1, and the order of adding is the order in which Show
        // stacks the rows.
        for (int i = 1; i <= 4; i++)
        {
            ChalkComparePanel row = ChalkComparePanel.Build(ui, well.Node, i, width - 48f);
            row.Node.Place(Anchors.Top, new Vector2(0f, ParamsTop - (i - 1) * ParamStep), new Vector2(width - 48f, 72f), Anchors.Top);
            preview.paramPanels.Add(row);
        }

        return preview;
    }
}
