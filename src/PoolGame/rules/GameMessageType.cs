namespace PoolGame.Rules;

/// <summary>The in-battle messages of the battle window; the eight-ball referee raises those from 6 on except 15.</summary>
public enum GameMessageType
{
    MyTurn = 0,
    EnemyTurn = 1,
    CueballInPocket = 2,
    CueballInPocketDraw = 3,
    OneHitForDraw = 4,
    HitsForWin = 5,
    CueballInPocketPool = 6,
    NoBallTouch = 7,
    WrongPoolBreakdown = 8,
    EightballInPocket = 9,
    EightballTouch = 10,
    WrongPoolTurn = 11,
    EnemyBallTouchSolid = 12,
    EnemyBallTouchStriped = 13,
    WrongEightballInPocket = 14,
    Timeout = 15,
    SolidBalls = 16,
    StripedBalls = 17,
}

/// <summary>The localization keys of the in-battle messages.</summary>
public static class GameMessageKeys
{
    /// <summary>The text key of a message type; none for a value outside the enumeration.</summary>
    public static string? GetKey(GameMessageType type) => type switch
    {
        GameMessageType.MyTurn => "GAME_MY_TURN_MESSAGE",
        GameMessageType.EnemyTurn => "GAME_ENEMY_TURN_MESSAGE",
        GameMessageType.CueballInPocket => "Game_Cueball_In_Pocket_Message",
        GameMessageType.CueballInPocketDraw => "Game_Cueball_In_Pocket_Draw_Message",
        GameMessageType.OneHitForDraw => "Game_OneHitToDraw_Message",
        GameMessageType.HitsForWin => "Game_CountHitsToWin_Message",
        GameMessageType.CueballInPocketPool => "Game_Cueball_In_Pocket_Message",
        GameMessageType.NoBallTouch => "Game_Pool_NoBallTouch_Message",
        GameMessageType.WrongPoolBreakdown => "Game_Pool_WrongBreakdown_Message",
        GameMessageType.EightballInPocket => "Game_Pool_EightballInPocket_Message",
        GameMessageType.EightballTouch => "Game_Pool_EightballFirstTouch_Message",
        GameMessageType.WrongPoolTurn => "Game_Pool_WrongTurn_Message",
        GameMessageType.EnemyBallTouchSolid => "Game_Pool_EnemyBallFirstTouchSolid_Message",
        GameMessageType.EnemyBallTouchStriped => "Game_Pool_EnemyBallFirstTouchStriped_Message",
        GameMessageType.WrongEightballInPocket => "Game_Pool_WrongEightballInPocket_Message",
        GameMessageType.Timeout => "Game_Timeout_Message",
        GameMessageType.SolidBalls => "Game_Pool_SolidBalls_Message",
        GameMessageType.StripedBalls => "Game_Pool_StripedBalls_Message",
        _ => null,
    };

    /// <summary>The comment key shown under the message, where it has one.</summary>
    public static string? GetCommentKey(GameMessageType type) =>
        type == GameMessageType.CueballInPocket ? "Game_Cueball_In_Pocket_Comment" : null;
}
