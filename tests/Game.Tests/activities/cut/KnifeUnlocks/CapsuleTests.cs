/*
 * Drags and releases the capsule in the PrizeCapsule scene and measures where it ends up, both in
 * local height and on screen. One test follows a pull, a release and a later tap; another compares
 * the laid-out sprites with the screen band, the pad and the hint. ScreenBox turns a sprite into
 * screen corners for the layout test. Screen Y grows upwards here, so a drag to Y 40 is a pull
 * down.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;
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
        // The finger stays down after the 30 frames, so the next check sees the held position; a
        // release here would start the spring back.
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
        // Only one frame has run since the tap, so the capsule may be at most 0.05 above its rest
        // height of 14.3.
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

    /// <summary>
    /// Projects the centre minus and plus half the sprite's size. The X scale serves both axes, so
    /// the box is right only for evenly scaled sprites.
    /// </summary>
    private static (Vector2 Lo, Vector2 Hi) ScreenBox(TestGame g, SceneObject o, float shrink = 1)
    {
        var sr = o.GetComponent<SpriteRenderer>()!;
        var half = new Vector3(sr.WorldSize * o.Transform.LossyScale.X / 2 * shrink, 0);
        return (g.ScreenOf(o.Transform.Position - half), g.ScreenOf(o.Transform.Position + half));
    }

    [Fact]
    public void The_rig_fills_the_band_the_beam_under_the_bar_and_the_pulled_capsule_lands_on_its_pad_above_the_hint()
    {
        using var g = new TestGame("PrizeCapsule");
        g.Step();
        var capsule = g.Find("Capsule");
        var (beamLo, beamHi) = ScreenBox(g, g.Find("Beam"));
        Assert.InRange(beamHi.Y, Layout.ToyTop - 200, Layout.ToyTop);
        Assert.True(beamLo.X >= Layout.EdgeMargin && beamHi.X <= Screen.Width - Layout.EdgeMargin, "the beam runs off the screen");

        var from = g.ScreenOf(capsule.Transform.Position);
        g.Input.Drag(from, new Vector2(from.X, 40), 30, release: false);
        g.Play();
        float r = capsule.GetComponent<CircleCollider2D>()!.Radius;
        // The capsule's lowest point is its centre less the collider radius.
        float bottom = g.ScreenOf(capsule.Transform.Position - new Vector3(0, r, 0)).Y;
        var pad = g.Find("Pull Pad");
        float padTop = g.ScreenOf(pad.Transform.Position + new Vector3(0, 0.4f, 0)).Y, padBottom = g.ScreenOf(pad.Transform.Position - new Vector3(0, 0.4f, 0)).Y;
        Assert.InRange(bottom, padBottom, padTop + 30);
        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(padBottom > hint.Y + hint.H, "the pad sits on the hint");
        // The gap left below the capsule must be under a quarter of the toy band's height.
        Assert.True(bottom - (Layout.ToyBottom + hint.H) < 0.25f * (Layout.ToyTop - Layout.ToyBottom), "the pull leaves the lower band empty");
    }
}
