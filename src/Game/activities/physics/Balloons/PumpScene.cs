using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>
/// Balloon pump: a hand pump on a table with a hose to a balloon. Each press on the pump pushes its handle
/// down and blows the balloon a step bigger; after four steps the next press lets it go small again.
/// </summary>
internal static class PumpScene
{
    public const string Name = "BalloonPump";

    // Scene-set values (world units, 100 logical pixels each, origin at the screen's middle).
    public const float TableTop = -6.0f;
    public static readonly Vector3 PumpAt = new(3.3f, -3.7f, 0);
    public static readonly Vector3 BalloonKnot = new(-1.3f, -4.64f, 0);
    public const float BalloonStartScale = 0.2f;
    /// <summary>The press: the handle goes down this far and back up, then the clip's end event ends the stroke.</summary>
    public const float PressSeconds = 0.6f, HandleTravel = 1.25f, HandleRest = 2.65f;

    private static AudioClip? _air, _chuff;
    private static AudioClip Air => _air ??= MakeAir();
    private static AudioClip Chuff => _chuff ??= SoundRecipes.Click(29);

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom);
        SceneKit.Sprite("Table", null, PumpArt.Table, new Vector3(0, (TableTop - 9.6f) / 2 + 0.1f, 0), 0);
        SceneKit.Sprite("Hose", null, PumpArt.Hose, new Vector3(0.9f, -5.45f, 0), 1);
        SceneKit.Sprite("Bunting", null, PumpArt.Bunting, new Vector3(0, 6.6f, 0), 0);
        SceneKit.Sprite("Nozzle", null, PumpArt.Nozzle, new Vector3(BalloonKnot.X, -5.2f, 0), 2);

        var balloon = new SceneObject(BallonPump.BalloonName);
        balloon.Transform.Position = BalloonKnot;
        balloon.Transform.LocalScale = new Vector3(BalloonStartScale, BalloonStartScale, 0);
        // The picture hangs above the knot, so the balloon grows up from the nozzle.
        SceneKit.Sprite("Balloon Picture", balloon.Transform, PumpArt.Balloon, new Vector3(0, PumpArt.Balloon.WorldSize.Y / 2, 0), 3);

        var manager = new SceneObject("Pump Manager");
        var pumpCtl = manager.AddComponent<BallonPump>();
        var pump = BuildPump(manager);
        pumpCtl.pump = pump;
        pump.AddComponent<PumpPress>().target = pumpCtl;
        pump.AddComponent<AudioSource>().Clip = Chuff;
        SceneKit.Sound(BallonPump.AirName, Air);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Tap the pump to blow up the balloon", 50, new Vector2(980, 70), Layout.Hint, Color.White.WithAlpha(0.9f));
    }

    /// <summary>The pump: a teal barrel on a foot, its T-handle on a rod, and the press clip that moves the handle.</summary>
    private static SceneObject BuildPump(SceneObject manager)
    {
        var pump = new SceneObject("Pump");
        pump.Transform.Position = PumpAt;
        SceneKit.Sprite("Pump Foot", pump.Transform, PumpArt.Foot, new Vector3(0, TableTop - PumpAt.Y + 0.15f, 0), 4);
        SceneKit.Sprite("Pump Barrel", pump.Transform, PumpArt.Barrel, new Vector3(0, -0.35f, 0), 5);
        var handle = SceneKit.Sprite("Pump Handle", pump.Transform, PumpArt.Handle, new Vector3(0, HandleRest, 0), 3);
        var box = pump.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.3f, 6.4f);
        box.Offset = new Vector2(0, 0.3f);

        var ht = handle.Transform;
        var animator = pump.AddComponent<Animator>();
        var idle = new AnimationClip("Idle", 1f, (_, _) => ht.LocalPosition = new Vector3(0, HandleRest, 0));
        var press = new AnimationClip(BallonPump.PressState, PressSeconds, (_, t) =>
        {
            float down = t < 0.4f ? Eases.Evaluate(Ease.OutQuad, t / 0.4f) : 1 - Eases.Evaluate(Ease.InOutQuad, (t - 0.4f) / 0.6f);
            ht.LocalPosition = new Vector3(0, HandleRest - HandleTravel * down, 0);
        }) { Next = "Idle" };
        press.Events.Add((1f, nameof(BallonPump.PumpBack)));
        animator.AddState(idle).AddState(press).AddTransition(null, BallonPump.PressTrigger, BallonPump.PressState);
        animator.DefaultState = "Idle";
        // The clip's end reaches the pump's manager, which sits on an object of its own.
        pump.AddComponent<AnimatorEventRelay>().Target = manager;
        return pump;
    }

    /// <summary>Air rushing through the hose: a soft band of noise that swells and fades.</summary>
    private static AudioClip MakeAir()
    {
        var rng = new SynthRandom(23);
        int n = SamplesFor(0.5f);
        var noise = WhiteNoise(n, rng);
        BandPass(noise, 700f, 1400f, 0.9f);
        Adsr(noise, 0.08f, 0.15f, 0.6f, 0.22f);
        Normalise(noise, 0.6f);
        return AudioClip.FromSamples("pump-air", noise);
    }

    /// <summary>The tile: the pump beside a round balloon.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(0, 236, 300, 64, 30, Palette.Wood);
        p.FillRoundRect(0, 236, 300, 24, 0, Palette.Wood);
        p.Line(206, 226, 120, 234, 9, Palette.Ink.WithAlpha(0.55f));
        p.FillRoundRect(108, 212, 24, 26, 6, Palette.Metal);
        p.SoftShadowCircle(120, 118, 78);
        p.FillEllipse(120, 118, 76, 84, Palette.Coral);
        p.FillEllipse(96, 86, 20, 14, Color.White.WithAlpha(0.5f));
        p.FillCircle(90, 82, 4, Color.White);
        p.FillPolygon([new(110, 212), new(130, 212), new(120, 198)], Palette.Coral.Scaled(0.8f));
        p.FillRoundRect(194, 130, 40, 104, 12, Palette.Teal);
        p.FillRoundRect(210, 84, 8, 50, 4, Palette.Metal);
        p.FillRoundRect(184, 74, 60, 16, 8, Palette.Ink.WithAlpha(0.8f));
        p.FillRoundRect(182, 226, 64, 12, 6, Palette.Teal.Scaled(0.8f));
    }
}

/// <summary>A press on the pump is a stroke; an accepted one answers at once with the handle's click.</summary>
public sealed class PumpPress : Behaviour
{
    public BallonPump? target;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (target == null) return;
        bool was = target.isPress;
        target.PressingPumps();
        if (!was && target.isPress && Controller.isMusicOnOff)
        {
            var source = GetComponent<AudioSource>();
            source?.PlayOneShot(source.Clip, 0.6f);
        }
    }
}
