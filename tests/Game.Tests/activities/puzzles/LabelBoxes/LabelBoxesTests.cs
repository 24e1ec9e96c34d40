/*
 * Carries numbered blocks to numbered crates with simulated drags and checks the snap, the count
 * of placed blocks, the next button and the look of the labels. Open starts the scene, Crate and
 * Block find objects by name, and Carry performs a whole drag between them. Two values outlive a
 * scene: the start count kept in Settings, which picks the look of the labels, and the static
 * TrigerBox.count, which a new start has to bring back to zero.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Puzzles.LabelBoxes;
using Unwind.Game.Behaviours;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.LabelBoxes;

public class LabelBoxesTests
{
    /// <summary>
    /// Games opened with the same dataDir share one settings store, which is how a test can look at
    /// a second launch. The caller disposes the game.
    /// </summary>
    private static TestGame Open(string? dataDir = null, Action<GameHost>? setup = null)
    {
        var g = new TestGame(LabelBoxesScene.Name, dataDir: dataDir, setup: setup);
        g.Step(2);
        return g;
    }

    private static SceneObject Crate(string label) => SceneObject.Find("Crate " + label)!;
    private static SceneObject Block(string label) => SceneObject.Find("Block " + label)!;

    /// <summary>Presses a block, carries it over the crate with <paramref name="crateLabel"/> and lets go.</summary>
    private static void Carry(TestGame g, string blockLabel, string crateLabel, bool release = true)
    {
        var from = g.ScreenOf(Block(blockLabel).Transform.Position);
        var to = g.ScreenOf(Crate(crateLabel).Transform.Position + new Vector3(0, LabelBoxesScene.CrateHeight, 0));
        g.Input.Drag(from, to, 14, release);
        g.Play();
    }

    /// <summary>
    /// True for each label whose material in LabelSlot is its own digit material, false for one
    /// showing the other look.
    /// </summary>
    private static bool[] DigitsShown() =>
        [.. SceneObject.FindAll<ChangeMaterial>().Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterials[ChangeMaterial.LabelSlot] == c.digit)];

    [Fact]
    public void Every_start_counts_once_and_all_eighteen_labels_take_the_same_look_alternating()
    {
        using var g = Open();
        Assert.Equal(18, SceneObject.FindAll<ChangeMaterial>().Length);
        for (int start = 1; start <= 4; start++)
        {
            // Eighteen labels are present at each start, yet the count may rise only by one; if
            // each label added its own, the first start would already read 18.
            Assert.Equal(start, Settings.GetInt(ChangeMaterial.Key));
            var shown = DigitsShown();
            // Odd starts show digits and even ones the other look: start 1 gives 1 % 2 == 1, so
            // all are true, and start 2 gives all false.
            Assert.All(shown, d => Assert.Equal(start % 2 == 1, d));
            Scenes.Load(LabelBoxesScene.Name);
            g.Step(2);
        }
    }

    [Fact]
    public void The_look_cycle_goes_on_in_a_reopened_store()
    {
        // A fresh directory name makes the count begin from nothing, whatever earlier runs left
        // behind.
        var dir = Path.Combine(Path.GetTempPath(), "unwind-labels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed before the second opens the same directory, so the 2 read
            // below must come from the saved store.
            using (var g = Open(dir)) Assert.Equal(1, Settings.GetInt(ChangeMaterial.Key));
            using (var g = Open(dir))
            {
                Assert.Equal(2, Settings.GetInt(ChangeMaterial.Key));
                Assert.All(DigitsShown(), Assert.False);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_block_carried_into_its_crate_snaps_in_with_a_knock_and_a_soft_pulse_and_can_no_longer_be_carried()
    {
        using var g = Open();
        // Put in place before the drag, so that the pulse of the snap lands in this list.
        var haptics = new DesktopHaptics();
        PlatformServices.Haptics = haptics;
        // The block is still held here, which shows that entering the crate is enough to place it.
        Carry(g, "4", "4", release: false);
        var block = Block("4");
        var crate = Crate("4");
        Assert.Same(crate.Transform, block.Transform.Parent);
        Assert.Equal(Vector3.Zero, block.Transform.LocalPosition);
        Assert.Null(block.GetComponent<DragWithRay>());
        Assert.Contains(Log.Entries, e => e.Message == TrigerBox.YesLine);
        Assert.True(g.Find(TrigerBox.SoundName).GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(haptics.Pulses, p => p.Preset == HapticPreset.SoftImpact);
        Assert.Equal(1, TrigerBox.count);
        g.Input.Release();
        g.Play();
        g.StepSeconds(1);
        // Placed for good: it stays in its crate and counts once.
        Assert.Same(crate.Transform, block.Transform.Parent);
        Assert.Equal(Vector3.Zero, block.Transform.LocalPosition);
        Assert.Equal(1, TrigerBox.count);
        // The press does land on the placed block, but without its DragWithRay there is nothing to
        // carry it to crate 7.
        Carry(g, "4", "7");
        Assert.Same(crate.Transform, block.Transform.Parent);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_block_with_another_label_passes_through_a_crate_and_drops_back_to_its_spot()
    {
        using var g = Open();
        var block = Block("2");
        var home = block.Transform.Position;
        Carry(g, "2", "5");
        g.StepSeconds(1.5f);
        // Passes with no parent at all as well as with a parent that is not a crate.
        Assert.Null(block.Transform.Parent?.Owner.GetComponent<TrigerBox>());
        Assert.NotNull(block.GetComponent<DragWithRay>());
        Assert.Equal(0, TrigerBox.count);
        Assert.True(Vector3.Distance(home, block.Transform.Position) < 0.05f, "back on its spot: " + block.Transform.Position);
        Assert.DoesNotContain(Log.Entries, e => e.Message == TrigerBox.YesLine);
    }

    [Fact]
    public void Things_without_a_label_entering_a_crate_are_ignored()
    {
        using var g = Open();
        var stray = new SceneObject("Stray");
        // Starts 2 units above the crate and falls into it as a rigid body, so it enters without
        // any drag.
        stray.Transform.Position = Crate("6").Transform.Position + new Vector3(0, 2, 0);
        stray.AddComponent<SphereCollider>().Radius = 0.2f;
        stray.AddComponent<Rigidbody>();
        g.StepSeconds(1.5f);
        Assert.Null(stray.Transform.Parent);
        Assert.Equal(0, TrigerBox.count);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_ninth_block_slides_the_next_button_in_once_and_the_button_starts_again()
    {
        using var g = Open();
        var next = g.Find(TrigerBox.NextName);
        var hidden = next.Transform.LocalPosition;
        Assert.True(next.GetComponent<UIRect>()!.ScreenRect.Y > Screen.Height, "waits out of view");
        for (int i = 1; i <= 8; i++) Carry(g, i.ToString(), i.ToString());
        Assert.Equal(8, TrigerBox.count);
        // As long as the wait after the ninth block, so a button that set off too early would be
        // seen to have moved.
        g.StepSeconds(1.2f);
        Assert.Equal(hidden, next.Transform.LocalPosition);
        Carry(g, "9", "9");
        Assert.Equal(9, TrigerBox.count);
        g.StepSeconds(1.2f);
        Assert.Equal(TrigerBox.NextShown, next.Transform.LocalPosition, new Unwind.Game.Tests.Behaviours.Vec3Near(0.5f));
        // A tenth placement (here a block put back to be placed again) only knocks: the button stays.
        var spare = Block("9");
        // Taken out of the crate and set down elsewhere for a few steps, so that moving it back
        // counts as a new entry.
        spare.Transform.SetParent(null);
        spare.Transform.Position = new Vector3(0, 1.5f, -6);
        g.Step(3);
        spare.Transform.Position = Crate("9").Transform.Position + new Vector3(0, 1.2f, 0);
        g.Step(3);
        Assert.Equal(10, TrigerBox.count);
        g.StepSeconds(1.2f);
        Assert.Equal(TrigerBox.NextShown, next.Transform.LocalPosition, new Unwind.Game.Tests.Behaviours.Vec3Near(0.5f));

        var loads = g.Host.Scenes.LoadCount;
        g.TapUi(TrigerBox.NextName);
        g.Step(2);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        // The count is static and stood at 10, so only a reset during the new start can make it
        // zero.
        Assert.Equal(0, TrigerBox.count);
        Assert.Empty(g.Errors);
    }
}
