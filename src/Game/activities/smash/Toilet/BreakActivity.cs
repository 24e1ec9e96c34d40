using System.Collections;
using System.Globalization;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>
/// The smash toy: each tap thumps the toilet and fills the bar; on the tap that reaches a random
/// target of 7 to 11 the occupant is flushed away, the toilet bursts into pieces and the scene reloads.
/// </summary>
public sealed class BreakActivity : Behaviour
{
    public int randomHits;
    public SceneObject? toilet;
    public UIImage? fillbar;
    public int countHits;
    public float power = 10f;
    public SceneObject? toiletMan;
    public Sprite[] faceImages = [];
    public AudioClip[] skiMusics = [];
    public AudioClip? flushSound;
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        var sr = toiletMan?.GetComponent<SpriteRenderer>();
        if (sr == null) Log.Warn("BreakActivity: the toilet's occupant has no sprite renderer");
        else if (faceImages.Length > 0) sr.Sprite = faceImages[Rng.Range(0, faceImages.Length)];
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Warn("BreakActivity: no audio source on " + Name);
        randomHits = Rng.Range(7, 12);
    }

    protected override void OnUpdate()
    {
        // A press on the bar (home, replay, the gear) belongs to the bar, not to the toilet.
        if (!Input.PointerPressed || Input.PressIsOnUi) return;
        countHits++;
        audioSource?.Play();
        float ratio = countHits / (float)randomHits;
        Log.Info(countHits + "/" + randomHits + "=" + ratio.ToString(CultureInfo.InvariantCulture));
        // A fill amount past 1 is a full bar (taps go on counting during the end).
        if (fillbar != null) fillbar.FillAmount = MathF.Min(ratio, 1f);
        var pulse = toilet?.Transform.Parent;
        pulse?.TweenScale(1.1f, 0.1f).SetEase(Ease.InOutFlash).SetLoops(2, LoopType.Yoyo);
        if (countHits == randomHits) StartSequence(CallToFlush());
    }

    /// <summary>The end: idle motion stops, the occupant is flushed, the toilet bursts, the scene reloads.</summary>
    public IEnumerator CallToFlush()
    {
        StopIdle(toilet?.Transform.Parent?.Owner);
        StopIdle(toiletMan);
        yield return Wait.Seconds(1f);
        MoveDown();
        yield return Wait.Seconds(2f);
        if (toilet != null) BreakPoint(toilet);
        else Log.Warn("BreakActivity: no toilet to break");
        yield return Wait.Seconds(1.5f);
        Scenes.Load(Scenes.ActiveName);
    }

    private static void StopIdle(SceneObject? o)
    {
        if (o == null) return;
        foreach (var idle in o.GetComponents<IdleTween>()) Destroy(idle);
    }

    /// <summary>Frees every piece of the toilet and pushes it away from <paramref name="centre"/>.</summary>
    public void BreakPoint(SceneObject centre)
    {
        if (toilet == null) return;
        var at = centre.Transform.Position;
        foreach (var piece in toilet.Transform.Children)
        {
            var rb = piece.Owner.GetComponent<Rigidbody>();
            if (rb == null) { Log.Warn("BreakActivity: piece " + piece.Owner.Name + " has no rigid body"); continue; }
            rb.IsKinematic = false;
            rb.AddExplosionForce(power, at, 4f, 3f);
        }
    }

    /// <summary>Flushes the occupant: a spin from now, a drop and shrink after half a second.</summary>
    public void MoveDown()
    {
        if (toiletMan != null)
        {
            var t = toiletMan.Transform;
            t.TweenLocalPositionY(-2f, 0.5f).SetDelay(0.5f);
            t.TweenLocalRotation(new Vector3(0, 360f, 0), 0.2f, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear).SetLoops(6, LoopType.Yoyo)
                .OnComplete(() => { if (!IsDestroyed) MoveUp(); });
            t.TweenScale(0f, 0.5f).SetDelay(0.5f);
        }
        if (audioSource == null) return;
        audioSource.Clip = flushSound;
        audioSource.Loop = false;
        audioSource.Play();
    }

    /// <summary>Brings the occupant back with a new face and a tune.</summary>
    public void MoveUp()
    {
        if (toiletMan != null)
        {
            var t = toiletMan.Transform;
            t.TweenLocalPositionY(130f, 0.5f).SetDelay(0.2f);
            t.TweenScale(2f, 0.5f).SetDelay(0.2f);
            var sr = toiletMan.GetComponent<SpriteRenderer>();
            if (sr != null && faceImages.Length > 0) sr.Sprite = faceImages[Rng.Range(0, faceImages.Length)];
        }
        if (audioSource == null || skiMusics.Length == 0) return;
        audioSource.Clip = skiMusics[Rng.Range(0, skiMusics.Length)];
        audioSource.Loop = true;
        audioSource.Play();
    }

    /// <summary>Brings the occupant back (for a control in the scene).</summary>
    public void StartNew() => MoveUp();
}
