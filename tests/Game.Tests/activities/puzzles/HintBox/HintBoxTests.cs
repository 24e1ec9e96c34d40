/*
 * Plays the hint box scene with simulated taps and stepped time, then reads transforms, sounds,
 * materials and the log to check the deal, the opening, the restart and a box with parts missing.
 * Open and TapCard set up and start the timed tests; the deal test steps each game only once, as
 * it needs no card to be tappable. The box's children are reached by index, so the tests rely on
 * their order: 0 is the lid, 1 the cover, 2 the item. Times add up within a test, so changing one
 * step shifts the moment each later assertion looks at.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.HintBox;
using HintBoxToy = Unwind.Game.Activities.Puzzles.HintBox.HintBox;

namespace Unwind.Game.Tests.Activities.Puzzles.HintBox;

public class HintBoxTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it through its own using. The fixed default
    /// seed keeps the deal the same from run to run.
    /// </summary>
    private static (TestGame G, HintBoxToy Box) Open(int seed = 7)
    {
        var g = new TestGame(HintBoxScene.Name, seed);
        g.StepSeconds(1.1f); // the cards have turned their faces to the player
        return (g, SceneObject.FindFirst<HintBoxToy>()!);
    }

    private static Material Colour(SceneObject o) => o.GetComponent<MeshRenderer>()!.SharedMaterials[HintBoxToy.ColourSlot];

    private static SceneObject Child(HintBoxToy hb, int i) => hb.Box!.Transform.GetChild(i).Owner;

    /// <summary>
    /// Input.Tap only queues the gesture and Play carries it out, so the steps that follow in a
    /// test count from the tap.
    /// </summary>
    private static void TapCard(TestGame g, SceneObject card)
    {
        g.Input.Tap(g.ScreenOf(card.Transform.Position));
        g.Play(0);
    }

    [Fact]
    public void Over_many_starts_every_card_and_every_pool_colour_is_sometimes_dealt_and_the_item_always_wears_a_card_colour()
    {
        var answerCard = new HashSet<int>();
        var dealt = new HashSet<string>();
        // Fixed seeds make the run repeatable, while forty of them give each answer position and
        // each colour room to turn up. Both sets gather over the whole loop and are judged after
        // it.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var g = new TestGame(HintBoxScene.Name, seed);
            g.Step();
            var hb = SceneObject.FindFirst<HintBoxToy>()!;
            var faces = hb.CardsSlot.Select(Colour).ToArray();
            Assert.Equal(3, faces.Select(m => m.Name).Distinct().Count());
            Assert.Equal(faces.Select(m => m.Name), hb.SelectedMaterial.Select(m => m.Name));
            // Dealt colours leave the pool: 8 less the 3 on the cards leaves 5, and none of those
            // may share a name with a card.
            Assert.Equal(5, hb.cardMaterial.Count);
            Assert.DoesNotContain(hb.cardMaterial, m => faces.Any(f => f.Name == m.Name));
            foreach (var f in faces) dealt.Add(f.Name);
            var item = Colour(Child(hb, 2));
            // FindIndex gives -1 when no card wears the item's colour, which the range check below
            // turns into a failure.
            var k = Array.FindIndex(faces, f => f.Name == item.Name);
            Assert.InRange(k, 0, 2);
            answerCard.Add(k);
            Assert.Contains(Log.Entries, e => e.Message == string.Join(" : ", faces.Select(f => f.Name)));
        }
        Assert.Equal([0, 1, 2], answerCard.Order());
        // Eight colours in the pool, the last one ("Pink") included.
        Assert.Equal(8, dealt.Count);
        Assert.Contains("Pink", dealt);
    }

    [Fact]
    public void A_card_tap_lifts_that_card_and_opens_the_box_in_its_order_and_later_taps_change_nothing()
    {
        var (g, hb) = Open();
        using var _ = g;
        var lid = Child(hb, 0); var cover = Child(hb, 1); var item = Child(hb, 2);
        var card = hb.CardsSlot[1];
        var other = hb.CardsSlot[0];
        var otherY = other.Transform.LocalPosition.Y;
        var lidStart = lid.Transform.LocalPosition;
        var itemStartY = item.Transform.LocalPosition.Y;
        var next = hb.TapToNextButton!;
        Assert.Equal(Vector3.Zero, next.Transform.LocalScale);

        TapCard(g, card);
        Assert.True(hb.isClickOnce);
        Assert.False(cover.ActiveSelf); // the ribbon comes off at once
        Assert.True(hb.tapSound!.IsPlaying);
        // Now 0.45 s after the tap, with the lift still under way; the next steps look at 0.55,
        // 0.95, 1.05, 1.55, 2.1 and 2.4 s.
        g.StepSeconds(0.45f);
        Assert.Equal(lidStart.X, lid.Transform.LocalPosition.X, 2); // the slide aside waits for the lift
        Assert.Equal(0, hb.sound!.TimeSamples); // waiting out its delay
        g.StepSeconds(0.1f);
        Assert.Equal(6f, card.Transform.LocalPosition.Y, 2);
        Assert.Equal(6f, lid.Transform.LocalPosition.Y, 2);
        g.StepSeconds(0.4f);
        Assert.InRange(lid.Transform.LocalPosition.X, 5.8f, 6f);
        g.StepSeconds(0.1f);
        Assert.True(hb.sound.IsPlaying && hb.sound.TimeSamples > 0);
        Assert.Equal(itemStartY, item.Transform.LocalPosition.Y, 3); // the item waits for the lid
        g.StepSeconds(0.5f);
        Assert.Equal(new Vector3(8, -2, 0), lid.Transform.LocalPosition);
        g.StepSeconds(0.55f);
        Assert.Equal(6f, item.Transform.LocalPosition.Y, 2);
        Assert.Equal(2f, item.Transform.LocalScale.X, 2);
        Assert.Equal(60f, item.Transform.EulerAngles.X, 1);
        g.StepSeconds(0.3f);
        Assert.Equal(1f, next.Transform.LocalScale.X, 2);

        // The other cards stay where they are, whatever is tapped now.
        TapCard(g, other);
        // The first card had finished its lift within 0.55 s, so 0.6 s would show a second card
        // rising.
        g.StepSeconds(0.6f);
        Assert.Equal(otherY, other.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Taps_on_the_box_the_table_or_the_hidden_next_button_open_nothing()
    {
        var (g, hb) = Open();
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        g.Input.Tap(g.ScreenOf(hb.Box!.Transform.Position)).Idle(2)
            .Tap(new Vector2(540, 700)).Idle(2)
            .Tap(hb.TapToNextButton!.GetComponent<UIRect>()!.ScreenRect.Center);
        g.Play();
        g.StepSeconds(2.5f);
        Assert.False(hb.isClickOnce);
        Assert.True(Child(hb, 1).ActiveSelf);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        // A lifted card stands at 6, so a height below 5 means that none has been raised.
        Assert.All(hb.CardsSlot, c => Assert.True(c.Transform.LocalPosition.Y < 6f - 1f));
    }

    [Fact]
    public void The_next_button_starts_the_scene_again_with_a_fresh_deal()
    {
        var (g, hb) = Open(3);
        using var _ = g;
        TapCard(g, hb.CardsSlot[2]);
        // The button has grown to full size by 2.4 s; tapped while still hidden, it would load
        // nothing.
        g.StepSeconds(2.4f);
        var loads = g.Host.Scenes.LoadCount;
        g.TapUi(hb.TapToNextButton!.Name);
        g.Step();
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(HintBoxScene.Name, g.Scene);
        // Looked up again because hb is the box from before the reload.
        var fresh = SceneObject.FindFirst<HintBoxToy>()!;
        Assert.False(fresh.isClickOnce);
        Assert.Equal(3, fresh.SelectedMaterial.Count);
        Assert.Equal(5, fresh.cardMaterial.Count); // the pool is whole again, not what the last start left
    }

    [Fact]
    public void A_box_without_its_parts_or_a_pool_too_small_is_told_in_the_log_and_nothing_breaks()
    {
        using var g = new TestGame(HintBoxScene.Name);
        g.Step();
        var hb = SceneObject.FindFirst<HintBoxToy>()!;
        // A second hint box on a bare object: an empty pool, no box, no button.
        var bare = new SceneObject("Bare Hint Box").AddComponent<HintBoxToy>();
        bare.CardsSlot = [hb.CardsSlot[0], hb.CardsSlot[1]];
        // One colour for two cards: the first card takes it and the second finds none left, which
        // gives the warning and a single selected material.
        bare.cardMaterial = [new Material("Only", Color.White)];
        g.Step();
        Assert.Single(bare.SelectedMaterial);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no colour left"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no box"));
        // The bare box borrows this box's cards, so the first box has to go for the tap to be
        // answered by the bare one alone.
        SceneObject.DestroyNow(hb.Owner);
        TapCard(g, bare.CardsSlot[0]);
        g.StepSeconds(2.5f);
        Assert.True(bare.isClickOnce);
        Assert.Empty(g.Errors);
    }
}
