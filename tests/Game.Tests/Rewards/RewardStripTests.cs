/*
 * Builds RewardItemGroup strips in a real scene and checks which cells appear, their order, text,
 * size and place. The test's fields hold the rewards, PosedPickups hands them to the strip, and
 * Strip builds it and waits until it is ready. A test that wants other rewards must therefore
 * change the fields before it calls Strip.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Equipment;
using Game.Tests.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Rewards;

/// <summary>The win screen's reward strips, built under a world-space canvas from sources the test sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardStripTests : PopupFixture
{
    private readonly List<ItemData> _equipment = [new("e1", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA)];
    /// <summary>
    /// Stone3 is present with amount 0 on purpose: a kind that earned nothing must not get a cell.
    /// </summary>
    private readonly Dictionary<int, int> _earned = new() { [(int)RewardItem.Gold] = 120, [(int)RewardItem.Gem] = 5, [(int)RewardItem.Stone3] = 0 };
    private readonly Dictionary<int, int> _bonus = new() { [(int)RewardItem.Gold] = 300, [(int)RewardItem.Energy] = 2 };
    private (int, int)? _dronePart = (1, 2);

    public RewardStripTests()
    {
        // Put in place before any strip is built, since the strip takes its rewards from this
        // source.
        RewardStripSources.Of(World).Pickups = new PosedPickups(this);
    }

    /// <summary>
    /// World units, while cell spacing is in canvas units; the canvas scale of 1/150 passed in
    /// Strip joins the two.
    /// </summary>
    private const float RowWidth = 6.2f;

    private RewardItemGroup Strip(bool collected)
    {
        var group = RewardItemGroup.Build(World, World.CreateObject("Screen"), System.Numerics.Vector2.Zero, 1f / 150f, RowWidth, "Default", collected);
        group.Object.SetActive(true);
        // Cells are built over several frames, so IsBuilt has to be awaited. The further 0.3
        // seconds let them reach their final scale and alpha before anything is measured.
        Host.StepUntil(() => group.IsBuilt, 120, "the strip");
        Host.StepSeconds(0.3f);
        return group;
    }

    private static string Amount(SceneObject cell) => cell.GetComponent<ItemInfoIcon>()!.tmeshNum!.Text;

    [Fact]
    public void The_collected_strip_shows_equipment_then_each_earned_kind_then_the_drone_part()
    {
        var strip = Strip(collected: true);

        // One piece of equipment, gold, gems and the drone part make four; Stone3 is left out.
        Assert.Equal(4, strip.Built.Count);
        Assert.Same(_equipment[0], strip.Built[0].GetComponent<EquipmentUiInfo>()!.ItemData);
        // Gold is written as a bare number, other kinds with an x in front.
        Assert.Equal(["120", "x5"], strip.Built.Skip(1).Take(2).Select(Amount));
        var drone = strip.Built[3].GetComponentInChildren<KroskScript.DroneSystem.DroneUI.UIItemRewardDrone>()!;
        Assert.Equal((1, 2), (drone._droneIndex, drone._partIndex));

        // Every cell pushed in to 0.8 and fully shown; the amounts at the strip's text scale.
        Assert.All(strip.Built, c => Assert.Equal(0.8f, c.Transform.LocalScale.X, 3));
        Assert.All(strip.Built, c => Assert.Equal(1f, c.GetComponent<CanvasGroup>()!.Alpha, 3));
        Assert.Equal(RewardItemGroup.TextScale, strip.Built[1].GetComponent<ItemInfoIcon>()!.tmeshNum!.Transform.LocalScale.X);

        // Laid out as one centred row.
        var xs = strip.Built.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
        // The first and last cells lie equally far from the middle, which is what centred means
        // here.
        Assert.Equal(-xs[0], xs[^1], 3);
        Assert.Equal(RewardItemGroup.CollectedSpacing, xs[1] - xs[0], 3);
    }

    // A row of few cells keeps its size; a long one (a stage paying many kinds) is scaled to the width it has, every
    // cell inside it, centred as before.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(true, 12)]
    [InlineData(false, 3)]
    [InlineData(false, 12)]
    public void A_long_row_is_scaled_to_its_width_and_a_short_one_keeps_its_size(bool collected, int kinds)
    {
        // The dictionaries are changed in place, so the strip sees the new kinds without a new
        // source.
        var source = collected ? _earned : _bonus;
        source.Clear();
        // The two Prepend calls put gold first and gems second, followed by the ten stones: twelve
        // kinds at most, cut to the number the case asks for.
        foreach (var kind in Enum.GetValues<RewardItem>().Where(k => k is >= RewardItem.Stone1 and <= RewardItem.Stone10).Prepend(RewardItem.Gem).Prepend(RewardItem.Gold).Take(kinds))
        {
            source[(int)kind] = 3;
        }

        var strip = Strip(collected);
        var cells = strip.Built.Count;
        // The collected strip also shows the equipment and the drone part, so twelve kinds make
        // fourteen cells there. The width is worked out from the real count for that reason.
        Assert.True(cells >= kinds, $"{cells} cells for {kinds} kinds");
        var natural = cells * strip.CellSpacing / 150f;
        var scale = strip.Transform.LocalScale.X * 150f;
        Assert.Equal(natural > RowWidth, kinds > 6);
        // A row wider than 6.2 shrinks by 6.2 / natural; one that is 12.4 wide would be drawn at
        // half size. A narrower row stays at 1 and is not stretched.
        Assert.Equal(natural > RowWidth ? RowWidth / natural : 1f, scale, 3);

        Assert.All(strip.Built, c => Assert.InRange(c.Transform.Position.X, -RowWidth / 2, RowWidth / 2));
    }

    [Fact]
    public void Enabling_the_strip_again_rebuilds_it_instead_of_adding_a_second_set()
    {
        var strip = Strip(collected: true);
        var first = strip.Built.ToList();

        strip.Object.SetActive(false);
        strip.Object.SetActive(true);
        Host.StepUntil(() => strip.IsBuilt, 120, "the strip again");
        // One more step before counting, because the old cells must be gone from the scene and not
        // only from the Built list.
        Host.Step();

        Assert.Equal(4, strip.Built.Count);
        Assert.Equal(4, strip.Object.ChildCount);
        Assert.All(first, o => Assert.False(o.Exists()));
    }

    [Fact]
    public void The_bonus_strip_shows_only_the_bonus_at_full_size()
    {
        var strip = Strip(collected: false);

        Assert.Equal(["300", "x2"], strip.Built.Select(Amount));
        // The bonus strip leaves its cells at 1, where the collected strip pushes them in to 0.8.
        Assert.All(strip.Built, c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));
        Assert.Empty(strip.Object.GetComponentsInChildren<EquipmentUiInfo>());
    }

    [Fact]
    public void Without_a_drone_part_or_equipment_only_the_earned_kinds_show_and_doubling_rewrites_an_amount()
    {
        _dronePart = null;
        _equipment.Clear();
        var strip = Strip(collected: true);

        Assert.Equal(["120", "x5"], strip.Built.Select(Amount));
        // The amount is rewritten in the existing cell, with no rebuild, and gets a thousands
        // separator.
        strip.ShowAmount(RewardItem.Gold, 1620);
        Assert.Equal("1,620", Amount(strip.Built[0]));
    }

    /// <summary>The battle's pick-ups as the test sets them.</summary>
    private sealed class PosedPickups(RewardStripTests test) : IBattlePickups
    {
        /// <summary>
        /// Each property reads the test's field at the time it is asked. That is why setting
        /// _dronePart to null works although this object was handed over in the constructor.
        /// </summary>
        public IReadOnlyList<ItemData> CollectedEquipment => test._equipment;

        public IReadOnlyDictionary<int, int> ResourcesEarned => test._earned;

        public IReadOnlyDictionary<int, int> EndBonus => test._bonus;

        public (int Drone, int Part)? CollectedDronePart => test._dronePart;
    }
}
