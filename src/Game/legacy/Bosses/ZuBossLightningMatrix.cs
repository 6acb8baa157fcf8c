/// <summary>A grid cell of the lightning matrix.</summary>
public sealed class ZuBossLightningMatrix_Cell
{
    public ZuBossLightningMatrix_Ball? ball;
    public Vector2 pos;
}

/// <summary>
/// A boss's lightning matrix: on activation it releases balls that settle on random grid cells, then strikes them one
/// after another with lightning from the boss; a line through the ship kills it and every struck ball explodes.
/// </summary>
public sealed class ZuBossLightningMatrix : Component
{
    public List<ZuBossLightningMatrix_Ball> balls = [];
    public int ballCount;
    public List<SceneObject> ballSpawnPoints = [];
    public int[] maxBalls = [14, 20];
    public SceneObject? prefabBall;
    public float spawnGap = 0.1f;
    public float detonateGap = 0.1f;
    public int nRows = 5;
    public int nCols = 3;
    public float cellWidth = 2f;
    public List<ZuBossLightningMatrix_Cell> cells = [];
    public float lineRadius = 0.2f;
    public Vector3 dir;

    /// <summary>Lightning lines that crossed the ship.</summary>
    public int shipStrikes;

    /// <summary>Lightning lines drawn since the matrix was last switched on.</summary>
    public int strikes;

    protected override void OnEnabled() => Activate(true);

    protected override void OnDisabled() => Activate(false);

    public void Activate(bool isOn)
    {
        if (isOn)
        {
            StartRoutine(Release());
            return;
        }

        StopAllRoutines();
        foreach (var b in balls)
        {
            b.Explode();
        }
    }

    public void InitMatrix()
    {
        cells.Clear();
        for (var i = 0; i < nRows; i++)
        {
            for (var j = 0; j < nCols; j++)
            {
                cells.Add(new ZuBossLightningMatrix_Cell
                {
                    pos = new Vector2((j * cellWidth) - (nCols * cellWidth / 2f), (i * cellWidth) - (nRows * cellWidth / 2f)),
                });
            }
        }
    }

    private IEnumerator Release()
    {
        strikes = 0;
        InitMatrix();
        ballCount = maxBalls.Length == 2 ? maxBalls.GetRandomBetween() : 0;
        balls = [];
        for (var i = 0; i < ballCount && cells.Count > 0; i++)
        {
            var at = ballSpawnPoints.Count > 0 ? ballSpawnPoints[EngineRandom.Range(0, ballSpawnPoints.Count)].Transform.Position : Transform.Position;
            if (prefabBall is null || PoolUtils.Spawn(World, prefabBall.Transform, at, Quaternion.Identity) is not { } t
                || t.Object.GetComponent<ZuBossLightningMatrix_Ball>() is not { } ball)
            {
                break;
            }

            balls.Add(ball);
            var k = EngineRandom.Range(0, cells.Count);
            var cell = cells[k];
            cells.RemoveAt(k);
            cell.ball = ball;
            ball.targetPos = new Vector3(cell.pos, 0f);
            ball.Object.SetActive(true);
            yield return Wait.Seconds(spawnGap);
        }

        yield return Wait.Seconds(1f);
        balls.Shuffle();
        foreach (var ball in balls.ToArray())
        {
            Strike(ball);
            yield return Wait.Seconds(detonateGap);
            ball.lrDetonate?.Object.SetActive(false);
            ball.Explode();
        }
    }

    /// <summary>The flicker sequence: the line visits every ball in a random order and each flickers, then the burst.</summary>
    public void TriggerFlicker()
    {
        StopAllRoutines();
        StartRoutine(Flicker());
    }

    /// <summary>The line that visits the balls in the flicker sequence.</summary>
    public LineRenderer? line;

    /// <summary>Burst passes run so far (each draws every ball's line and tests it against the ship).</summary>
    public int burstPasses;

    private IEnumerator Flicker()
    {
        var from = Transform.Position;
        line?.Object.SetActive(true);
        balls.Shuffle();
        foreach (var ball in balls.ToArray())
        {
            if (line is not null)
            {
                line.PositionCount = 2;
                line.SetPosition(0, from);
                line.SetPosition(1, ball.Transform.Position);
            }

            yield return Wait.Seconds(detonateGap);
            from = ball.Transform.Position;
            ball.Flicker();
        }

        line?.Object.SetActive(false);
        yield return Detonate();
    }

    /// <summary>The burst: four passes 0.05 s apart over every ball's line, then every ball explodes.</summary>
    public IEnumerator Detonate()
    {
        for (var pass = 0; pass < 4; pass++)
        {
            burstPasses++;
            foreach (var ball in balls)
            {
                Strike(ball);
            }

            yield return Wait.Seconds(0.05f);
        }

        foreach (var ball in balls.ToArray())
        {
            ball.lrDetonate?.Object.SetActive(false);
            ball.Explode();
        }
    }

    private void Strike(ZuBossLightningMatrix_Ball ball)
    {
        var from = Transform.Position;
        var to = ball.Transform.Position;
        if (ball.lrDetonate is { } lr)
        {
            lr.PositionCount = 2;
            lr.SetPosition(0, from);
            lr.SetPosition(1, to);
            lr.Object.SetActive(true);
        }

        dir = to - from;
        var len = new Vector2(dir.X, dir.Y).Length();
        strikes++;
        if (strikes == 1)
        {
            GameLog.Info("Lightning matrix strikes: " + balls.Count + " balls");
        }

        if (len > 0f && FirstGenBattle.CircleCastKillPlayer(new Vector2(from.X, from.Y), lineRadius, new Vector2(dir.X, dir.Y) / len, len))
        {
            shipStrikes++;
        }
    }
}

/// <summary>A ball of the lightning matrix: it glides to its cell, and explodes when struck.</summary>
public sealed class ZuBossLightningMatrix_Ball : Component
{
    public ParticleEffect? fxBall;
    public ParticleEffect? fxExplosion;
    public LineRenderer? lrDetonate;
    public Collider2D? col;
    public float explosionDur = 2f;
    public Vector3 targetPos;
    public float moveSpeed = 2f;
    public ParticleEffect? fxFlicker;
    public float flickerDur = 1f;
    public int flickers;

    public void Flicker()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        flickers++;
        fxFlicker?.Play(true);
        col?.Enabled = true;
        CallLater("FlickerOff", flickerDur, () => col?.Enabled = false);
    }

    protected override void OnEnabled()
    {
        col?.Enabled = false;
        lrDetonate?.Object.SetActive(false);
        fxBall?.Play(true);
    }

    protected override void OnLateFrame()
    {
        var p = Transform.Position;
        if (p != targetPos)
        {
            Transform.Position = Vector3.Lerp(p, targetPos, Math.Clamp(Clock.FixedDeltaTime * moveSpeed, 0f, 1f));
        }
    }

    public void Explode()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        fxBall?.Stop(true);
        fxExplosion?.Play(true);
        col?.Enabled = true;
        CallLater("Gone", explosionDur, Gone);
    }

    private void Gone()
    {
        col?.Enabled = false;
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }
}
