using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Battle;

/// <summary>
/// The battle HUD: the two player panels (turn mark, timer, strokes, tie-break points, ball row), the turn label, the
/// arena's reward, the settings button and the shared ball rack of the open table. Its state is kept apart from its
/// widgets, so that the viewer drives it headless as well.
/// </summary>
public sealed class GameHUD : BaseWindow<GameHUDWindowData>, IBattleHud
{
    public static readonly WindowTemplate<GameHUDWindowData> Template = new(WindowId.GameHUD, "UI/Windows/GameHUD", Build);
    public const int SharedRackSlots = IBattleHud.SharedRackSlots;

    public PlayerWindowPart? leftPlayer { get; private set; }
    public PlayerWindowPart? rightPlayer { get; private set; }
    public List<Image> poolScore { get; private set; } = [];
    public SceneObject? poolScoreRoot { get; private set; }
    /// <summary>The empty well a slot of the shared rack shows for a pocketed ball.</summary>
    private Sprite? emptyRackSlot;
    public UniversalResourceDrawer? reward { get; private set; }
    public SceneObject? prizeCaption { get; private set; }
    public UILocale? turnLabel { get; private set; }

    private GameHUDWindowData data = new();

    public PlayerWindowPart? localPart => leftPlayer;
    public PlayerWindowPart? remotePart => rightPlayer;

    public HudPanel Mine { get; } = new();
    public HudPanel Other { get; } = new();

    /// <summary>Slot icons of the shared rack; none shows the default ball picture.</summary>
    public List<string?> SharedRack { get; } = new();

    public UIViewType ViewType { get; private set; }

    /// <summary>The shared rack is shown for the open table only.</summary>
    public bool IsSharedRackShown => ViewType == UIViewType.PoolOpenTable;

    public string TurnLabel { get; private set; } = string.Empty;

    public bool IsSingle => data.IsSingle;

    /// <summary>The HUD the battle's viewer drives; made ahead of its open, since the rules start before the windows show.</summary>
    public static GameHUD? Of(ServiceRegistry services) => new GameServices(services).Windows?.GetWindow<GameHUD>(WindowId.GameHUD);

    public override void CreateWindow()
    {
        base.CreateWindow();
        data = Data ?? new GameHUDWindowData();
        if (data.personalDatas.Count > 0)
            leftPlayer?.Init(data.personalDatas[0], true);
        if (!data.IsSingle && data.personalDatas.Count > 1)
            rightPlayer?.Init(data.personalDatas[1], false);
        rightPlayer?.SceneObject.SetActive(!data.IsSingle);
        reward?.Init(data.Reward);
        // An arena that pays nothing (the friend arena) shows no prize rather than a zero, as its card does.
        bool prize = data.Reward is { count: > 0 };
        reward?.SceneObject.SetActive(prize);
        prizeCaption?.SetActive(prize);
        // What the viewer set before the HUD showed (the first turn, the rows) is drawn now.
        foreach ((PlayerWindowPart? part, HudPanel panel) in new[] { (leftPlayer, Mine), (rightPlayer, Other) })
        {
            if (part is null)
                continue;
            part.SetScore(0, 0, null);
            for (int i = 0; i < panel.Slots.Count; i++)
                part.SetScore(i + 1, panel.Slots.Count, panel.Slots[i]);
            part.OnHit(panel.Hits);
            part.SetDrawPoints(panel.DrawPoints);
            part.OnTurn(panel.IsTurn);
        }

        PlayerWindowPart.ApplyScore(poolScore, emptyRackSlot, 0, 0, null);
        for (int i = 0; i < SharedRack.Count; i++)
            PlayerWindowPart.ApplyScore(poolScore, emptyRackSlot, i + 1, SharedRack.Count, SharedRack[i]);
        if (TurnLabel.Length > 0)
            turnLabel?.SetParams(Services.Locale.GetLocale(TurnLabel));
        SetUIView(ViewType);
    }

    /// <summary>A closed HUD forgets its battle, so that the next one starts clean.</summary>
    public override void Destroy()
    {
        Mine.Reset();
        Other.Reset();
        SharedRack.Clear();
        TurnLabel = string.Empty;
        ViewType = UIViewType.PoolOpenTable;
        base.Destroy();
    }

    public void OnStartTurn(bool isMine)
    {
        // The viewer passes the running battle's own turn owner.
        bool mine = isMine;
        Mine.IsTurn = mine;
        Other.IsTurn = !mine;
        leftPlayer?.OnTurn(mine);
        if (!data.IsSingle)
            rightPlayer?.OnTurn(!mine);
        TurnLabel = mine ? "GAME_MY_TURN_MESSAGE" : "GAME_ENEMY_TURN_MESSAGE";
        turnLabel?.SetParams(Services.Locale.GetLocale(TurnLabel));
    }

    public void UpdateTimerState(bool isMine, float value, float maxValue)
    {
        HudPanel panel = Panel(isMine);
        panel.Timer = value;
        panel.TimerMax = maxValue;
        Part(isMine)?.SetTimerValue(value, maxValue);
    }

    public void OnHit(int hitCount, bool isMine)
    {
        Panel(isMine).Hits = hitCount;
        Part(isMine)?.OnHit(hitCount);
    }

    public void SetDrawPoints(int points, bool isMine)
    {
        Panel(isMine).DrawPoints = points;
        Part(isMine)?.SetDrawPoints(points);
    }

    /// <summary>Hides the row's slots from <paramref name="slotCount"/> on and shows slot <paramref name="slot"/> (1-based) with the icon.</summary>
    public void OnBallInPocket(bool isMine, int slot, int slotCount, string? icon)
    {
        SetSlot(Panel(isMine).Slots, slot, slotCount, icon);
        Part(isMine)?.SetScore(slot, slotCount, icon);
    }

    public void OnBallInPocket(int slot, int slotCount, string? icon)
    {
        SetSlot(SharedRack, slot, slotCount, icon);
        PlayerWindowPart.ApplyScore(poolScore, emptyRackSlot, slot, slotCount, icon);
    }

    public void SetUIView(UIViewType type)
    {
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "unknown HUD layout");
        ViewType = type;
        leftPlayer?.SetUIView(type);
        rightPlayer?.SetUIView(type);
        poolScoreRoot?.SetActive(type == UIViewType.PoolOpenTable);
    }

    public void ShowHitContainers(bool value)
    {
        leftPlayer?.ShowHitContainer(value);
        rightPlayer?.ShowHitContainer(value);
    }

    public void OnSettingsPressed() => Services.Navigator.Open(WindowId.SettingsInGame, new BaseWindowData { openSource = "in_game" });

    private HudPanel Panel(bool isMine) => isMine ? Mine : Other;

    private PlayerWindowPart? Part(bool isMine) => isMine ? leftPlayer : data.IsSingle ? null : rightPlayer;

    private static void SetSlot(List<string?> slots, int slot, int slotCount, string? icon)
    {
        int count = Math.Max(slotCount, 0);
        while (slots.Count < count)
            slots.Add(null);
        if (slots.Count > count)
            slots.RemoveRange(count, slots.Count - count);
        if (slot >= 1 && slot <= count)
            slots[slot - 1] = icon;
    }

    public static SceneObject Build(AppHost host, SceneObject? parent)
    {
        var ui = new UIBuilder(host);
        (GameHUD hud, RectNode root) = ScreenKit.Root<GameHUD>(host, parent, Template, TypeWindow.Unmodal,
            WindowTemplates.PanelPriority, ScreenKit.Fade(0.25f), ScreenKit.Fade(0.15f));
        root.RaycastBlocking = false;
        Image strip = ui.Image(root, "Strip", "fade", new Color(0f, 0f, 0f, 0.55f));
        strip.Node.AnchorMin = Anchors.TopLeft;
        strip.Node.AnchorMax = Anchors.TopRight;
        strip.Node.Pivot = Anchors.Top;
        strip.Node.SizeDelta = new Vector2(0f, 200f);
        strip.RaycastTarget = false;
        hud.leftPlayer = PlayerWindowPart.Build(ui, root, "LocalPlayer", mirrored: false);
        hud.rightPlayer = PlayerWindowPart.Build(ui, root, "RemotePlayer", mirrored: true);

        RectNode middle = ui.Node(root, "Middle").Place(Anchors.Top, new Vector2(0f, -14f), new Vector2(440f, 150f), Anchors.Top);
        hud.turnLabel = ScreenKit.Text(ui, middle, "Turn", "GAME_TURN_LABEL", 30f, ScreenKit.Ink, bold: true, outline: true);
        hud.turnLabel.Rect().Place(Anchors.Top, Vector2.Zero, new Vector2(440f, 44f), Anchors.Top);
        hud.turnLabel.SetParams("");
        UILocale prize = ScreenKit.Text(ui, middle, "PrizeCaption", "ARENA_PRIZE", 24f, ScreenKit.Muted, bold: true);
        prize.Rect().Place(Anchors.Bottom, new Vector2(0f, 58f), new Vector2(200f, 32f), Anchors.Bottom);
        hud.prizeCaption = prize.SceneObject;
        hud.reward = ScreenKit.Price(ui, middle, "Reward", 56f, 230f);
        hud.reward.Rect().Place(Anchors.Bottom, Vector2.Zero, new Vector2(230f, 56f), Anchors.Bottom);

        Button settings = ScreenKit.IconButton(ui, root, "Settings", "icon_gear", hud.OnSettingsPressed, new Color(0f, 0f, 0f, 0.55f), 72f);
        settings.Node.Place(Anchors.Top, new Vector2(290f, -20f), new Vector2(72f, 72f), Anchors.Top);

        RectNode rack = ui.Node(root, "PoolScore").Place(Anchors.Top, new Vector2(0f, -176f), new Vector2(SharedRackSlots * 52f + 24f, 60f), Anchors.Top);
        Image rackBack = ui.Image(rack, "Back", "pill", new Color(0f, 0f, 0f, 0.55f));
        rackBack.Node.Stretch();
        rackBack.RaycastTarget = false;
        for (int i = 0; i < SharedRackSlots; i++)
        {
            Image ball = ui.Image(rack, "Ball" + i, "circle", new Color(1f, 1f, 1f, 0.25f));
            ball.Node.Place(Anchors.Left, new Vector2(12f + 26f + i * 52f, 0f), new Vector2(46f, 46f));
            ball.RaycastTarget = false;
            hud.poolScore.Add(ball);
        }

        hud.poolScoreRoot = rack.SceneObject;
        // Without it a pocketed ball's slot would lose its picture and show as a bare grey square.
        hud.emptyRackSlot = ui.Sprite("circle");
        return root.SceneObject;
    }
}

/// <summary>One player's panel of the battle HUD.</summary>
public sealed class HudPanel
{
    public bool IsTurn { get; set; }
    public float Timer { get; set; }
    public float TimerMax { get; set; }
    public int Hits { get; set; }
    public int DrawPoints { get; set; }
    /// <summary>The ball row: an icon per shown slot, none for the default ball picture.</summary>
    public List<string?> Slots { get; } = new();

    public void Reset()
    {
        IsTurn = false;
        Timer = 0f;
        TimerMax = 0f;
        Hits = 0;
        DrawPoints = 0;
        Slots.Clear();
    }
}
