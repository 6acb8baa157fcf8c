using Game;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>One row of the boss pack table: the UFO pack offered on a chapter part once enough levels are passed.</summary>
public sealed class BossPackConfig
{
    public int level;
    public int chapter;
    public int part;
    public ShopID shopID;
    public Sprite? sprBoss;
    public Sprite? sprX;
}

/// <summary>
/// The boss pack banner of the level selection: on a chapter part whose boss has its UFO pack on sale (or on the boss
/// mode's boss with a pack) it shows that pack, and its button opens the UFO pack dialog there. Entry i of the table
/// is UFO pack i.
/// </summary>
public sealed class BossPackUI : Component
{
    public const string TablePath = "Shop/BossPacks";

    /// <summary>The boss levels of boss mode that carry a pack, in pack order.</summary>
    public static readonly int[] BossModeLevels = [5, 15, 30, 40, 50, 60, 70, 80];

    public static BossPackUI? Instance;

    public List<BossPackConfig> bossPackConfigs = [];
    public UiImage? imgBoss;
    public UiImage? imgX;
    public UiText? tmeshLable;
    public SceneObject? gobPack;
    public UiButton? btnPack;
    public int packIndex = -1;
    public ShopID shopID = ShopID.None;


    [NotCopied] private InAppManager? _store;
    [NotCopied] private TeskOther? _tabs;
    [NotCopied] private ChapterUI? _map;
    [NotCopied] private Routine? _bossSearch;

    /// <summary>The shipped table, its sprites named by art key.</summary>
    public static List<BossPackConfig> LoadTable(World world)
    {
        var text = world.Content.LoadText(TablePath)?.Text ?? throw new InvalidDataException("The boss pack table " + TablePath + " is missing.");
        RegisterArt(world);
        var art = world.GetSystem<RenderSystem>().Art;
        var rows = new List<BossPackConfig>();
        foreach (var row in Engine.Serialisation.JsonNode.Parse(text)["packs"].Items)
        {
            if (!Enum.TryParse<ShopID>(row.GetString("shopID"), out var id))
            {
                throw new InvalidDataException("The boss pack table names an unknown product: " + row.GetString("shopID"));
            }

            rows.Add(new BossPackConfig
            {
                level = row.GetInt("level"),
                chapter = row.GetInt("chapter"),
                part = row.GetInt("part"),
                shopID = id,
                sprBoss = art.TryGet(row.GetString("sprBoss"), out var boss) ? boss : null,
                sprX = art.TryGet(row.GetString("sprX"), out var badge) ? badge : null,
            });
        }

        return rows;
    }

    /// <summary>The value badges "pack/badge1" to "pack/badge8": a burst, brighter for the later packs.</summary>
    public static void RegisterArt(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        for (var i = 1; i <= 8; i++)
        {
            var key = "pack/badge" + i;
            if (art.Contains(key))
            {
                continue;
            }

            var t = (i - 1) / 7f;
            var colour = new Colour(1f, 0.75f - (0.45f * t), 0.15f + (0.2f * t));
            art.Add(key, 96, 96, p => p.Star(new Vector2(48, 48), 46, 34, 12, colour).Circle(new Vector2(48, 48), 28, new Colour(1f, 0.95f, 0.7f)).Ring(new Vector2(48, 48), 28, 4, colour));
        }
    }

    protected override void OnCreated() => Instance = this;

    // Subscribes before the first frame, as the banner is told the chapter part after the map has placed it.
    protected override void OnStarted()
    {
        _store = InAppManager.instance is { IsDestroyed: false } store ? store : null;
        if (_store is not null)
        {
            _store.handleBuyPack += BuyDone;
        }

        _tabs = TeskManager.instance?.teskOther;
        if (_tabs is not null)
        {
            _tabs.onHandleChooseTabSelectType += ChangeTab;
        }

        _map = ChapterUI.Instance;
        if (_map is not null)
        {
            _map.OnChangeChapterIndex += ShowPack;
            if (_map.part > 0)
            {
                ShowPack(_map.chapterReal, _map.part);
            }
        }
    }

    protected override void OnDestroyed()
    {
        _store?.handleBuyPack -= BuyDone;
        if (_tabs is not null)
        {
            _tabs.onHandleChooseTabSelectType -= ChangeTab;
        }

        _map?.OnChangeChapterIndex -= ShowPack;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The chapter map's search: the first entry of this chapter part whose pack is on sale and whose level is passed.</summary>
    public void ShowPack(int chapter, int part) => Search(chapter, part, (ChapterUI.Instance?.tabs?.currentGroup ?? BottomSelectUI.Group.Null) != BottomSelectUI.Group.Heroic);

    /// <summary>The mode selector's search: the same without the map's mode condition.</summary>
    public void ShowPackSelectTab(int chapter, int part) => Search(chapter, part, true);

    private void Search(int chapter, int part, bool groupAllows)
    {
        gobPack?.SetActive(false);
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            return;
        }

        var rules = InappPackReqManager.Current;
        var passed = LevelDataRuntime.GetLevelPassNormal();
        for (var i = 0; i < bossPackConfigs.Count; i++)
        {
            var entry = bossPackConfigs[i];
            shopID = entry.shopID;
            if (entry.chapter == chapter && entry.part == part && rules is not null && rules.isUFOPackActive(entry.shopID) && passed >= entry.level && groupAllows)
            {
                Show(i);
                return;
            }
        }
    }

    /// <summary>The mode selector changed group: args are the group, the chapter and the part.</summary>
    public void ChangeTab(params object[] args)
    {
        if (args.Length < 1 || args[0] is not int group)
        {
            return;
        }

        switch ((BottomSelectUI.Group)group)
        {
            case BottomSelectUI.Group.Campaign when args.Length >= 3 && args[1] is int chapter && args[2] is int part:
                ShowPackSelectTab(chapter, part);
                break;
            case BottomSelectUI.Group.Boss:
                ShowPackBossMode();
                break;
            case BottomSelectUI.Group.Heroic:
                gobPack?.SetActive(false);
                break;
        }
    }

    /// <summary>Boss mode: after half a second, the pack of the boss shown (neither its state nor the levels are checked).</summary>
    public void ShowPackBossMode()
    {
        gobPack?.SetActive(false);
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            return;
        }

        StopRoutine(_bossSearch);
        _bossSearch = StartRoutine(BossModeSearch());
    }

    private IEnumerator BossModeSearch()
    {
        yield return Wait.RealSeconds(0.5f);
        packIndex = Array.IndexOf(BossModeLevels, PelScripts.BossModeManager.CurrentBossLevelIndex);
        if (packIndex >= 0 && packIndex < bossPackConfigs.Count)
        {
            Show(packIndex);
        }
    }

    private void Show(int index)
    {
        packIndex = index;
        var entry = bossPackConfigs[index];
        imgBoss?.Sprite = entry.sprBoss;
        imgX?.Sprite = entry.sprX;
        tmeshLable?.Text = TeskUtil.GetPackNameByIndex(index);
        gobPack?.SetActive(true);
        GameLog.Info("Boss pack banner shows UFO pack " + (index + 1));
    }

    /// <summary>The banner's button: the UFO pack dialog at the pack shown, or a login when offline.</summary>
    public void BuyPack()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (GameNeeds.Of(World).Session.IsOnline)
        {
            GameLog.Info("Boss pack banner opens UFO pack " + (packIndex + 1));
            CanvasPopup.Forget(CanvasPopup.instance?.ShowDialogUFOPackInHome(packIndex) ?? Task.CompletedTask);
        }
        else
        {
            GameNeeds.Of(World).Session.RequireLogin();
        }
    }

    /// <summary>A granted purchase: the banner leaves when it was this banner's pack.</summary>
    public void BuyDone(ShopID id)
    {
        if (id == shopID)
        {
            gobPack?.SetActive(false);
        }
    }

    /// <summary>The banner on the level selection's map: the boss, the value badge, the pack's name; hidden until a search matches.</summary>
    public static BossPackUI Build(World world, RectTransform parent)
    {
        var make = new UiMaker(world);
        // Under the map's DAILY button in the same corner: built after it, the banner would cover its lower edge.
        var holder = UiObjects.Create("Boss Pack", parent).At(new Vector2(1, 1), new Vector2(-150, Game.UI.SelectLevel.StationWidgets.ListBottom - 12f - 150f), new Vector2(260, 300));
        var ui = holder.AddComponent<BossPackUI>();
        ui.bossPackConfigs = LoadTable(world);
        var banner = PopupWidgets.Button(make, "Banner", holder.Object, "", new Vector2(260, 300), "ui/panel");
        banner.Rect.Fill();
        banner.Object.GetComponent<UiImage>()!.Colour = new Colour(0.35f, 0.18f, 0.5f, 0.95f);
        ui.btnPack = banner;
        banner.OnClick.AddListener(ui.BuyPack);
        ui.gobPack = banner.Object;
        var boss = PopupWidgets.Image(make, "Boss", banner.Object, "boss/1", sliced: false);
        boss.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(180, 180));
        boss.PreserveAspect = true;
        boss.RaycastTarget = false;
        ui.imgBoss = boss;
        var badge = PopupWidgets.Image(make, "Badge", banner.Object, "ui/circle", sliced: false);
        badge.Rect.At(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(80, 80));
        badge.RaycastTarget = false;
        ui.imgX = badge;
        var name = PopupWidgets.Label(make, "Name", banner.Object, "", 34f);
        name.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-16, 80));
        name.OutlineWidth = 2;
        name.RaycastTarget = false;
        ui.tmeshLable = name;
        banner.Object.SetActive(false);
        return ui;
    }
}
