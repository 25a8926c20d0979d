using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Pickers;

/// <summary>
/// What the acting player's cue picker and the opponent's copy share: the list of owned cues in the cue order, the
/// cue in play beside the selected one with their parameters compared, and the chalk mark.
/// </summary>
public abstract class CuePickerWindow : PickerWindow<CueGamePanel>
{
    public static readonly Vector2 PanelSize = new(1600f, 1000f);

    private static readonly CueLevelParam.CueParamType[] Params =
        [CueLevelParam.CueParamType.Trajectory, CueLevelParam.CueParamType.CuePower, CueLevelParam.CueParamType.Spin, CueLevelParam.CueParamType.AdditionalTime];

    public CuePanel currentCue { get; private set; } = null!;
    public CuePanel selectedCue { get; private set; } = null!;
    public List<CueOneComparePanel> currentCueParams { get; private set; } = [];
    public List<CueOneComparePanel> selectedCueParams { get; private set; } = [];
    public SceneObject chalkSelectState { get; private set; } = null!;
    public Image chalkSelectIcon { get; private set; } = null!;

    private readonly Func<int> cueInPlay;
    private CueData shownCues = new();

    protected CuePickerWindow() => cueInPlay = CueInPlay;

    protected CuesConfig Cues => Services.ConfigManager?.CuesConfig ?? new CuesConfig();

    /// <summary>The acting player's cue in play.</summary>
    protected abstract int CueInPlay();

    /// <summary>The owned cues (level above 0) of the cue table, in the cue order; the list both sides build alike.</summary>
    public static List<OneCueContainer> ListCues(CuesConfig config, CueData cues)
    {
        var list = new List<OneCueContainer>();
        foreach (OneCueConfig cue in config.cues)
        {
            if (cues.GetCueData(cue.id) is { level: > 0 } data)
                list.Add(new OneCueContainer(data, cue, cue.id == cues.selectedCue));
        }

        list.Sort(CustomizationComparers.CueComparer);
        return list;
    }

    protected override CueGamePanel BuildCard(UIBuilder ui, RectNode parent) => CueGamePanel.Build(ui, parent, "CueGamePanel");

    /// <summary>Builds the list from these cues, selects the first card and shows the cue in play.</summary>
    protected void Fill(CueData cues)
    {
        shownCues = cues;
        List<OneCueContainer> list = ListCues(Cues, cues);
        FillCards(list.Count, (card, i) =>
        {
            card.cueInPlay = cueInPlay;
            card.Init(list[i].Config, list[i].Data!, OnSelectElementCallback, OnChooseElementCallback, list[i].IsSelected);
        });
        ShowCue(currentCue, CueInPlay());
    }

    /// <summary>A compared cue's card with the shown cues' data; a cue missing from the table hides it.</summary>
    private void ShowCue(CuePanel card, int id)
    {
        card.cueOwner = () => shownCues;
        OneCueConfig? cue = Cues.GetCueConfig(id);
        card.SceneObject.SetActive(cue is not null);
        if (cue is not null)
            card.Init(cue, shownCues.GetCueData(id), null);
    }

    /// <summary>The selected cue beside the one in play, each compared with the other.</summary>
    protected override void ShowSelected(int id)
    {
        int inPlay = CueInPlay();
        ShowCue(selectedCue, id);
        for (int i = 0; i < currentCueParams.Count; i++)
        {
            currentCueParams[i].Fill(shownCues, inPlay, id);
            selectedCueParams[i].Fill(shownCues, id, inPlay);
        }
    }

    protected virtual void OnChooseElementCallback(int id)
    {
    }

    /// <summary>The chalk mark: the chalk's picture when one is applied to the shot.</summary>
    protected void ShowChalkMark(bool shown, int chalkId)
    {
        chalkSelectState.SetActive(shown);
        if (shown)
            chalkSelectIcon.Sprite = ScreenArt.ChalkOf(Host, chalkId);
    }

    /// <summary>The picker's layout: header, the two compared cues and the card list; the acting side adds its buttons.</summary>
    protected static (T Window, RectNode Panel, RectNode Header) Build<T>(AppHost host, SceneObject? parent, WindowTemplate template, string titleKey) where T : CuePickerWindow, new()
    {
        var ui = new UIBuilder(host);
        (T window, RectNode panel, RectNode header) = PickerLayout.Root<T>(host, parent, template, titleKey, ScreenArt.Cue(host), PanelSize);
        (window.currentCue, window.currentCueParams) = CompareBox(ui, panel, "InPlay", "CueGameWindow_InPlay", 24f);
        (window.selectedCue, window.selectedCueParams) = CompareBox(ui, panel, "Selected", "CueGameWindow_Selected", PanelSize.X / 2f + 8f);
        window.scroll = PickerLayout.List(ui, panel, Anchors.Bottom, new Vector2(0f, 22f), new Vector2(PanelSize.X - 48f, 450f), CueGamePanel.Height);
        window.scrollRoot = window.scroll.Content!;
        (window.chalkSelectState, window.chalkSelectIcon) = PickerLayout.ChalkMark(ui, header, new Vector2(-250f, 0f));
        return (window, panel, header);
    }

    private static (CuePanel Cue, List<CueOneComparePanel> Rows) CompareBox(UIBuilder ui, RectNode panel, string name, string captionKey, float x)
    {
        float width = PanelSize.X / 2f - 32f, height = 370f;
        Image box = ui.Image(panel, name, "panel_flat", CardLook.Well);
        box.Node.Place(Anchors.TopLeft, new Vector2(x, -138f), new Vector2(width, height), Anchors.TopLeft);
        box.RaycastTarget = false;
        ScreenKit.Text(ui, box.Node, "Caption", captionKey, 28f, ScreenKit.Gold, Alignment.Left, bold: true)
            .Rect().Place(Anchors.TopLeft, new Vector2(24f, -12f), new Vector2(300f, 40f), Anchors.TopLeft);
        // The inventory's cue card, a little smaller to leave the caption its room.
        CuePanel cue = CuePanel.BuildDisplay(ui, box.Node, "Cue");
        cue.Node.Place(Anchors.BottomLeft, new Vector2(20f, 12f), new Vector2(CuePanel.Width, CuePanel.Height), Anchors.BottomLeft);
        cue.Node.Scale = Vector2.One * 0.92f;
        var rows = new List<CueOneComparePanel>(Params.Length);
        for (int i = 0; i < Params.Length; i++)
        {
            CueOneComparePanel row = CueOneComparePanel.Build(ui, box.Node, "Param_" + Params[i], Params[i], width - 300f);
            row.Node.Place(Anchors.TopLeft, new Vector2(280f, -70f - i * 72f), new Vector2(width - 300f, 48f), Anchors.TopLeft);
            rows.Add(row);
        }

        return (cue, rows);
    }
}
