/// <summary>Contacts, hits and the evade of the first-generation ship body.</summary>
public partial class Player
{
    public const string TagPoison = "poison";
    public const string TagShieldEnemy = "ShieldEnemy";
    public const float PoisonLookTime = 2.5f;

    /// <summary>The damage of a contact that carries no bullet (a shielded enemy's body).</summary>
    public const int BodyHitDamage = 10;

    /// <summary>
    /// The health record hits are charged to. The older ship never gives it one: a hit charges it only when a battle
    /// plugs one in, and the ship dies only through <see cref="Die"/>.
    /// </summary>
    public PlayerHealth? Health;

    public EBull? _ebull;

    public bool isEvading;
    public float evadeCloakMin = 0.2f;
    public float defaultEvadeDur = 1f;
    public Engine.Audio.AudioClip? acEvade = ShipSounds.Evade;

    // The evade runs in two halves (out to the cloak minimum, back to 1); below 0 when none runs.
    private float _evadeTime = -1f;
    private float _evadeDur;
    private float _cloakAlpha = 1f;

    /// <summary>The evade material's "_Progress": 1 fully shown, lower while the ship cloaks.</summary>
    public float cloakAlpha
    {
        get => _cloakAlpha;
        set
        {
            _cloakAlpha = value;
            newEvadeSwapMat?.SetFloat(EvadeProgress, value);
            if (Object.GetComponent<Engine.Rendering.SpriteRenderer>() is { Enabled: true } sr)
            {
                sr.Colour = sr.Colour with { A = value };
            }

            if (controller?.currentZuShipSkin is { } skin)
            {
                foreach (var r in skin.baseSRs)
                {
                    r.Colour = r.Colour with { A = value };
                }
            }
        }
    }

    public void OnTriggerContactBegin(Collider2D other) => OnContact(other.Object);

    /// <summary>The contact rules by the other object's tag.</summary>
    public void OnContact(SceneObject other)
    {
        var state = GameManager.state;
        if (state is GameManager.State.WinMulti or GameManager.State.LoseMulti or GameManager.State.Lose4PvP or GameManager.State.Win4Pvp
            || controller is { isPlayingTransAnim: true })
        {
            return;
        }

        if (other.CompareTag(TagPoison))
        {
            Poisoned();
        }

        _ebull = null;
        var isBullet = other.CompareTag(Tags.EnemyBullet);
        if (isBullet)
        {
            _ebull = other.GetComponentInChildren<EBull>(true);
        }

        if (isBullet || other.CompareTag(TagShieldEnemy))
        {
            TakeHit(_ebull);
        }
    }

    // A poison contact halves the bullet level and shows the frozen look for a while.
    private void Poisoned()
    {
        UIRewardAll.Vibrate(World, 1);
        if (controller is not { } pc)
        {
            return;
        }

        pc.fxBeFrozen?.SetActive(true);
        CancelCall(nameof(HideFxPoison));
        CallLater(nameof(HideFxPoison), PoisonLookTime, HideFxPoison);
        pc.levelBull /= 2;
        pc.levelBulletSave = pc.levelBull;
        PowerController.UpdateText();
    }

    public void HideFxPoison() => controller?.fxBeFrozen?.SetActive(false);

    /// <summary>One hit by an enemy bullet (none for a body contact). The first rule that holds ends it.</summary>
    public void TakeHit(EBull? ebull)
    {
        if (ebull is { isFrozenBull: true })
        {
            return;
        }

        if (isInvul || safeLifeShieldBomb)
        {
            return;
        }

        var pierces = ebull is { canPierceShield: true };
        var state = GameManager.state;
        if (state == GameManager.State.WaitWin || isDie || (!pierces && (ItemManager.isInvi || SafeLife)) || state == GameManager.State.Win4Pvp || isEvading)
        {
            return;
        }

        if (GameManager.Instance is { } gm && gm.mod_Evasion.Check(1f))
        {
            Evade(defaultEvadeDur);
            return;
        }

        var damage = ebull is null ? BodyHitDamage : (int)ebull.damage;
        Health?.TakeDamage(damage);
        hitsTaken++;
        hitCharged?.Invoke(damage);
        BulletController.SpawnImpact(World, "EffHitBull8", Transform.Position + new Vector3(0f, 1f / 3f, 0f), Quaternion.Identity, ImpactType.BulletImpact, true, 3f);
    }

    /// <summary>Hits charged since the battle began (for the HUD and checks; the older ship keeps no health).</summary>
    public int hitsTaken;

    /// <summary>Hears each charged hit with its damage (a practice battle keeps a hull by it).</summary>
    public Action<int>? hitCharged;

    /// <summary>Cloaks the ship: out to <see cref="evadeCloakMin"/> over half the time, back over the other half.</summary>
    public void Evade(float dur)
    {
        GameManager.Instance?.PlayEvadeEffect(Transform.Position);
        ShipSounds.Play(acEvade);

        isEvading = true;
        World.GetSystem<TweenSystem>().KillTarget(this);
        _evadeDur = MathF.Max(0.0001f, dur);
        _evadeTime = 0f;
    }

    public void StopEvade()
    {
        isEvading = false;
        _evadeTime = -1f;
        cloakAlpha = 1f;
    }

    private void StepEvade(float dt)
    {
        if (_evadeTime < 0f)
        {
            return;
        }

        _evadeTime += dt;
        var half = _evadeDur * 0.5f;
        if (_evadeTime < half)
        {
            cloakAlpha = 1f + ((evadeCloakMin - 1f) * Eases.Evaluate(Ease.OutQuint, _evadeTime / half));
        }
        else if (_evadeTime < _evadeDur)
        {
            cloakAlpha = evadeCloakMin + ((1f - evadeCloakMin) * Eases.Evaluate(Ease.InCubic, (_evadeTime - half) / half));
        }
        else
        {
            StopEvade();
        }
    }
}
