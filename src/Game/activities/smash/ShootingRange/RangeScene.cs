/*
 * Builds the blaster range from code and supplies all of its pictures and sounds, painted and
 * synthesised here instead of loaded. Build is the entry point: it first fills the static art
 * caches, then lays out booth, targets, blasters and controls on one canvas, and hands the
 * finished objects to GunShoot and GunChips, which run the play. Buttons call into GunShoot, and
 * each RangeTarget listens to GunShoot.Fired and tests the shot point itself, so targets and
 * blasters hold no references to each other. Placement and painting share constants such as ShelfY
 * and GunBodyTop, so a picture and what stands on it must change together.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.ShootingRange;

/// <summary>
/// The blaster range: a fairground booth with balloons and tin cans, a pastel toy blaster at the bottom,
/// mode and blaster buttons, a dart counter and the reload panel that slides in from the right.
/// </summary>
internal static class RangeScene
{
    public const string Name = "ShootingRange";

    // Scene-set values.
    private const int GunW = 600, GunH = 340;
    /// <summary>
    /// Serves twice: as the anchor offset when the blaster is placed and as the rest position its
    /// animation clips write, so the blaster doesn't jump when a clip takes over.
    /// </summary>
    private static readonly Vector2 GunSpot = new(-30, 680);              // from the bottom centre
    /// <summary>
    /// BoothSpot is the middle of the booth picture, measured from the bottom centre of the canvas.
    /// The picture itself is 40 wider and 120 taller than BoothSize, which makes it 1040 by 820.
    /// </summary>
    private static readonly Vector2 BoothSize = new(1000, 700), BoothSpot = new(0, 1140);
    /// <summary>
    /// Measured upwards from the canvas bottom, while pictures are painted downwards from their
    /// top. DrawBooth converts it, so the painted shelf and the cans move together when this
    /// changes.
    /// </summary>
    private const float ShelfY = 905;                                     // tin cans stand on the shelf line
    private const float BalloonY = 1300;
    private const float RecoilPixels = 46, RecoilSeconds = 0.22f, BobSeconds = 2.6f;
    /// <summary>
    /// With the panel 780 wide, this puts its left edge at 1000 - 390 = 610 right of centre. A
    /// wider panel needs a larger value to stay as far out.
    /// </summary>
    private const float ReloadPanelHidden = 1000;
    private static readonly Color FlashTint = Color.Hex("#FFF6DD");
    /// <summary>
    /// The index is the mode number less one: "Single" is mode 1, "Burst" 2 and "Auto" 3. The
    /// button loop and the tick array are fixed at three, so a new label alone adds no button.
    /// </summary>
    private static readonly string[] ModeLabels = ["Single", "Burst", "Auto"];

    /// <summary>The five blasters: body, trim and barrel length (share of the width) and what sits on top.</summary>
    private static readonly (Color Body, Color Trim, float Barrel, int Top)[] Guns =
    [
        (Palette.Teal, Palette.Yellow, 0.80f, 0),
        (Palette.Violet, Palette.Amber, 0.74f, 1),
        (Palette.Blue, Palette.Coral, 0.86f, 2),
        (Palette.Coral, Palette.Teal, 0.90f, 3),
        (Palette.Amber, Palette.Violet, 0.96f, 4),
    ];

    /// <summary>
    /// Held while MakeArt fills the caches, so two builds at once can't both find a field null
    /// there and paint it twice.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// The art fields stay null until MakeArt has run, and are then kept for later builds of the
    /// scene. Build reads them with "!", which holds only because it calls MakeArt first.
    /// </summary>
    private static Sprite[]? _gunSprites;
    private static Sprite? _booth, _muzzle, _confetti, _tick, _dart, _chipRing;
    private static Sprite[]? _balloons, _cans;
    private static AudioClip[]? _gunClips, _popClips, _tinClips;

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        // Must come before the first use of a sprite or clip below, since those fields are null
        // until this call.
        lock (Gate) MakeArt();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;

        // The size repeats the pixel size the booth is painted at in MakeArt, so the picture is
        // shown unstretched. Change both together, or the shelf no longer meets the cans.
        Deco("Booth", ct, _booth!, BoothSize + new Vector2(40, 120), new Vector2(0.5f, 0), BoothSpot);

        // Targets: three balloons above, three tin cans on the shelf.
        for (int i = 0; i < 3; i++)
            Target("Balloon " + (i + 1), ct, RangeTarget.Kind.Balloon, _balloons![i], new Vector2(170, 250),
                new Vector2(-290 + i * 290, BalloonY + (i == 1 ? 40 : 0)), _popClips!);
        // The 78 stands the can on the shelf: the picture's middle is at 905 + 78 = 983 and its
        // lower edge at 983 - 95 = 888. The can is painted down to 174 of 190, so its foot is 16
        // higher, at 904, just on the shelf line of 905.
        for (int i = 0; i < 3; i++)
            Target("Tin Can " + (i + 1), ct, RangeTarget.Kind.TinCan, _cans![i], new Vector2(150, 190),
                new Vector2(-270 + i * 270, ShelfY + 78), _tinClips!);

        // The blasters, one shown at a time; each has its muzzle flash as first child.
        var guns = new SceneObject?[Guns.Length];
        // The loop index is the blaster's number everywhere: in Guns, in the sprites, in GunsList
        // and in the number its button sends. Reordering one of them alone would show or fire the
        // wrong blaster.
        for (int i = 0; i < Guns.Length; i++)
        {
            var gun = UiKit.Image("Gun" + (i + 1), ct, new Vector2(GunW, GunH), Anchor.Bottom(GunSpot), Color.White);
            gun.Sprite = _gunSprites![i];
            gun.RaycastTarget = false;
            // Anchored by shares of the blaster's picture, so the flash sits at the muzzle
            // whatever the barrel length, and as a child it follows bob and recoil. It starts
            // fully transparent.
            var flash = UiKit.Image("Muzzle Flash", gun.Transform, new Vector2(190, 190), new Anchor(new Vector2(MuzzleX(i), MuzzleY), Vector2.Zero), Color.White.WithAlpha(0f));
            flash.Sprite = _muzzle;
            flash.RaycastTarget = false;
            AddGunAnimator(gun.Owner, new Vector3(GunSpot, 0));
            // Only the first blaster starts active, which matches the single one shown when the
            // scene opens.
            gun.Owner.SetActive(i == 0);
            guns[i] = gun.Owner;
        }

        // Dart counter.
        var pill = UiKit.Pill("Dart Pill", ct, new Vector2(300, 120), Anchor.Top(0, -300), Palette.Surface);
        var dart = UiKit.Image("Dart Icon", pill.Transform, new Vector2(90, 90), Anchor.Center(-70, 0), Color.White);
        dart.Sprite = _dart; dart.RaycastTarget = false;
        var label = UiKit.Text("Bullets", pill.Transform, "18", 64, new Vector2(140, 100), Anchor.Center(40, 4));

        var effect = UiKit.FullScreen("Shot Flash", ct, FlashTint.WithAlpha(0f));
        // The image covers the whole screen even when transparent, so as a raycast target it would
        // take the taps meant for what lies under it.
        effect.RaycastTarget = false;

        // One object carries the shooting, the click sound and the chip marking. It is made before
        // the buttons because their handlers capture gs and click.
        var toy = new SceneObject("Gun Shoot");
        var gs = toy.AddComponent<GunShoot>();
        gs.GunsList = guns;
        gs.effect = effect.Owner;
        gs.uiBulletText = label;
        gs.gunsound = _gunClips!;

        var click = toy.AddComponent<ButtonClick>();
        click.click = Bars.ClickSound;

        // Mode buttons with their tick marks.
        var ticks = new SceneObject?[3];
        for (int m = 0; m < 3; m++)
        {
            // A copy for the handler to capture. The loop variable of a "for" is shared by all its
            // closures, so using m + 1 inside the handler would send 4 from every button once the
            // loop has ended.
            int value = m + 1;
            var b = UiKit.Button("Mode " + ModeLabels[m], ct, ModeLabels[m], new Vector2(290, 112), Anchor.Bottom(-320 + m * 320, Layout.ToyBottom + 240),
                Palette.Blue, () => { click.Play(); gs.ShootModeSelection(value); }, 50);
            var tick = UiKit.Image("Tick", b.Transform, new Vector2(64, 64), Anchor.TopRight(-14, -10), Color.White);
            tick.Sprite = _tick; tick.RaycastTarget = false;
            ticks[m] = tick.Owner;
        }
        // Tick 0 belongs to mode 1, the same shift by one as in the button handlers.
        gs.tickList = ticks;

        // Blaster buttons, each in its blaster's colour; the chosen one wears a white ring and stands larger.
        var chips = toy.AddComponent<GunChips>();
        chips.shooter = gs;
        var chipList = new List<Transform>();
        var marks = new List<SceneObject>();
        for (int i = 0; i < Guns.Length; i++)
        {
            // Copied for the closure, as with the modes, but blaster numbers start at 0. Capturing
            // i itself would make every button ask for number 5, past the last blaster.
            int num = i;
            var chip = UiKit.Button("Gun Button " + (i + 1), ct, (i + 1).ToString(), new Vector2(150, 150), Anchor.Bottom(-360 + i * 180, Layout.ToyBottom + 95),
                Guns[i].Body, () => { click.Play(); gs.GunSelection(num); }, 60, UIShape.Circle);
            // A holder of the button's own size, so that one SetActive call shows or hides the
            // ring without touching the button.
            var mark = new SceneObject("Chosen", chip.Transform);
            UiKit.Place(mark, new Vector2(150, 150), Anchor.Center());
            var ring = UiKit.Image("Chosen Ring", mark.Transform, new Vector2(172, 172), Anchor.Center(0, 2), Color.White);
            // Painted on the first pass and reused by the other buttons and later builds. Its
            // radius of 80 is larger than the button's 75, so it shows around the edge instead of
            // covering the number.
            ring.Sprite = _chipRing ??= Painter.Sprite("range-chip-ring", 172, 172, p => p.Ring(86, 86, 80, 9, Color.White));
            ring.RaycastTarget = false;
            mark.SetActive(false);
            chipList.Add(chip.Transform);
            marks.Add(mark);
        }
        // Chips and marks are filled in the same loop, so an index means the same blaster in both
        // arrays.
        chips.chips = [.. chipList];
        chips.marks = [.. marks];

        Bars.AddButtonNavigation(Palette.Teal);

        // Reload panel: waits off to the right until a magazine runs dry.
        var panel = UiKit.Image("Reload Panel", ct, new Vector2(780, 560), Anchor.Center(ReloadPanelHidden, 40), Palette.Surface, UIShape.Rounded, shadow: true);
        panel.Roundness = 0.14f;
        var pt = panel.Transform;
        UiKit.Text("Reload Title", pt, "Out of foam darts!", 64, new Vector2(700, 90), Anchor.Top(0, -90));
        for (int d = 0; d < 5; d++)
        {
            var di = UiKit.Image("Reload Dart", pt, new Vector2(80, 80), Anchor.Center(-200 + d * 100, 30), Color.White.WithAlpha(0.5f));
            di.Sprite = _dart; di.RaycastTarget = false;
        }
        UiKit.Button("Reload", pt, "Reload", new Vector2(420, 130), Anchor.Bottom(0, 120), Palette.Amber, gs.ReloadWeapon, 60);
        // GunShoot gets the panel's object only after title, darts and button are in place, and
        // they move with it as its children.
        gs.ReloadPanel = panel.Owner;
    }

    // Where the body sits in the blaster picture (shares of its height, from the top); the muzzle is at its front middle.
    private const float GunBodyTop = 0.34f, GunBodyHeight = 0.30f;
    /// <summary>
    /// Painting counts down from the top and anchors count up from the bottom, hence the "1 -". The
    /// body's middle is 0.34 + 0.15 = 0.49 from the top, which gives 0.51 here.
    /// </summary>
    private const float MuzzleY = 1 - GunBodyTop - GunBodyHeight / 2;
    /// <summary>
    /// Repeats the body's left edge and width from DrawGun as shares of the picture, plus 0.03 (18
    /// pixels) to reach into the foam tip. The first blaster gives 0.12 + 0.80 * 0.84 + 0.03 =
    /// 0.822. Change it together with bx and bw there.
    /// </summary>
    private static float MuzzleX(int gun) => 0.12f + Guns[gun].Barrel * 0.84f + 0.03f;

    private static void Deco(string name, Transform parent, Sprite sprite, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var img = UiKit.Image(name, parent, size, new Anchor(anchor, offset), Color.White);
        img.Sprite = sprite;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Builds one target as a fixed root with two children. RangeTarget moves and scales only the
    /// body, so the root keeps the place, and the confetti, a sibling of the body, stays visible
    /// while a popped balloon shrinks to nothing.
    /// </summary>
    private static void Target(string name, Transform parent, RangeTarget.Kind kind, Sprite sprite, Vector2 size, Vector2 bottomOffset, AudioClip[] sounds)
    {
        var root = new SceneObject(name, parent);
        UiKit.Place(root, size, Anchor.Bottom(bottomOffset));
        var body = UiKit.Image("Body", root.Transform, size, Anchor.Center(), Color.White);
        // The body needs no raycasts: RangeTarget compares the shot point with the body's screen
        // rectangle. A dart in an empty corner of the picture therefore counts as a hit too.
        body.Sprite = sprite; body.RaycastTarget = false;
        // Sits at 0.6 of the height because the balloon's oval is above the middle of its picture:
        // its centre is 92 down of 250, about 0.63 from the bottom.
        var burst = UiKit.Image("Burst", root.Transform, new Vector2(300, 300), new Anchor(new Vector2(0.5f, 0.6f), Vector2.Zero), Color.White);
        burst.Sprite = _confetti; burst.RaycastTarget = false;
        burst.Owner.SetActive(false);
        // RangeTarget looks for this source when it starts and adds one only if none is found.
        root.AddComponent<AudioSource>();
        var t = root.AddComponent<RangeTarget>();
        t.kind = kind;
        // Has to be set before RangeTarget's OnStart runs, because that is where the body's
        // resting position is stored. With no body the target logs a warning and ignores shots.
        t.body = body;
        t.burst = kind == RangeTarget.Kind.Balloon ? burst : null;
        // The three targets of a kind share one array, but each steps through it by its own hit
        // count. The count goes up before the lookup, so a first hit plays clip 1, then 2, then 0.
        t.hitSounds = sounds;
    }

    /// <summary>An idle bob and a quick recoil for the "Shoot" trigger, both around the blaster's resting spot.</summary>
    private static void AddGunAnimator(SceneObject gun, Vector3 rest)
    {
        var anim = gun.AddComponent<Animator>();
        // Clip time t runs from 0 to 1, so the sine makes one full turn per loop and ends where it
        // began, without a jump at the seam.
        anim.AddState(new AnimationClip("Idle", BobSeconds, (o, t) =>
            o.Transform.LocalPosition = rest + new Vector3(0, 7f * MathF.Sin(t * MathF.PI * 2), 0), loop: true));
        // The kick peaks at t = 0.2, which is 0.044 s in: k is 1 and the blaster is 46 left and 12
        // up. At t = 0.6 the eased return is halfway, with k = 0.5, so 23 left and 6 up. It ends
        // at k = 0, exactly where "Idle" starts.
        anim.AddState(new AnimationClip("Shoot", RecoilSeconds, (o, t) =>
        {
            // A fast kick back and up, then an eased return.
            float k = t < 0.2f ? t / 0.2f : 1 - MathX.SmoothStep(0, 1, (t - 0.2f) / 0.8f);
            // Set from the rest position each time, not added to the current one, so a recoil cut
            // short by the next shot can't make the blaster drift.
            o.Transform.LocalPosition = rest + new Vector3(-RecoilPixels * k, 12f * k, 0);
        }) { Next = "Idle" });
    }

    // ---------------- art ----------------

    private static void MakeArt()
    {
        // Each "??=" paints only what is still missing, so later builds cost nothing here. The
        // lambda's i is a fresh parameter for each blaster, so it needs no copy as the loop
        // variables in Build do.
        _gunSprites ??= Enumerable.Range(0, Guns.Length).Select(i => Painter.Sprite("blaster-" + i, GunW, GunH, p => DrawGun(p, i))).ToArray();
        _booth ??= Painter.Sprite("range-booth", (int)BoothSize.X + 40, (int)BoothSize.Y + 120, DrawBooth);
        _muzzle ??= Painter.Sprite("muzzle-flash", 190, 190, DrawMuzzle);
        _confetti ??= Painter.Sprite("range-confetti", 300, 300, DrawConfetti);
        _tick ??= Painter.Sprite("range-tick", 64, 64, DrawTick);
        _dart ??= Painter.Sprite("foam-dart", 90, 90, DrawDart);
        _balloons ??= [Balloon(0, Palette.Coral), Balloon(1, Palette.Yellow), Balloon(2, Palette.Violet)];
        _cans ??= [Can(0, Palette.Teal), Can(1, Palette.Amber), Can(2, Palette.Blue)];
        _gunClips ??= MakeGunClips();
        _popClips ??= [SoundRecipes.Pop(61), SoundRecipes.Pop(62), SoundRecipes.Pop(63)];
        _tinClips ??= [Tin(71, 1.0f), Tin(72, 1.08f), Tin(73, 0.93f)];
    }

    private static void DrawGun(Painter p, int i)
    {
        var (body, trim, barrel, top) = Guns[i];
        var dark = body.Scaled(0.82f);
        // In pixels from the top left; the first blaster gets bx 72, by 115.6, bw 403.2 and bh
        // 102. Later calls paint over earlier ones, so the order runs from grip to body to top
        // piece.
        float bx = 0.12f * GunW, by = GunBodyTop * GunH, bw = barrel * 0.84f * GunW, bh = GunBodyHeight * GunH;
        // Grip: a slanted rounded slab under the back of the body.
        var grip = new[] { new Vector2(bx + 36, by + bh - 10), new Vector2(bx + 146, by + bh - 10), new Vector2(bx + 100, GunH - 18), new Vector2(bx - 4, GunH - 18) };
        // The polygon call gives a distance that is negative inside, so subtracting 14 grows and
        // rounds the slab. The grip itself subtracts 12, which leaves this shadow 2 pixels wider
        // all round.
        p.Shape(bx - 20, by, bx + 180, GunH, (x, y) => Painter.Polygon(x, y, grip) - 14, Palette.Ink.WithAlpha(0.12f));
        p.Shape(bx - 10, by, bx + 170, GunH - 10, (x, y) => Painter.Polygon(x, y, grip) - 12, (x, y) => Color.Lerp(trim, trim.Scaled(0.82f), MathX.Clamp01((x - bx) / 170)));
        for (int g = 0; g < 3; g++) p.Line(bx + 34 - g * 10, by + bh + 28 + g * 26, bx + 118 - g * 12, by + bh + 28 + g * 26, 7, trim.Scaled(0.75f));
        // Trigger guard and trigger.
        p.Shape(bx + 150, by + bh - 10, bx + 260, by + bh + 60, (x, y) => MathF.Max(MathF.Abs(Painter.Circle(x, y, bx + 200, by + bh, 40)) - 7, by + bh - y), dark);
        p.FillRoundRect(bx + 190, by + bh - 4, 16, 36, 8, Palette.Ink.WithAlpha(0.7f));
        // Body with the house shading: darker lower band, soft highlight.
        p.SoftShadowRoundRect(bx, by, bw, bh, bh * 0.4f);
        p.Shape(bx, by, bx + bw, by + bh, (x, y) => Painter.RoundRect(x, y, bx, by, bw, bh, bh * 0.4f),
            (_, y) => Color.Lerp(body, dark, MathX.SmoothStep(0.55f, 0.75f, (y - by) / bh)));
        p.FillRoundRect(bx + 30, by + 14, bw * 0.5f, 14, 7, Color.White.WithAlpha(0.45f));
        // Trim stripe and dots.
        p.FillRoundRect(bx + bw * 0.18f, by + bh * 0.48f, bw * 0.5f, 16, 8, trim);
        for (int d = 0; d < 3; d++) p.FillCircle(bx + bw * 0.74f + d * 22, by + bh * 0.56f, 7, Color.White.WithAlpha(0.8f));
        // Soft foam tip at the muzzle.
        float tipX = bx + bw - 6, tipY = by + bh * 0.5f;
        // Reaches 28 pixels past the body's front. The longest barrel, 0.96, ends at about 556, so
        // its tip stops near 584 of 600; a barrel share of 1 would run past the picture's edge.
        p.FillRoundRect(tipX - 10, tipY - bh * 0.42f, 44, bh * 0.84f, 16, Palette.Coral.WithAlpha(1f));
        p.FillRoundRect(tipX - 2, tipY - bh * 0.32f, 14, bh * 0.2f, 6, Color.White.WithAlpha(0.5f));
        // What sits on top, one per blaster so each reads at a glance.
        float topY = by;
        // Picks the piece by the last value in Guns. These are painted after the body and mostly
        // rise above it; the tallest starts 110 above topY, at about 5.6, so there is hardly any
        // room left over the body.
        switch (top)
        {
            case 0: // a round dart drum
                p.SoftShadowCircle(bx + 150, topY - 20, 46);
                p.GlossyBall(bx + 150, topY - 20, 46, trim);
                p.Ring(bx + 150, topY - 20, 22, 8, trim.Scaled(0.8f));
                break;
            case 1: // a water tank
                p.GradientRoundRect(bx + 70, topY - 96, 190, 96, 40, Color.Hex("#CDEBF7"), Color.Hex("#8FD0EA"));
                p.FillRoundRect(bx + 90, topY - 84, 60, 14, 7, Color.White.WithAlpha(0.6f));
                p.FillRoundRect(bx + 250, topY - 70, 26, 50, 10, trim);
                break;
            case 2: // a scope
                p.FillRoundRect(bx + 140, topY - 62, 200, 54, 27, Palette.Ink.WithAlpha(0.75f));
                p.FillCircle(bx + 334, topY - 35, 24, trim);
                p.FillCircle(bx + 328, topY - 42, 7, Color.White.WithAlpha(0.8f));
                p.FillRoundRect(bx + 200, topY - 12, 24, 18, 4, dark);
                break;
            case 3: // a pump handle under the barrel
                p.FillRoundRect(bx + bw * 0.5f, by + bh - 8, bw * 0.32f, 42, 20, trim);
                for (int r = 0; r < 4; r++) p.Line(bx + bw * 0.55f + r * 26, by + bh + 2, bx + bw * 0.55f + r * 26, by + bh + 26, 5, trim.Scaled(0.78f));
                p.FillRoundRect(bx + 60, topY - 34, 120, 38, 16, trim);
                break;
            default: // a chunky launcher with a rounded hopper
                p.Shape(bx + 40, topY - 110, bx + 250, topY + 4, (x, y) => Painter.RoundRect(x, y, bx + 50, topY - 104, 190, 110, 46), (_, y) => Color.Lerp(trim, trim.Scaled(0.85f), (y - topY + 104) / 110));
                // The remainder by 6, used here and for the garland and confetti, requires
                // Palette.Accents to hold at least six colours.
                for (int b = 0; b < 3; b++) p.GlossyBall(bx + 95 + b * 50, topY - 62, 19, Palette.Accents[(b + 1) % 6]);
                break;
        }
        // Outline for reading at a glance.
        p.Shape(bx - 2, by - 2, bx + bw + 2, by + bh + 2, (x, y) => MathF.Abs(Painter.RoundRect(x, y, bx, by, bw, bh, bh * 0.4f)) - 2, dark.Scaled(0.9f).WithAlpha(0.6f));
    }

    private static void DrawBooth(Painter p)
    {
        float w = p.W, h = p.H;
        const float awn = 120;
        // Back board with soft planks.
        p.SoftShadowRoundRect(30, awn - 20, w - 60, h - awn - 30, 40);
        p.GradientRoundRect(30, awn - 20, w - 60, h - awn - 30, 40, Palette.Surface, Palette.SurfaceWarm);
        for (int k = 1; k < 6; k++) p.Line(60, awn - 20 + k * (h - awn) / 6, w - 60, awn - 20 + k * (h - awn) / 6, 3, Palette.Wood.WithAlpha(0.25f));
        // Star garland.
        for (int s = 0; s < 9; s++)
        {
            float x = 90 + s * (w - 180) / 8, y = awn + 70 + 14 * MathF.Sin(s * 1.3f);
            p.FillCircle(x, y, 11, Palette.Accents[s % 6].WithAlpha(0.8f));
            p.FillCircle(x - 3, y - 3, 3, Color.White.WithAlpha(0.8f));
        }
        // Shelf for the cans (its top is the cans' standing line).
        float shelfTop = h - (ShelfY - (BoothSpot.Y - h / 2));
        // With the present values shelfTop is 820 - (905 - (1140 - 410)) = 645 pixels down the
        // picture.
        p.SoftShadowRoundRect(50, shelfTop, w - 100, 46, 18);
        p.Shape(50, shelfTop, w - 50, shelfTop + 46, (x, y) => Painter.RoundRect(x, y, 50, shelfTop, w - 100, 46, 18),
            (_, y) => Color.Lerp(Palette.Wood, Palette.Wood.Scaled(0.82f), (y - shelfTop) / 46));
        p.FillRoundRect(70, shelfTop + 6, w - 140, 8, 4, Color.White.WithAlpha(0.35f));
        // Striped awning with a scalloped edge.
        p.Shape(0, 0, w, awn + 40, (x, y) =>
        {
            // Distances are negative inside, so Min joins two shapes and Max keeps their overlap.
            // The awning is the straight band joined with a row of circles, of which only the part
            // below the band counts, with one pixel of overlap to hide the seam.
            float band = Painter.RoundRect(x, y, 0, 0, w, awn, 30);
            float sc = (w) / 10f;
            // Finds the middle of the scallop that x falls in. At width 1040 a scallop is 104
            // wide, so x = 250 is in number 2, centred on 260.
            float cx = MathF.Floor(x / sc) * sc + sc / 2;
            float scallop = Painter.Circle(x, y, cx, awn, sc / 2);
            return MathF.Min(band, MathF.Max(scallop, -(y - awn + 1)));
        }, (x, y) =>
        {
            // Stripes are as wide as scallops, so each scallop has a single colour: x = 250 gives
            // stripe 2, coral, and x = 350 gives stripe 3, white.
            int stripe = (int)MathF.Floor(x / (w / 10f));
            var c = stripe % 2 == 0 ? Palette.Coral : Color.White;
            return Color.Lerp(c, c.Scaled(0.9f), MathX.Clamp01(y / (awn + 40)));
        });
        p.FillRoundRect(24, 14, w - 48, 14, 7, Color.White.WithAlpha(0.35f));
    }

    /// <summary>
    /// The seed goes only into the sprite's name, to keep the three apart; the picture depends on
    /// the colour alone.
    /// </summary>
    private static Sprite Balloon(int seed, Color c) => Painter.Sprite("range-balloon-" + seed, 170, 250, p =>
    {
        float cx = 85, cy = 92, rx = 66, ry = 80;
        // String.
        for (int s = 0; s < 12; s++)
        {
            float y0 = cy + ry + 10 + s * 12, y1 = y0 + 12;
            // The far end uses s + 1, which is the next piece's start, so the short straight lines
            // join into one wavy string.
            p.Line(cx + 6 * MathF.Sin(s * 0.9f), y0, cx + 6 * MathF.Sin((s + 1) * 0.9f), y1, 3, Palette.Ink.WithAlpha(0.45f));
        }
        // The knot's point reaches 6 pixels into the balloon and is painted before it, so the oval
        // covers the join.
        p.FillPolygon([new Vector2(cx - 12, cy + ry + 12), new Vector2(cx + 12, cy + ry + 12), new Vector2(cx, cy + ry - 6)], c.Scaled(0.85f));
        p.Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Painter.Ellipse(x, y, cx, cy, rx, ry),
            (_, y) => Color.Lerp(c, c.Scaled(0.82f), MathX.SmoothStep(0.5f, 1f, (y - cy + ry) / (2 * ry))));
        p.FillEllipse(cx - 24, cy - 34, 18, 28, Color.White.WithAlpha(0.5f));
        p.FillCircle(cx - 28, cy - 48, 5, Color.White);
    });

    private static Sprite Can(int seed, Color c) => Painter.Sprite("range-can-" + seed, 150, 190, p =>
    {
        float x = 20, y = 24, w = 110, h = 150;
        p.FillEllipse(x + w / 2 + 4, y + h + 2, w * 0.55f, 12, Palette.Ink.WithAlpha(0.16f));
        var metal = Color.Hex("#D7DDE3");
        p.Shape(x, y, x + w, y + h, (px, py) => Painter.RoundRect(px, py, x, y, w, h, 18),
            (px, _) => Color.Lerp(metal, metal.Scaled(0.78f), MathX.SmoothStep(0.2f, 1f, (px - x) / w)));
        // Label band in the accent colour, with a star.
        p.Shape(x, y + 34, x + w, y + h - 30, (px, py) => MathF.Max(Painter.RoundRect(px, py, x, y, w, h, 18), MathF.Max(y + 34 - py, py - (y + h - 30))),
            (px, _) => Color.Lerp(c, c.Scaled(0.8f), MathX.SmoothStep(0.3f, 1f, (px - x) / w)));
        p.FillPolygon(Painter.StarPoints(x + w / 2, y + h / 2 + 2, 26, 11), Color.White.WithAlpha(0.9f));
        // The two rims mirror each other: the first starts 10 below the top, and the second, at 10
        // + 122 = 132 and 8 high, ends 10 above the foot.
        for (int r = 0; r < 2; r++) p.FillRoundRect(x + 4, y + 10 + r * (h - 28), w - 8, 8, 4, metal.Scaled(0.7f));
        p.FillRoundRect(x + 14, y + 14, 12, h - 30, 6, Color.White.WithAlpha(0.5f));
    });

    private static void DrawMuzzle(Painter p)
    {
        float c = 95;
        p.FillCircle(c, c, 80, Palette.Yellow.WithAlpha(0.22f));
        p.FillCircle(c, c, 58, Palette.Yellow.WithAlpha(0.35f));
        var star = new Vector2[16];
        for (int k = 0; k < 16; k++)
        {
            // Sixteen points, 22.5 degrees apart, alternate between radius 74 and 30, which gives
            // a star with eight spikes.
            float a = k * MathF.PI / 8, r = k % 2 == 0 ? 74 : 30;
            star[k] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        p.FillPolygon(star, Palette.Amber.WithAlpha(0.9f));
        p.FillCircle(c, c, 34, Palette.Yellow);
        p.FillCircle(c, c, 18, Color.White);
    }

    private static void DrawConfetti(Painter p)
    {
        float c = 150;
        // The fixed seed scatters the confetti the same way on every run. Adding or moving a
        // NextDouble call shifts all the pieces after it.
        var rng = new Random(3);
        for (int k = 0; k < 22; k++)
        {
            // The pieces are spread evenly, about 16 degrees apart, then pushed on by up to 0.3
            // radians (about 17 degrees), so the ring looks loose but has no large gaps.
            float a = k / 22f * MathF.PI * 2 + (float)rng.NextDouble() * 0.3f;
            float r = 70 + (float)rng.NextDouble() * 70;
            float x = c + r * MathF.Cos(a), y = c + r * MathF.Sin(a);
            var col = Palette.Accents[k % 6];
            if (k % 3 == 0) p.FillRoundRect(x - 10, y - 5, 20, 10, 4, col);
            else p.FillCircle(x, y, 7 + (float)rng.NextDouble() * 5, col);
        }
        p.Ring(c, c, 48, 8, Color.White.WithAlpha(0.7f));
    }

    private static void DrawTick(Painter p)
    {
        p.FillCircle(32, 32, 28, Palette.Yellow);
        p.Ring(32, 32, 27, 3, Palette.Ink.WithAlpha(0.4f));
        p.Line(19, 33, 28, 42, 7, Palette.Ink);
        p.Line(28, 42, 45, 22, 7, Palette.Ink);
    }

    private static void DrawDart(Painter p)
    {
        p.FillRoundRect(20, 38, 52, 16, 8, Palette.Blue);
        p.FillRoundRect(62, 34, 20, 24, 10, Palette.Coral);
        p.FillPolygon([new Vector2(8, 30), new Vector2(26, 40), new Vector2(26, 52), new Vector2(8, 62)], Palette.Blue.Scaled(0.8f));
        p.FillRoundRect(26, 40, 30, 5, 2, Color.White.WithAlpha(0.6f));
    }

    /// <summary>Tile picture: a teal blaster under a coral balloon on a sky card.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(6, 30, 288, 26, 0, Palette.Coral);
        // White bars 24 wide at every 48 leave equal coral gaps from the strip painted just
        // before.
        for (int s = 0; s < 6; s++) p.FillRoundRect(12 + s * 48, 30, 24, 26, 0, Color.White);
        p.Line(200, 150, 204, 196, 3, Palette.Ink.WithAlpha(0.45f));
        p.FillEllipse(200, 112, 34, 42, Palette.Coral);
        p.FillEllipse(188, 96, 9, 14, Color.White.WithAlpha(0.55f));
        // A tiny blaster.
        p.SoftShadowRoundRect(40, 180, 170, 50, 20);
        p.FillRoundRect(56, 220, 44, 56, 14, Palette.Yellow);
        p.FillRoundRect(40, 180, 170, 50, 20, Palette.Teal);
        p.FillRoundRect(56, 188, 80, 10, 5, Color.White.WithAlpha(0.45f));
        p.FillRoundRect(200, 182, 26, 46, 10, Palette.Coral);
        p.GlossyBall(110, 168, 24, Palette.Yellow);
        p.FillCircle(244, 205, 12, Palette.Yellow.WithAlpha(0.7f));
        p.FillCircle(244, 205, 6, Color.White);
    }

    // ---------------- sound ----------------

    /// <summary>Clips 0–4: each blaster's soft "pff"; 5: a spare click; 6: the reload ratchet; 7: the cocking clack.</summary>
    private static AudioClip[] MakeGunClips()
    {
        var clips = new AudioClip[8];
        // One shot per blaster, each a little higher: the pitch climbs from 0.85 to 1.17 in steps
        // of 0.08. A sixth blaster would need slot 5, which the click holds.
        for (int i = 0; i < 5; i++) clips[i] = Shot(81 + i, 0.85f + i * 0.08f);
        clips[5] = SoundRecipes.Click(90);
        clips[6] = Reload();
        clips[7] = Clack(92);
        return clips;
    }

    /// <summary>A puff of air through a soft band-pass over a low rounded thump: a toy, not a bang.</summary>
    private static AudioClip Shot(int seed, float pitch)
    {
        var rng = new SynthRandom(seed);
        int n = Synth.SamplesFor(0.07f);
        var puff = Synth.WhiteNoise(n, rng);
        Synth.BandPass(puff, 1600f * pitch, 500f * pitch, q: 0.9f);
        Synth.ExpDecay(puff, 0.06f);
        // Filtering and decay change the noise's level, so it is brought back to a known peak
        // before the mix; otherwise the 0.55 gain would not fix its balance with the thump.
        Synth.Normalise(puff, 1f);
        var thump = Synth.Sine(Synth.SamplesFor(0.12f), 150f * pitch, 70f * pitch);
        Synth.ExpDecay(thump, 0.1f);
        var mix = Synth.Mix((puff, 0, 0.55f), (thump, Synth.SamplesFor(0.002f), 0.8f));
        Synth.LowPass(mix, 4500f);
        Synth.HighPass(mix, 35f);
        return AudioClip.FromSamples("blaster-shot#" + seed, mix);
    }

    /// <summary>Two small plastic clicks, back then forward.</summary>
    private static AudioClip Clack(int seed)
    {
        var a = SoundRecipes.Click(seed).Samples;
        var b = SoundRecipes.Click(seed + 1).Samples;
        var knock = SoundRecipes.Resonance(Synth.SamplesFor(0.05f), 620f, 0.04f);
        // The second click and knock start 0.07 s after the first. The clicks use neighbouring
        // seeds, while the same knock is used twice, slightly softer the second time.
        var mix = Synth.Mix((a, 0, 0.7f), (knock, 0, 0.35f), (b, Synth.SamplesFor(0.07f), 0.8f), (knock, Synth.SamplesFor(0.07f), 0.3f));
        return AudioClip.FromSamples("blaster-clack#" + seed, mix);
    }

    /// <summary>A ratchet of rising clicks, then a soft thump as the magazine seats.</summary>
    private static AudioClip Reload()
    {
        var parts = new List<(float[] Samples, int Offset, float Gain)>();
        for (int k = 0; k < 4; k++)
        {
            // Each ring lasts 0.05 s and the clicks are 0.06 s apart, so one is over before the
            // next starts. The pitch climbs from 900 to 1380 over the four.
            var ring = SoundRecipes.Resonance(Synth.SamplesFor(0.05f), 900f + k * 160f, 0.035f);
            parts.Add((SoundRecipes.Click(95 + k).Samples, Synth.SamplesFor(0.06f * k), 0.6f));
            parts.Add((ring, Synth.SamplesFor(0.06f * k), 0.3f));
        }
        // Comes 0.1 s after the last click at 0.18 s, so it is heard as a separate, final step.
        parts.Add((SoundRecipes.Thud(99).Samples, Synth.SamplesFor(0.28f), 0.8f));
        parts.Add((SoundRecipes.Chime(100).Samples, Synth.SamplesFor(0.3f), 0.25f));
        return AudioClip.FromSamples("blaster-reload", Synth.Mix(parts.ToArray()));
    }

    /// <summary>A tin can's ring: a few bright partials over a small knock.</summary>
    private static AudioClip Tin(int seed, float pitch)
    {
        int n = Synth.SamplesFor(0.55f);
        // The three partials stand at about 1 : 1.64 : 2.62, not at whole multiples, which makes
        // the ring metallic instead of a plain note. Higher ones are shorter and quieter. The
        // pitch shifts only these; the knock varies by its seed.
        var a = SoundRecipes.Resonance(n, 1320f * pitch, 0.45f);
        var b = SoundRecipes.Resonance(n, 2170f * pitch, 0.3f);
        var c = SoundRecipes.Resonance(n, 3460f * pitch, 0.18f);
        var knock = SoundRecipes.Thud(seed).Samples;
        var mix = Synth.Mix((a, 0, 0.5f), (b, 0, 0.3f), (c, 0, 0.18f), (knock, 0, 0.5f));
        return AudioClip.FromSamples("range-tin#" + seed, mix);
    }
}
