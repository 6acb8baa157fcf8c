using System.Globalization;
using System.Text;
using Engine.Scene;
using Game.NewEnemy;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// What a stage's level file sets against the ship at one difficulty, as the spawner scales it: the wave units' mean HP
/// and damage and, over their fire cycles, the bullets a second one cycle fires, the bullets' mean speed and the share
/// of cycles that aim at the ship; the strongest unit's HP; and the strongest boss turn's HP and damage.
/// </summary>
public sealed record StageFigures(int Stage, float UnitHp, float UnitDamage, float BulletsPerSecond, float BulletSpeed, float AimedShare, int StrongestUnitHp, int BossHp, int BossDamage)
{
    public bool HasBoss => BossHp > 0;
}

/// <summary>One figure of <see cref="StageFigures"/>: its name in the tables and how it is read.</summary>
public sealed record Figure(string Name, Func<StageFigures, float> Of, string Format);

/// <summary>
/// Reads the figures of every campaign stage from the shipped level files and mode tables, and judges the trends a
/// campaign that grows must show: every figure per chapter of twenty stages grows or holds on each difficulty, hard and
/// crazy are harder than normal stage by stage, and a chapter's boss stages are harder than its waves.
/// </summary>
public static class LevelFigures
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static readonly CampaignModePlay[] Difficulties = [CampaignModePlay.NORMAL, CampaignModePlay.HARD, CampaignModePlay.CRAZY];

    public static readonly Figure[] All =
    [
        new("enemy HP", f => f.UnitHp, "0"),
        new("unit damage", f => f.UnitDamage, "0.0"),
        new("bullets/s a gun", f => f.BulletsPerSecond, "0.00"),
        new("bullet speed", f => f.BulletSpeed, "0.00"),
        new("aimed share", f => f.AimedShare, "0.00"),
    ];

    public static string ModePath(CampaignModePlay d) => d switch
    {
        CampaignModePlay.HARD => GameModeDataSO.HardPath,
        CampaignModePlay.CRAZY => GameModeDataSO.CrazyPath,
        _ => GameModeDataSO.NormalPath,
    };

    /// <summary>Every campaign stage's figures at a difficulty, read through the world's content.</summary>
    public static List<StageFigures> Campaign(World world, CampaignModePlay difficulty)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(world) ?? throw new InvalidDataException("No chapter asset.");
        var mode = GameModeDataSO.Load(world, ModePath(difficulty));
        var stages = new List<StageFigures>();
        for (var i = 0; i < chapter.levelFiles.Count; i++)
        {
            var text = world.Content.LoadText(chapter.levelFiles[i])?.Text ?? throw new InvalidDataException(chapter.levelFiles[i] + " does not load.");
            var level = EnemyChapterRuntimeDataSO.ParseLevel(text) ?? throw new InvalidDataException(chapter.levelFiles[i] + " does not parse.");
            stages.Add(Of(i + 1, level, mode));
        }

        return stages;
    }

    /// <summary>One stage's figures under a mode's factors.</summary>
    public static StageFigures Of(int stage, LevelData level, GameModeDataSO mode)
    {
        float hp = 0, damage = 0, rate = 0, speed = 0;
        int units = 0, cycles = 0, aimed = 0, strongest = 0, bossHp = 0, bossDamage = 0;
        foreach (var turn in level.turns ?? [])
        {
            if (turn.bossData is { } boss && boss.hp > bossHp)
            {
                // The boss's HP and damage are the file's on every difficulty: hard flies its own boss variants.
                bossHp = boss.hp;
                bossDamage = boss.damage;
            }

            foreach (var unit in (turn.baseEnemy ?? []).Concat(turn.specialEnemy ?? []).Concat(turn.captainEnemy ?? []))
            {
                if (unit.baseData is not { } b)
                {
                    continue;
                }

                units++;
                var unitHp = (int)(mode.hp * b.hp);
                hp += unitHp;
                strongest = Math.Max(strongest, unitHp);
                damage += (int)(mode.enemyDamage * b.damage);
                if (Cycle(unit) is { } v && Fire(v, mode) is { } fire)
                {
                    cycles++;
                    rate += fire.Rate;
                    speed += fire.Speed;
                    aimed += fire.Aimed ? 1 : 0;
                }
            }
        }

        return new(stage, units == 0 ? 0 : hp / units, units == 0 ? 0 : damage / units, cycles == 0 ? 0 : rate / cycles,
            cycles == 0 ? 0 : speed / cycles, cycles == 0 ? 0 : aimed / (float)cycles, strongest, bossHp, bossDamage);
    }

    /// <summary>The unit's first fire cycle along a path (its entry flight's, else a later path's).</summary>
    private static List<float>? Cycle(EnemyData unit)
    {
        if (unit.movementData is not { } move)
        {
            return null;
        }

        if (move.startMovePath is { isFireAllPath: true, fireAllPathVals.Count: > 0 } start)
        {
            return start.fireAllPathVals;
        }

        return move.runtimePaths?.FirstOrDefault(p => p is { isFireAllPath: true, fireAllPathVals.Count: > 0 })?.fireAllPathVals;
    }

    /// <summary>Bullets a second, speed and aim of a cycle, with the mode's factors as the spawner applies them.</summary>
    private static (float Rate, float Speed, bool Aimed)? Fire(List<float> v, GameModeDataSO mode)
    {
        switch ((int)v[0])
        {
            case 1 or 3 or 4 when v.Count > 6:
                var cooldown = v[6] * mode.timeCDAllFire;
                return (cooldown > 0 ? v[1] * v[2] / cooldown : 0, v[5] * mode.bulletSpeedAllFire, (int)v[0] != 1);
            case 2 when v.Count > 4:
                var aimedCooldown = v[4] * mode.timeCDAllFire;
                return (aimedCooldown > 0 ? v[1] / aimedCooldown : 0, v[2] * mode.bulletSpeedAllFire, true);
            default:
                return null;
        }
    }

    /// <summary>A chapter's mean of a figure, per chapter of twenty stages in order.</summary>
    public static List<(int Chapter, float Mean)> ChapterMeans(IEnumerable<StageFigures> stages, Func<StageFigures, float> of) =>
        [.. stages.GroupBy(s => ContentReport.ChapterOf(s.Stage)).OrderBy(g => g.Key).Select(g => (g.Key, g.Average(of)))];

    /// <summary>Every figure's chapter means never fall from one chapter to the next at this difficulty.</summary>
    public static List<Verdict> Trends(IReadOnlyList<StageFigures> stages, CampaignModePlay difficulty)
    {
        var verdicts = new List<Verdict>();
        foreach (var figure in All)
        {
            var means = ChapterMeans(stages, figure.Of);
            var falls = means.Skip(1).Zip(means).Where(p => p.First.Mean < p.Second.Mean).Select(p => p.First.Chapter).ToList();
            var shown = string.Join(", ", means.Select(m => m.Mean.ToString(figure.Format, C)));
            verdicts.Add(new(falls.Count == 0, falls.Count == 0
                ? $"The stages' {figure.Name} per chapter never falls on {Name(difficulty)}: {shown}."
                : $"The stages' {figure.Name} falls in chapter(s) {string.Join(", ", falls)} on {Name(difficulty)}: {shown}."));
        }

        return verdicts;
    }

    /// <summary>
    /// On every stage the harder difficulty's figures are none below normal's and its HP and damage above them.
    /// </summary>
    public static Verdict HarderByStage(IReadOnlyList<StageFigures> normal, IReadOnlyList<StageFigures> harder, CampaignModePlay difficulty)
    {
        var softer = normal.Zip(harder).Where(p => !(p.Second.UnitHp > p.First.UnitHp && p.Second.UnitDamage > p.First.UnitDamage
            && All.All(f => f.Of(p.Second) >= f.Of(p.First)))).Select(p => p.First.Stage).ToList();
        return new(softer.Count == 0, softer.Count == 0
            ? $"Every stage's enemies have more HP and damage on {Name(difficulty)} than on normal, with fire as fast, dense and aimed or more."
            : $"On stage(s) {string.Join(", ", softer)} some figure on {Name(difficulty)} is no harder than on normal.");
    }

    /// <summary>
    /// Each of a chapter's boss points (every tenth stage) brings a boss with more HP than any wave unit of the chapter,
    /// hitting at least as hard as the chapter's mean unit, on normal. Hard and crazy keep the file's boss HP and damage
    /// and fly boss variants of their own that fire more and faster, so the files' bosses are judged on normal only.
    /// </summary>
    public static Verdict BossesAboveTheirChapters(IReadOnlyList<StageFigures> normal)
    {
        var weak = new List<int>();
        foreach (var chapter in normal.GroupBy(s => ContentReport.ChapterOf(s.Stage)))
        {
            var meanDamage = chapter.Average(s => s.UnitDamage);
            var strongestUnit = chapter.Max(s => s.StrongestUnitHp);
            weak.AddRange(chapter.Where(s => s.Stage % 10 == 0 && !(s.BossHp > strongestUnit && s.BossDamage >= meanDamage)).Select(s => s.Stage));
        }

        return new(weak.Count == 0, weak.Count == 0
            ? "Every chapter's boss stages bring a boss with more HP than any of the chapter's units, hitting at least as hard as their mean."
            : $"The boss of stage(s) {string.Join(", ", weak)} is no stronger than its chapter's units.");
    }

    /// <summary>Per chapter, every figure at each difficulty (and the boss stages' mean boss HP and damage).</summary>
    public static string ChapterTable(IReadOnlyDictionary<CampaignModePlay, List<StageFigures>> byDifficulty)
    {
        var sb = new StringBuilder("| difficulty | chapter | " + string.Join(" | ", All.Select(f => f.Name)) + " | boss HP | boss damage |\n|---|---|");
        sb.Append(string.Concat(Enumerable.Repeat("---|", All.Length + 2))).Append('\n');
        foreach (var (difficulty, stages) in byDifficulty)
        {
            foreach (var chapter in stages.GroupBy(s => ContentReport.ChapterOf(s.Stage)).OrderBy(g => g.Key))
            {
                var c = chapter.ToList();
                var bosses = c.Where(s => s.HasBoss).ToList();
                var first = ((chapter.Key - 1) * ContentReport.ChapterLength) + 1;
                sb.Append(C, $"| {Name(difficulty)} | {chapter.Key} ({first}–{first + ContentReport.ChapterLength - 1}) | ");
                foreach (var f in All)
                {
                    sb.Append(c.Average(f.Of).ToString(f.Format, C)).Append(" | ");
                }

                sb.Append(C, $"{bosses.Average(s => s.BossHp):0} | {bosses.Average(s => s.BossDamage):0.0} |\n");
            }
        }

        return sb.ToString();
    }

    /// <summary>The level files' verdicts on every difficulty.</summary>
    public static List<Verdict> Verdicts(World world, out Dictionary<CampaignModePlay, List<StageFigures>> byDifficulty)
    {
        byDifficulty = Difficulties.ToDictionary(d => d, d => Campaign(world, d));
        var verdicts = new List<Verdict>();
        foreach (var d in Difficulties)
        {
            verdicts.AddRange(Trends(byDifficulty[d], d));
            verdicts.Add(d == CampaignModePlay.NORMAL
                ? BossesAboveTheirChapters(byDifficulty[d])
                : HarderByStage(byDifficulty[CampaignModePlay.NORMAL], byDifficulty[d], d));
        }

        return verdicts;
    }

    private static string Name(CampaignModePlay d) => d.ToString().ToLowerInvariant();
}
