using PoolGame.Core;
using PoolGame.Engine.Logging;
using PoolGame.Rules;
using PoolGame.Services.Notifications;

namespace PoolGame.DevTools;

/// <summary>
/// The cheat operations of the debug menu (non-public, static, without parameters, each marked with its menu path)
/// and the developer trace: the last lines the game wrote to it, newest last.
/// </summary>
public static class Cheats
{
    public const int MaxLines = 200;

    private static readonly Queue<string> lines = new();

    static Cheats() => Engine.Hosting.ResetRegistry.Register(nameof(Cheats), static () => lines.Clear());

    public static IReadOnlyCollection<string> Lines => lines;

    public static void AddLog(string line)
    {
        lines.Enqueue(line);
        while (lines.Count > MaxLines)
            lines.Dequeue();
        Log.Debug(line);
    }

    /// <summary>Ends the running battle as a win of this client, through the rules' own end, so the server settles it.</summary>
    [GameMenuCheatItem("Menu/Game/Win now")]
    private static void WinNow() => EndBattle(EndRuleStatus.Win);

    [GameMenuCheatItem("Menu/Game/Lose now")]
    private static void LoseNow() => EndBattle(EndRuleStatus.Lose);

    [GameMenuCheatItem("Menu/Notifications/Start service")]
    private static void StartNotifications() => NotificationService.InitFromCheats();

    [GameMenuCheatItem("Menu/Notifications/Test notification")]
    private static void TestNotification() => NotificationService.RestoreTestNotification();

    [GameMenuCheatItem("Menu/Notifications/Ask permission")]
    private static void AskPushPermission() => PushServiceInit.PromptPermissions();

    /// <summary>Writes the developer trace into the log, where the console shows it.</summary>
    [GameMenuCheatItem("Menu/Trace/Show trace")]
    private static void ShowTrace()
    {
        Log.Info($"Developer trace, {lines.Count} lines:");
        foreach (string line in lines)
            Log.Info("  " + line);
    }

    private static void EndBattle(EndRuleStatus status) => EndBattle(GameServices.Current.BattleController, status);

    /// <summary>Ends a running battle through its rules' end, as a win or a loss of this client; the server settles it as any other.</summary>
    public static void EndBattle(Match.BattleController? battle, EndRuleStatus status)
    {
        RuleController? rules = battle?.Rules;
        if (rules?.CurrentRule is null)
        {
            Log.Warning($"Cheat {status}: no battle is running");
            return;
        }
        rules.EndRule(status);
    }
}
