using Unwind.Engine;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Shell;

/// <summary>
/// Where the bars' home and restart controls lead, pressed as a player presses them: the 3D bar's home
/// goes to "Home" and its restart asks the pacer for an ad before reloading the toy; the logging bar's
/// home goes to "Selection"; the stand-alone loading panel loads by name with its own ad rhythm.
/// </summary>
public class NavigationFlowTests
{
    /// <summary>Presses the control at <paramref name="path"/> below <paramref name="bar"/> under its centre.</summary>
    private static void Press(TestGame g, Component bar, string path)
    {
        var t = bar.Transform.Find(path) ?? throw new InvalidOperationException($"no {path} on {bar.Name}");
        g.Input.Tap(t.Owner.GetComponent<UIRect>()!.ScreenRect.Center);
        g.Play();
    }

    private static int AdRequests(TestGame g) => g.Ads.Count("interstitial") + g.Ads.Count("rewarded");

    public static TheoryData<string> ThreeDScenes => new() { "ToiletBreak", "HydraulicPress", "FidgetCube" };

    [Theory]
    [MemberData(nameof(ThreeDScenes))]
    public void The_3d_bars_restart_asks_for_an_ad_then_reloads_the_same_toy_every_time(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        int index = g.Host.Scenes.ActiveIndex;
        var adsAtReload = new List<int>();
        g.Host.Scenes.Loading += _ => adsAtReload.Add(AdRequests(g));

        for (int restart = 1; restart <= 3; restart++)
        {
            var bar = SceneObject.FindFirst<UISystems>()!;
            var oldScene = g.Host.Scenes.Active;
            Press(g, bar, "Settings");
            Press(g, bar, "Settings Bar/Restart");
            Assert.Equal(restart, AdRequests(g));
            Assert.Equal(index, g.Host.Scenes.ActiveIndex);
            Assert.Equal(scene, g.Scene);
            Assert.NotSame(oldScene, g.Host.Scenes.Active); // loaded afresh, not left as it was
            g.Step(2);
        }
        // Each reload came after its own ad request.
        Assert.Equal([1, 2, 3], adsAtReload);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [MemberData(nameof(ThreeDScenes))]
    public void The_3d_bars_home_opens_the_catalogue_named_Home(string scene)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        var bar = SceneObject.FindFirst<UISystems>()!;
        Press(g, bar, "Settings");
        Press(g, bar, "Settings Bar/Home");
        Assert.Equal("Home", g.Scene);
        Assert.Equal(0, AdRequests(g));
    }

    [Fact]
    public void The_logging_bars_home_opens_the_catalogue_named_Selection_and_its_replay_reloads_the_toy()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step(2);
        g.Host.Scenes.Load("Home"); // start away from the launch catalogue, so "Selection" is a real move
        g.Step(2);
        var bar = Bars.AddUIManager(Palette.Teal);
        g.Step();
        Press(g, bar, "Home");
        Assert.Equal("Selection", g.Scene);
        Assert.Equal(0, g.Host.Scenes.ActiveIndex);

        g.Host.Scenes.Load("BubbleWrap");
        g.Step(2);
        var loads = g.Host.Scenes.LoadCount;
        bar = Bars.AddUIManager(Palette.Teal);
        g.Step();
        Press(g, bar, "Replay");
        Assert.Equal("BubbleWrap", g.Scene);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        Assert.Equal(0, AdRequests(g));
    }

    /// <summary>A screen with the stand-alone loading panel: an inactive panel holding a slider.</summary>
    private static loadingScrene_OnNext LoadingPanel(bool showAd)
    {
        var canvas = UiKit.Canvas("Loader Canvas", 50);
        var panel = new SceneObject("Loading Panel", canvas.Transform);
        panel.AddComponent<UIRect>().Stretch = true;
        var slider = new SceneObject("Loading Slider", panel.Transform).AddComponent<UISlider>();
        panel.SetActive(false);
        var l = new SceneObject("Loader").AddComponent<loadingScrene_OnNext>();
        l.loadingscrene = panel;
        l.slider = slider;
        l.showAd = showAd;
        return l;
    }

    [Fact]
    public void A_scene_the_build_lacks_leaves_no_loading_panel_standing()
    {
        using var g = new TestGame("Home");
        g.Step(2);
        var l = LoadingPanel(showAd: false);
        g.Step();
        l.NextScene("NoSuchToy");
        g.Step(10);
        Assert.False(l.loadingscrene!.ActiveSelf);
        Assert.Equal("Home", g.Scene);
        Assert.Contains(Log.Entries, e => e.Message.Contains("\"NoSuchToy\" is not in the build", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_panel_opens_a_scene_by_name_behind_its_panel_and_its_slider_follows_the_load()
    {
        using var g = new TestGame("Home");
        g.Step(2);
        var l = LoadingPanel(showAd: false);
        g.Step();
        Assert.False(l.loadingscrene!.ActiveSelf);

        l.NextScene("BubbleWrap");
        Assert.True(l.loadingscrene.ActiveSelf);
        Assert.Equal("Home", g.Scene); // asynchronous: the screen stays for a few frames
        var seen = new List<float>();
        while (g.Scene == "Home" && seen.Count < 30)
        {
            g.Step();
            if (g.Scene != "Home") break;
            seen.Add(l.slider!.Value);
            Assert.Equal(l.progress, l.slider.Value);
        }
        Assert.Equal("BubbleWrap", g.Scene);
        Assert.NotEmpty(seen);
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(seen.Order(), seen); // the bar only moves forward
        Assert.True(seen[^1] > 0.2f && seen.Distinct().Count() > 1, "the slider shows the load's progress: " + string.Join(",", seen));
        Assert.Equal(0, AdRequests(g));
    }

    [Fact]
    public void The_loading_panel_asks_for_an_ad_before_its_first_third_and_fifth_loads_on_a_count_of_its_own()
    {
        using var g = new TestGame("Home");
        g.Step(2);
        var catalogue = SceneObject.FindFirst<SelectionScreen>();
        var asked = new List<bool>();
        for (int load = 0; load < 5; load++)
        {
            var l = LoadingPanel(showAd: true);
            g.Step();
            int before = AdRequests(g);
            l.NextScene(load % 2 == 0 ? "BubbleWrap" : "Home");
            asked.Add(AdRequests(g) > before);
            g.Step(8);
            // The catalogue's own load count does not move its rhythm, nor it the catalogue's.
            catalogue = SceneObject.FindFirst<SelectionScreen>();
            catalogue?.SceneLoad(g.Scene);
            g.Step(8);
        }
        Assert.Equal([true, false, true, false, true], asked);
    }

    [Fact]
    public void The_loading_panel_without_ads_set_never_asks_but_still_counts()
    {
        using var g = new TestGame("Home");
        g.Step(2);
        var quiet = LoadingPanel(showAd: false);
        g.Step();
        quiet.NextScene("BubbleWrap");
        g.Step(8);
        Assert.Equal(0, AdRequests(g));
        // The load without ads still took the odd turn: the next load with ads set asks for none.
        var loud = LoadingPanel(showAd: true);
        g.Step();
        loud.NextScene("Home");
        Assert.Equal(0, AdRequests(g));
        g.Step(8);
        loud = LoadingPanel(showAd: true);
        g.Step();
        loud.NextScene("BubbleWrap");
        Assert.Equal(1, AdRequests(g));
    }
}
