/*
 * Plays the burger stacking scene in a TestGame and checks the whole round: dropping ingredients,
 * the camera rising with the stack, the change from building to eating, bites, and the two ways a
 * new burger starts. Tests get their game from Open and own it, so they dispose it when they end.
 * Drops come from a tap on a named button or straight from dropItem; bites are taps at scene
 * points, queued on the input and carried out by Play. Time passes only as a test steps it, which
 * is why the waits are built from the game's own delays plus a margin.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.BurgerStacking;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.BurgerStacking;

public class BurgerStackingTests
{
    /// <summary>
    /// The two steps let the scene start before its ingregiantCall is looked up. The game comes
    /// back inside a tuple, which a using declaration can't take directly, so the caller must put
    /// it in its own using variable.
    /// </summary>
    private static (TestGame G, ingregiantCall C) Open(int seed = 7)
    {
        var g = new TestGame(ingregiantCall.SceneName, seed);
        g.Step(2);
        return (g, SceneObject.FindFirst<ingregiantCall>()!);
    }

    /// <summary>
    /// Reads the children of Burger afresh on each use, so a result is a snapshot and must be taken
    /// again after a drop. The tests rely on child order being drop order, with the newest at the
    /// end.
    /// </summary>
    private static SceneObject[] Dropped => SceneObject.Find("Burger")!.Transform.Children.Select(t => t.Owner).ToArray();

    private static float CamY(ingregiantCall c) => c.camMain!.Transform.Position.Y;

    [Fact]
    public void The_scene_has_eight_ingredients_with_both_buns_and_a_fall_off_zone_wider_than_the_screen()
    {
        var (g, c) = Open();
        using var _ = g;
        // Other tests drop index i % 7, so indices 0 to 6 must exist.
        Assert.True(c.items.Length >= 7);
        Assert.Equal(c.items.Length, c.items.Select(i => i!.Name).Distinct().Count());
        Assert.Contains(c.items, i => i!.Name == "Bottom Bun");
        Assert.Single(c.items, i => i!.CompareTag(ingregiantCall.TopBunTag));
        Assert.All(c.items, i => { Assert.NotNull(i!.GetComponent<Rigidbody2D>()); Assert.NotNull(i.GetComponent<BoxCollider2D>()); Assert.True(i.ActiveSelf); });
        Assert.False(SceneObject.FindIncludingInactive("Templates")!.ActiveSelf);
        var zone = SceneObject.FindFirst<dropTriger>()!.GetComponent<BoxCollider2D>()!;
        // The orthographic size is half the view's height, so multiplying by the aspect gives half
        // its width. The zone must then reach more than two units past each side, taking the view
        // as centred on x = 0.
        var halfView = c.mainCam!.OrthographicSize * Screen.Aspect;
        Assert.True(zone.Bounds.Min.X < -halfView - 2 && zone.Bounds.Max.X > halfView + 2);
        Assert.True(zone.IsTrigger);
        // The drop point rides with the camera.
        Assert.Same(c.camMain!.Transform, c.Transform.Parent);
    }

    [Fact]
    public void A_button_drops_its_ingredient_at_the_drop_point_each_above_the_one_before_and_the_first_hides_the_hint()
    {
        var (g, c) = Open();
        using var _ = g;
        var hint = c.blockButton[0]!;
        Assert.True(hint.ActiveSelf);
        g.TapUi("Bottom Bun Button");
        var first = Assert.Single(Dropped);
        // A dropped copy carries the suffix " (Clone)", which is cut off to compare it with its
        // ingredient's name.
        Assert.Equal("Bottom Bun", first.Name.Replace(" (Clone)", ""));
        Assert.False(hint.ActiveSelf);
        Assert.False(c.block);
        // Taken just before the drop, with no frame in between, because the drop point moves as
        // soon as time runs.
        var at = c.Transform.Position;
        c.dropItem(1);
        var patty = Dropped[^1];
        Assert.Equal(at.X, patty.Transform.Position.X, 3);
        Assert.Equal(at.Y, patty.Transform.Position.Y, 3);
        Assert.Equal(0, patty.Transform.Position.Z);
        // Each drop draws in front of the one before: the first gets order 3, the second 4, and
        // sortLayer holds the last order given.
        Assert.Equal(3, first.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(4, patty.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(4, c.sortLayer);
        g.StepSeconds(2.5f);
        Assert.True(patty.Transform.Position.Y < first.Transform.Position.Y + 1.5f, "the patty came to rest on the bun");
        Assert.Empty(g.Errors);
    }

    [Theory]
    // Presses, seconds between them: every drop adds one step, however quickly they come.
    [InlineData(1, 0f)]
    [InlineData(4, 0.05f)]
    [InlineData(4, 0.25f)]
    [InlineData(6, 0.6f)]
    public void Each_drop_raises_the_camera_one_step_after_its_delay_and_quick_drops_do_not_fall_behind(int drops, float gap)
    {
        var (g, c) = Open();
        using var _ = g;
        var start = CamY(c);
        for (int i = 0; i < drops; i++)
        {
            // Six drops give 0, 1, 2, 0, 1, 2. The top bun must not be among these, since it would
            // end the build and the remaining drops would add no step.
            c.dropItem(i % 3);
            g.StepSeconds(gap);
        }
        // Covers the delay and the whole rise of the last drop, with 0.2 seconds to spare.
        g.StepSeconds(ingregiantCall.CamDelay + ingregiantCall.CamTime + 0.2f);
        // Four drops 0.05 seconds apart must still aim four steps above the start. A target worked
        // out from the camera's present height, instead of from the last target, would lose steps
        // here because the camera has hardly moved between presses.
        Assert.Equal(start + ingregiantCall.CamStep * drops, c.targetY, 4);
        Assert.Equal(start + ingregiantCall.CamStep * drops, CamY(c), 3);
        // The drop point went up with it.
        Assert.Equal(CamY(c) + 4.9f, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_camera_waits_its_delay_before_rising()
    {
        var (g, c) = Open();
        using var _ = g;
        var start = CamY(c);
        c.dropItem(0);
        g.StepSeconds(ingregiantCall.CamDelay - 0.1f);
        // Compared exactly, since the camera may not have moved at all 0.1 seconds before the
        // delay ends. The next 0.3 seconds carry the time 0.2 past it.
        Assert.Equal(start, CamY(c));
        g.StepSeconds(0.3f);
        Assert.True(CamY(c) > start);
    }

    [Fact]
    public void The_top_bun_ends_the_build_with_a_yum_and_later_presses_drop_nothing()
    {
        var words = new HashSet<string>();
        // One seed shows one picture, so eight are played to see the choice vary. Each pass
        // disposes its own game before the next opens.
        for (int seed = 1; seed <= 8; seed++)
        {
            var (g, c) = Open(seed);
            using var _ = g;
            c.dropItem(0);
            c.dropItem(BurgerArtTop(c));
            Assert.False(c.isContinue);
            Assert.True(c.isTabToEat);
            Assert.False(c.allButtons!.ActiveSelf);
            Assert.True(c.yum!.ActiveSelf);
            var word = c.yum.GetComponentInChildren<TextLabel>()!.Text;
            // yumWords and yumImage run in parallel: the index of the shown sprite picks the word
            // that must go with it. A sprite outside the list gives -1 and the lookup throws,
            // failing the test.
            Assert.Equal(c.yumWords[Array.IndexOf(c.yumImage, c.yum.GetComponent<SpriteRenderer>()!.Sprite)], word);
            words.Add(word);
            Assert.Contains(Log.Entries, e => e.Message == "reload check");
            var n = Dropped.Length;
            c.dropItem(1);
            Assert.Equal(n, Dropped.Length);
            g.Step(60);
            Assert.True(SceneObject.Find("Reload Button")!.ActiveSelf);
            Assert.Empty(g.Errors);
        }
        Assert.True(words.Count > 1, "the yum picture is chosen at random");
    }

    /// <summary>
    /// Finds the top bun by its tag, so the tests hold if the ingredients are reordered. Without a
    /// tagged ingredient it gives -1, which dropItem reports in the log instead of dropping.
    /// </summary>
    private static int BurgerArtTop(ingregiantCall c) => Array.FindIndex(c.items, i => i!.CompareTag(ingregiantCall.TopBunTag));

    [Fact]
    public void A_bite_takes_a_piece_out_of_the_food_under_it_on_that_copy_only()
    {
        var (g, c) = Open();
        using var _ = g;
        // With the sway off, the layers fall on one spot and make a straight stack.
        c.GetComponent<DropSway>()!.Enabled = false;
        // Two patties with three layers between them, so one bite reaches only one of them.
        foreach (var i in new[] { 1, 3, 4, 5, 1 }) { c.dropItem(i); g.StepSeconds(0.8f); }
        // The top bun starts the eating, without which the taps below would not count as bites.
        c.dropItem(BurgerArtTop(c));
        g.StepSeconds(3f);
        var patties = Dropped.Where(d => d.Name.StartsWith("Patty", StringComparison.Ordinal)).ToArray();
        var bitten = patties[0];
        var shared = patties[0].GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        float before = TextureOps.OpaqueShare(shared);
        // Both patties must begin with one shared texture, or the later check that the second is
        // untouched would prove nothing.
        Assert.Same(shared, patties[1].GetComponent<SpriteRenderer>()!.Sprite!.Texture);

        g.Input.Tap(g.ScreenOf(bitten.Transform.Position + new Vector3(1.2f, 0, 0)));
        g.Play();
        Assert.Equal(1, c.count);
        var own = bitten.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        // The first bite gives the bitten patty a texture of its own and cuts the hole there. The
        // shared one must keep exactly the opaque share measured before the tap.
        Assert.NotSame(shared, own);
        Assert.True(TextureOps.OpaqueShare(own) < before - 0.01f);
        Assert.Equal(before, TextureOps.OpaqueShare(shared));
        Assert.Same(shared, patties[1].GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.True(SceneObject.Find("Crumbs")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        // A second bite on the same food keeps biting its own picture; a press in the empty sky bites nothing but counts.
        var afterOne = TextureOps.OpaqueShare(own);
        g.Input.Tap(g.ScreenOf(bitten.Transform.Position + new Vector3(0.5f, 0, 0)));
        g.Play();
        Assert.Same(own, bitten.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.True(TextureOps.OpaqueShare(own) < afterOne);
        g.Input.Tap(g.ScreenOf(new Vector3(4.5f, CamY(c) + 3f, 0)));
        g.Play();
        Assert.Equal(3, c.count);
        // The bite copies go once their crumbs are done.
        g.StepSeconds(1f);
        Assert.Empty(SceneObject.FindAll<BiteMark>());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Presses_on_buttons_are_not_bites_and_bites_need_the_eating_to_have_begun()
    {
        var (g, c) = Open();
        using var _ = g;
        g.Input.Tap(g.ScreenOf(new Vector3(0, CamY(c), 0)));
        g.Play();
        Assert.Equal(0, c.count);
        // Begins the eating directly, with no burger built. The tap at the middle of the view that
        // counted nothing above must now count one.
        c.TapToEat();
        g.TapUi("Settings");
        Assert.Equal(0, c.count);
        g.Input.Tap(g.ScreenOf(new Vector3(0, CamY(c), 0)));
        g.Play();
        Assert.Equal(1, c.count);
    }

    [Fact]
    public void An_ingredient_that_falls_off_the_board_starts_the_burger_over_a_moment_later()
    {
        var (g, c) = Open();
        using var _ = g;
        c.GetComponent<DropSway>()!.Enabled = false;
        // Only X changes, to 5, far enough aside for the patty to miss the board. The sway is
        // turned off first so that it can't move the drop point back.
        c.Transform.LocalPosition = c.Transform.LocalPosition with { X = 5f };
        c.dropItem(1);
        Assert.True(g.StepUntil(() => Log.Entries.Any(e => e.Message.Contains("fell off the board")), 300));
        // Stops 0.2 seconds short of the reload, when the old scene must still be there; the 0.4
        // seconds that follow end 0.2 past it.
        g.StepSeconds(dropTriger.ReloadDelay - 0.2f);
        Assert.Same(c, SceneObject.FindFirst<ingregiantCall>());
        g.StepSeconds(0.4f);
        var next = SceneObject.FindFirst<ingregiantCall>();
        Assert.NotNull(next);
        // Starting over loads the scene again, so a different ingregiantCall must be found; c
        // still refers to the old one.
        Assert.NotSame(c, next);
        Assert.Equal(ingregiantCall.SceneName, g.Scene);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_second_row_shows_one_entry_a_frame_once_the_camera_is_high()
    {
        var (g, c) = Open();
        using var _ = g;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        b.SetActive(false);
        // Swaps the row for three known entries, all hidden, so that each frame's effect can be
        // told apart. The first three frames run with the camera low and must show none of them.
        c.blockButton2 = [c.eatButton, a, b];
        g.Step(3);
        Assert.False(c.eatButton!.ActiveSelf);
        c.camMain!.Transform.Position = c.camMain.Transform.Position with { Y = ingregiantCall.HighCamera + 0.1f };
        // From here one frame shows one entry: the eat button, then A, then B.
        g.Step(1);
        Assert.True(c.eatButton.ActiveSelf);
        Assert.False(a.ActiveSelf);
        g.Step(1);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        g.Step(1);
        Assert.True(b.ActiveSelf);
        Assert.Equal(3, c.c);
    }

    [Fact]
    public void Thirteen_drops_lift_the_view_high_enough_for_the_eat_button()
    {
        var (g, c) = Open();
        using var _ = g;
        // The indices run 0 to 6 and then 0 to 5, so the top bun must lie outside that range or
        // the eating would begin too soon. The drops take 1.3 seconds, and the wait after them
        // lets the camera finish its rise.
        for (int i = 0; i < 13; i++) { c.dropItem(i % 7); g.StepSeconds(0.1f); }
        g.StepSeconds(2f);
        Assert.True(c.eatButton!.ActiveSelf);
        g.TapUi("Eat Button");
        Assert.True(c.isTabToEat);
        // Eating now, the button goes and the eating hint takes its place.
        g.Step(2);
        Assert.False(c.eatButton.ActiveSelf);
        Assert.True(SceneObject.Find("Eat Hint")!.ActiveSelf);
    }

    [Fact]
    public void The_eat_button_leaves_the_drop_marker_in_view_through_its_whole_sway()
    {
        var (g, c) = Open();
        using var _ = g;
        for (int i = 0; i < 13; i++) { c.dropItem(i % 7); g.StepSeconds(0.1f); }
        g.StepSeconds(2f);
        Assert.True(c.eatButton!.ActiveSelf);
        var marker = SceneObject.Find("Drop Marker")!;
        var sr = marker.GetComponent<SpriteRenderer>()!;
        // Read once before the loop, as only the marker is expected to move.
        var button = c.eatButton.GetComponent<UIRect>()!.ScreenRect;
        // One whole sway, a frame at a time: the marker's box never meets the button.
        for (int f = 0; f < 4 * 60; f++)
        {
            var p = marker.Transform.Position;
            var half = sr.WorldSize / 2;
            var a = g.ScreenOf(p - new Vector3(half.X, half.Y, 0));
            var b = g.ScreenOf(p + new Vector3(half.X, half.Y, 0));
            // Sorts the two projected corners on each axis, so the box is right whichever way the
            // screen's axes run against the world's.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            // Two boxes are apart if they are clear of each other on one axis. Touching edges
            // pass: a marker ending at x = 400 beside a button starting at 400 counts as apart.
            bool apart = max.X <= button.Min.X || min.X >= button.Max.X || max.Y <= button.Min.Y || min.Y >= button.Max.Y;
            Assert.True(apart, $"frame {f}: marker {min}..{max} under the eat button {button.Min}..{button.Max}");
            g.Step(1);
        }
    }

    [Fact]
    public void Eating_early_puts_the_ingredient_buttons_away_so_the_new_burger_button_stands_alone()
    {
        var (g, c) = Open();
        using var _ = g;
        for (int i = 0; i < 13; i++) { c.dropItem(i % 7); g.StepSeconds(0.1f); }
        g.StepSeconds(2f);
        g.TapUi("Eat Button");
        g.StepSeconds(1.5f);
        var reload = c.reLoadButton!;
        // ActiveInHierarchy also takes the parents into account, so it tells whether a button
        // really shows; one under a hidden parent can still have ActiveSelf true.
        Assert.True(reload.ActiveInHierarchy);
        Assert.False(c.allButtons!.ActiveInHierarchy);
        var r = reload.GetComponent<UIRect>()!.ScreenRect;
        // Leaves out the reload button, which would overlap itself, along with hidden buttons and
        // those whose names do not end in " Button", such as Settings.
        foreach (var b in SceneObject.FindAll<UIButton>().Where(b => b.Owner != reload && b.Owner.ActiveInHierarchy && b.Owner.Name.EndsWith(" Button")))
        {
            var o = b.Owner.GetComponent<UIRect>()!.ScreenRect;
            bool apart = o.Max.X <= r.Min.X || o.Min.X >= r.Max.X || o.Max.Y <= r.Min.Y || o.Min.Y >= r.Max.Y;
            Assert.True(apart, $"{b.Owner.Name} lies under the new burger button");
        }
        // A tap where the ingredient buttons were takes a bite, not a drop.
        int dropped = Dropped.Length;
        g.Input.Tap(r.Center + new Vector2(0, 200));
        g.Play();
        Assert.Equal(dropped, Dropped.Length);
        Assert.Equal(1, c.count);
    }

    [Fact]
    public void The_eat_button_never_shows_once_eating_has_begun()
    {
        var (g, c) = Open();
        using var _ = g;
        // No frame runs between these drops and the top bun, so the eating has begun before the
        // camera starts to climb.
        for (int i = 0; i < 12; i++) c.dropItem(i % 7);
        c.dropItem(BurgerArtTop(c));
        g.StepSeconds(3f);
        // The camera must have passed the height that brings the eat button out; otherwise its
        // staying hidden would show nothing.
        Assert.True(CamY(c) > ingregiantCall.HighCamera);
        Assert.Equal(c.blockButton2.Length, c.c);
        Assert.False(c.eatButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_missing_ingredient_drops_nothing_and_says_so(int i)
    {
        var (g, c) = Open();
        using var _ = g;
        // One index lies below the array and one past its end. Both must end in a log message
        // rather than an exception, and block must stay true, where a real first drop clears it.
        c.dropItem(i);
        Assert.Empty(Dropped);
        Assert.True(c.block);
        Assert.Contains(Log.Entries, e => e.Message.Contains($"no ingredient {i}"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_new_burger_button_reloads_the_scene_by_its_name()
    {
        var (g, c) = Open();
        using var _ = g;
        c.dropItem(BurgerArtTop(c));
        g.StepSeconds(1.5f);
        g.TapUi("Reload Button");
        Assert.NotSame(c, SceneObject.FindFirst<ingregiantCall>());
        Assert.Equal(ingregiantCall.SceneName, g.Scene);
        Assert.Equal(0, SceneObject.FindFirst<ingregiantCall>()!.count);
    }
}
