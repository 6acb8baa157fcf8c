/*
 * Plays pong in a stepped battle on the pong level and checks its life cycle, the ball's physics
 * and the autopilot's aim. Tests of the whole game go through PlayToPong, which waits for the boss
 * to start it; tests of flight alone use BallInBattle, which puts a ball in the battle and sets it
 * moving without waiting for a serve. From there they drive ControlSpeed and Fly by hand or step
 * the host. Many checks read the Logged lines, so the constants on ZuPongGame and ZuPongBall must
 * match what is logged.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Pong against the star-fish boss in the level-21 battle: start and stop, the ship's bat, the ball's flight and goals.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PongTests : FirstGenFixture
{
    /// <summary>
    /// Difficulty is static and outlives the test's world, so it is put back to 0 before the base
    /// class clears up; otherwise a value set in one battle would carry into the next test.
    /// </summary>
    public override void Dispose()
    {
        FirstGenSetup.Difficulty = 0;
        base.Dispose();
    }

    /// <summary>
    /// An object that is found but inactive counts as no boss, so waiting on this waits for the
    /// boss to be switched on and not just to exist.
    /// </summary>
    private ZuStarFishPongState? StarFish() => World.FindObjectOfType<ZuStarFishPongState>() is { Object.ActiveInHierarchy: true } s ? s : null;

    /// <summary>The level-21 battle until the star-fish boss has come down and started pong.</summary>
    private ZuPongGame PlayToPong()
    {
        StartBattle(ship: 2, level: OlderLevelContent.PongLevel);
        // The ship must live through two long waits, so its invulnerability is given an end that
        // never comes.
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.StepUntil(() => StarFish() is not null, 60 * 20, "the star-fish boss");
        var game = World.FindObjectOfType<ZuPongGame>()!;
        Host.StepUntil(() => game.isGameStarted, 60 * 30, "pong started");
        Assert.Contains(ZuPongGame.Started, Logged);
        return game;
    }

    [Fact]
    public void The_boss_starts_pong_the_ship_takes_its_bat_and_the_ball_serves_after_two_seconds()
    {
        var game = PlayToPong();
        var ball = game.Ball!;
        Assert.True(OlderBattleServices.Of(World).Pong.Running);
        Assert.False(Ship.canMoveY);
        Assert.True(Ship.CheckShootBanned());
        Assert.True(Ship.frontShield is { isEngaged: true });
        Assert.False(ball.isMoving);
        Assert.NotNull(ZuPongGame.BallIn(World));

        // The serve is bracketed, not timed exactly: after 1.5 seconds the ball must still rest,
        // and one second later, at 2.5, it must fly. Other tests step 2.5 seconds or more for the
        // same reason, to be past the serve.
        Host.StepSeconds(1.5f);
        Assert.False(ball.isMoving);
        Assert.Equal(-game.playerOffsetY, Ship.Transform.Position.Y, 2);
        Assert.Equal(0f, Ship.Transform.Position.X, 2);
        Host.StepSeconds(1f);
        Assert.True(ball.isMoving);
        Assert.InRange(ball.Velocity.Length(), ball.minVelocity - 0.01f, ball.maxVelocity + 0.01f);

        // A second start changes nothing: the ball flies on, nothing is served again.
        var (at, v) = (ball.Transform.Position, ball.Velocity);
        // The count is taken before the second StartGame, as the first start has already logged
        // the line once.
        var starts = Logged.Count(l => l == ZuPongGame.Started);
        game.StartGame();
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(v, ball.Velocity);
        Assert.Equal(starts, Logged.Count(l => l == ZuPongGame.Started));
    }

    [Fact]
    public void Leaving_pong_hands_the_ship_back_and_a_second_stop_changes_nothing()
    {
        var game = PlayToPong();
        // Counts how often the stop event is raised: once for LeavePong, and still once after the
        // further StopGame call.
        var stops = 0;
        game.onStopGame += () => stops++;
        Host.StepSeconds(3f);
        StarFish()!.LeavePong();

        Assert.False(game.isGameStarted);
        Assert.Equal(1, stops);
        Assert.False(OlderBattleServices.Of(World).Pong.Running);
        Assert.True(Ship.canMoveY);
        Assert.False(Ship.frontShield!.isEngaged);
        Assert.False(game.Ball!.Object.ActiveSelf);
        // The boss's pong collider must go off with the game, or it would stay in the battle after
        // pong has ended.
        Assert.False(World.FindObjectOfType<ZuBoss_StarFish>()!.pongBox!.Enabled);

        game.StopGame();
        Assert.Equal(1, stops);
        Assert.Single(Logged, l => l == ZuPongGame.Stopped);
    }

    [Fact]
    public void The_bosss_fall_during_pong_stops_the_game_and_ends_the_level()
    {
        var game = PlayToPong();
        Host.StepSeconds(2.5f);

        // This world's boss: the class-wide list of live bosses also holds those of other tests' worlds.
        World.FindObjectOfType<ZuBossController>()!.BossDes();
        Host.StepSeconds(0.5f);

        Assert.False(game.isGameStarted);
        Assert.True(Ship.canMoveY);
        // Either state ends the wait, because the battle may already have moved on from WaitWin to
        // Win when it is looked at.
        Host.StepUntil(() => global::GameManager.state is global::GameManager.State.WaitWin or global::GameManager.State.Win, 60 * 5, "the level's end");
    }

    [Fact]
    public void The_ships_death_stops_the_game()
    {
        var game = PlayToPong();
        Host.StepSeconds(2.5f);
        // No frame is stepped between the death and the check, so the game has to stop within this
        // call and not on a later update.
        global::Player.Instance!.FinalDeath();
        Assert.False(game.isGameStarted);
        Assert.Contains(ZuPongGame.Stopped, Logged);
    }

    [Fact]
    public void The_autopilot_keeps_the_bat_under_the_falling_ball()
    {
        var game = PlayToPong();
        var ai = ZuPlayerAI.Create(World);
        Host.StepSeconds(2.5f);
        var ball = game.Ball!;
        var batHits = 0;
        var wasFalling = false;
        // Runs at most 720 steps and gives up early if the game ends, in which case the hit count
        // below decides the test.
        for (var i = 0; i < 60 * 12 && game.isGameStarted; i++)
        {
            // The direction is read before the step and compared with the one after it. A return
            // is a turn from falling to rising with the ball between -4.6 and -3.4, the band round
            // the bat; a turn at any other height is not counted.
            var falling = ball.Velocity.Y < 0f;
            Host.Step();
            if (wasFalling && ball.Velocity.Y > 0f && ball.Transform.Position.Y is > -4.6f and < -3.4f)
            {
                batHits++;
            }

            wasFalling = falling;
        }

        Assert.True(ai.Enabled);
        Assert.True(batHits >= 2, "bat returns: " + batHits);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, -5f, -5f, 0.5f)] // straight down
    [InlineData(0f, 0f, 1f, -1f, -5f, 1f)] // off the right wall once
    [InlineData(0f, 0f, 2f, -1f, -4f, -2f)] // off the right wall, then the left
    [InlineData(-1f, 0f, -1f, -1f, -3f, -2f)] // off the left wall
    [InlineData(1f, 0f, 1f, 1f, -5f, 0f)] // flying away: back to the middle
    public void The_autopilot_aims_where_the_ball_crosses_the_bat_line(float x, float y, float vx, float vy, float lineY, float expected)
    {
        // The walls are at -3 and 3, and the path is folded back at them. From (0, 0) at (2, -1)
        // the line -4 is 4 seconds off, so the ball covers 8 across: 3 to the right wall and 5
        // back, ending at -2. From (-1, 0) at (-1, -1) it covers 3: 2 to the left wall and 1 back,
        // again -2. A rising ball never meets the line, so the aim is 0.
        var aim = ZuPlayerAI.PongAimX(new Vector2(x, y), new Vector2(vx, vy), lineY, 3f);
        Assert.Equal(expected, aim, 3);
    }

    /// <summary>
    /// Gives a flying ball without a running game: the boss is not waited for, and isMoving is set
    /// by hand so that host steps move the ball. Its Velocity is left to the caller.
    /// </summary>
    private ZuPongBall BallInBattle()
    {
        StartBattle(ship: 2, level: OlderLevelContent.PongLevel);
        var o = World.Instantiate(World.Templates.Get(PongContent.BallTemplate)!);
        var ball = o.GetComponent<ZuPongBall>()!;
        o.SetActive(true);
        ball.isMoving = true;
        return ball;
    }

    [Fact]
    public void A_ball_at_rest_with_no_last_flight_moves_up_the_next_frame()
    {
        var ball = BallInBattle();
        ball.Velocity = Vector2.Zero;
        // With both the velocity and the remembered one at zero there is no direction to go on
        // with, so the ball must choose one itself: straight up, with no sideways part.
        ball.prevVel = Vector2.Zero;
        Host.Step();
        Host.Step();
        Assert.True(ball.Velocity.Y > 0f);
        Assert.Equal(0f, ball.Velocity.X, 4);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, true)]
    [InlineData(175f, false)]
    [InlineData(45f, false)]
    public void Near_rightward_flight_is_pushed_vertically_and_near_leftward_is_not(float degrees, bool pushed)
    {
        var ball = BallInBattle();
        var a = degrees * MathF.PI / 180f;
        ball.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 12f;
        // The speed is limited first, so that before already holds the limited velocity and dy
        // shows only what Fly adds.
        ball.ControlSpeed();
        var before = ball.Velocity;
        ball.Fly(1f / 60f);
        var dy = ball.Velocity.Y - before.Y;
        if (pushed)
        {
            // The push has to follow the sign the ball already has, so 5 degrees is bent further
            // up and -5 further down. At 175 degrees the path is just as flat but heads left, and
            // there dy must stay 0.
            Assert.Equal(MathF.Sign(before.Y), MathF.Sign(dy));
            Assert.True(MathF.Abs(dy) > 0.1f);
        }
        else
        {
            Assert.Equal(0f, dy, 4);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, -2f)]
    [InlineData(-12f, 1f)]
    [InlineData(40f, 30f)]
    [InlineData(0f, -200f)]
    [InlineData(14.9f, 0.2f)]
    public void After_each_step_the_speed_is_within_its_limits(float vx, float vy)
    {
        var ball = BallInBattle();
        ball.Velocity = new Vector2(vx, vy);
        for (var i = 0; i < 30; i++)
        {
            // The limits are checked between ControlSpeed and Fly, since Fly may push the ball and
            // change its speed; the next ControlSpeed has to bring it back. The rows start on both
            // sides, from a length of about 0.7 for (0.5, 0.5) up to 200.
            ball.ControlSpeed();
            Assert.InRange(ball.Velocity.Length(), ball.minVelocity - 1e-3f, ball.maxVelocity + 1e-3f);
            ball.Fly(1f / 60f);
        }
    }

    [Fact]
    public void A_velocity_that_is_not_a_number_puts_the_ball_back_and_serves_again()
    {
        var ball = BallInBattle();
        // Starts away from the origin so that the reset to zero can be seen. ControlSpeed alone
        // must do the reset and log it; the new serve comes with the steps that follow.
        ball.Transform.Position = new Vector3(2f, 3f, 0f);
        ball.Velocity = new Vector2(float.NaN, 1f);
        ball.ControlSpeed();
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        Assert.Contains(Logged, l => l.Contains("not finite", StringComparison.Ordinal));
        Host.Step();
        Host.Step();
        Assert.True(ball.isMoving);
        Assert.True(float.IsFinite(ball.Velocity.X) && ball.Velocity.Length() > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_goal_fires_exactly_one_volley_and_the_ball_keeps_flying(bool bossSide)
    {
        var game = PlayToPong();
        Host.StepSeconds(2.5f);
        var ball = game.Ball!;
        var line = bossSide ? ZuPongBall.HitEnemyGoal : ZuPongBall.HitPlayerGoal;
        // Both counts are taken just before the shot, because earlier play may already have
        // scored.
        var (volleys, lines) = (ball.volleys, Logged.Count(l => l == line));
        // The ball is set 0.4 short of the goal line and sent at it with speed 12, about 0.2 a
        // frame at 60 frames a second, so a few steps are enough and the limit of 10 leaves room.
        var y = bossSide ? PongContent.GoalY - 0.4f : -PongContent.GoalY + 0.4f;
        ball.Transform.Position = new Vector3(-3f, y, 0f);
        ball.Velocity = new Vector2(0.3f, bossSide ? 12f : -12f);
        Host.StepUntil(() => ball.volleys > volleys, 10, "the goal");

        // The volley flies from the ball, away from the goal it struck.
        if (bossSide)
        {
            Assert.Contains(World.FindObjectsOfType<BulletController>(), b => b.Object.ActiveInHierarchy && b.Transform.Position.Y > 5f);
        }
        else
        {
            Assert.Contains(World.FindObjectsOfType<EBull>(), b => b.Object.ActiveInHierarchy && b.Transform.Position.Y < -5f);
        }

        // Five more frames would show a second volley if the ball still counted as being in the
        // goal; the count may be only one higher, and the ball must have turned back towards the
        // field.
        Host.Step(5);
        Assert.Equal(volleys + 1, ball.volleys);
        Assert.Equal(lines + 1, Logged.Count(l => l == line));
        Assert.True(ball.isMoving);
        Assert.True(bossSide ? ball.Velocity.Y < 0f : ball.Velocity.Y > 0f);
        Assert.InRange(ball.Velocity.Length(), ball.minVelocity - 0.01f, ball.maxVelocity + 0.01f);
    }

    [Fact]
    public void A_game_without_its_boss_refuses_to_start()
    {
        StartBattle(ship: 2, level: OlderLevelContent.PongLevel);
        // A bare object with just the game on it has no boss to play against. StartGame must log
        // the refusal and leave isGameStarted false, and StopGame must then stay silent, as
        // nothing was running.
        var game = World.CreateObject("Pong").AddComponent<ZuPongGame>();
        game.StartGame();
        Assert.False(game.isGameStarted);
        Assert.Contains(Logged, l => l.Contains("mgbc", StringComparison.Ordinal));
        game.StopGame();
        Assert.DoesNotContain(ZuPongGame.Stopped, Logged);
    }
}
