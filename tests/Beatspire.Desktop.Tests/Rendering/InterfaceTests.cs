using System.Numerics;
using Beatspire.Desktop.Rendering;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;
using static Beatspire.Desktop.Tests.Support.WindowHarness;

namespace Beatspire.Desktop.Tests.Rendering;

/// <summary>The interface drawn over the scene in the real window.</summary>
[Collection(HostCollection.Name)]
public class InterfaceTests
{
    const string SansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    // A window wider than 9:16 puts the playfield between bars: every place (and every mask's cut) moves with it.
    [SkippableTheory]
    [InlineData(450, 0)]
    [InlineData(650, 100)]
    public void Boxes_fills_masks_turned_elements_and_text_draw_where_the_canvas_puts_them(int windowWidth, int x0)
    {
        RequireDisplay();
        var shot = ShotPath("interface.png");
        long perFrame;
        using (var game = Open(() => InterfaceScene.Build(), shot, at: 0.05, w: windowWidth))
        {
            game.Frames(6);
            perFrame = game.AllocatedPerFrame();
        }
        var px = ReadPng(shot);
        var bg = Bytes(InterfaceScene.Background);

        // Canvas units at 450 / 1080 of a pixel, y turned over.
        AssertColor(px[x0 + 100, 750], 255, 0, 0);              // the red box at the lower left
        AssertColor(px[x0 + 280, 760], 255, 255, 255);          // the sweep's first quarter: bottom to left
        AssertColor(px[x0 + 400, 620], bg.R, bg.G, bg.B, 30);   // the rest of the sweep is not filled
        AssertColor(px[x0 + 100, 360], 0, 255, 0);              // the masked box inside its window
        AssertColor(px[x0 + 350, 360], bg.R, bg.G, bg.B, 30);   // and cut off outside it
        AssertColor(px[x0 + 100, 410], bg.R, bg.G, bg.B, 30);
        AssertColor(px[x0 + 292, 258], 255, 255, 0);            // the bar turned 45 degrees about its middle: up to the right
        AssertColor(px[x0 + 322, 228], 255, 255, 0);
        AssertColor(px[x0 + 262, 228], bg.R, bg.G, bg.B, 30);
        Assert.True(BrightPixels(px, x0, x0 + 450, 60, 120) > 200, "the title is not drawn");
        Assert.Equal(0, perFrame);
    }

    // The bars show the playfield enlarged to cover the window (here by 650 / 450), blurred and dimmed; the
    // playfield itself is the very picture a window of its own size shows.
    [SkippableFact]
    public void The_bars_beside_the_playfield_show_it_blurred_and_dimmed_and_leave_it_as_it_is()
    {
        RequireDisplay();
        string narrowShot = ShotPath("narrow.png"), wideShot = ShotPath("wide.png");
        using (var game = Open(() => InterfaceScene.Build(), narrowShot, at: 0.05))
            game.Frames(6);
        long perFrame;
        using (var game = Open(() => InterfaceScene.Build(), wideShot, at: 0.05, w: 650))
        {
            game.Frames(6);
            perFrame = game.AllocatedPerFrame();
        }
        var narrow = ReadPng(narrowShot);
        var wide = ReadPng(wideShot);

        int differing = 0;
        for (int x = 0; x < 450; x++)
        for (int y = 0; y < 800; y++)
            if (!Same(narrow[x, y], wide[100 + x, y])) differing++;
        Assert.Equal(0, differing);

        // Each bar shows the playfield's outer 69 columns of its rows 122 to 677; the blur keeps their mean.
        const float scale = 650f / 450;
        int strip = (int)(100 / scale), firstRow = (int)((1155 - 800) / 2 / scale), rows = (int)(800 / scale);
        foreach (var (bar, field) in new[] { (0, 0), (550, 450 - strip) })
        {
            double shown = Mean(wide, bar, 100, 0, 800), source = Mean(narrow, field, strip, firstRow, rows);
            Assert.True(shown > 10, $"the bar at {bar} is black ({shown:0.0})");
            Assert.InRange(shown / source, BarBackdrop.Dim - 0.1, BarBackdrop.Dim + 0.1);
            Assert.True(Brightest(wide, bar, 100) <= 255 * BarBackdrop.Dim + 2, $"the bar at {bar} has a pixel brighter than dimmed");
        }
        Assert.Equal(0, perFrame);
    }

    static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

    // The mean of the three channels over a block of columns and rows.
    static double Mean(Raylib_cs.Color[,] px, int x0, int width, int y0, int height)
    {
        double sum = 0;
        for (int x = x0; x < x0 + width; x++)
        for (int y = y0; y < y0 + height; y++)
            sum += px[x, y].R + px[x, y].G + px[x, y].B;
        return sum / (3.0 * width * height);
    }

    static int Brightest(Raylib_cs.Color[,] px, int x0, int width)
    {
        int max = 0;
        for (int x = x0; x < x0 + width; x++)
        for (int y = 0; y < px.GetLength(1); y++)
            max = Math.Max(max, Math.Max(px[x, y].R, Math.Max(px[x, y].G, px[x, y].B)));
        return max;
    }

    [SkippableFact]
    public void A_camera_drawing_into_a_texture_shows_in_a_raw_image()
    {
        RequireDisplay();
        var shot = ShotPath("preview.png");
        using (var game = Open(() =>
        {
            var (canvas, _) = InterfaceScene.Build();
            var preview = new GameObject("Preview Camera", typeof(Camera)).GetComponent<Camera>()!;
            preview.transform.position = new Vector3(100, 0, -5);
            preview.backgroundColor = new Engine.Color(1, 0.5f, 0);
            preview.targetTexture = new Engine.RenderTexture(64, 64);
            var go = new GameObject("Gallery", typeof(RectTransform));
            go.transform.SetParent(canvas, false);
            ((RectTransform)go.transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(700, 500), new Vector2(300, 300));
            go.AddComponent<RawImage>().texture = preview.targetTexture;
        }, shot, at: 0.05))
            game.Frames(4);

        var px = ReadPng(shot);
        // (700..1000, 500..800) canvas units: pixels 292..417 across, 467..592 down.
        AssertColor(px[350, 530], 255, 128, 0);
        // The main camera still sees its own background beside it.
        AssertColor(px[250, 530], 26, 26, 77, 30);
    }

    [SkippableFact]
    public void A_font_file_draws_and_measures_its_own_letters_and_takes_in_new_characters()
    {
        RequireDisplay();
        Skip.IfNot(File.Exists(SansPath), $"No {SansPath} on this machine to draw with.");
        var shot = ShotPath("font.png");
        var font = new Engine.Font("DejaVuSans", SansPath);
        Text? label = null;
        using var game = Open(() =>
        {
            label = InterfaceScene.Build().Title;
            label.font = font;
            label.text = "Beatspire";
        }, shot, at: 0.1);
        game.Frames(3);

        var measurer = game.Host.UI.TextMeasurer;
        Assert.IsType<RaylibTextMeasurer>(measurer);
        // Real letters differ in width; a fixed guess per character would not.
        Assert.True(measurer.MeasureWidth(font, 40, "WWWW", 0) > 1.5f * measurer.MeasureWidth(font, 40, "iiii", 0));

        // A translated label brings characters the first atlas lacked.
        label!.text = "Привет";
        game.Frames(10);
        var atlas = game.Fonts.Get(font);
        unsafe
        {
            int index = Raylib.GetGlyphIndex(atlas, 'П');
            Assert.Equal('П', atlas.Glyphs[index].Value);
        }
        Assert.True(BrightPixels(ReadPng(shot), 0, 450, 60, 120) > 200, "the title is not drawn in its font");
    }

    static int BrightPixels(Raylib_cs.Color[,] px, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int x = x0; x < x1; x++)
        for (int y = y0; y < y1; y++)
            if (px[x, y].R > 200 && px[x, y].G > 200 && px[x, y].B > 200) n++;
        return n;
    }
}
