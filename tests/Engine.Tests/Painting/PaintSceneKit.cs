using System.Numerics;
using Unwind.Engine.Painting;

namespace Unwind.Engine.Tests.Painting;

/// <summary>A loaded host with scripted input and a camera at z = −10 looking along +Z.</summary>
internal sealed class PaintSceneKit : IDisposable
{
    public const float Frame = 1f / 60;

    public PaintSceneKit(bool orthographic = false)
    {
        Input = new ScriptedInput();
        Host = new GameHost(new BuildList().Add("T", _ => { }), null, Input);
        Host.Scenes.LoadNow(0);
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
        Camera.OrthographicSize = 5f;
        Host.Step(Frame);
    }

    public ScriptedInput Input { get; }
    public GameHost Host { get; }
    public Camera Camera { get; }

    /// <summary>A 5 × 5 board at the origin painted on its front face.</summary>
    public Paintable AddBoard(Vector3? position = null, Quaternion? rotation = null)
    {
        var board = new SceneObject("Board");
        board.Transform.Position = position ?? Vector3.Zero;
        board.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = board.AddComponent<BoxCollider>();
        box.Size = new Vector3(5, 5, 0.2f);
        var p = board.AddComponent<Paintable>();
        p.UseBoxFrontFace(box);
        p.Canvas = new PaintCanvas(512, 512, Color.White);
        return p;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Steps until the script has played out, plus a few idle frames.</summary>
    public void Run(int extra = 2)
    {
        while (Input.Pending > 0) Host.Step(Frame);
        for (int i = 0; i < extra; i++) Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();
}
