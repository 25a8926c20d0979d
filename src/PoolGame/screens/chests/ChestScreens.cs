using PoolGame.Core.UI;

namespace PoolGame.Screens.Chests;

/// <summary>The window templates of the chests, rewards and quests, added with the other screens' templates.</summary>
public static class ChestScreens
{
    public static void Add()
    {
        WindowTemplates.Add(WindowId.WinChestPopup, WinChestPopup.Path, WinChestPopup.Build);
        WindowTemplates.Add(WindowId.NoPlaceChestPopup, NoPlaceChestPopup.Path, NoPlaceChestPopup.Build);
        WindowTemplates.Add(WindowId.ChestOpenPopup, ChestOpenPopup.Path, ChestOpenPopup.Build);
    }
}
