#if DEBUG
using Game.State;
using Game.Tests.State;

namespace Game.Tests.DevPanels;

/// <summary>The save-data editor over the preference store: search, edit, remove, refused input and its row pool.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DataEditorTests : StateFixture
{
    public DataEditorTests() => Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private ZuDataEditor Editor(string filter = "")
    {
        var editor = ZuDataEditor.Open(World)!;
        editor.ifFilter!.SetTextWithoutNotify(filter);
        editor.RenderFields();
        return editor;
    }

    [Fact]
    public void A_search_matches_keys_in_any_case_sorted_and_an_empty_one_shows_all()
    {
        ZuEncryptedData.SetInt("GoldDC", 5);
        ZuEncryptedData.SetFloat("evolveIntervalMult", 1.5f);
        ZuEncryptedData.SetString("goldNote", "x");
        ZuEncryptedData.SetString("Name", "Pilot");

        var found = Editor("gold").shown;
        Assert.Equal(["GoldDC", "goldNote"], found.Select(f => f.key));
        Assert.Equal(("5", ZuDataEditorField.FieldType.ints), (found[0].value, found[0].type));
        Assert.Equal(ZuDataEditorField.FieldType.strings, found[1].type);

        var all = Editor().shown;
        Assert.Equal(all.Select(f => f.key).Order(StringComparer.Ordinal), all.Select(f => f.key));
        Assert.Contains(all, f => f is { key: "evolveIntervalMult", value: "1.5", type: ZuDataEditorField.FieldType.floats });
    }

    [Fact]
    public void Clearing_a_value_removes_the_entry_and_an_edit_writes_its_type()
    {
        ZuEncryptedData.SetInt("GoldDC", 5);
        ZuEncryptedData.SetFloat("speed", 1f);
        var editor = Editor();
        var gold = editor.fields.Single(f => f.txtLabel!.Text == "GoldDC");
        gold.OnEditEnd("77");
        Assert.Equal(77, ZuEncryptedData.GetInt("GoldDC"));
        editor.fields.Single(f => f.txtLabel!.Text == "speed").OnEditEnd("0.25");
        Assert.Equal(0.25f, ZuEncryptedData.GetFloat("speed"));

        gold.OnEditEnd("");
        Assert.False(ZuEncryptedData.HasKey("GoldDC"));
        editor.RenderFields();
        Assert.DoesNotContain(editor.shown, f => f.key == "GoldDC");
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void A_value_that_does_not_parse_for_an_int_row_changes_nothing_and_turns_the_row_red(string typed)
    {
        ZuEncryptedData.SetInt("GoldDC", 5);
        var row = Editor().fields.Single();
        row.OnEditEnd(typed);
        Assert.Equal(5, ZuEncryptedData.GetInt("GoldDC"));
        Assert.NotEqual(1f, row.back!.Colour.G);

        row.OnEditEnd("6");
        Assert.Equal(6, ZuEncryptedData.GetInt("GoldDC"));
    }

    [Fact]
    public void Twenty_five_entries_make_thirty_rows_and_a_new_render_reuses_them()
    {
        for (var i = 0; i < 25; i++)
        {
            ZuEncryptedData.SetInt("Key" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), i);
        }

        var editor = Editor();
        Assert.Equal(25, editor.fields.Count);
        Assert.Equal(5, editor.availFields.Count);
        var rows = editor.fields.Concat(editor.availFields).ToHashSet();

        editor.RenderFields();
        Assert.Equal(30, editor.fields.Count + editor.availFields.Count);
        Assert.True(rows.SetEquals(editor.fields.Concat(editor.availFields)));
    }

    [Fact]
    public void Opening_shows_no_rows_and_the_account_type_is_the_first_stored_social_id()
    {
        ZuEncryptedData.SetString("Googleid", "g-1");
        ZuEncryptedData.SetString("Appleid", "a-1");
        ZuEncryptedData.SetString(ZuDataEditor.CurrentIdKey, "acc-9");
        Assert.Empty(ZuDataEditor.Open(World)!.fields);

        var editor = Editor();
        Assert.Equal("TYPE Google", editor.txtAccType!.Text);
        Assert.Equal("ACCOUNT acc-9", editor.txtUserId!.Text);
    }
}
#endif
