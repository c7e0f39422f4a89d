/*
 * Loads a small scene of labels under a German translation table and checks their texts after one
 * step. Two components are covered: LanguageText, which writes to the label in its txt field, and
 * LocalizationText, which sits on the label itself.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class I18NLabelTests
{
    [Fact]
    public void Labels_show_their_translations_before_the_first_frame()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        // The translations are set before the scene loads, so the labels find German from the
        // start; "de-AT" leads to the DE table.
        GameLaunch.Of(t.Host).translations = new I18NManager("de-AT");
        Text? play = null, blank = null, noThanks = null, loose = null;
        t.Load("Menu", () =>
        {
            var canvas = new GameObject("UI", typeof(RectTransform), typeof(Canvas));
            Text Label(string name)
            {
                var go = new GameObject(name, typeof(RectTransform));
                go.transform.SetParent(canvas.transform, false);
                var text = go.AddComponent<Text>();
                // This text must be replaced on every label, even where the key is unknown and is
                // shown itself.
                text.text = "from the scene";
                return text;
            }
            play = Label("Play");
            var holder = new GameObject("PlayKey").AddComponent<LanguageText>();
            holder.txt = play;
            holder.key = "Play";
            blank = Label("Blank");
            blank.gameObject.AddComponent<LocalizationText>();
            noThanks = Label("NoThanks");
            noThanks.gameObject.AddComponent<LocalizationText>().key = "NoThanks";
            loose = Label("Unknown");
            loose.gameObject.AddComponent<LocalizationText>().key = "NotInAnyTable";
        });
        t.Step();
        Assert.Equal("Spielen", play!.text);
        Assert.Equal(" ", blank!.text);               // the default key, which no table holds
        Assert.Equal("Nein, danke", noThanks!.text);
        Assert.Equal("NotInAnyTable", loose!.text);
    }
}
