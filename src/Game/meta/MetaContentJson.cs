using System.Text.Json.Serialization;

namespace Game.Meta;

/// <summary>Build-time JSON metadata for the hangar's tables (wings, talents, ship upgrades).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PelScripts.WingTable))]
[JsonSerializable(typeof(TeskBrailo.TalentTable))]
[JsonSerializable(typeof(PelScripts.ShipUpgradeTable))]
internal sealed partial class MetaContentJson : JsonSerializerContext;
