/// <summary>
/// The shared behaviour of the quest item, the evolve stone and the gold coin: a pop, a fall under light gravity,
/// the pull once the ship touches it, and one collection 0.01 s after it comes within reach.
/// </summary>
public abstract class ItemDropPickup : Component
{
    public const float Gravity = 9.81f;
    public const float TouchRadius = 0.3f;

    public float speed = 5f;
    public Vector3 posJump;
    public bool isMoveToPlayer;
    public bool isDone;
    public float waitCollect = 0.01f;
    public float attractSpeed = 15f;
    public float sqrTakeDistance = 0.04f;
    public Vector2 attractDir;
    public Vector2 velocity;
    public float gravityScale = 0.5f;

    /// <summary>Collections so far in the process, by class (the bot tests read them).</summary>
    public int collections;

    private float _collectIn = -1f;
    private bool _popped;

    /// <summary>Whether the pop comes at every enable (the coin) or only at the first use (quest item, stone).</summary>
    protected virtual bool PopsEveryTime => false;

    protected override void OnEnabled()
    {
        PickupContact.Register(Object, true);
        isMoveToPlayer = false;
        isDone = false;
        _collectIn = -1f;
        if (PopsEveryTime || !_popped)
        {
            _popped = true;
            Pop();
        }
    }

    protected override void OnDisabled() => PickupContact.Register(Object, false);

    protected virtual void Pop()
    {
        var x = PickupContact.PopX(Transform.Position.X);
        posJump = new Vector3(x, 0.7f, 1f);
        velocity = new Vector2(speed * x, speed * 0.7f);
    }

    protected override void OnPhysicsStep()
    {
        var dt = Clock.FixedDeltaTime;
        if (_collectIn >= 0f)
        {
            _collectIn -= dt;
            if (_collectIn <= 0f)
            {
                _collectIn = -1f;
                collections++;
                Collect();
                return;
            }
        }

        Move(dt);
    }

    /// <summary>The pull or the fall of one physics step.</summary>
    public void Move(float dt)
    {
        if (!isMoveToPlayer && PickupContact.Touches(Transform.Position, TouchRadius))
        {
            isMoveToPlayer = true;
            isDone = false;
            OnTouched();
        }

        var p = Transform.Position;
        if (isMoveToPlayer && Player.Instance is { } ship)
        {
            var to = ship.Transform.Position - p;
            attractDir = new Vector2(to.X, to.Y);
            if (attractDir.LengthSquared() <= sqrTakeDistance)
            {
                if (!isDone)
                {
                    ZuDebug.Log(DevId.Belk, "Stone Move Done");
                    _collectIn = waitCollect;
                    isDone = true;
                }

                return;
            }

            velocity += ((Vector2.Normalize(attractDir) * attractSpeed) - velocity) * Math.Clamp(attractSpeed * dt, 0f, 1f);
        }
        else
        {
            velocity.Y -= Gravity * gravityScale * dt;
            if (p.Y <= -10f)
            {
                PickupContact.Release(Object);
                return;
            }
        }

        Transform.Position = new Vector3(p.X + (velocity.X * dt), p.Y + (velocity.Y * dt), p.Z);
    }

    protected virtual void OnTouched()
    {
    }

    /// <summary>What collection gives; the pickup goes back to its pool here.</summary>
    protected abstract void Collect();
}

/// <summary>A weekly-quest item: collected, it counts one quest item (and one event item in the drone event).</summary>
public sealed class ItemQuestController : ItemDropPickup
{
    public const string Template = "BonusQuest";

    public SpriteRenderer? sprQuest;
    public Sprite?[] listSprQuest = [];
    public Sprite? sprHalloween;
    public Sprite? sprItemMini;

    protected override void OnStarted()
    {
        var items = ItemManager.instanceExists ? ItemManager.Instance : null;
        var s = ItemManager.isCurrentEvent ? sprHalloween
            : items?.CheckMiniEvent(MiniEvent.DRONE_FORCE) == true ? sprItemMini
            : items is { } i && i.GetCurrentWeek() - 1 is var w && w >= 0 && w < listSprQuest.Length ? listSprQuest[w] : null;
        if (s is not null && sprQuest is not null)
        {
            sprQuest.Sprite = s;
        }
    }

    protected override void Collect()
    {
        UIRewardAll.Vibrate(World, 1);
        PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
        Player.Instance?.SpawEffectTakeBonus();
        if (ItemManager.instanceExists)
        {
            var items = ItemManager.Instance;
            ZuEncryptedData.AddInt("collectQuestItem", 1);
            items.SetItemWeekyQuest(1);
            if (items.CheckMiniEvent(MiniEvent.DRONE_FORCE))
            {
                items.SetItemWeekyQuestEvent(1);
            }
        }

        PickupContact.Release(Object);
    }
}

/// <summary>An evolve stone: its type and sprite come from the drop; collected, it grants one stone of its type.</summary>
public sealed class ItemEvolveController : ItemDropPickup
{
    public const string Template = "BonusEvolve";

    public SpriteRenderer? sprItem;
    public Sprite?[] listSprEvolve = [];
    public int typeStone = 1;

    /// <summary>Stones granted so far in the process.</summary>
    public static int granted;

    public void SetInfoStone(bool isDropByBoss)
    {
        var gm = GameManager.Instance;
        if (isDropByBoss)
        {
            var bosses = ItemManager.typeStoneBoss;
            var i = Math.Max(0, (GameManager.levelScene / 4) - 1);
            typeStone = i < bosses.Length ? bosses[i] : 1;
            if (gm is not null)
            {
                gm.typeEvolveDrop = typeStone;
            }
        }
        else
        {
            typeStone = gm?.typeEvolveDrop ?? 1;
            if (ItemManager.instanceExists)
            {
                ItemManager.Instance.SetStoneLimitDropToday(typeStone, 1);
            }
        }

        var s = typeStone - 1;
        if (sprItem is not null && s >= 0 && s < listSprEvolve.Length && listSprEvolve[s] is { } sprite)
        {
            sprItem.Sprite = sprite;
        }

        UIGameplay.instance?.ShowEvolveStone(typeStone);
    }

    protected override void OnTouched() => ZuDebug.Log(DevId.Belk, "Trigger Player");

    // The stone is granted (the day's drop was counted at the drop), then it leaves.
    protected override void Collect()
    {
        granted++;
        if (ItemManager.instanceExists)
        {
            ItemManager.Instance.SetEvolveStone(typeStone, 1);
        }

        var ship = (PlayerController.Instance?.typeBull ?? 0) + 1;
        ZuEncryptedData.AddInt(GAMESTATE.STONE_COLLECT_GAMEPLAY + ship.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
        Player.Instance?.SpawEffectTakeBonus();
        PickupContact.Release(Object);
    }
}

/// <summary>A gold coin: it pops at every use, and collected it only sounds (the end screen pays the battle's gold).</summary>
public sealed class ItemGoldDrop : ItemDropPickup
{
    public const string Template = "BonusGold";

    /// <summary>Coins collected so far in the process.</summary>
    public static int collected;

    protected override bool PopsEveryTime => true;

    protected override void Pop()
    {
        var x = EngineRandom.Range(-0.3f, 0.3f);
        var y = EngineRandom.Range(0.3f, 1f);
        posJump = new Vector3(x, y, 1f);
        velocity = new Vector2(speed * x, speed * y);
    }

    protected override void Collect()
    {
        collected++;
        PickupSounds.Play(GAMESTATE.SOUND_COIN, 0.2f);
        Player.Instance?.SpawEffectTakeBonus();
        PickupContact.Release(Object);
    }
}
