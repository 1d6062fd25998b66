using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The save's screens opened from the settings: the snapshots (date and what each holds: pets, level,
/// coins; "restore" brings one back), and export and import to a file whose path the player types. Every
/// snapshot or file taken in goes through the whole-record check first; one that fails is refused with a
/// message and nothing changes. A restore or import first keeps a snapshot of the current save, then the
/// store takes the record and the game scene is built again from it; the news read and the game rated stay so.
/// Nothing is restored or imported while
/// another player's house is viewed.
/// </summary>
public sealed class SaveScreens : Component, ISaveScreens
{
    public GameObject? screen;
    public UIText? titleText;
    public Transform? list;
    public GameObject? prompt;
    public UIInputField? pathField;
    public UIButton? okButton;
    public UIButton? closeButton;
    public readonly List<UIButton> restoreButtons = new();

    /// <summary>Keys about the player rather than the house, kept through a restore or import.</summary>
    private static string[] playerKeys => new[] { "news", "rating" };
    private const string newsVersionKey = "newsVersion";

    /// <summary>What the prompt's OK does with the typed path.</summary>
    private Action<string>? onPath;

    private SaveSnapshots snapshots => new(Runtime.Platform.StorageFolder, Runtime.Log, () => Time.Now);

    protected override void Awake() => build();

    protected override void Start()
    {
        // the day's copy and, under a new version, the one before the upgrade
        var s = snapshots;
        s.keepBeforeUpgrade(Runtime.Platform.AppVersion);
        s.keepDaily();
        lastDay = Time.Now.Date;
    }

    private DateTime lastDay;

    protected override void Update()
    {
        if (Time.Now.Date != lastDay)
        {
            lastDay = Time.Now.Date;
            snapshots.keepDaily();
        }
    }

    public bool isShown => screen is { ActiveSelf: true };

    public void hide() => screen?.SetActive(false);

    public void showSnapshots()
    {
        open("snapshots_title");
        prompt?.SetActive(false);
        list!.GameObject.SetActive(true);
        foreach (var child in list.Children.ToList())
        {
            child.GameObject.SetActive(false);
            Runtime.Destroy(child.GameObject);
        }
        restoreButtons.Clear();
        var all = snapshots.list();
        if (all.Count == 0)
        {
            var none = ShopUI.text(list, "None", Language.get("snapshots_none"), 24, ShopUI.brown);
            none.wrap = true;
            ShopUI.rect(none).Place(Alignment.UpperCenter, new Vector2(0, 40), new Vector2(560, 80));
            return;
        }
        var format = Language.get("snapshot_summary");
        for (var i = 0; i < all.Count && i < 8; i++)
        {
            var snap = all[i];
            var row = ShopUI.panel(list, "Snapshot" + i, ShopUI.sand, 14);
            ShopUI.rect(row).Place(Alignment.UpperCenter, new Vector2(0, i * 46), new Vector2(600, 42));
            var when = ShopUI.text(row.Transform, "Date", snap.taken.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), 19, ShopUI.brown, Alignment.MiddleLeft, bold: true);
            ShopUI.rect(when).Place(Alignment.MiddleLeft, new Vector2(12, 0), new Vector2(160, 36));
            var what = ShopUI.text(row.Transform, "Summary", string.Format(CultureInfo.InvariantCulture, format, snap.pets, snap.level, MoneyManager.format(snap.coins)), 19, ShopUI.brown, Alignment.MiddleLeft);
            ShopUI.rect(what).Place(Alignment.MiddleLeft, new Vector2(178, 0), new Vector2(280, 36));
            var path = snap.path;
            var restore = ShopUI.button(row.Transform, "Restore", Language.get("snapshot_restore"), ShopUI.green, ShopUI.greenBorder, Color.White, () => restoreFrom(path, "restore", "snapshot_restored"));
            ShopUI.rect(restore).Place(Alignment.MiddleRight, new Vector2(-6, 0), new Vector2(130, 34));
            if (restore.GetComponentInChildren<UIText>() is { } label) label.fontSize = 18;
            restoreButtons.Add(restore);
        }
    }

    public void showExport() => ask("save_path_export", path => export(path));

    public void showImport() => ask("save_path_import", path => restoreFrom(path, "import", "save_imported"));

    /// <summary>Confirms the prompt with the path typed so far.</summary>
    public void confirm()
    {
        var act = onPath;
        onPath = null;
        var typed = pathField?.text.Trim() ?? "";
        if (act == null) return;
        if (typed.Length == 0)
        {
            onPath = act;
            return;
        }
        hide();
        act(typed);
    }

    /// <summary>Writes the current save to <paramref name="path"/>; a path inside the data folder is refused, so no save there is overwritten.</summary>
    public bool export(string path)
    {
        if (SecurePrefs.instance is not { } store) return false;
        string full;
        try { full = Path.GetFullPath(expand(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return refuseExport(path, e.Message); }
        var storage = Path.GetFullPath(Runtime.Platform.StorageFolder).TrimEnd('/') + "/";
        if ((full + "/").StartsWith(storage, StringComparison.Ordinal)) return refuseExport(full, "inside the data folder");
        if (Directory.Exists(full)) return refuseExport(full, "a folder");
        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return refuseExport(full, "no such folder");
        var bytes = store.save();
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // a rename replaces a link at the path instead of writing through it
            File.Move(temp, full, overwrite: true);
            NativeFiles.syncFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return refuseExport(full, e.Message);
        }
        Runtime.Log.Info("Export: " + full);
        message("save_exported", MsgMode.Msg);
        return true;
    }

    /// <summary>
    /// Brings back the save in <paramref name="path"/> (a snapshot or an imported file): checked whole first,
    /// the current save kept as a snapshot, then the game is built again from it.
    /// </summary>
    /// <returns>false (with a message) when it was refused and nothing changed</returns>
    public bool restoreFrom(string path, string kind, string doneKey)
    {
        hide();
        if (SecurePrefs.instance is not { } store || !store.isNormalMode() || ViewMode.active) return false;
        string full;
        try { full = Path.GetFullPath(expand(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return refuse(path, e.Message); }
        // a snapshot is in the data folder: never through a link; a file the player names may be one
        var record = SaveCheck.wholeFile(full, out var bytes, out var why, followLink: kind == "import");
        if (record == null) return refuse(full, why);
        store.forceSave();
        if (!snapshots.keepBefore(kind)) return refuse(full, "the current save could not be kept first");
        // what the player has seen or done is not undone by an older house: the news read, the game rated
        var kept = playerKeys.Select(k => (k, store.getInt(k, 0, forceMain: true))).ToList();
        var newsVersion = store.getString(newsVersionKey, null, forceMain: true);
        store.preload(bytes, main: true);
        if (newsVersion != null) store.set(newsVersionKey, newsVersion, forceMain: true);
        foreach (var (key, value) in kept)
            if (value > store.getInt(key, 0, forceMain: true)) store.set(key, value, forceMain: true);
        Runtime.Log.Info($"Restore: {full} ({kind})");
        store.posload(() =>
        {
            SecurePrefs.instance?.forceSave();
            message(doneKey, MsgMode.Msg);
        });
        return true;
    }

    private bool refuse(string path, string why)
    {
        Runtime.Log.Error($"Restore refused: {path}: {why}");
        message("save_refused", MsgMode.Error);
        return false;
    }

    private bool refuseExport(string path, string why)
    {
        Runtime.Log.Error($"Export refused: {path}: {why}");
        message("save_export_failed", MsgMode.Error);
        return false;
    }

    private static string expand(string path)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        return path;
    }

    private static void message(string key, MsgMode mode) => Services.get<IMessageBox>()?.showMessage(Language.get(key), mode);

    private void open(string titleKey)
    {
        if (titleText != null) titleText.text = Language.get(titleKey);
        screen?.SetActive(true);
    }

    private void ask(string titleKey, Action<string> act)
    {
        open(titleKey);
        list?.GameObject.SetActive(false);
        prompt?.SetActive(true);
        onPath = act;
        if (pathField != null)
        {
            pathField.text = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "pawhouse-save.dat");
            pathField.ActivateInputField();
        }
        if (okButton?.GetComponentInChildren<UIText>() is { } ok) ok.text = Language.get("save_ok");
    }

    private void build()
    {
        var dim = ShopUI.panel(Transform, "Screen", new Color(0.15f, 0.1f, 0.08f, 0.55f), 0, raycast: true);
        ShopUI.rect(dim).Stretch();
        screen = dim.GameObject;
        var card = ShopUI.panel(dim.Transform, "Card", ShopUI.cream, 26, ShopUI.border, raycast: true);
        card.shadowSize = 18;
        ShopUI.rect(card).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(660, 500));
        var header = ShopUI.panel(card.Transform, "Header", ShopUI.sand, 20);
        ShopUI.rect(header).Place(Alignment.UpperCenter, new Vector2(0, 12), new Vector2(636, 60));
        titleText = ShopUI.text(header.Transform, "Title", "", 28, ShopUI.brown, bold: true);
        ShopUI.rect(titleText).Stretch(70, 0, 70, 0);
        closeButton = ShopUI.button(header.Transform, "Close", "", ShopUI.cream, ShopUI.border, ShopUI.brown, hide);
        ShopUI.rect(closeButton).Place(Alignment.MiddleRight, new Vector2(-8, 0), new Vector2(46, 46));
        ShopUI.rect(ShopUI.picture(closeButton.Transform, "Icon", Runtime.Resources.LoadSprite("Sprites/Icons/cross"))).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(24, 24));
        closeButton.GameObject.AddComponent<BackButton>();

        var listRoot = ShopUI.element(card.Transform, "List");
        RectTransform.Of(listRoot).Stretch(20, 88, 20, 20);
        list = listRoot.Transform;

        prompt = ShopUI.element(card.Transform, "Prompt");
        RectTransform.Of(prompt).Stretch(20, 88, 20, 20);
        var fieldBack = ShopUI.panel(prompt.Transform, "Path", Color.White, 14, ShopUI.border, raycast: true);
        ShopUI.rect(fieldBack).Place(Alignment.UpperCenter, new Vector2(0, 40), new Vector2(600, 52));
        var fieldText = ShopUI.text(fieldBack.Transform, "Text", "", 20, ShopUI.brown, Alignment.MiddleLeft);
        ShopUI.rect(fieldText).Stretch(12, 4, 12, 4);
        pathField = fieldBack.GameObject.AddComponent<UIInputField>();
        pathField.textComponent = fieldText;
        pathField.characterLimit = 1024;
        pathField.onEndEdit.AddListener(_ => { if (Runtime.Input.GetButtonDown("Submit")) confirm(); });
        okButton = ShopUI.button(prompt.Transform, "OK", Language.get("save_ok"), ShopUI.green, ShopUI.greenBorder, Color.White, confirm);
        ShopUI.rect(okButton).Place(Alignment.UpperCenter, new Vector2(0, 130), new Vector2(220, 56));
        screen.SetActive(false);
    }
}
