/// <summary>The promotion document ("/service/promoDialog"): when <see cref="active"/>, wait <see cref="delay_seconds"/> and show one promotion.</summary>
public sealed class PromoDialogResponse
{
    public string status = "";
    public bool active;
    public float active_days;
    public int delay_seconds;
    public List<PromoDialog>? promoDialogs;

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
