using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>
/// A leaf on the lawn: a tap (or each held frame of a rub) fades and shrinks it away with a rustle
/// and a soft pulse, and it is gone 2 s later. A rubbed leaf is tapped every frame, so its rustle
/// holds at most <see cref="MaxVoices"/> voices: a tap beyond that plays none, though the pulse and
/// the restarted fade still come.
/// </summary>
public sealed class LeafManager : Behaviour, iDestroyOrClick
{
    public const float FadeTime = 0.5f, ShrinkTime = 0.5f, ShrinkDelay = 0.2f, RemoveAfter = 2f;
    public const int MaxVoices = 4;

    public bool isPlayMusic;
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    private SpriteRenderer? _sprite;
    private bool _removing;

    protected override void OnStart()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (audioSource != null) return;
        audioSource = AddComponent<AudioSource>();
        audioSource.PlayOnStart = false;
    }

    public void ApplyDamage(int amount)
    {
        // A restart replaces the earlier fade and shrink instead of fighting them.
        Tweens.Kill(Transform);
        if (_sprite != null && !_sprite.IsDestroyed)
        {
            Tweens.Kill(_sprite);
            _sprite.TweenAlpha(0f, FadeTime);
        }
        Transform.TweenScale(0f, ShrinkTime).SetDelay(ShrinkDelay);
        if (!_removing) { _removing = true; Destroy(Owner, RemoveAfter); }
        if (!isPlayMusic) return;
        if (audioSource != null && !audioSource.IsDestroyed && audioClip != null && Controller.isMusicOnOff && audioSource.OneShotCount < MaxVoices)
            audioSource.PlayOneShot(audioClip);
        if (Controller.isVibrate) AddVibrations.SoftVibrate();
    }
}
