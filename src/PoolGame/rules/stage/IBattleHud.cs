namespace PoolGame.Rules.Stage;

/// <summary>The battle HUD as the viewer drives it: the two player panels' turn, timer and score rows.</summary>
public interface IBattleHud
{
    /// <summary>Slots of the shared rack the HUD shows while the eight-ball groups are open.</summary>
    const int SharedRackSlots = 14;

    void OnStartTurn(bool isMine);

    void UpdateTimerState(bool isMine, float value, float maxValue);

    void OnHit(int hitCount, bool isMine);

    void SetDrawPoints(int points, bool isMine);

    /// <summary>Fills a slot of a player's pocketed-balls row; a null icon empties it.</summary>
    void OnBallInPocket(bool isMine, int slot, int slotCount, string? icon);

    /// <summary>Fills a slot of the shared rack; a null icon empties it.</summary>
    void OnBallInPocket(int slot, int slotCount, string? icon);

    void SetUIView(UIViewType type);
}
