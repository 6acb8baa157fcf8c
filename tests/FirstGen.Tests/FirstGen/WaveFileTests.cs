/*
 * Checks how the paired texts of a wave, one for its enemies and one for their flights, become
 * objects. WaveFiles.TryRead takes both texts and a name, and returns two lists of equal length
 * together with an error that is null when all is well. The tests feed it small hand-written
 * records, then the game's own content, then randomly damaged copies of one authored wave. Mutate
 * makes the damage, and a fixed seed repeats the same sequence on each run.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Tests.FirstGen;

/// <summary>The wave files: their text forms, the authored content, and bad files refused without a crash.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveFileTests : FirstGenFixture
{
    /// <summary>
    /// Mixes bare values with quoted ones and spells booleans in several ways, so a reader that
    /// accepts just one form would fail.
    /// </summary>
    private const string Flight = """
        [{"loopPath":"True","isCuver":"false","delayTimeStart":"0.5","durationMove":2,"hitToFly":true,"durationHit":0.4,
          "jumpToChar":true,"delayJump":1,"moveToChar":false,"durationMoveToChar":"1.25","newType":"FALSE","totalPaths":2,
          "x0":-1.5,"y0":"6","x1":"2.25","y1":3,"isSwappedEnemy":true,"durationSwap":1,"totalPointSwapp":2,"idSwapp":4,"ID0":1,"ID1":"2"}]
        """;

    private const string Enemies = """
        [{"Hp":30,"isDrop":true,"percentDrop":20,"point":5,"isFire":"True","isLoop":false,"timeLoop":"2.5","delayStartFire":1,
          "speedBullet":3,"typeEnemy":2,"isShield":false,"delayTimeShield":0,"isFrozenAttack":false}]
        """;

    [Fact]
    public void Values_are_read_through_their_text_form_in_the_invariant_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma, as many players' machines do.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Under these separators a culture-dependent parse would take the point in "1.25" for a
        // group separator and read 125.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var (e, f) = WaveFiles.TryRead(Enemies, Flight, "T", out var error);
            Assert.Null(error);
            var fly = f.Single();
            Assert.True(fly.loopPath);
            Assert.False(fly.isCuver);
            Assert.False(fly.newType);
            Assert.Equal(1.25f, fly.durationMoveToChar);
            Assert.Equal(new System.Numerics.Vector3(2.25f, 3f, 0f), fly.paths[1]);
            // A hit jump turns the after-path jump off, and a hit jump lasts at least 1.2 s.
            Assert.True(fly.hitTofly);
            Assert.False(fly.jumpToChar);
            Assert.Equal(1.2f, fly.durationHit);
            // The two IDs become one list in the order of their numbers, whether written bare or
            // quoted.
            Assert.Equal([1, 2], fly.pathsPointSwap);
            var enemy = e.Single();
            Assert.True(enemy.isFire);
            Assert.Equal(2.5f, enemy.timeLoop);
            // Neither caseShot nor dmg is in the record, and both come out as 1.
            Assert.Equal(1, enemy.caseShot);
            Assert.Equal(1f, enemy.dmg);
        }
        finally
        {
            // Put back even when a check fails, so that later code on this thread does not run
            // with the comma culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Unequal_lists_are_reported_and_the_pairs_there_are_fly()
    {
        // Strips the outer brackets from the record and joins it to itself, which gives two
        // enemies against one flight. The surplus enemy is dropped and one pair remains.
        var two = "[" + Enemies.Trim()[1..^1] + "," + Enemies.Trim()[1..^1] + "]";
        var (e, f) = WaveFiles.TryRead(two, Flight, "Level7-3", out var error);
        Assert.Equal("================ Cần xem lại DataS, Level này bị lỗi: Level7-3", error);
        Assert.Single(e);
        Assert.Single(f);
    }

    [Fact]
    public void Every_authored_wave_has_equal_lists_that_parse_and_together_use_every_flight_group_and_fire_case()
    {
        WaveTemplates.Register(World);
        var cases = new HashSet<int>();
        var groups = new HashSet<string>();
        for (var level = 1; level <= WaveTemplates.Levels; level++)
        {
            for (var wave = 1; wave <= WaveTemplates.WaveCount(level); wave++)
            {
                var key = WaveTemplates.WaveKey(level, wave);
                Assert.NotNull(World.Templates.Get(key));
                // The last wave of a boss level is the boss itself, so a template is looked up in
                // place of the two texts.
                if (WaveTemplates.IsBossLevel(level) && wave == WaveTemplates.WaveCount(level))
                {
                    Assert.NotNull(World.Templates.Get(WaveTemplates.BossKey(level, 1)));
                    continue;
                }

                var enemies = World.Content.LoadText("DataEnemy/" + key)?.Text;
                var flights = World.Content.LoadText("DataEnemy/Paths/" + key)?.Text;
                // The raw counts are compared first, because the lists from TryRead are already
                // cut to equal length.
                Assert.Equal(WaveFiles.ParseArray(enemies)!.Count, WaveFiles.ParseArray(flights)!.Count);
                var (e, f) = WaveFiles.TryRead(enemies, flights, key, out var error);
                Assert.True(error is null, key + ": " + error);
                Assert.NotEmpty(e);
                Assert.All(e, x => Assert.InRange(x.typeEnemy, 0, EnemyArt.Types - 1));
                // The fire case of an enemy that does not fire is left out, so a case counts as
                // used only when something shoots with it.
                foreach (var x in e.Where(x => x.isFire))
                {
                    cases.Add(x.caseShot);
                }

                foreach (var x in f)
                {
                    Assert.NotEmpty(x.paths);
                    if (x.loopPath) { groups.Add("loop"); }
                    if (x.isMoveType2) { groups.Add("second path"); }
                    if (x.isNewApear == 1) { groups.Add("teleport"); }
                    if (x.isNewApear == 2) { groups.Add("scale in"); }
                    if (x.isCuver) { groups.Add("curve"); }
                    if (x.jumpToChar) { groups.Add("jump"); }
                    if (x.hitTofly) { groups.Add("hit jump"); }
                    if (x.moveToChar) { groups.Add("hunt"); }
                    if (x.isSwapped) { groups.Add("exchange"); }
                    if (x.isSquidMove) { groups.Add("squid"); }
                    if (x.isMoveRound) { groups.Add("circling"); }
                    if (x.isTeleEnemy) { groups.Add("gun"); }
                    if (x.isSwappedEnemy) { groups.Add("swap"); }
                    if (x.flyEndless > 0f) { groups.Add("fly endless"); }
                }
            }
        }

        // An exact match: authored content that starts to use another case, such as 4 or 6, fails
        // here until the list is extended.
        Assert.Equal([1, 2, 3, 5, 7, 8, 9, 10, 11, 12], cases.Order());
        // One for each label added above, so the check fails as soon as no authored wave uses one
        // of these flight features.
        Assert.Equal(14, groups.Count);
    }

    [Fact]
    public void Hundreds_of_seeded_bad_files_are_refused_with_a_reason_and_never_crash()
    {
        var enemies = World.Content.LoadText("DataEnemy/Level5-2")!.Text;
        var flights = World.Content.LoadText("DataEnemy/Paths/Level5-2")!.Text;
        var random = new Random(1234);
        var refused = 0;
        for (var i = 0; i < 400; i++)
        {
            // Even passes damage the enemies and odd ones the flights; the other text stays
            // intact, so an error can be traced to the damaged one.
            var badEnemies = i % 2 == 0;
            var text = Mutate(badEnemies ? enemies : flights, random);
            var (e, f) = badEnemies
                ? WaveFiles.TryRead(text, flights, "Bad", out var error)
                : WaveFiles.TryRead(enemies, text, "Bad", out error);
            // Holds for refused files too: whatever the error, callers can walk both lists by one
            // index.
            Assert.Equal(e.Count, f.Count);
            if (error is not null)
            {
                refused++;
            }
        }

        // Not every damaged text has to be refused, so more than half is asked for; the bound
        // shows that the damage really reaches the reader.
        Assert.True(refused > 200, $"only {refused} of 400 refused");
    }

    // A file broken in one of the ways a hand edit breaks it.
    private static string Mutate(string text, Random random)
    {
        // Works on a fresh parse, so damage does not add up from one pass to the next.
        var node = JsonNode.Parse(text)!.AsArray();
        var record = node[random.Next(node.Count)]!.AsObject();
        var keys = record.Select(p => p.Key).ToList();
        var key = keys[random.Next(keys.Count)];
        switch (random.Next(7))
        {
            case 0:
                record.Remove(key);
                break;
            case 1:
                record[key] = "not a value";
                break;
            case 2:
                record[key] = new JsonArray(1, 2);
                break;
            case 3:
                record[key] = null;
                break;
            case 4:
                // Fits into a float but is far beyond the range of an int, so what it tests
                // depends on the field it lands on.
                record[key] = 1e30;
                break;
            case 5:
                // Cuts off at least the last two characters and returns directly, since the result
                // is no longer a tree that could be written out.
                return text[..random.Next(1, text.Length - 1)];
            default:
                // Replaces a whole record with a number. The index is drawn anew, so it need not
                // be the record picked above.
                node[random.Next(node.Count)] = 5;
                break;
        }

        return node.ToJsonString();
    }
}
