/*
 * Lets the player swap the material of a scene's backgrounds from a sliding bar, and scrolls
 * background textures with game time. In the picker, BgCall toggles the bar, BgChange puts the
 * chosen material on the backgrounds, and OnUpdate moves the texture of the first background while
 * scrolling is switched on. BGScrolling gives the same movement to the renderer on its own object
 * and needs no picker.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Shell;

/// <summary>A background picker: a bar that slides in and out, buttons that choose the material, and an optional scroll.</summary>
public sealed class BgSelection : Behaviour
{
    public float speed = 0.03f;
    public float start;
    public Vector2 offset = Vector2.Zero;
    public SceneObject? Bar;
    public bool isBgOnScreen;
    public bool isBgScrol;
    public Material[] bgMaterials = [];
    public SceneObject[] Bg = [];

    /// <summary>Anchored x of the bar when slid out and when shown.</summary>
    public const float BarOut = 200, BarIn = -15, SlideTime = 0.5f;

    protected override void OnStart()
    {
        // BgCall flips this flag, so setting it to true first makes the call end at false and send
        // the bar to BarOut: the scene opens with the picker put away.
        isBgOnScreen = true;
        BgCall();
    }

    public void BgCall()
    {
        var wasOn = isBgOnScreen;
        isBgOnScreen = !wasOn;
        Bar?.Transform.TweenLocalPositionX(wasOn ? BarOut : BarIn, SlideTime);
    }

    public void BgChange(int num)
    {
        if (num < 0 || num >= bgMaterials.Length || Bg.Length == 0)
        {
            Log.Warn($"background {num} asked for, but the picker holds {bgMaterials.Length} materials and {Bg.Length} backgrounds");
            return;
        }
        if (Bg.Length < 2) SetMaterial(Bg[0], bgMaterials[num]);
        else foreach (var bg in Bg) SetMaterial(bg, bgMaterials[num]);
    }

    private static void SetMaterial(SceneObject? bg, Material m)
    {
        var r = bg?.GetComponent<MeshRenderer>();
        if (r != null) r.Material = m;
    }

    protected override void OnUpdate()
    {
        if (!isBgScrol || Bg.Length == 0) return;
        // Computed from the clock, not added up per frame, so the pace does not depend on the
        // frame rate: 10 seconds at 0.03 from a start of 0 gives 0.3. The Y part stays as
        // configured.
        offset.X = start + Time.Now * speed;
        var r = Bg[0]?.GetComponent<MeshRenderer>();
        if (r != null) r.Material.TextureOffset = offset;
    }
}

/// <summary>Scrolls its own renderer's texture sideways with game time.</summary>
public sealed class BGScrolling : Behaviour
{
    public float speed = 0.5f;
    public float start;
    public Vector2 offset = Vector2.Zero;

    protected override void OnUpdate()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        offset.X = start + Time.Now * speed;
        r.Material.TextureOffset = offset;
    }
}
