/*
 * Carries a cue upgrade through two windows, the offer and the level-up. The popup fills itself
 * from the config in its open data and the player's record, requests the upgrade, and on success
 * closes and opens the second window. That window takes the new level from the record and the old
 * one as one less, then plays a list of timed events that bring in the rows and pause while a row
 * counts up. It closes other panels when it opens and opens panels again when it is destroyed, so
 * those two ends have to be changed together.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Kit;
using PoolGame.Screens.Lobby;

namespace PoolGame.Screens.Inventory;

/// <summary>Open data of the cue upgrade popup and of the level-up window: the cue.</summary>
public sealed class CueUpgradePopupData(OneCueConfig cueConfig) : BaseWindowData
{
    public OneCueConfig CueConfig { get; } = cueConfig;
}

/// <summary>Open data of the level-up window: the cue just upgraded.</summary>
public sealed class CueUpgradeResultWindowData(OneCueConfig cueConfig) : BaseWindowData
{
    /// <summary>
    /// Holds the config alone. The window reads the level from the player's record, so it must be
    /// opened after the upgrade has reached that record.
    /// </summary>
    public OneCueConfig CueConfig { get; } = cueConfig;
}

/// <summary>A cue's upgrade offer: the cue, its parameters with the next level's gain, and the upgrade or, short of cards, where to find them.</summary>
public sealed class CueUpgradePopup : BaseWindow<CueUpgradePopupData>
{
    public static readonly WindowTemplate<CueUpgradePopupData> Template = new(WindowId.CueUpgradePopup, "UI/Windows/CueUpgradePopup", Build);

    public UILocale _cueName = null!;
    public CuePanel _cuePanel = null!;
    public List<CueOneParamPanel> _cueParams = [];
    public UniversalResourceDrawer _upgradePrice = null!;
    public UniversalResourceDrawer _upgradeInactivePrice = null!;
    public Button _upgradeBtn = null!;
    public Button _upgradeGrayBtn = null!;
    public OneCueConfig? _cueConfig;
    public OneCueData _cueData = new();

    /// <summary>
    /// Raised once the lock is released and before the popup closes.
    /// </summary>
    public event Action? CueUpgraded;

    public override void Open()
    {
        base.Open();
        FillData();
    }

    public void FillData()
    {
        // The cue is required: without open data the popup throws instead of showing an empty
        // offer.
        _cueConfig = Data?.CueConfig ?? throw new InvalidOperationException("Cannot parse CueUpgradePopupData");
        _cueData = Services.UserData?.CueData?.GetCueData(_cueConfig.id) ?? new OneCueData();
        _cueName.SetNewToken(_cueConfig.GetNameToken());
        _cuePanel.Init(_cueConfig, _cueData, static _ => { });
        _cuePanel.HideSelectedLabel();
        foreach (CueOneParamPanel row in _cueParams)
            row.ShowParams(_cueConfig, _cueData, true);
        int level = _cueData.level;
        bool last = level >= _cueConfig.GetMaxGrade();
        // The test for level > 0 sends an unowned cue to the find-cards button however many cards
        // it has. At level 2, where level 3 needs 5 cards, 5 show the upgrade button and 4 the
        // gray one.
        bool enough = !last && level > 0 && _cueData.cardCount >= _cueConfig.GetRequireCardCountForLevel(level + 1);
        // The top grade has no next price to ask for; the price drawers are left as they were, out
        // of sight with both buttons.
        if (!last)
        {
            _upgradePrice.Init(_cueConfig.GetPriceForLevel(level + 1));
            _upgradeInactivePrice.Init(_cueConfig.GetPriceForLevel(level + 1));
        }

        _upgradeBtn.SceneObject.SetActive(enough);
        _upgradeGrayBtn.SceneObject.SetActive(!enough && !last);
    }

    public void OnUpgradeClick()
    {
        // Stops before the first fill, for an unowned cue and at the top grade, so the price below
        // is looked up for a reachable level.
        if (_cueConfig is not { } cue || _cueData.level <= 0 || _cueData.level >= cue.GetMaxGrade())
            return;
        // Worked out before the request and captured by its callback, since the record's level may
        // have moved on when the spending is reported.
        Resource price = cue.GetPriceForLevel(_cueData.level + 1);
        if (!(Services.UserData?.ResourceData.CanUseResources(price) ?? false))
        {
            Close();
            Utils.OpenShopWindow(Services, price.type, "UpgradeCue", []);
            return;
        }

        // Released by OnUpgradeSuccess or by the error handler; a refusal leaves the popup open.
        Services.Navigator.SyncLock(true);
        Services.AudioController?.PlaySound(SoundType.UpgradeCue);
        Services.ClientController?.UpgradeCue(cue.id, () =>
        {
            CueUpgrade.ReportSpending(Services.Analytics, cue.id, price);
            OnUpgradeSuccess();
        }, error =>
        {
            Services.Navigator.SyncLock(false);
            Utils.ShowServerErrorMessage(Services, error);
        });
    }

    public void OnUpgradeSuccess()
    {
        Services.Navigator.SyncLock(false);
        CueUpgraded?.Invoke();
        Close();
        // Relies on _cueConfig still being set after Close.
        if (_cueConfig is { } cue)
            Services.Navigator.Open(CueUpgradeResultWindow.Template, new CueUpgradeResultWindowData(cue));
    }

    public void OnUpgradeGrayButtonClick()
    {
        Close();
        if (_cueConfig is { } cue)
            Services.Navigator.Open(CardFindWindow.Template, new CardFindWindowData(cue.id, CardFindWindowData.EntryType.Cue));
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (CueUpgradePopup popup, RectNode root, RectNode panel) = ScreenDialog.Popup<CueUpgradePopup>(host, parent, Template, new Vector2(1300f, 820f), "CueUpgrade_Header", "icon_chevron_up");
        popup._cuePanel = CuePanel.Build(ui, panel, "Cue");
        popup._cuePanel.Node.Place(Anchors.TopLeft, new Vector2(50f, -150f), new Vector2(CuePanel.Width, CuePanel.Height), Anchors.TopLeft);
        popup._cuePanel.SceneObject.GetBehaviour<Button>()!.Interactable = false;
        popup._cueName = ScreenKit.Text(ui, panel, "Name", "DEBUG_JUST_TEXT", 40f, ScreenKit.Ink, Alignment.Left, bold: true);
        popup._cueName.Rect().Place(Anchors.TopLeft, new Vector2(330f, -150f), new Vector2(900f, 56f), Anchors.TopLeft);
        popup._cueParams = CueUpgrade.Rows(ui, panel, 880f, -230f, 86f);
        // The shared helper lays the rows out around the parent's centre line. They are placed
        // again right of the cue with their heights kept: -230, -316, -402 and -488.
        foreach (CueOneParamPanel row in popup._cueParams)
            row.Node.Place(Anchors.TopLeft, new Vector2(330f, row.Node.AnchoredPosition.Y), new Vector2(880f, 74f), Anchors.TopLeft);
        Vector2 size = new(420f, 108f);
        popup._upgradeBtn = CueUpgrade.PriceButton(ui, panel, "Upgrade", popup.OnUpgradeClick, ButtonStyle.Accent, size, out popup._upgradePrice);
        // The gray button gets the same place; FillData shows one of them or neither.
        popup._upgradeBtn.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), size, Anchors.Bottom);
        popup._upgradeGrayBtn = CueUpgrade.PriceButton(ui, panel, "UpgradeGray", popup.OnUpgradeGrayButtonClick, ButtonStyle.Secondary, size, out popup._upgradeInactivePrice);
        popup._upgradeGrayBtn.Node.Place(Anchors.Bottom, new Vector2(0f, 40f), size, Anchors.Bottom);
        return root.SceneObject;
    }
}

/// <summary>One parameter row of the level-up window with its burst.</summary>
public sealed record CuePanelData(CueOneParamPanel Panel, Image Particles);

/// <summary>
/// The level-up: the cue on its rays and each parameter row coming in and counting up to the new level, one after the
/// other along the window's clip; a tap plays the clip three times faster, a tap after it closes the window and the
/// inventory opens again.
/// </summary>
public sealed class CueUpgradeResultWindow : BaseWindow<CueUpgradeResultWindowData>
{
    public static readonly WindowTemplate<CueUpgradeResultWindowData> Template = new(WindowId.CueUpgradeResult, "UI/Windows/CueUpgradeResult", Build);

    /// <summary>The clip's moments of one row, from the row's start: it comes in, its count starts, its count has run.</summary>
    public const float RowAppear = 0f, RowStart = 0.35f, RowComplete = 0.75f, RowStep = 0.8f, EndPause = 0.3f;

    public UILocale _cueName = null!;
    public UILocale _continueText = null!;
    public CuePanel _cuePanel = null!;
    public List<CuePanelData> _cuesPanels = [];
    public Image _bgGo = null!;
    public OneCueConfig? _cueConfig;
    public OneCueData _cueData = new();
    /// <summary>
    /// The two grades the rows count between, set by FillData: for a cue now at level 4, the grades
    /// of levels 4 and 3.
    /// </summary>
    public CueLevelParam _currParams = new();
    public CueLevelParam _prevLevelParams = new();
    /// <summary>
    /// Seconds a row's count takes at normal speed. It is divided by the clip's speed, so at speed
    /// 3 it is about 0.33.
    /// </summary>
    public float _paramPanelAnimateTime = 1f;
    /// <summary>
    /// Both the speed a tap sets and the limit IsFast tests against.
    /// </summary>
    public float _animatorForceSpeed = 3f;
    public bool _animationsCompleted;

    private CueOneParamPanelAnimator? cueParamAnimator;
    /// <summary>
    /// Must stay in rising order of time, because OnUpdate looks at the entry at nextEvent and
    /// stops at the first one not yet due.
    /// </summary>
    private readonly List<(float At, Action Event)> clip = [];
    private int nextEvent;

    /// <summary>The speed the clip goes on at once a row has counted up.</summary>
    private float resumeSpeed = 1f;

    /// <summary>The clip's playing speed: 0 paused, 1 normal, 3 after a tap.</summary>
    public float Speed { get; private set; }

    /// <summary>
    /// Clip seconds, not real ones: it grows by the frame time multiplied by Speed and stands still
    /// during a pause.
    /// </summary>
    public float ClipTime { get; private set; }

    /// <summary>Whether a tap has sped the clip up (a row counting up keeps the speed for when the clip goes on).</summary>
    public bool IsFast => MathF.Max(Speed, resumeSpeed) >= _animatorForceSpeed;

    /// <summary>The clip's events as they were raised, for the window's own record.</summary>
    public List<string> Raised { get; } = [];

    public override void Open()
    {
        base.Open();
        Services.Navigator.CloseAll(TypeWindow.Screen);
        Services.Navigator.CloseAll(TypeWindow.Unmodal);
        _continueText.SceneObject.SetActive(false);
        _animationsCompleted = false;
        foreach (CuePanelData row in _cuesPanels)
        {
            row.Panel.HideNextParam();
            row.Panel.upIcon.SetActive(false);
            row.Particles.SceneObject.SetActive(false);
        }

        // The order matters: FillData sets the grades and the rows' first values, BuildClip resets
        // the clock and hides the rows, and PlayAnimation then sets the speed that lets OnUpdate
        // advance.
        FillData();
        BuildClip();
        PlayAnimation();
    }

    public void FillData()
    {
        _cueConfig = Data?.CueConfig ?? throw new InvalidOperationException("Cannot parse CueUpgradeResultWindowData");
        _cueData = Services.UserData?.CueData?.GetCueData(_cueConfig.id) ?? new OneCueData();
        _currParams = CueOneParamPanel.GradeAt(_cueConfig, _cueData.level);
        _prevLevelParams = CueOneParamPanel.GradeAt(_cueConfig, _cueData.level - 1);
        _cueName.SetNewToken(_cueConfig.GetNameToken());
        _cuePanel.Init(_cueConfig, _cueData, static _ => { });
        _cuePanel.HideSelectedLabel();
        foreach (CuePanelData row in _cuesPanels)
        {
            // A changed row starts from the old level so that it has something to count from; the
            // others show their final value at once. This compares normalized values, while the
            // count itself is decided by Visible.
            if (CueUpgrade.Differs(_currParams, _prevLevelParams, row.Panel.GradeType, 0.01f))
                row.Panel.ShowPrevLevelParams(_cueConfig, _cueData);
            else
                row.Panel.ShowParams(_cueConfig, _cueData, false);
        }
    }

    /// <summary>Three moments a row and one at the end, timed from the rows' order.</summary>
    private void BuildClip()
    {
        clip.Clear();
        nextEvent = 0;
        ClipTime = 0f;
        resumeSpeed = 1f;
        Raised.Clear();
        for (int i = 0; i < _cuesPanels.Count; i++)
        {
            CuePanelData row = _cuesPanels[i];
            CueLevelParam.CueParamType type = row.Panel.GradeType;
            float start = i * RowStep;
            // Zero scale hides the row until its first event, as OnUpdate grows a row only once
            // its scale is above 0.
            row.Panel.Node.Scale = Vector2.Zero;
            // Row 1 starts at 0.8, so its events fall at 0.8, 1.15 and 1.55, ahead of row 2 at
            // 1.6. RowComplete must not exceed RowStep, or the list would no longer be in time
            // order.
            clip.Add((start + RowAppear, () => RowAppeared(row)));
            clip.Add((start + RowStart, () => CueParamAnimStarted(type)));
            clip.Add((start + RowComplete, () => CueParamAnimCompleted(type)));
        }

        // With four rows the end comes at 4 * 0.8 + 0.3 = 3.5 clip seconds; pauses for counting
        // add to the real time.
        clip.Add((_cuesPanels.Count * RowStep + EndPause, CueUpgradeAnimCompleted));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Done before the early return and without Speed, so the rays keep turning while the clip
        // is paused or over.
        _bgGo.Node.Rotation += Time.DeltaTime * 0.15f;
        if (Speed <= 0f || nextEvent >= clip.Count)
            return;
        ClipTime += Time.DeltaTime * Speed;
        foreach (CuePanelData row in _cuesPanels)
        {
            // From 0.01 and at 4 per second, a row reaches full size in about 0.25 clip seconds,
            // ahead of its count event at 0.35. The cap at 1 ends the growth.
            if (row.Panel.Node.Scale.X > 0f && row.Panel.Node.Scale.X < 1f)
                row.Panel.Node.Scale = Vector2.One * MathF.Min(1f, row.Panel.Node.Scale.X + Time.DeltaTime * Speed * 4f);
        }

        // A long frame can make several events due. Speed is tested again for each because an
        // event may pause the clip: if a frame ends at 1.2 and the event at 0.75 pauses, the one
        // at 0.8 waits for the resume. The index moves on before the call, so the pausing event is
        // not raised twice.
        while (nextEvent < clip.Count && clip[nextEvent].At <= ClipTime && Speed > 0f)
            clip[nextEvent++].Event();
    }

    private void RowAppeared(CuePanelData row)
    {
        Raised.Add("appear " + row.Panel.GradeType);
        row.Panel.Node.Scale = Vector2.One * 0.01f;
    }

    public void PauseAnimation() => Speed = 0f;

    /// <summary>
    /// Keeps a speed above 1, so events after a tap do not slow the clip. From a pause it would
    /// give 1, which is why a counted row resumes through OnRowCounted instead.
    /// </summary>
    public void PlayAnimation() => Speed = Speed > 1f ? Speed : 1f;

    /// <summary>
    /// Gives the whole number for a parameter at a grade. Comparing two of these tells whether the
    /// number changes, which a small normalized difference need not cause.
    /// </summary>
    private int Visible(CueLevelParam grade, CueLevelParam.CueParamType type) => CueProgressModel.Of(Services).GetCurrentValue(grade, type);

    public void CueParamAnimStarted(CueLevelParam.CueParamType type)
    {
        Raised.Add("started " + type);
        PlayAnimation();
        CuePanelData? row = _cuesPanels.Find(r => r.Panel.GradeType == type);
        Services.AudioController?.PlaySound(SoundType.UpgradeCueRow);
        // The burst is kept for rows whose number changes; the sound above plays for unchanged
        // rows too.
        if (row is not null && Visible(_currParams, type) != Visible(_prevLevelParams, type))
            row.Particles.SceneObject.SetActive(true);
    }

    public void CueParamAnimCompleted(CueLevelParam.CueParamType type)
    {
        Raised.Add("completed " + type);
        CuePanelData? row = _cuesPanels.Find(r => r.Panel.GradeType == type);
        row?.Particles.SceneObject.SetActive(false);
        // With nothing to count the clip runs on without a pause.
        if (row is null || _cueConfig is null || Visible(_currParams, type) == Visible(_prevLevelParams, type))
        {
            PlayAnimation();
            return;
        }

        // Read before the pause sets Speed to 0, as the count's length and the later resume both
        // depend on it.
        float speed = Speed;
        PauseAnimation();
        // The previous row's animator is let go first, so a late Completed from it cannot resume
        // the clip during this row's count.
        if (cueParamAnimator is not null)
            cueParamAnimator.Completed -= OnRowCounted;
        cueParamAnimator = new CueOneParamPanelAnimator(row.Panel, _cueConfig, _cueData);
        cueParamAnimator.Completed += OnRowCounted;
        cueParamAnimator.AnimateToNextLevel(_paramPanelAnimateTime / MathF.Max(1f, speed), _prevLevelParams);
        resumeSpeed = speed;
    }

    /// <summary>
    /// At least 1, so the clip cannot stay paused after a count.
    /// </summary>
    private void OnRowCounted() => Speed = MathF.Max(1f, resumeSpeed);

    public void CueUpgradeAnimCompleted()
    {
        Raised.Add("end");
        // From here on a tap closes the window.
        _animationsCompleted = true;
        _continueText.SceneObject.SetActive(true);
    }

    /// <summary>Any tap: after the clip the window closes; during it the clip plays three times faster.</summary>
    public void OnClickEvent()
    {
        if (_animationsCompleted)
        {
            Close();
            return;
        }

        // Stored as well as applied: while a row counts, Speed must stay 0, and OnRowCounted picks
        // the stored value up. The running count keeps its length. Further taps change nothing,
        // since the speed is set and not multiplied.
        resumeSpeed = _animatorForceSpeed;
        if (Speed > 0f)
            Speed = _animatorForceSpeed;
    }

    public override void Destroy()
    {
        base.Destroy();
        // Detached so that an animator still counting cannot set Speed again after the window is
        // gone.
        if (cueParamAnimator is not null)
            cueParamAnimator.Completed -= OnRowCounted;
        cueParamAnimator = null;
        Speed = 0f;
        Services.Navigator.Open(WindowId.ResourcePanel, null);
        Services.Navigator.Open(WindowId.LobbyHUD, null);
        // The side panel went with the other panels when the level-up opened; it comes back with the inventory.
        Services.Navigator.OpenSafe(WindowId.MainLeftPanel, null, false);
        // The lookup depends on the side panel having been opened just above.
        if (Services.Windows?.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel) is { } panel)
            panel.OnCuesClick();
        else
            Log.Info("The level-up closed without the side panel; the inventory stays closed");
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (CueUpgradeResultWindow window, RectNode root) = ScreenKit.Root<CueUpgradeResultWindow>(host, parent, Template, TypeWindow.Modal,
            WindowTemplates.PopupPriority, ScreenKit.Fade(0.2f), ScreenKit.Fade(0.15f));
        // Opaque: the lobby table left behind would show through as a faint ghost of its rack.
        Image dim = ScreenKit.Backdrop(ui, root, "TapArea", new Color(0.01f, 0.02f, 0.05f, 1f));
        // The backdrop takes the taps, and CloseOnMissClick is turned off so that a tap during the
        // clip speeds it up instead of closing the window.
        dim.SceneObject.AddBehaviour(new Button { TargetGraphic = dim }).OnClick(window.OnClickEvent);
        window.CloseOnMissClick = false;

        window._bgGo = ui.Image(root, "Rays", null, ScreenKit.Gold with { A = 0.35f });
        window._bgGo.Sprite = ChestArt.Rays(host);
        window._bgGo.Node.Place(Anchors.Left, new Vector2(140f, 0f), new Vector2(900f, 900f), Anchors.Center);
        // Replaces the position given by Place, and the next line the anchors: the rays end up
        // around a point 560 from the left edge at half height.
        window._bgGo.Node.AnchoredPosition = new Vector2(560f, 0f);
        window._bgGo.Node.AnchorMin = window._bgGo.Node.AnchorMax = new Vector2(0f, 0.5f);
        window._bgGo.RaycastTarget = false;

        ScreenKit.Text(ui, root, "Title", "CueUpgradeResult_Title", 64f, ScreenKit.Gold, bold: true, outline: true).Rect()
            .Place(Anchors.Top, new Vector2(0f, -60f), new Vector2(1400f, 90f), Anchors.Top);
        window._cuePanel = CuePanel.Build(ui, root, "Cue");
        // The card is scaled 1.5 times from its left edge, so starting 0.75 widths before 560 puts
        // its middle on the centre of the rays.
        window._cuePanel.Node.Place(Anchors.Left, new Vector2(560f - CuePanel.Width * 0.75f, 0f), new Vector2(CuePanel.Width, CuePanel.Height), Anchors.Left);
        window._cuePanel.Node.Scale = Vector2.One * 1.5f;
        window._cuePanel.SceneObject.GetBehaviour<Button>()!.Interactable = false;
        window._cueName = ScreenKit.Text(ui, root, "Name", "DEBUG_JUST_TEXT", 46f, ScreenKit.Ink, Alignment.Left, bold: true);
        window._cueName.Rect().Place(Anchors.Left, new Vector2(1000f, 300f), new Vector2(820f, 70f), Anchors.Left);

        List<CueOneParamPanel> rows = CueUpgrade.Rows(ui, root, 820f, -340f, 110f, withNext: false);
        foreach (CueOneParamPanel row in rows)
        {
            row.Node.Place(Anchors.TopLeft, new Vector2(1000f, row.Node.AnchoredPosition.Y), new Vector2(820f, 74f), Anchors.TopLeft);
            // A child of the row, so it is hidden and scaled along with it.
            Image burst = ui.Image(row.Node, "Particles", null, ScreenKit.Gold with { A = 0.8f });
            burst.Sprite = ChestArt.Glow(host);
            burst.Node.Place(Anchors.Right, new Vector2(-40f, 0f), new Vector2(180f, 180f), Anchors.Center);
            burst.RaycastTarget = false;
            burst.SceneObject.SiblingIndex = 0;
            // The order here sets the order of the clip, as BuildClip times the rows by index.
            window._cuesPanels.Add(new CuePanelData(row, burst));
        }

        window._continueText = ScreenKit.Text(ui, root, "Continue", "CueUpgradeResult_Continue", 34f, ScreenKit.Muted, bold: true);
        window._continueText.Rect().Place(Anchors.Bottom, new Vector2(0f, 50f), new Vector2(1000f, 50f), Anchors.Bottom);
        return root.SceneObject;
    }
}
