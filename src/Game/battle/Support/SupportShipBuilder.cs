using Game.Battle.Art;
using PlayerNew;

namespace Game.Battle.Support;

/// <summary>Builds the battle's support ship: an inactive object with the controller, its gun and a model per ship type.</summary>
public static class SupportShipBuilder
{
    public static SupportShipController Create(World world, SceneObject? parent)
    {
        BattleTemplates.Register(world);
        var o = world.CreateObject("SupportShip", parent);
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, -8, 0);
        var guns = o.AddComponent<PlayerAttack>();
        guns.isSupport = true;
        guns.bulletTemplate = world.Templates.Get(BattleTemplates.ShipBullet);
        var attack = o.AddComponent<ShipSupportAttack>();
        attack.families = guns;
        var c = o.AddComponent<SupportShipController>();
        c.attackComp = attack;
        var container = world.CreateObject("Models", o);
        c.shipContainer = container.Transform;
        var trail = world.CreateObject("Trail", o);
        trail.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var tr = trail.AddComponent<SpriteRenderer>();
        tr.Sprite = BattleArt.Trail();
        tr.Blend = BlendMode.Additive;
        tr.Size = new Vector2(0.25f, 0.8f);
        tr.SortingOrder = 8;
        trail.SetActive(false);
        c.trailFX = trail;
        c.modelFactory = MakeModel;
        // Woken once so its creation hook runs; it waits switched off for the first call.
        o.SetActive(true);
        o.SetActive(false);
        return c;
    }

    /// <summary>A smaller, slightly translucent ship model of a type, with the attack of types 5 to 8.</summary>
    public static SceneObject MakeModel(World world, Transform container, int shipIndex)
    {
        var model = world.CreateObject("Support" + (shipIndex + 1), container.Object);
        model.SetActive(false);
        model.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var look = ShipSkeletonModel.Attach(model, container.Object.Parent?.GetComponent<PlayerAttack>(), 9, new Colour(1f, 1f, 1f, 0.9f));
        look.SetShipType(shipIndex);
        ShipAttacks.AddTo(world, model, shipIndex);
        return model;
    }
}
