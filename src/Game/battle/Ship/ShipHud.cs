/*
 * Exposes the ship's battle state to other code and draws it as an HP bar and a bullet-level bar.
 * ShipHpAndBulletLevelUI waits in Hook until the player has health, then subscribes to its events;
 * each health update runs UpdateUI, which reads the current values and lets SetVal tween the bar
 * through ApplyFill. Bullet levels arrive through UpdatePowerShown and end in
 * BulletLevelBar.SetPower, which shows, hides and colours the cells. A ship change goes straight
 * to BulletLevelBar.SetMaxPower, which waits for super mode to end before redrawing.
 */
namespace Game.Ships
{
    /// <summary>The read-only view of the ship in battle for other subsystems. No ship: nothing is created, and it is not dead.</summary>
    public static class ShipDataRuntimeProvider
    {
        public const int MAX_POWER = 16;

        /// <summary>
        /// One-based, unlike typeShip: type 0 reads as 1, and so does having no ship.
        /// </summary>
        public static int ShipCurrent => (PlayerNew.PlayerAttack.instance?.typeShip ?? 0) + 1;

        public static int PowerCurrent => PlayerNew.PlayerAttack.instance?.levelBullet ?? 0;

        public static bool IsSuper => PlayerNew.PlayerAttack.instance?.super ?? false;

        public static bool IsFire => PlayerNew.PlayerAttack.instance?.isFire ?? false;

        public static float DmgCurrent => PlayerNew.PlayerAttack.instance?.GetDamage() ?? 0f;

        /// <summary>
        /// False while there is no player or the player has no controller.
        /// </summary>
        public static bool CanMove => PlayerNew.Player.instanceExists && (PlayerNew.Player.Instance.playerController?.canMove ?? false);

        public static bool IsDie => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie;

        public static bool CanTakeDamage => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.CanTakeDamage;
    }
}

/// <summary>
/// The ship HUD: an HP bar with a red trail that follows 0.35 s later, the HP text, the low-HP pulse and
/// the 15-cell bullet-level bar.
/// </summary>
public sealed class ShipHpAndBulletLevelUI : Singleton<ShipHpAndBulletLevelUI>
{
    /// <summary>
    /// Width of a full bar; SetBar derives both the size and the shift from it.
    /// </summary>
    public const float BarWidth = 3f;

    public SpriteRenderer? valImg;
    public SpriteRenderer? valImgRuv;
    public TextRenderer? valText;
    public SpriteRenderer? _gotHurtRuvImg;
    public SpriteRenderer? _hpBarLowImg;
    public PelScripts.BulletLevelBar? _bulletLevel;

    /// <summary>
    /// White with zero alpha: hides the warning images, while a fade only has to raise the alpha.
    /// </summary>
    private static readonly Colour RestColour = new(1, 1, 1, 0);
    /// <summary>
    /// Fill and trail as last drawn. The tweens start from these, so a new hit continues from where
    /// the bar stands.
    /// </summary>
    private float _fill = 1;
    private float _trail = 1;

    /// <summary>
    /// The handlers are kept in fields so that unsubscribing passes the same delegate that was
    /// subscribed.
    /// </summary>
    [NotCopied] private Action? _updateHandler;
    [NotCopied] private Action<bool>? _lowHandler;
    [NotCopied] private Action<int>? _maxPowerHandler;

    public float Fill => _fill;

    /// <summary>Hides the ship HUD at the end of a stage (never creates it); nothing shows it again in that battle.</summary>
    public static void HideForGood()
    {
        if (instanceExists)
        {
            Instance.Object.SetActive(false);
        }
    }

    public float TrailFill => _trail;

    /// <summary>Shows a bullet level on the HUD when there is one (never creates it).</summary>
    public static void UpdatePowerShown(int para, int max)
    {
        if (instanceExists)
        {
            Instance.UpdatePowerUI(para, max);
        }
    }

    protected override void OnCreated()
    {
        SetInstance(this);
        // Draws a full bar until the first health reading arrives.
        ApplyFill(1, 1);
    }

    protected override void OnDestroyed()
    {
        // Unregisters only itself, so destroying an old HUD does not remove a newer one that has
        // taken its place.
        if (ReferenceEquals(GetInstance(), this))
        {
            SetInstance(null);
        }
    }

    /// <summary>
    /// The player, its controller and _bulletLevel must exist by now; otherwise ship changes do not
    /// reach the level bar until the next enable.
    /// </summary>
    protected override void OnEnabled()
    {
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { } c && _bulletLevel is not null)
        {
            c.ChangeShipAction += _maxPowerHandler ??= _bulletLevel.SetMaxPower;
        }
    }

    protected override void OnDisabled()
    {
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { } c)
        {
            c.ChangeShipAction -= _maxPowerHandler;
        }

        // Null until Hook has passed its one-second wait, so disabling earlier leaves nothing to
        // remove.
        if (_updateHandler is not null)
        {
            MMEventManager.StopListening(IxCommonDatas.UpdateShipHealthUI, _updateHandler);
        }
    }

    protected override void OnStarted() => StartRoutine(Hook());

    private IEnumerator Hook()
    {
        // Checks once a frame, because the HUD can start before the player or its health exists.
        while (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.Health is null)
        {
            yield return null;
        }

        var health = PlayerNew.Player.Instance.Health!;
        health.LowHp += _lowHandler ??= SetLowHpWarning;
        // Death uses the same handler as low HP: the bool it passes starts or stops the pulse.
        health.DieAction += _lowHandler;
        yield return Wait.Seconds(1);
        MMEventManager.StartListening(IxCommonDatas.UpdateShipHealthUI, _updateHandler ??= UpdateUI);
        // Health events raised during the wait were not heard, so the bar is brought up to date
        // once by hand.
        UpdateUI();
    }

    public void UpdatePowerUI(int para, int max) => _bulletLevel?.SetPower(para, max);

    /// <summary>
    /// The event carries no value; ratio and text are read afresh from the player's health, and
    /// nothing changes while there is none.
    /// </summary>
    public void UpdateUI()
    {
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.Health is not { } health)
        {
            return;
        }

        SetVal(health.Ratio);
        if (valText is not null)
        {
            // Rounds down, except below 1, where it rounds up so that a ship with some health left
            // does not show 0: 57.8 reads 57, 0.4 reads 1, and 0 stays 0.
            var cur = health.HealthCurrent >= 1 ? MathF.Floor(health.HealthCurrent) : MathF.Ceiling(health.HealthCurrent);
            valText.Text = ((int)cur).ToString(CultureInfo.InvariantCulture) + "/" + ((int)health.HealthMax).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateUIChangeShip(int shipIndex) => UpdateUI();

    /// <summary>The bar moves to the ratio in 0.15 s; the red trail follows after 0.35 s.</summary>
    public void SetVal(float val)
    {
        var tweens = World.Tweens();
        // Stops the running pair first, or old and new tweens would write the same values. A hit
        // during the delay therefore also restarts the trail's wait.
        tweens.KillId("val");
        tweens.KillId("val1");
        // Each tween passes the other's current value through, so the two can overlap without
        // undoing each other.
        tweens.To(() => _fill, v => ApplyFill(v, _trail), val, 0.15f).SetEase(Ease.Linear).SetId("val").SetTarget(this);
        // For a drop from 1 to 0.6 the bar arrives at 0.15 s, while the trail stays at 1 until
        // 0.35 s and arrives at 0.5 s.
        tweens.To(() => _trail, v => ApplyFill(_fill, v), val, 0.15f).SetEase(Ease.Linear).SetDelay(0.35f).SetId("val1").SetTarget(this);
    }

    private void ApplyFill(float fill, float trail)
    {
        // Clamped so that a ratio outside 0 to 1 cannot draw the bar past its frame or with a
        // negative width.
        _fill = Math.Clamp(fill, 0, 1);
        _trail = Math.Clamp(trail, 0, 1);
        SetBar(valImg, _fill);
        SetBar(valImgRuv, _trail);
    }

    private static void SetBar(SpriteRenderer? bar, float fill)
    {
        if (bar is null)
        {
            return;
        }

        bar.Size = new Vector2(BarWidth * fill, 0.16f);
        // Shifts a centred sprite left by half the missing width to hold its left edge still: at
        // fill 0.5 the width is 1.5 and x is -0.75, so the edge stays at -1.5.
        bar.Transform.LocalPosition = new Vector3(-BarWidth * (1 - fill) / 2f, bar.Transform.LocalPosition.Y, 0);
    }

    public void SetLowHpWarning(bool low)
    {
        var tweens = World.Tweens();
        if (low)
        {
            // Fades in and out at 0.5 s each way, repeating until the tween is killed by its id.
            _gotHurtRuvImg?.FadeTo(1, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetId("lowHp1");

            _hpBarLowImg?.FadeTo(1, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetId("lowHp2");
        }
        else
        {
            // The tweens go before the colours are reset, since a live fade would overwrite the
            // alpha again.
            tweens.KillId("lowHp1");
            tweens.KillId("lowHp2");
            _gotHurtRuvImg?.Colour = RestColour;

            _hpBarLowImg?.Colour = RestColour;
        }
    }
}

namespace PelScripts
{
    /// <summary>One cell of the bullet-level bar: lit, unlit, full or transparent.</summary>
    public sealed class EachBulletLevel : Component
    {
        public static readonly Colour Lit = new(0.35f, 0.85f, 1f, 1f);
        public static readonly Colour Unlit = new(0.2f, 0.25f, 0.35f, 1f);
        public static readonly Colour Full = new(1f, 0.85f, 0.25f, 1f);

        public SpriteRenderer? _img;

        /// <summary>
        /// The state last set: 0 lit, 1 unlit, 2 full, 3 transparent. It is kept even when the cell
        /// has no image.
        /// </summary>
        public int Look { get; private set; }

        public void OnSprite() => Set(Lit, 0);

        public void OffSprite() => Set(Unlit, 1);

        public void FullSprites() => Set(Full, 2);

        public void TranspatentSprite()
        {
            _img?.Colour = IxCommonDatas.ZeroColor;

            Look = 3;
        }

        private void Set(Colour c, int look)
        {
            _img?.Colour = c;

            Look = look;
        }
    }

    /// <summary>The row of 15 cells: the last <c>max</c> are visible, the first <c>level</c> of those lit; 15 or super lights all.</summary>
    public sealed class BulletLevelBar : Component
    {
        public const int CellCount = 15;

        public int maxPowerThisIndex = 7;
        public SpriteRenderer? _maxPowerImg;
        public int _powerCurrentPvP;
        public bool _isSuper;

        /// <summary>
        /// The order found among the children is the cell index, so it decides which cells are
        /// hidden and lit.
        /// </summary>
        [NotCopied] private readonly List<EachBulletLevel> _eachBulletLevel15 = [];

        public IReadOnlyList<EachBulletLevel> Cells => _eachBulletLevel15;

        protected override void OnCreated()
        {
            // Inactive cells are included because SetPower hides cells by deactivating them.
            Object.GetComponentsInChildren(_eachBulletLevel15, includeInactive: true);
            if (_eachBulletLevel15.Count > CellCount)
            {
                _eachBulletLevel15.RemoveRange(CellCount, _eachBulletLevel15.Count - CellCount);
            }
        }

        protected override void OnStarted()
        {
            // Turns every cell unlit, so a level drawn before start has to be set again.
            foreach (var c in _eachBulletLevel15)
            {
                c.OffSprite();
            }

            maxPowerThisIndex = Math.Clamp(maxPowerThisIndex, 7, 15);
        }

        /// <summary>Level <paramref name="value"/> of <paramref name="max"/>; both kept within the 15 cells.</summary>
        public void SetPower(int value, int max)
        {
            // A level of 15 or more fills the whole row whatever max says, including cells that
            // were hidden.
            if (value >= CellCount)
            {
                foreach (var c in _eachBulletLevel15)
                {
                    c.Object.SetActive(true);
                    c.FullSprites();
                }

                SetMaxPowerEff(true);
                return;
            }

            SetMaxPowerEff(false);
            // max is clamped first because it is the upper bound for value, and Math.Clamp throws
            // when that bound is below 0.
            max = Math.Clamp(max, 0, CellCount);
            value = Math.Clamp(value, 0, max);
            // Number of hidden cells at the front. Level 4 of 10 gives 5: cells 0 to 4 are hidden,
            // 5 to 8 lit and 9 to 14 unlit.
            var h = CellCount - max;
            for (var i = 0; i < _eachBulletLevel15.Count; i++)
            {
                var c = _eachBulletLevel15[i];
                c.Object.SetActive(i >= h);
                if (i >= h && i < h + value)
                {
                    c.OnSprite();
                }
                else
                {
                    c.OffSprite();
                }
            }
        }

        public void SetMaxPowerEff(bool on)
        {
            _maxPowerImg?.Colour = on ? Colour.White : new Colour(1, 1, 1, 0);
        }

        /// <summary>On a ship change: once super mode is over, shows the new ship's highest level.</summary>
        public void SetMaxPower(int shipIndex)
        {
            // Drops a wait that is still pending, so after two quick ship changes only the last
            // ship's level is shown.
            StopAllRoutines();
            if (Object.ActiveInHierarchy)
            {
                StartRoutine(SetMaxPowerAfterSuper(shipIndex));
            }
        }

        private IEnumerator SetMaxPowerAfterSuper(int shipIndex)
        {
            // Also ends when the ship disappears, which is why the instance is read and checked
            // again below.
            while (PlayerNew.PlayerAttack.instance is { super: true })
            {
                yield return null;
            }

            var attack = PlayerNew.PlayerAttack.instance;
            if (attack is null)
            {
                yield break;
            }

            // An index outside the table uses its nearest entry; the table needs at least one.
            maxPowerThisIndex = Math.Clamp(attack.MaxLevelBullet[Math.Clamp(shipIndex, 0, attack.MaxLevelBullet.Length - 1)], 0, CellCount);
            // Caps the level at the ship's own maximum. With maximum 10 and level 15, passing 15
            // on would take the full-row branch.
            SetPower(Math.Min(maxPowerThisIndex, attack.levelBullet), maxPowerThisIndex);
        }

        public void SetPowerPvP(int val)
        {
            _powerCurrentPvP = val;
            // In super mode the value is only stored; a later SetPowerPvPUI call draws it.
            if (!_isSuper)
            {
                SetPowerPvPUI();
            }
        }

        public void SetPowerPvPUI()
        {
            SetMaxPowerEff(false);
            // Lights cells from the front of the row and makes the rest transparent instead of
            // deactivating them: 4 lights cells 0 to 3.
            var lit = Math.Clamp(_powerCurrentPvP, 0, CellCount);
            for (var i = 0; i < _eachBulletLevel15.Count; i++)
            {
                _eachBulletLevel15[i].TranspatentSprite();
                if (i < lit)
                {
                    _eachBulletLevel15[i].OnSprite();
                }
            }
        }
    }
}
