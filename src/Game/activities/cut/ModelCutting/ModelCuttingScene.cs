using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>
/// Model cutting: a round layered tower of 144 wedges stands on a cake stand; a tall thin blade reaches from its
/// axis out past its rim. Holding the finger turns the holder that carries the blade and the camera, so the
/// tower seems to turn into the blade, and one full turn sweeps the blade through every wedge.
/// </summary>
internal static class ModelCuttingScene
{
    public const string Name = "ModelCutting";

    // Scene-set values.
    /// <summary>The tower's foot, on the holder's axis: where <see cref="CuttingRoads.ModelPlace"/> lands in the models' parent.</summary>
    public static readonly Vector3 TowerFoot = Vector3.Zero;
    /// <summary>The blade points this way round the holder (degrees, towards the front left), starting in the gap between wedges (every ring's wedges start there).</summary>
    public const float BladeAngle = 240f;
    public const float BladeInner = 0.2f, BladeOuter = 4.8f, BladeTop = 8.3f;
    private static readonly Vector3 CameraAt = new(8f, 15.5f, -25f), LookAt = new(-0.3f, 3.4f, 0);
    private const float Fov = 42f;
    private static readonly Color FirstColour = Palette.Coral;

    public static void Build(Scene scene)
    {
        SceneKit.HouseLights();
        SceneKit.Part("Table", null, TowerArt.Table, SceneKit.Mat("Table", Palette.Wood, 0.2f), new Vector3(0, -0.5f, 0))
            .AddComponent<BoxCollider>().Size = new Vector3(15, 0.5f, 15);
        SceneKit.Part("Stand Shadow", null, TowerArt.Shadow, new Material("Stand Shadow", Palette.Ink.WithAlpha(0.16f)) { Unlit = true },
            new Vector3(0.25f, -0.245f, 0.2f), scale: new Vector3(4.9f, 1, 4.9f));
        SceneKit.Part("Stand", null, TowerArt.Stand, SceneKit.Mat("Stand", Palette.Surface, 0.6f), new Vector3(0, -0.25f, 0));

        // The holder turns on the tower's axis; the cutter and the camera ride on it.
        var holder = new SceneObject("Cutter Holder");
        holder.Transform.Position = TowerFoot;
        var cam = SceneKit.Camera3D(CameraAt, LookAt, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        cam.Transform.SetParent(holder.Transform, keepWorldPose: true);

        var cutterObj = new SceneObject("Cutter", holder.Transform);
        cutterObj.Transform.LocalEulerAngles = new Vector3(0, -BladeAngle, 0); // its x axis then points at BladeAngle, as the wedges count their angles
        var trigger = cutterObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(BladeOuter - BladeInner, BladeTop, 0.03f);
        trigger.Center = new Vector3((BladeInner + BladeOuter) / 2, BladeTop / 2, 0);
        var steel = SceneKit.Mat("Blade", Color.Hex("#DCE3EA"), 0.95f);
        steel.Emission = Color.Hex("#3A4250"); // steel stays bright whichever way the holder has turned it from the light
        SceneKit.Part("Blade", cutterObj.Transform, TowerArt.Blade, steel, new Vector3((BladeInner + BladeOuter) / 2, BladeTop / 2, 0));
        SceneKit.Part("Spine", cutterObj.Transform, TowerArt.Spine, SceneKit.Mat("Spine", Palette.Teal, 0.6f), new Vector3(BladeOuter + 0.1f, BladeTop / 2, 0));
        SceneKit.Part("Handle", cutterObj.Transform, TowerArt.Handle, SceneKit.Mat("Handle", Palette.Teal.Scaled(0.85f), 0.5f), new Vector3(BladeOuter + 0.1f, BladeTop + 1.4f, 0));
        SceneKit.Part("Knob", cutterObj.Transform, TowerArt.Knob, SceneKit.Mat("Knob", Palette.Yellow, 0.7f), new Vector3(BladeOuter + 0.1f, BladeTop + 2.7f, 0));

        var cutter = cutterObj.AddComponent<CuttingRoads>();
        cutter.cuttingClip = TowerArt.Cut;

        // New models are parented here; the first stands where every later one slides to.
        var roads = new SceneObject("Road Parent");
        roads.Transform.Position = TowerFoot - CuttingRoads.ModelPlace;
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var template = Tower("Tower", templates.Transform, FirstColour);
        var first = Tower("Tower", roads.Transform, FirstColour);
        first.Transform.LocalPosition = CuttingRoads.ModelPlace;
        cutter.RoadParent = roads;
        cutter.InstanceModel = template;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        var pill = UiKit.Pill("Count Pill", canvas.Transform, new Vector2(380, 120), Anchor.Top(0, -300), Palette.Surface);
        var label = UiKit.Text("Count", pill.Transform, "", 56, new Vector2(360, 100), Anchor.Center(0, 4));
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(820, 96), Layout.Hint, Palette.Surface.WithAlpha(0.92f));
        UiKit.Text("Hint", hintPill.Transform, "Hold anywhere to turn the tower", 48, new Vector2(800, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));
        var progress = cutterObj.AddComponent<CutProgress>();
        progress.label = label;

        var crumbs = Effects.Burst(new SceneObject("Crumbs", cutterObj.Transform), 0, speed: (1.5f, 4f), size: (0.22f, 0.45f), life: (0.35f, 0.7f),
            gravity: -9f, colours: [Palette.Yellow, Palette.Amber, Color.Hex("#FFF1DC"), Color.Hex("#FF9E9E")]);
        crumbs.MaxParticles = 90;
        var puff = cutterObj.AddComponent<CutCrumbs>();
        puff.cutter = cutter;
        puff.crumbs = crumbs;
        puff.reach = new Vector2(TowerArt.Rings[^1].Outer - 0.8f, TowerArt.Rings[^1].Outer + 0.3f); // the blade's end nearest the view, where crumbs are not hidden by the tower
        puff.height = new Vector2(0.3f, TowerArt.Layers * TowerArt.LayerHeight);
    }

    /// <summary>
    /// A tower of chunks, each with a mesh of its own and one collider child per wedge tagged as a piece: in the
    /// inner ring some chunks are four wedges stacked, in the outer ring some are three side by side (the first
    /// cut knocks such a chunk away before the cutter reaches its other wedges). No chunk has a body until cut.
    /// </summary>
    private static SceneObject Tower(string name, Transform parent, Color colour)
    {
        var tower = new SceneObject(name, parent);
        var mat = SceneKit.Mat("Tower", colour, 0.4f);
        mat.Emission = new Color(0.12f, 0.12f, 0.12f, 1); // a random dark colour still reads soft
        int inner = TowerArt.Rings[0].Wedges, outer = TowerArt.Rings[1].Wedges;
        for (int w = 0; w < inner; w++)
            for (int half = 0; half < TowerArt.Layers / TowerArt.LayersPerTallChunk; half++)
            {
                int firstLayer = half * TowerArt.LayersPerTallChunk;
                if ((w + half) % 3 == 0) Chunk(tower.Transform, mat, 0, w, firstLayer, TowerArt.LayersPerTallChunk, 1);
                else
                    for (int k = 0; k < TowerArt.LayersPerTallChunk; k++) Chunk(tower.Transform, mat, 0, w, firstLayer + k, 1, 1);
            }
        for (int layer = 0; layer < TowerArt.Layers; layer++)
        {
            // Two runs of three side by side in every layer, a third of a turn on from the layer below.
            int offset = layer % 2 * TowerArt.WedgesPerWideChunk;
            for (int w = 0; w < outer;)
            {
                bool wide = (w - offset + outer) % (2 * TowerArt.WedgesPerWideChunk) == 0 && w + TowerArt.WedgesPerWideChunk <= outer;
                int n = wide ? TowerArt.WedgesPerWideChunk : 1;
                Chunk(tower.Transform, mat, 1, w, layer, 1, n);
                w += n;
            }
        }
        return tower;
    }

    /// <summary>One chunk of ring <paramref name="ring"/> from wedge <paramref name="wedge"/>: <paramref name="tall"/> layers high, <paramref name="wide"/> wedges round.</summary>
    private static void Chunk(Transform tower, Material mat, int ring, int wedge, int layer, int tall, int wide)
    {
        float step = 360f / TowerArt.Rings[ring].Wedges;
        // The chunk's x axis points out along its middle wedge, at that wedge's angle counted as the blade's.
        float middle = BladeAngle + (wedge + wide / 2f) * step;
        var chunk = SceneKit.Part("Chunk", tower, TowerArt.Chunk(ring, tall, wide), mat, new Vector3(0, layer * TowerArt.LayerHeight, 0), new Vector3(0, -middle, 0));
        var removal = chunk.AddComponent<DestoryingObject>();
        removal.Enabled = false;
        for (int k = 0; k < tall; k++)
            for (int i = 0; i < wide; i++)
            {
                var piece = new SceneObject("Piece", chunk.Transform) { Tag = CuttingRoads.PieceTag };
                piece.Transform.LocalPosition = new Vector3(0, k * TowerArt.LayerHeight, 0);
                piece.Transform.LocalEulerAngles = new Vector3(0, -TowerArt.WedgeOffset(ring, wide, i), 0);
                var box = piece.AddComponent<BoxCollider>();
                var (size, centre) = TowerArt.PieceBox(ring);
                box.Size = size;
                box.Center = centre;
            }
    }
}
