/*
 * Runs the level file tools on real files in a throwaway folder. Each test writes its input
 * through Write, calls FileCompare on the folder or on a string, and compares the result with text
 * written out by hand. The folder is made in the constructor and deleted with its contents in
 * Dispose.
 */
namespace Game.Tests.FirstGen;

/// <summary>The level file upkeep on a temporary folder: groups of equal files and the whole-key shortening.</summary>
public sealed class FileCompareTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets a folder of its own and
    /// files of one test never show up in another's groups.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "file-compare-" + Guid.NewGuid().ToString("N"));

    public FileCompareTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        // The name may hold a subfolder, as in src/Level1-1.json, which must exist before the file
        // is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Holds the two traps for a plain text replace: durationMove is also the start of
    /// durationMoveToChar, and it appears once more as the value of note.
    /// </summary>
    private const string Path1 = """
        [
         {
          "loopPath": false,
          "isCuver": true,
          "delayTimeStart": 0.25,
          "durationMove": 1.4,
          "hitToFly": false,
          "durationHit": 1.4,
          "jumpToChar": false,
          "delayJump": 3,
          "moveToChar": false,
          "durationMoveToChar": 1.6,
          "newType": true,
          "totalPaths": 1,
          "x0": -2.75,
          "y0": 7.5,
          "note": "durationMove"
         }
        ]
        """;

    // Written by hand from the key table: every whole key shortened, the longer keys and the values untouched.
    private const string Golden = """
        [
         {
          "a": false,
          "b": true,
          "c": 0.25,
          "d": 1.4,
          "e": false,
          "f": 1.4,
          "g": false,
          "h": 3,
          "i": false,
          "j": 1.6,
          "k": true,
          "l": 1,
          "x0": -2.75,
          "y0": 7.5,
          "note": "durationMove"
         }
        ]
        """;

    [Fact]
    public void Equal_files_form_one_group_reached_from_the_first_and_a_file_differing_in_size_or_last_byte_is_apart()
    {
        Write("a.json", "[1,2,3,4,5,6,7,8,9]");
        Write("b.json", "[1,2,3,4,5,6,7,8,9]");
        Write("c.json", "[1,2,3,4,5,6,7,8,9]");
        Write("d.json", "[1,2,3,4,5,6,7,8,0]");
        Write("e.json", "[1,2,3,4,5,6,7,8,9,0]");
        Write("f.json", "");
        Write("g.txt", "");
        Write("h.md", "[1,2,3,4,5,6,7,8,9]");

        // d has the size of a but another last digit, and e is longer, so neither joins. Two empty
        // files count as equal. h.md has the same text as a and is still not listed, while g.txt
        // is, so the extension matters.
        Assert.Equal(["***a.json= , a, b, c", "***f.json= , f, g"], FileCompare.SameFiles(_dir));
        Assert.False(FileCompare.FilesAreEqual(Path.Combine(_dir, "a.json"), Path.Combine(_dir, "d.json")));
        // A missing file compares as not equal and does not throw.
        Assert.False(FileCompare.FilesAreEqual(Path.Combine(_dir, "a.json"), Path.Combine(_dir, "missing.json")));
    }

    [Fact]
    public void Shortening_replaces_whole_keys_only_writes_to_out_and_a_second_run_changes_nothing()
    {
        var source = Write("src/Level1-1.json", Path1);
        var outDir = Path.Combine(_dir, "out");
        // The result counts the files changed: 1 here, and 0 in the second run, where no long key
        // is left to replace.
        Assert.Equal(1, FileCompare.ShortenFolder(Path.GetDirectoryName(source)!, FileCompare.PathKeys, outDir));
        var written = File.ReadAllText(Path.Combine(outDir, "Level1-1.json"));
        Assert.Equal(Golden, written);
        Assert.Equal(Path1, File.ReadAllText(source));
        Assert.Empty(Directory.GetFiles(outDir, "*.tmp"));

        Assert.Equal(0, FileCompare.ShortenFolder(outDir, FileCompare.PathKeys, null));
        Assert.Equal(Golden, File.ReadAllText(Path.Combine(outDir, "Level1-1.json")));
    }

    /// <summary>
    /// isFireLine begins with isFire but is another key and stays. A space between key and colon
    /// does not hide the key, and Hp is replaced as a key but not as a value.
    /// </summary>
    [Theory]
    [InlineData("{\"isFireLine\": true, \"isFire\": false}", "{\"isFireLine\": true, \"e\": false}")]
    [InlineData("{\"Hp\":5,\"typeEnemy\" : 0}", "{\"a\":5,\"j\" : 0}")]
    [InlineData("{\"skin\": \"Hp\"}", "{\"skin\": \"Hp\"}")]
    public void Enemy_keys_shorten_as_whole_keys_and_values_stay(string json, string shortened) =>
        Assert.Equal(shortened, FileCompare.ShortenKeys(json, FileCompare.EnemyKeys));
}
