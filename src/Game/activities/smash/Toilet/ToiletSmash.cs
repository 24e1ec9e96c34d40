using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>
/// The flush toy: every press spins the toilet away (drop, shrink, a 1 s spin) and brings it back
/// with a new face and a new looping tune. It never ends.
/// </summary>
public sealed class ToiletSmash : Behaviour
{
    public bool isPressedStill;
    public bool isWait;
    public Sprite[] faceImages = [];
    public SceneObject? toilet;
    public AudioClip[] skiMusics = [];
    public AudioClip? flushSound;
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        if (toilet == null) Log.Warn("ToiletSmash: no toilet to flush");
        else
        {
            toilet.Transform.TweenLocalPositionY(130f, 0.5f);
            toilet.Transform.TweenScale(2f, 0.5f);
        }
        isPressedStill = false;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Warn("ToiletSmash: no audio source on " + Name);
        MoveUp();
    }

    protected override void OnUpdate()
    {
        // A press on the bar (home, replay, the gear) belongs to the bar, not to the toilet.
        if (Input.PointerPressed && !Input.PressIsOnUi && !isPressedStill) MoveDown();
    }

    /// <summary>Flushes: a 1 s spin from the press, a drop and shrink to nothing in its second half.</summary>
    public void MoveDown()
    {
        isPressedStill = true;
        isWait = true;
        if (toilet != null)
        {
            var t = toilet.Transform;
            t.TweenLocalPositionY(-210f, 0.5f).SetDelay(0.5f);
            // Added about the local axis: a blend towards an absolute 360° would not turn at all.
            t.TweenLocalRotation(new System.Numerics.Vector3(0, 360f, 0), 0.1f, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear).SetLoops(10, LoopType.Yoyo)
                .OnComplete(OnSpinDone);
            t.TweenScale(0f, 0.5f).SetDelay(0.5f);
        }
        else OnSpinDone();
        PlayClip(flushSound, loop: false);
    }

    private void OnSpinDone()
    {
        if (IsDestroyed) return;
        isWait = false;
        MoveUp();
    }

    /// <summary>Brings the toilet back with a new face and tune.</summary>
    public void MoveUp()
    {
        isPressedStill = false;
        if (toilet != null)
        {
            var t = toilet.Transform;
            t.TweenLocalPositionY(130f, 0.5f).SetDelay(0.2f);
            t.TweenScale(2f, 0.5f).SetDelay(0.2f);
            if (faceImages.Length > 0) SetPicture(toilet, faceImages[Rng.Range(0, faceImages.Length)]);
        }
        if (skiMusics.Length > 0) PlayClip(skiMusics[Rng.Range(0, skiMusics.Length)], loop: true);
    }

    /// <summary>Clears the flush flag and brings the toilet back (for a control in the scene).</summary>
    public void StartNew()
    {
        isWait = false;
        MoveUp();
    }

    private void PlayClip(AudioClip? clip, bool loop)
    {
        if (audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Loop = loop;
        audioSource.Play();
    }

    /// <summary>The picture may sit on a UI image or a sprite renderer.</summary>
    internal static void SetPicture(SceneObject o, Sprite sprite)
    {
        if (o.GetComponent<UIImage>() is { } img) img.Sprite = sprite;
        else if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
        else Log.Warn("no picture to change on " + o.Name);
    }
}
