// Member names here are the ones the rest of the game calls them by.

/// <summary>One collected count of an award's first part: its picture code and amount.</summary>
public readonly record struct Infor1(int id, int data);

/// <summary>
/// Applies an award of the HTTP redemption once per title on this device: cards (second part) and skins (third part) go
/// into the first-generation store, the counts of the first part are collected for the award screen. All three parts are
/// read before anything is stored, so a malformed part, or an award without a title, applies nothing.
/// </summary>
public static class HandleAward
{
    public const string TitleKey = "TitGiftCode";

    /// <summary>The card keys by group of four numbers: 1–4 the first key, 5–8 the second, …, 45–48 the last.</summary>
    public static readonly string[] CardKeys =
    [
        "CardTimeSuperDC", "CardDamageDC", "CardPowerDC", "CardSlowEnemyDC", "CardSlowBulletDC", "CardSheildTimeDC",
        "CardBombDamageDC", "CardDroneTimeDC", "CardQuestDropDC", "CardLuckyShipDC", "CardDroneDamageDC", "CardEvolveTimeDC",
    ];

    /// <summary>First-part fields that are collected, with their picture codes, in this order.</summary>
    private static readonly (string Field, int Code)[] Collected =
    [
        ("gold", 1), ("cryral", 3), ("Sung4", 11), ("Sung5", 12), ("Sung6", 13), ("Sung7", 14), ("Sung8", 15), ("Sung9", 16),
        ("Sung10", 17), ("piece", 18), ("normalChest", 19), ("epicChest", 20),
    ];

    public static List<Infor1> ID_Set1 { get; } = [];

    public static int ID_Set2 { get; private set; }

    public static int ID_Set3 { get; private set; }

    public static string Tit { get; private set; } = "";

    /// <summary>
    /// Applies <paramref name="award"/> when its title differs from the last one applied here; false (nothing changed)
    /// for an already applied title, an empty title or a malformed part.
    /// </summary>
    public static bool ApplyOnce(Award award)
    {
        if (award.Tit.Length == 0 || award.Tit == ZuEncryptedData.GetString(TitleKey, "")
            || !TryRead(award, out var counts, out var cards, out var skins))
        {
            return false;
        }

        GAMESTATE.award = award;
        GAMESTATE.IsGift = 1;
        ZuEncryptedData.SetString(TitleKey, award.Tit, save: true);
        ID_Set1.AddRange(counts);
        cards.ForEach(SetCard);
        skins.ForEach(SetSkin);
        ID_Set3 = skins.Count > 0 ? skins[0] : 0;
        Tit = award.Tit;
        return true;
    }

    /// <summary>Reads the three parts; an empty part is an empty one, anything that is not the part's object is malformed.</summary>
    public static bool TryRead(Award award, out List<Infor1> counts, out List<int> cards, out List<int> skins)
    {
        counts = [];
        cards = [];
        skins = [];
        try
        {
            if (award.Set1.Length > 0)
            {
                using var set1 = JsonDocument.Parse(award.Set1);
                if (set1.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }

                foreach (var (field, code) in Collected)
                {
                    if (set1.RootElement.TryGetProperty(field, out var v) && v.GetInt32() is var amount and not 0)
                    {
                        counts.Add(new Infor1(code, amount));
                    }
                }
            }

            return ReadList(award.Set2, cards) && ReadList(award.Set3, skins);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static bool ReadList(string text, List<int> into)
    {
        if (text.Length == 0)
        {
            return true;
        }

        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        if (doc.RootElement.TryGetProperty("Data", out var data))
        {
            foreach (var n in data.EnumerateArray())
            {
                into.Add(n.GetInt32());
            }
        }

        return true;
    }

    /// <summary>Card number 1 to 48: key (a − 1) / 4 at level (a − 1) mod 4 + 1; other numbers are ignored.</summary>
    public static void SetCard(int a)
    {
        if (a is < 1 or > 48)
        {
            return;
        }

        DecodeData.Set(CardKeys[(a - 1) / 4], ((a - 1) % 4) + 1);
    }

    /// <summary>Skin number a owns "SkinDC" + (a / 10 + 1) + (a mod 10); a negative number is ignored.</summary>
    public static void SetSkin(int a)
    {
        if (a < 0)
        {
            return;
        }

        DecodeData.Set(SkinKey(a), 1);
    }

    /// <summary>The key that owns skin number <paramref name="a"/>: "SkinDC" + (a / 10 + 1) + (a mod 10).</summary>
    public static string SkinKey(int a) =>
        "SkinDC" + ((a / 10) + 1).ToString(CultureInfo.InvariantCulture) + (a % 10).ToString(CultureInfo.InvariantCulture);

    /// <summary>The step after the award screen: the counts are shown, not granted, so there is nothing to do.</summary>
    public static void HandleSet1Final()
    {
    }

    /// <summary>Back to the start of a run (tests).</summary>
    public static void Reset()
    {
        ID_Set1.Clear();
        ID_Set2 = 0;
        ID_Set3 = 0;
        Tit = "";
    }
}

/// <summary>The reward sets of a gift code or a claim: a title and its three JSON parts.</summary>
[Serializable]
public class Award
{
    public string Tit = "";
    public string Set1 = "";
    public string Set2 = "";
    public string Set3 = "";

    public Award()
    {
    }

    public Award(string tit, string set1, string set2, string set3)
    {
        Tit = tit;
        Set1 = set1;
        Set2 = set2;
        Set3 = set3;
    }
}
