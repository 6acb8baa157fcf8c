/*
 * Shows where the progress is saved and lets the player save, sign in or out, rename or start
 * over. Refresh rereads the id, version, name and sign-in states from the manager, SyncUtils and
 * PilotName whenever it runs, and the Click methods hand the work to the manager or an account
 * task. Their callbacks may come later, so they refresh the rows first and write the result line
 * last. BuildTemplate creates the widgets and wires the handlers. BackupLocalData stands apart
 * from any open panel and serves account changes started elsewhere, such as from the name popup.
 */
using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud.Ui;

/// <summary>
/// The account panel: which id the progress is saved under and at which version, the player's name, Save to cloud with
/// its result, sign-in and sign-out per account type, and a new game.
/// </summary>
[Popup("dialogAccount", PopupLayer.Front, Cached = true)]
public sealed class DialogAccount : BasePopupUI, IPopup
{
    /// <summary>
    /// The order here is the shared index: entry i belongs to txtTypes[i], btnTypes[i] and the
    /// argument of ClickType. Adding a type also means enlarging those two arrays, which have four
    /// slots.
    /// </summary>
    private static readonly AccountType[] Types = [AccountType.Facebook, AccountType.Google, AccountType.GameCenter, AccountType.Apple];

    /// <summary>
    /// Failed backups in a row, counted for the whole process and not per popup or caller. Only a
    /// successful backup sets it back to 0; skipping the backup does not.
    /// </summary>
    private static int s_backupFailures;

    public UiText? txtSaveId;
    public UiText? txtVersion;
    public UiText? txtName;
    public UiText? txtResult;
    public UiButton? btnSave;
    public UiButton? btnName;
    public UiButton? btnNewGame;
    public UiText?[] txtTypes = new UiText?[4];
    public UiButton?[] btnTypes = new UiButton?[4];

    /// <summary>What the result line says, for a quick look (and tests).</summary>
    public string Result => txtResult?.Text ?? "";

    private static SyncGameManager? Manager => SyncGameManager.Instance;

    public void Show()
    {
        Refresh();
        // Refresh leaves the result line alone, so the message of an earlier showing has to be
        // cleared here.
        SetResult("");
        Transform.LocalScale = Vector3.One;
        OpenPopup(200f, 0.15f);
    }

    public void Refresh()
    {
        // Without a manager only the id line changes; the other rows and captions keep what they
        // last showed.
        if (Manager is not { } manager)
        {
            txtSaveId?.Localize("account-not-ready");
            return;
        }

        // The version is looked up under this same id, so both lines describe one copy. An id with
        // no stored version shows 0.
        var id = manager.GetNextPriotyId();
        txtSaveId?.Localize("account-save-id", id);
        txtVersion?.Localize("account-version", SyncUtils.GetVersionByID(id).ToString(CultureInfo.InvariantCulture));
        txtName?.Localize("account-name", Game.State.PilotName.Current(World));
        for (var i = 0; i < Types.Length; i++)
        {
            var task = manager.TaskOf(Types[i]);
            var signedIn = task.IsLoggedIn();
            if (signedIn)
            {
                txtTypes[i]?.Verbatim(Types[i] + ": " + task.GetId());
            }
            else
            {
                txtTypes[i]?.Localize("account-not-signed-in", Types[i].ToString());
            }
            // The caption must follow the same state that ClickType tests, or the button would
            // promise the opposite of what it does.
            if (btnTypes[i]?.Object.GetComponentInChildren<UiText>(true) is { } caption)
            {
                caption.Localize(signedIn ? "account-sign-out" : "account-sign-in");
            }
        }

        GameLog.Info("Account panel shows: " + string.Join(" | ", new[] { txtSaveId, txtVersion, txtName }.Concat(txtTypes).Select(t => t?.Text)));
    }

    public void ClickSave()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        // A login or logout still under way goes first: the press resumes that process and no save
        // is sent, so the result line stays as it was.
        if (SyncUtils.IsWaitingLoginProcess() || SyncUtils.IsWaitingLogoutProcess())
        {
            SyncGameManager.CheckContinueLastProgress();
            return;
        }

        if (!CloudSaveServices.Of(World).NetworkAvailable())
        {
            SetResult(CloudSaveServices.Of(World).Text("msg_check_internet"));
            return;
        }

        SetResult("Saving…");
        manager.SaveData((success, accepted, _) =>
        {
            // The answer can arrive after the panel has been destroyed, and its labels must not be
            // touched then.
            if (!this.Exists())
            {
                return;
            }

            Refresh();
            // Read again after the save and not taken from before it, so that the message names
            // the version now stored for the id.
            var version = SyncUtils.GetVersionByID(manager.GetNextPriotyId()).ToString(CultureInfo.InvariantCulture);
            // Failure is tested first, since accepted matters only for a call that succeeded:
            // success with accepted false means that the cloud's copy was newer.
            SetResult(!success ? CloudSaveServices.Of(World).Text("txt_msg_server_error")
                : accepted ? "Saved to the cloud (version " + version + ")."
                : "The cloud holds newer progress; it was loaded.");
            GameLog.Info("Account panel: " + Result);
        }, false);
    }

    public void ClickType(int index)
    {
        if (Manager is not { } manager)
        {
            return;
        }

        // The index runs from 0 to 3 in the order of Types, so 1 is Google; any other range of
        // values throws.
        var type = Types[index];
        var task = manager.TaskOf(type);
        // One button serves both directions, and the task's state at the moment of the press
        // decides, not the caption.
        if (task.IsLoggedIn())
        {
            manager.LogoutFromDialog(type);
            Refresh();
            return;
        }

        if (!CloudSaveServices.Of(World).NetworkAvailable())
        {
            SetResult(CloudSaveServices.Of(World).Text("msg_check_internet"));
            return;
        }

        SetResult("Signing in…");
        task.LogIn(status =>
        {
            if (this.Exists())
            {
                Refresh();
                // Written after Refresh, so the row already shows the new state. Any status other
                // than the two named ones is reported as a failure.
                SetResult(status switch
                {
                    LinkDeviceToSocialBehaviour.Linked => "Signed in with " + type + ".",
                    LinkDeviceToSocialBehaviour.HoldsOwnCopy => "Signed in with " + type + "; loading its progress.",
                    _ => "Sign-in with " + type + " failed.",
                });
                GameLog.Info("Account panel: " + Result);
            }
        });
    }

    /// <summary>
    /// Refresh goes along as the popup's OK action, so the new name appears here after a name is
    /// created; a refused name does not trigger it.
    /// </summary>
    public void ClickName() => UIInputName.Open(World, Refresh);

    /// <summary>
    /// Only the yes answer starts a new game; no has no handler.
    /// </summary>
    public void ClickNewGame() => CloudSaveServices.Of(World).ShowYesNo(CloudSaveServices.Of(World).Text("msg_confirm_new_game"), () => SyncGameManager.CreateNewGameStatic(World, null), null);

    /// <summary>
    /// Saves the progress to the cloud before an account change and runs <paramref name="onSuccess"/> once it is up; after
    /// repeated failures the player may skip the backup. Without a connection nothing further happens.
    /// </summary>
    public static void BackupLocalData(World world, Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        var cloud = CloudSaveServices.Of(world);
        // A missing connection and a missing manager end the same way: one notice, and onSuccess
        // is not run.
        if (!cloud.NetworkAvailable() || Manager is not { } manager)
        {
            cloud.ShowOk(cloud.Text("msg_check_internet"));
            return;
        }

        manager.SaveData((success, _, _) =>
        {
            if (success)
            {
                // Clearing the count makes the next failure start again with the plain notice
                // instead of the offer to skip.
                s_backupFailures = 0;
                onSuccess();
                return;
            }

            s_backupFailures++;
            // The first failure only informs, and the player has to try again. From the second one
            // on, yes runs onSuccess without a backup: two failures bring the count to 2 and the
            // question appears.
            if (s_backupFailures == 1)
            {
                cloud.ShowOk(cloud.Text("txt_cant_connect_host"));
            }
            else
            {
                cloud.ShowYesNo(cloud.Text("txt_fail_streak_skip"), onSuccess, null);
            }
        }, false);
    }

    /// <summary>The trace hook of the account flows; it records nothing.</summary>
    public static void TraceLog(int action) => _ = action;

    private void SetResult(string text) => SetText(txtResult, text);

    /// <summary>
    /// A label that was never built is passed over, so callers need no null check.
    /// </summary>
    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The panel: the common frame, the id, version and name lines, Save, the four account rows and New game.</summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("account-title"), new Vector2(940, 1500));
        var dialog = (DialogAccount)popup;
        var column = make.Rect("Lines", panel.Object).Fill(50, 40, 50, 130);
        HomeScene.Column(column, 10);
        // Lines and buttons get a size but no position; they join the column in the order of the
        // calls below, so moving a call moves its row.
        UiText Line(string name, float size = 38f)
        {
            var label = PopupWidgets.Label(make, name, column.Object, "", size, UiAlignment.MiddleLeft);
            label.Rect.SizeDelta = new Vector2(840, 64);
            return label;
        }

        UiButton Button(string name, TextKey text, Action click, string art = "ui/button-green")
        {
            var button = PopupWidgets.Button(make, name, column.Object, text, new Vector2(560, 104), art);
            button.OnClick.AddListener(click);
            return button;
        }

        dialog.txtSaveId = Line("Save id", 32f);
        dialog.txtVersion = Line("Version");
        dialog.txtName = Line("Name");
        dialog.btnName = Button("Btn Name", TextKey.Of("account-change-name"), dialog.ClickName, "ui/button");
        dialog.btnSave = Button("Btn Save", TextKey.Of("account-save-cloud"), dialog.ClickSave);
        dialog.txtResult = Line("Result", 34f);
        // The result messages vary in length, so this line wraps and is taller than the others.
        dialog.txtResult.Wrap = true;
        dialog.txtResult.Rect.SizeDelta = new Vector2(840, 96);
        for (var i = 0; i < Types.Length; i++)
        {
            // The handler needs its own copy: a lambda captures the loop variable itself, and
            // every button would otherwise pass 4, its value after the loop.
            var index = i;
            dialog.txtTypes[i] = Line("Type " + Types[i], 34f);
            dialog.btnTypes[i] = Button("Btn " + Types[i], TextKey.Of("account-sign-in"), () => dialog.ClickType(index), "ui/button");
            dialog.btnTypes[i]!.Rect.SizeDelta = new Vector2(360, 84);
        }

        dialog.btnNewGame = Button("Btn New game", TextKey.Of("account-new-game"), dialog.ClickNewGame, "ui/button");
        return root;
    }
}
