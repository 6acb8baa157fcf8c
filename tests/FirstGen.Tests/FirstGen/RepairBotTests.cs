/*
 * Checks how the repair bot chooses, keeps and heals modules. The constructor builds one disc with
 * three full modules, a bot with its own hit points, and a wheel whose round decides which modules
 * are out of bounds. Each test then lowers hit points by hand, calls SwitchCheck to force a
 * choice, and steps the host so that the bot's own update can start work, drop a module or turn to
 * self-repair.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The repair bot: which module it works on, when it switches, and its own repair.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RepairBotTests : FirstGenFixture
{
    private readonly ZuBaseModule[] _modules;
    private readonly ZuUFOBot _bot;
    private readonly ZuBoss_Disc _disc;

    public RepairBotTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var o = World.CreateObject("Disc");
        _modules = new ZuBaseModule[3];
        for (var i = 0; i < 3; i++)
        {
            var m = World.CreateObject("M" + i, o).AddComponent<ZuBaseModule>();
            m.hp = m.maxHp = m.oriMaxHP = 100f;
            _modules[i] = m;
        }

        var boss = o.AddComponent<ZuBossController>();
        boss.phaseShots = [1];
        boss.phase0Objs = _modules;
        boss.Build();
        var botObject = World.CreateObject("Bot", o);
        var hp = botObject.AddComponent<Enemy>();
        hp.excludeAliveEnemies = true;
        hp.hp = hp.maxHp = 100f;
        _bot = botObject.AddComponent<ZuUFOBot>();
        _bot.boss = boss;
        _bot.enemy = hp;
        // The disc's quadrant 0 holds module 0, quadrant 1 module 1; quadrant 2 has none of these.
        _disc = World.CreateObject("Wheel", o).AddComponent<ZuBoss_Disc>();
        for (var i = 0; i < 3; i++)
        {
            var set = World.CreateObject("Set" + i, _disc.Object).AddComponent<ZuBossShotSet>();
            set.modules = i < 2 ? [_modules[i]] : [];
            _disc.mainShotSets.Add(set);
        }

        // Round 2 has an empty module list, so all three modules can be chosen until a test turns
        // the disc.
        _disc.curRound = 2;
        _bot.disc = _disc;
        Host.Step();
    }

    [Fact]
    public void It_never_picks_a_module_of_the_current_shot_set()
    {
        // Module 0 is the lowest at 10 but belongs to the current round, so the choice falls on
        // module 1 at 60, ahead of the full module 2.
        _modules[0].hp = 10f;
        _modules[1].hp = 60f;
        _disc.curRound = 0;
        _bot.SwitchCheck();
        Assert.Same(_modules[1], _bot.currentModule);

        // The disc turns the module being repaired to the front: the bot lets go of it.
        _disc.curRound = 1;
        Host.Step(2);
        Assert.Null(_bot.currentModule);
    }

    [Fact]
    public void It_keeps_its_module_until_full_or_another_is_twenty_points_lower()
    {
        _modules[0].hp = 50f;
        _bot.SwitchCheck();
        Assert.Same(_modules[0], _bot.currentModule);

        // 35 is only 15 below the 50 of the module in hand, so the bot stays. At 29 the gap is 21
        // and it moves over.
        _modules[1].hp = 35f;
        _bot.SwitchCheck();
        Assert.Same(_modules[0], _bot.currentModule);

        _modules[1].hp = 29f;
        _bot.SwitchCheck();
        Assert.Same(_modules[1], _bot.currentModule);

        // A full module is given up whatever the gap, and module 0, still at 50, is then the
        // lowest.
        _modules[1].hp = 100f;
        _bot.SwitchCheck();
        Assert.Same(_modules[0], _bot.currentModule);
    }

    [Fact]
    public void A_repair_event_heals_up_to_max_and_a_low_bot_repairs_itself_until_past_eighty_percent()
    {
        _modules[2].hp = 90f;
        _bot.SwitchCheck();
        Host.Step(2);
        Assert.True(_bot.working);
        _bot.OnRepair();
        Assert.Equal(100f, _modules[2].hp);

        _modules[2].hp = 20f;
        _bot.SwitchCheck();
        // The bot drops to 15 of 100 while a module at 20 waits, which shows that its own repair
        // comes before the module's.
        _bot.enemy!.hp = 15f;
        Host.Step(2);
        Assert.True(_bot.selfRepair);
        Assert.False(_bot.working);

        // 70 is still under the eighty percent mark, so self-repair goes on. Only after
        // OnSelfRepair has brought it to 100 does the next update return it to the module.
        _bot.enemy.hp = 70f;
        Host.Step(2);
        Assert.True(_bot.selfRepair);
        _bot.OnSelfRepair();
        Host.Step(2);
        Assert.Equal(100f, _bot.enemy.hp);
        Assert.False(_bot.selfRepair);
        Assert.True(_bot.working);
    }
}
