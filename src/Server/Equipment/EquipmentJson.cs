using System.Text.Json.Serialization;

namespace Server.Equipment;

/// <summary>Build-time JSON metadata for the items' modifiers, stored and sent in one form.</summary>
[JsonSerializable(typeof(IReadOnlyList<ItemModifier>))]
[JsonSerializable(typeof(ItemModifier))]
internal sealed partial class EquipmentJson : JsonSerializerContext;
