using Game.Battle.Effects;
using Game.Battle.Seams;
using SeededRandom = Engine.Maths.EngineRandom;

/// <summary>
/// The battle's damage numbers. Plain numbers are throttled by a show cooldown (0.15 s); a volley asks for a
/// group, reports each hit under the group's id, and the group shows one number for its sum 0.2 s after
/// its first hit (a critical group always, a plain one only when the cooldown is ready); a group with no
/// hit for 3 s is dropped. Enemy and critical numbers are handed to the popup as −(10 × damage + r), r in 0..8.
/// </summary>
public sealed class TextDamageManager : Singleton<TextDamageManager>, ITextDamage
{
    public bool usingTimeCD = true;
    public bool isShowTextDamage = true;
    public SceneObject? damageEnemyTemplate;
    public SceneObject? damageShipTemplate;
    public SceneObject? critTextTemplate;
    public SceneObject? customTextTemplate;
    public float showTextTimeCD = 0.15f;
    public float showTextTimeCDRuntime;

    /// <summary>Most popups of one kind showing at once; the oldest is taken back first.</summary>
    public int popupCap = 160;

    /// <summary>Popups made ahead per kind, so the first hits of a battle make none.</summary>
    public int popupsAhead = 24;

    [NotCopied] private TextDamageGroupManager? _groupManager;
    [NotCopied] private PopupRing? _enemy;
    [NotCopied] private PopupRing? _ship;
    [NotCopied] private PopupRing? _crit;
    [NotCopied] private PopupRing? _custom;

    // The making is kept out of line so that every hit's read of the manager inlines.
    public TextDamageGroupManager groupManager => _groupManager ?? MakeGroupManager();

    private TextDamageGroupManager MakeGroupManager() => _groupManager = new TextDamageGroupManager(this);

    /// <summary>Whether the show cooldown lets a plain number through now.</summary>
    public bool IsCooldownReady => showTextTimeCDRuntime <= 0f;

    /// <summary>Called with (value handed to the popup, kind) for every popup spawned (tests, tools).</summary>
    public event Action<int, DamagePopupKind, Vector3>? Spawned;

    protected override void OnCreated()
    {
        SetInstance(this);
        damageEnemyTemplate ??= DamagePopups.Template(World, DamagePopupKind.Enemy);
        damageShipTemplate ??= DamagePopups.Template(World, DamagePopupKind.Ship);
        critTextTemplate ??= DamagePopups.Template(World, DamagePopupKind.Crit);
        customTextTemplate ??= DamagePopups.Template(World, DamagePopupKind.Custom);
        _enemy = new PopupRing(popupCap);
        _ship = new PopupRing(popupCap / 4);
        _crit = new PopupRing(popupCap / 2);
        _custom = new PopupRing(popupCap / 4);
        _enemy.Prefill(damageEnemyTemplate, Object, popupsAhead);
        _crit.Prefill(critTextTemplate, Object, popupsAhead / 2);
        _ship.Prefill(damageShipTemplate, Object, popupsAhead / 4);
        _custom.Prefill(customTextTemplate, Object, popupsAhead / 4);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GetInstance(), this))
        {
            SetInstance(null);
        }
    }

    protected override void OnFrame() => groupManager.Tick(Clock.DeltaTime);

    protected override void OnLateFrame()
    {
        if (showTextTimeCDRuntime > 0f)
        {
            showTextTimeCDRuntime -= Clock.DeltaTime;
        }
    }

    /// <summary>Popups of a kind made so far, and those showing now (tests, tools).</summary>
    public int PopupsMade(DamagePopupKind kind) => Ring(kind)?.Count ?? 0;

    public int PopupsShowing(DamagePopupKind kind) => Ring(kind)?.ActiveCount ?? 0;

    private PopupRing? Ring(DamagePopupKind kind) => kind switch
    {
        DamagePopupKind.Ship => _ship,
        DamagePopupKind.Crit => _crit,
        DamagePopupKind.Custom => _custom,
        _ => _enemy,
    };

    public int GetGroup() => groupManager.GetGroup().id;

    public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) =>
        SpawnTextDamage(value, position, randomRange, groupId, forceShow, Game.Util.EngineRandom.Current);

    /// <summary>As above, the scatter drawn from <paramref name="random"/> (the game's current source, looked up by the caller).</summary>
    public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow, SeededRandom random)
    {
        if (!isShowTextDamage)
        {
            return;
        }

        var p = position + (InsideUnitCircle(random) * randomRange);
        if (groupId != 0)
        {
            groupManager.ShowTextDamage(groupId, value, p);
            return;
        }

        if (forceShow || IsCooldownReady || !usingTimeCD)
        {
            SetTextTimeCD();
            ShowEnemyNumber(value, p, DamagePopupKind.Enemy);
        }
    }

    public void SpawnCritTextDamage(int value, Vector3 position, int groupId)
    {
        if (!isShowTextDamage)
        {
            return;
        }

        if (groupId != 0)
        {
            groupManager.ShowCritTextDamage(groupId, value, position);
        }
        else
        {
            ShowEnemyNumber(value, position, DamagePopupKind.Crit);
        }
    }

    public void SpawnTextDamageShip(int value, Vector3 position)
    {
        if (isShowTextDamage)
        {
            Show(DamagePopupKind.Ship, value, position);
        }
    }

    public void SpawnCustomText(string text, Colour colour, Vector3 position)
    {
        if (!isShowTextDamage || (usingTimeCD && !IsCooldownReady))
        {
            return;
        }

        // The caller's colour is kept (a grey "block" reads apart from the white numbers).
        if (Take(DamagePopupKind.Custom, position) is { } popup)
        {
            popup.ShowText(text, colour);
        }

        SetTextTimeCD();
    }

    public void SetTextTimeCD() => showTextTimeCDRuntime = showTextTimeCD;

    /// <summary>−(10 × damage + r) with r a fresh draw in 0..8, truncated toward zero.</summary>
    public static int DisplayValue(float damage) => (int)-((10f * damage) + Game.Util.EngineRandom.Range(0, 9));

    internal void ShowEnemyNumber(float damage, Vector3 pos, DamagePopupKind kind) => Show(kind, DisplayValue(damage), pos);

    private void Show(DamagePopupKind kind, int value, Vector3 pos)
    {
        if (Take(kind, pos) is { } popup)
        {
            popup.ShowNumber(value);
        }

        Spawned?.Invoke(value, kind, pos);
    }

    private DamagePopup? Take(DamagePopupKind kind, Vector3 pos)
    {
        var ring = Ring(kind);
        var template = kind switch
        {
            DamagePopupKind.Ship => damageShipTemplate,
            DamagePopupKind.Crit => critTextTemplate,
            DamagePopupKind.Custom => customTextTemplate,
            _ => damageEnemyTemplate,
        };
        return ring is null || template is null ? null : ring.Take(template, Object, pos);
    }

    private static Vector3 InsideUnitCircle(SeededRandom random)
    {
        // A point inside the unit sphere with its z dropped.
        // The squared length summed as the vector's dot product sums it, (x² + y²) + z², so the same draws pass;
        // written out, the test waits on fewer steps after the last draw.
        while (true)
        {
            var x = random.Range(-1f, 1f);
            var y = random.Range(-1f, 1f);
            var z = random.Range(-1f, 1f);
            if ((x * x) + (y * y) + (z * z) <= 1f)
            {
                return new Vector3(x, y, 0f);
            }
        }
    }

    /// <summary>One volley's hits summed into one number.</summary>
    public sealed class TextDamageGroup
    {
        public const float TriggerTime = 0.2f;
        public const float LifeTime = 3f;

        public float timelife;
        public float timeTrigger;
        public int id;
        public float valTotal;
        public bool isCrit;
        private bool _isRunning;
        private readonly List<Transform> _bulletList = new(8);
        private Vector3 _originPos;

        public bool IsRunning => _isRunning;

        public Vector3 OriginPos => _originPos;

        public void Initialize(IReadOnlyList<Transform> bulletList)
        {
            _bulletList.Clear();
            for (var i = 0; i < bulletList.Count; i++)
            {
                _bulletList.Add(bulletList[i]);
            }
        }

        public void Tick(float dt)
        {
            timelife += dt;
            if (_isRunning)
            {
                timeTrigger += dt;
            }
        }

        public void Trigger(float dmg, Vector3 pos)
        {
            if (!_isRunning)
            {
                _isRunning = true;
                _originPos = pos;
            }

            valTotal += dmg;
        }

        public void Clear(int newID)
        {
            id = newID;
            timelife = 0f;
            timeTrigger = 0f;
            valTotal = 0f;
            isCrit = false;
            _isRunning = false;
            _bulletList.Clear();
            _originPos = Vector3.Zero;
        }

        public void Show(TextDamageManager manager, DamagePopupKind kind) => manager.ShowEnemyNumber(valTotal, _originPos, kind);
    }

    /// <summary>The live groups by id, and a pool of finished ones for reuse. Ids count up from 1 and are never reused.</summary>
    public sealed class TextDamageGroupManager
    {
        /// <summary>Groups made ahead: a volley every few frames, each group living up to 3 s.</summary>
        public const int GroupsAhead = 256;

        private readonly TextDamageManager manager;
        private readonly Dictionary<int, TextDamageGroup> groups = new(GroupsAhead);
        private readonly Queue<TextDamageGroup> _pool = new(GroupsAhead);
        private readonly List<int> _removeList = new(GroupsAhead);
        private int _counter;

        // The entry the last hit found: a volley's hits come in runs under one id. Forgotten whenever an entry is
        // added or removed, so it always says what the table says.
        private TextDamageGroup? _last;
        private int _lastId;

        public TextDamageGroupManager(TextDamageManager manager)
        {
            this.manager = manager;
            for (var i = 0; i < GroupsAhead; i++)
            {
                _pool.Enqueue(new TextDamageGroup());
            }
        }

        public int Count => groups.Count;

        public int PooledCount => _pool.Count;

        public TextDamageGroup GetGroup()
        {
            var group = _pool.Count > 0 ? _pool.Dequeue() : new TextDamageGroup();
            _counter = _counter >= int.MaxValue ? 1 : _counter + 1;
            group.Clear(_counter);
            groups[group.id] = group;
            _last = null;
            return group;
        }

        public bool Has(int groupID) => groups.ContainsKey(groupID);

        public void ShowTextDamage(int groupID, float dmg, Vector3 pos)
        {
            if (Find(groupID) is { } group)
            {
                group.Trigger(dmg, pos);
            }
            else if (manager.IsCooldownReady)
            {
                manager.ShowEnemyNumber(dmg, pos, DamagePopupKind.Enemy);
                manager.SetTextTimeCD();
            }
        }

        public void ShowCritTextDamage(int groupID, float dmg, Vector3 pos)
        {
            if (Find(groupID) is { } group)
            {
                group.Trigger(dmg, pos);
                group.isCrit = true;
            }
            else
            {
                manager.ShowEnemyNumber(dmg, pos, DamagePopupKind.Crit);
            }
        }

        private TextDamageGroup? Find(int groupID)
        {
            if (_last is { } last && _lastId == groupID)
            {
                return last;
            }

            if (groups.TryGetValue(groupID, out var group))
            {
                _last = group;
                _lastId = groupID;
            }

            return group;
        }

        public void Tick(float dt)
        {
            _removeList.Clear();
            foreach (var (id, group) in groups)
            {
                group.Tick(dt);
                if (group.timeTrigger > TextDamageGroup.TriggerTime && group.valTotal > 0f)
                {
                    if (group.isCrit)
                    {
                        manager.SetTextTimeCD();
                        group.Show(manager, DamagePopupKind.Crit);
                    }
                    else if (manager.IsCooldownReady)
                    {
                        manager.SetTextTimeCD();
                        group.Show(manager, DamagePopupKind.Enemy);
                    }

                    _removeList.Add(id);
                }
                else if (group.timelife > TextDamageGroup.LifeTime)
                {
                    _removeList.Add(id);
                }
            }

            foreach (var id in _removeList)
            {
                if (groups.Remove(id, out var group))
                {
                    _last = null;
                    _pool.Enqueue(group);
                }
            }
        }
    }
}
