using System.Collections;
using System.Globalization;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>After each strike: the juice splash, the counter and, half a second later, a fresh knife from the template.</summary>
public sealed class FruitSliceCreator : Behaviour
{
    public const string SplashSoundObject = "Splash";
    public const float NewKnifeDelay = 0.5f;

    public UIText? numberOfHits;
    /// <summary>The knife template; each new knife is a copy of it at its own place, with no parent.</summary>
    public SceneObject? knife;
    public ParticleSystem? splashParticle;

    private Action? _create;
    private bool _warnedSplash;

    protected override void OnEnable()
    {
        _create ??= Create;
        TriggerFruit.CreatKnife += _create;
    }

    protected override void OnDisable()
    {
        if (_create != null) TriggerFruit.CreatKnife -= _create;
    }

    public void Create() => StartSequence(LoadKnife());

    private IEnumerator LoadKnife()
    {
        if (splashParticle != null) splashParticle.Play();
        if (numberOfHits != null) numberOfHits.Text = TriggerFruit.Count.ToString(CultureInfo.InvariantCulture);
        // The splash is heard whatever the sound switch says.
        var splash = SceneObject.Find(SplashSoundObject)?.GetComponent<AudioSource>();
        if (splash != null) splash.Play();
        else if (!_warnedSplash)
        {
            _warnedSplash = true;
            Log.Warn("knife throw: no \"" + SplashSoundObject + "\" object with an audio source; the splash is silent");
        }

        yield return Wait.Seconds(NewKnifeDelay);
        if (knife == null || knife.IsDestroyed)
        {
            Log.Warn("knife throw: no knife template, no new knife");
            yield break;
        }
        var t = knife.Transform;
        Instantiate(knife, t.Position, t.Rotation);
    }
}
