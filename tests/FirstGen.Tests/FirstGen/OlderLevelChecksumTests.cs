using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>
/// A fixed seeded flight through a sample of the older levels and hero planet levels folds every active object's layer and place, the live
/// enemies and stones and the battle's state into one number every half second until the battle ends. The numbers were taken before the older
/// code was tidied; a refactor that moves, adds or drops anything a player sees changes them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderLevelChecksumTests : LevelFixture
{
    private int _mostAlive;

    // The hero levels' numbers were taken again when the battle screen stopped showing a backup-ship button for the
    // ship flown (their runs store no backups): those buttons were objects on the screen.
    public static TheoryData<string, int, int, uint> Planets => new()
    {
        { "Terra", 1, 60, 0x95B9541Bu },
        { "Biotox", 3, 60, 0x00680A9Du },
        { "Hydron", 5, 60, 0x72573063u },
        { "Void", 2, 60, 0xCD9AF133u },
        { "Hellion", 7, 60, 0x5E4B14FFu },
    };

    // The hazards' stream is the process's; each flight starts it over.
    public OlderLevelChecksumTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(7);

    public override void Dispose()
    {
        FirstGenSetup.Difficulty = 0;
        base.Dispose();
    }

    [Theory]
    [InlineData(1, 0, 1, 60, 0x740F4871u)]
    [InlineData(2, 0, 3, 60, 0xFD191509u)]
    [InlineData(4, 0, 1, 150, 0x8C7DDEABu)]
    [InlineData(6, 0, 2, 60, 0x1A35672Eu)]
    [InlineData(8, 1, 5, 150, 0xFC191FA8u)]
    [InlineData(12, 0, 7, 150, 0xE561A64Au)]
    [InlineData(13, 0, 1, 90, 0xBEBFDF1Au)]
    [InlineData(16, 0, 4, 150, 0xEA5168FAu)]
    [InlineData(16, 2, 9, 150, 0xB0EA2649u)]
    [InlineData(HazardContent.MatrixLevel, 0, 2, 60, 0xD82E9CB0u)]
    [InlineData(HazardContent.BossLevel, 0, 2, 120, 0xD9064A7Cu)]
    public void A_seeded_flight_through_an_older_level_keeps_its_checksum(int level, int difficulty, int ship, int seconds, uint expected)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(ship, level: level);
        var got = Fly(seconds);
        var state = global::GameManager.state;
        Assert.True(expected == got, $"checksum 0x{got:X8}u at wave {LevelManager.Current?.waveIndex} most alive {_mostAlive}, state {state}");
    }

    [Theory]
    [MemberData(nameof(Planets))]
    public void A_seeded_flight_through_a_hero_planet_level_keeps_its_checksum(string planet, int level, int seconds, uint expected)
    {
        var index = Array.IndexOf(HeroContent.Planets, planet);
        ItemManager.planetHero = index + 1;
        FirstGenSetup.Level = level;
        global::GameManager.levelScene = level;
        World.Scenes.Load(UICustomHero.Scenes[index]);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 400);
        var got = Fly(seconds);
        var state = global::GameManager.state;
        Assert.True(expected == got, $"checksum 0x{got:X8}u at wave {LevelManager.Current?.waveIndex} of {LevelManager.Current?.requestedNames[0].Name}, most alive {_mostAlive}, state {state}");
    }

    private uint Fly(int seconds)
    {
        global::Player.Instance!.invulUntil = float.MaxValue;
        var sum = new Fnv();
        // The flight ends with the battle: the end screens and their offers are not the older level's own.
        for (var frame = 0; frame < 60 * seconds && global::GameManager.state is not (global::GameManager.State.Win or global::GameManager.State.GameOver); frame++)
        {
            var t = frame / 60f;
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            if (frame % 30 != 29)
            {
                continue;
            }

            _mostAlive = Math.Max(_mostAlive, global::GameManager.aliveEnemies.Count);
            sum.Add(global::GameManager.aliveEnemies.Count);
            sum.Add(global::GameManager.aliveStones.Count);
            foreach (var e in global::GameManager.aliveEnemies)
            {
                sum.Add(e.hp);
                sum.Add(e.Transform.Position.X);
                sum.Add(e.Transform.Position.Y);
            }

            var objects = 0;
            World.VisitActive(o =>
            {
                objects++;
                sum.Add(o.Layer);
                sum.Add(o.Transform.Position.X);
                sum.Add(o.Transform.Position.Y);
            });
            sum.Add(objects);
            sum.Add((int)global::GameManager.state);
        }

        return sum.Value;
    }
}
