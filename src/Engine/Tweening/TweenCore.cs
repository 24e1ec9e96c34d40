using System.Numerics;
using System.Runtime.CompilerServices;

namespace Unwind.Engine;

internal enum TweenKind : byte
{
    None, Sequence,
    Position, LocalPosition, Scale,
    PositionAxis, LocalPositionAxis, ScaleAxis,
    Rotation, LocalRotation, RotationQuaternion,
    Jump,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeRotation, ShakeScale,
    SpriteColor, SpriteAlpha, ElementColor, ElementAlpha, ImageFill,
    MaterialColor, MaterialAlpha, LabelColor, GroupAlpha,
    Volume, OrthoSize, FieldOfView, LightIntensity,
    CustomFloat, CustomVector3,
}

/// <summary>One entry of a sequence: a tween placed at a time, or a callback.</summary>
internal struct SequenceEntry
{
    public float At;
    public TweenCore? Core;
    public Action? Callback;
}

/// <summary>
/// The pooled state of a tween or a sequence. Public handles point here together with the
/// generation they were made for; the generation moves on when the run ends, so old handles go inert.
/// </summary>
internal sealed class TweenCore
{
    internal int Generation;
    /// <summary>Order of renting: requests by target act on their tweens in this order.</summary>
    internal long Serial;
    internal TweenManager Manager = null!;
    internal TweenKind Kind;
    internal bool Dead, Playing, Started, Relative, IgnoreTimeScale, ChildDone;
    internal TweenCore? Parent;
    internal TweenHandle? Handle;

    // What is written to, and what kill/pause by target match.
    internal object? Driven;
    internal Transform? Tr;
    internal object? Target, Id;
    private SceneObject? _drivenObject, _targetObject;
    private Component? _drivenComponent, _targetComponent;

    // Where the index keeps this tween (see TweenIndex); Stamp marks it as already picked by one request.
    internal TweenIndex.KeySlot[] Slots = new TweenIndex.KeySlot[TweenIndex.FirstSlots];
    internal int SlotCount;
    internal int Stamp;

    // Values: floats in X, vectors in XYZ, colours in XYZW.
    internal Vector4 Input, Start, End;
    internal Quaternion QInput, QStart, QEnd;
    internal int Axis;
    internal RotateMode Mode;
    internal float Power, Elasticity, Randomness;
    internal int Count, Seed;
    internal bool FadeOut;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector3>? GetVector;
    internal Action<Vector3>? SetVector;

    // Timing. Position counts from the start of the delay.
    internal float Duration, Delay;
    // Speed-based: the duration is worked out from Speed when the tween starts.
    internal bool SpeedBased;
    internal float Speed;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = Eases.DefaultOvershoot, Period;
    internal double Position;
    private int _loop;
    internal Action? CompleteAction, StepAction, UpdateAction;

    // Sequence layout.
    internal List<SequenceEntry>? Entries;
    internal float LastAppendAt;
    private double _seqPrevLocal;

    internal bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Loops as played: inside a sequence an endless tween plays once.</summary>
    private int EffectiveLoops => Parent != null && Loops < 0 ? 1 : Loops;

    /// <summary>Delay plus every loop; infinite for endless top-level tweens.</summary>
    internal double FullLength => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + (double)Duration * EffectiveLoops;

    internal void SetDriven(object driven, Transform? tr)
    {
        Driven = driven;
        Tr = tr;
        Owners(driven, out _drivenObject, out _drivenComponent);
        SetTarget(driven);
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        Owners(target, out _targetObject, out _targetComponent);
        Manager.Index.Reindex(this);
    }

    internal void SetId(object? id)
    {
        Id = id;
        Manager.Index.Reindex(this);
    }

    internal void Keys(out object? target, out SceneObject? targetObject, out SceneObject? drivenObject,
        out Component? drivenComponent, out Component? targetComponent)
    {
        target = Target;
        targetObject = _targetObject;
        drivenObject = _drivenObject;
        drivenComponent = _drivenComponent;
        targetComponent = _targetComponent;
    }

    private static void Owners(object? o, out SceneObject? obj, out Component? comp)
    {
        obj = null; comp = null;
        switch (o)
        {
            case SceneObject so: obj = so; break;
            case Transform t: obj = t.Owner; break;
            case Component c: comp = c; obj = c.OwnerOrNull; break;
        }
    }

    /// <summary>
    /// Whether what this tween writes to, or its target, has been destroyed. The step itself does not ask:
    /// destruction stops the tween through the index at once; this catches tweens made on what is already gone.
    /// </summary>
    internal bool TargetGone =>
        (_drivenObject != null && _drivenObject.IsDestroyed) || (_drivenComponent != null && _drivenComponent.IsDestroyed) ||
        (_targetObject != null && _targetObject.IsDestroyed) || (_targetComponent != null && _targetComponent.IsDestroyed);

    /// <summary>Matches kill/pause requests: the target itself, the id, or (for an object) anything on it.</summary>
    internal bool Matches(object key)
    {
        if (ReferenceEquals(Target, key) || (Id != null && Id.Equals(key))) return true;
        return key is SceneObject so && (ReferenceEquals(_targetObject, so) || ReferenceEquals(_drivenObject, so));
    }

    /// <summary>Ends the run quietly; the handle goes inert at once, the pool takes the core later.</summary>
    internal void MarkDead()
    {
        if (Dead) return;
        Dead = true;
        Playing = false;
        Generation++;
        Manager.NeedsCompact = true;
    }

    internal void Reset()
    {
        Kind = TweenKind.None;
        Dead = Playing = Started = Relative = IgnoreTimeScale = ChildDone = FadeOut = false;
        Parent = null; Handle = null;
        Driven = null; Tr = null; Target = null; Id = null;
        _drivenObject = _targetObject = null; _drivenComponent = _targetComponent = null;
        Input = Start = End = default;
        QInput = QStart = QEnd = Quaternion.Identity;
        Axis = 0; Mode = RotateMode.Fast;
        Power = Elasticity = Randomness = 0; Count = Seed = 0;
        GetFloat = null; SetFloat = null; GetVector = null; SetVector = null;
        Duration = Delay = Speed = 0; SpeedBased = false; Loops = 1; LoopType = LoopType.Restart;
        Overshoot = Eases.DefaultOvershoot; Period = 0;
        Position = 0; _loop = 0;
        CompleteAction = StepAction = UpdateAction = null;
        Entries?.Clear();
        LastAppendAt = 0; _seqPrevLocal = -1;
    }

    // ---- playing ----

    // The per-frame path of every tween is compiled optimised from its first call: a scene's first seconds run as fast as the rest.
    /// <summary>Moves the playhead forward to <paramref name="pos"/>, running the callbacks passed on the way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Advance(double pos)
    {
        Position = pos;
        double eff = pos - Delay;
        if (eff < 0) return;
        if (!Started)
        {
            Begin();
            if (Dead) return;
        }
        int loops = EffectiveLoops;
        int idx;
        float t;
        bool finished;
        if (Duration <= 0)
        {
            idx = loops > 0 ? loops - 1 : 0;
            t = 1;
            finished = true;
        }
        else
        {
            double q = eff / Duration;
            idx = q >= int.MaxValue ? int.MaxValue - 1 : (int)Math.Floor(q);
            t = (float)(q - idx);
            finished = loops >= 0 && idx >= loops;
            if (finished) { idx = loops - 1; t = 1; }
        }
        if (idx > _loop)
        {
            if (IsSequence) { RenderSequence(_loop, 1); if (Dead) return; }
            for (int k = _loop; k < idx; k++)
            {
                StepAction?.Invoke();
                if (Dead) return;
            }
            _loop = idx;
            if (IsSequence) BeginSequenceLoop(idx);
        }
        Render(idx, t);
        if (Dead) return;
        UpdateAction?.Invoke();
        if (Dead) return;
        if (finished)
        {
            StepAction?.Invoke();
            if (Dead) return;
            Finish();
        }
    }

    /// <summary>Reaching the end: a top-level run dies (then its action runs); a child waits for its sequence.</summary>
    private void Finish()
    {
        var action = CompleteAction;
        if (Parent != null) ChildDone = true;
        else MarkDead();
        action?.Invoke();
    }

    /// <summary>Captures the start values (after the delay, so they are what is there then).</summary>
    private void Begin()
    {
        Started = true;
        _loop = 0;
        _seqPrevLocal = -1;
        if (IsSequence) return;
        if (TargetGone) { MarkDead(); return; }
        switch (Kind)
        {
            case TweenKind.Position: CaptureVector(Tr!.Position); break;
            case TweenKind.LocalPosition: CaptureVector(Tr!.LocalPosition); break;
            case TweenKind.Scale: CaptureVector(Tr!.LocalScale); break;
            case TweenKind.PositionAxis: CaptureFloat(Get(Tr!.Position, Axis)); break;
            case TweenKind.LocalPositionAxis: CaptureFloat(Get(Tr!.LocalPosition, Axis)); break;
            case TweenKind.ScaleAxis: CaptureFloat(Get(Tr!.LocalScale, Axis)); break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                CaptureRotation(); break;
            case TweenKind.RotationQuaternion:
                QStart = Tr!.Rotation;
                QEnd = Relative ? QStart * QInput : QInput;
                break;
            case TweenKind.Jump: CaptureVector(Tr!.Position); break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                Start = V4(Tr!.LocalPosition); break;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                Start = V4(Tr!.LocalScale); break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                QStart = Tr!.LocalRotation; break;
            case TweenKind.SpriteColor: CaptureColor(((SpriteRenderer)Driven!).Color); break;
            case TweenKind.SpriteAlpha: CaptureFloat(((SpriteRenderer)Driven!).Color.A); break;
            case TweenKind.ElementColor: CaptureColor(((UIElement)Driven!).Color); break;
            case TweenKind.ElementAlpha: CaptureFloat(((UIElement)Driven!).Color.A); break;
            case TweenKind.ImageFill: CaptureFloat(((UIImage)Driven!).FillAmount); break;
            case TweenKind.MaterialColor: CaptureColor(((Material)Driven!).Color); break;
            case TweenKind.MaterialAlpha: CaptureFloat(((Material)Driven!).Color.A); break;
            case TweenKind.LabelColor: CaptureColor(((TextLabel)Driven!).Color); break;
            case TweenKind.GroupAlpha: CaptureFloat(((UIGroup)Driven!).Alpha); break;
            case TweenKind.Volume: CaptureFloat(((Audio.AudioSource)Driven!).Volume); break;
            case TweenKind.OrthoSize: CaptureFloat(((Camera)Driven!).OrthographicSize); break;
            case TweenKind.FieldOfView: CaptureFloat(((Camera)Driven!).FieldOfView); break;
            case TweenKind.LightIntensity: CaptureFloat(((Light)Driven!).Intensity); break;
            case TweenKind.CustomFloat: CaptureFloat(GetFloat!()); break;
            case TweenKind.CustomVector3: CaptureVector(GetVector!()); break;
        }
        if (SpeedBased) DurationFromSpeed();
    }

    /// <summary>A speed-based tween takes as long as its distance, from the value it starts at, needs at its speed.</summary>
    private void DurationFromSpeed()
    {
        float distance = Distance();
        if (distance < 0) { Duration = Speed; return; } // punches and shakes have no distance: seconds
        if (!(distance > 0)) { Duration = 0; return; }
        if (!(Speed > 0))
        {
            Log.Warn($"a speed-based {Kind} tween has speed 0, so it jumps to its end");
            Duration = 0;
            return;
        }
        float d = distance / Speed;
        Duration = float.IsFinite(d) ? d : float.MaxValue;
    }

    /// <summary>
    /// How far the tween goes in one loop: world units for positions and scales, degrees for rotations,
    /// the value's own units for single values, RGBA steps (0..1 each) for colours; -1 where there is none.
    /// </summary>
    private float Distance()
    {
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.LocalPosition:
            case TweenKind.Scale:
            case TweenKind.Jump:
            case TweenKind.CustomVector3:
                return Vector3.Distance(Xyz(Start), Xyz(End));
            case TweenKind.SpriteColor:
            case TweenKind.ElementColor:
            case TweenKind.MaterialColor:
            case TweenKind.LabelColor:
                return Vector4.Distance(Start, End);
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                return Mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? Xyz(Input).Length() : Vector3.Distance(Xyz(Start), Xyz(End));
            case TweenKind.RotationQuaternion:
            {
                float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(QStart, QEnd)));
                return 2 * MathF.Acos(dot) * MathX.Rad2Deg;
            }
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.PunchRotation:
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
            case TweenKind.None:
            case TweenKind.Sequence:
                return -1;
            default:
                return MathF.Abs(End.X - Start.X);
        }
    }

    private void CaptureVector(Vector3 v) { Start = V4(v); End = Relative ? Start + Input : Input; }
    private void CaptureColor(Color c) { Start = c.ToVector4(); End = Relative ? Start + Input : Input; }
    private void CaptureFloat(float f) { Start = new Vector4(f, 0, 0, 0); End = new Vector4(Relative ? f + Input.X : Input.X, 0, 0, 0); }

    private void CaptureRotation()
    {
        bool local = Kind == TweenKind.LocalRotation;
        switch (Mode)
        {
            case RotateMode.WorldAxisAdd: QStart = Tr!.Rotation; break;
            case RotateMode.LocalAxisAdd: QStart = Tr!.LocalRotation; break;
            default:
            {
                var start = local ? Tr!.LocalEulerAngles : Tr!.EulerAngles;
                Start = V4(start);
                var end = Relative ? Start + Input : Input;
                if (Mode == RotateMode.Fast)
                    end = new Vector4(
                        Start.X + MathX.DeltaAngle(Start.X, end.X),
                        Start.Y + MathX.DeltaAngle(Start.Y, end.Y),
                        Start.Z + MathX.DeltaAngle(Start.Z, end.Z), 0);
                End = end;
                break;
            }
        }
    }

    /// <summary>Shows loop <paramref name="idx"/> at progress <paramref name="t"/> (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render(int idx, float t)
    {
        if (IsSequence) { RenderSequence(idx, t); return; }
        bool back = LoopType == LoopType.Yoyo && (idx & 1) == 1;
        float tt = back ? 1 - t : t;
        float e = Eases.Evaluate(Ease, tt, Overshoot, Period);
        float p = LoopType == LoopType.Incremental ? idx + e : e;
        Apply(p, tt, e);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(float p, float rawT, float e)
    {
        // The ends are taken as they are, so a finished tween lands exactly on its end value.
        var v = p == 1 ? End : p == 0 ? Start : Start + (End - Start) * p;
        switch (Kind)
        {
            case TweenKind.Position: Tr!.Position = Xyz(v); break;
            case TweenKind.LocalPosition: Tr!.LocalPosition = Xyz(v); break;
            case TweenKind.Scale: Tr!.LocalScale = Xyz(v); break;
            case TweenKind.PositionAxis: Tr!.Position = With(Tr.Position, Axis, v.X); break;
            case TweenKind.LocalPositionAxis: Tr!.LocalPosition = With(Tr.LocalPosition, Axis, v.X); break;
            case TweenKind.ScaleAxis: Tr!.LocalScale = With(Tr.LocalScale, Axis, v.X); break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                switch (Mode)
                {
                    // Scaling the Euler angles (not blending quaternions) keeps a 360° turn a turn.
                    case RotateMode.WorldAxisAdd: Tr!.Rotation = MathX.Euler(Xyz(Input) * p) * QStart; break;
                    case RotateMode.LocalAxisAdd: Tr!.LocalRotation = QStart * MathX.Euler(Xyz(Input) * p); break;
                    default:
                        if (Kind == TweenKind.LocalRotation) Tr!.LocalRotation = MathX.Euler(Xyz(v));
                        else Tr!.Rotation = MathX.Euler(Xyz(v));
                        break;
                }
                break;
            case TweenKind.RotationQuaternion: Tr!.Rotation = Quaternion.Slerp(QStart, QEnd, e); break;
            case TweenKind.Jump:
            {
                // Hops are spaced by raw time so each takes the same share of the tween.
                float s = rawT * Math.Max(1, Count);
                float f = s - MathF.Floor(s);
                float hop = rawT >= 1 ? 0 : 4 * f * (1 - f);
                Tr!.Position = Xyz(v) + new Vector3(0, Power * hop, 0);
                break;
            }
            case TweenKind.PunchPosition: Tr!.LocalPosition = Xyz(Start) + PunchOffset(e); break;
            case TweenKind.PunchScale: Tr!.LocalScale = Xyz(Start) + PunchOffset(e); break;
            case TweenKind.PunchRotation: Tr!.LocalRotation = QStart * MathX.Euler(PunchOffset(e)); break;
            case TweenKind.ShakePosition: Tr!.LocalPosition = Xyz(Start) + ShakeOffset(e); break;
            case TweenKind.ShakeScale: Tr!.LocalScale = Xyz(Start) + ShakeOffset(e); break;
            case TweenKind.ShakeRotation: Tr!.LocalRotation = QStart * MathX.Euler(ShakeOffset(e)); break;
            case TweenKind.SpriteColor: ((SpriteRenderer)Driven!).Color = ToColor(v); break;
            case TweenKind.SpriteAlpha: { var r = (SpriteRenderer)Driven!; r.Color = r.Color with { A = v.X }; break; }
            case TweenKind.ElementColor: ((UIElement)Driven!).Color = ToColor(v); break;
            case TweenKind.ElementAlpha: { var u = (UIElement)Driven!; u.Color = u.Color with { A = v.X }; break; }
            case TweenKind.ImageFill: ((UIImage)Driven!).FillAmount = v.X; break;
            case TweenKind.MaterialColor: ((Material)Driven!).Color = ToColor(v); break;
            case TweenKind.MaterialAlpha: { var m = (Material)Driven!; m.Color = m.Color with { A = v.X }; break; }
            case TweenKind.LabelColor: ((TextLabel)Driven!).Color = ToColor(v); break;
            case TweenKind.GroupAlpha: ((UIGroup)Driven!).Alpha = v.X; break;
            case TweenKind.Volume: ((Audio.AudioSource)Driven!).Volume = v.X; break;
            case TweenKind.OrthoSize: ((Camera)Driven!).OrthographicSize = v.X; break;
            case TweenKind.FieldOfView: ((Camera)Driven!).FieldOfView = v.X; break;
            case TweenKind.LightIntensity: ((Light)Driven!).Intensity = v.X; break;
            case TweenKind.CustomFloat: SetFloat!(v.X); break;
            case TweenKind.CustomVector3: SetVector!(Xyz(v)); break;
        }
    }

    /// <summary>
    /// Oscillates towards the punch first, <see cref="Count"/> times over the tween, shrinking
    /// linearly to nothing; swings past the start are scaled by the elasticity.
    /// </summary>
    private Vector3 PunchOffset(float e)
    {
        float p = MathX.Clamp01(e);
        if (p >= 1) return Vector3.Zero;
        float w = MathF.Sin(2 * MathF.PI * Math.Max(1, Count) * p);
        if (w < 0) w *= Elasticity;
        return Xyz(Input) * ((1 - p) * w);
    }

    /// <summary>
    /// Piecewise-linear through seeded points that alternate side; randomness (degrees, 0..180)
    /// blends the alternation with a random direction. The first and last points are the start.
    /// </summary>
    private Vector3 ShakeOffset(float e)
    {
        float p = MathX.Clamp01(e);
        int n = Math.Max(2, Count);
        float s = p * n;
        int i = Math.Min((int)s, n - 1);
        float f = s - i;
        return Vector3.Lerp(ShakePoint(i, n), ShakePoint(i + 1, n), f);
    }

    private Vector3 ShakePoint(int k, int n)
    {
        if (k <= 0 || k >= n) return Vector3.Zero;
        float side = (k & 1) == 1 ? 1 : -1;
        float r = Math.Clamp(Randomness, 0f, 180f) / 180f;
        var dir = new Vector3(
            side * (1 - r) + (Hash01(Seed, k, 0) * 2 - 1) * r,
            side * (1 - r) + (Hash01(Seed, k, 1) * 2 - 1) * r,
            side * (1 - r) + (Hash01(Seed, k, 2) * 2 - 1) * r);
        float fade = FadeOut ? 1 - (float)k / n : 1;
        return Xyz(Input) * dir * fade;
    }

    private static float Hash01(int seed, int index, int axis)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)(axis + 1) * 0xC2B2AE3Du;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    // ---- sequences ----

    private void BeginSequenceLoop(int idx)
    {
        if (LoopType == LoopType.Yoyo)
        {
            // Backward loops render by position; forward loops run callbacks again from the top.
            _seqPrevLocal = (idx & 1) == 1 ? Duration : -1;
            return;
        }
        RewindChildren();
        _seqPrevLocal = -1;
    }

    private void RewindChildren()
    {
        var list = Entries!;
        // Last to first, so the earliest tween's start value is what remains.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i].Core;
            if (c != null && !c.Dead && c.Started) c.ShowAt(0);
        }
    }

    private void RenderSequence(int idx, float t)
    {
        var list = Entries!;
        bool back = LoopType == LoopType.Yoyo && (idx & 1) == 1;
        double local = (double)Duration * (back ? 1 - t : t);
        if (!back)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry.Core == null)
                {
                    if (_seqPrevLocal < entry.At && entry.At <= local)
                    {
                        entry.Callback!();
                        if (Dead) return;
                    }
                    continue;
                }
                var c = entry.Core;
                if (c.Dead || c.ChildDone) continue;
                if (c.TargetGone) { c.MarkDead(); continue; }
                double cp = local - entry.At;
                if (cp < 0) continue;
                c.Advance(Math.Min(cp, c.FullLength));
                if (Dead) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i].Core;
                if (c == null || c.Dead || !c.Started) continue;
                if (c.TargetGone) { c.MarkDead(); continue; }
                c.ShowAt(Math.Clamp(local - list[i].At, 0, c.FullLength));
            }
        }
        _seqPrevLocal = local;
    }

    /// <summary>Shows a child at a position without running its callbacks (rewinds and backward loops).</summary>
    private void ShowAt(double pos)
    {
        Position = pos;
        ChildDone = false;
        double eff = Math.Max(0, pos - Delay);
        int loops = EffectiveLoops;
        int idx = 0;
        float t = 1;
        if (Duration > 0)
        {
            double q = eff / Duration;
            idx = (int)Math.Floor(q);
            t = (float)(q - idx);
            if (idx >= loops) { idx = loops - 1; t = 1; }
        }
        _loop = idx;
        Render(idx, t);
    }

    // ---- control ----

    /// <summary>Back to the start of the delay, showing the start values if they were captured.</summary>
    internal void Rewind()
    {
        if (Started)
        {
            if (IsSequence) RewindChildren();
            else Render(0, 0);
        }
        Position = 0;
        _loop = 0;
        _seqPrevLocal = -1;
    }

    internal void Goto(double pos)
    {
        if (pos < Position) Rewind();
        if (Dead) return;
        Advance(pos);
    }

    internal void Complete()
    {
        // A speed-based tween knows its length only once it has read where it starts.
        if (SpeedBased && !Started) { Begin(); if (Dead) return; }
        if (Loops >= 0) { Advance(FullLength); return; }
        // Endless: finish the loop under way and stop.
        if (!Started) { Begin(); if (Dead) return; }
        Render(_loop, 1);
        if (Dead) return;
        Finish();
    }

    /// <summary>Time played since the delay, all loops counted.</summary>
    internal float Elapsed => (float)Math.Max(0, Position - Delay);

    internal float Percentage
    {
        get
        {
            if (Duration <= 0) return Started ? 1 : 0;
            double eff = Math.Max(0, Position - Delay);
            if (Loops < 0) { double q = eff / Duration; return (float)(q - Math.Floor(q)); }
            return (float)Math.Min(1, eff / ((double)Duration * Loops));
        }
    }

    // ---- small helpers ----

    private static Vector4 V4(Vector3 v) => new(v, 0);
    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
