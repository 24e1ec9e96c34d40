using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Smash.CanKnockDown;

/// <summary>
/// The catch area round the stand: one of the can stacks is put up at random, every can that falls in is
/// removed, and when the last can of the stack has gone the scene starts again with another stack.
/// </summary>
public sealed class CanDestory : Behaviour
{
    public SceneObject[] CanSets = [];
    public SceneObject[] allCans = [];
    public int count;

    public const string CanTag = "Can";
    public const string DoneLine = "yah done all can";

    /// <summary>The puff shown where a can lands (scene-set; optional).</summary>
    public ParticleSystem? puff;
    /// <summary>The clatter of a can hitting the floor (scene-set; optional).</summary>
    public AudioClip? landSound;

    protected override void OnStart()
    {
        if (CanSets.Length == 0) Log.Warn("CanDestory: no can stacks to put up");
        else
        {
            var set = CanSets[Rng.Range(0, CanSets.Length)];
            if (set == null) Log.Warn("CanDestory: the chosen can stack is missing");
            else set.SetActive(true);
        }
        allCans = SceneObject.FindAllWithTag(CanTag);
        if (allCans.Length == 0) Log.Warn("CanDestory: no cans tagged \"" + CanTag + "\" stand in the scene");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var can = other.Owner;
        if (!can.CompareTag(CanTag)) return;
        // A can already on its way out (a second collider of it, say) is counted once.
        if (!IsAlive(can)) return;
        count++;
        Landed(can.Transform.Position);
        Destroy(can);
        if (count >= allCans.Length)
        {
            Log.Info(DoneLine);
            Scenes.Load(Scenes.ActiveIndex);
        }
    }

    private void Landed(Vector3 at)
    {
        if (puff != null)
        {
            puff.Transform.Position = at;
            puff.Emit(puff.Burst);
        }
        if (landSound != null) GetComponent<AudioSource>()?.PlayOneShot(landSound, 0.8f);
        AddVibrations.LightVibrate();
    }
}

/// <summary>Each can rings when it knocks into something hard enough; softer knocks ring softer.</summary>
public sealed class CanClank : Behaviour
{
    public AudioClip? clank;
    public const float Quietest = 1.2f, Gap = 0.09f;
    private float _last = -1;

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (clank == null || speed < Quietest || Time.Now - _last < Gap) return;
        _last = Time.Now;
        GetComponent<AudioSource>()?.PlayOneShot(clank, Math.Clamp(speed / 7f, 0.25f, 1f));
    }
}

/// <summary>The little board that shows how many cans of the stack are down.</summary>
public sealed class CanCounter : Behaviour
{
    public CanDestory? cans;
    public UIText? label;
    private int _shown = -1, _of = -1;

    protected override void OnUpdate()
    {
        if (cans == null || label == null) return;
        if (cans.count == _shown && cans.allCans.Length == _of) return;
        bool grew = cans.count > _shown && _shown >= 0;
        _shown = cans.count;
        _of = cans.allCans.Length;
        label.Text = _shown + " / " + _of;
        if (grew) label.Transform.TweenPunchScale(new Vector3(0.25f), 0.3f, 5);
    }
}
