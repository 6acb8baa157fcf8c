#if DEBUG
using System.Text.Json.Nodes;
using Engine.Scene;
using Tests.Shared;

namespace Game.Tests.FirstGen;

/// <summary>The boss tuning panel: share ranges, spreading a changed share, locks, pairs, the export and the U key.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossTuningPanelTests : FirstGenFixture
{
    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    /// <summary>A boss of equal modules, its HP shared out, and a panel without screen controls.</summary>
    private (ZuBossController Boss, ZuBossEdit_BossInfo? Panel) BossOnly(int modules) => Boss(modules, withPanel: false)!;

    private (ZuBossController Boss, ZuBossEdit_BossInfo Panel) Boss(int modules, float total = 1000f, string name = "Boss", bool withPanel = true)
    {
        var o = World.CreateObject(name);
        var boss = o.AddComponent<ZuBossController>();
        var list = new List<ZuBaseModule>();
        for (var i = 0; i < modules; i++)
        {
            var m = World.CreateObject(i == 0 ? "Turret" : "Part" + i, o).AddComponent<ZuBaseModule>();
            m.oriMaxHP = 10f;
            list.Add(m);
        }

        boss.phase0Objs = [.. list];
        boss.Build();
        boss.ShareHp(total);
        if (!withPanel)
        {
            return (boss, null!);
        }

        var panel = World.CreateObject("Panel").AddComponent<ZuBossEdit_BossInfo>();
        panel.boss = boss;
        panel.StartRows(null);
        return (boss, panel);
    }

    private static float[] Shares(ZuBossEdit_BossInfo panel) => panel.moduleInfos.Select(r => r.module!.parentHealthShare).ToArray();

    [Fact]
    public void Four_modules_give_each_at_most_the_whole_less_the_smallest_share_of_the_others()
    {
        var (_, panel) = Boss(4);
        Assert.Equal(0.97f, panel.maxDistH, 5);
        Assert.All(panel.moduleInfos, r => Assert.Equal(0.97f, r.maxHP, 5));
        Assert.All(Shares(panel), s => Assert.Equal(0.25f, s, 5));
    }

    [Theory]
    [InlineData(false, new[] { 0.4f, 0.2f, 0.2f, 0.2f })]
    [InlineData(true, new[] { 0.4f, 0.25f, 0.175f, 0.175f })]
    public void A_changed_share_is_spread_over_the_free_rows_and_the_hp_follows(bool lockSecond, float[] expected)
    {
        var (boss, panel) = Boss(4);
        var total = boss.maxHp;
        panel.moduleInfos[0].module!.hp *= 0.5f;
        if (lockSecond)
        {
            panel.moduleInfos[1].OnToggleLock(true);
        }

        panel.SetModuleHP(panel.moduleInfos[0], 0.4f);
        var shares = Shares(panel);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], shares[i], 4);
            Assert.Equal(expected[i] * boss.maxHp, panel.moduleInfos[i].module!.maxHp, 2);
        }

        Assert.Equal(1f, shares.Sum(), 4);
        Assert.Equal(0.5f * panel.moduleInfos[0].module!.maxHp, panel.moduleInfos[0].module!.hp, 2);
        Assert.Equal(total, boss.maxHp);
    }

    [Fact]
    public void A_share_pushed_to_the_top_leaves_the_others_at_the_smallest_share_and_the_whole_stays_whole()
    {
        var (_, panel) = Boss(5);
        var rows = panel.moduleInfos;
        float[] start = [0.214f, 0.214f, 0.143f, 0.143f, 0.286f];
        for (var i = 0; i < 5; i++)
        {
            rows[i].module!.parentHealthShare = start[i];
        }

        panel.SetModuleHP(rows[0], panel.maxDistH);
        var shares = Shares(panel);
        Assert.Equal(1f, shares.Sum(), 4);
        Assert.All(shares.Skip(1), s => Assert.Equal(0.01f, s, 4));
    }

    [Fact]
    public void Locking_all_but_one_single_row_leaves_no_share_slider_usable()
    {
        var (_, panel) = Boss(4);
        panel.moduleInfos[0].OnToggleLock(true);
        panel.moduleInfos[1].OnToggleLock(true);
        Assert.True(panel.moduleInfos[2].usable);
        Assert.Equal(0.97f - (2 * 0.24f), panel.moduleInfos[2].maxHP, 4);
        panel.moduleInfos[2].OnToggleLock(true);
        Assert.All(panel.moduleInfos, r => Assert.False(r.usable));
        panel.moduleInfos[2].OnToggleLock(false);
        Assert.True(panel.moduleInfos[3].usable);
    }

    [Fact]
    public void With_every_other_share_locked_a_change_leaves_the_free_rows_alone_and_zero_hp_stays_zero()
    {
        var (_, panel) = Boss(3);
        var rows = panel.moduleInfos;
        rows[0].module!.parentHealthShare = 0.5f;
        rows[1].module!.parentHealthShare = 0.5f;
        rows[2].module!.parentHealthShare = 0f;
        rows[2].module!.maxHp = rows[2].module!.hp = 0f;
        rows[1].OnToggleLock(true);
        panel.SetModuleHP(rows[0], 0.4f);
        Assert.Equal(0f, rows[2].module!.parentHealthShare);
        Assert.Equal(0f, rows[2].module!.hp);

        panel.SetModuleHP(rows[2], 0.1f);
        Assert.False(float.IsNaN(rows[2].module!.hp));
        Assert.Equal(0f, rows[2].module!.hp);
        Assert.Equal(0.1f * panel.boss!.maxHp, rows[2].module!.maxHp, 2);
    }

    [Fact]
    public void Paired_modules_take_the_same_share_and_share_their_lock()
    {
        var (_, panel) = Boss(4);
        var rows = panel.moduleInfos;
        rows[0].module!.pairedModules = [rows[1].module!];
        rows[1].module!.pairedModules = [rows[0].module!];
        panel.SetModuleHP(rows[0], 0.3f);
        Assert.Equal(0.3f, rows[1].module!.parentHealthShare, 4);
        Assert.Equal(0.2f, rows[2].module!.parentHealthShare, 4);
        Assert.Equal(0.2f, rows[3].module!.parentHealthShare, 4);
        rows[0].OnToggleLock(true);
        Assert.True(rows[1].IsLocked);
        Assert.False(rows[1].usable);
    }

    [Fact]
    public void The_export_names_modules_by_their_path_from_the_boss_and_its_shares_add_up()
    {
        var (boss, panel) = Boss(4);
        boss.SetHPMult(1.5f);
        panel.SetModuleHP(panel.moduleInfos[0], 0.4f);
        var json = JsonNode.Parse(panel.GetConfig())!.AsObject();
        Assert.Equal(1.5f, json["hp"]!.GetValue<float>());
        var modules = json["modules"]!.AsObject();
        Assert.Equal(0.4f, modules["Boss/Turret"]!["hp"]!.GetValue<float>(), 4);
        Assert.Equal(1f, modules.Sum(m => m.Value!["hp"]!.GetValue<float>()), 3);
    }

    [Fact]
    public void A_share_set_on_a_module_is_what_the_boss_gives_it_next_time()
    {
        var (boss, panel) = Boss(4);
        panel.SetModuleHP(panel.moduleInfos[0], 0.4f);
        boss.ShareHp(2000f);
        Assert.Equal(0.4f * boss.maxHp, panel.moduleInfos[0].module!.maxHp, 2);
        Assert.Equal(0.2f * boss.maxHp, panel.moduleInfos[1].module!.maxHp, 2);
    }

    [DeveloperFact]
    public void The_U_key_opens_the_panel_only_in_developer_mode_and_export_logs_the_json()
    {
        BossOnly(2);
        Assert.Null(ZuBossEdit_BossInfo.Open(World));
        Game.Debug.DevMode.Configure(["--dev"]);
        var panel = ZuBossEdit_BossInfo.Open(World)!;
        Assert.Same(panel, ZuBossEdit_BossInfo.Open(World));
        Assert.Equal(2, panel.moduleInfos.Length);
        Assert.All(panel.moduleInfos, r => Assert.NotNull(r.sliderHP));
        Host.Step();
        panel.moduleInfos[0].sliderHP!.Value = 0.7f;
        Assert.Equal(0.7f, panel.moduleInfos[0].module!.parentHealthShare, 4);
        Assert.Equal(0.3f, panel.moduleInfos[1].module!.parentHealthShare, 4);
        panel.OnExport();
        Assert.Equal(panel.GetConfig(), panel.ifExport!.Text);
        Assert.Contains(Logged, l => l.StartsWith("Boss tuning export: {", StringComparison.Ordinal));
    }

    [DeveloperFact]
    public void Developer_mode_registers_the_wave_authoring_scene_and_without_it_there_is_none()
    {
        Game.Debug.DevMode.RegisterScenes(World);
        Assert.False(World.Scenes.IsRegistered(Game.Debug.WaveAuthoringScene.Name));
        Game.Debug.DevMode.Configure(["--dev"]);
        Game.Debug.DevMode.RegisterScenes(World);
        Assert.True(World.Scenes.IsRegistered(Game.Debug.WaveAuthoringScene.Name));
    }
}
#endif
