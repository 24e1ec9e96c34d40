using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Puzzles.LabelBoxes;

/// <summary>The label a box or a block carries; a block belongs in the box with the equal label.</summary>
public sealed class BoxLable : Behaviour
{
    public string lable = "";
}

/// <summary>
/// A box's trigger volume: the block with the box's label that comes into it snaps in with a wooden knock and a
/// soft pulse, and can no longer be carried. The ninth block placed brings the next button into view.
/// </summary>
public sealed class TrigerBox : Behaviour
{
    /// <summary>Blocks placed in this scene.</summary>
    [ClassWide] public static int count;

    public const string YesLine = "box yes", SoundName = "WoodHit", NextName = "NextButton";
    public const int ToFinish = 9;
    public static readonly Vector3 NextShown = new(0, -400, 0);

    protected override void OnStart() => count = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var block = other.Owner;
        // Only labelled blocks, and only those not yet in a box (a placed block sits in its box's volume for good).
        var label = block.GetComponent<BoxLable>();
        if (label == null || block.Transform.Parent?.Owner.GetComponent<TrigerBox>() != null) return;
        var mine = GetComponent<BoxLable>();
        if (mine == null) { Log.Warn("TrigerBox: the box " + Name + " has no label"); return; }
        if (label.lable != mine.lable) return;

        Log.Info(YesLine);
        var carry = block.GetComponent<DragWithRay>();
        if (carry != null)
        {
            // Stopped at once: the carry would otherwise move the block once more before it goes.
            carry.isMove = false;
            carry.Enabled = false;
            Destroy(carry);
        }
        block.Transform.SetParent(Transform, keepWorldPose: false);
        block.Transform.LocalPosition = Vector3.Zero;
        block.Transform.LocalRotation = Quaternion.Identity; // square in its box, its label up
        Transform.TweenPunchScale(new Vector3(0.12f, -0.1f, 0.12f), 0.3f, 5);

        var hit = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
        if (hit == null) Log.Warn("TrigerBox: no \"" + SoundName + "\" sound");
        else hit.Play();

        if (count == ToFinish - 1)
        {
            var next = SceneObject.FindIncludingInactive(NextName);
            if (next == null) Log.Warn("TrigerBox: no \"" + NextName + "\" to show");
            else next.Transform.TweenLocalPosition(NextShown, 1f);
        }
        count++;
        AddVibrations.SoftVibrate();
    }
}

/// <summary>
/// The letters or digits look of a labelled object: each scene start counts once in the stored "alphaLevels",
/// and every object of that start takes the same look, digits on an odd count and letters on an even one.
/// </summary>
public sealed class ChangeMaterial : Behaviour
{
    public Material? alphabets;
    public Material? digit;

    public const string Key = "alphaLevels";
    public const int LabelSlot = 1;

    // The scene whose start has been counted, and the count it got.
    [ClassWide] private static Scene? _counted;
    [ClassWide] private static int _level;

    protected override void OnStart()
    {
        if (_counted != Owner.Scene)
        {
            _counted = Owner.Scene;
            _level = Settings.GetInt(Key, 0) + 1;
            Settings.SetInt(Key, _level);
        }
        var mr = GetComponent<MeshRenderer>();
        if (mr == null || mr.SharedMaterials.Length <= LabelSlot) { Log.Warn("ChangeMaterial: " + Name + " has no label slot"); return; }
        var look = _level % 2 == 1 ? digit : alphabets;
        if (look == null) { Log.Warn("ChangeMaterial: " + Name + " has no material for this look"); return; }
        var mats = (Material[])mr.SharedMaterials.Clone();
        mats[LabelSlot] = look;
        mr.SharedMaterials = mats;
    }

    /// <summary>Whether this start shows digits (an odd count).</summary>
    public static bool ShowsDigits => _level % 2 == 1;
}
