/// <summary>
/// The falling power-up (pool "Bonus"): ship pickups 0–9 change the ship (or raise the bullet level of the ship
/// flown), the bullet item and twin power raise the level, the super item starts super mode and the HP boosters heal.
/// </summary>
public class BonusController : Component
{
    /// <summary>
    /// Ship kinds are counted from 0, so a kind can be compared directly with typeBull. The stored
    /// keys, GetTwinPower and RandomBonusManager count ships from 1, which is why + 1 and − 1
    /// appear wherever those are used. OnFrame tests 10 to 14 as plain numbers, so renumbering the
    /// items here means changing that range too.
    /// </summary>
    public const int SHIP_1_INDEX = 0;
    public const int SHIP_10_INDEX = 9;
    public const int BULLET_ITEM_INDEX = 10;
    public const int SUPER_ITEM_INDEX = 11;
    public const int TWIN_POWER = 12;
    public const int MINI_HP_BOOSTER_INDEX = 13;
    public const int BIG_HP_BOOSTER_INDEX = 14;
    public const float Radius = 0.3f;

    public bool useTakeBonusFx = true;
    public bool usePool = true;
    public bool isProtected;
    public float minDropDuration = 4f;
    public int type;
    public Sprite?[] sprites = [];
    public Sprite?[] hpSprites = [];
    public Sprite?[] spritesTwinPower = [];

    /// <summary>Ship N's pickup sprite per skin (entry skin − 1), ships in order.</summary>
    public Sprite?[][] iconSkins = [];
    public SpriteRenderer? render;
    public float speed = 1.6f;
    public bool isTrialShip;
    public bool super;
    public Transform? mTransform;
    public Vector3 posLeftBorder;
    public Vector3 posRightBorder;
    public int forcedSkin = -1;
    /// <summary>
    /// A height at or below which the pickup starts homing by itself. At −99 that can't happen,
    /// because OnFrame releases the pickup at −9.
    /// </summary>
    public float forceAttractY = -99f;
    public bool isMoveToPlayer;
    public Vector2 velocity;
    public Vector2 attractDir;
    public float attractSpeed = 15f;

    /// <summary>Pickups applied so far in the process (the bot tests read it).</summary>
    public static int applied;

    /// <summary>
    /// Seconds of protection left. OnFrame counts it down and clears isProtected when it runs out.
    /// </summary>
    private float _protectLeft;

    private static GameManager? Manager => GameManager.Instance;

    protected override void OnCreated()
    {
        render ??= Object.GetComponent<SpriteRenderer>();
        mTransform = Transform;
    }

    protected override void OnEnabled()
    {
        PickupContact.Register(Object, true);
        isProtected = false;
        _protectLeft = 0f;
    }

    /// <summary>
    /// A pooled object comes back with its old fields, so the homing state is wiped here. Otherwise
    /// the next drop would fly at the ship from its first frame.
    /// </summary>
    protected override void OnDisabled()
    {
        PickupContact.Register(Object, false);
        isMoveToPlayer = false;
        forceAttractY = -99f;
        velocity = Vector2.Zero;
    }

    public static bool IsShip(int kind) => kind is >= SHIP_1_INDEX and <= SHIP_10_INDEX;

    /// <summary>Prepares a pickup just taken from the pool.</summary>
    public virtual void SetType(int kind, bool isTrialShip, int forcedSkin)
    {
        // Call this once the object is enabled and in position: OnEnabled clears the protection
        // set at the end, and the clamp works on the position the pickup has now.
        this.forcedSkin = forcedSkin;
        this.isTrialShip = isTrialShip;
        if (Manager is { } gm)
        {
            gm.lastBonusDropped = this;
        }

        if (kind == SUPER_ITEM_INDEX)
        {
            type = SUPER_ITEM_INDEX;
            super = true;
        }
        else
        {
            var pc = PlayerController.Instance;
            if (IsShip(kind))
            {
                var turns = GAMESTATE.turnDropSpaceShip;
                if (kind < turns.Length)
                {
                    // Counts drops, not pickups taken: a ship that falls past the player has still
                    // used its turn.
                    turns[kind]++;
                }
                else
                {
                    GameLog.Error("GAMESTATE.turnDropSpaceShip.Length = " + turns.Length + " typeBonus = " + kind);
                }
            }
            else if (kind == BULLET_ITEM_INDEX && pc is not null && ItemManager.instanceExists
                && ItemManager.Instance.GetTwinPower(pc.typeBull + 1) == 1
                && EngineRandom.Range(0, 100) < 10 + DecodeData.Get("LimitPowerDC2" + (pc.typeBull + 1), 0))
            {
                kind = TWIN_POWER;
                SetSprite(At(spritesTwinPower, pc.typeBull));
            }

            type = kind;
            if (kind >= 0)
            {
                if (kind < sprites.Length)
                {
                    // The count of waves without a ship restarts when a ship drops, not when it is
                    // taken.
                    if (IsShip(kind) && Manager is { } m)
                    {
                        m.numWavesNoShip = 0;
                        m.droppedShipInWave = true;
                    }

                    SetSprite(sprites[kind]);
                }

                if (IsShip(kind))
                {
                    // Runs after the plain ship picture is set, so that picture stays when the
                    // ship has no chosen skin.
                    ShowShipSkin(kind);
                }
            }
        }

        ClampToScreen();
        // A ship dropped while the evolve time is still running can't be taken at once: it stays
        // protected for 0.5 s, or 1 s when GetTypeShip gives 7. This tests type rather than kind,
        // because the super branch sets only type.
        if (IsShip(type) && Player.Instance is { evolve_currentActiveTime: > 0f } body)
        {
            isProtected = true;
            _protectLeft = body.GetTypeShip() == 7 ? 1f : 0.5f;
        }
    }

    private void ShowShipSkin(int kind)
    {
        var icons = kind < iconSkins.Length ? iconSkins[kind] : [];
        if (forcedSkin >= 0)
        {
            // A forced skin wins over the player's own. Skins 0 and 1 both show entry 0, and skin
            // 2 shows entry 1. An entry out of range gives null, which leaves the picture as it
            // is.
            SetSprite(At(icons, Math.Max(forcedSkin - 1, 0)));
            return;
        }

        var skin = PlayerController.SkinOfShip(kind);
        if (skin <= 0)
        {
            return;
        }

        if (skin - 1 < icons.Length)
        {
            SetSprite(icons[skin - 1]);
        }
        else
        {
            var n = kind + 1;
            GameLog.Error("iconSkin" + n + ".Length = " + icons.Length + " ItemManager.indexSkinSpaceship" + n + " = " + skin);
        }
    }

    private static Sprite? At(Sprite?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    /// <summary>
    /// Null means "keep the present picture", so callers can pass a failed lookup straight in.
    /// </summary>
    private void SetSprite(Sprite? s)
    {
        if (s is not null && render is not null)
        {
            render.Sprite = s;
        }
    }

    private void ClampToScreen()
    {
        var p = Transform.Position;
        // The test is at 3.7 but the pickup lands at 3.6: a drop at x = 4.2 moves to 3.6, while
        // one at 3.65 stays put. A moved pickup also gets z = 0.
        if (p.X >= 3.7f)
        {
            posRightBorder = new Vector3(3.6f, p.Y, 0f);
            Transform.Position = posRightBorder;
        }
        else if (p.X <= -3.7f)
        {
            posLeftBorder = new Vector3(-3.6f, p.Y, 0f);
            Transform.Position = posLeftBorder;
        }
    }

    /// <summary>
    /// Changes kind and picture only. Unlike SetType, it neither records the pickup as the last one
    /// dropped nor clamps its position.
    /// </summary>
    public void SuperPower()
    {
        type = SUPER_ITEM_INDEX;
        SetSprite(At(sprites, SUPER_ITEM_INDEX));
    }

    public void HPBooster(bool isMini)
    {
        type = isMini ? MINI_HP_BOOSTER_INDEX : BIG_HP_BOOSTER_INDEX;
        SetSprite(At(hpSprites, isMini ? 0 : 1));
    }

    /// <summary>
    /// Homing lasts until the object is disabled, since nothing in OnFrame turns it off.
    /// </summary>
    public void MoveToPlayer() => isMoveToPlayer = true;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_protectLeft > 0f)
        {
            _protectLeft -= dt;
            if (_protectLeft <= 0f)
            {
                isProtected = false;
            }
        }

        var p = Transform.Position;
        if (p.Y <= forceAttractY)
        {
            isMoveToPlayer = true;
        }

        // Without a live ship, a homing pickup falls straight down and resumes the chase when one
        // is back.
        if (isMoveToPlayer && PickupContact.LiveShip is { } ship)
        {
            var to = ship.Transform.Position - p;
            attractDir = new Vector2(to.X, to.Y);
            // Normalizing a zero vector would give NaN and spoil the position for good, so a
            // pickup exactly on the ship gets no direction.
            var dir = attractDir.LengthSquared() > 0f ? Vector2.Normalize(attractDir) : Vector2.Zero;
            // Closes a share of the gap between current and wanted velocity, which bends the path
            // instead of snapping it. With attractSpeed 15 and a frame of 1/60 s the share is
            // 0.25. The clamp stops a long frame, say 0.1 s giving 1.5, from overshooting.
            velocity += ((dir * attractSpeed) - velocity) * Math.Clamp(attractSpeed * dt, 0f, 1f);
        }
        else
        {
            // Items fall at speed and ships a tenth faster: 1.6 against 1.76 units a second.
            velocity = new Vector2(0f, -(type is >= 10 and <= 14 ? speed : speed * 1.1f));
        }

        Transform.Position = new Vector3(p.X + (velocity.X * dt), p.Y + (velocity.Y * dt), p.Z);
        if (Transform.Position.Y <= -9f)
        {
            if (IsShip(type))
            {
                Manager?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnShipDropSkipped, false, null);
            }

            PickupContact.Release(Object);
            // Leaves before the contact test, so a pickup already handed back can't also be
            // applied.
            return;
        }

        // The "or" joins the two states inside the pattern, so protection and contact are checked
        // for both Playing and WaitWin.
        if (!isProtected && GameManager.state is GameManager.State.Playing or GameManager.State.WaitWin && PickupContact.Touches(Transform.Position, Radius))
        {
            ApplyBonus();
        }
    }

    /// <summary>Applies the pickup to the ship and removes it.</summary>
    public virtual void ApplyBonus()
    {
        applied++;
        var pc = PlayerController.Instance;
        var body = Player.Instance;
        var t = type;
        if (pc is not null && body is not null)
        {
            // Read before any branch runs, because taking a ship may change the type being
            // compared.
            var c = pc.typeBull;
            if (t == BULLET_ITEM_INDEX)
            {
                pc.LevelBullUp(1);
            }
            else if (t == TWIN_POWER)
            {
                pc.LevelBullUp(1);
                pc.LevelBullUp(1);
            }
            else if (t == c && forcedSkin < 0)
            {
                // The ship already flown only gains a level. With a forced skin the pickup goes on
                // to the next branch, so that skin gets applied.
                pc.LevelBullUp(1);
            }
            else if (IsShip(t) && Player.canTakeShip)
            {
                // When canTakeShip is false nothing changes on the ship, yet the pickup is still
                // used up below, with its sound and effect.
                pc.UpdateLevelBull(t, isTrialShip);
                if (forcedSkin >= 0)
                {
                    // Stored before ChangePlayer, so the skin is already in place when the ship is
                    // swapped.
                    Player.SetShipSkinIndex(t, forcedSkin);
                }

                body.ChangePlayer(t);
                UIRewardAll.Vibrate(World, 1);
                if (Manager is { isPvP: true })
                {
                    var record = GameManager.pvpPlayerData;
                    // The record counts ships from 1, so kind 4 is sent as ship 5. Fill in every
                    // field before the event is fired with the record.
                    record.ownedShip = t + 1;
                    record.shipSkill = PlayerController.SkinOfShip(t);
                    record.evolveLevel = ItemManager.instanceExists ? ItemManager.Instance.GetShipUnlockEvolve(t + 1) : 0;
                    record.pvpShip1SkillDelay = OlderBattleServices.Of(World).Ship1SkillDelay();
                    OlderBattleServices.Of(World).FireGameEvent(GameManager.GameEventDataChange, record);
                }
            }

            if (t == SUPER_ITEM_INDEX)
            {
                body.SuperPower(0f);
            }
        }

        PowerController.UpdateText();
        if (useTakeBonusFx)
        {
            PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
            body?.SpawEffectTakeBonus();
        }

        if (t == BULLET_ITEM_INDEX)
        {
            Manager?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnPowerTake, false, null);
        }

        if (t is MINI_HP_BOOSTER_INDEX or BIG_HP_BOOSTER_INDEX)
        {
            // Restores by ratio: 0.1 for the mini booster and 0.3 for the big one.
            body?.Health?.ChangeHealthCurrentByRatio(t == MINI_HP_BOOSTER_INDEX ? 0.1f : 0.3f, true);
        }

        if (usePool)
        {
            // Release hands the object back to be used again, so type was copied into a local at
            // the top and nothing reads the pickup after this.
            PickupContact.Release(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }

    // The stored keys per ship, built once so a kill's ship draw makes no strings.
    private static readonly string[] OwnedKeys = [.. Enumerable.Range(1, 10).Select(i => "LyuavXlqlEH" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    /// <summary>
    /// Entry i holds the key of ship i + 1, so a 0-based bullet type indexes it directly.
    /// </summary>
    private static readonly string[] LimitKeys = [.. Enumerable.Range(1, 10).Select(i => "LimitPowerDC2" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    // Reused by the kill drops' ship draw (main thread only).
    private static readonly List<int> DrawFlags = new(10);

    /// <summary>Ten flags, one per ship type: 1 when the ship counts as unlocked.</summary>
    public static List<int> GetUnlockedShips() => FillUnlockedShips(new List<int>(10));

    /// <summary>Fills <paramref name="list"/> with the ten flags (cleared first) and returns it.</summary>
    public static List<int> FillUnlockedShips(List<int> list)
    {
        list.Clear();
        for (var i = 0; i < 10; i++)
        {
            // The first three ships count as unlocked without a look at storage, and the PvP
            // full-skill mode opens all ten.
            if (ItemManager.isPvpFullSkill || i < 3)
            {
                list.Add(1);
                continue;
            }

            // The stored number is passed on as it is, which is why GetUnlockedShipIndexes tests
            // for more than 0 rather than for 1.
            list.Add(DecodeData.Get(OwnedKeys[i], 0));
        }

        return list;
    }

    /// <summary>
    /// Turns the flags into 0-based ship indexes: 1, 1, 1, 0, 1 and then zeros gives 0, 1, 2, 4.
    /// Each call builds new lists, so the caller may keep or change the result.
    /// </summary>
    public static List<int> GetUnlockedShipIndexes()
    {
        var flags = GetUnlockedShips();
        var list = new List<int>(10);
        for (var i = 0; i < flags.Count; i++)
        {
            if (flags[i] > 0)
            {
                list.Add(i);
            }
        }

        return list;
    }

    public static bool IsTryOrSpecialMode() =>
        (GameManager.Instance is { isCampaign: true } && GameManager.levelScene == 0) || ItemManager.isSpecialMode;

    /// <summary>The random pickup kind: the bullet item below the limit in 40 % of draws, else a ship (or −1).</summary>
    public static int GetRandomType(World world, int typeBullet, int levelBullet)
    {
        if (IsTryOrSpecialMode())
        {
            return BULLET_ITEM_INDEX;
        }

        // The limit is the starting level plus the ship's stored extra. A bullet type outside 0 to
        // 9 has no key and adds nothing.
        var limit = PlayerController.START_BULLET + (typeBullet is >= 0 and < 10 ? DecodeData.Get(LimitKeys[typeBullet], 0) : 0);
        if (levelBullet < limit && GameManager.Instance is not { bossCampaign: true } && EngineRandom.Range(0, 100) < 40)
        {
            return BULLET_ITEM_INDEX;
        }

        // The shared flag list is refilled on each draw, so it must not be kept after the call.
        return GetRandomShip(world, FillUnlockedShips(DrawFlags), typeBullet);
    }

    public static int GetRandomShip(World world, List<int> listBonus, int typeBullet)
    {
        var a = RandomBonusManager.GetRandomShip(world, listBonus, typeBullet + 1);
        var level = DecodeData.Get(GAMESTATE.LEVEL, 0);
        // The draw counts ships from 1. Ship 2 needs level 2 and ship 3 needs level 3; a draw made
        // too early becomes −1, no pickup, rather than being drawn again. At level 2 a drawn 3
        // gives −1, and at level 3 it gives kind 2.
        if ((a == 2 && level < 2) || (a == 3 && level < 3))
        {
            a = -1;
        }

        return a == -1 ? -1 : a - 1;
    }
}
