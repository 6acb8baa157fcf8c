/*
 * Plays a scripted space fight and then loads the battle scene. Register hands the scene manager
 * Build, which wires up the camera rig, the controller, the ship, two waves, a hidden boss and the
 * skip button. OnStarted tilts gravity and starts Timeline, which drives IntroPlayer; its weapons
 * launch IntroPlayerBullet objects, and those look for hits in the static IntroEnemy.Living list
 * that enemies join and leave as they are enabled and disabled. Both endings, Finish and
 * FinishByskip, go through Leave, because the time scale and the gravity are shared with the rest
 * of the game and must not stay altered.
 */
using Game.Battle.Art;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The intro: a short scripted space battle played by a timeline of hooks, with a skip that asks first. It ends, or
/// is skipped, into the battle scene with the time scale and the gravity as they were.
/// </summary>
public sealed class IntroController : Component
{
    public const string SceneName = "Intro";
    public const int BuildIndex = 7;
    /// <summary>
    /// Reported as the time when the timeline runs to its end, where a skip reports the seconds
    /// played, so the two endings share one event and differ by value.
    /// </summary>
    public const float FinishedReport = 1000f;

    /// <summary>The running intro, if one plays.</summary>
    public static IntroController? instance;

    /// <summary>Where the skip event goes (name, parameter, value); the analytics stand-in logs it.</summary>
    private static void Report(string name, string key, string value) => GameLog.Info("Analytics: " + name + " " + key + "=" + value);

    public bool is3D;
    public IntroWarp? fxWarp;
    public Vector3 gravRotation = new(-65, 0, 0);
    public Vector2 oriGrav;
    /// <summary>
    /// The time scale at the moment the skip question opened, which may be slow motion; RefuseSkip
    /// goes back to it.
    /// </summary>
    public float oriTimeScale = 1f;
    public SpriteRenderer? cgSkip;
    public WorldButton? skipButton;
    public Transform? camC;
    /// <summary>
    /// Summed from Clock.DeltaTime; FinishByskip cuts it to whole seconds, so 7.9 is reported as 7.
    /// </summary>
    public float timePlay;
    public IntroPlayer? player;
    public IntroEnemy? boss;

    [NotCopied] private Tween _twnTimeScale;
    [NotCopied] private Tween _twnDimSkip;
    [NotCopied] private Routine? _corDimSkip;
    [NotCopied] private Tween _twnShakeC;
    /// <summary>
    /// Set once oriGrav holds a real reading. Without it, OnFinish before OnStarted would write the
    /// field's default zero vector as the gravity.
    /// </summary>
    [NotCopied] private bool _gravitySaved;
    [NotCopied] private bool _leaving;

    /// <summary>The skip question is up.</summary>
    public bool Asking { get; private set; }

    private PhysicsWorld2D Physics => World.GetSystem<PhysicsWorld2D>();

    protected override void OnCreated()
    {
        SoundManager.instance?.StopMusic();
        instance = this;
        // The list is static and outlives any one intro, so entries left from an earlier one would
        // still be tested for hits.
        IntroEnemy.Living.Clear();
    }

    protected override void OnDestroyed()
    {
        // A newer intro may already have taken the static slot; clearing it unchecked would wipe
        // that one's reference.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStarted()
    {
        oriGrav = Physics.Gravity;
        _gravitySaved = true;
        // Turns gravity in 3D and keeps X and Y, so a tilt weakens it. With the default -65
        // degrees about X, a gravity of (0, -9.81) becomes about (0, -4.15), as cos 65 is roughly
        // 0.42; the rest goes into the dropped Z.
        var turned = Vector3.Transform(new Vector3(oriGrav, 0), Quaternion.CreateFromYawPitchRoll(
            gravRotation.Y * MathF.PI / 180f, gravRotation.X * MathF.PI / 180f, gravRotation.Z * MathF.PI / 180f));
        Physics.Gravity = new Vector2(turned.X, turned.Y);
        StartRoutine(Timeline());
    }

    protected override void OnFrame()
    {
        timePlay += Clock.DeltaTime;
        // A press anywhere brightens the skip button and restarts its countdown to dim. The old
        // fade and the old routine are stopped first, or an earlier countdown would dim the button
        // less than 3 seconds after the latest press.
        if (World.Input.PointerDown && cgSkip is not null && cgSkip.Object.ActiveInHierarchy)
        {
            _twnDimSkip.Kill();
            _twnDimSkip = cgSkip.FadeTo(1f, 0.2f).SetUpdate(true);
            StopRoutine(_corDimSkip);
            _corDimSkip = StartRoutine(DimSkip());
        }
    }

    private IEnumerator DimSkip()
    {
        // Real seconds, so slow motion does not stretch the time the button stays bright. The 0.5
        // it fades to matches the alpha Build gives it.
        yield return Wait.RealSeconds(3f);
        _twnDimSkip.Kill();
        _twnDimSkip = cgSkip!.FadeTo(0.5f, 0.3f).SetUpdate(true);
    }

    /// <summary>Tweens the time scale in 0.2 s of real time.</summary>
    public void SetTimeScale(float timeScale)
    {
        // Two live tweens would both write Clock.TimeScale, so the earlier one goes first.
        // OnClickSkip and Leave kill it for the same reason before they set the scale themselves.
        _twnTimeScale.Kill();
        _twnTimeScale = World.GetSystem<TweenSystem>().To(() => Clock.TimeScale, v => Clock.TimeScale = v, timeScale, 0.2f).SetUpdate(true);
    }

    public void StartShipWarp() => fxWarp?.ScaleSpeed(2f);

    public void EndShipWarp() => fxWarp?.ScaleSpeed(0.5f);

    /// <summary>Shakes the camera rig: "duration|strength".</summary>
    public void ShakeCam(string dur_power)
    {
        var parts = dur_power.Split('|');
        // Both numbers are read in the invariant culture, so "0.6|0.4" means the same on a device
        // that writes decimals with a comma. A malformed text or a missing rig logs a warning and
        // leaves any running shake alone.
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var duration)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var strength)
            || camC is null)
        {
            GameLog.Current.Warning("Intro: bad shake '" + dur_power + "'");
            return;
        }

        _twnShakeC.Kill();
        // The local keeps the completion step on the rig that was shaken, even if camC changes
        // meanwhile. That step eases it back to zero, which also removes any offset left by a
        // shake killed halfway.
        var rig = camC;
        _twnShakeC = rig.ShakePosition(duration, strength, ShakeVibrato(strength), strength * 90f, false, true)
            .OnComplete(() => rig.MoveLocalTo(Vector3.Zero, 0.3f));
    }

    /// <summary>
    /// Grows with strength: the timeline's 0.4 gives 4 and its 0.6 gives 6.
    /// </summary>
    public static int ShakeVibrato(float strength) => (int)MathF.Round(strength * 10f);

    public void Set3D() => is3D = true;

    /// <summary>The gravity as it was before the intro.</summary>
    public void OnFinish()
    {
        if (_gravitySaved)
        {
            Physics.Gravity = oriGrav;
        }
    }

    public void Finish()
    {
        Leave();
        Report("SkipIntro", "TimeSkip", FinishedReport.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickSkip()
    {
        // A second click while the question is up would save the paused scale of 0 as
        // oriTimeScale, and refusing would then leave the game frozen.
        if (_leaving || Asking)
        {
            return;
        }

        // Must be read before the scale is set to 0 below.
        oriTimeScale = Clock.TimeScale;
        Asking = true;
        _twnTimeScale.Kill();
        TeskBrailo.CanvasPopup.instance?.ShowDialogConfirm(TeskBrailo.LocalizeManager.Peek(World, "intro-skip-title", []), TeskBrailo.LocalizeManager.Peek(World, "intro-skip-ask", []), FinishByskip, RefuseSkip);
        Clock.TimeScale = 0;
    }

    public void FinishByskip()
    {
        Asking = false;
        Leave();
        Report("SkipIntro", "TimeSkip", ((int)timePlay).ToString(CultureInfo.InvariantCulture));
    }

    public void RefuseSkip()
    {
        Asking = false;
        Clock.TimeScale = oriTimeScale;
    }

    // Leaving by either road puts the time scale and the gravity back.
    private void Leave()
    {
        // The first caller wins, so the battle scene is loaded once even if both endings are
        // reached.
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        _twnTimeScale.Kill();
        // Set to a plain 1 and not to oriTimeScale, since a skip can come in slow motion and with
        // the scale paused at 0.
        Clock.TimeScale = 1;
        OnFinish();
        GameLog.Info("Intro: done, to " + BattleScenes.Gameplay);
        World.Scenes.Load(BattleScenes.Gameplay);
    }

    // The timeline, in game time: the fly-in, two waves shot down, the boss, slow motion at its entry, the warp out.
    private IEnumerator Timeline()
    {
        // Build must have set player by now; boss may be null, and its steps are then passed over.
        var p = player!;
        p.Transform.MoveLocalYTo(-3.5f, 1.1f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(1.2f);
        p.StartDumbfire();
        yield return Wait.Seconds(1.4f);
        p.FireSingle();
        yield return Wait.Seconds(0.4f);
        p.FireSequence();
        yield return Wait.Seconds(1.6f);
        p.StopDumbfire();
        p.FireClusterMissiles();
        yield return Wait.Seconds(2.4f);
        boss?.Object.SetActive(true);
        boss?.Transform.MoveLocalYTo(3.6f, 1.2f).SetEase(Ease.OutBack);
        // The wait below is in game time, so at a scale of 0.35 its 0.8 seconds last roughly two
        // real seconds.
        SetTimeScale(0.35f);
        ShakeCam("0.6|0.4");
        yield return Wait.Seconds(0.8f);
        SetTimeScale(1f);
        p.StartDumbfire();
        yield return Wait.Seconds(3f);
        p.StopDumbfire();
        // Dumbfire lands at most about 25 one-damage shots in these 3 seconds, short of the 60
        // health Build gives the boss, so the script ends it directly. Were it dead already, Die
        // would do nothing.
        boss?.Die();
        ShakeCam("0.8|0.6");
        yield return Wait.Seconds(1f);
        Set3D();
        StartShipWarp();
        p.Transform.MoveLocalYTo(8f, 1.2f).SetEase(Ease.InQuad);
        yield return Wait.Seconds(1.4f);
        EndShipWarp();
        OnFinish();
        yield return Wait.Seconds(0.4f);
        Finish();
    }

    /// <summary>Registers the intro scene.</summary>
    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(SceneName))
        {
            world.Scenes.Register(SceneName, BuildIndex, (_, w) => Build(w));
        }
    }

    public static IntroController Build(World world)
    {
        // The shake moves this parent and settles it at zero, so the camera's own offset of -10 in
        // Z is left untouched.
        var rig = world.CreateObject("CameraRig");
        var camObject = world.CreateObject("Main Camera", rig);
        camObject.SetActive(false);
        var camera = camObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObject.SetActive(true);
        var root = world.CreateObject("Intro");
        Game.Battle.Background.StarField.Create(world, root);
        var controller = root.AddComponent<IntroController>();
        controller.camC = rig.Transform;
        controller.fxWarp = IntroWarp.Create(world, root);

        var ship = world.CreateObject("IntroPlayer", root);
        ship.Transform.LocalPosition = new Vector3(0, -8f, 0);
        var sr = ship.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.Ship(0);
        sr.Size = new Vector2(1.3f, 1.3f);
        sr.SortingOrder = 20;
        var player = ship.AddComponent<IntroPlayer>();
        controller.player = player;

        // The first wave in a row, the second in a vee; the sequence shoots the first, the missiles the second.
        for (var i = 0; i < 5; i++)
        {
            player.fireSeqEnemies.Add(IntroEnemy.Create(world, root, new Vector3(-2.4f + (i * 1.2f), 3.2f, 0), i % BattleArt.EnemySkinCount, 1));
        }

        for (var i = 0; i < 5; i++)
        {
            // The height rises with the distance from the centre: x = 0 sits at 1.8 and x = -2 or
            // 2 at 2.8, so the vee points down at the player.
            var x = -2f + (i * 1f);
            player.clusterShotTargets.Add(IntroEnemy.Create(world, root, new Vector3(x, 1.8f + (MathF.Abs(x) * 0.5f), 0), (i + 2) % BattleArt.EnemySkinCount, 1));
        }

        var boss = IntroEnemy.Create(world, root, new Vector3(0, 9f, 0), 3, 60);
        boss.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        // Disabling takes the boss out of IntroEnemy.Living, so shots ignore it until Timeline
        // activates it; OnEnabled then lists it again with full health.
        boss.Object.SetActive(false);
        controller.boss = boss;

        var skip = WorldButton.Create(world, root, TeskBrailo.TextKey.Of("tut-skip"), new Vector2(2.9f, 5.0f), controller.OnClickSkip);
        ScreenParts.Widen(skip, 1.2f, 0.6f);
        controller.skipButton = skip;
        controller.cgSkip = skip.Object.GetComponent<SpriteRenderer>();
        controller.cgSkip!.Colour = new Colour(0.2f, 0.35f, 0.7f, 0.5f);
        ScreenParts.OnScreenLayer(world, skip.Object);
        return controller;
    }
}

/// <summary>The intro's warp streaks; their speed doubles and halves with the warp.</summary>
public sealed class IntroWarp : Component
{
    public float speed = 9f;
    public List<SpriteRenderer> streaks = [];

    /// <summary>
    /// Multiplies the current speed, so calls must come in pairs: 9 doubles to 18 at the start of
    /// the warp and halves back to 9 at its end.
    /// </summary>
    public void ScaleSpeed(float factor) => speed *= factor;

    protected override void OnFrame()
    {
        var dy = speed * Clock.DeltaTime;
        foreach (var s in streaks)
        {
            var p = s.Transform.LocalPosition;
            p.Y -= dy;
            if (p.Y < -7f)
            {
                // Moves the streak up by the full height of the field instead of setting it to the
                // top, which keeps the spacing: -7.1 becomes 6.9.
                p.Y += 14f;
            }

            s.Transform.LocalPosition = p;
        }
    }

    public static IntroWarp Create(World world, SceneObject parent)
    {
        var o = world.CreateObject("Warp", parent);
        var warp = o.AddComponent<IntroWarp>();
        var random = new Engine.Maths.EngineRandom(0x1A7);
        for (var i = 0; i < 24; i++)
        {
            var s = world.CreateObject("Streak", o);
            s.Transform.LocalPosition = new Vector3(random.Range(-3.6f, 3.6f), random.Range(-7f, 7f), 0);
            var r = s.AddComponent<SpriteRenderer>();
            r.Sprite = FlowArt.Panel;
            r.Size = new Vector2(0.03f, random.Range(0.4f, 1.1f));
            r.Colour = new Colour(0.6f, 0.8f, 1f, 0.35f);
            r.SortingOrder = -150;
            warp.streaks.Add(r);
        }

        return warp;
    }
}

/// <summary>The intro ship's weapons: volleys, the one-by-one sequence, cluster missiles and unguided fire.</summary>
public sealed class IntroPlayer : Component
{
    public float clusterShotGap = 0.1f;
    public List<IntroEnemy> clusterShotTargets = [];
    public List<IntroEnemy> fireSeqEnemies = [];
    /// <summary>
    /// Index of the next enemy to consider in fireSeqEnemies; it moves forward past the dead ones
    /// too and is not reset between sequences.
    /// </summary>
    public int _currentSeqStep;
    public float homingTurn = 360f;

    [NotCopied] private bool _dumbfire;
    [NotCopied] private float _dumbfireCd;

    protected override void OnFrame()
    {
        if (!_dumbfire)
        {
            return;
        }

        _dumbfireCd -= Clock.DeltaTime;
        if (_dumbfireCd <= 0)
        {
            // Restarted in full rather than carried over, so a long frame gives one shot and not a
            // burst. The countdown begins at 0, so the first shot leaves on the first frame after
            // StartDumbfire.
            _dumbfireCd = 0.12f;
            IntroPlayerBullet.Fire(World, Transform.Position + new Vector3(0, 0.6f, 0), Vector2.UnitY, null, 0);
        }
    }

    /// <summary>One volley of three shots.</summary>
    public void FireSingle()
    {
        foreach (var dx in (float[])[-0.3f, 0f, 0.3f])
        {
            IntroPlayerBullet.Fire(World, Transform.Position + new Vector3(dx, 0.6f, 0), Vector2.UnitY, null, 0);
        }
    }

    public void FireSequence() => StartRoutine(Sequence());

    public void StartDumbfire() => _dumbfire = true;

    public void StopDumbfire() => _dumbfire = false;

    public void FireClusterMissiles() => StartRoutine(Cluster());

    /// <summary>
    /// Fires salvos until no target is left alive. The living are gathered again before each salvo,
    /// so a missile that misses is made up for in the next one, and the turn rate rises by 20
    /// degrees a second each time to make hits likelier.
    /// </summary>
    private IEnumerator Cluster()
    {
        var turn = homingTurn;
        while (true)
        {
            var targets = clusterShotTargets.Where(t => t.Exists() && !t.isDead).ToList();
            if (targets.Count == 0)
            {
                yield break;
            }

            targets.Shuffle();
            foreach (var t in targets)
            {
                // Missiles leave at 45 degrees towards the target's side and curve in from there
                // by homing.
                var side = t.Transform.Position.X < Transform.Position.X ? -1f : 1f;
                IntroPlayerBullet.Fire(World, Transform.Position + new Vector3(side * 0.4f, 0.3f, 0), Vector2.Normalize(new Vector2(side, 1f)), t, turn);
                yield return Wait.Seconds(clusterShotGap);
            }

            yield return Wait.Seconds(1f);
            turn += 20f;
        }
    }

    private IEnumerator Sequence()
    {
        for (var i = 0; i < fireSeqEnemies.Count; i++)
        {
            if (!NextSeqStep())
            {
                yield break;
            }

            yield return Wait.Seconds(clusterShotGap);
        }
    }

    /// <summary>Shoots down the next living enemy of the sequence; false when none is left.</summary>
    public bool NextSeqStep()
    {
        while (_currentSeqStep < fireSeqEnemies.Count)
        {
            var e = fireSeqEnemies[_currentSeqStep++];
            if (e.Exists() && !e.isDead)
            {
                // The shot is mostly for show: KillSoon fells the enemy after 0.1 seconds, in
                // which a bullet at speed 14 covers 1.4 units. With its target dead, the bullet
                // stops homing and flies straight on.
                IntroPlayerBullet.Fire(World, Transform.Position + new Vector3(0, 0.6f, 0), Vector2.Normalize(ToXY(e.Transform.Position - Transform.Position)), e, 720f);
                StartRoutine(KillSoon(e));
                return true;
            }
        }

        return false;
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);

    private static IEnumerator KillSoon(IntroEnemy e)
    {
        yield return Wait.Seconds(0.1f);
        e.Die();
    }
}

/// <summary>A scripted intro enemy: dies at no health, in a flash.</summary>
public sealed class IntroEnemy : Component
{
    public int health = 1;
    public int maxHealth = 1;
    public bool isDead;

    /// <summary>
    /// The enabled enemies, which bullets test for hits. Die disables its enemy and so changes this
    /// list, which means a loop over it must stop once it has dealt damage.
    /// </summary>
    public static readonly List<IntroEnemy> Living = [];

    protected override void OnEnabled()
    {
        isDead = false;
        health = maxHealth;
        Living.Add(this);
    }

    protected override void OnDisabled() => Living.Remove(this);

    public void TakeDamage(int dmg)
    {
        if (isDead)
        {
            return;
        }

        health -= dmg;
        if (health <= 0)
        {
            Die();
        }
    }

    public void Die()
    {
        if (isDead)
        {
            return;
        }

        // Set before the disabling below, so a later hit or a KillSoon still waiting returns early
        // and makes no second flash.
        isDead = true;
        // Hung on the enemy's parent, because a child would vanish when the enemy is deactivated.
        // Its size follows the scale, so the boss at 3 gets a flash of 4.2.
        var flash = World.CreateObject("Explosion", Object.Parent);
        flash.Transform.Position = Transform.Position;
        var r = flash.AddComponent<SpriteRenderer>();
        r.Sprite = BattleArt.Blast();
        r.Blend = BlendMode.Additive;
        r.Size = new Vector2(1.4f, 1.4f) * Transform.LocalScale.X;
        r.SortingOrder = 30;
        r.FadeTo(0f, 0.5f).OnComplete(() => World.Destroy(flash));
        Object.SetActive(false);
    }

    public static IntroEnemy Create(World world, SceneObject parent, Vector3 at, int skin, int hp)
    {
        var o = world.CreateObject("IntroEnemy", parent);
        // Kept inactive until maxHealth is set, because OnEnabled copies it into health; enabled
        // earlier, an enemy would start with the default 1.
        o.SetActive(false);
        o.Transform.LocalPosition = at + new Vector3(0, 6f, 0);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BattleArt.Enemy(skin);
        r.Size = new Vector2(0.9f, 0.9f);
        r.SortingOrder = 12;
        var e = o.AddComponent<IntroEnemy>();
        e.maxHealth = hp;
        o.SetActive(true);
        // Enemies start 6 units above their place and those further left arrive sooner: 1.08
        // seconds at x = -2.4 against 1.32 at x = 2.4.
        o.Transform.MoveLocalYTo(at.Y, 1.2f + (at.X * 0.05f)).SetEase(Ease.OutQuad);
        return e;
    }
}

/// <summary>An intro shot: flies on (homing when it has a target), hits the first living intro enemy it touches.</summary>
public sealed class IntroPlayerBullet : Component
{
    public int damage = 1;
    public bool deactivateOnHit = true;
    public float rayCastRadius = 0.35f;
    public float speed = 14f;
    public Vector2 direction = Vector2.UnitY;
    public IntroEnemy? target;
    public float turnSpeed;

    /// <summary>
    /// The direction must have length 1, since OnFrame multiplies it by speed. Homing needs both a
    /// target and a turnSpeed above 0; with null and 0 the shot flies straight.
    /// </summary>
    public static IntroPlayerBullet Fire(World world, Vector3 at, Vector2 direction, IntroEnemy? target, float turnSpeed)
    {
        var o = world.CreateObject("IntroBullet", IntroController.instance?.Object);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BattleArt.ShipBulletSprite(0, 0);
        r.Size = new Vector2(0.18f, 0.45f);
        r.SortingOrder = 18;
        var b = o.AddComponent<IntroPlayerBullet>();
        b.direction = direction;
        b.target = target;
        b.turnSpeed = turnSpeed;
        return b;
    }

    protected override void OnFrame()
    {
        if (target is { } t && t.Exists() && !t.isDead && turnSpeed > 0)
        {
            var to = t.Transform.Position - Transform.Position;
            var want = Vector2.Normalize(new Vector2(to.X, to.Y));
            var step = turnSpeed * MathF.PI / 180f * Clock.DeltaTime;
            var angle = MathF.Atan2(direction.Y, direction.X);
            var goal = MathF.Atan2(want.Y, want.X);
            // Wraps the difference into -pi to pi so the shot turns the short way: from 170 to
            // -170 degrees the raw -340 becomes 20. The clamp then limits the turn, to 6 degrees
            // in a 1/60 second frame at 360 degrees a second.
            var diff = MathF.IEEERemainder(goal - angle, MathF.Tau);
            angle += Math.Clamp(diff, -step, step);
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        var p = Transform.Position + (new Vector3(direction, 0) * speed * Clock.DeltaTime);
        Transform.Position = p;
        // The sprite is drawn pointing up, so a quarter turn is taken off: straight up is 90
        // degrees and gives no rotation.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X) - (MathF.PI / 2));
        if (MathF.Abs(p.Y) > 8f || MathF.Abs(p.X) > 5f)
        {
            World.Destroy(Object);
            return;
        }

        foreach (var e in IntroEnemy.Living)
        {
            var d = e.Transform.Position - p;
            // The reach grows for large enemies and does not shrink below rayCastRadius: scale 1
            // gives 0.35, the boss at scale 3 gives 0.35 * 1.8 = 0.63.
            var reach = rayCastRadius * MathF.Max(1f, e.Transform.LocalScale.X * 0.6f);
            if (!e.isDead && ((d.X * d.X) + (d.Y * d.Y)) <= reach * reach)
            {
                e.TakeDamage(damage);
                if (deactivateOnHit)
                {
                    World.Destroy(Object);
                }

                // Leaves the loop even when the bullet lives on, because a kill has just removed
                // an entry from Living and going on with the foreach would throw.
                return;
            }
        }
    }
}
