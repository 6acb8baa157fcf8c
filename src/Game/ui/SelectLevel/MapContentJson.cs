using System.Text.Json.Serialization;

namespace Game.UI.SelectLevel;

/// <summary>Build-time JSON metadata for the chapter map's scenery and chapter tables.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MapSceneryTable))]
[JsonSerializable(typeof(Dictionary<string, Game.SelectLevel.ChapterData>))]
internal sealed partial class MapContentJson : JsonSerializerContext;
