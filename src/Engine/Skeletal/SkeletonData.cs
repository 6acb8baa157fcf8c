/*
 * Holds the parsed form of a skeleton, the JSON reader that builds it and the key sampling its
 * timelines use. Parse first reads the text into private entry classes that mirror the file, then
 * turns names into list indices in dependency order: bones, slots, skins, event types, animations
 * and mixes. From then on bones and slots are referred to by index, so their place in the lists
 * must stay equal to their Index. Skeleton sizes its pose arrays from those lists and looks up
 * attachments through the skins. Timelines keep parallel arrays sorted by time, which SkeletalMath
 * relies on when it searches them.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Serialisation;

namespace Engine.Skeletal;

public sealed class BoneData
{
    /// <summary>
    /// Must equal the bone's position in SkeletonData.Bones, because Bone.Pose uses it to index the
    /// skeleton's pose array.
    /// </summary>
    public int Index { get; init; }

    public required string Name { get; init; }

    /// <summary>Index of the parent bone, or −1 for a root.</summary>
    public int Parent { get; init; } = -1;

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;
}

public sealed class SlotData
{
    /// <summary>
    /// Must equal the slot's position in SkeletonData.Slots: it indexes the skeleton's slot poses
    /// and is half of the key under which skins store attachments.
    /// </summary>
    public int Index { get; init; }

    public required string Name { get; init; }

    /// <summary>
    /// Index into SkeletonData.Bones. The Skeleton constructor indexes its bones with it unchecked,
    /// so it has to be in range.
    /// </summary>
    public int Bone { get; init; }

    public Colour Colour { get; init; } = Colour.White;

    /// <summary>Attachment shown in the setup pose, or null.</summary>
    public string? Attachment { get; init; }
}

/// <summary>A sprite placed on a slot's bone.</summary>
public sealed class Attachment
{
    public required string Name { get; init; }

    public Sprite? Sprite { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    /// <summary>Draw size in skeleton units; the sprite's own size when null.</summary>
    public Vector2? Size { get; init; }

    public Colour Colour { get; init; } = Colour.White;

    /// <summary>The attachment's own material (resolved through the renderer's override tables); null for the default.</summary>
    public object? Material { get; init; }
}

/// <summary>A named set of attachments per slot.</summary>
public sealed class Skin(string name)
{
    /// <summary>
    /// Keyed by slot index as well as name, so two slots can use the same attachment name for
    /// different attachments.
    /// </summary>
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    public string Name { get; } = name;

    /// <summary>
    /// A second attachment with the same slot and name replaces the first.
    /// </summary>
    public void Add(int slot, Attachment attachment) => _attachments[(slot, attachment.Name)] = attachment;

    /// <summary>
    /// Gives null on a miss, which is what lets Skeleton.GetAttachment go on to the default skin.
    /// </summary>
    public Attachment? Get(int slot, string name) => _attachments.GetValueOrDefault((slot, name));

    public int Count => _attachments.Count;
}

/// <summary>
/// The single local value of a bone that a timeline drives. Rotate is the one channel sampled as an
/// angle.
/// </summary>
public enum BoneChannel
{
    Rotate,
    X,
    Y,
    ScaleX,
    ScaleY,
}

/// <summary>Keys of one bone channel; rotation and translation add to the setup pose, scale multiplies it.</summary>
public sealed class BoneTimeline(int bone, BoneChannel channel, float[] times, float[] values, bool stepped = false)
{
    public int Bone { get; } = bone;

    public BoneChannel Channel { get; } = channel;

    public float[] Times { get; } = times;

    public float[] Values { get; } = values;

    public bool Stepped { get; } = stepped;

    /// <summary>
    /// Returns the keyed value alone; combining it with the setup pose is left to the caller.
    /// </summary>
    public float Evaluate(float time) => SkeletalMath.Sample(Times, Values, time, Stepped, Channel == BoneChannel.Rotate);
}

/// <summary>
/// Times and Colours run in parallel, one colour per time. The arrays are stored as given, neither
/// copied nor sorted, so the creator must supply them in time order, as Parse does.
/// </summary>
public sealed class SlotColourTimeline(int slot, float[] times, Colour[] colours)
{
    public int Slot { get; } = slot;

    public float[] Times { get; } = times;

    public Colour[] Colours { get; } = colours;
}

/// <summary>
/// Times and Names run in parallel and must be in time order. A null name means the slot shows no
/// attachment.
/// </summary>
public sealed class SlotAttachmentTimeline(int slot, float[] times, string?[] names)
{
    public int Slot { get; } = slot;

    public float[] Times { get; } = times;

    public string?[] Names { get; } = names;
}

/// <summary>A named event keyed in an animation, with its values.</summary>
public sealed record SkeletalEvent(float Time, string Name, int Int = 0, float Float = 0f, string? Text = null);

public sealed class SkeletalAnimationData(string name, float duration)
{
    public string Name { get; } = name;

    /// <summary>
    /// A negative duration becomes 0.
    /// </summary>
    public float Duration { get; } = Math.Max(0f, duration);

    public List<BoneTimeline> Bones { get; } = [];

    public List<SlotColourTimeline> SlotColours { get; } = [];

    public List<SlotAttachmentTimeline> SlotAttachments { get; } = [];

    /// <summary>Sorted by time.</summary>
    public List<SkeletalEvent> Events { get; } = [];
}

/// <summary>
/// Shared, parsed skeleton data: bones (parents before children), slots in draw order, skins, animations and
/// mix times. Parsed once and shared by every skeleton made from it; swapping a renderer's data swaps all of it.
/// </summary>
public sealed partial class SkeletonData
{
    /// <summary>
    /// The pair is ordered, so the fade from one animation to another can differ from the fade
    /// back.
    /// </summary>
    private readonly Dictionary<(string, string), float> _mixes = [];

    public string Name { get; set; } = "";

    public List<BoneData> Bones { get; } = [];

    public List<SlotData> Slots { get; } = [];

    public Dictionary<string, Skin> Skins { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SkeletalAnimationData> Animations { get; } = new(StringComparer.Ordinal);

    /// <summary>Names of the events animations may key, with their default values.</summary>
    public Dictionary<string, SkeletalEvent> EventTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>Cross-fade between any two animations without an entry in the mix table (0.2 s).</summary>
    public float DefaultMix { get; set; } = 0.2f;

    /// <summary>
    /// Looked up by key on each call; null when no skin is stored under that name.
    /// </summary>
    public Skin? DefaultSkin => Skins.GetValueOrDefault("default");

    public SkeletalAnimationData? FindAnimation(string name) => Animations.GetValueOrDefault(name);

    /// <summary>
    /// Linear search for the first match, −1 when there is none. Parse calls it while the list is
    /// still growing and depends on the −1 to detect unknown names.
    /// </summary>
    public int FindBone(string name) => Bones.FindIndex(b => b.Name == name);

    public int FindSlot(string name) => Slots.FindIndex(s => s.Name == name);

    /// <summary>
    /// Negative times are raised to 0, and setting the same pair again replaces its value.
    /// </summary>
    public void SetMix(string from, string to, float seconds) => _mixes[(from, to)] = Math.Max(0f, seconds);

    /// <summary>
    /// Falls back to DefaultMix when either side is null, as when there is no animation to fade
    /// from, and when the pair has no entry.
    /// </summary>
    public float GetMix(SkeletalAnimationData? from, SkeletalAnimationData? to) =>
        from is not null && to is not null && _mixes.TryGetValue((from.Name, to.Name), out var m) ? m : DefaultMix;

    /// <summary>
    /// Reads skeleton data from JSON (format in docs/motion.md). <paramref name="sprites"/> turns the sprite names
    /// of attachments into sprites (procedural art); unknown names give attachments with no sprite (drawn as nothing).
    /// Throws <see cref="FormatException"/> on text that is not skeleton JSON, null entries in its lists, and
    /// references to bones, slots or parents that do not exist.
    /// </summary>
    public static SkeletonData Parse(string json, Func<string, Sprite?> sprites, string name = "")
    {
        SkeletonFile? read;
        try
        {
            JsonRecords.UseGenerated(FileJson.Default);
            read = JsonRecords.Read<SkeletonFile>(json);
        }
        catch (System.Text.Json.JsonException ex)
        {
            // Wrapped so that callers handle one exception type for bad input; the reader's own
            // error is kept as the inner exception.
            throw new FormatException("Skeleton data is not readable JSON: " + ex.Message, ex);
        }

        var file = read ?? throw new FormatException("Skeleton data is empty.");
        var data = new SkeletonData { Name = name, DefaultMix = file.defaultMix ?? 0.2f };
        foreach (var b in Entries(file.bones, "bones"))
        {
            // Searches only the bones added so far, which enforces parents before children. With
            // "hip" then "leg" (parent "hip"), leg gets parent 0; with leg listed first the search
            // gives −1 and the file is refused. Skeleton.UpdateWorld needs this order, since it
            // reads the parent's finished transform in a single pass.
            var parent = string.IsNullOrEmpty(b.parent) ? -1 : data.FindBone(b.parent);
            // −1 is also the value for a root, so the name is tested again to tell a root from a
            // parent that was not found.
            if (!string.IsNullOrEmpty(b.parent) && parent < 0)
            {
                throw new FormatException($"Bone '{b.name}' names parent '{b.parent}', which is not listed before it.");
            }

            // Count is read before the bone is added, so Index matches its position. An absent
            // scale becomes 1, while an explicit 0 is kept.
            data.Bones.Add(new BoneData
            {
                Index = data.Bones.Count,
                Name = b.name ?? throw new FormatException("A bone has no name."),
                Parent = parent,
                X = b.x,
                Y = b.y,
                Rotation = b.rotation,
                ScaleX = b.scaleX ?? 1f,
                ScaleY = b.scaleY ?? 1f,
            });
        }

        foreach (var s in Entries(file.slots, "slots"))
        {
            var bone = data.FindBone(s.bone ?? "");
            if (bone < 0)
            {
                throw new FormatException($"Slot '{s.name}' names bone '{s.bone}', which does not exist.");
            }

            // File order is kept, and it becomes the draw order.
            data.Slots.Add(new SlotData
            {
                Index = data.Slots.Count,
                Name = s.name ?? throw new FormatException("A slot has no name."),
                Bone = bone,
                Colour = ParseColour(s.colour),
                Attachment = string.IsNullOrEmpty(s.attachment) ? null : s.attachment,
            });
        }

        foreach (var skin in Entries(file.skins, "skins"))
        {
            // A skin without a name takes the key that DefaultSkin looks up.
            var k = new Skin(skin.name ?? "default");
            foreach (var (slotName, attachments) in skin.attachments ?? [])
            {
                var slot = data.FindSlot(slotName);
                if (slot < 0)
                {
                    throw new FormatException($"Skin '{k.Name}' names slot '{slotName}', which does not exist.");
                }

                // The entry types say non-null, but JSON can still hold a null here, so both
                // levels are checked.
                foreach (var (attachmentName, a) in attachments ?? throw new FormatException($"Skin '{k.Name}' has a null entry for slot '{slotName}'."))
                {
                    if (a is null)
                    {
                        throw new FormatException($"Skin '{k.Name}' has a null attachment '{attachmentName}'.");
                    }

                    // Name must be the dictionary key, since Skin.Add files the attachment under
                    // it. The sprite name defaults to that same key. Size needs both width and
                    // height: with only one given it stays null and the sprite's own size applies.
                    k.Add(slot, new Attachment
                    {
                        Name = attachmentName,
                        Sprite = sprites(a.sprite ?? attachmentName),
                        X = a.x,
                        Y = a.y,
                        Rotation = a.rotation,
                        ScaleX = a.scaleX ?? 1f,
                        ScaleY = a.scaleY ?? 1f,
                        Size = a.width is { } w && a.height is { } h ? new Vector2(w, h) : null,
                        Colour = ParseColour(a.colour),
                    });
                }
            }

            // A later skin of the same name replaces the earlier one whole; their attachments are
            // not merged.
            data.Skins[k.Name] = k;
        }

        // Has to run before the animations, whose event keys take their missing values from these
        // types.
        foreach (var e in Entries(file.events, "events"))
        {
            var en = e.name ?? throw new FormatException("An event type has no name.");
            data.EventTypes[en] = new SkeletalEvent(0f, en, e.@int ?? 0, e.@float ?? 0f, e.@string);
        }

        foreach (var a in Entries(file.animations, "animations"))
        {
            var anim = new SkeletalAnimationData(a.name ?? throw new FormatException("An animation has no name."), a.duration);
            foreach (var t in Entries(a.bones, "bone timelines"))
            {
                var bone = data.FindBone(t.bone ?? "");
                if (bone < 0)
                {
                    throw new FormatException($"Animation '{anim.Name}' keys bone '{t.bone}', which does not exist.");
                }

                // Matching is case-sensitive, and a missing channel is refused along with unknown
                // ones.
                var channel = t.channel switch
                {
                    "rotate" => BoneChannel.Rotate,
                    "x" => BoneChannel.X,
                    "y" => BoneChannel.Y,
                    "scaleX" => BoneChannel.ScaleX,
                    "scaleY" => BoneChannel.ScaleY,
                    _ => throw new FormatException($"Animation '{anim.Name}' keys unknown channel '{t.channel}'."),
                };
                // Sorted because sampling uses a binary search. The sort is stable, so keys with
                // equal times keep their file order, and both arrays are built from the one sorted
                // array so that they stay aligned.
                var keys = Entries(t.keys, "keys").OrderBy(k => k.time).ToArray();
                anim.Bones.Add(new BoneTimeline(bone, channel, [.. keys.Select(k => k.time)], [.. keys.Select(k => k.value)], t.stepped));
            }

            foreach (var t in Entries(a.slots, "slot timelines"))
            {
                var slot = data.FindSlot(t.slot ?? "");
                if (slot < 0)
                {
                    throw new FormatException($"Animation '{anim.Name}' keys slot '{t.slot}', which does not exist.");
                }

                // One entry can yield a colour timeline, an attachment timeline, both or neither;
                // an absent or empty list adds none.
                if (t.colour is { Length: > 0 } ck)
                {
                    var sorted = Entries(ck, "colour keys").OrderBy(k => k.time).ToArray();
                    anim.SlotColours.Add(new SlotColourTimeline(slot, [.. sorted.Select(k => k.time)], [.. sorted.Select(k => ParseColour(k.colour))]));
                }

                if (t.attachment is { Length: > 0 } ak)
                {
                    var sorted = Entries(ak, "attachment keys").OrderBy(k => k.time).ToArray();
                    anim.SlotAttachments.Add(new SlotAttachmentTimeline(slot, [.. sorted.Select(k => k.time)],
                        [.. sorted.Select(k => string.IsNullOrEmpty(k.name) ? null : k.name)]));
                }
            }

            foreach (var e in Entries(a.events, "animation events").OrderBy(e => e.time))
            {
                var en = e.name ?? throw new FormatException($"Animation '{anim.Name}' keys an event with no name.");
                var type = data.EventTypes.GetValueOrDefault(en);
                // Each value comes from the key, then the event type, then zero. If the type has
                // int 3, a key without an int gets 3, but a key with int 0 keeps 0. An event name
                // with no declared type is accepted.
                anim.Events.Add(new SkeletalEvent(e.time, en, e.@int ?? type?.Int ?? 0, e.@float ?? type?.Float ?? 0f, e.@string ?? type?.Text));
            }

            data.Animations[anim.Name] = anim;
        }

        foreach (var m in Entries(file.mixes, "mixes"))
        {
            // An entry lacking either name is skipped rather than refused, as both are needed for
            // the key.
            if (m.from is not null && m.to is not null)
            {
                data.SetMix(m.from, m.to, m.duration);
            }
        }

        return data;
    }

    // A null entry in a list of the file is refused: nothing downstream can use it.
    private static T[] Entries<T>(T?[]? list, string what)
        where T : class
    {
        // A list absent from the file counts as empty, so each section is optional.
        if (list is null)
        {
            return [];
        }

        // When no null is found the same array is returned, not a copy; the cast only changes its
        // nullability.
        var index = Array.IndexOf(list, null);
        return index < 0 ? list! as T[] : throw new FormatException($"Entry {index} of {what} is null.");
    }

    /// <summary>
    /// Missing or unreadable colours become white instead of failing the parse.
    /// </summary>
    private static Colour ParseColour(string? hex) => hex is not null && Colour.TryParseHex(hex, out var c) ? c : Colour.White;

    // The file's own shape; member names are the JSON keys. Its metadata is made at build time.
    [System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
    [System.Text.Json.Serialization.JsonSerializable(typeof(SkeletonFile))]
    private sealed partial class FileJson : System.Text.Json.Serialization.JsonSerializerContext;

#pragma warning disable IDE1006, CS0649 // the file's own key names, filled by the JSON reader
    private sealed class SkeletonFile
    {
        public float? defaultMix;
        public BoneEntry[]? bones;
        public SlotEntry[]? slots;
        public SkinEntry[]? skins;
        public EventEntry[]? events;
        public AnimationEntry[]? animations;
        public MixEntry[]? mixes;
    }

    private sealed class BoneEntry
    {
        public string? name;
        public string? parent;
        public float x;
        public float y;
        public float rotation;
        /// <summary>
        /// Nullable so that an absent scale (read as 1) can be told from an explicit 0. Position
        /// and rotation need no such distinction, as their default is 0.
        /// </summary>
        public float? scaleX;
        public float? scaleY;
    }

    private sealed class SlotEntry
    {
        public string? name;
        public string? bone;
        public string? colour;
        public string? attachment;
    }

    private sealed class SkinEntry
    {
        public string? name;
        /// <summary>
        /// Slot name, then attachment name, then the attachment's values.
        /// </summary>
        public Dictionary<string, Dictionary<string, AttachmentEntry>>? attachments;
    }

    private sealed class AttachmentEntry
    {
        public string? sprite;
        public float x;
        public float y;
        public float rotation;
        public float? scaleX;
        public float? scaleY;
        public float? width;
        public float? height;
        public string? colour;
    }

    /// <summary>
    /// Serves both the event types and the keys inside animations; time is read only for the keys.
    /// </summary>
    private sealed class EventEntry
    {
        public string? name;
        public float time;
        public int? @int;
        public float? @float;
        public string? @string;
    }

    private sealed class AnimationEntry
    {
        public string? name;
        public float duration;
        public BoneTimelineEntry[]? bones;
        public SlotTimelineEntry[]? slots;
        public EventEntry[]? events;
    }

    private sealed class BoneTimelineEntry
    {
        public string? bone;
        public string? channel;
        public bool stepped;
        public KeyEntry[]? keys;
    }

    private sealed class KeyEntry
    {
        public float time;
        public float value;
    }

    private sealed class SlotTimelineEntry
    {
        public string? slot;
        public ColourKeyEntry[]? colour;
        public AttachmentKeyEntry[]? attachment;
    }

    private sealed class ColourKeyEntry
    {
        public float time;
        public string? colour;
    }

    private sealed class AttachmentKeyEntry
    {
        public float time;
        public string? name;
    }

    private sealed class MixEntry
    {
        public string? from;
        public string? to;
        public float duration;
    }
#pragma warning restore IDE1006, CS0649
}

/// <summary>
/// Expects times in ascending order with a value for each time.
/// </summary>
internal static class SkeletalMath
{
    public static float Sample(float[] times, float[] values, float time, bool stepped, bool angle)
    {
        if (times.Length == 0)
        {
            return 0f;
        }

        // Times outside the keys hold the first or last value. After both checks, time lies
        // strictly between the first and last key, so the i + 1 reads below stay in range.
        if (time <= times[0])
        {
            return values[0];
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return values[last];
        }

        var i = Index(times, time);
        if (stepped)
        {
            return values[i];
        }

        // The divisor is above zero because times[i] <= time < times[i + 1]. With times 0, 1, 3
        // and values 0, 10, 30, time 2 gives i = 1, f = 0.5 and the result 20.
        var f = (time - times[i]) / (times[i + 1] - times[i]);
        var a = values[i];
        var b = values[i + 1];
        // Angles turn the shorter way: from 350 to 10 the difference of −340 wraps to 20, so
        // halfway gives 360. The result itself is not wrapped back into a range.
        return angle ? a + (Engine.Scene.Angles.Wrap180(b - a) * f) : a + ((b - a) * f);
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (0 when before the first).</summary>
    public static int Index(float[] times, float time)
    {
        // Needs at least one key: with an empty array hi is −1 and the next read throws. Sample
        // returns early in that case.
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi])
        {
            return hi;
        }

        // The key at hi stays later than time, and lo only moves to keys at or before it. For
        // equal times the later key wins: with 0, 1, 1, 2 and time 1, lo goes from 0 to 1 to 2 and
        // 2 is returned.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
