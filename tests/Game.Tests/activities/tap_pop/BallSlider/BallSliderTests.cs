using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.TapPop.BallSlider;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.TapPop.BallSlider;

public class BallSliderTests
{
    private static (TestGame G, lockSystem_ballSlider Lock) Open()
    {
        var g = new TestGame("BallSlider");
        g.Step(2);
        return (g, SceneObject.FindFirst<lockSystem_ballSlider>()!);
    }

    private static Vector2 LockPoint(TestGame g, lockSystem_ballSlider l) => g.ScreenOf(l.Transform.Position);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    public void Taps_lock_and_unlock_exactly_the_first_three_balls(int taps, int balls)
    {
        var (g, l) = Open();
        using var _ = g;
        var set = new Rigidbody?[balls];
        for (int i = 0; i < balls; i++) set[i] = new SceneObject("Extra Ball").AddComponent<Rigidbody>();
        if (balls > 0) set[0]!.IsKinematic = true;   // starts kinematic: the lock sets, never flips
        l.BallSet = set;
        for (int t = 0; t < taps; t++) { g.Input.Tap(LockPoint(g, l)); g.Play(); }
        bool locked = taps % 2 == 1;
        Assert.Equal(locked, l.check);
        Assert.Equal(locked ? l.Lock : l.Unlock, l.GetComponent<SpriteRenderer>()!.Sprite);
        for (int i = 0; i < Math.Min(3, balls); i++) Assert.Equal(locked, set[i]!.IsKinematic);
        for (int i = 3; i < balls; i++) Assert.False(set[i]!.IsKinematic);
        Assert.Equal(taps, Log.Entries.Count(e => e.Message == "button down lock"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Locked_balls_keep_their_place_while_the_frame_rocks_and_roll_again_once_unlocked()
    {
        var (g, l) = Open();
        using var _ = g;
        g.StepSeconds(1f);
        g.Input.Tap(LockPoint(g, l));
        g.Play();
        var at = l.BallSet.Select(b => b!.Transform.Position).ToArray();
        g.StepSeconds(2f);
        for (int i = 0; i < at.Length; i++) Assert.True(Vector3.Distance(at[i], l.BallSet[i]!.Transform.Position) < 1e-3f);
        g.Input.Tap(LockPoint(g, l));
        g.Play();
        g.StepSeconds(2f);
        Assert.Contains(l.BallSet, b => Vector3.Distance(b!.Transform.Position, at[Array.IndexOf(l.BallSet, b)]) > 0.1f);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_still_switches_the_lock()
    {
        var (g, l) = Open();
        using var _ = g;
        var from = LockPoint(g, l);
        g.Input.Drag(from, from + new Vector2(400, -500), 20);
        g.Play();
        Assert.True(l.check);
    }
}
