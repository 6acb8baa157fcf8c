using System.Text.Json;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>
/// The drone and miniboss tuning files name each setting once per entry: the reader takes the last of two, so an
/// earlier copy is a number a designer sees that never plays.
/// </summary>
public sealed class DroneTuningFileTests : GameWorldFixture
{
    [Theory]
    [InlineData(DroneBattleTemplates.TuningFile)]
    [InlineData(MinibossTemplates.TuningFile)]
    public void No_entry_names_a_setting_twice(string file)
    {
        var text = World.Content.LoadText(TemplateTuning.Folder + file)?.Text;
        Assert.NotNull(text);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        Assert.Empty(Repeated(file, doc.RootElement));
    }

    [Fact]
    public void A_setting_named_twice_is_found_inside_nested_settings_too()
    {
        using var doc = JsonDocument.Parse("""{ "A/b": { "x": 1, "inner": { "y": 1, "y": 2 } }, "A/c": { "x": 1 } }""");

        Assert.Equal(["test: A/b: inner: y"], Repeated("test", doc.RootElement));
    }

    // Every object under the root, each name that appears in it more than once, as "file: entry: … : name".
    private static List<string> Repeated(string where, JsonElement value)
    {
        var found = new List<string>();
        if (value.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in value.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    found.Add(where + ": " + p.Name);
                }

                found.AddRange(Repeated(where + ": " + p.Name, p.Value));
            }
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                found.AddRange(Repeated(where, item));
            }
        }

        return found;
    }
}
