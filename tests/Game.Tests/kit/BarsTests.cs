/*
 * Checks the button bars and ad strip that surround the toys, by loading real scenes and asking
 * the live UI. Some tests tap a scene's Controller buttons through the input and read its static
 * switches. Others walk the canvases of each toy in the catalogue, to see that the bar is on top,
 * that its buttons can be hit and that nothing important lies under the banner.
 */
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.MemoryCards;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Kit;

public class BarsTests
{
    private static UIRect RectOf(SceneObject o) => o.GetComponent<UIRect>() ?? throw new InvalidOperationException(o.Name + " has no rect");

    private static void Tap(TestGame g, SceneObject o)
    {
        // Presses the screen position instead of calling the button's handler, so anything that
        // covers the button takes the tap and the test fails.
        g.Input.Tap(RectOf(o).ScreenRect.Center);
        g.Play();
    }

    public static TheoryData<string> ControllerScenes => new() { "ToiletSmash", "JewelCrack", "MemoryCards", "TruckMatch" };

    [Theory]
    [MemberData(nameof(ControllerScenes))]
    public void A_press_on_the_gear_opens_the_panel_and_leaves_every_switch_alone(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(5);
        var ctl = SceneObject.FindFirst<Controller>()!;
        Tap(g, ctl.settingButton!);
        // Gives the panel time to unroll; its fill amount must then be 1 to three decimals.
        g.StepSeconds(1f);
        Assert.Equal(1f, ctl.settingPanel!.GetComponent<UIImage>()!.FillAmount, 3);
        Assert.True(Controller.isMusicOnOff);
        Assert.True(Controller.isVibrate);
        Assert.False(g.Host.Audio.Paused);
    }

    [Fact]
    public void The_open_panel_of_the_memory_bar_takes_its_presses_before_the_cards_beneath()
    {
        using var g = new TestGame("MemoryCards");
        g.Step(5);
        var ctl = SceneObject.FindFirst<Controller>()!;
        Tap(g, ctl.settingButton!);
        g.StepSeconds(1f);
        Tap(g, ctl.vibrate!);
        Assert.False(Controller.isVibrate);
        // The panel lies over the cards, so a press that fell through it would turn a card and
        // change its state from back.
        Assert.All(SceneObject.FindAll<CardState>(), c => Assert.Equal(Stats.back, c.stats));
        Tap(g, ctl.soundBtn!);
        Assert.False(Controller.isMusicOnOff);
        Assert.All(SceneObject.FindAll<CardState>(), c => Assert.Equal(Stats.back, c.stats));
    }

    public static TheoryData<string> ToyScenes()
    {
        var d = new TheoryData<string>();
        // Reads the catalogue, so a toy added there is tested without any change here.
        foreach (var t in Catalogue.Toys) d.Add(t.Scene);
        return d;
    }

    [Theory]
    [MemberData(nameof(ToyScenes))]
    public void Every_shown_bar_button_takes_a_press_on_its_centre_and_the_bar_draws_above_the_toy(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(30);
        // A bar is known only by the end of its canvas owner's name. A scene without one passes,
        // since the loop below then has nothing to check.
        var bars = g.Host.Ui.Canvases.Where(c => c.Owner.Name.EndsWith(" Bar Canvas", StringComparison.Ordinal)).ToList();
        Assert.True(bars.Count <= 1, scene + " carries more than one bar");
        foreach (var bar in bars)
        {
            Assert.Equal(Bars.SortOrder, bar.SortOrder);
            foreach (var c in g.Host.Ui.Canvases)
                if (c != bar && c.SortOrder < 900) Assert.True(c.SortOrder < bar.SortOrder, c.Owner.Name + " draws over the bar");
            foreach (var b in bar.Owner.GetComponentsInChildren<UIButton>())
            {
                // Leaves out buttons that are disabled or scaled below half size, as those are not
                // on show for a press.
                if (!b.IsActiveAndEnabled || b.Transform.LossyScale.X < 0.5f) continue;
                var hit = g.Host.Ui.HitTest(RectOf(b.Owner).ScreenRect.Center);
                // A hit on a child, such as an icon inside the button, counts as a hit on the
                // button.
                Assert.True(hit != null && (hit.Owner == b.Owner || hit.Owner.Transform.IsChildOf(b.Transform)),
                    $"{scene}: a press on {b.Owner.Name} reaches {hit?.Owner.Name ?? "nothing"}");
            }
        }
    }
}

public class BannerStripTests
{
    public static TheoryData<string> ToyScenes() => BarsTests.ToyScenes();

    [Theory]
    [MemberData(nameof(ToyScenes))]
    public void No_control_or_hint_of_a_toy_lies_in_the_ad_banners_strip(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(30);
        var under = new List<string>();
        foreach (var canvas in g.Host.Ui.Canvases)
        {
            if (canvas.Mode != CanvasMode.Overlay || canvas.SortOrder >= 900) continue;
            foreach (var e in canvas.Owner.GetComponentsInChildren<UIElement>())
            {
                if (!e.IsDrawn) continue;
                var r = e.ScreenRect;
                if (r.H >= 0.5f * Screen.Height) continue; // full-view layers: backdrops and dims
                // && binds before ||: an element matters if it is a text that is not empty, or if
                // it takes presses and sits in a button. Plain decoration may lie in the strip.
                bool matters = e is UIText t && t.Text.Length > 0 || e.RaycastTarget && e.GetComponentInParent<UIButton>() != null;
                // Y is the bottom edge, and one unit of slack absorbs rounding in the layout.
                // Offenders are gathered first, so a failure names them all.
                if (matters && r.Y < Layout.ToyBottom - 1) under.Add($"{e.Owner.Name} (bottom at {r.Y:0})");
            }
        }
        Assert.True(under.Count == 0, scene + ": in the banner's strip: " + string.Join(", ", under));
    }
}
