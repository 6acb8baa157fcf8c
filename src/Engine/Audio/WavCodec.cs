/*
 * Turns WAV bytes into an AudioClip and back. Decode walks the chunks after the 12-byte header,
 * remembers the values of the format chunk, and converts the samples and returns at the first data
 * chunk, so the format chunk has to come first. ReadSamples turns each supported encoding into
 * 16-bit samples kept in file order. TryDecode wraps Decode for callers that want null rather than
 * an exception, and EncodePcm16 writes a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// RIFF/WAVE reading and writing: PCM 8, 16, 24 and 32-bit integers and 32 or 64-bit floats
/// (plain or extensible format headers). Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class WavCodec
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Most bytes of sample data read from one file (about six minutes of 48 kHz stereo float).</summary>
    public const int MaxDataBytes = 128 * 1024 * 1024;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared as unsigned, so a size of 0xFFFFFFFF is caught rather than turning
            // negative; after the clamp, the casts to int below lose nothing.
            if (size > (uint)(bytes.Length - body))
            {
                // Some writers leave a bad size on the last chunk; read what is there.
                size = (uint)(bytes.Length - body);
            }

            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"{name}: format chunk too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The sub-format at offset 24 begins with the real format tag. A shorter chunk
                // keeps 0xFFFE, which ReadSamples then refuses.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException($"{name}: data before the format chunk.");
                }

                if (chunk.Length > MaxDataBytes)
                {
                    throw new InvalidDataException($"{name}: more than {MaxDataBytes} bytes of samples.");
                }

                // Arguments run left to right, so the rate is checked only once the samples are
                // converted.
                return new AudioClip(name, ReadSamples(name, chunk, format, bits, channels), Checked(name, channels, 1, 8), Checked(name, rate, 1000, 384000));
            }

            // Chunks start on even offsets: a 5-byte body is followed by one padding byte, so pos
            // moves 6 past the body's start.
            pos = body + (int)size + ((int)size & 1);
        }

        throw new InvalidDataException($"{name}: no sample data.");
    }

    public static bool TryDecode(string name, ReadOnlySpan<byte> bytes, out AudioClip? clip)
    {
        try
        {
            clip = Decode(name, bytes);
            return true;
        }
        catch (InvalidDataException)
        {
            clip = null;
            return false;
        }
        catch (ArgumentException)
        {
            clip = null;
            return false;
        }
    }

    /// <summary>Writes the clip as 16-bit PCM (the form the tools and the synthesiser export).</summary>
    public static byte[] EncodePcm16(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], pcm[i]);
        }

        return bytes;
    }

    private static int Checked(string name, int value, int min, int max) =>
        value >= min && value <= max ? value : throw new InvalidDataException($"{name}: value {value} outside {min}..{max} in the format chunk.");

    private static short[] ReadSamples(string name, ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        // Has to come before the division below, because zero channels would make the frame size
        // zero.
        Checked(name, channels, 1, 8);
        var width = bits / 8;
        var valid = (format, bits) switch
        {
            (FormatPcm, 8 or 16 or 24 or 32) => true,
            (FormatFloat, 32 or 64) => true,
            _ => false,
        };
        if (!valid)
        {
            throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits.");
        }

        var frame = width * channels;
        // Counts whole frames only: 10 bytes of 16-bit stereo make 10 / 4 = 2 frames, so 4
        // samples, and the last 2 bytes are dropped.
        var count = data.Length / frame * channels;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var b = data.Slice(i * width, width);
            // Eight-bit PCM is unsigned around 128, so 128 becomes 0 and 0 becomes -32768. The
            // 24-bit value is shifted up by 8 and back down to extend its sign: bytes FF FF FF
            // give -1, not 16777215. The order of the arms matters: 32-bit PCM must match before
            // the (_, 32) arm, which is then left with floats. The last arm sees only 64-bit
            // floats, as other pairs were refused above.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (short)((b[0] - 128) << 8),
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(b),
                (FormatPcm, 24) => AudioClip.ToPcm16(((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f),
                (FormatPcm, 32) => AudioClip.ToPcm16(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f),
                (_, 32) => AudioClip.ToPcm16(Sanitise(BinaryPrimitives.ReadSingleLittleEndian(b))),
                _ => AudioClip.ToPcm16(Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(b))),
            };
        }

        return samples;
    }

    /// <summary>
    /// NaN and infinities become silence rather than full scale. A double too large for float turns
    /// into infinity in the cast, so 1e300 gives 0 while 2.0 gives 1.
    /// </summary>
    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
