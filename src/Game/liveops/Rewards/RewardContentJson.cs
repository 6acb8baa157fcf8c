using System.Text.Json.Serialization;

namespace PelScripts;

/// <summary>Build-time JSON metadata for the reward tables a won stage and the reward popups read.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SO_RewardEndBonus))]
[JsonSerializable(typeof(SO_RewardItemBag))]
internal sealed partial class RewardContentJson : JsonSerializerContext;
