using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Content;

/// <summary>Pieces every scene builder starts with.</summary>
internal static class SceneKit
{
    /// <summary>The main camera of a 2D scene: orthographic at z = −10, 100 pixels per unit, with its listener and a background gradient.</summary>
    public static Camera Camera2D(Color top, Color bottom, Vector2 centre = default)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(centre, -10);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<AudioListener>();
        cam.BackgroundTop = top;
        cam.BackgroundBottom = bottom;
        return cam;
    }
}
