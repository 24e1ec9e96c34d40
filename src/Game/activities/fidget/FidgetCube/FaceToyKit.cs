using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;

namespace Unwind.Game.Activities.Fidget.FidgetCube;

/// <summary>
/// What the face toys share: switching the cube's finger-turn off while a toy is handled, and the toy's
/// own audio source. Every lookup checks what it finds, because the same toys stand on desk scenes
/// without a cube and a scene may lack a piece; a missing piece is logged once and skipped.
/// </summary>
internal struct CubeLock
{
    public const string CubeName = "Fidget Cube";

    private bool _reported;
    /// <summary>True while this toy holds the turning off, so a toy that goes away mid-press can give it back.</summary>
    public bool Held { get; private set; }

    public void Set(Component toy, bool turnEnabled)
    {
        Held = !turnEnabled;
        var cube = SceneObject.Find(CubeName);
        if (cube == null)
        {
            if (!_reported) Log.Info(toy.GetType().Name + ": no \"Fidget Cube\" in this scene, nothing to hold still");
            _reported = true;
            return;
        }
        var turn = cube.GetComponent<FingerTurn>();
        if (turn == null)
        {
            if (!_reported) Log.Warn(toy.GetType().Name + ": \"Fidget Cube\" has no turning component");
            _reported = true;
            return;
        }
        turn.TurnEnabled = turnEnabled;
    }

    /// <summary>Gives the turning back if this toy still holds it (the toy was switched off or removed mid-press).</summary>
    public void Release(Component toy) { if (Held) Set(toy, true); }
}

internal static class FaceToyAudio
{
    /// <summary>
    /// The audio source on the toy's own object, added when there is none, so a toy never plays through
    /// a source that is not there. Its clip becomes <paramref name="clip"/>.
    /// </summary>
    public static AudioSource Own(Component toy, AudioClip? clip, bool loopIfAdded = false)
    {
        var s = toy.GetComponent<AudioSource>();
        if (s == null)
        {
            s = toy.AddComponent<AudioSource>();
            s.Loop = loopIfAdded;
        }
        s.Clip = clip;
        if (clip == null) Log.Warn(toy.GetType().Name + " on " + toy.Name + ": no sound clip");
        return s;
    }

    /// <summary>An added source for a toy whose scene left the source empty.</summary>
    public static AudioSource Added(Component toy, AudioClip? clip, bool loop)
    {
        var s = toy.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnStart = false;
        if (clip == null) Log.Warn(toy.GetType().Name + " on " + toy.Name + ": no sound clip");
        return s;
    }

    public static void Play(AudioSource? s) { if (s is { Clip: not null }) s.Play(); }
}

internal static class FaceToyTurn
{
    /// <summary>
    /// Turns a toy by this frame's pointer movement: horizontal about its own down axis, vertical about
    /// <paramref name="verticalAxis"/>, at <paramref name="speed"/> degrees per axis unit scaled to radians.
    /// A zero move turns nothing, so the transform's changed flag means the toy really moved.
    /// </summary>
    public static void ByDrag(Transform t, float speed, Vector3 verticalAxis)
    {
        float k = speed * 0.017453292f;
        float a = Input.GetAxis("Mouse X") * k, b = Input.GetAxis("Mouse Y") * k;
        if (a != 0) t.Rotate(new Vector3(0, -1, 0), a);
        if (b != 0) t.Rotate(verticalAxis, b);
    }
}
