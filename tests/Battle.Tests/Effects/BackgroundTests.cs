/*
 * Tests battle backgrounds at three levels: the choice of maps, the running manager with its
 * scenery layer, and the colour tint. Map choice is checked through the static ChooseMaps with
 * small tables of made-up keys. The other tests write the mode and level into the global
 * GameManager first, then build objects inactive, fill their fields and activate them, so that
 * start-up reads finished settings. The speed multiplier and the fixed map entry are static and
 * are reset in Dispose.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Game.Battle.Background;
using Game.Net.Seams;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>Battle backgrounds: which maps a battle loads, the speed surge, the scenery layer and the tint.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BackgroundTests : ShipBattleFixture
{
    private static readonly AssetReference[][] Chapters =
    [
        [AssetReference.ForKey("c0a"), AssetReference.ForKey("c0b")],
        [AssetReference.ForKey("c1a"), AssetReference.ForKey("c1b")],
        [AssetReference.ForKey("c2a"), AssetReference.ForKey("c2b")],
    ];

    /// <summary>
    /// The table is new on each call but holds the same reference objects as Chapters, which lets
    /// the tests compare maps by identity.
    /// </summary>
    private static BGManager.MapByChapter[] ChapterTable => [.. Chapters.Select(c => new BGManager.MapByChapter { Maps = c })];

    /// <summary>
    /// Each call makes new reference objects with the same keys, so results from two calls have to
    /// be matched by key.
    /// </summary>
    private static AssetReference[] Boss(int n) => [.. Enumerable.Range(0, n).Select(i => AssetReference.ForKey("boss" + i))];

    public override void Dispose()
    {
        // Static values outlive this test's world, so a forced map or a raised speed would carry
        // over into later tests.
        FixedMapAndMusic.fixedData = null;
        BGManager.SpeedMultCommon = 1f;
        base.Dispose();
    }

    /// <summary>
    /// Chapters span twenty levels: 20 still belongs to chapter 0 and 21 opens chapter 1. Level 300
    /// would be chapter 14, beyond the three in the table, and falls back to the last, 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(41, 2)]
    [InlineData(300, 2)]
    public void A_campaign_level_loads_a_map_of_its_chapter_and_levels_past_the_table_use_the_last(int level, int chapter)
    {
        // A chapter has two maps to pick from, so the choice is repeated to catch a pick from the
        // wrong chapter.
        for (var i = 0; i < 20; i++)
        {
            var map = Assert.Single(BGManager.ChooseMaps(GamePlayMode.Campaign, level, ChapterTable, Boss(2), null));
            Assert.Contains(map, Chapters[chapter]);
        }
    }

    [Fact]
    public void A_fixed_entry_forces_its_map_and_the_tutorial_always_takes_the_first()
    {
        for (var i = 0; i < 10; i++)
        {
            // Level 25 lies in chapter 1, and the fixed index 1 takes that chapter's second map on
            // every repeat.
            Assert.Same(Chapters[1][1], Assert.Single(BGManager.ChooseMaps(GamePlayMode.Campaign, 25, ChapterTable, Boss(2), 1)));
            Assert.Same(Chapters[0][0], Assert.Single(BGManager.ChooseMaps(GamePlayMode.Tutorial, 7, ChapterTable, Boss(2), null)));
            Assert.Contains(Assert.Single(BGManager.ChooseMaps(GamePlayMode.TryNow, 7, ChapterTable, Boss(2), null)), Chapters[0]);
            // Boss(3) is called twice here and gives different objects, hence the comparison by
            // key.
            Assert.Contains(Assert.Single(BGManager.ChooseMaps(GamePlayMode.BossMode, 7, ChapterTable, Boss(3), null)), Boss(3), new RefKey());
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void Heroic_mode_loads_two_different_boss_maps_map_0_first_when_there_are_two(int count, int loaded)
    {
        var maps = Boss(count);
        var chosen = BGManager.ChooseMaps(GamePlayMode.Heroic, 1, ChapterTable, maps, null);
        Assert.Equal(loaded, chosen.Count);
        // The order is pinned for exactly two maps; with five, the checks ask for two different
        // ones and leave open which.
        if (count == 2)
        {
            Assert.Equal([maps[0], maps[1]], chosen);
        }

        Assert.Equal(chosen.Count, chosen.Distinct().Count());
    }

    [Theory]
    [InlineData(GamePlayMode.PVP)]
    [InlineData(GamePlayMode.None)]
    public void PvP_and_other_modes_load_no_map(GamePlayMode mode) =>
        Assert.Empty(BGManager.ChooseMaps(mode, 1, ChapterTable, Boss(2), null));

    [Fact]
    public void Empty_tables_load_nothing_and_say_so()
    {
        var logged = new List<string>();
        Game.Util.GameLog.Current.AddSink(e => logged.Add(e.Message));
        Assert.Empty(BGManager.ChooseMaps(GamePlayMode.Campaign, 5, [], Boss(0), null));
        Assert.Empty(BGManager.ChooseMaps(GamePlayMode.Campaign, 5, [new BGManager.MapByChapter()], Boss(0), null));
        Assert.Empty(BGManager.ChooseMaps(GamePlayMode.BossMode, 5, ChapterTable, Boss(0), null));
        // One message for each empty case: no chapters, a chapter without maps, and no boss maps.
        Assert.Equal(3, logged.Count(l => l.StartsWith("BGManager:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_campaign_battle_shows_its_chapters_map_with_sky_scenery_and_planets()
    {
        // Level 5 falls in the first chapter, whose map name is expected to start with
        // asteroid-belt.
        UseSession(GamePlayMode.Campaign, 5);
        var camera = World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var manager = BattleBackground.Create(World, null);
        Host.Step(3);
        var map = Assert.Single(manager.LoadedMaps);
        Assert.StartsWith("Map/asteroid-belt", map.Name, StringComparison.Ordinal);
        Assert.NotNull(map.GetComponentInChildren<StarField>());
        Assert.NotNull(map.GetComponentInChildren<Planet>());
        // The scenery layer is read after just over two seconds, the same wait that the surge test
        // gives the manager.
        Host.StepSeconds(2.1f);
        Assert.NotNull(manager.bgBattle);
        Assert.NotEmpty(manager.bgBattle!.GroupsOnField);

        // The background sprites read the global tint.
        var items = World.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        Assert.Contains(items, d => d.Order == BattleBackground.SceneryOrder);
        Assert.Contains(items, d => d.Order == StarField.BackdropOrder);
    }

    [Fact]
    public void A_failed_map_load_is_logged()
    {
        UseSession(GamePlayMode.BossMode, 1);
        var logged = new List<string>();
        Game.Util.GameLog.Current.AddSink(e => logged.Add(e.Message));
        var o = World.CreateObject("bg");
        // Kept inactive until the bad reference is set, so the load attempted on activation uses
        // it.
        o.SetActive(false);
        o.AddComponent<BGManager>().bossModeMapRefs = [AssetReference.ForKey("no-such-map")];
        o.SetActive(true);
        Host.Step(5);
        Assert.Contains(BGManager.LoadErrorText, logged);
    }

    // The battle session the background reads.
    private static void UseSession(GamePlayMode mode, int level)
    {
        Game.GameManager.Instance.modePlay = mode;
        Game.GameManager.Instance.LevelPlay = level;
    }

    /// <summary>
    /// Builds a manager with one hand-made scenery layer beneath it. PVP mode loads no map, so this
    /// layer is the sole scenery the manager can find.
    /// </summary>
    private (BGManager Manager, BattleFieldLayer Layer) ManagerWithLayer(int groups = 6, float spawnCD = 4f)
    {
        UseSession(GamePlayMode.PVP, 1);
        var root = World.CreateObject("bg");
        root.SetActive(false);
        var manager = root.AddComponent<BGManager>();
        var layerObject = World.CreateObject("layer", root);
        var layer = layerObject.AddComponent<BattleFieldLayer>();
        layer.spawnCD = spawnCD;
        layer.ySpawn = 8f;
        layer.yDisable = -8f;
        layer.speed = 1f;
        layer.groups = [.. Enumerable.Range(0, groups).Select(i => World.CreateObject("g" + i, layerObject))];
        root.SetActive(true);
        return (manager, layer);
    }

    [Fact]
    public void A_speed_surge_rises_to_fifteen_holds_and_falls_back_with_two_second_scenery_meanwhile()
    {
        // A cooldown of 20 s keeps ordinary entries out of the 3.1 s measured below, so an entry
        // seen there comes from the surge.
        var (manager, layer) = ManagerWithLayer(groups: 8, spawnCD: 20f);
        Host.StepSeconds(2.05f);
        Assert.Same(layer, manager.bgBattle);

        var start = World.Clock.Time;
        var entries = new List<float>();
        var count = layer.Entries;
        // The speed climbs for 0.5 s and holds for 2 s, up to about 2.5 s, and must be back at 1
        // by the end of the loop.
        manager.MultSpeed(15f, 0.5f, 2f);
        Assert.True(layer.isTransition);
        var samples = new Dictionary<string, float>();
        while (World.Clock.Time - start < 3.1f)
        {
            Host.Step();
            var t = World.Clock.Time - start;
            if (layer.Entries != count)
            {
                entries.Add(t);
                count = layer.Entries;
            }

            // The sampling window is 0.02 s wide, a little more than a sixtieth of a second, so a
            // frame lands inside it just after the rise ends.
            if (t is > 0.52f and < 0.54f)
            {
                samples["rise"] = BGManager.SpeedMultCommon;
            }

            // This sample lies shortly before the hold ends at 2.5 s.
            if (t is > 2.4f and < 2.42f)
            {
                samples["hold"] = BGManager.SpeedMultCommon;
            }
        }

        Assert.Equal(15f, samples["rise"], 2);
        Assert.Equal(15f, samples["hold"], 2);
        Assert.Equal(1f, BGManager.SpeedMultCommon, 2);
        Assert.False(layer.isTransition);
        Assert.True(entries.Count >= 1, "a group should enter 2 s into the surge");
        Assert.InRange(entries[0], 1.95f, 2.1f);
    }

    [Fact]
    public void Destroying_the_manager_kills_only_the_battles_tweens_and_resets_the_multiplier()
    {
        var (manager, _) = ManagerWithLayer();
        Host.Step();
        manager.MultSpeed(10f, 1f, 5f);
        var battleThing = World.CreateObject("battle thing");
        var battleTween = battleThing.Transform.MoveTo(new System.Numerics.Vector3(5, 0, 0), 10f);
        var toast = World.CreateObject("toast");
        // Being kept across scenes is what sets the toast apart from the battle object; both run
        // the same ten-second tween.
        World.Scenes.KeepAcrossScenes(toast);
        var toastTween = toast.Transform.MoveTo(new System.Numerics.Vector3(5, 0, 0), 10f);
        Host.StepSeconds(0.3f);
        // The surge must already have raised the multiplier, or the reset checked below would
        // prove nothing.
        Assert.True(BGManager.SpeedMultCommon > 1f);

        World.Destroy(manager.Object);
        Host.Step(2);
        Assert.Equal(1f, BGManager.SpeedMultCommon);
        Assert.False(battleTween.IsActive);
        Assert.True(toastTween.IsActive);
        // A surge tween that survived would write the multiplier again during these frames.
        Host.Step(5);
        Assert.Equal(1f, BGManager.SpeedMultCommon);
    }

    [Fact]
    public void Scenery_groups_enter_four_to_seven_and_a_half_seconds_apart_and_a_full_field_skips_an_entry()
    {
        var (_, layer) = ManagerWithLayer(groups: 8, spawnCD: 4f);
        // The first step brings in the opening group, so the gaps are measured from that entry
        // onwards.
        Host.Step();
        var last = World.Clock.Time;
        var count = layer.Entries;
        var gaps = new List<float>();
        // These 2400 frames make 40 s; with gaps of at most 7.5 s at least five entries fit.
        for (var i = 0; i < 60 * 40; i++)
        {
            Host.Step();
            if (layer.Entries != count)
            {
                gaps.Add(World.Clock.Time - last);
                last = World.Clock.Time;
                count = layer.Entries;
            }
        }

        Assert.True(gaps.Count >= 5);
        // The wait is the 4 s cooldown plus up to 3.5 s, with 0.02 s allowed for entries landing
        // on whole frames.
        Assert.All(gaps, g => Assert.InRange(g, 4f - 0.02f, 7.5f + 0.02f));

        // Two groups and a standstill: both end up on the field, and the timer keeps running without an entry.
        BGManager.SpeedMultCommon = 0f;
        var (_, small) = ManagerWithLayer(groups: 2, spawnCD: 0.1f);
        // Five seconds exceeds the longest wait, 0.1 + 3.5 = 3.6 s, so the second group must have
        // entered. At speed zero neither drifts off to make room for a third entry.
        Host.StepSeconds(5f);
        Assert.Equal(2, small.GroupsOnField.Count);
        Assert.Equal(2, small.Entries);
        Assert.InRange(small.spawnTimeCD, 0f, 3.6f);
    }

    [Fact]
    public void A_slowed_group_drifts_at_half_speed_and_comes_back_at_full_speed()
    {
        // A single group and a long cooldown leave one group on the field for the whole test.
        var (_, layer) = ManagerWithLayer(groups: 1, spawnCD: 100f);
        Host.Step();
        var g = Assert.Single(layer.GroupsOnField);
        layer.SlowBySpecial(g.InstanceId);
        Host.StepSeconds(1f);
        Assert.InRange(layer.FactorOf(g), 0.45f, 0.5f);
        layer.NormalSpeed(g.InstanceId);
        // Full speed returns at once, with no step between the call and the check.
        Assert.Equal(1f, layer.FactorOf(g));
    }

    /// <summary>
    /// The table is set while the object is inactive, so the tint applied on activation comes from
    /// it.
    /// </summary>
    private BGFadeColor Fade(GamePlayMode mode, BGFadeColor.BlendColor[]? table)
    {
        UseSession(mode, 3);
        var o = World.CreateObject("fade");
        o.SetActive(false);
        var fade = o.AddComponent<BGFadeColor>();
        fade.blendColors = table;
        o.SetActive(true);
        return fade;
    }

    private Colour GlobalFill => World.GetSystem<RenderSystem>().Globals.GetColour(ShaderIds.GlobalFillColor);

    [Fact]
    public void A_grey_blend_pair_tints_the_fill_to_a_fifth_with_contrast_one_half()
    {
        var grey = new Colour(0.37f, 0.37f, 0.37f, 1f);
        var fade = Fade(GamePlayMode.Campaign, [new BGFadeColor.BlendColor(grey, grey)]);
        Assert.Equal(0.2f, GlobalFill.R, 4);
        Assert.Equal(0.2f, GlobalFill.B, 4);
        Assert.Equal(0.5f, GlobalFill.A, 4);

        // The fade asks for alpha 1, yet the fill keeps 0.5: that channel carries the contrast and
        // a colour fade must leave it alone.
        fade.FadeFillToColor(new Colour(1f, 0f, 0f, 1f), 0.5f, 0f);
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, GlobalFill.R, 3);
        Assert.Equal(0.5f, GlobalFill.A, 4);

        fade.Object.SetActive(false);
        // Global colours belong to the render system and outlast the object, so disabling the fade
        // has to restore the neutral white fill and black additive.
        Assert.Equal(new Colour(1, 1, 1, 0.5f), GlobalFill);
        Assert.Equal(new Colour(0, 0, 0, 1), World.GetSystem<RenderSystem>().Globals.GetColour(ShaderIds.GlobalAddColor));
    }

    [Theory]
    [InlineData(GamePlayMode.PVP)]
    [InlineData(GamePlayMode.BossMode)]
    public void PvP_and_boss_mode_start_untinted_and_only_pvp_refuses_fades(GamePlayMode mode)
    {
        var fade = Fade(mode, [new BGFadeColor.BlendColor(Colour.Red, Colour.Red)]);
        Assert.Equal(new Colour(1, 1, 1, 0.5f), GlobalFill);
        var tween = fade.FadeAdditiveToColor(Colour.Blue, 0.2f, 0f);
        Host.StepSeconds(0.3f);
        // A refused fade returns the default tween and leaves blue at 0; boss mode accepts it and
        // reaches 1 within the 0.3 s waited.
        Assert.Equal(mode != GamePlayMode.PVP, tween != default);
        Assert.Equal(mode == GamePlayMode.PVP ? 0f : 1f, fade.GetAdditiveColor().B);
    }

    [Fact]
    public void An_empty_blend_table_counts_as_absent()
    {
        var fade = Fade(GamePlayMode.Campaign, []);
        // The empty array is replaced by a table with one entry, which gives the darkened fill
        // expected below.
        Assert.Single(fade.blendColors!);
        Assert.Equal(1f / BGFadeColor.DARK_EFFECT_VALUE, GlobalFill.G, 4);
    }

    /// <summary>
    /// Matches references by runtime key, for lists built by separate calls to Boss.
    /// </summary>
    private sealed class RefKey : IEqualityComparer<AssetReference>
    {
        public bool Equals(AssetReference? x, AssetReference? y) => x?.RuntimeKey == y?.RuntimeKey;

        public int GetHashCode(AssetReference obj) => obj.RuntimeKey.GetHashCode(StringComparison.Ordinal);
    }
}
