/// <summary>
/// The older battle's trap hub: its own timed loops of arena traps, the enemy-modifier windows (frozen, shield, bomb
/// bullet) that the older enemies read every frame, and the ship-skill table. One per battle scene; the last one
/// created is <see cref="instance"/>.
/// </summary>
public sealed partial class TrapManager : Component
{
    public const string TemplateKey = "TrapManager";

    /// <summary>Seconds a modifier window stays open after the call that opened it.</summary>
    public const float WindowSeconds = 5f;

    /// <summary>The shortest wait of the drone-mission loop, so no level makes it fire every frame.</summary>
    public const float MinDroneWait = 5f;

    public static TrapManager? instance;

    public TrapRocket? trapRocket;
    public TrapExploseArena? trapExplose;
    public TrapPoisonArena? trapPoison;
    public TrapLaserArena? trapLaser;
    public TrapWebSpider? trapWeb;
    public TrapGhostFly? trapGhost;
    public TrapGift? trapGift;
    public TrapTotemArena? trapTotem;
    public TrapWallArena? trapWall;
    public TrapBlackHole? trapBlackHole;
    public ZuTrapPvpEmp? trapPvpEmp;
    public ZuTrapPvpBulletStorm? trapPvpBulletStorm;
    public ZuTrapPvpDrone? trapPvpDrone;
    public ZuTrapPvpArrow? trapPvpArrow;
    public ZuTrapPvpChainLightning? trapPvpChainLightning;
    public ZuTrapPvpDeadFrag? trapPvpDeadFrag;
    public ZuTrapPvpLetItSnow? trapPvpLetItSnow;
    public ZuTrapPvpLaserShield? trapPvpLaserShield;
    public ZuTrapPvpLaserBomber? trapPvpLaserBomber;
    public ZuBuffPvpSuper? buffPvpSuper;
    public bool isFrozen;
    public int countEnemyFrozen;
    public bool isShield;
    public int countEnemyShield;
    public int maxEnemyShield;
    public bool isBombBullet;
    public int countEnemyBomb;
    public int randomTrap;
    public int currentTrap;
    public float timeNext;
    public int maxTrapEnable;

    /// <summary>Which loop the start rules chose (None when no loop runs).</summary>
    public TrapLoop loop { get; private set; }

    /// <summary>The trap index each loop firing sent to the table (avoided firings are not in it).</summary>
    public event Action<int>? Fired;

    private static Engine.Audio.AudioClip? _danger;

    /// <summary>The live manager of <paramref name="world"/>: null when none was made there or its object is gone.</summary>
    public static TrapManager? LiveIn(World world)
    {
        if (instance.Exists() && instance.World == world)
        {
            return instance;
        }

        // Headless duels run a world per player: the world's own manager. Read every frame by every older unit, so it
        // is a walk of the few live managers, never a search of the scene.
        if (!ByWorld.TryGetValue(world, out var alive))
        {
            return null;
        }

        lock (alive)
        {
            for (var i = alive.Count - 1; i >= 0; i--)
            {
                var m = alive[i];
                if (!m.Exists() || !m.Object.Exists())
                {
                    alive.RemoveAt(i);
                }
                else if (m.Object.ActiveInHierarchy)
                {
                    return m;
                }
            }
        }

        return null;
    }

    // Each world's live managers: worlds of parallel tests and headless duels make and read them on their own threads,
    // and a world let go of takes its managers with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<TrapManager>> ByWorld = [];

    /// <summary>Makes the manager from the template "TrapManager" when there is none.</summary>
    public static void InitInstance(World world)
    {
        if (LiveIn(world) is not null)
        {
            return;
        }

        TrapContent.Register(world);
        if (world.Templates.Get(TemplateKey) is not { } template)
        {
            Game.Util.GameLog.Warning("No template " + TemplateKey);
            return;
        }

        var made = world.Instantiate(template);
        made.SetActive(true);
        instance = made.GetComponent<TrapManager>();
    }

    public static void ResetStatics()
    {
        instance = null;
        ByWorld.Clear();
    }

    /// <summary>The real effect sound of a name: the loop warning is made on demand.</summary>
    public static void PlayEffectSound(string name)
    {
        if (SoundManager.instance is not { } sound)
        {
            return;
        }

        if (name == GAMESTATE.SOUND_DANGER)
        {
            sound.PlaySoundFx(_danger ??= Engine.Audio.SoundSynth.MakeOnDemand(GAMESTATE.SOUND_DANGER, Engine.Audio.SynthSound.Warning, 1), 1f, 0f);
        }
        else
        {
            sound.PlaySoundFx(name, 1f, 0f);
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        var alive = ByWorld.GetValue(World, static _ => []);
        lock (alive)
        {
            alive.Add(this);
        }

        CheckTemplate();
    }

    protected override void OnDestroyed()
    {
        // The slot outlives the scene otherwise, and with it the closed battle's objects.
        InstanceSlot.Clear(ref instance, this);
        if (ByWorld.TryGetValue(World, out var alive))
        {
            lock (alive)
            {
                alive.Remove(this);
            }
        }
    }

    protected override void OnStarted() => ApplyStartRules();

    /// <summary>Logs every launcher the template leaves empty or short; such a launcher fires nothing.</summary>
    public void CheckTemplate()
    {
        ArenaTrap?[] launchers = [trapRocket, trapExplose, trapPoison, trapLaser, trapWeb, trapGhost, trapGift, trapTotem, trapWall, trapBlackHole];
        string[] names = ["trapRocket", "trapExplose", "trapPoison", "trapLaser", "trapWeb", "trapGhost", "trapGift", "trapTotem", "trapWall", "trapBlackHole"];
        for (var i = 0; i < launchers.Length; i++)
        {
            if (launchers[i] is not { } trap)
            {
                Game.Util.GameLog.Warning("Trap template gap: " + names[i] + " is empty");
            }
            else if (trap.Gap() is { } gap)
            {
                Game.Util.GameLog.Warning("Trap template gap: " + names[i] + " " + gap);
            }
        }
    }

    /// <summary>The start rules, once: drone mission, late campaign level, advanced event level, daily challenge; then PvP.</summary>
    public void ApplyStartRules()
    {
        var gm = GameManager.Instance;
        loop = ChooseLoop(gm);
        switch (loop)
        {
            case TrapLoop.DroneMission:
                StartRoutine(ActiveInDroneMission());
                break;
            case TrapLoop.Campaign:
                StartRoutine(ActiveInCampaign());
                break;
            case TrapLoop.Event:
                StartRoutine(ActiveInEvent());
                break;
        }

        if (gm is { isPvP: true })
        {
            InitPvp();
        }
    }

    /// <summary>The loop the start rules give for the battle's flags (first rule that holds).</summary>
    public static TrapLoop ChooseLoop(GameManager? gm)
    {
        if (ItemManager.isSpecialDrone)
        {
            return TrapLoop.DroneMission;
        }

        if (gm is { isCampaign: true } && IsTrapCampaignLevel(GameManager.levelScene))
        {
            return TrapLoop.Campaign;
        }

        if (gm is { isEvent: true } && EventLevel > 10)
        {
            return TrapLoop.Event;
        }

        return gm is { isDailyChallenge: true } && ItemManager.DificultMode >= 1 ? TrapLoop.Campaign : TrapLoop.None;
    }

    public static bool IsTrapCampaignLevel(int level) => level > 148 && level is not (152 or 156 or 160 or 164 or 168 or 172);

    /// <summary>The current event's stored level (scrambled under "Level" + the event's name), 1 when none is stored.</summary>
    public static int EventLevel => DecodeData.Get("Level" + GAMESTATE.nameEvent, 1);

    public IEnumerator ActiveInCampaign() => Loop(TrapLoop.Campaign);

    public IEnumerator ActiveInDroneMission() => Loop(TrapLoop.DroneMission);

    public IEnumerator ActiveInEvent() => Loop(TrapLoop.Event);

    // Each pass is one firing; the row is read again before every firing so a changed level takes effect.
    private IEnumerator Loop(TrapLoop kind)
    {
        while (true)
        {
            SetRow(kind);
            randomTrap = DrawTrap(TrapServices.Of(World).Draws, maxTrapEnable, currentTrap);
            yield return Wait.Seconds(timeNext);
            if (randomTrap >= 0)
            {
                if (!CheckTrapAvoid())
                {
                    TrapServices.Of(World).Sounds.Play(GAMESTATE.SOUND_DANGER);
                    FireTrap(randomTrap);
                    Fired?.Invoke(randomTrap);
                }

                // An avoided trap still counts as the last one.
                currentTrap = randomTrap;
            }

            if (kind == TrapLoop.Event && (LevelManager.Current?.coutWave ?? 0) > 7)
            {
                yield break;
            }
        }
    }

    /// <summary>Sets <see cref="timeNext"/> and <see cref="maxTrapEnable"/> by the loop's row.</summary>
    public void SetRow(TrapLoop kind)
    {
        switch (kind)
        {
            case TrapLoop.Campaign:
                timeNext = TrapServices.Of(World).Draws.Real(15f, 30f);
                maxTrapEnable = Math.Min(GameManager.levelScene - 145, 10);
                break;
            case TrapLoop.DroneMission:
                timeNext = DroneWait(TrapServices.Of(World).Draws, ItemManager.levelDroneSpecial);
                maxTrapEnable = Math.Min(ItemManager.levelDroneSpecial + 5, 10);
                break;
            case TrapLoop.Event:
                timeNext = TrapServices.Of(World).Draws.Real(40f, 60f);
                maxTrapEnable = Math.Min(EventLevel - 7, 10);
                break;
        }
    }

    /// <summary>Between 20 and 30 − level in whichever order they fall, never under <see cref="MinDroneWait"/>.</summary>
    public static float DroneWait(ITrapRandom draws, int level)
    {
        var a = 20f;
        var b = 30f - level;
        return MathF.Max(MinDroneWait, draws.Real(MathF.Min(a, b), MathF.Max(a, b)));
    }

    /// <summary>
    /// A trap index below <paramref name="max"/> other than <paramref name="last"/>, drawn once among the others (so
    /// it never spins). One candidate drops the no-repeat rule; none gives −1, which fires nothing.
    /// </summary>
    public static int DrawTrap(ITrapRandom draws, int max, int last)
    {
        if (max <= 0)
        {
            return -1;
        }

        if (max == 1)
        {
            return 0;
        }

        if (last < 0 || last >= max)
        {
            return draws.Int(0, max - 1);
        }

        var r = draws.Int(0, max - 2);
        return r >= last ? r + 1 : r;
    }

    /// <summary>The trap index table of the loops; an index outside 0 to 9 fires nothing.</summary>
    public void FireTrap(int index)
    {
        switch (index)
        {
            case 0:
                trapExplose?.Active();
                break;
            case 1:
                trapBlackHole?.Active();
                break;
            case 2:
                trapPoison?.Active();
                break;
            case 3:
                trapRocket?.Active();
                break;
            case 4:
                trapTotem?.Active(4);
                break;
            case 5:
                trapWeb?.Active();
                break;
            case 6:
                trapGhost?.Active(3);
                break;
            case 7:
                trapWall?.Active();
                break;
            case 8:
                trapLaser?.Active(6);
                break;
            case 9:
                trapGift?.Active(4);
                break;
        }
    }

    /// <summary>Whether the player avoids this trap: the trap-avoid modifier's chance check.</summary>
    public bool CheckTrapAvoid() => GameManager.Instance?.mod_TrapAvoidChance.Check(1f) ?? false;

    public void StopAll() => StopAllRoutines();

    public void ActiveFrozen()
    {
        ZuDebug.Log(DevId.Belk, "Active Frozen");
        StartRoutine(FrozenWindow());
    }

    public void ActiveShield(int maxShield)
    {
        ZuDebug.Log(DevId.Belk, "Active Shield");
        maxEnemyShield = maxShield;
        StartRoutine(ShieldWindow());
    }

    public void ActiveBombBullet()
    {
        ZuDebug.Log(DevId.Belk, "Active Bomb Bullet");
        StartRoutine(BombWindow());
    }

    private IEnumerator FrozenWindow()
    {
        isFrozen = true;
        yield return Wait.Seconds(WindowSeconds);
        isFrozen = false;
        countEnemyFrozen = 0;
    }

    private IEnumerator ShieldWindow()
    {
        isShield = true;
        yield return Wait.Seconds(WindowSeconds);
        isShield = false;
        countEnemyShield = 0;
    }

    private IEnumerator BombWindow()
    {
        isBombBullet = true;
        yield return Wait.Seconds(WindowSeconds);
        isBombBullet = false;
        countEnemyBomb = 0;
    }

    /// <summary>Fires the skill of a ship (1 to 10) and skin: skin 5 the PvP skill effects, skin 3 the arena traps.</summary>
    public void ForceActivateOppSkill(int ship, int skin, int evolveLevel)
    {
        if (skin == 5)
        {
            switch (ship)
            {
                case 1: trapPvpEmp?.Activate(evolveLevel); break;
                case 2: trapPvpBulletStorm?.Activate(evolveLevel); break;
                case 3: trapPvpDrone?.Activate(evolveLevel); break;
                case 4: trapPvpArrow?.Activate(evolveLevel); break;
                case 5: trapPvpChainLightning?.Activate(evolveLevel); break;
                case 6: trapPvpDeadFrag?.Activate(evolveLevel); break;
                case 7: trapPvpLetItSnow?.Activate(evolveLevel); break;
                case 8: trapPvpLaserShield?.Activate(evolveLevel); break;
                case 9: trapPvpLaserBomber?.Activate(evolveLevel); break;
            }
        }
        else if (skin == 3)
        {
            switch (ship)
            {
                case 2: trapExplose?.Active(); break;
                case 3: trapRocket?.Active(); break;
                case 4: trapGift?.Active(3); break;
                case 5: trapPoison?.Active(); break;
                case 6: trapWall?.Active(); break;
                case 7: ActiveFrozen(); break;
                case 8: trapTotem?.Active(3); break;
                case 9: trapLaser?.Active(2); break;
                case 10: trapGhost?.Active(2); break;
            }
        }
    }

    /// <summary>The local ship's own skill came due: its attack sound (the opponents' peers make it land on them).</summary>
    public void PlayFxAttack()
    {
        Game.Util.GameLog.Info("PvP attack effect");
        TrapServices.Of(World).Sounds.Play(GAMESTATE.SOUND_DANGER);
    }
}

/// <summary>The trap loop a battle runs.</summary>
public enum TrapLoop
{
    None = 0,
    Campaign = 1,
    DroneMission = 2,
    Event = 3,
}
