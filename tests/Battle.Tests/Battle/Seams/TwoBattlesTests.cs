/*
 * Runs two worlds side by side in one process and checks that sounds, armor, achievements and file
 * saves stay with the world they belong to. The game's static parts follow whichever world is
 * attached, so battle work goes through On or Step, which attach the right world first. Battle
 * sets up a world with recording hooks, while Counted swaps in recording services for the
 * stage-clear test. Both worlds must be taken down at the end, the second one by this class
 * itself.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.Battle.Art;
using Game.Battle.Seams;

namespace Game.Tests.Battle.Seams;

/// <summary>Two battles in one process at once, stepped in turn: each ship hears and wears only its own world's hooks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwoBattlesTests : ShipBattleFixture
{
    private const float Hit = 100f;

    /// <summary>
    /// The fixture owns the first host; this second one has a quiet log and is cleaned up in
    /// Dispose.
    /// </summary>
    private readonly HeadlessHost _other = new(new World(new WorldOptions { Log = new Log { Quiet = true } }));

    [Fact]
    public void Each_battle_hears_its_own_sound_and_cuts_hits_by_its_own_gear()
    {
        var a = Battle(Host, shipNumber: 1, "Ship1Shot", runtimeArmor: 0);
        var b = Battle(_other, shipNumber: 2, "Ship3Shot", runtimeArmor: 900);
        Step(Host);
        Step(_other);
        On(Host, a.Ship.playerController!.IntroShip);
        On(_other, b.Ship.playerController!.IntroShip);

        // Both fly in and start firing, frame by frame in turn.
        for (var frame = 0; frame < 600 && !(a.Fired && b.Fired); frame++)
        {
            // The worlds alternate within every frame, so a static left over from one would show
            // up in the other. 600 frames cap the wait for both first volleys.
            Step(Host);
            Step(_other);
        }

        Assert.True(a.Fired && b.Fired, "a battle's ship never fired into its own sound hook");
        Assert.True(a.Ship.CanTakeDamage && b.Ship.CanTakeDamage, "a ship is still in its intro");
        Assert.Equal("ShipStartFly", a.Sound.Played.FirstOrDefault());
        Assert.Equal("ShipStartFly", b.Sound.Played.FirstOrDefault());
        // The two ships have different volley sounds, so a sound that reached the wrong world can
        // be recognised by its name.
        Assert.DoesNotContain(b.Shot, a.Sound.Played);
        Assert.DoesNotContain(a.Shot, b.Sound.Played);

        var hpA = a.Ship.Health!.HealthCurrent;
        var hpB = b.Ship.Health!.HealthCurrent;
        On(Host, () => a.Ship.Health.TakeDamage(Hit));
        Step(Host);
        Step(_other);
        // Exactly one "Hit" is allowed, so a doubled sound fails as well as a missing one.
        Assert.Single(a.Sound.Played, "Hit");
        Assert.DoesNotContain("Hit", b.Sound.Played);

        On(_other, () => b.Ship.Health.TakeDamage(Hit));
        // Both worlds are stepped again after the second hit, so a late sound in the wrong one
        // would be caught.
        Step(Host);
        Step(_other);
        Assert.Single(a.Sound.Played, "Hit");
        Assert.Single(b.Sound.Played, "Hit");

        // The hit is cut by the ship's armor plus its own gear's runtime armor (30 points a percent, at most 60 %).
        var lostA = hpA - a.Ship.Health.HealthCurrent;
        var lostB = hpB - b.Ship.Health.HealthCurrent;
        Assert.Equal(Hit * (1 - Cut(a.Ship.Health.Armor, 0)), lostA, 3);
        // 900 points of runtime armor give 900 / 30 = 30 percent. With no ship armor, a hit of 100
        // would cost 70.
        Assert.Equal(Hit * (1 - Cut(b.Ship.Health.Armor, 900)), lostB, 3);
        Assert.True(lostB < lostA, $"the armored battle lost {lostB}, the bare one {lostA}");
    }

    [Fact]
    public void Each_battle_counts_its_cleared_stage_into_its_own_achievements_and_local_file()
    {
        var a = Counted(World);
        var b = Counted(_other.World);

        // The stage held two stars in the first battle's mirror and none in the second's: only the first earns the third.
        ((Game.NewEnemy.MirrorBattleValues)Game.NewEnemy.Battle2Services.Of(World).Values).Numbers[LevelDataRuntime.Key(3)] = 2;
        GameRuntime.Attach(World);
        // Clearing the stage adds one star to what each world's own values hold: 2 becomes 3 here,
        // while 0 becomes 1 in the other world.
        Assert.Equal(3, LevelDataRuntime.SetPassLevelData(World, 3, CampaignModePlay.CRAZY));
        GameRuntime.Attach(_other.World);
        Assert.Equal(1, LevelDataRuntime.SetPassLevelData(_other.World, 3, CampaignModePlay.CRAZY));

        Assert.Equal(["change 13 1 saved"], a.Achievements.Log);
        Assert.Empty(b.Achievements.Log);
        Assert.Equal(1, a.File.Saves);
        // Both worlds save once, although only the first one earns the achievement.
        Assert.Equal(1, b.File.Saves);
    }

    private static (RecordingAchievements Achievements, CountingUserFile File) Counted(World world)
    {
        var achievements = new RecordingAchievements();
        var file = new CountingUserFile();
        var battle = Game.NewEnemy.Battle2Services.Of(world);
        // The services are replaced on this world's own instance, so the returned recorders hear
        // only that world.
        battle.Achievements = achievements;
        battle.LocalUserFile = file;
        return (achievements, file);
    }

    private sealed class CountingUserFile : Game.NewEnemy.ILocalUserFile
    {
        public int Saves { get; private set; }

        public void SaveTotal() => Saves++;
    }

    public override void Dispose()
    {
        // The other world must be attached while its objects are destroyed and its static links
        // cut. The fixture's world is then attached again, because the base class cleans up that
        // one.
        GameRuntime.Attach(_other.World);
        _other.World.Scenes.DestroyAllIncludingPersistent();
        StaticWorldLinks.Cut(_other.World);
        GameRuntime.Attach(World);
        base.Dispose();
    }

    /// <summary>
    /// The expected damage cut as a fraction: 30 points make one percent, and the result stops at
    /// 0.6, which 1800 points reach.
    /// </summary>
    private static float Cut(float armor, float runtime) => Math.Min(0.6f, Math.Clamp((armor + runtime) / 30f * 0.01f, 0f, 1f));

    // The game's static parts (singletons, the bullet timer) work in the attached world, so each battle is attached for its frames.
    private static void Step(HeadlessHost host) => On(host, host.Step);

    private static void On(HeadlessHost host, Action act)
    {
        // The attachment stays in place after the action, so whatever runs next must attach its
        // own world.
        GameRuntime.Attach(host.World);
        act();
    }

    private static Fight Battle(HeadlessHost host, int shipNumber, string shot, float runtimeArmor)
    {
        var world = host.World;
        GameRuntime.Attach(world);
        // Both worlds get the same seed, so chance does not make the two battles differ.
        Game.Util.EngineRandom.Seed(world, 1234);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        var hooks = BattleHooks.Of(world);
        var sound = new RecordingSound();
        // The hooks go in before the ship is created below, so it finds this world's sound, gear
        // and ship number from its first moment.
        hooks.Sound = sound;
        hooks.Gear = new ArmorGear(runtimeArmor);
        hooks.Session = new DefaultSession { shipUsing = shipNumber };
        // The value is discarded; reading the property while this world is attached is what
        // matters.
        _ = KeldTimer.Instance;
        var ship = BattleTemplates.CreateShip(world, new Vector3(0, -3.5f, 0));
        return new Fight(ship, sound, shot);
    }

    /// <summary>A battle's ship, what its world's sound hook heard, and the volley sound of its ship type.</summary>
    private sealed record Fight(PlayerNew.Player Ship, RecordingSound Sound, string Shot)
    {
        public bool Fired => Sound.Played.Contains(Shot);
    }

    private sealed class RecordingSound : IBattleSound
    {
        public List<string> Played { get; } = [];

        /// <summary>
        /// Only the clip name is kept; volume and delay play no part in these checks.
        /// </summary>
        public void PlaySoundFx(string clip, float volume, float dupDelay) => Played.Add(clip);

        public void Vibrate(int strength)
        {
        }
    }

    /// <summary>
    /// All other gear values are zero, so runtime armor is the one way the gear can change the
    /// damage.
    /// </summary>
    private sealed class ArmorGear(float runtimeArmor) : IGearSkills
    {
        public float GearArmor => 0;

        public float GetSkillValue(int itemSkill) => 0;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => runtimeArmor;

        public void RaiseSkill(int itemSkill)
        {
        }
    }
}
