using Beatspire.Desktop.Rendering;
using Beatspire.Desktop.Tests.Support;

namespace Beatspire.Desktop.Tests.Rendering;

/// <summary>CJK text draws at the em of the Latin text it stands beside, whatever line height each font declares.</summary>
public class FontMetricsTests
{
    [SkippableTheory]
    // DejaVu Sans declares 1901 above and 483 below on 2048 units; Noto Sans CJK 1160 and 288 on 1000.
    [InlineData("Regular.ttf", 1.164)]
    [InlineData("Bold.ttf", 1.164)]
    [InlineData("Regular-CJK.otf", 1.448)]
    [InlineData("Bold-CJK.otf", 1.448)]
    public void The_line_height_a_shipped_font_declares_is_read_from_its_file(string file, double ems)
    {
        var content = RepoContent.Find();
        Skip.If(content is null, "The repository's content folder is not beside the tests.");
        Assert.Equal(ems, FontMetrics.LineEms(Path.Combine(content!, "fonts", file))!.Value, 3);
    }

    [Fact]
    public void A_file_that_is_no_font_has_no_line_height()
    {
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "not a font at all");
            Assert.Null(FontMetrics.LineEms(file));
            Assert.Null(FontMetrics.LineEms(file + ".missing"));
        }
        finally { File.Delete(file); }
    }
}
