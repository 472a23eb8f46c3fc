using Platform;

namespace Platform.Tests.Window;

public class WindowPlacementTests
{
    // Work area, DPI scale, decorated -> the window's size; always 9:16 and inside the area.
    [Theory]
    [InlineData(1920, 1040, 1f, true, 540, 960)]    // a full HD desktop with a panel: the full size
    [InlineData(1366, 736, 1f, true, 391, 696)]     // a small laptop: as tall as the area less the title bar
    [InlineData(1280, 1024, 1f, false, 540, 960)]   // no window manager: no title bar to leave room for
    [InlineData(3840, 2120, 2f, true, 1080, 1920)]  // a 4K monitor at 200 %: the size scaled by the DPI
    [InlineData(300, 1000, 1f, false, 300, 533)]    // a narrow strip: the width decides
    public void The_window_is_the_largest_9_by_16_that_fits(int w, int h, float dpi, bool decorated, int width, int height)
    {
        var area = new WindowPlacement(10, 20, w, h);
        var fit = WindowPlacement.Fit(area, dpi, decorated);
        Assert.Equal((width, height), (fit.width, fit.height));
        Assert.True(fit.Inside(area), $"{fit} is outside {area}");
    }

    [Fact]
    public void A_kept_place_reads_back_and_a_damaged_or_missing_file_gives_none()
    {
        string dir = Path.Combine(Path.GetTempPath(), "placement-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "window.txt");
            Assert.Null(WindowPlacement.Read(file));
            new WindowPlacement(-5, 30, 400, 711).Write(file);
            Assert.Equal(new WindowPlacement(-5, 30, 400, 711), WindowPlacement.Read(file));
            File.WriteAllText(file, "12 x 400 711");
            Assert.Null(WindowPlacement.Read(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(100, 100, 400, 700, true)]
    [InlineData(1700, 100, 400, 700, false)]  // left on a monitor that is gone
    [InlineData(100, 600, 400, 700, false)]   // taller than what is left below
    [InlineData(100, 100, 40, 70, false)]     // too small to use
    public void A_kept_place_is_used_only_when_it_lies_on_the_screen(int x, int y, int w, int h, bool inside) =>
        Assert.Equal(inside, new WindowPlacement(x, y, w, h).Inside(new WindowPlacement(0, 0, 1920, 1080)));
}
