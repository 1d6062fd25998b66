/*
 * Builds its controls in code once, in Awake, and afterwards only refills them. Nothing is stored
 * here: refresh reads the switches from Musics, the other values from PlayerPreferences and the
 * texts from Language, and runs at the end of the build and on each enable. Control callbacks go
 * the other way, writing to Musics or through PlayerPreferences.change, which normalises, saves
 * and applies the value. The lists of labels, marks and language buttons are filled during the
 * build and walked by refresh, so a control has to be registered there to be kept up to date.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The settings screen in the main screen's settings panel. The music and sound toggles take the music
/// player's switches (<see cref="Musics.enable"/>, <see cref="Musics.enableSFX"/>) when the screen is shown and
/// write them back when changed; beside each a slider sets that channel's volume. Below them: the five
/// languages (a change shows every text of the screen and of the HUD in the new language at once, since the
/// screen shows itself again), fullscreen (the same setting as F11) and the UI scale, and the save's
/// snapshots, export and import. Everything but the two switches is kept in the player's preferences.
/// </summary>
public sealed class ConfigScreen : Component
{
    public UIToggle? musicToggle;
    public UIToggle? sfxToggle;
    public VolumeSlider? musicSlider;
    public VolumeSlider? sfxSlider;
    public UIToggle? fullscreenToggle;
    public UIText? scaleText;
    public UIButton? scaleDown;
    public UIButton? scaleUp;
    /// <summary>
    /// Same order and length as Preferences.languages: refresh uses one index for both to find the
    /// chosen button.
    /// </summary>
    public readonly List<UIButton> languageButtons = new();
    public UIButton? snapshotsButton;
    public UIButton? exportButton;
    public UIButton? importButton;

    /// <summary>
    /// Each text with its language key, so that refresh can translate it again; a text not listed
    /// here keeps what it was built with.
    /// </summary>
    private readonly List<(UIText label, string key)> labels = new();
    private readonly List<(UIToggle toggle, GameObject mark)> marks = new();
    /// <summary>
    /// Set once the controls exist; refresh does nothing before that, so an enable that comes ahead
    /// of the build is harmless.
    /// </summary>
    private bool built;

    /// <summary>Names of the languages, each in itself.</summary>
    private static string[] languageNames => new[] { "English", "Français", "Deutsch", "Português", "Español" };

    private static readonly Color rowColor = ShopUI.hex("#FFF7EBCC");
    private static readonly Color chosen = ShopUI.hex("#8E7CF0FF");

    /// <summary>
    /// Looked up on each use. It is null when the runtime has no such service: the screen then
    /// shows the defaults, and changes to anything but the two sound switches are dropped.
    /// </summary>
    private PlayerPreferences? preferences => PlayerPreferences.of(Runtime);

    protected override void Awake()
    {
        if (!built) build();
    }

    /// <summary>
    /// Picks up values changed elsewhere while the screen was hidden, such as fullscreen.
    /// </summary>
    protected override void OnEnable() => refresh();

    // the check mark is a picture on the toggle's graphic: it follows the toggle as a whole
    protected override void LateUpdate()
    {
        foreach (var (toggle, mark) in marks)
            if (mark.ActiveSelf != toggle.isOn) mark.SetActive(toggle.isOn);
    }

    /// <summary>Fills every control from the switches and preferences, and every label in the current language.</summary>
    public void refresh()
    {
        if (!built) return;
        foreach (var (label, key) in labels) label.text = Language.get(key);
        // Set without notifying, here and for fullscreen below: the listeners are the setters of
        // this class, so filling the screen would otherwise write the values straight back, for
        // fullscreen with a file write.
        musicToggle?.SetIsOnWithoutNotify(Musics.enable);
        sfxToggle?.SetIsOnWithoutNotify(Musics.enableSFX);
        // A copy, so nothing done to it here reaches the stored preferences.
        var p = preferences?.current ?? new Preferences();
        if (musicSlider != null) musicSlider.value = p.musicVolume;
        if (sfxSlider != null) sfxSlider.value = p.sfxVolume;
        fullscreenToggle?.SetIsOnWithoutNotify(p.fullscreen);
        if (scaleText != null) scaleText.text = p.uiScale + " %";
        // Asks Language for the language in use instead of reading p.language, which is null while
        // the player has chosen none; a button can be marked in that case too.
        var current = Language.getLanguageAlias(Language.currentLanguage());
        for (var i = 0; i < languageButtons.Count; i++)
            if (languageButtons[i].GetComponent<UIImage>() is { } image)
                image.color = Preferences.languages[i] == current ? chosen : ShopUI.sand;
        for (var i = 0; i < languageButtons.Count; i++)
            if (languageButtons[i].GetComponentInChildren<UIText>() is { } text)
                text.color = Preferences.languages[i] == current ? Color.White : ShopUI.brown;
        // Called directly so the check marks match the toggles just set, without waiting for the
        // frame's own LateUpdate.
        LateUpdate();
    }

    /// <summary>
    /// The switch is not part of Preferences, so this bypasses the preferences file; the volume
    /// beside it does not.
    /// </summary>
    public void setMusic(bool on) => Musics.enable = on;

    public void setSFX(bool on) => Musics.enableSFX = on;

    public void setLanguage(string code)
    {
        if (preferences is not { } p) return;
        // The change has to come before showAgain, which reads the texts anew. A code outside
        // Preferences.languages would be normalised to null.
        p.change(Runtime, v => v.language = code);
        showAgain();
    }

    public void setFullscreen(bool on) => preferences?.change(Runtime, v => v.fullscreen = on);

    /// <summary>One step of the UI scale up (+1) or down (−1), within 75–200 %.</summary>
    public void stepScale(int direction)
    {
        // Only the sign of direction counts. The range is kept by the normalising in change: from
        // 100 a step up gives 125, while from 200 it gives 225, which is clamped back to 200.
        preferences?.change(Runtime, v => v.uiScale += Math.Sign(direction) * Preferences.scaleStep);
        refresh();
    }

    /// <summary>
    /// Shows the screen again so every label takes the new language now; the HUD's fixed labels that are
    /// shown are filled again too, rather than waiting until they are next shown.
    /// </summary>
    private void showAgain()
    {
        foreach (var t in Runtime.FindObjectsOfType<TextLanguage>())
            if (t.GameObject.ActiveInHierarchy) t.refresh();
        refresh();
    }

    /// <summary>
    /// Creates a text and registers its key, so refresh translates it from then on.
    /// </summary>
    private UIText label(Transform parent, string name, string key, float size, Alignment alignment = Alignment.MiddleLeft)
    {
        var t = ShopUI.text(parent, name, Language.get(key), size, ShopUI.brown, alignment, bold: true);
        labels.Add((t, key));
        return t;
    }

    /// <summary>
    /// The listener is attached here, but the starting state comes from refresh; the mark is
    /// registered so LateUpdate shows it only while the toggle is on.
    /// </summary>
    private UIToggle toggle(Transform parent, string name, Action<bool> onChange)
    {
        var back = ShopUI.panel(parent, name, ShopUI.sand, 18, ShopUI.border, raycast: true);
        var toggle = back.GameObject.AddComponent<UIToggle>();
        var mark = ShopUI.panel(back.Transform, "On", ShopUI.green, 14, ShopUI.greenBorder);
        ShopUI.rect(mark).Stretch(4, 4, 4, 4);
        ShopUI.rect(ShopUI.picture(mark.Transform, "Check", Runtime.Resources.LoadSprite("Sprites/Icons/check"))).Stretch(6, 4, 6, 4);
        toggle.graphic = mark;
        toggle.onValueChanged.AddListener(onChange);
        marks.Add((toggle, mark.GameObject));
        return toggle;
    }

    private VolumeSlider slider(Transform parent, string name, Action<float> moved, Action<float> released)
    {
        var track = ShopUI.panel(parent, name, ShopUI.sand, 12, ShopUI.border, raycast: true);
        var fill = ShopUI.panel(track.Transform, "Fill", ShopUI.violet, 12);
        var fillRect = ShopUI.rect(fill);
        // Anchors at both corners with zero offsets make the fill cover the whole track until the
        // slider, which is handed this rectangle, changes it.
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = Vector2.One;
        fillRect.offsetMin = fillRect.offsetMax = Vector2.Zero;
        var s = track.GameObject.AddComponent<VolumeSlider>();
        s.fill = fillRect;
        s.moved.AddListener(moved);
        s.released.AddListener(released);
        return s;
    }

    /// <summary>
    /// Rows are 58 high and the callers space them 64 apart (8, 72, 136, 200, 264), which leaves a
    /// gap of 6.
    /// </summary>
    private UIImage row(Transform parent, string name, float top)
    {
        var r = ShopUI.panel(parent, name, rowColor, 16);
        ShopUI.rect(r).Place(Alignment.UpperCenter, new Vector2(0, top), new Vector2(720, 58));
        return r;
    }

    /// <summary>
    /// One builder for both channels: music decides which switch and volume the callbacks write and
    /// which fields receive the controls.
    /// </summary>
    private void volumeRow(Transform parent, string name, string key, float top, bool music)
    {
        var r = row(parent, name, top);
        ShopUI.rect(label(r.Transform, "Label", key, 24)).Place(Alignment.MiddleLeft, new Vector2(18, 0), new Vector2(180, 44));
        var t = toggle(r.Transform, "Switch", on => { if (music) setMusic(on); else setSFX(on); });
        ShopUI.rect(t).Place(Alignment.MiddleLeft, new Vector2(210, 0), new Vector2(64, 42));
        // The first callback previews, applying the volume without touching the file; the second
        // goes through change, which writes it. A drag therefore does not cause a file write for
        // each movement.
        var s = slider(r.Transform, "Volume",
            v => preferences?.preview(Runtime, p => { if (music) p.musicVolume = v; else p.sfxVolume = v; }),
            v => preferences?.change(Runtime, p => { if (music) p.musicVolume = v; else p.sfxVolume = v; }));
        ShopUI.rect(s).Place(Alignment.MiddleLeft, new Vector2(300, 0), new Vector2(300, 26));
        var value = ShopUI.text(r.Transform, "Value", "", 22, ShopUI.brown, Alignment.MiddleRight);
        ShopUI.rect(value).Place(Alignment.MiddleRight, new Vector2(-18, 0), new Vector2(90, 40));
        s.valueText = value;
        if (music) { musicToggle = t; musicSlider = s; }
        else { sfxToggle = t; sfxSlider = s; }
    }

    private UIButton smallButton(Transform parent, string name, string text, Action onClick) =>
        ShopUI.button(parent, name, text, ShopUI.sand, ShopUI.border, ShopUI.brown, onClick);

    private void build()
    {
        // Set before anything is built, because the refresh that ends this method returns at once
        // while it is false.
        built = true;
        var root = ShopUI.element(Transform, "Settings");
        RectTransform.Of(root).Stretch();

        volumeRow(root.Transform, "Music", "settings_music", 8, music: true);
        volumeRow(root.Transform, "Sound", "settings_sound", 72, music: false);

        var languages = row(root.Transform, "Language", 136);
        ShopUI.rect(label(languages.Transform, "Label", "settings_language", 24)).Place(Alignment.MiddleLeft, new Vector2(18, 0), new Vector2(180, 44));
        for (var i = 0; i < Preferences.languages.Count; i++)
        {
            // A local per iteration: the click handler runs long after the loop, when a captured i
            // would already equal the count and be out of range.
            var code = Preferences.languages[i];
            // languageNames is matched by index, so a language added to Preferences.languages
            // needs its name at the same position.
            var b = smallButton(languages.Transform, "Language-" + code, languageNames[i], () => setLanguage(code));
            // Buttons 96 wide every 102 units: the fifth starts at 614 and ends at 710, inside the
            // row's 720.
            ShopUI.rect(b).Place(Alignment.MiddleLeft, new Vector2(206 + i * 102, 0), new Vector2(96, 44));
            if (b.GetComponentInChildren<UIText>() is { } text) text.fontSize = 19;
            languageButtons.Add(b);
        }

        var display = row(root.Transform, "Display", 200);
        ShopUI.rect(label(display.Transform, "Label", "settings_fullscreen", 24)).Place(Alignment.MiddleLeft, new Vector2(18, 0), new Vector2(180, 44));
        fullscreenToggle = toggle(display.Transform, "Fullscreen", setFullscreen);
        ShopUI.rect(fullscreenToggle).Place(Alignment.MiddleLeft, new Vector2(210, 0), new Vector2(64, 42));
        ShopUI.rect(label(display.Transform, "ScaleLabel", "settings_scale", 24)).Place(Alignment.MiddleLeft, new Vector2(310, 0), new Vector2(160, 44));
        scaleDown = smallButton(display.Transform, "ScaleDown", "−", () => stepScale(-1));
        ShopUI.rect(scaleDown).Place(Alignment.MiddleLeft, new Vector2(480, 0), new Vector2(56, 44));
        scaleText = ShopUI.text(display.Transform, "Scale", "", 24, ShopUI.brown, bold: true);
        ShopUI.rect(scaleText).Place(Alignment.MiddleLeft, new Vector2(540, 0), new Vector2(100, 44));
        scaleUp = smallButton(display.Transform, "ScaleUp", "+", () => stepScale(1));
        ShopUI.rect(scaleUp).Place(Alignment.MiddleLeft, new Vector2(644, 0), new Vector2(56, 44));

        var save = row(root.Transform, "Save", 264);
        ShopUI.rect(label(save.Transform, "Label", "settings_save", 24)).Place(Alignment.MiddleLeft, new Vector2(18, 0), new Vector2(180, 44));
        // The service is looked up at the click, so it may be registered after this screen is
        // built; without one the three save buttons do nothing.
        snapshotsButton = smallButton(save.Transform, "Snapshots", "", () => Services.get<ISaveScreens>()?.showSnapshots());
        ShopUI.rect(snapshotsButton).Place(Alignment.MiddleLeft, new Vector2(206, 0), new Vector2(164, 44));
        exportButton = smallButton(save.Transform, "Export", "", () => Services.get<ISaveScreens>()?.showExport());
        ShopUI.rect(exportButton).Place(Alignment.MiddleLeft, new Vector2(378, 0), new Vector2(160, 44));
        importButton = smallButton(save.Transform, "Import", "", () => Services.get<ISaveScreens>()?.showImport());
        ShopUI.rect(importButton).Place(Alignment.MiddleLeft, new Vector2(546, 0), new Vector2(160, 44));
        // These buttons are created with empty captions and smallButton registers no key, so their
        // texts are added to labels here for refresh to fill.
        foreach (var (b, key) in new[] { (snapshotsButton, "settings_snapshots"), (exportButton, "settings_export"), (importButton, "settings_import") })
            if (b.GetComponentInChildren<UIText>() is { } text)
            {
                text.fontSize = 20;
                labels.Add((text, key));
            }
        // Fills in the captions, the scale text and the control states left empty above; it must
        // stay last, after every control is registered.
        refresh();
    }
}
