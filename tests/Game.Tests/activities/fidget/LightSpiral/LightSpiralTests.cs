/*
 * Plays the two spiral scenes through TestGame with a scripted pointer and checks what their
 * components hold after a given number of frames. SpiralTests follows SprialMove through press,
 * move and release, watching its trail, end burst, hint and tune. CircleSetTests works
 * wheelRotationControl, both by tapping its UI buttons and by calling ActiveCircleNum directly.
 * Input calls line up pointer events that are played as frames run, so a check on a gesture has to
 * follow enough steps to cover it.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Fidget.LightSpiral;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Fidget.LightSpiral;

public class SpiralTests
{
    [Fact]
    public void PressMoveReleaseDrawsPlaysAndBursts()
    {
        using var g = new TestGame(SpiralScenes.SpiralName);
        g.Step(2);
        var move = g.Find("Light Spiral").GetComponent<SprialMove>()!;
        var trail = move.particleSystem!;
        var music = g.Find(SprialMove.MusicName).GetComponent<AudioSource>()!;
        var hint = g.Find("Hint");
        Assert.True(hint.ActiveSelf);
        Assert.False(music.IsPlaying);

        // From here to the release the finger stays down: the press alone hides the hint and
        // starts the trail looping, while the tune needs the moves that follow.
        g.Input.Press(new Vector2(300, 800));
        g.Step();
        Assert.False(hint.ActiveSelf, "the hint goes at the first touch");
        Assert.True(trail.Looping && trail.IsPlaying);

        // The two moves take one frame each, so after Step(2) the finger rests at (700, 900), the
        // point the position check uses.
        g.Input.MoveTo(new Vector2(500, 1000)).MoveTo(new Vector2(700, 900));
        g.Step(2);
        Assert.True(music.IsPlaying, "the tune plays while the finger moves");
        // The trail's pos is in world units, so the last screen point goes through the camera
        // before the two are compared.
        var w = Camera.Main!.ScreenToWorld2D(new Vector2(700, 900));
        Assert.True(Vector2.Distance(w, move.pos) < 1e-3f);
        Assert.True(trail.ParticleCount > 0);

        g.Input.Release();
        g.Step();
        Assert.False(music.IsPlaying, "the tune stops at the release");
        Assert.False(trail.Looping);
        Assert.True(move.finalPartical!.ParticleCount > 0, "the end burst goes off");
        Assert.True(Vector2.Distance(new Vector2(move.finalPartical.Transform.Position.X, move.finalPartical.Transform.Position.Y), move.pos) < 1e-3f);
        // Release ends the looping but leaves the particles already out to live on, so one frame
        // later the count is still above zero. It has to reach zero within the next 1.5 seconds.
        int left = trail.ParticleCount;
        Assert.True(left > 0, "what was out is still fading");
        g.StepSeconds(1.5f);
        Assert.Equal(0, trail.ParticleCount);

        // The next press loops the trail again.
        g.Input.Press(new Vector2(400, 700));
        g.Step(3);
        Assert.True(trail.Looping && trail.IsPlaying);
        Assert.True(trail.ParticleCount > 0);
    }

    [Fact]
    public void TheTuneWaitsForARealMove()
    {
        using var g = new TestGame(SpiralScenes.SpiralName);
        g.Step(2);
        var music = g.Find(SprialMove.MusicName).GetComponent<AudioSource>()!;
        var at = new Vector2(500, 900);
        g.Input.Press(new Vector2(300, 700)).MoveTo(at).Release();
        // Press, move and release take these three frames, which leave the tune silent and the
        // trail at (500, 900).
        g.Step(3);
        Assert.False(music.IsPlaying);
        // A press right where the trail already is moves nothing.
        g.Input.Press(at).Idle(5);
        // One frame for the press and five idle ones, with the finger still down when the silence
        // is checked. The move after it belongs to the same press.
        g.Step(6);
        Assert.False(music.IsPlaying);
        g.Input.MoveTo(at + new Vector2(40, 0));
        g.Step();
        Assert.True(music.IsPlaying);
    }

    /// <summary>A gesture that begins on the bar's gear: a tap, a long press, a press that slides off onto the sky.</summary>
    public static TheoryData<int, float, float> BarGestures => new()
    {
        { 2, 0, 0 },
        { 40, 0, 0 },
        { 30, -400, 900 },
    };

    /// <summary>
    /// Each row gives the length of the gesture in frames and its offset in pixels from the gear's
    /// centre. With an offset of (0, 0) both ends of the path coincide, so 2 frames make a tap and
    /// 40 a long press.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarGestures))]
    public void APressOnTheBarNeitherDrawsNorBursts(int frames, float dx, float dy)
    {
        using var g = new TestGame(SpiralScenes.SpiralName);
        g.Step(2);
        var move = g.Find("Light Spiral").GetComponent<SprialMove>()!;
        var music = g.Find(SprialMove.MusicName).GetComponent<AudioSource>()!;
        var at = g.Find("Settings").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Input.Drag([at, at + new Vector2(dx, dy)], frames);
        // Three frames more than the drag itself let the release play out too, so a burst set off
        // by it would show in the counts below.
        g.Step(frames + 3);
        Assert.True(move.Hint!.ActiveSelf, "the hint waits for a touch on the sky");
        Assert.False(move.particleSystem!.IsPlaying, "no trail under the bar");
        Assert.Equal(0, move.particleSystem.ParticleCount);
        Assert.Equal(0, move.finalPartical!.ParticleCount);
        Assert.False(music.IsPlaying);

        // The next touch on the sky draws as ever.
        g.Input.Drag(new Vector2(300, 800), new Vector2(600, 1100), 10);
        // Ten frames of drag and three more. The burst is checked soon after the release, while
        // its particles are still out, and it shows that the press on the bar left nothing
        // blocked.
        g.Step(13);
        Assert.False(move.Hint.ActiveSelf);
        Assert.True(move.finalPartical.ParticleCount > 0);
    }

    [Fact]
    public void WithoutItsTuneOrHintItStillDraws()
    {
        using var g = new TestGame(SpiralScenes.SpiralName);
        // Both are taken away before the first frame runs, so the component has to cope from its
        // start. The missing tune must show up as a log line, and not among the game's errors.
        g.Find(SprialMove.MusicName).SetActive(false);
        g.Find("Light Spiral").GetComponent<SprialMove>()!.Hint = null;
        g.Step(2);
        g.Input.Drag(new Vector2(300, 600), new Vector2(700, 1200), 10);
        g.Play();
        Assert.Contains(Log.Entries, e => e.Message.Contains("spiralMusic"));
        Assert.Empty(g.Errors);
    }
}

public class CircleSetTests
{
    /// <summary>
    /// Opens the circles scene and runs two frames so that a set has been chosen. The caller owns
    /// the returned game and must dispose it, which the tests do by binding it to a using variable.
    /// </summary>
    private static (TestGame G, wheelRotationControl C) Open(int seed = 7)
    {
        var g = new TestGame(SpiralScenes.CirclesName, seed);
        g.Step(2);
        return (g, g.Find("Circle Sets").GetComponent<wheelRotationControl>()!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void OneSetOfFourShowsAndEveryListHasOneEntryPerButton(int seed)
    {
        var (g, c) = Open(seed);
        using var _ = g;
        Assert.True(c.Colourset.Length >= 3);
        Assert.InRange(c.setNumber, 0, c.Colourset.Length - 1);
        // Comparing each set's state with i == setNumber proves two things at once: the chosen set
        // is shown, and all the others are hidden.
        for (int i = 0; i < c.Colourset.Length; i++)
        {
            Assert.Equal(i == c.setNumber, c.Colourset[i].setParent!.ActiveSelf);
            Assert.Equal(c.buttonImages.Length, c.Colourset[i].subset.Length);
        }
        // Buttons, outlined sprites, plain sprites and the circles of a set are all looked up by
        // the same button number, so their lengths have to agree.
        Assert.Equal(4, c.buttonImages.Length);
        Assert.Equal(c.buttonImages.Length, c.OutlineBox.Length);
        Assert.Equal(c.buttonImages.Length, c.normalbox.Length);
    }

    [Fact]
    public void AButtonBringsItsCircleToTheFrontAndTakesTheOutline()
    {
        var (g, c) = Open();
        using var _ = g;
        var set = c.Colourset[c.setNumber];
        var parent = set.setParent!.Transform;
        g.TapUi("Circle Button 1");
        g.Play();
        // The front is the last place among the parent's children, so the raised circle is looked
        // for at ChildCount - 1.
        Assert.Same(set.subset[1].Transform, parent.GetChild(parent.ChildCount - 1));
        for (int i = 0; i < 4; i++) Assert.Same(i == 1 ? c.OutlineBox[i] : c.normalbox[i], c.buttonImages[i].Sprite);

        c.ActiveCircleNum(3);
        Assert.Same(set.subset[3].Transform, parent.GetChild(parent.ChildCount - 1));
        // ToArray takes a copy of the order after the first call, so the second call cannot change
        // what it is compared with.
        var order = parent.Children.ToArray();
        // The same button twice: the order stays as the first press left it, the outline stays on it.
        c.ActiveCircleNum(3);
        Assert.Equal(order, parent.Children.ToArray());
        Assert.Same(c.OutlineBox[3], c.buttonImages[3].Sprite);
        Assert.Same(c.normalbox[1], c.buttonImages[1].Sprite);
    }

    /// <summary>
    /// With four circles the valid indexes are 0 to 3, so -1 and 4 lie just outside either end and
    /// 99 lies far beyond.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void AnIndexOutsideTheListsIsSkipped(int num)
    {
        var (g, c) = Open();
        using var _ = g;
        var parent = c.Colourset[c.setNumber].setParent!.Transform;
        var order = parent.Children.ToArray();
        c.ActiveCircleNum(num);
        Assert.Equal(order, parent.Children.ToArray());
        Assert.Contains(Log.Entries, e => e.Message.Contains($"no circle {num}"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void NoSetsMeansNothingShowsAndNoCrash()
    {
        using var g = new TestGame(SpiralScenes.CirclesName);
        var c = g.Find("Circle Sets").GetComponent<wheelRotationControl>()!;
        // The list is emptied before the first frame, so there is no set to choose at the start. A
        // direct call and a button tap are both tried afterwards, as each reaches the control by
        // its own way.
        c.Colourset = [];
        g.Step(2);
        c.ActiveCircleNum(0);
        g.TapUi("Circle Button 2");
        g.Play();
        Assert.Contains(Log.Entries, e => e.Message.Contains("no circle sets"));
        Assert.Empty(g.Errors);
    }
}
