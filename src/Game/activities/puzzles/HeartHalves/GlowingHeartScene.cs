/*
 * Builds a 3D toy scene around one heart that lights up or goes dark. Build places the camera,
 * floor and cushion, then gives the heart a collider and a Glow holding both materials and the
 * halo. A RayClick on the camera's object handles taps, and Glow.ApplyDamage flips the lit state,
 * swapping the material and showing or hiding the halo. After Build, the looping tween and these
 * components carry on by themselves.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.HeartHalves;

/// <summary>The glowing heart: a puffy heart swaying over a cushion; each tap lights it up or puts it out.</summary>
internal static class GlowingHeartScene
{
    public const string Name = "GlowingHeart";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 2.75f, -9.6f);
    private static readonly Vector3 CamTarget = new(0, 1.7f, 0);
    private const float Fov = 34f;
    private static readonly Vector3 HeartAt = new(0, 2.2f, 0);
    private const float HeartScale = 1.38f, Sway = 16f, SwayTime = 2.6f;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Floor", Palette.LavenderBottom.Scaled(0.96f), 0.05f), Vector3.Zero);
        SceneKit.Part("Cushion", null, HeartArt.Cushion, SceneKit.Mat("Cushion", Palette.Violet.Scaled(0.9f), 0.15f), new Vector3(0, 0.16f, 0));
        SceneKit.Part("Cushion Top", null, MeshBuilder.Cylinder(0.95f, 0.04f, 48), SceneKit.Mat("Cushion Top", Palette.Violet.Scaled(1.05f), 0.2f), new Vector3(0, 0.33f, 0));
        SceneKit.BlobShadow(null, new Vector3(0, 0.36f, 0), 0.9f, 0.6f);

        var glowing = new Material("Glow", HeartArt.Glowing) { Emission = HeartArt.Glowing.Scaled(0.45f), Gloss = 0.9f };
        var dark = SceneKit.Mat("Dark", HeartArt.Dark, 0.6f);

        // The camera looks towards +z, so adding 1.2 to z puts the halo behind the heart. It has
        // no parent, so it stays still while the heart sways and squashes.
        var halo = SceneKit.Part("Halo", null, MeshBuilder.Quad(5.2f, 5.2f),
            new Material("Halo", HeartArt.Glowing.WithAlpha(0.75f)) { Texture = HeartArt.Halo, Unlit = true }, HeartAt + new Vector3(0, 0, 1.2f));
        halo.GetComponent<MeshRenderer>()!.CastsShadow = false;
        // Glow changes the look only on a tap, so the hidden halo and the dark material must match
        // its starting isGlow of false.
        halo.SetActive(false);

        var heart = SceneKit.Part("Glowing Heart", null, HeartArt.Puffy, dark, HeartAt, new Vector3(0, -Sway, 0), new Vector3(HeartScale));
        var col = heart.AddComponent<BoxCollider>();
        // Slightly larger than the unscaled mesh, which is about 1.98 wide and 0.84 thick.
        col.Size = new Vector3(2.1f, 1.95f, 0.9f);
        col.Center = new Vector3(0, 0.05f, 0);
        var glow = heart.AddComponent<Glow>();
        glow.glowMater = glowing;
        glow.darkMaterial = dark;
        glow.halo = halo;
        // Starts from the −16° set above, so each 2.6 second pass covers 32° and a full swing
        // takes 5.2 seconds.
        heart.Transform.TweenLocalRotation(new Vector3(0, Sway, 0), SwayTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var tap = cam.Owner.AddComponent<RayClick>();
        tap.isPlayMusic = true;
        tap.audioClip = HeartArt.GlowOn;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Tap the heart to light it up", 52, new Vector2(900, 80), Anchor.Bottom(0, Layout.ToyBottom + 70), Palette.Ink.WithAlpha(0.65f));
    }

    public static void DrawTile(Painter p) => HeartArt.DrawGlowTile(p);
}
