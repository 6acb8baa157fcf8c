/*
 * Checks the hero map from its data files up to a played battle. The file tests read the committed
 * wave and path JSON from the source tree, compare it with what HeroLevelFiles derives, and
 * measure each level against the one before. The card tests write the saved hero and campaign
 * levels first, then show a card alone or load the chooser through OpenMap and press it. The last
 * test follows one card through the popup and the loading scene into the wave. Saved levels and
 * the pending planet are shared state, so they are set before a scene loads, and the pending
 * planet is cleared on disposal.
 */
using System.Text.RegularExpressions;
using Engine.Ui;
using Game.UI.Boosters;

namespace Game.Tests.FirstGen.Hero;

/// <summary>
/// The hero map: the committed levels 2 to 10 are what the generator makes of level 1, each harder than the one before
/// in more than HP; each card shows and guards its planet from the hero level, and a pilot walks a card to the battle
/// of the planet's next level.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class HeroMapTests : EndGameFixture
{
    /// <summary>
    /// Read by the card tests to see which message a refused press has shown.
    /// </summary>
    private readonly ToastManager _toasts;

    public HeroMapTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        BoosterServices.Of(World).Energy = new HeroTestWallet();
        var toasts = World.CreateObject("Toasts");
        // OpenMap loads another scene, which would otherwise take the toast object with it and
        // leave the field pointing at a dead manager.
        World.Scenes.KeepAcrossScenes(toasts);
        _toasts = toasts.AddComponent<ToastManager>();
    }

    public override void Dispose()
    {
        // The pending planet is static and would outlive this test's world, so it is cleared
        // before the base tears the world down.
        HeroPlanets.Pending = 0;
        base.Dispose();
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the one holding the solution file and builds the
    /// path from there, so the files read are the committed ones and not copies in the output. With
    /// no such folder above, it throws.
    /// </summary>
    private static string Content(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no repository"), "src", "Game", "Content", "Resources", "DataEnemy", relative);
    }

    /// <summary>
    /// Matches whole numbers after the key and exactly one space, so the JSON's spacing matters to
    /// HpsOf.
    /// </summary>
    [GeneratedRegex("\"Hp\": ([0-9]+)")]
    private static partial Regex Hp();

    /// <summary>
    /// Keeps the order of the text and its repeats, one number per match; a text without a match
    /// gives an empty array.
    /// </summary>
    private static int[] HpsOf(string text) => [.. Hp().Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void The_committed_levels_two_to_ten_are_the_generators_output_of_level_one()
    {
        var files = HeroLevelFiles.Derive(p => File.ReadAllText(Content(p))).ToList();
        // Five planets, nine derived levels, ten waves and two files for each wave, one for units
        // and one for paths, make 900.
        Assert.Equal(5 * 9 * 10 * 2, files.Count);
        foreach (var (path, text) in files)
        {
            var committed = File.ReadAllBytes(Content(path));
            // Bytes are compared and not strings, so a byte order mark or changed line endings
            // also count as a difference.
            Assert.True(committed.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(text)),
                path + " is not the generator's output: run dotnet run --project tools/WaveDataTool -- hero --out DIR and copy DIR/DataEnemy into the content");
        }

        // Level 10's seventh wave flies level 1's seventh-but-one further round, at its own place's HP.
        var source = HeroLevelFiles.SourceWave(10, 7);
        // If wave 7 were its own source, the comparisons below could not tell a reordered wave
        // from an unmoved one.
        Assert.NotEqual(7, source);
        var seventh = HpsOf(File.ReadAllText(Content("Hero/Hellion1-7.json")))[0];
        var flown = HpsOf(File.ReadAllText(Content($"Hero/Hellion1-{source}.json")));
        // The number of units comes from the source wave and the HP from wave 7's first unit. With
        // a base of 100, each unit would have 100 + 9 * 40 = 460.
        Assert.Equal(flown.Select(_ => seventh + (9 * 40)), HpsOf(File.ReadAllText(Content("Hero/Hellion10-7.json"))));
        Assert.Equal(File.ReadAllText(Content($"Paths/Hero/Hellion1-{source}.json")), File.ReadAllText(Content("Paths/Hero/Hellion10-7.json")));
        // The tenth wave keeps its place: its flight is the same on level 10 as on level 1.
        Assert.Equal(File.ReadAllText(Content("Paths/Hero/Hellion1-10.json")), File.ReadAllText(Content("Paths/Hero/Hellion10-10.json")));
    }

    /// <summary>
    /// Reads the unit file and its path file together through WaveFiles, so a pair that does not
    /// parse fails here with the reader's own error.
    /// </summary>
    private static List<EnemyObject> Wave(string planet, int level, int wave)
    {
        var (enemies, _) = WaveFiles.TryRead(File.ReadAllText(Content($"Hero/{planet}{level}-{wave}.json")), File.ReadAllText(Content($"Paths/Hero/{planet}{level}-{wave}.json")), planet, out var error);
        Assert.Null(error);
        return enemies;
    }

    private static List<EnemyObject> Level(string planet, int level) => [.. Enumerable.Range(1, HeroContent.WavesPerLevel).SelectMany(w => Wave(planet, level, w))];

    /// <summary>
    /// Starts at 2 because the theory reads level - 1 as well; level 1 has nothing before it to
    /// beat.
    /// </summary>
    public static TheoryData<string, int> PlanetLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var planet in HeroContent.Planets)
        {
            for (var level = 2; level <= HeroContent.Levels; level++)
            {
                data.Add(planet, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlanetLevels))]
    public void Each_level_of_a_planet_fights_harder_than_the_one_before_and_not_only_by_HP(string planet, int level)
    {
        var before = Level(planet, level - 1);
        var now = Level(planet, level);

        // The waves come in another order: the first nine waves' unit counts or flights differ from the level before.
        var order = Enumerable.Range(1, 9).Select(w => File.ReadAllText(Content($"Paths/Hero/{planet}{level}-{w}.json")));
        // Flights are compared wave by wave, and a single differing place is enough. The tenth is
        // left out because it may keep its flight from level to level.
        var orderBefore = Enumerable.Range(1, 9).Select(w => File.ReadAllText(Content($"Paths/Hero/{planet}{level - 1}-{w}.json")));
        Assert.False(order.SequenceEqual(orderBefore), $"{planet} {level} flies the waves of level {level - 1}");

        // Neighbouring levels may tie on the number of firing units, but level 1 must be beaten
        // outright.
        Assert.True(now.Count(e => e.isFire) >= before.Count(e => e.isFire), "fewer units fire");
        Assert.True(now.Count(e => e.isFire) > Level(planet, 1).Count(e => e.isFire), "no more units fire than on level 1");
        // The longest loop among the firing units has to shrink. Max throws on an empty sequence,
        // so both levels need at least one unit that fires.
        Assert.True(now.Where(e => e.isFire).Max(e => e.timeLoop) < before.Where(e => e.isFire).Max(e => e.timeLoop), "the volleys come no faster");
        // Comparing the minimum means that even the slowest bullet has to gain speed; the HP check
        // below does the same for the weakest enemy.
        Assert.True(now.Min(e => e.speedBullet) > before.Min(e => e.speedBullet), "the bullets are no quicker");
        Assert.True(now.Min(e => e.hp) > before.Min(e => e.hp), "the enemies are no tougher");
        // Equality works both ways for the four traits: present from the threshold level on, and
        // absent below it.
        Assert.Equal(level >= HeroLevelFiles.LockOnFrom, now.Any(e => e.isFire && e.caseShot == 2));
        Assert.Equal(level >= HeroLevelFiles.WavingFrom, now.Any(e => e.isFire && e.caseShot == 5));
        Assert.Equal(level >= HeroLevelFiles.ShieldsFrom, now.Any(e => e.isShield && e.timeDelayShield > 0));
        Assert.Equal(level >= HeroLevelFiles.FreezingFrom, now.Any(e => e.isFrozenAttack));
    }

    /// <summary>
    /// A card covers the ten hero levels ending at max. For max 20, level 10 is still locked, 11
    /// shows 1/10, and 15 shows 5/10 with 4 stars, the levels already cleared. Level 20 shows 9
    /// stars and 25 the full 10, while the level text stops at 10/10. Null stars mean that the star
    /// is hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 10, false, "1/10", "0")]
    [InlineData(1, 20, true, "", null)]
    [InlineData(10, 20, true, "", null)]
    [InlineData(11, 20, false, "1/10", "0")]
    [InlineData(15, 20, false, "5/10", "4")]
    [InlineData(20, 20, false, "10/10", "9")]
    [InlineData(25, 20, false, "10/10", "10")]
    [InlineData(15, 40, true, "", null)]
    [InlineData(45, 50, false, "5/10", "4")]
    public void A_card_shows_its_lock_or_its_progress_from_the_hero_level(int heroLevel, int max, bool locked, string level, string? stars)
    {
        DecodeData.Set(GAMESTATE.LEVEL_HERO, heroLevel);
        var card = World.CreateObject("Card").AddComponent<ChoseHeroLevel>();
        card.maxLevelInPlanet = max;
        card.currentLevel = World.CreateObject("Level").AddComponent<UiText>();
        card.txtStar = World.CreateObject("Star").AddComponent<UiText>();
        card.ojLockPlanet = World.CreateObject("Lock");
        card.ojLightPartical = World.CreateObject("Light");
        card.ShowCard();
        Assert.Equal(locked, card.isLock);
        Assert.Equal(locked, card.ojLockPlanet.ActiveSelf);
        Assert.Equal(!locked, card.ojLightPartical.ActiveSelf);
        Assert.Equal(level, card.currentLevel.Text);
        Assert.Equal(stars is not null, card.StarShown);
        Assert.Equal(stars ?? "", card.txtStar.Text);
    }

    /// <summary>
    /// The result is the hero level less max - 10, capped at 10: 31 - 30 = 1, and 55 against 50
    /// gives 10. A max of 60 answers 0, not 5.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1)]
    [InlineData(10, 10, 10)]
    [InlineData(15, 20, 5)]
    [InlineData(31, 40, 1)]
    [InlineData(49, 50, 9)]
    [InlineData(55, 50, 10)]
    [InlineData(55, 60, 0)]
    public void The_level_inside_the_planet_follows_the_hero_level(int heroLevel, int max, int expected) =>
        Assert.Equal(expected, ChoseHeroLevel.LevelInPlanet(heroLevel, max));

    /// <summary>
    /// Saves both levels before the chooser loads, so the cards come up with them, and finds the
    /// card by its object name. Single throws if the name is missing or doubled.
    /// </summary>
    private ChoseHeroLevel OpenMap(int heroLevel, int campaignLevel, string planet)
    {
        DecodeData.Set(GAMESTATE.LEVEL_HERO, heroLevel);
        DecodeData.Set(GAMESTATE.LEVEL, campaignLevel);
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        // The planets are on the chooser's HERO tab.
        UIChooseLevel.instance!.ClickHero();
        Host.Step(2);
        return World.FindObjectsOfType<ChoseHeroLevel>().Single(c => c.Object.Name == "Button " + planet);
    }

    [Fact]
    public void A_card_of_a_planet_not_yet_opened_toasts_the_previous_planet_and_opens_nothing()
    {
        // Campaign level 100 rules out the campaign check, leaving the planet lock as what stops
        // the press.
        var card = OpenMap(1, 100, "BIOTOX");
        Assert.True(card.ojLockPlanet!.ActiveSelf);
        card.btnClickLevel!.Press();
        Host.Step(2);
        Assert.Contains("Clear 10 TERRA levels first.", _toasts.Showing.Select(t => t.Text));
        Assert.False(UICustomHero.Instance!.IsShown);
    }

    [Fact]
    public void Short_of_the_campaign_level_or_the_stars_the_card_says_so_and_opens_nothing()
    {
        // Biotox asks campaign level 5 and 15 stars; at level 4 the campaign check stops first.
        var card = OpenMap(15, 4, "BIOTOX");
        card.btnClickLevel!.Press();
        Host.Step(2);
        Assert.Contains("Pass campaign level 5 first.", _toasts.Showing.Select(t => t.Text));

        // Campaign level 10 gives 10 stars and the hero level 20 more: 30 of Hydron's 35.
        card = OpenMap(21, 10, "HYDRON");
        card.btnClickLevel!.Press();
        Host.Step(2);
        var popup = UINotEnoughStar.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal("30", popup.txtStar!.Text);
        Assert.Equal("Requires 35", popup.txtStarRequire!.Text);
        Assert.False(UICustomHero.Instance!.IsShown);
        popup.ClickOk();
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void A_pilot_walks_the_biotox_card_at_hero_level_fifteen_into_level_five_with_its_raised_hp()
    {
        var card = OpenMap(15, 100, "BIOTOX");
        Assert.Equal("5/10", card.currentLevel!.Text);
        Assert.Equal("4", card.txtStar!.Text);
        var loads = new List<string>();
        // The recorder is put in just before the press, so the list holds only what the popup's
        // play button asks for.
        RecordingScenes.On(World, loads);
        card.btnClickLevel!.Press();
        Host.Step(2);
        var popup = UICustomHero.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal(2, ItemManager.planetHero);
        popup.ClickPlay();
        Assert.Equal(["LoadingBiotox"], loads);
        // The same backup in both places, and not the ship flown: one button.
        ZuEncryptedData.SetInt("BackUpShip2", 6);
        ZuEncryptedData.SetInt("BackUpShip3", 6);
        World.Scenes.Load("LoadingBiotox");
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 400);
        var lm = LevelManager.Current!;
        Assert.Equal(5, lm.level);
        Assert.Equal("DataLevelBiotox/Biotox5-1", lm.requestedNames[0].Name);

        // The panel's backup buttons switch the ship to the types the popup stored.
        Host.Step(2);
        var backup = HeroModeUI.Instance!.btnBackUpShip1!;
        // The stored types count from zero while the button names count from one, so type 6 is
        // SHIP 7.
        Assert.Equal("Button SHIP 7", backup.Object.Name);
        Assert.Null(HeroModeUI.Instance.btnBackUpShip2);
        // Without this check a ship already on type 6 would make the button press prove nothing.
        Assert.NotEqual(6, Ship.typeBull);
        backup.Press();
        Assert.Equal(6, Ship.typeBull);

        // The first wave's enemies fly with level 1's HP raised by four levels' growth.
        var levelOne = HpsOf(File.ReadAllText(Content("Hero/Biotox1-1.json")));
        Host.StepUntil(() => lm.assignedWaveObj is { } w && HeroUtil.ActiveEnemies(w).Count > 0, 60 * 10);
        var flown = HeroUtil.ActiveEnemies(lm.assignedWaveObj!).Select(e => (int)e.maxHp).Distinct().ToList();
        Assert.NotEmpty(flown);
        // Level 5 lies four steps above level 1, and 4 * 40 = 160, so taking that off must give an
        // HP found in level 1's first wave: 260 would come from 100.
        Assert.All(flown, hp => Assert.Contains(hp - 160, levelOne));
    }
}
