/*
 * Opens a window, draws one synthetic load for a number of frames and prints how long they took.
 * Parse turns a name into a kind; Run sets up the window, hands the loop to RunScene or RunBare,
 * then closes the window and reports. RunScene steps a GameHost whose scene comes from
 * BuildSprites or BuildMeshes and draws it with FrameRenderer, while RunBare makes its own
 * textures and calls raylib directly. Both loops stamp each frame at the same four points and feed
 * one FrameStats, which is what makes their results comparable. Both need the open window, so they
 * run between InitWindow and CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;
using Unwind.Game.Kit;

namespace Unwind.Desktop.Rendering;

/// <summary>What a drawing benchmark run draws.</summary>
public enum DrawBenchKind
{
    /// <summary>raylib alone: a gradient, a sheet, 120 pictures, a pill and a line of text (the floor to compare with).</summary>
    Bare,
    /// <summary>raylib alone drawing 2,000 small pictures from one texture in its own batch.</summary>
    BareSprites,
    /// <summary>2,000 small sprites sharing one picture, through the game's renderer.</summary>
    Sprites,
    /// <summary>1,000 small lit meshes sharing one mesh and four materials, through the game's renderer.</summary>
    Meshes,
}

/// <summary>
/// Window runs that measure the drawing cost of the backend on synthetic scenes, next to a bare
/// raylib loop in the same window, with the same timing as --stats (frame, update, draw).
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// The sprite grids are 40 wide, so a multiple of 40 keeps the last row full: 2000 gives 50
    /// rows.
    /// </summary>
    public const int SpriteCount = 2000;
    public const int MeshCount = 1000;

    /// <summary>
    /// Same order as DrawBenchKind: Parse casts an index here to the enum and Run indexes back with
    /// it, so a new kind must go at the same place in both.
    /// </summary>
    public static readonly string[] KindNames = ["bare", "bare-sprites", "sprites", "meshes"];

    public static DrawBenchKind? Parse(string name)
    {
        // The match is exact and case-sensitive: "sprites" is index 2, hence Sprites, while
        // "Sprites" gives -1 and so null.
        int i = Array.IndexOf(KindNames, name);
        return i < 0 ? null : (DrawBenchKind)i;
    }

    /// <param name="screenshot">Where to save a PNG of the last frame, or null.</param>
    public static int Run(DrawBenchKind kind, int frames, bool uncapped, string? screenshot = null)
    {
        NativeHeap.KeepFreedMemory();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        // raylib reads the MSAA and vsync hints when it creates the window, so they must be set
        // before InitWindow.
        SetConfigFlags(flags);
        InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "Unwind draw bench");
        // A target of 0 switches off raylib's own frame limiter; with vsync left out too, uncapped
        // frames follow each other without a wait.
        SetTargetFPS(uncapped ? 0 : 60);
        var stats = new FrameStats();
        try
        {
            // The scene's host and renderer are disposed as RunScene returns, before the finally
            // closes the window.
            if (kind is DrawBenchKind.Bare or DrawBenchKind.BareSprites) RunBare(kind, frames, stats, screenshot);
            else RunScene(kind, frames, stats, screenshot);
        }
        finally { CloseWindow(); }
        Console.WriteLine($"draw bench {KindNames[(int)kind]}: {stats.Summary()}");
        return 0;
    }

    private static void RunScene(DrawBenchKind kind, int frames, FrameStats stats, string? screenshot)
    {
        var build = new BuildList().Add("Draw Bench", kind == DrawBenchKind.Sprites ? BuildSprites : BuildMeshes);
        // Idle input and a fixed seed keep one run comparable with the next.
        using var host = new GameHost(build, input: new IdleInput(), seed: 1);
        host.Scenes.LoadNow(0);
        using var renderer = new FrameRenderer();
        for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var lb = Letterbox.For(GetRenderWidth(), GetRenderHeight());
            // The step is a fixed 1/60 s however long the real frame took, so frame number n shows
            // the same moment of the scene in capped and uncapped runs.
            host.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            BeginDrawing();
            renderer.DrawScene(host, lb, GetTime());
            long t2 = Stopwatch.GetTimestamp();
            // Taken after t2, so saving does not count as drawing, and before EndDrawing swaps the
            // buffers. Closing the window early means the last frame never comes and no picture is
            // saved.
            if (frame == frames - 1 && screenshot != null) SaveScreenshot(screenshot);
            EndDrawing();
            // EndDrawing submits what is still batched, swaps and waits for the target rate, so
            // the time from t2 to this last stamp holds that wait when the run is capped.
            stats.Add(t0, t1, t2, Stopwatch.GetTimestamp());
        }
    }

    /// <summary>Turns its object slowly, so its world matrix is new each frame.</summary>
    private sealed class Turn : Behaviour
    {
        /// <summary>
        /// Must be of unit length, as CreateFromAxisAngle expects a normalised axis.
        /// </summary>
        public Vector3 Axis = Vector3.UnitZ;
        public float DegreesPerSecond = 6;
        protected internal override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
    }

    private static readonly EColor[] Tints = [Palette.Teal, Palette.Coral, Palette.Amber, Palette.Violet];

    private static void BuildSprites(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundTop = Palette.MintTop;
        cam.BackgroundBottom = Palette.MintBottom;
        var tex = SoftDisc(48);
        // One sprite over one texture serves all the dots, so they differ only in placement, tint,
        // order and speed.
        var sprite = new Sprite("bench dot", tex, 100f);
        var root = new SceneObject("Sprites");
        const int Cols = 40;
        int rows = SpriteCount / Cols;
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Dot", root.Transform);
            // Subtracting half of the last index centres the grid on the origin: x runs from -19.5
            // × 0.24 = -4.68 to 4.68, y from -24.5 × 0.3 = -7.35 to 7.35.
            o.Transform.LocalPosition = new Vector3((i % Cols - (Cols - 1) / 2f) * 0.24f, (i / Cols - (rows - 1) / 2f) * 0.3f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Size = new Vector2(0.2f, 0.2f);
            sr.Color = Tints[i % Tints.Length];
            // Orders 0, 1, 2 repeat from dot to dot, so creation order is not the sorted order.
            sr.SortingOrder = i % 3;
            // Speeds cycle through 20, 25 … 50 degrees per second: i = 6 gives 50 and i = 7 is
            // back at 20.
            o.AddComponent<Turn>().DegreesPerSecond = 20 + i % 7 * 5;
        }
    }

    private static void BuildMeshes(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 40;
        cam.Transform.Position = new Vector3(0, 20, -13);
        // The position has to be set first, since the direction to the origin is worked out from
        // it.
        cam.Transform.LookAt(Vector3.Zero);
        cam.BackgroundTop = Palette.SkyTop;
        cam.BackgroundBottom = Palette.SkyBottom;
        var mesh = MeshBuilder.RoundedBox(new Vector3(0.22f), 0.05f, 2);
        var mats = new Engine.Material[Tints.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Engine.Material("Bench " + i, Tints[i]) { Gloss = 0.4f };
        var root = new SceneObject("Meshes");
        const int Cols = 25;
        int rows = MeshCount / Cols;
        for (int i = 0; i < MeshCount; i++)
        {
            var o = new SceneObject("Box", root.Transform);
            // The boxes lie flat in the XZ plane, centred like the dots: x spans ±12 × 0.3 = ±3.6
            // and z ±19.5 × 0.3 = ±5.85.
            o.Transform.LocalPosition = new Vector3((i % Cols - (Cols - 1) / 2f) * 0.3f, 0, (i / Cols - (rows - 1) / 2f) * 0.3f);
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, 0, 0);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            // With 25 columns and four materials each row starts one material further on: box 25
            // takes material 1.
            mr.SharedMaterial = mats[i % mats.Length];
            var turn = o.AddComponent<Turn>();
            // Replaces the default Z axis so each box spins upright on the plane.
            turn.Axis = Vector3.UnitY;
            turn.DegreesPerSecond = 20 + i % 7 * 5;
        }
    }

    private static Texture SoftDisc(int size)
    {
        var t = new Texture("bench disc", size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a share of half the size; at size 48 the centre is
                // 23.5 and d reaches 1 at 24 pixels.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                // Opaque up to d = 0.8, then a linear fade to nothing at d = 1, so d = 0.9 is
                // about half transparent. The colour stays white so that a tint shows unchanged.
                float a = Math.Clamp((1f - d) / 0.2f, 0f, 1f);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        return t;
    }

    /// <summary>raylib's own calls only, in the letterboxed window the game uses.</summary>
    private static void RunBare(DrawBenchKind kind, int frames, FrameStats stats, string? screenshot)
    {
        var disc = MakeDisc(160);
        var icon = MakeDisc(128);
        var dot = MakeDisc(48);
        var sheet = LoadTextureFromImage(GenImageGradientLinear(780, 900, 0, new RColor(255, 255, 255, 190), new RColor(234, 246, 251, 204)));
        var font = LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf"), Fonts.SmallAtlas, null, 0);
        RColor top = Draw2D.ToRay(Palette.MintTop), bottom = Draw2D.ToRay(Palette.MintBottom);
        var rnd = new Random(1);
        for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var lb = Letterbox.For(GetRenderWidth(), GetRenderHeight());
            // No scene is stepped here, so the update share holds only the letterbox calculation.
            long t1 = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(FrameRenderer.BarColor);
            FrameRenderer.BeginLogical(lb);
            DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, top, bottom);
            if (kind == DrawBenchKind.Bare) DrawSheet(disc, sheet, icon, font);
            else
            {
                for (int i = 0; i < SpriteCount; i++)
                {
                    // Each dot is shifted 0 to 2 pixels right anew every frame, so positions keep
                    // changing; the seeded generator repeats the same shifts in each run.
                    float x = 60 + i % 40 * 24 + rnd.Next(3), y = 160 + i / 40 * 30;
                    DrawTexturePro(dot, new Rectangle(0, 0, 48, 48), new Rectangle(x, y, 20, 20), Vector2.Zero, 0, Draw2D.ToRay(Tints[i % Tints.Length]));
                }
            }
            FrameRenderer.EndLogical();
            long t2 = Stopwatch.GetTimestamp();
            if (frame == frames - 1 && screenshot != null) SaveScreenshot(screenshot);
            EndDrawing();
            stats.Add(t0, t1, t2, Stopwatch.GetTimestamp());
        }
        // Font and textures live in the window's graphics context, so they go before Run closes
        // it.
        UnloadFont(font);
        UnloadTexture(sheet);
        UnloadTexture(disc);
        UnloadTexture(icon);
        UnloadTexture(dot);
    }

    /// <summary>
    /// The bubble-wrap screen in plain raylib calls: a sheet of 120 pictures under a bar of five
    /// rounded buttons (shadow, darker bottom edge, icon), a score pill with a shadow and two lines of text.
    /// </summary>
    private static void DrawSheet(Texture2D disc, Texture2D sheet, Texture2D icon, Font font)
    {
        DrawTexturePro(sheet, new Rectangle(0, 0, 780, 900), new Rectangle(20, 430, 1030, 1190), Vector2.Zero, 0, RColor.White);
        for (int i = 0; i < 120; i++)
        {
            // Ten columns and twelve rows at a pitch of 96 leave 4 pixels between the 92-pixel
            // pictures; the last ends at (1006, 1603), inside the sheet.
            float x = 50 + i % 10 * 96, y = 455 + i / 10 * 96;
            DrawTexturePro(disc, new Rectangle(0, 0, 160, 160), new Rectangle(x, y, 92, 92), Vector2.Zero, 0, RColor.White);
        }
        var teal = Draw2D.ToRay(Palette.Teal);
        var tealEdge = Draw2D.ToRay(Palette.Teal.Scaled(0.82f));
        float[] xs = [50, 200, 610, 760, 910];
        foreach (var x in xs)
        {
            var r = new Rectangle(x, 50, 120, 120);
            // 128 tall to take in both the button and its edge, which reaches 8 pixels lower.
            BareShadow(new Rectangle(x, 50, 120, 128), 0.6f * 120 / 128);
            // Drawn before the face, which then covers all but the strip at the bottom.
            DrawRectangleRounded(new Rectangle(x, 58, 120, 120), 0.6f, 12, tealEdge);
            DrawRectangleRounded(r, 0.6f, 12, teal);
            DrawTexturePro(icon, new Rectangle(0, 0, 128, 128), new Rectangle(x + 23, 76, 74, 74), Vector2.Zero, 0, RColor.White);
        }
        var pill = new Rectangle(280, 200, 520, 130);
        BareShadow(pill, 1);
        DrawRectangleRounded(pill, 1, 21, Draw2D.ToRay(Palette.Surface));
        var ink = Draw2D.ToRay(Palette.Ink);
        DrawTextEx(font, "Click : 0", new Vector2(420, 235), 64, 0, ink);
        DrawTextEx(font, "Hold and slide to pop", new Vector2(300, 1690), 48, 0, Draw2D.ToRay(Palette.Ink.WithAlpha(0.55f)));
    }

    /// <summary>Three growing ink layers offset down and right, as the house shadow is made.</summary>
    private static void BareShadow(Rectangle r, float roundness)
    {
        // Largest layer first, and the layers overlap: with opaque ink the outer band gets 4.5 %,
        // while the core adds up to 1 - 0.955 × 0.93 × 0.89, about 21 %.
        ReadOnlySpan<float> grow = [8f, 4f, 0f];
        ReadOnlySpan<float> share = [0.045f, 0.07f, 0.11f];
        for (int i = 0; i < 3; i++)
        {
            var g = new Rectangle(r.X + 6 - grow[i], r.Y + 8 - grow[i], r.Width + 2 * grow[i], r.Height + 2 * grow[i]);
            DrawRectangleRounded(g, roundness, 12, Draw2D.ToRay(Palette.Ink, share[i]));
        }
    }

    private static void SaveScreenshot(string path)
    {
        // raylib holds draw calls back in a batch; without this flush the read-back would miss the
        // latest ones.
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        // A failed save is only logged; the run goes on and still returns 0.
        if (!ExportImage(img, path)) Log.Error($"could not save the screenshot to {path}");
        UnloadImage(img);
    }

    private static unsafe Texture2D MakeDisc(int size)
    {
        var img = GenImageColor(size, size, new RColor(0, 0, 0, 0));
        // Shadow, body and highlight are drawn in that order, each over the one before.
        // Multiplying before dividing matters in whole numbers: 48 * 46 / 100 is 22, whereas 46 /
        // 100 alone would be 0.
        ImageDrawCircle(ref img, size / 2, size / 2 + 6, size * 46 / 100, new RColor(40, 60, 70, 40));
        ImageDrawCircle(ref img, size / 2, size / 2, size * 46 / 100, new RColor(200, 230, 245, 200));
        ImageDrawCircle(ref img, size * 35 / 100, size * 35 / 100, size / 10, RColor.White);
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        // The pictures are drawn smaller than they are made, such as 160 down to 92, so they need
        // smooth sampling.
        SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
