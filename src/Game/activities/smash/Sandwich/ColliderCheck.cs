using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Smash.Sandwich;

/// <summary>
/// The knife's blade: every bread spot it passes over gets a smear of jam, with the spreading sound, a soft
/// pulse and a step of the bar; with every spot covered the knife flies off, the top slice closes the
/// sandwich, a chime and a burst follow, and the scene starts again.
/// </summary>
public sealed class ColliderCheck : Behaviour
{
    public SceneObject? Mask;
    public SceneObject? BreadParent;
    public SceneObject? Knife;
    public SceneObject? TopBread;
    public UIImage? FillBar;
    public int countcollider;

    public const string ChimeObject = "chime", WinParticleObject = "WinParticle";
    internal const float KnifeAwayX = 20f, FlySeconds = 0.5f, CloseDelay = 0.5f, CloseSeconds = 0.5f, Pause = 2f;

    private AudioSource? _spread;
    private bool _closing;

    protected override void OnStart()
    {
        _spread = GetComponent<AudioSource>();
        if (_spread == null) Log.Warn("ColliderCheck: no spreading sound on " + Name);
        if (BreadParent == null) Log.Warn("ColliderCheck: no bread spots");
        if (Mask == null) Log.Warn("ColliderCheck: no jam smear to lay");
    }

    protected override void OnUpdate()
    {
        // The spreading stops with the finger, even over the bread.
        if (Input.PointerReleased && _spread != null) _spread.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the bread's own spots count: the knife's handle or anything else entering the blade is left alone.
        if (BreadParent == null || other is not Collider2D spot || other.Transform.Parent != BreadParent.Transform) return;
        spot.Enabled = false;
        if (Mask != null) Instantiate(Mask, other.Transform.Position, Quaternion.Identity);
        if (_spread != null && !_spread.IsPlaying) _spread.Play();
        countcollider++;
        if (Controller.isVibrate) AddVibrations.SoftVibrate();
        int spots = BreadParent.Transform.ChildCount;
        if (FillBar != null) FillBar.FillAmount = countcollider / (float)spots;
        if (countcollider != spots || _closing) return;
        _closing = true;
        Log.Info("Main ne kar ly");
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
        StartSequence(Restart());
    }

    private IEnumerator Restart()
    {
        if (Knife != null)
        {
            Knife.Transform.TweenLocalPositionX(KnifeAwayX, FlySeconds).SetEase(Ease.InElastic);
            if (Knife.GetComponent<Drag2D>() is { } drag) Destroy(drag);
        }
        else Log.Warn("ColliderCheck: no knife to send away");
        if (TopBread != null) TopBread.Transform.TweenLocalPosition(Vector3.Zero, CloseSeconds).SetDelay(CloseDelay).SetEase(Ease.OutSine);
        else Log.Warn("ColliderCheck: no top slice to close the sandwich");
        yield return Wait.Seconds(Pause);
        SceneObject.Find(ChimeObject)?.GetComponent<AudioSource>()?.Play();
        SceneObject.Find(WinParticleObject)?.GetComponent<ParticleSystem>()?.Play();
        yield return Wait.Seconds(Pause);
        Scenes.Load(Scenes.ActiveName);
    }
}
