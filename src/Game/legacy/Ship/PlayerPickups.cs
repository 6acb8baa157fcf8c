/// <summary>The ship body's side of the pickups: the ship change, the pickup effect and the mini ships it carries. Owned by the ship body and copied with it.</summary>
[CopiedPerInstance]
public sealed class PlayerPickups(Player owner)
{
    private readonly Player _player = owner;

    /// <summary>Stores a skin as the skin in use of a ship type.</summary>
    public static void SetShipSkinIndex(int type, int skin)
    {
        switch (type)
        {
            case 0: ItemManager.indexSkinSpaceship1 = skin; break;
            case 1: ItemManager.indexSkinSpaceship2 = skin; break;
            case 2: ItemManager.indexSkinSpaceship3 = skin; break;
            case 3: ItemManager.indexSkinSpaceship4 = skin; break;
            case 4: ItemManager.indexSkinSpaceship5 = skin; break;
            case 5: ItemManager.indexSkinSpaceship6 = skin; break;
            case 6: ItemManager.indexSkinSpaceship7 = skin; break;
            case 7: ItemManager.indexSkinSpaceship8 = skin; break;
            case 8: ItemManager.indexSkinSpaceship9 = skin; break;
            case 9: ItemManager.indexSkinSpaceship10 = skin; break;
        }
    }

    /// <summary>Switches the body to another ship type: its skin is dressed again and the expert items apply again.</summary>
    public void ChangePlayer(int type)
    {
        if (_player.controller is not { } pc)
        {
            return;
        }

        var oldType = _player.currentPlayerType;
        pc.typeBull = Math.Clamp(type, 0, 9);
        if (pc.typeBull < GAMESTATE.turnDropSpaceShip.Length)
        {
            GAMESTATE.turnDropSpaceShip[pc.typeBull] = 0;
        }

        if (_player.Object.GetComponentInChildren<ZuShipSkinController>(true) is { } old)
        {
            _player.World.Destroy(old.Object);
            pc.currentZuShipSkin = null;
            ShipBodyBuilder.DressSkins(_player.World, pc);
        }

        Player.shipChanges++;
        _player.OnShipChanged(oldType, pc.typeBull);
        PowerController.UpdateText();
        GameManager.Instance?.OnShipSwitched();
    }

    /// <summary>Plays the ship's pickup flash.</summary>
    public void SpawEffectTakeBonus()
    {
        Player.takeBonusEffects++;
        if (_player.fxTakeBonus is { } fx)
        {
            fx.SetActive(false);
            fx.SetActive(true);
        }
    }

    /// <summary>Calls one mini ship into the left slot alone (0 does nothing).</summary>
    public void ChangeMiniShip(int kind)
    {
        if (kind is < 1 or > 10)
        {
            return;
        }

        foreach (var m in _player.miniShip)
        {
            m?.SetActive(false);
        }

        if (_player.miniShip[kind - 1] is not { } o || o.GetComponent<MiniShipController>() is not { } mini)
        {
            return;
        }

        o.SetActive(true);
        mini.posOrder = 1;
        if (GameManager.Instance is { } gm)
        {
            gm.miniLeft = kind;
        }

        if (kind is 7 or 8 && !ItemManager.isSpecialDrone)
        {
            mini.timeLife = 27f;
        }
        else if (BonusController.IsTryOrSpecialMode() || ItemManager.isSpecialDrone)
        {
            mini.timeLife = 100000f;
        }
    }

    /// <summary>The follow point of a slot side and entry (the ship's place when the point is missing).</summary>
    public Vector3 FollowPoint(bool left, int entry)
    {
        var points = left ? _player.minishipTargetLeft : _player.minishipTargetRight;
        return points[entry] is { } t ? t.Position : _player.Transform.Position;
    }
}
