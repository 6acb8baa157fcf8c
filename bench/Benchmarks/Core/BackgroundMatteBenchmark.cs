using BenchmarkDotNet.Attributes;
using Engine.Imaging;

namespace Benchmarks.Core;

/// <summary>
/// The capture recorder's transparent frame: one 1080×1920 frame composed from its black and white drawings into a
/// reused buffer. The compose bounds how many frames a second the recorder can write, before the PNG encoding.
/// </summary>
[MemoryDiagnoser]
public class BackgroundMatteBenchmark
{
    private const int Width = 1080;
    private const int Height = 1920;

    private RgbaImage _black = null!;
    private RgbaImage _white = null!;
    private byte[] _output = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A third of the frame opaque art, a third half see-through glow, a third bare background.
        var black = new byte[Width * Height * 4];
        var white = new byte[black.Length];
        for (var i = 0; i < black.Length; i += 4)
        {
            var (b, w) = (i / 4 % 3) switch
            {
                0 => ((byte)180, (byte)180),
                1 => ((byte)90, (byte)218),
                _ => ((byte)0, (byte)255),
            };
            black[i] = black[i + 1] = black[i + 2] = b;
            white[i] = white[i + 1] = white[i + 2] = w;
            black[i + 3] = white[i + 3] = 255;
        }

        _black = new RgbaImage(Width, Height, black);
        _white = new RgbaImage(Width, Height, white);
        _output = new byte[black.Length];
    }

    [Benchmark]
    public byte ComposeFrame()
    {
        BackgroundMatte.Compose(_black, _white, _output);
        return _output[7];
    }
}
