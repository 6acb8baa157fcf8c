namespace Game.State.Cloud;

/// <summary>The account link after a sign-in, the forced logout and the resume of processes cut off by a quit.</summary>
public sealed partial class SyncGameManager
{
    /// <summary>Offers to finish a sign-in or sign-out that was under way when the game last stopped.</summary>
    public static void CheckContinueLastProgress()
    {
        if (Instance is not { } manager)
        {
            return;
        }

        var cloud = CloudSaveServices.Of(manager.World);

        if (manager.saveDataTask.IsRequesting)
        {
            cloud.ShowYesNo(cloud.Text("msg_wait_sync_progress"), () => { }, () => { });
            return;
        }

        if (!cloud.NetworkAvailable())
        {
            cloud.ShowOk(cloud.Text("msg_miss_sync_progress_no_connection"));
            return;
        }

        cloud.ShowOk(cloud.Text("msg_miss_sync_progress"), () =>
        {
            if (SyncUtils.IsWaitingLoginProcess())
            {
                manager.CheckToContinueSavingMissLinkIDError();
            }

            if (SyncUtils.IsWaitingLogoutProcess())
            {
                SyncUtils.SetContinueMissLogoutProcess(true);
                manager.CheckToContinueLogoutMissError();
            }
        });
    }

    public void CheckToContinueSavingMissLinkIDError()
    {
        if (!CloudSaveServices.Of(World).NetworkAvailable())
        {
            return;
        }

        var type = GetLoggedInAccount();
        if (type == AccountType.None || !SyncUtils.HasMissLinkID())
        {
            Log.Error("ERROR: Has wloging status but does not have linkFaild, canceling login");
            SyncUtils.SetWaitingLoginProcess(false);
            return;
        }

        // The link needs a fresh ID token for the missed id: the service signs in again (silently, as a remembered
        // sign-in does); another id or a refusal leaves the missed link for later.
        var missed = SyncUtils.GetMissLinkID();
        if (TaskOf(type).Login is not { } login)
        {
            SyncUtils.SetWaitingLoginProcess(false);
            return;
        }

        isCheckingMissLink = true;
        login.Login(result =>
        {
            if (result.Success && result.Identity is { } identity && identity.UserId == missed)
            {
                isCheckingMissLink = false;
                OnLoginEvent(type, missed, identity.IdToken, null);
                isCheckingMissLink = true;
                return;
            }

            isCheckingMissLink = false;
            SyncUtils.SetWaitingLoginProcess(false);
        });
    }

    public void CheckToContinueLogoutMissError()
    {
        if (!CloudSaveServices.Of(World).NetworkAvailable())
        {
            return;
        }

        var type = SyncUtils.GetMissLoggedOutAccount();
        if (type == AccountType.None)
        {
            Log.Error("ERROR: Has wlogout status but does not have missLogAt, canceling logout");
            SyncUtils.SetContinueMissLogoutProcess(false);
            SyncUtils.SetWaitingLogoutProcess(false);
        }

        ForceLogOutCurrentAccount(type, true);
    }

    /// <summary>Links a signed-in account to this device and acts on the answer; <paramref name="callback"/> hears the status.</summary>
    public void OnLoginEvent(AccountType accountType, string id, string? idToken, Action<int>? callback)
    {
        if (isCheckingMissLink || (SyncUtils.HasPreventID() && id == SyncUtils.GetPreventId()) || id == SyncUtils.GetLinkValidateId())
        {
            // Nothing to link; the sign-in itself is over.
            SyncUtils.SetWaitingLoginProcess(false);
            return;
        }

        var ids = SyncUtils.GetIdListByAccountType(accountType, id);
        SyncUtils.MissLinkID(id);
        validateAccount.LinkDevice(SyncUtils.GetDeviceId(World), accountType, ids, idToken, (status, _) =>
        {
            isCheckingMissLink = false;
            switch (status)
            {
                case LinkDeviceToSocialBehaviour.HoldsOwnCopy:
                    SyncUtils.SetWaitingLoginProcess(false);
                    SyncUtils.SaveLinkValidateId(id);
                    SyncUtils.DeleteMissLinkID();
                    SyncUtils.ResetVersionByID(id);
                    SyncUtils.SetMissLoggedOutAccount(AccountType.None);
                    loadDataTask.LoadData(id, SyncUtils.GetDeviceTypeByAccountType(accountType), (success, data, version, loadedId) =>
                    {
                        OnLoadDataComplete(success, data, version, loadedId);
                        callback?.Invoke(status);
                    });
                    break;
                case LinkDeviceToSocialBehaviour.Linked:
                    SyncUtils.SetWaitingLoginProcess(false);
                    SyncUtils.DeletePreventID();
                    SyncUtils.SaveLinkValidateId(id);
                    SyncUtils.DeleteMissLinkID();
                    var saveId = GetNextPriotyId();
                    SyncUtils.SetMissLoggedOutAccount(AccountType.None);
                    if (saveId != id)
                    {
                        SyncUtils.ResetVersionByID(id);
                    }

                    CheckSyncVersion(false, 0);
                    callback?.Invoke(status);
                    break;
                default:
                    // The missed id stays for a later try; the sign-in mark goes, so saves are not blocked until a restart.
                    SyncUtils.SetWaitingLoginProcess(false);
                    CloudSaveServices.Of(World).ShowOk(CloudSaveServices.Of(World).Text("txt_msg_server_error"));
                    CloudSaveServices.Of(World).Trace(15);
                    callback?.Invoke(status);
                    break;
            }
        });
    }

    public void ForceLogOutCurrentAccount(AccountType accType, bool forceResync)
    {
        Log.Info($"Force logout of {accType}, re-sync {forceResync}");
        if (accType is >= AccountType.Facebook and <= AccountType.Apple)
        {
            TaskOf(accType).Logout(World, forceResync);
        }

        AccountLoginMonitor.SetLastLoginState(AccountType.None, "", "");
    }

    /// <summary>The account dialog's sign-out: marks the logout under way, then signs out with a re-sync to the device copy.</summary>
    public void LogoutFromDialog(AccountType type)
    {
        if (!SyncUtils.IsContinueMissLogoutProcess())
        {
            SyncUtils.SetWaitingLogoutProcess(true);
            SyncUtils.SetMissLoggedOutAccount(type);
        }

        ForceLogOutCurrentAccount(type, true);
    }
}
