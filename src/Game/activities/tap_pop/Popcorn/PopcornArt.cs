using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>The machine's meshes and sounds, made once on first use.</summary>
internal static class PopcornArt
{
    // Pan sizes, from the pan's bottom (y = 0) up; the wall colliders of the scene follow them.
    public const float PanInnerRadius = 1.55f, PanOuterRadius = 1.63f, PanHeight = 0.72f, PanFloor = 0.08f;

    public static readonly Color Enamel = Color.Hex("#FF6B6B"), Steel = Color.Hex("#DDE2E8"), Rim = Color.Hex("#F6F7F9");
    public static readonly Color KernelTip = Color.Hex("#FFF0C8"), KernelBody = Color.Hex("#FFBE3B"), KernelTop = Color.Hex("#EE9A2E");
    public static readonly Color Puff = Color.Hex("#FFF8E8"), PuffShade = Color.Hex("#FFE3A0");

    private static Mesh? _pan, _kernel, _puff, _hood, _flame, _knob;
    private static AudioClip? _drop, _pop;

    /// <summary>An enamel pan, coral outside, steel inside, with a rolled rim.</summary>
    public static Mesh Pan => _pan ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(1.40f, 0), new(1.54f, 0.03f), new(1.61f, 0.11f),
        new(PanOuterRadius, PanHeight - 0.06f), new(PanOuterRadius, PanHeight - 0.06f),
        new(1.65f, PanHeight - 0.02f), new(1.61f, PanHeight), new(1.57f, PanHeight - 0.02f),
        new(PanInnerRadius, PanHeight - 0.06f), new(PanInnerRadius, PanHeight - 0.06f),
        new(PanInnerRadius, 0.15f), new(1.50f, PanFloor + 0.01f), new(1.40f, PanFloor), new(0, PanFloor),
    ], 48, [Enamel, Enamel.Scaled(0.92f), Enamel.Scaled(0.9f), Enamel, Enamel, Rim, Rim, Rim, Rim, Rim, Steel, Steel, Steel.Scaled(0.96f), Steel.Scaled(0.94f), Steel.Scaled(0.94f)], "popcorn-pan");

    /// <summary>A corn kernel: a plump teardrop, pale at its pointed foot, amber towards the crown.</summary>
    public static Mesh Kernel => _kernel ??= MeshBuilder.Lathe(
    [
        new(0, -0.11f), new(0.045f, -0.098f), new(0.082f, -0.052f), new(0.098f, 0.008f),
        new(0.092f, 0.056f), new(0.066f, 0.095f), new(0.03f, 0.113f), new(0, 0.118f),
    ], 14, [KernelTip, KernelTip, KernelBody, KernelBody, KernelBody, KernelTop, KernelTop, KernelTop], "popcorn-kernel");

    /// <summary>A puffed piece: a lumpy cream ball whose dips are a little golden.</summary>
    public static Mesh Puffed => _puff ??= MakePuff(0.25f);

    /// <summary>A kitchen hood: a sloped canopy on a round chimney, closed underneath.</summary>
    public static Mesh Hood => _hood ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(1.62f, 0), new(1.62f, 0), new(1.70f, 0.03f), new(1.72f, 0.12f), new(1.68f, 0.2f),
        new(1.1f, 0.62f), new(0.62f, 0.98f), new(0.54f, 1.08f), new(0.54f, 1.08f), new(0.54f, 5f), new(0, 5f),
    ], 40, name: "popcorn-hood");

    /// <summary>A small flame: a teardrop, yellow at its root and coral at its tip.</summary>
    public static Mesh Flame => _flame ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(0.05f, 0.02f), new(0.07f, 0.07f), new(0.05f, 0.14f), new(0.02f, 0.2f), new(0, 0.24f),
    ], 12, [Color.Hex("#FFF3B0"), Color.Hex("#FFE066"), Color.Hex("#FFC24D"), Color.Hex("#FF9A4D"), Color.Hex("#FF7A5C"), Color.Hex("#FF6B6B")], "popcorn-flame");

    /// <summary>A stove knob: a short rounded drum.</summary>
    public static Mesh Knob => _knob ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(0.2f, 0), new(0.2f, 0), new(0.22f, 0.03f), new(0.22f, 0.12f), new(0.19f, 0.16f), new(0, 0.16f),
    ], 28, name: "popcorn-knob");

    private static Mesh MakePuff(float radius)
    {
        // A sphere pushed out in a few rounded lobes, like the bursts of a popped kernel.
        var m = MeshBuilder.Sphere(radius, 16, 9);
        ReadOnlySpan<Vector3> lobes =
        [
            new(0.9f, 0.4f, 0.1f), new(-0.7f, 0.6f, 0.4f), new(0.1f, 0.5f, -0.9f), new(-0.3f, -0.6f, 0.7f),
            new(0.5f, -0.5f, -0.6f), new(-0.8f, -0.2f, -0.5f), new(0.2f, 1f, 0.2f),
        ];
        var v = m.Vertices;
        var colours = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var d = Vector3.Normalize(v[i]);
            float bump = 0;
            foreach (var l in lobes)
            {
                var k = MathF.Max(0, Vector3.Dot(d, Vector3.Normalize(l)));
                bump = MathF.Max(bump, k * k * k * k);
            }
            v[i] = d * radius * (0.78f + 0.42f * bump);
            colours[i] = Color.Lerp(PuffShade, Puff, MathX.SmoothStep(0.05f, 0.6f, bump));
        }
        m.Vertices = v;
        m.Colors = colours;
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A kernel landing: two or three bright ticks, each softer than the last.</summary>
    public static AudioClip Drop => _drop ??= MakeDrop();

    /// <summary>The pop: a dry crack with a soft low puff under it.</summary>
    public static AudioClip Pop => _pop ??= MakePop();

    private static AudioClip MakeDrop()
    {
        var rng = new SynthRandom(42);
        var mix = new float[Synth.SamplesFor(0.12f)];
        int at = Synth.SamplesFor(0.003f);
        float level = 1f;
        for (int k = 0; k < 3; k++)
        {
            int n = Synth.SamplesFor(0.03f);
            var tick = Synth.WhiteNoise(Synth.SamplesFor(0.002f), rng);
            Synth.HighPass(tick, 2000f);
            Synth.Add(mix, tick, at, 0.5f * level);
            Synth.Add(mix, SoundRecipes.Resonance(n, rng.Range(3100f, 3600f), 0.025f), at, 0.7f * level);
            Synth.Add(mix, SoundRecipes.Resonance(n, rng.Range(5200f, 5900f), 0.015f), at, 0.35f * level);
            at += Synth.SamplesFor(rng.Range(0.022f, 0.034f));
            level *= 0.45f;
        }
        Synth.HighPass(mix, 300f);
        return AudioClip.FromSamples("popcorn-drop", mix);
    }

    private static AudioClip MakePop()
    {
        var rng = new SynthRandom(7);
        int n = Synth.SamplesFor(0.09f);
        var crack = Synth.WhiteNoise(Synth.SamplesFor(0.018f), rng);
        Synth.BandPass(crack, 4200f, 1600f, q: 1.4f);
        Synth.ExpDecay(crack, 0.012f);
        Synth.Normalise(crack, 1f);
        var puff = Synth.Sine(Synth.SamplesFor(0.06f), 230f, 110f);
        Synth.ExpDecay(puff, 0.05f);
        var air = Synth.WhiteNoise(Synth.SamplesFor(0.07f), rng);
        Synth.LowPass(air, 1200f);
        Synth.ExpDecay(air, 0.06f);
        Synth.Normalise(air, 1f);
        var mix = new float[n];
        int lead = Synth.SamplesFor(0.002f);
        Synth.Add(mix, crack, lead, 1f);
        Synth.Add(mix, puff, lead, 0.45f);
        Synth.Add(mix, air, lead + Synth.SamplesFor(0.004f), 0.25f);
        Synth.HighPass(mix, 40f);
        return AudioClip.FromSamples("popcorn-pop", mix);
    }
}
