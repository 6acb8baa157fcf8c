/*
 * Checks the catalogue's skill texts against the attack components on the battle templates, drone
 * by drone. The table in Skills is the expected pairing. One test parses the catalogue, registers
 * the templates, instantiates the drone and compares both sources with its row; the other looks
 * across the whole catalogue for shared names and unfilled descriptions.
 */
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>
/// The collection screen's skill texts come from the catalogue, the attacks from the battle templates: both are keyed
/// by the drone's index, so each drone's texts must name the attacks its own template carries.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneSkillCatalogueTests : DroneBattleFixture
{
    /// <summary>
    /// Changing a drone's attack class or renaming its skill means changing its row here as well.
    /// </summary>
    public static TheoryData<int, string, Type, string, Type> Skills => new()
    {
        // drone, normal skill text, normal attack, special skill text, special attack
        { 0, "Homing Missiles", typeof(PlayerDrone000AttackNormalHoming), "Triple Fan", typeof(PlayerDrone000AttackSpecial) },
        { 1, "Energy Wave", typeof(PlayerDrone001AttackNormal), "Heal Pulse", typeof(PlayerDrone001AttackSpecial) },
        { 2, "Beam Sweep", typeof(PlayerDrone002AttackNormalLaser), "Lance Dash", typeof(PlayerDrone002AttackSpecialDash) },
        { 3, "Saw Blades", typeof(PlayerDrone003AttackNormal), "Crit Aura", typeof(PlayerDrone003AttackSpecialBuffCritical) },
        { 4, "Shotgun", typeof(PlayerDrone004AttackNormalShotgun), "Nuclear Blast", typeof(PlayerDrone004AttackSpecialNuclear) },
        { 5, "Missile Salvo", typeof(PlayerDrone005AttackNormalMissile), "Laser Fan", typeof(PlayerDrone005AttackSpecialLaser) },
        { 6, "Pattern Burst", typeof(PlayerDrone006AttackNormalFirework), "Time Slash", typeof(PlayerDrone006AttackSpecialSlash) },
        { 7, "Bounce Shot", typeof(PlayerDrone007AttackNormal), "Shield", typeof(PlayerDrone007AttackSpecialBounceBullet) },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_drone_s_skill_texts_name_the_attacks_of_its_own_battle_template(
        int drone, string normalSkill, Type normalAttack, string specialSkill, Type specialAttack)
    {
        var catalogue = DroneCatalogue.Parse(World.Content.LoadText(DroneCatalogue.Path)!.Text)!;
        // Registration has to come before the template lookup on the next line.
        DroneBattleTemplates.Register(World);
        var entity = World.Instantiate(World.Templates.Get(DroneBattleTemplates.Key(drone))!, null, false).GetComponent<PlayerDroneEntity>()!;

        // Drones are fetched by list position, so the position must equal the stored index or the
        // later checks would read another drone's texts.
        Assert.Equal(drone, catalogue.drones[drone].index);
        // GetType compares the exact class, so a subclass of the expected attack fails too.
        Assert.Equal((normalSkill, normalAttack), (catalogue.drones[drone].normalSkill.name, entity._attackNormal!.GetType()));
        Assert.Equal((specialSkill, specialAttack), (catalogue.drones[drone].specialSkill.name, entity._attackSpecial!.GetType()));
    }

    [Fact]
    public void No_two_drones_share_a_skill_and_every_text_fills()
    {
        var catalogue = DroneCatalogue.Parse(World.Content.LoadText(DroneCatalogue.Path)!.Text)!;
        var skills = catalogue.drones.SelectMany(d => new[] { d.normalSkill, d.specialSkill }).ToList();

        // Two skills per built drone must all have different names; a shared name lowers the
        // distinct count, and so does a missing drone.
        Assert.Equal(DroneBattleTemplates.BuiltDrones * 2, skills.Select(s => s.name).Distinct().Count());
        Assert.All(skills, s => Assert.DoesNotContain(SOPlayerDrone.SkillDescription.Unknown, s.GetDesciption(World, 0.5f), StringComparison.Ordinal));
    }
}
