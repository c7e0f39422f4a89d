/*
 * Checks the JSON the server makes from the operator's files, and that it refuses to start on
 * files it cannot use. The tests of served documents pass the files to ServerHost.StartAsync,
 * which writes them before the server is built, and then read the answers over HTTP, by member or
 * as exact text. The refusal tests never get a running server: they call ServerApp.BuildAsync
 * directly and expect a ServerStartException whose message names what is wrong.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Service;

/// <summary>appInfo and promoDialog: the operator's files served with the members the game reads, broken files refused at start.</summary>
public sealed class ServiceDocumentTests
{
    /// <summary>
    /// Holds what the reader must tolerate: a comment, a member name in other letter case and an
    /// unknown member. The two version numbers differ, so that swapping them would show.
    /// </summary>
    private const string AppInfoFile = """
        {
          // the operator's notes are allowed
          "version_code": 7, "Version_Title": "Update", "version_content": "New songs",
          "version_link": "https://example.org/store?id=app.beatspire", "version_image": "https://example.org/i.png",
          "version_icon": "", "version_dev": "Maker", "version_call_to_action": "Get it", "ggreview_version_code": 8,
          "unknown_member": "ignored"
        }
        """;

    /// <summary>
    /// Here active_days has a fraction while delay_seconds is whole, and starRating is text, not a
    /// number.
    /// </summary>
    private const string PromoFile = """
        {"active": true, "delay_seconds": 5, "active_days": 1.5,
         "promoDialogs": [{"title": "Other app", "content": "Try it", "link": "https://example.org/store?id=other.app",
                           "image": "https://example.org/a.png", "sponsoredName": "Maker", "sponsoredImage": "",
                           "callToAction": "Install", "starRating": "4.8"}]}
        """;

    [Fact]
    public async Task The_documents_carry_the_operators_values_under_the_game_s_member_names()
    {
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string>
        {
            ["appInfo.json"] = AppInfoFile,
            ["promoDialog.json"] = PromoFile,
        });
        var info = await server.Client.GetFromJsonAsync<JsonElement>("/service/appInfo");
        Assert.Equal(7, info.GetProperty("version_code").GetInt32());
        // The file spells this member "Version_Title"; it is served in the lower-case form.
        Assert.Equal("Update", info.GetProperty("version_title").GetString());
        Assert.Equal(8, info.GetProperty("ggreview_version_code").GetInt32());
        // The file does not set this member, so the value is the server's default.
        Assert.False(info.GetProperty("maintenance").GetBoolean());
        // Nine members come from the file and six are defaults: status, email, maintenance, its
        // title and content, and version_name. Passing on unknown_member would make 16.
        Assert.Equal(15, info.EnumerateObject().Count());

        var promo = await server.Client.GetFromJsonAsync<JsonElement>("/service/promoDialog");
        Assert.True(promo.GetProperty("active").GetBoolean());
        Assert.Equal(5, promo.GetProperty("delay_seconds").GetInt32());
        var dialog = promo.GetProperty("promoDialogs")[0];
        string[] members = ["title", "content", "link", "image", "sponsoredName", "sponsoredImage", "callToAction", "starRating"];
        // Compares the names in order, so a moved, missing or extra member fails.
        Assert.Equal(members, dialog.EnumerateObject().Select(p => p.Name));
        Assert.Equal("4.8", dialog.GetProperty("starRating").GetString());
    }

    [Fact]
    public async Task Without_files_the_defaults_show_no_update_notice_and_no_promotion()
    {
        await using var server = await ServerHost.StartAsync();
        var info = await server.Client.GetFromJsonAsync<JsonElement>("/service/appInfo");
        // The shipped game is version 1: it is not older than the published build, and not the one under review.
        Assert.Equal(1, info.GetProperty("version_code").GetInt32());
        Assert.Equal(0, info.GetProperty("ggreview_version_code").GetInt32());
        var promo = await server.Client.GetFromJsonAsync<JsonElement>("/service/promoDialog");
        Assert.False(promo.GetProperty("active").GetBoolean());
        Assert.Equal(0, promo.GetProperty("promoDialogs").GetArrayLength());
    }

    [Fact]
    public async Task The_documents_keep_their_bytes_and_a_member_the_operator_leaves_out_keeps_the_server_s_default()
    {
        // Each file sets very little, so nearly everything in the answers below is a default. The
        // é shows whether text beyond ASCII is served as it is or as an escape.
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string>
        {
            ["appInfo.json"] = """{"version_title": "Update é"}""",
            ["promoDialog.json"] = """{"active": true, "promoDialogs": [{"title": "Other app"}]}""",
        });
        // Compared as text, since parsing would hide a change in member order, spacing, number
        // format or escaping.
        Assert.Equal(
            """{"status":"ok","email":"","maintenance":false,"maintenance_title":"","maintenance_content":"","version_code":1,"version_title":"Update é","version_content":"","version_name":"","version_link":"","version_image":"","version_icon":"","version_dev":"","version_call_to_action":"","ggreview_version_code":0}""",
            await server.Client.GetStringAsync("/service/appInfo"));
        // Defaults also fill the items of a list: a dialog with only a title gets its seven other
        // members as empty strings.
        Assert.Equal(
            """{"status":"ok","active":true,"active_days":0,"delay_seconds":0,"promoDialogs":[{"title":"Other app","content":"","link":"","image":"","sponsoredName":"","sponsoredImage":"","callToAction":"","starRating":""}]}""",
            await server.Client.GetStringAsync("/service/promoDialog"));
        // No ads.json was written, so this is the banner the server has by default.
        Assert.Equal(
            """{"id":"house-banner","kind":"banner","imageUrl":"","title":"Beatspire - Piano Music","text":"Every song has its own leaderboard.","callToAction":"","link":"","watchSeconds":0}""",
            await server.Client.GetStringAsync("/api/v1/ads/banner"));
    }

    /// <summary>
    /// The cases cover broken JSON, a wrong type or shape, a number given as text, a fraction for a
    /// whole number, null, a negative number, a member repeated in other letter case, a link with a
    /// javascript or file scheme, an unknown ad kind and a repeated ad id. The last value, 1e300,
    /// is valid JSON and fits a double, but is far beyond the roughly 10.7 million days a TimeSpan
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData("appInfo.json", "{\"version_code\": 2,")]
    [InlineData("appInfo.json", "{\"version_code\": \"2\"}")]
    [InlineData("appInfo.json", "{\"version_code\": 1.5}")]
    [InlineData("appInfo.json", "{\"version_code\": 1, \"VERSION_CODE\": 2}")]
    [InlineData("appInfo.json", "{\"version_title\": null}")]
    [InlineData("appInfo.json", "{\"version_link\": \"javascript:alert(1)\"}")]
    [InlineData("appInfo.json", "[1, 2]")]
    [InlineData("promoDialog.json", "{\"active\": \"yes\"}")]
    [InlineData("promoDialog.json", "{\"delay_seconds\": -1}")]
    [InlineData("promoDialog.json", "{\"promoDialogs\": [{\"link\": \"file:///etc/passwd\"}]}")]
    [InlineData("promoDialog.json", "{\"promoDialogs\": {\"title\": \"not a list\"}}")]
    [InlineData("promoDialog.json", "{\"promoDialogs\": null}")]
    [InlineData("ads.json", "{\"ads\": [{\"id\": \"a\", \"kind\": \"popup\"}]}")]
    [InlineData("ads.json", "{\"ads\": [{\"id\": \"a\", \"kind\": \"banner\"}, {\"id\": \"a\", \"kind\": \"rewarded\"}]}")]
    [InlineData("settings.json", "{\"PageLimit\": \"many\"}")]
    [InlineData("settings.json", "{\"RateLimit\": {\"Burst\": -1}}")]
    [InlineData("settings.json", "{ not json")]
    [InlineData("settings.json", "{\"TokenLifetimeDays\": 1e300}")]
    public async Task A_malformed_file_stops_the_start_and_names_the_file(string file, string text)
    {
        // Only lays out the folder and the arguments. No ServerHost exists to delete the folder,
        // so the finally block does it.
        var (root, args) = ServerHost.Prepare(files: new Dictionary<string, string> { [file] = text });
        try
        {
            // The error must come from building alone; the server is never started here.
            var error = await Assert.ThrowsAsync<ServerStartException>(() => ServerApp.BuildAsync([.. args]));
            Assert.Contains(file, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_data_directory_the_start_says_what_is_missing()
    {
        // The arguments give an address but no data directory. No folder was made, so there is
        // nothing to delete.
        var error = await Assert.ThrowsAsync<ServerStartException>(() => ServerApp.BuildAsync(["--urls", "http://127.0.0.1:0"]));
        Assert.Contains("--data", error.Message, StringComparison.Ordinal);
    }
}
