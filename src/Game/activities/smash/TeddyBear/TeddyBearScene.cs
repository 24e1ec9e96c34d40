using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.TeddyBear;

/// <summary>
/// The teddy bear piñata: a round honey-coloured bear hangs on a short rope from a party frame hung
/// with bunting. A tap knocks it swinging and throws out a candy; a wooden bat waits at the side to be
/// dragged into it. Candies pile up on the floor under the bear.
/// </summary>
internal static class TeddyBearScene
{
    public const string Name = "TeddyBear";

    // Scene-set values. The bear hangs so its belly is at the candy point; the camera is 10 units in
    // front of it, so the bat (held at depth 10) swings through the bear.
    private static readonly Vector3 BearAt = RigidbodyTapController.CandyPoint + new Vector3(0, 0, 0.7f);
    private static readonly Vector3 CamPos = new(-0.54f, 10.35f, 17.2f);
    private static readonly Vector3 CamTarget = new(-0.54f, 8.3f, 27.1f);
    private const float Fov = 44f;
    private const float FloorY = 5.6f;
    private static readonly Vector3 RopeAnchor = new(0, 2.15f, 0);   // the top of the bear's head, in its own frame
    private const float RopeTopY = 11.75f;
    private const float FrameHalfWidth = 2.75f;
    private const float BearMass = 2.5f, CandyMass = 5f;
    private static readonly Vector2 BatRestScreen = new(690, 345);
    private const float BatTilt = 78f, BatScale = 0.8f;

    private static readonly Color Fur = Color.Hex("#E2A768"), FurLight = Color.Hex("#F7DDB8"), Ink = Palette.Ink;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        Room();
        Walls(cam);

        new SceneObject(RigidbodyTapController.CandiesName);
        var bear = Bear();
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var tap = bear.AddComponent<RigidbodyTapController>();
        tap.punchSounds = [TeddyArt.Punch(0), TeddyArt.Punch(1), TeddyArt.Punch(2)];
        tap.itemToDrop = Candies(templates.Transform);
        tap.lostBelow = FloorY - 10f;
        tap.model = bear.Transform.GetChild(0);

        var ropeTop = new Vector3(BearAt.X, RopeTopY, BearAt.Z);
        var joint = bear.AddComponent<DistanceJoint>();
        joint.Anchor = RopeAnchor;
        joint.ConnectedAnchor = ropeTop;
        joint.MinDistance = 0;
        var rope = new SceneObject("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.07f;
        line.StartColor = line.EndColor = Color.Hex("#F4E6CF");
        var rl = rope.AddComponent<RopeLine>();
        rl.top = ropeTop;
        rl.body = bear.Transform;
        rl.bodyAnchor = RopeAnchor;

        var shadow = SceneKit.BlobShadow(null, new Vector3(BearAt.X, FloorY + 0.01f, BearAt.Z), 1.1f, 0.8f);
        var su = shadow.AddComponent<ShadowUnder>();
        su.target = bear.Transform;
        su.floorY = FloorY + 0.01f;

        Bat(cam);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        // The hint falls across the rug's ring: a plate of its own keeps it readable. Neither takes presses, so the bat under it still lifts.
        UiKit.HintPill(canvas.Transform, "Tap the bear, or swing the bat", 820);
    }

    /// <summary>A party corner: a pale floor, a rug and a wooden frame with bunting along its bar.</summary>
    private static void Room()
    {
        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Floor", Palette.LavenderBottom.Scaled(0.95f), 0.05f), new Vector3(BearAt.X, FloorY, BearAt.Z));
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(60, 1, 60);
        fc.Center = new Vector3(0, -0.5f, 0);
        SceneKit.Part("Rug", null, MeshBuilder.Cylinder(2.6f, 0.03f, 56), SceneKit.Mat("Rug", Palette.Surface, 0.05f), new Vector3(BearAt.X, FloorY + 0.015f, BearAt.Z), scale: new Vector3(1, 1, 0.8f));
        SceneKit.Part("Rug Ring", null, MeshBuilder.Cylinder(2.2f, 0.035f, 56), SceneKit.Mat("Rug Ring", Palette.Coral.Scaled(1.05f).WithAlpha(1f), 0.05f), new Vector3(BearAt.X, FloorY + 0.02f, BearAt.Z), scale: new Vector3(1, 1, 0.8f));
        SceneKit.Part("Rug Middle", null, MeshBuilder.Cylinder(2.0f, 0.04f, 56), SceneKit.Mat("Rug Middle", Palette.Surface, 0.05f), new Vector3(BearAt.X, FloorY + 0.025f, BearAt.Z), scale: new Vector3(1, 1, 0.8f));

        var wood = SceneKit.Mat("Frame", Palette.Wood, 0.25f);
        float postH = RopeTopY + 0.3f - FloorY, z = BearAt.Z + 1.3f;
        foreach (var s in new[] { -1, 1 })
        {
            SceneKit.Part("Post", null, MeshBuilder.Cylinder(0.16f, postH, 24), wood, new Vector3(BearAt.X + s * FrameHalfWidth, FloorY + postH / 2, z));
            SceneKit.Part("Post Foot", null, MeshBuilder.Cylinder(0.32f, 0.12f, 24), wood, new Vector3(BearAt.X + s * FrameHalfWidth, FloorY + 0.06f, z));
        }
        SceneKit.Part("Frame Bar", null, MeshBuilder.Cylinder(0.14f, 2 * FrameHalfWidth + 0.3f, 24), wood, new Vector3(BearAt.X, RopeTopY + 0.05f, z), new Vector3(0, 0, 90));
        // The rope hangs from a little arm that reaches forward from the bar to above the bear.
        SceneKit.Part("Rope Arm", null, MeshBuilder.Cylinder(0.08f, 1.4f, 16), wood, new Vector3(BearAt.X, RopeTopY + 0.05f, BearAt.Z + 0.6f), new Vector3(90, 0, 0));
        SceneKit.Part("Rope Knot", null, MeshBuilder.Sphere(0.1f, 16, 8), SceneKit.Mat("Knot", Color.Hex("#F4E6CF"), 0.2f), new Vector3(BearAt.X, RopeTopY, BearAt.Z));

        // Bunting: little triangular flags along the bar.
        Color[] flags = [Palette.Coral, Palette.Yellow, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Amber];
        for (int i = 0; i < 11; i++)
        {
            float x = BearAt.X - FrameHalfWidth + 0.3f + i * (2 * FrameHalfWidth - 0.6f) / 10f;
            if (MathF.Abs(x - BearAt.X) < 0.2f) continue;
            float sag = 0.12f * (1 - MathF.Pow((x - BearAt.X) / FrameHalfWidth, 2));
            SceneKit.Part("Flag", null, TeddyArt.Flag, SceneKit.Mat("Flag " + i % flags.Length, flags[i % flags.Length], 0.2f), new Vector3(x, RopeTopY - 0.3f - sag, z - 0.2f));
        }
    }

    /// <summary>
    /// Clear walls along the edges of the view keep the bear and its candies in the picture: one across the
    /// front, one at the back and one down each side of the frame. Rays and the finger pass through them.
    /// </summary>
    private static void Walls(Camera cam)
    {
        const float inset = 60, height = 8;
        Vector3 Floor(Vector2 screen)
        {
            var ray = cam.ScreenPointToRay(screen);
            var d = Vector3.Normalize(ray.Direction);
            return ray.Origin + d * ((FloorY - ray.Origin.Y) / d.Y);
        }
        var nearL = Floor(new Vector2(inset, Layout.ToyBottom)); var nearR = Floor(new Vector2(Screen.Width - inset, Layout.ToyBottom));
        var farL = Floor(new Vector2(inset, Screen.Height * 0.5f - 60)); var farR = Floor(new Vector2(Screen.Width - inset, Screen.Height * 0.5f - 60));
        // The side walls follow the view's edges back to the back wall, behind the bear.
        float backZ = BearAt.Z + 2.4f;
        farL = Vector3.Lerp(nearL, farL, (backZ - nearL.Z) / (farL.Z - nearL.Z));
        farR = Vector3.Lerp(nearR, farR, (backZ - nearR.Z) / (farR.Z - nearR.Z));
        Wall(nearL, nearR, height);
        Wall(farR, farL, height);
        Wall(farL, nearL, height);
        Wall(nearR, farR, height);
    }

    /// <summary>A wall standing on the floor from a to b, 0.4 thick, its face on the line and its body outside.</summary>
    private static void Wall(Vector3 a, Vector3 b, float height)
    {
        var along = b - a;
        along.Y = 0;
        var outward = Vector3.Normalize(new Vector3(-along.Z, 0, along.X));
        if (Vector3.Dot((a + b) / 2 - BearAt, outward) < 0) outward = -outward;
        var wall = new SceneObject("Candy Wall") { Layer = Layers.IgnoreRaycast };
        wall.Transform.Position = (a + b) / 2 + outward * 0.2f + new Vector3(0, height / 2, 0);
        wall.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(along.X, along.Z) * 180 / MathF.PI, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, height, along.Length() + 1f);
    }

    private static SceneObject Bear()
    {
        var bear = new SceneObject(RigidbodyTapController.BearName);
        bear.Transform.Position = BearAt;
        var model = new SceneObject("Bear Model", bear.Transform);
        var fur = SceneKit.Mat("Fur", Fur, 0.12f);
        var light = SceneKit.Mat("Fur Light", FurLight, 0.1f);
        var ink = SceneKit.Mat("Bear Eyes", Ink, 0.7f);
        var bow = SceneKit.Mat("Bow", Palette.Coral, 0.4f);
        var t = model.Transform;
        var ball = TeddyArt.Ball;
        SceneKit.Part("Body", t, ball, fur, Vector3.Zero, scale: new Vector3(0.9f, 1.0f, 0.78f));
        SceneKit.Part("Belly", t, ball, light, new Vector3(0, -0.12f, -0.5f), scale: new Vector3(0.56f, 0.62f, 0.34f));
        SceneKit.Part("Head", t, ball, fur, new Vector3(0, 1.42f, -0.05f), scale: new Vector3(0.74f, 0.7f, 0.68f));
        SceneKit.Part("Muzzle", t, ball, light, new Vector3(0, 1.26f, -0.62f), scale: new Vector3(0.36f, 0.28f, 0.26f));
        SceneKit.Part("Nose", t, ball, ink, new Vector3(0, 1.36f, -0.86f), scale: new Vector3(0.12f, 0.09f, 0.08f));
        foreach (var s in new[] { -1f, 1f })
        {
            SceneKit.Part("Eye", t, ball, ink, new Vector3(s * 0.26f, 1.6f, -0.6f), scale: new Vector3(0.085f));
            SceneKit.Part("Eye Shine", t, ball, SceneKit.Mat("Shine", Color.White, 0.9f), new Vector3(s * 0.26f - 0.03f, 1.63f, -0.68f), scale: new Vector3(0.025f));
            SceneKit.Part("Ear", t, ball, fur, new Vector3(s * 0.56f, 1.98f, 0), scale: new Vector3(0.28f, 0.28f, 0.18f));
            SceneKit.Part("Inner Ear", t, ball, light, new Vector3(s * 0.56f, 1.97f, -0.13f), scale: new Vector3(0.16f, 0.16f, 0.06f));
            SceneKit.Part("Arm", t, ball, fur, new Vector3(s * 0.92f, 0.25f, -0.12f), new Vector3(0, 0, s * 28f), new Vector3(0.3f, 0.5f, 0.3f));
            SceneKit.Part("Leg", t, ball, fur, new Vector3(s * 0.5f, -0.92f, -0.2f), scale: new Vector3(0.38f, 0.42f, 0.4f));
            SceneKit.Part("Foot Pad", t, ball, light, new Vector3(s * 0.5f, -0.98f, -0.58f), scale: new Vector3(0.22f, 0.24f, 0.06f));
            SceneKit.Part("Bow Wing", t, ball, bow, new Vector3(s * 0.17f, 0.9f, -0.64f), new Vector3(0, 0, s * 12f), new Vector3(0.17f, 0.11f, 0.08f));
        }
        SceneKit.Part("Bow Knot", t, ball, SceneKit.Mat("Bow Knot", Palette.Coral.Scaled(0.85f), 0.4f), new Vector3(0, 0.9f, -0.7f), scale: new Vector3(0.07f));
        // Stitches across the belly: this bear is made to be opened.
        for (int i = 0; i < 5; i++)
            SceneKit.Part("Stitch", t, TeddyArt.Stitch, SceneKit.Mat("Stitch", FurLight.Scaled(0.62f), 0.1f), new Vector3(-0.2f + i * 0.1f, 0.05f, -0.82f), new Vector3(90, 0, 70));

        var body = bear.AddComponent<Rigidbody>();
        body.Mass = BearMass;
        // Air and the rope calm it in a few swings.
        body.Drag = 0.7f;
        body.AngularDrag = 2f;
        var col = bear.AddComponent<CapsuleCollider>();
        col.Direction = 1;
        col.Radius = 0.75f;
        col.Height = 3.3f;
        col.Center = new Vector3(0, 0.55f, 0);
        // Arms, legs and ears take taps too: colliders of child objects join the bear's body.
        Limbs(bear.Transform, "Arms", new Vector3(2.4f, 0.8f, 0.7f), new Vector3(0, 0.25f, -0.12f));
        Limbs(bear.Transform, "Legs", new Vector3(1.7f, 0.8f, 0.8f), new Vector3(0, -0.92f, -0.2f));
        Limbs(bear.Transform, "Ears", new Vector3(1.7f, 0.5f, 0.4f), new Vector3(0, 1.98f, 0));
        bear.AddComponent<AudioSource>();
        bear.AddComponent<RopeTwist>();
        return bear;
    }

    private static void Limbs(Transform bear, string part, Vector3 size, Vector3 at)
    {
        var o = new SceneObject(RigidbodyTapController.BearName + " " + part, bear);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Four candy templates: a gum ball, a wrapped sweet, a lollipop and a caramel, each one object.</summary>
    private static SceneObject?[] Candies(Transform holder)
    {
        SceneObject Candy(string name, Mesh mesh, Material[] mats, float radius, Vector3? box = null)
        {
            var o = new SceneObject(name, holder) { Layer = Layers.IgnoreRaycast }; // taps pass through candies to the bear
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.SharedMaterials = mats;
            var b = o.AddComponent<Rigidbody>();
            b.Mass = CandyMass;
            // Candies roll to a stop near the bear rather than away across the floor.
            b.Drag = 0.3f;
            b.AngularDrag = 4f;
            if (box is { } size) o.AddComponent<BoxCollider>().Size = size;
            else o.AddComponent<SphereCollider>().Radius = radius;
            return o;
        }
        var wrapper = SceneKit.Mat("Wrapper", Palette.Yellow.Scaled(0.9f), 0.5f);
        return
        [
            Candy("Gum Ball", TeddyArt.GumMesh, [SceneKit.Mat("Gum", Palette.Coral, 0.85f)], 0.42f),
            Candy("Wrapped Sweet", TeddyArt.SweetMesh, [SceneKit.Mat("Sweet", Palette.Yellow, 0.8f), wrapper, wrapper], 0.34f),
            Candy("Lollipop", TeddyArt.LollyMesh, [SceneKit.Mat("Lolly", Palette.Teal, 0.8f), SceneKit.Mat("Lolly Swirl", Color.White, 0.8f), SceneKit.Mat("Stick", Palette.Surface, 0.2f)], 0.45f),
            Candy("Caramel", TeddyArt.CaramelMesh, [SceneKit.Mat("Caramel", Palette.Violet, 0.7f)], 0, new Vector3(0.7f, 0.46f, 0.46f)),
        ];
    }

    /// <summary>The bat, lying ready at the lower right, held 10 units in front of the camera.</summary>
    private static void Bat(Camera cam)
    {
        var bat = new SceneObject("Baseball Bat");
        bat.Transform.Position = cam.ScreenToWorld(BatRestScreen, BaseballBatController.Depth);
        bat.Transform.LocalEulerAngles = new Vector3(0, 0, BatTilt);
        bat.Transform.LocalScale = new Vector3(BatScale);
        SceneKit.Part("Bat Wood", bat.Transform, TeddyArt.BatMesh, SceneKit.Mat("Bat", Color.Hex("#D9A46C"), 0.45f), Vector3.Zero);
        SceneKit.Part("Bat Grip", bat.Transform, MeshBuilder.Cylinder(0.075f, 0.55f, 20), SceneKit.Mat("Grip", Palette.Blue, 0.3f), new Vector3(0, -0.95f, 0));
        var body = bat.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var col = bat.AddComponent<CapsuleCollider>();
        col.Direction = 1;
        col.Radius = 0.2f;
        col.Height = 2.7f;
        col.Center = new Vector3(0, 0.05f, 0);
        bat.AddComponent<BaseballBatController>();
        bat.AddComponent<BatRest>();
        var knock = bat.AddComponent<AudioSource>();
        knock.Clip = TeddyArt.BatKnock;
        var bk = bat.AddComponent<BatKnock>();
        bk.knock = knock;
        bk.candyTick = TeddyArt.CandyTick;
    }

    public static void DrawTile(Painter p) => TeddyArt.DrawTile(p);
}
