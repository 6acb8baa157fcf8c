/// <summary>A twin's lightning strip between its own start and end objects; shown, it hurts the ship on the line.</summary>
public sealed class TwinThunder : Component
{
    public LineRenderer? line;
    public Transform? start;
    public Transform? end;
    public float radius = 0.25f;
    /// <summary>
    /// Counts the hits landed on the ship, not the times the strip was shown.
    /// </summary>
    public int hits;

    /// <summary>
    /// Activates the strip, draws it between the two ends and tests the ship once, at this moment.
    /// A ship that flies into the strip afterwards is not hurt by it, and one strike costs at most
    /// one hit. With either end missing there is neither a drawn line nor a hit.
    /// </summary>
    public void Show()
    {
        Object.SetActive(true);
        if (line is not null && start is not null && end is not null)
        {
            line.PositionCount = 2;
            line.SetPosition(0, start.Position);
            line.SetPosition(1, end.Position);
        }

        // The strip counts as a capsule: the ship is hit when its centre is no farther from the
        // segment than both radii together.
        if (start is not null && end is not null && PickupContact.LiveShip is { } ship && ship.Transform.Position is var p
            && DistanceToSegment(new Vector2(p.X, p.Y), Flat(start.Position), Flat(end.Position)) <= radius + PickupContact.ShipRadius)
        {
            hits++;
            ship.TakeHit(null);
        }
    }

    public void Hide()
    {
        if (line is not null)
        {
            line.PositionCount = 0;
        }

        Object.SetActive(false);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Projects p onto the line through a and b and clamps the foot to the segment. For p (1, 2), a
    /// (0, 0), b (4, 0), t is 4 / 16 = 0.25, the foot is (1, 0) and the distance 2. If a and b
    /// coincide, t stays 0, which avoids dividing by zero and gives the distance to a.
    /// </summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}

/// <summary>Two linked units: they enter, spread, then gather at a random X in turn and strike down with lightning.</summary>
public sealed class MiniBossTwin : Component
{
    public LineRenderer? lineThunder;
    public TwinThunder? thunderAttack1;
    public TwinThunder? thunderAttack2;
    public Transform? groupTrans;
    public Enemy? enemy1;
    public Enemy? enemy2;
    public float delaySpawn = 1f;
    public float timeDelayAttack = 2f;
    public float posStart = 3f;
    public Vector3 savePos;
    /// <summary>
    /// 0 while entering, 1 once spread, -1 after the pair has been destroyed, which stops a second
    /// Destroy.
    /// </summary>
    public int stepMove;
    public float randomX;
    /// <summary>
    /// Set once the link has snapped; it never goes back, so the break is handled a single time.
    /// </summary>
    public bool isCheck;
    /// <summary>
    /// Counts strips rather than attacks, so one attack with both strips set adds 2.
    /// </summary>
    public int strikes;

    protected override void OnStarted()
    {
        savePos = (groupTrans ?? Transform).LocalPosition;
        MiniBossHp.Scale(enemy1);
        if (enemy1 is not null && enemy2 is not null)
        {
            // Copied after the scaling so that both start with the same, already raised HP. From
            // here on each loses its own.
            enemy2.hp = enemy1.hp;
            enemy2.maxHp = enemy1.maxHp;
        }

        // Entry and attacks run side by side without waiting for each other; only the delays
        // decide how they interleave.
        StartRoutine(Entry());
        StartRoutine(AttackLoop());
    }

    private IEnumerator Entry()
    {
        yield return Wait.Seconds(delaySpawn);
        lineThunder?.Object.SetActive(true);
        var g = groupTrans ?? Transform;
        g.MoveTo(new Vector3(g.Position.X, posStart, g.Position.Z), 2f);
        yield return Wait.Seconds(2f);
        MoveX(enemy1, -3f, 1f);
        MoveX(enemy2, 3f, 1f);
        stepMove = 1;
    }

    private IEnumerator AttackLoop()
    {
        while (true)
        {
            randomX = EngineRandom.Range(-3f, 3f);
            yield return Wait.Seconds(timeDelayAttack);
            MoveX(enemy1, randomX, 1f);
            // The second unit stops 0.65 from the first on the side towards the centre, so it
            // stays inside the ±3 range: 2 gives 1.35, -2 gives -1.35.
            MoveX(enemy2, randomX >= 0f ? randomX - 0.65f : randomX + 0.65f, 1f);
            yield return Wait.Seconds(1f);
            // Either unit being under EMP cancels both strips; the pair still holds its place for
            // the second below and then spreads.
            if (!Emp(enemy1) && !Emp(enemy2))
            {
                Strike(thunderAttack1);
                Strike(thunderAttack2);
                GameLog.Info("Twin miniboss strikes with lightning");
            }

            yield return Wait.Seconds(1f);
            thunderAttack1?.Hide();
            thunderAttack2?.Hide();
            MoveX(enemy1, -3f, 1f);
            MoveX(enemy2, 3f, 1f);
        }
    }

    private void Strike(TwinThunder? t)
    {
        if (t is null)
        {
            return;
        }

        strikes++;
        t.Show();
        SoundManager.instance?.PlaySoundFx("BulletLaser4", 1f, 0f);
    }

    private static bool Emp(Enemy? e) => e is { curEmpDur: > 0f };

    private static void MoveX(Enemy? e, float x, float duration)
    {
        if (e is not null && !Gone(e))
        {
            e.Transform.MoveLocalXTo(x, duration);
        }
    }

    /// <summary>
    /// Missing, destroyed, switched off and dead count alike.
    /// </summary>
    private static bool Gone(Enemy? e) => e is null || !e.Object.Exists() || !e.Object.ActiveInHierarchy || e.isDead;

    protected override void OnFrame()
    {
        // The link snaps when the first unit goes. Stopping the routines ends the attacks for
        // good, so the survivor no longer moves or strikes. A loss before Entry has shown the link
        // is handled once it is shown.
        if (!isCheck && lineThunder is { } link && link.Object.ActiveSelf && (Gone(enemy1) || Gone(enemy2)))
        {
            isCheck = true;
            thunderAttack1?.Hide();
            thunderAttack2?.Hide();
            link.Object.SetActive(false);
            StopAllRoutines();
        }

        if (Gone(enemy1) && Gone(enemy2) && stepMove >= 0)
        {
            stepMove = -1;
            World.Destroy(Object);
            return;
        }

        if (lineThunder is { } l && l.Object.ActiveSelf && enemy1 is not null && enemy2 is not null)
        {
            l.PositionCount = 2;
            l.SetPosition(0, enemy1.Transform.Position);
            l.SetPosition(1, enemy2.Transform.Position);
        }
    }
}
