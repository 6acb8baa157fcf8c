using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Game.App.Clock;
using Game.App.Hub;
using Game.State.Mirror;
using Platform.Services;

namespace Game.Tests.Mirror;

/// <summary>Fresh statics of the clock, the mirror, the facades, the hub and the localization.</summary>
internal static partial class MirrorStatics
{
    public static readonly DateTime Noon = new(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    public static void Reset()
    {
        Game.State.Mirror.DataManager.Reset();

        // The battle's value overlay reads through the mirror and keeps what a run wrote; a fresh mirror needs a fresh overlay.
        if (Game.App.GameRuntime.IsAttached)
        {
            Game.NewEnemy.Battle2Services.Of(Game.App.GameRuntime.World).Values = new Game.NewEnemy.MirrorBattleValues();
        }
        CurrencyDataSystem.Reset();
        BoosterDataSystem.Reset();
        TimeFromToGoogle.ResetStatics();
        TeskBrailo.TeskOther.ResetStatics();
        TeskBrailo.LocalizeManager.ResetStatics();
        TeskManager.instance = null;
    }

    /// <summary>Manual device and tamper-resistant clocks at <paramref name="utc"/> on <paramref name="world"/>, the device two hours east of UTC.</summary>
    public static (ManualClock Device, ManualClock Tamper) ManualClocks(Engine.Scene.World world, DateTime utc)
    {
        var device = new ManualClock(utc, TimeSpan.FromHours(2));
        var tamper = new ManualClock(utc, TimeSpan.FromHours(2));
        var clocks = ClockServices.Of(world);
        clocks.Device = device;
        clocks.TamperResistant = tamper;
        return (device, tamper);
    }

    public static List<string> Fixture(string name, [CallerFilePath] string here = "") =>
        [.. File.ReadAllLines(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name)).Where(l => l.Length > 0)];

    /// <summary>Transaction ids come from the clock; they are compared as placeholders.</summary>
    public static string MaskIds(string frame) => TidPattern().Replace(frame, "\"$1\":{tId}");

    [GeneratedRegex("\"(tId|tid)\":[0-9]+")]
    private static partial Regex TidPattern();
}
