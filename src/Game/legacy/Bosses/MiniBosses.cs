/*
 * Holds a set of separate miniboss behaviours, each a component that runs itself from its own
 * timers, routines or frame updates. They do not call one another; three of them share only
 * MiniBossHp.Scale, which raises HP with the campaign difficulty. The usual pattern is a loop that
 * waits, sets an animator flag, fires a gun or spawns from the pool, and clears the flag. Scene
 * references are optional: a missing animator, gun or effect is skipped and the timing carries on.
 */
using Engine.Animation;

/// <summary>An animator-driven miniboss: it plays a random skill state while the ship is in its view cone.</summary>
public sealed class ZuMiniBoss : Component
{
    public StateAnimator? anim;
    /// <summary>
    /// Number of skill states, named P0_S1 up to P0_S followed by this number; 0 means no skill is
    /// picked.
    /// </summary>
    public int skills;
    public List<KeldBaseShot> shots = [];
    public List<KeldShotCtrl> ctrls = [];
    public float viewAngle = 45f;
    public float actionGap = 5f;
    public float curActionGap;

    private readonly Dictionary<string, SceneObject> _objectCache = new(StringComparer.Ordinal);

    /// <summary>
    /// Empty when the animator is missing or inactive, which also keeps OnFrame from choosing a
    /// skill.
    /// </summary>
    public string currentClipName => anim is not null && anim.Object.ActiveInHierarchy ? anim.GetCurrentStateName() ?? "" : "";

    protected override void OnCreated() => anim ??= Object.GetComponentInChildren<StateAnimator>();

    protected override void OnEnabled() => curActionGap = actionGap;

    protected override void OnFrame()
    {
        if (curActionGap > 0f)
        {
            curActionGap -= Clock.DeltaTime;
        }

        // Only the rest state P0_S0 may lead into a skill, so a running one is not cut short. The
        // gap keeps counting down meanwhile; if it has run out, the next skill starts as soon as
        // the rest state returns and the ship is in view.
        if (curActionGap <= 0f && skills > 0 && currentClipName == "P0_S0" && IsTargetInRange())
        {
            // The upper bound is exclusive: 3 skills draw from 1 to 3.
            UseSkill(EngineRandom.Range(1, skills + 1));
        }
    }

    /// <summary>The ship lies within <see cref="viewAngle"/> of the miniboss's up axis, at any distance.</summary>
    public bool IsTargetInRange()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return false;
        }

        var to = pc.Transform.Position - Transform.Position;
        var up = Transform.Up;
        var a = new Vector2(to.X, to.Y);
        var b = new Vector2(up.X, up.Y);
        // A ship exactly on top has no direction to normalise, so it counts as in range.
        if (a.LengthSquared() == 0f)
        {
            return true;
        }

        // With up (0, 1) and a 45 degree limit, a ship at offset (1, 2) is 26.6 degrees off and in
        // view, one at (2, 1) is 63.4 degrees off and out. The clamp below keeps a cosine rounded
        // just past 1 from turning Acos into NaN.
        var cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI) <= viewAngle;
    }

    public void UseSkill(int id)
    {
        // The gap restarts when the skill begins, so the skill's own length counts towards it.
        curActionGap = actionGap;
        anim?.Play("P0_S" + id, 0, 0f);
    }

    /// <summary>
    /// Fires the first gun whose object bears this name, looking through the plain shots before the
    /// controllers. Names should be unique across both lists, since the search stops at the first
    /// match; an unknown name does nothing.
    /// </summary>
    public void OnFire(string id)
    {
        foreach (var s in shots)
        {
            if (s.Object.Name == id)
            {
                s.Shot();
                return;
            }
        }

        foreach (var c in ctrls)
        {
            if (c.Object.Name == id)
            {
                c.StartShotRoutine();
                return;
            }
        }
    }

    /// <summary>
    /// Stops controllers only; a plain shot is fired once by OnFire and has no routine to end here.
    /// </summary>
    public void OnStopFire(string id)
    {
        foreach (var c in ctrls)
        {
            if (c.Object.Name == id)
            {
                c.StopShotRoutine();
                return;
            }
        }
    }

    public void OnEnableObject(string objPath) => Find(objPath)?.SetActive(true);

    public void OnDisableObject(string objPath) => Find(objPath)?.SetActive(false);

    /// <summary>
    /// A cached object is used only while it still exists; a destroyed one is looked up again and
    /// replaced. Failed lookups are not stored, so an object created later can still be found.
    /// </summary>
    private SceneObject? Find(string path)
    {
        if (_objectCache.TryGetValue(path, out var o) && o.Exists())
        {
            return o;
        }

        var found = Object.Find(path);
        if (found is not null)
        {
            _objectCache[path] = found;
        }

        return found;
    }
}

/// <summary>The HP rise of the older minibosses with the campaign difficulty: a quarter more per step.</summary>
public static class MiniBossHp
{
    /// <summary>
    /// Adds to the current HP: 200 HP at difficulty 2 becomes 200 + 200 * 2 * 0.25 = 300, and the
    /// maximum is lifted to match so that HP does not exceed it. Each call builds on the last
    /// result, so a second one would give 450. Without a GameManager nothing changes.
    /// </summary>
    public static void Scale(Enemy? e)
    {
        if (e is not null && GameManager.Instance is not null)
        {
            e.hp += e.hp * GameManager.difficultLevelCampaign * 0.25f;
            e.maxHp = MathF.Max(e.maxHp, e.hp);
        }
    }
}

/// <summary>Throws stone fragments up-left, down-left, up-right and down-right, for ever.</summary>
public sealed class MiniBossStone : Component
{
    public StateAnimator? anim;
    public Transform? posMini;
    public float cooldownAtt = 3f;
    public Enemy? enemy;
    /// <summary>
    /// The point handed to the fragment's StartMove; the fragment itself spawns at posMini.
    /// </summary>
    public Vector3 posSpawn;

    protected override void OnStarted()
    {
        enemy ??= Object.GetComponent<Enemy>();
        MiniBossHp.Scale(enemy);
        StartRoutine(Volley());
    }

    private IEnumerator Volley()
    {
        while (true)
        {
            anim?.SetBool("isAttack", false);
            yield return Wait.Seconds(cooldownAtt);
            anim?.SetBool("isAttack", true);
            yield return Wait.Seconds(0.3f);
            for (var i = 0; i < 4; i++)
            {
                // Read again for each fragment, so the targets follow a miniboss that moves during
                // the volley. From (0, 2) the first goes to x between -3.5 and -1 and y between
                // 2.5 and 4.
                var p = Transform.Position;
                var left = i < 2;
                var upper = i % 2 == 0;
                var x = left ? EngineRandom.Range(-3.5f, p.X - 1f) : EngineRandom.Range(p.X + 1f, 3.5f);
                var y = upper ? EngineRandom.Range(p.Y + 0.5f, p.Y + 2f) : EngineRandom.Range(p.Y - 2f, p.Y - 0.5f);
                posSpawn = new Vector3(x, y, 0f);
                PoolUtils.Spawn<StoneBullet>(World, "StoneBullet", (posMini ?? Transform).Position, Quaternion.Identity)?.StartMove(posSpawn);
                // No pause after the fourth fragment, so the attack flag drops at once. With the
                // default cooldown a round takes 3 + 0.3 + 0.9 = 4.2 s.
                if (i < 3)
                {
                    yield return Wait.Seconds(0.3f);
                }
            }

            GameLog.Info("Stone miniboss throws its fragments");
        }
    }
}

/// <summary>Opens two black-hole traps below itself, for ever.</summary>
public sealed class MiniBossMama : Component
{
    public SceneObject? fxAttack1;
    public SceneObject? fxAttack2;
    public float cooldownAtt = 4f;
    public StateAnimator? anim;
    public Enemy? enemy;

    protected override void OnEnabled()
    {
        enemy ??= Object.GetComponent<Enemy>();
        MiniBossHp.Scale(enemy);
        StartRoutine(Cycle());
    }

    /// <summary>
    /// Each cycle starts its successor before its own last 2 s, so the new cooldown overlaps the
    /// fading effects. The effects go on 0.5 s after that cooldown, so it must exceed 1.5 s, or
    /// this cycle would switch off the next one's effects. At 4 s the traps come in pairs every 5.5
    /// s.
    /// </summary>
    private IEnumerator Cycle()
    {
        yield return Wait.Seconds(cooldownAtt);
        anim?.SetBool("isAttack", true);
        yield return Wait.Seconds(0.5f);
        fxAttack1?.SetActive(true);
        fxAttack2?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        // One trap in the left half and one in the right, which spreads the pair across the field.
        Trap(EngineRandom.Range(-3.5f, 0f));
        yield return Wait.Seconds(0.5f);
        Trap(EngineRandom.Range(0f, 3.5f));
        GameLog.Info("Mama miniboss opens two black holes");
        StartRoutine(Cycle());
        anim?.SetBool("isAttack", false);
        yield return Wait.Seconds(2f);
        fxAttack1?.SetActive(false);
        fxAttack2?.SetActive(false);
    }

    private void Trap(float x) => PoolUtils.Spawn(World, "BlackHole", new Vector3(x, EngineRandom.Range(-6.5f, -3f), 0f), Quaternion.Identity);
}

/// <summary>Enters, then alternates its two guns, the second one first.</summary>
public sealed class MiniBossShit : Component
{
    public Vector3 posStart = new(0f, 3f, 0f);
    public float delaySpawn = 1f;
    public float delayAttack = 2f;
    public KeldShotCtrl? gun1;
    public KeldShotCtrl? gun2;
    public StateAnimator? animBoss;
    /// <summary>
    /// 1 makes the second gun fire next, 2 the first.
    /// </summary>
    public int stepAttack = 1;
    public Enemy? enemy;

    protected override void OnStarted()
    {
        enemy ??= Object.GetComponent<Enemy>();
        MiniBossHp.Scale(enemy);
        enemy?.Death.AcquireWaveCount();
        StartRoutine(Entry());
    }

    private IEnumerator Entry()
    {
        yield return Wait.Seconds(delaySpawn);
        // The 1.5 s move runs while the loop already waits. With the default 2 s delay the
        // miniboss has arrived before its first attack animation; a delay under 1.5 s would start
        // that animation on the way in.
        Transform.MoveTo(posStart, 1.5f);
        while (true)
        {
            yield return Wait.Seconds(delayAttack);
            animBoss?.SetBool("isAttack", true);
            // Lead time between the animation flag and the shot; it has to follow the clip if that
            // changes.
            yield return Wait.Seconds(1.2f);
            if (stepAttack == 1)
            {
                gun2?.StartShotRoutine();
                GameLog.Info("Shit miniboss fires its second gun");
                stepAttack = 2;
            }
            else
            {
                gun1?.StartShotRoutine();
                GameLog.Info("Shit miniboss fires its first gun");
                stepAttack = 1;
            }

            yield return Wait.Seconds(0.5f);
            animBoss?.SetBool("isAttack", false);
        }
    }
}

/// <summary>Sheds its pieces as its HP falls; its rings fire one more bullet with every piece lost.</summary>
public sealed class MiniBossMeteorite : Component
{
    public List<SceneObject> pieceMeteorite = [];
    public KeldCircleShot? circle1;
    public KeldCircleShot? circle2;
    public KeldCircleShot? circle3;
    public SceneObject? gun2;
    public Enemy? enemy;
    public float hpCheck;
    /// <summary>
    /// Pieces still attached. Check lowers it by one at a time, and 0 ends the testing.
    /// </summary>
    public int totalPiece;

    protected override void OnStarted()
    {
        enemy ??= Object.GetComponent<Enemy>();
        totalPiece = pieceMeteorite.Count;
        // Width of one HP band, taken from the maximum at start; the guard avoids dividing by an
        // empty list.
        hpCheck = totalPiece > 0 && enemy is not null ? enemy.maxHp / totalPiece : 0f;
        if (totalPiece > 0)
        {
            CallLater("Check", 1f, Check);
        }
    }

    /// <summary>
    /// One HP test. The bands follow the pieces the meteorite really has: with n pieces and h = max HP / n, the piece
    /// that leaves n − 1 behind falls for HP in [(n − 2)h, (n − 1)h], each later one a band lower; the last goes at 0.
    /// </summary>
    public void Check()
    {
        if (enemy is null || totalPiece <= 0)
        {
            return;
        }

        var hp = enemy.hp;
        var n = totalPiece;
        var h = hpCheck;
        // Pieces already shed, and also the list index of the next to go, so list order is
        // shedding order.
        var hidden = pieceMeteorite.Count - n;
        // Four pieces and 400 HP give h = 100: they fall at 200 to 300, then 100 to below 200,
        // then below 100, then at 0. The arm for 2 stands before the full-count arm, so a
        // meteorite that starts with two pieces uses the plain hp < h test.
        var applies = n switch
        {
            1 => hp <= 0f,
            2 => hp < h,
            _ when n == pieceMeteorite.Count => hp >= (n - 2) * h && hp <= (n - 1) * h,
            _ => hp >= (n - 2) * h && hp < (n - 1) * h,
        };
        if (applies)
        {
            if (n >= 2)
            {
                BulletController.SpawnImpact(World, "EffDie", Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
                // The first piece lost sets 6 bullets, the second 7, the third 8. That third loss
                // also wakes gun2, but only if a piece remains, so it takes at least four pieces.
                // The last piece falls without effect or ring change.
                var bullets = 6 + hidden;
                foreach (var c in new[] { circle1, circle2, circle3 })
                {
                    c?._BulletNum = bullets;
                }

                if (hidden == 2)
                {
                    gun2?.SetActive(true);
                }
            }

            pieceMeteorite[hidden]?.SetActive(false);
            GameLog.Info("Meteorite miniboss sheds a piece");
            totalPiece = n == 1 ? 0 : n - 1;
        }

        if (totalPiece > 0)
        {
            // Repeats itself each second while pieces remain, so at most one piece falls per
            // second.
            CallLater("Check", 1f, Check);
        }
    }
}

/// <summary>Sends one of its minibosses down into the field and back, in an endless cycle.</summary>
public sealed class BossWorldCup : Component
{
    public float timeDelayAtt = 2f;
    public float timeDurationAtt = 4f;
    public float timeNextAtt = 2f;
    public Transform?[] miniBoss = [];

    /// <summary>The miniboss of the current dive; none while none is present.</summary>
    public Transform? diving;

    protected override void OnStarted() => StartRoutine(WaitAttack());

    private IEnumerator WaitAttack()
    {
        while (true)
        {
            // Only the minibosses it really holds take part; with none it stays idle.
            var present = new List<Transform>();
            foreach (var m in miniBoss)
            {
                if (m is not null && m.Object.Exists())
                {
                    present.Add(m);
                }
            }

            if (present.Count == 0)
            {
                diving = null;
                // This wait is needed: without a yield the empty loop would spin inside one frame
                // and hang the game. It also means a miniboss is looked for again every second.
                yield return Wait.Seconds(1f);
                continue;
            }

            diving = present[EngineRandom.Range(0, present.Count)];
            yield return Wait.Seconds(timeDelayAtt);
            diving.MoveYTo(-4.5f, 1.4f);
            yield return Wait.Seconds(timeDurationAtt);
            // Ends a descent that may still be running, so that two tweens do not pull the same Y
            // in opposite directions. With the defaults the dive takes 1.4 of the 4 s and the rest
            // is spent low in the field.
            World.Tweens().KillTarget(diving);
            diving.MoveYTo(9.8f, 1.4f);
            yield return Wait.Seconds(timeNextAtt);
        }
    }
}

/// <summary>Grows the boss and speeds its animator up once its HP falls to half.</summary>
public sealed class Boss120Controller : Component
{
    public Enemy? enemy;
    public Transform? bossTrans;
    public StateAnimator? animBoss;
    public bool isChangeState;
    public Vector3 scaleBoss;

    protected override void OnStarted()
    {
        scaleBoss = new Vector3(0.8f, 0.8f, 1f);
        bossTrans?.LocalScale = scaleBoss;
    }

    protected override void OnFrame()
    {
        // The flag latches, so the change happens once and stays even if HP climbs back above
        // half.
        if (enemy is not null && !isChangeState && enemy.hp <= enemy.maxHp * 0.5f)
        {
            isChangeState = true;
            animBoss?.SetBool("IsSpeed", true);
            // Growth from 0.8 to 0.9 follows a second after the animator speeds up.
            CallLater("WaitScale", 1f, () => bossTrans?.ScaleTo(0.9f, 0.3f));
        }
    }
}

/// <summary>Cycles its boss's animator through states on fixed timers; its clips switch the three guns.</summary>
public sealed class Boss128controller : Component
{
    public StateAnimator? animBoss;
    public SceneObject? Gun1;
    public SceneObject? Gun2;
    public SceneObject? Gun3;

    protected override void OnStarted() => StartRoutine(States());

    /// <summary>
    /// One round lasts 55 s: state 1 at 35 s, 2 at 45 s and 5 at 55 s. State 5 then holds for the
    /// next 35 s.
    /// </summary>
    private IEnumerator States()
    {
        while (true)
        {
            yield return Wait.Seconds(35f);
            animBoss?.SetInt("State", 1);
            yield return Wait.Seconds(10f);
            animBoss?.SetInt("State", 2);
            yield return Wait.Seconds(10f);
            animBoss?.SetInt("State", 5);
        }
    }

    public void SetActivceGun1() => On(Gun1);

    public void SetActivceGun2() => On(Gun2);

    public void SetActivceGun3() => On(Gun3);

    public void SetinActivceGun1() => Gun1?.SetActive(false);

    public void SetinActivceGun2() => Gun2?.SetActive(false);

    public void SetinActivceGun3() => Gun3?.SetActive(false);

    /// <summary>
    /// Activates the gun before starting its routine, so that the routine begins on an active
    /// object. A gun without a shot controller is merely shown. The switch-off methods above only
    /// deactivate the object.
    /// </summary>
    private static void On(SceneObject? gun)
    {
        if (gun is null)
        {
            return;
        }

        gun.SetActive(true);
        gun.GetComponent<KeldShotCtrl>()?.StartShotRoutine();
    }
}

/// <summary>Starts its animator's entry state each time the boss is activated.</summary>
public sealed class StartAnimBoss : Component
{
    public StateAnimator? mAnimatior;

    protected override void OnEnabled()
    {
        if (mAnimatior is not null)
        {
            mAnimatior.SetInt("state", 1);
            // Reset on each activation, so a speed left from an earlier run does not carry over.
            mAnimatior.Speed = 1f;
        }
    }
}
