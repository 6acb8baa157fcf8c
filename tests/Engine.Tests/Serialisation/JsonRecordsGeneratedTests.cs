/*
 * Checks that JSON records handled through source-generated metadata read, write and fail as they
 * do by reflection. The static constructor hands the generated context to JsonRecords, after which
 * JsonRecords.Options answers from it while JsonRecords.ReflectionOptions stays on reflection. The
 * tests push the same texts through both and compare the rewritten results or the refusals. The
 * last one repeats the comparison on a skeleton file, whose record type is nested and non-public.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Serialisation;
using Engine.Skeletal;
using Engine.Tests.Skeletal;

namespace Engine.Tests.Serialisation;

// Its own types: the records' options keep what they met first, so these must meet the generated metadata first.
public class GeneratedBase
{
    public int id;

    public string Name { get; set; } = "";
}

// Fields and properties interleaved, as the records' order rules must see them.
public class GeneratedRow : GeneratedBase
{
    /// <summary>
    /// The starting values of level, Rank and speed differ from their types' zero values, so
    /// metadata that skipped the initialisers would show up when a text leaves those keys out.
    /// </summary>
    public int level = 1;

    public Rank Rank { get; set; } = Rank.High;

    public float speed = 2.5f;

    public bool boss;

    public List<int> waves = [];

    public Dictionary<string, float[]>? curves;

    public long Score { get; set; }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GeneratedRow))]
internal sealed partial class GeneratedRowsJson : JsonSerializerContext;

public class JsonRecordsGeneratedTests
{
    /// <summary>
    /// An explicit static constructor runs before the first instance is built, so no test in this
    /// class can make the options resolve GeneratedRow by reflection first.
    /// </summary>
    static JsonRecordsGeneratedTests() => JsonRecords.UseGenerated(GeneratedRowsJson.Default);

    [Fact]
    public void A_type_the_context_covers_gets_its_metadata_from_it_and_the_reflection_options_do_not()
    {
        // OriginatingResolver tells which resolver produced the metadata, so checking for the
        // context base class separates generated from reflected.
        Assert.IsAssignableFrom<JsonSerializerContext>(JsonRecords.Options.GetTypeInfo(typeof(GeneratedRow)).OriginatingResolver);
        Assert.IsNotAssignableFrom<JsonSerializerContext>(JsonRecords.ReflectionOptions.GetTypeInfo(typeof(GeneratedRow)).OriginatingResolver);
        // A type no context covers still reads by reflection.
        Assert.Equal(4, JsonRecords.Read<StageRow>("""{"level":4}""")!.level);
    }

    [Fact]
    public void Generated_metadata_writes_members_in_declaration_order_base_first_with_enums_as_ints()
    {
        // Rank is left to its initialiser and must come out as 7; Score exceeds 32 bits, so a
        // narrowed number would be seen.
        var row = new GeneratedRow { id = 3, Name = "s3", level = 4, speed = 0.1f, boss = true, waves = [1, 2], curves = new() { ["a"] = [0.5f] }, Score = 12345678901 };

        Assert.Equal(
            """{"id":3,"Name":"s3","level":4,"Rank":7,"speed":0.1,"boss":true,"waves":[1,2],"curves":{"a":[0.5]},"Score":12345678901}""",
            JsonRecords.Write(row));
    }

    // Old texts read the same through the generated metadata as through reflection, and write back the same.
    [Theory]
    [InlineData("""{"id":3,"Name":"s3","level":4,"Rank":7,"speed":0.1,"boss":true,"waves":[1,2],"curves":{"a":[0.5]},"Score":12345678901}""")]
    [InlineData("""{"extra":{"deep":[1,{"x":2}]},"id":9,"more":"x"}""")]
    [InlineData("""{"id":"5","level":"-2","speed":"0.75","Score":"12345678901","boss":"True","waves":["1",2],"Rank":"7"}""")]
    [InlineData("""{"boss":"0","curves":null,"speed":"NaN", /* a comment */ "waves":[],}""")]
    [InlineData("""{"$type":"Engine.Tests.Serialisation.StageRow","Rank":3}""")]
    public void Old_texts_read_and_write_the_same_as_by_reflection(string json)
    {
        // Each row is written back by the side that read it. Comparing the texts covers every
        // written member without the row type needing its own equality.
        var generated = JsonRecords.Read<GeneratedRow>(json)!;
        var reflected = JsonSerializer.Deserialize<GeneratedRow>(json, JsonRecords.ReflectionOptions)!;

        Assert.Equal(JsonSerializer.Serialize(reflected, JsonRecords.ReflectionOptions), JsonRecords.Write(generated));
    }

    [Theory]
    [InlineData("""{"id":}""")]
    [InlineData("""{"id":"abc"}""")]
    [InlineData("""{"boss":"maybe"}""")]
    [InlineData("""{"Rank":1.5}""")]
    [InlineData("[1]")]
    public void Unreadable_texts_are_refused_as_by_reflection(string json)
    {
        // The reflection read sets the baseline: a text belongs in this list only if both paths
        // refuse it. ThrowsAny also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<GeneratedRow>(json, JsonRecords.ReflectionOptions));
        Assert.ThrowsAny<JsonException>(() => JsonRecords.Read<GeneratedRow>(json));
    }

    [Fact]
    public void A_skeleton_file_reads_through_build_time_metadata_the_same_as_by_reflection()
    {
        var data = SkeletonData.Parse(SkeletalTests.Json, _ => null);
        // The record type can't be named here, so it is found by its name, and the overloads
        // taking a Type are used. Renaming SkeletonFile makes this lookup null and fails the test.
        var file = typeof(SkeletonData).GetNestedType("SkeletonFile", BindingFlags.NonPublic)!;

        Assert.NotEmpty(data.Bones);
        Assert.IsAssignableFrom<JsonSerializerContext>(JsonRecords.Options.GetTypeInfo(file).OriginatingResolver);
        var generated = JsonSerializer.Deserialize(SkeletalTests.Json, file, JsonRecords.Options);
        var reflected = JsonSerializer.Deserialize(SkeletalTests.Json, file, JsonRecords.ReflectionOptions);
        Assert.Equal(JsonSerializer.Serialize(reflected, file, JsonRecords.ReflectionOptions), JsonSerializer.Serialize(generated, file, JsonRecords.Options));
    }
}
