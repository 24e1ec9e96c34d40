/*
 * Checks the folding settings menu: its layout, its opening and closing movement, what its items
 * do, and how it lets go of its buttons. Most tests build a menu on a bare Stage through Make,
 * toggle it by tap or by ToggleMenu, and step about half a second so the movement can finish
 * before positions, alpha and angle are read. The last test uses the real Home scene, where the
 * open menu lies over the group chips.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Shell;

public class SettingsMenuTests
{
    /// <summary>
    /// The step lets the menu collect its items; the tests read menuItems and itemsCount as soon as
    /// this returns.
    /// </summary>
    private static SettingsMenu Make(Stage s)
    {
        var canvas = UiKit.Canvas("Canvas");
        var menu = SettingsMenuKit.SettingsMenu(canvas.Transform, Palette.Violet);
        s.Step();
        return menu;
    }

    /// <summary>
    /// Drops Z, because mainButtonPosition and spacing are two-dimensional.
    /// </summary>
    private static Vector2 XY(Transform t) => new(t.Position.X, t.Position.Y);

    [Fact]
    public void Before_the_first_toggle_the_items_hide_at_full_alpha_under_the_main_button_drawn_last()
    {
        using var s = new Stage();
        var menu = Make(s);
        Assert.Equal(3, menu.itemsCount);
        Assert.Equal([0, 1, 2], menu.menuItems.Select(i => i!.index));
        // Child 3 comes after the three items, so the main button is drawn over them. That matters
        // here because the items are still at full alpha and only the button covers them.
        Assert.Equal("Settings Main", menu.Transform.GetChild(3).Owner.Name);
        Assert.Same(menu, menu.menuItems[0]!.settingsMenu);
        foreach (var item in menu.menuItems)
        {
            Assert.Equal(menu.mainButtonPosition, XY(item!.trans!));
            Assert.Equal(1f, item.img!.Alpha);
        }
        Assert.False(menu.IsExpanded);
    }

    [Fact]
    public void Toggling_opens_the_items_in_a_row_and_closes_them_faded_under_the_button()
    {
        using var s = new Stage();
        var menu = Make(s);
        var main = menu.mainButton!;
        s.Input.Tap(main.Owner.GetComponent<UIRect>()!.ScreenRect.Center);
        s.Play();
        Assert.True(menu.IsExpanded);
        s.StepSeconds(0.5f);
        for (int i = 0; i < 3; i++)
        {
            var p = XY(menu.menuItems[i]!.trans!);
            // The factor is i + 1, so the first item rests one spacing away and the third three
            // spacings away; none stays under the button.
            var want = menu.mainButtonPosition + menu.spacing * (i + 1);
            Assert.Equal(want.X, p.X, 2);
            Assert.Equal(want.Y, p.Y, 2);
            Assert.Equal(1f, menu.menuItems[i]!.img!.Alpha, 3);
        }
        // A half turn can be reported as 180 or -180, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(main.Transform.EulerAngles.Z), 1);
        menu.ToggleMenu();
        s.StepSeconds(0.5f);
        Assert.False(menu.IsExpanded);
        foreach (var item in menu.menuItems)
        {
            Assert.Equal(menu.mainButtonPosition.Y, XY(item!.trans!).Y, 2);
            Assert.Equal(0f, item.img!.Alpha, 3);
        }
    }

    [Fact]
    public void A_quick_second_toggle_lands_the_items_under_the_button_and_restarts_the_turn()
    {
        using var s = new Stage();
        var menu = Make(s);
        menu.ToggleMenu();
        s.Step(6);
        menu.ToggleMenu();
        // Read with no frame since the second toggle, so the angle must be set back to 0 at once
        // and not turned back gradually.
        Assert.Equal(0f, menu.mainButton!.Transform.EulerAngles.Z, 3);
        // Long enough for both movements to end. If the interrupted opening still had a hold on
        // the items, they would finish in the row and not under the button.
        s.StepSeconds(0.6f);
        foreach (var item in menu.menuItems)
        {
            Assert.Equal(menu.mainButtonPosition.X, XY(item!.trans!).X, 2);
            Assert.Equal(menu.mainButtonPosition.Y, XY(item.trans!).Y, 2);
        }
    }

    [Fact]
    public void The_full_turn_setting_ends_where_it_started()
    {
        using var s = new Stage();
        var menu = Make(s);
        // With this off, the button makes a full turn, and 360 degrees reads as 0 again; the half
        // turn would end at 180.
        menu.isRotateButton = false;
        menu.ToggleMenu();
        s.StepSeconds(0.5f);
        Assert.Equal(0f, menu.mainButton!.Transform.EulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(1, "Sounds")]
    [InlineData(2, "Vibration")]
    public void The_sound_and_vibration_items_only_log(int item, string line)
    {
        using var s = new Stage();
        var menu = Make(s);
        menu.menuItems[item]!.button!.Click();
        s.Step(2);
        Assert.True(Log.Contains(line));
        Assert.Equal("Stage", s.Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_home_item_logs_and_opens_build_index_0()
    {
        using var s = new Stage();
        var menu = Make(s);
        menu.menuItems[0]!.button!.Click();
        s.Step(2);
        Assert.True(Log.Contains("Home Button"));
        Assert.Equal(0, s.Host.Scenes.ActiveIndex);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Unknown_indices_do_nothing_and_a_menu_without_children_stays_inert()
    {
        using var s = new Stage();
        var menu = Make(s);
        // The valid indices are 0 to 2, so 7 matches no item and must neither log an error nor
        // change the scene.
        menu.OnItemClick(7);
        var empty = new SceneObject("Empty Menu").AddComponent<SettingsMenu>();
        s.Step();
        // This menu has no items and no main button, so toggling must cope with both being absent.
        empty.ToggleMenu();
        s.Step(2);
        Assert.Equal(0, empty.itemsCount);
        Assert.Empty(s.Errors);
        Assert.Equal("Stage", s.Host.Scenes.ActiveName);
    }

    [Fact]
    public void Destroying_the_menu_and_its_items_unhooks_their_clicks()
    {
        using var s = new Stage();
        var menu = Make(s);
        // Both buttons are held in locals because their listener counts are read after the menu
        // and the item are gone.
        var main = menu.mainButton!;
        var item = menu.menuItems[1]!.button!;
        // One listener each beforehand shows that the zeros below come from unhooking and not from
        // hooks that were never made.
        Assert.Equal((1, 1), (main.ListenerCount, item.ListenerCount));
        SceneObject.DestroyNow(menu.menuItems[1]!.Owner);
        // Only the component is destroyed and the main button's object lives on, so the menu
        // itself has to remove its listener.
        Component.Destroy(menu);
        s.Step();
        Assert.Equal((0, 0), (main.ListenerCount, item.ListenerCount));
    }

    [Fact]
    public void On_home_a_tray_shows_behind_the_folded_out_column_and_keeps_presses_between_items_from_the_shelf()
    {
        using var g = new TestGame("Home");
        g.Step(2);
        var menu = SceneObject.FindFirst<SettingsMenu>()!;
        var tray = g.Find("Settings Tray").GetComponent<UIImage>()!;
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        var chip = g.Find("Group " + Catalogue.Groups[0].Title).GetComponent<UIRect>()!.ScreenRect;
        var trayRect = tray.Rect.ScreenRect;
        // The first group's chip lies under the column, between the sound and vibration items.
        var between = new Vector2(trayRect.Center.X, chip.Center.Y);
        // Guards the test's own setup: if the layout moves the chip away from the column, the taps
        // below would prove nothing.
        Assert.True(chip.Contains(between) && trayRect.Contains(between));
        Assert.Equal(0f, tray.Alpha);
        // While folded in, the tray is invisible and must let presses through to the chips beneath
        // it.
        Assert.False(tray.RaycastTarget);

        g.TapUi("Settings Main");
        g.StepSeconds(0.5f);
        Assert.True(menu.IsExpanded);
        Assert.True(tray.Alpha > 0.9f);
        foreach (var item in menu.menuItems)
            Assert.True(trayRect.Contains(item!.Owner.GetComponent<UIRect>()!.ScreenRect.Center), item.Name + " outside the tray");
        // Scrolls away from the top first, so a press that slipped through to the first group's
        // chip would show as a jump back to 0.
        nav.ScrollToGroup(2);
        float scrolled = nav.Scroll;
        g.Input.Tap(between);
        g.Play();
        Assert.Equal(scrolled, nav.Scroll);

        g.TapUi("Settings Main");
        g.StepSeconds(0.5f);
        Assert.Equal(0f, tray.Alpha);
        // The same point is tapped with the tray folded in, and now the chip scrolls the shelf to
        // 0. This shows that the earlier tap was stopped by the tray and did not simply miss the
        // chip.
        g.Input.Tap(between);
        g.Play();
        Assert.Equal(0f, nav.Scroll);
    }
}
