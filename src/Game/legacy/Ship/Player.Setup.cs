/// <summary>
/// The ship's set-up before its first frame (start ship by mode, booster counts, talent power-up, PvP ships), the
/// follow-ups of a ship change, the laser sizes of ships 5, 9 and 10, the evade material and the first-tutorial flag.
/// </summary>
public partial class Player
{
    /// <summary>Daily-quest group of the "other" quests (start-ship boosters).</summary>
    public const int QuestGroupOther = 4;

    public const string EvadeDissolveTex = "_DissolveTex";
    public const string EvadeProgress = "_Progress";

    /// <summary>Damage share per ship type that resistant enemies divide by (1 + entry × resistance).</summary>
    public static float[] relativeDpsSingle = [0f, 0.1f, 0.3f, 0.4f, 0.6f, 0.7f, 0.8f, 1.0f, 1.2f, 1.4f];

    public int currentPlayerType;

    /// <summary>Mini ship 7's wing escort.</summary>
    public DroneWings? droneWings;
    public float laser5sizeMult = 0.6f;
    public float currentLaserLevel = -1f;
    public float timeTrynowMini = 27f;
    public float timeDown;

    /// <summary>The sizes the laser parts were given last (ships 5, 9 and 10).</summary>
    public LaserLook laserLook;

    /// <summary>The evade material every ship sprite shares (its dissolve texture crawls downward).</summary>
    public Material? newEvadeSwapMat;

    /// <summary>Sprites that keep their own material.</summary>
    public List<Sprite> evadeMatExcludeSprs = [];

    private float _evadeCrawl;

    /// <summary>The sizes of a laser look: main line width, muzzle, impact and texture scales, arc and sub-lasers.</summary>
    public readonly record struct LaserLook(int Ship, float Width, float Muzzle, float Impact, float TextureScale, float Arc, int SubLasers);

    public const float LaserTextureMin = 0.05f;
    public const float LaserTextureMax = 1f;

    /// <summary>Clamp(1 / L, min, max); a level of 0 or below takes the largest scale instead of dividing by it.</summary>
    public static float LaserTextureScale(float l) => l <= 0f ? LaserTextureMax : Math.Clamp(1f / l, LaserTextureMin, LaserTextureMax);

    /// <summary>Ship 5's laser at effective level <paramref name="l"/> (already × the size multiplier) with skin k.</summary>
    public static LaserLook Laser5Look(float l, int level, int skin, bool super)
    {
        var b = skin <= 0 ? 0.5f : skin == 1 ? 0.55f : 0.6f;
        return new LaserLook(5, ((0.16f * l) + b) * 3f, 1f + (0.6f * l), 1f + (0.2f * l), LaserTextureScale(l),
            super ? 0.37f : 0.15f + (0.02f * level), super ? 11 : Math.Max(0, level));
    }

    public static LaserLook Laser10Look(float l, bool evolve) =>
        new(10, ((0.1f * 0.7f * l) + 0.6f) * 2f, 1f + (0.3f * l * (evolve ? 1.33f : 1f)), 1f + (0.12f * l), LaserTextureScale(l), 0f, 0);

    public static LaserLook Laser9Look(bool sp2, bool super, int level, bool evolve, int evolveLevel)
    {
        var x = sp2 ? 1f : super ? 1.11536f : (0.03846f * level) + 0.5f;
        var width = evolve ? (evolveLevel < 2 ? 3f : 4f) : 2f * x;
        var muzzle = evolve ? (evolveLevel < 2 ? 1.5f : 2f) : x;
        return new LaserLook(9, width, muzzle, 1f, 1f, 0f, 0);
    }

    private float LaserLevel(bool sp2) => sp2 || controller is { super: true } ? 16f : GetPower();

    public void SetLevelLaser5(bool sp2, bool forced)
    {
        var l = LaserLevel(sp2) * laser5sizeMult;
        if (l == currentLaserLevel && !forced)
        {
            return;
        }

        currentLaserLevel = l;
        ApplyLaserLook(Laser5Look(l, GetPower(), ItemManager.indexSkinSpaceship5, sp2 || controller is { super: true }));
    }

    public void SetLevelLaze10(bool sp2) => ApplyLaserLook(Laser10Look(LaserLevel(sp2), isEvolveActive));

    public void SetLevelLaze9(bool sp2) => ApplyLaserLook(Laser9Look(sp2, controller is { super: true }, GetPower(), isEvolveActive, evolveLevel));

    // The procedural skins carry one glow part as their laser: its width follows the main line, its height the muzzle.
    private void ApplyLaserLook(LaserLook look)
    {
        laserLook = look;
        if (controller?.currentZuShipSkin is not { } skin)
        {
            return;
        }

        foreach (var part in skin.laserContainers)
        {
            part.Transform.LocalScale = new Vector3(look.Width / 3f, look.Muzzle, 1f);
        }
    }

    /// <summary>Sets type and bullet level, then switches; the laser ships size their lasers for the new level.</summary>
    public void SetShip(int type, int level)
    {
        if (controller is not { } pc)
        {
            return;
        }

        type = Math.Clamp(type, 0, 9);
        pc.typeBull = type;
        pc.levelBull = Math.Clamp(level, 0, pc.maxLevelBull);
        pc.levelBulletSave = pc.levelBull;
        ChangePlayer(type);
        switch (type)
        {
            case 4:
                SetLevelLaser5(false, true);
                break;
            case 9:
                if (ZuEncryptedData.GetInt("StateGun10Endless", 0) == 2 && Object.GetComponentInChildren<Ship10Controller>(true) is { } ship10)
                {
                    ship10.ChangeLife();
                }

                SetLevelLaze10(false);
                break;
            case 8:
                SetLevelLaze9(false);
                break;
        }
    }

    /// <summary>Ship 10's laser parts, as its shown skin hands them over.</summary>
    public SceneObject? lazeMainLeft10;
    public SceneObject? lazeMainRight10;
    public SceneObject? psLaserMuzzle10;
    public SceneObject? psLaserImpact10;

    /// <summary>
    /// The hangar's evolve unlock is stored per ship; a stage reached there is the stage flown. A stage already set in
    /// the battle (a try-out's) is not lowered.
    /// </summary>
    public static void TakeStoredEvolveStage(ItemManager store, int type)
    {
        if (type is < 0 or >= 10)
        {
            return;
        }

        var stored = Math.Clamp(store.GetShipUnlockEvolve(type + 1), 0, 3);
        if (stored > ItemManager.evolveLevel[type])
        {
            ItemManager.evolveLevel[type] = stored;
        }
    }

    /// <summary>What follows every ship change: upgrades, play time, lasers, the evolve wait and the outside parts told.</summary>
    internal void OnShipChanged(int oldType, int type)
    {
        var pc = controller!;
        pc.BreakFrozen();
        var store = ItemManager.instanceExists ? ItemManager.Instance : null;
        if (store is not null)
        {
            pc.skinPowerUpgrade1 = store.upgradeSkin1[type];
            pc.skinPowerUpgrade2 = store.upgradeSkin2[type];
            pc.skinPowerUpgrade3 = store.upgradeSkin3[type];
            pc.skinPowerUpgrade4 = store.upgradeSkin4[type];
            pc.skinPowerUpgrade5 = store.upgradeSkin5[type];
            pc.skinPowerUpgrade6 = store.upgradeSkin6[type];
            TakeStoredEvolveStage(store, type);
        }

        if (GameManager.Instance is { } gm)
        {
            if (GameManager.levelScene != 0 || !gm.isCampaign)
            {
                gm.AddTimeShipUsed(oldType);
            }

            gm.playTime = 0f;
            gm.waveShipPlay[type] = LevelManager.Current is { waveLength: > 1 } lm ? lm.waveLength : 1;
        }

        currentPlayerType = type;
        EquipExpertItemsOf(type);
        switch (type)
        {
            case 9: SetLevelLaze10(false); break;
            case 4: SetLevelLaser5(false, true); break;
            case 8:
                SetLevelLaze9(false);
                pc.Fire9_ShieldWave(true);
                break;
            default: pc.StopPrepShieldBomb(); break;
        }

        if (!isEvolveActive || lastEvolveShipType != type)
        {
            QueueEvolve(false);
        }

        pc.isPlayingTransAnim = false;
        pc.StopDestroyEbullByRaycast();
        ApplyEvadeMaterial();
        PowerController.Live?.SetExtraLevel(pc.pvpLevelBullExtra);
    }

    /// <summary>The set-up steps before the first frame: the start ship by mode, boosters, talent power-up, PvP ships.</summary>
    public void SetUpStart()
    {
        if (controller is not { } pc)
        {
            return;
        }

        var gm = GameManager.Instance;
        currentPlayerType = pc.typeBull;
        var startShip = ItemManager.startShip;
        if (gm is { survival: true })
        {
            ItemManager.life = false;
            ItemManager.startShip = 0;
            startShip = 0;
        }

        var tryNow = IsTryNowLevel;
        if (ItemManager.isSpecialMode && ItemManager.isSpecialDrone)
        {
            startShip = ItemManager.levelDroneSpecial - 1;
            if (gm is not null)
            {
                gm.miniLeft = ItemManager.levelDroneSpecial;
            }
        }
        else if (ItemManager.isSpecialMode)
        {
            startShip = ItemManager.levelSpecial - 1;
        }
        else if (tryNow && ItemManager.shipTryNow != 0)
        {
            startShip = ItemManager.shipTryNow - 1;
        }

        startShip = Math.Clamp(startShip, 0, 9);
        if (gm is not null)
        {
            gm.startShip = startShip;
        }

        var counted = gm is not { bossCampaign: true } and not { multiPlayer: true } and not { fourPvP: true } and not { isEvent: true };
        if (counted)
        {
            if (startShip != 0 && !tryNow)
            {
                CountBoosterUse();
                DailyQuestManager.UpdateData(1, QuestGroupOther, 32);
            }

            // The scene already built the ship it flies; a start ship switches only when it names another one.
            if (startShip != 0 && startShip != pc.typeBull)
            {
                pc.UpdateLevelBull(startShip, false);
                ChangePlayer(startShip);
            }

            if (startShip != 0)
            {
                DailyQuestManager.UpdateData(1, QuestGroupOther, 35);
            }

            if (ItemManager.miniShipTryNow != 0)
            {
                ChangeMiniShip(ItemManager.miniShipTryNow);
            }

            if (gm is not null)
            {
                gm.startShip = 0;
            }
        }

        savePosition = Transform.LocalPosition;
        if (ItemManager.life)
        {
            if (gm is { multiPlayer: true } or { fourPvP: true } or { bossCampaign: true } or { isEvent: true } || ItemManager.isSpecialDrone)
            {
                ItemManager.life = false;
            }
            else
            {
                safeZone?.SetActive(true);
                CountBoosterUse();
            }
        }

        var up = TalentPowerUp(gm?.talentPowerUpValue ?? 0, ItemManager.isPvpFullSkill || gm is { bossCampaign: true } or { survival: true });
        if (up > 0)
        {
            pc.LevelBullUp(up);
        }

        if (tryNow && !ItemManager.isSpecialDrone)
        {
            timeDown = timeTrynowMini;
        }

        if (ItemManager.isPvpFullSkill)
        {
            pc.levelBull = 6;
            pc.levelBulletSave = 6;
        }

        if (ItemManager.IsPVPRandomShip() && ItemManager.pvpRandomShip is >= 0 and <= 9 && ItemManager.pvpRandomShip != pc.typeBull)
        {
            pc.typeBull = ItemManager.pvpRandomShip;
            ChangePlayer(ItemManager.pvpRandomShip);
        }

        ApplyEvadeMaterial();
        EquipExpertItemsOf(pc.typeBull);
    }

    // The expert items the hangar put on the ship flown come into the battle with it (the manager applies them).
    private static void EquipExpertItemsOf(int type) => Inventory.Instance.UpdateItemUsingByShip(type + 1);

    /// <summary>The talent's extra bullet levels: its value less 1, 0 when cut off or negative, at most 4.</summary>
    public static int TalentPowerUp(int talentValue, bool cutOff) => cutOff ? 0 : Math.Clamp(talentValue - 1, 0, 4);

    private static bool IsTryNowLevel => GameManager.levelScene == 0 && GameManager.Instance is { isCampaign: true };

    private static void CountBoosterUse()
    {
        ZuEncryptedData.SetInt("coutBoosterUse", ZuEncryptedData.GetInt("coutBoosterUse", 0) + 1, false, true);
    }

    /// <summary>A fresh copy of the evade material on every ship sprite that keeps no own material or additive look.</summary>
    public void ApplyEvadeMaterial()
    {
        newEvadeSwapMat = newEvadeSwapMat is null ? new Material(MaterialShaders.Sprite, "EvadeSwap") : new Material(newEvadeSwapMat);
        newEvadeSwapMat.SetFloat(EvadeProgress, cloakAlpha);
        _evadeCrawl = 0f;
        newEvadeSwapMat.SetTextureOffset(EvadeDissolveTex, Vector2.Zero);
        var additive = ZuMaterialLib.instance?.matSpriteAdd;
        foreach (var sr in Object.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sr.Sprite is { } s && evadeMatExcludeSprs.Contains(s))
            {
                continue;
            }

            if (sr.SharedMaterial is { } m && (ReferenceEquals(m, additive) || m.Shader == MaterialShaders.Additive))
            {
                continue;
            }

            sr.SharedMaterial = newEvadeSwapMat;
        }
    }

    // The dissolve texture crawls down one unit a second and starts over at each whole unit.
    private void StepEvadeMaterial(float dt)
    {
        if (newEvadeSwapMat is not { } m)
        {
            return;
        }

        _evadeCrawl += dt;
        if (_evadeCrawl >= 1f)
        {
            _evadeCrawl -= MathF.Floor(_evadeCrawl);
        }

        m.SetTextureOffset(EvadeDissolveTex, new Vector2(0f, -_evadeCrawl));
    }

    /// <summary>The image index of a PvP ship.</summary>
    public static int GetPvPShipImageIndex(int typeSpaceShip, int skill, bool twoPlayer)
    {
        var b = typeSpaceShip switch
        {
            0 => skill switch { 1 => 17, 2 => 9, 3 => 10, _ => 0 },
            1 => skill == 1 ? 11 : 1,
            2 => skill == 1 ? 12 : 2,
            3 => skill == 1 ? 15 : 3,
            4 => skill switch { 1 => 13, 2 => 16, _ => 4 },
            5 or 7 or 8 => typeSpaceShip,
            6 => skill == 1 ? 14 : 6,
            9 => 18,
            _ => 0,
        };
        return twoPlayer ? b : b + 1;
    }

    public static bool IsFirstToutorial() => ZuEncryptedData.GetInt("firstTutorialPass", 0) == 0 && DecodeData.Get(GAMESTATE.LEVEL, 0) == 0;

    /// <summary>
    /// Passes the first tutorial: only while it is still running, and it never lowers the campaign's progress (a win
    /// of any later level would otherwise reset "Level" and "LevelDC" to 1).
    /// </summary>
    public static void PassFirstToutorial()
    {
        if (!IsFirstToutorial() && !ItemManager.isTutorial)
        {
            return;
        }

        ItemManager.isTutorial = false;
        ItemManager.powerUp = false;
        ItemManager.numPower = 0;
        ItemManager.superPower = false;
        ItemManager.numSuper = 0;
        if (ZuEncryptedData.GetInt("Level", 0) < 1)
        {
            ZuEncryptedData.SetInt("Level", 1, false, true);
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < 1)
        {
            DecodeData.Set(GAMESTATE.LEVEL, 1);
        }

        ZuEncryptedData.SetInt("firstTutorialPass", 1, false, true);
    }
}
