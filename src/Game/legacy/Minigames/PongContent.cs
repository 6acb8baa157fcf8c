/*
 * Builds the pong level's objects and runs the boss's switching between fighting and pong.
 * Register must come before BossWave, because BuildGame fetches the ball template and reads the
 * goal names from it. BossWave makes the boss first, builds the game around it, then gives the
 * game to the boss's ZuStarFishPongState. From then on that component's OnFrame keeps one
 * countdown and calls EnterPong and LeavePong in turn. AddFrontShield stands apart: it adds the
 * ship's bat to a live player.
 */
using Engine.Animation;
using Game.Battle.Art;

/// <summary>
/// The pong level's pieces, built by code: the star-fish module boss with its paddle, the ball, the field with its
/// walls and goals, and the ship's front shield.
/// </summary>
public static class PongContent
{
    public const string BallTemplate = "FirstGen/PongBall";
    public const float StarFishHp = 1400f;
    /// <summary>
    /// The inner face of each side wall: a wall 0.6 thick is centred 0.3 further out, at 3.9.
    /// </summary>
    public const float FieldHalfWidth = 3.6f;
    /// <summary>
    /// The inner edge of each goal: a goal 0.8 high is centred 0.4 further out, at 6.6 above and
    /// below.
    /// </summary>
    public const float GoalY = 6.2f;

    public static void Register(World world) => world.Templates.RegisterOnce(BallTemplate, Ball);

    private static SceneObject Ball(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create("PongBall");
        var ball = o.AddComponent<ZuPongBall>();
        // The trigger is smaller than the drawn glow: 0.56 across against 0.7.
        var col = o.TriggerCircle(0.28f);
        ball.col = col;
        LevelBoss16.Sprite(b, art, o, "Look", FirstGenContent.ArtGlow, 0.7f, new Colour(1f, 0.95f, 0.6f, 1f), 8);
        LevelBoss16.Sprite(b, art, o, "Core", EnemyArt.CoinKey, 0.36f, Colour.White, 9);
        return o;
    }

    /// <summary>The ship's bat: a bar across its nose, raised by the pong game.</summary>
    public static ZuShield AddFrontShield(PlayerController pc)
    {
        // Made straight in the ship's world as its child, not through a template, so it moves with
        // the ship.
        var world = pc.World;
        var art = world.GetSystem<RenderSystem>().Art;
        var o = world.CreateObject("FrontShield", pc.Object);
        o.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var look = world.CreateObject("Look", o);
        var sr = look.Look(art.Get(EnemyArt.BarKey), new Vector2(1.6f, 0.18f), new Colour(0.45f, 0.9f, 1f, 0.95f), 8);
        var col = o.AddComponent<BoxCollider2D>();
        col.IsTrigger = true;
        col.Size = new Vector2(1.6f, 0.22f);
        o.AddComponent<ZuPongBat>();
        var shield = o.AddComponent<ZuShield>();
        shield.col = col;
        shield.visual = sr;
        shield.fadeDuration = 0.2f;
        // Collider and look both start off, so the bat neither takes the ball nor shows until the
        // shield is raised.
        col.Enabled = false;
        look.SetActive(false);
        pc.frontShield = shield;
        return shield;
    }

    /// <summary>The star-fish boss wave: the boss, its pong state and the game it plays.</summary>
    public static SceneObject BossWave(TemplateBuilder b, string key)
    {
        var root = b.OwnWave(key);
        var boss = StarFish(b, root);
        // Well above the pong state's home height of 3.6, so with the wave's root at the origin
        // the boss spends about 1.8 seconds coming down at 3 units a second before its first
        // countdown.
        boss.Object.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        var game = BuildGame(b, root, boss);
        // The boss and its game refer to each other, so this link can only be made once both
        // exist. StarFish always adds the state component, hence the null-forgiving mark.
        boss.Object.GetComponent<ZuStarFishPongState>()!.game = game;
        return root;
    }

    private static ZuBossController StarFish(TemplateBuilder b, SceneObject parent)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        // The level's scaling sets the HP at the start; the template is the same on every difficulty.
        const int d = 1;
        var root = b.Create("StarFish", parent);
        var look = b.Create("Look", root);
        LevelBoss16.Sprite(b, art, look, "Body", EnemyArt.BossKey, new Vector2(2.4f, 2.2f), new Colour(1f, 0.7f, 0.55f), 2);
        var boss = LevelBoss4.ModuleBoss(root, "StarFish-" + d);
        // With d at 1 the factor is 1 and the HP stays 1400; each further step would add 35
        // percent.
        boss.baseHp = StarFishHp * (1f + (0.35f * (d - 1)));
        // Two shots for each of two phases, in step with the P0_S0 to P1_S1 states in Controller;
        // change them together.
        boss.phaseShots = [2, 2];
        boss.deadExpPieces = [look];
        boss.pongScaleT = look;
        boss.pongScale = 0.85f;
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 1.35f, 0f), 2.4f, boss);

        var arms = new ZuBaseModule[5];
        for (var i = 0; i < arms.Length; i++)
        {
            // Five arms 72 degrees apart, counted from straight up, on a slightly flattened ring:
            // Arm0 lands at (0, 0.85) and Arm1 at about (-0.90, 0.26).
            var a = (90f + (72f * i)) * (MathF.PI / 180f);
            arms[i] = LevelBoss4.Module(b, art, root, "Arm" + i, new Vector3(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.85f, 0f), 0.32f, EnemyArt.Key(6, 1), 2f);
        }

        var core = LevelBoss4.Module(b, art, root, "Core", Vector3.Zero, 0.45f, FirstGenContent.ArtGlow, 4f);
        core.isCritical = true;
        core.flashColor = new Colour(1f, 0.3f, 0.3f);
        // The arms are the first phase's modules and the core the second's.
        boss.phase0Objs = [.. arms];
        boss.phase1Objs = [core];

        var speed = 3f + (0.4f * d);
        // The object names matter: the volley clips in Controller look for "Arm0/Shot" and
        // "Core/Shot" under this root, so renaming an arm, the core or a shot breaks that path.
        LevelBoss4.Fan(b, arms[0].Object, "Shot", 5 + d, 14f, speed);
        LevelBoss4.Aimed(b, core.Object, "Shot", 3 + d, 12f, speed + 0.4f);

        // The paddle: a bar under the body that only takes the ball in pong.
        var paddle = b.Create("Paddle", root);
        paddle.Transform.LocalPosition = new Vector3(0f, -1.05f, 0f);
        var box = paddle.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2.2f, 0.3f);
        box.Enabled = false;
        paddle.AddComponent<ZuPongBat>();
        var shieldLook = LevelBoss16.Sprite(b, art, paddle, "Look", EnemyArt.BarKey, new Vector2(2.2f, 0.2f), new Colour(1f, 0.55f, 0.4f, 0.95f), 8);
        var shield = paddle.AddComponent<ZuShield>();
        shield.visual = shieldLook.GetComponent<SpriteRenderer>();
        shieldLook.SetActive(false);
        var star = root.AddComponent<ZuBoss_StarFish>();
        // The paddle's collider goes to the star-fish component rather than to the shield, unlike
        // the ship's bat, whose shield holds its own collider.
        star.pongBox = box;
        star.shields = [shield];

        var pong = root.AddComponent<ZuBossMovePong>();
        pong.owner = boss;
        pong.shieldTransform = paddle;
        pong.limitX = 2.6f;
        pong.offset = 0.8f;
        boss.mgBossMovePong = pong;

        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = Controller(d);
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        var state = root.AddComponent<ZuStarFishPongState>();
        state.boss = boss;
        state.star = star;
        return boss;
    }

    /// <summary>
    /// Adds the states without transitions between them, so code must pick them by name. In each
    /// phase S0 is a rest, 1.9 seconds with d at 1, that ends by raising OnShotTypeEnd, and S1 is
    /// the volley. Die raises OnForceKill only at its end, at 0.8 seconds, so the clip has to play
    /// through.
    /// </summary>
    private static AnimatorController Controller(int d)
    {
        var c = new AnimatorController("StarFish");
        c.AddParameter("phase", ParameterKind.Int).AddParameter(ZuBossController.PongAnimBool, ParameterKind.Bool);
        var layer = c.AddLayer("Base");
        var rest = 2.2f - (0.3f * d);
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", rest).AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P0_S1", LevelBoss4.Volley("P0_S1", 1.6f, "Arm0/Shot", 0.2f, 0.8f));
        layer.AddState("P1_S0", new KeyframeClip("P1_S0", rest).AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P1_S1", LevelBoss4.Volley("P1_S1", 1.5f, "Core/Shot", 0.2f, 0.7f, 1.2f));
        layer.AddState("Die", new KeyframeClip("Die", 0.8f).AddEvent(0.8f, "OnForceKill"));
        return c;
    }

    private static ZuPongGame BuildGame(TemplateBuilder b, SceneObject parent, ZuBossController boss)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create("PongGame", parent);
        var game = o.AddComponent<ZuPongGame>();
        game.mgbc = boss;
        // Needs the ball template in the world's registry already, which is why Register runs
        // before the wave is added.
        game.ballTemplate = b.World.Templates.Get(BallTemplate);
        var field = b.Create("Field", o);
        game.gameField = field;
        // The goals take their object names from the template's ball component, so the names in
        // the field and those the ball carries cannot drift apart. The enemy's goal is at the top
        // and the player's at the bottom.
        var ball = game.ballTemplate!.GetComponent<ZuPongBall>()!;
        game.fieldSolids =
        [
            Solid(b, art, field, "WallL", new Vector2(-FieldHalfWidth - 0.3f, 0f), new Vector2(0.6f, 14f), new Colour(0.5f, 0.7f, 1f, 0.5f)),
            Solid(b, art, field, "WallR", new Vector2(FieldHalfWidth + 0.3f, 0f), new Vector2(0.6f, 14f), new Colour(0.5f, 0.7f, 1f, 0.5f)),
            Solid(b, art, field, ball.enemyGoal, new Vector2(0f, GoalY + 0.4f), new Vector2(8f, 0.8f), new Colour(1f, 0.4f, 0.35f, 0.45f)),
            Solid(b, art, field, ball.playerGoal, new Vector2(0f, -GoalY - 0.4f), new Vector2(8f, 0.8f), new Colour(0.35f, 1f, 0.5f, 0.45f)),
        ];
        field.SetActive(false);
        return game;
    }

    private static Collider2D Solid(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, Vector2 at, Vector2 size, Colour colour)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var col = o.AddComponent<BoxCollider2D>();
        col.IsTrigger = true;
        col.Size = size;
        // Only the picture is capped: a wall 14 high is drawn 12.8 high and a goal 8 wide is drawn
        // 7.4 wide, while the colliders keep their full size.
        var edge = LevelBoss16.Sprite(b, art, o, "Edge", EnemyArt.BarKey, new Vector2(MathF.Min(size.X, 7.4f), MathF.Min(size.Y, 12.8f)), colour, 1);
        edge.Transform.LocalPosition = Vector3.Zero;
        return col;
    }
}

/// <summary>
/// The star-fish boss's fight rhythm: it comes down, fights a moment, then plays pong for a while, fights again and goes back to the
/// fight; its fall ends a running game.
/// </summary>
public sealed class ZuStarFishPongState : Component
{
    public ZuBossController? boss;
    public ZuBoss_StarFish? star;
    public ZuPongGame? game;
    public float home = 3.6f;
    public float firstFightDur = 2f;
    public float fightDur = 6f;
    public float pongDur = 24f;
    public bool inPong;
    /// <summary>
    /// Seconds left in the current stretch; a negative value means the first fight has not been
    /// timed yet.
    /// </summary>
    private float _left = -1f;
    /// <summary>
    /// Time spent outside pong, which drives the sideways sway; it stands still during pong, so the
    /// sway resumes where it stopped.
    /// </summary>
    private float _t;

    protected override void OnFrame()
    {
        if (boss is not { } b)
        {
            return;
        }

        // Checked before the playing state, so a falling boss leaves pong even while the battle is
        // not in play.
        if (b.isBossDestroyed || b.isPlayingDieAnim)
        {
            if (inPong)
            {
                LeavePong();
            }

            return;
        }

        // Outside play neither the movement nor the countdown advances.
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        var p = Transform.Position;
        if (!inPong)
        {
            _t += dt;
            // Comes down at 3 units a second and stops exactly at home. A boss at or below home is
            // set to it at once, which also restores the height after pong.
            var y = p.Y > home ? MathF.Max(home, p.Y - (3f * dt)) : home;
            var x = p.Y > home ? p.X : MathF.Sin(_t * 0.5f) * 1.4f;
            // Closes a part of the gap to the sway each frame, about a fifteenth at 60 frames a
            // second, so the boss eases back after pong instead of jumping. The clamp stops a long
            // frame from overshooting.
            Transform.Position = new Vector3(p.X + ((x - p.X) * Math.Clamp(4f * dt, 0f, 1f)), y, 0f);
            // This tests the height from before the move, so the countdown starts on the frame
            // after the boss arrives.
            if (p.Y > home)
            {
                return;
            }
        }

        // With the default times the rhythm is 2 seconds of fight, 24 of pong, 6 of fight, 24 of
        // pong and so on.
        if (_left < 0f)
        {
            _left = firstFightDur;
        }

        _left -= dt;
        if (_left > 0f)
        {
            return;
        }

        if (inPong)
        {
            LeavePong();
            _left = fightDur;
        }
        else
        {
            EnterPong();
            _left = pongDur;
        }
    }

    /// <summary>Into the pong state: the boss readies itself and the game starts.</summary>
    public void EnterPong()
    {
        // Does nothing when pong is already on or no game was linked, so a repeated call cannot
        // start the game twice.
        if (inPong || game is null)
        {
            return;
        }

        inPong = true;
        if (boss is not null)
        {
            // Actions go off before the star-fish and the game start, so the boss is already out
            // of its fight when pong begins.
            boss.actionsEnabled = false;
        }

        star?.PlayPong();
        game.StartGame();
    }

    public void LeavePong()
    {
        if (!inPong)
        {
            return;
        }

        // Cleared before the calls below, so a call back into this method from one of them returns
        // at once. The countdown is left alone here; OnFrame sets the next stretch itself.
        inPong = false;
        star?.StopPong();
        // A falling boss plays its death clip: a shot state now would cut it and the wave would never end.
        if (boss is { isBossDestroyed: false, isPlayingDieAnim: false } b)
        {
            b.actionsEnabled = true;
            b.SwitchShotType(-1, "");
        }
    }
}
