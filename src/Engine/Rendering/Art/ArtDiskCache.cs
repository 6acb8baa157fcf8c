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

    /// <summary>An image the file holds: its size, and its pixels when they were asked for.</summary>
    public readonly record struct Stored(int Width, int Height, byte[]? Pixels);

    /// <summary>
    /// The images in the file by identity, the pixels only of those <paramref name="wanted"/> (null: all); an absent
    /// file gives none. The file is read as a stream, so what is not wanted is never held. <paramref name="problem"/>
    /// says why a file that is there could not be used (damaged, unreadable); a file of another format version is
    /// dropped quietly.
    /// </summary>
    public static Dictionary<string, Stored> Read(string path, IReadOnlySet<string>? wanted, out string? problem)
    {
        problem = null;
        var images = new Dictionary<string, Stored>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path))
            {
                return images;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
            using var body = Body.Of(file, out var damaged);
            if (damaged)
            {
                problem = $"{path} is damaged";
                return images;
            }

            if (!body.StartsWell())
            {
                return images;
            }

            var count = body.Reader.ReadInt32();
            if (count is < 0 or > MaxEntries)
            {
                throw new InvalidDataException("bad entry count");
            }

            for (var i = 0; i < count; i++)
            {
                var (identity, width, height) = body.ReadHeader();
                byte[]? pixels = null;
                if (wanted is null || wanted.Contains(identity))
                {
                    pixels = new byte[width * height * 4];
                    body.ReadExactly(pixels);
                }
                else
                {
                    body.Skip(width * height * 4);
                }

                images[identity] = new Stored(width, height, pixels);
            }

            if (!body.EndsWell())
            {
                problem = $"{path} is damaged";
                images.Clear();
            }
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path} is damaged ({ex.Message})";
            images.Clear();
        }

        return images;
    }

    /// <summary>
    /// Writes the file anew (through a temporary file, so a reader never sees half of it): the <paramref name="fresh"/>
    /// images, then the images of the file there now whose identities are in <paramref name="keep"/>, copied across
    /// without being held. Returns why it could not, or null.
    /// </summary>
    public static string? Write(string path, IReadOnlyList<(string Identity, int Width, int Height, byte[] Pixels)> fresh, IReadOnlySet<string> keep)
    {
        var temp = path + "." + Path.GetRandomFileName();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string? lost = null;
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                using (var writer = new BinaryWriter(new Hashed(file, hash), Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(FormatVersion);
                    writer.Write(fresh.Count + keep.Count);
                    foreach (var (identity, width, height, pixels) in fresh)
                    {
                        writer.Write(identity);
                        writer.Write(width);
                        writer.Write(height);
                        writer.Write(pixels);
                    }

                    if (keep.Count > 0)
                    {
                        lost = CopyKept(path, keep, writer);
                    }
                }

                file.Write(hash.GetHashAndReset());
            }

            if (lost is not null)
            {
                TryDelete(temp);
                return $"{path} could not be written ({lost})";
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

    /// <summary>Copies the kept images of the file at <paramref name="path"/>; says what went wrong, or null.</summary>
    private static string? CopyKept(string path, IReadOnlySet<string> keep, BinaryWriter writer)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
            using var body = Body.Of(file, out var damaged);
            if (damaged || !body.StartsWell())
            {
                return "the file it keeps images of changed";
            }

            var copied = 0;
            var count = body.Reader.ReadInt32();
            for (var i = 0; i < count && i < MaxEntries; i++)
            {
                var (identity, width, height) = body.ReadHeader();
                if (!keep.Contains(identity))
                {
                    body.Skip(width * height * 4);
                    continue;
                }

                writer.Write(identity);
                writer.Write(width);
                writer.Write(height);
                body.CopyTo(writer, width * height * 4);
                copied++;
            }

            return copied == keep.Count && body.EndsWell() ? null : "the file it keeps images of changed";
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException)
        {
            return ex.Message;
        }
    }

    private const int BufferSize = 64 * 1024;

    /// <summary>The file less its trailing hash, read in order while the hash of what was read is kept.</summary>
    private sealed class Body : IDisposable
    {
        private readonly FileStream _file;
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly byte[] _scratch = new byte[BufferSize];

        private Body(FileStream file, long length)
        {
            _file = file;
            Reader = new BinaryReader(new Hashed(new Bounded(file, length), _hash), Encoding.UTF8, leaveOpen: true);
        }

        public BinaryReader Reader { get; }

        /// <summary>The body of the file; <paramref name="damaged"/> when the file is too short to hold one.</summary>
        public static Body Of(FileStream file, out bool damaged)
        {
            damaged = file.Length < Magic.Length + 8 + HashSize;
            return new Body(file, Math.Max(0, file.Length - HashSize));
        }

        /// <summary>The magic and this format's version: false for another version; a foreign file is damaged.</summary>
        public bool StartsWell()
        {
            Span<byte> magic = stackalloc byte[Magic.Length];
            Reader.BaseStream.ReadExactly(magic);
            if (!magic.SequenceEqual(Magic))
            {
                throw new InvalidDataException("not an art cache");
            }

            return Reader.ReadInt32() == FormatVersion;
        }

        public (string Identity, int Width, int Height) ReadHeader()
        {
            var identity = Reader.ReadString();
            var width = Reader.ReadInt32();
            var height = Reader.ReadInt32();
            if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            {
                throw new InvalidDataException("bad image size");
            }

            return (identity, width, height);
        }

        public void ReadExactly(byte[] into) => Reader.BaseStream.ReadExactly(into);

        public void Skip(long bytes) => CopyTo(null, bytes);

        public void CopyTo(BinaryWriter? writer, long bytes)
        {
            while (bytes > 0)
            {
                var n = (int)Math.Min(bytes, _scratch.Length);
                Reader.BaseStream.ReadExactly(_scratch, 0, n);
                writer?.Write(_scratch, 0, n);
                bytes -= n;
            }
        }

        /// <summary>Reads what is left of the body and checks the trailing hash against all of it.</summary>
        public bool EndsWell()
        {
            while (Reader.BaseStream.Read(_scratch, 0, _scratch.Length) > 0)
            {
            }

            Span<byte> stored = stackalloc byte[HashSize];
            _file.ReadExactly(stored);
            return _hash.GetHashAndReset().AsSpan().SequenceEqual(stored);
        }

        public void Dispose()
        {
            Reader.Dispose();
            _hash.Dispose();
        }
    }

    /// <summary>A read-only window of the first bytes of a stream.</summary>
    private sealed class Bounded(Stream inner, long length) : Stream
    {
        private long _left = length;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, (int)Math.Min(count, _left));
            _left -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Passes reads or writes through, adding every byte to the hash.</summary>
    private sealed class Hashed(Stream inner, IncrementalHash hash) : Stream
    {
        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => false;

        public override bool CanWrite => inner.CanWrite;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            hash.AppendData(buffer, offset, n);
            return n;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            hash.AppendData(buffer, offset, count);
            inner.Write(buffer, offset, count);
        }

        public override void Flush() => inner.Flush();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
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
