/*
 * Covers the wave units' number table from both ends: what the world builds from the shipped
 * table, and what the parser makes of text handed to it directly. The first test reads the
 * settings through the world, registers the templates and compares the shots on three of them. The
 * other two use only the parser and share one good table, which most bad rows change in a single
 * place.
 */
namespace Game.Tests.FirstGen;

/// <summary>The wave units' content table: the shipped file reaches the built units, and a bad file is refused naming what is wrong.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveUnitSettingsTests : FirstGenFixture
{
    /// <summary>
    /// The bad rows find their piece of this text by exact match, so respacing or reordering it
    /// leaves their replacement without effect. Its radius of 0.5 differs from the shipped 0.42, so
    /// a parser that handed back the shipped table would fail.
    /// </summary>
    private const string Good = """
        {"unitRadius":0.5,"shotLife":4,"spiralBetween":0,"wavingBetween":12,"specialWays":6,"specialSpiralWays":2,
         "specialBetween":30,"specialSpeed":2.5}
        """;

    [Fact]
    public void The_shipped_table_is_what_every_wave_unit_is_built_with()
    {
        var tuning = WaveUnitSettings.Of(World);
        // These literals pin the shipped content itself: retuning one of the four means changing
        // this line too.
        Assert.Equal((0.42f, 6f, 18f, 14f), (tuning.unitRadius, tuning.shotLife, tuning.spiralBetween, tuning.wavingBetween));
        WaveTemplates.Register(World);
        foreach (var key in new[] { SpawnEnemy.SpawnPoint, "EnemySquid", SpawnEnemy.GunTemplate })
        {
            var unit = World.Templates.Get(key)!.GetComponent<Enemy>()!;
            Assert.Equal(tuning.unitRadius, unit.radius);
            Assert.Equal(tuning.shotLife, unit.lineLockOn!._AutoReleaseTime);
            // The cast is a check as well: a unit built with another kind of spiral shot throws
            // here.
            Assert.Equal(tuning.spiralBetween, ((KeldSpiralMultiNwayShot)unit.spiral!)._BetweenAngle);
            Assert.Equal(tuning.wavingBetween, ((KeldWavingNwayLockOnShot)unit.waving!)._BetweenAngle);
            var special = (KeldSpiralMultiNwayShot)unit.fireSpecial!;
            Assert.Equal((tuning.specialWays, tuning.specialSpiralWays, tuning.specialBetween, tuning.specialSpeed, tuning.shotLife),
                (special._WayNum, special._SpiralWayNum, special._BetweenAngle, special._BulletSpeed, special._AutoReleaseTime));
        }
    }

    [Fact]
    public void A_whole_table_is_read_with_zero_spreads_allowed()
    {
        var s = WaveUnitSettings.Parse(Good);
        Assert.Equal((0.5f, 4f, 0f, 12f), (s.unitRadius, s.shotLife, s.spiralBetween, s.wavingBetween));
        Assert.Equal((6, 2, 30f, 2.5f), (s.specialWays, s.specialSpiralWays, s.specialBetween, s.specialSpeed));
    }

    [Theory]
    // A row either stands as the whole text (no key) or puts its text in place of one key of a good table.
    [InlineData(null, "{\"unitRadius\":0.5,", "is not valid JSON")]
    [InlineData(null, "[1, 2]", "is not a JSON object")]
    [InlineData("\"unitRadius\":0.5,", "", "lacks unitRadius")]
    [InlineData("\"specialSpeed\":2.5", "\"other\":1", "lacks specialSpeed")]
    [InlineData("\"shotLife\":4,", "\"shotLife\":0,", "needs shotLife above 0 (it reads 0)")]
    [InlineData("\"unitRadius\":0.5,", "\"unitRadius\":-0.1,", "needs unitRadius above 0 (it reads -0.1)")]
    [InlineData("\"spiralBetween\":0,", "\"spiralBetween\":-5,", "needs spiralBetween of 0 or more (it reads -5)")]
    [InlineData("\"specialWays\":6,", "\"specialWays\":6.5,", "needs specialWays to be a whole number (it reads 6.5)")]
    [InlineData("\"specialSpiralWays\":2,", "\"specialSpiralWays\":0,", "needs specialSpiralWays above 0 (it reads 0)")]
    [InlineData("\"wavingBetween\":12,", "\"wavingBetween\":\"wide\",", "has wavingBetween that is not a number")]
    public void A_bad_table_is_refused_naming_the_table_and_what_is_wrong(string? key, string with, string reason)
    {
        var text = key is null ? with : Good.Replace(key, with, StringComparison.Ordinal);
        // Replace returns the text unchanged when the key is not found, so this catches a row
        // whose key no longer matches the good table before it can pass as a parser result.
        Assert.NotEqual(Good, text);
        var e = Assert.Throws<InvalidDataException>(() => WaveUnitSettings.Parse(text));
        Assert.StartsWith("The wave unit table FirstGen/wave-units ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
