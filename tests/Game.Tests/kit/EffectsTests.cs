/*
 * Checks that Effects.Burst sets up a particle system which stays still until Play and then emits
 * everything in one go. What the caller leaves out must match a bare ParticleSystem.
 */
using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Kit;

public class EffectsTests
{
    [Fact]
    public void A_burst_waits_for_its_play_then_throws_out_its_count_at_once()
    {
        using var g = new TestGame("MemoryCards");
        g.Step(2);
        var ps = Effects.Burst(new SceneObject("Test Burst"), 17, (1f, 2f), (0.1f, 0.2f));
        g.Step(30);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        // Counted with no step after Play, so the whole burst has to be emitted inside that call.
        Assert.Equal(17, ps.ParticleCount);
        foreach (var p in ps.Live)
        {
            Assert.InRange(p.Size, 0.1f, 0.2f);
            // The slack covers float rounding when a direction is scaled by the drawn speed.
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
        }
    }

    [Fact]
    public void What_a_burst_leaves_out_keeps_the_particle_systems_own_default()
    {
        using var g = new TestGame("MemoryCards");
        // Serves as the reference for the defaults, so changing one in ParticleSystem needs no
        // change here.
        var plain = new SceneObject("Plain").AddComponent<ParticleSystem>();
        var ps = Effects.Burst(new SceneObject("Test Burst"), 5, (1f, 2f), (0.1f, 0.2f));
        Assert.Equal((plain.LifeMin, plain.LifeMax), (ps.LifeMin, ps.LifeMax));
        Assert.Equal(plain.Gravity, ps.Gravity);
        Assert.Equal(plain.ShapeRadius, ps.ShapeRadius);
        Assert.Equal(plain.StartColors, ps.StartColors);
        Assert.Equal(plain.SortingOrder, ps.SortingOrder);
        Assert.Null(ps.Sprite);
        Assert.Equal(plain.MaxParticles, ps.MaxParticles);
        Assert.Equal(plain.Shape, ps.Shape);
        Assert.False(ps.Looping);
    }
}
