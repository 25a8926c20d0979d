using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Engine.Scenes;

namespace PoolGame.Screens.Chests;

/// <summary>A text that shows every frame the time left until a ready time, also once it has passed.</summary>
public sealed class UITimerCountdown : Behaviour
{
    private GameServices Services => GameServices.Of(Host);

    public UILocale? textfield;
    public int readyTime { get; private set; }

    /// <summary>The seconds shown last, so that a second that did not pass draws nothing new.</summary>
    private int? shown;

    public void SetTime(int time)
    {
        readyTime = time;
        shown = null;
        Draw();
    }

    protected override void OnUpdate() => Draw();

    private void Draw()
    {
        textfield ??= SceneObject.GetBehaviour<UILocale>();
        int left = readyTime - Services.CurrentUnixTime;
        if (textfield is null || shown == left)
            return;
        shown = left;
        textfield.SetTimeParams(left);
    }
}
