/// <summary>
/// One drone's PvP skill object on the local field while the trap manager shows it. Drones 4, 5, 7 and 10 run their
/// own attack while shown (laser, lightning at the ship, sweeping shield, diving drone); the others only fire their
/// shot pattern.
/// </summary>
public sealed class DronePVPSkill : Component
{
    public const string Impact = "EffHitBull10";

    /// <summary>
    /// Read by OnEnabled to pick the routine and again by OnDisabled to pick the clean-up, so it
    /// must keep its value while the object is shown; a change in between would leave the first
    /// type's parts uncleared.
    /// </summary>
    public int droneType;
    public DronePvpShooter? ubhShot;
    /// <summary>
    /// Start of the lightning and home of the diver; when it is null, the skill object's own
    /// position serves for both.
    /// </summary>
    public Transform? mTrans;
    public SceneObject? lineNoti;
    public SceneObject? laserObj;
    public SceneObject? circleNoti;
    public SceneObject? lineThunder;
    public Transform? transShield;
    public Transform? skillDrone10;
    /// <summary>
    /// Set when a dive ends and cleared when the diver is home or the object is hidden; OnFrame
    /// flies the diver back while it is set.
    /// </summary>
    public bool isReturn;
    public int countAttack;

    /// <summary>Dive routines started since the object was made (a test reads it).</summary>
    public int divesStarted { get; private set; }

    private Routine? _corDrone5;
    private Routine? _corDrone10;
    /// <summary>
    /// Holds the laser or the shield routine; a drone runs at most one of the two, so they can
    /// share the field.
    /// </summary>
    private Routine? _own;

    protected override void OnEnabled()
    {
        countAttack = 0;
        // Types without a case start nothing here: their fan comes from a DronePvpShooter, which
        // stays idle until StartShotRoutine is called.
        switch (droneType)
        {
            case 4:
                _own = StartRoutine(Laser());
                break;
            case 5:
                _corDrone5 = StartRoutine(Strike());
                break;
            case 7:
                _own = StartRoutine(Shield());
                break;
            case 10:
                _corDrone10 = StartDive();
                break;
        }
    }

    protected override void OnDisabled()
    {
        StopRoutine(_own);
        _own = null;
        if (droneType == 5)
        {
            StopRoutine(_corDrone5);
            _corDrone5 = null;
            circleNoti?.SetActive(false);
            lineThunder?.SetActive(false);
        }
        else if (droneType == 10)
        {
            // Hiding mid-dive resets the return flight and hides the diver, so the next showing runs one dive.
            StopRoutine(_corDrone10);
            _corDrone10 = null;
            isReturn = false;
            if (skillDrone10 is not null)
            {
                World.GetSystem<TweenSystem>().KillTarget(skillDrone10);
                skillDrone10.Object.SetActive(false);
            }
        }
        else if (droneType == 4)
        {
            lineNoti?.SetActive(false);
            laserObj?.SetActive(false);
        }
    }

    private void Danger() => TrapServices.Of(World).Sounds.Play(GAMESTATE.SOUND_DANGER);

    /// <summary>
    /// Runs once per showing: the warning line is up from 2.5 s to 5 s, the laser from 5 s to 7.5
    /// s.
    /// </summary>
    private IEnumerator Laser()
    {
        yield return Wait.Seconds(2.5f);
        Danger();
        lineNoti?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        lineNoti?.SetActive(false);
        laserObj?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        laserObj?.SetActive(false);
    }

    // Up to four strikes: the circle marks where the ship is, the lightning falls there 1.5 s later.
    private IEnumerator Strike()
    {
        while (true)
        {
            yield return Wait.Seconds(1.5f);
            Danger();
            if (circleNoti is not null)
            {
                circleNoti.SetActive(true);
                if (Player.Instance is { } ship)
                {
                    // Placed once per round and not moved after that, so the lightning aims at
                    // this spot and not at the ship's later place. Without a ship the circle keeps
                    // its last position and the strike falls there.
                    circleNoti.Transform.Position = ship.Transform.Position with { Z = 0f };
                }
            }

            yield return Wait.Seconds(1.5f);
            circleNoti?.SetActive(false);
            if (lineThunder is not null && circleNoti is not null)
            {
                var from = mTrans?.Position ?? Transform.Position;
                var to = circleNoti.Transform.Position;
                // The bolt object moves first because its sprite may hang below it and would be
                // dragged along if Span had already placed it. Showing it comes last, so it does
                // not appear at the previous strike's spot.
                lineThunder.Transform.Position = to;
                if (lineThunder.GetComponent<ZuDroneBolt>() is { } bolt)
                {
                    bolt.Span(from, to);
                }

                lineThunder.SetActive(true);
            }

            yield return Wait.Seconds(0.5f);
            lineThunder?.SetActive(false);
            countAttack++;
            // The count is 1 after the first strike, so this first holds at 4; with 3.5 s a round,
            // the routine ends about 14 s after it began.
            if (countAttack > 3)
            {
                yield break;
            }
        }
    }

    private IEnumerator Shield()
    {
        if (transShield is null)
        {
            yield break;
        }

        transShield.Object.SetActive(true);
        yield return Wait.Seconds(3f);
        // Each wait matches the length of the tween before it, so one sweep is over as the next
        // begins: still until 3 s, at -3 by 6 s, at 3 by 9 s, then the impact where it stopped.
        transShield.MoveXTo(-3f, 3f).SetEase(Ease.Linear);
        yield return Wait.Seconds(3f);
        transShield.MoveXTo(3f, 3f).SetEase(Ease.Linear);
        yield return Wait.Seconds(3f);
        BulletController.SpawnImpact(World, Impact, transShield.Position, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
        transShield.Object.SetActive(false);
    }

    private Routine StartDive()
    {
        divesStarted++;
        return StartRoutine(Dive());
    }

    private IEnumerator Dive()
    {
        yield return Wait.Seconds(1.5f);
        isReturn = false;
        if (skillDrone10 is null)
        {
            yield break;
        }

        skillDrone10.Object.SetActive(true);
        var done = false;
        skillDrone10.MoveYTo(-7f, 1.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // The tween's callback sets the flag and the routine looks at it once a frame. Raising
        // isReturn only afterwards keeps OnFrame from pulling against the tween.
        while (!done)
        {
            yield return null;
        }

        ZuDebug.Log(DevId.Belk, "StartReturn");
        isReturn = true;
    }

    protected override void OnFrame()
    {
        if (!isReturn || skillDrone10 is null)
        {
            return;
        }

        var home = mTrans?.Position ?? Transform.Position;
        var p = skillDrone10.Position;
        var d = home - p;
        var step = 10f * Clock.DeltaTime;
        // The last step lands exactly on home instead of overshooting, and a diver already there
        // never reaches Normalize with a zero vector. At 10 units per second, a diver 12 units
        // away needs about 1.2 s.
        skillDrone10.Position = d.Length() <= step ? home : p + (Vector3.Normalize(d) * step);
        if (Vector3.Distance(skillDrone10.Position, home) < 0.001f)
        {
            skillDrone10.Object.SetActive(false);
            // Has to be cleared here: Dive clears it only after its 1.5 s wait, and until then
            // each frame would find the diver at home and start another dive.
            isReturn = false;
            _corDrone10 = StartDive();
        }
    }
}

/// <summary>The lightning of drone 5: a bolt sprite stretched from the drone to the struck point.</summary>
public sealed class ZuDroneBolt : Component
{
    public Engine.Rendering.SpriteRenderer? sprite;

    /// <summary>
    /// The sprite's long side is its Y axis, hence the 90 degrees taken off. From (0, 5) to (0, -3)
    /// gives length 8, centre (0, 1) and angle -90 - 90 = -180. The 0.01 floor keeps a size when
    /// both points coincide.
    /// </summary>
    public void Span(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (sprite is not null)
        {
            sprite.Size = new Vector2(0.35f, MathF.Max(d.Length(), 0.01f));
            sprite.Object.Transform.Position = (from + to) / 2f;
            sprite.Object.Transform.EulerAngles = new Vector3(0f, 0f, (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 90f);
        }
    }
}

/// <summary>A drone's shot pattern: a fan from the drone at the ship's side of the field, again and again while shown.</summary>
public sealed class DronePvpShooter : Component
{
    public ZuPvpShot? shot;
    public float gap = 1.2f;
    public readonly List<ZuPvpShot> shots = [];

    private Routine? _run;

    public int fired { get; private set; }

    /// <summary>
    /// Has to be called again after each hiding, since OnDisabled ends the run. Stopping the old
    /// run first keeps a second call from doubling the fire.
    /// </summary>
    public void StartShotRoutine()
    {
        StopRoutine(_run);
        _run = StartRoutine(Run());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_run);
        _run = null;
    }

    private IEnumerator Run()
    {
        while (shot is not null)
        {
            Free().Fire(Transform.Position, 0f);
            fired++;
            yield return Wait.Seconds(gap);
        }
    }

    // Shots in flight are never handed out again; the list only grows.
    private ZuPvpShot Free()
    {
        foreach (var s in shots)
        {
            if (!s.shooting)
            {
                return s;
            }
        }

        // The template itself is not put in the list or fired, only its copies. Run has just
        // checked that shot is set, which is what the null-forgiving mark relies on.
        var made = World.Instantiate(shot!.Object, null, keepWorldPlacement: true).GetComponent<ZuPvpShot>()!;
        shots.Add(made);
        return made;
    }
}
