using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;
using PoolGame.Screens.Inventory;

namespace PoolGame.DevTools;

/// <summary>
/// A drive step that opens an inventory window for one entry, for pictures of windows that the lobby reaches only
/// through screens of their own: <c>open-entry ChalkDetails 2</c>, <c>open-entry CueUpgradePopup 1</c>,
/// <c>open-entry CardFindWindow 5</c>.
/// </summary>
public static class InventoryDriveSteps
{
    public static DriveRunner AddTo(DriveRunner runner)
    {
        runner.Register("open-entry", "open-entry WINDOW ID", 2, 2, OpenEntry);
        return runner;
    }

    private static void OpenEntry(UIDriver driver, DriveStep step)
    {
        if (!int.TryParse(step.Arguments[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            throw new DriveFailure($"'{step.Arguments[1]}' is no entry id");
        GameServices services = GameServices.Of(driver.Host);
        IWindowNavigator windows = services.Navigator;
        switch (step.Arguments[0])
        {
            case nameof(WindowId.ChalkDetails):
                windows.Open(ChalkDetailsWindow.Template, new ChalkDetailsWindowData(id));
                break;
            case nameof(WindowId.CardFindWindow):
                windows.Open(CardFindWindow.Template, new CardFindWindowData(id, CardFindWindowData.EntryType.Cue));
                break;
            case nameof(WindowId.CueUpgradePopup):
                if (services.ConfigManager?.CuesConfig.GetCueConfig(id) is not { } cue)
                    throw new DriveFailure($"no cue {id}");
                windows.Open(CueUpgradePopup.Template, new CueUpgradePopupData(cue));
                break;
            default:
                throw new DriveFailure($"'{step.Arguments[0]}' is not ChalkDetails, CardFindWindow or CueUpgradePopup");
        }

        driver.Frame();
    }
}
