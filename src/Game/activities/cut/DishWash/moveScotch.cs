using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>
/// On the turned sponge (its 3D collider a trigger): it follows the held finger, and every fourth time it comes
/// onto the plate one stain is wiped off, the last shown first. A clean plate reloads the scene 1.5 s later.
/// </summary>
public sealed class moveScotch : Behaviour
{
    public const string SceneName = "dishWash";
    public const int ContactsPerStain = 4;
    public const float ReloadDelay = 1.5f;

    public SceneObject? plate;
    /// <summary>Contacts since the last wiped stain.</summary>
    public int count;
    /// <summary>Index of the next stain to wipe; set from the plate's own number of stains when the sponge starts.</summary>
    public int count2 = 3;
    public AudioSource? scratchSound;

    private bool _reloadAsked;

    protected override void OnStart()
    {
        // Only the stains the plate shows are wiped: a one-stain plate is clean after four contacts.
        var shown = plate?.GetComponent<plateMovement>();
        if (shown != null) count2 = shown.num;
        else Log.Warn("dish washing: the sponge has no plate to read its stains from");
    }

    protected override void OnUpdate()
    {
        // A press on the bar or its panel works the bar; the sponge stays where it is.
        if (Input.PointerHeld && !Input.PressIsOnUi)
        {
            var cam = Camera.Main;
            if (cam != null)
            {
                var p = cam.ScreenToWorld(Input.PointerPosition, 0);
                p.Z = 0;
                Transform.Position = p;
            }
        }
        if (count2 < 0 && !_reloadAsked)
        {
            _reloadAsked = true;
            Invoke(newLoad, ReloadDelay);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("plate hit");
        count++;
        if (scratchSound != null) { scratchSound.Stop(); scratchSound.Play(); }
        if (count == ContactsPerStain && count2 >= 0 && count2 <= 3)
        {
            count = 0;
            if (plate != null && count2 < plate.Transform.ChildCount) plate.Transform.GetChild(count2).Owner.SetActive(false);
            count2--;
        }
    }

    public void newLoad() => Scenes.Load(SceneName);
}
