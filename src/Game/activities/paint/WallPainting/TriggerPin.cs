using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>Snaps its object into the last trigger volume it entered when the player lets go of it.</summary>
public sealed class TriggerPin : Behaviour
{
    public SceneObject? triggerObject;

    private bool _pressed;

    protected override void OnTriggerEnter(Collider other)
    {
        triggerObject = other.Owner;
        Log.Info(other.Owner.Name);
    }

    protected override void OnPointerDown(PointerEvent e) => _pressed = true;

    protected override void OnPointerUp(PointerEvent e) => Release();

    /// <summary>The release after a press on the pin: into the remembered volume, if any.</summary>
    internal void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        if (triggerObject == null || triggerObject.IsDestroyed) return;
        Transform.SetParent(triggerObject.Transform, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
        GetComponent<Engine.Audio.AudioSource>()?.Play();
    }
}
