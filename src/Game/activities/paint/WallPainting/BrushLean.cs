using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// Leans a hand tool's body towards the middle of its work area as it nears a side, so its handle never
/// reaches past the screen's edge: upright in the middle, <see cref="maxLean"/> degrees at either side.
/// </summary>
public sealed class BrushLean : Behaviour
{
    public Transform? body;
    /// <summary>The middle of the area and its half width, in world x.</summary>
    public float middle, halfWidth = 1f;
    public float maxLean = 20f;
    /// <summary>The body's tilt towards the camera, kept while it leans.</summary>
    public float tilt = -20f;

    protected override void OnLateUpdate()
    {
        if (body == null) return;
        float t = Math.Clamp((Transform.Position.X - middle) / MathF.Max(halfWidth, 1e-3f), -1f, 1f);
        body.LocalEulerAngles = new Vector3(tilt, 0, maxLean * t);
    }
}
