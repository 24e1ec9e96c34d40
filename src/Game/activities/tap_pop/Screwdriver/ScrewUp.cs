using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Screwdriver;

/// <summary>
/// The screwdriver's controller: a press on "up_button" drives the screwdriver forward, turning its bit
/// and screwing in the screw under it; a press on "down_button" backs it out. Releasing the pointer,
/// anywhere, pauses the motion where it is once any button has been pressed.
/// </summary>
public sealed class ScrewUp : Behaviour
{
    public const string UpButton = "up_button", DownButton = "down_button";

    /// <summary>World Z the screwdriver drives to going in, and backs to going out, over <see cref="DriveSeconds"/>.</summary>
    public const float InZ = 5f, OutZ = 2f, DriveSeconds = 2f;
    /// <summary>Local Z of a screw fully in and fully out.</summary>
    public const float ScrewInZ = 2f, ScrewOutZ = -0.2f;
    /// <summary>How long the screw's head turns at each press.</summary>
    public const float ScrewTurnSeconds = 0.5f;
    /// <summary>Speeds of the bit, degrees a second: backing out spins twice as fast as driving in (5 : 10).</summary>
    public const float BitInSpeed = 5f * SpeedUnit, BitOutSpeed = 10f * SpeedUnit;
    private const float SpeedUnit = 60f;
    /// <summary>
    /// Turns added to the pose at each press, about the local Z axis. The bit's angles last the whole drive
    /// at its speed (600° in two seconds in, 1200° out); the screw's head turns a full turn each press.
    /// </summary>
    public static readonly Vector3 BitIn = new(0, 0, -BitInSpeed * DriveSeconds), BitOut = new(0, 0, BitOutSpeed * DriveSeconds);
    public static readonly Vector3 ScrewIn = new(0, 0, 360), ScrewOut = new(0, 0, -360);

    public bool ispress;
    public SceneObject? screwDriverMain;
    public SceneObject? RotatinObjectPart;
    public SceneObject? triggerObject;

    private bool _warnedParts, _warnedBit;

    protected override void OnUpdate()
    {
        // A press that began on the bar stays the bar's.
        if (Input.PointerPressed && !Input.PressIsOnUi)
        {
            var cam = Camera.Main;
            if (cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
            {
                string name = hit.Collider.Owner.Name;
                if (name == UpButton) { ButtonDownForward(); ispress = true; }
                else if (name == DownButton) { ButtonDownBackward(); ispress = true; }
            }
        }
        if (Input.PointerReleased && ispress)
        {
            Pause(screwDriverMain);
            Pause(RotatinObjectPart);
            // With no screw under the bit at the press there is nothing of the screw's to pause.
            Pause(triggerObject);
        }
    }

    /// <summary>Screws in: the screwdriver forward, the bit turning, the screw under it going in.</summary>
    public void ButtonDownForward() => Drive(InZ, BitIn, BitInSpeed, ScrewInZ, ScrewIn);

    /// <summary>Screws out: the screwdriver back, the bit turning the other way, the screw coming out.</summary>
    public void ButtonDownBackward() => Drive(OutZ, BitOut, BitOutSpeed, ScrewOutZ, ScrewOut);

    private void Drive(float driverZ, Vector3 bitTurn, float bitSpeed, float screwZ, Vector3 screwTurn)
    {
        if (screwDriverMain == null || RotatinObjectPart == null)
        {
            if (!_warnedParts) { Log.Warn("screwdriver: no screwdriver or bit set; the buttons drive nothing"); _warnedParts = true; }
            return;
        }
        // Paused tweens of earlier presses would never resume: this press replaces them.
        KillOn(screwDriverMain);
        KillOn(RotatinObjectPart);
        KillOn(triggerObject);
        KillOn(triggerObject?.Transform.Parent?.Owner);

        screwDriverMain.Transform.TweenPositionZ(driverZ, DriveSeconds).SetEase(Ease.Linear);
        RotatinObjectPart.Transform.TweenLocalRotation(bitTurn, bitSpeed, RotateMode.LocalAxisAdd).SetSpeedBased();

        var bit = RotatinObjectPart.GetComponent<TriggerScrew>();
        if (bit == null && !_warnedBit) { Log.Warn("screwdriver: the bit has no TriggerScrew; no screw turns"); _warnedBit = true; }
        triggerObject = bit?.triggerObject;
        if (triggerObject == null) return;
        KillOn(triggerObject);
        triggerObject.Transform.TweenLocalPositionZ(screwZ, DriveSeconds).SetEase(Ease.Linear);
        var turner = triggerObject.Transform.Parent;
        if (turner != null)
        {
            KillOn(turner.Owner);
            turner.TweenLocalRotation(screwTurn, ScrewTurnSeconds, RotateMode.LocalAxisAdd);
        }
    }

    private static void Pause(SceneObject? o) { if (SceneObject.IsAlive(o)) Tweens.Pause(o.Transform); }

    private static void KillOn(SceneObject? o) { if (o != null) Tweens.Kill(o.Transform); }
}
