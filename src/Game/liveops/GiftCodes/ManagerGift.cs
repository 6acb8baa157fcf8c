/*
 * Shows the player what an award brought and paints the pictures for it. HandleAward.ApplyOnce
 * leaves the title, the counts and the first skin number in its static properties;
 * ManagerGift.Build makes the widgets, and Display, run at start, copies that state into them and
 * sets GAMESTATE.IsGift back to 0. The tables hold art keys, not sprites, and GiftArt.Sprite turns
 * a key into a picture, painting it into the render system's catalogue when it is not there yet.
 * ShowAward works apart from the screen: it parses the raw JSON of GAMESTATE.award itself, so an
 * award must have been applied before it starts.
 */
using Game.UI.Popups;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A picture of the award screen's first table, by first-part code (code 1 is entry 0).</summary>
public struct InforSet1
{
    /// <summary>
    /// A GiftArt key such as "gift/set1/3", resolved to a sprite when shown.
    /// </summary>
    public string _sprite;
}

/// <summary>A card picture of the award screen: frame, badge, name and the card's key and number.</summary>
public struct InforSet2
{
    public string _sprite_boder;
    public string _sprite_Ìnor;
    public string name;
    /// <summary>
    /// The store key from HandleAward.CardKeys, not a display text.
    /// </summary>
    public string nameindex;
    /// <summary>
    /// Card number counted from 1, one above the entry's array position.
    /// </summary>
    public int index;
}

/// <summary>A skin picture of the award screen: picture, name and the key that owns it.</summary>
public struct InforSet3
{
    public string _sprite;
    public string name;
    /// <summary>
    /// The store key that Display sets to 1; it has to match HandleAward.SkinKey for the same
    /// number.
    /// </summary>
    public string nameindex;
}

/// <summary>One shown count of the award screen.</summary>
public struct indexset1
{
    /// <summary>
    /// The first-part code (1 for gold), not a position in the table.
    /// </summary>
    public int index;
    public int data;
}

/// <summary>
/// The older award screen, shown after an award was applied: its title, the first three collected counts with their
/// pictures, and the first skin with its name (which it owns from then on). The cards part stays hidden: no award
/// marks a card for it. Codes outside the tables are left out rather than shown with another entry's picture.
/// </summary>
public sealed class ManagerGift : Component
{
    /// <summary>
    /// Covers codes 1 to 20; 20 is the highest code HandleAward collects, so a new code above it
    /// needs a larger table here or Display leaves it out.
    /// </summary>
    public const int Set1Count = 20;
    public const int Set2Count = 25;
    public const int Set3Count = 40;
    /// <summary>
    /// Sizes the widget arrays and the loop in Build, whose cell offsets centre exactly three
    /// cells.
    /// </summary>
    public const int Shown = 3;

    public InforSet1[] _set1 = DefaultSet1();
    public InforSet2[] _set2 = DefaultSet2();
    public InforSet3[] _set3 = DefaultSet3();
    /// <summary>
    /// What the cells show, in cell order; Display does not write the entries of cells it hides.
    /// </summary>
    public indexset1[] indexset1 = new indexset1[Shown];

    public UiText? Tit;
    public UiText?[] data1 = new UiText?[Shown];
    public UiImage?[] sprite1 = new UiImage?[Shown];
    public UiImage? khung;
    public UiImage? nhan;
    public UiText? Ten;
    public UiImage? anh;
    public UiText? Ten_set3;

    protected override void OnStarted() => Display();

    /// <summary>
    /// Reads HandleAward without clearing it, so a second call shows the same award again. Widgets
    /// that are null are skipped.
    /// </summary>
    public void Display()
    {
        if (Tit is not null)
        {
            Tit.Text = HandleAward.Tit;
        }

        var counts = HandleAward.ID_Set1;
        // Counts cells filled, apart from i: a code without a picture uses up no cell, and the
        // next count moves into its place. With four valid counts the fourth is not shown.
        var slot = 0;
        for (var i = 0; i < counts.Count && slot < Shown; i++)
        {
            var (id, amount) = (counts[i].id, counts[i].data);
            if (id < 1 || id > _set1.Length)
            {
                GameLog.Warning("Award screen: no picture for code " + id.ToString(CultureInfo.InvariantCulture) + ", left out.");
                continue;
            }

            ShowCount(slot, _set1[id - 1]._sprite, amount);
            indexset1[slot] = new indexset1 { index = id, data = amount };
            slot++;
        }

        for (; slot < Shown; slot++)
        {
            // The picture's parent is the cell, so its background and amount disappear with it.
            sprite1[slot]?.Object.Parent?.SetActive(false);
        }

        // These three sit directly on the panel without a cell of their own, so they are switched
        // one by one.
        foreach (var part in (ReadOnlySpan<UiGraphic?>)[khung, nhan, Ten])
        {
            part?.Object.SetActive(HandleAward.ID_Set2 > 0);
        }

        var skin = HandleAward.ID_Set3;
        // Skin numbers run from 1 to the table length, and 0 means the award had no skin. Number
        // 12 reads entry 11: "Ship 2 skin 2", key "SkinDC22".
        var skinShown = skin > 0 && skin <= _set3.Length;
        if (skinShown)
        {
            var entry = _set3[skin - 1];
            SetPicture(anh, entry._sprite);
            if (Ten_set3 is not null)
            {
                Ten_set3.Text = entry.name;
            }

            // With the default table this is the key ApplyOnce has already set for this skin, so
            // it writes the same value again.
            DecodeData.Set(entry.nameindex, 1);
        }
        else if (skin > 0)
        {
            GameLog.Warning("Award screen: no skin " + skin.ToString(CultureInfo.InvariantCulture) + " in the table.");
        }

        anh?.Object.Parent?.SetActive(skinShown);
        HandleAward.HandleSet1Final();
        // ApplyOnce raised this flag; lowering it marks the award as shown.
        GAMESTATE.IsGift = 0;
    }

    private void ShowCount(int slot, string art, int amount)
    {
        SetPicture(sprite1[slot], art);
        // Turns the cell back on in case an earlier Display hid it.
        sprite1[slot]?.Object.Parent?.SetActive(true);
        if (data1[slot] is { } text)
        {
            text.Text = amount.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    private void SetPicture(UiImage? image, string art)
    {
        if (image is not null)
        {
            image.Sprite = GiftArt.Sprite(World, art);
        }
    }

    /// <summary>
    /// The component sits on the root object, so the dim and the whole panel go with it.
    /// </summary>
    public void Close() => World.Destroy(Object);

    private static InforSet1[] DefaultSet1()
    {
        var set = new InforSet1[Set1Count];
        for (var i = 0; i < set.Length; i++)
        {
            set[i] = new InforSet1 { _sprite = GiftArt.Set1Key(i + 1) };
        }

        return set;
    }

    private static InforSet2[] DefaultSet2()
    {
        var set = new InforSet2[Set2Count];
        for (var i = 0; i < set.Length; i++)
        {
            // 25 entries share 12 keys, so the keys repeat: entries 0, 12 and 24 all take
            // "CardTimeSuperDC", named "TimeSuper card".
            var key = HandleAward.CardKeys[i % HandleAward.CardKeys.Length];
            set[i] = new InforSet2
            {
                _sprite_boder = GiftArt.CardFrameKey,
                _sprite_Ìnor = GiftArt.CardKey(i + 1),
                name = key.Replace("Card", "", StringComparison.Ordinal).Replace("DC", "", StringComparison.Ordinal) + " card",
                nameindex = key,
                index = i + 1,
            };
        }

        return set;
    }

    private static InforSet3[] DefaultSet3()
    {
        var set = new InforSet3[Set3Count];
        for (var i = 0; i < set.Length; i++)
        {
            // Entry i is skin number i + 1, so its key is the one the award's skin part sets.
            var number = i + 1;
            set[i] = new InforSet3
            {
                _sprite = GiftArt.SkinKey(number),
                name = string.Format(CultureInfo.InvariantCulture, "Ship {0} skin {1}", (number / 10) + 1, number % 10),
                nameindex = HandleAward.SkinKey(number),
            };
        }

        return set;
    }

    /// <summary>The screen: a dim, a panel with the title, three count cells, the hidden card block, the skin and OK.</summary>
    public static ManagerGift Build(World world, SceneObject parent)
    {
        var make = new UiMaker(world);
        var root = make.Rect("ManagerGift", parent).Fill();
        var dim = root.Object.AddComponent<UiRawImage>();
        dim.Colour = new Colour(0f, 0f, 0f, 0.7f);
        // Added before its widgets exist; the fields are filled in below, and Display needs them
        // to show anything.
        var screen = root.Object.AddComponent<ManagerGift>();
        var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 980));
        PopupWidgets.TopLabel(make, "Header", panel.Object, "", 40f, -70, new Vector2(800, 60)).OlderKey("old_gift_award");
        screen.Tit = PopupWidgets.LabelAt(make, "Tit", panel.Object, "", 56f, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(820, 80));
        for (var i = 0; i < Shown; i++)
        {
            var cell = PopupWidgets.Image(make, "Count" + i, panel.Object, "ui/slot", sliced: true);
            // Offsets are -250, 0 and 250, so the middle cell is centred.
            cell.Rect.At(new Vector2(0.5f, 1), new Vector2((i - 1) * 250f, -340), new Vector2(210, 210));
            screen.sprite1[i] = PopupWidgets.Image(make, "sprite1", cell.Object, GiftArt.Set1Key(1), sliced: false);
            screen.sprite1[i]!.Rect.Fill(30, 50, 30, 20);
            screen.sprite1[i]!.PreserveAspect = true;
            screen.data1[i] = PopupWidgets.Label(make, "data1", cell.Object, "", 40f);
            screen.data1[i]!.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(0, 50));
            screen.data1[i]!.OutlineWidth = 2;
        }

        screen.khung = PopupWidgets.Image(make, "khung", panel.Object, GiftArt.CardFrameKey, sliced: false);
        screen.khung.Rect.At(new Vector2(0.5f), new Vector2(-200, -120), new Vector2(160, 200));
        screen.nhan = PopupWidgets.Image(make, "nhan", panel.Object, GiftArt.CardKey(1), sliced: false);
        screen.nhan.Rect.At(new Vector2(0.5f), new Vector2(-200, -120), new Vector2(120, 120));
        screen.Ten = PopupWidgets.LabelAt(make, "Ten", panel.Object, "", 34f, new Vector2(0.5f), new Vector2(-200, -250), new Vector2(300, 50));

        // Picture and name are both children of this slot, which lets Display hide the two by
        // switching off the picture's parent.
        var skin = PopupWidgets.Image(make, "Skin", panel.Object, "ui/slot", sliced: true);
        skin.Rect.At(new Vector2(0.5f), new Vector2(0, -130), new Vector2(240, 240));
        screen.anh = PopupWidgets.Image(make, "anh", skin.Object, GiftArt.SkinKey(1), sliced: false);
        screen.anh.Rect.Fill(30, 30, 30, 30);
        screen.anh.PreserveAspect = true;
        screen.Ten_set3 = PopupWidgets.Label(make, "Ten_set3", skin.Object, "", 36f);
        screen.Ten_set3.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 50));

        var ok = PopupWidgets.ButtonAt(make, "OK", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100), "ui/button-green");
        // Relies on the button having a child named "Text" with a UiText; without it this line
        // throws.
        ok.Object.Find("Text")!.GetComponent<UiText>()!.OlderKey("old_ok");
        ok.OnClick.AddListener(screen.Close);
        return screen;
    }
}

/// <summary>
/// The parsed parts of the current award, read when the object starts. The checks parse a part when it is there and
/// go on to the next part only when it is missing; a part that does not parse is logged and left unparsed.
/// </summary>
public sealed class ShowAward : Component
{
    /// <summary>
    /// Raw JSON of the three parts, null until the object has started.
    /// </summary>
    public string? a;
    public string? b;
    public string? c;

    /// <summary>
    /// The results stay null until a check parses them, and also when the part is missing or
    /// unreadable.
    /// </summary>
    public Dictionary<string, int>? set1;
    public List<int>? set2;
    public List<int>? set3;

    protected override void OnStarted()
    {
        a = GAMESTATE.award.Set1;
        b = GAMESTATE.award.Set2;
        c = GAMESTATE.award.Set3;
    }

    /// <summary>
    /// Entry to the chain; call it after the start, since before that every part counts as missing.
    /// With an empty first part and {"Data":[5]} as the second, set2 becomes [5] and set3 stays
    /// null.
    /// </summary>
    public void CheckSet1()
    {
        if (string.IsNullOrEmpty(a))
        {
            CheckSet2();
            return;
        }

        set1 = Parse(a, ReadCounts);
    }

    public void CheckSet2()
    {
        if (string.IsNullOrEmpty(b))
        {
            CheckSet3();
            return;
        }

        set2 = Parse(b, ReadData);
    }

    public void CheckSet3()
    {
        if (!string.IsNullOrEmpty(c))
        {
            set3 = Parse(c, ReadData);
        }
    }

    /// <summary>
    /// The document is disposed on return, so read must copy values out rather than keep a
    /// JsonElement. The catch covers broken syntax, a value of the wrong kind such as "5" in
    /// quotes, and a number that is no int, such as 1.5; one bad value discards the whole part.
    /// </summary>
    private static T? Parse<T>(string text, Func<JsonElement, T> read)
        where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement) : Unreadable<T>(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Unreadable<T>(text);
        }
    }

    private static T? Unreadable<T>(string text)
        where T : class
    {
        GameLog.Warning("Award part not read: " + text);
        return null;
    }

    /// <summary>
    /// Takes every property, whatever its name, and keeps zeros, unlike HandleAward.TryRead. For a
    /// repeated name the last value wins.
    /// </summary>
    private static Dictionary<string, int> ReadCounts(JsonElement o)
    {
        var counts = new Dictionary<string, int>();
        foreach (var p in o.EnumerateObject())
        {
            counts[p.Name] = p.Value.GetInt32();
        }

        return counts;
    }

    private static List<int> ReadData(JsonElement o)
    {
        var list = new List<int>();
        // No "Data" gives an empty list, not null; a "Data" that is not an array throws and is
        // caught in Parse.
        if (o.TryGetProperty("Data", out var data))
        {
            foreach (var n in data.EnumerateArray())
            {
                list.Add(n.GetInt32());
            }
        }

        return list;
    }
}

/// <summary>The award screen's painted pictures: count badges by code, cards and ship skins, painted on first use.</summary>
public static class GiftArt
{
    public const string CardFrameKey = "gift/cardframe";

    /// <summary>
    /// The prefix and the number after the last slash are read back by Paint to choose shape and
    /// colour, so key format and Paint must change together.
    /// </summary>
    public static string Set1Key(int code) => "gift/set1/" + code.ToString(CultureInfo.InvariantCulture);

    public static string CardKey(int number) => "gift/card/" + number.ToString(CultureInfo.InvariantCulture);

    public static string SkinKey(int number) => "gift/skin/" + number.ToString(CultureInfo.InvariantCulture);

    public static Sprite Sprite(World world, string key)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // Adding once and reusing afterwards keeps one picture per key in this world's catalogue.
        if (!art.Contains(key))
        {
            Paint(art, key);
        }

        return art.Get(key);
    }

    private static void Paint(ArtCatalogue art, string key)
    {
        var slash = key.LastIndexOf('/');
        // A key without a trailing number, such as the card frame's, leaves n at 0.
        _ = int.TryParse(key.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        // Spreads neighbouring numbers around the colour wheel: 14 gives 1.918, wrapped to hue
        // 0.918.
        var hue = (n * 0.137f) % 1f;
        var tint = Colour.FromHsv(hue, 0.65f, 0.95f);
        var dark = new Colour(0.15f, 0.15f, 0.2f);
        var c = new Vector2(48, 48);
        if (key == CardFrameKey)
        {
            art.Add(key, 80, 100, p => p.RoundRect(2, 2, 76, 96, 10, new Colour(0.85f, 0.7f, 0.3f)).RoundRect(8, 8, 64, 84, 7, dark));
        }
        else if (key.StartsWith("gift/card/", StringComparison.Ordinal))
        {
            art.Add(key, 96, 96, p => p.Circle(c, 40, tint).Star(c, 28, 12, 5, Colour.White));
        }
        else if (key.StartsWith("gift/skin/", StringComparison.Ordinal))
        {
            art.Add(key, 96, 96, p => p.Polygon(tint, new Vector2(48, 92), new Vector2(86, 14), new Vector2(48, 30), new Vector2(10, 14))
                .Circle(new Vector2(48, 52), 9, Colour.White));
        }
        else
        {
            // Any key not matched above lands here, the count badges among them.
            PaintCount(art, key, n, tint, c);
        }
    }

    // Code 1 gold, 3 gems, 11–17 ship guns, 18 drone pieces, 19 and 20 the two chests; the other codes get a plain badge.
    private static void PaintCount(ArtCatalogue art, string key, int code, Colour tint, Vector2 c)
    {
        var gold = new Colour(1f, 0.8f, 0.2f);
        switch (code)
        {
            case 1:
                art.Add(key, 96, 96, p => p.Circle(c, 42, new Colour(0.85f, 0.6f, 0.1f)).Circle(c, 34, gold).Star(c, 18, 8, 4, Colour.White));
                break;
            case 3:
                art.Add(key, 96, 96, p => p.Polygon(new Colour(0.3f, 0.85f, 1f), new Vector2(48, 8), new Vector2(88, 58), new Vector2(70, 84), new Vector2(26, 84), new Vector2(8, 58)));
                break;
            // One gun shape for seven codes, told apart by the tint from the code number.
            case >= 11 and <= 17:
                art.Add(key, 96, 96, p => p.Capsule(new Vector2(16, 48), new Vector2(80, 48), 12, tint).Rect(24, 20, 14, 28, tint).Circle(new Vector2(80, 48), 6, Colour.White));
                break;
            case 18:
                art.Add(key, 96, 96, p => p.Polygon(tint, new Vector2(48, 90), new Vector2(80, 46), new Vector2(56, 6), new Vector2(22, 20), new Vector2(14, 60)));
                break;
            case 19 or 20:
                var body = code == 19 ? new Colour(0.35f, 0.55f, 0.95f) : new Colour(0.7f, 0.35f, 0.95f);
                art.Add(key, 96, 96, p => p.RoundRect(10, 14, 76, 56, 8, body).Rect(10, 54, 76, 8, gold).Rect(42, 36, 12, 18, gold));
                break;
            // Reached by codes such as 2 or 4 to 10, which the screen's table holds but
            // HandleAward does not collect.
            default:
                art.Add(key, 96, 96, p => p.Circle(c, 40, tint).Ring(c, 40, 5, Colour.White));
                break;
        }
    }
}
