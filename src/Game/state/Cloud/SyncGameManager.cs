/*
 * Decides which id the player's progress belongs to, sends it to the backend and applies what
 * comes back. Attach makes the manager on scene load, and OnCreated registers it with the state
 * and item stores and builds the request tasks. A versioned save runs from SaveData through the
 * encryption start, the version check and SendSave to OnSaveCompleted, which may adopt the cloud
 * record before it calls the caller back. Batch saves take a shorter path through BeforeBatch and
 * adopt nothing. The paths are steered by marks kept through SyncUtils: forced revert, waiting
 * sign-in or sign-out, last synced id and a version per id.
 */
using Game.Net.Http;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>Completion of a versioned save or load: (success, accepted, pass).</summary>
public delegate void SaveDataCallback(bool success, bool accepted, bool pass);

/// <summary>
/// Keeps the whole progress in step with the backend's copy of each account id: versioned saves, batch saves, the
/// account-switch rules, adoption of a cloud copy and the account link. Made at boot on an object kept across scenes;
/// main thread only.
/// </summary>
public sealed partial class SyncGameManager : Component, ICloudSaveLink, Items.ICloudBatchSave
{
    public const string ObjectName = "SyncGameManager";

    private static SyncGameManager? s_instance;
    /// <summary>
    /// Static, so it outlives the manager: when a clear scene ends this object and a new one hooks
    /// the login again, the reinstall check still runs just once per process.
    /// </summary>
    private static bool s_reinstallChecked;

    public SaveDataTask saveDataTask = null!;
    public SaveBatchDataTask saveBatchDataTask = null!;
    public LoadDataTask loadDataTask = null!;
    public LinkDeviceToSocialBehaviour validateAccount = null!;
    public SignInTask google = null!;
    public SignInTask facebook = null!;
    public SignInTask gameCenter = null!;
    public SignInTask apple = null!;

    /// <summary>The completion of the versioned save in flight; cleared once it has been called.</summary>
    public SaveDataCallback? SaveCallbackResult;

    /// <summary>
    /// Belongs to the id that GetNextPriotyId returned last and is rewritten by each call, so read
    /// it after that call.
    /// </summary>
    public DeviceType deviceType = DeviceType.ANDROID;
    public bool isInit;
    public bool isCheckingMissLink;
    public bool triggeringRedownload;

    /// <summary>
    /// Set on each pass through SendSave before the callback runs, so the callback can tell a save
    /// stopped by the sign-in and sign-out guard from one that was sent.
    /// </summary>
    private bool lastSaveDropped;
    private bool _loginHooked;

    /// <summary>The manager of the attached world, or null before boot made it.</summary>
    public static SyncGameManager? Instance => SingletonLookup.IsLive(s_instance) ? s_instance : null;

    public bool ManagerExists => true;

    /// <summary>The sign-in tasks in priority order: social network, Google, game service, Apple.</summary>
    public IEnumerable<SignInTask> SignInTasks => [facebook, google, gameCenter, apple];

    // ---- Boot ----------------------------------------------------------------------------------

    /// <summary>
    /// Makes the manager once the first scene loads and again after a restart cleared it, and lets the state store and
    /// the item store reach it.
    /// </summary>
    public static void Attach(World world, SocialLogins logins)
    {
        var services = BackendServices.Of(world);
        services.EncHeader = new EncHeader(services);
        CloudSaveServices.Of(world).Secrets = new ProtectedSecretStore(new Game.Net.Login.ProtectedSecrets(services.Preferences, () => SyncUtils.GetDeviceId(world)));
        // Has to be in place before the first Ensure, because Init builds the four sign-in tasks
        // from it while the manager is being created.
        CloudSaveServices.Of(world).Logins = logins;
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            // The clear scene ends every kept object; the manager comes back with the scene after it.
            if (scene.Name != "ClearScene")
            {
                Ensure(world);
            }
        };
    }

    /// <summary>The manager of the world, made when there is none.</summary>
    public static SyncGameManager Ensure(World world) =>
        Game.App.KeptComponents.Held(world, s_instance, ObjectName);

    protected override void OnCreated()
    {
        // Set before Init, so that anything Init starts can already reach the manager through
        // Instance.
        s_instance = this;
        StateServices.Of(World).CloudSave = this;
        StateServices.Of(World).BackendRequests = new CloudRequestFactory(World);
        Items.ItemServices.Of(World).CloudBatchSave = this;
        Init();
    }

    /// <summary>Hooks the login's done action once the login process exists (looked for now and then, never made here).</summary>
    protected override void OnFrame()
    {
        // The search runs on every 30th frame until a login process turns up. The flag then ends
        // the search and keeps OnLoginDone from being subscribed twice by this manager.
        if (_loginHooked || World.Clock.FrameCount % 30 != 0)
        {
            return;
        }

        if (World.FindObjectOfType<LightweightLoginProcess>() is { } login)
        {
            _loginHooked = true;
            login.OnLoginDoneAction += OnLoginDone;
        }
    }

    protected override void OnDestroyed()
    {
        // If a newer manager has already taken the static slot, its registrations must stay, so
        // the late end of an older one changes nothing. Otherwise the state store gets the
        // local-only link and keeps a working object to call. The request factory stays
        // registered, since it holds the world and not this manager.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            StateServices.Of(World).CloudSave = new LocalOnlyCloudSaveLink(World);
            Items.ItemServices.Of(World).CloudBatchSave = null;
        }
    }

    public void Init()
    {
        // Both OnCreated and CheckSyncVersion call this. Because the flag is set before the work
        // starts, a second or nested call returns at once and adds no second set of components.
        if (isInit)
        {
            return;
        }

        isInit = true;
        saveDataTask = new SaveDataTask(Object.AddComponent<SaveGameVersionedBehaviour>());
        saveBatchDataTask = new SaveBatchDataTask(Object.AddComponent<SaveGameVersionedBatchBehaviour>());
        loadDataTask = new LoadDataTask(Object.AddComponent<LoadGameVersionedBehaviour>());
        validateAccount = Object.AddComponent<LinkDeviceToSocialBehaviour>();
        var logins = CloudSaveServices.Of(World).Logins;
        facebook = new FacebookSinginTask(logins.Facebook);
        google = new GoogleSinginTask(logins.Google);
        gameCenter = new GameCenterSinginTask(logins.GameCenter);
        apple = new AppleSignInTask(logins.Apple);
        // An account change still marked as under way is taken up again here. This comes last
        // because every save, load and sign-in task has to exist by then.
        if (SyncUtils.IsWaitingLoginProcess() || SyncUtils.IsWaitingLogoutProcess())
        {
            CheckContinueLastProgress();
        }
    }

    private void OnLoginDone()
    {
        // The login can report done more than once; the later reports stop here.
        if (s_reinstallChecked)
        {
            return;
        }

        s_reinstallChecked = true;
        SyncOnReinstall();
    }

    /// <summary>Back to a fresh process (tests).</summary>
    public static void ResetForTests() => s_reinstallChecked = false;

    // ---- Ids -----------------------------------------------------------------------------------

    /// <summary>The account saves go to: the first signed-in account unless an id is prevented here, else the device.</summary>
    public string GetNextPriotyId()
    {
        // Also sets deviceType to match the id it returns. With Google and Apple both signed in,
        // the Google id is returned with WINDOW, as Google comes first and Facebook alone maps to
        // FACEBOOK. While an id is prevented, the sign-in tasks are not asked at all and the
        // device id is returned with ANDROID.
        if (!SyncUtils.HasPreventID())
        {
            foreach (var task in SignInTasks)
            {
                if (task.IsLoggedIn())
                {
                    deviceType = task.AccountType == AccountType.Facebook ? DeviceType.FACEBOOK : DeviceType.WINDOW;
                    return task.GetId();
                }
            }
        }

        deviceType = DeviceType.ANDROID;
        return SyncUtils.GetDeviceId(World);
    }

    /// <summary>
    /// Without a live manager this falls back to the stored "currentID", which can be empty. With
    /// one, the call also updates deviceType.
    /// </summary>
    public static string GetCurrentId(bool noAutoGen) => Instance?.GetNextPriotyId() ?? GetCurrentOrDeviceId(noAutoGen);

    string ICloudSaveLink.GetCurrentId(bool noAutoGen) => GetNextPriotyId();

    /// <summary>The stored "currentID", empty when the key is missing.</summary>
    public static string GetCurrentOrDeviceId(bool noAutoGen) => ZuEncryptedData.HasKey("currentID") ? ZuEncryptedData.GetString("currentID", "") : "";

    public static string? GetAutoGenId()
    {
        var id = GetCurrentOrDeviceId(true);
        return SyncUtils.UsingAutoGenId(id) ? id : null;
    }

    string? ICloudSaveLink.GetAutoGenId() => GetAutoGenId();

    public string GetDeviceId() => SyncUtils.GetDeviceId(World);

    public void BuildAllPlayerPrefData() => SyncDataUtil.GetAllPlayerPrefData(World);

    public void SetDeviceTypeByPlatfom() => deviceType = DeviceType.ANDROID;

    /// <summary>
    /// Does not look at prevented ids, unlike GetNextPriotyId. An account can therefore be reported
    /// here while saves go to the device id.
    /// </summary>
    public AccountType GetLoggedInAccount() => SignInTasks.FirstOrDefault(t => t.IsLoggedIn())?.AccountType ?? AccountType.None;

    public string GetLoggedInID() => SignInTasks.FirstOrDefault(t => t.IsLoggedIn())?.GetId() ?? "";

    public SignInTask TaskOf(AccountType type) => type switch
    {
        AccountType.Facebook => facebook,
        AccountType.Google => google,
        AccountType.GameCenter => gameCenter,
        AccountType.Apple => apple,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No sign-in task of that type."),
    };

    // ---- Versioned save ------------------------------------------------------------------------

    public void SaveData(SaveDataCallback? completeCallback, bool syncAfterLogout)
    {
        // While isIniting is set, the save waits for Init and carries on in its callback, so this
        // method may return before anything is sent. A failed Init reports three times false.
        if (ZuEncryptedData.isIniting)
        {
            ZuEncryptedData.Init(ok =>
            {
                if (ok)
                {
                    ConfirmVersionThenSave(completeCallback, syncAfterLogout);
                }
                else
                {
                    Log.Error("Failed to initiate encryption. Aborting SaveData.");
                    completeCallback?.Invoke(false, false, false);
                }
            });
            return;
        }

        ConfirmVersionThenSave(completeCallback, syncAfterLogout);
    }

    private void ConfirmVersionThenSave(SaveDataCallback? completeCallback, bool syncAfterLogout) =>
        ZuEncryptedData.UpdateLastVersion(World, (success, accepted) =>
        {
            // Both flags must be true before the save goes on. A caller that passed a callback is
            // told and decides what the player sees; the server error box appears only when there
            // is no callback. The retries of CheckSyncVersion therefore fail without a box.
            if (!(success && accepted))
            {
                if (completeCallback is not null)
                {
                    completeCallback(false, false, false);
                }
                else
                {
                    CloudSaveServices.Of(World).ShowOk(CloudSaveServices.Of(World).Text("txt_msg_server_error"));
                }

                return;
            }

            SendSave(completeCallback, syncAfterLogout);
        });

    /// <summary>Tamper check, the login and logout guard, then the request.</summary>
    private void SendSave(SaveDataCallback? completeCallback, bool syncAfterLogout)
    {
        // A tampered local copy is still sent, but under the forced revert mark, so
        // OnSaveCompleted treats a returned record as one to revert to. BeforeBatch handles the
        // same state by sending nothing.
        if (ZuEncryptedData.isTampered)
        {
            SyncUtils.SetForceRevertingState(true, null, true);
        }

        // A waiting sign-in blocks every save. A waiting sign-out blocks it unless the caller
        // passes syncAfterLogout, which lets the save that belongs to the sign-out through.
        if (SyncUtils.IsWaitingLoginProcess() || (SyncUtils.IsWaitingLogoutProcess() && !syncAfterLogout))
        {
            // Nothing goes up while an account change is half done; the caller still hears that nothing was saved.
            Log.Warning("Save dropped: a sign-in or sign-out is under way");
            lastSaveDropped = true;
            completeCallback?.Invoke(false, false, false);
            return;
        }

        lastSaveDropped = false;
        // Kept in a field because OnSaveCompleted picks it up from there through TakeCallback.
        SaveCallbackResult = completeCallback;
        // Must come before the send, since this call also sets the deviceType passed on the next
        // line.
        var id = GetNextPriotyId();
        saveDataTask.SaveData(id, deviceType, OnSaveCompleted);
    }

    public void OnSaveCompleted(bool success, bool accepted, string? data, int newVersion, bool firstReinstall, bool pass)
    {
        // By now SaveDataTask has stored the id as last synced and, unless it is -1, the new
        // version. What is left is to decide about the record. A failed save skips all of that and
        // goes straight to the callback.
        Log.Info($"Save completed: success {success}, accepted {accepted}, version {newVersion}, first reinstall {firstReinstall}");
        if (success)
        {
            if (string.IsNullOrEmpty(data) || newVersion == -1)
            {
                // No record came back, so there is nothing to adopt. With an empty record and
                // version 7 a forced revert ends here; with version -1 it stays set for a later
                // save.
                if (newVersion != -1 && SyncUtils.IsForceReverting())
                {
                    SyncUtils.SetForceRevertingState(false, null, true);
                }
            }
            else if (!accepted && SyncData.FromJson(data) is { } remote)
            {
                // The backend turned the save down and sent its own record. Under a forced revert,
                // the record is adopted without a question if it is not behind the local one or if
                // nobody is signed in; otherwise the player chooses. Without a forced revert it
                // replaces the local data at once, with no comparison.
                if (SyncUtils.IsForceReverting())
                {
                    var local = SyncDataUtil.GetAllPlayerPrefData(World);
                    var type = GetLoggedInAccount();
                    if (CompareData(remote, local) || type == AccountType.None)
                    {
                        UpdateDataAndReset(remote);
                    }
                    else
                    {
                        AskOldProgress(type, remote, () => UpdateDataAndReset(remote));
                    }
                }
                else
                {
                    SyncDataUtil.SetAllPlayerPrefData(World, remote);
                    SyncUtils.SetWaitingLogoutProcess(false);
                    ShowRestoreInform(CloudSaveServices.Of(World).Text("txt_msg_sync_device_success"));
                }
            }

            // Runs after every successful save, accepted or not, and before the callback. A save
            // started from that callback is thus not stopped by a stale sign-out mark.
            SyncUtils.SetWaitingLogoutProcess(false);
            SyncUtils.SetMissLoggedOutAccount(AccountType.None);
            SyncUtils.SetContinueMissLogoutProcess(false);
        }

        TakeCallback()?.Invoke(success, accepted, pass);
    }

    private SaveDataCallback? TakeCallback()
    {
        // The field is emptied before the callback runs. SaveWithRetries starts its next save from
        // inside the callback, and clearing afterwards would wipe the callback that save has just
        // stored.
        var callback = SaveCallbackResult;
        SaveCallbackResult = null;
        return callback;
    }

    /// <summary>Asks whether to take a cloud copy that is behind; Keep signs that account out without a re-sync.</summary>
    private void AskOldProgress(AccountType type, SyncData remote, Action adopt) =>
        CloudSaveServices.Of(World).Screens.AskSavedGame(
            remote,
            CloudSaveServices.Of(World).Text("msg_old_progress_confirm").Replace("{0}", type.ToString(), StringComparison.Ordinal),
            restore =>
            {
                if (restore)
                {
                    CloudSaveServices.Of(World).Trace(13);
                    adopt();
                    return;
                }

                CloudSaveServices.Of(World).Trace(14);
                SyncUtils.SetWaitingLogoutProcess(false);
                ForceLogOutCurrentAccount(type, false);
            });

    // ---- Adoption ------------------------------------------------------------------------------

    public void UpdateDataAndReset(SyncData record)
    {
        // The forced revert ends only after the record has been written, so a write that throws
        // leaves the mark for the next save. The last synced id and the version need no storing
        // here, because SaveDataTask did that before its completion ran.
        SyncUtils.SetWaitingLogoutProcess(false);
        SyncDataUtil.SetAllPlayerPrefData(World, record);
        SyncUtils.SetForceRevertingState(false, null, true);
        ShowRestartNotice();
    }

    public void SetDataAndResetPopup(string id, SyncData record, int version)
    {
        // LoadDataTask stores neither the id nor the version, so both are set here. Without them
        // the next CheckSyncVersion would see a different last id, and the next save would send
        // the old version.
        SyncUtils.SetLastSyncID(id);
        SyncDataUtil.SetAllPlayerPrefData(World, record);
        SyncUtils.SaveVersionByID(id, version);
        ShowRestartNotice();
    }

    /// <summary>Closes the popups, then tells the player; OK restarts so every screen reads the adopted values.</summary>
    private void ShowRestartNotice()
    {
        // The id equals the device id when no account is signed in or an id is prevented, and the
        // sign-out text is shown. Otherwise the text names the player, read after the callers have
        // written the adopted record.
        var text = GetNextPriotyId() == SyncUtils.GetDeviceId(World)
            ? CloudSaveServices.Of(World).Text("txt_msg_logout_success")
            : CloudSaveServices.Of(World).Text("txt_msg_sync_account_x_success").Replace("{0}", ZuEncryptedData.GetString("NameUser", "NoName"), StringComparison.Ordinal);
        StartRoutine(NoticeAfterPopups(text, 1f, restart: true));
    }

    public void ShowRestoreInform(string msg) => StartRoutine(NoticeAfterPopups(msg, 0.2f, restart: true));

    private IEnumerator NoticeAfterPopups(string text, float wait, bool restart)
    {
        // One popup is closed per round, with a pause after each. Three open popups with a wait of
        // 1 second delay the notice by 3 seconds. The notice is shown after the loop, which would
        // otherwise close it too.
        while (CloudSaveServices.HideTopPopup())
        {
            yield return Wait.RealSeconds(wait);
        }

        Log.Info("Cloud notice: " + text);
        CloudSaveServices.Of(World).ShowOk(text, restart ? CloudSaveServices.Of(World).Screens.Restart : null);
    }

    /// <summary>True when the remote record is not behind the local one in combat power, level and VIP.</summary>
    public static bool CompareData(SyncData remoteData, SyncData localData)
    {
        ArgumentNullException.ThrowIfNull(remoteData);
        ArgumentNullException.ThrowIfNull(localData);
        // One lower value is enough to count as behind, and equal values pass. With remote power
        // 500 and level 20 against local power 500 and level 21, the power check passes, the level
        // check returns false and VIP is not looked at.
        if (remoteData.combatPower < localData.combatPower)
        {
            return false;
        }

        if (Decoded("Remote_levelData", remoteData.LevelDC) < Decoded("Local_levelData", localData.LevelDC))
        {
            return false;
        }

        return Decoded("Remote_vip", remoteData.vipDC) >= Decoded("Local_vip", localData.vipDC);
    }

    private static int Decoded(string scratchKey, string? text)
    {
        // DecodeData.Get reads by key, so the encoded text is first put in the store under a
        // scratch key. Remote and local use different keys, and each comparison overwrites them.
        ZuEncryptedData.SetString(scratchKey, text ?? "");
        return DecodeData.Get(scratchKey, 0);
    }

    // ---- Load (from the link) ------------------------------------------------------------------

    public void OnLoadDataComplete(bool success, string? data, int version, string id)
    {
        // The waiting callback is called before the record is looked at, with accepted false and
        // pass true whatever follows. It tells whether the load worked, not whether the copy was
        // adopted.
        TakeCallback()?.Invoke(success, false, true);
        if (!success)
        {
            return;
        }

        if (string.IsNullOrEmpty(data))
        {
            // The load worked but the id has no copy. Preventing the id makes GetNextPriotyId
            // return the device id, so saves go on under the device.
            SyncUtils.PreventId(id);
            CloudSaveServices.Of(World).Trace(16);
            CloudSaveServices.Of(World).ShowOk(CloudSaveServices.Of(World).Text("txt_msg_cant_sync_other_device"));
            return;
        }

        // A version of -1 or a record that does not parse ends the load without a message, and the
        // local data stays as it is.
        if (version == -1 || SyncData.FromJson(data) is not { } remote)
        {
            return;
        }

        var local = SyncDataUtil.GetAllPlayerPrefData(World);
        var type = GetLoggedInAccount();
        // Same rule as for a forced revert after a save, but adoption here also records the id and
        // its version.
        if (CompareData(remote, local) || type == AccountType.None)
        {
            SetDataAndResetPopup(id, remote, version);
        }
        else
        {
            AskOldProgress(type, remote, () => SetDataAndResetPopup(id, remote, version));
        }
    }

    // ---- Account switch and retries ------------------------------------------------------------

    public void CheckSyncVersion(bool syncAfterLogout, int retries)
    {
        Init();
        var last = SyncUtils.GetLastSyncID(World);
        var id = GetNextPriotyId();
        var dev = SyncUtils.GetDeviceId(World);
        // Compares the id of the last sync with the id saves go to now. Last "A" and now the
        // device id means the account is gone, so a forced revert is set; one already set is
        // renewed for the current id. Last "A" and now "A" is a plain save. Last the device id and
        // now "G" is a switch to an account, which sets the revert with false as its last
        // argument.
        if ((last != id && id == dev) || SyncUtils.IsForceReverting())
        {
            SyncUtils.SetForceRevertingState(true, id, true);
        }
        else if (last == id || id == dev)
        {
            // A plain save.
        }
        else
        {
            SyncUtils.SetForceRevertingState(true, id, false);
        }

        SaveWithRetries(syncAfterLogout, retries);
    }

    private void SaveWithRetries(bool syncAfterLogout, int retries) =>
        SaveData((success, _, _) =>
        {
            // A count of 4 allows up to five saves in all. Each retry starts at once and passes
            // the whole chain again, version check included. A save dropped by the account guard
            // also counts as a failure and uses up a retry. Success sets "reinstall" to 0, which
            // keeps SyncOnReinstall from running again.
            if (success)
            {
                ZuEncryptedData.SetInt("reinstall", 0, true, true);
            }
            else if (retries > 0)
            {
                SaveWithRetries(syncAfterLogout, retries - 1);
            }
        }, syncAfterLogout);

    // ---- Batch saves ---------------------------------------------------------------------------

    public void SaveBatchData(bool checkSyncOnDataChanged, bool forceSync) =>
        BeforeBatch("SaveBatchData", () =>
        {
            // These checks run after the encryption and version steps, so they see the state at
            // the time of sending, not of the call. With forceSync, neither the duration nor a
            // waiting sign-in holds the batch back.
            if (!forceSync)
            {
                if (checkSyncOnDataChanged && !SyncDurationController.IsDurationPassed(World))
                {
                    return;
                }

                if (SyncUtils.IsWaitingLoginProcess())
                {
                    return;
                }
            }

            var id = GetNextPriotyId();
            saveBatchDataTask.SaveData(id, deviceType);
            // Stamped when the batch is handed over; the batch task reports no outcome to this
            // class.
            DataTimeUtils.SetDate("impSaveData", CloudSaveServices.Of(World).UtcNow());
        });

    /// <summary>
    /// The caller names the id and the type, so the batch does not depend on who is signed in when
    /// it is sent. The duration and sign-in checks of SaveBatchData do not apply.
    /// </summary>
    public void SaveBatchDataAutoLogout(string syncID, DeviceType type) =>
        BeforeBatch("SaveBatchDataAutoLogout", () => saveBatchDataTask.SaveData(syncID, type));

    /// <summary>
    /// Runs the given step once encryption is ready, the data is not tampered and the version check
    /// has passed. If one of these fails, the step is skipped and the caller is not told; a refused
    /// version check is not even logged.
    /// </summary>
    private void BeforeBatch(string name, Action then)
    {
        void Confirmed()
        {
            if (ZuEncryptedData.isTampered)
            {
                Log.Warning("Local data is tampered. Skipping batch save.");
                return;
            }

            ZuEncryptedData.UpdateLastVersion(World, (success, accepted) =>
            {
                if (success && accepted)
                {
                    then();
                }
            });
        }

        if (!ZuEncryptedData.isIniting)
        {
            Confirmed();
            return;
        }

        ZuEncryptedData.Init(ok =>
        {
            if (ok)
            {
                Confirmed();
            }
            else
            {
                Log.Error($"Failed to initiate encryption. Aborting {name}.");
            }
        });
    }

    // ---- Redownload, new game, reinstall -------------------------------------------------------

    public void TriggerRedownload()
    {
        // One redownload at a time; the flag is released in the callback, whatever the outcome.
        if (triggeringRedownload)
        {
            return;
        }

        triggeringRedownload = true;
        var id = GetNextPriotyId();
        SyncUtils.SetForceRevertingState(true, id, true);
        // Goes straight to SendSave, without the encryption and version steps of SaveData. The
        // forced revert set just before is what makes OnSaveCompleted weigh the returned record
        // for adoption.
        SendSave((success, _, _) =>
        {
            triggeringRedownload = false;
            if (success)
            {
                ZuEncryptedData.Save();
                return;
            }

            // Both tests are needed before wiping. A dropped save does not reach saveDataTask, so
            // LastReplyReceived could still be true from an earlier save. A lost reply leaves it
            // false, and then the player just gets the server error.
            if (!lastSaveDropped && saveDataTask.LastReplyReceived)
            {
                WipeAfterFailedRedownload(World);
                return;
            }

            // A save that was dropped or never got an answer wipes nothing: the forced revert stays for the next save.
            CloudSaveServices.Of(World).ShowOk(CloudSaveServices.Of(World).Text("txt_msg_server_error"));
        }, false);
    }

    /// <summary>The backend answered the redownload's save with a failure: the local copy goes and the player is asked to quit.</summary>
    private static void WipeAfterFailedRedownload(World world)
    {
        // The data is gone before the question appears, so answering no does not bring it back; it
        // just leaves the game open.
        ZuEncryptedData.DeleteAll(true);
        var cloud = CloudSaveServices.Of(world);
        cloud.ShowYesNo(cloud.Text("msg_relog_upgrade_data"), cloud.QuitApp, null);
    }

    public void CreateNewGame(Action? callback) => CreateNewGameStatic(World, callback);

    /// <summary>Blanks the snapshot, keeps the loader's device id as the fake id, marks the fresh start, then quits.</summary>
    public static void CreateNewGameStatic(World world, Action? callback)
    {
        new LocalOnlyCloudSaveLink(world).CreateNewGame(callback);
        CloudSaveServices.Of(world).QuitApp();
    }

    public void SyncOnReinstall()
    {
        // A missing "reinstall" reads as 1 and a missing "SkipSync" as 0, so a store without
        // either key starts the sync. A "SkipSync" of 1 or more stops it.
        if (ZuEncryptedData.GetInt("SkipSync", 0) >= 1 || ZuEncryptedData.GetInt("reinstall", 1) != 1)
        {
            return;
        }

        StartRoutine(ReinstallRounds());
    }

    private IEnumerator ReinstallRounds()
    {
        // Looks for a network up to five times, a second apart, and starts the sync at the first
        // success. If none is found, s_reinstallChecked keeps this process from trying again, but
        // "reinstall" is unchanged, so the next start of the game can.
        for (var round = 0; round < 5; round++)
        {
            if (CloudSaveServices.Of(World).NetworkAvailable())
            {
                Log.Info("Reinstall sync");
                CloudSaveServices.Of(World).Trace(2);
                CheckSyncVersion(false, 4);
                yield break;
            }

            yield return Wait.RealSeconds(1f);
        }
    }
}

/// <summary>Makes the request components the state store sends through, each on its own object kept across scenes.</summary>
internal sealed class CloudRequestFactory(World world) : IBackendRequestFactory
{
    public IUpdateLastVersionRequest CreateUpdateLastVersion(string objectName) => Make<UpdateLastVersionBehaviour>(objectName);

    public IGetEncryptionStatusRequest CreateGetEncryptionStatus(string objectName) => Make<GetEncryptionStatusBehaviour>(objectName);

    /// <summary>
    /// Each call makes a new object, so two requests do not share a component. Keeping it across
    /// scenes lets a request outlast an ordinary scene change.
    /// </summary>
    private T Make<T>(string name)
        where T : Component, new()
    {
        var o = world.CreateObject(name);
        world.Scenes.KeepAcrossScenes(o);
        return o.AddComponent<T>();
    }
}
