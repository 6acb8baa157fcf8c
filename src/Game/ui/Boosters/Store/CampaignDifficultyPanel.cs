/*
 * Keeps one difficulty index and derives everything the panel shows from it and the current run's
 * level. Fill builds the widgets but shows no level data, so Prepare has to run afterwards to
 * choose the opening index and the stone bonus. Every later step changes the index and goes
 * through UpdateUI, which redraws the labels and also writes the difficulty to the shared run and
 * to the IndexChanged subscriber. Widget fields may be null and are then skipped, while the run
 * and the callback are still updated.
 */
using Game.App.Needs;
using Game.State;
using Game.UI.Boosters;
using Game.UI.Popups;
using Game.UI.Widgets;
using TeskBrailo;

/// <summary>
/// The campaign side of the booster popup: the difficulty stepper (normal, hard, crazy) with the stars the
/// difficulty asks for and the gold the level pays, and the stone bonus of every fourth level. The star
/// requirement is shown only; the start is not refused on it.
/// </summary>
public sealed class CampaignDifficultyPanel : Component
{
    /// <summary>
    /// Stays within 0 to 2: Prepare and both click handlers clamp it, and the divisor in
    /// StarRequirement and the order of txtMode depend on that range.
    /// </summary>
    public int index;
    /// <summary>
    /// Derived from level and index; UpdateUI recomputes it on each refresh, so a value set from
    /// outside does not last.
    /// </summary>
    public int conditionStar;
    public UiButton? btnBack;
    public UiButton? btnNext;
    /// <summary>
    /// Position equals difficulty index, so entries must be added in the order normal, hard, crazy.
    /// </summary>
    public List<SceneObject?> txtMode = [];
    public UiText? txtGoldAward;
    public SceneObject? starRequire;
    public UiText? txtRequire;
    public SceneObject? stoneDrop;
    public UiText? txtStoneDrop;
    public SceneObject? stoneBonus;
    public UiImage? imgStoneBonus;
    /// <summary>
    /// Indexed by stone type minus 1, because type 0 means no stone sprite.
    /// </summary>
    public List<Sprite?> sprStone = [];

    /// <summary>Told the difficulty on every refresh (the popup keeps its own copy for the start).</summary>
    // A callback: the popup that owns the panel subscribes.
    public Action<int>? IndexChanged { get; set; }

    private BoosterServices Services => BoosterServices.Of(World);

    private static int Stars() => ItemManager.Instance.GetAllCurrentStar();

    /// <summary>The stars a difficulty asks for on a level.</summary>
    public static int StarRequirement(int level, int index)
    {
        // Integer division makes the requirement rise by 10 every 8, 6 or 4 levels for index 0, 1
        // or 2; index / 2 adds one more step for index 2 only. Level 50 at index 2 gives (12 + 1)
        // * 10 + 10 = 140, and the surcharge below lifts it to 200.
        var stars = ((level / (8 - (2 * index))) + (index / 2)) * 10 + 10;
        if (level >= 100 && index == 1)
        {
            stars += 30;
        }
        else if (level >= 50 && index == 2)
        {
            stars += 60;
        }

        return stars;
    }

    private static int Passed(int level) => DecodeData.Get(GAMESTATE.PASS_CAMPAIGN + level.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>The first-frame preparation: the highest passed difficulty the stars allow, and the stone bonus.</summary>
    public void Prepare()
    {
        var level = BoosterServices.Of(World).Run.Level;
        index = Math.Clamp(Passed(level), 0, 2);
        conditionStar = StarRequirement(level, index);
        // Index 0 is exempt from the star check. UpdateUI recomputes conditionStar for the lowered
        // index.
        if (Stars() < conditionStar && index > 0)
        {
            index--;
        }

        UpdateUI();

        // Decided only here, from the opening index; stepping the difficulty later leaves the
        // bonus as it is. The level > 0 test keeps level 0, also a multiple of 4, from producing
        // slot -1.
        var bonus = index == 0 && level > 0 && level % 4 == 0;
        if (bonus && imgStoneBonus is not null)
        {
            // Level 4 maps to slot 0 and level 12 to slot 2; levels past the table fall back to
            // type 0.
            var slot = (level / 4) - 1;
            var type = slot < ItemManager.typeStoneBoss.Length ? ItemManager.typeStoneBoss[slot] : 0;
            imgStoneBonus.Sprite = type >= 1 && type - 1 < sprStone.Count ? sprStone[type - 1] : null;
        }

        stoneBonus?.SetActive(bonus);
    }

    public void ClickBackMode()
    {
        WidgetServices.Click(World);
        index = Math.Max(0, index - 1);
        UpdateUI();
    }

    public void ClickNextMode()
    {
        WidgetServices.Click(World);
        index = Math.Min(2, index + 1);
        UpdateUI();
    }

    public void UpdateUI()
    {
        var level = BoosterServices.Of(World).Run.Level;
        btnNext?.Object.SetActive(index != 2);
        btnBack?.Object.SetActive(index != 0);
        for (var i = 0; i < txtMode.Count; i++)
        {
            txtMode[i]?.SetActive(i == index);
        }

        stoneDrop?.SetActive(index != 0);
        if (index != 0 && txtStoneDrop is not null)
        {
            txtStoneDrop.Text = GameNeeds.Of(World).Texts.Localize("msg_drop").Replace("{0}", index == 1 ? "+30" : "+60", StringComparison.Ordinal);
        }

        // The run is updated before the callback, so a subscriber that reads the run sees the new
        // difficulty.
        Services.Run.SetDifficulty(index);
        IndexChanged?.Invoke(index);

        // The ratio is 10 only when the stored pass value exceeds the index: a stored 1 gives 10
        // at index 0, but 1 at index 1 and 2.
        var ratio = Passed(level) <= index ? 1 : 10;
        var gold = global::EndGameGoldManager.TotalCampainGoldReward(level, index, ratio, ItemManager.vip);
        var golden = ZuEncryptedData.GetInt("Golden_Subscription", 0) == 1;
        if (golden)
        {
            // Adds a fifth, so 1000 becomes 1200.
            gold += gold / 5;
        }

        if (txtGoldAward is not null)
        {
            txtGoldAward.Colour = golden ? Colour.Green : Colour.White;
            txtGoldAward.Text = LanguageFormat.Amount(World, gold);
        }

        conditionStar = StarRequirement(level, index);
        var hide = index == 0 || Stars() >= conditionStar;
        starRequire?.SetActive(!hide);
        if (!hide && txtRequire is not null)
        {
            txtRequire.Text = conditionStar.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The stepper and stone bonus of the booster popup's built-in layout, on their own object under
    /// <paramref name="parent"/>; back and next go through the popup.
    /// </summary>
    public static CampaignDifficultyPanel Fill(UiMaker make, SceneObject parent, UICustomItem popup, Vector2 position)
    {
        var root = BoosterLayout.Group(make, parent, "Difficulty", position, new Vector2(940, 300)).Object;
        var panel = root.AddComponent<CampaignDifficultyPanel>();
        panel.btnBack = BoosterLayout.Button(make, root, "Back", "<", new Vector2(-330, 90), new Vector2(110, 110), "ui/button", popup.ClickBackMode);
        panel.btnNext = BoosterLayout.Button(make, root, "Next", ">", new Vector2(330, 90), new Vector2(110, 110), "ui/button", popup.ClickNextMode);
        (string Name, string Key)[] modes = [("Normal", "mode-normal"), ("Hard", "mode-hard"), ("Crazy", "mode-crazy")];
        foreach (var (mode, key) in modes)
        {
            var text = BoosterLayout.Text(make, root, "Mode" + mode, TextKey.Of(key), 48f, new Vector2(0, 90), new Vector2(500, 90));
            // Only the first label starts visible, matching the default index of 0.
            text.Object.SetActive(mode == modes[0].Name);
            panel.txtMode.Add(text.Object);
        }

        BoosterLayout.Image(make, root, "GoldIcon", "pickup/coin", new Vector2(-140, -10), new Vector2(70, 70));
        panel.txtGoldAward = BoosterLayout.Text(make, root, "GoldAward", "", 40f, new Vector2(10, -10), new Vector2(240, 70));

        var stars = BoosterLayout.Group(make, root, "StarRequire", new Vector2(-260, -100), new Vector2(360, 70)).Object;
        BoosterLayout.Text(make, stars, "Label", TextKey.Of("booster-stars-needed"), 28f, new Vector2(-50, 0), new Vector2(240, 60));
        panel.txtRequire = BoosterLayout.Text(make, stars, "Value", "", 34f, new Vector2(120, 0), new Vector2(100, 60));
        stars.SetActive(false);
        panel.starRequire = stars;

        var drop = BoosterLayout.Group(make, root, "StoneDrop", new Vector2(150, -100), new Vector2(360, 70)).Object;
        panel.txtStoneDrop = BoosterLayout.Text(make, drop, "Text", "", 30f, Vector2.Zero, new Vector2(360, 60));
        drop.SetActive(false);
        panel.stoneDrop = drop;

        var bonus = BoosterLayout.Group(make, root, "StoneBonus", new Vector2(360, -10), new Vector2(120, 120)).Object;
        panel.imgStoneBonus = BoosterLayout.Image(make, bonus, "Stone", "pickup/gem", Vector2.Zero, new Vector2(90, 90));
        bonus.SetActive(false);
        panel.stoneBonus = bonus;
        // Each stone type gets the same gem art; the list length still matters, since Prepare
        // shows no sprite for a type beyond it.
        for (var i = 0; i < BoosterLayout.StoneTypes; i++)
        {
            panel.sprStone.Add(BoosterLayout.Art(make, "pickup/gem"));
        }

        return panel;
    }

}
