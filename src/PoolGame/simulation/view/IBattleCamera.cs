using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation.View;

/// <summary>What the shooters ask of the battle camera: table points under the screen, screen points of the table, the pinch scale.</summary>
public interface IBattleCamera
{
    /// <summary>The table-plane point under a screen point (pixels, y up).</summary>
    Vector3 ScreenToTable(Vector2 screen);

    /// <summary>The screen point (pixels, y up) of a world point.</summary>
    Vector2 WorldToScreen(Vector3 world);

    /// <summary>How much one unit of pinch changes the zoom at the current zoom.</summary>
    float GetZoomScale(float currentZoom);
}
