using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;

namespace PoolGame.Tutorial;

/// <summary>A custom check that reads the lobby: windows, player data and tables.</summary>
public abstract class TutorialLobbyCheck(TutorialServices services) : BaseTutorialCustomLogic
{
    protected TutorialServices Services { get; } = services;

    protected UserDataContainer? User => Services.UserData();

    /// <summary>The player's win chest in slot 0, none when the slot is empty.</summary>
    protected WinsChestData? FirstSlot => User?.ChestData.WinsChests is { } chests && chests.TryGetValue(0, out WinsChestData? chest) ? chest : null;

    /// <summary>Customization elements of a kind that the player has gathered enough shards of, can pay for, and cannot use yet.</summary>
    protected bool CanUnlockSome(CustomizeElemType type)
    {
        if (User is not { } user || Services.Configs()?.customizations is not { } table)
            return false;
        foreach (OneCustomizeElem element in table.customise)
        {
            if (element.type != type || user.Customization?.GetDataByID(element._id) is not { } owned)
                continue;
            if (!owned.canUse && owned.shardsCount >= element.shardsCount && user.ResourceData.CanUseResources(element.priceType, element.price))
                return true;
        }
        return false;
    }
}

/// <summary>Id -350: the wait lock is not shown.</summary>
public sealed class WaitServerResponseUnlock(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.WaitServerResponse;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => !Services.Windows.IsSyncLock;
}

/// <summary>Id 4: an emoji can be unlocked, and the lobby, stuff window or shop is in front without a modal window or the chest opening.</summary>
public sealed class CanUnlockEmojiSequenceChecker(TutorialServices services) : TutorialLobbyCheck(services)
{
    public List<WindowId> allowedWindows { get; } = [WindowId.Stuff, WindowId.LobbyHUD, WindowId.Shop];

    public List<WindowId> deprecatedWindows { get; } = [WindowId.ChestOpenPopup];

    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.CanUnlockEmoji;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        ITutorialWindows windows = Services.Windows;
        return !windows.IsAnyModalOpened && !deprecatedWindows.Exists(windows.IsOpened) && allowedWindows.Exists(windows.IsOpened)
            && CanUnlockSome(CustomizeElemType.Emoji);
    }
}

/// <summary>Id 5: an avatar can be unlocked and the player has not signed in with the social network.</summary>
public sealed class CanUnlockAvatarsSequenceChecker(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.CanUnlockAvatars;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        !(User?.AdditionalData?.GetBool("FBLogin", false) ?? false) && CanUnlockSome(CustomizeElemType.Avatars);
}

/// <summary>Id 6: an unlocked avatar that is neither a default nor unlocked from the start waits unselected.</summary>
public sealed class UnlockSomeEmojiCustomChecker(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.SomeAvatarUnlock;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (User?.Customization is not { } owned || Services.Configs()?.customizations is not { } table)
            return false;
        return table.customise.Exists(e => e.type == CustomizeElemType.Avatars && !e.isDefault && !e.isUnlockFromStart
            && owned.GetDataByID(e._id) is { canUse: true } && !owned.IsItemSelected(e._id));
    }
}

/// <summary>Id 202: always true; asking it starts the notifications or opens their permission window.</summary>
public sealed class InitNotificationsCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.InitNotifications;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (Services.NativeNotificationPrompt())
            Services.StartNotificationsForced();
        else
            Services.Windows.OpenSafe(WindowId.NotificationPermissionWindow);
        return true;
    }
}

/// <summary>Id 2001: slot 0 is empty, or its chest was ready before now.</summary>
public sealed class ForceChestCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.ForceChestCustomLogic1;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => FirstSlot is not { } chest || chest.ReadyTime < Services.Now();
}

/// <summary>Id 2002: slot 0 is empty.</summary>
public sealed class ForceChest2CustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.ForceChestCustomLogic2;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => FirstSlot is null;
}

/// <summary>Id 2003: slot 0 holds a chest that is opening or ready.</summary>
public sealed class IsChestReadyForOpenCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsChestReadyForOpen;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        FirstSlot is not null && Services.Chests()?.GetOrdinaryChestState(0) is { } state
        && state is not (OrdinaryChestState.Closed or OrdinaryChestState.ClosedAndLock);
}

/// <summary>Id 2004: the draw-rule popup is not open.</summary>
public sealed class TutorialIsDrawWindowClosedCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsDrawRulesClosed;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => !Services.Windows.IsOpened(WindowId.DrawRulePopup);
}

/// <summary>Id 2005: the name came from a game service, or the player changed it already.</summary>
public sealed class NameWasChangedCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.NameWasAlreadyChanged;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        Services.Platform() is PlatformType.Google or PlatformType.GameCenter || (User?.AdditionalData?.GetBool("PlayerNameChanged", false) ?? false);
}

/// <summary>Id 2006: the name-change window is closed, or its name field was edited since the check began watching.</summary>
public sealed class NameInputWasChangedCustomLogic(TutorialController tutorial, TutorialServices services) : TutorialLobbyCheck(services)
{
    public bool wasInit { get; private set; }

    public bool isOk { get; private set; }

    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.NameInputWasChanged;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (!Services.Windows.IsOpened(WindowId.ChangeNameWindow))
            return true;
        if (!wasInit)
        {
            wasInit = true;
            Services.AddNameEditListener(OnInputValueChanged);
            tutorial.OnNewStep += OnNewStep;
        }
        if (!isOk)
            return false;
        StopWatching();
        return true;
    }

    private void OnInputValueChanged() => isOk = true;

    private void OnNewStep(Data.Configs.OneTutorialStep? step, int sequenceId)
    {
        if (step is null)
            StopWatching();
    }

    private void StopWatching()
    {
        if (wasInit)
        {
            Services.RemoveNameEditListener(OnInputValueChanged);
            tutorial.OnNewStep -= OnNewStep;
        }
        wasInit = false;
        isOk = false;
    }

    protected override void OnDestroy() => StopWatching();
}

/// <summary>Id 2007: the win-chest popup is open, or slot 0 is empty.</summary>
public sealed class StartChestCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.StartChest;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => Services.Windows.IsOpened(WindowId.WinChestPopup) || FirstSlot is null;
}

/// <summary>Id 5001: some owned cue has the cards its next level needs.</summary>
public sealed class IsCueAlreadyGradedCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsCueAlreadyGraded;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters)
    {
        if (User?.CueData is not { } owned || Services.Configs()?.CuesConfig is not { } table)
            return false;
        foreach (OneCueConfig cue in table.cues)
        {
            if (owned.GetCueData(cue.id) is not { level: not 0 } data || data.level >= cue.GetMaxGrade())
                continue;
            if (data.cardCount >= cue.GetRequireCardCountForLevel(data.level + 1))
                return true;
        }
        return false;
    }
}

/// <summary>
/// Id 5002: the player has opened a trick-shot arena (the arena kinds window shows its Play only then), so that the
/// trick-shot lesson starts where the player can follow it.
/// </summary>
public sealed class TrickShotsUnlockedCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.TrickShotsUnlocked;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        User?.ArenaData is { } player && Services.Configs()?.ArenaConfig is { } arenas
        && arenas.GetArenaIds(ArenaRuleType.Trickshot).Exists(id => !arenas.IsFriendArena(id) && player.IsArenaUnblocked(id));
}

/// <summary>Id 10001: the battle loading window is gone and the game HUD is up.</summary>
public sealed class GameStoreDataChecker(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.GameStarted;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        !Services.Windows.IsOpened(WindowId.LoadingBattle) && Services.Windows.IsOpened(WindowId.GameHUD);
}

/// <summary>Whether a window is closed: the one parameters[1] names, else the check's own.</summary>
public sealed class IsWindowClose(TutorialServices services) : TutorialLobbyCheck(services)
{
    public WindowId windowID { get; set; } = WindowId.DrawRulePopup;

    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.IsWindowClose;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) =>
        !Services.Windows.IsOpened(parameters is { Count: > 1 } ? (WindowId)parameters[1] : windowID);
}

/// <summary>Whether the notification service has been started.</summary>
public sealed class NotificationEnableCheckCustomLogic(TutorialServices services) : TutorialLobbyCheck(services)
{
    public override TutorialCustomLogicType GetID() => TutorialCustomLogicType.NotificationEnableCheck;

    public override bool CheckCustomLogic(IReadOnlyList<int>? parameters) => Services.NotificationsStarted();
}
