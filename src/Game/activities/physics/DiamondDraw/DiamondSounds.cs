using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.DiamondDraw;

/// <summary>The drawing twinkle: soft high bell pings on a pentatonic scale over a faint shimmer, as a seamless loop.</summary>
internal static class DiamondSounds
{
    public static AudioClip Twinkle(int seed)
    {
        var rng = new SynthRandom(seed);
        const float Seconds = 1.6f;
        int loop = SamplesFor(Seconds);
        int n = loop + SamplesFor(AudioClip.LoopCrossfadeSeconds);
        var mix = WhiteNoise(n, rng, 0.05f);
        BandPass(mix, 6000f, q: 0.7f);
        float[] scale = [2093f, 2349f, 2637f, 3136f, 3520f, 4186f];
        int pings = 9;
        for (int k = 0; k < pings; k++)
        {
            float hz = scale[rng.Range(0, scale.Length)];
            int at = (int)(k * loop / (float)pings + rng.Range(0, 0.05f) * AudioMixer.SampleRate);
            int len = Math.Min(SamplesFor(0.35f), n - at);
            if (len <= 0) continue;
            var ping = SoundRecipes.Resonance(len, hz, 0.3f);
            Add(mix, ping, at, rng.Range(0.35f, 0.6f));
            // The tail that runs past the seam comes back round at the loop's start.
            int over = at + SamplesFor(0.35f) - n;
            if (over > 0)
            {
                var tail = SoundRecipes.Resonance(SamplesFor(0.35f), hz, 0.3f);
                Add(mix, tail.AsSpan(len), 0, 0.45f);
            }
        }
        return AudioClip.Loopable($"twinkle#{seed}", mix);
    }
}
