using System.Buffers.Binary;
using System.Text.RegularExpressions;

/// <summary>
/// Maintenance of a folder of level data files: groups of files with the same bytes, and the long level keys shortened
/// to one letter. Keys are replaced as whole JSON keys only, so a key holding a shorter one ("durationMoveToChar")
/// keeps its own letter, and a file is always written whole through a temporary file.
/// </summary>
public static partial class FileCompare
{
    public const int BYTES_TO_READ = 8;

    /// <summary>The path files' keys and their short forms, in table order.</summary>
    public static readonly IReadOnlyList<(string Old, string New)> PathKeys =
    [
        ("loopPath", "a"), ("isCuver", "b"), ("delayTimeStart", "c"), ("durationMove", "d"), ("hitToFly", "e"), ("durationHit", "f"),
        ("jumpToChar", "g"), ("delayJump", "h"), ("moveToChar", "i"), ("durationMoveToChar", "j"), ("newType", "k"), ("totalPaths", "l"),
    ];

    /// <summary>The enemy files' keys and their short forms, in table order.</summary>
    public static readonly IReadOnlyList<(string Old, string New)> EnemyKeys =
    [
        ("Hp", "a"), ("isDrop", "b"), ("percentDrop", "c"), ("point", "d"), ("isFire", "e"), ("isLoop", "f"), ("timeLoop", "g"),
        ("delayStartFire", "h"), ("speedBullet", "i"), ("typeEnemy", "j"),
    ];

    /// <summary>The level data files of a folder (JSON or text), in name order.</summary>
    public static List<string> GetAllFile(string folder) =>
    [
        .. Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>Whether two files hold the same bytes (compared in 8-byte blocks); false when either is missing.</summary>
    public static bool FilesAreEqual(string first, string second)
    {
        var a = new FileInfo(first);
        var b = new FileInfo(second);
        if (!a.Exists || !b.Exists || a.Length != b.Length)
        {
            return false;
        }

        if (string.Equals(a.FullName, b.FullName, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        using var fa = a.OpenRead();
        using var fb = b.OpenRead();
        Span<byte> one = stackalloc byte[BYTES_TO_READ];
        Span<byte> two = stackalloc byte[BYTES_TO_READ];
        var blocks = (a.Length + BYTES_TO_READ - 1) / BYTES_TO_READ;
        for (var i = 0; i < blocks; i++)
        {
            one.Clear();
            two.Clear();
            fa.ReadAtLeast(one, BYTES_TO_READ, throwOnEndOfStream: false);
            fb.ReadAtLeast(two, BYTES_TO_READ, throwOnEndOfStream: false);
            if (BinaryPrimitives.ReadInt64LittleEndian(one) != BinaryPrimitives.ReadInt64LittleEndian(two))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One line per group of two or more equal files, reached from its first file: "***" + that file's name + "= "
    /// and ", " before each member's name up to its first ".".
    /// </summary>
    public static List<string> SameFiles(string folder)
    {
        var files = GetAllFile(folder);
        var found = new HashSet<string>(StringComparer.Ordinal);
        var lines = new List<string>();
        foreach (var f in files)
        {
            var name = Path.GetFileName(f);
            if (found.Contains(name))
            {
                continue;
            }

            var names = "";
            var count = 0;
            foreach (var g in files)
            {
                if (FilesAreEqual(f, g))
                {
                    var other = Path.GetFileName(g);
                    found.Add(other);
                    var dot = other.IndexOf('.', StringComparison.Ordinal);
                    names += ", " + (dot < 0 ? other : other[..dot]);
                    count++;
                }
            }

            if (count > 1)
            {
                lines.Add("***" + name + "= " + names);
            }
        }

        return lines;
    }

    /// <summary>The text with every whole JSON key of the table replaced by its short form; nothing else changes.</summary>
    public static string ShortenKeys(string json, IReadOnlyList<(string Old, string New)> table)
    {
        var map = table.ToDictionary(p => p.Old, p => p.New, StringComparer.Ordinal);
        return KeyPattern().Replace(json, m => map.TryGetValue(m.Groups["k"].Value, out var s) ? "\"" + s + "\"" : m.Value);
    }

    /// <summary>
    /// Shortens the keys of every file of <paramref name="folder"/> into <paramref name="outFolder"/> (the same folder
    /// when null: in place); each file goes through a temporary file and a rename. Answers the files changed.
    /// </summary>
    public static int ShortenFolder(string folder, IReadOnlyList<(string Old, string New)> table, string? outFolder)
    {
        var target = outFolder ?? folder;
        Directory.CreateDirectory(target);
        var changed = 0;
        foreach (var file in GetAllFile(folder))
        {
            var text = File.ReadAllText(file);
            var shortened = ShortenKeys(text, table);
            var to = Path.Combine(target, Path.GetFileName(file));
            if (shortened == text && string.Equals(Path.GetFullPath(to), Path.GetFullPath(file), StringComparison.Ordinal))
            {
                continue;
            }

            var temp = to + ".tmp";
            File.WriteAllText(temp, shortened);
            File.Move(temp, to, overwrite: true);
            changed += shortened == text ? 0 : 1;
        }

        return changed;
    }

    // A JSON string followed by a colon is a key; a value string never is.
    [GeneratedRegex("\"(?<k>[^\"\\\\]*)\"(?=\\s*:)")]
    private static partial Regex KeyPattern();
}
