using Platform.Services;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>
/// The four login services the sign-in tasks stand on (stand-ins on the desktop), and the install's token service
/// that signs their sign-ins (the developer tools sign their test sign-ins with it too).
/// </summary>
public sealed record SocialLogins(ISocialLogin? Facebook, ISocialLogin? Google, ISocialLogin? GameCenter, ISocialLogin? Apple,
    LocalIdentityProvider? Identity = null)
{
    public static SocialLogins None { get; } = new(null, null, null, null);
}

/// <summary>
/// One account type's sign-in: its state lives in the preferences (type name + "login", type name + "id"), so it
/// survives restarts; the login service only proves the id.
/// </summary>
public abstract class SignInTask(AccountType accountType, ISocialLogin? login)
{
    public AccountType AccountType { get; } = accountType;

    public ISocialLogin? Login => login;

    public bool IsLoggedIn() => ZuEncryptedData.GetInt(AccountType + "login", 0) == 1;

    public string GetId() => ZuEncryptedData.GetString(AccountType + "id", "");

    /// <summary>
    /// Signs in with the service, then links the account to this device; <paramref name="done"/> hears the link's
    /// status (1 linked, 2 the account's copy was loaded, −1 failed) or −1 when the service refused.
    /// </summary>
    public void LogIn(Action<int>? done)
    {
        if (login is null)
        {
            GameLog.Warning(AccountType + " sign-in is not available here");
            done?.Invoke(LinkDeviceToSocialBehaviour.Failed);
            return;
        }

        SyncUtils.SetWaitingLoginProcess(true);
        login.Login(result =>
        {
            if (!result.Success || result.Identity is null)
            {
                // Nothing is under way any more: saves must not stay blocked.
                SyncUtils.SetWaitingLoginProcess(false);
                done?.Invoke(LinkDeviceToSocialBehaviour.Failed);
                return;
            }

            OnLoginSuccess(result.Identity.UserId, result.Identity.DisplayName, result.Identity.IdToken, done);
        });
    }

    /// <summary>
    /// The service proved <paramref name="id"/> with <paramref name="idToken"/>: mark the task signed in and link the
    /// account to this device (the backend refuses a link without a valid token for the id).
    /// </summary>
    public void OnLoginSuccess(string id, string name, string? idToken, Action<int>? done)
    {
        SyncUtils.SetWaitingLoginProcess(true);
        ZuEncryptedData.SetInt(AccountType + "login", 1, true, false);
        ZuEncryptedData.SetString(AccountType + "id", id, true, true);
        AccountLoginMonitor.SetLastLoginState(AccountType, name, id);
        if (SyncGameManager.Instance is { } manager)
        {
            manager.OnLoginEvent(AccountType, id, idToken, status => done?.Invoke(status));
        }
        else
        {
            SyncUtils.SetWaitingLoginProcess(false);
            done?.Invoke(LinkDeviceToSocialBehaviour.Failed);
        }
    }

    /// <summary>
    /// Marks the task signed out and puts a fresh record into the store; with <paramref name="forceResync"/> the device's
    /// own cloud copy is then asked for.
    /// </summary>
    public virtual void Logout(World world, bool forceResync)
    {
        if (!IsLoggedIn() && !SyncUtils.IsContinueMissLogoutProcess())
        {
            return;
        }

        login?.Logout();
        ZuEncryptedData.SetInt(AccountType + "login", 0, true, false);
        ZuEncryptedData.SetString(AccountType + "id", "", true, true);
        SyncDataUtil.SetAllPlayerPrefData(world, new SyncData());
        SyncUtils.DeletePreventID();
        SyncUtils.DeleteLinkValidateId();
        ZuEncryptedData.DeleteKey("NameUser");
        AccountLoginMonitor.SetLastLoginState(AccountType.None, "", "");
        if (forceResync)
        {
            SyncGameManager.Instance?.CheckSyncVersion(true, 0);
        }
    }
}

public sealed class FacebookSinginTask(ISocialLogin? login) : SignInTask(AccountType.Facebook, login);

public sealed class GoogleSinginTask(ISocialLogin? login) : SignInTask(AccountType.Google, login);

public sealed class GameCenterSinginTask(ISocialLogin? login) : SignInTask(AccountType.GameCenter, login);

public sealed class AppleSignInTask(ISocialLogin? login) : SignInTask(AccountType.Apple, login);

/// <summary>The last account that signed in, for the login screen.</summary>
public static class AccountLoginMonitor
{
    public static void SetLastLoginState(AccountType type, string name, string id)
    {
        ZuEncryptedData.SetInt("lastLoginAccount", (int)type, true, false);
        ZuEncryptedData.SetString("lastLoginName", name, true, false);
        ZuEncryptedData.SetString("lastLoginId", id, true, true);
    }
}
