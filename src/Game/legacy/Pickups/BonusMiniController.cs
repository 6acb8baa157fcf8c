/*
 * Drops a mini-ship pickup down the field and, on contact, switches on the matching mini ship that
 * the player already holds inactive. SetType chooses kind and picture, OnFrame moves the pickup
 * and tests contact, and ShowDrone finds the mini ship a place. At most two places are tracked, in
 * the game manager's miniLeft and miniRight, which hold kinds counted from 1 with 0 for free,
 * while type and the arrays count from 0. A separate component applies the chosen skins to the
 * scene's mini ships when it starts.
 */
using Game.Net.Seams;

/// <summary>The falling mini-ship pickup (pool "BonusMini"): on the ship it calls its kind's mini ship into a slot.</summary>
public sealed class BonusMiniController : Component
{
    public const string Template = "BonusMini";
    public const float Radius = 0.3f;

    public int type;
    public Sprite?[] listSprMini = [];
    public Sprite?[] listSprSkin1 = [];
    public Sprite?[] listSprSkin2 = [];
    public Sprite?[] listSprSkin3 = [];
    public SpriteRenderer? sprBonusMini;
    public float speed = 1.5f;

    /// <summary>Mini-ship pickups taken so far in the process.</summary>
    public static int taken;

    protected override void OnCreated() => sprBonusMini ??= Object.GetComponent<SpriteRenderer>();

    protected override void OnEnabled() => PickupContact.Register(Object, true);

    protected override void OnDisabled() => PickupContact.Register(Object, false);

    public void SetType(int type)
    {
        this.type = type;
        var list = MiniShipController.SkinOf(type + 1) switch
        {
            0 => listSprMini,
            1 => listSprSkin1,
            2 => listSprSkin2,
            3 => listSprSkin3,
            _ => null,
        };
        // A skin outside 0 to 3, a type beyond the list or an empty entry leaves the current
        // picture in place.
        if (list is not null && type >= 0 && type < list.Length && list[type] is { } s && sprBonusMini is not null)
        {
            sprBonusMini.Sprite = s;
        }
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - (speed * Clock.DeltaTime), p.Z);
        if (Transform.Position.Y <= -10f)
        {
            PickupContact.Release(Object);
            return;
        }

        if (GameManager.state is GameManager.State.Playing or GameManager.State.WaitWin && PickupContact.Touches(Transform.Position, Radius))
        {
            taken++;
            PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
            // The mini ship is called before the release, while this pickup's type still belongs
            // to this drop.
            ShowDrone(type);
            Player.Instance?.SpawEffectTakeBonus();
            PickupContact.Release(Object);
            GameManager.Instance?.ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnDroneTake, false, null);
        }
    }

    /// <summary>
    /// Calls the mini ship of kind index <paramref name="type"/> into a free slot, or in place of a lower kind (left
    /// first), else by turns; a kind already flying only gets its full life again.
    /// </summary>
    public static void ShowDrone(int type)
    {
        if (Player.Instance is not { } body || type < 0 || type >= body.miniShip.Length || body.miniShip[type] is not { } o
            || o.GetComponent<MiniShipController>() is not { } mini)
        {
            return;
        }

        if (o.ActiveSelf)
        {
            // Only the life timer is refilled; place and slots stay as they are, so one kind never
            // fills both.
            mini.timeLife = mini.CalculatorDroneTime();
            return;
        }

        var gm = GameManager.Instance;
        var kind = type + 1;
        DroneSkinPVPHandler.Send(kind, MiniShipController.SkinOf(kind));
        o.SetActive(true);
        if (kind == 7)
        {
            mini.ShowWings();
        }

        if (gm is null)
        {
            // With no game manager there are no slots to keep, so the mini ship just takes
            // position 1.
            mini.posOrder = 1;
            return;
        }

        if (gm.miniLeft == 0)
        {
            mini.posOrder = 1;
            gm.miniLeft = kind;
            return;
        }

        if (gm.miniRight == 0)
        {
            mini.posOrder = 2;
            gm.miniRight = kind;
            return;
        }

        // Both places are taken, so one must go. With 5 on the left and 3 on the right, a new 4
        // replaces the 3. A new 2 beats neither, so replaceTurn decides: 0 means left, anything
        // else right. The turn stored afterwards points to the other side.
        bool left;
        int turn;
        if (gm.miniLeft < kind)
        {
            (left, turn) = (true, 1);
        }
        else if (gm.miniRight < kind)
        {
            (left, turn) = (false, 0);
        }
        else if (gm.replaceTurn == 0)
        {
            (left, turn) = (true, 1);
        }
        else
        {
            (left, turn) = (false, 0);
        }

        var old = left ? gm.miniLeft : gm.miniRight;
        // Slots hold kinds from 1, hence the − 1. It can't go below zero here, because a free slot
        // has already returned above.
        body.miniShip[old - 1]?.SetActive(false);
        mini.posOrder = left ? 1 : 2;
        if (left)
        {
            gm.miniLeft = kind;
        }
        else
        {
            gm.miniRight = kind;
        }

        gm.replaceTurn = turn;
    }
}

/// <summary>The scene's mini-ship skin loader: owned kinds (every kind in survival) show their chosen skin at start.</summary>
public sealed class MiniShipManager : Component
{
    public MiniShipController?[] miniships = new MiniShipController?[10];

    protected override void OnStarted()
    {
        var survival = GameManager.Instance?.GetGameMode() == GamePlayMode.Survival;
        for (var i = 0; i < miniships.Length; i++)
        {
            // Slot i holds kind i + 1. Empty entries are skipped, and outside survival a kind that
            // isn't owned keeps the look it has.
            if (miniships[i] is { } m && (survival || (ItemManager.instanceExists && ItemManager.Instance.GetMiniShip(i + 1) == 1)))
            {
                m.ApplySkin(MiniShipController.SkinOf(i + 1));
            }
        }
    }
}
