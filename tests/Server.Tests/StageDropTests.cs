using Game.Battle.Rewards;
using Server.Commands;

namespace Server.Tests;

/// <summary>
/// The stones and recipes a battle's enemies drop are paid by the server with the battle's result, within what the level
/// file and the drop rules let the stage drop, once per result; a report that is no count refuses the whole result.
/// </summary>
public sealed class StageDropTests
{
    // Noon on a fixed day, so a result of "today" never crosses the server's midnight.
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    // Stage 1: no boss stone, no marked recipe, below the chance recipes. Stage 4: six enemy records marked with a recipe.
    // Stage 5: one boss that drops a stone, chance recipes from here on.
    private const int Plain = 1;
    private const int MarkedRecipes = 4;
    private const int BossStone = 5;

    // A lost stage with no boss killed: no end reward and no boss draw, so only the drops move the records.
    private static string Campaign(long tId, int level, string drops) =>
        $$"""{"c":"as1","d":{"l":{{level}},"s":0,"e":6,"ke":40,"kb":0,"g":0{{drops}}},"tId":{{tId}}}""";

    private static Dictionary<string, double> Values(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);

    private static int Stones(Dictionary<string, double> v) => (int)StageDrops.Stones.Sum(s => v.GetValueOrDefault(s));

    private static int Recipes(Dictionary<string, double> v) => (int)StageDrops.Recipes.Sum(r => v.GetValueOrDefault(r));

    [Fact]
    public void The_bound_counts_the_level_files_stone_bosses_and_marked_recipes()
    {
        var rules = StageDrops.Content;
        var perStage = rules.StonesPerStage + rules.StonesOfDiamond;
        Assert.Equal((perStage, 0), StageDrops.Bound("Level", Plain));
        Assert.Equal((perStage, 6 * StageGold.BurstsPerEnemy), StageDrops.Bound("Level", MarkedRecipes));
        Assert.Equal((perStage + 1, rules.RecipesPerStage), StageDrops.Bound("Level", BossStone));
        Assert.Equal((perStage + 1, rules.RecipesPerStage), StageDrops.Bound("Heroic", 10));
        Assert.Equal((0, 0), StageDrops.Bound("Level", 500));
        Assert.Equal((0, 0), StageDrops.Bound("Level", 0));
        Assert.Equal((0, 0), StageDrops.Bound("DailyChallenge", 99));
    }

    [Fact]
    public void The_drop_rules_are_the_games_own()
    {
        var rules = StageDrops.Content;
        Assert.Equal(new InfiniteStoneDropManager().MaxStoneEachLevel, rules.StonesPerStage);
        Assert.Equal(new ItemdropOnGamePlayManager().recipeDropCapping, rules.RecipesPerStage);
        Assert.Equal(0, ItemdropOnGamePlayManager.RecipeChance(Game.Net.Seams.GamePlayMode.Campaign, rules.RecipesFromStage - 1, Game.NewEnemy.EnemyType.Boss));
        Assert.True(ItemdropOnGamePlayManager.RecipeChance(Game.Net.Seams.GamePlayMode.Campaign, rules.RecipesFromStage, Game.NewEnemy.EnemyType.Boss) > 0);
        Assert.Contains(StageDrops.Stones, s => s == "Stone10");
        Assert.All(StageDrops.Recipes, r => Assert.Contains(r, CurrencyRules.Currencies));
    }

    // What the client reports against what the stage can drop: as many as it picked up, up to the bound, of kinds the
    // server draws from the stage's band with the battle's seed (stages 1 to 10: stones 1 to 3).
    [Theory]
    [InlineData("nothing reported", Plain, "", 0, 0)]
    [InlineData("less than the bound", BossStone, """{"Stone2":1,"recipeW":2}""", 1, 2)]
    [InlineData("stones above the bound", BossStone, """{"Stone2":2,"Stone3":5}""", 3, 0)]
    [InlineData("recipes where none drop", Plain, """{"recipeA":3,"Stone1":1}""", 1, 0)]
    [InlineData("marked recipes within their bound", MarkedRecipes, """{"recipeC":20}""", 0, 20)]
    [InlineData("the rarest kinds named", MarkedRecipes, """{"Stone8":99,"Stone10":99,"recipeW":99}""", 2, 24)]
    [InlineData("a zero count", BossStone, """{"Stone4":0}""", 0, 0)]
    public async Task A_result_pays_its_drops_within_the_stages_bound_once(string what, int level, string drops, int stones, int recipes)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var frame = Battles.Naming(Campaign(7, level, drops.Length > 0 ? ",\"it\":" + drops : ""), await Battles.OpenAsync(scope, client, 0, level));

        var answer = await client.RequestAsync(frame);

        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var values = Values(scope);
        Assert.True(stones == Stones(values), what);
        Assert.True(recipes == Recipes(values), what);
        var listed = answer.GetProperty("d").GetProperty("r").EnumerateArray()
            .Where(r => StageDrops.Stones.Contains(r.GetProperty("k").GetString()!) || StageDrops.Recipes.Contains(r.GetProperty("k").GetString()!))
            .Sum(r => r.GetProperty("n").GetInt32());
        Assert.Equal(stones + recipes, listed);
        foreach (var (record, value) in values.Where(p => StageDrops.Stones.Contains(p.Key) || StageDrops.Recipes.Contains(p.Key)))
        {
            Assert.Equal(value, answer.GetProperty("d").GetProperty(record).GetDouble());
        }

        // The report names nothing: no stone outside the stage's band is paid whatever it asked for.
        Assert.All(StageDrops.Stones.Skip(3), s => Assert.Equal(0, values.GetValueOrDefault(s)));

        // The same result sent again pays nothing more.
        Assert.Equal(0, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(values, Values(scope));
    }

    [Theory]
    [InlineData("""{"Stone1":1.5}""")]
    [InlineData("""{"Stone1":-1}""")]
    [InlineData("""{"Stone1":"1"}""")]
    [InlineData("""{"gold":100}""")]
    [InlineData("""{"Stone11":1}""")]
    [InlineData("""[["Stone1",1]]""")]
    public async Task A_drop_report_that_is_no_whole_count_of_a_stone_or_recipe_is_refused_and_changes_nothing(string drops)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var before = Values(scope);

        var answer = await client.RequestAsync(Campaign(7, BossStone, ",\"it\":" + drops));

        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Equal(before, Values(scope));
    }

    // A result kept for the next login brings its drops in the push, paid as the report's, once.
    [Theory]
    [InlineData(0, BossStone, 3, 1)]
    [InlineData(4, 10, 3, 1)]
    [InlineData(5, 3, 3, 0)]
    [InlineData(5, 4, 0, 0)]
    public async Task A_pushed_result_pays_its_drops_within_the_bound_once(int mode, int level, int stones, int recipes)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("DC3", 1));
        await using var client = await scope.LoginAsync();
        for (var s = 1; s < 10 && mode == 4; s++)
        {
            await client.RequestAsync($$$"""{"c":"dE","tId":{{{900 + s}}},"d":{"cheat":false,"s":{{{s}}},"t":5000}}""");
        }

        var result = Battles.Naming($$$"""{"shipUsing":1,"level":{{{level}}},"mode":{{{mode}}},"difficult":0,"isWin":false,"duration":61,"goldCollect":0,"timeCreated":44,"rId":44,"it":{"Stone2":9,"recipeW":1}}""",
            await Battles.OpenAsync(scope, client, mode, level));
        var push = """{"tId":6,"c":"as0","d":[""" + result + "]}";

        Assert.Equal(0, (await client.RequestAsync(push)).GetProperty("s").GetInt32());
        Assert.Equal(stones, Stones(Values(scope)));
        Assert.Equal(recipes, Recipes(Values(scope)));

        await client.RequestAsync(push.Replace("\"tId\":6", "\"tId\":7", StringComparison.Ordinal));
        Assert.Equal(stones, Stones(Values(scope)));
    }

    [Fact]
    public async Task An_untracked_result_pays_no_drops()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();

        await client.RequestAsync(Campaign(0, BossStone, ""","it":{"Stone1":1}"""));

        Assert.Equal(0, Stones(Values(scope)));
    }

    // Every mode's result pays drops the same way, within its own level file and its own rule for paying at all; the
    // kinds are the server's draw from the stage's band.
    [Theory]
    [InlineData("as2", 3, 5, """{"c":"as2","d":{"l":5,"s":0,"e":6,"ke":40,"kb":0,"g":0,"it":{"Stone1":9}},"tId":7}""", 3)]
    [InlineData("as3", 4, 1, """{"c":"as3","d":{"l":1,"s":0,"e":6,"ke":40,"kb":0,"h":1,"g":0,"it":{"Stone1":9}},"tId":7}""", 2)]
    [InlineData("as5", 5, 3, """{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":3,"g":0,"it":{"Stone1":9}},"tId":7}""", 3)]
    [InlineData("as5 without a play today", 5, 4, """{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":4,"g":0,"it":{"Stone1":9}},"tId":7}""", 0)]
    [InlineData("as2 of a boss not yet open", 3, 10, """{"c":"as2","d":{"l":10,"s":0,"e":6,"ke":40,"kb":0,"g":0,"it":{"Stone1":9}},"tId":7}""", -1)]
    public async Task The_other_modes_results_pay_drops_within_their_levels(string what, int mode, int level, string frame, int stones)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("pL5", 1), ("DC3", 1));
        await using var client = await scope.LoginAsync();
        var ticket = await Battles.RequestAsync(scope, client, mode, level);
        Battles.Fly(scope, mode, level);
        var opened = ticket.GetProperty("s").GetInt32() == 0;
        Assert.Equal(stones >= 0, opened);

        var answer = await client.RequestAsync(Battles.Naming(frame, opened ? ticket.GetProperty("d").GetProperty("k").GetInt64() : 0));

        Assert.Equal(opened ? 0 : 4, answer.GetProperty("s").GetInt32());
        var values = Values(scope);
        Assert.True(Math.Max(0, stones) == Stones(values), what);
        Assert.All(StageDrops.Stones.Skip(3), s => Assert.Equal(0, values.GetValueOrDefault(s)));
    }
}
