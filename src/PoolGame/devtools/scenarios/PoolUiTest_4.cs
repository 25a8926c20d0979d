/*
 * Runs the same path into a battle as the won one, but ends it with the losing cheat and leaves
 * through the separate end window for a loss.
 */
using System.Collections;
using PoolGame.Core.UI;
using PoolGame.Engine.Driving;

namespace PoolGame.DevTools.Scenarios;

/// <summary>A battle lost by the cheat menu, and the coins it cost.</summary>
public sealed class PoolUiTest_4 : PoolUiTest
{
    [UIStep]
    public IEnumerator Test_3_0_ShowArenas() => ShowArenas();

    [UIStep]
    public IEnumerator Test_3_1_SelectArena() => SelectArena();

    [UIStep]
    public IEnumerator Test_3_2_FindEnemy() => FindEnemy();

    [UIStep]
    public IEnumerator Test_3_3_StartGamePlay() => StartGamePlay();

    [UIStep]
    public IEnumerator Test_3_4_LoseGame() => CheatEnd("CheatButtonLose now", "EndGameWindowLoose");

    [UIStep]
    public IEnumerator Test_3_5_BackToMain()
    {
        yield return PressIn(WindowId.EndGameWindow_Loose, "/Panel/MainButtons/Continue");
        yield return WaitFor(Gone("ChooseArenaWindow"));
        yield return WaitFor(Shown("LobbyHUD"));
    }

    /// <summary>
    /// Coming from the 3 075 coins that the won battle leaves, the loss costs 75.
    /// </summary>
    [UIStep]
    public IEnumerator Test_3_6_CheckSoftCount() => CheckSoftCount("3 000");
}
