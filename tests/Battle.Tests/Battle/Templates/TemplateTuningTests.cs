/*
 * Pins down how TemplateTuning turns JSON into settings on a part, and what it says when the JSON
 * is wrong. Most tests parse a small text under the name "Templates/test", apply one key to a new
 * Part and compare its members, or the error message, with the expected result. Parse refuses text
 * that is malformed as a whole, whereas a wrong setting surfaces when its key is applied or read.
 * The last tests go through World's content and the trap templates, covering loading, reuse and
 * the tracking of unread entries.
 */
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Maths;
using Game.Battle.Art;
using KroskScript.Trap;

namespace Game.Tests.Battle.Templates;

/// <summary>The designer's template numbers: read onto the parts, and every slip in the file named by file and key.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TemplateTuningTests : ShipBattleFixture
{
    /// <summary>
    /// A target with one member for each shape of value. The defaults differ from the values in the
    /// tests' JSON, so a setting that was not applied shows up. Error messages quote the names of
    /// this type and its members, so renaming them changes expected texts.
    /// </summary>
    private sealed class Part
    {
        public float speed = -1;
        public int count = -1;
        public Vector2 range = -Vector2.One;
        public float[] weights = [];
        public TrapMissileHive.Layer[] layers = [];
        public List<Volley> volleys = [];
        public Volley[] bursts = [];
        public Colour tint = Colour.Black;
        public Vector3 at = -Vector3.One;
        public KeyedCurve curve = KeyedCurve.Constant(0, 1, -1);

        public float Width { get; set; } = -1;

        /// <summary>
        /// Has no setter, so an entry naming it is refused like an unknown setting.
        /// </summary>
        public float Area => Width * Width;
    }

    /// <summary>
    /// The element type of Part's lists. The default count of 7 shows that a listed object keeps
    /// what its entry leaves out.
    /// </summary>
    private sealed class Volley
    {
        public int count = 7;
        public float speed = -1;
    }

    [Fact]
    public void Settings_go_onto_the_fields_of_the_part_shared_ones_first()
    {
        var tuning = TemplateTuning.Parse("Templates/test", """
            {
              "every part": { "speed": 1.5, "count": 2 },
              "Part/A": { "count": 7, "range": [0.25, -3], "weights": [2, 1], "layers": [{ "hpScale": 1.2, "numOfMissiles": 9 }] }
            }
            """);

        // The inner call runs first and hands the same kind of part on, so the part's own entry
        // wins: count goes from 2 to 7, while speed keeps the shared 1.5.
        var part = tuning.Apply("Part/A", tuning.Apply("every part", new Part()));

        Assert.Equal(1.5f, part.speed);
        Assert.Equal(7, part.count);
        Assert.Equal(new Vector2(0.25f, -3f), part.range);
        Assert.Equal([2f, 1f], part.weights);
        var layer = Assert.Single(part.layers);
        // The entry does not mention spreadAngle; 360 is the layer's own default surviving.
        Assert.Equal((1.2f, 9, 360f), (layer.hpScale, layer.numOfMissiles, layer.spreadAngle));
        // Get reads a single setting directly, without a part to put it on.
        Assert.Equal(new Vector2(0.25f, -3f), tuning.Get<Vector2>("Part/A", "range"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_number_grows_by_step_as_the_same_sum_written_in_code(int level, int count)
    {
        // A "first" and "step" pair is a sum, and a list given for a single number is a table
        // indexed by level. At level 3 speed is 3.4 + 0.2 * 3 = 4 and count is the entry at index
        // 3, which is 2. "weights" is itself a list, so its flat numbers stay whole at each level.
        var tuning = TemplateTuning.Parse("Templates/test", """
            { "Shot": { "speed": { "first": 3.4, "step": 0.2 }, "count": [1, 2, 2, 2, 3], "weights": [4, 5] } }
            """);

        var part = tuning.Apply("Shot", new Part(), level);

        // The comparison is exact, so the expected value must be worked out in the same float
        // arithmetic; a rounded literal could differ in the last bit.
        Assert.Equal(3.4f + (0.2f * level), part.speed);
        Assert.Equal(count, part.count);
        Assert.Equal([4f, 5f], part.weights);
    }

    [Theory]
    [InlineData(0, new[] { 1f })]
    [InlineData(2, new[] { 0.5f, 0.5f })]
    public void A_vector_and_a_list_grow_by_step_as_written_in_code(int level, float[] weights)
    {
        // For a list setting, an outer list of lists is the table by level. Level 2 picks [0.5,
        // 0.5], and the range becomes (1.2 - 0.4, 1.9 - 0.6) = (0.8, 1.3).
        var tuning = TemplateTuning.Parse("Templates/test", """
            { "Shot": { "range": { "first": [1.2, 1.9], "step": [-0.2, -0.3] }, "weights": [[1], [1], [0.5, 0.5]] } }
            """);

        var part = tuning.Apply("Shot", new Part(), level);

        Assert.Equal(new Vector2(1.2f - (0.2f * level), 1.9f - (0.3f * level)), part.range);
        Assert.Equal(weights, part.weights);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Settings_objects_in_a_list_grow_by_the_same_step_and_keep_their_other_defaults(int level)
    {
        // The level reaches into the listed objects, but the list of objects is not itself indexed
        // by it. At level 2 the first volley has speed 2.2 + 0.6 = 2.8 and its default count, the
        // second keeps speed -1, and the burst's count is the entry at index 2, which is 3.
        var tuning = TemplateTuning.Parse("Templates/test", """
            { "Shot": { "volleys": [{ "speed": { "first": 2.2, "step": 0.3 } }, { "count": 1 }], "bursts": [{ "count": [1, 2, 3], "speed": 4 }] } }
            """);

        var part = tuning.Apply("Shot", new Part(), level);

        Assert.Equal([(7, 2.2f + (0.3f * level)), (1, -1f)], part.volleys.Select(v => (v.count, v.speed)));
        Assert.Equal((level + 1, 4f), (Assert.Single(part.bursts).count, part.bursts[0].speed));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    public void A_slip_inside_a_listed_settings_object_names_its_place_with_or_without_a_step(int? level)
    {
        // The slip sits in the second object, which the message gives as the zero-based place [1].
        // A null level means applying without a step, and the message must be the same either way.
        var tuning = TemplateTuning.Parse("Templates/test", """{ "Shot": { "volleys": [{ "count": 1 }, { "sped": 1 }] } }""");

        var error = Assert.Throws<InvalidDataException>(() => tuning.Apply("Shot", new Part(), level));

        Assert.Equal("Templates/test: Shot: \"volleys\"[1]: Volley has no setting \"sped\"", error.Message);
    }

    /// <summary>
    /// The cases in order: a growing value without a level, a table with indexes 0 and 1 asked for
    /// 2, a pair lacking "step", a pair with an extra name, and a sum of 3 + 0.5 = 3.5 that does
    /// not fit an integer.
    /// </summary>
    [Theory]
    [InlineData("""{ "Shot": { "count": { "first": 3, "step": 1 } } }""", null, "\"count\" grows by step, but this part has no step")]
    [InlineData("""{ "Shot": { "count": [1, 2] } }""", 2, "\"count\" has no value for step 2")]
    [InlineData("""{ "Shot": { "count": { "first": 3 } } }""", 1, "\"count\" is written { \"first\": …, \"step\": … }")]
    [InlineData("""{ "Shot": { "count": { "first": 3, "step": 1, "last": 9 } } }""", 1, "is written { \"first\"")]
    [InlineData("""{ "Shot": { "count": { "first": 3, "step": 0.5 } } }""", 1, "\"count\" is not a Int32")]
    public void A_slip_in_a_growing_number_names_the_file_and_the_key(string json, int? level, string what)
    {
        var tuning = TemplateTuning.Parse("Templates/test", json);

        var error = Assert.Throws<InvalidDataException>(() => tuning.Apply("Shot", new Part(), level));

        Assert.StartsWith("Templates/test: Shot: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(what, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The fourth number of a colour is its alpha, and leaving it out gives 1.
    /// </summary>
    [Theory]
    [InlineData("[0.9, 0.15, 0.35]", 1f)]
    [InlineData("[0.9, 0.15, 0.35, 0.45]", 0.45f)]
    public void Colours_points_and_settable_properties_read_as_written_in_code(string colour, float alpha)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as text.
        var tuning = TemplateTuning.Parse("Templates/test", $$"""{ "Part/A": { "tint": {{colour}}, "at": [0, -0.75, 2.5], "Width": 0.12 } }""");

        var part = tuning.Apply("Part/A", new Part());

        Assert.Equal(0.12f, part.Width);
        Assert.Equal(new Colour(0.9f, 0.15f, 0.35f, alpha), part.tint);
        Assert.Equal(new Vector3(0, -0.75f, 2.5f), part.at);
        Assert.Equal(part.tint, tuning.Get<Colour>("Part/A", "tint"));
    }

    [Fact]
    public void A_curve_reads_as_the_line_or_keys_written_in_code()
    {
        // A line is four numbers, passed in the same order as to KeyedCurve.Linear. A key has two
        // or four numbers, and one curve may mix both lengths.
        var tuning = TemplateTuning.Parse("Templates/test", """
            { "Line": { "curve": { "linear": [0, 0.4, 1, 1] } }, "Keys": { "curve": { "keys": [[1, -1, 0, 9], [0.5, 0.8], [2, 24]] } } }
            """);

        // The keys are copied to arrays so that the curves are compared key by key.
        Assert.Equal(KeyedCurve.Linear(0, 0.4f, 1, 1f).Keys.ToArray(), tuning.Apply("Line", new Part()).curve.Keys.ToArray());
        Assert.Equal(new KeyedCurve(new CurveKey(1, -1, 0, 9), new CurveKey(0.5f, 0.8f), new CurveKey(2, 24)).Keys.ToArray(),
            tuning.Apply("Keys", new Part()).curve.Keys.ToArray());
    }

    /// <summary>
    /// Values are not converted between kinds: the text "2" is no number, 2.5 is no integer and
    /// null is no value. An entry that is not an object counts as having no settings, the same as a
    /// key that is absent.
    /// </summary>
    [Theory]
    [InlineData("""{ "Part/A": { "sped": 1 } }""", "Part/A", "\"sped\"")]
    [InlineData("""{ "Part/A": { "curve": { "line": [0, 1, 1, 2] } } }""", "Part/A", "\"curve\" is not a KeyedCurve")]
    [InlineData("""{ "Part/A": { "curve": { "linear": [0, 1, 1] } } }""", "Part/A", "a line is written")]
    [InlineData("""{ "Part/A": { "curve": { "keys": [[0, 1, 2]] } } }""", "Part/A", "a key is written")]
    [InlineData("""{ "Part/A": { "tint": [1, 0.5] } }""", "Part/A", "\"tint\" is not a Colour")]
    [InlineData("""{ "Part/A": { "tint": [1, 0.5, 0.5, 1, 1] } }""", "Part/A", "\"tint\"")]
    [InlineData("""{ "Part/A": { "at": [1, 2] } }""", "Part/A", "\"at\" is not a Vector3")]
    [InlineData("""{ "Part/A": { "Area": 2 } }""", "Part/A", "Part has no setting \"Area\"")]
    [InlineData("""{ "Part/A": { "speed": "fast" } }""", "Part/A", "\"speed\" is not a Single")]
    [InlineData("""{ "Part/A": { "count": "2" } }""", "Part/A", "\"count\" is not a Int32")]
    [InlineData("""{ "Part/A": { "count": 2.5 } }""", "Part/A", "\"count\"")]
    [InlineData("""{ "Part/A": { "range": [1, 2, 3] } }""", "Part/A", "\"range\"")]
    [InlineData("""{ "Part/A": { "speed": null } }""", "Part/A", "\"speed\"")]
    [InlineData("""{ "Part/A": { "layers": [{ "hpScale": [] }] } }""", "Part/A", "\"layers\"")]
    [InlineData("""{ "Part/B": { "speed": 1 } }""", "Part/A", "no settings")]
    [InlineData("""{ "Part/A": 3 }""", "Part/A", "no settings")]
    public void A_slip_in_the_settings_names_the_file_and_the_key(string json, string key, string what)
    {
        // Parsing is outside the assertion, so each of these texts must be accepted as a file,
        // even the one whose entry is the number 3. The refusal comes when the key is applied.
        var tuning = TemplateTuning.Parse("Templates/test", json);

        var error = Assert.Throws<InvalidDataException>(() => tuning.Apply(key, new Part()));

        // The prefix has the key that was asked for, which in the "Part/B" case is not the one in
        // the file.
        Assert.StartsWith("Templates/test: " + key + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(what, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Repeated names are refused at each depth tried here: template keys, settings, and the names
    /// inside a nested object. Without that, one of the two values would be lost unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{ "Part/A": { "speed": 1 }""", "not readable JSON")]
    [InlineData("""[1, 2]""", "an object of template keys")]
    [InlineData("""{ "Part/A": { "speed": 1, "speed": 2 } }""", "speed")]
    [InlineData("""{ "Part/A": { "shot": { "delay": 1, "delay": 0.8 } } }""", "delay")]
    [InlineData("""{ "Part/A": { "speed": 1 }, "Part/A": { "speed": 2 } }""", "Part/A")]
    public void A_file_that_is_not_an_object_of_keys_is_refused_by_name(string json, string what)
    {
        // No key is applied here; the refusal comes from Parse itself, so its message can name the
        // file but need not name a template.
        var error = Assert.Throws<InvalidDataException>(() => TemplateTuning.Parse("Templates/test", json));

        Assert.StartsWith("Templates/test: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(what, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_setting_or_file_is_named()
    {
        var tuning = TemplateTuning.Parse("Templates/test", """{ "Part/A": { "speed": 1 } }""");

        // Get has no default to fall back on, so asking for an absent setting is an error, whereas
        // Apply leaves such a member as it was.
        Assert.Equal("Templates/test: Part/A: the setting \"count\" is missing", Assert.Throws<InvalidDataException>(() => tuning.Get<int>("Part/A", "count")).Message);
        Assert.Equal("Templates/absent: the template settings file is missing",
            Assert.Throws<InvalidDataException>(() => TemplateTuning.Load(World, "absent")).Message);
    }

    [Fact]
    public void A_section_reads_like_a_file_and_names_its_key_in_errors()
    {
        // The section stands for the object under "Fan": Get needs no template key, and Apply
        // takes the name of a nested object. Errors join the path as file, section, then nested
        // name.
        var gun = TemplateTuning.Parse("Templates/test", """{ "Fan": { "afterDelay": 2.2, "shot": { "count": 4, "speed": true } } }""").Section("Fan");

        Assert.Equal(2.2f, gun.Get<float>("afterDelay"));
        var error = Assert.Throws<InvalidDataException>(() => gun.Apply("shot", new Part()));
        Assert.StartsWith("Templates/test: Fan: shot: \"speed\" is not a Single", error.Message, StringComparison.Ordinal);
        Assert.Equal("Templates/test: Fan: the setting \"wait\" is missing", Assert.Throws<InvalidDataException>(() => gun.Get<float>("wait")).Message);
    }

    [Fact]
    public void A_file_is_parsed_once_until_its_text_is_replaced()
    {
        var path = TemplateTuning.Folder + "test";
        World.Content.Register(path, new TextAsset("test", Encoding.UTF8.GetBytes("""{ "Part/A": { "count": 1 } }""")));
        var first = TemplateTuning.Load(World, "test");

        // Sharing one instance matters beyond speed: entries read by builders are recorded on it,
        // and a later Load can then report what is still unread.
        Assert.Same(first, TemplateTuning.Load(World, "test"));

        // Registering new text under the same path must retire the earlier parse, or the count
        // would still read 1.
        World.Content.Register(path, new TextAsset("test", Encoding.UTF8.GetBytes("""{ "Part/A": { "count": 2 } }""")));
        Assert.Equal(2, TemplateTuning.Load(World, "test").Get<int>("Part/A", "count"));
    }

    [Fact]
    public void A_trap_built_from_a_bad_file_fails_naming_the_file_and_the_trap()
    {
        TrapTemplates.Register(World);
        // The bad text replaces the file after the traps are registered and still takes effect,
        // because the trap's settings are read when Get builds it.
        World.Content.Register(TemplateTuning.Folder + TrapHazardTemplates.TuningFile,
            new TextAsset(TrapHazardTemplates.TuningFile, Encoding.UTF8.GetBytes("""{ "Trap/EMP": { "explodeRadius": "wide" } }""")));

        var error = Assert.Throws<InvalidDataException>(() => World.Templates.Get(TrapHazardTemplates.EmpKey));

        Assert.StartsWith("Templates/trap-hazards: Trap/EMP: \"explodeRadius\"", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(TrapHazardTemplates.TuningFile)]
    [InlineData(TrapTemplates.TuningFile)]
    public void Every_entry_of_the_shipped_trap_settings_is_a_built_template_a_part_of_one_or_a_shared_block(string file)
    {
        TrapTemplates.CreateBattleObjects(World, World.CreateObject("Battle", null), World.CreateObject("Enemies", null));
        // Loaded before the builds below, yet still the instance they mark as read, since the
        // file's text is not replaced in between.
        var tuning = TemplateTuning.Load(World, file);

        // A part's entry ("Trap/EMP/look", "TrapSpawner/EMPArea/place") belongs to the template before its last '/'.
        foreach (var key in tuning.Keys.Where(k => !k.StartsWith("every ", StringComparison.Ordinal)))
        {
            // A registered key is its own owner; "Trap/EMP/look", when not registered, gives
            // "Trap/EMP". Math.Max turns the -1 for a key without '/' into 0, so such a key
            // reaches the next assertion and is named there rather than failing on a negative
            // range.
            var owner = World.Templates.Contains(key) ? key : key[..Math.Max(key.LastIndexOf('/'), 0)];
            Assert.True(World.Templates.Contains(owner), key);
            // Building the owner makes it read its entries, which has to happen before Unread is
            // checked.
            Assert.NotNull(World.Templates.Get(owner));
        }

        // The shared "every ..." blocks skipped by the loop are covered here, as some build must
        // have read them too.
        Assert.Empty(tuning.Unread);
    }
}
