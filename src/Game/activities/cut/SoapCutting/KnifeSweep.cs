using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>
/// On a knife: its trigger reaches back over the way the knife came since the last frame, so a fast fling
/// that jumps past several rows in one frame still touches every piece it went through.
/// </summary>
public sealed class KnifeSweep : Behaviour
{
    private BoxCollider? _trigger;
    private Vector3 _size, _centre, _last;

    protected override void OnStart()
    {
        _trigger = GetComponent<BoxCollider>();
        if (_trigger == null) { Log.Warn("KnifeSweep on \"" + Name + "\": no trigger to stretch"); return; }
        _size = _trigger.Size;
        _centre = _trigger.Center;
        _last = Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (_trigger == null) return;
        // The knife's root is never turned, so the way back in the world is the way back in its own axes.
        var back = _last - Transform.Position;
        _last = Transform.Position;
        var size = _size + new Vector3(0, MathF.Abs(back.Y), MathF.Abs(back.Z));
        var centre = _centre + new Vector3(0, back.Y, back.Z) / 2;
        if (size != _trigger.Size) _trigger.Size = size;
        if (centre != _trigger.Center) _trigger.Center = centre;
    }
}
