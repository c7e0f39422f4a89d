using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The audio offset's calibration: its figures, and the test in the menu taking or refusing taps.</summary>
[Collection("Game")]
public class CalibrationTests
{
    [Theory]
    // Lateness of the taps in ms -> median, interquartile range.
    [InlineData(new double[] { 40, 40, 40, 40 }, 40, 0)]
    [InlineData(new double[] { 10, 20, 30, 40, 50 }, 30, 20)]
    [InlineData(new double[] { 50, -10, 30, 10 }, 20, 30)]
    [InlineData(new double[] { 0, 0, 0, 200, -200, 0, 0, 0 }, 0, 0)]
    public void The_median_and_spread_of_the_taps(double[] lateness, double median, double iqr)
    {
        var r = CalibrationStats.Evaluate(lateness);
        Assert.Equal(lateness.Length, r.Taps);
        Assert.Equal(median, r.OffsetMs, 9);
        Assert.Equal(iqr, r.IqrMs, 9);
    }

    [Fact]
    public void Steady_taps_offer_their_median_and_store_it_when_taken()
    {
        using var menu = new MainMenuHost();
        var test = Open(menu);

        // 24 taps between 30 and 50 ms late, one wild: the median stands.
        TapAlong(menu, test, i => i == 5 ? 250 : 30 + i % 5 * 5, 24);

        Assert.Equal(40, test.Offered!.Value.OffsetMs, 6);
        Assert.True(test.offerButtons!.activeSelf);
        test.Accept();
        Assert.Equal(40, PlayerSettings.AudioOffsetMs);
        Assert.False(test.gameObject.activeSelf);
    }

    [Fact]
    public void Uneven_taps_are_refused_and_the_test_starts_again()
    {
        using var menu = new MainMenuHost();
        var test = Open(menu);

        // Lateness spread from -100 to +130 ms: the middle half spans far more than 40 ms.
        TapAlong(menu, test, i => -100 + i * 10, 24);

        Assert.Null(test.Offered);
        Assert.Empty(test.Taps);
        Assert.False(test.offerButtons!.activeSelf);
        Assert.Contains("uneven", test.messageText!.text);
        Assert.True(GameLaunch.Current.calibration is { Steady: false, Taps: 24 });
        Assert.Equal(0, PlayerSettings.AudioOffsetMs);
    }

    static CalibrationTest Open(MainMenuHost menu)
    {
        menu.Menu.ShowSetting();
        menu.Menu.ShowCalibration();
        var test = menu.Menu.panelCalibration!;
        Assert.True(test.gameObject.activeInHierarchy);
        return test;
    }

    // Steps to each click in turn and taps it the given number of ms late (early when negative).
    static void TapAlong(MainMenuHost menu, CalibrationTest test, Func<int, double> lateMs, int taps)
    {
        for (int i = 0; i < taps; i++)
        {
            double last = test.LastClickTime;
            Assert.True(menu.Headless.RunUntil(() => test.LastClickTime > last, 2), "no click");
            test.Tap(test.LastClickTime + lateMs(i) / 1000.0);
        }
    }
}
