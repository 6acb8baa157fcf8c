/*
 * Tests the GlobalData store, which keeps a separate map for each kind of value, and its binary
 * format in memory and on disk. Most tests fill a store, write it to a stream, rewind, and compare
 * what Read returns; the damage test feeds Read altered copies of such bytes and expects
 * InvalidDataException. The sound switch conversions are checked here too. Object types are
 * registered on the GlobalData class and not on one instance, so registration is shared static
 * state.
 */
namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public class GlobalDataTests
{
    public sealed class Note
    {
        public string text = "";
        public int count;
    }

    /// <summary>
    /// Not registered by any test here, so that its loss in the round trip can be observed.
    /// </summary>
    public sealed class Unregistered
    {
        public int x;
    }

    /// <summary>
    /// The same key holds an int and a string at once without a clash. Saving an int again replaces
    /// the entry, so the map keeps one. A kind outside the enum, such as 9, answers false and does
    /// not throw.
    /// </summary>
    [Fact]
    public void Kinds_are_separate_and_reads_have_defaults()
    {
        var data = new GlobalData();
        Assert.Equal("", data.GetString("k"));
        Assert.False(data.ContainKey("k", GlobalData.Type.Int));
        data.SavingInt("k", 1);
        data.SavingInt("k", 2);
        data.SavingString("k", "two");
        Assert.Equal(2, data.GetInt("k"));
        Assert.Single(data.IntDataDict!);
        Assert.Equal("two", data.GetString("k"));
        Assert.False(data.ContainKey("k", GlobalData.Type.Bool));
        Assert.False(data.ContainKey("k", (GlobalData.Type)9));
    }

    [Fact]
    public void The_file_format_round_trips_registered_objects_only()
    {
        // Has to come before the write and read below, since objects of other types do not survive
        // the trip.
        GlobalData.RegisterObjectType<Note>();
        var data = new GlobalData();
        data.SavingInt("i", -5);
        data.SavingFloat("f", 0.25f);
        data.SavingString("s", "text");
        data.SavingBool("b", true);
        data.SavingObject("note", new Note { text = "hi", count = 3 });
        data.SavingObject("other", new Unregistered { x = 1 });

        using var stream = new MemoryStream();
        data.Write(stream);
        // Writing leaves the position at the end, and Read starts from the current position.
        stream.Position = 0;
        var back = GlobalData.Read(stream);

        Assert.Equal((-5, 0.25f, "text", true), (back.GetInt("i"), back.GetFloat("f"), back.GetString("s"), back.GetBool("b")));
        var note = Assert.IsType<Note>(back.GetObject("note"));
        Assert.Equal(("hi", 3), (note.text, note.count));
        Assert.Null(back.GetObject("other"));
    }

    /// <summary>
    /// A map that was never used comes back as null, not as an empty map, so the format keeps the
    /// two apart.
    /// </summary>
    [Fact]
    public void Unset_maps_stay_unset_and_foreign_files_are_refused()
    {
        using var stream = new MemoryStream();
        new GlobalData().Write(stream);
        stream.Position = 0;
        var back = GlobalData.Read(stream);
        Assert.Null(back.IntDataDict);
        Assert.Null(back.ObjectDataDict);

        using var junk = new MemoryStream([1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Throws<InvalidDataException>(() => GlobalData.Read(junk));
    }

    [Fact]
    public void A_saved_file_reads_back()
    {
        // The random folder does not exist yet, so SaveFile has to create it.
        var path = Path.Combine(Path.GetTempPath(), "gd-" + Guid.NewGuid().ToString("N"), "GlobalDatas.data");
        try
        {
            var data = new GlobalData();
            data.SavingString("k", "v");
            data.SaveFile(path);
            Assert.Equal("v", GlobalData.LoadFile(path).GetString("k"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    /// <summary>
    /// The two encodings are opposite: 0 means on in the first generation, while the sound manager
    /// uses 1 for on. Both directions are checked so that they stay inverse.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    public void Sound_switches_convert_between_generations(int firstGen, bool on, int soundManager)
    {
        Assert.Equal(on, Game.State.SoundSwitches.FirstGenerationIsOn(firstGen));
        Assert.Equal(soundManager, Game.State.SoundSwitches.FirstGenerationToSoundManager(firstGen));
        Assert.Equal(firstGen, Game.State.SoundSwitches.SoundManagerToFirstGeneration(soundManager));
    }

    [Fact]
    public void Damaged_files_are_refused_as_invalid_data_at_every_cut_and_flip()
    {
        var data = new GlobalData();
        data.SavingInt("coins", 12);
        data.SavingString("name", "pilot");
        data.SavingBool("on", true);
        using var whole = new MemoryStream();
        data.Write(whole);
        var bytes = whole.ToArray();

        // Tries every shorter prefix, starting with the empty stream, so a cut at any point must
        // end in InvalidDataException and not in an end-of-stream error or a partly filled store.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            Assert.Throws<InvalidDataException>(() => GlobalData.Read(new MemoryStream(bytes[..cut])));
        }

        // A string length prefix that does not end (five bytes with the high bit set) is a damaged file too.
        var flipped = (byte[])bytes.Clone();
        // Offset 12 is where a string's length prefix starts in these bytes; adding or reordering
        // saved values above may move it.
        flipped.AsSpan(12, 5).Fill(0xFF);
        Assert.Throws<InvalidDataException>(() => GlobalData.Read(new MemoryStream(flipped)));

        // A length prefix that decodes to a negative length.
        byte[] negative = [.. bytes[..12], 0xFF, 0xFF, 0xFF, 0xFF, 0x0C, .. bytes[17..]];
        // Each prefix byte carries 7 bits, lowest first. Four 0xFF bytes fill bits 0 to 27, and
        // 0x0C sets bits 30 and 31, giving 0xCFFFFFFF, which is negative as a signed 32-bit
        // length.
        Assert.Throws<InvalidDataException>(() => GlobalData.Read(new MemoryStream(negative)));
    }
}
