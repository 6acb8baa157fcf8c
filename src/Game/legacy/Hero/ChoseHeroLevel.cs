using Engine.Serialisation;
using Game.App;
using Game.App.Scenes;
using Game.UI.Boosters;
using Localization;

/// <summary>The authored hero map "Tables/hero-planets": one card a planet with its last level and what it asks.</summary>
public sealed class HeroPlanetTable
{
    public const string Path = "Tables/hero-planets";

    public List<HeroPlanetCard> cards = [];

    public static HeroPlanetTable Load(World world) =>
        JsonRecords.ReadValid<HeroPlanetTable>(world.Content.LoadText(Path)?.Text, static t => t.cards.Count == HeroContent.Planets.Length,
            "The table " + Path + " is not the hero map's table.");
}

public sealed class HeroPlanetCard
{
    public int maxLevelInPlanet;
    public int levelReq;
    public int starReq;
}

/// <summary>
/// A planet's card on the hero map: its progress ("k/10" and stars) or its lock, and the button that checks the
/// previous planet, the campaign level and the stars before it opens the booster popup on the planet's next level.
/// </summary>
public sealed class ChoseHeroLevel : Component
{
    public int maxLevelInPlanet;
    public int levelReq;
    public int starReq;
    public UiText? currentLevel;
    public UiText? txtStar;
    public UiButton? btnClickLevel;
    public SceneObject? ojLockPlanet;
    public SceneObject? ojLightPartical;
    public bool isLock;

    private static readonly string[] PreviousPlanet = ["txt_terra", "txt_biotox", "txt_hydron", "txt_void", "txt_hellion"];

    private bool _shown;

    public static int HeroLevel => DecodeData.Get(GAMESTATE.LEVEL_HERO, 1);

    public bool StarShown => txtStar is { Object.ActiveSelf: true };

    protected override void OnFrame()
    {
        if (!_shown)
        {
            _shown = true;
            ShowCard();
        }
    }

    /// <summary>The card's view from the hero level.</summary>
    public void ShowCard()
    {
        var a = HeroLevel;
        var m = maxLevelInPlanet;
        if (m is 20 or 30 or 40 or 50)
        {
            isLock = a < m - 9;
        }

        ojLockPlanet?.SetActive(isLock);
        ojLightPartical?.SetActive(!isLock);
        string level;
        string? stars;
        if (isLock)
        {
            (level, stars) = ("", null);
        }
        else if (a > m)
        {
            (level, stars) = ("10/10", "10");
        }
        else if (a > m - 10)
        {
            var k = a - m + 10;
            (level, stars) = (k.ToString(CultureInfo.InvariantCulture) + "/10", (k - 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            (level, stars) = ("", null);
        }

        currentLevel?.Text = level;
        if (txtStar is { } star)
        {
            star.Object.SetActive(stars is not null);
            star.Text = stars ?? "";
        }
    }

    /// <summary>The card's button; what it stopped on is logged and toasted, or the booster popup opens.</summary>
    public void ClickLevel()
    {
        OlderHome.ClickSound();
        var a = HeroLevel;
        var m = maxLevelInPlanet;
        if (m is 20 or 30 or 40 or 50 or 60 && a <= m - 10)
        {
            var previous = LevelTexts.Get(PreviousPlanet[(m / 10) - 2], "");
            Refuse(LevelTexts.Get("txt_require_unlock_level", "10 " + previous));
            return;
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < levelReq)
        {
            Refuse(LevelTexts.Get("msg_pass_x_lv_campaign_first", levelReq));
            return;
        }

        var have = ItemManager.Instance.GetAllCurrentStar();
        if (have < starReq)
        {
            Game.Util.GameLog.Info("Hero map: " + have.ToString(CultureInfo.InvariantCulture) + " of " + starReq.ToString(CultureInfo.InvariantCulture) + " stars");
            UINotEnoughStar.Instance?.Show(have, starReq);
            return;
        }

        ItemManager.planetHero = m / 10;
        var inPlanet = LevelInPlanet(a, m);
        if (inPlanet == 0)
        {
            return;
        }

        HeroPlanets.OpenLevel(ItemManager.planetHero, inPlanet);
    }

    /// <summary>The level inside the planet a button starts; 0 where it opens nothing.</summary>
    public static int LevelInPlanet(int a, int m) => a >= m ? 10 : a <= 10 ? a : a % 10 != 0 && a < 50 ? a % 10 : 0;

    private static void Refuse(string text)
    {
        Game.Util.GameLog.Info("Hero map: " + text);
        ToastManager.instance?.Show(text);
    }

    /// <summary>A card under <paramref name="parent"/>: the planet's name on its button, the progress, the stars, the lock.</summary>
    public static ChoseHeroLevel Build(RectTransform parent, string name, HeroPlanetCard card, Vector2 at)
    {
        ChoseHeroLevel? self = null;
        var button = BootScenes.Button(parent, name.ToUpperInvariant(), at, () => self!.ClickLevel());
        button.Rect.SizeDelta = new Vector2(170, 130);
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } title)
        {
            // A planet's name reads the same in every language.
            TeskBrailo.LocalizedLabels.Verbatim(title, name.ToUpperInvariant());
            title.FontSize = 30;
            title.Rect.AnchoredPosition = new Vector2(0, 30);
        }

        self = button.Object.AddComponent<ChoseHeroLevel>();
        self.maxLevelInPlanet = card.maxLevelInPlanet;
        self.levelReq = card.levelReq;
        self.starReq = card.starReq;
        self.btnClickLevel = button;
        self.currentLevel = BootScenes.Label(button.Rect, "", 28, new Vector2(-40, -30), 90);
        self.txtStar = BootScenes.Label(button.Rect, "", 28, new Vector2(45, -30), 80);
        self.txtStar.Colour = new Engine.Maths.Colour(1f, 0.85f, 0.3f);
        var lockText = BootScenes.Label(button.Rect, "", 26, new Vector2(0, -30), 160).OlderKey("old_hero_locked");
        lockText.Colour = new Engine.Maths.Colour(1f, 0.4f, 0.35f);
        self.ojLockPlanet = lockText.Object;
        var light = BootScenes.Label(button.Rect, "", 20, new Vector2(0, -52), 160).OlderKey("old_hero_open");
        light.Colour = new Engine.Maths.Colour(0.6f, 1f, 0.7f);
        self.ojLightPartical = light.Object;
        return self;
    }
}
