/*
 * Plays one fight per row and compares a checksum of it with a recorded value. Record takes the
 * place of the damage-text and sound hooks, Fly sets up the ship and its targets, and the callback
 * given to Checksum returns a frame's extra text: bullet looks, events, attack pictures, hum and
 * camera. Floats are written with round-trip formatting in the invariant culture, so a change in a
 * last bit, in the field order or in the text layout alters the sum. The hooks are replaced before
 * Fly, so the fight reports to the recorder from its start.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Pickups;

namespace Game.Tests.Battle.Ship;

/// <summary>
/// Ship types 5 to 8 at every power level and in super from the lowest and the top one: besides the bullets and hits,
/// how large and how turned the bullets are, every damage number, text and sound, the beam's hum, the camera's shake and
/// the attacks' own pictures (beam, impact, ring, slash, streak). An enemy close to the ship and one that blocks move off
/// halfway, so ship 8's finding slash both finds and lets its slash shots go; the enemy straight above is a special one,
/// so ship 7's core hit and its number show.
/// </summary>
public sealed partial class ShipFireChecksumTests
{
    /// <summary>
    /// Matched exactly against object names. The order of this list does not matter, but a renamed
    /// object drops out of the text and changes the sum.
    /// </summary>
    private static readonly string[] Parts = ["Beam", "Core", "Impact", "FindingRing", "FindingSlash", "Streak"];

    /// <summary>
    /// Ship number from 1, starting level, super, expected sum. For ships 6, 7 and 8 the two super
    /// rows have the same sum, so the starting level makes no difference there; for ship 5 it does.
    /// </summary>
    public static TheoryData<int, int, bool, string> EveryLevelRows() => new()
    {
        { 5, 0, false, "883FC035F03B5D16" },
        { 5, 1, false, "6BF4CE71E90F8996" },
        { 5, 2, false, "166BC303AFB2BC03" },
        { 5, 3, false, "F8A6A799106E2CB8" },
        { 5, 4, false, "E30E2D123DDC36FA" },
        { 5, 5, false, "0B64377F9D068D0C" },
        { 5, 6, false, "BFF80ED8F88CDABE" },
        { 5, 7, false, "946C85364111C3E2" },
        { 5, 8, false, "C3EFB9BCC779217A" },
        { 5, 9, false, "212D7A12BA5E7A64" },
        { 5, 10, false, "5FDB1A71AC7E2A77" },
        { 5, 11, false, "AC963C1D6970ADC4" },
        { 5, 12, false, "CCB25F6019A71B3D" },
        { 5, 13, false, "9FD34B0FB0A653C4" },
        { 5, 14, false, "A32EB6B4BB0CB985" },
        { 5, 15, false, "86CE205E8EFDAE2C" },
        { 5, 0, true, "C9BFDB60C9CF033A" },
        { 5, 15, true, "9F67B2EBBA7A0407" },
        { 6, 0, false, "E8CFF40A97DC0A6C" },
        { 6, 1, false, "11504D306DDC7822" },
        { 6, 2, false, "DD2ACCCE2A50FCA1" },
        { 6, 3, false, "0EBC65F4F3758A0C" },
        { 6, 4, false, "A11C7CA584221D1C" },
        { 6, 5, false, "DF8A8CF9CAF7B41E" },
        { 6, 6, false, "5C2241E5F1441306" },
        { 6, 7, false, "A58652E6D3524B5F" },
        { 6, 8, false, "FBD06E10261859A6" },
        { 6, 9, false, "D80D2AEBB587A064" },
        { 6, 10, false, "F94E8D336A6E72CD" },
        { 6, 11, false, "7525BBCF2A96D39C" },
        { 6, 12, false, "6C647D5A3164D5B3" },
        { 6, 13, false, "EDDC5ED79AD0079D" },
        { 6, 14, false, "13B749AF0C4650FB" },
        { 6, 15, false, "8C83A8C9C522C80A" },
        { 6, 0, true, "D8F001164BE34249" },
        { 6, 15, true, "D8F001164BE34249" },
        { 7, 0, false, "3936BECCAAE30BFE" },
        { 7, 1, false, "5F5615E51045D360" },
        { 7, 2, false, "976A56DB1DC5477F" },
        { 7, 3, false, "F417E56FF8EEB8E3" },
        { 7, 4, false, "92AA538934045EA2" },
        { 7, 5, false, "F4522C276F8E488D" },
        { 7, 6, false, "377898E7E30B055A" },
        { 7, 7, false, "0534CAB9920A4239" },
        { 7, 8, false, "66FADDD350BFB243" },
        { 7, 9, false, "EF31B92055D5B161" },
        { 7, 10, false, "53EA99D1C30AB03B" },
        { 7, 11, false, "CC81EB8EFD8FD1A2" },
        { 7, 12, false, "04E255C5C0F4DF2E" },
        { 7, 13, false, "785C82CFF12AFA7A" },
        { 7, 14, false, "9DBE3E73BE50D675" },
        { 7, 15, false, "C33456B2191384AC" },
        { 7, 0, true, "08DE2CE524543578" },
        { 7, 15, true, "08DE2CE524543578" },
        { 8, 0, false, "54FE6C4A172E338D" },
        { 8, 1, false, "982E329057C79CB6" },
        { 8, 2, false, "1E2334AC7D51474C" },
        { 8, 3, false, "008741C9A938D2C4" },
        { 8, 4, false, "F1DE851C194F08B1" },
        { 8, 5, false, "E9BFE4DA67CF6888" },
        { 8, 6, false, "4258F130BEE604C5" },
        { 8, 7, false, "EC1F6DAC00536FAD" },
        { 8, 8, false, "53EAD6A6ADA3658C" },
        { 8, 9, false, "BA23BC0BA102BE62" },
        { 8, 10, false, "CF057AEA87805157" },
        { 8, 11, false, "D60570655828992E" },
        { 8, 12, false, "16FC89CAC8974045" },
        { 8, 13, false, "8A4FA2E49AF9ADEB" },
        { 8, 14, false, "44AC580FB7075A33" },
        { 8, 15, false, "E3DE2AB2CBB0B2D4" },
        { 8, 0, true, "EAB71327B2FC4986" },
        { 8, 15, true, "EAB71327B2FC4986" },
    };

    [Theory]
    [MemberData(nameof(EveryLevelRows))]
    public void Ship_types_5_to_8_fire_as_recorded_at_every_level(int shipNumber, int level, bool super, string expected)
    {
        var record = new Record();
        var hooks = BattleHooks.Of(World);
        // One recorder for both hooks keeps numbers and sounds in the order in which they happen.
        hooks.TextDamage = record;
        hooks.Sound = record;
        World.CreateObject("Camera").AddComponent<Camera>();
        TargetUnit? near = null, blocking = null;
        // The callback that supplies the targets also fills near and blocking; the frame callback
        // below relies on that when it moves them.
        var (ship, targets) = Fly(11, shipNumber, level, super, () =>
        {
            near = Target(new Vector3(0.5f, -2.4f, 0), hp: 1e9f, radius: 0.3f);
            blocking = Target(new Vector3(-0.4f, -2.6f, 0), hp: 1e9f, radius: 0.2f);
            blocking.BlocksDamage = true;
            return [Target(new Vector3(0, 1, 0), EnemyType.Special, hp: 1e9f, radius: 0.3f), Target(new Vector3(-1.2f, 2.5f, 0), hp: 1e9f, radius: 0.3f),
                Target(new Vector3(1.4f, 3.5f, 0), hp: 1e9f, radius: 0.3f), near, blocking];
        });
        var c = CultureInfo.InvariantCulture;

        var sum = Checksum(targets, frame =>
        {
            // The move comes before this frame's text is gathered. Both targets go from close to
            // the ship (y −2.4 and −2.6) up to y 6, while the other three stay where they were
            // placed.
            if (frame == 90)
            {
                near!.Transform.Position = new Vector3(2.5f, 6, 0);
                blocking!.Transform.Position = new Vector3(-2.5f, 6, 0);
            }

            // Take empties the record, so it is called once a frame; a skipped call would move its
            // events into the next frame's text.
            var text = new StringBuilder(BulletLooks()).Append(" |").Append(record.Take()).Append(AttackParts());
            // Only a Ship5Attack is asked for its hum. With another weapon, or while the hum is
            // null, no text is added, so its start and end show in the sum.
            if ((ship.Weapons?.Active as PlayerNew.Ship5Attack)?.Hum is { } hum)
            {
                text.Append(" hum ").Append(hum.ClipName).Append(' ').Append(hum.Volume.ToString("R", c));
            }

            var cam = Camera.Main(World)!.Transform.Position;
            return text.Append(string.Create(c, $" cam {cam.X:R},{cam.Y:R}")).ToString();
        });

        Assert.Equal(expected, sum);
    }

    // The ship's bullet copies' summed scale and turn.
    private string BulletLooks()
    {
        // Sums hide which bullet has which look, but a change in one of them still shows.
        // Rotation.Z is a component of the quaternion, not an angle: a 90° turn about z adds about
        // 0.707.
        double scale = 0, turn = 0;
        World.VisitActive(o =>
        {
            if (o.Layer == Game.Battle.Art.BattleTemplates.PlayerBulletLayer && !StoredShipShots.IsStandIn(o))
            {
                scale += o.Transform.LocalScale.X + o.Transform.LocalScale.Y;
                turn += o.Transform.Rotation.Z;
            }
        });

        return string.Create(CultureInfo.InvariantCulture, $" s{scale:R} r{turn:R}");
    }

    // The attacks' own pictures: each with whether it shows, its place, size and colour.
    private string AttackParts()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        World.VisitActive(o =>
        {
            // A part that is not active adds nothing, and the order in which objects are visited
            // is part of the text.
            if (Array.IndexOf(Parts, o.Name) >= 0 && o.GetComponent<SpriteRenderer>() is { } r)
            {
                var p = o.Transform.Position;
                // Without a size its two fields stay empty and only the comma remains.
                text.Append(' ').Append(o.Name).Append(string.Create(c, $" {p.X:R},{p.Y:R} {r.Size?.X:R},{r.Size?.Y:R} {r.Colour.R:R},{r.Colour.G:R},{r.Colour.B:R},{r.Colour.A:R}"));
            }
        });

        return text.ToString();
    }

    // Every damage number, text and sound since the last reading, with their places and volumes.
    private sealed class Record : ITextDamage, IBattleSound
    {
        private readonly StringBuilder _text = new();
        private int _group;

        public string Take()
        {
            var s = _text.ToString();
            _text.Clear();
            return s;
        }

        /// <summary>
        /// Counts up from 1, so each call gives a new group and 0 stays free for bullets without
        /// one.
        /// </summary>
        public int GetGroup() => ++_group;

        /// <summary>
        /// The group and forceShow are left out of the text, so they affect the sum only through
        /// which numbers appear and where.
        /// </summary>
        public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) =>
            _text.Append(string.Create(CultureInfo.InvariantCulture, $" n{value}@{position.X:R},{position.Y:R}~{randomRange:R}"));

        public void SpawnCritTextDamage(int value, Vector3 position, int groupId) =>
            _text.Append(string.Create(CultureInfo.InvariantCulture, $" c{value}@{position.X:R},{position.Y:R}"));

        /// <summary>
        /// Writes the value without its position, unlike the two methods above, so a ship number
        /// shown elsewhere would not change the sum.
        /// </summary>
        public void SpawnTextDamageShip(int value, Vector3 position) => _text.Append(" ship").Append(value);

        public void SpawnCustomText(string text, Engine.Maths.Colour colour, Vector3 position) =>
            _text.Append(string.Create(CultureInfo.InvariantCulture, $" t{text}@{position.X:R},{position.Y:R} {colour.R:R},{colour.G:R},{colour.B:R},{colour.A:R}"));

        public void PlaySoundFx(string clip, float volume, float dupDelay) =>
            _text.Append(string.Create(CultureInfo.InvariantCulture, $" s{clip}:{volume:R}:{dupDelay:R}"));

        public void Vibrate(int strength) => _text.Append(" v").Append(strength);
    }
}
