/*
 * Pins down `ServiceJson` in both directions, using the metadata in `WireJson`. Reading is lenient
 * about letter case, nulls and unknown members once `Normalised` has run, but gives null and a
 * reason for a body of the wrong form. Writing is compared character by character, so a renamed
 * member or added whitespace fails.
 */
using Beatspire.Contracts;

namespace Beatspire.Game.Tests;

/// <summary>How the game reads and writes the server's documents through their shared metadata.</summary>
public sealed class ServiceJsonTests
{
    [Fact]
    public void Members_are_read_in_any_letter_case_nulls_and_missing_ones_as_defaults_others_ignored()
    {
        var info = ServiceJson.Read("""{"VERSION_CODE": 2, "Version_Title": null, "version_link": "https://s.example/a", "extra": [1]}""",
            WireJson.Default.AppInfo, out var error)!.Normalised();
        Assert.Equal("", error);
        // The null title and the absent status both become empty text, and the absent number
        // becomes 0.
        Assert.Equal((2, "", "https://s.example/a", "", 0), (info.version_code, info.version_title, info.version_link, info.status, info.ggreview_version_code));

        var promo = ServiceJson.Read("""{"Active": true, "promoDialogs": [null, {"TITLE": "A", "link": null}]}""",
            WireJson.Default.PromoDialogResponse, out _)!.Normalised();
        Assert.True(promo.active);
        // The list held a null and one dialog; normalising drops the null, so callers need not
        // check entries.
        var dialog = Assert.Single(promo.promoDialogs!);
        Assert.Equal(("A", "", ""), (dialog.title, dialog.link, dialog.starRating));
        // Without `Normalised` a missing list stays null.
        Assert.Null(ServiceJson.Read("{}", WireJson.Default.PromoDialogResponse, out _)!.promoDialogs);
    }

    /// <summary>
    /// A number sent as text gets the same reason as broken syntax, while a literal `null` has its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("{\"version_code\": 2, oops", "the body is not valid JSON")]
    [InlineData("{\"version_code\": \"2\"}", "the body is not valid JSON")]
    [InlineData("null", "the body is null, not an object")]
    public void A_body_that_is_not_the_document_reads_as_nothing_with_the_reason(string body, string reason)
    {
        Assert.Null(ServiceJson.Read(body, WireJson.Default.AppInfo, out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_game_sends_is_the_bodies_the_server_has_always_read()
    {
        Assert.Equal("""{"deviceId":"device-0123456789abcdef"}""", ServiceJson.Write(new SignInRequest("device-0123456789abcdef"), WireJson.Default.SignInRequest));
        Assert.Equal("""{"score":420}""", ServiceJson.Write(new ScorePost(420), WireJson.Default.ScorePost));
        Assert.Equal("""{"watched":true}""", ServiceJson.Write(new Impression(true), WireJson.Default.Impression));
    }
}
