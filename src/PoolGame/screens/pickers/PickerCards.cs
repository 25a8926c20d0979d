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
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Pickers;

/// <summary>The looks the picker cards share: rarity colours, the card face and its selection frame.</summary>
public static class PickerLook
{
    public static readonly Color Face = CardLook.Face;
    public static readonly Color Well = CardLook.Well;
    public static readonly Color Better = CardLook.Better;
    public static readonly Color Worse = CardLook.Worse;

    /// <summary>The back of a card by rarity index (0 common to 3 legendary).</summary>
    public static Color Rarity(int index) => CardLook.Rarity(index);

    public static Image Frame(UIBuilder ui, RectNode parent, string name, Color color, float inset) => CardLook.Frame(ui, parent, name, color, inset);

    public static Image Art(UIBuilder ui, RectNode parent, string name, float size)
    {
        Image art = CardLook.Art(ui, parent, name, size);
        art.Node.SizeDelta = new Vector2(size, size);
        return art;
    }

    /// <summary>Level pips of a chalk parameter: three dots, as many lit as the level.</summary>
    public static List<Image> Pips(UIBuilder ui, RectNode parent, float size, float gap)
    {
        var pips = new List<Image>(3);
        for (int i = 0; i < 3; i++)
        {
            Image pip = ui.Image(parent, "Pip" + i, "circle", ScreenKit.Gold);
            pip.Node.Place(Anchors.Right, new Vector2(-(2 - i) * (size + gap), 0f), new Vector2(size, size), Anchors.Right);
            pip.RaycastTarget = false;
            pips.Add(pip);
        }

        return pips;
    }

    public static void ShowPips(List<Image> pips, int level)
    {
        for (int i = 0; i < pips.Count; i++)
            pips[i].Color = i < level ? ScreenKit.Gold : new Color(1f, 1f, 1f, 0.16f);
    }

    /// <summary>A chalk's parameter rows: those of level 1 and above, stacked from <paramref name="top"/> without gaps, with their level pips.</summary>
    public static void ShowChalkParams(OneChalkConfig? chalk, List<RectNode> rows, List<List<Image>> pips, float top, float step)
    {
        int shown = 0;
        for (int i = 1; i <= rows.Count; i++)
        {
            int level = chalk?.GetParamLevel(i) ?? 0;
            RectNode row = rows[i - 1];
            row.SceneObject.SetActive(level >= 1);
            if (level < 1)
                continue;
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, top - shown++ * step);
            ShowPips(pips[i - 1], level);
        }
    }
}

/// <summary>A list card of the pickers: a card of the card family whose selection lifts it and lights its frame.</summary>
public abstract class PickerCard : BaseInventoryPanel
{
    public Action<int>? onChoose;
    public bool isInteractable = true;
    public Image highlight { get; private set; } = null!;
    public RectNode clickedRoot = null!;

    /// <summary>A new filling starts unselected.</summary>
    protected void ResetSelection()
    {
        ClearSelection();
        SetDeselectedState();
    }

    public override void SetSelectedState()
    {
        base.SetSelectedState();
        Node.Scale = Vector2.One * 1.05f;
        highlight.SceneObject.SetActive(true);
    }

    public override void SetDeselectedState()
    {
        base.SetDeselectedState();
        Node.Scale = Vector2.One;
        highlight.SceneObject.SetActive(false);
    }

    /// <summary>A tap on the card.</summary>
    public void OnClick()
    {
        if (isInteractable)
            OnSelectElementCallback?.Invoke(GetEntryID());
    }

    protected static T Face<T>(UIBuilder ui, RectNode parent, string name, float width, float height) where T : PickerCard, new()
    {
        Image face = ui.Panel(parent, name, PickerLook.Face);
        face.Node.SizeDelta = new Vector2(width, height);
        face.BorderScale = 0.5f;
        face.SceneObject.AddBehaviour(new LayoutElement { PreferredWidth = width, PreferredHeight = height });
        var card = face.SceneObject.AddBehaviour(new T());
        var tap = face.SceneObject.AddBehaviour(new Button { TargetGraphic = face });
        tap.OnClick(card.OnClick);
        card.highlight = PickerLook.Frame(ui, face.Node, "Highlight", ScreenKit.Gold, 6f);
        card.highlight.SceneObject.SetActive(false);
        return card;
    }
}

/// <summary>One cue of the cue pickers: picture, name, level and card progress, the equipped mark and the choose button.</summary>
public sealed class CueGamePanel : PickerCard
{
    public const float Width = 236f;
    public const float Height = 330f;

    public UILocale nameField { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public Image back { get; private set; } = null!;
    public RectNode lockRoot { get; private set; } = null!;
    public RectNode availableRoot { get; private set; } = null!;
    public RectNode upgradeRoot { get; private set; } = null!;
    public RectNode maxRoot { get; private set; } = null!;
    public UILocale lockText { get; private set; } = null!;
    public UILocale levelText { get; private set; } = null!;
    public ProgressBar cardsBar { get; private set; } = null!;
    public UILocale cardsText { get; private set; } = null!;
    public UILocale upgradeLevelText { get; private set; } = null!;
    public RectNode selectedRoot { get; private set; } = null!;
    public Button chooseButton { get; private set; } = null!;
    public RectNode progressRoot { get; private set; } = null!;
    public OneCueConfig config { get; private set; } = new();
    public OneCueData data { get; private set; } = new();

    /// <summary>The cue in play, against which a selected card offers its choose button.</summary>
    public Func<int> cueInPlay = static () => -1;

    public override int GetEntryID() => config.id;

    public override int GetRarityIndex() => config.rarityIndex;

    public void Init(OneCueConfig cue, OneCueData cueData, Action<int>? select, Action<int>? choose, bool isSelected)
    {
        config = cue;
        data = cueData;
        OnSelectElementCallback = select;
        onChoose = choose;
        SceneObject.Name = "CueGamePanel_" + cue.id;
        nameField.SetNewToken(cue.GetNameToken());
        icon.Sprite = ScreenArt.CueStick(Host, cue.id);
        back.Color = PickerLook.Rarity(cue.rarityIndex - 1);
        int level = cueData.level;
        RectNode shown = level <= 0 ? lockRoot
            : level == cue.GetMaxGrade() ? maxRoot
            : cueData.cardCount < cue.GetRequireCardCountForLevel(level + 1) ? availableRoot
            : upgradeRoot;
        foreach (RectNode root in (ReadOnlySpan<RectNode>)[lockRoot, availableRoot, upgradeRoot, maxRoot])
            root.SceneObject.SetActive(root == shown);
        if (shown == lockRoot)
        {
            lockText.SetNewToken(cue.lockCustomTextKey is { Length: > 0 } key ? key : "CuePanel_Locked");
        }
        else if (shown == availableRoot)
        {
            int needed = cue.GetRequireCardCountForLevel(level + 1);
            levelText.SetParams(level);
            cardsBar.Value = needed > 0 ? Math.Clamp(cueData.cardCount / (float)needed, 0f, 1f) : 1f;
            cardsText.SetParams(cueData.cardCount, needed);
        }
        else if (shown == upgradeRoot)
        {
            upgradeLevelText.SetParams(level);
        }

        selectedRoot.SceneObject.SetActive(isSelected);
        // On the opponent's copy the button only shows what the acting player may press.
        chooseButton.Interactable = isInteractable;
        ResetSelection();
    }

    public override void SetSelectedState()
    {
        base.SetSelectedState();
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
        progressRoot.SceneObject.SetActive(true);
    }

    /// <summary>The choose button: the owner asks the server and runs the choice once it answers.</summary>
    public void OnChooseClick()
    {
        if (isInteractable)
            onChoose?.Invoke(config.id);
    }

    public static CueGamePanel Build(UIBuilder ui, RectNode parent, string name)
    {
        CueGamePanel card = Face<CueGamePanel>(ui, parent, name, Width, Height);
        RectNode face = card.Node;
        card.clickedRoot = ui.Image(face, "Clicked", "glow", ScreenKit.Gold with { A = 0.35f }).Node;
        card.clickedRoot.Stretch(-26f, -26f, -26f, -26f);
        card.clickedRoot.SceneObject.SiblingIndex = 0;
        card.clickedRoot.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;

        card.back = ui.Image(face, "Back", "panel_flat", PickerLook.Rarity(0));
        card.back.Node.Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(Width - 20f, 184f), Anchors.Top);
        card.back.RaycastTarget = false;
        Image shine = ui.Image(card.back.Node, "Shine", "glow", new Color(1f, 1f, 1f, 0.18f));
        shine.Node.Stretch(10f, 10f, 10f, 10f);
        shine.RaycastTarget = false;
        card.icon = PickerLook.Art(ui, card.back.Node, "Icon", 168f);
        card.icon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(168f, 168f));

        Image mark = ui.Image(card.back.Node, "Equipped", "circle", ScreenKit.Felt);
        mark.Node.Place(Anchors.TopRight, new Vector2(-8f, -8f), new Vector2(44f, 44f), Anchors.TopRight);
        mark.RaycastTarget = false;
        ui.Icon(mark.Node, "Check", "icon_check", ScreenKit.Ink, 28f).Node.Place(Anchors.Center, Vector2.Zero, new Vector2(28f, 28f));
        card.selectedRoot = mark.Node;

        card.nameField = ScreenKit.Text(ui, face, "Name", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        card.nameField.Rect().Place(Anchors.Top, new Vector2(0f, -200f), new Vector2(Width - 20f, 40f), Anchors.Top);

        RectNode progress = card.progressRoot = ui.Node(face, "Progress").Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(Width - 24f, 82f), Anchors.Bottom);
        card.availableRoot = ui.Node(progress, "Available").Stretch();
        card.levelText = ScreenKit.Text(ui, card.availableRoot, "Level", "CuePanel_Level", 24f, ScreenKit.Gold, bold: true);
        card.levelText.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(Width - 24f, 34f), Anchors.Top);
        card.cardsBar = ui.ProgressBar(card.availableRoot, "Cards", 0f, Color.FromHex("#3FA9F5"), caption: false);
        card.cardsBar.Node.Place(Anchors.Bottom, new Vector2(0f, 4f), new Vector2(Width - 24f, 34f), Anchors.Bottom);
        card.cardsText = ScreenKit.Text(ui, card.cardsBar.Node, "Count", "CuePanel_CardsCount", 22f, ScreenKit.Ink, bold: true, outline: true);
        card.cardsText.Rect().Stretch();

        card.upgradeRoot = ui.Node(progress, "Upgrade").Stretch();
        card.upgradeLevelText = ScreenKit.Text(ui, card.upgradeRoot, "Level", "CuePanel_Level", 24f, ScreenKit.Gold, bold: true);
        card.upgradeLevelText.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(Width - 24f, 34f), Anchors.Top);
        Image ready = ui.Image(card.upgradeRoot, "Ready", "pill", PickerLook.Better);
        ready.Node.Place(Anchors.Bottom, new Vector2(0f, 4f), new Vector2(Width - 24f, 34f), Anchors.Bottom);
        ready.RaycastTarget = false;
        ScreenKit.Text(ui, ready.Node, "Text", "CuePanel_Upgrade", 20f, ScreenKit.Night, bold: true).Rect().Stretch(8f, 0f, 8f, 0f);

        card.maxRoot = ui.Node(progress, "Max").Stretch();
        Image max = ui.Image(card.maxRoot, "Badge", "pill", ScreenKit.Gold);
        max.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(Width - 40f, 44f));
        max.RaycastTarget = false;
        ScreenKit.Text(ui, max.Node, "Text", "CuePanel_MaxLevel", 24f, ScreenKit.Night, bold: true).Rect().Stretch(8f, 0f, 8f, 0f);

        card.lockRoot = ui.Node(progress, "Lock").Stretch();
        ui.Icon(card.lockRoot, "Icon", "icon_lock", ScreenKit.Muted, 34f).Node.Place(Anchors.Left, new Vector2(4f, 0f), new Vector2(34f, 34f), Anchors.Left);
        card.lockText = ScreenKit.Text(ui, card.lockRoot, "Text", "CuePanel_Locked", 20f, ScreenKit.Muted, Alignment.Left);
        card.lockText.Rect().Stretch(46f, 0f, 0f, 0f);

        card.chooseButton = ScreenKit.Button(ui, face, "Choose", "CueGameWindow_Choose", card.OnChooseClick, ButtonStyle.Success);
        card.chooseButton.Node.Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(Width - 28f, 76f), Anchors.Bottom);
        card.SetDeselectedState();
        return card;
    }
}

/// <summary>One chalk of the chalk pickers: picture, name, how many the player holds, its four parameter levels and the use button.</summary>
public sealed class ChalkGamePanel : PickerCard
{
    public const float Width = 220f;
    public const float Height = 440f;
    private const float ParamsTop = -196f, ParamStep = 34f;

    public Image icon { get; private set; } = null!;
    public UILocale nameText { get; private set; } = null!;
    public UILocale counterText { get; private set; } = null!;
    public Button selectButton { get; private set; } = null!;
    public string targetTutor { get; private set; } = "";
    public List<RectNode> chalkParams { get; private set; } = [];
    public List<List<Image>> paramsLevels { get; private set; } = [];
    public OneChalkConfig config { get; private set; } = new();

    public override int GetEntryID() => config.id;

    public override int GetRarityIndex() => 0;

    public void Init(OneChalkConfig chalk, ChalkData chalks, Action<int>? select, Action<int>? choose)
    {
        config = chalk;
        OnSelectElementCallback = select;
        onChoose = choose;
        SceneObject.Name = "ChalkGamePanel_" + chalk.id;
        icon.Sprite = ScreenArt.ChalkOf(Host, chalk.id);
        nameText.SetNewToken(chalk.GetNameToken());
        counterText.SetParams(chalks.GetChalkCount(chalk.id));
        targetTutor = string.Format(System.Globalization.CultureInfo.InvariantCulture, "GAME_CHALKWINDOW_{0}_SELECT", chalk.id);
        PickerLook.ShowChalkParams(chalk, chalkParams, paramsLevels, ParamsTop, ParamStep);
        selectButton.Interactable = isInteractable;
        ResetSelection();
    }

    public override void SetSelectedState()
    {
        base.SetSelectedState();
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
        card.clickedRoot = ui.Image(face, "Clicked", "glow", ScreenKit.Gold with { A = 0.35f }).Node;
        card.clickedRoot.Stretch(-26f, -26f, -26f, -26f);
        card.clickedRoot.SceneObject.SiblingIndex = 0;
        card.clickedRoot.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;

        Image well = ui.Image(face, "Back", "panel_flat", PickerLook.Well);
        well.Node.Place(Anchors.Top, new Vector2(0f, -10f), new Vector2(Width - 20f, 136f), Anchors.Top);
        well.RaycastTarget = false;
        card.icon = PickerLook.Art(ui, well.Node, "Icon", 116f);
        card.icon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(116f, 116f));
        Image count = ui.Image(well.Node, "Counter", "pill", new Color(0f, 0f, 0f, 0.55f));
        count.Node.Place(Anchors.TopRight, new Vector2(-6f, -6f), new Vector2(70f, 36f), Anchors.TopRight);
        count.RaycastTarget = false;
        card.counterText = ScreenKit.Text(ui, count.Node, "Text", "ChalkGamePanel_Count", 24f, ScreenKit.Ink, bold: true);
        card.counterText.Rect().Stretch();

        card.nameText = ScreenKit.Text(ui, face, "Name", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        card.nameText.Rect().Place(Anchors.Top, new Vector2(0f, -152f), new Vector2(Width - 20f, 40f), Anchors.Top);
        for (int i = 1; i <= 4; i++)
        {
            RectNode row = ui.Node(face, "Param" + i).Place(Anchors.Top, new Vector2(0f, ParamsTop - (i - 1) * ParamStep), new Vector2(Width - 24f, 30f), Anchors.Top);
            UILocale label = ScreenKit.Text(ui, row, "Name", "Chalk_Param" + i + "_Name", 19f, ScreenKit.Muted, Alignment.Left);
            label.Rect().Stretch(0f, 0f, 60f, 0f);
            card.chalkParams.Add(row);
            card.paramsLevels.Add(PickerLook.Pips(ui, row, 16f, 5f));
        }

        card.selectButton = ScreenKit.Button(ui, face, "Use", "ChalkGameWindow_Use", card.OnChooseClick, ButtonStyle.Success);
        card.selectButton.Node.Place(Anchors.Bottom, new Vector2(0f, 14f), new Vector2(Width - 28f, 76f), Anchors.Bottom);
        card.SetDeselectedState();
        return card;
    }
}

/// <summary>A cue shown on its own: picture, name and level (the pickers' cue in play, selected cue and the chalk preview's cue).</summary>
public sealed class CuePanel : NodeBehaviour
{
    public Image back { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public UILocale nameText { get; private set; } = null!;
    public UILocale levelText { get; private set; } = null!;

    public void Init(OneCueConfig? cue, OneCueData? data)
    {
        if (cue is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        back.Color = PickerLook.Rarity(cue.rarityIndex - 1);
        icon.Sprite = ScreenArt.CueStick(Host, cue.id);
        nameText.SetNewToken(cue.GetNameToken());
        levelText.SetParams(Math.Max(1, data?.level ?? 1));
    }

    public static CuePanel Build(UIBuilder ui, RectNode parent, string name, float width, float height)
    {
        RectNode root = ui.Node(parent, name);
        root.SizeDelta = new Vector2(width, height);
        var panel = root.SceneObject.AddBehaviour<CuePanel>();
        float art = height - 70f;
        panel.back = ui.Image(root, "Back", "panel_flat", PickerLook.Rarity(0));
        panel.back.Node.Place(Anchors.Top, Vector2.Zero, new Vector2(width, art), Anchors.Top);
        panel.back.RaycastTarget = false;
        Image shine = ui.Image(panel.back.Node, "Shine", "glow", new Color(1f, 1f, 1f, 0.16f));
        shine.Node.Stretch(8f, 8f, 8f, 8f);
        shine.RaycastTarget = false;
        panel.icon = PickerLook.Art(ui, panel.back.Node, "Icon", art - 12f);
        panel.icon.Node.Place(Anchors.Center, Vector2.Zero, new Vector2(art - 12f, art - 12f));
        panel.nameText = ScreenKit.Text(ui, root, "Name", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        panel.nameText.Rect().Place(Anchors.Bottom, new Vector2(0f, 30f), new Vector2(width, 38f), Anchors.Bottom);
        panel.levelText = ScreenKit.Text(ui, root, "Level", "CuePanel_Level", 22f, ScreenKit.Gold, bold: true);
        panel.levelText.Rect().Place(Anchors.Bottom, Vector2.Zero, new Vector2(width, 30f), Anchors.Bottom);
        return panel;
    }
}

/// <summary>One cue parameter of a cue, its bar, and how far it is above or below the compared cue.</summary>
public sealed class CueOneComparePanel : NodeBehaviour
{
    public CueLevelParam.CueParamType param { get; private set; }
    public ProgressBar bar { get; private set; } = null!;
    public UILocale mainValueText { get; private set; } = null!;
    public UILocale comparedValueText { get; private set; } = null!;
    public SceneObject upArrow { get; private set; } = null!;
    public SceneObject downArrow { get; private set; } = null!;

    public int MainValue { get; private set; }
    public int Difference { get; private set; }

    /// <summary>The parameter's shown value: the table's value scaled to whole points (time in seconds of a turn).</summary>
    public static int VisibleValue(CueLevelParam grade, CueLevelParam.CueParamType type) =>
        CueProgressModel.GetCurrentValue(grade, type, GameServices.Current.ConfigManager?.GeneralGameConfig.baseTurnDuration ?? 0);

    /// <summary>Shows the main cue's value against the compared one, both at the level the cue data gives (at least 1).</summary>
    public void Fill(CuesConfig cues, CueData data, int mainCueId, int comparedCueId)
    {
        CueLevelParam? main = Grade(cues, data, mainCueId);
        CueLevelParam? compared = Grade(cues, data, comparedCueId);
        if (main is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        MainValue = VisibleValue(main, param);
        float max = cues.cueParamsConstants.Count > 0 ? cues.GetMaxValueByType(param) : 0f;
        bar.Value = max > 0f ? Math.Clamp(main.GetNormalizedParam(param) / max, 0f, 1f) : 0f;
        mainValueText.SetParams(MainValue);
        int b = compared is null ? MainValue : VisibleValue(compared, param);
        Difference = MainValue - b;
        upArrow.SetActive(b < MainValue);
        downArrow.SetActive(b > MainValue);
        comparedValueText.SceneObject.SetActive(b != MainValue);
        comparedValueText.SceneObject.GetBehaviour<Label>()!.Color = b < MainValue ? PickerLook.Better : PickerLook.Worse;
        comparedValueText.SetParams(Math.Abs(MainValue - b));
    }

    private static CueLevelParam? Grade(CuesConfig cues, CueData data, int cueId)
    {
        OneCueConfig? cue = cues.GetCueConfig(cueId);
        if (cue is null || cue.GetMaxGrade() == 0)
            return null;
        return cue.GetGradeParam(Math.Clamp(data.GetCueLevel(cueId), 1, cue.GetMaxGrade()));
    }

    public static CueOneComparePanel Build(UIBuilder ui, RectNode parent, string name, CueLevelParam.CueParamType type, float width)
    {
        RectNode row = ui.Node(parent, name);
        row.SizeDelta = new Vector2(width, 40f);
        var panel = row.SceneObject.AddBehaviour(new CueOneComparePanel { param = type });
        UILocale title = ScreenKit.Text(ui, row, "Name", "Cue_Param_" + type + "_Name", 24f, ScreenKit.Muted, Alignment.Left);
        title.Rect().Place(Anchors.Left, Vector2.Zero, new Vector2(170f, 40f), Anchors.Left);
        panel.bar = ui.ProgressBar(row, "Bar", 0f, ScreenKit.Gold, caption: false);
        panel.bar.Node.Place(Anchors.Left, new Vector2(176f, 0f), new Vector2(width - 176f - 150f, 18f), Anchors.Left);
        panel.mainValueText = ScreenKit.Text(ui, row, "Value", "CUE_PARAM_VALUE", 26f, ScreenKit.Ink, Alignment.Right, bold: true);
        panel.mainValueText.Rect().Place(Anchors.Right, new Vector2(-86f, 0f), new Vector2(60f, 40f), Anchors.Right);
        Image up = ui.Icon(row, "Up", "icon_chevron_up", PickerLook.Better, 22f);
        up.Node.Place(Anchors.Right, new Vector2(-58f, 0f), new Vector2(22f, 22f), Anchors.Right);
        Image down = ui.Icon(row, "Down", "icon_chevron_down", PickerLook.Worse, 22f);
        down.Node.Place(Anchors.Right, new Vector2(-58f, 0f), new Vector2(22f, 22f), Anchors.Right);
        panel.upArrow = up.SceneObject;
        panel.downArrow = down.SceneObject;
        panel.comparedValueText = ScreenKit.Text(ui, row, "Compared", "CUE_PARAM_VALUE", 22f, PickerLook.Better, Alignment.Left, bold: true);
        panel.comparedValueText.Rect().Place(Anchors.Right, Vector2.Zero, new Vector2(54f, 40f), Anchors.Right);
        return panel;
    }
}

/// <summary>The chalk picker's preview: the player's cue, the chalk and the chalk's parameter levels.</summary>
public sealed class ChalkPreviewPanel : NodeBehaviour
{
    /// <summary>The game's services on this object's host.</summary>
    private GameServices Services => GameServices.Of(Host);

    public CuePanel cueCard { get; private set; } = null!;
    public Image chalkIcon { get; private set; } = null!;
    public UILocale chalkName { get; private set; } = null!;
    public List<RectNode> paramPanels { get; private set; } = [];
    public List<List<Image>> paramLevels { get; private set; } = [];

    public void Show(CueData cueData, int chalkId, ChalkData? chalkData)
    {
        ConfigManager? configs = Services.ConfigManager;
        cueCard.Init(configs?.CuesConfig.GetCueConfig(cueData.selectedCue), cueData.GetSelectedCueData());
        OneChalkConfig? chalk = configs?.ChalkConfig.GetChalkConfig(chalkId);
        chalkIcon.Sprite = ScreenArt.ChalkOf(Host, chalkId);
        chalkName.SetNewToken(chalk?.GetNameToken() ?? "DEBUG_JUST_TEXT");
        PickerLook.ShowChalkParams(chalk, paramPanels, paramLevels, ParamsTop, ParamStep);
    }

    private const float ParamsTop = -410f, ParamStep = 78f;

    public static ChalkPreviewPanel Build(UIBuilder ui, RectNode parent, string name, float width, float height)
    {
        Image well = ui.Image(parent, name, "panel_flat", PickerLook.Well);
        well.Node.SizeDelta = new Vector2(width, height);
        well.RaycastTarget = false;
        var preview = well.SceneObject.AddBehaviour<ChalkPreviewPanel>();
        preview.cueCard = CuePanel.Build(ui, well.Node, "Cue", 230f, 300f);
        preview.cueCard.Node.Place(Anchors.TopLeft, new Vector2(24f, -24f), new Vector2(230f, 300f), Anchors.TopLeft);
        ui.Icon(well.Node, "Plus", "icon_plus", ScreenKit.Gold, 44f).Node.Place(Anchors.Top, new Vector2(20f, -130f), new Vector2(44f, 44f), Anchors.Center);
        preview.chalkIcon = PickerLook.Art(ui, well.Node, "Chalk", 170f);
        preview.chalkIcon.Node.Place(Anchors.TopRight, new Vector2(-30f, -40f), new Vector2(170f, 170f), Anchors.TopRight);
        preview.chalkName = ScreenKit.Text(ui, well.Node, "ChalkName", "DEBUG_JUST_TEXT", 28f, ScreenKit.Ink, bold: true);
        preview.chalkName.Rect().Place(Anchors.TopRight, new Vector2(-10f, -224f), new Vector2(210f, 40f), Anchors.TopRight);
        ScreenKit.Text(ui, well.Node, "Bonuses", "ChalkPreview_Bonuses", 28f, ScreenKit.Gold, Alignment.Left, bold: true)
            .Rect().Place(Anchors.TopLeft, new Vector2(28f, -350f), new Vector2(width - 56f, 40f), Anchors.TopLeft);
        for (int i = 1; i <= 4; i++)
        {
            RectNode row = ui.Node(well.Node, "Param" + i).Place(Anchors.Top, new Vector2(0f, ParamsTop - (i - 1) * ParamStep), new Vector2(width - 48f, 68f), Anchors.Top);
            Image strip = ui.Image(row, "Strip", "panel_flat", new Color(1f, 1f, 1f, 0.05f));
            strip.Node.Stretch();
            strip.RaycastTarget = false;
            ScreenKit.Text(ui, row, "Name", "Chalk_Param" + i + "_Name", 24f, ScreenKit.Ink, Alignment.Left, bold: true)
                .Rect().Place(Anchors.TopLeft, new Vector2(14f, -4f), new Vector2(width - 190f, 32f), Anchors.TopLeft);
            ScreenKit.Text(ui, row, "Tooltip", "Chalk_Param" + i + "_Tooltip", 19f, ScreenKit.Muted, Alignment.Left)
                .Rect().Place(Anchors.BottomLeft, new Vector2(14f, 6f), new Vector2(width - 190f, 28f), Anchors.BottomLeft);
            RectNode pips = ui.Node(row, "Level").Place(Anchors.Right, new Vector2(-14f, 0f), new Vector2(100f, 26f), Anchors.Right);
            preview.paramPanels.Add(row);
            preview.paramLevels.Add(PickerLook.Pips(ui, pips, 22f, 8f));
        }

        return preview;
    }
}
