using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// The bulb game: a cut cord puts the bulb's glow out and bursts its glass, throwing the loose parts
/// near its centre up and away. A bulb missing one of its named parts skips that step and says so.
/// </summary>
public sealed class BulbleBreaker : Behaviour
{
    public const string GlowName = "Bulb-Glow", BulbName = "bulb (1)", CentreName = "FireBall";
    public const float BurstRadius = 1f, FalloffRadius = 4f, Upward = 3f;

    public bool isPlayMusic;
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public float power = 10f;

    private CutRay _ray;

    protected override void OnStart()
    {
        if (audioSource == null) audioSource = AddComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (_ray.Next() is { } cord) Cut(cord);
    }

    public void Cut(SceneObject cord)
    {
        cord.SetActive(false);
        var holder = cord.Transform.Parent;
        if (holder == null) Log.Warn($"BulbleBreaker: cord \"{cord.Name}\" has no parent; no glow to put out, no bulb to burst");
        else
        {
            if (Child(holder, GlowName) is { } glow) glow.Owner.SetActive(false);
            else Log.Warn($"BulbleBreaker: no \"{GlowName}\" beside cord \"{cord.Name}\"");
            var bulb = Child(holder, BulbName);
            var centre = bulb == null ? null : Child(bulb, CentreName);
            if (bulb == null) Log.Warn($"BulbleBreaker: no \"{BulbName}\" beside cord \"{cord.Name}\"; no burst");
            else if (centre == null) Log.Warn($"BulbleBreaker: \"{BulbName}\" has no \"{CentreName}\"; no burst");
            else Burst(centre);
        }
        if (isPlayMusic && audioClip != null)
        {
            if (IsAlive(audioSource)) audioSource.PlayOneShot(audioClip);
            else Log.Warn("BulbleBreaker: no audio source; the burst is silent");
        }
        AddVibrations.SoftVibrate();
    }

    /// <summary>Every body with a collider in the sphere round the centre is let go and thrown from it.</summary>
    private void Burst(Transform centre)
    {
        Vector3 p = centre.Position;
        foreach (var c in Physics.OverlapSphere(p, BurstRadius))
        {
            var rb = c.AttachedRigidbody;
            if (rb == null) continue;
            rb.IsKinematic = false;
            rb.AddExplosionForce(power, p, FalloffRadius, Upward);
        }
        // The flash at the centre, where the scene gives one.
        centre.Owner.GetComponent<ParticleSystem>()?.Play();
    }

    private static Transform? Child(Transform parent, string name)
    {
        foreach (var c in parent.Children) if (c.Owner.Name == name) return c;
        return null;
    }
}
