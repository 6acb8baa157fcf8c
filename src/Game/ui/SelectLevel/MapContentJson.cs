using System.Text.Json.Serialization;

namespace Game.UI.SelectLevel;

/// <summary>Build-time JSON metadata for the chapter map's scenery table.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MapSceneryTable))]
internal sealed partial class MapContentJson : JsonSerializerContext;
