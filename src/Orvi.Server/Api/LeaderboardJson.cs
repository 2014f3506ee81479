using System.Text.Json.Serialization;

namespace Orvi.Server.Api;

/// <summary>The leaderboard answers serialised by generated code: they are the busiest answers of the service.</summary>
[JsonSourceGenerationOptions(System.Text.Json.JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LeaderboardPageJson))]
[JsonSerializable(typeof(LeaderboardEntryJson))]
internal sealed partial class LeaderboardJson : JsonSerializerContext;
