/// <summary>The PvP skill cooldowns and the attack immunity, content "FirstGen/PvpSkillCooldowns".</summary>
public sealed class PvpSkillTable
{
    public const string Path = "FirstGen/PvpSkillCooldowns";

    public float[] ship1DelayRange { get; set; } = [15f, 60f];

    public float[] skin3Cooldown { get; set; } = [0f, 60f, 80f, 80f, 40f, 100f, 60f, 90f, 110f, 120f];

    public float[] skin5Cooldown { get; set; } = [70f, 70f, 70f, 70f, 70f, 70f, 70f, 70f, 70f, 70f];

    public float attackImmuneSeconds { get; set; } = 30f;

    public int newbieCombatPower { get; set; } = 200000;

    /// <summary>Share of hits a ship 10 with skin 5 blocks, by bullet level (the last entry past the end).</summary>
    public float[] ship10Skin5Block { get; set; } = [0.10f, 0.11f, 0.12f, 0.14f, 0.15f, 0.16f, 0.18f, 0.19f, 0.20f, 0.22f, 0.23f, 0.24f, 0.26f, 0.27f, 0.28f, 0.30f];

    /// <summary>Seconds between firings of a ship (1 to 10) with a skin; 0 when it has no cooldown.</summary>
    public float Cooldown(int ship, int skin)
    {
        var table = skin switch { 3 => skin3Cooldown, 5 => skin5Cooldown, _ => [] };
        return ship >= 1 && ship <= table.Length ? table[ship - 1] : 0f;
    }

    public float Ship10Block(int level) =>
        ship10Skin5Block.Length == 0 ? 0f : ship10Skin5Block[Math.Clamp(level, 0, ship10Skin5Block.Length - 1)];
}

/// <summary>The match's PvP modes as the skill controllers group them.</summary>
public enum ShortPvpMode
{
    other = 0,
    pvp1v1 = 1,
    pvp1v3 = 2,
    pvp2v2 = 3,
}

/// <summary>
/// The trap manager's PvP side: one skill controller per HUD position (0 the local player), started with the match,
/// and the local player's attack immunity. Every peer counts every player's skill itself on the relay's shared
/// seconds; nothing is sent when a skill fires.
/// </summary>
public sealed partial class TrapManager
{
    public const int PvpPositions = 4;

    public ZuPvpTrapController?[] pvpTrapCtrls = [];
    public double pvpAtkImmuneEndTime;
    public bool isPvpInited;
    public bool pvpGameStarted;
    public PvpSkillTable pvpTable = new();
    private int _watchedShip = -1;

    private void LoadPvpTable()
    {
        if (World.Content.Load<PvpSkillTable>(PvpSkillTable.Path) is { } table)
        {
            pvpTable = table;
        }
    }

    /// <summary>Makes the four controllers once; the local record goes to position 0.</summary>
    public void InitPvp()
    {
        if (isPvpInited)
        {
            return;
        }

        isPvpInited = true;
        LoadPvpTable();

        // No drone skill in a PvP battle's first 30 s.
        saveTimeDroneSkill = DroneClock;
        pvpTrapCtrls = new ZuPvpTrapController?[PvpPositions];
        for (var i = 0; i < PvpPositions; i++)
        {
            var o = World.CreateObject("PvpTrapController (" + i.ToString(CultureInfo.InvariantCulture) + ")", Object);
            var c = o.AddComponent<ZuPvpTrapController>();
            c.playerIndex = i;
            c.manager = this;
            pvpTrapCtrls[i] = c;
        }

        pvpTrapCtrls[0]!.SetData(PvPGameManager.playerData);
    }

    /// <summary>Starts the controllers once: a one-against-one match only positions 0 and 1.</summary>
    public void StartPvpGame()
    {
        if (pvpGameStarted)
        {
            return;
        }

        InitPvp();
        pvpGameStarted = true;
        GameLog.Info("## PVP STARTED " + TrapServices.Of(World).Match.Seconds.ToString("0.###", CultureInfo.InvariantCulture));
        var oneOnOne = GetShortPvpMode(World) == ShortPvpMode.pvp1v1;
        for (var i = 0; i < pvpTrapCtrls.Length; i++)
        {
            if (!(oneOnOne && i >= 2))
            {
                pvpTrapCtrls[i]?.StartPvpGame();
            }
        }
    }

    public static ShortPvpMode GetShortPvpMode(World world) => TrapServices.Of(world).Match.Type switch
    {
        null => ShortPvpMode.other,
        PVPType.PvP1vs1 or PVPType.PvP1vs1Super or PVPType.PVPArena or PVPType.PvP1vs1Chat or PVPType.PvP1vs1Clan
            or PVPType.PVP1vs1Random or PVPType.PVP1vs1ClanTour or PVPType.PvPSocketInvite or PVPType.PvP1vs1Champion => ShortPvpMode.pvp1v1,
        PVPType.PvP1vs3 or PVPType.PvP1vs3Super or PVPType.PVP1vs3Random => ShortPvpMode.pvp1v3,
        PVPType.PvP2vs2 or PVPType.PvP2vs2Super => ShortPvpMode.pvp2v2,
        _ => ShortPvpMode.other,
    };

    /// <summary>A HUD row's new record; position 0 keeps the local record. Makes the controllers first when needed.</summary>
    public void UpdatePvpPlayer(int playerIndex, PvPPlayerData? playerData)
    {
        InitPvp();
        if (playerIndex > 0 && playerIndex < pvpTrapCtrls.Length)
        {
            pvpTrapCtrls[playerIndex]?.SetData(playerData);
        }
    }

    /// <summary>The local record the match plays with goes to position 0.</summary>
    public void SetLocalPlayer(PvPPlayerData local)
    {
        InitPvp();
        pvpTrapCtrls[0]?.SetData(local);
    }

    /// <summary>An opponent started flying a PvP skin.</summary>
    public bool ActivatePvpSkill(int playerIndex)
    {
        InitPvp();
        return Ctrl(playerIndex)?.ActivateSkill() ?? false;
    }

    /// <summary>A player stopped flying a PvP skin (position 0: the local ship changed or died).</summary>
    public void DeactivatePvpSkill(int playerIndex)
    {
        if (playerIndex > 0)
        {
            GameLog.Info("## DEACTIVATE PVP SKILL: " + playerIndex.ToString(CultureInfo.InvariantCulture));
        }

        InitPvp();
        Ctrl(playerIndex)?.StopQueuePvpSkill();
    }

    public bool ActivatePlayerSkill() => Ctrl(0)?.ActivateSkill() ?? false;

    private ZuPvpTrapController? Ctrl(int i) => i >= 0 && i < pvpTrapCtrls.Length ? pvpTrapCtrls[i] : null;

    /// <summary>Skin 5 on any ship, skin 3 on any but the first (0-based ship index).</summary>
    public static bool IsPvpSkin(int shipIndex, int skinIndex) => skinIndex == 5 || (skinIndex == 3 && shipIndex > 0);

    public bool playerUsingPvpSkin => Player.Instance is { } p && IsPvpSkin(p.GetTypeShip(), RoomManager.GetShipSkinIndex(p.GetTypeShip()));

    /// <summary>After a ship change in PvP: a ship without a PvP skin stops the local queue, one with it fires a frame later.</summary>
    public void OnPlayerChangeShip()
    {
        if (GameManager.Instance is not { isPvP: true } gm)
        {
            return;
        }

        if (!playerUsingPvpSkin)
        {
            DeactivatePvpSkill(0);
            return;
        }

        InitPvp();
        gm.StartRoutine(NextFrameSkill());
    }

    private IEnumerator NextFrameSkill()
    {
        yield return null;
        ActivatePlayerSkill();
    }

    /// <summary>Draws the local player's ship-1 start delay into the local record; 0 with a log line before any manager exists.</summary>
    public static float GetShip1Delay(World world)
    {
        if (LiveIn(world) is not { } tm)
        {
            GameLog.Warning("ERROR: ASSIGNING SHIP 1 DELAY BEFORE TRAPMANAGER INSTANTIATED");
            return 0f;
        }

        tm.InitPvp();
        var r = tm.pvpTable.ship1DelayRange;
        var delay = r.Length >= 2 ? TrapServices.Of(world).Draws.Real(r[0], r[1]) : 0f;
        if (tm.pvpTrapCtrls[0]?.playerData is { } local)
        {
            local.pvpShip1SkillDelay = delay;
        }

        return delay;
    }

    // ---- Attack immunity (all about the local player) ----

    /// <summary>1 right after a landed hit, down to 0 over the immunity; 0 when the match lifts the restrictions.</summary>
    public float pvpAttackImmuneProgress =>
        TrapServices.Of(World).Match.NoAttackRestriction || pvpTable.attackImmuneSeconds <= 0f
            ? 0f
            : Math.Clamp((float)((pvpAtkImmuneEndTime - TrapServices.Of(World).Match.Seconds) / pvpTable.attackImmuneSeconds), 0f, 1f);

    public float pvpAttackImmuneChanceExtra =>
        Player.Instance is { } p && p.GetTypeShip() == 9 && ItemManager.indexSkinSpaceship10 == 5 ? pvpTable.Ship10Block(p.GetPower()) : 0f;

    public float pvpAttackImmuneChance =>
        pvpAttackImmuneProgress > 0f ? 1f : pvpAttackImmuneChanceExtra * (TrapServices.Of(World).Match.NoAttackRestriction ? 1.5f : 1f);

    public bool isNewbie => TrapServices.CombatPower() <= pvpTable.newbieCombatPower;

    /// <summary>Whether an opponent's skill is blocked: always for a newbie, else a local draw against the chance.</summary>
    public bool CheckImmunePvpAttack() => isNewbie || TrapServices.Of(World).PvpDraw() <= pvpAttackImmuneChance;

    /// <summary>A landed hit: the immunity bar starts full and the match counts the attack.</summary>
    public void StartImmunePvpAtk()
    {
        if (TrapServices.Of(World).Match.NoAttackRestriction)
        {
            return;
        }

        if (GameManager.Instance?.hud is { progAtkImmune: { } bar })
        {
            bar.Object.SetActive(true);
            bar.progress = 1f;
        }

        if (PvPGameFlowHandler.hasInstance)
        {
            PvPGameFlowHandler.Instance.PVPController.pvpAttackCount++;
        }

        pvpAtkImmuneEndTime = TrapServices.Of(World).Match.Seconds + pvpTable.attackImmuneSeconds;
        GameLog.Info("PvP immunity bar shown");
    }

    /// <summary>The PvP part of the manager's frame: the match start and the immunity bar.</summary>
    private void PvpFrame()
    {
        if (GameManager.Instance is not { isPvP: true } gm)
        {
            return;
        }

        if (!pvpGameStarted && gm.IsPVPGameStarted())
        {
            StartPvpGame();
        }

        // The starting ship counts as the first change, so the local skill starts with the match.
        if (pvpGameStarted && Player.Instance is { } ship && ship.GetTypeShip() != _watchedShip)
        {
            _watchedShip = ship.GetTypeShip();
            OnPlayerChangeShip();
        }

        if (GameManager.Instance?.hud is { progAtkImmune: { } bar })
        {
            var p = pvpAttackImmuneProgress;
            if (p > 0f)
            {
                if (!bar.Object.ActiveSelf)
                {
                    bar.Object.SetActive(true);
                }

                bar.progress = p;
            }
            else if (bar.Object.ActiveSelf)
            {
                bar.Object.SetActive(false);
            }
        }
    }

    protected override void OnFrame() => PvpFrame();

    protected override void OnDisabled()
    {
        if (isPvpInited && PvPGameManager.pvpInstance is not null)
        {
            PvPGameManager.playerData.pvpShip1SkillDelay = 0f;
        }
    }
}
