using Game.Util;

/// <summary>One requirement-set of the slot machine's reward table, what it pays, and where its tokens appear.</summary>
[CopiedPerInstance]
public sealed class ZuPushableBoxReward
{
    /// <summary>Each requirement: a symbol (an index into the manager's symbols) and how many boxes must show it.</summary>
    public (int Symbol, int Count)[] requirements = [];
    public int[] rewardCount = [1, 1];
    public string rewardSprite = "";
    public int tier;

    /// <summary>Gold per token; the battle's gold takes what the table would have handed to the inventory.</summary>
    public int goldPerToken;
    public Vector3 pos;

    /// <summary>True when every requirement finds at least its count among the row's symbols.</summary>
    public bool Check(ReadOnlySpan<int> countsBySymbol)
    {
        foreach (var (symbol, count) in requirements)
        {
            if (symbol < 0 || symbol >= countsBySymbol.Length || countsBySymbol[symbol] < count)
            {
                return false;
            }
        }

        return requirements.Length > 0;
    }
}

/// <summary>
/// The pushable-box slot machine: boxes fall in fixed columns, each showing a symbol; shooting a box pushes it up a
/// step for every few points of damage. A push that lines up a row of boxes compares their symbols with the reward
/// table; a match charges the row, blows every ordinary enemy away, and pays. A box that reaches the bottom fires at
/// the ship.
/// </summary>
public sealed class ZuPushableBoxManager : Component
{
    public const string RowLog = "Slot row";

    public static ZuPushableBoxManager? instance;
    public static float expSeqDuration = 2f;
    public static readonly List<ZuPushableBox> boxes = new(16);

    public float maxPushableY = GameManager.screenHalfHeight - 1.5f;
    public float pushCooldown = 0.05f;
    public float[] fallSpeed = [0.5f, 1.4f];
    public float[] boxHP = [1500f, 2100f];
    public string boxTemplate = "";
    public float pushDamage = 4f;
    public float pushDistance = 0.25f;
    public int minAlignedBoxCount = 4;
    public float maxAlignGap = 0.5f;
    public LineRenderer? lrConnector;
    public string acExplode = "";
    public string acCharge = "";
    public readonly List<ZuPushableBoxReward> gotRewards = new(8);
    public bool isPlayingExpSeq;
    public float[] boxSpawnTimeGap = [4f, 7f];
    public int boxesPerRow = 4;
    public float columnScale = 0.7f;
    public int columns;
    public float columnOffsetX;
    public float columnWidth;
    public int lastBoxIndex = -1;
    public ZuPushableBox?[] boxesInRow = [];
    public readonly List<int> availBoxIndexes = new(8);

    /// <summary>The slot symbols, as art keys; a box shows one of them.</summary>
    public string[] smSprites = [];
    public ZuPushableBoxReward[] rewards = [];
    public string[] psRewardTiers = [];
    public string[] acRewardTiers = [];
    public string tokenTemplate = "";

    /// <summary>Rows that exploded and gold paid so far (tests and the log read them).</summary>
    public int rowsExploded;

    public int paidGold;

    private float _spawnWait = -1f;
    private readonly List<ZuPushableBox> _sorted = new(16);
    private readonly ZuPushableBox?[] _row = new ZuPushableBox?[8];
    private readonly List<ZuPushableBox> _rowList = new(8);
    private readonly Vector3[] _points = new Vector3[8];
    private int[] _counts = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnEnabled()
    {
        instance = this;
        // Boxes of a world that ended without switching them off are not this game's.
        boxes.RemoveAll(b => !b.Object.Exists() || !ReferenceEquals(b.World, World));
        lrConnector?.Object.SetActive(false);
        if (boxesPerRow > minAlignedBoxCount)
        {
            // The row table has one slot per needed box, indexed by column.
            GameLog.Warning("slot machine: " + boxesPerRow.ToString(CultureInfo.InvariantCulture) + " columns for rows of "
                + minAlignedBoxCount.ToString(CultureInfo.InvariantCulture) + "; held to " + minAlignedBoxCount.ToString(CultureInfo.InvariantCulture));
            boxesPerRow = minAlignedBoxCount;
        }

        var width = GameManager.screenHalfWidth * 2f;
        columns = Math.Max(1, boxesPerRow - 1);
        columnWidth = columnScale * width / columns;
        columnOffsetX = (width - (columnWidth * columns)) * 0.5f;
        boxesInRow = new ZuPushableBox?[boxesPerRow];
        _counts = new int[Math.Max(1, smSprites.Length)];
        StartSpawning();
    }

    protected override void OnDisabled() => _spawnWait = -1f;

    public static void AddBox(ZuPushableBox box)
    {
        if (!boxes.Contains(box))
        {
            boxes.Add(box);
        }
    }

    public static void RemoveBox(ZuPushableBox box) => boxes.Remove(box);

    /// <summary>Spawning starts anew: the first box comes on the next frame.</summary>
    public void StartSpawning() => _spawnWait = 0.0001f;

    protected override void OnFrame()
    {
        if (_spawnWait < 0f)
        {
            return;
        }

        _spawnWait -= Clock.DeltaTime;
        if (_spawnWait <= 0f)
        {
            SpawnBox();
            _spawnWait = EngineRandom.Range(boxSpawnTimeGap[0], boxSpawnTimeGap[1]);
        }
    }

    /// <summary>The next column from the bag (never the last one's again, also across a refill), and a box falling in it.</summary>
    public int NextColumn()
    {
        if (availBoxIndexes.Count == 0)
        {
            for (var i = 0; i < boxesPerRow; i++)
            {
                availBoxIndexes.Add(i);
            }

            for (var i = availBoxIndexes.Count - 1; i > 0; i--)
            {
                var j = EngineRandom.Range(0, i + 1);
                (availBoxIndexes[i], availBoxIndexes[j]) = (availBoxIndexes[j], availBoxIndexes[i]);
            }

            if (availBoxIndexes.Count > 1 && availBoxIndexes[^1] == lastBoxIndex)
            {
                availBoxIndexes.Insert(EngineRandom.Range(0, availBoxIndexes.Count - 1), lastBoxIndex);
                availBoxIndexes.RemoveAt(availBoxIndexes.Count - 1);
            }
        }

        var c = availBoxIndexes[^1];
        availBoxIndexes.RemoveAt(availBoxIndexes.Count - 1);
        lastBoxIndex = c;
        return c;
    }

    public float ColumnX(int c) => columnOffsetX + (columnWidth * c) - GameManager.screenHalfWidth;

    public ZuPushableBox? SpawnBox()
    {
        var c = NextColumn();
        if (PoolUtils.Spawn<ZuPushableBox>(World, boxTemplate, new Vector3(ColumnX(c), GameManager.screenHalfHeight, 0f), Quaternion.Identity) is not { } box)
        {
            return null;
        }

        box.manager = this;
        box.hp = box.maxHp = EngineRandom.Range(boxHP[0], boxHP[1]);
        box.UpdateHpEnemy();
        box.boxIndex = c;
        boxesInRow[c] = box;
        box.fallSpeed = EngineRandom.Range(fallSpeed[0], fallSpeed[1]);
        box.SetSymbol(smSprites.Length == 0 ? 0 : EngineRandom.Range(0, smSprites.Length));
        return box;
    }

    /// <summary>The lowest box's y, or the largest float without boxes.</summary>
    public float GetLowestPos()
    {
        var lowest = float.MaxValue;
        foreach (var b in boxes)
        {
            lowest = MathF.Min(lowest, b.Transform.Position.Y);
        }

        return lowest;
    }

    /// <summary>A new box snaps onto the row grid the lowest box sets.</summary>
    public void CorrectPos(ZuPushableBox box)
    {
        if (boxes.Count <= 1)
        {
            return;
        }

        var lowest = float.MaxValue;
        foreach (var b in boxes)
        {
            if (!ReferenceEquals(b, box))
            {
                lowest = MathF.Min(lowest, b.Transform.Position.Y);
            }
        }

        var p = box.Transform.Position;
        var y = lowest + (MathF.Round((p.Y - lowest) / pushDistance, MidpointRounding.ToEven) * pushDistance);
        box.Transform.Position = new Vector3(p.X, y, 0f);
    }

    /// <summary>The row the pushed box completes (one box a column, within <see cref="maxAlignGap"/> of it), exploded; or none.</summary>
    public List<ZuPushableBox>? CheckAlignedBox(ZuPushableBox target)
    {
        _sorted.Clear();
        foreach (var b in boxes)
        {
            if (ReferenceEquals(b.World, World))
            {
                _sorted.Add(b);
            }
        }

        _sorted.Sort(static (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        boxes.Clear();
        boxes.AddRange(_sorted);
        var slots = Math.Min(minAlignedBoxCount, _row.Length);
        Array.Clear(_row);
        var ty = target.Transform.Position.Y;
        foreach (var b in _sorted)
        {
            if (MathF.Abs(b.Transform.Position.Y - ty) <= maxAlignGap && b.boxIndex >= 0 && b.boxIndex < slots)
            {
                _row[b.boxIndex] = b;
            }
        }

        _rowList.Clear();
        for (var i = 0; i < slots; i++)
        {
            if (_row[i] is { } b)
            {
                _rowList.Add(b);
            }
        }

        if (_rowList.Count < minAlignedBoxCount)
        {
            return null;
        }

        Explode(_rowList);
        return _rowList;
    }

    public void Explode(List<ZuPushableBox> expBoxes)
    {
        if (isPlayingExpSeq || !CheckSlotMachine(expBoxes))
        {
            return;
        }

        isPlayingExpSeq = true;
        rowsExploded++;
        GameLog.Info(RowLog + " " + rowsExploded.ToString(CultureInfo.InvariantCulture) + ": " + gotRewards.Count.ToString(CultureInfo.InvariantCulture) + " rewards");
        if (lrConnector is { } lr)
        {
            var n = Math.Min(expBoxes.Count, _points.Length);
            for (var i = 0; i < n; i++)
            {
                _points[i] = expBoxes[i].Transform.Position;
            }

            Array.Sort(_points, 0, n, PointsByX.Instance);
            lr.PositionCount = n;
            lr.SetPositions(_points.AsSpan(0, n));
            lr.Object.SetActive(true);
        }

        foreach (var b in expBoxes)
        {
            b.PlayExpSeq();
        }

        // On the battle manager, so that the pay-out comes even if the game is switched off meanwhile.
        var host = (Component?)GameManager.Instance ?? this;
        host.StartRoutine(ExpSequence());
    }

    /// <summary>The rewards the row's symbols match, each placed at x 0 at the row's mean height; every match pays.</summary>
    public bool CheckSlotMachine(List<ZuPushableBox> expBoxes)
    {
        gotRewards.Clear();
        if (_counts.Length < smSprites.Length || _counts.Length == 0)
        {
            _counts = new int[Math.Max(1, smSprites.Length)];
        }

        Array.Clear(_counts);
        var meanY = 0f;
        foreach (var b in expBoxes)
        {
            if (b.symbol >= 0 && b.symbol < _counts.Length)
            {
                _counts[b.symbol]++;
            }

            meanY += b.Transform.Position.Y;
        }

        meanY /= Math.Max(1, expBoxes.Count);
        foreach (var r in rewards)
        {
            if (r.Check(_counts))
            {
                r.pos = new Vector3(0f, meanY, 0f);
                gotRewards.Add(r);
            }
        }

        return gotRewards.Count > 0;
    }

    private IEnumerator ExpSequence()
    {
        Sound(acCharge);
        yield return Wait.Seconds(expSeqDuration);
        Sound(acExplode);
        DropBomb();
        isPlayingExpSeq = false;
        if (lrConnector is { } lr && lr.Object.Exists())
        {
            lr.Object.SetActive(false);
        }

        foreach (var r in gotRewards)
        {
            Reward(r);
        }
    }

    /// <summary>While the battle plays, every ordinary enemy takes a blow it cannot stand (the boxes too).</summary>
    public void DropBomb()
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        GameLog.Info("Bomb");
        SoundManager.instance?.PlaySoundFx("Bomb+1");
        FirstGenBattle.BattleCamera(World)?.ShakeCamera(true, 1f, 0.5f, 10, 90f, false, true);
        foreach (var e in World.FindObjectsOfType<Enemy>())
        {
            if (e.Object.ActiveInHierarchy && !e.isBoss && !e.enemyOld)
            {
                e.TakeDame(999999);
            }
        }
    }

    public void Reward(ZuPushableBoxReward reward)
    {
        if (reward.tier >= 0 && reward.tier < psRewardTiers.Length && !string.IsNullOrEmpty(psRewardTiers[reward.tier]))
        {
            PoolUtils.Spawn(World, psRewardTiers[reward.tier], reward.pos, Quaternion.Identity);
        }

        if (reward.tier >= 0 && reward.tier < acRewardTiers.Length)
        {
            Sound(acRewardTiers[reward.tier]);
        }

        var n = EngineRandom.Range(reward.rewardCount[0], reward.rewardCount[1] + 1);
        for (var i = 0; i < n; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EngineRandom.Range(-70, 70) * MathF.PI / 180f);
            if (PoolUtils.Spawn<ZuPushableBoxRewardObject>(World, tokenTemplate, reward.pos, turn) is { } token)
            {
                token.Launch(reward.rewardSprite, new Vector2(2f * EngineRandom.Range(-1f, 1f), 2f * EngineRandom.Range(1f, 2f)), EngineRandom.Range(-10f, 10f));
            }
        }

        var gold = n * reward.goldPerToken;
        if (gold > 0)
        {
            paidGold += gold;
            GameManager.minigameGold += gold;
            GameLog.Info("Slot machine paid gold " + gold.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void Sound(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            SoundManager.instance?.PlaySoundFx(name);
        }
    }

    private sealed class PointsByX : IComparer<Vector3>
    {
        public static readonly PointsByX Instance = new();

        public int Compare(Vector3 a, Vector3 b) => a.X.CompareTo(b.X);
    }
}

/// <summary>One falling box: an enemy whose damage pushes it up, showing a slot symbol; near the bottom it fires at the ship.</summary>
public sealed class ZuPushableBox : Enemy
{
    public ZuPushableBoxManager? manager;
    public float pushCooldown = -1f;
    public SpriteRenderer? srSlot;
    public SceneObject? psShotCharge;
    public string acShotCharge = "";
    public SceneObject? sprite;
    public KeldBaseShot? shot;
    public int boxIndex = -1;
    public int symbol = -1;
    public SceneObject? psCharge;
    public string psExp = "";
    public string psPush = "";
    public float fallSpeed = 0.5f;
    public float pushDamageTaken;
    public bool isShooting;
    public bool hasFired;
    public float shotChargeY = 2f;
    public float shotReleaseY = 1f;
    public float screenBottomY = -GameManager.screenHalfHeight;
    public bool isInExpSeq;
    public const string FirstPush = "Slot box pushed";
    private bool _pushed;

    public void SetSymbol(int s)
    {
        symbol = s;
        if (srSlot is not null && manager is { } m && s >= 0 && s < m.smSprites.Length)
        {
            srSlot.Sprite = World.GetSystem<RenderSystem>().Art.Get(m.smSprites[s]);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        sprite?.SetActive(true);
        psShotCharge?.SetActive(false);
        psCharge?.SetActive(false);
        isShooting = false;
        hasFired = false;
        isInExpSeq = false;
        _pushed = false;
        pushDamageTaken = 0f;
        pushCooldown = -1f;
        // Not hittable until it comes below the highest push line.
        enableDamage = false;
        manager ??= ZuPushableBoxManager.instance;
        ZuPushableBoxManager.AddBox(this);
        manager?.CorrectPos(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ZuPushableBoxManager.RemoveBox(this);
        if (manager is { } m && boxIndex >= 0 && boxIndex < m.boxesInRow.Length && ReferenceEquals(m.boxesInRow[boxIndex], this))
        {
            m.boxesInRow[boxIndex] = null;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var dt = Clock.DeltaTime;
        pushCooldown -= dt;
        if (hp <= 0f || manager is not { } m || m.isPlayingExpSeq)
        {
            // Boxes freeze while a row charges.
            return;
        }

        var p = Transform.Position;
        p.Y -= fallSpeed * dt;
        Transform.Position = p;
        if (!enableDamage && p.Y < m.maxPushableY)
        {
            enableDamage = true;
        }

        if (hasFired)
        {
            // A fired box falls on; off the bottom edge it goes back to the pool.
            if (p.Y <= screenBottomY)
            {
                Despawn();
            }

            return;
        }

        if (p.Y <= screenBottomY + shotChargeY)
        {
            if (!isShooting)
            {
                StartShot();
            }

            if (p.Y <= screenBottomY + shotReleaseY)
            {
                FireShot();
            }
        }
        else if (p.Y <= screenBottomY)
        {
            Despawn();
        }
    }

    private void StartShot()
    {
        isShooting = true;
        enableDamage = false;
        psShotCharge?.SetActive(true);
        if (!string.IsNullOrEmpty(acShotCharge))
        {
            SoundManager.instance?.PlaySoundFx(acShotCharge);
        }
    }

    private void FireShot()
    {
        hasFired = true;
        psShotCharge?.SetActive(false);
        shot?.Shot();
        sprite?.SetActive(false);
    }

    private void Despawn()
    {
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    public override void TakeDamage(float damage, DamageType dmgType)
    {
        base.TakeDamage(damage, dmgType);
        pushDamageTaken += damage;
        if (manager is { } m && pushDamageTaken >= m.pushDamage && pushCooldown <= 0f)
        {
            // One push a hit, however strong: the gathered damage starts again from 0.
            pushDamageTaken = 0f;
            Push(m.pushDistance);
        }
    }

    public void Push(float distance)
    {
        if (manager is not { } m)
        {
            return;
        }

        pushCooldown = m.pushCooldown;
        if (!_pushed)
        {
            _pushed = true;
            GameLog.Info(FirstPush + " in column " + boxIndex.ToString(CultureInfo.InvariantCulture));
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, MathF.Min(p.Y + distance, m.maxPushableY), 0f);
        if (!string.IsNullOrEmpty(psPush))
        {
            PoolUtils.Spawn(World, psPush, Transform.Position, Quaternion.Identity);
        }

        m.CheckAlignedBox(this);
    }

    /// <summary>The box's part of a row's explosion: it stops taking hits and charges, then bursts.</summary>
    public void PlayExpSeq()
    {
        isInExpSeq = true;
        enableDamage = false;
        psCharge?.SetActive(true);
        CallLater(nameof(PlayExpSeq), ZuPushableBoxManager.expSeqDuration, () =>
        {
            psCharge?.SetActive(false);
            if (!string.IsNullOrEmpty(psExp))
            {
                PoolUtils.Spawn(World, psExp, Transform.Position, Quaternion.Identity);
            }
        });
    }
}

/// <summary>A paid-out token: tossed up, it falls a moment, then flies to the ship and is gone on reaching it.</summary>
public sealed class ZuPushableBoxRewardObject : Component
{
    public SpriteRenderer? sr;
    public float speed = 5f;
    public float _spd;
    public float rigDelay = 1f;
    public float gravityScale = 0.5f;
    public bool isChasing;
    public Vector2 velocity;
    public float spin;
    private float _flown;

    public void Launch(string sprite, Vector2 impulse, float spinImpulse)
    {
        if (sr is not null && !string.IsNullOrEmpty(sprite))
        {
            sr.Sprite = World.GetSystem<RenderSystem>().Art.Get(sprite);
        }

        velocity = impulse;
        spin = spinImpulse;
    }

    protected override void OnEnabled()
    {
        isChasing = false;
        _spd = 0f;
        _flown = 0f;
        velocity = Vector2.Zero;
        spin = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var p = Transform.Position;
        if (!isChasing)
        {
            _flown += dt;
            velocity.Y -= 9.81f * gravityScale * dt;
            Transform.Position = p + new Vector3(velocity * dt, 0f);
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt);
            if (_flown >= rigDelay)
            {
                isChasing = true;
                velocity = Vector2.Zero;
                spin = 0f;
            }

            return;
        }

        if (Player.Instance is not { } ship)
        {
            return;
        }

        _spd = MathF.Min(speed, _spd + (speed * dt));
        var to = ship.Transform.Position - p;
        var len = to.Length();
        if (len <= 0.1f || len <= _spd * dt)
        {
            if (!PoolUtils.Despawn(Transform))
            {
                Object.SetActive(false);
            }

            return;
        }

        Transform.Position = p + (to / len * (_spd * dt));
    }
}
