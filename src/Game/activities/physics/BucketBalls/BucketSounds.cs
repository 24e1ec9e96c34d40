using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.BucketBalls;

/// <summary>The buckets' and the spiral's sounds, synthesized once.</summary>
internal static class BucketSounds
{
    private static AudioClip? _drop, _press, _knock, _win, _fail, _roll;

    /// <summary>The dispenser letting a ball go.</summary>
    public static AudioClip Drop => _drop ??= SoundRecipes.Pop(21);
    /// <summary>The push button's click.</summary>
    public static AudioClip Press => _press ??= SoundRecipes.Click(13);
    /// <summary>A light plastic knock: a ball's first bump.</summary>
    public static AudioClip Knock => _knock ??= MakeKnock();
    /// <summary>A rising three-note chime for a perfect fifty.</summary>
    public static AudioClip Win => _win ??= Notes("bucket-win", [784f, 988f, 1319f], 0.11f);
    /// <summary>Two soft falling notes for a run that missed.</summary>
    public static AudioClip Fail => _fail ??= Notes("bucket-fail", [523f, 392f], 0.16f);
    /// <summary>A ball let into the spiral.</summary>
    public static AudioClip Release => _roll ??= SoundRecipes.Pop(34);

    private static AudioClip MakeKnock()
    {
        int n = SamplesFor(0.09f);
        var body = SoundRecipes.Resonance(n, 1150f, 0.05f);
        var low = SoundRecipes.Resonance(n, 620f, 0.07f);
        var mix = Mix((body, 0, 0.7f), (low, 0, 0.5f));
        FadeIn(mix, 24);
        Normalise(mix, 0.8f);
        return AudioClip.FromSamples("bucket-knock", mix);
    }

    private static AudioClip Notes(string name, float[] hz, float gap)
    {
        int step = SamplesFor(gap);
        int each = SamplesFor(0.5f);
        var mix = new float[step * (hz.Length - 1) + each];
        for (int i = 0; i < hz.Length; i++)
        {
            var bell = Mix((SoundRecipes.Resonance(each, hz[i], 0.45f), 0, 1f), (SoundRecipes.Resonance(each, hz[i] * 2, 0.25f), 0, 0.3f));
            FadeIn(bell, 32);
            Add(mix, bell, i * step, 0.6f);
        }
        Normalise(mix, 0.8f);
        return AudioClip.FromSamples(name, mix);
    }
}
