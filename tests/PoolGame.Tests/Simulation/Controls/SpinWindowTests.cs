/*
 * Follows one spin drag through ShooterRig's UI with draw recording on: start, two spin values,
 * stop. A UI step after a change makes the window draw, and the recorded calls show what appeared.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Tests.Rules.Stage;

namespace PoolGame.Tests.Simulation.Controls;

/// <summary>The large spin window: while a spin drag runs it draws the 3D cue ball, turned by the spin, and nothing after.</summary>
public sealed class SpinWindowTests
{
    [Fact]
    public void ASpinDragDrawsTheTexturedAimingBallInTheWindowUntilItEnds()
    {
        var rig = new ShooterRig();
        rig.Ui.Renderer.Recording = true;
        var ball = new Vector3(-6f, 0.0282f, 3.88f);
        rig.Controls.PivotAim.StartAiming(ball, Vector3.Left);
        rig.Controls.PivotAim.SetValue(new Vector2(0.5f, 0f), 1f);
        Quaternion turned = rig.Controls.PivotAim.AimingBall.Rotation;
        rig.Ui.Step();
        Assert.Contains(rig.Ui.Renderer.Calls, c => c.Kind == DrawKind.Sphere && c.Texture != null);
        // The ball must also reach the screen: a render target has to be drawn as a texture.
        Assert.Contains(rig.Ui.Renderer.Calls, c => c.Kind == DrawKind.Texture && c.Texture is RenderTarget);

        rig.Controls.PivotAim.SetValue(new Vector2(-0.5f, 0.5f), 1f);
        Assert.NotEqual(turned, rig.Controls.PivotAim.AimingBall.Rotation);

        rig.Controls.PivotAim.StopAiming();
        rig.Ui.Step();
        // A sphere was recorded earlier, so this relies on Calls holding just the latest step's
        // draws.
        Assert.DoesNotContain(rig.Ui.Renderer.Calls, c => c.Kind == DrawKind.Sphere);
    }
}
