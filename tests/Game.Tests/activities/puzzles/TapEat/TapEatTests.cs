/*
 * Runs the tap-to-eat scene through simulated taps and checks bites, the pause after eating, the
 * change of food and the crumbs. Open waits until the first food has finished growing, because a
 * food in mid-swap takes no bites, and TapAt turns world coordinates into a screen tap. TexelAt
 * reads the served picture to show that a bite really removed pixels. The number of the food in
 * turn is kept in Settings under EatKey, and a test that reopens the game on the same data folder
 * relies on that.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.TapEat;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.TapEat;

public class TapEatTests
{
    private static (TestGame G, TapToEat E) Open(string? dataDir = null)
    {
        var g = new TestGame(TapEatScene.Name, dataDir: dataDir);
        g.StepSeconds(1.4f); // the first serve has grown in
        return (g, SceneObject.FindFirst<TapToEat>()!);
    }

    private static void TapAt(TestGame g, float x, float y)
    {
        g.Input.Tap(g.ScreenOf(new Vector3(x, y, 0)));
        g.Play(1);
    }

    /// <summary>
    /// Turns a point measured from the pivot into an index into row-by-row pixels, with row 0 at
    /// the top; hence y is subtracted. For a 100 by 100 picture with a centred pivot and 10 pixels
    /// per unit, (1, 2) gives row 30, column 60 and index 3060. It needs the food at the world
    /// origin with scale 1, and a sprite that starts at the texture's first pixel.
    /// </summary>
    private static Color32 TexelAt(Sprite s, float x, float y) =>
        s.Texture.Pixels[(int)((1 - s.Pivot.Y) * s.Rect.H - y * s.PixelsPerUnit) * s.Texture.Width + (int)(s.Pivot.X * s.Rect.W + x * s.PixelsPerUnit)];

    [Fact]
    public void The_first_food_ever_is_the_second_design_and_the_food_is_drawn_on_its_own_picture()
    {
        var (g, e) = Open();
        using var _ = g;
        Assert.True(e.faceImage.Length >= 10);
        Assert.Equal(1, Settings.GetInt(TapToEat.EatKey));
        Assert.Equal(1, e.FoodIndex);
        var sr = e.BaseImage!.GetComponent<SpriteRenderer>()!;
        Assert.Same(e.Served, sr.Sprite);
        Assert.Equal(e.faceImage[1].Name, sr.Sprite!.Name);
        // The name matches the design but the texture does not: bites are cut into a separate
        // picture, which keeps the design whole for its next turn.
        Assert.NotSame(e.faceImage[1].Texture, sr.Sprite.Texture);
        Assert.False(e.IsSwapping);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The rows at 2.4 and 2.6 bracket the edge of the square on both axes. Misses are included
    /// because they must restart the pause without adding a bite.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.4f, -2.4f, true)]
    [InlineData(-2.4f, 2.4f, true)]
    [InlineData(2.6f, 0f, false)]
    [InlineData(0f, -2.6f, false)]
    [InlineData(-3f, 3f, false)]
    public void A_press_bites_only_strictly_inside_the_food_square_and_always_restarts_the_yum_pause(float x, float y, bool bites)
    {
        var (g, e) = Open();
        using var _ = g;
        TapAt(g, x, y);
        Assert.Equal(bites ? 1 : 0, e.count);
        Assert.Equal(bites ? 1 : 0, e.Transform.ChildCount);
        if (bites)
        {
            var mark = e.Transform.GetChild(0);
            Assert.Equal(x, mark.Position.X, 0.02f);
            Assert.Equal(y, mark.Position.Y, 0.02f);
            // The mark is turned by at most one degree on each axis; the extra 0.001 allows for
            // rounding.
            Assert.All(new[] { mark.LocalEulerAngles.X, mark.LocalEulerAngles.Y, mark.LocalEulerAngles.Z }, a => Assert.InRange(a, 0f, 1.001f));
            Assert.True(TexelAt(e.Served!, x, y).A < 10, "the food is eaten away under the bite");
            Assert.Contains(Log.Entries, l => l.Message.StartsWith("haptic SoftImpact", StringComparison.Ordinal));
        }
        Assert.True(e.isWaiting);
        Assert.True(e.timeWait > 0.9f);
    }

    [Fact]
    public void The_yum_comes_one_second_after_the_last_tap_and_a_new_tap_starts_the_pause_again()
    {
        var (g, e) = Open();
        using var _ = g;
        TapAt(g, 0, 0);
        g.StepSeconds(0.6f);
        Assert.True(e.isWaiting);
        TapAt(g, 4, 4); // outside: no bite, but the pause starts over
        Assert.Equal(1, e.count);
        g.StepSeconds(0.85f);
        // By now at least 1.45 seconds have passed since the first tap, so a pause that had not
        // been restarted would be over. The next 0.2 seconds bring the second tap past its own
        // full second.
        Assert.True(e.isWaiting);
        g.StepSeconds(0.2f);
        Assert.False(e.isWaiting);
    }

    [Fact]
    public void The_next_button_bounces_in_at_the_twelfth_bite_later_bites_still_count_and_next_serves_a_clean_new_food()
    {
        var (g, e) = Open();
        using var _ = g;
        var next = e.NextButton!;
        // The taps form a grid with x from -2 to 2 and y at -2, -0.5 and 1, all inside the food,
        // so eleven taps give eleven bites.
        for (int i = 1; i <= 11; i++) TapAt(g, -2 + (i % 5), -2 + (i / 5) * 1.5f);
        g.StepSeconds(0.6f);
        Assert.Equal(11, e.count);
        Assert.Equal(0f, next.Transform.LocalScale.X);
        TapAt(g, 0.5f, 0.5f);
        g.StepSeconds(0.6f);
        Assert.Equal(12, e.count);
        Assert.Equal(1f, next.Transform.LocalScale.X, 0.01f);
        TapAt(g, 1.5f, 1.5f);
        Assert.Equal(13, e.count);
        Assert.Equal(13, e.Transform.ChildCount);

        var before = e.Served!;
        g.TapUi("NextButton");
        Assert.Equal(2, Settings.GetInt(TapToEat.EatKey));
        Assert.True(e.IsSwapping);
        TapAt(g, 0, 0); // mid-swap: no bite on a shrinking food
        // The button has already cleared the thirteen bites, and the tap during the swap must not
        // add one.
        Assert.Equal(0, e.count);
        g.StepSeconds(1.4f);
        Assert.False(e.IsSwapping);
        Assert.Equal(0, e.Transform.ChildCount);
        Assert.Equal(0, e.count);
        Assert.Equal(e.faceImage[2].Name, e.Served!.Name);
        Assert.NotSame(before, e.Served);
        Assert.Equal(0f, next.Transform.LocalScale.X, 0.01f);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_food_served_again_shows_none_of_its_old_bites()
    {
        var (g, e) = Open();
        using var _ = g;
        var design = e.faceImage[e.FoodIndex];
        // Measured before the first bite, as the reference for both the design and the later
        // serving.
        var whole = TextureOps.OpaqueShare(design.Texture);
        for (int i = 0; i < 6; i++) TapAt(g, -1.5f + i * 0.6f, 0);
        Assert.True(TextureOps.OpaqueShare(e.Served!.Texture) < whole - 0.02f);
        Assert.Equal(whole, TextureOps.OpaqueShare(design.Texture));
        // Round the whole cycle back to the same food.
        for (int k = 0; k < e.faceImage.Length; k++) { e.NextImgae(); g.StepSeconds(1.3f); }
        // As many swaps as there are designs bring the index round to where it began. Each swap is
        // given 1.3 seconds to finish before the next is asked for.
        Assert.Equal(design.Name, e.Served!.Name);
        Assert.Equal(whole, TextureOps.OpaqueShare(e.Served.Texture));
    }

    [Fact]
    public void Bite_shakes_overlap_and_the_view_comes_to_rest()
    {
        var (g, e) = Open();
        using var _ = g;
        // Only three steps separate the taps, so a new shake starts while earlier ones still run.
        // The exact zero afterwards shows that they leave no offset behind.
        for (int i = 0; i < 5; i++) { g.Input.Tap(g.ScreenOf(new Vector3(i * 0.4f - 1, 0, 0))); g.Step(3); }
        Assert.NotEqual(Vector3.Zero, g.Host.Rendering.CameraShake);
        g.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, g.Host.Rendering.CameraShake);
        Assert.Equal(new Vector3(0, -0.6f, -10), Camera.Main!.Transform.Position);
    }

    [Fact]
    public void Crumbs_follow_the_finger_and_are_counted_as_they_land_on_the_plate()
    {
        var (g, e) = Open();
        using var _ = g;
        Log.ClearEntries();
        g.Input.Hold(g.ScreenOf(new Vector3(1, -1, 0)), 4);
        g.Play(1);
        var crumbs = SceneObject.Find("Crumbs")!;
        // Within the bite's small view shake.
        Assert.Equal(1f, crumbs.Transform.Position.X, 0.1f);
        Assert.Equal(-1f, crumbs.Transform.Position.Y, 0.1f);
        g.StepSeconds(0.3f);
        var counted = crumbs.GetComponent<ParticleTrigger>()!.Entered;
        Assert.True(counted > 0);
        // The prefix "Particle " is nine characters long, so the slice starts at the number. The
        // prefix test comes first and keeps other messages away from the parser.
        Assert.Contains(Log.Entries, l => l.Message.StartsWith("Particle ", StringComparison.Ordinal) && int.Parse(l.Message[9..]) > 0);
    }

    [Fact]
    public void The_food_cycle_carries_on_across_app_starts()
    {
        var dir = Directory.CreateTempSubdirectory("tapeat").FullName;
        try
        {
            var (g, e) = Open(dir);
            // The counter goes from 1 to 2 here, and the game is disposed before the folder is
            // opened again. The second start then moves it on to 3.
            using (g) { Assert.Equal(1, e.FoodIndex); e.NextImgae(); g.StepSeconds(1.3f); Assert.Equal(2, e.FoodIndex); }
            var (g2, e2) = Open(dir);
            using var _ = g2;
            Assert.Equal(3, Settings.GetInt(TapToEat.EatKey));
            Assert.Equal(e2.faceImage[3].Name, e2.Served!.Name);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
