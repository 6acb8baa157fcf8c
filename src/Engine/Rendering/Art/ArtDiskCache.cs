using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Painted art kept on disk between runs: one file of painted images, each under the identity of its painter
/// (key, size, the painter method and the builds of its assembly and of the engine), so a changed painter or a
/// new build paints again. The file ends with a SHA-256 of the rest: a damaged file is ignored and painted over.
/// </summary>
internal static class ArtDiskCache
{
    public const string FileName = "art-cache.bin";

    /// <summary>Bump when the file layout changes; a file of another version is painted over.</summary>
    public const int FormatVersion = 1;

    private const int HashSize = 32;

    // Larger than any atlas entry; a count or size beyond these marks a damaged file.
    private const int MaxEntries = 100_000;
    private const int MaxSide = ArtCatalogue.PageSize * 4;

    private static ReadOnlySpan<byte> Magic => "SSARTC\r\n"u8;

    /// <summary>What a painter draws depends on its own code and on the engine's painting code.</summary>
    public static string Identity(string key, int width, int height, MethodInfo painter)
    {
        var engine = typeof(ShapePainter).Module.ModuleVersionId;
        var own = painter.Module.ModuleVersionId;
        return $"{key}|{width}x{height}|{painter.DeclaringType?.FullName}.{painter.Name}#{painter.MetadataToken:x8}|{own:N}|{engine:N}";
    }

    /// <summary>
    /// The images in the file by identity; an absent file gives none. <paramref name="problem"/> says why a file
    /// that is there could not be used (damaged, unreadable); a file of another format version is dropped quietly.
    /// </summary>
    public static Dictionary<string, (int Width, int Height, byte[] Pixels)> Read(string path, out string? problem)
    {
        problem = null;
        var images = new Dictionary<string, (int Width, int Height, byte[] Pixels)>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return images;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({ex.Message})";
            return images;
        }

        if (bytes.Length < Magic.Length + 8 + HashSize
            || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashSize)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize))
            || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = $"{path} is damaged";
            return images;
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - HashSize), Encoding.UTF8);
            reader.ReadBytes(Magic.Length);
            if (reader.ReadInt32() != FormatVersion)
            {
                return images;
            }

            var count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries)
            {
                throw new InvalidDataException("bad entry count");
            }

            for (var i = 0; i < count; i++)
            {
                var identity = reader.ReadString();
                var width = reader.ReadInt32();
                var height = reader.ReadInt32();
                if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
                {
                    throw new InvalidDataException("bad image size");
                }

                var pixels = reader.ReadBytes(width * height * 4);
                if (pixels.Length != width * height * 4)
                {
                    throw new InvalidDataException("image cut short");
                }

                images[identity] = (width, height, pixels);
            }
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException)
        {
            // The hash matched, so this is a file written wrongly rather than a damaged one: still unusable.
            problem = $"{path} is damaged ({ex.Message})";
            images.Clear();
        }

        return images;
    }

    /// <summary>Writes the file through a temporary beside it, so a reader never sees half a file. Returns a problem, or null.</summary>
    public static string? Write(string path, IReadOnlyList<(string Identity, int Width, int Height, byte[] Pixels)> images)
    {
        var temp = path + "." + Path.GetRandomFileName();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new MemoryStream())
            {
                using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(FormatVersion);
                    writer.Write(images.Count);
                    foreach (var (identity, width, height, pixels) in images)
                    {
                        writer.Write(identity);
                        writer.Write(width);
                        writer.Write(height);
                        writer.Write(pixels);
                    }
                }

                var body = stream.GetBuffer().AsSpan(0, (int)stream.Length);
                var hash = SHA256.HashData(body);
                using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(body);
                file.Write(hash);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return $"{path} could not be written ({ex.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a stray temporary file is left behind.
        }
    }
}
