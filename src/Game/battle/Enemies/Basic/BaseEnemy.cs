namespace Game.NewEnemy;

/// <summary>
/// The ordinary hostile unit of the level turns: the entity base (health, counts, drops, rewards) with the wave-enemy
/// rules on top. It takes its merge group, golden look and element from its record, dies with an effect or explodes
/// hurting a ship within reach, dies when it rams the ship, and freezes as a whole (movement, attack, look).
/// </summary>
public sealed class BaseEnemy : EnemyEntity, IGetDamage, IEnemySpecialColour
{
    public enum ElementEnemy
    {
        None = 0,
        Lightning = 1,
        Fire = 2,
        Ice = 3,
        Poison = 4,
    }

    /// <summary>Template keys of the four element effects.</summary>
    public const string LightningEffectKey = "e_elem_lightning";
    public const string FireEffectKey = "e_elem_fire";
    public const string IceEffectKey = "e_elem_ice";
    public const string PoisonEffectKey = "e_elem_poison";

    public EnemyBaseSpecialColor? specialEff;
    public string lightningEffRef = LightningEffectKey;
    public string fireEffRef = FireEffectKey;
    public string iceEffRef = IceEffectKey;
    public string poisonEffRef = PoisonEffectKey;
    public ElementEnemy elementType;

    [NotCopied] public ElementLightningEffect? lightningEff;
    [NotCopied] public ElementIceEffect? iceEff;
    [NotCopied] public ElementPoisonEffect? poisonEff;
    [NotCopied] public ElementFireEffect? fireEff;
    [NotCopied] private EnemyAttack? _attack;
    [NotCopied] private BasicGunAttack? _gun;
    [NotCopied] private Action? _ramDie;
    [NotCopied] private Action? _iceSplit;
    [NotCopied] private Action? _poisonDrop;

    private Colour _baseColour = Colour.White;

    private bool _killed;

    /// <summary>The attack of a wave enemy.</summary>
    public EnemyAttack? attack => _attack;

    /// <summary>The looping gun of the stand-in special and captain units.</summary>
    public BasicGunAttack? gun => _gun;

    protected override void OnCreated()
    {
        base.OnCreated();
        enemyType = enemyType == default ? EnemyType.Normal : enemyType;
        _attack = GetComponent<EnemyAttack>();
        _gun = GetComponent<BasicGunAttack>();
        specialEff ??= Object.GetComponentInChildren<EnemyBaseSpecialColor>(includeInactive: true);
        if (_gun is not null)
        {
            // Stand-in units shoot at the ship, not straight down their own column.
            _gun.aimAtShip = true;
        }

        if (rend is SpriteRenderer sr)
        {
            _baseColour = sr.Colour;
        }

        // After the body hit of the entity base, a basic unit that rammed the ship is gone.
        _ramDie = () =>
        {
            if (state != EnemyState.Die)
            {
                Die();
            }
        };
        _onCollEvent = _ramDie;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        dieType = DieType.Normal;
        isBlockDamage = false;
        ShowEntity();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (rend is SpriteRenderer sr)
        {
            sr.Colour = _baseColour;
        }

        if (specialEff is not null && specialEff.Object.ActiveSelf)
        {
            specialEff.SetState(EnemyBaseSpecialColor.State.None);
        }

        if (!_killed)
        {
            // Left without a kill (path end, battle end): ice and poison go with it instead of dropping.
            iceEff?.Disable();
            poisonEff?.Disable();
        }

        _killed = false;
        lightningEff?.Object.SetActive(false);
        fireEff?.Object.SetActive(false);
        OnDieByKillAction -= _iceSplit;
        OnDieByKillAction -= _poisonDrop;
        _iceSplit = _poisonDrop = null;
        lightningEff = null;
        fireEff = null;
        iceEff = null;
        poisonEff = null;
        elementType = ElementEnemy.None;
    }

    public int GetDamage() => entityDamageBase;

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        _attack?.SetDamage(entityDamageBase);
        if (_gun is not null)
        {
            _gun.SetDamage(entityDamageBase);
            if (EnemyManager.InstanceOrNull?.modeDataCurrent is { } mode)
            {
                _gun.ApplyMode(mode.bulletSpeedAllFire, mode.timeCDAllFire);
            }
        }

        if (data.baseData is not { } b)
        {
            return;
        }

        if (b.mergeIndex > 0)
        {
            EnemyManager.AddMergeEntity(b.mergeIndex, this);
        }

        if (b.isGolden)
        {
            specialEff?.SetState(EnemyBaseSpecialColor.State.Golden);
        }

        elementType = (ElementEnemy)b.element;
        var key = elementType switch
        {
            ElementEnemy.Lightning => lightningEffRef,
            ElementEnemy.Fire => fireEffRef,
            ElementEnemy.Ice => iceEffRef,
            ElementEnemy.Poison => poisonEffRef,
            _ => null,
        };
        if (key is not null)
        {
            SpawnElementEff(elementType, b.extendDatas, key);
        }
    }

    /// <summary>Takes the element's effect from the pool, sets it up from the record's values and arms the skill.</summary>
    public void SpawnElementEff(ElementEnemy element, float[]? datas, string key)
    {
        var template = World.Templates.Contains(key) ? World.Templates.Get(key) : null;
        if (template is null)
        {
            Log.Error("Error when get Element Effect");
            return;
        }

        var pos = Transform.Position;
        var pool = KeldObjectPool.Instance;
        var name = Name;
        IElement? effect;
        switch (element)
        {
            case ElementEnemy.Lightning:
                lightningEff = pool.GetGameObject(template, pos, System.Numerics.Quaternion.Identity)?.GetComponent<ElementLightningEffect>();
                lightningEff?.Object.SetParent(Object, true);
                effect = lightningEff;
                break;
            case ElementEnemy.Fire:
                fireEff = pool.GetGameObject(template, pos, System.Numerics.Quaternion.Identity)?.GetComponent<ElementFireEffect>();
                if (fireEff is not null)
                {
                    fireEff.Object.SetParent(Object, true);
                    fireEff.Setup(ElementValues.Get(datas, 0, 5f, name, element), ElementValues.Get(datas, 1, 2f, name, element), ElementValues.Get(datas, 2, 1f, name, element) * entityDamageBase);
                }

                effect = fireEff;
                break;
            case ElementEnemy.Ice:
                iceEff = pool.GetGameObject(template, pos, System.Numerics.Quaternion.Identity)?.GetComponent<ElementIceEffect>();
                if (iceEff is not null)
                {
                    iceEff.Setup((int)ElementValues.Get(datas, 0, 3f, name, element), Transform, ElementValues.Get(datas, 1, 1f, name, element),
                        ElementValues.Get(datas, 2, 3f, name, element), ElementValues.Get(datas, 3, 90f, name, element), (_attack?.damage ?? entityDamageBase) * 0.5f);
                    Arm(ref _iceSplit, iceEff.SkillAction, iceEff.Disable);
                }

                effect = iceEff;
                break;
            case ElementEnemy.Poison:
                poisonEff = pool.GetGameObject(template, pos, System.Numerics.Quaternion.Identity)?.GetComponent<ElementPoisonEffect>();
                if (poisonEff is not null)
                {
                    poisonEff.Setup(Transform, (int)ElementValues.Get(datas, 2, 3f, name, element), ElementValues.Get(datas, 3, entityDamageBase, name, element),
                        ElementValues.Get(datas, 4, 2f, name, element), ElementValues.Get(datas, 5, 90f, name, element), ElementValues.Get(datas, 6, 0f, name, element),
                        ElementValues.Get(datas, 7, 0f, name, element));
                    Arm(ref _poisonDrop, poisonEff.Drop, poisonEff.Disable);
                }

                effect = poisonEff;
                break;
            default:
                return;
        }

        if (effect is null)
        {
            Log.Error("Error when get Element Effect");
            return;
        }

        _attack?.SetElementAction(element, datas, effect);
    }

    // An element's skill goes off on the kill (kept to be taken off again) and its effect stops with the unit (the
    // disable hooks are dropped with the unit).
    private void Arm(ref Action? onKill, Action kill, Action disable)
    {
        onKill = kill;
        OnDieByKillAction += kill;
        OnDisableAction += disable;
    }

    public override void Die()
    {
        var wasDead = state == EnemyState.Die;
        base.Die();
        _killed |= !wasDead && state == EnemyState.Die;
        if (wasDead || state != EnemyState.Die || !Object.ActiveSelf)
        {
            return;
        }

        if (dieType == DieType.Explosion)
        {
            BaseEnemyRules.Explode(this, _attack?.GetEXPDamage() ?? _gun?.ExplosionDamage ?? entityDamageBase);
        }
        else
        {
            BaseEnemyRules.FinishDie(this);
        }
    }

    public override void Explosion()
    {
        if (state != EnemyState.Die)
        {
            dieType = DieType.Explosion;
            Die();
        }
    }

    /// <summary>The whole unit stops: movement (its tweens pause), attack (it waits while frozen) and the freeze look.</summary>
    public override void Freeze(float time)
    {
        base.Freeze(time);
        if (state != EnemyState.Die)
        {
            specialEff?.Freeze(time);
        }
    }

    public void ShowExplosionLook()
    {
        specialEff?.SetState(EnemyBaseSpecialColor.State.Explosion);
        if (rend is SpriteRenderer sr)
        {
            sr.Colour = new Colour(1f, 0.55f, 0.45f, 1f);
        }
    }
}
