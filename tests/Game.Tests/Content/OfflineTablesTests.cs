/*
 * Loads the offline tables through the hub's loader and checks rules that their data must keep:
 * complete enum coverage, art keys that exist, price bounds, unlock order and star limits. Most
 * tests go through one helper, which posts the load to the main loop and steps the host until it
 * finishes. One test instead starts the hub's whole offline set-up and inspects the tables it
 * holds. Static mirror state is shared between tests, so it is reset on both sides of each one.
 */
using Engine.Rendering;
using Game.App.Content;
using Game.Equipment;
using Game.State;
using Game.Tests.Mirror;
using Game.UI;
using TeskBrailo;

namespace Game.Tests.Content;

/// <summary>The shipped offline tables, loaded through the hub's own loader and checked against their readers' rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OfflineTablesTests : GameWorldFixture
{
    /// <summary>
    /// Statics outlive the test instance, so they are reset here as well as in Dispose, whatever
    /// ran before.
    /// </summary>
    public OfflineTablesTests() => MirrorStatics.Reset();

    public override void Dispose()
    {
        // The booster theory moves this static to the stages around a hint. Putting it back to 1
        // keeps a later test from seeing those stages as reached.
        LevelDataRuntime._maxLevelNormal = 1;
        MirrorStatics.Reset();
        base.Dispose();
    }

    private ArtCatalogue Art => World.GetSystem<RenderSystem>().Art;

    // Loads run inside a frame, as the hub runs them, so their awaits resume on the main loop.
    private T Load<T>(string key)
        where T : class
    {
        // The task stays null until a frame runs the posted call, so the wait below has to accept
        // null as "not yet".
        Task<T>? task = null;
        World.MainLoop.Post(() => task = TeskOther.LoadSO<T>(World, key));
        Host.StepUntil(() => task is { IsCompleted: true }, 60, key);
        // GetResult rethrows the load's own exception, where Result would wrap it in an
        // AggregateException.
        return task!.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_hub_loads_every_offline_table_without_an_error()
    {
        var other = World.CreateObject("Hub").AddComponent<TeskOther>();
        World.MainLoop.Post(other.InitWithoutConnect);
        // The wait watches three tables, but dictBooster is read afterwards too, so it has to be
        // filled by the time these three are.
        Host.StepUntil(() => other.starRequireGameModeSO is not null && other.recipeSO is not null && other.spriteSO is not null, 120, "offline tables");

        Assert.DoesNotContain(Logged, m => m.StartsWith("Offline table", StringComparison.Ordinal));
        // Comparing sorted keys with the sorted enum fails on a missing kind as well as on an
        // extra one.
        Assert.Equal(Enum.GetValues<BoosterType>().Order(), other.dictBooster!.Keys.Order());
        Assert.All(other.dictBooster, e => Assert.Equal(e.Key, e.Value.GetBoosterType));
        Assert.NotEmpty(other.recipeSO!.dictRecipeConfig);
        Assert.Equal(Enum.GetValues<SpriteEnum>().Length, other.spriteSO!.dictSprite.Count);
    }

    // The stage whose pre-play hint spotlights the booster's toggle, where there is one.
    [Theory]
    [InlineData("PowerBooster", BoosterType.Power, 5)]
    [InlineData("SuperBooster", BoosterType.Super, 7)]
    [InlineData("BombBooster", BoosterType.Bomb, 10)]
    [InlineData("ShieldBooster", BoosterType.Shield, null)]
    [InlineData("ShipDamageBooster", BoosterType.ShipDamage, null)]
    public void Each_booster_is_its_kind_with_bundle_prices_art_and_an_unlock_stage(string key, BoosterType type, int? hintStage)
    {
        var booster = Load<BoosterDataSO>(key);

        Assert.Equal(type, booster.boosterType);
        Assert.InRange(booster.pricex1, 1, int.MaxValue);
        // The bundle must cost more than one booster and no more than five bought singly. With a
        // single price of 100, it may cost 101 to 500.
        Assert.InRange(booster.pricex5, booster.pricex1 + 1, 5 * booster.pricex1);
        Assert.True(Art.Contains(booster.sprite), $"{key} icon '{booster.sprite}' is not an art key");
        Assert.False(string.IsNullOrWhiteSpace(booster.decs));
        // The lower bound of 2 means that no booster may be open from the very first stage.
        Assert.InRange(booster.levelUnlock, 2, IxCommonDatas.MAX_LEVEL_CLAIM);

        if (hintStage is { } stage)
        {
            // The hint is the first time the toggle can be used: locked one stage before, open on the hint's stage.
            var cell = World.CreateObject("Cell").AddComponent<BoosterCellPrepareUI>();
            cell.boosterDataSO = booster;
            // For PowerBooster the hint stage is 5, so the cell must be locked with the static at
            // 4 and open with it at 5.
            LevelDataRuntime._maxLevelNormal = stage - 1;
            Assert.True(cell.IsLocked);
            LevelDataRuntime._maxLevelNormal = stage;
            Assert.False(cell.IsLocked);
        }
    }

    [Fact]
    public void Boosters_open_one_after_another_as_the_campaign_goes_on()
    {
        string[] order = ["PowerBooster", "SuperBooster", "BombBooster", "ShieldBooster", "ShipDamageBooster"];
        var stages = order.Select(k => Load<BoosterDataSO>(k).levelUnlock).ToList();
        // Sorting alone lets ties through: 5, 7, 7 is already in order. The distinct count on the
        // next line rejects them, so together the two checks demand strictly rising stages.
        Assert.Equal(stages.Order(), stages);
        Assert.Equal(stages.Count, stages.Distinct().Count());
    }

    // Stars per stage are its best difficulty won (1 to 3). Playing stage n on hard needs stage n won on normal; the
    // most a player can hold by then with only hard wins before is 2n - 1, with crazy wins 3n - 2; crazy on n needs
    // a hard win on n: at most 3n - 1.
    [Theory]
    [InlineData("hard", 2, -1)]
    [InlineData("crazy", 3, -1)]
    public void Star_requirements_cover_every_stage_grow_and_stay_reachable(string difficulty, int perStage, int offset)
    {
        var table = Load<StarRequireGameModeSO>("StarRequireGameModeSO");
        var stars = table.levels.Select(l => difficulty == "hard" ? l.hardRequire : l.crazyRequire).ToList();

        Assert.Equal(IxCommonDatas.MAX_LEVEL_CLAIM, stars.Count);
        for (var i = 0; i < stars.Count; i++)
        {
            var stage = i + 1;
            // For hard, stage 1 allows exactly 1 star and stage 5 up to 2 * 5 - 1 = 9. For crazy,
            // the same stages allow up to 2 and 14. The lower bound of 1 means that no stage is
            // free.
            Assert.InRange(stars[i], 1, (perStage * stage) + offset);
            if (i > 0)
            {
                // Equal neighbours pass; the requirement may stay level but not drop.
                Assert.True(stars[i] >= stars[i - 1], $"{difficulty} stage {stage} asks fewer stars than stage {stage - 1}");
            }
        }
    }

    [Fact]
    public void Crazy_never_asks_fewer_stars_than_hard()
    {
        var table = Load<StarRequireGameModeSO>("StarRequireGameModeSO");
        Assert.All(table.levels, l => Assert.True(l.crazyRequire >= l.hardRequire));
    }

    [Fact]
    public void Recipes_cover_exactly_the_kinds_that_have_a_recipe_count()
    {
        var table = Load<RecipeSO>("RecipeConfig");
        // Init builds the dictionary from the list, so it has to run before dictRecipeConfig or a
        // lookup is used.
        table.Init();

        // Two different enums are compared through their numbers. An ItemType that has a recipe
        // key must share its number with the matching RecipeType, so renumbering either enum
        // breaks this test.
        var withRecipe = Enum.GetValues<ItemType>().Where(t => CurrencyDataSystem.RecipeKey(t) is not null).Select(t => (int)t).Order();
        Assert.Equal(withRecipe, table.dictRecipeConfig.Keys.Select(t => (int)t).Order());
        Assert.Equal(Enum.GetValues<RecipeType>().Order(), table.dictRecipeConfig.Keys.Order());
        Assert.All(Enum.GetValues<RecipeType>(), t =>
        {
            var r = table.GetRecipeConfig(t);
            Assert.True(Art.Contains(r.sprRecipe), $"{t} icon '{r.sprRecipe}' is not an art key");
        });
    }

    [Fact]
    public void A_recipe_kind_listed_twice_fails_the_index_and_an_unlisted_kind_fails_the_lookup()
    {
        var table = new RecipeSO
        {
            recipeConfigs = [new() { recipeType = RecipeType.Weapon }, new() { recipeType = RecipeType.Armor }, new() { recipeType = RecipeType.Weapon }],
        };
        // Init throws on the second Weapon entry. Armor, listed before the repeat, can still be
        // looked up afterwards, while Wing was never listed and so fails.
        Assert.Throws<ArgumentException>(table.Init);
        Assert.Equal(RecipeType.Armor, table.GetRecipeConfig(RecipeType.Armor).recipeType);
        Assert.Throws<KeyNotFoundException>(() => table.GetRecipeConfig(RecipeType.Wing));
    }

    [Fact]
    public void Every_sprite_key_resolves_to_its_art()
    {
        var table = Load<SpriteSO>("SpriteSO");
        table.Init();
        foreach (var e in Enum.GetValues<SpriteEnum>())
        {
            var sprite = table.GetSprite(e);
            Assert.NotNull(sprite);
            Assert.True(Art.TryGet(sprite.Name, out var art), $"{e} shows '{sprite.Name}'");
            // The table must hand out the catalogue's own instance, not an equal copy.
            Assert.Same(art, sprite);
        }

        Assert.DoesNotContain(Logged, m => m.StartsWith("Art not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_load_reads_a_fresh_copy_of_a_data_table()
    {
        var first = Load<BoosterDataSO>("PowerBooster");
        // If loads shared one instance, this change would show up in the second load as a price of
        // 999.
        first.pricex1 = 999;
        Assert.NotEqual(999, Load<BoosterDataSO>("PowerBooster").pricex1);
    }
}
