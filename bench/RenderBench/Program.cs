using System.Globalization;
using RenderBench;

if (args.Length >= 2 && args[0] == "check")
{
#if DEBUG
    return PixelCheck.Run(args[1]);
#else
    Console.Error.WriteLine("render check: the render check scene is a developer scene; build RenderBench in Debug (render-check.sh does).");
    return 2;
#endif
}

if (args.Length >= 1 && args[0] == "bench")
{
    var counts = new List<int> { 5000, 20000 };
    var frames = 300;
    string? output = null;
    for (var i = 1; i < args.Length - 1; i++)
    {
        switch (args[i])
        {
            case "--sprites":
                counts = [.. args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                break;
            case "--frames":
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                break;
            case "--out":
                output = args[++i];
                break;
        }
    }

    using var game = new BenchGame(counts, frames, output);
    game.Run();
    return game.ExitCode;
}

Console.Error.WriteLine("usage: RenderBench check SCREENSHOT.png | bench [--sprites 5000,20000] [--frames 300] [--out FILE.md]");
return 2;
