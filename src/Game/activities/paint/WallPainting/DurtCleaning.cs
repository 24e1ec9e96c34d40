using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// The cleaning tool: every dust piece it touches shrinks into it. The dust is counted when the scene starts and
/// the next button shows once every piece is swallowed, whatever other children the tool has.
/// </summary>
public sealed class DurtCleaning : Behaviour
{
    public SceneObject? NextButton;

    private AudioSource? _sound;
    private int _total;
    private int _swallowed;
    private readonly List<Collider> _colliders = new();

    /// <summary>Dust pieces found at the start.</summary>
    public int DustTotal => _total;
    public int Swallowed => _swallowed;

    protected override void OnStart()
    {
        _total = SceneObject.FindAllWithTag("dust").Length;
        _swallowed = 0;
        _sound = GetComponent<AudioSource>();
        if (_sound == null) Log.Warn("DurtCleaning: no cleaning sound on " + Name);
        if (NextButton == null) Log.Warn("DurtCleaning: no next button");
        if (_total == 0) Log.Warn("DurtCleaning: no dust in the scene");
    }

    protected override void OnUpdate()
    {
        if (_sound == null) return;
        // A press on the bar or a button does not start the vacuum.
        if (Input.PointerPressed) { if (!Input.PressIsOnUi) _sound.Play(); }
        else if (Input.PointerReleased) _sound.Pause();
    }

    protected override void OnTriggerEnter(Collider other) => Swallow(other.Owner);

    /// <summary>Pulls one dust piece into the tool; anything not tagged "dust", or already inside, is left alone.</summary>
    internal void Swallow(SceneObject piece)
    {
        if (piece.Tag != "dust" || piece.Transform.Parent == Transform) return;
        piece.Transform.TweenScale(0f, 0.5f);
        piece.Transform.SetParent(Transform, keepWorldPose: true);
        piece.Transform.TweenLocalPosition(new Vector3(0, 0, 1), 0.5f);
        // Its collider is done: it must not enter again or keep the trigger test busy.
        piece.GetComponents(_colliders);
        foreach (var c in _colliders) c.Enabled = false;
        _colliders.Clear();
        _swallowed++;
        Log.Info(Transform.ChildCount.ToString());
        if (_swallowed == _total && NextButton != null) NextButton.SetActive(true);
    }

    /// <summary>Reloads the scene.</summary>
    public void NextScene() => Scenes.Load(Scenes.ActiveIndex);
}
