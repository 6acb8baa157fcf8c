/*
 * Pins down how text is encrypted at rest by ZuCryptography, how messages are encrypted by
 * ZuCryptoMessage, and how SecuritySettings creates, loads and guards the keys both use. Several
 * tests rebuild or open the bytes with the .NET primitives instead of only making a round trip, so
 * a change of layout, key derivation or mark fails even if encrypting and decrypting still agree.
 * SecuritySettings.Current is static state that both ciphers read, and some tests replace it
 * midway. The remaining tests cover the XOR scrambler and the creation of device ids.
 */
using System.Security.Cryptography;
using System.Text;
using Game.State;

namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class CipherTests : StateFixture
{
    /// <summary>
    /// The second case is exactly 16 bytes, one AES block, and the last has characters of several
    /// UTF-8 bytes, where byte and character counts differ.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("0123456789abcdef")]
    [InlineData("123456{\"floats\":{},\"ints\":{},\"strings\":{},\"tampered\":false}")]
    [InlineData("ünïcødé ✓")]
    public void Local_data_round_trips_with_a_fresh_iv_each_time(string text)
    {
        var cipher = ZuCryptography.Encrypt(text);
        var again = ZuCryptography.Encrypt(text);
        Assert.StartsWith("v3.", cipher, StringComparison.Ordinal);
        Assert.NotEqual(cipher, again);
        // Skips the three characters of the mark and compares the first 12 decoded bytes, the
        // nonce. AES-GCM must not reuse a nonce under one key.
        Assert.NotEqual(Convert.FromBase64String(cipher[3..])[..12], Convert.FromBase64String(again[3..])[..12]);
        Assert.Equal(text, ZuCryptography.Decrypt(cipher, false));
        Assert.Equal(text, ZuCryptography.Decrypt(again, false));
    }

    /// <summary>
    /// The layout is 12 bytes of nonce, the cipher, then 16 bytes of tag, hence the 28 taken off.
    /// "probe" has 5 bytes and gives 33 in all. The mark "v3." is passed as associated data, so the
    /// tag covers it and decryption throws if the mark is different.
    /// </summary>
    [Fact]
    public void Local_data_is_the_nonce_the_cipher_and_the_tag_under_the_install_key_bound_to_its_mark()
    {
        var settings = SecuritySettings.Current;
        var bytes = Convert.FromBase64String(ZuCryptography.Encrypt("probe")[3..]);
        var plain = new byte[bytes.Length - 28];
        using var gcm = new AesGcm(Convert.FromBase64String(settings.LocalDataKey), 16);
        gcm.Decrypt(bytes.AsSpan(0, 12), bytes.AsSpan(12, plain.Length), bytes.AsSpan(bytes.Length - 16), plain, "v3."u8);
        Assert.Equal("probe", Encoding.UTF8.GetString(plain));
    }

    /// <summary>
    /// Builds the "v2." form by hand: the mark, then Base64 of a 16-byte IV followed by the CBC
    /// cipher under the same LocalDataKey. Such text can be read, yet IsSealed is false for it, so
    /// callers can tell it from the current form.
    /// </summary>
    [Fact]
    public void A_text_of_the_older_cbc_form_with_its_iv_in_front_still_reads()
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(SecuritySettings.Current.LocalDataKey);
        var old = "v2." + Convert.ToBase64String([.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes("older snapshot"), iv, PaddingMode.PKCS7)]);

        Assert.False(ZuCryptography.IsSealed(old));
        Assert.Equal("older snapshot", ZuCryptography.Decrypt(old, false));
    }

    /// <summary>
    /// This oldest form has no mark and carries no IV, so it can be read only if the settings
    /// supply the IV.
    /// </summary>
    [Fact]
    public void A_text_written_with_the_older_fixed_iv_still_reads_when_the_settings_hold_it()
    {
        var legacyIv = RandomNumberGenerator.GetBytes(16);
        var fresh = SecuritySettings.Generate();
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(fresh.LocalDataKey);
        var old = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes("old snapshot"), legacyIv, PaddingMode.PKCS7));

        // Freshly generated settings have the right key but not this IV, and Decrypt answers with
        // null instead of throwing.
        SecuritySettings.Current = fresh;
        Assert.Null(ZuCryptography.Decrypt(old, false));

        // The same key is kept and only the IV is added, so the IV is what makes the difference
        // below.
        SecuritySettings.Current = new SecuritySettings
        {
            LocalDataKey = fresh.LocalDataKey,
            LocalDataIv = Convert.ToBase64String(legacyIv),
            MessagePassPhrase = fresh.MessagePassPhrase,
            MessageSalt = fresh.MessageSalt,
            XorKeyText = fresh.XorKeyText,
            AccountDeletionSuffix = fresh.AccountDeletionSuffix,
        };
        Assert.Equal("old snapshot", ZuCryptography.Decrypt(old, false));
        // Having a fixed IV in the settings must not disturb the writing and reading of new text.
        Assert.Equal("new", ZuCryptography.Decrypt(ZuCryptography.Encrypt("new"), false));
    }

    /// <summary>
    /// Two paths stand for two installs and must share no secrets, while loading the first path
    /// again must return the key already on disk.
    /// </summary>
    [Fact]
    public void Each_install_makes_its_own_keys_on_first_start_readable_only_by_the_user()
    {
        var first = Path.Combine(Folder, "a", SecuritySettings.InstallFileName);
        var second = Path.Combine(Folder, "b", SecuritySettings.InstallFileName);
        var a = SecuritySettings.LoadOrCreate(first);
        var b = SecuritySettings.LoadOrCreate(second);

        Assert.NotEqual(a.LocalDataKey, b.LocalDataKey);
        Assert.NotEqual(a.MessagePassPhrase, b.MessagePassPhrase);
        Assert.NotEqual(a.AccountDeletionSuffix, b.AccountDeletionSuffix);
        Assert.Equal("", a.LocalDataIv);
        Assert.Equal(a.LocalDataKey, SecuritySettings.LoadOrCreate(first).LocalDataKey);
        // Unix file modes are not supported on Windows, so the check is limited to other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first));
            // Opens the file to other users on purpose: loading an existing file must also bring
            // it back to owner read and write.
            File.SetUnixFileMode(first, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            SecuritySettings.LoadOrCreate(first);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first));
        }
    }

    /// <summary>
    /// Eight parallel callers find no file yet. All must return one key, and it must be the one on
    /// disk; a caller that kept its own unsaved key could not read its data after a restart.
    /// </summary>
    [Fact]
    public void Two_starts_racing_on_a_new_install_end_with_one_set_of_keys()
    {
        var path = Path.Combine(Folder, "race", SecuritySettings.InstallFileName);
        var keys = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 8, _ => keys.Add(SecuritySettings.LoadOrCreate(path).LocalDataKey));
        Assert.Single(keys.Distinct());
        Assert.Equal(keys.First(), SecuritySettings.Load(path).LocalDataKey);
    }

    /// <summary>
    /// The file holds placeholder text where keys belong, and Load must reject it, so it cannot be
    /// used as a working key set by mistake.
    /// </summary>
    [Fact]
    public void The_committed_settings_file_holds_no_keys()
    {
        var committed = Path.Combine(AppContext.BaseDirectory, "Content", "Config", "security.json");
        Assert.Throws<InvalidDataException>(() => SecuritySettings.Load(committed));
        Assert.Contains("<32 random bytes, Base64>", File.ReadAllText(committed), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the three values shared with the server are replaced. LocalDataKey stays, since data
    /// already written on this install depends on it. An empty phrase leaves the install's own one
    /// in place.
    /// </summary>
    [Fact]
    public void A_remote_backends_shared_values_replace_the_installs()
    {
        var install = SecuritySettings.Generate();
        var salt = Convert.ToBase64String(RandomNumberGenerator.GetBytes(17));
        var merged = install.WithBackend("remote phrase", salt, "remote-suffix");
        Assert.Equal(("remote phrase", salt, "remote-suffix"), (merged.MessagePassPhrase, merged.MessageSalt, merged.AccountDeletionSuffix));
        Assert.Equal(install.LocalDataKey, merged.LocalDataKey);
        Assert.Equal(install.MessagePassPhrase, install.WithBackend("", "", "").MessagePassPhrase);
    }

    [Fact]
    public void The_embedded_server_reads_the_header_key_from_the_same_install_file()
    {
        var path = Path.Combine(Folder, SecuritySettings.InstallFileName);
        SecuritySettings.Current = SecuritySettings.LoadOrCreate(path);
        var header = "{\"sv\":1,\"id\":\"u\"}";
        // The server side gets only the file path, the client side uses SecuritySettings.Current.
        // Decryption works because both lead to the same file.
        var key = Server.Http.EncHeaderKey.Of(new Server.LocalGameServerOptions { DataFolder = Folder, KeyFile = path })!;
        Assert.Equal(header, key.TryDecrypt(ZuCryptoMessage.Encrypt(header)));

        SecuritySettings.Current = SecuritySettings.Generate();
        // Compares text rather than expecting a failure, because CBC under a wrong key can by
        // chance end in valid padding and yield garbage.
        Assert.NotEqual(header, key.TryDecrypt(ZuCryptoMessage.Encrypt(header)));
    }

    /// <summary>
    /// The parameter names are part of what is checked, including the capital K of "Key". Empty
    /// arrays and null both count as missing.
    /// </summary>
    [Fact]
    public void Empty_arguments_are_rejected_by_name()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => ZuCryptography.Encrypt("")).ParamName);
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => ZuCryptography.EncryptStringToBytes_Aes("x", [])).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => ZuCryptography.DecryptStringFromBytes_Aes([], [1])).ParamName);
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => ZuCryptography.DecryptStringFromBytes_Aes([1], null)).ParamName);
    }

    /// <summary>
    /// The first text is not Base64. The second decodes to three bytes, which is no whole AES
    /// block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    public void Tampered_local_data_returns_null_and_resets_when_asked(string cipher)
    {
        // This key is the witness: it must survive a failed Decrypt with false and be gone after
        // one with true.
        ZuEncryptedData.SetString("encData3", "something");
        Assert.Null(ZuCryptography.Decrypt(cipher, false));
        Assert.True(ZuEncryptedData.HasKey("encData3"));
        Assert.Null(ZuCryptography.Decrypt(cipher, true));
        Assert.False(ZuEncryptedData.HasKey("encData3"));
    }

    /// <summary>
    /// A flip position below zero counts from the end, and null means only cutting. The text has 26
    /// bytes, so the whole is 12 + 26 + 16 = 54: index 14 is the third cipher byte, -1 becomes 53,
    /// and a cut of 20 removes the tag and 4 cipher bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // the nonce
    [InlineData(14, 0)] // the cipher
    [InlineData(-1, 0)] // the tag
    [InlineData(null, 1)] // the tag's last byte cut
    [InlineData(null, 20)] // cut into the cipher
    public void A_changed_or_cut_text_is_refused(int? flip, int cut)
    {
        var bytes = Convert.FromBase64String(ZuCryptography.Encrypt("the player's snapshot text")[ZuCryptography.VersionMark.Length..]);
        if (flip is { } at)
        {
            bytes[at < 0 ? bytes.Length + at : at] ^= 0x01;
        }

        var text = ZuCryptography.VersionMark + Convert.ToBase64String(bytes[..^cut]);
        Assert.Null(ZuCryptography.Decrypt(text, false));
    }

    /// <summary>
    /// A message is a 16-byte IV followed by the CBC cipher, with no mark in front. The test
    /// derives the 16-byte key itself with 1024 rounds and encrypts again with the IV taken from
    /// the message, so the whole cipher must match byte for byte.
    /// </summary>
    [Fact]
    public void Messages_carry_a_fresh_iv_and_use_a_pbkdf2_sha1_key()
    {
        var header = "{\"sv\":1,\"id\":\"u\"}";
        var a = ZuCryptoMessage.Encrypt(header);
        Assert.NotEqual(a, ZuCryptoMessage.Encrypt(header));
        Assert.Equal(header, ZuCryptoMessage.Decrypt(a));

        var s = SecuritySettings.Current;
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(s.MessagePassPhrase), Convert.FromBase64String(s.MessageSalt), 1024, HashAlgorithmName.SHA1, 16);
        Assert.Equal(key, ZuCryptoMessage.CreateKey());
        using var aes = Aes.Create();
        aes.Key = key;
        Assert.Equal(aes.EncryptCbc(Encoding.UTF8.GetBytes(header), a[..16], PaddingMode.PKCS7), a[16..]);
    }

    [Fact]
    public void A_tampered_message_does_not_decrypt()
    {
        var cipher = ZuCryptoMessage.Encrypt("{\"sv\":1,\"id\":\"user\",\"pw\":\"secret\"}");
        // Changing the last byte garbles the last block, where the padding is. That usually
        // throws, but the garbled bytes may also form valid padding, so an exception and a
        // different text both pass.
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

    /// <summary>
    /// ToString must not carry the key or the pass phrase, since settings objects easily end up in
    /// logs.
    /// </summary>
    [Fact]
    public void The_settings_never_show_their_values()
    {
        var s = SecuritySettings.Current;
        Assert.DoesNotContain(s.LocalDataKey, s.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(s.MessagePassPhrase, s.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The value is valid Base64 but gives just 5 bytes, too short for an AES key. The error must
    /// name the field so it can be found, without quoting its value.
    /// </summary>
    [Fact]
    public void Settings_files_with_wrong_lengths_are_refused_without_echoing_values()
    {
        var path = Path.Combine(Folder, "bad.json");
        File.WriteAllText(path, "{\"localDataKey\":\"c2hvcnQ=\"}");
        var ex = Assert.Throws<InvalidDataException>(() => SecuritySettings.Load(path));
        Assert.Contains("localDataKey", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("c2hvcnQ=", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null and undecodable input give null, not an exception, so callers have to check the result.
    /// </summary>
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
        // Ids are random, so a single sample might hold few letters; twenty make a wrong case or
        // format very likely to show.
        for (var i = 0; i < 20; i++)
        {
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", ZuCryptoLoader.NewDeviceId());
        }
    }

    /// <summary>
    /// Before Init the new id lives only in the loader's field. The second call makes the id again
    /// and stores it under fakeDeviceId.
    /// </summary>
    [Fact]
    public void A_new_device_id_is_stored_only_after_initialisation()
    {
        var loader = new ZuCryptoLoader();
        loader.RandomizeDeviceId(World);
        Assert.NotNull(loader.deviceId);
        Assert.False(ZuEncryptedData.HasKey("fakeDeviceId"));

        ZuEncryptedData.Init(null);
        loader.RandomizeDeviceId(World);
        Assert.Equal(loader.deviceId, ZuEncryptedData.GetString("fakeDeviceId"));
    }

    /// <summary>
    /// When a cloud save manager exists, RandomizeDeviceId only opens the dialog. The id is made in
    /// the Yes callback, and No leaves both the field and the store untouched.
    /// </summary>
    [Fact]
    public void With_a_cloud_save_the_new_id_waits_for_confirmation()
    {
        var cloud = new FakeCloudSave { ManagerExists = true };
        var dialog = new DialogRecorder();
        StateServices.Of(World).CloudSave = cloud;
        StateServices.Of(World).DialogConfirm = dialog;
        ZuEncryptedData.Init(null);
        var loader = new ZuCryptoLoader();

        loader.RandomizeDeviceId(World);
        Assert.Equal("Are you sure you want to generate a new device id? This will delete all local data.", dialog.Content);
        Assert.Equal((DialogTextAlign.UpperCenter, 30, 2f), (dialog.Align, dialog.FontSize, dialog.LineSpacing));
        dialog.No?.Invoke();
        Assert.Null(loader.deviceId);
        Assert.False(ZuEncryptedData.HasKey("fakeDeviceId"));

        // The recorder still holds both callbacks after No, so Yes can be tried on the same dialog
        // without asking again.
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

        /// <summary>
        /// Stores the arguments, apart from tit, without calling back, so the test decides when and
        /// how the player answers.
        /// </summary>
        public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing) =>
            (Content, Yes, No, Align, FontSize, LineSpacing) = (content, onYesAction, onNoAction, align, fontSize, lineSpacing);
    }
}
