using Game.App.Needs;
using Game.App.Scenes;
using Game.UI.Home;
using Game.Util;
using Localization;

/// <summary>The twelve cards and their level prices, content "FirstGen/cards".</summary>
public sealed class CardTable
{
    public const string Path = "FirstGen/cards";

    public List<CardRow> cards { get; set; } = [];

    public sealed class CardRow
    {
        /// <summary>The card's store key without its "DC" ending, e.g. "CardDamage".</summary>
        public string key { get; set; } = "";

        public string name { get; set; } = "";

        public string description { get; set; } = "";

        public List<CardLevel> levels { get; set; } = [];
    }

    public sealed class CardLevel
    {
        public int cost { get; set; }

        public int requireStar { get; set; }
    }
}

/// <summary>
/// The older card screen (scene "OlderCard"): the twelve cards in a horizontal menu, four at a time, and the chosen
/// card's panel with one buy button per level. Levels are stored scrambled under the card's key + "DC".
/// </summary>
public sealed class CardManager : Component
{
    /// <summary>The older texts' key of a card's name ("old_card_name_carddamage"); the table's name is its English.</summary>
    public static string NameKey(CardTable.CardRow card) => $"old_card_name_{card.key.ToLowerInvariant()}";

    public static string DescriptionKey(CardTable.CardRow card) => $"old_card_about_{card.key.ToLowerInvariant()}";
    public const string Scene = "OlderCard";
    public const int CardCount = 12;
    public const int PerPage = 4;

    /// <summary>The card to show first (set by the older home's CARDS and a VIP page's claim); 0 shows none.</summary>
    public static int cardRecommend;

    /// <summary>Where BACK and the back key lead: the screen that opened the cards, else the older home.</summary>
    public static string BackScene => ItemManager.sceneAfterBack.Length > 0 ? ItemManager.sceneAfterBack : OlderHome.Scene;

    public static CardManager? Instance;

    public CardTable table = new();
    public readonly List<UiButton> listSelect = [];
    public readonly List<SceneObject> listCard = [];
    public int selected = -1;
    public int page;
    public UiText? txtGold;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref Instance, this);

    protected override void OnStarted()
    {
        UpdateColor();
        if (cardRecommend != 0)
        {
            OnLickCard(cardRecommend);
            cardRecommend = 0;
        }
    }

    protected override void OnFrame()
    {
        if (txtGold is not null)
        {
            var gold = (long)Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.GOLD);
            if (gold != _shownGold)
            {
                _shownGold = gold;
                txtGold.OlderKey("old_chooser_gold", gold.ToString("n0", CultureInfo.InvariantCulture));
            }
        }
    }

    private long _shownGold = -1;

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, (_, w) => Build(w));
        }
    }

    public static int LevelOf(string key) => DecodeData.Get(key + "DC", 0);

    /// <summary>Selects a card: its panel and marker, the menu turned to it; an index the table does not hold keeps the selection.</summary>
    public void OnLickCard(int index)
    {
        if (index >= Math.Min(CardCount, listCard.Count) || index < 0)
        {
            Game.Util.GameLog.Warning("Older card " + index.ToString(CultureInfo.InvariantCulture) + " is not on the table");
            return;
        }

        SetCardMenuPos(index);
        DeactiveAll();
        selected = index;
        listCard[index].SetActive(true);
        if (listSelect[index].GetComponent<UiImage>() is { } image)
        {
            image.Colour = new Colour(0.95f, 0.75f, 0.2f);
        }

        Game.Util.GameLog.Info("Older card " + index.ToString(CultureInfo.InvariantCulture) + " selected");
    }

    /// <summary>Turns the menu to the page holding the card.</summary>
    public void SetCardMenuPos(int index) => ShowPage(index / PerPage);

    public void DeactiveAll()
    {
        foreach (var card in listCard)
        {
            card.SetActive(false);
        }

        UpdateColor();
    }

    /// <summary>The menu's buttons by level: grey not owned, blue owned; the selection stays gold.</summary>
    public void UpdateColor()
    {
        for (var i = 0; i < listSelect.Count && i < table.cards.Count; i++)
        {
            if (listSelect[i].GetComponent<UiImage>() is { } image)
            {
                image.Colour = i == selected && listCard[i].ActiveSelf
                    ? new Colour(0.95f, 0.75f, 0.2f)
                    : LevelOf(table.cards[i].key) > 0 ? new Colour(0.2f, 0.55f, 0.95f) : new Colour(0.3f, 0.32f, 0.4f);
            }
        }
    }

    public void ShowPage(int to)
    {
        page = Math.Clamp(to, 0, ((CardCount + PerPage - 1) / PerPage) - 1);
        for (var i = 0; i < listSelect.Count; i++)
        {
            listSelect[i].Object.SetActive(i / PerPage == page);
        }
    }

    private static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Scene);
        var root = canvas.Rect;
        var manager = canvas.Object.AddComponent<CardManager>();
        if (world.Content.Load<CardTable>(CardTable.Path) is { } table)
        {
            manager.table = table;
        }

        BootScenes.Label(root, "", 84, new Vector2(0, 860)).OlderKey("old_home_cards");
        manager.txtGold = BootScenes.Label(root, "", 44, new Vector2(0, 760));
        var cards = manager.table.cards;
        for (var i = 0; i < cards.Count && i < CardCount; i++)
        {
            var index = i;
            var button = BootScenes.Button(root, "", new Vector2(-390 + (i % PerPage * 260), 600), () =>
            {
                OlderHome.ClickSound();
                manager.OnLickCard(index);
            });
            button.Rect.SizeDelta = new Vector2(240, 150);
            if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
            {
                label.FontSize = 32;
                label.OlderKey(NameKey(cards[i]));
            }

            manager.listSelect.Add(button);
            manager.listCard.Add(BuildPanel(root, cards[i]));
        }

        var prev = BootScenes.Button(root, "<", new Vector2(-440, 440), () => manager.ShowPage(manager.page - 1));
        prev.Rect.SizeDelta = new Vector2(140, 90);
        var next = BootScenes.Button(root, ">", new Vector2(440, 440), () => manager.ShowPage(manager.page + 1));
        next.Rect.SizeDelta = new Vector2(140, 90);
        BootScenes.Label(root, "", 36, new Vector2(0, 440)).OlderKey("old_card_pick");
        var back = BootScenes.Button(root, "", new Vector2(0, -865), () =>
        {
            OlderHome.ClickSound();
            OlderHome.Load(world, BackScene);
        }).OlderKey("old_card_back");
        back.Rect.SizeDelta = new Vector2(320, 100);
        manager.DeactiveAll();
        manager.ShowPage(0);
    }

    /// <summary>A card's panel: name, what it does, and a buy button per level.</summary>
    private static SceneObject BuildPanel(RectTransform root, CardTable.CardRow card)
    {
        var panel = UiObjects.Create("Card " + card.key, root).At(new Vector2(0.5f), new Vector2(0, -120), new Vector2(960, 980));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.97f);
        back.RaycastTarget = false;
        BootScenes.Label(panel, "", 60, new Vector2(0, 400), 900).OlderKey(NameKey(card));
        BootScenes.Label(panel, "", 38, new Vector2(0, 310), 900).OlderKey(DescriptionKey(card));
        for (var level = 1; level <= card.levels.Count; level++)
        {
            var price = card.levels[level - 1];
            var y = 170f - ((level - 1) * 200f);
            BootScenes.Label(panel, "", 44, new Vector2(-270, y), 360).OlderKey("old_card_level", level);
            var button = BootScenes.Button(panel, "", new Vector2(200, y), static () => { });
            button.Rect.SizeDelta = new Vector2(420, 120);
            var owned = BootScenes.Label(panel, "", 44, new Vector2(200, y), 420).OlderKey("old_card_owned");
            var require = BootScenes.Label(panel, "", 30, new Vector2(200, y - 85), 420);
            var buy = button.Object.AddComponent<BuyCardManager>();
            buy.idCard = card.key;
            buy.typeCard = level;
            buy.cost = price.cost;
            buy.requireStar = price.requireStar;
            buy.txtHaveThis = owned.Object;
            buy.txtRequire = require;
        }

        return panel.Object;
    }

    public static void ResetStatics()
    {
        cardRecommend = 0;
        Instance = null;
    }
}

/// <summary>
/// A card level's buy button. The gold is spent by the server (one change under a transaction id); only its yes
/// unlocks the level, so a refused or lost spend unlocks nothing.
/// </summary>
public sealed class BuyCardManager : Component
{
    public string idCard = "";
    public int typeCard;
    public int cost;
    public int requireStar;
    public SceneObject? txtHaveThis;
    public UiText? txtRequire;
    public UiButton? btnBuy;
    public bool waiting;

    public int Owned => CardManager.LevelOf(idCard);

    protected override void OnStarted()
    {
        btnBuy = GetComponent<UiButton>();
        btnBuy?.OnClick.AddListener(CardBought);
        Refresh();
    }

    public void Refresh()
    {
        if (Owned >= typeCard)
        {
            Object.SetActive(false);
            txtHaveThis?.SetActive(true);
            txtRequire?.Object.SetActive(false);
            return;
        }

        txtHaveThis?.SetActive(false);
        if (Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.OlderKey("old_card_cost", cost.ToString("n0", CultureInfo.InvariantCulture));
        }

        var short_ = Stars() < requireStar;
        txtRequire?.Object.SetActive(short_);
        txtRequire?.OlderKey("old_card_require_stars", requireStar);
    }

    /// <summary>The buy: the stars asked for, a connection, then the server's spend of the price.</summary>
    public void CardBought()
    {
        OlderHome.ClickSound();
        if (waiting || Owned >= typeCard)
        {
            return;
        }

        if (Stars() < requireStar)
        {
            OlderHome.Toast(OlderLabels.Text("old_card_require_stars", requireStar));
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        waiting = true;
        Game.Util.GameLog.Info("Older card: buying " + idCard + " level " + typeCard.ToString(CultureInfo.InvariantCulture));
        Game.State.Mirror.DataManager.SendChangeDataSync(
            CurrencyDataSystem.GOLD,
            -cost,
            _ =>
            {
                waiting = false;
                if (Object.Exists())
                {
                    UnlockCard();
                }
            },
            () =>
            {
                waiting = false;
                Game.Util.GameLog.Info("Older card: the spend for " + idCard + " was refused");
                OlderHome.Toast(LevelTexts.Get("msg_not_enough_gold"));
            },
            "cd2");
    }

    /// <summary>Stores the level (plain and scrambled) and shows it owned.</summary>
    public void UnlockCard()
    {
        ZuEncryptedData.SetInt(idCard, typeCard);
        DecodeData.Set(idCard + "DC", typeCard);
        ItemServicesSave();
        Object.SetActive(false);
        txtHaveThis?.SetActive(true);
        txtRequire?.Object.SetActive(false);
        CardManager.Instance?.UpdateColor();
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_UNLOCK);
        Game.Util.GameLog.Info("Older card: " + idCard + " level " + typeCard.ToString(CultureInfo.InvariantCulture) + " stored");
    }

    private void ItemServicesSave() => Game.State.Items.ItemServices.Of(World).QueueBatchSave();

    private static int Stars() => ItemManager.Instance.GetAllCurrentStar();
}
