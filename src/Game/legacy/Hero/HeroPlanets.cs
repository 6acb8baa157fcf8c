using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.App.Scenes;
using Game.UI.Boosters;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The way into the hero planets: the planets' start scenes ("LoadingTerra" … "LoadingHellion") build the older battle
/// in that planet's mode, and the chooser's "Hero planets" row opens the planet's booster popup.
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

    /// <summary>The chooser's "Hero planets" row: one button a planet, each opening its booster popup on level 1.</summary>
    public static void AddChooserRow(RectTransform parent, float y)
    {
        BootScenes.Label(parent, "HERO", 32, new Vector2(-460, y), 130);
        for (var p = 1; p <= HeroContent.Planets.Length; p++)
        {
            var planet = p;
            var button = BootScenes.Button(parent, HeroContent.Planets[p - 1].ToUpperInvariant(), new Vector2(-290 + ((p - 1) * 180), y), () => OpenPlanet(planet));
            button.Rect.SizeDelta = new Vector2(170, 80);
            if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
            {
                text.FontSize = 32;
            }
        }
    }

    public static void OpenPlanet(int planet)
    {
        ItemManager.planetHero = planet;
        FirstGenSetup.Level = 1;
        FirstGenSetup.Endless = false;
        GameManager.levelScene = 1;
        Game.Util.GameLog.Info("Older chooser: hero planet " + HeroContent.Planets[planet - 1]);
        if (UICustomHero.Instance is { } popup)
        {
            popup.Show();
        }
    }
}
