using Unwind.Engine;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>
/// The squeeze ball: a press flattens it at once (blend shape 0 at full weight) with a click and a soft
/// pulse; once the finger lifts it swells back one weight step a frame, 100 frames in all.
/// </summary>
public sealed class BallPressing : Behaviour
{
    /// <summary>The weight of the fully squashed form.</summary>
    public const float Squashed = 100f;
    /// <summary>The named effect the press plays through the sound manager.</summary>
    public const string ClickSound = "clickdownSound";

    public float dec = 100;
    public bool check;

    private MeshRenderer? _ball;
    private bool _warned;

    protected override void OnStart() => _ball = GetComponent<MeshRenderer>();

    protected override void OnPointerDown(PointerEvent e)
    {
        SoundManager.PlaySfx(ClickSound);
        SetWeight(Squashed);
        dec = Squashed;
        AddVibrations.SoftVibrate();
    }

    // The engine hands the release to the object the press went down on, wherever the finger lifts.
    protected override void OnPointerUp(PointerEvent e) => check = true;

    protected override void OnUpdate()
    {
        if (!check) return;
        dec -= 1;
        // Whole steps from 100 land on 0 exactly; the floor keeps a stray value from running on below it.
        if (dec <= 0)
        {
            dec = 0;
            check = false;
        }
        SetWeight(dec);
    }

    private void SetWeight(float weight)
    {
        if (_ball?.Mesh is { BlendShapes.Count: > 0 })
        {
            _ball.SetBlendShapeWeight(0, weight);
            return;
        }
        if (_warned) return;
        _warned = true;
        Log.Warn("squeeze ball: no mesh with a squashed blend shape on " + Owner.Name + "; the ball keeps its shape");
    }
}
