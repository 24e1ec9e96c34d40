using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>An on/off switch drawn as a pill with a round knob: teal and knob right when on, soft ink and knob left when off.</summary>
public sealed class PillSwitch : Behaviour
{
    public static readonly Vector2 TrackSize = new(160, 88);
    private const float KnobSize = 70;

    private readonly List<Action<bool>> _changed = new();
    public UIImage? track;
    public UIImage? knob;
    public bool On { get; private set; }

    public void AddListener(Action<bool> a) => _changed.Add(a);

    /// <summary>Sets the state without telling listeners (for showing a stored value).</summary>
    public void SetWithoutNotify(bool on) { On = on; Refresh(); }

    public void Toggle()
    {
        On = !On;
        Refresh();
        foreach (var a in _changed.ToArray()) a(On);
    }

    private void Refresh()
    {
        if (track != null) track.Color = On ? Palette.Teal : Palette.Ink.WithAlpha(0.22f);
        if (knob != null) knob.Transform.LocalPosition = new Vector3((On ? 1 : -1) * (TrackSize.X - KnobSize) / 2 - (On ? 9 : -9), 0, 0);
    }

    /// <summary>Builds a switch under <paramref name="parent"/>; its track is the pressable part.</summary>
    public static PillSwitch Create(string name, Transform parent, Vector2 anchor, Vector2 offset, bool on, Action<bool> changed)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Size = TrackSize; r.Anchor = anchor; r.Pivot = new Vector2(0.5f, 0.5f);
        o.Transform.LocalPosition = new Vector3(offset, 0);
        var img = o.AddComponent<UIImage>();
        img.Shape = UIShape.Pill;
        img.Shadow = true;
        var b = o.AddComponent<UIButton>();
        b.PressedScale = 0.95f;
        var k = new SceneObject(name + " Knob", o.Transform);
        var kr = k.AddComponent<UIRect>();
        kr.Size = new Vector2(KnobSize, KnobSize); kr.Anchor = new Vector2(0.5f, 0.5f); kr.Pivot = new Vector2(0.5f, 0.5f);
        var ki = k.AddComponent<UIImage>();
        ki.Shape = UIShape.Circle;
        ki.Color = Color.White;
        ki.RaycastTarget = false;
        var s = o.AddComponent<PillSwitch>();
        s.track = img;
        s.knob = ki;
        s.On = on;
        s.Refresh();
        s.AddListener(changed);
        b.AddListener(s.Toggle);
        return s;
    }
}
