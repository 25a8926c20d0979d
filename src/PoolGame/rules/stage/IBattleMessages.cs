namespace PoolGame.Rules.Stage;

/// <summary>The battle window as the viewer drives it: the turn's messages and the turn-event icons.</summary>
public interface IBattleMessages
{
    void ShowGameMessage(GameMessageType type, int param);

    void ShowTurnEvent(string icon);
}
