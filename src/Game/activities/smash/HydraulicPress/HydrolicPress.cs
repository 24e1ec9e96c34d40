using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Smash.HydraulicPress;

/// <summary>
/// The hydraulic press: a held finger lowers the head onto the glasses; once it touches them it slows
/// to a tenth, squashes the set, cracks six glasses at fixed frame counts and ends in a blast and a reload.
/// </summary>
public sealed class HydrolicPress : Behaviour
{
    public float radius = 5f;
    public float power = 10f;
    public SceneObject? fireball;
    public bool isPress;
    public SceneObject? HydrolicPressObject;
    public SceneObject? GlassSet;
    public float speed;
    public float scalingGlass = 1f;
    public int count;

    /// <summary>Below this local height the head is on the glasses and slows down.</summary>
    internal const float ContactHeight = 8.4f;
    /// <summary>Below this local height each frame of pressing counts.</summary>
    internal const float CountHeight = 8.3f;

    private AudioSource? _crackSound, _breakSound;

    protected override void OnStart()
    {
        _crackSound = FindSource("GlassBreakSound");
        _breakSound = FindSource("GlassBreak");
        if (HydrolicPressObject == null) Log.Warn("HydrolicPress: no press head");
        if (GlassSet == null) Log.Warn("HydrolicPress: no glass set");
    }

    private static AudioSource? FindSource(string name)
    {
        var s = SceneObject.Find(name)?.GetComponent<AudioSource>();
        if (s == null) Log.Warn("HydrolicPress: no audio source on an object named \"" + name + "\"");
        return s;
    }

    // A press that begins on the bar or its panel is meant for them: it does not lower the head.
    protected override void OnUpdate() => Tick(Input.PointerPressed && !Input.PointerOverUi, Input.PointerReleased, Time.DeltaTime);

    /// <summary>One frame of pressing, from this frame's press and release edges.</summary>
    internal void Tick(bool pressed, bool released, float dt)
    {
        if (pressed) isPress = true;
        if (released) { isPress = false; return; }
        if (!isPress || HydrolicPressObject == null) return;

        var head = HydrolicPressObject.Transform;
        if (head.LocalPosition.Y > ContactHeight)
        {
            head.Translate(new Vector3(0, -1, 0) * dt * speed);
            return;
        }
        head.Translate(new Vector3(0, -1, 0) * dt * speed * 0.1f);
        scalingGlass -= 0.0001f;
        if (GlassSet != null) GlassSet.Transform.LocalScale = new Vector3(1, scalingGlass, 1);

        if (head.LocalPosition.Y < CountHeight)
        {
            Log.Info("Break");
            int taken = count++;
            switch (taken)
            {
                case 19: Crack(0); break;
                case 29: Crack(2); break;
                case 39: Crack(4); break;
                case 49: Crack(6); break;
                case 59: Crack(9); break;
                case 69: Crack(12); break;
                case 119: FinalBlast(); break;
            }
        }
    }

    /// <summary>Swaps glass <paramref name="index"/> for its broken version, which stays in the world on its own.</summary>
    private void Crack(int index)
    {
        if (GlassSet == null) return;
        var set = GlassSet.Transform;
        if (index >= set.ChildCount) { Log.Warn("HydrolicPress: no glass " + index + " to crack"); return; }
        var glass = set.GetChild(index);
        if (glass.ChildCount == 0) Log.Warn("HydrolicPress: glass " + index + " has no broken version");
        else
        {
            var broken = glass.GetChild(0);
            broken.Owner.SetActive(true);
            broken.SetParent(null);
        }
        glass.Owner.SetActive(false);
        _crackSound?.Play();
    }

    private void FinalBlast()
    {
        BreakPoint();
        isPress = false;
        _breakSound?.Play();
        StartSequence(LoadNextScene());
    }

    /// <summary>The final blast: the fireball shows, everything with a body near it is pushed away, the glasses vanish.</summary>
    public void BreakPoint()
    {
        if (fireball != null)
        {
            fireball.SetActive(true);
            var at = fireball.Transform.Position;
            foreach (var c in Physics.OverlapSphere(at, radius))
            {
                var rb = c.Owner.GetComponentInParent<Rigidbody>();
                rb?.AddExplosionForce(power, at, radius, 3f);
            }
        }
        else Log.Warn("HydrolicPress: no fireball");
        if (GlassSet != null)
            foreach (var child in GlassSet.Transform.Children) child.Owner.SetActive(false);
    }

    /// <summary>Waits 2 s, then reloads this scene.</summary>
    public IEnumerator LoadNextScene()
    {
        yield return Wait.Seconds(2f);
        Scenes.Load(Scenes.ActiveIndex);
    }
}
