using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PinKnockOut;

/// <summary>The pins' meshes and the pop, made once on first use.</summary>
internal static class PinArt
{
    public const float PinHeight = 0.8f;
    /// <summary>
    /// A pin's origin sits this high above its foot, near its centre of mass: a body turns about its
    /// origin, so a push there with the floor holding the foot back tips the pin over instead of sliding it upright.
    /// </summary>
    public const float CentreHeight = 0.3f;
    public static readonly Color PinWhite = Color.Hex("#FBFAFD");
    public static readonly Color[] StripeColours = [Palette.Coral, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Amber];

    // A bowling pin from foot to crown (x = radius, y = height); the stripes sit on the neck.
    private static readonly Vector2[] Profile =
    [
        new(0, 0), new(0.085f, 0), new(0.085f, 0), new(0.105f, 0.03f), new(0.135f, 0.12f), new(0.15f, 0.23f), new(0.14f, 0.33f),
        new(0.11f, 0.42f), new(0.075f, 0.5f), new(0.066f, 0.53f), new(0.066f, 0.53f), new(0.064f, 0.56f), new(0.064f, 0.56f),
        new(0.066f, 0.585f), new(0.066f, 0.585f), new(0.068f, 0.61f), new(0.068f, 0.61f), new(0.078f, 0.655f), new(0.088f, 0.7f),
        new(0.08f, 0.75f), new(0.055f, 0.785f), new(0, 0.8f),
    ];

    // Which profile rows are stripe-coloured: two bands on the neck.
    private static readonly int[] StripeRows = [10, 11, 14, 15];

    private static Mesh[]? _pins;
    private static Mesh? _hull;
    private static AudioClip? _pop;

    /// <summary>A white pin with two neck stripes in <see cref="StripeColours"/>[<paramref name="stripe"/>].</summary>
    public static Mesh Pin(int stripe)
    {
        _pins ??= new Mesh[StripeColours.Length];
        int k = ((stripe % StripeColours.Length) + StripeColours.Length) % StripeColours.Length;
        if (_pins[k] != null) return _pins[k];
        var rows = new Color[Profile.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = i < 3 ? PinWhite.Scaled(0.93f) : PinWhite;
        foreach (var r in StripeRows) rows[r] = StripeColours[k];
        return _pins[k] = MeshBuilder.Lathe(Centred(Profile), 12, rows, "pin-" + k);
    }

    /// <summary>
    /// A coarse copy of the pin for its collider: eight sides and six rings, each point once. The physics
    /// takes the hull of the points and tests contacts point by point, so every point saved counts.
    /// </summary>
    public static Mesh Hull => _hull ??= Weld(MeshBuilder.Lathe(Centred(
    [
        new(0, 0), new(0.1f, 0), new(0.145f, 0.15f), new(0.14f, 0.33f), new(0.075f, 0.5f),
        new(0.07f, 0.64f), new(0.085f, 0.72f), new(0, 0.8f),
    ]), 8, name: "pin-hull"));

    /// <summary>The same surface with each distinct point once, triangles remapped.</summary>
    private static Mesh Weld(Mesh m)
    {
        var points = new List<Vector3>();
        var index = new int[m.Vertices.Length];
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            int found = points.FindIndex(p => Vector3.DistanceSquared(p, m.Vertices[i]) < 1e-10f);
            if (found < 0) { found = points.Count; points.Add(m.Vertices[i]); }
            index[i] = found;
        }
        var tris = Array.ConvertAll(m.SubMeshes[0], i => index[i]);
        var welded = new Mesh(m.Name) { Vertices = [.. points], SubMeshes = [tris] };
        welded.RecalculateNormals();
        return welded;
    }

    private static Vector2[] Centred(Vector2[] profile)
    {
        var moved = new Vector2[profile.Length];
        for (int i = 0; i < moved.Length; i++) moved[i] = profile[i] - new Vector2(0, CentreHeight);
        return moved;
    }

    /// <summary>A knock: a hollow wooden tock with a bright pop on top.</summary>
    public static AudioClip Pop => _pop ??= MakePop();

    private static AudioClip MakePop()
    {
        var rng = new SynthRandom(91);
        int n = Synth.SamplesFor(0.16f);
        int lead = Synth.SamplesFor(0.002f);
        var mix = new float[n];
        var snap = Synth.WhiteNoise(Synth.SamplesFor(0.03f), rng);
        Synth.BandPass(snap, 3000f, 1200f, q: 1.5f);
        Synth.ExpDecay(snap, 0.025f);
        Synth.Normalise(snap, 1f);
        Synth.Add(mix, snap, lead, 0.55f);
        Synth.Add(mix, SoundRecipes.Resonance(n - lead, 880f, 0.09f), lead, 0.6f);
        Synth.Add(mix, SoundRecipes.Resonance(n - lead, 1930f, 0.05f), lead, 0.35f);
        var body = Synth.Sine(Synth.SamplesFor(0.08f), 200f, 120f);
        Synth.ExpDecay(body, 0.07f);
        Synth.Add(mix, body, lead, 0.5f);
        Synth.HighPass(mix, 40f);
        return AudioClip.FromSamples("pin-pop", mix);
    }
}
