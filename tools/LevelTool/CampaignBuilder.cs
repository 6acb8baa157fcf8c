/*
 * Turns a parsed campaign description into playable levels, ten for each slide, with a text plan
 * of what each stage holds. The constructor checks the whole description first, so the later code
 * indexes kinds, traps and formations without checks of its own. Build then walks slides and
 * stages in order, giving each stage its own StageContext and random source and passing one boss
 * counter through them all. A context collects its turns with HP relative to a base of 1000, and
 * only when the list is complete does ShareHp scale the units to the stage's place on the curve.
 * Random draws happen in call order, so an added, removed or moved draw changes the later choices
 * of that stage.
 */
using Game.Equipment;
using Game.NewEnemy;

namespace LevelTool;

/// <summary>One generated stage.</summary>
public sealed record GeneratedStage(int Stage, LevelData Level, IReadOnlyList<string> Plan);

/// <summary>
/// Builds the stages of a description. Each slide is ten stages: its first stages each open with a turn of one new
/// kind on its own, the fifth ends with the slide's miniboss and the tenth with its boss turns; the turns between draw
/// formations, kinds and traps from what the campaign has shown so far. Every choice comes from a random source seeded
/// by the description's seed and the stage, so one slide's edit leaves the other slides' stages as they were.
/// </summary>
public sealed class CampaignBuilder
{
    public const int StagesPerSlide = 10;
    /// <summary>
    /// Positions inside a slide count from 0, so 4 is the fifth stage and 9 the tenth. With
    /// firstStage 1 the second slide has its miniboss at stage 15 and its bosses at stage 20.
    /// </summary>
    public const int MinibossAt = 4;
    public const int BossAt = 9;

    private readonly CampaignDescription _d;
    /// <summary>
    /// Holds one entry for each boss turn of the campaign; the count tells AlongBoss how many steps
    /// the boss curve has.
    /// </summary>
    private readonly List<int> _bossTurnStages = [];

    /// <summary>
    /// Validation comes before the slides are counted. A slide's miniboss is added before its
    /// bosses, the same order in which Build hands out boss indexes, so the last boss turn gets the
    /// last value of the boss curves.
    /// </summary>
    public CampaignBuilder(CampaignDescription description)
    {
        _d = description;
        Validate();
        for (var s = 0; s < _d.Slides.Count; s++)
        {
            var first = _d.FirstStage + (s * StagesPerSlide);
            if (_d.Slides[s].Miniboss is not null)
            {
                _bossTurnStages.Add(first + MinibossAt);
            }

            _bossTurnStages.AddRange(_d.Slides[s].Bosses.Select(_ => first + BossAt));
        }
    }

    /// <summary>
    /// The last stage is included: firstStage 1 with three slides gives 30. Adding a slide moves
    /// it, which flattens the stage curves and so changes the numbers of the existing stages,
    /// though not their random choices.
    /// </summary>
    public int LastStage => _d.FirstStage + (_d.Slides.Count * StagesPerSlide) - 1;

    public IReadOnlyList<GeneratedStage> Build()
    {
        var list = new List<GeneratedStage>();
        // This counter runs across slides and is never reset, because boss strength rises over the
        // whole campaign and not within one slide.
        var bossTurn = 0;
        for (var s = 0; s < _d.Slides.Count; s++)
        {
            var slide = _d.Slides[s];
            for (var p = 0; p < StagesPerSlide; p++)
            {
                var stage = _d.FirstStage + (s * StagesPerSlide) + p;
                // The seed depends on the description's seed and the stage number alone, so what
                // one stage draws can't shift another. The factor keeps neighbouring seeds apart:
                // seed 1 at stage 12 gives 7931, seed 2 gives 15850. A large seed wraps round
                // instead of throwing.
                var ctx = new StageContext(this, slide, stage, p, new Random(unchecked((_d.Seed * 7919) + stage)));
                list.Add(ctx.Build(ref bossTurn));
            }
        }

        return list;
    }

    /// <summary>
    /// Linear from range[0] at the first stage to range[1] at the last. With stages 1 to 30 and a
    /// range of [100, 390], stage 11 is at 10/29 of the way and gets 200.
    /// </summary>
    private float Along(float[] range, int stage)
    {
        var t = LastStage == _d.FirstStage ? 0 : (stage - _d.FirstStage) / (float)(LastStage - _d.FirstStage);
        return range[0] + ((range[1] - range[0]) * t);
    }

    /// <summary>
    /// Steps by boss turn and not by stage, so two bosses in one stage differ in strength. With
    /// five boss turns and [1000, 5000], index 2 gives 3000. A single boss turn takes the first
    /// value, which also avoids dividing by zero.
    /// </summary>
    private float AlongBoss(float[] range, int index) =>
        _bossTurnStages.Count < 2 ? range[0] : range[0] + ((range[1] - range[0]) * index / (_bossTurnStages.Count - 1));

    /// <summary>
    /// Throws at the first broken rule. The order matters within a slide: the unknown-kind check
    /// must stay ahead of the merge, leader and base-kind checks, which look kinds up directly and
    /// would otherwise fail with a missing key instead of a readable message.
    /// </summary>
    private void Validate()
    {
        if (_d.FirstStage < 1)
        {
            throw new DescriptionException("firstStage must be 1 or more");
        }

        if (_d.Slides.Count == 0)
        {
            throw new DescriptionException("the description has no slides");
        }

        // The name becomes the start of each level file's name, followed directly by the stage
        // number.
        if (_d.File.Length == 0 || !_d.File.All(char.IsAsciiLetter))
        {
            throw new DescriptionException($"file must be a name of letters, not \"{_d.File}\"");
        }

        var stageCount = _d.Slides.Count * StagesPerSlide;
        // An empty list is allowed and leaves each stage on Ship_1. Otherwise the count must match
        // exactly, because a stage reads its ship at its distance from firstStage.
        if (_d.Ships.Count != 0 && (_d.Ships.Count != stageCount || _d.Ships.Any(s => s is < 0 or >= PelScripts.ShipDataManager.ShipCount)))
        {
            throw new DescriptionException($"ships must name one ship index (0–{PelScripts.ShipDataManager.ShipCount - 1}) for each of the {stageCount} stages");
        }

        foreach (var (name, range) in new[] { ("stageHp", _d.Curve.StageHp), ("damage", _d.Curve.Damage), ("bossHp", _d.Curve.BossHp), ("bossDamage", _d.Curve.BossDamage) })
        {
            // Equal values pass and give a flat curve. Above 0 matters for stageHp in particular,
            // since trap health is scaled by dividing by its first value.
            if (range.Length != 2 || range[0] <= 0 || range[1] < range[0])
            {
                throw new DescriptionException($"curve.{name} must be [first, last] with 0 < first <= last");
            }
        }

        // Unlike the other curves this one may fall, since it is a factor on cooldowns and a
        // smaller value means faster fire.
        if (_d.Curve.FireCooldown is not [> 0, > 0])
        {
            throw new DescriptionException("curve.fireCooldown must be [first, last], both above 0");
        }

        if (_d.Curve.BossHp[1] <= _d.Curve.BossHp[0])
        {
            throw new DescriptionException("curve.bossHp must rise, so every boss is stronger than the one before");
        }

        foreach (var (name, k) in _d.Kinds)
        {
            if (k.List is not ("base" or "special" or "captain"))
            {
                throw new DescriptionException($"kind \"{name}\": list must be base, special or captain, not \"{k.List}\"");
            }

            if (k.Skin < 0 || k.Hp <= 0 || k.Damage < 0)
            {
                throw new DescriptionException($"kind \"{name}\": skin must be 0 or more and hp above 0");
            }

            CheckFire($"kind \"{name}\"", k, k.Fire);
            if (k.Shield == 1 || k.Shield is < 0 or > 3)
            {
                throw new DescriptionException($"kind \"{name}\": shield must be 0, 2 (cooldown) or 3 (by damage); an entry-flight shield would stay up on a unit that moves at random");
            }
        }

        foreach (var (name, t) in _d.Traps)
        {
            if (t.TrapType is < 0 or > 13 || t.Count < 1 || t.Place is not ("top" or "field"))
            {
                throw new DescriptionException($"trap \"{name}\": trapType 0–13, count 1 or more, place top or field");
            }
        }

        // Maps each new kind to the index of the slide that introduces it; the mix and leader
        // checks below read it. A kind absent from it was never introduced and may be used from
        // the first slide on.
        var introduced = new Dictionary<string, int>();
        for (var s = 0; s < _d.Slides.Count; s++)
        {
            foreach (var k in _d.Slides[s].Introduce)
            {
                if (!introduced.TryAdd(k, s))
                {
                    throw new DescriptionException($"slide {s + 1} ({_d.Slides[s].Name}): \"{k}\" was introduced already");
                }
            }
        }

        for (var s = 0; s < _d.Slides.Count; s++)
        {
            var slide = _d.Slides[s];
            var where = $"slide {s + 1} ({slide.Name})";
            // New kinds take positions 0 to 3, one each, so a fifth would fall on the miniboss
            // stage.
            if (slide.Introduce.Count > MinibossAt)
            {
                throw new DescriptionException($"{where}: at most {MinibossAt} new kinds, one for each stage before the miniboss");
            }

            // Collects the slide's kind names from all the places that can hold one. Merge, the
            // miniboss and an escort are optional, so their nulls are dropped before the lookup.
            var names = slide.Introduce.Concat(slide.Mix).Concat(slide.Leaders)
                .Concat(slide.Merge is null ? [] : [slide.Merge])
                .Concat(slide.Bosses.Append(slide.Miniboss).Select(b => b?.Escort).OfType<string>());
            foreach (var k in names)
            {
                if (!_d.Kinds.ContainsKey(k))
                {
                    throw new DescriptionException($"{where}: unknown kind \"{k}\"");
                }
            }

            foreach (var (k, cycles) in slide.Fire)
            {
                if (!_d.Kinds.TryGetValue(k, out var kind))
                {
                    throw new DescriptionException($"{where}: fire for unknown kind \"{k}\"");
                }

                CheckFire($"{where}, fire of \"{k}\"", kind, cycles);
            }

            foreach (var k in slide.Mix)
            {
                // The slide's own new kinds are refused here too: they reach the pool through
                // Introduce, stage by stage, and listing them in Mix would show them before their
                // own turn.
                if (introduced.TryGetValue(k, out var at) && at >= s)
                {
                    throw new DescriptionException($"{where}: \"{k}\" is mixed in before slide {at + 1} introduces it");
                }
            }

            foreach (var k in slide.Leaders)
            {
                // A leader the slide itself introduces leads only from its own stage on.
                if (introduced.TryGetValue(k, out var at) && at > s)
                {
                    throw new DescriptionException($"{where}: \"{k}\" leads before slide {at + 1} introduces it");
                }
            }

            foreach (var f in slide.Formations)
            {
                if (!Formations.Names.Contains(f))
                {
                    throw new DescriptionException($"{where}: unknown formation \"{f}\" (known: {string.Join(", ", Formations.Names)})");
                }
            }

            // Formation turns pick from the staying ones and time-out turns from the leaving ones,
            // and picking from an empty list throws.
            if (!slide.Formations.Any(f => !Formations.Leaving.Contains(f)) || !slide.Formations.Any(f => Formations.Leaving.Contains(f)))
            {
                throw new DescriptionException($"{where}: formations need one that stays (line, vee, arc, sweep, loop, random) and one that leaves (side, dive)");
            }

            foreach (var t in slide.Traps)
            {
                if (!_d.Traps.ContainsKey(t))
                {
                    throw new DescriptionException($"{where}: unknown trap \"{t}\"");
                }
            }

            if (slide.Merge is { } m && _d.Kinds[m].List != "captain")
            {
                throw new DescriptionException($"{where}: merged enemies become a captain kind, \"{m}\" is not one");
            }

            if (slide.Leaders.Count == 0 || slide.Leaders.Any(l => _d.Kinds[l].List == "base"))
            {
                throw new DescriptionException($"{where}: leaders are one or more special or captain kinds");
            }

            if (slide.Bosses.Count == 0)
            {
                throw new DescriptionException($"{where}: the tenth stage needs a boss");
            }

            // Flight fills the places a limited kind leaves with such a kind and takes the first
            // it finds without a fallback.
            if (!slide.Introduce.Concat(slide.Mix).Any(k => _d.Kinds[k].List == "base" && _d.Kinds[k].Max == 0))
            {
                throw new DescriptionException($"{where}: the slide needs a base kind without a limit to fly its formations");
            }
        }
    }

    /// <summary>Fire cycles are for wave units (base skins 0–2) and must carry the values their kind reads.</summary>
    private static void CheckFire(string where, KindSpec k, float[][]? cycles)
    {
        // No cycles at all is fine for a kind of any list; an empty list is refused below.
        if (cycles is null)
        {
            return;
        }

        if (k.List != "base" || k.Skin > 2 || cycles.Length == 0)
        {
            throw new DescriptionException($"{where}: fire cycles are for the wave units (base skins 0 to 2), one or more");
        }

        foreach (var c in cycles)
        {
            // The count must reach the cooldown that Cycle rewrites: index 4 for kind 2, index 6
            // for the others. Change the two together.
            var needs = c is [2, ..] ? 5 : 7;
            if (c.Length == 0 || c[0] is not (1 or 2 or 3 or 4) || c.Length < needs)
            {
                throw new DescriptionException($"{where}: a fire cycle is kind 1–4 with its values ({needs} or more for kind {(c.Length > 0 ? c[0] : 0)})");
            }
        }
    }

    private sealed class StageContext(CampaignBuilder b, SlideSpec slide, int stage, int p, Random rng)
    {
        /// <summary>
        /// One line of text for each turn, in turn order, returned with the level.
        /// </summary>
        private readonly List<string> _plan = [];

        private CampaignDescription D => b._d;

        /// <summary>HP of a plain unit before the stage's share is settled (see <see cref="ShareHp"/>).</summary>
        private const float Hp = 1000;

        private float Damage => b.Along(D.Curve.Damage, stage);

        /// <summary>
        /// The base size of a flight, one more for each 20 stages: with firstStage 1, stages 1 to
        /// 20 have 5 and stages 21 to 40 have 6. Turns add or take one from it.
        /// </summary>
        private int Units => 5 + ((stage - D.FirstStage) / 20);

        /// <summary>
        /// Null once the slide has no more new kinds, and then the stage opens with its regular
        /// turns.
        /// </summary>
        private string? Intro => p < slide.Introduce.Count ? slide.Introduce[p] : null;

        /// <summary>Kinds this stage may mix: what came before and this stage's new kind after its own turn.</summary>
        private List<string> Pool(string list) =>
            [.. slide.Mix.Concat(slide.Introduce.Take(Math.Min(p + 1, slide.Introduce.Count))).Distinct().Where(k => D.Kinds[k].List == list)];

        /// <summary>
        /// Takes one draw from the stage's random source and throws on an empty list, so callers
        /// rely on Validate for a non-empty choice.
        /// </summary>
        private T Pick<T>(IReadOnlyList<T> from) => from[rng.Next(from.Count)];

        /// <summary>
        /// Adds the intro, then the regular turns, then bosses, so a boss closes its stage. The
        /// boss counter goes in by reference because a stage may use none, one or several indexes.
        /// </summary>
        public GeneratedStage Build(ref int bossTurn)
        {
            var turns = new List<TurnData>();
            if (Intro is { } intro)
            {
                turns.Add(IntroTurn(intro));
            }

            var body = p switch
            {
                // Boss stages keep their waves short: a flight that passes by, then one to fight.
                MinibossAt => new[] { "timeout", slide.Traps.Count > 0 ? "traps" : "mixed" },
                BossAt => ["timeout", "mixed"],
                _ => RegularBody(),
            };
            // Boss stages keep both their turns; other stages are cut to four turns with the intro
            // counted, so the recipes at the end of the body drop out first.
            foreach (var recipe in body.Take(p is MinibossAt or BossAt ? body.Length : Math.Max(2, 4 - turns.Count)))
            {
                turns.Add(Turn(recipe));
            }

            if (p == MinibossAt && slide.Miniboss is { } mini)
            {
                turns.Add(BossTurn(mini, bossTurn++, first: true));
            }

            if (p == BossAt)
            {
                for (var i = 0; i < slide.Bosses.Count; i++)
                {
                    turns.Add(BossTurn(slide.Bosses[i], bossTurn++, first: i == 0));
                }
            }

            // Must follow the last added turn, since the scale comes from the sum over all units.
            // Boss HP stays outside it, being already final, but boss escorts are counted.
            ShareHp(turns);
            // A boss stage is typed Boss even when it has traps. Looking for traps in the uncut
            // body is enough, because that recipe stands first or second and the cut keeps at
            // least three.
            var level = new LevelData
            {
                levelType = p is MinibossAt or BossAt ? LevelType.Boss : slide.Traps.Count > 0 && body.Contains("traps") ? LevelType.Trap : LevelType.Base,
                turns = turns,
                shipReq = D.Ships.Count > 0 ? (PlayerNew.ShipIndex)D.Ships[stage - D.FirstStage] : PlayerNew.ShipIndex.Ship_1,
            };
            return new GeneratedStage(stage, level, _plan);
        }

        /// <summary>
        /// Order is priority, as Build cuts from the end. Position 2 with traps and a new kind
        /// lists bonus, traps, formation, mixed, mixed and keeps the first three. At position 3 a
        /// slide with both a merge and a fourth new kind loses its key turn to the cut; position 5
        /// has no intro and keeps it.
        /// </summary>
        private string[] RegularBody()
        {
            var r = new List<string>();
            if (p is 1 or 6)
            {
                r.Add("timeout");
            }

            if (p is 2 or 7)
            {
                r.Add("bonus");
            }

            if (slide.Merge is not null && p is 3 or 5)
            {
                r.Add("merge");
            }

            if (slide.Traps.Count > 0 && p % 2 == 0)
            {
                r.Add("traps");
            }

            r.Add("formation");
            r.Add("mixed");
            r.Add(p is 3 or 8 or 5 ? "key" : "mixed");
            return [.. r];
        }

        private TurnData IntroTurn(string kind)
        {
            _plan.Add("intro " + kind);
            var k = D.Kinds[kind];
            // A new base kind flies without fillers, and its limit still holds: with Units at 5, a
            // limit of 3 gives three units and no limit gives four. Specials and captains come as
            // a pair.
            var units = k.List switch
            {
                "base" => Flight(kind, Pick(Staying), k.Max > 0 ? Math.Min(k.Max, Units - 1) : Units - 1, alone: true),
                "special" => Settled(kind, 2),
                _ => Settled(kind, 2),
            };
            return Lists(new TurnData { showWaring = true }, units);
        }

        /// <summary>
        /// Must agree with Formations.Leaving: a formation name found in neither list passes
        /// Validate as a staying one but is never drawn from here.
        /// </summary>
        private static readonly string[] StayingAll = ["line", "vee", "arc", "sweep", "loop", "random"];

        private List<string> Staying => [.. slide.Formations.Where(f => StayingAll.Contains(f))];

        private List<string> LeavingOnes => [.. slide.Formations.Where(f => Formations.Leaving.Contains(f))];

        private TurnData Turn(string recipe)
        {
            var bases = Pool("base");
            var specials = Pool("special");
            var turn = new TurnData();
            var units = new List<EnemyData>();
            var label = recipe;
            switch (recipe)
            {
                case "formation":
                    units.AddRange(Flight(Pick(bases), Pick(Staying), Units + 1));
                    break;
                case "mixed":
                    units.AddRange(Flight(Pick(bases), Pick(Staying), Units - 1));
                    if (specials.Count > 0)
                    {
                        units.AddRange(Settled(Pick(specials), 1 + rng.Next(2)));
                    }

                    break;
                case "traps":
                    units.AddRange(Flight(Pick(bases), Pick(Staying), Units - 1));
                    turn.traps = [.. Traps(Pick(slide.Traps))];
                    break;
                case "timeout":
                    // The next turn comes by time, so the flight uses a leaving formation, and
                    // ShareHp gives its units a double share.
                    units.AddRange(Flight(Pick(bases), Pick(LeavingOnes), Units + 1));
                    turn.nextTurnType = NextTurnType.TimeOut;
                    turn.timeOutNextTurn = 10;
                    break;
                case "bonus":
                    units.AddRange(Flight(Pick(bases), "random", Units, golden: true));
                    turn.turnType = TurnType.Bonus;
                    break;
                case "merge":
                    // The flight's merge id of 1 must equal the id of the merge entry below, which
                    // ties these four units to it.
                    units.AddRange(Flight(Pick(bases), "random", 4, mergeId: 1));
                    // The slide's merge kind is set here, because RegularBody adds this recipe
                    // only when it is.
                    var captain = D.Kinds[slide.Merge!];
                    turn.mergeEnemy =
                    [
                        new EnemyMergeData
                        {
                            originPos = new Vec3Custom(0, 3.2f, 0),
                            id = 1,
                            enemyType = captain.Skin,
                            timeRelease = 6,
                            dropRatio = 50,
                            minHealth = (int)(Hp * captain.Hp),
                            minDamage = Math.Max(1, (int)(Damage * captain.Damage / 4)),
                            healthMult = 1.5f,
                            minEnemy = 2,
                        },
                    ];
                    break;
                case "key":
                    // IndexOf gives -1 for a leader from an earlier slide, which passes at any
                    // stage. New kinds sit at index 3 at most and key turns come at positions 3, 5
                    // and 8, so the list is not empty; a key turn at an earlier position could
                    // break that.
                    var leader = Pick(slide.Leaders.Where(l => slide.Introduce.IndexOf(l) <= p).ToList());
                    var lead = Settled(leader, 1);
                    // These values replace what Unit took from the kind's own drop settings, so
                    // they must be set after Settled has built the leader.
                    lead[0].baseData!.isKeyEntity = true;
                    lead[0].baseData!.dropRatio = 100;
                    lead[0].baseData!.dropType = DropBoosterType.Super;
                    lead[0].movementData!.isStartTele = true;
                    units.AddRange(lead);
                    units.AddRange(Flight(Pick(bases), Pick(Staying), Units - 1));
                    label = "key " + leader;
                    break;
                default:
                    throw new InvalidOperationException(recipe);
            }

            var kinds = units.Select(u => u.baseData!).Select(d => $"{d.enemyType}{d.skinIndex}").Distinct();
            // The trap text reads the first trap, which exists because Validate demands a count of
            // 1 or more.
            _plan.Add($"{label} [{string.Join(" ", kinds)}{(turn.traps is { } t ? " +" + t.Length + " traps " + t[0].trapType : "")}]");
            return Lists(turn, units);
        }

        private TurnData BossTurn(BossSpec boss, int index, bool first)
        {
            // HP and damage are cut to whole numbers first, and the boss-mode values are
            // multiplied from those. The index is campaign-wide, while the drops depend only on
            // whether this is the tenth stage.
            var hp = (int)b.AlongBoss(D.Curve.BossHp, index);
            var damage = (int)b.AlongBoss(D.Curve.BossDamage, index);
            var turn = new TurnData
            {
                turnType = TurnType.Boss,
                showWaring = first,
                bossData = new BossData
                {
                    bossIndex = boss.Boss,
                    hp = hp,
                    damage = damage,
                    hpBossMode = (int)(hp * D.Curve.BossModeHp),
                    damageBossMode = (int)(damage * D.Curve.BossModeDamage),
                    dropEquipment = new DropEquipmentData
                    {
                        isDrop = true,
                        itemType = DropItemType.Random,
                        itemTier = p == BossAt ? DropItemTier.TierSS : DropItemTier.TierS,
                        itemRarity = p == BossAt ? DropItemRarity.Mythical : DropItemRarity.Epic,
                    },
                    isDropStone = p == BossAt,
                },
            };
            _plan.Add($"boss {boss.Boss} hp {hp}");
            var escorts = boss.Escort is { } e && boss.EscortCount > 0 ? Settled(e, boss.EscortCount) : [];
            return Lists(turn, escorts);
        }

        /// <summary>Scales every unit so the stage's enemy HP is its place on the curve (carried enemies and merges follow).</summary>
        private void ShareHp(List<TurnData> turns)
        {
            // A unit of a time-out turn passes by and need not be shot down: it carries twice the share.
            var units = turns.SelectMany(t => (t.baseEnemy ?? []).Concat(t.specialEnemy ?? []).Concat(t.captainEnemy ?? [])
                .Select(e => (Data: e.baseData!, Weight: t.nextTurnType == NextTurnType.TimeOut ? 2f : 1f))).ToList();
            // Suppose the curve asks for 24000, with four plain units and four time-out units of
            // 1000 each. The weighted sum is 4000 + 8000 = 12000, so the scale is 2: plain units
            // get 2000, time-out units 4000, and the total is 24000 again. Rounding down can leave
            // the real total slightly below the target.
            var scale = b.Along(D.Curve.StageHp, stage) / units.Sum(u => u.Data.hp * u.Weight);
            foreach (var (u, weight) in units)
            {
                u.hp = Math.Max(1, (int)(u.hp * scale * weight));
                // Carried enemies follow the scale but are not part of the sum, so they come on
                // top of the stage's HP. The time-out weight does not apply to them.
                u.enemyHoldingHP = u.enemyHoldingNumber > 0 ? Math.Max(1, (int)(u.enemyHoldingHP * scale)) : 0;
            }

            // A merged captain's health was set from the same base of 1000, so without this step
            // it would not follow the curve.
            foreach (var m in turns.SelectMany(t => t.mergeEnemy ?? []))
            {
                m.minHealth = Math.Max(1, (int)(m.minHealth * scale));
            }
        }

        /// <summary>
        /// Splits the units by type into the turn's three lists, keeping their order. A type
        /// without units gives null rather than an empty array, which is why ShareHp guards each
        /// list.
        /// </summary>
        private static TurnData Lists(TurnData turn, List<EnemyData> units)
        {
            EnemyData[]? Of(EnemyType t) => units.Where(u => u.baseData!.enemyType == t).ToArray() is { Length: > 0 } a ? a : null;
            turn.baseEnemy = Of(EnemyType.Normal);
            turn.specialEnemy = Of(EnemyType.Special);
            turn.captainEnemy = Of(EnemyType.Captain);
            return turn;
        }

        /// <summary>
        /// Builds one unit for each slot of the formation. With a limit of 2 and six places, the
        /// kind takes places 0 and 2 and the filler takes 1, 3, 4 and 5; place 4 fails because 4 /
        /// 2 is not below 2.
        /// </summary>
        private List<EnemyData> Flight(string kind, string formation, int count, bool golden = false, int mergeId = 0, bool alone = false)
        {
            var k = D.Kinds[kind];
            var fillerName = slide.Mix.Concat(slide.Introduce).First(n => D.Kinds[n].List == "base" && D.Kinds[n].Max == 0);
            var list = new List<EnemyData>();
            foreach (var (slot, i) in Formations.Build(formation, count, rng).Select((s, i) => (s, i)))
            {
                // A limited kind takes every other place until its limit, the filler the rest.
                var own = alone || k.Max == 0 || (i % 2 == 0 && i / 2 < k.Max);
                var e = Unit(own ? kind : fillerName, slot.Movement, slot.Delay);
                if (golden)
                {
                    e.baseData!.isGolden = true;
                    e.baseData.dropGem = true;
                    // Halved before ShareHp runs, so a golden unit ends with half the share of a
                    // plain one of its kind while the stage's total still meets the curve.
                    e.baseData.hp = Math.Max(1, e.baseData.hp / 2);
                }

                e.baseData!.mergeIndex = mergeId;
                // The first unit of a flight gets a drop ratio of 35 when its kind sets none, so
                // no flight is without one; a kind's own ratio is kept.
                if (i == 0 && e.baseData.dropRatio == 0)
                {
                    e.baseData.dropRatio = 35;
                }

                list.Add(e);
            }

            return list;
        }

        /// <summary>Specials, captains and escorts: in from above, then random moves at once.</summary>
        private List<EnemyData> Settled(string kind, int count)
        {
            var list = new List<EnemyData>();
            for (var i = 0; i < count; i++)
            {
                // A single unit lands at random between -1.2 and 1.2; several are spread evenly
                // from -1.8 to 1.8, so three stand at -1.8, 0 and 1.8. The split also avoids
                // dividing by zero for a count of one.
                var x = count == 1 ? Formations.Round(((float)rng.NextDouble() * 2.4f) - 1.2f) : -1.8f + (3.6f * i / (count - 1));
                list.Add(Unit(kind, Formations.Settle(x, Formations.Round(3.4f + ((float)rng.NextDouble() * 1.2f)), 1.3f), i * 0.8f));
            }

            return list;
        }

        /// <summary>
        /// HP is still relative here and settled by ShareHp, while damage is final. Both are at
        /// least 1, even for a kind with damage 0. The movement passed in is changed in place, so
        /// each unit needs its own, or one unit's shield and fire would show up on another.
        /// </summary>
        private EnemyData Unit(string kind, EnemyMovementData m, float delay)
        {
            var k = D.Kinds[kind];
            var type = k.List switch { "special" => EnemyType.Special, "captain" => EnemyType.Captain, _ => EnemyType.Normal };
            var data = new EnemyBaseData
            {
                spawnDelay = Formations.Round(delay),
                hp = Math.Max(1, (int)(Hp * k.Hp)),
                damage = Math.Max(1, (int)(Damage * k.Damage)),
                enemyType = type,
                skinIndex = k.Skin,
                otherSkinIndex = k.OtherSkin,
                element = k.Element,
                extendDatas = k.Extend is null ? null : [.. k.Extend],
                isExpBullet = k.Burst > 0,
                expBulletNumber = k.Burst,
                expBulletSpeed = k.Burst > 0 ? 1 : 0,
                fireIndex = k.FireIndex,
                timelife = k.Timelife,
                attackDelay = k.AttackDelay,
                dropRatio = k.DropRatio,
                dropType = (DropBoosterType)k.DropType,
            };
            if (k.Holding is { } h)
            {
                data.enemyHolding = h.List switch { "special" => EnemyType.Special, "captain" => EnemyType.Captain, _ => EnemyType.Normal };
                data.enemyHoldingSkin = h.Skin;
                data.enemyHoldingNumber = h.Number;
                data.enemyHoldingHP = Math.Max(1, (int)(Hp * h.Hp));
                data.enemyHoldingDamage = Math.Max(1, (int)(Damage * h.Damage));
                data.enemyHoldingSpeed = h.Speed;
            }

            if (type == EnemyType.Normal && k.Shield != 0)
            {
                m.makeShieldType = (MakeShieldType)k.Shield;
                m.shieldDatas = k.ShieldData is null ? null : [.. k.ShieldData];
            }

            // Shields and cycles are for base kinds only. Cycle draws from the random source, so
            // the type test comes first and other units use no draw.
            if (type == EnemyType.Normal && Cycle(kind, m) is { } fire)
            {
                // The cycle runs on every path the unit flies: a random mover keeps it from its entry flight on.
                foreach (var path in m.runtimePaths is { } r ? r.Prepend(m.startMovePath!) : [m.startMovePath!])
                {
                    path.isFireAllPath = true;
                    path.fireAllPathVals = [.. fire];
                }
            }

            return new EnemyData { baseData = data, movementData = m };
        }

        /// <summary>
        /// One of the kind's attack cycles (the slide's own where it names the kind) that fits the flight, its cooldown at
        /// the stage's place on the fire curve; a volley at the stops needs random moves.
        /// </summary>
        private float[]? Cycle(string kind, EnemyMovementData m)
        {
            // A slide's own cycles replace the kind's whole list and are not added to it. When
            // none fits the flight, the result is null and the unit's paths get no fire from here.
            var cycles = (slide.Fire.TryGetValue(kind, out var own) ? own : D.Kinds[kind].Fire)?
                .Where(c => c[0] != 3 || m.usingRandomPath).ToList();
            if (cycles is not { Count: > 0 })
            {
                return null;
            }

            // Works on a copy, as the cooldown is overwritten below; without it the description's
            // own values would be scaled again for each unit that picks the cycle. A cooldown of 2
            // at a curve factor of 0.8 becomes 1.6.
            var c = (float[])Pick(cycles).Clone();
            var cooldown = c[0] == 2 ? 4 : 6;
            c[cooldown] = Formations.Round(c[cooldown] * b.Along(D.Curve.FireCooldown, stage));
            return c;
        }

        /// <summary>
        /// Runs only as it is read. Turn spreads it into an array at once, which keeps its draws in
        /// place after the flight's.
        /// </summary>
        private IEnumerable<TrapData> Traps(string name)
        {
            var t = D.Traps[name];
            // Growth against the first stage: a stageHp curve starting at 1000 and standing at
            // 3000 here gives 3. Traps take no part in ShareHp, so this is their only scaling, and
            // a health of 1 or less is left as it is.
            var hpScale = b.Along(D.Curve.StageHp, stage) / D.Curve.StageHp[0];
            for (var i = 0; i < t.Count; i++)
            {
                // One trap stands at 0 without a draw. Several spread from -2.4 to 2.4, each
                // shifted by up to 0.3 either way, so the middle one of three lies between -0.3
                // and 0.3.
                var x = Formations.Round(t.Count == 1 ? 0 : -2.4f + (4.8f * i / (t.Count - 1)) + (((float)rng.NextDouble() - 0.5f) * 0.6f));
                yield return new TrapData
                {
                    trapType = (TrapType)t.TrapType,
                    pos = t.Place == "top" ? new Vec3Custom(x, t.TrapType == 0 ? 9 : Formations.TopY, 0)
                        : new Vec3Custom(t.TrapType is 3 or 11 ? 0 : x, t.TrapType == 11 ? 4 : 0, 0),
                    angle = t.TrapType == 4 ? 90 : 0,
                    health = t.Health > 1 ? (int)(t.Health * hpScale) : t.Health,
                    damage = Math.Max(1, (int)(Damage * t.Damage)),
                    delay = Formations.Round(0.5f + (i * 1.2f)),
                    timeMove = t.TimeMove,
                    distanceAttack = t.DistanceAttack,
                    dropRatio = t.DropRatio,
                    dropType = (DropBoosterType)t.DropType,
                    paramsInt = t.ParamsInt is null ? null : [.. t.ParamsInt],
                    paramsFloat = t.ParamsFloat is null ? null : [.. t.ParamsFloat],
                };
            }
        }
    }
}
