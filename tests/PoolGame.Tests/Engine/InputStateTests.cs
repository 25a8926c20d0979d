/*
 * Runs InputState through a mouse drag and through keyboard, text and wheel input, reading its
 * state after each simulated frame. BeginFrame comes first because it clears what belongs to a
 * single frame, such as edges, typed text and pinch; held keys live on. Positions go in y-down and
 * come out y-up, measured from ScreenHeight.
 */
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Tests.Engine;

/// <summary>The mouse becomes a touch with phases, in y-up screen space.</summary>
public class InputStateTests
{
    [Fact]
    public void AClickDragReleaseGoesThroughEveryPhase()
    {
        var input = new InputState { ScreenHeight = 1000 };
        var phases = new List<TouchPhase>();
        void Frame(float x, float y, bool down)
        {
            input.BeginFrame();
            input.FeedPointer(new Vector2(x, y), down);
            // Frames without a touch are left out, so hovering and the frame after Ended leave no
            // entry.
            if (input.TouchCount > 0) phases.Add(input.GetTouch(0).Phase);
        }

        Frame(10, 100, false);
        Frame(10, 100, true);
        Assert.Equal(new Vector2(10, 900), input.GetTouch(0).Position);
        Frame(10, 100, true);
        Frame(30, 80, true);
        // X grows by 20, and y goes from 1000 - 100 = 900 to 1000 - 80 = 920.
        Assert.Equal(new Vector2(20, 20), input.GetTouch(0).DeltaPosition);
        Frame(30, 80, false);
        Frame(30, 80, false);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void KeysReportEdgesAndTextIsPerFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedKey(Key.Space, true);
        input.FeedText('h');
        input.FeedText('\b');
        input.FeedText('i');
        input.FeedWheel(1);
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.Equal("hi", input.TypedText);
        Assert.Equal(InputState.PinchPixelsPerWheelNotch, input.PinchDelta);

        input.BeginFrame();
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.False(input.WasKeyTyped(Key.Space));
        // A repeat counts as typing without being a new press.
        input.FeedKeyRepeat(Key.Space);
        Assert.True(input.WasKeyTyped(Key.Space));
        Assert.Equal("", input.TypedText);
        Assert.Equal(0, input.PinchDelta);
    }
}
