using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// A hole of the pin board. Its trigger volume is open only while no pin sits in it, so a pin let go over a
/// filled hole cannot slip into it beside the first one.
/// </summary>
public sealed class PinHole : Behaviour
{
    private Collider? _volume;

    /// <summary>A pin sits in this hole.</summary>
    public bool Filled { get; private set; }

    protected override void OnStart() => _volume = GetComponent<Collider>();

    protected override void OnUpdate()
    {
        bool filled = false;
        for (int i = 0; i < Transform.ChildCount && !filled; i++)
            filled = Transform.GetChild(i).Owner.GetComponent<TriggerPin>() != null;
        Filled = filled;
        if (_volume != null && _volume.Enabled == filled) _volume.Enabled = !filled;
    }
}

/// <summary>The pin board's end: once every hole holds a pin, a chime and the button for a fresh board.</summary>
public sealed class PinBoard : Behaviour
{
    public PinHole[] holes = [];
    public SceneObject? NextButton;

    private bool _done;

    protected override void OnUpdate()
    {
        if (_done || holes.Length == 0) return;
        foreach (var h in holes) if (!h.Filled) return;
        _done = true;
        Log.Info("all pins in");
        GetComponent<AudioSource>()?.Play();
        NextButton?.SetActive(true);
    }

    /// <summary>Bound to the end button: the board again with the pins back on their rail.</summary>
    public void NextScene() => Scenes.Load(Scenes.ActiveIndex);
}
