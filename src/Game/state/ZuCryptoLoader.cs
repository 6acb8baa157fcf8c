using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Initialises the preference wrapper when it is created and holds a device id that can be
/// replaced by a random one, which starts a new game on the device.
/// </summary>
public partial class ZuCryptoLoader
{
    private static ZuCryptoLoader? _instance;

    /// <summary>The random device id once one was made, else null.</summary>
    public string? deviceId;

    /// <summary>The device id of the loader in the loaded scenes, or null when there is none.</summary>
    internal static string? CurrentDeviceId =>
        SingletonLookup.IsLive(_instance) ? _instance!.deviceId : SingletonLookup.Search<ZuCryptoLoader>()?.deviceId;

    /// <summary>Forgets the loader (tests).</summary>
    internal static void Reset() => _instance = null;

    /// <summary>A lower-case 8-4-4-4-12 GUID text.</summary>
    public static string NewDeviceId() => Guid.NewGuid().ToString("D");

    public void RandomizeDeviceId(World world)
    {
        if (StateServices.Of(world).CloudSave.ManagerExists)
        {
            if (StateServices.Of(world).DialogConfirm is not { } dialog)
            {
                return;
            }

            dialog.Show(
                "Are you sure you want to generate a new device id? This will delete all local data.",
                () =>
                {
                    MakeDeviceId();
                    StateServices.Of(world).CloudSave.CreateNewGame(null);
                },
                null,
                "",
                DialogTextAlign.UpperCenter,
                30,
                2);
            return;
        }

        MakeDeviceId();
    }

    private void MakeDeviceId()
    {
        deviceId = NewDeviceId();
        if (!ZuEncryptedData.isIniting)
        {
            ZuEncryptedData.SetString("fakeDeviceId", deviceId, false, true);
        }
    }
}
