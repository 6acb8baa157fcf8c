using Localization;
/// <summary>The best-sale families, content "FirstGen/best-sale": cool-down days and the pack by purchase group 1 to 4.</summary>
public sealed class BestSaleTable
{
    public const string Path = "FirstGen/best-sale";

    public List<BestSaleFamily> families { get; set; } = [];

    public sealed class BestSaleFamily
    {
        public int family { get; set; }

        public string name { get; set; } = "";

        public int dayLimit { get; set; }

        public List<int> packByGroup { get; set; } = [];

        public int PackFor(int group) => packByGroup.Count == 0 ? family : packByGroup[Math.Clamp(group, 1, packByGroup.Count) - 1];
    }
}

/// <summary>
/// The older home's sale button: the first-time form (the starter pack, or the item sale of the day once the starter
/// pack is bought) and the best-sale form with its family rotation. A click opens the matching offer when the shop
/// has it, else logs the fault and says it could not open, so a click is never silent.
/// </summary>
public sealed partial class HomeController
{
    public const int ItemSaleCount = 39;
    public const int DoubleCrystalFamily = 4;

    public UiButton? btnFirsttime;
    public UiText? txtFirsttime;
    public bool isStart;
    public SceneObject? notiSale;
    public UiButton? btnBestSale;
    public UiText? txtBestSale;
    public SceneObject? notiBestSale;
    public int packBestSaleCheck;
    public int timeCheckPack = 20;
    public int countCheck;
    public BestSaleTable bestSale = new();

    private static int PlayDays => ItemManager.Instance.GetDayTotalPlay();

    /// <summary>The first-time button: the starter pack until it is bought (or after two play days), else the item sale.</summary>
    public void CheckStartpackOrSale()
    {
        if (GAMESTATE.CHINA_VERSION)
        {
            return;
        }

        btnFirsttime?.Object.SetActive(true);
        isStart = !(PlayDays > 2 || ZuEncryptedData.GetInt(GAMESTATE.STARTER_PACK_BUYED, 0) == 1);
        txtFirsttime?.OlderKey(isStart ? "old_home_starter_pack" : "old_home_sale");
        if (GAMESTATE.isBestSale && PlayDays > 2)
        {
            btnFirsttime?.Object.SetActive(false);
        }
    }

    public void ClickStartpack()
    {
        OlderHome.ClickSound();
        ItemManager.clickSaleNoti = true;
        notiSale?.SetActive(false);
        if (isStart)
        {
            Open(OfferPopup.StarterPack, ItemManager.Instance.GetStarterPackOnDay());
            return;
        }

        var sale = ZuEncryptedData.GetInt("ItemSale", 0);
        if (sale is >= 0 and < ItemSaleCount)
        {
            Open(OfferPopup.SaleItem, sale);
        }
    }

    public void ClickBestSale()
    {
        OlderHome.ClickSound();
        notiBestSale?.SetActive(false);
        ChooseBestSalePack();
        Open(OfferPopup.BestSale, ItemManager.packBestSaling);
    }

    /// <summary>
    /// Whether family <paramref name="n"/> is out of its cool-down. Days of the year are compared, so an end in the next
    /// year (a negative difference) counts as over.
    /// </summary>
    public static bool CheckInfoBestSale(int n, int dayLimit, DateTime now)
    {
        var key = "SaveDaySale" + n.ToString(CultureInfo.InvariantCulture);
        var end = TimeFromToGoogle.ReadTimeStamp("TimeBestSale" + n.ToString(CultureInfo.InvariantCulture), now);
        var d = end.DayOfYear - now.DayOfYear;
        if (d <= 0)
        {
            ZuEncryptedData.SetInt(key, 0);
            return true;
        }

        return d == 1 || d >= dayLimit - 1;
    }

    /// <summary>The server's sale picks the pack while it runs; offline, the family rotation does.</summary>
    private void ChooseBestSalePack()
    {
        if (GAMESTATE.dataBestSale is { type: > 0 } record && !ItemManager.isBestSaleOffline)
        {
            ItemManager.packBestSaling = record.type;
            packBestSaleCheck = 0;
            return;
        }

        CheckBestSalePack(1);
    }

    /// <summary>The rotation: from the start family up to family 5, the first out of its cool-down, else crystal.</summary>
    public void CheckBestSalePack(int targetPack)
    {
        var now = TimeFromToGoogle.Now();
        var start = targetPack;
        var days = PlayDays;
        if (ZuEncryptedData.GetInt(GAMESTATE.COUNT_BEST_SALE_SHOW, days) == days)
        {
            ZuEncryptedData.SetInt("DayGetFirstBigSale", now.DayOfYear);
            ZuEncryptedData.SetInt(GAMESTATE.COUNT_BEST_SALE_SHOW, days);
            start = DoubleCrystalFamily;
        }
        else if (ZuEncryptedData.GetInt("DayGetFirstBigSale", 0) == now.DayOfYear - 1)
        {
            start = DoubleCrystalFamily;
        }

        if (start is < 1 or > 5)
        {
            ItemManager.packBestSaling = start;
            return;
        }

        var group = ItemManager.Instance.GetGroupUserInapp();
        BestSaleTable.BestSaleFamily? chosen = null;
        for (var n = start; n <= 5 && chosen is null; n++)
        {
            countCheck++;
            if (Family(n) is { } family && CheckInfoBestSale(n, family.dayLimit, now))
            {
                chosen = family;
            }
        }

        chosen ??= Family(1);
        if (chosen is null)
        {
            Game.Util.GameLog.Error("Older home: no best-sale families in " + BestSaleTable.Path);
            return;
        }

        packBestSaleCheck = chosen.family;
        timeCheckPack = chosen.dayLimit;
        ItemManager.packBestSaling = chosen.PackFor(group);
        if (chosen.family == DoubleCrystalFamily)
        {
            ZuEncryptedData.SetInt("x2Crystal", 1);
        }

        Game.Util.GameLog.Info("Older home: best sale " + ItemManager.packBestSaling.ToString(CultureInfo.InvariantCulture) + " (family " + chosen.family.ToString(CultureInfo.InvariantCulture) + ", play day " + days.ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>Starts the chosen family's cool-down and swaps the first-time button for the best-sale one.</summary>
    public void ShowBestSale(int targetPack)
    {
        var n = packBestSaleCheck.ToString(CultureInfo.InvariantCulture);
        if (packBestSaleCheck > 0 && ZuEncryptedData.GetInt("SaveDaySale" + n, 0) == 0)
        {
            TimeFromToGoogle.WriteTimeStamp("TimeBestSale" + n, TimeFromToGoogle.Now().AddDays(timeCheckPack));
            ZuEncryptedData.SetInt("SaveDaySale" + n, 1);
        }

        txtBestSale?.OlderKey(targetPack switch
        {
            2 or 10 => "old_home_mythical_sale",
            3 or 11 => "old_home_ticket_sale",
            5 or 12 => "old_home_epic_sale",
            6 => "old_home_event_sale",
            _ => "old_home_crystal_sale",
        });
        btnFirsttime?.Object.SetActive(false);
        btnBestSale?.Object.SetActive(true);
    }

    /// <summary>While a best sale runs, its button stands in for the first-time one.</summary>
    public void AutoShowButtonBestSale()
    {
        if (GAMESTATE.isBestSale && btnBestSale is { Object.ActiveSelf: false })
        {
            ChooseBestSalePack();
            ShowBestSale(ItemManager.packBestSaling);
        }
    }

    private BestSaleTable.BestSaleFamily? Family(int n) => bestSale.families.Find(f => f.family == n);

    private void Open(OfferPopup kind, int number)
    {
        Game.Util.GameLog.Info("Older home: sale button opens " + kind + " " + number.ToString(CultureInfo.InvariantCulture));
        if (!OlderHomeServices.Of(World).Offers.Open(kind, number, static () => { }))
        {
            OlderHome.CouldNotOpen("the offer " + kind);
        }
    }
}
