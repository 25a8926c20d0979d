namespace PoolGame.Engine.UI.Animation;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,

    /// <summary>Run back to the start value, then forward again.</summary>
    Yoyo,
}
