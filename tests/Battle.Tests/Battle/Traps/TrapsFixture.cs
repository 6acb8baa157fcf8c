using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Ship;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>
/// A battle world with the trap templates, a trap container, and recorders in the seams a trap reaches: sounds, damage
/// numbers, drop rolls and camera shakes.
/// </summary>
public abstract class TrapsFixture : ShipBattleFixture
{
    protected TrapsFixture()
    {
        TrapTemplates.Register(World);
        Game.Util.EngineRandom.Seed(World, 4321);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Root = World.CreateObject("Enemies");
        BattleHooks.Of(World).Sound = Sounds;
        BattleHooks.Of(World).TextDamage = Numbers;
        Battle2Services.Of(World).Drops = new HeardDrops((type, at, ratio) => Drops.Add((type, at, ratio)));
        EnemyServices.Of(World).Feedback = _feedback;
    }

    /// <summary>The parent of the traps, as the enemy manager's object is in a battle.</summary>
    protected SceneObject Root { get; }

    protected SoundRecorder Sounds { get; } = new();

    protected NumberRecorder Numbers { get; } = new();

    protected List<(DropBoosterType Type, Vector3 At, float Ratio)> Drops { get; } = [];

    private readonly RecordingEnemyFeedback _feedback = new();

    protected List<(float Strength, float Time)> Shakes => _feedback.Shakes;

    /// <summary>A ship that cannot die here, with the hits it takes.</summary>
    protected (PlayerNew.Player Ship, List<float> Hits) ShipWithHits(Vector2 at)
    {
        var ship = MakeShip(new Vector3(at, 0));
        ship.Health!.SetHealthCurrent(1e6f);
        var hits = new List<float>();
        ship.Health.OnTakedHit += hits.Add;
        return (ship, hits);
    }

    protected T Take<T>(string key)
        where T : Component =>
        TrapPool.Take(World, key, Root)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + key);

    /// <summary>A callback that counts how often it ran, for each trap.</summary>
    protected sealed class Counter
    {
        public int Count { get; private set; }

        public Action<IBattleTrap> Callback => _ => Count++;
    }

    public sealed class SoundRecorder : IBattleSound
    {
        public List<string> Played { get; } = [];

        public void PlaySoundFx(string clip, float volume, float dupDelay) => Played.Add(clip);

        public void Vibrate(int strength)
        {
        }
    }

    public sealed class NumberRecorder : ITextDamage
    {
        public List<(int Value, Vector3 At)> Shown { get; } = [];

        public int GetGroup() => 1;

        public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) => Shown.Add((value, position));

        public void SpawnCritTextDamage(int value, Vector3 position, int groupId) => Shown.Add((value, position));

        public void SpawnTextDamageShip(int value, Vector3 position)
        {
        }

        public void SpawnCustomText(string text, Colour colour, Vector3 position)
        {
        }
    }
}
