/*
 * Gives bosses two kinds of repairer and a grab made of a tentacle and a chain. ZuHealer runs
 * wholly in OnFrame: it picks a module on a timer and adds HP by frame time. ZuUFOBot splits the
 * work: a coroutine started by OnDoneIntro picks the module, OnPhysicsStep turns the arm and sets
 * the animator flags, and animation events add the HP. ZuTentacle pulls the ship and writes its
 * position to the chain's lastNode, which ZuChain holds fixed while pinLast is set. Generate must
 * run before the chain has links to solve or draw.
 */
using Engine.Animation;

/// <summary>A spawned enemy that beams HP into the weakest living module of the boss it belongs to.</summary>
public class ZuHealer : ZuEnemy
{
    public ZuBossController? targetShip;
    public Transform? healingToolContainer;
    public ParticleEffect? healingTool;
    public ZuBaseModule? targetModule;
    /// <summary>
    /// Share of the module's maxHp given back per second: at 0.01 a module with maxHp 5000 gains 50
    /// HP a second.
    /// </summary>
    public float healingRate = 0.01f;
    public float acTarcDelay = 2f;
    /// <summary>
    /// Starts below zero so that the first frame picks a target at once instead of waiting out
    /// acTarcDelay.
    /// </summary>
    public float curAcTarcdelay = -1f;

    protected override void OnFrame()
    {
        base.OnFrame();
        var dt = Clock.DeltaTime;
        curAcTarcdelay -= dt;
        if (curAcTarcdelay <= 0f)
        {
            curAcTarcdelay = acTarcDelay;
            AcquireTarget();
        }

        // A module destroyed since it was picked is not healed back: its HP would climb to the boss again.
        if (targetModule is { isDead: true } or { hp: <= 0f } || targetModule?.Object.Exists() == false)
        {
            targetModule = null;
        }

        if (targetModule is { } m && m.hp < m.maxHp)
        {
            // HP is read from hp but written through health, and capped so the last step cannot
            // pass maxHp.
            m.health = MathF.Min(m.maxHp, m.hp + (m.maxHp * healingRate * dt));
            if (healingTool is { IsPlaying: false } beam)
            {
                beam.Play(true);
            }

            if (healingToolContainer is not null)
            {
                var to = m.Transform.Position - healingToolContainer.Position;
                healingToolContainer.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(to.Y, to.X));
                if (healingTool is not null)
                {
                    // The beam's particles live just long enough to reach the module.
                    healingTool.StartLifetime = 0.1f * new Vector2(to.X, to.Y).Length();
                }
            }
        }
        else if (healingTool is { IsPlaying: true } beam)
        {
            beam.Stop(true);
        }
    }

    /// <summary>The boss's module with the lowest HP share above 0; none while the battle does not play.</summary>
    public void AcquireTarget()
    {
        // Cleared before the early return, so a healer outside play drops its old target and
        // OnFrame stops the beam.
        targetModule = null;
        if (targetShip is null || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var best = float.MaxValue;
        foreach (var m in targetShip.childModules)
        {
            if (m is null || !m.Object.Exists())
            {
                continue;
            }

            var f = m.maxHp > 0f ? m.hp / m.maxHp : 1f;
            // A full module counts as 1 and is picked only when none is lower; OnFrame then leaves
            // it unhealed with the beam off.
            if (m.hp >= m.maxHp)
            {
                f = 1f;
            }

            // Zero is left out so a module without HP is not brought back; the strict comparison
            // keeps the earlier module on a tie.
            if (f > 0f && f < best)
            {
                best = f;
                targetModule = m;
            }
        }
    }
}

/// <summary>A repair bot on a boss: its arm turns to the weakest module outside the current shot set and repairs it.</summary>
public sealed class ZuUFOBot : Component
{
    public const float REACH_ANGLE = 5f;
    /// <summary>
    /// A share of max HP, not points; it stops the arm from swinging between modules of nearly
    /// equal HP.
    /// </summary>
    public const float HP_SWITCH_GAP = 0.2f;
    public const float SWITCH_INTERVAL = 3f;

    public StateAnimator? anim;
    public Enemy? enemy;
    public ZuBossController? boss;
    public Transform? container;
    /// <summary>
    /// Added whole by each OnRepair call, so the real rate follows how often the animation event
    /// fires.
    /// </summary>
    public float repairHpPerSec = 400f;
    public float rotSpeed = 2f;
    public ZuBaseModule? currentModule;

    /// <summary>The disc boss whose quadrant in front (its current shot set) the bot must leave alone.</summary>
    public ZuBoss_Disc? disc;

    public bool selfRepair;
    public bool working;

    /// <summary>
    /// The bot picks no module of its own before this call, so until then its arm rests.
    /// </summary>
    public void OnDoneIntro() => StartRoutine(CorSwitchCheck());

    private IEnumerator CorSwitchCheck()
    {
        while (true)
        {
            SwitchCheck();
            yield return Wait.Seconds(SWITCH_INTERVAL);
        }
    }

    /// <summary>Takes the proposed module when there is none yet, the current one is full, or it is a gap lower.</summary>
    public void SwitchCheck()
    {
        // With no proposal the current module stays; OnPhysicsStep is what drops it once it stops
        // being repairable.
        if (GetModuleToRepair() is not { } m)
        {
            return;
        }

        // With the current module at 0.5, a proposal at 0.35 is refused and one at 0.25 is taken,
        // as it lies below 0.5 - 0.2.
        if (currentModule is null || currentModule.hp >= currentModule.maxHp || Fraction(m) < Fraction(currentModule) - HP_SWITCH_GAP)
        {
            currentModule = m;
        }
    }

    /// <summary>
    /// Picks the lowest HP share among the repairable modules, the earlier one on a tie; null when
    /// the boss is gone or nothing qualifies.
    /// </summary>
    public ZuBaseModule? GetModuleToRepair()
    {
        if (boss is null || boss.isDead || boss.isBossDestroyed)
        {
            return null;
        }

        ZuBaseModule? best = null;
        foreach (var m in boss.childModules)
        {
            // The bot's own HP mends only through its self-repair.
            if (m is null || ReferenceEquals(m, enemy) || !m.Object.Exists() || m.isDead || !m.Object.ActiveInHierarchy || !IsModuleRepairable(m))
            {
                continue;
            }

            if (best is null || Fraction(m) < Fraction(best))
            {
                best = m;
            }
        }

        return best;
    }

    public bool IsModuleRepairable(ZuBaseModule module)
    {
        if (module.isDead || module.hp >= module.maxHp)
        {
            return false;
        }

        // Without a disc, or while it has no current shot set, no module is held back here.
        return disc?.GetCurrentShotSet() is not { } set || Array.IndexOf(set.modules, module) < 0;
    }

    /// <summary>
    /// A maxHp of zero reads as full, which avoids the division and ranks such a module behind
    /// damaged ones.
    /// </summary>
    private static float Fraction(Enemy e) => e.maxHp > 0f ? e.hp / e.maxHp : 1f;

    protected override void OnPhysicsStep()
    {
        if (enemy is not null)
        {
            var f = Fraction(enemy);
            // Two thresholds keep the state from flickering: self-repair begins below 0.2, goes on
            // at 0.5, and ends only above 0.8.
            if (f < 0.2f)
            {
                selfRepair = true;
            }
            else if (f > 0.8f)
            {
                selfRepair = false;
            }

            SetBool("SelfRepair", selfRepair);
        }

        // Checked on every physics step, because the module may die, fill up or enter the shot set
        // between two switch checks. The bot then idles until the next check picks again.
        if (currentModule is not null && !IsModuleRepairable(currentModule))
        {
            currentModule = null;
        }

        // Serves both as a turn amount and as a blend share: a 0.02 s step at rotSpeed 2 gives
        // 0.04, which is 3.6 degrees towards a module.
        var step = Clock.FixedDeltaTime * rotSpeed;
        if (currentModule is { } m && m.hp < m.maxHp && !selfRepair)
        {
            if (container is not null)
            {
                var want = m.Transform.EulerAngles.Z;
                var have = container.EulerAngles.Z;
                // Within reach the arm snaps onto the module's rotation and work starts; until
                // then it only turns.
                if (MathF.Abs(want - have) <= REACH_ANGLE)
                {
                    container.Rotation = m.Transform.Rotation;
                    working = true;
                }
                else
                {
                    container.Rotation = RotateTowards(container.Rotation, m.Transform.Rotation, step * 90f);
                    working = false;
                }
            }
            else
            {
                working = true;
            }
        }
        else
        {
            if (container is not null)
            {
                // Eases the arm back to its rest pose under its parent; the cap at 1 keeps a long
                // step from overshooting.
                container.LocalRotation = Quaternion.Slerp(container.LocalRotation, Quaternion.Identity, MathF.Min(1f, step));
            }

            working = false;
        }

        SetBool("Working", working);
    }

    /// <summary>The working animation's event: the current module gains its repair.</summary>
    public void OnRepair()
    {
        // Checked again because the animation event can arrive after the module was dropped or
        // filled.
        if (currentModule is { } m && m.hp < m.maxHp)
        {
            m.health = MathF.Min(m.maxHp, m.hp + repairHpPerSec);
        }
    }

    /// <summary>
    /// Raises the bot's own HP by about a third of a module repair, 132 at the default 400, capped
    /// at its maxHp.
    /// </summary>
    public void OnSelfRepair()
    {
        if (enemy is not null)
        {
            enemy.health = MathF.Min(enemy.maxHp, enemy.hp + (0.33f * repairHpPerSec));
        }
    }

    private void SetBool(string name, bool value)
    {
        if (anim is not null && anim.HasParameter(name))
        {
            anim.SetBool(name, value);
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // A quaternion and its negative are the same rotation, so the absolute value gives the
        // shorter way round. The cap keeps rounding from pushing Acos out of its domain into NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        // The blend share is the allowed turn over the whole angle: 3.6 of 90 degrees gives 0.04.
        // A remainder within the limit lands exactly on the target.
        return angle <= maxDegrees || angle <= 0f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}

/// <summary>A chain of links hanging from a hook; links keep their length from the one before (a position-based solve).</summary>
public sealed class ZuChain : Component
{
    public Transform? lastNode;
    public LineRenderer? lr;
    public int linkCount = 10;
    public float linkLength = 0.25f;
    public SceneObject? nodePrefab;
    public Transform? hook;

    /// <summary>
    /// Index 0 is the hook, or this object without one, so 10 links make 11 nodes.
    /// </summary>
    [NotCopied] public List<Transform> nodes = [];
    [NotCopied] private Vector2[] _points = [];
    [NotCopied] private Vector3[] _line = [];

    /// <summary>When set, the last link is held here (a grabbed ship).</summary>
    public bool pinLast;

    protected override void OnStarted() => Generate();

    public void Generate()
    {
        nodes = [hook ?? Transform];
        for (var i = 0; i < linkCount; i++)
        {
            var link = nodePrefab is not null ? World.Instantiate(nodePrefab, Object) : World.CreateObject("Link" + i, Object);
            // Links start straight down, each one linkLength below the node before it; the fourth
            // begins 1 unit under the hook at 0.25.
            link.Transform.Position = nodes[^1].Position - new Vector3(0f, linkLength, 0f);
            nodes.Add(link.Transform);
        }

        lastNode = nodes[^1];
        // Both buffers are reused each frame and must match the node count; OnFrame skips its work
        // when _points does not.
        _points = new Vector2[nodes.Count];
        _line = new Vector3[nodes.Count];
        if (lr is not null)
        {
            lr.PositionCount = nodes.Count;
        }
    }

    protected override void OnFrame()
    {
        if (nodes.Count < 2 || _points.Length != nodes.Count)
        {
            return;
        }

        // Positions are read afresh each frame, so a moved hook or a last link placed by
        // ZuTentacle enters the solve.
        for (var i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i].Position;
            _points[i] = new Vector2(p.X, p.Y);
        }

        ChainSolver.Solve(_points, linkLength, pinLast);
        // Starts at 1 because the hook drives the chain and must not be moved by it.
        for (var i = 1; i < nodes.Count; i++)
        {
            nodes[i].Position = new Vector3(_points[i], 0f);
        }

        DrawChain();
    }

    public void DrawChain()
    {
        if (lr is null)
        {
            return;
        }

        for (var i = 0; i < nodes.Count; i++)
        {
            _line[i] = nodes[i].Position;
        }

        lr.SetPositions(_line);
    }
}

/// <summary>A tentacle that grabs the ship and drags it to its host along its chain.</summary>
public sealed class ZuTentacle : Component
{
    public Enemy? root;
    public float pullSpeed = 4f;
    public bool grabbed;
    public Transform? host;
    public SceneObject? oriTentacle;
    public ZuChain? chain;
    public Vector3 dir;

    /// <summary>
    /// Resets to the ungrabbed look with root at full health, which also makes the tentacle
    /// reusable after CancelGrab has switched it off.
    /// </summary>
    public void Spawn()
    {
        Object.SetActive(true);
        grabbed = false;
        chain?.Object.SetActive(false);
        oriTentacle?.SetActive(true);
        if (root is not null)
        {
            root.EnableHealthBar();
            root.health = root.maxHp;
        }
    }

    public void Grab()
    {
        if (grabbed)
        {
            return;
        }

        grabbed = true;
        chain?.Object.SetActive(true);
        if (chain is not null)
        {
            // Without the pin the solver could move the last link away from the ship.
            chain.pinLast = true;
        }

        oriTentacle?.SetActive(false);
    }

    public void CancelGrab()
    {
        grabbed = false;
        chain?.Object.SetActive(false);
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!grabbed || BossTargets.Ship is not { } ship || host is null)
        {
            return;
        }

        var d = host.Position - ship.Position;
        // The pull stays in the XY plane, so the ship keeps its own Z.
        d.Z = 0f;
        var len = d.Length();
        dir = len > 0f ? d / len : Vector3.Zero;
        // Limited to the distance left: with 0.05 to go and a step of 0.08, the ship moves 0.05
        // and stops at the host instead of passing it.
        ship.Position += dir * MathF.Min(len, pullSpeed * Clock.DeltaTime);
        if (chain?.lastNode is { } last)
        {
            // Set after the pull, so the link takes the ship's new position and not the one before
            // it.
            last.Position = ship.Position;
        }
    }
}
