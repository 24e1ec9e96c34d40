/*
 * Each frame the cutter asks CutRay for a tagged object under the held finger, hides it, plays a
 * random twang if sound is on and vibrates softly.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>The rubber game: a band the finger sweeps over snaps away with a twang and a soft pulse.</summary>
public sealed class RubberCutting : Behaviour
{
    public bool isPlayMusic;
    public AudioSource? audioSource;
    public AudioClip[] audioClip = [];

    /// <summary>
    /// Must not be readonly: Next would then update a copy and forget the last collider.
    /// </summary>
    private CutRay _ray;

    protected override void OnStart()
    {
        if (audioSource == null) audioSource = AddComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (_ray.Next() is { } band) Cut(band);
    }

    public void Cut(SceneObject band)
    {
        // Hidden, not destroyed, because RoundEnd keeps references and tests ActiveSelf.
        band.SetActive(false);
        if (isPlayMusic && audioClip.Length > 0)
        {
            if (IsAlive(audioSource)) audioSource.PlayOneShot(audioClip[Rng.Range(0, audioClip.Length)]);
            else Log.Warn("RubberCutting: no audio source; the cut is silent");
        }
        AddVibrations.SoftVibrate();
    }
}
