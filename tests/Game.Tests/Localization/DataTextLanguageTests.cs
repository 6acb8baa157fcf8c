/*
 * Opens the talent and wing dialogs in French, then reads talent, wing and item skill lines as
 * strings, to show that their words follow the chosen language while the numbers come from data.
 * The constructor resets the static state, starts the language manager and loads talent data, and
 * LanguageSwitch.To changes the language during a test. Dialogs are shown through the canvas and
 * the host is stepped before their labels are read. The theories at the end pin the English
 * wording for given levels.
 */
using Engine.Ui;
using Game.Equipment;
using Game.Equipment.UI;
using Game.Net.Commands;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using Game.Tests.Upgrade;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>
/// Talent and wing words come from their tables' numbers, not from English in the tables: the talent tree, a talent's
/// upgrade dialog and a wing's detail, filled from data in French, show no line the English tables give.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DataTextLanguageTests : PopupFixture
{
    private readonly LocalizeManager _manager;
    private readonly TalentManager _talents;

    /// <summary>
    /// The resets come first because talents, upgrades and mirrored values live in statics that an
    /// earlier test may have filled. The language manager is started before the tests build any
    /// dialog.
    /// </summary>
    public DataTextLanguageTests()
    {
        MirrorStatics.Reset();
        UpgradeStatics.Reset();
        TalentManager.ResetStatics();
        GatedSession.On(World, online: true);
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
        LanguageSwitch.Start(Host, _manager);
        _talents = World.CreateObject("Hub").AddComponent<TalentManager>();
        // The data has entries for 0 and 1 but none for talent 2, the one opened below, whose
        // first level gives the +10 armor expected there.
        _talents.ReadDynamicData("""{"p":1,"d":{"0":10,"1":3}}""");
    }

    /// <summary>
    /// Undoes the constructor's resets in reverse order, and before the base fixture is torn down.
    /// </summary>
    public override void Dispose()
    {
        TalentManager.ResetStatics();
        UpgradeStatics.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Reads the built-in text without going through LocalizeManager, so it stays English after a
    /// switch to French. Called without args, it would throw on a text that has a numbered place;
    /// the test passes it name keys only.
    /// </summary>
    private string English(string key, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, BuiltInTexts.Of(World).GetText(key), args);

    [Fact]
    public void The_talent_tree_and_a_talents_upgrade_in_french_show_no_english_name_or_effect()
    {
        LanguageSwitch.To(Host, _manager, LanguageSetting.French);
        Canvas.ShowDialogTalent();
        Host.StepSeconds(0.5f);
        var tree = Cached<DialogTalentNew>("DialogTalentNew");
        // The dialog may hold more row objects than the table has talents, so only the first
        // rows.Count are compared, in table order. Both sides of that comparison follow the
        // current language, so the check against English and the fixed name at index 2 are what
        // prove that it is French.
        var rows = TalentManager.Table.Tree.ToList();
        var names = tree.Rows.Take(rows.Count).Select(r => r.Name.Text).ToList();
        Assert.Equal(rows.Select(r => LocalizeManager.Peek(World, r.NameKey, [])), names);
        Assert.Empty(names.Intersect(rows.Select(r => English(r.NameKey))));
        Assert.Equal("Armure du vaisseau", names[2]);

        Canvas.ShowDialogUpgradeTalent(2);
        Host.StepSeconds(0.5f);
        // The title is the talent's name in capitals, so the search for leftover English below
        // ignores case.
        var upgrade = Cached<DialogUpgradeTalent>("DialogUpgradeTalent");
        Assert.Equal("ARMURE DU VAISSEAU", upgrade.tmeshTitle!.Text);
        Assert.Contains("+10 d'armure du vaisseau", upgrade.tmeshContent!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("ship armor", upgrade.tmeshContent.Text, StringComparison.OrdinalIgnoreCase);

        // Back in English the tree's names follow without reopening, and the effect reads as the table always read.
        LanguageSwitch.To(Host, _manager, LanguageSetting.English);
        Assert.Equal("Ship armor", tree.Rows[2].Name.Text);
        Assert.Equal("+10 ship armor", rows[2].Describe(World, 1));
    }

    [Fact]
    public void A_wings_detail_in_french_names_the_wing_and_its_effect_in_french()
    {
        LanguageSwitch.To(Host, _manager, LanguageSetting.French);
        Canvas.ShowWingDetailPopUp(1);
        Host.StepSeconds(0.5f);
        // Single demands exactly one active popup; inactive copies in the world are passed over.
        var wing = World.FindObjectsOfType<WingDetailPopUp>().Single(w => w.Object.ActiveInHierarchy);
        Assert.Equal("AILE DE GIVRE", wing.tmeshTitle!.Text);
        Assert.Contains("Ralentit de 10 % les ennemis gelés", wing.tmeshContent!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("Frost", wing.tmeshContent.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The values keep their own order, not that of the sentence: for { 5, 2 } the 2 is the
    /// percentage and the 5 the seconds.
    /// </summary>
    [Theory]
    [InlineData(ItemSkill.IncreaseDmg, new float[] { 30 }, "Increase damage by 30", "Dégâts +30")]
    [InlineData(ItemSkill.RestoreHPByTime, new float[] { 5, 2 }, "Restore 2% HP every 5 s", "Rend 2 % des PV toutes les 5 s")]
    public void A_modifier_line_reads_its_skill_in_the_chosen_language_with_its_values(ItemSkill skill, float[] values, string english, string french)
    {
        var so = new ModifierSkillDetailSO { itemSkillType = skill };
        // The last check passes only the first value. For { 30 } that is the whole array, so the
        // French line is still expected; for { 5, 2 } one value is too few and the result must be
        // empty.
        var modifier = new ModRawData { id = 1, v = values };
        Assert.Equal(english, ItemDetailPopup.SetDecsString(World, modifier, so, ItemTier.TierA));
        LanguageSwitch.To(Host, _manager, LanguageSetting.French);
        Assert.Equal(french, ItemDetailPopup.SetDecsString(World, modifier, so, ItemTier.TierA));
        // Fewer values than the text has places: no line rather than a broken one.
        Assert.Equal(values.Length > 1 ? "" : french, ItemDetailPopup.SetDecsString(World, new ModRawData { id = 1, v = values[..1] }, so, ItemTier.TierA));
    }

    /// <summary>
    /// The level is an argument to Describe, not the player's own level, so these lines do not
    /// depend on the data loaded in the constructor.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "+2% ship damage")]
    [InlineData(5, 2, "enemies 4% slower")]
    [InlineData(10, 5, "+5 s shield")]
    [InlineData(14, 10, "+30% drone damage")]
    public void A_talents_effect_in_english_reads_as_the_table_gave_it(int talent, int level, string expected) =>
        Assert.Equal(expected, TalentManager.Table.Row(talent)!.Describe(World, level));

    /// <summary>
    /// The name comes from a key built from the wing's number, the effect from its table row at the
    /// given level. The first row's 10% at level 1 is the same figure the French detail shows
    /// above.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "FROST WING", "Slows the enemies it freezes by 10%")]
    [InlineData(3, 10, "MENDER WING", "Heals 70 HP every few seconds")]
    [InlineData(4, 12, "HAVOC WING", "+14% ship damage")]
    public void A_wings_name_and_effect_in_english_read_as_the_table_gave_them(int type, int level, string title, string effect)
    {
        Assert.Equal(title, LocalizeManager.Peek(World, WingManager.TitleKey(type), []));
        Assert.Equal(effect, WingManager.Instance.GetWingSO(type).Describe(World, level));
    }
}
