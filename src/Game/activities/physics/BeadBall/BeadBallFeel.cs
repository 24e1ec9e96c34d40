using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.BeadBall;

/// <summary>
/// What the player hears and reads around the ball: a rubbery stretch while it swells, a soft spring on
/// release, a pop and a sparkle at the burst, and the hint that moves from holding to tilting. It also
/// switches the beads' colliders on at the burst: a whole ball keeps them off.
/// </summary>
public sealed class BeadBallFeel : Behaviour
{
    public OrbeezBall? ball;
    public UIText? hint;
    public SceneObject? shadow;
    public AudioSource? stretch;
    public ParticleSystem? burstSparkle;

    private bool _wasSwelling;

    protected override void OnStart()
    {
        if (ball != null) ball.Burst += OnBurst;
    }

    protected override void OnDestroyed()
    {
        if (ball != null) ball.Burst -= OnBurst;
    }

    // Runs after the ball's own frame (added after it on the same object), so it sees this frame's state.
    protected override void OnUpdate()
    {
        if (ball == null) return;
        bool swelling = ball.isPressOrbeez && !ball.isBlast;
        if (swelling && !_wasSwelling && stretch != null)
        {
            stretch.Pitch = 1f;
            stretch.Play();
        }
        if (!swelling && _wasSwelling && !ball.isBlast)
        {
            stretch?.Stop();
            stretch?.PlayOneShot(BeadBallSounds.Spring, 0.8f);
        }
        _wasSwelling = swelling;
    }

    private void OnBurst()
    {
        // The beads get their colliders as they go loose, in time for the blast to find them.
        if (ball?.childBall != null)
            foreach (var bead in ball.childBall.Transform.Children)
                if (bead.Owner.GetComponent<Collider>() is { Enabled: false } c) c.Enabled = true;
        stretch?.Stop();
        stretch?.PlayOneShot(BeadBallSounds.Burst);
        burstSparkle?.Play();
        shadow?.SetActive(false);
        if (hint != null) hint.Text = BeadBallScene.LooseHint;
    }
}

/// <summary>A soft glassy tick when a bead knocks on the case, no more often than a few times a second per pane.</summary>
public sealed class BeadKnock : Behaviour
{
    public const float MinSpeed = 1.2f, Gap = 0.07f;

    private float _quietUntil;
    private AudioSource? _source;

    protected override void OnStart() => _source = GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_source == null || Time.Now < _quietUntil) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        _quietUntil = Time.Now + Gap;
        _source.PlayOneShot(_source.Clip, Math.Clamp(speed / 10f, 0.15f, 0.8f));
    }
}
