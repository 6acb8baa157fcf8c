using System.Security.Cryptography;
using System.Text;
using Engine.Crypto;
using Game.Net.Http;

namespace Game.Net.Login;

/// <summary>
/// Long-lived account secrets (the guest secret, a password) kept in the preferences only encrypted: AES under a key
/// derived from this device's id and a random salt, a fresh IV per write. A copied preference file alone does not
/// give the secret away, and nothing here logs it.
/// </summary>
public sealed class ProtectedSecrets(IBackendPreferences prefs, Func<string> deviceId)
{
    private const string SaltKey = "_secSalt";
    private const string Prefix = "_sec_";

    public void Write(string name, string secret)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = AesCbc.Encrypt(Encoding.UTF8.GetBytes(secret), Key(), iv);
        prefs.SetString(Prefix + name, Convert.ToBase64String([.. iv, .. cipher]));
    }

    /// <summary>The secret, or empty when none is kept or it cannot be read on this device.</summary>
    public string Read(string name)
    {
        var stored = prefs.GetString(Prefix + name, "");
        if (!Base64Text.TryDecode(stored, out var bytes) || bytes.Length < 32)
        {
            return "";
        }

        return AesCbc.TryDecrypt(bytes.AsSpan(16), Key(), bytes.AsSpan(0, 16), out var plain) ? Encoding.UTF8.GetString(plain) : "";
    }

    public void Delete(string name) => prefs.DeleteKey(Prefix + name);

    private byte[] Key()
    {
        var salt = prefs.GetString(SaltKey, "");
        if (!Base64Text.TryDecode(salt, out var saltBytes) || saltBytes.Length != 16)
        {
            saltBytes = RandomNumberGenerator.GetBytes(16);
            prefs.SetString(SaltKey, Convert.ToBase64String(saltBytes));
        }

        return KeyDerivation.Pbkdf2Sha1(deviceId(), saltBytes, 10_000, 32);
    }
}

/// <summary>
/// The ids and the password the request headers carry, until the cloud save keeps them: the preference "currentID",
/// this device's id and the current account's protected secret.
/// </summary>
public sealed class LocalAccountIdentity(BackendServices services) : IAccountIdentity
{
    public const string PasswordSecret = "accountPassword";

    private string? _deviceId;

    public ProtectedSecrets Secrets => new(services.Preferences, GetDeviceId);

    public string GetCurrentOrDeviceId() => services.Preferences.GetString("currentID", "");

    public string GetDeviceId()
    {
        if (_deviceId is not null)
        {
            return _deviceId;
        }

        if (services.DeviceId is null)
        {
            var folder = services.World.Options.DataFolder;
            services.DeviceId = folder is null ? new RandomDeviceId(services.World.Random) : new Platform.Services.FileDeviceId(folder);
        }

        return _deviceId = services.DeviceId.Id;
    }

    public string GetPassword() => Secrets.Read(PasswordSecret);

    public int GetPlatformType() => services.Settings.PlatformId;

    private sealed class RandomDeviceId(Engine.Maths.EngineRandom random) : Platform.Services.IDeviceId
    {
        public string Id { get; } = new Guid(Enumerable.Range(0, 16).Select(_ => (byte)random.Range(0, 256)).ToArray()).ToString("D");
    }
}
