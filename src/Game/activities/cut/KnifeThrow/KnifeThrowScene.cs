using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.KnifeThrow;

/// <summary>
/// Knife throwing: a fruit slice spins on a log in the middle of the screen and a knife waits straight
/// below it. The knife flies straight up (no gravity, no turning) and the fruit is wider than any knife's
/// travel in one physics step, so a throw always strikes and never passes through.
/// </summary>
internal static class KnifeThrowScene
{
    public const string Name = "KnifeThrow";

    // Scene-set values.
    public static readonly Vector2 FruitCentre = new(0, 2.3f);
    /// <summary>The fruit's trigger; with the knife's length it is far more than the 2 units a body may move in one step.</summary>
    public const float FruitRadius = 2.8f;
    public static readonly Vector2 KnifeRest = new(0, -5.0f);
    public static readonly Vector2 KnifeBox = new(0.5f, 3.2f);
    public static readonly Vector2 ThrowForce = new(0, 40);
    private const int LogOrder = 0, ShadowOrder = 1, FruitOrder = 2, ShineOrder = 3, KnifeOrder = 4, JuiceOrder = 5;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        var look = Rng.Range(0, KnifeThrowArt.Looks.Length);

        SceneKit.Sprite("Log", null, KnifeThrowArt.Log, new Vector3(FruitCentre, 0), LogOrder);
        SceneKit.Sprite("Fruit Shadow", null, KnifeThrowArt.FruitShadow, new Vector3(FruitCentre + new Vector2(0.06f, -0.1f), 0), ShadowOrder);

        var fruit = new SceneObject("Fruit");
        fruit.Transform.Position = new Vector3(FruitCentre, 0);
        var trigger = fruit.AddComponent<CircleCollider2D>();
        trigger.Radius = FruitRadius;
        trigger.IsTrigger = true;
        fruit.AddComponent<TriggerFruit>();
        fruit.AddComponent<RotaeInShapes>();
        var art = SceneKit.Sprite("Fruit Art", fruit.Transform, KnifeThrowArt.Fruit(look), Vector3.Zero, FruitOrder);
        art.AddComponent<FruitWobble>();
        SceneKit.Sprite("Fruit Shine", null, KnifeThrowArt.Shine, new Vector3(FruitCentre, 0), ShineOrder);

        var juice = new SceneObject("Splash Particle");
        juice.Transform.Position = new Vector3(FruitCentre.X, FruitCentre.Y - FruitRadius + 0.1f, 0);
        var splash = Effects.Burst(juice, 36, speed: (2f, 6.5f), size: (0.14f, 0.38f), life: (0.4f, 0.85f), gravity: -14f,
            radius: 0.3f, colours: KnifeThrowArt.Looks[look].Juice, order: JuiceOrder);
        splash.MaxParticles = 90;

        // The template stays active under the inactive holder; each new knife is a copy of it, made active.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var template = Knife("Knife", templates.Transform);
        Knife("Knife", null);

        SceneKit.Sound(KnifHit.ThrowSoundObject, KnifeThrowArt.Throw);
        SceneKit.Sound(FruitSliceCreator.SplashSoundObject, KnifeThrowArt.Splash);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        var pill = UiKit.Pill("Hits Pill", canvas.Transform, new Vector2(300, 120), Anchor.Top(0, -300), Palette.Surface);
        var icon = new SceneObject("Hits Icon", pill.Transform);
        UiKit.Place(icon, new Vector2(46, 80), Anchor.Left(62, 0));
        var iconImage = icon.AddComponent<UIImage>();
        iconImage.Sprite = KnifeThrowArt.Icon;
        iconImage.RaycastTarget = false;
        var hits = UiKit.Text("Hits", pill.Transform, "0", 64, new Vector2(180, 100), Anchor.Center(28, 4));
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(720, 96), Layout.Hint, Palette.Surface.WithAlpha(0.92f));
        UiKit.Text("Hint", hintPill.Transform, "Tap anywhere to throw", 48, new Vector2(700, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));

        var creator = new SceneObject("Fruit Slice Creator").AddComponent<FruitSliceCreator>();
        creator.numberOfHits = hits;
        creator.knife = template;
        creator.splashParticle = splash;
    }

    private static SceneObject Knife(string name, Transform? parent)
    {
        var knife = SceneKit.Sprite(name, parent, KnifeThrowArt.Knife, new Vector3(KnifeRest, 0), KnifeOrder);
        knife.Tag = TriggerFruit.KnifeTag;
        knife.AddComponent<BoxCollider2D>().Size = KnifeBox;
        var body = knife.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType2D.Kinematic; // still until the first throw
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        knife.AddComponent<KnifHit>().throwFOrce = ThrowForce;
        return knife;
    }

    public static void DrawTile(Painter p) => KnifeThrowArt.DrawTile(p);
}
