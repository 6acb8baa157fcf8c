using System.Security.Cryptography;
using System.Text;
using Game.State;

namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class CipherTests : StateFixture
{
    [Theory]
    [InlineData("a", 24)]
    [InlineData("0123456789abcdef", 44)]
    [InlineData("123456{\"floats\":{},\"ints\":{},\"strings\":{},\"tampered\":false}", 88)]
    [InlineData("ünïcødé ✓", 24)]
    public void Local_data_round_trips_with_whole_blocks(string text, int base64Length)
    {
        var cipher = ZuCryptography.Encrypt(text);
        Assert.Equal(base64Length, cipher.Length);
        Assert.Equal(cipher, ZuCryptography.Encrypt(text));
        Assert.Equal(text, ZuCryptography.Decrypt(cipher, false));
    }

    [Fact]
    public void Local_data_uses_the_configured_key_and_iv()
    {
        var settings = SecuritySettings.Current;
        var expected = Aes.Create();
        expected.Key = Convert.FromBase64String(settings.LocalDataKey);
        var bytes = expected.EncryptCbc(Encoding.UTF8.GetBytes("probe"), Convert.FromBase64String(settings.LocalDataIv), PaddingMode.PKCS7);
        Assert.Equal(Convert.ToBase64String(bytes), ZuCryptography.Encrypt("probe"));
    }

    [Fact]
    public void Empty_arguments_are_rejected_by_name()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => ZuCryptography.Encrypt("")).ParamName);
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => ZuCryptography.EncryptStringToBytes_Aes("x", [], [1])).ParamName);
        Assert.Equal("IV", Assert.Throws<ArgumentNullException>(() => ZuCryptography.EncryptStringToBytes_Aes("x", [1], null)).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => ZuCryptography.DecryptStringFromBytes_Aes([], [1], [1])).ParamName);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    public void Tampered_local_data_returns_null_and_resets_when_asked(string cipher)
    {
        ZuEncryptedData.SetString("encData3", "something");
        Assert.Null(ZuCryptography.Decrypt(cipher, false));
        Assert.True(ZuEncryptedData.HasKey("encData3"));
        Assert.Null(ZuCryptography.Decrypt(cipher, true));
        Assert.False(ZuEncryptedData.HasKey("encData3"));
    }

    [Fact]
    public void A_flipped_cipher_byte_never_decrypts_to_the_original()
    {
        var bytes = Convert.FromBase64String(ZuCryptography.Encrypt("the player's snapshot text"));
        bytes[^1] ^= 0x55;
        var result = ZuCryptography.Decrypt(Convert.ToBase64String(bytes), false);
        Assert.NotEqual("the player's snapshot text", result);
    }

    [Fact]
    public void Messages_are_deterministic_and_use_a_pbkdf2_sha1_key()
    {
        var header = "{\"sv\":1,\"id\":\"u\"}";
        var a = ZuCryptoMessage.Encrypt(header);
        Assert.Equal(a, ZuCryptoMessage.Encrypt(header));
        Assert.Equal(header, ZuCryptoMessage.Decrypt(a));

        var s = SecuritySettings.Current;
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(s.MessagePassPhrase), Convert.FromBase64String(s.MessageSalt), 1024, HashAlgorithmName.SHA1, 16);
        Assert.Equal(key, ZuCryptoMessage.CreateKey());
        using var aes = Aes.Create();
        aes.Key = key;
        Assert.Equal(aes.EncryptCbc(Encoding.UTF8.GetBytes(header), Convert.FromBase64String(s.MessageIv), PaddingMode.PKCS7), a);
    }

    [Fact]
    public void A_tampered_message_does_not_decrypt()
    {
        var cipher = ZuCryptoMessage.Encrypt("{\"sv\":1,\"id\":\"user\",\"pw\":\"secret\"}");
        cipher[^1] ^= 0x01;
        string? result;
        try
        {
            result = ZuCryptoMessage.Decrypt(cipher);
        }
        catch (CryptographicException)
        {
            result = null;
        }

        Assert.NotEqual("{\"sv\":1,\"id\":\"user\",\"pw\":\"secret\"}", result);
    }

    [Fact]
    public void The_settings_never_show_their_values()
    {
        var s = SecuritySettings.Current;
        Assert.DoesNotContain(s.LocalDataKey, s.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(s.MessagePassPhrase, s.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_files_with_wrong_lengths_are_refused_without_echoing_values()
    {
        var path = Path.Combine(Folder, "bad.json");
        File.WriteAllText(path, "{\"localDataKey\":\"c2hvcnQ=\",\"localDataIv\":\"\"}");
        var ex = Assert.Throws<InvalidDataException>(() => SecuritySettings.Load(path));
        Assert.Contains("localDataKey", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("c2hvcnQ=", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Xor_scrambler_round_trips()
    {
        var encoded = EncryptManager.encode("hello world");
        Assert.NotNull(encoded);
        Assert.Equal("hello world", EncryptManager.decode(encoded!));
        Assert.Null(EncryptManager.xorMessage(null));
        Assert.Null(EncryptManager.decode("%%%"));
    }

    [Fact]
    public void Device_ids_are_lower_case_guids()
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", ZuCryptoLoader.NewDeviceId());
        }
    }

    [Fact]
    public void A_new_device_id_is_stored_only_after_initialisation()
    {
        var loader = new ZuCryptoLoader();
        loader.RandomizeDeviceId();
        Assert.NotNull(loader.deviceId);
        Assert.False(ZuEncryptedData.HasKey("fakeDeviceId"));

        ZuEncryptedData.Init(null);
        loader.RandomizeDeviceId();
        Assert.Equal(loader.deviceId, ZuEncryptedData.GetString("fakeDeviceId"));
    }

    [Fact]
    public void With_a_cloud_save_the_new_id_waits_for_confirmation()
    {
        var cloud = new FakeCloudSave { ManagerExists = true };
        var dialog = new DialogRecorder();
        StateServices.CloudSave = cloud;
        StateServices.DialogConfirm = dialog;
        ZuEncryptedData.Init(null);
        var loader = new ZuCryptoLoader();

        loader.RandomizeDeviceId();
        Assert.Equal("Are you sure you want to generate a new device id? This will delete all local data.", dialog.Content);
        Assert.Equal((DialogTextAlign.UpperCenter, 30, 2f), (dialog.Align, dialog.FontSize, dialog.LineSpacing));
        dialog.No?.Invoke();
        Assert.Null(loader.deviceId);
        Assert.False(ZuEncryptedData.HasKey("fakeDeviceId"));

        dialog.Yes!.Invoke();
        Assert.NotNull(loader.deviceId);
    }

    private sealed class DialogRecorder : IDialogConfirm
    {
        public string? Content { get; private set; }

        public Action? Yes { get; private set; }

        public Action? No { get; private set; }

        public DialogTextAlign Align { get; private set; }

        public int FontSize { get; private set; }

        public float LineSpacing { get; private set; }

        public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing) =>
            (Content, Yes, No, Align, FontSize, LineSpacing) = (content, onYesAction, onNoAction, align, fontSize, lineSpacing);
    }
}
