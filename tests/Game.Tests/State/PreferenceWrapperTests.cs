/*
 * Exercises ZuEncryptedData, the static wrapper over a preference store: typed reads and writes,
 * flushing to disk, the encrypted snapshot under encData3 and the rate limit on saving it. Plain
 * values live in the store, while a separate holder (encData) becomes the snapshot when Save runs.
 * Disk tests call Reset(OpenStore()) to put the wrapper on a file, and a second Reset with a new
 * store plays a restart, because only flushed values can come back. Snapshot tests decrypt the
 * stored text and skip its first six characters to reach the holder's JSON.
 */
using System.Text.Json;
using Game.State;

namespace Game.Tests.State;

/// <summary>
/// The wrapper's state is static, so these tests belong to one xUnit collection: tests of a
/// collection do not run in parallel and cannot overwrite each other's values.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PreferenceWrapperTests : StateFixture
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_encrypted_flag_never_changes_the_stored_form(bool writeFlag, bool readFlag)
    {
        // Each value is written under one flag and read under the opposite one, so a form that
        // depended on the flag would not read back. The direct reads of Store show the number and
        // the text held just as they were given.
        ZuEncryptedData.SetInt("k", 5, writeFlag, false);
        ZuEncryptedData.SetFloat("f", 1.5f, writeFlag, false);
        ZuEncryptedData.SetString("s", "x", writeFlag, false);
        Assert.Equal(5, ZuEncryptedData.GetInt("k", 0, readFlag));
        Assert.Equal(5, ZuEncryptedData.Store.GetInt("k"));
        Assert.Equal(1.5f, ZuEncryptedData.GetFloat("f", 0, readFlag));
        Assert.Equal("x", ZuEncryptedData.Store.GetString("s"));
    }

    [Fact]
    public void SetString_of_null_stores_the_empty_text()
    {
        // A null still creates the key, so the later read finds the stored text and does not fall
        // back to "default".
        ZuEncryptedData.SetString("name", null);
        Assert.True(ZuEncryptedData.HasKey("name"));
        Assert.Equal("", ZuEncryptedData.GetString("name", "default"));
    }

    [Fact]
    public void Values_survive_a_restart_and_AddInt_flushes()
    {
        ZuEncryptedData.Reset(OpenStore());
        // The last argument asks for a flush at once, so 7 is on disk before the next call.
        ZuEncryptedData.SetInt("saved", 7, false, true);
        // This write does not flush. AddInt on the next line writes out the whole store and
        // carries it along, while "unflushed" comes after the last flush and goes with the old
        // store.
        ZuEncryptedData.SetString("pending", "kept by the next flush");
        ZuEncryptedData.AddInt("added", 3);
        ZuEncryptedData.SetString("unflushed", "lost");

        ZuEncryptedData.Reset(OpenStore());
        Assert.Equal(7, ZuEncryptedData.GetInt("saved"));
        Assert.Equal(3, ZuEncryptedData.GetInt("added"));
        Assert.True(ZuEncryptedData.HasKey("pending"));
        Assert.False(ZuEncryptedData.HasKey("unflushed"));
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_previous_file()
    {
        ZuEncryptedData.Reset(OpenStore());
        ZuEncryptedData.SetInt("coins", 10, false, true);

        // The next save dies after writing half of its temporary file.
        var temp = Path.Combine(Folder, ".prefs.json.tmp");
        // The text breaks off inside a value. Reading 99 afterwards would mean that opening the
        // store took up the temporary file; the finished file still holds 10.
        File.WriteAllText(temp, "{\"version\":1,\"values\":{\"coins\":{\"i\":99");

        ZuEncryptedData.Reset(OpenStore());
        Assert.Equal(10, ZuEncryptedData.GetInt("coins"));
        // The leftover temporary file must not block later saves either, so 11 is flushed and read
        // back through yet another new store.
        ZuEncryptedData.SetInt("coins", 11, false, true);
        ZuEncryptedData.Reset(OpenStore());
        Assert.Equal(11, ZuEncryptedData.GetInt("coins"));
    }

    [Fact]
    public void Save_before_a_holder_only_flushes()
    {
        ZuEncryptedData.Reset(OpenStore());
        ZuEncryptedData.SetInt("a", 1);
        // No Init or DeleteAll has run in this test, so there is no holder to encrypt. Save then
        // adds no snapshot key, yet still flushes "a".
        ZuEncryptedData.Save();
        Assert.False(ZuEncryptedData.HasKey(ZuEncryptedData.CRYPTO_DATA_KEY));
        ZuEncryptedData.Reset(OpenStore());
        Assert.Equal(1, ZuEncryptedData.GetInt("a"));
    }

    [Fact]
    public void The_snapshot_decrypts_to_six_digits_and_the_holder_json()
    {
        ZuEncryptedData.Init(null);
        Assert.True(ZuEncryptedData.SetDataString("{\"floats\":{\"f\":0.5},\"ints\":{\"i\":3},\"strings\":{\"s\":\"t\"},\"tampered\":false}"));
        // The parsed JSON says false, so the true found in the snapshot shows that Save takes the
        // tampered mark from this static field and not from the text loaded before.
        ZuEncryptedData.isTampered = true;
        ZuEncryptedData.Save();

        var plain = ZuCryptography.Decrypt(ZuEncryptedData.GetString("encData3"), false);
        Assert.NotNull(plain);
        Assert.Matches("^[1-9][0-9]{5}\\{", plain);
        // Both bounds are inclusive: 100000 and 999998 pass, and 999999 would fail.
        Assert.InRange(int.Parse(plain[..6], System.Globalization.CultureInfo.InvariantCulture), 100000, 999998);
        using var doc = JsonDocument.Parse(plain[6..]);
        // The names are compared in document order, so the holder's fields must be written in this
        // order as well as be complete.
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["floats", "ints", "strings", "tampered"], names);
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("i").GetInt32());
        Assert.True(doc.RootElement.GetProperty("tampered").GetBoolean());
    }

    [Fact]
    public void DeleteAll_without_full_wipe_blanks_only_the_snapshot()
    {
        ZuEncryptedData.SetInt("keep", 4);
        // DeleteAll(false) blanks this text but keeps the key, so the read below does not return
        // its default "x". The ordinary value "keep" is untouched until DeleteAll(true).
        ZuEncryptedData.SetString("encData3", "old");
        ZuEncryptedData.DeleteAll(false);
        Assert.Equal(4, ZuEncryptedData.GetInt("keep"));
        Assert.Equal("", ZuEncryptedData.GetString("encData3", "x"));

        // The partial wipe leaves an empty holder behind, which is why Save can write a snapshot
        // here with three empty maps.
        ZuEncryptedData.Save();
        var plain = ZuCryptography.Decrypt(ZuEncryptedData.GetString("encData3"), false)!;
        Assert.Equal("{\"floats\":{},\"ints\":{},\"strings\":{},\"tampered\":false}", plain[6..]);

        ZuEncryptedData.DeleteAll(true);
        Assert.False(ZuEncryptedData.HasKey("keep"));
    }

    [Fact]
    public void A_bad_data_string_is_refused_and_keeps_the_holder()
    {
        // This call gives the wrapper a holder, so there is an object whose identity can be
        // compared after the two refusals.
        ZuEncryptedData.DeleteAll(false);
        var before = ZuEncryptedData.encData;
        Assert.False(ZuEncryptedData.SetDataString("{not json"));
        // The word null is valid JSON but yields no holder, so it has to be refused apart from
        // text that fails to parse.
        Assert.False(ZuEncryptedData.SetDataString("null"));
        Assert.Same(before, ZuEncryptedData.encData);
        Assert.Contains(Logged, l => l.StartsWith("Cannot parse data string:\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Rate_limited_saves_wait_a_second_and_skip_a_battle_at_move_two()
    {
        // One frame of each length moves the real time the limit reads: 5 s, 5.5 s, 6.2 s, 7 s.
        Host.Step(5f);
        // This supplies an empty holder; without one the first limited save would have no snapshot
        // to write.
        ZuEncryptedData.DeleteAll(false);

        ZuEncryptedData.SaveLimited(World);
        var first = ZuEncryptedData.GetString("encData3");
        Assert.NotEqual("", first);

        Host.Step(0.5f);
        // The marker overwrites the snapshot, so a save that did go through would show by
        // replacing it. Here only 0.5 s have passed since the save at 5 s.
        ZuEncryptedData.SetString("encData3", "marker");
        ZuEncryptedData.SaveLimited(World);
        Assert.Equal("marker", ZuEncryptedData.GetString("encData3"));

        // An unlimited Save restarts the wait too. At 6.2 s the last limited save is 1.2 s old,
        // but this one at 5.5 s is only 0.7 s old, so the next call is held back.
        ZuEncryptedData.Save();
        Host.Step(0.7f);
        ZuEncryptedData.SetString("encData3", "marker");
        ZuEncryptedData.SaveLimited(World);
        Assert.Equal("marker", ZuEncryptedData.GetString("encData3"));

        Host.Step(0.8f);
        // At 7 s the wait is over, so only the move count of 2 stops this call. The skipped call
        // does not restart the wait, as the one with count 3 saves at the same moment.
        StateServices.Of(World).FirstGenerationBattle = new Battle(2);
        ZuEncryptedData.SaveLimited(World);
        Assert.Equal("marker", ZuEncryptedData.GetString("encData3"));
        StateServices.Of(World).FirstGenerationBattle = new Battle(3);
        ZuEncryptedData.SaveLimited(World);
        Assert.NotEqual("marker", ZuEncryptedData.GetString("encData3"));
    }

    [Fact]
    public void InitMissing_waits_for_initialisation()
    {
        // Before Init has finished, InitMissing only logs and leaves the holder null. Once Init
        // has reported true and cleared isIniting, the same call leaves a holder in place.
        ZuEncryptedData.InitMissing();
        Assert.Null(ZuEncryptedData.encData);
        Assert.Contains("Is still initing", Logged);
        var calls = new List<bool>();
        ZuEncryptedData.Init(calls.Add);
        Assert.Equal([true], calls);
        Assert.False(ZuEncryptedData.isIniting);
        ZuEncryptedData.InitMissing();
        Assert.NotNull(ZuEncryptedData.encData);
    }

    [Fact]
    public void DeleteKey_and_ResetToEncrypt()
    {
        ZuEncryptedData.Init(null);
        ZuEncryptedData.SetDataString("{\"floats\":{},\"ints\":{\"k\":1},\"strings\":{},\"tampered\":false}");
        // "k" now exists both in the holder and in the store, and DeleteKey has to remove it from
        // both; otherwise a later snapshot would still carry it.
        ZuEncryptedData.SetInt("k", 1);
        ZuEncryptedData.DeleteKey("k");
        Assert.Empty(ZuEncryptedData.encData!.ints!);
        Assert.False(ZuEncryptedData.HasKey("k"));

        ZuEncryptedData.ResetToEncrypt();
        Assert.False(ZuEncryptedData.HasKey("encData3"));
    }

    [Fact]
    public void GetPlainCurrentID_and_the_version_key()
    {
        Assert.Equal("", ZuEncryptedData.GetPlainCurrentID());
        ZuEncryptedData.SetString("currentID", "u1");
        Assert.Equal("u1", ZuEncryptedData.GetPlainCurrentID());
        Assert.Equal("lastVersionu1", ZuEncryptedData.GetCurLastVersionKey(World, ""));
        Assert.Equal("lastVersionz", ZuEncryptedData.GetCurLastVersionKey(World, "z"));
    }

    /// <summary>
    /// Reports a running battle with a fixed move count, so the limited save can be tried at 2 and
    /// at 3.
    /// </summary>
    private sealed class Battle(int moves) : IFirstGenerationBattle
    {
        public bool HasInstance => true;

        public int CountMove => moves;
    }
}
