using System.Text.Json.Serialization;

namespace Beatspire.Contracts;

/// <summary>
/// Generated reading and writing of every document above. Its own options are how the game reads the server:
/// member names in any letter case, unknown members ignored. The server builds options of its own over the same
/// metadata (its web defaults for requests and answers, stricter ones for the operator's files); the member names
/// are fixed on the types, so every side writes the same bytes.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(AppInfo))]
[JsonSerializable(typeof(PromoDialogResponse))]
[JsonSerializable(typeof(AdCreative))]
[JsonSerializable(typeof(Impression))]
[JsonSerializable(typeof(PushMessage))]
[JsonSerializable(typeof(Registration))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInResponse))]
[JsonSerializable(typeof(ScorePost))]
[JsonSerializable(typeof(ScoreResult))]
[JsonSerializable(typeof(ScorePage))]
[JsonSerializable(typeof(OwnRank))]
[JsonSerializable(typeof(IReadOnlyList<BoardInfo>))]
[JsonSerializable(typeof(PlayerRanks))]
public sealed partial class WireJson : JsonSerializerContext;
