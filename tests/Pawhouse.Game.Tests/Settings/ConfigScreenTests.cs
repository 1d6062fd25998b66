/*
 * Plays the settings panel through simulated pointer input and checks what reaches the mixer, the
 * stored preferences and the HUD's layout. Each test opens the panel from the dock, then uses tap
 * or pointer, which set the input state and run frames so that the controls can react. Whether a
 * setting was kept is checked by reading the preferences file afresh, apart from the live object
 * that wrote it.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Settings;

using Core;
using HUD;

/// <summary>
/// The shipped HUD's settings panel with the shipped music player and mixer keeper, over preferences kept
/// in the test's data folder, played with the pointer as a player does.
/// </summary>
public sealed class ConfigScreenTests : IDisposable
{
    private readonly HudWorld hud;

    public ConfigScreenTests()
    {
        // The preferences use the runtime's own storage folder, the same one the tests read back
        // through folder.
        hud = new HudWorld(setup: runtime =>
            runtime.SetService(new PlayerPreferences(new PreferencesFile(runtime.Platform.StorageFolder))),
            build: GameWorld.part("GameAudio", "Musics"));
        hud.frames(2);
    }

    public void Dispose() => hud.Dispose();

    private Runtime runtime => hud.runtime;
    /// <summary>
    /// Inactive objects are included so that the panel is found while it is closed too.
    /// </summary>
    private ConfigScreen screen => runtime.FindObjectOfType<ConfigScreen>(includeInactive: true)!;
    private PlayerPreferences preferences => PlayerPreferences.of(runtime)!;
    private string folder => runtime.Platform.StorageFolder;

    private void open()
    {
        hud.click("Dock/Settings");
        hud.frames();
        Assert.True(screen.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// With press left null the pointer only moves and the button keeps its state, which makes a
    /// drag out of several calls. True presses and false releases at the given point.
    /// </summary>
    private void pointer(Vector2 at, bool? press = null)
    {
        var input = runtime.Input;
        input.PointerPosition = at;
        if (press == true) { input.PointerPressed = true; input.PointerWentDown = true; }
        if (press == false) { input.PointerPressed = false; input.PointerWentUp = true; }
        hud.frames();
    }

    private static Rect rect(Component c) => RectTransform.Of(c.GameObject).ScreenRect;

    /// <summary>
    /// Presses and releases at the centre in separate frames, as a control has to see both. On a
    /// slider this also chooses the middle value, 0.5.
    /// </summary>
    private void tap(Component c)
    {
        Assert.True(c.GameObject.ActiveInHierarchy, c.Name + " is not shown");
        var at = rect(c).Center;
        pointer(at, true);
        pointer(at, false);
    }

    private float level(string parameter)
    {
        // An unknown parameter fails here and cannot pass as a level of 0.
        Assert.True(AudioSystem.Of(runtime).Mixer.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void the_switches_show_the_stored_ones_and_write_Music_and_SFX_back()
    {
        // Set before the panel opens, so the switch has to take its state from the stored value.
        Musics.enable = false;
        open();
        Assert.False(screen.musicToggle!.isOn);
        Assert.True(screen.sfxToggle!.isOn);
        // an off switch shows no check mark
        Assert.False(screen.musicToggle.graphic!.GameObject.ActiveInHierarchy);
        Assert.True(screen.sfxToggle.graphic!.GameObject.ActiveInHierarchy);

        tap(screen.musicToggle);
        tap(screen.sfxToggle);
        // Each tap flips its switch, Music from 0 to 1 and SFX from 1 to 0. The default of -1
        // would reveal a key that was never written.
        Assert.Equal(1, SecurePrefs.instance!.getInt("Music", -1));
        Assert.Equal(0, SecurePrefs.instance!.getInt("SFX", -1));
        Assert.Equal(SFXVolume.offDb, level("sfxVol"));
        Assert.True(screen.musicToggle.graphic!.GameObject.ActiveInHierarchy);
        Assert.False(screen.sfxToggle.graphic!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void dragging_a_slider_sets_its_channel_every_frame_and_the_release_keeps_it()
    {
        open();
        var track = rect(screen.musicSlider!);
        var y = track.Center.Y;
        // The drag passes 0.9 and 0.5 before it ends at 0.25, so the level checked below must come
        // from the latest position and not from the press.
        pointer(new Vector2(track.X + track.Width * 0.9f, y), true);
        pointer(new Vector2(track.X + track.Width * 0.5f, y));
        pointer(new Vector2(track.X + track.Width * 0.25f, y));
        Assert.Equal(Preferences.toDecibels(0.25f), level("musicVol"), 1);
        Assert.Equal(0f, level("sfxVol")); // the other channel is untouched
        // The file still holds the volume from before the drag, although the mixer already follows
        // the pointer.
        Assert.Equal(0.8f, new PreferencesFile(folder).read().musicVolume); // not written while dragging
        // Released at the same point, so only the end of the drag can cause the write.
        pointer(new Vector2(track.X + track.Width * 0.25f, y), false);
        Assert.Equal(0.25f, new PreferencesFile(folder).read().musicVolume, 2);
        Assert.Equal("25 %", screen.musicSlider!.valueText!.text);

        // the sound slider goes to its own channel, and the switch still silences it
        tap(screen.sfxSlider!);
        Assert.Equal(Preferences.toDecibels(0.5f), level("sfxVol"), 1);
        // The switch wins over the slider: the channel drops to the off level although the slider
        // stays at one half, and music keeps its own level.
        Musics.enableSFX = false;
        hud.frames();
        Assert.Equal(SFXVolume.offDb, level("sfxVol"));
        Assert.Equal(Preferences.toDecibels(0.25f), level("musicVol"), 1);
    }

    [Fact]
    public void a_language_changes_every_shown_text_at_once_and_is_kept()
    {
        open();
        // Both helpers look the text up on each call, so they see the current language.
        string title() => hud.at<UIText>("Panels/Config/Header/Title").text;
        string dock() => hud.at("Dock/Settings").GetComponentsInChildren<UIText>().Single().text;
        Assert.Equal("Settings", title());
        Assert.Equal("Settings", dock());

        // The buttons stand in the order of Preferences.languages, so the position of a code there
        // is also the index of its button.
        tap(screen.languageButtons[Preferences.languages.ToList().IndexOf("fr")]);
        Assert.Equal("Réglages", title());
        Assert.Equal("Réglages", dock());
        Assert.Contains(runtime.FindObjectsOfType<UIText>(), t => t.text == "Musique");
        Assert.Equal("fr", new PreferencesFile(folder).read().language);

        tap(screen.languageButtons[Preferences.languages.ToList().IndexOf("de")]);
        Assert.Equal("Optionen", title());
        // No active text may keep the French word, which would mean that it missed the second
        // change.
        Assert.DoesNotContain(runtime.FindObjectsOfType<UIText>(), t => t.text == "Musique");
    }

    [Fact]
    public void the_ui_scale_steps_by_a_quarter_between_75_and_200_percent_and_lays_the_hud_out_again()
    {
        open();
        var dock = hud.at("Dock");
        var before = RectTransform.Of(dock).ScreenRect;
        tap(screen.scaleDown!);
        Assert.Equal(75, preferences.uiScale);
        Assert.Equal(0.75f, UISystem.Of(runtime).UserScale);
        // 75 is the lower limit, so a further step down changes nothing.
        tap(screen.scaleDown!);
        Assert.Equal(75, preferences.uiScale);
        Assert.Equal("75 %", screen.scaleText!.text);
        var smaller = RectTransform.Of(dock).ScreenRect;
        Assert.Equal(before.Width * 0.75f, smaller.Width, 1);

        // Five steps of 25 lead from 75 to 200; the other three must be stopped by the upper
        // limit.
        for (var i = 0; i < 8; i++) tap(screen.scaleUp!);
        Assert.Equal(200, preferences.uiScale);
        Assert.Equal(200, new PreferencesFile(folder).read().uiScale);
        // at 1280 × 720 the HUD keeps a canvas of 680 reference pixels: bigger, every part on screen
        var bigger = RectTransform.Of(dock).ScreenRect;
        // Only growth is required, not double the width, because the minimum canvas size limits
        // the effective scale in this window.
        Assert.True(bigger.Width > before.Width, $"{bigger.Width} <= {before.Width}");
        // Checks the active rectangles below the dock's parent, with half a pixel of tolerance at
        // each edge.
        foreach (var r in runtime.FindObjectsOfType<RectTransform>().Where(r => r.GameObject.ActiveInHierarchy && r.Transform.IsChildOf(hud.at("Dock").Transform.Parent!)))
            Assert.True(r.ScreenRect.X >= -0.5f && r.ScreenRect.Y >= -0.5f && r.ScreenRect.X + r.ScreenRect.Width <= 1280.5f && r.ScreenRect.Y + r.ScreenRect.Height <= 720.5f,
                $"{r.GameObject.Name} leaves the screen at {r.ScreenRect}");
    }

    [Fact]
    public void the_fullscreen_switch_is_kept_for_the_host()
    {
        open();
        tap(screen.fullscreenToggle!);
        // The switch starts off, so one tap turns it on. The live value and the file are checked,
        // not a window.
        Assert.True(preferences.fullscreen);
        Assert.True(new PreferencesFile(folder).read().fullscreen);
    }
}
