/*
 * Tests the background picker with its sliding bar and scrolling textures, and the small scene
 * helpers: the hint, the colour and model switcher and the animal board. Each test builds its
 * objects through `SettingsMenuKit` inside a `Stage`, which supplies input, time and a list of
 * errors. Slides and taps need frames to run before their result can be read. Calls with an
 * unknown index must leave the scene as it was, and several tests also require `s.Errors` to stay
 * empty.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Shell;

public class BackgroundTests
{
    /// <summary>
    /// The step at the end lets the picker start, so callers receive it with its first background
    /// applied and its opening slide under way.
    /// </summary>
    private static (BgSelection Picker, SceneObject[] Bg) Make(Stage s, int backdrops, bool scroll = false)
    {
        var bg = Enumerable.Range(0, backdrops).Select(i => SettingsMenuKit.Backdrop("Backdrop " + i, new Vector3(0, i * 4, 5), new Vector2(10.8f, 19.2f))).ToArray();
        var picker = SettingsMenuKit.BackgroundPicker(UiKit.Canvas("Canvas").Transform, bg, scroll);
        s.Step();
        return (picker, bg);
    }

    /// <summary>
    /// Takes the shared material because tests compare it by reference with the entries of
    /// `bgMaterials`.
    /// </summary>
    private static Material MaterialOf(SceneObject o) => o.GetComponent<MeshRenderer>()!.SharedMaterial!;

    /// <summary>
    /// The picker starts with the bar going out, so the first `BgCall` brings it in. Waiting 0.6
    /// seconds lets each slide finish before the position is compared to two decimals.
    /// </summary>
    [Fact]
    public void The_bar_slides_out_at_start_and_each_call_slides_it_the_other_way()
    {
        using var s = new Stage();
        var (picker, _) = Make(s, 1);
        var bar = picker.Bar!.GetComponent<UIRect>()!;
        bar.AnchoredPosition = new Vector2(BgSelection.BarIn, 0); // wherever it sat, the start slides it out
        s.StepSeconds(0.6f);
        Assert.False(picker.isBgOnScreen);
        Assert.Equal(BgSelection.BarOut, bar.AnchoredPosition.X, 2);
        picker.BgCall();
        s.StepSeconds(0.6f);
        Assert.True(picker.isBgOnScreen);
        Assert.Equal(BgSelection.BarIn, bar.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// One backdrop and several are both tried, and each backdrop must end up with the very same
    /// material object.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_choice_reaches_the_single_backdrop_or_every_backdrop(int count)
    {
        using var s = new Stage();
        var (picker, bg) = Make(s, count);
        picker.BgChange(2);
        Assert.All(bg, b => Assert.Same(picker.bgMaterials[2], MaterialOf(b)));
    }

    [Fact]
    public void A_swatch_press_chooses_its_background_for_the_scene_only()
    {
        using var s = new Stage();
        var (picker, bg) = Make(s, 1);
        // The tap goes to a screen position, so the bar must have slid in fully before the
        // swatch's centre is read.
        picker.BgCall();
        s.StepSeconds(0.6f);
        // Swatches are the bar's children in the same order as the backgrounds, so child 3 selects
        // `Backdrop 3`.
        var swatch = picker.Bar!.Transform.GetChild(3).Owner.GetComponent<UIRect>()!;
        s.Input.Tap(swatch.ScreenRect.Center);
        s.Play();
        Assert.Equal("Backdrop 3", MaterialOf(bg[0]).Name);
        // Loading another scene and building a new picker shows that the choice lived only in the
        // old scene's objects.
        s.Host.Scenes.LoadNow(1);
        var (_, again) = Make(s, 1);
        Assert.Equal("Backdrop 0", MaterialOf(again[0]).Name); // nothing is stored
    }

    /// <summary>
    /// Valid numbers run from 0 to 3, so these two lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_unknown_background_changes_nothing(int num)
    {
        using var s = new Stage();
        var (picker, bg) = Make(s, 2);
        var before = MaterialOf(bg[0]);
        picker.BgChange(num);
        Assert.Same(before, MaterialOf(bg[0]));
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Only the first backdrop scrolls. Its offset is `start` plus total game time times 0.03, and
    /// the separate sky uses 0.5 with no start value: at 2 seconds that gives 0.25 + 0.06 = 0.31
    /// and 1.0.
    /// </summary>
    [Fact]
    public void Scrolling_moves_the_texture_offset_with_game_time()
    {
        using var s = new Stage();
        var (picker, bg) = Make(s, 2, scroll: true);
        picker.start = 0.25f;
        var scroller = SettingsMenuKit.ScrollingBackdrop("Sky", new Vector3(0, 0, 6), new Vector2(10.8f, 19.2f));
        s.Step(30);
        // The expected offsets come from the game's total time and not from the thirty steps
        // alone, because `Make` has already run a step.
        var now = s.Host.Time.Now;
        Assert.Equal(0.25f + now * 0.03f, MaterialOf(bg[0]).TextureOffset.X, 4);
        Assert.Equal(0f, MaterialOf(bg[1]).TextureOffset.X);
        Assert.Equal(now * 0.5f, scroller.GetComponent<MeshRenderer>()!.Material.TextureOffset.X, 4);
    }
}

public class SmallHelperTests
{
    /// <summary>
    /// The hint must survive frames without input, so it is checked before the tap as well as
    /// after.
    /// </summary>
    [Fact]
    public void The_hint_hides_at_the_first_press_anywhere()
    {
        using var s = new Stage();
        var hint = SettingsMenuKit.Hint(UiKit.Canvas("Canvas").Transform, "Tap a bubble to pop it");
        s.Step(3);
        Assert.True(hint.Owner.ActiveSelf);
        s.Input.Tap(100, 100);
        s.Play();
        Assert.False(hint.Owner.ActiveSelf);
    }

    /// <summary>
    /// Colours and parts are paired by index. With the colour list cut to one entry, only part 0
    /// has a partner, and part 1 must keep its colour without an index error.
    /// </summary>
    [Fact]
    public void Change_color_copies_each_colour_onto_its_part()
    {
        using var s = new Stage();
        var sw = SettingsMenuKit.ColourSwitcher(Vector3.Zero);
        s.Step();
        sw.changeColor();
        for (int i = 0; i < sw.objParts.Length; i++)
            Assert.Equal(sw.objColor[i].Color, sw.objParts[i].GetComponent<MeshRenderer>()!.Material.Color);
        sw.objColor = [sw.objColor[2]]; // fewer colours than parts: the rest keep theirs
        var second = sw.objParts[1].GetComponent<MeshRenderer>()!.Material.Color;
        sw.changeColor();
        Assert.Equal(second, sw.objParts[1].GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// The block at index 0 is the model shown at first, so asking for 1 swaps it for the tower.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]   // already shown: hidden and shown again, stays visible
    [InlineData(9, true, false)]   // unknown: nothing changes
    public void Changeobj_shows_the_asked_model_in_place_of_the_shown_one(int num, bool blockShown, bool towerShown)
    {
        using var s = new Stage();
        var sw = SettingsMenuKit.ColourSwitcher(Vector3.Zero);
        s.Step();
        sw.Changeobj(num);
        Assert.Equal((blockShown, towerShown), (sw.allobj[0].ActiveSelf, sw.allobj[1].ActiveSelf));
    }

    /// <summary>
    /// The switch needs a shown model to replace. With the block hidden there is none, so even the
    /// valid index 1 shows nothing.
    /// </summary>
    [Fact]
    public void Changeobj_with_nothing_shown_changes_nothing()
    {
        using var s = new Stage();
        var sw = SettingsMenuKit.ColourSwitcher(Vector3.Zero);
        sw.allobj[0].SetActive(false);
        sw.Changeobj(1);
        Assert.False(sw.allobj[1].ActiveSelf);
    }

    /// <summary>
    /// The duck is entry 2 in both the picture and the sound list, so one press must set both from
    /// the same index.
    /// </summary>
    [Fact]
    public void An_animal_button_shows_the_big_picture_and_plays_its_sound()
    {
        using var s = new Stage();
        var board = SettingsMenuKit.AnimalBoard(UiKit.Canvas("Canvas").Transform);
        s.Step();
        Assert.False(board.bigImage!.ActiveSelf);
        var duck = SceneObject.Find("Duck Button")!.GetComponent<UIRect>()!;
        s.Input.Tap(duck.ScreenRect.Center);
        s.Play(0);
        Assert.True(board.bigImage.ActiveSelf);
        Assert.Same(board.animals[2], board.animalBigImage!.Sprite);
        Assert.Same(board.animalSounds[2], board.audioAnimal!.Clip);
        Assert.True(board.audioAnimal.IsPlaying);
        // Index 10 is beyond the list, so the duck's picture must stay and no error may be raised.
        board.animalCall(10);
        Assert.Same(board.animals[2], board.animalBigImage.Sprite);
        Assert.Empty(s.Errors);
    }
}
