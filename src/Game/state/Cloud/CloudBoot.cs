using Platform.Services;

namespace Game.State.Cloud;

/// <summary>Wires the cloud save into a game world: the login stand-ins, the texts, the popups and the restart.</summary>
public static class CloudBoot
{
    /// <summary>Game option: every sign-in stand-in answers with this account id (two data folders can share one account).</summary>
    public const string SocialIdOption = "--social-id";

    public static void Attach(World world, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(arguments);
        var at = IndexOf(arguments, SocialIdOption);
        var fixedId = at >= 0 && at + 1 < arguments.Count ? arguments[at + 1] : null;
        var deviceId = new FunctionDeviceId(() => SyncUtils.GetDeviceId(world));
        // The install's sign-in token service: its key in the data folder, its public half beside it for the server.
        var identity = world.Options.DataFolder is { } folder ? LocalIdentityProvider.LoadOrCreate(folder) : null;
        ISocialLogin Make(string provider) => new GuestSocialLogin(provider, deviceId, a => world.MainLoop.Post(a), fixedId, identity);
        SyncGameManager.Attach(world, new SocialLogins(Make("facebook"), Make("google"), Make("gamecenter"), Make("apple"), identity));
        var services = CloudSaveServices.Of(world);
        services.Screens = new GameCloudSaveScreens(world, services);
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class FunctionDeviceId(Func<string> id) : IDeviceId
    {
        public string Id => id();
    }
}
