using System.Text.Json.Serialization;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>What a pack of the catalogue waits for.</summary>
public enum EInappPackReq
{
    none = 0,
    passworld = 1,
    passboss = 2,
    loginday = 3,
    passCampaignLevel = 4,
    stone = 5,
}

public sealed record InappActiveCondition(EInappPackReq eInappPackReq, int value);

/// <summary>One catalogue entry; built in memory at every set-up, never stored.</summary>
public sealed class InAppPackConfig
{
    public ShopID shopID;
    public InappActiveCondition inappActiveCondition = new(EInappPackReq.none, 0);
    public DateTime timeActive;
    public DateTime timeOut;
    public int timeBuyTotal;
    public int timeBuyLimit;
    public bool isPassShowHomeCondition;

    public bool isPackBuyAvail => timeBuyTotal < timeBuyLimit;

    public void onActiveStarterPack(DateTime now)
    {
        isPassShowHomeCondition = true;
        timeOut = now.AddYears(10);
    }
}

/// <summary>The stored state of one pack: JSON under the product's name in the server mirror.</summary>
public sealed class InAppPackDynamicData
{
    public bool iA;
    public bool iBA;
    public int tBT;
    public bool iSHD;

    [JsonConverter(typeof(PackTimeConverter))]
    public DateTime timeOut;

    public InAppPackDynamicData()
    {
    }

    public InAppPackDynamicData(bool active, bool buyable, int bought, bool shownHome)
    {
        iA = active;
        iBA = buyable;
        tBT = bought;
        iSHD = shownHome;
    }

    public void onActiveStarter(DateTime now)
    {
        iSHD = true;
        onActiveUFO(now);
    }

    public void onActiveUFO(DateTime now)
    {
        timeOut = now.AddYears(10);
        iA = iBA = true;
    }

    public void onActiveFrozenPack(DateTime now)
    {
        timeOut = now.AddHours(72);
        iA = iBA = true;
        GameLog.Info("onActiveFrozenPack " + timeOut.ToString("g", CultureInfo.InvariantCulture));
    }

    public void onDeactive() => iA = iBA = false;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The record of <paramref name="text"/>, or null when it is not one.</summary>
    public static InAppPackDynamicData? TryParse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<InAppPackDynamicData>(text, Json);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The end time as the clock showed it, without a zone: the trusted clock is local time, and a zone written by one
    /// device would move the offer's end on another. Any ISO 8601 text reads back, with or without an offset.
    /// </summary>
    private sealed class PackTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString() ?? throw new JsonException("A pack time is not a text.");
            return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var withZone)
                ? DateTime.SpecifyKind(withZone.DateTime, DateTimeKind.Unspecified)
                : throw new JsonException("A pack time does not parse: " + text);
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
    }
}

/// <summary>The pack catalogue and its state records. Every change of a record is written at once through the owner.</summary>
public sealed class InappPackList
{
    public const int StoneBuyLimit = 100000;

    public List<InAppPackConfig> inAppPackConfigs = [];

    public Dictionary<ShopID, InAppPackDynamicData> dictInappPackDynamicData = [];

    private readonly InappPackReqManager _owner;

    public InappPackList(InappPackReqManager owner) => _owner = owner;

    private PackServices Packs => PackServices.Of(_owner.World);

    private DateTime Now => Game.App.Needs.GameNeeds.Of(_owner.World).Clock.TrustedNow;

    /// <summary>The catalogue order; positions are part of the interface (status lists, the home popup layer).</summary>
    public static readonly (ShopID Id, EInappPackReq Kind, int Value, int Limit, bool ShowHome)[] Catalogue =
    [
        (ShopID.newbiepack, EInappPackReq.passworld, 0, 1, true),
        (ShopID.starterpack1, EInappPackReq.passworld, 0, 1, true),
        (ShopID.starterpack2, EInappPackReq.passworld, 1, 1, false),
        (ShopID.starterpack3, EInappPackReq.passworld, 1, 1, false),
        (ShopID.bosspack1, EInappPackReq.passboss, 5, 1, true),
        (ShopID.bosspack2, EInappPackReq.passboss, 15, 1, true),
        (ShopID.bosspack3, EInappPackReq.passboss, 30, 1, true),
        (ShopID.bosspack4, EInappPackReq.passboss, 40, 1, true),
        (ShopID.bosspack5, EInappPackReq.passboss, 50, 1, true),
        (ShopID.bosspack6, EInappPackReq.passboss, 60, 1, true),
        (ShopID.bosspack7, EInappPackReq.passboss, 70, 1, true),
        (ShopID.bosspack8, EInappPackReq.passboss, 80, 1, true),
        (ShopID.frozenpack, EInappPackReq.passCampaignLevel, 1, 1, false),
        (ShopID.stonepack1, EInappPackReq.stone, 0, StoneBuyLimit, false),
        (ShopID.stonepack2, EInappPackReq.stone, 0, StoneBuyLimit, false),
        (ShopID.stonepack3, EInappPackReq.stone, 0, StoneBuyLimit, false),
    ];

    public bool CreateData()
    {
        NewHardConfig();
        if (Packs.Records.Read(nameof(ShopID.starterpack1)).Length == 0)
        {
            NewDynamicData();
        }
        else
        {
            LoadDynamicData();
        }

        return true;
    }

    public void NewHardConfig()
    {
        var now1 = Now;
        var now2 = Now;
        inAppPackConfigs = [.. Catalogue.Select(c => new InAppPackConfig
        {
            shopID = c.Id,
            inappActiveCondition = new InappActiveCondition(c.Kind, c.Value),
            timeActive = now1,
            timeOut = c.Kind == EInappPackReq.stone ? now1 : now2.AddYears(10),
            timeBuyLimit = c.Limit,
            isPassShowHomeCondition = c.ShowHome,
        })];
    }

    public void NewDynamicData()
    {
        foreach (var config in inAppPackConfigs)
        {
            dictInappPackDynamicData[config.shopID] = config.shopID switch
            {
                ShopID.newbiepack or ShopID.starterpack1 => new(true, false, 0, true),
                ShopID.starterpack2 or ShopID.starterpack3 => new(true, false, 0, false),
                ShopID.frozenpack => new(false, false, 0, false),
                ShopID.stonepack1 or ShopID.stonepack2 or ShopID.stonepack3 => new(true, true, 0, true),
                _ => new(true, false, 0, true),
            };
        }

        _owner.SaveAllDynamicDataPack();
    }

    public void LoadDynamicData()
    {
        foreach (var config in inAppPackConfigs)
        {
            var id = config.shopID;
            var text = Packs.Records.Read(id.ToString());
            if (text.Length > 0)
            {
                if (InAppPackDynamicData.TryParse(text) is { } stored)
                {
                    dictInappPackDynamicData[id] = stored;
                    continue;
                }

                // A record that does not read is taken as missing: the product's default below, written when it changes.
                GameLog.Error("The pack record " + id + " does not parse; its default is used: " + text);
            }

            switch (id)
            {
                case >= ShopID.starterpack1 and <= ShopID.bosspack3:
                case >= ShopID.bosspack4 and <= ShopID.bosspack6:
                    dictInappPackDynamicData[id] = new(true, false, 0, true);
                    break;
                case ShopID.frozenpack:
                    dictInappPackDynamicData[id] = new(false, false, 0, false);
                    break;
            }
        }

        FixAddNewPack();
    }

    private void FixAddNewPack()
    {
        void Add(ShopID id, bool active, bool buyable, bool shownHome)
        {
            dictInappPackDynamicData.TryAdd(id, new(active, buyable, 0, shownHome));
        }

        Add(ShopID.newbiepack, true, true, false);
        Add(ShopID.frozenpack, false, false, false);
        foreach (var id in (ShopID[])[ShopID.bosspack4, ShopID.bosspack5, ShopID.bosspack6, ShopID.bosspack7, ShopID.bosspack8])
        {
            Add(id, true, false, true);
        }

        foreach (var id in (ShopID[])[ShopID.stonepack1, ShopID.stonepack2, ShopID.stonepack3])
        {
            Add(id, true, true, true);
        }
    }

    public List<InAppPackConfig> Get() => inAppPackConfigs;

    public InAppPackConfig? GetPackConfig(ShopID id) => inAppPackConfigs.FirstOrDefault(c => c.shopID == id);

    public InAppPackDynamicData? Record(ShopID id) => dictInappPackDynamicData.GetValueOrDefault(id);

    /// <summary>Counts one purchase; a pack ends at its entry's limit. A product without a record changes nothing.</summary>
    public void BuyPack(ShopID id)
    {
        if (Record(id) is not { } record)
        {
            return;
        }

        record.tBT++;
        if (GetPackConfig(id) is { } config && record.tBT >= config.timeBuyLimit)
        {
            onExpiredPack(id);
        }

        _owner.SaveOneDynamicDataPack(id);
    }

    public void onExpiredPack(ShopID id) => Change(id, r => r.onDeactive());

    public void ShowHomeDone(ShopID id) => Change(id, r => r.iSHD = true);

    public void onActiveStarterPack(int position, ShopID id)
    {
        var now = Now;
        if (position >= 0 && position < inAppPackConfigs.Count)
        {
            inAppPackConfigs[position].onActiveStarterPack(now);
        }

        Change(id, r => r.onActiveStarter(now));
    }

    public void onActiveUFOPack(int position, ShopID id)
    {
        var now = Now;
        if (position >= 0 && position < inAppPackConfigs.Count)
        {
            inAppPackConfigs[position].onActiveStarterPack(now);
        }

        Change(id, r => r.onActiveUFO(now));
    }

    public void onActiveFrozenPack(int position, ShopID id)
    {
        var now = Now;
        Change(id, r => r.onActiveFrozenPack(now));
    }

    public void Clear() => dictInappPackDynamicData.Clear();

    private void Change(ShopID id, Action<InAppPackDynamicData> change)
    {
        if (Record(id) is { } record)
        {
            change(record);
            _owner.SaveOneDynamicDataPack(id);
        }
    }
}
