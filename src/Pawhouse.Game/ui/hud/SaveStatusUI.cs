using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Tells the player about the save file. A quiet banner (<see cref="view"/>) shows while saving fails (a full
/// disk, a read-only folder, no rights): it appears once per streak of failures (tapping it puts it away
/// until the next streak) and goes when a save succeeds. When the house was read from the backup, or could
/// not be read at all, a message says so and where the damaged file was kept, once per run.
/// </summary>
public sealed class SaveStatusUI : Component
{
    public GameObject? view;
    public UIText? text;

    // the streak the player put away; the store's failure flag drops between streaks
    private bool dismissed;

    protected override void Awake() => view?.SetActive(false);

    protected override void Update()
    {
        var store = SecurePrefs.instance;
        if (store == null) return;
        if (!store.saveFailing) dismissed = false;
        var shown = store.saveFailing && !dismissed;
        if (view != null && view.ActiveSelf != shown)
        {
            view.SetActive(shown);
            if (shown)
            {
                if (text != null) text.text = Language.get("save_failing");
                Runtime.Log.Info("Save: the player is told that saving fails");
            }
        }
        tellLoadTrouble(store);
    }

    private static void tellLoadTrouble(SecurePrefs store)
    {
        if (store.loadTroubleTold || store.data == null || store.loadTrouble == LoadTrouble.None) return;
        store.loadTroubleTold = true;
        var key = store.loadTrouble == LoadTrouble.BackupLoaded ? "save_backup_loaded" : "save_unreadable";
        var text = Language.get(key).Replace("{0}", store.damagedFileKeptAs ?? store.Runtime.Platform.StorageFolder + "/data.dat");
        MsgManager.show(text, MsgMode.Error);
    }

    /// <summary>Tapping the banner puts it away until saving has worked and failed again.</summary>
    public void press()
    {
        dismissed = true;
        view?.SetActive(false);
    }
}
