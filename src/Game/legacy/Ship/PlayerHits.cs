/// <summary>The ship body's contacts, hits and evade. Owned by the ship body and copied with it.</summary>
[CopiedPerInstance]
public sealed class PlayerHits(Player owner)
{
    private readonly Player _player = owner;

    // The evade runs in two halves (out to the cloak minimum, back to 1); below 0 when none runs.
    private float _evadeTime = -1f;
    private float _evadeDur;

    /// <summary>The contact rules by the other object's tag.</summary>
    public void OnContact(SceneObject other)
    {
        var state = GameManager.state;
        if (state is GameManager.State.WinMulti or GameManager.State.LoseMulti or GameManager.State.Lose4PvP or GameManager.State.Win4Pvp
            || _player.controller is { isPlayingTransAnim: true })
        {
            return;
        }

        if (other.CompareTag(Player.TagPoison))
        {
            Poisoned();
        }

        _player._ebull = null;
        var isBullet = other.CompareTag(Tags.EnemyBullet);
        if (isBullet)
        {
            _player._ebull = other.GetComponentInChildren<EBull>(true);
        }

        if (isBullet || other.CompareTag(Player.TagShieldEnemy))
        {
            TakeHit(_player._ebull);
        }
    }

    // A poison contact halves the bullet level and shows the frozen look for a while.
    private void Poisoned()
    {
        UIRewardAll.Vibrate(_player.World, 1);
        if (_player.controller is not { } pc)
        {
            return;
        }

        pc.fxBeFrozen?.SetActive(true);
        _player.CancelCall(nameof(HideFxPoison));
        _player.CallLater(nameof(HideFxPoison), Player.PoisonLookTime, HideFxPoison);
        pc.levelBull /= 2;
        pc.levelBulletSave = pc.levelBull;
        PowerController.UpdateText();
    }

    public void HideFxPoison() => _player.controller?.fxBeFrozen?.SetActive(false);

    /// <summary>One hit by an enemy bullet (none for a body contact). The first rule that holds ends it.</summary>
    public void TakeHit(EBull? ebull)
    {
        if (ebull is { isFrozenBull: true })
        {
            return;
        }

        if (_player.isInvul || _player.safeLifeShieldBomb)
        {
            return;
        }

        var pierces = ebull is { canPierceShield: true };
        var state = GameManager.state;
        if (state == GameManager.State.WaitWin || _player.isDie || (!pierces && (ItemManager.isInvi || _player.SafeLife)) || state == GameManager.State.Win4Pvp || _player.isEvading)
        {
            return;
        }

        if (GameManager.Instance is { } gm && gm.mod_Evasion.Check(1f))
        {
            Evade(_player.defaultEvadeDur);
            return;
        }

        var damage = ebull is null ? Player.BodyHitDamage : (int)ebull.damage;
        _player.Health?.TakeDamage(damage);
        _player.hitsTaken++;
        _player.hitCharged?.Invoke(damage);
        BulletController.SpawnImpact(_player.World, "EffHitBull8", _player.Transform.Position + new Vector3(0f, 1f / 3f, 0f), Quaternion.Identity, ImpactType.BulletImpact, true, 3f);
    }

    /// <summary>Cloaks the ship: out to <see cref="evadeCloakMin"/> over half the time, back over the other half.</summary>
    public void Evade(float dur)
    {
        GameManager.Instance?.PlayEvadeEffect(_player.Transform.Position);
        ShipSounds.Play(_player.acEvade);

        _player.isEvading = true;
        _player.World.GetSystem<TweenSystem>().KillTarget(_player);
        _evadeDur = MathF.Max(0.0001f, dur);
        _evadeTime = 0f;
    }

    public void StopEvade()
    {
        _player.isEvading = false;
        _evadeTime = -1f;
        _player.cloakAlpha = 1f;
    }

    internal void StepEvade(float dt)
    {
        if (_evadeTime < 0f)
        {
            return;
        }

        _evadeTime += dt;
        var half = _evadeDur * 0.5f;
        if (_evadeTime < half)
        {
            _player.cloakAlpha = 1f + ((_player.evadeCloakMin - 1f) * Eases.Evaluate(Ease.OutQuint, _evadeTime / half));
        }
        else if (_evadeTime < _evadeDur)
        {
            _player.cloakAlpha = _player.evadeCloakMin + ((1f - _player.evadeCloakMin) * Eases.Evaluate(Ease.InCubic, (_evadeTime - half) / half));
        }
        else
        {
            StopEvade();
        }
    }
}
