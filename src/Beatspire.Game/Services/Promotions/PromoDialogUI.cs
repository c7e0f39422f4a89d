using System.Collections;
using Beatspire.Engine;

/// <summary>
/// The promotion dialog: title, text, sponsor, rating, two pictures downloaded from the promotion's
/// addresses, and a call to action that opens the promotion's link. The labels and images are scene
/// settings; a picture that fails to download leaves the image as it was.
/// </summary>
public class PromoDialogUI : Behaviour
{
    public Text? titleText;
    public Text? contentText;
    public Text? sponsoredNameText;
    public Text? callToActionText;
    public Text? starRatingText;
    public Image? imageImage;
    public Image? sponsoredImageImage;

    /// <summary>The address the call to action opens.</summary>
    public string link = "";

    /// <summary>Fills the dialog from a promotion and starts downloading its two pictures.</summary>
    public void SetPromoDialog(PromoDialog promoDialog)
    {
        SetText(titleText, promoDialog.title);
        SetText(contentText, promoDialog.content);
        SetText(callToActionText, promoDialog.callToAction);
        SetText(starRatingText, promoDialog.starRating);
        SetText(sponsoredNameText, promoDialog.sponsoredName);
        link = promoDialog.link ?? "";
        StartCoroutine(Picture(promoDialog.image, imageImage));
        StartCoroutine(Picture(promoDialog.sponsoredImage, sponsoredImageImage));
    }

    /// <summary>Opens the link in the browser; only http and https addresses are opened.</summary>
    public void CallToAction()
    {
        if (GameSettings.IsWebAddress(link)) Application.OpenURL(link);
        else Debug.LogWarning($"Promotion link '{link}' is not an http or https address; not opened.");
    }

    public void Close() => PromoManager.instance?.HidePromoDialog();

    static void SetText(Text? label, string? value)
    {
        if (label) label!.text = value ?? "";
    }

    IEnumerator Picture(string? address, Image? target)
    {
        if (string.IsNullOrEmpty(address)) yield break;
        // Only web pictures: a served document must never make the game read its own files.
        if (!GameSettings.IsWebAddress(address))
        {
            Debug.LogWarning($"Promotion picture '{address}' is not an http or https address; not loaded.");
            yield break;
        }
        using var request = WebRequest.GetTexture(address);
        request.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromSeconds(GameSettings.Current.ConnectTimeoutSeconds), TotalTimeout = TimeSpan.FromSeconds(GameSettings.Current.RequestTimeoutSeconds), MaxBodyBytes = 8 * 1024 * 1024 };
        yield return request.SendWebRequest();
        if (request.result != WebResult.Success || request.texture is null)
        {
            Debug.LogWarning($"Promotion picture '{address}' not loaded: {request.error}");
            yield break;
        }
        PicturesLoaded++;
        if (target) target!.sprite = new Sprite(request.texture.name, request.texture);
    }

    /// <summary>Pictures that arrived since the dialog was made.</summary>
    public int PicturesLoaded { get; private set; }
}
