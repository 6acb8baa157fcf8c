/// <summary>
/// One player position's PvP skill clock (0 the local player). Every peer runs one per position on the relay's shared
/// seconds, so an opponent's skill comes due on both peers at once without a message; the local peer decides alone
/// whether it lands on its own ship.
/// </summary>
public sealed class ZuPvpTrapController : Component
{
    public const float ReCheckSeconds = 0.1f;

    public int playerIndex;
    public TrapManager? manager;
    public PvPPlayerData? playerData;
    public bool ship1SkillDelayed;
    public bool isDelayingSkill;
    public double skillTargetTime;
    public float skillDelay;
    public double delayStart;
    public bool pvpGameStarted;
    public bool isActive;

    /// <summary>Set once the player was defeated: later skin events land nothing.</summary>
    public bool stopped;

    public readonly Vector3[] predLegDropPos = [new(-0.5f, 2f, 0f), new(0.5f, 2f, 0f)];
    public readonly float[] predLegDropChance = [1f, 0.7f, 0.4f, 0.3f, 0.2f];
    public int predLegDropIndex;

    /// <summary>Ship, skin and whether it landed, for every firing that got past the start delay.</summary>
    public event Action<int, int, bool>? Fired;

    private readonly Wait _wait10ths = Wait.Seconds(ReCheckSeconds);
    private int _isAlly = -1;

    private static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private TrapManager? Manager => manager ?? TrapManager.LiveIn(World);

    public bool isAlly
    {
        get
        {
            if (_isAlly < 0)
            {
                _isAlly = playerIndex == 0 || (playerIndex == 1 && TrapManager.GetShortPvpMode(World) == ShortPvpMode.pvp2v2) ? 1 : 0;
            }

            return _isAlly == 1;
        }
    }

    public void SetData(PvPPlayerData? pData)
    {
        playerData = pData;
        if (isActive && (pData is null || pData.isDefeat))
        {
            isActive = false;
            stopped = true;
            StopQueuePvpSkill();
        }
    }

    public void StartPvpGame()
    {
        if (pvpGameStarted)
        {
            return;
        }

        pvpGameStarted = true;
        isActive = true;
        GameLog.Info("## PVP STARTED " + N(TrapServices.Of(World).Match.Seconds) + " playerIndex " + N(playerIndex));
        if (playerData is { usingShip1PvpSkin: true } d && (playerIndex == 0 || Ship1Delay(d) > 0f))
        {
            ship1SkillDelayed = true;
            isDelayingSkill = true;
            if (playerIndex > 0)
            {
                GameLog.Info("$$$ SET SHIP1SKILLDELAYED TRUE 1; ship" + N(d.ownedShip) + " skin" + N(d.shipSkill) + " pIndex" + N(playerIndex));
            }

            QueuePvpSkill(Ship1Delay(d));
        }
    }

    public void QueuePvpSkill(float customDelay)
    {
        if (playerIndex == 0)
        {
            GameLog.Info("player 0 queuepvpskill " + N(customDelay));
        }

        float delay;
        if (customDelay != 0f)
        {
            isDelayingSkill = true;
            delayStart = TrapServices.Of(World).Match.Seconds;
            delay = customDelay;
        }
        else
        {
            isDelayingSkill = false;
            var d = playerData;
            delay = d is null || Manager is not { } tm ? 0f : tm.pvpTable.Cooldown(d.ownedShip, d.shipSkill);
        }

        skillDelay = delay;
        if (delay > 0f)
        {
            skillTargetTime = TrapServices.Of(World).Match.Seconds + delay;
        }
        else
        {
            GameLog.Warning(">>>>>>> ERROR: QUEUE PVP SKILL DELAY 0!!! playerIndex " + N(playerIndex));
        }
    }

    protected override void OnFrame()
    {
        if (!pvpGameStarted)
        {
            return;
        }

        if (isDelayingSkill && playerData is { } d)
        {
            skillTargetTime = delayStart + Ship1Delay(d);
        }

        if (skillTargetTime <= 0)
        {
            return;
        }

        var now = TrapServices.Of(World).Match.Seconds;
        if (now >= skillTargetTime)
        {
            isDelayingSkill = false;
            ActivateSkill();
            return;
        }

        if (Bar() is { } bar)
        {
            if (!bar.Object.ActiveSelf)
            {
                bar.Object.SetActive(true);
            }

            bar.progress = skillDelay > 0f ? (float)((skillTargetTime - now) / skillDelay) : 0f;
        }
    }

    /// <summary>The seconds left on this position's skill cooldown as a share of it (the HUD row's bar).</summary>
    public float CooldownShare =>
        skillTargetTime <= 0 || skillDelay <= 0f ? 0f : Math.Clamp((float)((skillTargetTime - TrapServices.Of(World).Match.Seconds) / skillDelay), 0f, 1f);

    private ZuProgressBar? Bar() =>
        GameManager.Instance?.hud is { } hud && playerIndex < hud.progSkillCd.Length ? hud.progSkillCd[playerIndex] : null;

    public void StopQueuePvpSkill()
    {
        Bar()?.Object.SetActive(false);
        skillTargetTime = 0;
        isDelayingSkill = false;
    }

    /// <summary>The skill comes due (or a skin event asks for it); whether it landed on the local ship.</summary>
    public bool ActivateSkill()
    {
        if (stopped || playerData is not { } d || Manager is not { } tm)
        {
            return false;
        }

        var ship = d.ownedShip;
        var skin = d.shipSkill;
        var ship1Pvp = d.usingShip1PvpSkin;
        bool landed;
        if (isAlly)
        {
            landed = true;
        }
        else if (tm.CheckImmunePvpAttack())
        {
            landed = false;
        }
        else if (ship1Pvp && !ship1SkillDelayed)
        {
            landed = true;
        }
        else
        {
            landed = !tm.CheckTrapAvoid();
        }

        GameLog.Info("ActivateSkill ship" + N(ship) + " skin" + N(skin) + " evo" + N(d.evolveLevel) + " playerIndex" + N(playerIndex));
        if (!TrapManager.IsPvpSkin(ship - 1, skin))
        {
            // Nothing fires, so nothing landed: no notice and no immunity for a skin without a skill.
            landed = false;
            StopQueuePvpSkill();
        }
        else if (isAlly)
        {
            if (ship1Pvp)
            {
                if (!ship1SkillDelayed && !isDelayingSkill)
                {
                    return ApplyShip1Delay(d, out landed) && Close(d, landed);
                }

                QueuePvpSkill(0f);
            }
            else
            {
                if (playerIndex == 0)
                {
                    tm.PlayFxAttack();
                    if (ship == 10 && skin == 5)
                    {
                        ScavengerDrop();
                    }
                }
                else if (skin == 5 && ship == 9)
                {
                    tm.buffPvpSuper?.Activate(5f);
                }

                QueuePvpSkill(0f);
            }
        }
        else if (!landed)
        {
            if (!(ship == 10 && skin == 5))
            {
                TrapServices.Of(World).Match.PlayHitFx(false);
                GameLog.Info("PvP skill " + N(ship) + " blocked");
            }

            QueuePvpSkill(0f);
        }
        else if (skin == 5 && ship == 1)
        {
            if (!ship1SkillDelayed)
            {
                return ApplyShip1Delay(d, out landed) && Close(d, landed);
            }

            if (isDelayingSkill)
            {
                return false;
            }

            tm.ForceActivateOppSkill(ship, skin, d.evolveLevel);
            QueuePvpSkill(0f);
        }
        else
        {
            tm.ForceActivateOppSkill(ship, skin, d.evolveLevel);
            QueuePvpSkill(0f);
        }

        return Close(d, landed);
    }

    // False when the record has no delay yet: it is asked again a tenth of a second later.
    private bool ApplyShip1Delay(PvPPlayerData d, out bool landed)
    {
        landed = false;
        if (Ship1Delay(d) <= 0f)
        {
            GameLog.Warning("ERROR: ENEMY SHIP 1 DELAY = 0; playerIndex " + N(playerIndex));
            StartRoutine(ReCheckSkillDelay());
            return false;
        }

        ship1SkillDelayed = true;
        isDelayingSkill = true;
        if (playerIndex > 0)
        {
            GameLog.Info("$$$ SET SHIP1SKILLDELAYED TRUE " + (isAlly ? "2" : "3") + "; ship" + N(d.ownedShip) + " skin" + N(d.shipSkill) + " pIndex" + N(playerIndex));
        }

        GameLog.Info("## ENEMY SHIP 1 DELAY = " + N(Ship1Delay(d)) + "; playerIndex " + N(playerIndex));
        QueuePvpSkill(Ship1Delay(d));
        return true;
    }

    /// <summary>
    /// The record's ship-1 start delay. A peer's record is input to check: a delay outside the drawn range is held
    /// to it (a peer must not fire early), and one that is no number counts as missing.
    /// </summary>
    public float Ship1Delay(PvPPlayerData d)
    {
        var v = d.pvpShip1SkillDelay;
        if (float.IsNaN(v) || v <= 0f)
        {
            return 0f;
        }

        var r = Manager?.pvpTable.ship1DelayRange;
        return r is { Length: >= 2 } ? Math.Clamp(v, r[0], r[1]) : v;
    }

    private bool Close(PvPPlayerData d, bool landed)
    {
        ship1SkillDelayed = true;
        if (playerIndex > 0)
        {
            GameLog.Info("$$$ SET SHIP1SKILLDELAYED TRUE 4; ship" + N(d.ownedShip) + " skin" + N(d.shipSkill) + " pIndex" + N(playerIndex));
        }

        if (!d.usingShip1PvpSkin)
        {
            isDelayingSkill = false;
        }

        var tenFive = d.ownedShip == 10 && d.shipSkill == 5;
        if (landed && !isAlly && !tenFive)
        {
            GameLog.Info("PvP skill " + N(d.ownedShip) + " landed");
            TrapServices.Of(World).Match.ShowSkillNotice(playerIndex);
            TrapServices.Of(World).Match.PlayHitFx(true);
            Manager?.StartImmunePvpAtk();
        }

        Fired?.Invoke(d.ownedShip, d.shipSkill, landed);
        return landed;
    }

    /// <summary>The local ship 10 with skin 5: power-ups at each firing, two by a falling chance where restrictions are lifted.</summary>
    public void ScavengerDrop()
    {
        var gm = GameManager.Instance;
        if (TrapServices.Of(World).Match.NoAttackRestriction && TrapServices.Of(World).PvpDraw() < predLegDropChance[predLegDropIndex])
        {
            gm?.DropBonus(10, predLegDropPos[0], -1);
            gm?.DropBonus(10, predLegDropPos[1], -1);
            LastDropCount = 2;
        }
        else
        {
            gm?.DropBonus(10, new Vector3(0f, 2f, 0f), -1);
            LastDropCount = 1;
        }

        predLegDropIndex = Math.Min(predLegDropIndex + 1, predLegDropChance.Length - 1);
    }

    /// <summary>Power-ups the last scavenger drop made.</summary>
    public int LastDropCount { get; private set; }

    public IEnumerator ReCheckSkillDelay()
    {
        yield return _wait10ths;
        ActivateSkill();
    }
}
