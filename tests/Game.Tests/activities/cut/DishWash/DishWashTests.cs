/*
 * Plays the dish-washing toy headless and checks the random plate, the soaping that swaps one
 * sponge for another, and the scrubbing that wipes stains until the scene reloads. Open starts a
 * run and bundles its main components in a Wash; OpenWith searches seeds for a wanted number of
 * stains. A scrubbing test must call Soap first, because the sponge that follows the finger is
 * inactive until the soaping has finished, and can then call Rub to make a known number of
 * contacts. The bookkeeping under test is that each fourth contact removes the highest shown
 * stain, counted down by the sponge's count2.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Cut.DishWash;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.DishWash;

public class DishWashTests
{
    /// <summary>
    /// Groups one run with the components the tests keep asking for. It owns the game, so disposing
    /// the record stops the run.
    /// </summary>
    private sealed record Wash(TestGame G, plateMovement Plate, Scotch_controler Controller, moveScotch Sponge) : IDisposable
    {
        /// <summary>
        /// The stains are the plate's first four children, in child order. Both this and the count
        /// below are read from the live scene, so they follow what has been wiped.
        /// </summary>
        public SceneObject[] Stains => Enumerable.Range(0, 4).Select(i => Plate.Transform.GetChild(i).Owner).ToArray();
        public int Shown => Stains.Count(s => s.ActiveSelf);
        public void Dispose() => G.Dispose();
    }

    private static Wash Open(int seed = 7)
    {
        var g = new TestGame("dishWash", seed);
        g.Step(2);
        // Looked up by name because Find also sees inactive objects, and this sponge stays hidden
        // until the soaping is over.
        var turned = g.Find("Scotch Turn");
        return new Wash(g, SceneObject.FindFirst<plateMovement>()!, SceneObject.FindFirst<Scotch_controler>()!, turned.GetComponent<moveScotch>()!);
    }

    /// <summary>A scene whose plate shows <paramref name="shown"/> stains: the first seed from 1 that draws it.</summary>
    private static Wash OpenWith(int shown)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            // A run that does not match is disposed before the next one starts, since the engine's
            // scene and services are shared statics.
            var w = Open(seed);
            // num is the index of the last shown stain, not a count: three stains mean num 2. The
            // matching run is handed over undisposed, for the caller to dispose.
            if (w.Plate.num == shown - 1) return w;
            w.Dispose();
        }
        throw new InvalidOperationException("no seed shows " + shown + " stains");
    }

    /// <summary>Presses start and waits until the turned sponge is out.</summary>
    private static void Soap(Wash w)
    {
        w.G.TapUi("Start Button");
        // Long enough for the whole pouring sequence and for the plate's own slide, which ends
        // about 1.5 s after opening. The assertion below stops a test from rubbing with a sponge
        // that is not out yet.
        w.G.StepSeconds(3.7f);
        Assert.True(w.Sponge.Owner.ActiveInHierarchy);
    }

    private static Vector2 Screen(TestGame g, Vector3 world) => g.ScreenOf(world);

    /// <summary>Rubs the held sponge onto the plate's middle and off it again <paramref name="times"/> times.</summary>
    private static void Rub(Wash w, int times)
    {
        var on = Screen(w.G, plateMovement.Middle);
        // 3.2 units below the middle is far enough for the sponge to leave the plate, which is
        // what lets the next move onto it count as a new contact.
        var off = Screen(w.G, plateMovement.Middle + new Vector3(0, -3.2f, 0));
        // The press lands off the plate, so it makes no contact of its own and the number of
        // contacts equals times.
        w.G.Input.Press(off);
        for (int i = 0; i < times; i++)
        {
            // Each spot is given twice so the sponge rests there for a second frame before it
            // moves on. One round makes one contact.
            w.G.Input.MoveTo(on).MoveTo(on).MoveTo(off).MoveTo(off);
        }
        w.G.Input.Release();
        w.G.Play();
    }

    [Fact]
    public void Over_many_seeds_every_plate_picture_comes_up_the_last_one_too_and_one_to_four_stains_show()
    {
        var pictures = new HashSet<Sprite>();
        var counts = new HashSet<int>();
        Sprite[] all = [];
        for (int seed = 1; seed <= 40; seed++)
        {
            // Disposed at the end of each pass, so the runs do not overlap.
            using var w = Open(seed);
            all = w.Plate.plateImage.Select(s => s!).ToArray();
            // Collected by reference, so the set's size is the number of different pictures that
            // came up.
            pictures.Add(w.Plate.GetComponent<UIImage>()!.Sprite!);
            Assert.InRange(w.Plate.num, 0, 3);
            counts.Add(w.Plate.num);
            Assert.Equal(w.Plate.num + 1, w.Shown);
            // The shown stains are the lowest-numbered children, without gaps; the wiping relies
            // on this when it counts down to index 0.
            Assert.All(w.Stains.Take(w.Plate.num + 1), s => Assert.True(s.ActiveSelf));
        }
        Assert.True(all.Length >= 3);
        Assert.Equal(all.Length, pictures.Count);
        // Asked for separately because the last entry is the one an off-by-one in the random range
        // would leave out.
        Assert.Contains(all[^1], pictures);
        Assert.Equal(4, counts.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_plate_with_few_pictures_or_none_still_gets_one(int pictures)
    {
        using var stage = new Stage();
        var canvas = new SceneObject("Plate Canvas").AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        var plateObj = new SceneObject("Plate", canvas.Transform);
        var image = plateObj.AddComponent<UIImage>();
        var sceneSprite = new Sprite("scene plate", new Texture("scene plate", 4, 4, new Color32[16]));
        image.Sprite = sceneSprite;
        var list = Enumerable.Range(0, pictures).Select(i => (Sprite?)new Sprite("p" + i, new Texture("p" + i, 4, 4, new Color32[16]))).ToArray();
        // Four hidden stains are supplied because the plate may draw any count from one to four.
        for (int i = 0; i < 4; i++) new SceneObject("Stain", plateObj.Transform).SetActive(false);
        var plate = new plateMovement { plateImage = list };
        // Added last, so the picture list, the image and the stains are already there when the
        // plate starts.
        plateObj.AddComponent(plate);
        stage.Step();
        if (pictures == 0) Assert.Same(sceneSprite, image.Sprite); // an empty list keeps the scene's picture
        else Assert.Contains(image.Sprite, list);
        // With a single picture the draw has just one valid index, 0.
        if (pictures == 1) Assert.Same(list[0], image.Sprite);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void The_plate_slides_up_to_the_middle_in_world_units_with_its_canvas()
    {
        using var w = Open();
        var canvas = w.G.Find("Plate Canvas");
        Assert.Equal(CanvasMode.World, canvas.GetComponent<Canvas>()!.Mode);
        Assert.True(canvas.Transform.Position.Y < -5);
        w.G.StepSeconds(0.75f);
        // A range instead of a value: halfway through the slide the plate must have neither
        // overshot nor arrived.
        Assert.InRange(canvas.Transform.Position.Y, -12f, 2.9f);
        w.G.StepSeconds(0.8f);
        Assert.True(Vector3.Distance(plateMovement.Middle, canvas.Transform.Position) < 1e-3f);
        var image = w.Plate.GetComponent<UIImage>()!;
        // Takes the picture's centre back to world space through the canvas, which proves that the
        // picture travels with it and keeps no offset of its own.
        var middle = image.Canvas!.CanvasToWorld(image.ScreenRect.Center);
        Assert.True(Vector3.Distance(plateMovement.Middle, middle) < 1e-3f);
    }

    [Fact]
    public void Start_runs_the_soaping_in_its_order_and_the_liquid_fades_in_over_ten_frames_and_stops_at_full()
    {
        using var w = Open();
        var sponge = w.Controller.Scotch!;
        var bottle = w.Controller.bottle!;
        // The liquid is the sponge's first child, so the child order in the scene matters here.
        var liquid = sponge.Transform.GetChild(0).Owner;
        Assert.False(liquid.ActiveSelf);
        Assert.False(w.Sponge.Owner.ActiveSelf);

        w.G.TapUi("Start Button");
        w.G.StepSeconds(1f);
        Assert.True(Vector3.Distance(Vector3.Zero, sponge.Transform.Position) < 1e-3f);
        var layer = liquid.GetComponent<SpriteRenderer>()!;
        // StepUntil checks before each step, so it stops on the first frame the liquid is active
        // and the fade can be followed from its start.
        Assert.True(w.G.StepUntil(() => liquid.ActiveSelf, 90));
        Assert.True(Vector3.Distance(Scotch_controler.PourSpot, bottle.Transform.Position) < 1e-3f);
        // Half a turn may read as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(bottle.Transform.EulerAngles.Z), 1);
        Assert.True(w.Controller.drop);

        // A tenth more each frame, then it stays full.
        var alphas = new List<float> { layer.Color.A };
        // About ten frames fill the layer; the other twenty show that it stays at 1. The expected
        // value is clamped the same way, so 0.95 would be followed by 1 and not 1.05.
        for (int i = 0; i < 30; i++) { w.G.Step(); alphas.Add(layer.Color.A); }
        for (int i = 1; i < alphas.Count; i++)
            Assert.Equal(MathF.Min(1f, alphas[i - 1] + 0.1f), alphas[i], 3);
        Assert.Equal(1f, alphas[^1]);
        Assert.Equal(Color.White, layer.Color);

        // The bottle leaves before the sponges are swapped. This moment falls between the two,
        // with the bottle gone and the turned sponge not yet out.
        w.G.StepSeconds(0.6f);
        Assert.False(bottle.ActiveSelf);
        Assert.False(w.Sponge.Owner.ActiveSelf);
        w.G.StepSeconds(0.55f);
        Assert.True(w.Sponge.Owner.ActiveSelf);
        Assert.False(sponge.ActiveSelf);
        Assert.True(Vector3.Distance(Vector3.Zero, w.Sponge.Transform.Position) < 1e-3f);
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void A_second_start_press_changes_nothing_in_the_running_sequence()
    {
        using var w = Open();
        var sponge = w.Controller.Scotch!;
        w.Controller.callScotch();
        w.G.StepSeconds(0.5f);
        var halfway = sponge.Transform.Position;
        // Repeated both directly and through the button, as either route could restart the slide.
        w.Controller.callScotch();
        w.G.TapUi("Start Button");
        w.G.StepSeconds(0.5f);
        Assert.NotEqual(halfway, sponge.Transform.Position);
        // One second after the first call the sponge has arrived. A slide restarted halfway would
        // still be on its way.
        Assert.True(Vector3.Distance(Vector3.Zero, sponge.Transform.Position) < 1e-3f, $"at {sponge.Transform.Position}"); // not snapped back
        w.G.StepSeconds(3f);
        Assert.True(w.Sponge.Owner.ActiveSelf);
        Assert.False(sponge.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_fourth_contact_wipes_one_of_the_shown_stains_last_first_and_a_clean_plate_reloads_once(int shown)
    {
        using var w = OpenWith(shown);
        Soap(w);
        Assert.Equal(shown - 1, w.Sponge.count2);
        var scratch = w.Sponge.scratchSound!;
        var loads = w.G.Host.Scenes.LoadCount;

        // One contact short of clean. With three stains that is 11 contacts: the 4th and 8th wipe
        // stains 2 and 1, leaving stain 0 and a count of 3.
        Rub(w, 4 * shown - 1);
        Assert.Equal(1, w.Shown); // the first stain is the last to go
        Assert.True(w.Stains[0].ActiveSelf);
        Assert.Equal(3, w.Sponge.count);
        Assert.True(scratch.IsPlaying || scratch.TimeSamples > 0);

        // The contact count survives the release between the two rubs, so this single contact is
        // the fourth for the last stain.
        Rub(w, 1);
        Assert.Equal(0, w.Shown);
        // The index has gone below the first stain, which marks the plate as clean.
        Assert.Equal(-1, w.Sponge.count2);
        Assert.Equal(4 * shown, Log.Entries.Count(e => e.Message == "plate hit"));

        // The reload is asked for once, and comes 1.5 s after the plate is clean.
        var sequences = w.G.Host.Sequences.Count;
        // Still inside the 1.5 s delay. An unchanged number of sequences shows that no second
        // reload was queued meanwhile.
        w.G.StepSeconds(1.2f);
        Assert.Equal(loads, w.G.Host.Scenes.LoadCount);
        Assert.Equal(sequences, w.G.Host.Sequences.Count);
        w.G.StepSeconds(0.5f);
        Assert.Equal(loads + 1, w.G.Host.Scenes.LoadCount);
        Assert.Equal("dishWash", w.G.Scene);
        // Waits past another full delay, so a second reload would have raised the load count.
        w.G.StepSeconds(3f);
        Assert.Equal(loads + 1, w.G.Host.Scenes.LoadCount);
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void A_finger_held_still_on_the_plate_scrubs_once_and_each_contact_restarts_the_scratch()
    {
        using var w = OpenWith(4);
        Soap(w);
        // 120 frames of touching count as one contact, because a contact is counted on arrival and
        // not for each frame it lasts.
        w.G.Input.Hold(Screen(w.G, plateMovement.Middle), 120);
        w.G.Play();
        Assert.Equal(1, w.Sponge.count);
        Assert.Equal(4, w.Shown);
        var scratch = w.Sponge.scratchSound!;
        Assert.False(scratch.IsPlaying); // long over

        // Two contacts a few frames apart: the second starts the scratch again from the top.
        var on = Screen(w.G, plateMovement.Middle);
        var off = Screen(w.G, plateMovement.Middle + new Vector3(0, -3.2f, 0));
        // Comes onto the plate twice, which with the held contact above makes three.
        w.G.Input.Press(off).MoveTo(off).MoveTo(on).MoveTo(on).MoveTo(off).MoveTo(off).MoveTo(on).MoveTo(on).Release();
        var positions = new List<int>();
        // A silent source is recorded as -1, so the end of the sound cannot be mistaken for a jump
        // back to its start.
        while (w.G.Input.Pending > 0) { w.G.Step(); positions.Add(scratch.IsPlaying ? scratch.TimeSamples : -1); }
        w.G.Step();
        positions.Add(scratch.TimeSamples);
        Assert.Equal(3, w.Sponge.count);
        // Looks for two neighbouring frames, both playing, where the position falls: 5000 followed
        // by 0 is a restart, 5000 followed by -1 is just the end.
        Assert.Contains(positions.Zip(positions.Skip(1)), p => p.First > 0 && p.Second >= 0 && p.Second < p.First);
    }

    [Fact]
    public void The_held_sponge_jumps_under_the_finger_on_the_plane_of_the_plate()
    {
        using var w = Open();
        Soap(w);
        var at = new Vector3(1.5f, -2f, 0);
        w.G.Input.Press(Screen(w.G, at));
        w.G.Step(2);
        var p = w.Sponge.Transform.Position;
        Assert.Equal(at.X, p.X, 2);
        Assert.Equal(at.Y, p.Y, 2);
        // Exact, because the sponge must stay on the plate's plane whatever the finger's position
        // projects to.
        Assert.Equal(0f, p.Z);
        w.G.Input.Release();
        w.G.Step(2);
        // The pointer moves with no press, so the sponge has to ignore it.
        w.G.Input.MoveTo(Screen(w.G, new Vector3(-2, 1, 0)));
        w.G.Step(2);
        Assert.Equal(at.X, w.Sponge.Transform.Position.X, 2); // it moves only while held
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("Sound")] // on the bar's panel, opened by the press before
    public void A_press_on_the_bar_or_its_panel_leaves_the_sponge_where_it_is(string button)
    {
        using var w = Open();
        Soap(w);
        // The Sound button can be pressed only once the panel is open, and the half second lets
        // the panel finish opening.
        if (button != "Settings") { w.G.TapUi("Settings"); w.G.StepSeconds(0.5f); Assert.True(w.G.Find(button).ActiveInHierarchy); }
        // Read after the panel was opened, so only the press under test is measured.
        var before = w.Sponge.Transform.Position;
        var at = w.G.Find(button).GetComponent<UIRect>()!.ScreenRect.Center;
        w.G.Input.Hold(at, 20);
        w.G.Play();
        Assert.Equal(before, w.Sponge.Transform.Position);
        Assert.Equal(0, w.Sponge.count);
    }

    [Fact]
    public void Without_its_bottle_or_plate_the_wash_still_runs_and_says_what_is_missing()
    {
        using var w = Open();
        // Destroyed and also cleared, so the controller sees a plain null reference.
        SceneObject.DestroyNow(w.Controller.bottle);
        w.Controller.bottle = null;
        w.Sponge.plate = null;
        w.Sponge.scratchSound = null;
        w.G.TapUi("Start Button");
        w.G.StepSeconds(3f);
        Assert.True(w.Sponge.Owner.ActiveSelf);
        // Five contacts go past the fourth, the one that would wipe a stain, so that step also
        // runs without a plate.
        Rub(w, 5);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no bottle"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no plate"));
        Assert.Empty(w.G.Errors);
    }
}
