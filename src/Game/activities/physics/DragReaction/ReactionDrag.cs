using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.PhysicsPlay.DragReaction;

/// <summary>
/// On the source: a press takes a copy of the item out, the finger carries it, and a release over the drop
/// zone sends it hopping into the container with bubbles and a sound. Every copy goes two seconds after
/// its release, wherever it was let go.
/// </summary>
public sealed class ReactionDrag : Behaviour
{
    public const string BubblesName = "Parti_Bubble";
    public static readonly Vector3 CopyEuler = new(90, 0, 0);
    public static readonly Vector3 JumpTarget = new(0, -13, 33);
    public const float ZoneLeft = -2.5f, ZoneRight = 2.5f, ZoneBottom = -11f, ZoneTop = -2f;
    public const float Life = 2f, JumpTime = 1f, ShrinkTime = 1.5f;

    /// <summary>Never set: its depth 0 is the depth of the pointer's world point.</summary>
    public Vector3 screenPoint;
    public Vector3 offset;
    public bool isSizeChange;
    public int scaleSize;
    public SceneObject? insObject;
    public SceneObject? moveAbleObject;

    /// <summary>The pointer's world point: the main camera's conversion at depth 0.</summary>
    private Vector3 PointerWorld(Vector2 screen) => Camera.Main?.ScreenToWorld(screen, screenPoint.Z) ?? Vector3.Zero;

    /// <summary>Strictly inside the drop zone: a point on its border is outside.</summary>
    public static bool InZone(Vector3 p) => p.X > ZoneLeft && p.X < ZoneRight && p.Y > ZoneBottom && p.Y < ZoneTop;

    protected override void OnPointerDown(PointerEvent e)
    {
        var w = PointerWorld(e.ScreenPosition);
        offset = Transform.Position - w;
        if (insObject == null) { Log.Warn("ReactionDrag: no item to take out"); moveAbleObject = null; return; }
        moveAbleObject = Instantiate(insObject, w + offset, MathX.Euler(CopyEuler));
        if (isSizeChange) moveAbleObject.Transform.LocalScale = new Vector3(scaleSize);
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (IsAlive(moveAbleObject)) moveAbleObject.Transform.Position = PointerWorld(e.ScreenPosition) + offset;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        var copy = moveAbleObject;
        moveAbleObject = null;
        if (!IsAlive(copy)) return;
        var p = PointerWorld(e.ScreenPosition) + offset;
        copy.Transform.Position = p;
        Destroy(copy, Life);
        if (!InZone(p)) return;
        Log.Info("condition true");
        copy.Transform.TweenJump(JumpTarget, 1f, 1, JumpTime).SetEase(Ease.InBounce);
        copy.Transform.TweenScale(0f, ShrinkTime).SetEase(Ease.OutSine);
        var bubbles = SceneObject.Find(BubblesName)?.GetComponent<ParticleSystem>();
        if (bubbles != null) bubbles.Play();
        else Log.Warn($"ReactionDrag: no \"{BubblesName}\" particle system; no bubbles");
        var source = GetComponent<AudioSource>();
        if (source != null) source.Play();
        else Log.Warn("ReactionDrag: no audio source on the source");
    }
}
