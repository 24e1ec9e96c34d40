/*
 * Checks the cursor flag on both of its ways: through the frame encoder and decoder, and from an
 * input source through a host's step to `CursorShown`. The first test builds frames whose flags
 * change at different moments and compares them after a round trip. The second changes the source
 * between steps and reads the input system after each.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Replay;

namespace Unwind.Engine.Tests.Replay;

/// <summary>A gamepad's input reaches the game as a drawn cursor and the menu key; both must survive a recording.</summary>
public class CursorFrameTests
{
    /// <summary>
    /// Decodes into a new frame each time, so a value that comes back can only have come from the
    /// decoder.
    /// </summary>
    private static List<InputFrame> RoundTrip(IReadOnlyList<InputFrame> frames)
    {
        var e = new FrameEncoder();
        foreach (var f in frames) e.Write(f, 1f / 60f);
        var d = new FrameDecoder(e.ToArray());
        var back = new List<InputFrame>();
        foreach (var _ in frames)
        {
            // The frame time is read before the frame's input; the two calls must stay paired and
            // in this order.
            d.ReadDt();
            var f = new InputFrame();
            d.Apply(f);
            back.Add(f);
        }
        // As many reads as writes must use up the data exactly, with no bytes left over.
        Assert.True(d.AtEnd);
        return back;
    }

    [Fact]
    public void The_cursor_flag_and_the_menu_key_come_back_frame_by_frame()
    {
        // Cursor on with a press, then the menu key alone, then both off again: every change must come back.
        var frames = new List<InputFrame>();
        for (int i = 0; i < 6; i++)
        {
            // The cursor shows in frames 1 to 3, the press in 2, Escape in 3 and the menu key in
            // 4, while 0 and 5 have none of them. Each thus has to be seen both coming and going.
            var f = new InputFrame { PointerPosition = new Vector2(500 + i * 7.25f, 900), Cursor = i is >= 1 and <= 3, PointerHeld = i == 2 };
            f.Keys[(int)Key.Menu] = i == 4;
            f.Keys[(int)Key.Escape] = i == 3;
            frames.Add(f);
        }
        var back = RoundTrip(frames);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.Equal(frames[i].Cursor, back[i].Cursor);
            Assert.Equal(frames[i].PointerHeld, back[i].PointerHeld);
            Assert.Equal(frames[i].PointerPosition, back[i].PointerPosition);
            Assert.Equal(frames[i].Keys, back[i].Keys);
        }
    }

    [Fact]
    public void The_input_system_reports_the_cursor_of_each_frame()
    {
        var source = new FrameSource();
        using var host = new GameHost(new BuildList().Add("Empty", _ => { }), new Unwind.Engine.Storage.MemorySettingsStore(), source, 1);
        host.Scenes.LoadNow(0);
        source.Cursor = true;
        // The source is polled during the step, so the flag has to be set before it.
        host.Step(1f / 60f);
        Assert.True(host.Input.CursorShown);
        source.Cursor = false;
        host.Step(1f / 60f);
        Assert.False(host.Input.CursorShown);
    }

    private sealed class FrameSource : IInputSource
    {
        public bool Cursor;
        public void Poll(InputFrame frame, float dt) { frame.Cursor = Cursor; frame.PointerPosition = new Vector2(540, 960); }
    }
}
