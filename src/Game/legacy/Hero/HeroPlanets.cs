using Game.App.Scenes;
using Game.UI.Boosters;
using Localization;

/// <summary>
/// The way into the hero planets: the planets' start scenes ("LoadingTerra" … "LoadingHellion") build the older battle
/// in that planet's mode, and the chooser's hero cards open the planet's booster popup.
/// </summary>
public static class HeroPlanets
{
    /// <summary>The planet (1 to 5) the next battle scene is built for; 0 for a campaign battle. Taken by that build.</summary>
    public static int Pending { get; set; }

    public static void Register(World world)
    {
        for (var p = 1; p <= UICustomHero.Scenes.Length; p++)
        {
            var planet = p;
            if (!world.Scenes.IsRegistered(UICustomHero.Scenes[p - 1]))
            {
                world.Scenes.Register(UICustomHero.Scenes[p - 1], -1, (_, w) =>
                {
                    Pending = planet;
                    // A hero battle after a special level is no special level: its end is the hero end screen.
                    SpecialLevels.Leave();
                    if (ItemManager.startShip is >= 0 and <= 9)
                    {
                        FirstGenSetup.Ship = ItemManager.startShip + 1;
                    }

                    FirstGenScenes.BuildBattleScene(w, endless: false);
                });
            }
        }
    }

    /// <summary>
    /// Turns a battle scene being built into the pending planet's battle: its mode, ten waves of the hero level, the
    /// hero panel and hub. Nothing for a campaign battle.
    /// </summary>
    public static bool Apply(World world, SceneObject root, GameManager gm, LevelManager levels)
    {
        var planet = Pending;
        Pending = 0;
        if (planet is < 1 or > 5)
        {
            return false;
        }

        HeroContent.Register(world);
        gm.isCampaign = false;
        gm.isTerra = planet == 1;
        gm.isBiotox = planet == 2;
        gm.isHydron = planet == 3;
        gm.isVoid = planet == 4;
        gm.isHellion = planet == 5;
        var level = Math.Clamp(GameManager.levelScene, 1, HeroContent.Levels);
        levels.level = level;
        levels.waveLength = HeroContent.WavesPerLevel;
        HeroModeUI.Build(world, root);
        HeroContent.BuildHub(world, root);
        HeroGuests.AddToBattle(world, root);
        root.AddComponent<HeroDevKeys>();
        NEnemyHeroShot.volleyLogged = false;
        Game.Util.GameLog.Info("Hero planet " + HeroContent.Planets[planet - 1] + " level " + level.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The chooser's hero map: one card a planet from the authored table, and the stars popup they share.</summary>
    public static IReadOnlyList<ChoseHeroLevel> AddChooserCards(RectTransform parent, float y)
    {
        BootScenes.Label(parent, "", 32, new Vector2(-460, y), 130).OlderKey("old_chooser_tab_hero");
        var table = HeroPlanetTable.Load(parent.World);
        var cards = new List<ChoseHeroLevel>();
        for (var p = 1; p <= HeroContent.Planets.Length; p++)
        {
            cards.Add(ChoseHeroLevel.Build(parent, HeroContent.Planets[p - 1], table.cards[p - 1], new Vector2(-290 + ((p - 1) * 180), y)));
        }

        UINotEnoughStar.Build(parent);
        return cards;
    }

    /// <summary>Level <paramref name="level"/> (1 to 10) of the planet into its booster popup, which starts the battle.</summary>
    public static void OpenLevel(int planet, int level)
    {
        ItemManager.planetHero = planet;
        FirstGenSetup.Level = level;
        FirstGenSetup.Endless = false;
        GameManager.levelScene = level;
        Game.Util.GameLog.Info("Older chooser: hero planet " + HeroContent.Planets[planet - 1] + " level " + level.ToString(CultureInfo.InvariantCulture));
        if (UICustomHero.Instance is { } popup)
        {
            popup.Show();
        }
    }
}
