/*
 * Drives a paint tool end to end: scripted pointer input goes through the camera to a board in the
 * scene and ends as paint on the board's canvas. A test turns face UVs into world points with
 * OnFace and into screen points with the kit, queues drags, and plays them with Run. It then
 * checks the canvas at the same UVs, so a mistake in any of the mappings shows up as missing
 * paint. The later tests call the board directly to check its world-to-UV mapping and how it is
 * cloned.
 */
using System.Numerics;
using Unwind.Engine.Painting;

namespace Unwind.Engine.Tests.Painting;

public class PaintToolTests
{
    // The board's front face is at z = −0.1 and spans x, y in [−2.5, 2.5].
    private static Vector3 OnFace(float u, float v) => new(-2.5f + 5 * u, -2.5f + 5 * v, -0.1f);

    /// <summary>
    /// The default radius of 0.02 is about 10 texels on the kit's 512-texel board, thin enough for
    /// the tests to tell a stroke from the bare canvas near it.
    /// </summary>
    private static PaintTool AddTool(Color color, float radius = 0.02f)
    {
        var tool = new SceneObject("Brush").AddComponent<PaintTool>();
        tool.Color = color;
        tool.RadiusUv = radius;
        return tool;
    }

    /// <summary>
    /// Asks for both the coverage mark and the exact colour, so a faint tint or paint of another
    /// colour does not pass.
    /// </summary>
    private static bool Painted(Paintable p, float u, float v, Color32 color)
    {
        var (x, y) = p.Canvas.UvToTexel(new Vector2(u, v));
        return p.Canvas.IsCovered(x, y) && p.Canvas.Texture.GetPixel(x, y) == color;
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    [InlineData(false, 30)]
    public void A_drag_paints_an_unbroken_stroke_under_the_pointer(bool orthographic, int frames)
    {
        using var kit = new PaintSceneKit(orthographic);
        var board = kit.AddBoard();
        AddTool(Color.Red);
        // Drag only queues the input; nothing is painted until Run steps the host. The stroke is
        // about 324 texels long, so with 4 frames the pointer jumps some 80 texels at a time, many
        // times the brush radius. The tool has to join the positions to leave no gaps.
        kit.Input.Drag(kit.ScreenOf(OnFace(0.2f, 0.5f)), kit.ScreenOf(OnFace(0.8f, 0.3f)), frames);
        // Long enough for the board's own periodic count to catch up.
        kit.Run(extra: 20);

        var red = new Color32(255, 0, 0, 255);
        for (int i = 0; i <= 60; i++)
        {
            var uv = Vector2.Lerp(new Vector2(0.2f, 0.5f), new Vector2(0.8f, 0.3f), i / 60f);
            Assert.True(Painted(board, uv.X, uv.Y, red), $"not painted at {uv}");
        }
        // Row 30 is near the top, at v of about 0.94, while the stroke stays between v = 0.3 and
        // 0.5.
        Assert.False(board.Canvas.IsCovered(256, 30));
        Assert.True(board.Counter.HasMeasured);
        // Exact equality holds only if the periodic count ran after the last paint, hence the 20
        // idle frames above.
        Assert.Equal(board.Canvas.CoverageRatio, board.Counter.Coverage);
        // A band 0.63 long and 0.04 wide is about 0.027 of the board, well inside these wide
        // limits.
        Assert.InRange(board.Counter.Coverage, 0.01f, 0.2f);
    }

    [Fact]
    public void Separate_drags_are_separate_strokes()
    {
        using var kit = new PaintSceneKit();
        var board = kit.AddBoard();
        AddTool(Color.Blue);
        kit.Input.Drag(kit.ScreenOf(OnFace(0.2f, 0.5f)), kit.ScreenOf(OnFace(0.3f, 0.5f)), 3)
            .Drag(kit.ScreenOf(OnFace(0.7f, 0.5f)), kit.ScreenOf(OnFace(0.8f, 0.5f)), 3);
        kit.Run();

        var blue = new Color32(0, 0, 255, 255);
        Assert.True(Painted(board, 0.25f, 0.5f, blue));
        Assert.True(Painted(board, 0.75f, 0.5f, blue));
        // Halfway between the end of the first drag at u = 0.3 and the start of the second at 0.7.
        // Paint here would mean that the tool joined the two across the release.
        Assert.False(Painted(board, 0.5f, 0.5f, blue));
    }

    [Fact]
    public void Nothing_is_painted_without_a_press_or_off_the_board_or_on_its_back()
    {
        using var kit = new PaintSceneKit();
        // One board faces the camera with its back; one has no paintable face in reach.
        var turned = kit.AddBoard(new Vector3(-6, 0, 0), MathX.Euler(0, 180, 0));
        var board = kit.AddBoard();
        AddTool(Color.Red);
        var version = board.Canvas.Texture.Version;

        // The moves cross the board with no button pressed. The drag is pressed but runs at y = 4
        // to 4.5, above the board's top edge at 2.5.
        kit.Input.MoveTo(kit.ScreenOf(OnFace(0.3f, 0.5f))).MoveTo(kit.ScreenOf(OnFace(0.7f, 0.5f)))
            .Drag(kit.ScreenOf(new Vector3(0, 4, -0.1f)), kit.ScreenOf(new Vector3(2, 4.5f, -0.1f)), 4);
        kit.Run();
        Assert.Equal(version, board.Canvas.Texture.Version);

        // After the half turn, the side of that board at z = −0.1, towards the camera, is its
        // back.
        var back = kit.ScreenOf(new Vector3(-6, 0, -0.1f));
        kit.Input.Drag(back, back + new Vector2(10, 0), 3);
        kit.Run();
        Assert.Equal(0, turned.Canvas.CoveredCount);
    }

    [Fact]
    public void A_disabled_tool_does_not_paint_and_an_erasing_tool_removes_paint()
    {
        using var kit = new PaintSceneKit();
        var board = kit.AddBoard();
        board.Canvas.Fill(Color.Red);
        var tool = AddTool(Color.Green, radius: 0.05f);
        tool.Enabled = false;
        var from = kit.ScreenOf(OnFace(0.3f, 0.5f));
        var to = kit.ScreenOf(OnFace(0.7f, 0.5f));
        kit.Input.Drag(from, to, 5);
        kit.Run();
        // The fill was red, so a disabled tool that still painted would leave green at this texel
        // on the drag's path.
        Assert.Equal(new Color32(255, 0, 0, 255), board.Canvas.Texture.GetPixel(256, 256));

        tool.Enabled = true;
        tool.Erasing = true;
        kit.Input.Drag(from, to, 5);
        kit.Run();
        var (x, y) = board.Canvas.UvToTexel(new Vector2(0.5f, 0.5f));
        Assert.False(board.Canvas.IsCovered(x, y));
        // The tool's colour is still green, but erasing must bring back the white background the
        // kit gave the canvas.
        Assert.Equal(new Color32(255, 255, 255, 255), board.Canvas.Texture.GetPixel(x, y));
    }

    /// <summary>
    /// UV is the local position shifted by half the size and divided by it: x = 1.25 gives (1.25 +
    /// 2.5) / 5 = 0.75, and y = −1.25 gives 0.25. In the rows marked false the last two numbers are
    /// not used.
    /// </summary>
    public static TheoryData<Vector3, bool, float, float> FacePoints => new()
    {
        { new Vector3(-2.5f, -2.5f, -0.1f), true, 0, 0 },
        { new Vector3(2.5f, 2.5f, -0.1f), true, 1, 1 },
        { new Vector3(1.25f, -1.25f, -0.1f), true, 0.75f, 0.25f },
        { new Vector3(0, 0, 0.1f), false, 0, 0 },      // back face
        { new Vector3(2.5f, 0, 0), false, 0, 0 },      // side face
        { new Vector3(3.5f, 0, -0.1f), false, 0, 0 },  // beyond the edge
    };

    [Theory]
    [MemberData(nameof(FacePoints))]
    public void World_points_map_to_the_face_uv(Vector3 world, bool onFace, float u, float v)
    {
        using var kit = new PaintSceneKit();
        var board = kit.AddBoard();
        Assert.Equal(onFace, board.TryWorldToUv(world, out var uv));
        if (onFace) { Assert.Equal(u, uv.X, 4); Assert.Equal(v, uv.Y, 4); }
    }

    [Fact]
    public void The_face_follows_the_object_pose()
    {
        using var kit = new PaintSceneKit();
        var board = kit.AddBoard(new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        board.Transform.LocalScale = new Vector3(2, 1, 1);
        // Local corner (−2.5, −2.5, −0.1) scaled by 2 in x, turned 90° about up, then moved.
        var corner = board.Transform.TransformPoint(new Vector3(-2.5f, -2.5f, -0.1f));
        // The corner was computed with the object's own transform, so it maps to (0, 0) only if
        // the face applies the same scale, turn and position. The scale was set after the board
        // was made, so values kept from setup would fail here.
        Assert.True(board.TryWorldToUv(corner, out var uv));
        Assert.Equal(0f, uv.X, 4);
        Assert.Equal(0f, uv.Y, 4);
        var mid = board.Transform.TransformPoint(new Vector3(0, 0, -0.1f));
        Assert.True(board.TryWorldToUv(mid, out uv));
        Assert.Equal(0.5f, uv.X, 4);
        Assert.Equal(0.5f, uv.Y, 4);
    }

    [Fact]
    public void A_cloned_board_paints_its_own_canvas_and_shows_it()
    {
        using var kit = new PaintSceneKit();
        var board = kit.AddBoard();
        var renderer = board.Owner.AddComponent<MeshRenderer>();
        board.ShowOn(renderer);
        board.Canvas.Stamp(new Vector2(0.5f, 0.5f), 0.05f, Color.Red);

        var copy = SceneObject.Instantiate(board.Owner).GetComponent<Paintable>()!;
        Assert.NotSame(board.Canvas, copy.Canvas);
        Assert.Equal(board.Canvas.CoveredCount, copy.Canvas.CoveredCount);
        // The clone's renderer has to show the clone's texture; if it kept the source's, paint on
        // the copy would not be seen. The next check makes sure that cloning did not redirect the
        // source's renderer.
        Assert.Same(copy.Canvas.Texture, copy.GetComponent<MeshRenderer>()!.Material.Texture);
        Assert.Same(board.Canvas.Texture, renderer.Material.Texture);

        copy.Canvas.Clear(Color.Black);
        Assert.True(board.Canvas.CoveredCount > 0);
    }
}
