namespace Platform.Services;

/// <summary>The identity a login service hands back, with the provider's signed ID token when it issues one.</summary>
public sealed record SocialIdentity(string Provider, string UserId, string DisplayName, string Email, bool IsGuest, string? IdToken = null);

public sealed record SocialLoginResult(bool Success, SocialIdentity? Identity, string? Error, bool Cancelled = false);

public sealed record SocialFriend(string UserId, string Name);

/// <summary>
/// A login service: a social network, a Google or Apple account, the platform's game service, or
/// the maker's account. The provider name tells them apart.
/// </summary>
public interface ISocialLogin
{
    string Provider { get; }

    bool IsLoggedIn { get; }

    SocialIdentity? Current { get; }

    void Login(Action<SocialLoginResult> onResult);

    void Logout();

    void GetFriends(Action<IReadOnlyList<SocialFriend>> onResult);

    /// <summary>A user's picture as encoded image bytes, or null when there is none.</summary>
    void GetPicture(string userId, Action<byte[]?> onResult);

    void Invite(string message, Action<bool> onResult);
}

/// <summary>
/// Desktop login: every provider signs the player in as a guest whose id is derived from the
/// device id, so the same machine gets the same account, or as the fixed account id it was made
/// with (so two installs can sign in to one account). With an identity provider, each sign-in
/// carries an ID token for its id. No friends, no pictures.
/// </summary>
public sealed class GuestSocialLogin : ISocialLogin
{
    public const string MakerAccount = "maker";

    private readonly IDeviceId _deviceId;
    private readonly Action<Action> _dispatch;
    private readonly string? _fixedUserId;
    private readonly LocalIdentityProvider? _identity;

    public GuestSocialLogin(string provider, IDeviceId deviceId, Action<Action> dispatch, string? fixedUserId = null, LocalIdentityProvider? identity = null)
    {
        Provider = provider;
        _deviceId = deviceId;
        _dispatch = dispatch;
        _fixedUserId = string.IsNullOrEmpty(fixedUserId) ? null : fixedUserId;
        _identity = identity;
    }

    public CallRecorder Recorder { get; } = new();

    public string Provider { get; }

    public bool IsLoggedIn => Current != null;

    public SocialIdentity? Current { get; private set; }

    /// <summary>When set, the next login is cancelled by the player.</summary>
    public bool CancelNextLogin { get; set; }

    public void Login(Action<SocialLoginResult> onResult)
    {
        Recorder.Record(nameof(Login), Provider);
        if (CancelNextLogin)
        {
            CancelNextLogin = false;
            _dispatch(() => onResult(new SocialLoginResult(false, null, "cancelled", Cancelled: true)));
            return;
        }

        var identity = _fixedUserId is { } id
            ? new SocialIdentity(Provider, id, "Pilot " + id, "", IsGuest: false)
            : new SocialIdentity(Provider, Provider + "-guest-" + _deviceId.Id, "Guest", "", IsGuest: true);
        identity = identity with { IdToken = _identity?.Issue(Provider, identity.UserId) };
        Current = identity;
        _dispatch(() => onResult(new SocialLoginResult(true, identity, null)));
    }

    public void Logout()
    {
        Recorder.Record(nameof(Logout), Provider);
        Current = null;
    }

    public void GetFriends(Action<IReadOnlyList<SocialFriend>> onResult)
    {
        Recorder.Record(nameof(GetFriends));
        _dispatch(() => onResult([]));
    }

    public void GetPicture(string userId, Action<byte[]?> onResult)
    {
        Recorder.Record(nameof(GetPicture), userId);
        _dispatch(() => onResult(null));
    }

    public void Invite(string message, Action<bool> onResult)
    {
        Recorder.Record(nameof(Invite), message);
        _dispatch(() => onResult(false));
    }
}
