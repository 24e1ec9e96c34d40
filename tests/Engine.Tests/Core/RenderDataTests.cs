/*
 * Exercises animation, particles, texture erasing and renderer materials on small scenes or plain
 * pixel arrays. The scene tests create a TestHost before any object, since the components need a
 * running host, then advance it with Step and read the resulting state. Private behaviours sit on
 * the same object as the animator or particle system and count the callbacks that reach them.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class RenderDataTests
{
    [Fact]
    public void Animator_triggers_move_between_states_and_clips_send_their_events()
    {
        using var t = new TestHost();
        var o = new SceneObject("anim");
        var got = o.AddComponent<Catcher>();
        var an = o.AddComponent<Animator>();
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // The setter takes the scale from 1 to 2 as k goes from 0 to 1, so the final scale of 2
        // shows that the clip's last sample was applied before Next led back to Idle.
        var hit = new AnimationClip("Hit", 0.5f, (obj, k) => obj.Transform.LocalScale = new Vector3(1 + k)) { Next = "Idle" };
        hit.Events.Add((1f, "HitDone"));
        an.AddState(idle).AddState(hit).AddTransition(null, "hit", "Hit");
        t.Step();
        Assert.True(an.IsInState("Idle"));
        an.SetTrigger("hit");
        // At 60 steps a second 15 frames are 0.25 s, half of the Hit clip; the 20 that follow
        // carry it past its 0.5 s end.
        t.Step(15);
        Assert.True(an.IsInState("Hit"));
        t.Step(20);
        Assert.Equal(1, got.Done);
        Assert.True(an.IsInState("Idle"));
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
    }

    private sealed class Catcher : Behaviour
    {
        public int Done;
        /// <summary>
        /// The name has to match the string in the clip's event list, as nothing else links the
        /// two.
        /// </summary>
        public void HitDone() => Done++;
    }

    [Fact]
    public void Particles_burst_fall_fade_and_report_trigger_entries()
    {
        using var t = new TestHost();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, -1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        box.IsTrigger = true;
        var o = new SceneObject("fx");
        var catcher = o.AddComponent<ParticleCatcher>();
        var ps = o.AddComponent<ParticleSystem>();
        ps.Burst = 30;
        // Equal limits give all 30 particles the same one-second life, so the 71 frames stepped in
        // total outlast them and DestroyWhenDone can act.
        ps.LifeMin = ps.LifeMax = 1f;
        ps.Gravity = -20f;
        ps.TriggerColliders.Add(box);
        ps.DestroyWhenDone = true;
        t.Step();
        Assert.Equal(30, ps.ParticleCount);
        t.Step(30);
        Assert.True(catcher.Hits > 0);
        t.Step(40);
        Assert.True(o.IsDestroyed);
    }

    private sealed class ParticleCatcher : Behaviour
    {
        public int Hits;
        protected internal override void OnParticleTrigger() => Hits++;
    }

    [Fact]
    public void A_bite_erases_alpha_under_the_mask_only_and_marks_just_that_region()
    {
        var food = new Texture("food", 64, 64, Enumerable.Repeat(new Color32(200, 100, 50, 255), 64 * 64).ToArray());
        var mask = new Texture("bite", 8, 8, Enumerable.Repeat(new Color32(0, 0, 0, 255), 64).ToArray());
        // Clears the dirty state left by creating the texture, so the rectangle read later comes
        // from the bite alone.
        food.ClearDirty();
        TextureOps.EraseAlpha(food, mask, new Vector2(10, 10));
        Assert.Equal(0, food.GetPixel(10, 10).A);
        Assert.Equal(255, food.GetPixel(30, 30).A);
        // An 8 by 8 mask centred on (10, 10) starts at 10 - 4 = 6 on both axes.
        Assert.Equal((6, 6, 8, 8), food.DirtyRect);
        // The bite clears 64 of 4096 pixels, which leaves a share of about 0.984.
        Assert.InRange(TextureOps.OpaqueShare(food), 0.98f, 0.99f);
    }

    [Fact]
    public void Renderer_material_copies_leave_the_shared_material_alone()
    {
        using var t = new TestHost();
        var shared = new Material("paint", Color.Hex("#FF6B6B"));
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material is what gives this renderer its own copy; b still shows the shared one
        // through Materials.
        a.Material.Color = Color.Hex("#4DC9B0");
        Assert.Equal(Color.Hex("#FF6B6B"), b.Materials[0].Color);
        Assert.Equal(Color.Hex("#FF6B6B"), shared.Color);
    }
}
