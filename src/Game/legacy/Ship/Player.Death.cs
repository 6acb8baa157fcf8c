using Game.Net.Seams;

/// <summary>
/// The death chain of the first-generation ship: the no-death switches, then the absorbers (extra life, chronosphere,
/// a life of the endless or relay counter, the ship-10 ball) and only then the final death; the safe zone, the
/// revival and the tutorial respawn.
/// </summary>
public partial class Player
{
    public const float SafeLifeAfterLoss = 2f;
    public const float ChronoReleaseTime = 1.35f;
    public const string SafeZoneMissing = "safeZone nullllllllllllllllll";

    public static float safeZoneDur = 3f;

    /// <summary>The debug panel's deaths counter, counted while the panel exists and deaths are switched off.</summary>
    public static string debugDeaths = "";

    public bool isDie;
    public bool canDie = true;
    public bool endless;
    public int pvpMinDownBull;
    public int timesDied;
    public bool isDieOnTutorial;
    public Vector3 savePosition;
    public bool fade;
    public float fadeTime = 2f;
    public SceneObject? safeZone;

    /// <summary>Ship 10's relife ball: spent once per battle, it absorbs one death.</summary>
    public bool isRelife;

    public bool isReleasingChrono;
    private bool _isChronoProtected;
    private Routine? _corPostChrono;
    private Routine? _vibrate;

    // Seconds until the safe bubble takes the fade flag's visibility (below 0 when no hide is pending).
    private float _safeHideIn = -1f;

    public bool isChronoProtected
    {
        get => _isChronoProtected;
        set
        {
            _isChronoProtected = value;
            chronoEffectOn = value;
        }
    }

    /// <summary>Whether the chronosphere's protection glow shows.</summary>
    public bool chronoEffectOn;

    /// <summary>One death event, absorbed or final. A forced death skips the no-death switches, never the absorbers.</summary>
    public void Die(bool forced)
    {
        if (isReleasingChrono)
        {
            return;
        }

        if (!forced && !(canDie && ZuBufferLite.canDie))
        {
            PlayDeadExplosion(false);
            if (ZuDebugHotkey.instance is not null)
            {
                debugDeaths = int.TryParse(debugDeaths, out var n) ? (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "1";
            }

            return;
        }

        Temperature.ResetTemperature();
        controller?.RemoveAllDebuffs();
        if (ItemManager.life)
        {
            if (PlayerController.Instance is { isTutorial: true })
            {
                DieOnTutorial();
                return;
            }

            PlayDeadExplosion(false);
            safeZone?.SetActive(false);
            ItemManager.life = false;
            SetInvul(SafeLifeAfterLoss);
            return;
        }

        if (isChronoProtected && ReleaseChrono())
        {
            return;
        }

        var gm = GameManager.Instance;
        var pvp = gm?.GetGameMode() == GamePlayMode.PVP;
        var record = GameManager.pvpPlayerData;
        if (endless && gm is not null && (gm.endlessLife > 0 || (pvp && record.life >= 1)))
        {
            if (Ship10Ball())
            {
                return;
            }

            if (PlayerController.Instance is { isTutorial: true })
            {
                DieOnTutorial();
                return;
            }

            LoseLife(gm, pvp, record);
            var livesLeft = pvp ? record.life >= 1 : gm.endlessLife > 0;
            if (livesLeft)
            {
                return;
            }

            if (!gm.multiPlayer && !gm.fourPvP)
            {
                GameManager.state = GameManager.State.GameOver;
            }
        }
        else if (!endless && Ship10Ball())
        {
            return;
        }

        FinalDeath();
    }

    // One life of the counter goes: the safe zone, the relay event or the stored lives, the explosion, the power loss.
    private void LoseLife(GameManager gm, bool pvp, PvPPlayerData record)
    {
        ActiveSafeZone();
        if (pvp)
        {
            record.life--;
            OlderBattleServices.Of(World).FireGameEvent(GameManager.GameEventDataChange, record);
        }
        else
        {
            gm.LoseLife();
            gm.SaveLife();
        }

        PlayDeadExplosion(false);
        if (gm.mod_NoPowerLossChance.Check(1f))
        {
            PoolUtils.Spawn(World, "FxPowerSaver", Transform.Position, Quaternion.Identity);
        }
        else if (controller is { } pc)
        {
            pc.DownBull(LevelAfterLoss(pc.levelBull, pvpMinDownBull));
        }

        SetInvul(SafeLifeAfterLoss);
        PowerController.UpdateText();
    }

    /// <summary>The bullet level after a lost life: about half, kept at the floor while the old level lies above it.</summary>
    public static int LevelAfterLoss(int level, int floor)
    {
        var down = Math.Clamp(((level + 1) / 2) - 1, 0, Math.Max(0, level));
        return down < floor && level > floor ? floor : down;
    }

    // Ship 10's relife ball absorbs the first death that reaches it.
    private bool Ship10Ball()
    {
        if (controller is not { typeBull: 9 } || isRelife)
        {
            return false;
        }

        if (endless)
        {
            ZuEncryptedData.SetInt("StateGun10Endless", 2);
        }

        isRelife = true;
        ActiveSafeZone();
        Object.GetComponentInChildren<Ship10Controller>()?.ChangeLife();
        return true;
    }

    /// <summary>The final death: the ship is switched off, the bosses hear of it, a relay match hears <c>Death</c>.</summary>
    public void FinalDeath()
    {
        if (PlayerController.Instance is { isTutorial: true })
        {
            DieOnTutorial();
            return;
        }

        var gm = GameManager.Instance;
        ClearInvulStatus();
        StopEvade();
        Evolve.StopEvolveOnDeath();
        FirstGenBattle.BattleCamera(World)?.ContainerShake.Kill();
        if (OlderBattleServices.Of(World).Pong.Running)
        {
            OlderBattleServices.Of(World).Pong.Stop();
        }
        PlayDeadExplosion(false);
        isDie = true;
        Object.SetActive(false);
        controller?.BreakFrozen();
        if (gm is { multiPlayer: true } or { fourPvP: true })
        {
            OlderBattleServices.Of(World).FireGameEvent(GameManager.GameEventDeath, null);
        }

        // Only a four-player match and an endless relay match let the relay flow decide the end.
        if (gm is null || !(gm.fourPvP || (endless && gm.multiPlayer)))
        {
            GameManager.state = GameManager.State.GameOver;
        }

        timesDied++;
        OlderBattleServices.Of(World).Expert.Fired(GameManager.ExpertTriggerOnDie);
        ZuEncryptedData.Save();
    }

    /// <summary>The revival after a final death, once the manager has set <c>Playing</c> and switched the ship on.</summary>
    public void Relife()
    {
        Temperature.ResetTemperature();
        controller?.RemoveAllDebuffs();
        controller?.SetDefaut();
        controller?.StopPrepShieldBomb();
        fade = true;
        ActiveSafeZone();
        fadeTime = safeZoneDur;
        CallLater(nameof(ReCheck), safeZoneDur, ReCheck);
        isDie = false;
        PowerController.UpdateText();
        if (controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }

        Shields.ReviveShields();
        QueueEvolve(false);
    }

    public void ReCheck()
    {
        if (safeZone is null)
        {
            GameLog.Error(SafeZoneMissing);
            return;
        }

        safeZone.SetActive(false);
    }

    /// <summary>Three seconds of invulnerability with the bubble shown; the bubble then takes the fade flag's look.</summary>
    public void ActiveSafeZone()
    {
        SetInvul(safeZoneDur);
        CancelAllCalls();
        if (safeZone is null)
        {
            GameLog.Error(SafeZoneMissing);
        }
        else
        {
            safeZone.SetActive(true);
        }

        _safeHideIn = safeZoneDur;
    }

    private void StepSafeZone(float dt)
    {
        if (_safeHideIn < 0f)
        {
            return;
        }

        _safeHideIn -= dt;
        if (_safeHideIn <= 0f)
        {
            _safeHideIn = -1f;
            safeZone?.SetActive(fade);
        }
    }

    /// <summary>Spends the chronosphere: the death is rewound and, 1.35 s later, the safe zone and a booster come back.</summary>
    public bool ReleaseChrono()
    {
        if (!isChronoProtected)
        {
            return false;
        }

        isReleasingChrono = true;
        StopRoutine(_corPostChrono);
        _corPostChrono = StartRoutine(PostChrono());
        PlayDeadExplosion(true);
        isChronoProtected = false;
        if (isEvolveActive)
        {
            DeactivateEvolve();
        }

        QueueEvolve(false);
        if (controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }

        return true;
    }

    private IEnumerator PostChrono()
    {
        yield return Wait.Seconds(ChronoReleaseTime);
        ActiveSafeZone();
        if (GameManager.Instance?.hud is { } hud && hud.resettableBoosters.Count > 0)
        {
            var i = EngineRandom.Range(0, hud.resettableBoosters.Count);
            var booster = hud.resettableBoosters[i];
            hud.resettableBoosters.RemoveAt(i);
            if (booster == BoosterTypeOld.Shield)
            {
                ItemManager.SetActiveInvi(World, true);
            }
            else if (booster == BoosterTypeOld.Bomb)
            {
                ItemManager.SetActiveBoom(World, true);
            }

            hud.UpdateBoosters();
            GameManager.PlayEIPopUpEffect(World, Transform.Position + new Vector3(0f, 1.5f, 0f), ExpertItemId.NONE, 1f);
        }

        isReleasingChrono = false;
    }

    /// <summary>The death explosion at the ship, its sound, the medium vibration and the skin's own explosion.</summary>
    public void PlayDeadExplosion(bool rewind)
    {
        GameManager.Instance?.PlayOneShotExplosion("Explosion", Transform.Position, false, 2.2f);
        ShipSounds.Play(ShipSounds.GrenadeExplosion);
        UIRewardAll.Vibrate(World, 2);
        controller?.currentZuShipSkin?.Explode(rewind);
        deadExplosions++;
    }

    /// <summary>Death explosions played in this battle (absorbed deaths show one too).</summary>
    public int deadExplosions;

    /// <summary>A tutorial death: the ship vanishes and comes back at the same place a second later.</summary>
    public void DieOnTutorial()
    {
        isDieOnTutorial = true;
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.StopRoutine(_vibrate);
            _vibrate = gm.StartRoutine(TutorialVibration(World));
        }

        PlayDeadExplosion(false);
        savePosition = Transform.Position;
        Object.SetActive(false);
        // The manager keeps the call: the ship is switched off meanwhile.
        if (gm is null || Clock.TimeScale == 0.1f)
        {
            RealiveOnTutorial();
        }
        else
        {
            gm.CallLater(nameof(RealiveOnTutorial), 1f, RealiveOnTutorial);
        }
    }

    public void RealiveOnTutorial()
    {
        isDieOnTutorial = false;
        Transform.Position = savePosition;
        if (GameManager.Instance is { } gm)
        {
            gm.countMove = 2;
        }

        Object.SetActive(true);
        ActiveSafeZone();
    }

    /// <summary>Pulses of 0.05 s for a second, a 0.4 s pause, then another second of pulses.</summary>
    public static IEnumerator TutorialVibration(World world)
    {
        for (var round = 0; round < 2; round++)
        {
            for (var t = 0f; t < 1f; t += 0.05f)
            {
                UIRewardAll.Vibrate(world, 2);
                tutorialPulses++;
                yield return Wait.Seconds(0.05f);
            }

            if (round == 0)
            {
                yield return Wait.Seconds(0.4f);
            }
        }
    }

    /// <summary>Vibration pulses of the tutorial respawn (for checks).</summary>
    public static int tutorialPulses;
}

/// <summary>The debug switch that lets the ship die; a scripted sequence turns it off to keep the ship alive.</summary>
public static class ZuBufferLite
{
    public static bool canDie = true;
}
