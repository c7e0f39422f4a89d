/*
 * Runs an `Fcm` component inside a headless game and checks what reaches its log and its desktop
 * notifier. The main test follows one server through publishing, stopping and restarting, and
 * `Screen` records what would have been shown. After each group of awaited server calls the game
 * is resumed before it is driven further. The other tests cover an unreachable server and the
 * masking rule by itself.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class PushTests
{
    sealed class Screen : IDesktopNotifier
    {
        public readonly List<string> Shown = new();

        public bool Show(string title, string body, NotificationImportance importance)
        {
            lock (Shown) Shown.Add(title + "|" + body);
            return true;
        }
    }

    [Fact]
    public async Task Messages_reach_the_running_game_the_token_is_masked_and_the_stream_comes_back_after_a_restart()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        var screen = new Screen();
        var fcm = new GameObject("Fcm").AddComponent<Fcm>();
        // Short retry waits let the reconnection after the restart happen well within the time
        // allowed below.
        fcm.firstRetrySeconds = 0.1f;
        fcm.maxRetrySeconds = 0.5f;
        fcm.desktop = screen;
        Assert.True(game.Until(() => game.Log.Contains("Received Registration Token: ") && fcm.Stream?.Connections == 1));

        var token = File.ReadAllText(Path.Combine(game.Data, Fcm.TokenFile));
        Assert.True(token.Length > 8);
        var line = Assert.Single(game.Log.Entries, e => e.Message.StartsWith("Received Registration Token: ", StringComparison.Ordinal)).Message;
        // All but the last four characters become stars, so a token of 20 characters is logged as
        // 16 stars and 4 readable ones.
        Assert.Equal("Received Registration Token: " + new string('*', token.Length - 4) + token[^4..], line);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(token[..^4], StringComparison.Ordinal));

        await server.PublishAsync("New songs", "Three new songs are in.");
        game.Resume();
        Assert.True(game.Until(() => game.Count("Received a new message from: /topics/global") == 1));
        Assert.Equal(["New songs|Three new songs are in."], screen.Shown);

        await server.StopAsync();
        game.Resume();
        Assert.True(game.Until(() => game.Log.Contains("Push stream /topics/global:")), "the broken stream is not reported");
        await server.RestartAsync();
        // Published before the game is back on the stream: the reconnection asks for what came after the last event.
        await server.PublishAsync("Again", "After the restart.");
        game.Resume();
        // The count covers the whole log, so 2 means the first message plus the one published
        // while the game was disconnected.
        Assert.True(game.Until(() => fcm.Stream!.Connections >= 2 && game.Count("Received a new message from: /topics/global") == 2, 15), "no reconnection");
        // Running on for a moment gives a message delivered twice the chance to show up in the
        // exact list below.
        game.For(0.3);
        Assert.Equal(["New songs|Three new songs are in.", "Again|After the restart."], screen.Shown);
    }

    [Fact]
    public void Without_the_server_the_game_neither_waits_nor_reports_anything()
    {
        using var game = new ServicesGame(ServicesServer.Unreachable());
        var fcm = new GameObject("Fcm").AddComponent<Fcm>();
        fcm.firstRetrySeconds = 0.05f;
        fcm.maxRetrySeconds = 0.1f;
        game.For(1);
        // Connection attempts that blocked the game loop would leave far fewer frames after one
        // second.
        Assert.True(game.Headless.Host.Clock.frameCount > 30, "frames were held");
        Assert.Empty(game.Log.Entries);
        Assert.Equal(0, fcm.Stream!.Connections);
    }

    /// <summary>
    /// Ten characters give six stars and `ghij`; a token of exactly four is hidden completely, and
    /// an empty one stays empty.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", "******ghij")]
    [InlineData("abcd", "****")]
    [InlineData("", "")]
    public void A_token_shows_only_its_last_four_characters(string token, string masked) =>
        Assert.Equal(masked, PushToken.Masked(token));
}
