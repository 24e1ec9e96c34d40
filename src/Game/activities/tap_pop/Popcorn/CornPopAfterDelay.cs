using System.Collections;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>
/// On every kernel: a few seconds after it appears it pops by itself — the kernel's own mesh hides,
/// its first child (the puffed piece) swells from nothing to full size, and the scene's popping sound plays.
/// </summary>
public sealed class CornPopAfterDelay : Behaviour
{
    public const float MinDelay = 3f, MaxDelay = 6f, PuffSeconds = 0.2f;
    /// <summary>The object whose audio source holds the popping sound.</summary>
    public const string SoundObject = "PopCornSound";

    public float time;

    protected override void OnStart() => StartSequence(PopLater());

    private IEnumerator PopLater()
    {
        time = Rng.Range(MinDelay, MaxDelay);
        yield return Wait.Seconds(time);
        Pop();
    }

    private void Pop()
    {
        if (GetComponent<MeshRenderer>() is { } kernel) kernel.Enabled = false;
        else Log.Warn($"popcorn: kernel \"{Name}\" has no mesh renderer to hide");
        if (Transform.ChildCount > 0) Transform.GetChild(0).TweenScale(1f, PuffSeconds);
        else Log.Warn($"popcorn: kernel \"{Name}\" has no puffed piece; it pops unseen");
        if (SceneObject.Find(SoundObject)?.GetComponent<AudioSource>() is { } pop) pop.Play();
        else Log.Warn($"popcorn: no \"{SoundObject}\" audio source; the pop is silent");
    }
}
