/*
 * Checks that the main screen's mode decides which panel is open, whichever way the mode is
 * changed: by a button, a close button, the back key, a direct call or another screen taking over.
 * Tests act on the HUD of a fresh HudWorld, then compare the mode with the names of the active
 * panels. Some run a frame before looking, while others look at once, because opening and closing
 * must also take effect without one. The pet panel is the exception, needing a current pet besides
 * its mode.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

public class MainScreenTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Each row holds the button's path, the mode it must set and the panel's name under "Panels".
    /// Button and panel names can differ, as with Dock/Shop and Items, so neither can be derived
    /// from the other.
    /// </summary>
    public static TheoryData<string, int, string> buttons => new()
    {
        { "Dock/Shop", MainScreen.modeItems, "Items" },
        { "Dock/Pets", MainScreen.modePets, "Pets" },
        { "Dock/Furniture", MainScreen.modeFurniture, "Furniture" },
        { "Dock/Rooms", MainScreen.modeRooms, "Rooms" },
        { "Dock/Trophies", MainScreen.modeTrophies, "Trophies" },
        { "Dock/Settings", MainScreen.modeConfig, "Config" },
        { "SideButtons/DailyRewards", MainScreen.modeDailyRewards, "DailyRewards" },
        { "SideButtons/Social", MainScreen.modeSocial, "Social" },
        { "Counters/Coins", MainScreen.modePremiumShop, "PremiumShop" },
    };

    [Theory]
    [MemberData(nameof(buttons))]
    public void each_button_opens_its_panel_alone_and_its_close_button_shuts_it(string button, int mode, string panel)
    {
        // another panel is open first: the new one replaces it
        hud.screen.showTrophies();
        // In the trophies row the panel opened first would be the one under test, so the items
        // panel takes its place and there is still something to replace.
        if (mode == MainScreen.modeTrophies) hud.screen.showItems();
        hud.frames();

        hud.click(button);
        hud.frames();
        Assert.Equal(mode, hud.screen.mode);
        Assert.Equal(new[] { panel }, hud.shownPanels());
        Assert.Same(hud.at("Panels/" + panel), hud.screen.panelOf(mode));

        hud.click("Panels/" + panel + "/Header/Close");
        // No frame runs after the click on the close button, so mode and panels have to change
        // within the click itself.
        Assert.Equal(MainScreen.modeNone, hud.screen.mode);
        Assert.Empty(hud.shownPanels());
    }

    /// <summary>The round buttons; the three currency counters share the premium shop, whose header shows the gem it sells.</summary>
    public static TheoryData<string, int, string> roundButtons()
    {
        var data = new TheoryData<string, int, string>();
        // Rows of theory data come back as plain object arrays, hence the casts. The filter drops
        // the counter row and keeps the dock and side buttons.
        foreach (var row in buttons)
            if (!((string)row[0]).StartsWith("Counters/", StringComparison.Ordinal)) data.Add((string)row[0], (int)row[1], (string)row[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(roundButtons))]
    public void the_open_panel_s_header_shows_the_picture_of_the_button_that_opened_it(string button, int mode, string panel)
    {
        hud.click(button);
        hud.frames();
        Assert.Equal(mode, hud.screen.mode);
        var pressed = hud.at<UIImage>(button + "/Icon").sprite;
        var header = hud.at<UIImage>("Panels/" + panel + "/Header/Icon").sprite;
        // This must come before the comparison, because two missing pictures would count as the
        // same.
        Assert.NotNull(pressed);
        Assert.Same(pressed, header);
    }

    [Fact]
    public void hideAll_closes_the_panel_at_once_without_waiting_for_a_frame()
    {
        hud.screen.showConfig();
        Assert.Equal(new[] { "Config" }, hud.shownPanels());
        // The call goes through the interface, so this covers the way in for callers that know the
        // screen just as an IMainScreen.
        IMainScreen main = hud.screen;
        main.hideAll();
        Assert.Equal(MainScreen.modeNone, hud.screen.mode);
        Assert.Empty(hud.shownPanels());
    }

    [Fact]
    public void the_back_key_closes_the_open_panel()
    {
        hud.screen.showPets();
        hud.frames();
        hud.world.pressBack();
        Assert.Equal(MainScreen.modeNone, hud.screen.mode);
        Assert.Empty(hud.shownPanels());
        // A closed panel must also leave the list of active back buttons, or it would still be
        // registered for the back key while hidden.
        Assert.DoesNotContain(BackButton.actives, b => b.GameObject.Transform.IsChildOf(hud.at("Panels").Transform));
    }

    [Fact]
    public void the_pet_panel_shows_only_while_the_roster_has_a_current_pet()
    {
        hud.screen.showPet();
        hud.frames();
        Assert.Equal(MainScreen.modePet, hud.screen.mode);
        // The mode is accepted without a current pet, but the panel stays hidden. As the mode is
        // kept, the panel appears when a pet becomes current and disappears when it is cleared,
        // with no further call to showPet.
        Assert.Empty(hud.shownPanels());

        hud.roster.actual = hud.pet();
        hud.frames();
        Assert.Equal(new[] { "Pet" }, hud.shownPanels());

        hud.roster.actual = null;
        hud.frames();
        Assert.Empty(hud.shownPanels());
        Assert.Equal(MainScreen.modePet, hud.screen.mode);
    }

    [Fact]
    public void the_calendar_keeps_the_mode_alone_deciding_what_shows()
    {
        // The items panel is left open on purpose, so the calendar has to replace it and not open
        // on top of it.
        hud.screen.showItems();
        hud.screen.showDailyRewards();
        hud.frames();
        Assert.Equal(MainScreen.modeDailyRewards, hud.screen.mode);
        Assert.Equal(new[] { "DailyRewards" }, hud.shownPanels());
    }

    [Fact]
    public void a_screen_that_hides_the_main_screen_closes_its_panels_when_shown()
    {
        hud.screen.showItems();
        var other = hud.runtime.CreateObject("Reward");
        // The flag is set while the object is inactive, so it is already in place when activation
        // runs. The checks follow without a frame, so showing the object has to close the panel
        // immediately.
        other.SetActive(false);
        other.AddComponent<ScreenState>().hideMainScreen = true;
        other.SetActive(true);
        Assert.Equal(MainScreen.modeNone, hud.screen.mode);
        Assert.Empty(hud.shownPanels());
    }

    [Fact]
    public void dragged_shop_items_go_to_the_main_screen_s_drag_layer()
    {
        // The layer must be the very transform inside this HUD, not merely one with the same name.
        Assert.Same(hud.at("DragDrop").Transform, HouseScreens.dragLayer());
    }
}
