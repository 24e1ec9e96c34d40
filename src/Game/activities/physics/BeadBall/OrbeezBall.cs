using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.PhysicsPlay.BeadBall;

/// <summary>
/// The clear ball full of beads: it swells a little every frame a finger is held and springs back to its
/// size on release; held until it has grown by half, it bursts, and the beads are set free and blown apart.
/// After the burst every press blows the loose beads apart again.
/// </summary>
public sealed class OrbeezBall : Behaviour
{
    public float scaleBig;
    public float scaleSmallBall;
    public SceneObject? BigBall;
    public SceneObject? childBall;
    public SceneObject? BlastBall;
    public bool isBlast;
    public bool isPressOrbeez;

    public const float BurstScale = 1.5f, ShellGrowth = 0.01f, BeadGrowth = 0.015f, LooseScale = 2f;
    public const float Force = 500f, ReachRadius = 5f, FalloffRadius = 10f, Lift = 4f, BlastDelay = 0.15f;
    public const float RumbleIntensity = 0.4f, RumbleSharpness = 0.4f, RumbleSeconds = 2f;

    /// <summary>Raised on the burst step (the first burst and every later press), for the scene's sound and sparkle.</summary>
    public event Action? Burst;

    protected override void OnStart()
    {
        if (BigBall == null) Log.Warn("OrbeezBall: no shell");
        if (childBall == null) Log.Warn("OrbeezBall: no bead cluster");
        if (BlastBall == null) Log.Warn("OrbeezBall: no burst centre");
        scaleBig = scaleSmallBall = BigBall?.Transform.LocalScale.X ?? 1f;
        if (childBall == null) return;
        // Each bead its own colour, three random channels in order.
        foreach (var bead in childBall.Transform.Children)
        {
            var mr = bead.Owner.GetComponent<MeshRenderer>();
            float r = Rng.Value, g = Rng.Value, b = Rng.Value;
            if (mr != null) mr.Material.Color = new Color(r, g, b, 1);
        }
    }

    protected override void OnUpdate()
    {
        // A press on the bar is the bar's; it neither swells nor blows.
        if (Input.PointerPressed && !Input.PressIsOnUi) isPressOrbeez = true;
        else if (Input.PointerReleased)
        {
            isPressOrbeez = false;
            if (!isBlast)
            {
                scaleBig = scaleSmallBall = 1f;
                SetScale(BigBall, 1f);
                SetScale(childBall, 1f);
            }
        }
        if (!isPressOrbeez) return;

        if (scaleBig < BurstScale)
        {
            scaleBig += ShellGrowth;
            scaleSmallBall += BeadGrowth;
            SetScale(BigBall, scaleBig);
            SetScale(childBall, scaleSmallBall);
            return;
        }

        BigBall?.SetActive(false);
        isBlast = true;
        isPressOrbeez = false;
        SetScale(childBall, LooseScale);
        AddVibrations.ContinueVibrate(RumbleIntensity, RumbleSharpness, RumbleSeconds);
        Burst?.Invoke();
        StartSequence(Blast());
    }

    private static void SetScale(SceneObject? o, float s)
    {
        if (o != null) o.Transform.LocalScale = new Vector3(s);
    }

    /// <summary>The burst: the beads go loose, and a moment later an explosion blows them apart from the centre.</summary>
    public IEnumerator Blast()
    {
        if (childBall != null)
            foreach (var bead in childBall.Transform.Children)
            {
                var rb = bead.Owner.GetComponent<Rigidbody>();
                if (rb != null) rb.IsKinematic = false;
            }
        yield return Wait.Seconds(BlastDelay);
        if (BlastBall == null) yield break;
        var p = BlastBall.Transform.Position;
        foreach (var c in Physics.OverlapSphere(p, ReachRadius))
            c.AttachedRigidbody?.AddExplosionForce(Force, p, FalloffRadius, Lift);
    }
}

#pragma warning disable CS8981 // the component's name is lower case by design
/// <summary>World gravity follows the phone's sideways tilt only: no pull down, so loose beads float until tilted.</summary>
public sealed class ballGravity : Behaviour
{
    public Vector3 deviceRotReset;

    public const float Gain = 10f;

    protected override void OnCreate() => Physics.Gravity = Vector3.Zero;

    protected override void OnFixedUpdate()
    {
        deviceRotReset = Input.Acceleration;
        Physics.Gravity = new Vector3(deviceRotReset.X * Gain, 0, 0);
    }
}
#pragma warning restore CS8981
