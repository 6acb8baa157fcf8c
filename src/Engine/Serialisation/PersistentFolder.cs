using System.Text;
using Engine.Preferences;

namespace Engine.Serialisation;

/// <summary>A name given to <see cref="PersistentFolder"/> that would lead outside it, or is not a usable name.</summary>
public sealed class UnsafePathException : ArgumentException
{
    public UnsafePathException(string message, string? paramName = null)
        : base(message, paramName)
    {
    }

    public UnsafePathException()
    {
    }

    public UnsafePathException(string message)
        : base(message)
    {
    }

    public UnsafePathException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>
/// The game's persistent data folder. Every name is relative to the root and may hold sub-folders ("ads/a.png");
/// names that are rooted, contain "..", or otherwise resolve outside the root are refused with
/// <see cref="UnsafePathException"/>, since some names are built from downloaded or player-given text.
/// Writes are atomic: readers see the old or the new whole file.
/// </summary>
public sealed class PersistentFolder
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string _rootWithSeparator;

    public PersistentFolder(string rootPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootPath);
        RootPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootPath));
        _rootWithSeparator = RootPath + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder's full path, without a trailing separator.</summary>
    public string RootPath { get; }

    /// <summary>Whether the folder itself exists.</summary>
    public bool Exists => Directory.Exists(RootPath);

    /// <summary>Creates the folder (and parents) when missing; does nothing when it is there.</summary>
    public void CreateOrOpen() => Directory.CreateDirectory(RootPath);

    /// <summary>Deletes the folder and everything in it; nothing happens when it is missing.</summary>
    public void Delete()
    {
        if (Directory.Exists(RootPath))
        {
            Directory.Delete(RootPath, recursive: true);
        }
    }

    /// <summary>The full path of <paramref name="name"/> inside the folder, after the safety checks.</summary>
    public string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new UnsafePathException("A file name inside the persistent folder must not be empty.", nameof(name));
        }

        if (name.Contains('\0', StringComparison.Ordinal))
        {
            throw new UnsafePathException($"The name \"{name.Replace("\0", "\\0", StringComparison.Ordinal)}\" holds a NUL character.", nameof(name));
        }

        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') || (name.Length >= 2 && name[1] == ':'))
        {
            throw new UnsafePathException($"The name \"{name}\" is a rooted path; names must be relative to the persistent folder.", nameof(name));
        }

        foreach (var segment in name.Split('/', '\\'))
        {
            if (segment == "..")
            {
                throw new UnsafePathException($"The name \"{name}\" climbs out with \"..\"; names must stay inside the persistent folder.", nameof(name));
            }
        }

        var full = Path.GetFullPath(Path.Combine(RootPath, name));
        if (!full.StartsWith(_rootWithSeparator, PathComparison))
        {
            throw new UnsafePathException($"The name \"{name}\" resolves outside the persistent folder.", nameof(name));
        }

        return full;
    }

    public bool FileExists(string name) => File.Exists(PathOf(name));

    public bool DirectoryExists(string name) => Directory.Exists(PathOf(name));

    /// <summary>Creates the sub-folder when missing and gives its full path.</summary>
    public string CreateOrOpenDirectory(string name)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Deletes a file; gives false when there was none.</summary>
    public bool DeleteFile(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }

    /// <summary>Deletes a sub-folder and its content; gives false when there was none.</summary>
    public bool DeleteDirectory(string name)
    {
        var path = PathOf(name);
        if (!Directory.Exists(path))
        {
            return false;
        }

        Directory.Delete(path, recursive: true);
        return true;
    }

    /// <summary>
    /// Names (relative, with "/" between folders) of the files matching <paramref name="pattern"/> ("*.png"), in
    /// <paramref name="subfolder"/> or the root, sorted ordinally. A missing folder gives an empty list.
    /// </summary>
    public IReadOnlyList<string> ListFiles(string pattern = "*", string? subfolder = null, bool recursive = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        if (pattern.Contains('/', StringComparison.Ordinal) || pattern.Contains('\\', StringComparison.Ordinal) || pattern.Contains("..", StringComparison.Ordinal))
        {
            throw new UnsafePathException($"The pattern \"{pattern}\" may only match file names, not paths.", nameof(pattern));
        }

        var dir = subfolder is null ? RootPath : PathOf(subfolder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        var names = Directory
            .EnumerateFiles(dir, pattern, new EnumerationOptions { RecurseSubdirectories = recursive, MatchType = MatchType.Simple, AttributesToSkip = 0 })
            .Where(p => !IsAtomicWriteLeftover(Path.GetFileName(p)))
            .Select(ToName)
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public string ReadText(string name) => File.ReadAllText(PathOf(name), Encoding.UTF8);

    public byte[] ReadBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>The text, or null when the file is missing.</summary>
    public string? TryReadText(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }

    /// <summary>The bytes, or null when the file is missing.</summary>
    public byte[]? TryReadBytes(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Writes UTF-8 text (no byte-order mark) atomically, creating folders as needed.</summary>
    public void WriteText(string name, string text) => AtomicFile.Write(PathOf(name), Encoding.UTF8.GetBytes(text));

    /// <summary>Writes bytes atomically, creating folders as needed.</summary>
    public void WriteBytes(string name, ReadOnlySpan<byte> bytes) => AtomicFile.Write(PathOf(name), bytes);

    /// <summary>Opens a file for reading.</summary>
    public FileStream OpenRead(string name) => new(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    // A temporary file of an interrupted atomic write is not one of the folder's files.
    private static bool IsAtomicWriteLeftover(string fileName) => AtomicFile.IsTemporaryName(fileName);

    private string ToName(string fullPath) => Path.GetRelativePath(RootPath, fullPath).Replace('\\', '/');
}
