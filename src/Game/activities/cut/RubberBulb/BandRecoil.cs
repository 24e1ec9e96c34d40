using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// The look of a snap: when a band of its layout goes, its two ends spring back onto their pegs as short
/// stubs and a puff of its colour flies off. It only watches; the cut itself is the cutter's.
/// </summary>
public sealed class BandRecoil : Behaviour
{
    public SceneObject[] bands = [];
    /// <summary>Two stubs per band (one on each peg), inactive until it snaps.</summary>
    public SceneObject[] stubs = [];
    public ParticleSystem? puff;
    public const float StubRest = 0.42f, SpringTime = 0.45f;

    private bool[] _gone = [];

    protected override void OnStart() => _gone = new bool[bands.Length];

    protected override void OnUpdate()
    {
        for (int i = 0; i < bands.Length; i++)
        {
            if (_gone[i] || bands[i].ActiveSelf) continue;
            _gone[i] = true;
            for (int e = 0; e < 2 && 2 * i + e < stubs.Length; e++)
            {
                var stub = stubs[2 * i + e];
                stub.SetActive(true);
                stub.Transform.TweenScaleX(StubRest, SpringTime).SetEase(Ease.OutElastic);
            }
            if (puff != null)
            {
                puff.Transform.Position = bands[i].Transform.Position;
                var r = bands[i].GetComponent<MeshRenderer>();
                if (r?.SharedMaterial is { } m) puff.StartColors = [m.Color, m.Color.Scaled(1.15f), Color.White];
                puff.Emit(14);
            }
        }
    }

    /// <summary>How many of the layout's bands are still whole.</summary>
    public int Whole
    {
        get
        {
            int n = 0;
            foreach (var b in bands) if (b.ActiveSelf) n++;
            return n;
        }
    }

    public static Vector3 StubScale(float halfLength) => new(halfLength, 1, 1);
}
