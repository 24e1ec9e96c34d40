using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>A coloured tube on a face: tapped, it cracks into a <see cref="crack"/> of its own colour that bursts away.</summary>
public sealed class click_change : Behaviour
{
    public SceneObject? crackedTube;
    public Material[] aaa = [];
    public int aNo;

    private bool _cracked;

    protected override void OnCreate() => AddVibrations.Instance.isVibrate = true;

    protected override void OnStart()
    {
        if (aaa.Length == 0) { Log.Warn("click_change on " + Name + ": no tube colours"); return; }
        aNo = Rng.Range(0, aaa.Length);
        var mr = GetComponent<MeshRenderer>();
        if (mr == null) Log.Warn("click_change on " + Name + ": no mesh renderer to colour");
        else mr.SharedMaterial = aaa[aNo];
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (_cracked) return;
        _cracked = true;
        var sound = SceneObject.Find("sound")?.GetComponent<AudioSource>();
        if (sound == null) Log.Warn("click_change: no \"sound\" object with an audio source");
        else sound.Play();
        crack.numm = aNo;
        if (crackedTube == null) Log.Warn("click_change on " + Name + ": no cracked tube to put in its place");
        else Instantiate(crackedTube, Transform.Position, Quaternion.Identity);
        Destroy(Owner);
        // The tube is gone by the next frame: the pulses run on the scene's own runner.
        FidgetPulseRunner.Get().Run(VibrateSoft());
    }


    /// <summary>Ten light pulses, each followed by a short random pause.</summary>
    public static IEnumerator VibrateSoft()
    {
        for (int i = 0; i < 10; i++)
        {
            AddVibrations.LightVibrate();
            yield return Wait.Seconds(Rng.Range(0.02f, 0.1f));
        }
    }
}

/// <summary>A cracked tube: takes the colour of the tube cracked last, bursts up when it appears and is pushed again when tapped.</summary>
#pragma warning disable CS8981 // the component's name is lower case by design
public sealed class crack : Behaviour
#pragma warning restore CS8981
{
    [ClassWide] public static int numm;
    public Material[] aaa = [];


    protected override void OnCreate()
    {
        if (aaa.Length == 0) return; // a template built before its colours are set, or a scene without them
        if (numm < 0 || numm >= aaa.Length) { Log.Warn("crack on " + Name + ": no colour " + numm + ", keeping its own"); return; }
        var mr = GetComponent<MeshRenderer>();
        if (mr == null) Log.Warn("crack on " + Name + ": no mesh renderer to colour");
        else mr.SharedMaterial = aaa[numm];
    }

    protected override void OnStart()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null) Log.Warn("crack on " + Name + ": no rigid body to burst");
        else rb.AddExplosionForce(10000f, Transform.Position, 100f, 0f);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null) Log.Warn("crack on " + Name + ": no rigid body to push");
        else rb.AddExplosionForce(3000f, new Vector3(0, -1, 0), 300f);
    }

}
