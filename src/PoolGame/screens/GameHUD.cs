namespace PoolGame.Screens;

/// <summary>
/// The battle HUD's state: the two player panels (turn mark, timer, strokes, tie-break points, ball row) and the
/// shared ball rack of the open table. The drawn HUD reads this state.
/// </summary>
public sealed class GameHUD
{
    public const int SharedRackSlots = 14;

    public HudPanel Mine { get; } = new();
    public HudPanel Other { get; } = new();

    /// <summary>Slot icons of the shared rack; none shows the default ball picture.</summary>
    public List<string?> SharedRack { get; } = new();

    public UIViewType ViewType { get; private set; }

    /// <summary>The shared rack is shown for the open table only.</summary>
    public bool IsSharedRackShown => ViewType == UIViewType.PoolOpenTable;

    public string TurnLabel { get; private set; } = string.Empty;

    public void OnStartTurn(bool isMine)
    {
        Mine.IsTurn = isMine;
        Other.IsTurn = !isMine;
        TurnLabel = isMine ? "GAME_MY_TURN_MESSAGE" : "GAME_ENEMY_TURN_MESSAGE";
    }

    public void UpdateTimerState(bool isMine, float value, float maxValue)
    {
        HudPanel panel = Panel(isMine);
        panel.Timer = value;
        panel.TimerMax = maxValue;
    }

    public void OnHit(int hitCount, bool isMine) => Panel(isMine).Hits = hitCount;

    public void SetDrawPoints(int points, bool isMine) => Panel(isMine).DrawPoints = points;

    /// <summary>Hides the row's slots from <paramref name="slotCount"/> on and shows slot <paramref name="slot"/> (1-based) with the icon.</summary>
    public void OnBallInPocket(bool isMine, int slot, int slotCount, string? icon) => SetSlot(Panel(isMine).Slots, slot, slotCount, icon);

    public void OnBallInPocket(int slot, int slotCount, string? icon) => SetSlot(SharedRack, slot, slotCount, icon);

    public void SetUIView(UIViewType type) => ViewType = type;

    private HudPanel Panel(bool isMine) => isMine ? Mine : Other;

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
}
