/*
 * Chooses the sprite, tint and scale that a preview unit's body shows. The three Set methods
 * record the kind of enemy and pass a look list and an index to Wear, which writes the chosen look
 * to the body. Before any of them is called, the body must be assigned and the lists filled, for
 * instance by UseBattleLooks; otherwise nothing is drawn differently.
 */
using Game.Battle.Art;

// Member names are the ones the level tool calls.

namespace Game.Debug.LevelPreview;

/// <summary>A look a preview unit can wear: the painted body and its tint.</summary>
public sealed record EnemyLook(Sprite Sprite, Colour Tint, float Scale = 1f);

/// <summary>Dresses a preview unit as a basic enemy, a special enemy or a beetle container.</summary>
public sealed class EnemyPathData : Component
{
    public enum EnemyType
    {
        Basic = 0,
        Special = 1,
        BeetleContainer = 2,
    }

    public enum EnemySpecialType
    {
        Tanker = 0,
        Suicide = 1,
        Laser = 2,
        Fire_3_Line = 3,
        Support_Healing = 4,
    }

    public EnemyType enemyType;
    public EnemySpecialType enemySpecialType;
    public List<EnemyLook> basicEnemies = [];
    public List<EnemyLook> specialEnemies = [];
    public List<EnemyLook> beetleContainerEnemies = [];

    /// <summary>The body being dressed.</summary>
    public SpriteRenderer? body;

    public void SetBasicEnemy(int skin)
    {
        enemyType = EnemyType.Basic;
        Wear(basicEnemies, skin, null);
    }

    /// <summary>
    /// The argument counts from 1 while the list counts from 0, so 1 wears the first look and 5 the
    /// fifth. A 0 becomes index -1, which Wear logs and replaces with the first look.
    /// </summary>
    public void SetSpecialEnemy(int specialType)
    {
        enemyType = EnemyType.Special;
        Log.Info("Preview special enemy type " + specialType);
        Wear(specialEnemies, specialType - 1, null);
    }

    public void SetBeetleContainerEnemy(int skinIndex)
    {
        enemyType = EnemyType.BeetleContainer;
        // Containers share the first look; the skin index changes only the colour, which replaces
        // that look's own tint.
        Wear(beetleContainerEnemies, 0, Game.NewEnemy.BeetleSkins.Colour(skinIndex));
    }

    private void Wear(List<EnemyLook> looks, int index, Colour? skin)
    {
        if (body is null || looks.Count == 0)
        {
            return;
        }

        if (index < 0 || index >= looks.Count)
        {
            Log.Warning("Preview look " + index + " is not in the list of " + looks.Count + "; the first is worn.");
            index = 0;
        }

        var look = looks[index];
        body.Sprite = look.Sprite;
        body.Colour = skin ?? look.Tint;
        // The scale goes on the body's own transform, so a parent object and its other children
        // keep their size.
        body.Transform.LocalScale = new System.Numerics.Vector3(look.Scale, look.Scale, 1f);
    }

    /// <summary>The looks of this game's units, as the battle paints them.</summary>
    public void UseBattleLooks()
    {
        basicEnemies = [.. Enumerable.Range(0, BattleArt.EnemySkinCount).Select(i => new EnemyLook(BattleArt.Enemy(i), Colour.White))];
        // The order is significant: SetSpecialEnemy picks by position, so type 1 gets the first
        // entry, drawn at 1.35 times the size.
        specialEnemies =
        [
            new(BattleArt.Enemy(3), new Colour(0.8f, 1f, 0.75f), 1.35f),
            new(BattleArt.Enemy(0), new Colour(1f, 0.7f, 0.55f), 1.15f),
            new(BattleArt.Enemy(4), new Colour(1f, 0.75f, 1f), 1.15f),
            new(BattleArt.Enemy(1), new Colour(0.8f, 0.85f, 1f), 1.15f),
            new(BattleArt.Enemy(2), new Colour(0.6f, 1f, 0.8f), 1.15f),
        ];
        beetleContainerEnemies = [new(BattleArt.Enemy(2), Colour.White, 1.4f)];
    }
}
