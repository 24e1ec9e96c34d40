/*
 * Builds the frozen-pond scene, draws its tile, and holds the small behaviour that keeps the
 * shadow under the penguin. Build aims an orthographic camera from +z, turns the house lights to
 * suit, then assembles the penguin under one root object. That root carries the behaviours reading
 * the finger: one sets its X, one tilts it, and SlideVoice adds sound and flipper flaps. FollowX
 * runs in the late update, after the slide, and copies only X to the separate shadow.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>
/// Slide and lean: a round penguin on a frozen pond, seen through an orthographic camera. Hold and it slides
/// to stay under the finger, bowing deep with the finger low on the screen and only a little with it high.
/// </summary>
internal static class SlideScene
{
    public const string Name = "SlideAndLean";

    // Scene-set values: the camera stands on the far side, looking back at the penguin's face.
    private static readonly Vector3 CamPos = new(0, 5.2f, 9f);
    /// <summary>
    /// X is 0 here and in CamPos, so the view has no sideways turn. MoveCharacterWithFinger relies
    /// on that when it uses a point on the near plane as the penguin's X.
    /// </summary>
    private static readonly Vector3 CamTarget = new(0, 1.25f, 0);
    private const float OrthoSize = 3.1f;
    private static readonly Color Coat = Color.Hex("#4A4E7A"), Ice = Color.Hex("#E4F4FB");

    private static AudioClip? _swish, _chirp;
    private static AudioClip Swish => _swish ??= SoundRecipes.Swoosh(41);
    private static AudioClip Chirp => _chirp ??= SoundRecipes.Pop(42);

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamTarget, 40, Palette.SkyTop, Palette.SkyBottom);
        // Parallel rays keep the same X at any depth, so the finger's X on the near plane is also
        // its X at the penguin. In perspective the near-plane point would lie much closer to the
        // centre and the penguin would lag behind the finger.
        cam.Orthographic = true;
        cam.OrthographicSize = OrthoSize;
        SceneKit.HouseLights();
        // The house lights shine from the camera's usual side; this camera looks the other way.
        SceneObject.Find("Key Light")?.Transform.LookAt(new Vector3(0.9f, -1.1f, -0.8f));
        // Found by name, so HouseLights has to run first; a light that isn't found is skipped and
        // keeps its direction.
        SceneObject.Find("Fill Light")?.Transform.LookAt(new Vector3(-1f, -0.3f, -0.35f));
        Pond();

        var penguin = new SceneObject("Penguin");
        // Must come before the flippers are collected below, since that search reads the children
        // made here.
        BuildPenguin(penguin.Transform);
        penguin.AddComponent<MoveCharacterWithFinger>();
        penguin.AddComponent<lookScript>();
        var voice = penguin.AddComponent<SlideVoice>();
        voice.swish = Swish;
        voice.chirp = Chirp;
        // Picked by the name BuildPenguin gives them. A rename on one side only would leave the
        // array empty, and presses would still swish but flap nothing.
        voice.flippers = [.. penguin.Transform.Children.Where(c => c.Owner.Name == "Penguin Flipper")];
        // Kept off the penguin's root, as a child would tilt with the bow; FollowX passes on the
        // slide alone. At 0.02 it clears the ice, whose top is at 0.015.
        SceneKit.BlobShadow(null, new Vector3(0, 0.02f, 0), 0.7f, 0.7f).AddComponent<FollowX>().target = penguin.Transform;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Blue);
        // Presses on UI are ignored by the slide, the lean and the voice, so the hint must not
        // catch them.
        UiKit.Text("Hint", canvas.Transform, "Hold to slide - low to bow, high to nod", 48, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f)).RaycastTarget = false;
    }

    private static void Pond()
    {
        SceneKit.Part("Snow", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Snow", Color.White, 0.1f), new Vector3(0, -0.02f, 0));
        SceneKit.Part("Pond", null, MeshBuilder.Cylinder(4.2f, 0.03f, 56), SceneKit.Mat("Ice", Ice, 0.9f), new Vector3(0, 0, 0), scale: new Vector3(1, 1, 0.55f));
        SceneKit.Part("Pond Glint", null, MeshBuilder.RoundedBox(new Vector3(1.6f, 0.01f, 0.12f), 0.05f), new Material("Glint", Color.White.WithAlpha(0.8f)) { Unlit = true }, new Vector3(-1.2f, 0.03f, 0.9f), new Vector3(0, 20, 0));
        SceneKit.Part("Pond Glint", null, MeshBuilder.RoundedBox(new Vector3(0.9f, 0.01f, 0.1f), 0.05f), new Material("Glint", Color.White.WithAlpha(0.8f)) { Unlit = true }, new Vector3(1.6f, 0.03f, -0.7f), new Vector3(0, 20, 0));
        var snow = SceneKit.Mat("Snow Mound", Color.Hex("#F6FBFF"), 0.2f);
        // Each tuple is x, z and radius. The centres lie at ground level, so only the upper half
        // shows: radius 1.2 gives a mound 1.2 * 0.55 = 0.66 high.
        foreach (var (x, z, r) in new[] { (-3.4f, -3.2f, 1.2f), (3.1f, -3.6f, 1.5f), (0.6f, -4.4f, 1.0f) })
            SceneKit.Part("Snow Mound", null, MeshBuilder.Sphere(r, 24, 12), snow, new Vector3(x, 0, z), scale: new Vector3(1, 0.55f, 1));
        var pine = SceneKit.Mat("Pine", Palette.Teal.Scaled(0.8f), 0.15f);
        foreach (var (x, z, s) in new[] { (-2.4f, -5.6f, 0.7f), (2.1f, -6.2f, 0.9f), (-0.5f, -6.8f, 0.6f), (3.3f, -5.0f, 0.55f) })
        {
            // Outline from the centre of the base, out to its edge and up to the point, scaled by
            // s: 0.7 gives a tree 1.68 high and 0.63 in radius.
            Vector2[] cone = [new(0, 0), new(0.9f * s, 0), new(0, 2.4f * s)];
            SceneKit.Part("Pine", null, MeshBuilder.Lathe(cone, 20, name: "Pine"), pine, new Vector3(x, 0, z));
        }
    }

    /// <summary>The penguin, feet at its origin so it bows about them, facing the camera (+z).</summary>
    private static void BuildPenguin(Transform t)
    {
        var coat = SceneKit.Mat("Penguin Coat", Coat, 0.5f);
        var belly = SceneKit.Mat("Penguin Belly", Color.White, 0.35f);
        var orange = SceneKit.Mat("Penguin Beak", Palette.Amber, 0.5f);
        SceneKit.Part("Penguin Body", t, MeshBuilder.Sphere(0.7f, 32, 16), coat, new Vector3(0, 0.95f, 0), scale: new Vector3(1, 1.3f, 0.95f));
        SceneKit.Part("Penguin Belly", t, MeshBuilder.Sphere(0.56f, 28, 14), belly, new Vector3(0, 0.85f, 0.2f), scale: new Vector3(1, 1.25f, 0.9f));
        SceneKit.Part("Penguin Head", t, MeshBuilder.Sphere(0.5f, 28, 14), coat, new Vector3(0, 2.05f, 0.02f));
        SceneKit.Part("Penguin Face", t, MeshBuilder.Sphere(0.38f, 24, 12), belly, new Vector3(0, 2.0f, 0.2f), scale: new Vector3(1.05f, 0.9f, 0.8f));
        // One pass per side. The other parts scale this eye offset outwards, so cheeks land at
        // ±0.27, feet at ±0.24 and flippers at ±0.73; changing 0.14 shifts them all.
        foreach (var x in new[] { -0.14f, 0.14f })
        {
            SceneKit.Part("Penguin Eye", t, MeshBuilder.Sphere(0.07f, 14, 7), SceneKit.Mat("Eye", Palette.Ink, 0.8f), new Vector3(x, 2.12f, 0.47f));
            // Shifted by -0.02 on both eyes rather than mirrored, so the two glints fall on the
            // same side, as from one light.
            SceneKit.Part("Eye Shine", t, MeshBuilder.Sphere(0.022f, 8, 4), new Material("Eye Shine", Color.White) { Unlit = true }, new Vector3(x - 0.02f, 2.15f, 0.53f));
            SceneKit.Part("Penguin Cheek", t, MeshBuilder.Sphere(0.07f, 12, 6), SceneKit.Mat("Cheek", Palette.Coral.WithAlpha(0.6f), 0.2f), new Vector3(x * 1.9f, 1.95f, 0.44f), scale: new Vector3(1, 0.6f, 0.4f));
            SceneKit.Part("Penguin Foot", t, MeshBuilder.Sphere(0.2f, 16, 8), orange, new Vector3(x * 1.7f, 0.06f, 0.25f), scale: new Vector3(1, 0.35f, 1.5f));
            // The tilt follows the side, so both flippers spread outwards at the bottom.
            // SlideVoice reads the sign of the same local X to choose each flap's direction.
            SceneKit.Part("Penguin Flipper", t, MeshBuilder.Sphere(0.22f, 16, 8), coat, new Vector3(x * 5.2f, 1.05f, 0), new Vector3(0, 0, x > 0 ? 20 : -20), new Vector3(0.45f, 1.4f, 0.8f));
        }
        SceneKit.Part("Penguin Beak", t, MeshBuilder.Sphere(0.12f, 14, 7), orange, new Vector3(0, 1.96f, 0.55f), scale: new Vector3(1.1f, 0.6f, 1.2f));
        // Wraps the neck from 1.54 to 1.70, where the head's underside at 1.55 sinks into the
        // body, and so hides the joint.
        SceneKit.Part("Penguin Scarf", t, MeshBuilder.Cylinder(0.55f, 0.16f, 28), SceneKit.Mat("Scarf", Palette.Coral, 0.3f), new Vector3(0, 1.62f, 0));
    }

    /// <summary>Tile: a round penguin with a coral scarf bowing on blue ice.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.SkyBottom);
        p.FillEllipse(150, 250, 130, 36, Color.Hex("#E4F4FB"));
        p.FillEllipse(150, 246, 60, 10, Palette.Ink.WithAlpha(0.12f));
        // Same hex as Coat, as the ice above matches Ice; change each pair together.
        var coat = Color.Hex("#4A4E7A");
        p.FillEllipse(150, 180, 56, 70, coat);
        p.FillEllipse(150, 190, 42, 56, Color.White);
        p.FillCircle(150, 96, 40, coat);
        p.FillEllipse(150, 102, 30, 24, Color.White);
        p.FillCircle(138, 96, 6, Palette.Ink);
        p.FillCircle(162, 96, 6, Palette.Ink);
        p.FillEllipse(150, 112, 10, 6, Palette.Amber);
        // Drawn after body and head, since later shapes cover earlier ones and the scarf has to
        // lie across both.
        p.FillRoundRect(106, 128, 88, 16, 8, Palette.Coral);
        p.FillEllipse(128, 246, 16, 7, Palette.Amber);
        p.FillEllipse(172, 246, 16, 7, Palette.Amber);
        p.FillEllipse(96, 180, 12, 34, coat);
        p.FillEllipse(204, 180, 12, 34, coat);
        p.Line(232, 70, 262, 70, 6, Color.White.WithAlpha(0.8f));
        p.Line(44, 150, 66, 150, 6, Color.White.WithAlpha(0.8f));
    }
}

/// <summary>Keeps a shadow under the figure as it slides.</summary>
public sealed class FollowX : Behaviour
{
    public Transform? target;

    /// <summary>
    /// Late update comes after the slide's OnUpdate, so the shadow uses this frame's X and doesn't
    /// trail by one.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (target == null) return;
        var p = Transform.Position;
        // Writes only when X differs, so a resting penguin costs no move. Y and Z stay as placed:
        // a slide to X 1.2 puts the shadow at (1.2, 0.02, 0).
        if (p.X != target.Position.X) Transform.Position = p with { X = target.Position.X };
    }
}
