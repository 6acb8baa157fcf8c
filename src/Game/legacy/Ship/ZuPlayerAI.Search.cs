using Game.App;
using Game.Battle.Art;

// Member names here are the ones the rest of the game calls them by.

public sealed partial class ZuPlayerAI
{
    /// <summary>
    /// The enemy or stone to face: the one nearest the hot sensor when there is one, else the one with the least hp.
    /// Module bosses and shielded enemies are never chosen.
    /// </summary>
    public SceneObject? AcquireTarget()
    {
        acquiredTarget = null;
        if (Ship is not { } ship)
        {
            return null;
        }

        var shipY = ship.Transform.Position.Y;
        var hot = highestHitSensor is { } h && h.Object.Exists() ? h.Transform.Position : (Vector3?)null;
        var best = float.MaxValue;
        lowestHP = float.MaxValue;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e is null || !e.Object.Exists() || e is ZuBossController || e.hp <= 0f || e.objShield is { ActiveInHierarchy: true })
            {
                continue;
            }

            Consider(e.Object, e.hp, shipY, hot, ref best);
        }

        foreach (var s in GameManager.aliveStones)
        {
            if (s is null || !s.Object.Exists() || s.hp <= 0f || s.Object.GetComponent<Collider2D>() is not { Enabled: true })
            {
                continue;
            }

            Consider(s.Object, s.hp, shipY, hot, ref best);
        }

        return acquiredTarget;
    }

    private void Consider(SceneObject o, float hp, float shipY, Vector3? hot, ref float best)
    {
        var p = o.Transform.Position;
        if (p.Y <= shipY + 0.2f || p.Y >= halfScreenHeight || MathF.Abs(p.X) >= halfScreenWidth)
        {
            return;
        }

        if (hot is { } at)
        {
            var d = Vector3.DistanceSquared(at, p);
            if (d < best)
            {
                best = d;
                acquiredTarget = o;
            }
        }
        else if (hp < lowestHP)
        {
            lowestHP = hp;
            acquiredTarget = o;
        }
    }

    /// <summary>Marks the sensors the bullets are about to cross and heads for the best unmarked one below the target.</summary>
    public void GetNearestSafePos()
    {
        curCheckInterval = 0f;
        RefreshBullets();
        var physics = Physics;
        foreach (var b in enemyBullets)
        {
            if (!bullVelocity.TryGetValue(b, out var d) || d == Vector3.Zero)
            {
                continue;
            }

            var p = b.Transform.Position;
            var dir = new Vector2(d.X, d.Y);
            var n = physics.BoxCastAll(new Vector2(p.X, p.Y), defaultBoxCastSize, 0f, Vector2.Normalize(dir), dir.Length() * sensitivity, _sweepHits, sensorLayer, QueryTriggers.Include);
            for (var i = 0; i < n; i++)
            {
                if (_sweepHits[i].Collider is { Enabled: true } hit && hit.Object.GetComponent<ZuPlayerAI_Sensor>() is { owner: var o } sensor && ReferenceEquals(o, this))
                {
                    ReactiveSensor(sensor, hit, false);
                }
            }
        }

        var ignore = canIgnoreEvade;
        safeZones.Clear();
        foreach (var s in sensors!)
        {
            if (s.col is { } c && (ignore || c.Enabled))
            {
                safeZones.Add(c);
            }
        }

        aimCol = null;
        if (AcquireTarget() is { } target)
        {
            aimCol = FirstCollider(target);
        }

        var ship = Ship!;
        var shipType = Math.Clamp(ship.typeBull, 0, 9);
        var bottom = (0.75f * sensorHeight) - (0.5f * screenHeight);
        var y0 = bottom;
        var ratio = 0f;
        var dt = Clock.DeltaTime;
        var aiming = aimCol is not null && AimBounds(aimCol, out aimBounds);
        if (aiming)
        {
            lrAim?.Enabled = true;
            if (!ReferenceEquals(watchingEnemy, aimCol))
            {
                watchingEnemy = aimCol;
                watchingEnemyLastPos = aimCol!.Transform.Position;
            }
            else
            {
                eMove = Vector3.Lerp(eMove, aimCol!.Transform.Position - watchingEnemyLastPos, Math.Clamp(dt * eMoveSpd, 0f, 1f));
            }

            ratio = Vector3.Distance(ship.Transform.Position, aimCol.Transform.Position) / screenHeight;
            y0 = Math.Clamp(aimBounds.Center.Y - idealTargetDistance[shipType], bottom, (0.5f * screenHeight) - sensorHeight);
        }
        else
        {
            lrAim?.Enabled = false;
        }

        wantedHeight = y0;
        float x;
        if (aiming)
        {
            var frame = dt > 0f ? dt * 60f : 1f;
            x = aimBounds.Center.X + (eMove.X * predictFactor[shipType] * predictFactorMult * (ratio * predictDistanceMult) / frame);
        }
        else
        {
            x = highestHitSensor is { } hot && hot.Object.Exists() ? hot.Transform.Position.X : 0f;
        }

        var bestScore = screenWidth + screenHeight;
        Collider2D? winner = null;
        foreach (var c in safeZones)
        {
            var sp = c.Transform.Position;
            var score = MathF.Abs(sp.X - x) + MathF.Abs(sp.Y - y0);
            if (score < bestScore)
            {
                bestScore = score;
                winner = c;
            }
        }

        if (winner is not null)
        {
            targetPos = winner.Transform.Position + currentRandomOffset;
        }
    }

    /// <summary>Lists the live enemy bullets and how far each moved since the last refresh.</summary>
    public void RefreshBullets()
    {
        enemyBullets.Clear();
        if (uop is not { } alive)
        {
            return;
        }

        for (var i = 0; i < alive.Count; i++)
        {
            var b = alive[i];
            var p = b.Transform.Position;
            enemyBullets.Add(b);
            if (bullPos.TryGetValue(b, out var last))
            {
                bullVelocity[b] = p - last;
            }

            bullPos[b] = p;
        }
    }

    /// <summary>
    /// Casts around the ship for enemies and enemy bullets; with danger and a way out, <see cref="escapeDir"/> leans away
    /// from the danger, towards home low in the field and along the longest free run.
    /// </summary>
    public bool SurroundScan()
    {
        if (canIgnoreEvade || useMelee || Ship is not { } ship)
        {
            return false;
        }

        surroundExits.Clear();
        surroundDangerInvert.Clear();
        var physics = Physics;
        var origin = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
        var step = 360 / surroundSteps;
        var danger = false;
        for (var i = 0; i < surroundSteps; i++)
        {
            var angle = step * i * MathF.PI / 180f;
            var u = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var reach = (0.4f * surroundDist * (1f - MathF.Abs(u.X))) + (0.3f * surroundDist * (u.Y + 1f));
            if (CastDanger(physics, origin, u, reach, out _))
            {
                surroundDangerInvert.Add(-u);
                danger = true;
            }
            else
            {
                surroundExits.Add(u);
            }
        }

        if (!danger)
        {
            return false;
        }

        if (surroundExits.Count == 0)
        {
            return true;
        }

        var d = Vector2.Zero;
        foreach (var v in surroundDangerInvert)
        {
            d += v;
        }

        var home = new Vector2(0f, -0.4f * screenHeight) - origin;
        var h = surroundExits[0];
        var bestAngle = float.MaxValue;
        foreach (var exit in surroundExits)
        {
            var a = UnsignedAngle(exit, home);
            if (a < bestAngle)
            {
                bestAngle = a;
                h = exit;
            }
        }

        var f = Vector2.Zero;
        var longest = 0f;
        foreach (var exit in surroundExits)
        {
            // A cast that meets nothing reports the point (0, 0), as the run is measured from there.
            CastDanger(physics, origin, exit, halfScreenWidth, out var point);
            var run = Vector2.DistanceSquared(origin, point);
            if (run > longest)
            {
                longest = run;
                f = exit;
            }
        }

        if (longest <= 0f)
        {
            f = d + (2f * h);
        }

        escapeDir = d + (2f * h) + (4f * f);
        return true;
    }

    /// <summary>
    /// A circle of radius 0.2 cast along a direction against the danger layers and the older enemies, which are hit by
    /// their radius instead of a collider. The point is where the nearest one was met, (0, 0) when none was.
    /// </summary>
    private bool CastDanger(PhysicsWorld2D physics, Vector2 origin, Vector2 dir, float reach, out Vector2 point)
    {
        const float Radius = 0.2f;
        var hit = physics.CircleCast(origin, Radius, dir, reach, layerDanger, QueryTriggers.Include);
        var nearest = hit.Hit ? hit.Distance : float.MaxValue;
        point = hit.Point;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (!HitByRadius(e))
            {
                continue;
            }

            var rel = new Vector2(e.Transform.Position.X, e.Transform.Position.Y) - origin;
            var along = Math.Clamp(Vector2.Dot(rel, dir), 0f, reach);
            var gap = rel - (dir * along);
            var reachOf = Radius + e.radius;
            if (gap.LengthSquared() > reachOf * reachOf)
            {
                continue;
            }

            var at = MathF.Max(0f, along - MathF.Sqrt(MathF.Max(0f, (reachOf * reachOf) - gap.LengthSquared())));
            if (at < nearest)
            {
                nearest = at;
                point = origin + (dir * at) + (Vector2.Normalize(rel - (dir * at)) * Radius);
            }
        }

        return nearest != float.MaxValue;
    }

    /// <summary>
    /// Older enemies carry no collider, so their contacts with the sensors are found by radius: an enemy over a sensor
    /// counts as its contact and marks it long, as a collider's trigger would.
    /// </summary>
    private void TouchEnemies()
    {
        var origin = Transform.Position;
        var cols = sensorCount;
        var halfW = 0.7f * sensorWidth;
        var halfH = 0.6f * sensorHeight;
        foreach (var e in GameManager.aliveEnemies)
        {
            if (!HitByRadius(e))
            {
                continue;
            }

            var p = e.Transform.Position - origin;
            var r = e.radius;
            var j0 = Math.Max(0, (int)MathF.Ceiling((p.X - r - halfW) / sensorWidth));
            var j1 = Math.Min(cols - 1, (int)MathF.Floor((p.X + r + halfW) / sensorWidth));
            var i0 = Math.Max(0, (int)MathF.Ceiling((p.Y - r - halfH) / sensorHeight));
            var i1 = Math.Min(rowCount - 1, (int)MathF.Floor((p.Y + r + halfH) / sensorHeight));
            for (var i = i0; i <= i1; i++)
            {
                for (var j = j0; j <= j1; j++)
                {
                    var sensor = sensors![(i * cols) + j];
                    if (sensor.col is { Enabled: true } col)
                    {
                        sensor.enemyHits++;
                        ReactiveSensor(sensor, col, true);
                    }
                }
            }
        }
    }

    /// <summary>A live older enemy without a collider, met by its radius.</summary>
    private static bool HitByRadius(Enemy? e) =>
        e is not null && e.Object.Exists() && e.Object.ActiveInHierarchy && e.hp > 0f && e.Object.GetComponent<Collider2D>() is null;

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la == 0f || lb == 0f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f));
    }

    /// <summary>The first dropped pickup worth flying to: not far above while anything is alive, no ship that is not an upgrade.</summary>
    private void ChooseBonus(Vector3 shipPos)
    {
        if (!takeDrops || Ship is not { } ship || !HitColliderOn(ship) || targetBonus is { ActiveInHierarchy: true } || GameManager.Instance is not { } gm || gm.droppingBonuses.Count == 0)
        {
            return;
        }

        var busy = GameManager.aliveEnemies.Count > 0 || GameManager.aliveStones.Count > 0;
        foreach (var o in gm.droppingBonuses)
        {
            if (o is null || !o.Exists() || (busy && o.Transform.Position.Y > shipPos.Y + 4f))
            {
                continue;
            }

            if (o.GetComponent<BonusController>() is not { } power || power.type > BonusController.SHIP_10_INDEX)
            {
                targetBonus = o;
                return;
            }

            if (Player.canTakeShip && power.type > ship.typeBull)
            {
                targetBonus = o;
                return;
            }
        }
    }
}
