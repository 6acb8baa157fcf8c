/*
 * Checks that PersistentFolder keeps file access below its root and behaves predictably when
 * things are missing. The folder is placed one level inside a temporary directory, so a name that
 * climbs out would land where the test can look for it. Refused and accepted names are tried
 * first, then creation, sorted listing, deletion and whole-file replacement.
 */
using Engine.Serialisation;

namespace Engine.Tests.Serialisation;

public sealed class PersistentFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly PersistentFolder _folder;

    public PersistentFolderTests()
    {
        // Building the object does not create the directory; it appears with CreateOrOpen or the
        // first write.
        _folder = new PersistentFolder(Path.Combine(_dir.Path, "data"));
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("..")]
    [InlineData("sub/..")]
    [InlineData("..\\outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("\\rooted.txt")]
    [InlineData("C:\\x.txt")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b")]
    public void Names_that_would_leave_the_folder_are_refused(string name)
    {
        // "sub/.." leads back to the root itself and is refused as well, otherwise DeleteDirectory
        // would be given the whole folder. Reading and deleting are tried too, as each entry point
        // must do its own check.
        var ex = Assert.Throws<UnsafePathException>(() => _folder.WriteText(name, "x"));

        Assert.Contains("name", ex.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Throws<UnsafePathException>(() => _folder.ReadBytes(name));
        Assert.Throws<UnsafePathException>(() => _folder.DeleteFile(name));
        Assert.Throws<UnsafePathException>(() => _folder.DeleteDirectory(name));
        Assert.False(File.Exists(Path.Combine(_dir.Path, "outside.txt")));
    }

    [Theory]
    [InlineData("a.txt", "a.txt")]
    [InlineData("sub/b.txt", "sub/b.txt")]
    [InlineData("./c.txt", "c.txt")]
    [InlineData("a..b.txt", "a..b.txt")]
    [InlineData("x/./y/z.txt", "x/y/z.txt")]
    public void Names_inside_the_folder_are_accepted(string name, string listed)
    {
        // Nothing is created beforehand, so the write has to make missing parent folders.
        // "a..b.txt" is fine because its dots are part of a longer name, not a parent segment.
        _folder.WriteText(name, "hé");

        Assert.Equal("hé", _folder.ReadText(name));
        Assert.True(_folder.FileExists(name));
        Assert.Equal([listed], _folder.ListFiles("*", recursive: true));
        // The separator is added to the prefix so that a sibling such as "data2" could not pass
        // for a path inside "data".
        Assert.StartsWith(_folder.RootPath + Path.DirectorySeparatorChar, _folder.PathOf(name), StringComparison.Ordinal);
    }

    [Fact]
    public void Folder_is_created_listed_by_pattern_and_deleted()
    {
        Assert.False(_folder.Exists);
        Assert.Empty(_folder.ListFiles("*.png"));

        _folder.CreateOrOpen();
        // The second call finds the folder already there and must simply open it.
        _folder.CreateOrOpen();
        _folder.WriteBytes("b.png", [1, 2, 3]);
        _folder.WriteBytes("a.png", [4]);
        _folder.WriteText("config.txt", "{}");
        _folder.WriteBytes("ads/c.png", [5]);
        File.WriteAllBytes(Path.Combine(_folder.RootPath, ".a.png.tmp"), [9]); // left by an interrupted write

        Assert.True(_folder.Exists);
        // b.png was written first, so this order shows the listing is sorted.
        Assert.Equal(["a.png", "b.png"], _folder.ListFiles("*.png"));
        Assert.Equal(["a.png", "ads/c.png", "b.png"], _folder.ListFiles("*.png", recursive: true));
        // Names stay relative to the root even when a subfolder is listed, so they can be passed
        // straight back to the other methods.
        Assert.Equal(["ads/c.png"], _folder.ListFiles("*.png", "ads"));
        Assert.Equal([1, 2, 3], _folder.ReadBytes("b.png"));
        Assert.Throws<UnsafePathException>(() => _folder.ListFiles("../*.png"));
        Assert.Throws<UnsafePathException>(() => _folder.ListFiles("*.png", ".."));

        Assert.True(_folder.DeleteFile("a.png"));
        // Deleting a missing file returns false instead of throwing.
        Assert.False(_folder.DeleteFile("a.png"));
        Assert.True(_folder.DeleteDirectory("ads"));
        // This listing also takes names without a .png ending, yet the planted .a.png.tmp must not
        // appear in it.
        Assert.Equal(["b.png", "config.txt"], _folder.ListFiles());

        _folder.Delete();
        Assert.False(_folder.Exists);
        Assert.True(Directory.Exists(_dir.Path));
        // Deleting a folder that is already gone does nothing.
        _folder.Delete();
    }

    [Fact]
    public void Missing_files_read_as_null_with_the_try_forms_and_throw_otherwise()
    {
        Assert.Null(_folder.TryReadText("none.txt"));
        Assert.Null(_folder.TryReadBytes("none.bin"));
        // Assert.Throws demands the exact type, and the missing directory is what gives it: this
        // test never creates the folder.
        Assert.Throws<DirectoryNotFoundException>(() => _folder.ReadText("none.txt"));
    }

    [Fact]
    public void Writing_replaces_the_whole_file()
    {
        // The second text is shorter, so overwriting in place without truncating would leave a
        // visible tail.
        _folder.WriteText("f.txt", "a much longer first text");
        _folder.WriteText("f.txt", "short");

        Assert.Equal("short", _folder.ReadText("f.txt"));
        Assert.Equal(["f.txt"], _folder.ListFiles());
    }
}
