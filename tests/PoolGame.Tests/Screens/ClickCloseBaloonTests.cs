using PoolGame.Engine.Mathematics;
using PoolGame.Screens.Kit;
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Screens;

/// <summary>The balloon that closes at the next touch.</summary>
public sealed class ClickCloseBaloonTests
{
    [Fact]
    public void ATouchHeldWhenTheBalloonShowedDoesNotCloseItTheNextNewTouchDoes()
    {
        var t = new TestHost();
        // The backend feeds the pointer every frame, as a window does.
        void Frames(int count, bool held)
        {
            for (int i = 0; i < count; i++)
            {
                t.Host.Input.FeedPointer(new Vector2(100f, 100f), held);
                t.Step();
            }
        }
        Frames(2, held: true);
        var balloon = t.Host.CreateObject("Balloon");
        balloon.AddBehaviour(new ClickCloseBaloon());
        Frames(3, held: true);
        Assert.True(balloon.ActiveSelf);
        Frames(3, held: false);
        Assert.True(balloon.ActiveSelf);
        Frames(2, held: true);
        Assert.False(balloon.ActiveSelf);
    }
}
