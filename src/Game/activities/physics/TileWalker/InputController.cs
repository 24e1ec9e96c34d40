using Unwind.Engine;

namespace Unwind.Game.Activities.PhysicsPlay.TileWalker;

/// <summary>
/// A full-screen surface that turns drags into four swipes. A press only becomes a drag once it has moved
/// past the engine's drag-begin threshold, so a tap raises no swipe at all.
/// </summary>
public sealed class InputController : Behaviour, IUiPointerTarget
{
    public event Action? OnSwipeUp;
    public event Action? OnSwipeDown;
    public event Action? OnSwipeLeft;
    public event Action? OnSwipeRight;

    /// <summary>The drag's movement so far, in screen pixels.</summary>
    public float xDelta, yDelta;

    protected override void OnPointerBeginDrag(PointerEvent e)
    {
        xDelta = 0;
        yDelta = 0;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        // Before the threshold the press may still be a tap: it counts nothing yet.
        if (!e.Dragging) return;
        xDelta += e.Delta.X;
        yDelta += e.Delta.Y;
    }

    protected override void OnPointerEndDrag(PointerEvent e)
    {
        if (MathF.Abs(xDelta) > MathF.Abs(yDelta))
        {
            if (xDelta > 0) OnSwipeRight?.Invoke();
            else OnSwipeLeft?.Invoke();
        }
        else if (yDelta > 0) OnSwipeUp?.Invoke();
        else OnSwipeDown?.Invoke();
    }
}
