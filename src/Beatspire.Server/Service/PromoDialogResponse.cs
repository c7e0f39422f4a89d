using System.Text.Json.Serialization;

namespace Beatspire.Server.Service;

/// <summary>The promotion document: when Active, the game waits DelaySeconds and shows one promotion not yet installed.</summary>
public sealed class PromoDialogResponse
{
    [JsonPropertyName("status")] public string Status { get; init; } = "ok";
    [JsonPropertyName("active")] public bool Active { get; init; }
    [JsonPropertyName("active_days")] public float ActiveDays { get; init; }
    [JsonPropertyName("delay_seconds")] public int DelaySeconds { get; init; }
    [JsonPropertyName("promoDialogs")] public List<PromoDialog> PromoDialogs { get; init; } = [];
}
