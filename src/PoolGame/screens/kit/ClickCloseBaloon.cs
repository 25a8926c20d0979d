using PoolGame.Engine.Input;
using PoolGame.Engine.Scenes;

namespace PoolGame.Screens.Kit;

/// <summary>Closes a balloon on the frame a new touch begins anywhere on the screen; a touch still held when the balloon showed does not close it.</summary>
public sealed class ClickCloseBaloon : Behaviour
{
    /// <summary>The object to hide.</summary>
    public SceneObject? root { get; set; }

    /// <summary>The phase of the last touch seen: moved reads as stationary, cancelled as ended.</summary>
    public TouchPhase lastPhase { get; private set; } = TouchPhase.Ended;

    protected override void OnEnable()
    {
        base.OnEnable();
        lastPhase = TouchPhase.Ended;
    }

    protected override void OnUpdate()
    {
        InputState input = Host.Input;
        if (input.TouchCount == 0)
        {
            if (lastPhase == TouchPhase.Began)
                Close();
            return;
        }
        lastPhase = input.GetTouch(0).Phase switch
        {
            TouchPhase.Canceled => TouchPhase.Ended,
            TouchPhase.Moved => TouchPhase.Stationary,
            var phase => phase,
        };
        if (lastPhase == TouchPhase.Began)
            Close();
    }

    private void Close() => (root ?? SceneObject).SetActive(false);
}
