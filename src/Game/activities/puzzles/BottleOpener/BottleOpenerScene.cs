using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.BottleOpener;

/// <summary>
/// The bottle opener: six capped bottles stand in a wooden crate under a coral-handled opener. A tap
/// on a cap sends the opener down to it; it pries, the cap pops up spinning with a hiss, and the open
/// bottle sinks into the crate. When the crate is empty a card offers another round.
/// </summary>
internal static class BottleOpenerScene
{
    public const string Name = "BottleOpener";

    // Scene-set values.
    private const int Bottles = 6;
    private const float BottleGap = 1.62f, BottleY = -1.6f;
    /// <summary>The crate front's top edge: it hides the bottles' feet, and an opened bottle sinks behind it.</summary>
    private const float CrateTop = -3.35f;
    /// <summary>Each bottle's slot is turned a quarter, so the slide to local (−12, 0, 0) takes the bottle down into the crate.</summary>
    private const float SlotTurn = 90f;
    private static readonly Vector3 OpenerRest = new(1.5f, 3.7f, 0);
    private const float OpenerRestAngle = -14f, HookAngle = 24f, PryAngle = -16f;
    private const float OpenLength = 1.6f, PopAt = 0.62f;   // the pop comes ~1 s after the tap, with the hiss
    private const float FollowSpeed = 26f;                  // units per second the opener may move to its pose
    private static readonly Vector2 CapTapSize = new(1.42f, 2.1f), CapTapOffset = new(0, -0.85f);
    private const int BackOrder = 0, BottleOrder = 2, CapOrder = 3, CrateOrder = 5, OpenerOrder = 8, CardOrder = 40;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom);

        SceneKit.Sprite("Crate Back", null, BottleArt.CrateBack, new Vector3(0, CrateTop + 1.2f, 0), BackOrder);
        var front = SceneKit.Sprite("Crate Front", null, BottleArt.CrateFront, new Vector3(0, CrateTop - BottleArt.CrateH / 200f, 0), CrateOrder);
        SceneKit.Label("Crate Sign", front.Transform, "FIZZ & POP", new Vector3(0, BottleArt.CrateH / 200f - 1.05f, 0), 0.62f, Palette.Wood.Scaled(0.55f).WithAlpha(0.8f), CrateOrder + 1);

        // The opener carries the manager, so its clip's pop event reaches it.
        var opener = new SceneObject("Bottle Opener");
        opener.Transform.Position = OpenerRest;
        opener.Transform.LocalEulerAngles = new Vector3(0, 0, OpenerRestAngle);
        // The picture hangs to the right of the object's origin, which is the opening that grips a cap.
        SceneKit.Sprite("Opener Art", opener.Transform, BottleArt.Opener, new Vector3(BottleArt.OpenerW / 200f - 0.66f, -0.03f, 0), OpenerOrder);
        var animator = opener.AddComponent<Animator>();
        var manager = opener.AddComponent<BottleManager>();
        manager.openner = animator;
        AddClips(animator);

        new SceneObject(BottleManager.HolderName);
        var fizz = SceneKit.Sound(BottleManager.SoundName, BottleArt.Fizz);
        var tick = SceneKit.Sound("Cap Tick", BottleArt.Tick);

        var row = new SceneObject("Bottles");
        var watch = row.AddComponent<BottleRow>();
        for (int i = 0; i < Bottles; i++)
        {
            var d = BottleArt.Designs[i % BottleArt.Designs.Length];
            var slot = new SceneObject("Slot " + (i + 1), row.Transform);
            slot.Transform.LocalPosition = new Vector3((i - (Bottles - 1) / 2f) * BottleGap, BottleY, 0);
            slot.Transform.LocalEulerAngles = new Vector3(0, 0, SlotTurn);
            var bottle = SceneKit.Sprite(d.Name + " Bottle", slot.Transform, BottleArt.Bottle(i), Vector3.Zero, BottleOrder);
            bottle.Transform.LocalEulerAngles = new Vector3(0, 0, -SlotTurn);

            var cap = SceneKit.Sprite(d.Name + " Cap", bottle.Transform, BottleArt.Cap(d.Cap),
                new Vector3(0, BottleArt.BottleH / 200f - 0.06f + BottleArt.CapH / 200f - 0.07f, 0), CapOrder);
            var box = cap.AddComponent<BoxCollider2D>();
            box.Size = CapTapSize;   // a finger-sized tap area down over the neck; the pop shrinks it to the cap
            box.Offset = CapTapOffset;
            cap.AddComponent<Rigidbody2D>().IsKinematic = true;
            var tap = cap.AddComponent<CapTap>();
            tap.manager = manager;
            tap.tapSound = tick;
        }

        var card = EndCard();
        watch.endCard = card;
        var cheer = SceneKit.Sound("Cheer", BottleArt.Cheer);
        watch.doneSound = cheer;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Tap a cap to pop it open", 52, new Vector2(900, 80), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.65f));
    }

    /// <summary>
    /// The opener's two clips: a slow bob while it waits, and the opening — down to the remembered cap,
    /// a pry that pops it (the "DropCap" event) and back up. The pose follows the remembered cap, so a
    /// second tap during the opening steers the opener to the cap that will pop.
    /// </summary>
    private static void AddClips(Animator animator)
    {
        var hook = OpenerRest;
        Vector3 Target(SceneObject o)
        {
            var cap = o.GetComponent<BottleManager>()?.obj;
            if (cap != null && !cap.IsDestroyed && cap.Transform.Parent?.Owner.Name != BottleManager.HolderName)
                hook = cap.Transform.Position + new Vector3(0.02f, 0.04f, 0);
            return hook;
        }
        void Pose(SceneObject o, Vector3 pos, float angle)
        {
            var t = o.Transform;
            var step = FollowSpeed * MathF.Max(Time.DeltaTime, 1e-4f);
            t.Position = MathX.MoveTowards(t.Position, pos, step);
            t.LocalEulerAngles = new Vector3(0, 0, angle);
        }

        var idle = new AnimationClip("Idle", 2.4f, (o, t) =>
        {
            var s = MathF.Sin(t * MathF.Tau);
            Pose(o, OpenerRest + new Vector3(0, 0.1f * s, 0), OpenerRestAngle + 2.5f * s);
        }, loop: true);

        var open = new AnimationClip(BottleManager.OpenState, OpenLength, (o, t) =>
        {
            var above = Target(o) + new Vector3(0, 0.3f, 0);
            if (t < 0.36f)
            {
                var k = Eases.Evaluate(Ease.InOutQuad, t / 0.36f);
                Pose(o, Vector3.Lerp(OpenerRest, above, k), MathX.Lerp(OpenerRestAngle, HookAngle, k));
            }
            else if (t < PopAt)
            {
                var k = (t - 0.36f) / (PopAt - 0.36f);
                var grip = Vector3.Lerp(above, hook, MathX.Clamp01(k * 2.5f));
                var pry = Eases.Evaluate(Ease.InOutQuad, MathX.Clamp01((k - 0.35f) / 0.65f));
                Pose(o, grip + new Vector3(0, 0.12f * pry, 0), MathX.Lerp(HookAngle, PryAngle, pry));
            }
            else
            {
                var k = Eases.Evaluate(Ease.OutQuad, (t - PopAt) / (1 - PopAt));
                Pose(o, Vector3.Lerp(hook + new Vector3(0, 0.12f, 0), OpenerRest, k), MathX.Lerp(PryAngle, OpenerRestAngle, k));
            }
        }) { Next = "Idle" };
        open.Events.Add((PopAt, nameof(BottleManager.DropCap)));

        animator.AddState(idle).AddState(open).AddTransition(null, BottleManager.OpenTrigger, BottleManager.OpenState);
        animator.DefaultState = "Idle";
    }

    private static SceneObject EndCard()
    {
        var card = new SceneObject("End Card");
        card.Transform.Position = new Vector3(0, 1.2f, -1);
        SceneKit.Sprite("Panel", card.Transform, BottleArt.Card, Vector3.Zero, CardOrder);
        Label(card, "Title", "All open!", new Vector2(0, 1.2f), 0.95f);
        Label(card, "Line", "Fill the crate again?", new Vector2(0, 0.3f), 0.5f, Palette.Ink.WithAlpha(0.7f));
        Bars.AddRetry(card.Transform, new Vector3(0, -1.1f, 0), Buttons2DKit.LabelPill(Palette.Coral), Color.White, CardOrder + 2, "Again");
        card.SetActive(false);
        return card;
    }

    private static void Label(SceneObject parent, string name, string text, Vector2 at, float size, Color? color = null) =>
        SceneKit.Label(name, parent.Transform, text, new Vector3(at, 0), size, color ?? Palette.Ink, CardOrder + 1);

    public static void DrawTile(Painter p) => BottleArt.DrawTile(p);
}
