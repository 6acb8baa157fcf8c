using System.Globalization;

namespace Desktop;

/// <summary>Command-line options of the executable.</summary>
public sealed class DesktopOptions
{
    public const string Usage = "usage: SpaceShooter [--frames N] [--screenshot PATH] [--headless] [--scene NAME] [--data DIR] [game options…]";

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>Write the last frame as PNG here.</summary>
    public string? ScreenshotPath { get; private set; }

    public bool Headless { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>Per-user data folder override (preferences, saves).</summary>
    public string? DataFolder { get; private set; }

    /// <summary>Everything else, handed to the game.</summary>
    public List<string> GameArguments { get; } = [];

    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{args[i]} needs a value.");
                }

                return args[++i];
            }

            try
            {
                switch (args[i])
                {
                    case "--frames":
                        o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture);
                        if (o.Frames < 0)
                        {
                            throw new FormatException("--frames takes a whole number of 0 or more.");
                        }

                        break;
                    case "--screenshot":
                        o.ScreenshotPath = Next();
                        break;
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--scene":
                        o.Scene = Next();
                        break;
                    case "--data":
                        o.DataFolder = Next();
                        break;
                    case "--help":
                    case "-h":
                        error = "";
                        return null;
                    default:
                        o.GameArguments.Add(args[i]);
                        break;
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; drop --headless (use xvfb-run where there is no display).";
            return null;
        }

        return o;
    }

    public string ResolveDataFolder() =>
        DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "StarSquadron");
}
