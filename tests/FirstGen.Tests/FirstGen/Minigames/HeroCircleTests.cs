/*
 * Plays the hero circle inside a real level: releasing the finger drops a mine, hits wear the
 * circle down, and running out while it stands starts its attack and loses the battle. The mine
 * count and the live circle are static, so the circle, its display and the tests share them. Tests
 * either drop mines by pointer input, which spends the count, or spawn them from the pool under a
 * target to test the hit alone. Late situations are reached by writing the hit points and the
 * count directly.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The hero circle in the level-25 battle: mines dropped on release, hits, the break, the out-of-mines loss, the options and a second circle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroCircleTests : FirstGenFixture
{
    private static bool Lost => global::GameManager.state == global::GameManager.State.GameOver;

    /// <summary>
    /// Waits for the circle to register itself as live. The ship is made invulnerable so that a
    /// loss can come from the circle and not from stray fire.
    /// </summary>
    private HeroCircle RunningCircle()
    {
        StartBattle(ship: 2, level: OlderLevelContent.CircleLevel);
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.StepUntil(() => HeroCircle.Live is not null, 60 * 20, "the hero circle");
        return HeroCircle.Live!;
    }

    /// <summary>A real mine from the pool, placed just under the circle so its rise meets it.</summary>
    private SceneObject MineUnder(Vector2 at)
    {
        // Starts 0.6 below the target and waits until the mine is spent. A mine that misses stays
        // active and makes the wait fail.
        var mine = PoolUtils.Spawn(World, "HeroMine", new Vector3(at.X, at.Y - 0.6f, 0f), Quaternion.Identity)!.Object;
        Host.StepUntil(() => !mine.ActiveSelf, 60, "the mine to meet its target");
        return mine;
    }

    [Fact]
    public void The_circle_starts_with_ten_mines_its_traps_on_and_the_ship_holds_fire()
    {
        var circle = RunningCircle();
        Assert.Contains(HeroCircle.Started, Logged);
        Assert.Equal(5, circle.totalHP);
        Assert.Equal(HeroCircle.StartMines, HeroCircle.numBulletCircle);
        Assert.True(circle.mines!.Object.ActiveInHierarchy);
        Assert.Equal(10, circle.mines.markers.Count(m => m!.ActiveSelf));
        Assert.NotNull(TrapManager.LiveIn(World));

        // The volley count must stand still for 60 steps, although the ship is alive and the
        // battle is running.
        var fired = Ship.volleys;
        Host.Step(60);
        Assert.Equal(fired, Ship.volleys);
    }

    /// <summary>The display's one line as mines go: the hint at the first, gone at the second, the warning at the seventh.</summary>
    [Theory]
    [InlineData(0, "RELEASE TO DROP A MINE", false)]
    [InlineData(1, "RELEASE TO DROP A MINE", false)]
    [InlineData(2, "", false)]
    [InlineData(6, "", false)]
    [InlineData(7, "Nearly out of bullets!", true)]
    [InlineData(9, "Nearly out of bullets!", true)]
    public void The_mine_line_reads_by_the_mines_dropped(int dropped, string text, bool red)
    {
        // Uses the display without a circle, as its text depends on the static count alone. Six
        // dropped leaves 4 and a blank line; seven leaves 3 and brings the warning.
        var o = World.CreateObject("Mines");
        var display = o.AddComponent<HeroCircleMines>();
        display.txtWarning = WaveDisplay.Label(World, o, Vector2.Zero, 0.36f, Engine.Maths.Colour.White);
        display.Show(true);
        HeroCircle.numBulletCircle = HeroCircle.StartMines - dropped;
        Host.Step();
        Assert.Equal(text, display.txtWarning.Text);
        Assert.Equal(red ? display.warningColour : display.hintColour, display.txtWarning.Colour);

        // The tenth mine gone with the circle standing: the line is the loss, and stays so.
        HeroCircle.numBulletCircle = 0;
        // One more step follows so that the display's regular update has a chance to overwrite the
        // loss line, which it must not do.
        display.ShowLose();
        Host.Step();
        Assert.Equal("YOU LOSE", display.txtWarning.Text);
        Assert.Equal(display.warningColour, display.txtWarning.Colour);
    }

    [Fact]
    public void A_finger_lift_drops_one_rising_mine_and_at_three_left_the_warning_shows()
    {
        var circle = RunningCircle();
        // Away from the circle's column, so the mines fly past it.
        Ship.Transform.Position = new Vector3(-3.4f, -4f, 0f);
        for (var i = 0; i < 7; i++)
        {
            // The step between press and release lets the input see the two in separate frames;
            // the count goes down by one for each lift.
            Host.Input.PointerDown(new Vector2(100, 1700));
            Host.Step();
            Host.Input.PointerUp();
            Host.Step();
            Assert.Equal(HeroCircle.StartMines - i - 1, HeroCircle.numBulletCircle);
        }

        // Seven of ten mines are gone, so three markers remain. The circle keeps its 5 hit points
        // because the mines flew past it.
        Host.Step();
        Assert.Equal(3, circle.mines!.markers.Count(m => m!.ActiveSelf));
        Assert.Equal("Nearly out of bullets!", circle.mines.txtWarning!.Text);
        Assert.Equal(5, circle.totalHP);
        var mine = World.FindObjectsOfType<HeroMineCircle>().First(m => m.Object.ActiveSelf);
        var y = mine.Transform.Position.Y;
        Host.Step(5);
        Assert.True(mine.Transform.Position.Y > y);
    }

    [Fact]
    public void Five_hits_break_the_circle_a_sixth_in_the_sequence_changes_nothing_and_the_level_is_won()
    {
        var circle = RunningCircle();
        var at = HeroCircleContent.CirclePosition;
        // Hit by hit a bar goes out from the top and a laser comes on: the first hit leaves 4
        // points, bar 4 off and laser 3 on; the fourth leaves 1 point, bar 1 off and laser 0 on.
        // The fifth is checked apart, since there is no laser below 0.
        for (var i = 0; i < 4; i++)
        {
            MineUnder(at);
            Assert.Equal(4 - i, circle.totalHP);
            Assert.False(circle.hpBar[4 - i]!.ActiveSelf);
            Assert.True(circle.laser[3 - i]!.ActiveSelf);
        }

        MineUnder(at);
        Assert.Equal(0, circle.totalHP);
        Assert.True(circle.IsBreaking);

        // The sixth, while the circle breaks apart: it flies on.
        var sixth = PoolUtils.Spawn(World, "HeroMine", new Vector3(at.X, at.Y - 0.6f, 0f), Quaternion.Identity)!.Object;
        // MineUnder would not do here, as it waits for the mine to be spent and this one must pass
        // through a circle that is already breaking.
        Host.Step(5);
        Assert.True(sixth.ActiveSelf);
        Assert.Equal(0, circle.totalHP);
        Assert.False(circle.isAttack);

        // The break sets the mine count to 0 although the ship dropped none of these mines. That
        // zero must not be taken for running out, so the level ends without a loss.
        Host.StepUntil(() => !circle.Object.Exists(), 60 * 2, "the circle to break apart");
        Assert.Contains(HeroCircle.Broken, Logged);
        Assert.Equal(0, HeroCircle.numBulletCircle);
        Assert.False(TrapManager.instance!.Object.ActiveSelf);
        Host.StepUntil(() => global::GameManager.state != global::GameManager.State.Playing, 60 * 10, "the level's end");
        Assert.False(Lost);
        Assert.DoesNotContain(Logged, l => l.Contains("you lose", StringComparison.Ordinal));
    }

    [Fact]
    public void Out_of_mines_with_one_hit_point_left_the_attack_starts_once_and_the_lose_screen_follows_two_seconds_later()
    {
        var circle = RunningCircle();
        // Taken now because the circle is destroyed later; its shrinking scale shows that the
        // attack is under way.
        var look = circle.circleTrans!;
        circle.totalHP = 1;
        // No mine is in flight, so the next step finds the circle standing with none left and
        // starts the attack at once.
        HeroCircle.numBulletCircle = 0;
        Host.Step();
        Assert.True(circle.isAttack);
        Assert.Equal("YOU LOSE", circle.mines!.txtWarning!.Text);
        Host.Step(60);
        Assert.Single(Logged, l => l.Contains("out of mines, YOU LOSE", StringComparison.Ordinal));
        Assert.True(look.LocalScale.X < 1f);

        Host.StepUntil(() => Lost, 60 * 2, "the lose screen");
        // Four more seconds' worth of steps check that the loss is final. The circle is gone by
        // then, but it must not have been reported as broken.
        Host.Step(60 * 4);
        Assert.True(Lost);
        Assert.False(circle.Object.Exists());
        Assert.DoesNotContain(HeroCircle.Broken, Logged);
    }

    [Fact]
    public void The_last_mine_that_breaks_the_circle_does_not_also_start_the_attack()
    {
        var circle = RunningCircle();
        // One hit point and one mine: the drop takes the count to 0 before the hit lands, so the
        // circle has to wait for the mine's outcome.
        circle.totalHP = 1;
        HeroCircle.numBulletCircle = 1;
        Ship.Transform.Position = new Vector3(HeroCircleContent.CirclePosition.X, HeroCircleContent.CirclePosition.Y - 0.6f, 0f);
        Host.Input.PointerDown(new Vector2(540, 1700));
        Host.Step();
        Host.Input.PointerUp();
        // Waits for either outcome, so an attack started wrongly ends the wait and is caught by
        // the checks below.
        Host.StepUntil(() => circle.totalHP == 0 || circle.isAttack, 60, "the last mine");
        Host.StepUntil(() => !circle.Object.Exists(), 60 * 5, "the circle's end");
        Assert.False(circle.isAttack);
        Assert.False(Lost);
        Assert.Contains(HeroCircle.Broken, Logged);
    }

    [Fact]
    public void The_last_mine_still_rising_holds_the_attack_until_it_is_gone()
    {
        var circle = RunningCircle();
        HeroCircle.numBulletCircle = 1;
        Ship.Transform.Position = new Vector3(-3.4f, -4f, 0f);
        Host.Input.PointerDown(new Vector2(100, 1700));
        Host.Step();
        Host.Input.PointerUp();
        // The count is already 0 after these 30 steps, yet the mine is still rising and might hit,
        // so the attack is held back. It starts once the mine is gone, with the circle's 5 points
        // untouched.
        Host.Step(30);
        Assert.Equal(0, HeroCircle.numBulletCircle);
        Assert.False(circle.isAttack);
        Host.StepUntil(() => circle.isAttack, 60, "the attack after the mine's flight");
        Assert.Equal(5, circle.totalHP);
    }

    /// <summary>
    /// Types 1 to 4 have a trap; 0 and 5 lie just outside that range and must set off nothing,
    /// though the mine is still used up.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "TRAP HOLE")]
    [InlineData(2, "TRAP ROCKET")]
    [InlineData(3, "TRAP GIFT")]
    [InlineData(4, "TRAP LASER")]
    [InlineData(5, null)]
    public void A_mine_on_an_option_sets_off_its_trap_and_is_taken_and_the_option_stays(int trap, string? line)
    {
        var circle = RunningCircle();
        var option = World.FindObjectsOfType<HeroCircleOption>().First();
        option.typeTrap = trap;
        var at = new Vector2(option.Transform.Position.X, option.Transform.Position.Y);
        MineUnder(at);
        Assert.Equal(5, circle.totalHP);
        Assert.True(option.Object.ActiveInHierarchy);
        string[] all = ["TRAP HOLE", "TRAP ROCKET", "TRAP GIFT", "TRAP LASER"];
        // Checks the four lines in turn, so a wrong trap fails the test as surely as a missing or
        // repeated one.
        foreach (var l in all)
        {
            Assert.Equal(l == line ? 1 : 0, Logged.Count(x => x == l));
        }
    }

    [Fact]
    public void A_second_circle_in_the_level_is_refused_and_leaves_the_first_ones_mines()
    {
        var circle = RunningCircle();
        // Six differs from the starting ten, so a second circle that reset the shared count would
        // be noticed.
        HeroCircle.numBulletCircle = 6;
        var wave = World.Instantiate(World.Templates.Get(LevelManager.PlainName(OlderLevelContent.CircleLevel, 1))!);
        var second = wave.GetComponentInChildren<HeroCircle>(includeInactive: true)!;
        wave.SetActive(true);
        Host.Step(2);
        Assert.Contains(HeroCircle.Refused, Logged);
        Assert.False(second.Object.ActiveInHierarchy);
        Assert.Same(circle, HeroCircle.Live);
        Assert.Equal(6, HeroCircle.numBulletCircle);

        // Destroying the refused circle must not clean up the static count, which still belongs to
        // the first one.
        World.Destroy(wave);
        Host.Step(2);
        Assert.Equal(6, HeroCircle.numBulletCircle);
    }
}
