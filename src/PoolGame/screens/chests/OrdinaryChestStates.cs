using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Screens.Chests;

/// <summary>One of the five views of a win-chest slot: shown while the slot is in its state, with the slot's chest.</summary>
public abstract class BaseOrdinaryChestState : Behaviour
{
    protected GameServices Services => GameServices.Of(Host);

    /// <summary>The view's root, shown while the view is active.</summary>
    public SceneObject back = null!;

    public WinsChestData? chestData { get; private set; }

    public virtual void Init(WinsChestData? chest)
    {
        back.SetActive(true);
        chestData = chest;
    }

    public virtual void Disable()
    {
        back.SetActive(false);
        chestData = null;
    }

    /// <summary>The chest's picture by its rarity.</summary>
    protected void ShowIcon(Image icon, WinsChestData? chest)
    {
        icon.SceneObject.SetActive(true);
        icon.Sprite = ChestArt.Icon(Host, chest?.Rarity ?? 1);
    }
}

/// <summary>An empty slot: a hint where the next win's chest goes.</summary>
public sealed class EmptyOrdinaryChestState : BaseOrdinaryChestState
{
    public Image icon = null!;

    public override void Init(WinsChestData? chest)
    {
        base.Init(chest);
        icon.SceneObject.SetActive(false);
    }
}

/// <summary>A chest that waits to be started: how long it takes to open.</summary>
public sealed class ClosedOrdinaryChestState : BaseOrdinaryChestState
{
    public UILocale timeToOpen = null!;
    public Image icon = null!;

    public override void Init(WinsChestData? chest)
    {
        base.Init(chest);
        timeToOpen.SetAliquotTimeParams(chest?.OpeningTime ?? 0, 2);
        ShowIcon(icon, chest);
    }
}

/// <summary>A chest that waits while another one opens.</summary>
public sealed class ClosedAndLockOrdinaryChestState : BaseOrdinaryChestState
{
    public UILocale timeToOpenWhenLock = null!;
    public Image icon = null!;

    public override void Init(WinsChestData? chest)
    {
        base.Init(chest);
        timeToOpenWhenLock.SetAliquotTimeParams(chest?.OpeningTime ?? 0, 2);
        ShowIcon(icon, chest);
    }
}

/// <summary>A chest counting down: the time left and the crystals that open it now, redrawn every frame.</summary>
public sealed class OpeningOrdinaryChestState : BaseOrdinaryChestState
{
    public UniversalResourceDrawer forceOpeningPrice = null!;
    public UILocale openingTimer = null!;
    public SceneObject overlay = null!;
    public Image icon = null!;
    public Resource forceOpenPrice { get; private set; } = new();

    private int drawnSecond = int.MinValue;

    public override void Init(WinsChestData? chest)
    {
        base.Init(chest);
        overlay.SetActive(true);
        ShowIcon(icon, chest);
        drawnSecond = int.MinValue;
        Draw();
    }

    public override void Disable()
    {
        base.Disable();
        overlay.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (chestData is not null)
            Draw();
    }

    private void Draw()
    {
        if (chestData is null || Services.Chests is not { } chests)
            return;
        int remaining = chestData.ReadyTime - Services.CurrentUnixTime;
        if (remaining == drawnSecond)
            return;
        drawnSecond = remaining;
        forceOpenPrice = chests.GetCostForceOpen(remaining);
        forceOpeningPrice.Draw(forceOpenPrice);
        openingTimer.SetTimeParams(Math.Max(remaining, 0));
    }
}

/// <summary>A chest ready to open.</summary>
public sealed class ReadyOrdinaryChestState : BaseOrdinaryChestState
{
    public Image icon = null!;
    public SceneObject overlay = null!;

    public override void Init(WinsChestData? chest)
    {
        base.Init(chest);
        ShowIcon(icon, chest);
        overlay.SetActive(true);
    }

    public override void Disable()
    {
        base.Disable();
        overlay.SetActive(false);
    }
}
