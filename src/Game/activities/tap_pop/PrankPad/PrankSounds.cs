using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.PrankPad;

/// <summary>
/// A sound board: each button plays its prank clip on this object's audio source, and while it plays
/// <see cref="cube"/> takes the clip's loudness as its scale, measured every <see cref="updateStep"/>
/// seconds from the clip's own samples at the playhead.
/// </summary>
public sealed class PrankSounds : Behaviour
{
    public AudioSource? audioSource;
    public bool isMusicPlay;
    public float updateStep = 0.1f;
    public int sampleDataLength = 1024;
    public float currentUpdateTime;
    public float clipLoudness;
    public float[] clipSampleData = [];
    public SceneObject? cube;
    public float sizeFactor = 1f;
    public float minSize;
    public float maxSize = 500f;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Warn("PrankSounds: no audio source on " + Name + ", the pad stays silent");
    }

    /// <summary>Plays <paramref name="clip"/> from its start, replacing whatever plays, and follows its loudness.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null) { Log.Warn("PrankSounds: a button has no clip"); return; }
        if (audioSource == null) { Log.Warn("PrankSounds: no audio source to play " + clip.Name); return; }
        audioSource.Clip = clip;
        clipSampleData = new float[Math.Max(0, sampleDataLength)];
        audioSource.Play();
        isMusicPlay = true;
        StartSequence(WaitForSoundToEnd());
    }

    private IEnumerator WaitForSoundToEnd()
    {
        while (audioSource != null && audioSource.IsPlaying) yield return null;
        Log.Info("Sound ended.");
        isMusicPlay = false;
    }

    protected override void OnUpdate()
    {
        if (!isMusicPlay) return;
        // Once the source has stopped its playhead reads 0 again: measuring then would show the clip's start.
        if (audioSource == null || !audioSource.IsPlaying) return;
        currentUpdateTime += Time.DeltaTime;
        if (currentUpdateTime < updateStep) return;
        currentUpdateTime = 0;
        if (clipSampleData.Length != Math.Max(0, sampleDataLength)) clipSampleData = new float[Math.Max(0, sampleDataLength)];
        var clip = audioSource.Clip;
        clipLoudness = Loudness(clip?.Samples ?? [], audioSource.TimeSamples, clipSampleData, sizeFactor, minSize, maxSize);
        if (cube != null && !cube.IsDestroyed) cube.Transform.LocalScale = new Vector3(clipLoudness);
    }

    /// <summary>
    /// Copies the <paramref name="buffer"/>'s length of samples from <paramref name="start"/> into it and
    /// returns their mean absolute value × <paramref name="sizeFactor"/>, kept within [min, max]. Samples
    /// past the clip's end read as silence; an empty buffer reads as silence too.
    /// </summary>
    public static float Loudness(float[] samples, int start, float[] buffer, float sizeFactor, float min, float max)
    {
        int n = buffer.Length;
        float loud = 0;
        if (n > 0)
        {
            float sum = 0;
            for (int i = 0; i < n; i++)
            {
                long at = (long)start + i;
                var v = at >= 0 && at < samples.Length ? samples[at] : 0f;
                buffer[i] = v;
                sum += MathF.Abs(v);
            }
            loud = sum / n * sizeFactor;
        }
        if (!float.IsFinite(loud)) loud = 0;
        // Not Math.Clamp: a scene whose min exceeds its max keeps working (max wins).
        return MathF.Min(MathF.Max(loud, min), max);
    }
}
