/*
 * Pins how the ship fire settings are parsed and used. Each test takes the shipped JSON text,
 * usually edits it as a node tree, and hands the result to ShipFireTuning.Parse. Good input is
 * checked through the parsed tables or through a bullet that a ship really fires. Bad input must
 * throw InvalidDataException with a message that locates the fault. The tree is edited instead of
 * a hand-written sample, so a single changed key is the only difference from the shipped numbers.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.FirstGen;

/// <summary>The older ship's fire file: the shipped numbers are what the ship fires with, and a bad file is refused naming the file and the key.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipFireTuningTests : FirstGenFixture
{
    /// <summary>
    /// Reads the text anew on each access, so a test that edits its parsed tree leaves the next
    /// read unchanged.
    /// </summary>
    private string Shipped => World.Content.LoadText(ShipFireTuning.Path)!.Text;

    [Fact]
    public void The_shipped_file_holds_a_row_a_level_for_every_levelled_table()
    {
        var t = ShipFireTuning.Parse(Shipped);
        // Levels run from 0 to SUPER_LEVEL_BULL inclusive, so a table needs one row more than that
        // constant.
        var levels = PlayerController.SUPER_LEVEL_BULL + 1;
        Assert.All(new[] { t.ship7.volleys.Length, t.ship8.levels.Length, t.ship8.subLevelMult.Length, t.ship9.mainDamage.Length,
            t.ship9.rocketDamage.Length, t.ship9.rocketRest.Length, t.ship9.subRest.Length, t.ship9.maxSub.Length }, n => Assert.Equal(levels, n));
        Assert.Equal(4, t.ship7.evolveCloneRate.Length);
        Assert.Equal(4, t.ship9.evolveDmgMult.Length);
    }

    [Fact]
    public void The_ship_fires_with_the_worlds_numbers()
    {
        var node = JsonNode.Parse(Shipped)!;
        node["ship8"]!["levels"]![0]!["speed"] = 12.5f;
        node["ship8"]!["levels"]![0]!["shots"]![0]!["x"] = 0.25f;
        // The edited tuning is registered before the ship is created, so no ship in this test can
        // have picked up the shipped numbers first.
        World.Services.Set(ShipFireTuning.Parse(node.ToJsonString()));
        var pc = BareShip(7, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        pc.checkFire = true;
        pc.levelBull = 0;

        pc.Fire(false);

        // Assert.Single fails on no bullet as well as on two. The ship stands at x = 0, so the
        // edited shot offset of 0.25 is also the bullet's world x.
        var shot = Assert.Single(World.FindObjectsOfType<BulletController>());
        Assert.Equal(12.5f, shot.speed);
        Assert.Equal(0.25f, shot.Transform.Position.X, 4);
    }

    [Theory]
    // A row changes the shipped file at a section (and a setting): drops it, or puts a value in its place.
    [InlineData("ship7", null, null, "FirstGen/ship-fire: ship7: no settings for this template")]
    [InlineData("ship9", "beamReach", null, "FirstGen/ship-fire: ship9: the setting \"beamReach\" is missing")]
    [InlineData("ship10", "laneReachh", "10", "FirstGen/ship-fire: ship10: Ship10Fire has no setting \"laneReachh\"")]
    [InlineData("ship7", "muzzle", "[0]", "FirstGen/ship-fire: ship7: \"muzzle\" is not a Vector2")]
    [InlineData("kit", "targetReach", "\"7.2\"", "FirstGen/ship-fire: kit: \"targetReach\" is not a Single")]
    [InlineData("ship8", "levels", "[{ \"speed\": 20, \"shots\": [{ \"x\": 0, \"y\": 0, \"dmg\": 1, \"wide\": 1 }] }]", "Ship8Part has no setting \"wide\"")]
    [InlineData("ship11", null, "{}", "FirstGen/ship-fire: ship11: no ship fire reads this section")]
    public void A_bad_file_is_refused_naming_the_file_and_the_key(string section, string? setting, string? value, string message)
    {
        var node = JsonNode.Parse(Shipped)!.AsObject();
        // Without a setting the edit happens at the root and the section name itself is the key:
        // "ship7" with no value removes that section, while "ship11" with "{}" adds one.
        var at = setting is null ? node : node[section]!.AsObject();
        var key = setting ?? section;
        if (value is null)
        {
            // Remove returns false for an absent key, so a row that names a key the shipped file
            // lacks fails here and not later with a misleading message.
            Assert.True(at.Remove(key));
        }
        else
        {
            at[key] = JsonNode.Parse(value);
        }

        var e = Assert.Throws<InvalidDataException>(() => ShipFireTuning.Parse(node.ToJsonString()));
        // Contains and not Equal, because the "wide" row gives only the tail of its message.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    // A row drops one setting deep in the shipped file, at a path of keys and indexes.
    [InlineData("ship8/levels/0/speed", "FirstGen/ship-fire: ship8.levels[0]: the setting \"speed\" is missing")]
    [InlineData("ship1/volleys/2/shots/0/dmg", "FirstGen/ship-fire: ship1.volleys[2].shots[0]: the setting \"dmg\" is missing")]
    [InlineData("ship3/fan/1/shots/0/index", "FirstGen/ship-fire: ship3.fan[1].shots[0]: the setting \"index\" is missing")]
    [InlineData("ship7/volleys/0/main/0/count", "FirstGen/ship-fire: ship7.volleys[0].main[0]: the setting \"count\" is missing")]
    [InlineData("ship9/rockets/3/at", "FirstGen/ship-fire: ship9.rockets[3]: the setting \"at\" is missing")]
    [InlineData("damage/power/4/levels", "FirstGen/ship-fire: damage.power[4]: the setting \"levels\" is missing")]
    public void A_nested_setting_left_out_is_refused_naming_where(string path, string message)
    {
        var node = JsonNode.Parse(Shipped)!;
        Assert.True(Drop(node, path));

        var e = Assert.Throws<InvalidDataException>(() => ShipFireTuning.Parse(node.ToJsonString()));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_shots_mark_left_out_reads_as_false()
    {
        var node = JsonNode.Parse(Shipped)!;
        // Checks first that the shipped mark is true; otherwise the false read after the drop
        // would prove nothing.
        Assert.True(ShipFireTuning.Parse(Shipped).ship8.levels[14].shots[0].big);
        Assert.True(Drop(node, "ship8/levels/14/shots/0/big"));

        Assert.False(ShipFireTuning.Parse(node.ToJsonString()).ship8.levels[14].shots[0].big);
    }

    /// <summary>
    /// Walks every key but the last and removes the last from the object it reached.
    /// "ship8/levels/0/speed" goes to ship8, levels, element 0, then removes "speed". Returns false
    /// when that last key is absent.
    /// </summary>
    private static bool Drop(JsonNode node, string path)
    {
        var keys = path.Split('/');
        foreach (var key in keys[..^1])
        {
            // A key that parses as a number is used as an array index, so an object key made of
            // digits could not be reached by this path form.
            node = int.TryParse(key, out var i) ? node[i]! : node[key]!;
        }

        return node.AsObject().Remove(keys[^1]);
    }

    [Fact]
    public void A_file_that_is_not_json_is_refused_naming_the_file()
    {
        var e = Assert.Throws<InvalidDataException>(() => ShipFireTuning.Parse("{ \"kit\": "));
        Assert.StartsWith("FirstGen/ship-fire: not readable JSON", e.Message, StringComparison.Ordinal);
    }
}
