/*
 * Compares the JSON of item modifiers and of a whole item with exact literal text, so a renamed,
 * reordered or reformatted member fails here. Both tests use the same two modifiers, one with an
 * empty value list.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Server.Equipment;

namespace Server.Tests;

/// <summary>An item's text is both stored (the modifiers column) and sent: its members, order and number forms stay.</summary>
public sealed class EquipmentItemTextTests
{
    /// <summary>
    /// 0.1f and 40f are the telling values: they must print as 0.1 and 40, without widened digits
    /// or a trailing ".0".
    /// </summary>
    private static readonly ItemModifier[] Modifiers = [new(7, 3, [1.5f, 0.1f, 40f]), new(12, 0, [])];

    [Fact]
    public void The_stored_modifiers_keep_their_text_and_read_back()
    {
        const string Stored = """[{"id":7,"tr":3,"v":[1.5,0.1,40]},{"id":12,"tr":0,"v":[]}]""";
        Assert.Equal(Stored, EquipmentItem.ModifiersText(Modifiers));
        Assert.Equal("[]", EquipmentItem.ModifiersText([]));
        var back = EquipmentItem.ParseModifiers(Stored);
        Assert.Equal([(7, 3, "1.5,0.1,40"), (12, 0, "")], back.Select(m => (m.Id, m.Tier, string.Join(",", m.Values.Select(v => v.ToString(CultureInfo.InvariantCulture))))));
    }

    [Fact]
    public void An_item_goes_out_with_its_members_in_order()
    {
        var item = new EquipmentItem("e-1", 2, 4, 1, 30, Modifiers, 5, 0);
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            item.Write(w);
        }

        Assert.Equal("""{"sT":2,"r":4,"t":1,"lv":30,"id":"e-1","m":[{"id":7,"tr":3,"v":[1.5,0.1,40]},{"id":12,"tr":0,"v":[]}],"tr":5,"eS":0}""",
            Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
