namespace PoolGame.Simulation.Input;

/// <summary>A source of zoom reports, updated by the input controller that owns it.</summary>
public abstract class ZoomController
{
    public event Action<float>? ZoomEvent;

    public abstract void Update();

    protected void InvokeZoomEvent(float value) => ZoomEvent?.Invoke(value);
}

/// <summary>Zoom from a two-finger pinch (and the device's own pinch, the wheel): fingers moving together give positive values.</summary>
public sealed class TouchZoomController(ITouchSource touches) : ZoomController
{
    private const float ZoomSpeed = 0.5f;

    public override void Update()
    {
        if (touches.TouchCount == 2)
        {
            var a = touches.GetTouch(0);
            var b = touches.GetTouch(1);
            float before = ((a.Position - a.DeltaPosition) - (b.Position - b.DeltaPosition)).Length;
            float now = (a.Position - b.Position).Length;
            InvokeZoomEvent((before - now) * ZoomSpeed);
        }
        else if (touches.ExtraPinch != 0f)
        {
            InvokeZoomEvent(-touches.ExtraPinch * ZoomSpeed);
        }
    }
}
