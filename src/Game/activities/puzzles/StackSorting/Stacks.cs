using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.StackSorting;

/// <summary>The ring tower's referee: counts the rings on the stand and, on the check button, shows the win or the loss picture.</summary>
public sealed class StackController : Behaviour
{
    public SceneObject?[] rings = [];
    public SceneObject? win, loss;
    public AudioSource? winSound, lossSound;

    [ClassWide] public static int slotOccupied1;
    [ClassWide] public static bool isChangePosition;

    protected override void OnStart()
    {
        slotOccupied1 = 0;
        isChangePosition = false;
    }

    /// <summary>Bound to the check button: the win picture only for rings 0 to 4 at heights 2, 1, 0, −1, −2.</summary>
    public void CheckResult()
    {
        var right = rings.Length == DragMove.LandHeights.Length;
        for (int i = 0; right && i < rings.Length; i++)
        {
            var r = rings[i];
            if (r == null || r.IsDestroyed) { Log.Warn($"StackController: ring {i} is missing"); right = false; break; }
            right = r.Transform.Position.Y == DragMove.LandHeights[^(i + 1)];
        }
        // One picture at a time: the one shown switches the other off.
        Show(right ? win : loss, right ? winSound : lossSound);
        Hide(right ? loss : win);
    }

    private static void Show(SceneObject? card, AudioSource? sound)
    {
        if (card == null || card.IsDestroyed) { Log.Warn("StackController: no result picture"); return; }
        var t = card.Transform;
        if (!card.ActiveSelf)
        {
            card.SetActive(true);
            t.LocalScale = new Vector3(0.6f);
            t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
        else t.TweenPunchScale(new Vector3(0.08f, 0.08f, 0), 0.25f, 6, 0.6f);
        if (sound != null && !sound.IsDestroyed && Controller.isMusicOnOff) sound.PlayOneShot(sound.Clip);
    }

    private static void Hide(SceneObject? card)
    {
        if (card != null && !card.IsDestroyed) card.SetActive(false);
    }
}

/// <summary>
/// One stack of the stack areas: its slots are its children from the bottom up, followed by its drop area.
/// It keeps the list of the pieces it holds, fills the lowest free slot and lets only its top piece be picked up.
/// </summary>
public sealed class StackContainer : Behaviour
{
    public List<SceneObject> StackPosition = new();
    public int stacknumber;
    /// <summary>The pieces this stack holds, bottom first.</summary>
    public List<SceneObject> pieces = new();

    /// <summary>The slots from the bottom up (the container's children but the last, which is the drop area).</summary>
    public int SlotCount => Math.Max(0, Transform.ChildCount - 1);

    protected override void OnStart()
    {
        StackPosition = new List<SceneObject>();
        for (int i = Transform.ChildCount - 2; i >= 0; i--) StackPosition.Add(Transform.GetChild(i).Owner);
        pieces = new List<SceneObject>();
        for (int i = 0; i < SlotCount; i++)
            if (PieceIn(Slot(i)) is { } p) pieces.Add(p);
        stacknumber = pieces.Count;
        ChangeDrag();
        DragMove.changeDragable += ChangeDrag;
    }

    protected override void OnDestroyed() => DragMove.changeDragable -= ChangeDrag;

    private SceneObject Slot(int fromBottom) => Transform.GetChild(fromBottom).Owner;

    private static SceneObject? PieceIn(SceneObject slot) => slot.Transform.ChildCount > 0 ? slot.Transform.GetChild(0).Owner : null;

    /// <summary>The stack a piece sits in, if it sits in a slot of one.</summary>
    public static StackContainer? Holding(SceneObject piece) =>
        piece.Transform.Parent?.Parent?.Owner.GetComponent<StackContainer>();

    /// <summary>A piece dropped into this stack's area takes the lowest free slot; a full stack refuses it.</summary>
    public void SetPosition(SceneObject piece)
    {
        Log.Info("out " + stacknumber);
        int free = -1;
        for (int i = 0; i < SlotCount && free < 0; i++)
        {
            var held = PieceIn(Slot(i));
            // The piece's own slot counts as free: dropped back on its own stack it returns to it.
            if (held == null || held == piece) free = i;
        }
        if (free < 0)
        {
            Log.Info("Stack full");
            StackController.isChangePosition = false;
            return;
        }
        Log.Info("in" + free);
        var from = Holding(piece);
        if (from != null && from != this) from.Remove(piece);
        pieces.Remove(piece);
        piece.Transform.SetParent(Slot(free).Transform, false);
        piece.Transform.LocalPosition = Vector3.Zero;
        pieces.Insert(Math.Min(free, pieces.Count), piece);
        stacknumber = pieces.Count;
        ChangeDrag();
    }

    /// <summary>A piece that left for another stack comes off this one's list.</summary>
    public void Remove(SceneObject piece)
    {
        if (!pieces.Remove(piece)) return;
        stacknumber = pieces.Count;
        ChangeDrag();
    }

    /// <summary>Every held piece's collider off, then the one in <c>StackPosition[t]</c> on.</summary>
    public void SetActiveDrag(int t)
    {
        foreach (var slot in StackPosition)
            if (slot != null && !slot.IsDestroyed && PieceIn(slot)?.GetComponent<BoxCollider2D>() is { } c) c.Enabled = false;
        if (t >= 0 && t < StackPosition.Count && StackPosition[t] is { IsDestroyed: false } top && PieceIn(top)?.GetComponent<BoxCollider2D>() is { } tc)
            tc.Enabled = true;
        Log.Info("Changer");
    }

    /// <summary>Only the top piece can be picked up: its slot, counted in <see cref="StackPosition"/>'s top-down order.</summary>
    public void ChangeDrag()
    {
        int top = -1;
        for (int i = 0; i < SlotCount; i++) if (PieceIn(Slot(i)) != null) top = i;
        SetActiveDrag(top < 0 ? -1 : StackPosition.Count - 1 - top);
    }

    /// <summary>The sprite names of the held pieces, bottom first (their colours).</summary>
    public IEnumerable<string> Colours() =>
        pieces.Select(p => p.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "");
}

/// <summary>A stack's drop area: the box between its two corner markers.</summary>
public sealed class AreaPosition : Behaviour
{
    public SceneObject? top, bottom;
    public string areaName = "";
    public ItemStackList? stackContainer;

    protected override void OnCreate()
    {
        top = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        bottom = Transform.ChildCount > 1 ? Transform.GetChild(1).Owner : null;
        areaName = Name;
        stackContainer = Transform.Parent?.Owner.GetComponent<ItemStackList>();
    }

    protected override void OnEnable() => DragMove.areaChecker += AreaCheck;

    protected override void OnDisable() => DragMove.areaChecker -= AreaCheck;

    public void AreaCheck(SceneObject piece)
    {
        if (top == null || bottom == null || top.IsDestroyed || bottom.IsDestroyed)
        {
            Log.Warn($"AreaPosition \"{areaName}\": a corner marker is missing; skipped");
            return;
        }
        var p = piece.Transform.Position;
        var a = top.Transform.Position;
        var b = bottom.Transform.Position;
        if (!(p.X > a.X && p.X < b.X && p.Y > b.Y && p.Y < a.Y)) return;
        Log.Info(" Yes I found i  " + areaName);
        StackController.isChangePosition = true;
        var container = Transform.Parent?.Owner.GetComponent<StackContainer>();
        if (container == null) { Log.Warn($"AreaPosition \"{areaName}\": no stack above it"); StackController.isChangePosition = false; return; }
        container.SetPosition(piece);
    }
}

/// <summary>The stack's list helper; it only reports.</summary>
public sealed class ItemStackList : Behaviour
{
    public void ShowPos() => Log.Info("stack burn");
}

/// <summary>
/// The stack areas' happy end: after every move, when each stack is empty or full of one colour, a
/// card pops in with a chime and a burst of confetti.
/// </summary>
public sealed class SortedCheck : Behaviour
{
    public StackContainer[] stacks = [];
    public SceneObject? doneCard;
    public AudioSource? doneSound;
    public ParticleSystem? confetti;
    public bool IsDone { get; private set; }

    protected override void OnEnable() => DragMove.changeDragable += Check;

    protected override void OnDisable() => DragMove.changeDragable -= Check;

    public static bool Sorted(IEnumerable<StackContainer> stacks) => stacks.All(s =>
        s.pieces.Count == 0 || (s.pieces.Count == s.SlotCount && s.Colours().Distinct().Count() == 1));

    private void Check()
    {
        if (IsDone || stacks.Length == 0 || !Sorted(stacks)) return;
        IsDone = true;
        Log.Info("Stacks sorted");
        StartSequence(Cheer());
    }

    private IEnumerator Cheer()
    {
        if (confetti != null && !confetti.IsDestroyed) confetti.Play();
        if (doneSound != null && !doneSound.IsDestroyed && Controller.isMusicOnOff) doneSound.PlayOneShot(doneSound.Clip);
        if (Controller.isVibrate) AddVibrations.MediumVibrate();
        yield return Wait.Seconds(0.5f);
        if (doneCard == null || doneCard.IsDestroyed) yield break;
        doneCard.SetActive(true);
        doneCard.Transform.LocalScale = new Vector3(0.6f);
        doneCard.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }
}
