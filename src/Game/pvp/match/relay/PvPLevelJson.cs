using System.Text.Json.Serialization;

/// <summary>Build-time JSON metadata for the relay's level list: the waves' public fields, in their order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(IReadOnlyList<PvPLevelData>))]
internal sealed partial class PvPLevelJson : JsonSerializerContext;
