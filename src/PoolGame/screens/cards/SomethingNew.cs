using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Cards;

/// <summary>A condition a badge checks: the value it keeps as its snapshot, and whether the player's state changed against it.</summary>
public abstract class BaseNewItemsCalculator
{
    public abstract object? GetCurrentValue(GameServices services);

    public abstract bool IsSomethingChanged(GameServices services, object? oldValue, object? currentValue);
}

/// <summary>A cue gained since the snapshot (reported once), or any cue whose cards reach its next level (reported while it holds).</summary>
public sealed class CuesNewItemsCalculator : BaseNewItemsCalculator
{
    public override object? GetCurrentValue(GameServices services)
    {
        var levels = new Dictionary<int, int>();
        if (services.UserData?.CueData?.cuesData is { } cues)
        {
            foreach ((int id, OneCueData data) in cues)
                levels[id] = data.level;
        }

        return levels;
    }

    public override bool IsSomethingChanged(GameServices services, object? oldValue, object? currentValue)
    {
        if (currentValue is not Dictionary<int, int> current)
            return false;
        if (oldValue is Dictionary<int, int> old)
        {
            foreach ((int id, int level) in old)
            {
                if (level == 0 && current.TryGetValue(id, out int now) && now != level)
                    return true;
            }
        }

        CuesConfig? config = services.ConfigManager?.CuesConfig;
        CueData? player = services.UserData?.CueData;
        foreach ((int id, int level) in current)
        {
            if (config?.GetCueConfig(id) is not { } cue || player?.GetCueData(id) is not { } data)
                continue;
            if (level < cue.GetMaxGrade() && data.cardCount >= cue.GetRequireCardCountForLevel(level + 1))
                return true;
        }

        return false;
    }
}

/// <summary>An element of one kind that the player has every shard of and can pay for.</summary>
public sealed class CustomizationNewItemsCalculator(CustomizeElemType elemType) : BaseNewItemsCalculator
{
    public CustomizeElemType elemType { get; } = elemType;

    public override object? GetCurrentValue(GameServices services) => null;

    public override bool IsSomethingChanged(GameServices services, object? oldValue, object? currentValue)
    {
        CustomizationData? player = services.UserData?.Customization;
        ResourceData? money = services.UserData?.ResourceData;
        CustomizationsConfig? config = services.ConfigManager?.customizations;
        if (player?.customizations is not { } items || config is null || money is null)
            return false;
        foreach (OneCustomizationItemData item in items)
        {
            OneCustomizeElem? elem = config.customise.Find(e => e._id == item.id);
            if (elem is null || elem.type != elemType || item.canUse || player.IsItemSelected(item.id))
                continue;
            if (item.shardsCount >= elem.shardsCount && money.CanUseResources(elem.priceType, elem.price))
                return true;
        }

        return false;
    }
}

/// <summary>A free chest or a chalk chest ready to open: its ready time strictly before now.</summary>
public sealed class FreeItemsCalculator : BaseNewItemsCalculator
{
    public override object? GetCurrentValue(GameServices services)
    {
        int now = services.CurrentUnixTime;
        ChestData? chests = services.UserData?.ChestData;
        return new Dictionary<string, bool>
        {
            ["freeChest"] = chests?.TimeChest?.ReadyTime is [var free, ..] && free < now,
            ["freeChalk"] = chests?.ChalksChest?.ReadyTime is [var chalk, ..] && chalk < now,
        };
    }

    public override bool IsSomethingChanged(GameServices services, object? oldValue, object? currentValue) =>
        currentValue is Dictionary<string, bool> map && map.ContainsValue(true);
}

/// <summary>Never reports.</summary>
public sealed class FakeNewItemsCalculator : BaseNewItemsCalculator
{
    public override object? GetCurrentValue(GameServices services) => null;

    public override bool IsSomethingChanged(GameServices services, object? oldValue, object? currentValue) => false;
}

/// <summary>
/// A badge on a lobby button: shown while one of its calculators reports. Checks run after every player-data patch,
/// on a named message, and when the side panel moves its selection.
/// </summary>
public sealed class SomethingNewComponent : Behaviour
{
    /// <summary>
    /// The calculators' snapshots by key, shared by every badge for the whole run: a gained cue is reported by the
    /// first check after the gain only. It survives a restart on purpose, as the run does.
    /// </summary>
    public static Dictionary<string, object?> storedValues { get; } = [];

    /// <summary>Raised by <see cref="Dispatch"/>; badges listening for the message check again. It survives a restart empty: every badge unsubscribes when it is destroyed.</summary>
    public static event Action<string>? OnDispatchMessage;

    public SceneObject targetVisual = null!;
    public List<BaseNewItemsCalculator> calculators = [];
    public List<string> ids = [];
    public List<string> updateEventsDispatchers = [];

    private Server.ClientController? subscribed;

    public bool IsShown => targetVisual.ActiveSelf;

    public static void Dispatch(string message) => OnDispatchMessage?.Invoke(message);

    protected override void OnStart()
    {
        base.OnStart();
        CheckState();
        subscribed = GameServices.Of(Host).ClientController;
        if (subscribed is not null)
            subscribed.OnUserDataPatchApplyed += CheckState;
        OnDispatchMessage += OnMessage;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnUserDataPatchApplyed -= CheckState;
        OnDispatchMessage -= OnMessage;
        base.OnDestroy();
    }

    private void OnMessage(string message)
    {
        if (IsActiveAndEnabled && updateEventsDispatchers.Contains(message))
            CheckState();
    }

    /// <summary>The first calculator that reports shows the badge and ends the pass; the ones after it keep their snapshots.</summary>
    public void CheckState()
    {
        var services = GameServices.Of(Host);
        for (int i = 0; i < calculators.Count; i++)
        {
            if (Check(services, calculators[i], ids[i]))
            {
                targetVisual.SetActive(true);
                return;
            }
        }

        targetVisual.SetActive(false);
    }

    public static bool Check(GameServices services, BaseNewItemsCalculator calculator, string key)
    {
        if (storedValues.TryGetValue(key, out object? stored))
        {
            object? current = calculator.GetCurrentValue(services);
            bool changed = calculator.IsSomethingChanged(services, stored, current);
            storedValues[key] = current;
            return changed;
        }

        bool first = calculator.IsSomethingChanged(services, null, calculator.GetCurrentValue(services));
        storedValues[key] = calculator.GetCurrentValue(services);
        return first;
    }
}

/// <summary>The badges the lobby's buttons carry, and the red dot they show.</summary>
public static class SomethingNewBadges
{
    /// <summary>A badge's calculators with their snapshot keys.</summary>
    public sealed record Check(params (BaseNewItemsCalculator Calculator, string Key)[] Calculators);

    public static readonly Check Cues = new((new CuesNewItemsCalculator(), "cues"));

    public static Check Customization(CustomizeElemType type) => new((new CustomizationNewItemsCalculator(type), "customization_" + type));

    /// <summary>The side panel's cue item: cues first, then every customization kind.</summary>
    public static Check Inventory() => new((new CuesNewItemsCalculator(), "cues"),
        (new CustomizationNewItemsCalculator(CustomizeElemType.CueBall), "customization_" + CustomizeElemType.CueBall),
        (new CustomizationNewItemsCalculator(CustomizeElemType.Balls), "customization_" + CustomizeElemType.Balls),
        (new CustomizationNewItemsCalculator(CustomizeElemType.Table), "customization_" + CustomizeElemType.Table),
        (new CustomizationNewItemsCalculator(CustomizeElemType.Emoji), "customization_" + CustomizeElemType.Emoji));

    /// <summary>A red dot with an exclamation mark at the top right of a button, driven by its calculators.</summary>
    public static SomethingNewComponent AddTo(UIBuilder ui, RectNode button, Check check, params string[] messages)
    {
        Image dot = ui.Image(button, "SomethingNew", "circle", CardLook.Worse);
        dot.Node.Place(new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(34f, 34f), new Vector2(1f, 1f));
        dot.RaycastTarget = false;
        Image ring = ui.Image(dot.Node, "Ring", "ring", ScreenKit.Ink);
        ring.Node.Stretch();
        ring.RaycastTarget = false;
        ScreenKit.Plain(ui, dot.Node, "Mark", "!", 24f, ScreenKit.Ink, bold: true).Node.Stretch();
        dot.SceneObject.SetActive(false);
        var badge = button.SceneObject.AddBehaviour(new SomethingNewComponent { targetVisual = dot.SceneObject });
        foreach ((BaseNewItemsCalculator calculator, string key) in check.Calculators)
        {
            badge.calculators.Add(calculator);
            badge.ids.Add(key);
        }

        badge.updateEventsDispatchers.AddRange(messages);
        return badge;
    }
}
