using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.KnifeUnlocks;

public class CapsuleTests
{
    [Fact]
    public void A_pulled_capsule_is_held_above_its_low_stop_and_springs_back_to_rest_at_the_top_on_release()
    {
        using var g = new TestGame("PrizeCapsule");
        g.Step();
        var capsule = g.Find("Capsule").Transform;
        var from = g.ScreenOf(capsule.Position);
        g.Input.Drag(from, new Vector2(from.X, 40), 30, release: false);
        g.Play();
        Assert.Equal(8.5f, capsule.LocalPosition.Y, 3);
        g.Input.Release();
        g.Play();
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "the pop is heard");
        g.StepSeconds(0.6f);
        Assert.Equal(14.3f, capsule.LocalPosition.Y, 3);

        // A release anywhere starts the jump again, even at rest.
        g.Host.Audio.ClearPeak();
        g.Input.Tap(new Vector2(900, 600));
        g.Play(1);
        Assert.True(g.Host.Audio.PeakSinceClear > 0.05f, "the pop is heard again");
        Assert.InRange(capsule.LocalPosition.Y, 14.3f, 14.35f);
        g.StepSeconds(0.6f);
        Assert.Equal(14.3f, capsule.LocalPosition.Y, 3);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_tile_promises_no_prize_it_never_gives()
    {
        Assert.DoesNotContain("Prize", Catalogue.Title("PrizeCapsule"), StringComparison.OrdinalIgnoreCase);
    }
}
