using PoolGame.Core.UI;

namespace PoolGame.Tutorial;

/// <summary>
/// The UI targets the tutorial content names, each a node of a window by its path below the window's root; the
/// table objects the battles register by name. The content check refuses a name missing here.
/// </summary>
public static class TutorialTargets
{
    /// <summary>One UI target: its name, its window, the node's path and, when clicks go elsewhere, that node's path.</summary>
    public readonly record struct Entry(string Id, WindowId Window, string Path, string? ClickPath = null);

    public static readonly IReadOnlyList<Entry> All =
    [
        new("LobbyPlay", WindowId.LobbyHUD, "Play"),
        new("LobbyChestSlot0", WindowId.LobbyHUD, "Chests/ChestSlot0"),
        new("LobbyQuests", WindowId.LobbyHUD, "QuestButton"),
        new("SideCues", WindowId.MainLeftPanel, "Column/Cues"),
        new("ArenaFirstPlay", WindowId.ArenaWindow, "Scroll/Viewport/Content/ArenaPanel_10/PlaySection/Play"),
        new("ArenaTypeTrickShots", WindowId.ArenaChooseTypeWindow, "Trickshot/Play"),
        new("ArenaTrickShotPlay", WindowId.ArenaWindow, "Scroll/Viewport/Content/ArenaPanel_20/PlaySection/Play"),
        new("WinChestAction", WindowId.WinChestPopup, "Panel/Action"),
        new("InventoryUpgrade", WindowId.InventoryWindow, "Sidebars/CueSidebar/Upgrade"),
        new("InventoryEmojiTab", WindowId.InventoryWindow, "Tabs/Tab4"),
        new("CueUpgradeButton", WindowId.CueUpgradePopup, "Panel/Upgrade"),
        new("ChangeNameInput", WindowId.ChangeNameWindow, "Panel/Name"),
        new("ChangeNameConfirm", WindowId.ChangeNameWindow, "Panel/Confirm"),
        new("NotificationYes", WindowId.NotificationPermissionWindow, "Panel/Yes"),
        new("GameCueButton", WindowId.GameWindow, "Pickers/Cues"),
        new("GameChalkButton", WindowId.GameWindow, "Pickers/Chalk"),
        new("GameForceSlider", WindowId.GameWindow, "Controls/ShotControls/ForceSlider"),
        new("GameSpinControl", WindowId.GameWindow, "Controls/ShotControls/BallPivotAim"),
    ];

    /// <summary>Table objects that tutorial battles register by name.</summary>
    public static readonly IReadOnlyList<string> SceneTargets = ["CueBall", "Pocket0", "Pocket1", "Pocket2", "Pocket3", "Pocket4", "Pocket5"];

    /// <summary>The entries of a name, in table order.</summary>
    public static IEnumerable<Entry> Named(string id)
    {
        foreach (Entry entry in All)
        {
            if (entry.Id == id)
                yield return entry;
        }
    }

    public static bool IsKnown(string id)
    {
        foreach (Entry entry in All)
        {
            if (entry.Id == id)
                return true;
        }
        return false;
    }
}
