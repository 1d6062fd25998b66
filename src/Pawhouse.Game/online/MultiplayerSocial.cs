using System.Collections;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The online layer of the game scene: sign-in, the player's record and nickname, the upload of the house
/// every <see cref="autoSaveDelay"/> seconds at home, the search, visits and adopting a house. It is the
/// scene's view mode: a visit is in progress exactly when <see cref="viewUser"/> is set.
/// <para>
/// Nothing here blocks the frame: every request runs on the thread pool through the runtime's
/// <see cref="BackendClient"/> and its completion step runs in this component's frame step. Without a
/// client, or with a server that does not answer, the game plays on offline and the online screens say so.
/// </para>
/// </summary>
public sealed class MultiplayerSocial : Component, IViewMode
{
    public static MultiplayerSocial? instance => Services.get<MultiplayerSocial>();

    public GameObject? nickScreen;
    public GameObject? visitLoadingScreen;
    public GameObject? backHomeLoadingScreen;

    /// <summary>Seconds of real time between uploads.</summary>
    public float autoSaveDelay = 60f;

    public bool loading;
    public bool auth;
    public bool loaded;
    public PlayerInfo? user;
    public PlayerInfo? viewUser;
    /// <summary>Real time of the last upload; +infinity until signed in.</summary>
    public float lastSave = float.PositiveInfinity;
    public Action<bool>? loginAction;
    public string uid = "";

    /// <summary>True when the server could not be reached (or none is configured): the screens say so.</summary>
    public bool offline;

    /// <summary>An upload is on its way; the next one waits for it.</summary>
    public bool uploading;

    /// <summary>Uploads finished since the scene loaded (for the screens and tests).</summary>
    public int uploads;

    private readonly Completions completions = new();
    private readonly CancellationTokenSource watching = new();
    private int configChanges;

    /// <summary>Changes of the watched "Config" node seen since the scene loaded (the first value counts).</summary>
    public int configChanged { get; private set; }

    public BackendClient? client => Runtime.TryGetService<BackendClient>();

    private SecurePrefs? store => SecurePrefs.instance;

    private ILog log => Runtime.Log;

    public bool isView() => viewUser != null;

    protected override void Awake()
    {
        if (Runtime.Registry.All<MultiplayerSocial>().Any(other => other != this))
        {
            Destroy();
            return;
        }
        // The visit keys live in the auxiliary data only: a house that carries them in its own record
        // (a hostile or damaged upload) is not a visit.
        if (store is { } s && !s.isNormalMode() && s.getInt("vu", 0) != 0)
        {
            viewUser = new PlayerInfo
            {
                name = s.getString("vu.n=", "") ?? "",
                uid = s.getString("vu.i=", "") ?? "",
                data_src = s.getString("vu.d=", "") ?? "",
            };
            log.Info("View User " + viewUser.name);
        }
    }

    protected override void Start()
    {
        if (client is not { } c)
        {
            offline = true;
            log.Info("Social: no server configured, playing offline");
            return;
        }
        completions.when(c.checkAsync(), t =>
        {
            if (!succeeded(t) || !t.GetAwaiter().GetResult())
            {
                offline = true;
                log.Error("Social: resolving dependencies failed: the server at " + c.address + " does not answer");
                return;
            }
            offline = false;
            watchConfig(c);
            if (viewUser != null) return;
            uid = store?.getString("uid", "", forceMain: true) ?? "";
            if (uid != "") login(null);
            log.Info("uid: " + uid);
        });
    }

    private void watchConfig(BackendClient c)
    {
        try
        {
            var task = c.watchAsync("Config.json", () => Interlocked.Increment(ref configChanges), watching.Token);
            completions.when(task, t =>
            {
                if (t.IsFaulted) log.Error("Social: watching Config ended: " + reason(t));
            });
        }
        catch (Exception e)
        {
            log.Error("Social: " + e.Message);
        }
    }

    protected override void OnDestroy() => watching.Cancel();

    protected override void Update()
    {
        for (var seen = Volatile.Read(ref configChanges); configChanged < seen; configChanged++) log.Info("Config changed");
        if (!isView())
        {
            var now = (float)Time.UnscaledTime;
            if (now - lastSave > autoSaveDelay)
            {
                log.Info("MultiplayerSocial Uploading...");
                save();
                lastSave = now;
            }
        }
        // after the upload check, so a sign-in completed now uploads in the next frame
        completions.run(log);
    }

    private static bool succeeded(Task t) => t.IsCompletedSuccessfully;

    private static string reason(Task t) => t.Exception?.GetBaseException().Message ?? (t.IsCanceled ? "cancelled" : "");

    // ---- sign-in ----

    /// <summary>The social button: signs in, then opens the social view.</summary>
    public void loginAndShowScreen() => login(ok =>
    {
        if (!ok || MainScreen.instance is not { } main) return;
        main.hideAll();
        main.showSocial();
    });

    public void login(Action<bool>? callback)
    {
        if (loading || !TutorialManager.isFinish)
        {
            loginAction?.Invoke(false);
            return;
        }
        loginAction = callback;
        if (auth)
        {
            callback?.Invoke(true);
            return;
        }
        log.Info("Social: start login social");
        loading = true;
        if (client is not { } c)
        {
            failLogin("no server configured");
            return;
        }
        completions.when(c.checkAsync(), t =>
        {
            if (!succeeded(t) || !t.GetAwaiter().GetResult())
            {
                offline = true;
                failLogin("the server does not answer");
                return;
            }
            offline = false;
            startLogin(c);
        });
    }

    private void failLogin(string why)
    {
        log.Error("Social: " + why);
        loginAction?.Invoke(false);
        MsgManager.showError(Language.get("login_failed"));
        loading = false;
    }

    private void startLogin(BackendClient c)
    {
        if (c.account.signedIn)
        {
            log.Info("Social: authenticated before " + uid);
            checkRecord(c);
            return;
        }
        completions.when(c.createAccountAsync(), t =>
        {
            if (!succeeded(t))
            {
                failLogin(reason(t));
                return;
            }
            log.Info("Social: authenticated " + uid);
            checkRecord(c);
        });
    }

    /// <summary>
    /// The record this account owns decides the uid: a device that came back with the recovery code finds
    /// its record again, and a stored uid of a record this account does not own is not uploaded to.
    /// </summary>
    private void checkRecord(BackendClient c)
    {
        completions.when(c.meAsync(), t =>
        {
            if (!succeeded(t))
            {
                if (t.Exception?.GetBaseException() is BackendException { status: HttpStatusCode.Unauthorized })
                {
                    // the account was deleted on the server or the token is not known there: sign in afresh
                    c.account.clear();
                    setUid("");
                    startLogin(c);
                    return;
                }
                failLogin(reason(t));
                return;
            }
            var records = t.GetAwaiter().GetResult().records;
            if (records.Count > 0 && !records.Contains(uid)) setUid(records[0]);
            else if (records.Count == 0 && uid != "") setUid("");
            loadNickName(c);
        });
    }

    private void setUid(string value)
    {
        uid = value;
        store?.set("uid", value, forceMain: true);
    }

    private void loadNickName(BackendClient c)
    {
        if (uid == "")
        {
            startCreateNick();
            return;
        }
        log.Info("Downloading player info");
        completions.when(c.getRecordAsync(uid), t =>
        {
            if (!succeeded(t))
            {
                log.Error(reason(t));
                MsgManager.showError(Language.get("login_failed"));
                loading = false;
                return;
            }
            if (t.GetAwaiter().GetResult() is { Count: > 0 } record && text(record, "name") is { Length: > 0 } name)
            {
                user = new PlayerInfo
                {
                    uid = uid,
                    name = name,
                    lowName = text(record, "low_name") ?? "",
                    data_src = text(record, "data_src") is { } src && RecordKeys.valid(src) ? src : RecordKeys.generate(),
                    device = text(record, "device") ?? "",
                    level = number(record, "level"),
                };
                log.Info("Social: Login complete!");
                auth = loaded = true;
                lastSave = (float)Time.UnscaledTime - autoSaveDelay;
                loading = false;
                loginAction?.Invoke(true);
                return;
            }
            loading = false;
            startCreateNick();
        });
    }

    internal static string? text(JsonObject record, string child) =>
        record[child] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    internal static long number(JsonObject record, string child) =>
        record[child] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    private void startCreateNick()
    {
        log.Info("Start create nickname");
        loading = true;
        if (MsgManager.instance == null) showNickScreen();
        else MsgManager.show(Language.get("social_desc"), MsgMode.Msg, null, _ => showNickScreen());
    }

    private void showNickScreen()
    {
        if (nickScreen?.GetComponent<PlayerCreateScreen>() is { } form) form.show();
        else nickScreen?.SetActive(true);
    }

    /// <summary>True (to <paramref name="done"/>) when the nickname is taken in any letter case, or when the check fails.</summary>
    public void hasNickName(string name, Action<bool> done)
    {
        if (client is not { } c)
        {
            done(true);
            return;
        }
        completions.when(c.requestGet(RestQuery.equalTo(name.ToLowerInvariant())), t =>
        {
            if (!succeeded(t))
            {
                log.Error("Social: nickname check failed: " + reason(t));
                done(true);
                return;
            }
            try
            {
                done(JsonNode.Parse(t.GetAwaiter().GetResult()) is JsonObject o ? o.Count > 0 : t.GetAwaiter().GetResult().Trim() is not ("null" or ""));
            }
            catch (JsonException e)
            {
                log.Error("Social: nickname check failed: " + e.Message);
                done(true);
            }
        });
    }

    /// <summary>
    /// Registers the nickname in one request, so a refusal leaves nothing half-made. <paramref name="taken"/>
    /// hears of a nickname someone took meanwhile (the form stays open).
    /// </summary>
    public void createPlayer(string name, Action? taken = null)
    {
        if (client is not { } c)
        {
            failLogin("no server configured");
            return;
        }
        var info = new PlayerInfo
        {
            name = name,
            data_src = RecordKeys.generate(),
            device = Runtime.Platform.DeviceId,
            level = LevelManager.instance?.level ?? 0,
        };
        completions.when(c.registerAsync(info), t =>
        {
            if (!succeeded(t))
            {
                if (t.Exception?.GetBaseException() is BackendException { status: HttpStatusCode.Conflict })
                {
                    MsgManager.showError(Language.get("exists_name"));
                    if (taken != null) taken();
                    else showNickScreen();
                    return;
                }
                failLogin(reason(t));
                return;
            }
            setUid(t.GetAwaiter().GetResult());
            loadNickName(c);
        });
    }

    public void cancelCreate()
    {
        loginAction?.Invoke(false);
        loading = false;
    }

    /// <summary>The visited player's nickname during a visit, else the player's own, else empty.</summary>
    public string getNickName() => viewUser?.name ?? user?.name ?? "";

    // ---- upload ----

    /// <summary>
    /// Writes the record and uploads the house now, when signed in and at home. The objects write their
    /// state into the store here (the frame's only share of the work); the record is then serialised and
    /// sent on the thread pool.
    /// </summary>
    public void save()
    {
        if (!loaded || !auth || isView() || user == null || store is not { } s || !s.isNormalMode() || client is not { } c) return;
        if (uploading) return;
        log.Info("Social: start save user data");
        user.level = LevelManager.instance?.level ?? user.level;
        var snapshot = s.snapshot();
        var children = new JsonObject { ["level"] = user.level, ["data_src"] = user.data_src };
        var record = uid;
        var folder = user.data_src;
        uploading = true;
        var task = Task.Run(async () =>
        {
            await c.updateRecordAsync(record, children).ConfigureAwait(false);
            byte[] bytes;
            using (var stream = snapshot.save()) bytes = stream.ToArray();
            await c.putHouseAsync(folder, bytes).ConfigureAwait(false);
        });
        completions.when(task, t =>
        {
            uploading = false;
            if (succeeded(t))
            {
                uploads++;
                log.Info("Finished uploading user data");
            }
            else log.Error("Error at save: " + reason(t));
        });
    }

    public void load()
    {
        if (!auth) return;
        loaded = true;
        lastSave = (float)Time.UnscaledTime - autoSaveDelay;
    }

    // ---- the player's account ----

    /// <summary>The recovery code (the account's token), only when the player asks to see it; null when not signed in.</summary>
    public string? recoveryCode() => client?.account.token;

    /// <summary>
    /// Signs this device in to the account of <paramref name="code"/> (from another device) and finds its
    /// record; <paramref name="done"/> hears whether the server knew the code. A code of the wrong shape is
    /// refused without asking.
    /// </summary>
    public void recover(string code, Action<bool> done)
    {
        code = code.Trim();
        if (client is not { } c || code.Length is < 16 or > 512 || code.Any(ch => ch <= ' ' || ch > '~'))
        {
            done(false);
            return;
        }
        completions.when(c.recoverAsync(code), t =>
        {
            if (!succeeded(t))
            {
                log.Error("Social: recovery failed: " + (t.Exception?.GetBaseException() is BackendException b ? b.status.ToString() : reason(t)));
                done(false);
                return;
            }
            var records = t.GetAwaiter().GetResult().records;
            setUid(records.Count > 0 ? records[0] : "");
            auth = loaded = loading = false;
            user = null;
            lastSave = float.PositiveInfinity;
            done(true);
            login(null);
        });
    }

    /// <summary>What the server knows of the account (visitors allowed, visit count), or null offline.</summary>
    public void accountStatus(Action<AccountStatus?> done)
    {
        if (client is not { account.signedIn: true } c)
        {
            done(null);
            return;
        }
        completions.when(c.meAsync(), t => done(succeeded(t) ? t.GetAwaiter().GetResult() : null));
    }

    /// <summary>Lets others find and visit the house, or not.</summary>
    public void setVisitors(bool allowed, Action<bool> done)
    {
        if (client is not { account.signedIn: true } c)
        {
            done(false);
            return;
        }
        completions.when(c.setVisitorsAsync(allowed), t => done(succeeded(t)));
    }

    /// <summary>Asks, then deletes the online account with its record, house and scores; the local game stays.</summary>
    public void deleteAccount(Action<bool>? done = null)
    {
        if (MsgManager.instance == null) return;
        MsgManager.show(Language.get("delete_account_confirm"), MsgMode.Ask, null, yes =>
        {
            if (yes) deleteAccountNow(done);
            else done?.Invoke(false);
        });
    }

    private void deleteAccountNow(Action<bool>? done)
    {
        if (client is not { account.signedIn: true } c)
        {
            done?.Invoke(false);
            return;
        }
        completions.when(c.deleteAccountAsync(), t =>
        {
            if (!succeeded(t))
            {
                log.Error("Social: deleting the account failed: " + reason(t));
                done?.Invoke(false);
                return;
            }
            c.account.clear();
            setUid("");
            auth = loaded = false;
            user = null;
            lastSave = float.PositiveInfinity;
            log.Info("Social: the online account was deleted");
            done?.Invoke(true);
        });
    }

    // ---- search and visits ----

    /// <summary>
    /// Fills <paramref name="players"/> with at most 100 players whose nickname starts with
    /// <paramref name="name"/> (in any letter case) and calls <paramref name="done"/>; a failed search keeps
    /// the list. A text shorter than 3 characters does nothing.
    /// </summary>
    public void SearchPlayer(string name, List<PlayerInfo> players, Action done, int sortMode)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 3) return;
        if (client is not { } c)
        {
            done();
            return;
        }
        completions.when(c.requestGet(RestQuery.prefix(name.ToLowerInvariant(), 100)), t =>
        {
            if (!succeeded(t)) log.Error("Social: search failed: " + reason(t));
            else
            {
                try
                {
                    if (JsonNode.Parse(t.GetAwaiter().GetResult()) is JsonObject found)
                    {
                        players.Clear();
                        foreach (var (key, value) in found)
                        {
                            if (value is not JsonObject r) continue;
                            players.Add(new PlayerInfo
                            {
                                uid = key,
                                name = text(r, "name") ?? "",
                                data_src = text(r, "data_src") ?? "",
                                level = number(r, "level"),
                            });
                        }
                    }
                }
                catch (JsonException e)
                {
                    log.Error("Social: search failed: " + e.Message);
                }
            }
            done();
        });
    }

    /// <summary>Downloads a house on the thread pool and checks that it is one whole save record.</summary>
    private Task<(int size, DataHash record)> download(BackendClient c, PlayerInfo info) => Task.Run(async () =>
    {
        if (!RecordKeys.valid(info.data_src)) throw new InvalidDataException("the player has no house");
        var bytes = await c.getHouseAsync(info.data_src).ConfigureAwait(false);
        // a house is one whole record with entries and nothing after it
        var record = DataHash.load(bytes, out var complete, out var consumed);
        if (!complete) throw new InvalidDataException("the house ends inside its record");
        if (consumed != bytes.Length) throw new InvalidDataException($"the house has {bytes.Length - consumed} bytes after its record");
        if (record.count == 0) throw new InvalidDataException("the house holds nothing");
        return (bytes.Length, record);
    });

    /// <summary>Downloads the player's house and shows it read-only; <paramref name="failed"/> hears of a failure.</summary>
    public void startViewUser(PlayerInfo info, Action? failed = null)
    {
        log.Info("Social: Start view user " + info.name);
        if (client is not { } c)
        {
            viewFailed("startViewUser", "no server configured", failed);
            return;
        }
        completions.when(download(c, info), t =>
        {
            if (!succeeded(t) || store is not { } s)
            {
                viewFailed("startViewUser", reason(t), failed);
                return;
            }
            var (size, record) = t.GetAwaiter().GetResult();
            log.Info("View user data size " + (size / 1000).ToString(CultureInfo.InvariantCulture) + "kb");
            s.preloadRecord(record, false);
            s.set("vu", 1);
            s.set("vu.n=", info.name);
            s.set("vu.d=", info.data_src);
            s.set("vu.i=", info.uid);
            s.posload();
        });
    }

    private void viewFailed(string where, string why, Action? failed)
    {
        log.Error("Error at " + where + ": " + why);
        Analytics.LogEvent("Social", "Error", "Failed to view user", 1);
        MsgManager.show(Language.get("view_failed"), MsgMode.Msg);
        // the player stays at home and plays on: nothing may keep covering the house
        visitLoadingScreen?.SetActive(false);
        failed?.Invoke();
    }

    /// <summary>The back-home control.</summary>
    public void stopViewUser() => StartCoroutine(BackHome());

    private IEnumerator BackHome()
    {
        backHomeLoadingScreen?.SetActive(true);
        yield return new WaitForSecondsRealtime(1f);
        if (store is not { } s) yield break;
        s.preloadRecord(null, true);
        s.posload();
    }

    /// <summary>Asks, then makes the player's house their own (<see cref="adopt"/>).</summary>
    public void setUser(PlayerInfo info)
    {
        if (MsgManager.instance == null) return;
        MsgManager.show(string.Format(CultureInfo.InvariantCulture, Language.get("adopt_confirm"), info.name), MsgMode.Ask, null,
            yes => { if (yes) adopt(info); });
    }

    /// <summary>
    /// Replaces the player's own save with the downloaded house, after keeping a snapshot of the replaced save
    /// ("adopt-…" in the snapshots folder, offered by the settings' restore list); no snapshot, no adoption.
    /// The adopted house keeps this player's own account and record, so it is uploaded under them.
    /// </summary>
    public void adopt(PlayerInfo info)
    {
        log.Info("Social: Set user " + info.name);
        if (client is not { } c)
        {
            viewFailed("setUser", "no server configured", null);
            return;
        }
        completions.when(download(c, info), t =>
        {
            if (!succeeded(t) || store is not { } s)
            {
                viewFailed("setUser", reason(t), null);
                return;
            }
            var (size, record) = t.GetAwaiter().GetResult();
            log.Info("User data size " + (size / 1000).ToString(CultureInfo.InvariantCulture) + "kb");
            var own = s.getString("uid", "", forceMain: true) ?? "";
            s.forceSave();
            if (!new SaveSnapshots(Runtime.Platform.StorageFolder, log, () => Time.Now).keepBefore("adopt"))
            {
                viewFailed("setUser", "the replaced save could not be kept", null);
                return;
            }
            foreach (var key in new[] { "vu", "vu.n=", "vu.d=", "vu.i=" }) record.data.Remove(key);
            record.set("uid", own);
            s.preloadRecord(record, true);
            s.posload();
        });
    }
}
