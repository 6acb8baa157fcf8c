using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

#pragma warning disable IDE1006

namespace Game.NewEnemy;

/// <summary>
/// The basic hostile unit of the level turns: the entity base (health, counts, drops, rewards) with the
/// wave-enemy rules on top: it dies with an effect or explodes hurting a ship within reach, it dies when it
/// rams the ship, and its gun's shots carry the record's damage.
/// </summary>
public sealed class BaseEnemy : EnemyEntity, IGetDamage, IEnemySpecialColour
{
    [NotCopied]
    private BasicGunAttack? _attack;

    [NotCopied]
    private Action? _ramDie;

    private Colour _baseColour = Colour.White;

    public BasicGunAttack? attack => _attack;

    protected override void OnCreated()
    {
        base.OnCreated();
        _attack = GetComponent<BasicGunAttack>();
        if (_attack is not null)
        {
            // Level-turn enemies shoot at the ship, not straight down their own column.
            _attack.aimAtShip = true;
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
    }

    public int GetDamage() => entityDamageBase;

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        _attack?.SetDamage(entityDamageBase);
        if (EnemyManager.InstanceOrNull?.modeDataCurrent is { } mode)
        {
            _attack?.ApplyMode(mode.bulletSpeedAllFire, mode.timeCDAllFire);
        }
    }

    public override void Die()
    {
        var wasDead = state == EnemyState.Die;
        base.Die();
        if (wasDead || state != EnemyState.Die || !Object.ActiveSelf)
        {
            return;
        }

        if (dieType == DieType.Explosion)
        {
            BaseEnemyRules.Explode(this, _attack?.ExplosionDamage ?? entityDamageBase);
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

    public void ShowExplosionLook()
    {
        if (rend is SpriteRenderer sr)
        {
            sr.Colour = new Colour(1f, 0.55f, 0.45f, 1f);
        }
    }
}
