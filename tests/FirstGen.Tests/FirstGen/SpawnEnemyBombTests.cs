/*
 * Checks when the bomb dropper runs, where it drops, and that starting it again never stacks a
 * second loop. Some tests place a single dropper through the Dropper helper, while others start
 * real battles and use the droppers their waves bring along. Whether it runs depends on static
 * state, ItemManager.isSpecialSkin and the level number, which must be set before the dropper
 * starts. The dropped counter serves as evidence throughout, compared frame by frame to reveal
 * doubled loops or summed over the droppers found.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The bomb dropper of special-skin battles and level 144: one loop, whatever the restarts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpawnEnemyBombTests : FirstGenFixture
{
    /// <summary>
    /// The order matters: the battle is started first, then the level number is overwritten, and
    /// only then is the dropper added and stepped, so its start sees the final values. The ship is
    /// made invulnerable so that bombs cannot end the long runs.
    /// </summary>
    private SpawnEnemyBomb Dropper(int level = 1)
    {
        StartBattle(1, level: 0, targets: 0);
        global::GameManager.levelScene = level;
        global::Player.Instance!.invulUntil = float.MaxValue;
        var o = World.CreateObject("SpawnEnemyBomb");
        o.Transform.Position = new Vector3(0f, 6f, 0f);
        var s = o.AddComponent<SpawnEnemyBomb>();
        Host.Step();
        return s;
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 144, true)]
    [InlineData(false, 12, false)]
    public void It_drops_only_in_special_skin_battles_and_level_144(bool specialSkin, int level, bool drops)
    {
        ItemManager.isSpecialSkin = specialSkin;
        var s = Dropper(level);
        Assert.Same(s, SpawnEnemyBomb.instance);
        Assert.Equal(drops, s.IsRunning);
        // Thirty seconds span several waits between bombs, so a running dropper must have dropped
        // by now and zero means that it is idle.
        Host.StepSeconds(30f);
        Assert.Equal(drops, s.dropped > 0);
    }

    [Fact]
    public void A_restart_after_a_pause_keeps_one_loop_and_drops_at_the_spawners_height_within_the_field()
    {
        ItemManager.isSpecialSkin = true;
        var s = Dropper();
        // The loop already runs from the dropper's own start, so both calls come on top of it and
        // must leave a single loop.
        s.StartAction();
        s.StartAction();

        // One loop drops one bomb per wait, so never more than one in any frame.
        var most = 0;
        for (var i = 0; i < 60 * 40; i++)
        {
            var before = s.dropped;
            Host.Step();
            most = Math.Max(most, s.dropped - before);
            Assert.InRange(s.posSpawn.X, -3.2f, 3.2f);
            Assert.Equal(6f, s.posSpawn.Y);
        }

        Assert.Equal(1, most);
        // At least 4 bombs in 40 s show that the restarts did not stall the loop. The upper limit
        // is merely one bomb per frame.
        Assert.InRange(s.dropped, 4, 40 * 60);
        s.StopAction();
        var stopped = s.dropped;
        Host.StepSeconds(20f);
        Assert.Equal(stopped, s.dropped);
    }

    [Fact]
    public void The_pause_dialogs_resume_starts_a_stopped_dropper_again_with_one_loop()
    {
        ItemManager.isSpecialSkin = true;
        var s = Dropper();
        // Stopped by hand first, so that IsRunning below can only come from the dialog's resume.
        s.StopAction();
        var dialog = DialogPauseAds.Instance!;
        dialog.Show(-1);
        dialog.ClickResume();
        Assert.True(s.IsRunning);

        // A second resume on a running loop must not add a loop of its own.
        dialog.Show(-1);
        dialog.ClickResume();
        var most = 0;
        for (var i = 0; i < 60 * 30; i++)
        {
            var before = s.dropped;
            Host.Step();
            most = Math.Max(most, s.dropped - before);
        }

        Assert.Equal(1, most);
        Assert.True(s.dropped >= 3, $"dropped {s.dropped}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_campaign_wave_carries_a_dropper_that_drops_only_in_a_special_skin_battle(bool specialSkin)
    {
        ItemManager.isSpecialSkin = specialSkin;
        StartBattle(1, level: 6);
        global::Player.Instance!.invulUntil = float.MaxValue;
        // The pattern also fails on null, so the wait covers both a dropper not yet created and
        // one whose wave is still switched off.
        Host.StepUntil(() => SpawnEnemyBomb.instance is { Object.ActiveInHierarchy: true }, 600);
        var dropper = SpawnEnemyBomb.instance!;
        Assert.NotNull(dropper.Object.Parent!.GetComponent<global::SpawnEnemy>());
        Host.StepSeconds(20f);
        // Summed over the droppers found, since other waves may have brought their own and the
        // instance field names just one.
        var drops = World.FindObjectsOfType<SpawnEnemyBomb>().Sum(d => d.dropped);
        Assert.Equal(specialSkin, drops > 0);
    }

    /// <summary>
    /// Both options fly the waves of special level 3, but only --special-skin sets the skin flag,
    /// so the same waves drop bombs in one case and none in the other.
    /// </summary>
    [Theory]
    [InlineData("--special-skin", true)]
    [InlineData("--special", false)]
    public void A_special_levels_skin_mission_flies_its_special_waves_and_only_there_its_droppers_drop_bombs(string option, bool drops)
    {
        Assert.True(FirstGenSetup.Apply([option, "3"]));
        Assert.Equal(drops, ItemManager.isSpecialSkin);
        StartBattle(1, level: FirstGenSetup.Level);
        global::Player.Instance!.invulUntil = float.MaxValue;
        var levels = World.FindObjectOfType<global::LevelManager>()!;
        Host.StepUntil(() => levels.requestedNames.Count > 0, 300);
        Assert.NotEmpty(levels.requestedNames);
        Assert.All(levels.requestedNames, n => Assert.StartsWith("LevelSpecial3-", n.Name));

        var dropped = 0;
        // Ends at the first bomb. When none is expected, it runs the full 30 * 60 frames, so the
        // absence is tested over the whole time.
        for (var i = 0; i < 60 * 30 && dropped == 0; i++)
        {
            Host.Step();
            dropped = World.FindObjectsOfType<SpawnEnemyBomb>().Sum(s => s.dropped);
        }

        Assert.Equal(drops, dropped > 0);
    }

    [Fact]
    public void A_campaign_level_started_after_a_special_level_carries_no_special_flag()
    {
        FirstGenSetup.Apply(["--special-skin", "2"]);
        Assert.True(ItemManager.isSpecialMode && ItemManager.isSpecialSkin);
        // Apply has left both static flags set, and PlayLevel must clear them, or the campaign
        // level would start as a special one.
        FirstGenSetup.PlayLevel(2);
        Assert.False(ItemManager.isSpecialMode);
        Assert.False(ItemManager.isSpecialSkin);
        // Level 11 is refused: Apply returns false and must not leave the special mode switched
        // on.
        Assert.False(FirstGenSetup.Apply(["--special", "11"]));
        Assert.False(ItemManager.isSpecialMode);
    }
}
