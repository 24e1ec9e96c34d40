using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>
/// The popcorn machine: while the finger is held, a kernel drops into the pan every time more than
/// 0.1 s of holding has gathered, up to 30 a fill. The first held frame after the pan is full starts a
/// 5 s pause, after which every kernel of the fill goes and the pan fills again.
/// </summary>
public sealed class PopCornPopping : Behaviour
{
    /// <summary>Kernels one fill holds.</summary>
    public const int PanKernels = 30;
    /// <summary>Holding time a kernel needs, in seconds; the sum must pass it, not just reach it.</summary>
    public const float DropEvery = 0.1f;
    /// <summary>The pause between a full pan and an empty one.</summary>
    public const float ClearSeconds = 5f;

    public SceneObject? PopInstance;
    public SceneObject? instancePlace;
    public bool isCornDrop;
    public bool isPressing;
    public float delayTimeForCorn;
    public int cornCount;
    public bool isTimetoPop;
    public List<SceneObject> allPopcornInPan = new();
    public AudioSource? sound;

    private bool _warnedTemplate, _warnedPan, _warnedSound;

    protected override void OnStart()
    {
        isCornDrop = true;
        allPopcornInPan = new List<SceneObject>();
    }

    protected override void OnUpdate()
    {
        if (isCornDrop)
        {
            // A press on the bar belongs to the bar.
            if (Input.PointerPressed && !Input.PressIsOnUi) isPressing = true;
            if (Input.PointerReleased) isPressing = false;
            else if (isPressing)
            {
                if (cornCount < PanKernels)
                {
                    delayTimeForCorn += Time.DeltaTime;
                    if (delayTimeForCorn > DropEvery)
                    {
                        delayTimeForCorn = 0;
                        cornCount++;
                        DropCorn();
                    }
                }
                else
                {
                    isTimetoPop = true;
                    isCornDrop = false;
                }
            }
        }
        if (isTimetoPop)
        {
            Log.Info("drop agin ");
            isTimetoPop = false;
            StartSequence(DropAgainBegin());
        }
    }

    /// <summary>One kernel from the template into the pan, at a random spot of its 2 × 2 middle.</summary>
    private void DropCorn()
    {
        if (PopInstance == null)
        {
            if (!_warnedTemplate) { Log.Warn("popcorn: no kernel template; nothing drops"); _warnedTemplate = true; }
            return;
        }
        var kernel = Instantiate(PopInstance);
        if (sound != null && sound.Clip != null) sound.PlayOneShot(sound.Clip);
        else if (!_warnedSound) { Log.Warn("popcorn: no drop sound; kernels drop silently"); _warnedSound = true; }
        allPopcornInPan.Add(kernel);
        if (instancePlace != null) kernel.Transform.SetParent(instancePlace.Transform, keepWorldPose: false);
        else if (!_warnedPan) { Log.Warn("popcorn: no pan; kernels drop at the scene's origin"); _warnedPan = true; }
        float x = Rng.Range(-1f, 1f);
        float z = Rng.Range(-1f, 1f);
        kernel.Transform.LocalPosition = new Vector3(x, 0, z);
        kernel.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The clearing pause: after it the pan is empty and the finger starts a new fill.</summary>
    internal IEnumerator DropAgainBegin()
    {
        yield return Wait.Seconds(ClearSeconds);
        foreach (var kernel in allPopcornInPan) Destroy(kernel);
        allPopcornInPan = new List<SceneObject>();
        isCornDrop = true;
        isPressing = false;
        cornCount = 0;
    }
}
