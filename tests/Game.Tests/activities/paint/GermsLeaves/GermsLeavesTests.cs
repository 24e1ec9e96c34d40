/*
 * Plays the germs scene and the leaves scene through TestGame and checks spawning, tapping,
 * drawing and the end card. The germ tests let GenerateGerms fill its parent object and then read
 * the children, each of them a germ with a MoveinScreen. The leaf tests mostly damage a
 * LeafManager directly with ApplyDamage, then let time pass with StepSeconds before looking again.
 * The sound and vibration switches on Controller are static and outlive a game, so the test that
 * changes them has to set them back.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.GermsLeaves;
using Unwind.Game.Behaviours;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.GermsLeaves;

public class GermsTests
{
    [Fact]
    public void Fourteen_germs_start_one_top_up_a_frame_to_ten_and_the_master_comes_with_the_twentieth()
    {
        using var g = new TestGame(GermsLeavesScene.GermsName);
        g.Step();
        var gen = SceneObject.FindFirst<GenerateGerms>()!;
        var parent = g.Find(GenerateGerms.ParentName).Transform;
        Assert.Equal(14, parent.ChildCount);
        Assert.Equal(14, gen.countGerms);
        Assert.All(parent.Children, c => Assert.NotNull(c.Owner.GetComponent<MoveinScreen>()));

        // Two rounds are what it takes to reach twenty. Each cuts the germs to seven and lets them
        // grow back to ten, which adds at least three: 14 + 3 + 3 = 20, the count that brings the
        // master.
        for (int round = 0; round < 2; round++)
        {
            // ToList fixes the choice before anything is destroyed, since the parent's children
            // change as germs go.
            var kill = parent.Children.Take(parent.ChildCount - 7).Select(c => c.Owner).ToList();
            foreach (var k in kill) SceneObject.Destroy(k);
            // Destroyed germs leave the parent as the frame runs, so the count to compare with is
            // taken after this step.
            g.Step();
            int before = parent.ChildCount;
            g.Step();
            // One germ a frame is the usual top-up. The upper bound of 2 leaves room for the
            // master, which comes along with the twentieth, and the 11 below allows for it in the
            // same way.
            Assert.InRange(parent.ChildCount - before, 1, 2);
            g.Step(10);
            Assert.InRange(parent.ChildCount, 10, 11);
        }
        Assert.True(gen.countGerms >= 20);
        Assert.Single(parent.Children, c => c.Owner.Name.StartsWith("Master Germ"));
    }

    [Fact]
    public void A_three_tap_germ_breaks_on_its_third_tap()
    {
        using var g = new TestGame(GermsLeavesScene.GermsName);
        g.Step();
        // Germs differ in how many taps they take, so the test picks one whose clickscount is 3.
        var germ = g.Find(GenerateGerms.ParentName).Transform.Children.Select(c => c.Owner.GetComponent<MoveinScreen>()!).First(m => m.clickscount == 3);
        germ.ApplyDamage(1);
        germ.ApplyDamage(1);
        Assert.True(germ.isMove);
        germ.ApplyDamage(1);
        // The third hit stops the germ at once, but the object itself lasts a little longer and is
        // gone within 0.3 seconds.
        Assert.False(germ.isMove);
        g.StepSeconds(0.3f);
        Assert.True(germ.IsDestroyed);
    }
}

public class GermLookTests
{
    /// <summary>
    /// Gives the cosine of the tilt away from upright: 1 when upright, 0 when on its side, -1 when
    /// upside down. A result below 0.5 therefore means a tilt of more than 60 degrees, and one
    /// above 0.999 a tilt of less than about 2.6 degrees.
    /// </summary>
    private static float Uprightness(Transform t) => Vector3.Dot(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY);

    /// <summary>
    /// Frame 1 checks the look before the germs have wandered far, the later frames after they have
    /// had time to turn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    [InlineData(400)]
    public void A_turned_germ_keeps_its_count_and_its_shadow_upright_below_it(int frames)
    {
        using var g = new TestGame(GermsLeavesScene.GermsName);
        g.Step(frames);
        var germs = g.Find(GenerateGerms.ParentName).Transform.Children.ToList();
        // The germs face away from the middle as they wander, so most are turned well away from upright.
        Assert.Contains(germs, t => Uprightness(t) < 0.5f);
        foreach (var germ in germs)
        {
            // The lookup goes by child order: the face is the germ's first child and the count is
            // the face's first child. Putting another child ahead of either breaks this test.
            var face = germ.GetChild(0);
            var count = face.GetChild(0);
            Assert.NotNull(count.Owner.GetComponent<TextLabel>());
            Assert.True(Uprightness(count) > 0.999f, $"{germ.Owner.Name}: its count is turned");
            // Both positions are in world space, so the count has to sit below the middle however
            // the germ is turned.
            Assert.True(count.Position.Y < germ.Position.Y, $"{germ.Owner.Name}: its count is not on its lower half");
            var shadow = face.Children.Select(c => c.Owner).Single(o => o.Name == GermsLeavesScene.ShadowName);
            Assert.True(Uprightness(shadow.Transform) > 0.999f, $"{germ.Owner.Name}: its shadow is turned");
            // The lower SortingOrder draws the shadow behind the germ.
            Assert.True(shadow.GetComponent<SpriteRenderer>()!.SortingOrder < germ.Owner.GetComponent<SpriteRenderer>()!.SortingOrder);
        }
    }
}

public class GermReachTests
{
    /// <summary>How far the painted germ reaches from its middle, in world units: its farthest visible pixel.</summary>
    private static float DrawnRadius(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        var t = sprite.Texture;
        float cx = sprite.Rect.X + sprite.Rect.W / 2f, cy = sprite.Rect.Y + sprite.Rect.H / 2f, most = 0;
        // Only the sprite's own rectangle of the texture is scanned, and a pixel with an alpha of
        // 25 or less counts as invisible. Adding 0.5 measures to the pixel's centre. The farthest
        // distance is kept, so the circle it describes covers the germ at any turn.
        for (int y = sprite.Rect.Y; y < sprite.Rect.Y + sprite.Rect.H; y++)
            for (int x = sprite.Rect.X; x < sprite.Rect.X + sprite.Rect.W; x++)
                if (t.GetPixel(x, y).A > 25) most = MathF.Max(most, MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)));
        // Turns pixels into world units. A farthest pixel 50 away, at 100 pixels per unit and a
        // scale of 2, gives 50 / 100 * 2 = 1 unit. Only the X scale is used, so the sprite must be
        // scaled evenly.
        return most / sprite.PixelsPerUnit * sr.Transform.LossyScale.X;
    }

    [Fact]
    public void Every_germ_and_the_master_stay_wholly_on_the_screen_wherever_they_wander()
    {
        using var g = new TestGame(GermsLeavesScene.GermsName);
        g.Step();
        var gen = SceneObject.FindFirst<GenerateGerms>()!;
        // The templates supply the drawn size and a live germ supplies the limits: its width and
        // hight are used as the farthest distance from the middle to either side.
        var live = g.Find(GenerateGerms.ParentName).Transform.GetChild(0).Owner.GetComponent<MoveinScreen>()!;
        var cam = Camera.Main!;
        foreach (var template in gen.Germs.Append(gen.MasterGerms))
        {
            var sr = template!.GetComponent<SpriteRenderer>()!;
            float r = DrawnRadius(sr);
            // The corners are the extremes of the wander, so a germ that fits at all four also
            // fits everywhere between them.
            foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            {
                var at = new Vector3(sx * live.width, sy * live.hight, 0);
                var lo = cam.WorldToScreen(at - new Vector3(r, r, 0));
                var hi = cam.WorldToScreen(at + new Vector3(r, r, 0));
                // Taking the smaller and larger value on each axis keeps the check independent of
                // which way the screen axes run.
                float left = MathF.Min(lo.X, hi.X), right = MathF.Max(lo.X, hi.X), bottom = MathF.Min(lo.Y, hi.Y), top = MathF.Max(lo.Y, hi.Y);
                Assert.True(left >= 0 && right <= Screen.Width && bottom >= 0 && top <= Screen.Height,
                    $"{template.Name} at the corner ({sx}, {sy}) of its wander reaches ({left:F0}..{right:F0}, {bottom:F0}..{top:F0}) on a {Screen.Width} x {Screen.Height} screen");
            }
        }
    }
}

public class LeavesTests
{
    /// <summary>
    /// Opens the leaves scene, runs one frame and hands back some leaf to work on. The caller must
    /// dispose the game.
    /// </summary>
    private static (TestGame G, LeafManager Leaf) Open()
    {
        var g = new TestGame(GermsLeavesScene.LeavesName);
        g.Step();
        return (g, SceneObject.FindFirst<LeafManager>()!);
    }

    [Fact]
    public void The_lawn_has_twenty_or_more_leaves_and_one_rub_sender()
    {
        var (g, _) = Open();
        using var _g = g;
        Assert.True(SceneObject.FindAll<LeafManager>().Count() >= 20);
        Assert.Single(SceneObject.FindAll<RayDrag>());
    }

    [Fact]
    public void A_tapped_leaf_fades_in_half_a_second_shrinks_after_and_is_gone_in_two()
    {
        var (g, leaf) = Open();
        using var _g = g;
        var sr = leaf.GetComponent<SpriteRenderer>()!;
        leaf.ApplyDamage(1);
        // The times add up from the tap: at 0.55 seconds the leaf is transparent but not yet
        // shrunk away, at 0.8 it is shrunk but still exists, and at 2.1 it is destroyed.
        g.StepSeconds(0.55f);
        Assert.True(sr.Color.A < 0.01f);
        Assert.True(leaf.Transform.LocalScale.X > 0.05f);
        g.StepSeconds(0.25f);
        Assert.True(leaf.Transform.LocalScale.X < 0.01f);
        Assert.False(leaf.IsDestroyed);
        g.StepSeconds(1.3f);
        Assert.True(leaf.IsDestroyed);
    }

    /// <summary>
    /// The rows show that isPlayMusic governs both effects: sound needs it together with
    /// isMusicOnOff, and the pulse needs it together with isVibrate. In the second row both
    /// switches are on, yet nothing is heard or felt.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, true, false, true, false)]
    public void Sound_and_pulse_follow_the_switches(bool playMusic, bool music, bool vibrate, bool sounds, bool pulses)
    {
        var (g, leaf) = Open();
        using var _g = g;
        // A fresh haptics object starts with no pulses, so the count belongs to this one tap. The
        // cast is needed because the assignment has the type of the property, not of the new
        // object.
        var haptics = (Platform.DesktopHaptics)(Platform.PlatformServices.Haptics = new Platform.DesktopHaptics());
        Controller.isMusicOnOff = music;
        Controller.isVibrate = vibrate;
        // The finally block sets both switches back even when a check fails, so later tests do not
        // inherit them.
        try
        {
            leaf.isPlayMusic = playMusic;
            leaf.ApplyDamage(1);
            Assert.Equal(sounds ? 1 : 0, leaf.audioSource!.OneShotCount);
            Assert.Equal(pulses ? 1 : 0, haptics.Pulses.Count);
        }
        finally { Controller.isMusicOnOff = true; Controller.isVibrate = true; }
    }

    [Fact]
    public void A_cleared_lawn_shows_its_end_card_and_its_button_strews_fresh_leaves()
    {
        var (g, _) = Open();
        using var _g = g;
        var card = g.Find(GermsLeavesScene.EndCardName);
        Assert.False(card.ActiveInHierarchy);
        // The list is taken once, up front, because the leaves are destroyed while the test still
        // refers to them.
        var leaves = SceneObject.FindAll<LeafManager>().ToList();
        foreach (var leaf in leaves.Skip(1)) leaf.ApplyDamage(1);
        // A damaged leaf goes after RemoveAfter seconds. The extra 0.2 makes sure all but the
        // first are gone before the card is checked.
        g.StepSeconds(LeafManager.RemoveAfter + 0.2f);
        // One leaf left: the lawn is not clear yet.
        Assert.False(card.ActiveInHierarchy);
        leaves[0].ApplyDamage(1);
        g.StepSeconds(LeafManager.RemoveAfter + 0.5f);
        Assert.True(card.ActiveInHierarchy);

        var again = card.GetComponentInChildren<Retry>()!;
        g.Input.Tap(g.ScreenOf(again.Transform.Position));
        // The tap loads the scene anew, so the leaves and the card are looked up again below and
        // not taken from the variables above.
        g.Play(4);
        Assert.Equal(GermsLeavesScene.LeafCount, SceneObject.FindAll<LeafManager>().Count());
        Assert.False(g.Find(GermsLeavesScene.EndCardName).ActiveInHierarchy);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_leaf_rubbed_for_a_second_never_holds_more_than_four_rustles()
    {
        var (g, leaf) = Open();
        using var _g = g;
        var at = g.ScreenOf(leaf.Transform.Position);
        int most = 0;
        g.Input.Hold(at, 60);
        // The rub may destroy the leaf before the sixty frames are over, so that is tested before
        // each step and again after it, ahead of reading the audio source.
        for (int i = 0; i < 60 && !leaf.IsDestroyed; i++)
        {
            g.Step();
            if (!leaf.IsDestroyed) most = Math.Max(most, leaf.audioSource!.OneShotCount);
        }
        // The lower bound of 1 proves that the rub was heard. Without it a leaf that stayed silent
        // would pass as well.
        Assert.InRange(most, 1, LeafManager.MaxVoices);
    }
}
