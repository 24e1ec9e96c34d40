using System.Collections;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// The colour flasher: a round image that, once switched on, takes a new random colour ten times a
/// second until switched off again (white), with a piano sound as it starts.
/// </summary>
public sealed class ColorChanger : Behaviour
{
    public const float FlashEvery = 0.1f;
    public const string PianoName = "piano";

    public UIImage? myCircle;
    public bool isColorChange;

    private CalmColour? _calm;

    protected override void OnStart()
    {
        myCircle = GetComponent<UIImage>();
        if (myCircle == null) Log.Warn("ColorChanger on \"" + Name + "\" has no image to colour");
        else _calm = CalmColour.On(Owner);
    }

    /// <summary>Bound to the flasher's button: starts or stops the flashing.</summary>
    public void ChangeColor()
    {
        isColorChange = !isColorChange;
        if (!isColorChange)
        {
            StopAllSequences();
            Paint(Color.White);
            return;
        }
        StartSequence(Flashing());
        var piano = SceneObject.Find(PianoName);
        if (piano == null) return;
        var source = piano.GetComponent<AudioSource>();
        if (source != null) source.Play();
        else Log.Warn("\"piano\" has no audio source to play");
    }

    // One sequence that goes round, as the flashing restarts itself every tenth of a second.
    private IEnumerator Flashing()
    {
        while (true)
        {
            yield return Wait.Seconds(FlashEvery);
            Paint(new Color(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f), 1f));
        }
    }

    // The disc is a large surface: its colour keeps to the flash allowance.
    private void Paint(Color c)
    {
        if (_calm != null) _calm.Set(c);
        else if (myCircle != null) myCircle.Color = c;
    }
}
