using System.Numerics;
using Unwind.Desktop.Rendering;

namespace Unwind.Game.Tests.Desktop;

/// <summary>
/// When a closed mesh may skip its back faces: only when its whole box lies past the near plane.
/// A large far wall must qualify although its bounding sphere reaches almost to the camera.
/// </summary>
public class ViewBoundsTests
{
    private static readonly Vector3 WallMin = new(-100, -60, -0.5f), WallMax = new(100, 60, 0.5f);
    private const float Near = 0.1f;

    private static (Vector3 Pos, Vector3 Fwd) Looking(Vector3 from, Vector3 at) => (from, Vector3.Normalize(at - from));

    [Fact]
    public void A_wide_far_wall_lies_past_the_near_plane_though_its_sphere_does_not()
    {
        // A 200 × 120 back wall 95 units ahead, seen a little from the side and above.
        var model = Matrix4x4.CreateTranslation(0, 40, 30);
        var (pos, fwd) = Looking(new Vector3(17, 49, -65), new Vector3(0, 25, -2));
        var center = Vector3.Transform((WallMin + WallMax) / 2, model);
        float sphereRadius = Vector3.Distance(WallMin, WallMax) / 2;
        Assert.True(Vector3.Dot(center - pos, fwd) - sphereRadius <= Near, "the sphere reaches the camera");
        Assert.True(ViewBounds.BeyondNear(WallMin, WallMax, model, pos, fwd, Near));
    }

    [Theory]
    [InlineData(0, 40, 30)]      // inside the wall's slab
    [InlineData(0, 40, 29.55f)]  // just in front: the near plane cuts into it
    [InlineData(0, 40, 35)]      // behind, looking away
    public void A_box_the_camera_is_in_or_at_is_not_past_the_near_plane(float x, float y, float z)
    {
        var model = Matrix4x4.CreateTranslation(0, 40, 30);
        var pos = new Vector3(x, y, z);
        Assert.False(ViewBounds.BeyondNear(WallMin, WallMax, model, pos, Vector3.UnitZ, Near));
    }

    [Fact]
    public void The_box_is_turned_and_scaled_with_the_model()
    {
        // A thin plank 10 long along x, turned so it points at the camera; its near end is 1 unit away.
        var min = new Vector3(-5, -0.1f, -0.1f);
        var max = new Vector3(5, 0.1f, 0.1f);
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 6);
        Assert.Equal(5f, ViewBounds.HalfDepth(min, max, turned, Vector3.UnitZ), 3);
        Assert.True(ViewBounds.BeyondNear(min, max, turned, Vector3.Zero, Vector3.UnitZ, Near));
        // Stretched to twice its length, its near end passes the camera.
        var stretched = Matrix4x4.CreateScale(2, 1, 1) * turned;
        Assert.Equal(10f, ViewBounds.HalfDepth(min, max, stretched, Vector3.UnitZ), 3);
        Assert.False(ViewBounds.BeyondNear(min, max, stretched, Vector3.Zero, Vector3.UnitZ, Near));
    }

    [Fact]
    public void Bounds_that_are_not_numbers_never_allow_skipping()
    {
        var model = Matrix4x4.CreateTranslation(0, 0, 50);
        Assert.False(ViewBounds.BeyondNear(new Vector3(float.NaN), Vector3.One, model, Vector3.Zero, Vector3.UnitZ, Near));
        Assert.False(ViewBounds.BeyondNear(-Vector3.One, new Vector3(float.PositiveInfinity), model, Vector3.Zero, Vector3.UnitZ, Near));
    }
}

/// <summary>What the mesh shader takes ready-made from the frame instead of working it out per pixel.</summary>
public class LitShaderFrameTests
{
    [Theory]
    [InlineData(0.9f, -1.1f, 0.8f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0.001f, 0f, -0.002f)]
    public void A_directional_light_is_given_as_a_unit_way_towards_it(float x, float y, float z)
    {
        var (vec, _) = LitShader.FrameLight(new Vector4(x, y, z, 0), new Vector4(1, 1, 1, 0), 0.36f);
        var toward = new Vector3(vec.X, vec.Y, vec.Z);
        Assert.Equal(1f, toward.Length(), 4);
        Assert.True(Vector3.Dot(toward, new Vector3(x, y, z)) < 0, "it points against the light's travel");
        Assert.Equal(0f, vec.W);
    }

    [Fact]
    public void A_point_light_keeps_its_position_and_range_and_colour_takes_the_share_ambient_leaves()
    {
        var (vec, col) = LitShader.FrameLight(new Vector4(3, 4, 5, 1), new Vector4(0.5f, 1f, 2f, 12f), 0.25f);
        Assert.Equal(new Vector4(3, 4, 5, 1), vec);
        Assert.Equal(new Vector4(0.375f, 0.75f, 1.5f, 12f), col);
    }

    [Fact]
    public void A_light_with_no_direction_gives_no_light_rather_than_not_a_number()
    {
        var (vec, _) = LitShader.FrameLight(Vector4.Zero, Vector4.One, 0.3f);
        Assert.Equal(Vector4.Zero, vec);
    }

    [Theory]
    [InlineData(0f, 12f, 0f)]
    [InlineData(0.5f, 42f, 0.225f)]
    [InlineData(1f, 72f, 0.45f)]
    [InlineData(3f, 72f, 1.35f)]
    public void Gloss_sets_the_highlight(float gloss, float shininess, float strength)
    {
        var h = LitShader.Highlight(gloss);
        Assert.Equal(shininess, h.Shininess, 4);
        Assert.Equal(strength, h.Strength, 4);
    }
}
