using PoolGame.Core;
using PoolGame.Core.UI;

namespace PoolGame.Screens.Lobby;

/// <summary>Whether a match would win a chest with no free slot, and the popup that asks before it starts.</summary>
public static class NoPlaceChestPopupRule
{
    /// <summary>Win chests a player can hold at once.</summary>
    public const int WinChestSlots = 4;

    public static bool CanShow() => MainController.UserData?.ChestData.WinsChests is { } chests && chests.Count >= WinChestSlots;

    /// <summary>Opens the popup with the start as its confirmation; while the popup is not built the start runs at once.</summary>
    public static void Open(Action confirm)
    {
        if (WindowManager.Instance?.GetWindow(WindowId.NoPlaceChestPopup) is null)
        {
            confirm();
            return;
        }

        WindowManager.Open(WindowId.NoPlaceChestPopup, new NoPlaceChestPopupData(confirm));
    }
}

/// <summary>Open data of the no-free-chest-slot popup: what its confirm button runs.</summary>
public sealed class NoPlaceChestPopupData(Action callback) : BaseWindowData
{
    public Action Callback { get; } = callback;
}
