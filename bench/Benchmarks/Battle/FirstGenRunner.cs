using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;

namespace Benchmarks.Battle;

/// <summary>
/// Times whole frames of the older battle scene as the game builds it: ship 2 at bullet level 16 held in super mode,
/// 40 stand-in targets that die and respawn, the HUD and the draw list. Prints one Markdown row.
/// Run: <c>dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll firstgen [--ship N] [--warm N] [--frames N] [--guard] [--minis]</c>;
/// <c>--minis</c> adds two mini ships of kinds 8 and 10 at power 10; <c>--waves</c> flies 40 firing wave units (a lost
/// one is replaced) in place of the stand-in targets; <c>--all</c> runs ships 1 to 10 in turn, one fresh battle each,
/// and prints one table; <c>--pvp-skills</c> fires the nine PvP skill effects (skin 5, evolved) together every 7 s on the
/// kept-alive ship's field.
/// </summary>
public static class FirstGenRunner
{
    public static int Run(string[] args)
    {
        if (args.Contains("--all"))
        {
            return RunAll(args);
        }

        var warm = Option(args, "--warm", 3000);
        var frames = Option(args, "--frames", 600);
        if (args.Contains("--hazards"))
        {
            return FirstGenHazardRunner.Run(warm, frames);
        }

        _trace = args.Contains("--trace");
        var guard = args.Contains("--guard");
        var waves = args.Contains("--waves");
        var boss = Option(args, "--boss", 0);
        if (boss > 0)
        {
            return RunBoss(args, boss, warm, frames);
        }

        var host = Start(ship: Option(args, "--ship", guard ? 8 : 2), targets: waves ? 0 : Option(args, "--targets", guard ? 8 : 40), level: waves ? 99 : 0,
            prepare: guard ? FirstGenGuardStress.Prepare : null);
        _waves = waves ? new FirstGenWaveStress(host.World) : null;
        if (waves && Player.Instance is { } shielded)
        {
            // The units' fire must not end the run: the ship is kept from dying.
            shielded.invulUntil = float.MaxValue;
        }
        _guard = guard;
        _pvpSkills = args.Contains("--pvp-skills");
        if (_pvpSkills && Player.Instance is { } target)
        {
            // The frag bursts and shield lasers kill outright; the run keeps the ship.
            target.invulUntil = float.MaxValue;
        }

        PlayerController.Instance!.shootBanned = args.Contains("--no-fire");
        _minis = args.Contains("--minis");
        if (_minis)
        {
            // Two escorts of kinds 8 and 10 at power 10, kept flying for the whole run.
            ItemManager.Instance.SetPowerMiniShip(8, 10);
            ItemManager.Instance.SetPowerMiniShip(10, 10);
            BonusMiniController.ShowDrone(7);
            BonusMiniController.ShowDrone(9);
        }

        for (var i = 0; i < warm; i++)
        {
            Frame(host);
        }

        using var probe = args.Contains("--alloc-types") ? new AllocProbe() : null;
        Console.WriteLine($"// {warm} warm-up and {frames} measured frames, server GC {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine(Header);
        Console.WriteLine(Measure(host, frames));
        probe?.Print();
        GameRuntime.Detach();
        return 0;
    }

    // --boss L: campaign level L played to its boss (the waves before it cleared at once), the boss given HP it cannot
    // lose, the ship kept alive and swept from side to side firing at its normal (not super) level.
    private static int RunBoss(string[] args, int level, int warm, int frames)
    {
        var host = Start(ship: Option(args, "--ship", 1), targets: 0, level: level);
        if (Player.Instance is { } body)
        {
            body.invulUntil = float.MaxValue;
        }

        var frame = 0;
        while (!BossInPlay(host.World) && frame < 60 * 300)
        {
            if (frame % 30 == 29 && ZuBossController.instances.Count == 0)
            {
                BossDebugKeys.Advance();
            }

            BossFrame(host, frame++);
        }

        if (!BossInPlay(host.World))
        {
            Console.Error.WriteLine($"level {level}: no boss in play after {frame} frames");
            return 1;
        }

        Console.Error.WriteLine($"// boss in play after {frame} frames");
        LevelManager.Current!.ChangeBossHP(1e8f, 0f);
        for (var i = 0; i < warm; i++)
        {
            BossFrame(host, frame++);
        }

        Console.WriteLine($"// level {level}'s boss: {warm} warm-up and {frames} measured frames, server GC {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine(BossHeader);
        var times = new double[frames];
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            BossFrame(host, frame++);
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += allocated;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (_trace && allocated > 0)
            {
                Console.Error.WriteLine($"frame {i}: {allocated} B");
            }
        }

        Array.Sort(times);
        var bosses = ZuBossController.instances.Count(b => b.World == host.World && b.Object.ActiveInHierarchy && !b.isBossDestroyed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {bosses} | {times.Average():F3} | {times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} | {times[^1]:F3} | {bytes / (double)frames:F1} |"));
        GameRuntime.Detach();
        return 0;
    }

    private const string BossHeader = "| level | bosses in play | mean ms | p99 ms | max ms | B per frame |\n|---:|---:|---:|---:|---:|---:|";

    private static bool BossInPlay(World world) =>
        ZuBossController.instances.Any(b => b.World == world && b.Object.ActiveInHierarchy && !b.isBossDestroyed);

    private static void BossFrame(HeadlessHost host, int frame)
    {
        if (PlayerController.Instance is { } ship)
        {
            ship.Transform.Position = ship.Transform.Position with { X = 3f * MathF.Sin(frame / 60f * 1.3f) };
        }

        host.Step();
    }

    private const string Header = "| ship | pooled objects out | volleys | mean ms | p99 ms | max ms | CPU ms | B per frame |\n|---:|---:|---:|---:|---:|---:|---:|---:|";

    // All ten families at level 16 in super mode, each in a fresh process (the battle's statics start clean), 40 targets.
    private static int RunAll(string[] args)
    {
        var warm = Option(args, "--warm", 8000);
        var frames = Option(args, "--frames", 600);
        var targets = Option(args, "--targets", 40);
        Console.WriteLine($"// ships 1 to 10, {warm} warm-up and {frames} measured frames each, server GC {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine(Header);
        var self = typeof(FirstGenRunner).Assembly.Location;
        for (var ship = 1; ship <= 10; ship++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { self, "firstgen", "--ship", ship.ToString(CultureInfo.InvariantCulture), "--warm", warm.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--targets", targets.ToString(CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(a);
            }

            using var run = Process.Start(start)!;
            var output = run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            if (run.ExitCode != 0)
            {
                Console.Error.WriteLine($"ship {ship}: the run failed with exit code {run.ExitCode}");
                return run.ExitCode;
            }

            Console.WriteLine(output.TrimEnd().Split('\n')[^1]);
        }

        return 0;
    }

    private static string Measure(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        long bytes = 0;
        var cpu0 = ThreadClock.NowMs();
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Frame(host);
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += allocated;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (_trace && allocated > 0)
            {
                Console.Error.WriteLine($"frame {i}: {allocated} B");
            }
        }

        var cpu = (ThreadClock.NowMs() - cpu0) / frames;
        Array.Sort(times);
        var bullets = host.World.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool)
            ? pool.SpawnedCount
            : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {FirstGenSetup.Ship} | {bullets} | {PlayerController.Instance?.volleys} | {times.Average():F3} | {times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} | {times[^1]:F3} | {cpu:F3} | {bytes / (double)frames:F1} |");
    }

    /// <summary>A headless world with the older battle loaded and playing: the fly-in is over and the ship fires.</summary>
    public static HeadlessHost Start(int ship, int targets, int level = 0, Action<World>? prepare = null)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Log { Quiet = true } }));
        prepare?.Invoke(host.World);
        GameRuntime.Attach(host.World);
        FirstGenScenes.Register(host.World, []);
        // Level 0 (a try-now battle) still flies level 1's waves beside the stand-in targets (the level manager plays
        // level 1 for it); --waves picks level 99, which has none, so its 40 units are all the ship meets.
        FirstGenSetup.Level = level;
        FirstGenSetup.Ship = ship;
        FirstGenScenes.TargetCount = targets;
        host.World.Scenes.Load(FirstGenScenes.Battle);
        host.StepUntil(() => GameManager.state == GameManager.State.Playing, 600, "the battle to play");
        return host;
    }

    private static bool _guard;

    // --trace: each measured frame that allocated, on standard error.
    private static bool _trace;
    private static bool _minis;
    private static bool _pvpSkills;
    private static int _pvpFrame;
    private static FirstGenWaveStress? _waves;

    // The guard run holds ship 8's temperature, goo, pulse, shield and evolve cycles busy instead of super fire.
    private static void Frame(HeadlessHost host)
    {
        if (_guard)
        {
            FirstGenGuardStress.Hold(PlayerController.Instance!);
        }
        else
        {
            FirstGenStress.HoldSuper(PlayerController.Instance!);
        }

        if (_minis && Player.Instance is { } body)
        {
            foreach (var m in body.miniShip)
            {
                if (m is { ActiveSelf: true } && m.GetComponent<MiniShipController>() is { } mini)
                {
                    mini.timeLife = 14f;
                }
            }
        }

        _waves?.Hold();
        if (_pvpSkills && _pvpFrame++ % 420 == 0 && TrapManager.LiveIn(host.World) is { } traps)
        {
            for (var ship = 1; ship <= 9; ship++)
            {
                traps.ForceActivateOppSkill(ship, 5, 1);
            }
        }

        host.Step();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
