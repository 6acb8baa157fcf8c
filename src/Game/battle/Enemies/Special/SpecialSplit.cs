/*
 * Runs an enemy that breaks into a ring of beam-linked children when it dies. While alive the
 * splitter shoots on its cooldown; its death hook starts DelayDie on the scene's controller, which
 * makes a hub, throws the children to places around it and hands them over as a batch. The
 * controller's list decides who beams to whom, so a listed child's _myIndex has to equal its place
 * there. AllowAddMoreChild is the shared gate: while DelayRemoveAll holds it closed, new batches
 * wait to join and new children block damage. Landed children ride the hub, which destroys itself
 * once they are gone.
 */
using Game.NewEnemy;
using TamselLibrary.Ultilities;

namespace PelScripts;

/// <summary>
/// The splitter: fires its own shots on the idle cooldown; when it dies it leaves a hub near the middle of the screen
/// and a ring of children around it, each linking to the next in the controller's list by a damaging beam.
/// </summary>
public sealed class SpecialEnemySplit : SpecialEnemyAttackBase
{
    public List<KeldBaseShot> _baseShot = [];
    public string childTemplate = SpecialTemplates.SplitChild;
    public int _splitNum = 3;
    public bool _autoLinkLaser;
    public bool _childMoveRandom;
    public int _childsHp = 100;
    public float _laserOnTime = 2;
    public float _laserCd = 2;
    public float _radiusSplit = 1.6f;
    public float _gobRotateSpeed = 40;
    public int _myIndex;

    /// <summary>
    /// Kept so that enabling again hands the unit the same delegate instead of making a new one.
    /// </summary>
    [NotCopied] private Action? _thisDie;

    public override int TailValues => 7;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Controller?.startDelayAttack = 1;

        if (specialEnemy is not null)
        {
            specialEnemy.OverrideOnDieAction = _thisDie ??= ThisDie;
            specialEnemy.overrideDieInvoke = true;
        }

        // The place at the moment of joining; DelayDie turns it into a number of frames to wait.
        _myIndex = SpecialEnemySplitController.In(World).AddSplit(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Takes back what OnEnabled hooked up, so the unit no longer calls into a disabled attack.
        if (specialEnemy is not null)
        {
            specialEnemy.OverrideOnDieAction = null;
            specialEnemy.overrideDieInvoke = false;
        }

        SpecialEnemySplitController.In(World).RemoveSplit(this);
    }

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        // The casts drop fractions, so a beam time of 2.7 becomes 2 seconds, and a flag is on only
        // when its truncated value is exactly 1.
        _splitNum = (int)Tail(values, 7);
        _autoLinkLaser = (int)Tail(values, 6) == 1;
        _childMoveRandom = (int)Tail(values, 4) == 1;
        _childsHp = (int)Tail(values, 3);
        _laserOnTime = (int)Tail(values, 2);
        _laserCd = (int)Tail(values, 1);
    }

    public override IEnumerator DelaySetStats()
    {
        yield return base.DelaySetStats();
        // Damage is read only after the base routine has finished, and _attackCd is set last so
        // that nothing in that routine overwrites it.
        foreach (var s in _baseShot)
        {
            s.SetDamage(Damage);
        }

        _attackCd = 1;
    }

    public override IEnumerator StartAttack()
    {
        yield return base.StartAttack();
        Trigger("attack");
        // Holds the shots back for the length of the "attack" clip, so they leave as the animation
        // ends.
        yield return WaitForSecondCache.GetWFSCache(EnemyClips.Length("attack"));
        foreach (var s in _baseShot)
        {
            s.Shot();
        }

        yield return EndAttack();
    }

    /// <summary>The children's damage: the unit's damage ÷ 10, held to 1..100.</summary>
    public int ChildDamage => SpecialEnemyHelper.ScaledDamage(Damage, 10);

    /// <summary>
    /// Only queues the split: the unit enters the Die state at the end of DelayDie, once the
    /// children exist.
    /// </summary>
    public void ThisDie()
    {
        // The split outlives the unit's death routine: it runs on the controller, which stays in the scene.
        var controller = SpecialEnemySplitController.In(World);
        controller.StartRoutine(DelayDie(controller, _myIndex));
    }

    /// <summary>
    /// Index 0 waits one round and index 2 waits three, so splitters with different indexes that
    /// die together build their hubs in different frames.
    /// </summary>
    private IEnumerator DelayDie(SpecialEnemySplitController controller, int index)
    {
        // Splits of one frame are staggered a frame each, in the order the splitters joined.
        for (var i = 0; i <= index; i++)
        {
            yield return Engine.Timing.Wait.EndOfFrame;
            yield return null;
        }

        // The children are thrown from the unit's position, so it is read before the unit enters
        // the Die state.
        var unit = specialEnemy!;
        var hub = InstatiateParentGOB();
        var places = GetPosForChilds(hub);
        var children = PutChildsToParentGOB(hub, places, unit.Transform.Position);
        controller.Init(children, _autoLinkLaser);
        unit.ChangeState(EnemyState.Die, null, null);
    }

    public SceneObject InstatiateParentGOB()
    {
        // The range -2..2 matches the turning points of the hub's patrol: a player at -4 gives -2,
        // and one at 1.8 gives at most 2.
        var y = Math.Clamp(PlayerNew.Player.position.Y + EngineRandom.Range(-0.5f, 0.5f), -2f, 2f);
        var hub = World.CreateObject("SpecialEnemySplitGOB");
        hub.Transform.Position = new Vector3(0, y, 0);
        hub.AddComponent<SpecialEnemySplitGOBChase>().Init(_gobRotateSpeed, _childMoveRandom);
        return hub;
    }

    /// <summary>The children's places: whole-degree steps of 360 / n from a random start, <see cref="_radiusSplit"/> out.</summary>
    public Vector3[] GetPosForChilds(SceneObject hub)
    {
        // At least one place, which also keeps the step below from dividing by zero.
        var n = Math.Max(1, _splitNum);
        var places = new Vector3[n];
        var angle = (float)EngineRandom.Range(0, 360);
        // Whole-number division: 3 children stand 120 degrees apart, while 7 get steps of 51 and a
        // last gap of 54.
        var step = 360 / n;
        var centre = hub.Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var rad = angle * Angles.DegToRad;
            // Angle 0 is straight above the hub and growing angles run counter-clockwise: 90
            // degrees at the default radius gives an offset of (-1.6, 0).
            places[i] = centre + (new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0) * _radiusSplit);
            angle += step;
        }

        hub.Transform.LocalEulerAngles = new Vector3(0, 0, angle % 360);
        return places;
    }

    public List<SpecialEnemySplitChild> PutChildsToParentGOB(SceneObject hub, Vector3[] places, Vector3 from)
    {
        var controller = SpecialEnemySplitController.In(World);
        // Gives the children provisional indexes after those already listed; SetChilds writes the
        // final ones when the batch joins.
        var c = controller.SpecialEnemyChildrensList.Count;
        var list = new List<SpecialEnemySplitChild>(places.Length);
        for (var i = 0; i < places.Length; i++)
        {
            var obj = World.Templates.Instantiate(childTemplate);
            var child = obj?.GetComponent<SpecialEnemySplitChild>();
            if (obj is null || child is null)
            {
                // A failed child costs only its own place in the ring; the loop goes on with the
                // others.
                GameLog.Error("Split child template missing: " + childTemplate);
                continue;
            }

            obj.Transform.Position = from;
            // Enabling comes before Init: it turns the collider and beam off and starts the beam
            // cycle, whose first wait of 0.75 seconds leaves Init time to set the timings.
            obj.SetActive(true);
            child.Init(i + c, hub, places[i], ChildDamage, _childMoveRandom, _laserOnTime, _laserCd, _childsHp);
            list.Add(child);
            EnemyManager.InstanceOrNull?.IncreaseEnemyCounter(1, child);
        }

        return list;
    }
}

/// <summary>A child of a split: rides the hub, blocks damage until placed, and pulses a beam to the next child.</summary>
public sealed class SpecialEnemySplitChild : EnemyEntity, IGetDamage
{
    /// <summary>
    /// Partner and RemoveChild find the child by this number, so it must follow each change of the
    /// controller's list.
    /// </summary>
    public int _myIndex;
    public int _dmg = 1;
    public float _laserOnTime = 2;
    public float _laserCd = 2;
    public bool _allowLaser;
    public bool _randomMove;
    /// <summary>
    /// Centre of the random wandering, taken where the throw landed.
    /// </summary>
    public Vector3 _firstPos;
    public SceneObject? beam;
    public SceneObject? hub;

    [NotCopied] private Action? _moveRandom;

    /// <summary>Frames in which the beam reached the ship (tests read it).</summary>
    public int BeamHits { get; private set; }

    public int GetDamage() => _dmg;

    protected override void OnCreated()
    {
        base.OnCreated();
        getDmgInterface = this;
        _moveRandom = MoveRandom;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        coll?.Enabled = false;

        _allowLaser = false;
        beam?.SetActive(false);
        CallLater("ColliderOn", 1f, () =>
        {
            coll?.Enabled = true;
        });
        StartRoutine(SetLaser());
        StartRoutine(Delay());
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        // Done on disabling rather than in Die, so a child that is merely switched off also leaves
        // the ring and its neighbour links to the next one.
        SpecialEnemySplitController.In(World).RemoveChild(_myIndex);
        base.OnDisabled();
    }

    public void Init(int myIndex, SceneObject parent, Vector3 firstDes, int dmg, bool randomMove, float laserOnTime, float laserCd, int hp)
    {
        _myIndex = myIndex;
        _dmg = dmg;
        _laserOnTime = laserOnTime;
        _laserCd = laserCd;
        _randomMove = randomMove;
        hub = parent;
        enemyType = EnemyType.Normal;
        isKeyEntity = false;
        health?.Setup(hp);
        Transform.JumpTo(firstDes, 1f, 1, 0.5f).OnComplete(() =>
        {
            // Parented only after landing, so the hub's spin does not bend the throw; skipped if
            // the hub is gone or the child was switched off on the way.
            if (hub is not null && hub.Exists() && Object.ActiveInHierarchy)
            {
                Object.SetParent(hub, keepWorldPlacement: true);
            }

            if (_randomMove)
            {
                _firstPos = Transform.Position;
                // The interval is half the cooldown but at least 0.1 seconds: a cooldown of 2
                // starts a move each second, and 0 starts one every 0.1.
                CallRepeating("MoveRandom", 0.5f, Math.Max(0.1f, _laserCd * 0.5f), _moveRandom!);
            }
        });
    }

    private IEnumerator Delay()
    {
        isBlockDamage = true;
        var controller = SpecialEnemySplitController.In(World);
        while (!controller.AllowAddMoreChild)
        {
            yield return null;
        }

        isBlockDamage = false;
        yield return WaitForSecondCache.GetWFSCache(2f);
        // With the gate open and an on time of 2, SetLaser already has the beam on from 0.75 to
        // 2.75 seconds, so this write changes nothing then.
        _allowLaser = true;
    }

    /// <summary>
    /// Loops until its routine is stopped: with both times at 2, the beam is on from 0.75 to 2.75
    /// seconds and off until 4.75.
    /// </summary>
    public IEnumerator SetLaser()
    {
        yield return WaitForSecondCache.GetWFSCache(0.75f);
        while (true)
        {
            _allowLaser = true;
            yield return WaitForSecondCache.GetWFSDontCache(_laserOnTime);
            _allowLaser = false;
            yield return WaitForSecondCache.GetWFSDontCache(_laserCd);
        }
    }

    /// <summary>Restarts the beam cycle with a new batch's timing (off for the moment).</summary>
    public void ReApplySetLaser(float onTime, float cd)
    {
        // This ends Delay as well, which leaves SetLaser as the only routine writing _allowLaser.
        StopAllRoutines();
        _allowLaser = false;
        _laserOnTime = onTime;
        _laserCd = cd;
        StartRoutine(SetLaser());
    }

    public void ChangeIndex(int delta) => _myIndex += delta;

    public void MoveRandom()
    {
        // The running move is killed first so that two do not pull at the transform together.
        // Targets are picked around _firstPos, not the current place, so the child does not drift
        // away.
        World.Tweens().KillTarget(Transform);
        Transform.MoveTo(SpecialEnemyHelper.FindRandomNear(_firstPos, 1f), _laserCd * 0.5f);
    }

    protected override void OnFrame()
    {
        // Only this child's own flag counts, not its partner's. With two children each is the
        // other's partner, so both beams lie on the same line.
        var partner = _allowLaser ? SpecialEnemySplitController.In(World).Partner(this) : null;
        if (partner is null || partner == this)
        {
            beam?.SetActive(false);
            return;
        }

        var from = Transform.Position;
        var to = partner.Transform.Position;
        if (beam is not null)
        {
            beam.SetActive(true);
            var d = to - from;
            beam.Transform.Position = (from + to) * 0.5f;
            beam.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * Angles.RadToDeg);
            // The beam sits under this object, so its length is divided by the object's scale: 3
            // units at scale 0.5 need 6. The floor of 0.01 avoids dividing by zero.
            beam.Transform.LocalScale = new Vector3(d.Length() / Math.Max(0.01f, Transform.LossyScale.X), 1, 1);
        }

        // Tested in each frame the link is on, even when there is no beam object to draw.
        if (SpecialEnemyHelper.ShipOnRay(World, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) is { } ship)
        {
            BeamHits++;
            ship.TakeHit(_dmg);
        }
    }

    /// <summary>
    /// Undoes the turn inherited from the hub, so the child stays upright while it circles.
    /// </summary>
    protected override void OnLateFrame() => Transform.EulerAngles = Vector3.Zero;

    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            GameLog.Error("Double Die! " + Object.Name + " - " + Object.InstanceId);
            return;
        }

        base.Die();
        if (state == EnemyState.Die)
        {
            SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.DeathFlash, Transform.Position);
            // Switching off first runs OnDisabled, which takes the child out of the list;
            // DelayRemoveAll counts on that as soon as Die returns.
            Object.SetActive(false);
            World.Destroy(Object);
        }
    }
}

/// <summary>The scene's split bookkeeping: live splitters (staggering their splits) and live children (their links).</summary>
public sealed class SpecialEnemySplitController : Component
{
    public readonly List<SpecialEnemySplit> _splits = [];
    public readonly List<SpecialEnemySplitChild> SpecialEnemyChildrensList = [];
    public bool AllowAddMoreChild = true;
    public bool _autoLink;

    /// <summary>
    /// The controller is made on first use, so no scene set-up is needed; each call searches the
    /// scene again.
    /// </summary>
    public static SpecialEnemySplitController In(World world) =>
        world.FindObjectOfType<SpecialEnemySplitController>() ?? world.CreateObject("SpecialEnemySplitController").AddComponent<SpecialEnemySplitController>();

    /// <summary>
    /// Joining twice returns the place already held.
    /// </summary>
    public int AddSplit(SpecialEnemySplit split)
    {
        if (!_splits.Contains(split))
        {
            _splits.Add(split);
        }

        return _splits.IndexOf(split);
    }

    public void RemoveSplit(SpecialEnemySplit split) => _splits.Remove(split);

    public void Init(List<SpecialEnemySplitChild> children, bool autoLink) => StartRoutine(Delay(children, autoLink));

    private IEnumerator Delay(List<SpecialEnemySplitChild> children, bool autoLink)
    {
        while (!AllowAddMoreChild)
        {
            yield return null;
        }

        if (children.Count > 0)
        {
            // The old children restart with the timing of the batch's first child, so one rhythm
            // rules the whole ring; an empty batch leaves them alone.
            foreach (var old in SpecialEnemyChildrensList)
            {
                old.ReApplySetLaser(children[0]._laserOnTime, children[0]._laserCd);
            }
        }

        SetChilds(children);
        _autoLink = autoLink;
    }

    /// <summary>Appends a batch; each child's index is its place in the list (whatever changed since it was made).</summary>
    public void SetChilds(List<SpecialEnemySplitChild> children)
    {
        foreach (var c in children)
        {
            // Leaves out children that died or were switched off while the batch waited. With 3
            // listed, a batch of 2 gets indexes 3 and 4.
            if (c.Exists() && c.Object.ActiveInHierarchy && !SpecialEnemyChildrensList.Contains(c))
            {
                c._myIndex = SpecialEnemyChildrensList.Count;
                SpecialEnemyChildrensList.Add(c);
            }
        }
    }

    public void RemoveChild(int index)
    {
        // An index outside the list is ignored, as when a child of the first batch goes before the
        // batch has joined.
        if (index < 0 || index >= SpecialEnemyChildrensList.Count)
        {
            return;
        }

        // Closes the gap in the numbering: removing 1 from 0..3 turns 2 into 1 and 3 into 2.
        for (var i = index + 1; i < SpecialEnemyChildrensList.Count; i++)
        {
            SpecialEnemyChildrensList[i].ChangeIndex(-1);
        }

        SpecialEnemyChildrensList.RemoveAt(index);
    }

    /// <summary>The next child in list order, cyclically; a lone child is its own partner.</summary>
    public SpecialEnemySplitChild? Partner(SpecialEnemySplitChild child)
    {
        var count = SpecialEnemyChildrensList.Count;
        if (count == 0 || child._myIndex < 0 || child._myIndex >= count)
        {
            return null;
        }

        // The remainder closes the ring: of 3 children, index 2 links to (2 + 1) % 3 = 0.
        return SpecialEnemyChildrensList[(child._myIndex + 1) % count];
    }

    /// <summary>
    /// Kills the listed children one by one, 0.1 seconds apart. The gate stays closed meanwhile so
    /// that no batch joins a list being emptied.
    /// </summary>
    public IEnumerator DelayRemoveAll()
    {
        AllowAddMoreChild = false;
        var c = SpecialEnemyChildrensList.Count;
        _autoLink = true;
        foreach (var child in SpecialEnemyChildrensList)
        {
            // Stopping the routines freezes _allowLaser, so a beam that is lit stays lit until its
            // child's turn to die.
            child.StopAllRoutines();
            child.isBlockDamage = true;
        }

        var t = 0;
        for (var i = 0; i < c; i++)
        {
            // A child that dies drops out of the list and the next slides into place t, so t
            // stays. It moves on only past a child that is still active after Die.
            if (t < SpecialEnemyChildrensList.Count)
            {
                var child = SpecialEnemyChildrensList[t];
                child._allowLaser = false;
                child.isBlockDamage = false;
                child.Die();
                if (child.Object.ActiveInHierarchy)
                {
                    t++;
                }

                yield return WaitForSecondCache.GetWFSCache(0.1f);
            }
        }

        AllowAddMoreChild = true;
    }

    public void ClearList() => SpecialEnemyChildrensList.Clear();
}

/// <summary>The hub of a split: spins its children around it and patrols up and down; it goes once its children are gone.</summary>
public sealed class SpecialEnemySplitGOBChase : Component
{
    public float _moveSpeed = 2;
    /// <summary>
    /// Upper turning point first, lower one second; OnFrame relies on that order.
    /// </summary>
    public float[] _clampY = [2, -2];
    public float _rotateSpeed;
    public bool _childRandomMove;
    public bool _allowMove;
    public int u = 1;

    private float _age;
    private bool _hadChildren;

    public void Init(float rotateSpeed, bool childRandomMove)
    {
        _rotateSpeed = rotateSpeed;
        _childRandomMove = childRandomMove;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        _age += dt;
        _allowMove = _age >= 1f;
        var hasChildren = false;
        foreach (var c in Object.Children)
        {
            hasChildren |= c.ActiveSelf;
        }

        // Remembered because the hub is also childless while the first throw is in the air; if no
        // child ever lands, the three-second limit ends it.
        _hadChildren |= hasChildren;

        // Once its children have landed and all of them are gone, nothing holds the hub any more.
        if (!hasChildren && (_hadChildren || _age > 3f))
        {
            World.Destroy(Object);
            return;
        }

        // A turning or moving hub would carry the wandering children away from the places they
        // wander around.
        if (_childRandomMove)
        {
            return;
        }

        var e = Transform.LocalEulerAngles;
        // At 40 degrees a second a full turn takes 9 seconds.
        Transform.LocalEulerAngles = e with { Z = e.Z + (_rotateSpeed * dt) };
        if (!_allowMove)
        {
            return;
        }

        var y = Transform.Position.Y;
        // The direction is part of the test so that a hub slightly past 2 turns once and then
        // moves back, instead of turning again in the next frame.
        if (y >= _clampY[0] && u == 1)
        {
            u = -1;
        }
        else if (y <= _clampY[1] && u == -1)
        {
            u = 1;
        }
        else
        {
            Transform.Position += new Vector3(0, u * _moveSpeed * dt, 0);
        }
    }
}
