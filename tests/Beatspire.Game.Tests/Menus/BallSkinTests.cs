/*
 * Checks the ball skins at two levels: the registered templates, loaded one by one through
 * Resources, and a whole pass from the gallery to a running game. Each test builds its own host
 * over the shipped content and registers the skins or the full game before it loads anything. In
 * the second test the choice crosses scenes through PlayerPrefsManager: a tap raises the select
 * event, the handler subscribed here stores the id, and the run loaded next has to show that skin.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The fifteen ball skins: each its own look with its textures shipped, and the chosen one on the ball of the next run.</summary>
[Collection("Game")]
public sealed class BallSkinTests
{
    [Fact]
    public void Fifteen_templates_each_with_a_look_of_its_own_and_their_textures_shipped()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        BallSkins.Register(t.Host);
        // Keyed on colour, texture path and emission together: two skins may share one or two of
        // these but not all three, since Add returns false on a repeat.
        var looks = new HashSet<(Color, string?, Color)>();
        int glowing = 0, textured = 0;
        for (int id = 0; id < BallSkins.Count; id++)
        {
            var template = Resources.Load<GameObject>("GameBalls/Ball" + id);
            Assert.NotNull(template);
            var r = template.GetComponent<MeshRenderer>()!;
            Assert.Equal(MeshShape.Sphere, r.shape);
            var m = r.material!;
            Assert.True(looks.Add((m.color, m.texturePath, m.emission)), "skin " + id + " looks like another");
            if (m.texturePath is { } path)
            {
                textured++;
                Assert.NotNull(Resources.Load<Texture2D>(path));
            }
            if (m.emission != Color.black) glowing++;
            var look = template.GetComponent<BallSkinLook>()!;
            Assert.NotEqual(look.trailStartColor, look.trailEndColor);
        }
        // The loop demands a template for each id below Count, so a null at id 15 also holds Count
        // to fifteen at most.
        Assert.Null(Resources.Load<GameObject>("GameBalls/Ball15"));
        Assert.InRange(textured, 8, 15);
        Assert.InRange(glowing, 3, 15);
    }

    [Fact]
    public void A_ball_picked_in_the_gallery_rolls_in_the_next_run_with_its_trail_and_burst_colours()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        GameBootstrap.Register(t.Host);
        // Ball 10 is owned but not yet selected, the state in which its idle button is the one to
        // tap.
        PlayerPrefsManager.SetIsGotBall(0);
        PlayerPrefsManager.SetIsGotBall(10);
        // The menu stores the ball it is told of.
        EventManager.SelectBallEvent store = PlayerPrefsManager.SetSelectedBallId;
        // Taken off again in the finally block, so a failed assertion does not leave the handler
        // subscribed.
        EventManager.OnSelectBallEvent += store;
        try
        {
            GameObject? page = null;
            t.Load("Shop", () =>
            {
                new GameObject("Main Camera", typeof(Camera));
                var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
                page = BallGalleryPanel.Build(canvas.transform);
                page.SetActive(true);
            });
            t.Step(2);
            var item = page!.GetComponent<SelectBallList>()!.ballItems[10];
            var face = (RectTransform)item.buttons[(int)BallStatus.idle]!.transform;
            // The entry may lie outside the scrolled view, so it is brought in and a frame is
            // stepped before its rectangle is read for the tap.
            DialogsScene.Reveal(page, face);
            t.Step();
            t.Headless.Script.TapNow(face.canvasRect.center.X, face.canvasRect.center.Y);
            t.Step(3);
            Assert.Equal(10, PlayerPrefsManager.GetSelectedBallId());

            t.Host.Scenes.LoadNow(GameScene.Name);
            t.Step(3);
            var player = EngineObject.FindFirstObjectByType<Player>()!;
            var skin = BallSkins.All[10];
            var material = player.Ball!.GetComponent<MeshRenderer>()!.material!;
            Assert.Equal(skin.Texture, material.texturePath);
            Assert.Equal(skin.Emission, material.emission);
            Assert.Equal(skin.TrailStart, player.ballTrailer!.startColor);
            Assert.Equal(skin.TrailEnd, player.ballTrailer.endColor);
            Assert.Equal(skin.Burst, player.particleExplosion!.startColor);
            // The run's ball is the run's size, whatever the gallery showed.
            Assert.Equal(TrackGeometry.BallRadius * 2f, player.Ball.localScale.X, 3);
        }
        finally
        {
            EventManager.OnSelectBallEvent -= store;
        }
    }
}
