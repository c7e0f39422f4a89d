using System.Text.Json.Serialization;

/// <summary>The promotion document ("/service/promoDialog"): when <see cref="active"/>, wait <see cref="delay_seconds"/> and show one promotion.</summary>
public sealed class PromoDialogResponse
{
    [JsonInclude, JsonPropertyName("status")] public string status = "";
    [JsonInclude, JsonPropertyName("active")] public bool active;
    [JsonInclude, JsonPropertyName("active_days")] public float active_days;
    [JsonInclude, JsonPropertyName("delay_seconds")] public int delay_seconds;
    /// <summary>Absent when the document has no list.</summary>
    [JsonInclude, JsonPropertyName("promoDialogs")] public List<PromoDialog>? promoDialogs;

    /// <summary>Null members read as empty; null entries of the list are dropped.</summary>
    public PromoDialogResponse Normalised()
    {
        status ??= "";
        if (promoDialogs is not null)
        {
            promoDialogs.RemoveAll(static d => d is null);
            foreach (var d in promoDialogs) d.Normalised();
        }
        return this;
    }
}
