using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Paint.SpinRoller;

/// <summary>The roller's and the fan's sounds and meshes, made once and kept.</summary>
internal static class SpinRollerArt
{
    public static readonly Color[] Stripes = [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Palette.Blue, Palette.Violet];

    private static AudioClip? _hum, _wind;
    /// <summary>A soft motor hum: a one-second loop of whole cycles, so the seam does not tick.</summary>
    public static AudioClip Hum => _hum ??= MakeHum();
    /// <summary>The fan: airy noise with a low whir under it.</summary>
    public static AudioClip Wind => _wind ??= MakeWind();

    private static Mesh? _drum, _base, _blade;
    // The flat ends meet the bevels at doubled points, so their normals stay square to the faces: smoothed
    // across the edge they tipped past the view at the far rim, which then shaded as a dark crescent.
    public static Mesh Drum => _drum ??= MeshBuilder.Lathe(
        [new(0, -1.9f), new(1.35f, -1.9f), new(1.35f, -1.9f), new(1.5f, -1.75f), new(1.5f, 1.75f), new(1.35f, 1.9f), new(1.35f, 1.9f), new(0, 1.9f)], 48, name: "Roller Drum");
    public static Mesh Stand => _base ??= MeshBuilder.Lathe(
        [new(0, 0), new(2.3f, 0), new(2.4f, 0.12f), new(2.2f, 0.42f), new(0.5f, 0.55f), new(0.32f, 0.7f), new(0, 0.7f)], 48, name: "Roller Stand");
    public static Mesh Blade => _blade ??= MeshBuilder.RoundedBox(new Vector3(1.25f, 0.06f, 0.5f), 0.05f, 2);

    private static AudioClip MakeHum()
    {
        int n = SamplesFor(1f);
        var low = Sine(n, 110f);
        var mid = Triangle(n, 220f);
        var high = Sine(n, 330f);
        var mix = Mix((low, 0, 1f), (mid, 0, 0.35f), (high, 0, 0.15f));
        var noise = WhiteNoise(n, new SynthRandom(4), 0.08f);
        LowPass(noise, 900f);
        Add(mix, noise);
        return AudioClip.Loopable("roller-hum", mix);
    }

    private static AudioClip MakeWind()
    {
        var rng = new SynthRandom(11);
        int loop = SamplesFor(2f);
        int n = loop + SamplesFor(AudioClip.LoopCrossfadeSeconds);
        var air = WhiteNoise(n, rng);
        BandPass(air, 700f, q: 0.6f);
        LowPass(air, 2400f);
        var whir = Triangle(n, 60f);
        Gain(whir, 0.25f);
        Add(air, whir);
        HighPass(air, 40f);
        return AudioClip.Loopable("fan-wind", air);
    }
}
