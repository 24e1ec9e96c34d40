using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.HydraulicPress;

/// <summary>The jewel crack toy: each jewel button makes a jewel of its kind that flies to a random spot.</summary>
public sealed class JewelsScene : Behaviour
{
    public Sprite[] jewelSprites = [];
    public Material[] materialtexuter = [];
    public SceneObject? BreakParticles;
    public int count;

    /// <summary>Path of the shatter sound in the game's resources.</summary>
    public const string GlassBreakPath = "sound/Glassbreak";

    /// <summary>Makes a jewel of kind <paramref name="num"/>, counted from 1 (button k passes k).</summary>
    public void JewelSelection(int num)
    {
        int i = num - 1;
        if (i < 0 || i >= jewelSprites.Length)
        {
            Log.Warn("JewelsScene: no jewel of kind " + num);
            return;
        }
        var jewel = new SceneObject("Jewel");
        jewel.Transform.Position = Vector3.Zero;
        var sr = jewel.AddComponent<SpriteRenderer>();
        sr.Sprite = jewelSprites[i];

        if (BreakParticles != null)
        {
            var fx = Instantiate(BreakParticles, jewel.Transform);
            fx.Transform.LocalPosition = Vector3.Zero;
            var ps = fx.GetComponent<ParticleSystem>();
            if (ps == null) Log.Warn("JewelsScene: the shatter effect has no particle system");
            else if (i < materialtexuter.Length) ps.StartColors = ShardColours(materialtexuter[i].Color);
            else Log.Warn("JewelsScene: no particle material for jewel kind " + num);
        }
        else Log.Warn("JewelsScene: no shatter effect template");

        count++;
        sr.SortingOrder = count;
        jewel.Transform.TweenLocalPosition(new Vector3(Rng.Range(-5, 5), Rng.Range(-5, 5), 0), 1f);

        var box = jewel.AddComponent<BoxCollider>();
        var size = sr.WorldSize;
        var pivot = sr.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        box.Size = new Vector3(size.X, size.Y, 0.2f);
        box.Center = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0);
        jewel.AddComponent<CrackJewels>();
        var source = jewel.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(GlassBreakPath);
    }

    /// <summary>
    /// The particle material's colour (twice, so it leads), a lighter tint, a yellow glint and a darker
    /// shade: the burst reads as that jewel, even on the pale satin.
    /// </summary>
    private static Color[] ShardColours(Color c) => [c, c, Color.Lerp(c, Color.White, 0.45f), Kit.Palette.Yellow, c.Scaled(0.8f)];
}

/// <summary>A jewel that shatters when tapped, unless it moved during the press.</summary>
public sealed class CrackJewels : Behaviour
{
    public bool isDrag;
    public Vector3 pos;

    protected override void OnPointerDown(PointerEvent e)
    {
        isDrag = false;
        pos = Transform.Position;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        var p = Transform.Position;
        Log.Info(p.ToString());
        if (Vector3.DistanceSquared(p, pos) >= 1e-10f) isDrag = true;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (isDrag) return;
        GetComponent<AudioSource>()?.Play();
        Log.Info("Destory this ,");
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()?.Play();
        else Log.Warn("CrackJewels: no shatter effect on " + Name);
        Destroy(Owner, 1f);
        Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBounce);
    }
}
