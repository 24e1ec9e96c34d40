/*
 * Works out the wash's hint afresh each frame from the sponge and the controller, writes the label
 * only when the text changes, and plays the sparkle and cheer once, when the plate first comes
 * clean.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>The one-line hint of the wash, and the sparkle when the plate is clean; it only reads the wash.</summary>
public sealed class WashHint : Behaviour
{
    public const string StartHint = "Press Start to soap the sponge", SoapingHint = "Soaping the sponge…",
        RubHint = "Swipe on and off the plate to scrub", CleanHint = "Sparkling clean!";

    public UIText? hint;
    public Scotch_controler? wash;
    public moveScotch? sponge;
    public ParticleSystem? sparkles;
    public AudioSource? cheer;

    private string? _shown;
    private bool _cheered;

    protected override void OnUpdate()
    {
        if (hint == null) return;
        var text = StartHint;
        // The sponge is tested first because Started stays true once set; count2 steps down with
        // each wiped stain, so -1 means none is left.
        if (sponge != null && sponge.Owner.ActiveInHierarchy) text = sponge.count2 < 0 ? CleanHint : RubHint;
        else if (wash != null && wash.Started) text = SoapingHint;
        if (text == CleanHint && !_cheered)
        {
            _cheered = true;
            sparkles?.Play();
            cheer?.Play();
        }
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        hint.Text = text;
    }
}
