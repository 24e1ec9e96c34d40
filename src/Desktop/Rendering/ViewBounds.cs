using System.Numerics;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Where a mesh's box lies along the camera's view. A sphere around a long, thin mesh (a back wall,
/// a table top) reaches far towards the camera although the mesh itself stays far from it; the box,
/// turned with the model, says how near the mesh truly comes.
/// </summary>
public static class ViewBounds
{
    /// <summary>How far a model-space box reaches along <paramref name="axis"/> (a unit vector) from its centre.</summary>
    public static float HalfDepth(Vector3 min, Vector3 max, in Matrix4x4 model, Vector3 axis)
    {
        var half = (max - min) / 2;
        // The model's axes as rows (engine layout): each adds its half length, seen along the axis.
        return MathF.Abs(Vector3.Dot(axis, new Vector3(model.M11, model.M12, model.M13))) * half.X
            + MathF.Abs(Vector3.Dot(axis, new Vector3(model.M21, model.M22, model.M23))) * half.Y
            + MathF.Abs(Vector3.Dot(axis, new Vector3(model.M31, model.M32, model.M33))) * half.Z;
    }

    /// <summary>
    /// Whether the whole box lies past the near plane: then the camera is outside the mesh and no clipped
    /// opening shows its inside, so a closed mesh may skip its back faces.
    /// </summary>
    public static bool BeyondNear(Vector3 min, Vector3 max, in Matrix4x4 model, Vector3 camPos, Vector3 camFwd, float near)
    {
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
        var center = Vector3.Transform((min + max) / 2, model);
        float nearest = Vector3.Dot(center - camPos, camFwd) - HalfDepth(min, max, model, camFwd);
        return nearest > near * 1.01f + 1e-4f;
    }
}
