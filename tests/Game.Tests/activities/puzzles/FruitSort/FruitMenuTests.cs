/*
 * Covers what surrounds the fruit puzzle: the opening menu, the level gallery and its counter, the
 * end screen, the ad rhythm, and the home and sound buttons. Menu opens the menu scene, with a
 * stored level when one is given, while the other tests start in the game scene or build a lone
 * component in the Selection scene. Buttons are pressed by name through TapUi or by calling their
 * handler, and time is then stepped until the effect is due. Progress and ad counts are kept in
 * Settings, and the gallery choice and replay list in Singleton.Instance, so both outlast a scene
 * load.
 */
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Puzzles.FruitSort;

namespace Unwind.Game.Tests.Activities.Puzzles.FruitSort;

public class FruitMenuTests
{
    /// <summary>
    /// A given level has to be stored before the menu scene loads, so that path starts in
    /// Selection, writes the setting and only then loads FruitSort. Without a level the menu is
    /// opened directly. The last step lets the scene run a frame before a test looks at it.
    /// </summary>
    private static TestGame Menu(int? lvl = null)
    {
        var g = new TestGame(lvl == null ? "FruitSort" : "Selection");
        if (lvl is int l) { Settings.SetInt("lvl", l); g.Host.Scenes.LoadNow("FruitSort"); }
        g.Step();
        return g;
    }

    [Fact]
    public void The_fruit_game_is_at_build_index_one_and_its_menu_is_a_catalogue_tile()
    {
        Assert.Equal("FruitSortGame", GameApp.BuildList.Scenes[1].Name);
        Assert.True(GameApp.BuildList.Contains("FruitSort"));
        Assert.True(GameApp.BuildList.Contains("MemoryCards"));
    }

    [Fact]
    public void Play_shows_the_loading_bar_and_opens_the_game()
    {
        using var g = Menu();
        g.TapUi("Play");
        var play = SceneObject.FindFirst<Play>()!;
        Assert.True(play.loadingscrene!.ActiveSelf);
        Assert.Equal(0, play.slectionScrene!.GetComponent<Canvas>()!.SortOrder);
        g.Step();
        // One frame after the press the bar must have left zero; the scene change itself is only
        // expected after six more frames.
        Assert.InRange(play.slider!.Value, 0.01f, 1f);
        g.Step(6);
        Assert.Equal(1, g.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_locked_gallery_shows_the_hint_for_one_second()
    {
        using var g = Menu();
        g.TapUi("Gallery Button");
        var hint = g.Find("Guide Line");
        Assert.True(hint.ActiveSelf);
        Assert.False(g.Find("Gallery Screen").ActiveSelf);
        // The wait is just over the one second for which the hint stays up.
        g.StepSeconds(1.05f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void After_level_seven_the_gallery_opens_counts_the_levels_and_plays_the_chosen_one()
    {
        // A stored level of 8 means that seven levels are done, which is what unlocks the gallery
        // and gives the 07 in the counter.
        using var g = Menu(8);
        g.TapUi("Gallery Button");
        Assert.True(g.Find("Gallery Screen").ActiveSelf);
        g.Step();
        Assert.Equal("07 / 07", g.Find("Gallery Counter").GetComponent<UIText>()!.Text);
        g.TapUi("Level 5");
        Assert.Equal(5, Singleton.Instance.playselection);
        g.Step(8);
        Assert.Equal("FruitSortGame", g.Scene);
        g.Step();
        Assert.NotNull(SceneObject.Find("Level 5"));
        // The choice is set back to 0 once the game scene has used it, so a later load does not
        // repeat it.
        Assert.Equal(0, Singleton.Instance.playselection);
    }

    /// <summary>
    /// The first number is the stored level less one, capped at the number of buttons: level 30
    /// gives 29, shown as 7 of 7. The zero is a plain prefix and not padding to two digits, so 11
    /// with 12 buttons reads 010 / 012.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "00 / 07")]
    [InlineData(4, 7, "03 / 07")]
    [InlineData(30, 7, "07 / 07")]
    [InlineData(11, 12, "010 / 012")]
    public void The_counter_puts_a_zero_before_each_number(int lvl, int buttons, string expected)
    {
        using var g = new TestGame("Selection");
        Settings.SetInt("lvl", lvl);
        var o = new SceneObject("Counter");
        var label = o.AddComponent<UIText>();
        var c = o.AddComponent<text_selectionScrene>();
        // The buttons and the label are assigned after the component is added but before the first
        // step, so the counter must read them when it runs and not when it is added.
        c.allbuttons = Enumerable.Range(0, buttons).Select(i => (SceneObject?)new SceneObject("b" + i)).ToArray();
        c.text = label;
        g.Step();
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_end_screen_brings_three_stars_then_the_picture_then_the_next_button_and_ignores_extra_stars()
    {
        using var g = new TestGame("FruitSortGame");
        g.Step();
        SceneObject.FindFirst<TouchAndSort>()!.showENDscrene();
        g.Step();
        var end = SceneObject.FindFirst<StarsCreator>()!;
        // Stars arrive over time: one after the first frame and three by 1.3 seconds, when the
        // picture is also up. The next button needs a further wait, which the 3.6 seconds below
        // cover.
        Assert.Equal(1, end.count);
        g.StepSeconds(1.3f);
        Assert.Equal(3, end.count);
        Assert.True(end.popup!.ActiveSelf);
        Assert.False(end.next!.ActiveSelf);
        Assert.Single(end.addButons, b => b!.ActiveSelf);
        // An extra call after the third star must leave the count at 3.
        end.starCreator();
        Assert.Equal(3, end.count);
        g.StepSeconds(3.6f);
        Assert.True(end.next.ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_loads_ask_for_an_ad_on_every_third_and_go_to_the_game(bool fromEndScreen)
    {
        using var g = new TestGame("FruitSortGame");
        g.Step();
        var asked = new List<int>();
        for (int press = 1; press <= 6; press++)
        {
            // Either kind of ad will do, so both counts are added and only a rise in the sum marks
            // the press.
            var before = g.Ads.Count("interstitial") + g.Ads.Count("rewarded");
            // The component is looked up again on each pass because the press before it loaded the
            // scene afresh.
            if (fromEndScreen) SceneObject.FindFirst<StarsCreator>(includeInactive: true)!.Sceneload();
            else SceneObject.FindFirst<screneButons_control>()!.Sceneload();
            g.Step(2);
            Assert.Equal(1, g.Host.Scenes.ActiveIndex);
            if (g.Ads.Count("interstitial") + g.Ads.Count("rewarded") > before) asked.Add(press);
        }
        Assert.Equal([3, 6], asked);
        // The presses are counted in Settings, which is how the rhythm of three carries on across
        // scene loads.
        Assert.Equal(6, Settings.GetInt("Ads", 0));
    }

    [Fact]
    public void Home_empties_the_replay_list_and_goes_to_build_index_zero()
    {
        using var g = new TestGame("FruitSortGame");
        g.Step();
        // The list is filled by hand first; otherwise the empty check would pass without the
        // button doing anything.
        Singleton.Instance.buttonNumbers.AddRange([1, 2]);
        g.TapUi("Home");
        Assert.Empty(Singleton.Instance.buttonNumbers);
        Assert.Equal(0, g.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_sound_buttons_mute_the_tap_click_and_swap_their_pictures()
    {
        using var g = new TestGame("FruitSortGame");
        g.Step();
        var click = SceneObject.Find("touch and sort")!.GetComponent<Unwind.Engine.Audio.AudioSource>()!;
        g.TapUi("Sound On");
        Assert.True(click.Mute);
        Assert.True(g.Find("Sound Off").ActiveSelf);
        Assert.False(g.Find("Sound On").ActiveSelf);
        g.TapUi("Sound Off");
        Assert.False(click.Mute);
        Assert.True(g.Find("Sound On").ActiveSelf);
    }
}
