/*
 * Runs the life of the player's ship in a battle. OnCreated registers the singleton, finds or adds
 * the helper components and fits the shield, and health is made at once or, in PvP, when the match
 * is ready. Contacts are sorted by tag and go to a pickup or to PlayerHealth, which is given Die
 * as its callback. Die switches the ship's object off and chooses what follows by play mode;
 * Revival switches it on again under a shield. isDie and CanTakeDamage are the shared switches:
 * one bars rewards, bonuses and a second death, the other bars enemy bullets.
 */
using Game.Battle.Flow;
using Game.Battle.Seams;
using Game.Net.Seams;
using TamselLibrary.Ultilities;

namespace PlayerNew;

/// <summary>
/// Counts from 0, whereas the session's shipUsing and the health formula count from 1, so add 1
/// when passing from one to the other.
/// </summary>
public enum ShipIndex
{
    Ship_1 = 0,
    Ship_2 = 1,
    Ship_3 = 2,
    Ship_4 = 3,
    Ship_5 = 4,
    Ship_6 = 5,
    Ship_7 = 6,
    Ship_8 = 7,
}

/// <summary>
/// The player's ship in a battle: owns its health, turns enemy-bullet contacts into hits, gives the timed
/// invulnerability shield, revives, dies by play mode and flies out when the level is won.
/// </summary>
public sealed class Player : Singleton<Player>, ITriggerContactHandler
{
    public bool isDie;
    public bool canDie = true;
    /// <summary>
    /// Set on every enable, cleared by the shield and by winning the level, and set again when the
    /// shield has run out.
    /// </summary>
    public bool CanTakeDamage;
    public SceneObject? shieldEff;
    public SceneObject? shieldExpEff;
    public SceneObject? trailFX;
    /// <summary>
    /// Deaths already made good by a next ship in PvP; PvPDeath raises it and ends the match for
    /// the user once it is above 1.
    /// </summary>
    public int ShipPvPCurrent;

    [NotCopied] private PlayerController? _controller;
    [NotCopied] private PlayerAttack? _attack;
    /// <summary>
    /// The delegates given to ChangeShipAction, kept so that OnDestroyed removes the same ones.
    /// They stay null if health was never made, and removing null does nothing.
    /// </summary>
    [NotCopied] private Action<int>? _maxHpHandler;
    [NotCopied] private Action<int>? _armorHandler;
    [NotCopied] private EventListeners? _events;
    [NotCopied] private KroskScript.Gameplay.PlayerMagneticField? _magnet;
    [NotCopied] private EffectBonusOnPlayer? _bonusFx;
    [NotCopied] private PlayerItemCollectorEffect? _collector;

    /// <summary>The bomb booster's flash around the ship.</summary>
    public SceneObject? bombFX;

    public PlayerHealth? Health { get; private set; }

    public PlayerController? playerController => _controller;

    public PlayerAttack? AttackComp => _attack;

    public KroskScript.Gameplay.PlayerMagneticField? MagneticField => _magnet;

    /// <summary>The drones beside the ship.</summary>
    public KroskScript.DroneSystem.PlayerDroneGameplayManager? droneGameplayManager { get; private set; }

    public EffectBonusOnPlayer? vFxBonusOnPlayer => _bonusFx;

    public PlayerItemCollectorEffect? playerCoinCollector => _collector;

    /// <summary>The weapons of ship types 5 to 8.</summary>
    public ShipAttackModels? Weapons { get; private set; }

    // The ship's callbacks: the booster bar, the drones and the ship attacks subscribe to them.
    public event Action<int>? StartShieldAction;

    public event Action? ReviveAction;

    public event Action? DieAction;

    public event Action? TakedHitInCollisionAction;

    /// <summary>The ship's world position; the origin when the scene has no ship.</summary>
    public static Vector3 position => instanceExists ? Instance.Transform.Position : Vector3.Zero;

    public static Vector2 velocity => instanceExists && Instance._controller is { } c ? c.velocity : Vector2.Zero;

    protected override void OnCreated()
    {
        // Registered before the components below are added, so the static members already answer
        // for this ship while those are being set up.
        SetInstance(this);
        _controller = GetComponent<PlayerController>();
        _attack = GetComponent<PlayerAttack>();
        _magnet = GetComponent<KroskScript.Gameplay.PlayerMagneticField>();
        if (_magnet is null)
        {
            _magnet = Object.AddComponent<KroskScript.Gameplay.PlayerMagneticField>();
            _magnet.vfxFieldActive = KroskScript.Gameplay.PlayerMagneticField.BuildRing(World, Object);
        }

        droneGameplayManager = GetComponent<KroskScript.DroneSystem.PlayerDroneGameplayManager>()
            ?? Object.AddComponent<KroskScript.DroneSystem.PlayerDroneGameplayManager>();
        _bonusFx = GetComponent<EffectBonusOnPlayer>() ?? Object.AddComponent<EffectBonusOnPlayer>();
        _collector = GetComponent<PlayerItemCollectorEffect>() ?? Object.AddComponent<PlayerItemCollectorEffect>();
        Weapons = GetComponent<ShipAttackModels>() ?? Object.AddComponent<ShipAttackModels>();
        // Inactive children count too, so a weapon module that is switched off isn't built a
        // second time.
        if (Object.GetComponentInChildren<Game.Ships.Weapon.WeaponShipManager>(includeInactive: true) is null)
        {
            World.CreateObject("WeaponModule", Object).AddComponent<Game.Ships.Weapon.WeaponShipManager>();
        }

        if (Object.GetComponentInChildren<PelScripts.WingGameplayManager>(includeInactive: true) is null)
        {
            var wings = World.CreateObject("Wings", Object);
            wings.Transform.LocalPosition = new Vector3(0, -0.1f, 0.1f);
            wings.AddComponent<PelScripts.WingGameplayManager>();
        }
        DressShield();
        var session = BattleHooks.Of(World).Session;
        // A session without a chosen ship (0) falls back to ship 1.
        var n = Math.Max(1, session.shipUsing);
        var hpMax = (int)IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), n);
        var armor = (int)IxFormulas.GetShipArmor(PelScripts.ShipServices.Of(World), n);
        if (session.modePlay == GamePlayMode.PVP)
        {
            StartRoutine(WaitPvPReady(hpMax, armor));
        }
        else
        {
            MakeHealth(hpMax, hpMax, hpMax, armor);
        }
    }

    /// <summary>
    /// Waits frame by frame until a PvP service exists and reports ready. Health stays null until
    /// then, which is why the other methods reach it through a null check and hits in that time do
    /// nothing.
    /// </summary>
    private IEnumerator WaitPvPReady(int hpMax, int armor)
    {
        while (BattleHooks.Of(World).PvP is not { IsReadyPlayPvP: true })
        {
            yield return null;
        }

        MakeHealth(hpMax, hpMax, hpMax, armor);
    }

    /// <summary>
    /// Call it once per ship: each call adds the two ship-change handlers again, while OnDestroyed
    /// removes them once. The last argument lets the health look the ship up and get null after it
    /// is destroyed.
    /// </summary>
    private void MakeHealth(float ori, float max, float current, int armor)
    {
        Health = new PlayerHealth(World, ori, max, current, armor, Die, () => this.Exists() ? this : null);
        if (_controller is not null)
        {
            _controller.ChangeShipAction += _maxHpHandler ??= ChangeShipMaxHp;
            _controller.ChangeShipAction += _armorHandler ??= ChangeShipArmor;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        droneGameplayManager?.SetUp();
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only if it still holds this ship, so a newer ship that has registered
        // itself is left in place.
        if (ReferenceEquals(GetInstance(), this))
        {
            SetInstance(null);
        }

        // The controller may already be destroyed when the ship's object is torn down.
        if (_controller.Exists())
        {
            _controller.ChangeShipAction -= _maxHpHandler;
            _controller.ChangeShipAction -= _armorHandler;
        }
    }

    protected override void OnEnabled()
    {
        CanTakeDamage = true;
        Events.Start();
    }

    protected override void OnDisabled() => Events.Stop();

    /// <summary>
    /// Listening follows the enabled state, so a ship switched off by Die doesn't react to a win.
    /// LevelWin has two handlers: one flies the ship out, the other stops bullet damage.
    /// </summary>
    private EventListeners Events => _events ??= new(
        (IxCommonDatas.LevelWin, FlyWinAnimEffect), (IxCommonDatas.LevelWin, DisableTakeDmg), (IxCommonDatas.LevelEnterWin, PullLastDrops));

    // The remaining drops fly to the ship while the level is being won.
    private void PullLastDrops() => _magnet?.ActivateField(1f);

    /// <summary>
    /// Each pickup tag returns from its own branch, so a pickup never counts as a hit. Those
    /// branches come before the CanTakeDamage check, which lets a shielded ship go on collecting.
    /// Rewards and bonuses also need a living ship.
    /// </summary>
    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(InfiniteStoneObject.StoneTag))
        {
            if (other.Object.GetComponent<InfiniteStoneObject>() is { } stone)
            {
                CollectInfiniteStone(stone);
            }

            return;
        }

        if (other.CompareTag(Game.Battle.Rewards.FallingPickup.RewardTag))
        {
            if (!isDie && other.Object.GetComponent<Game.Battle.Rewards.FallingPickup>() is { } reward)
            {
                reward.Collect(this);
            }

            return;
        }

        if (other.CompareTag(Game.Battle.Pickups.PickupTemplates.BonusTag))
        {
            if (!isDie && other.Object.GetComponent<BonusItemObject>() is { } bonus)
            {
                bonus.ApplyBonusToPlayer(this);
            }

            return;
        }

        if (!CanTakeDamage || !other.CompareTag(Tags.EnemyBullet))
        {
            return;
        }

        // The damage source may sit on the collider's object or on a child of it.
        var source = other.Object.GetComponent<IGetDamage>() ?? other.Object.GetComponentInChildren<IGetDamage>();
        if (source is not null)
        {
            TakeHit(source.GetDamage());
        }
    }

    /// <summary>
    /// CanTakeDamage is checked by the contact handler, not here.
    /// </summary>
    public void TakeHit(int damage) => Health?.TakeDamage(damage);

    public void TakeHit(float damage)
    {
        if (damage > 0)
        {
            Health?.TakeDamage(damage);
        }
    }

    /// <summary>
    /// Listeners are told before the damage is dealt, as the damage may end in Die, which switches
    /// the ship off.
    /// </summary>
    public void TakeHitInCollision(int damage)
    {
        TakedHitInCollisionAction?.Invoke();
        Health?.TakeDamage(damage);
    }

    /// <summary>The invulnerability shield pops enemy bullets that touch it and counts its time down in percent.</summary>
    private void DressShield()
    {
        // ShipShieldExplosion doubles as the mark of a fitted shield, so the collider and the
        // label are added just once.
        if (shieldEff is null || shieldEff.GetComponent<ShipShieldExplosion>() is not null)
        {
            return;
        }

        shieldEff.Layer = Layers.PlayerLayerNumber;
        var c = shieldEff.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.8f;
        shieldEff.AddComponent<ShipShieldExplosion>();
        var label = World.CreateObject("ShieldTime", shieldEff);
        label.Transform.LocalPosition = new Vector3(0, -0.95f, 0);
        var t = label.AddComponent<Engine.Rendering.TextRenderer>();
        t.FontSize = 0.2f;
        t.Colour = new Engine.Maths.Colour(0.6f, 0.95f, 1f, 0.9f);
        t.SortingOrder = 12;
        shieldEff.AddComponent<DownTimeShield>().text = t;
    }

    public void EnableShield(float seconds)
    {
        BattleHooks.Of(World).PlaySound("ShipActiveShield");
        if (shieldEff?.GetComponent<DownTimeShield>() is { } countdown)
        {
            countdown.timeShield = seconds;
        }

        // Switching off and on restarts the effect even when the shield is already showing.
        shieldEff?.SetActive(false);
        shieldEff?.SetActive(true);
        CanTakeDamage = false;
        // Listeners get whole seconds, cut down: 3.7 arrives as 3.
        StartShieldAction?.Invoke((int)seconds);
        StartRoutine(ShieldRoutine(seconds));
    }

    /// <summary>
    /// Damage comes back 0.35 s after the shield bursts, so a 3-second shield protects for 3.35 s.
    /// </summary>
    private IEnumerator ShieldRoutine(float seconds)
    {
        yield return Wait.Seconds(seconds);
        shieldEff?.SetActive(false);
        shieldExpEff?.SetActive(true);
        yield return Wait.Seconds(0.35f);
        CanTakeDamage = true;
    }

    public void Revival(float ratio)
    {
        isDie = false;
        Health?.Revival(ratio);
        Object.SetActive(true);
        // Has to follow SetActive: enabling the object runs OnEnabled, which sets CanTakeDamage to
        // true and would undo the shield's false.
        EnableShield(3);
        ReviveAction?.Invoke();
    }

    /// <summary>The health's die action: explodes, then acts by play mode.</summary>
    public void Die(bool forced)
    {
        // Further lethal hits are ignored until Revival clears the flag, so the explosion and the
        // mode's ending run once per death.
        if (isDie)
        {
            return;
        }

        BattleHooks.Of(World).PlaySound("BombBooster");
        BattleHooks.Of(World).Effects?.ShowShipDieFX(Transform.Position);
        BattleHooks.Of(World).Vibrate(1);
        isDie = true;
        _magnet?.DeactivateField();
        Object.SetActive(false);
        var session = BattleHooks.Of(World).Session;
        switch (session.modePlay)
        {
            case GamePlayMode.Tutorial:
                Revival(1);
                break;
            case GamePlayMode.TryNow:
                // The delay runs through CoroutineUtils rather than on this component, whose
                // object has just been switched off.
                CoroutineUtils.PlayCoroutine(() => BattleHooks.Of(World).Session.TryNowEndCallback?.Invoke(), 2.5f);
                break;
            case GamePlayMode.PVP:
                PvPDeath();
                break;
            case GamePlayMode.Campaign:
            case GamePlayMode.BossMode:
            case GamePlayMode.Heroic:
            case GamePlayMode.DailyChallenge:
                CoroutineUtils.PlayCoroutine(() => BattleHooks.Of(World).Screens?.ShowSaveMeUI(), 1.5f);
                break;
            default:
                // Play modes not listed above leave here without raising DieAction.
                return;
        }

        DieAction?.Invoke();
    }

    /// <summary>
    /// Counting from 0, the first death moves to 1 and the second to 2, each reviving with a full
    /// ratio; the third finds 2 and reports the user's defeat. That makes three ships per match.
    /// </summary>
    private void PvPDeath()
    {
        if (ShipPvPCurrent > 1)
        {
            Log.Info("PvP: the last ship is down.");
            BattleHooks.Of(World).PvP?.UserDiePvP();
            return;
        }

        ShipPvPCurrent++;
        Revival(1);
        BattleHooks.Of(World).PvP?.ChangeShipPvP(ShipPvPCurrent);
        // Comes after the ship change, so the refill is measured against whatever maximum that
        // change has left.
        Health?.ChangeHealthCurrentByRatio(1, true);
    }

    public void CollectInfiniteStone(InfiniteStoneObject stone)
    {
        stone.CollectItem();
        _collector?.CollectInfiniteStone(stone.EffectColor);
        if (PelScripts.InGameProgressManager.InstanceOrNull is { } progress)
        {
            progress.IncreaseResource((int)stone.RewardItem, 1);
            // Shows the total after the increase, or 0 if the resource has no entry.
            global::GameplayUIManager.Instance?.UpdateStoneTxt(stone.StoneType, progress.AllResourcesEarned.GetValueOrDefault((int)stone.RewardItem));
        }
    }

    /// <summary>The bomb booster's flash and sound on the ship.</summary>
    public void ShowBombFX()
    {
        BattleHooks.Of(World).PlaySound("BombBooster");
        if (bombFX is not null)
        {
            bombFX.SetActive(false);
            bombFX.SetActive(true);
        }
        else
        {
            _bonusFx?.PlayBombFlash();
        }
    }

    private void DisableTakeDmg() => CanTakeDamage = false;

    /// <summary>
    /// The height is read once and both moves aim from it. Starting at y = -3, the ship dips to -4
    /// in 1.25 s, and the delayed second move then takes it to 12 in 1 s. Movement and attack are
    /// stopped first so that steering doesn't fight the tween. In TryNow the session's end callback
    /// fires when the climb is done.
    /// </summary>
    private void FlyWinAnimEffect()
    {
        _controller?.canMove = false;

        _attack?.DisableAttack();
        trailFX?.SetActive(true);
        var y = Transform.Position.Y;
        Transform.MoveYTo(y - 1, 1.25f).SetEase(Ease.InOutSine);
        Transform.MoveYTo(y + 15, 1f).SetEase(Ease.OutQuart).SetDelay(1.25f).OnComplete(() =>
        {
            if (BattleHooks.Of(World).Session.modePlay == GamePlayMode.TryNow)
            {
                BattleHooks.Of(World).Session.TryNowEndCallback?.Invoke();
            }
        });
    }

    /// <summary>
    /// Takes the index from 0, as ChangeShipAction and typeShip give it, and adds 1 for the
    /// formula.
    /// </summary>
    public void ChangeShipMaxHp(int shipIndex) => Health?.ChangeHealthMax(IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), shipIndex + 1));

    /// <summary>
    /// Unlike the health formula, GetShipArmor takes the index as it is; the gear's armour is added
    /// on top.
    /// </summary>
    public void ChangeShipArmor(int shipIndex) =>
        Health?.SetArmor(BattleHooks.Of(World).Gear.GearArmor + PelScripts.ShipDataManager.GetShipArmor(shipIndex, false));

    public void RefreshShipMaxHP()
    {
        if (_attack is not null)
        {
            ChangeShipMaxHp(_attack.typeShip);
        }
    }
}
