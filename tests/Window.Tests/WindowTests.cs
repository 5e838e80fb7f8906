/*
 * Runs the window app as a separate process on a virtual display and judges it from outside, by
 * the lines it prints, its exit code and the pictures it saves. Each test opens its own display,
 * starts the app's assembly through dotnet with one flag that picks the scenario, waits for a
 * marker line and requires exit code 0. Tests that use the mouse first wait for READY to learn
 * where the button is, then send input to the same display through xdotool. The tests share no
 * changing state, only the time limit and the helpers at the end.
 */
using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Window.Tests;

public class WindowTests
{
    /// <summary>
    /// The limit for each wait, not for a whole test: the first test makes seven such waits in
    /// turn, so a slow run can last far longer than a minute.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_window_draws_the_scene_pauses_without_focus_and_a_real_click_reaches_the_button()
    {
        using var display = new VirtualDisplay();
        // The process id keeps test runs going on at the same time from writing over each other's
        // picture.
        var shot = Path.Combine(Path.GetTempPath(), $"ledgerun-window-{Environment.ProcessId}.png");
        // Deleting a missing file does nothing, while a stale one must go, or the checks below
        // could pass on an old picture.
        File.Delete(shot);
        var self = typeof(WindowApp).Assembly.Location;
        // Disposal runs in reverse order, so the app is gone before the display it draws on.
        using var app = new Child("dotnet", $"\"{self}\" {WindowApp.Flag} \"{shot}\"", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        // This must come before the window search below, which is made once and not repeated:
        // READY shows that the app is up.
        var (x, y) = ButtonCentre(app);

        // Without a window manager nothing minimises a window, so the pause is shown by moving the focus away.
        var window = Xdotool(display, "search --name ^Ledgerun$").Trim().Split('\n')[0];
        var root = Xdotool(display, "search --maxdepth 0 --name \"\"").Trim().Split('\n')[0];
        Xdotool(display, $"windowfocus {root}");
        // Waiting for the pause before giving the focus back keeps the two changes apart, so each
        // is seen to have its own effect.
        Assert.True(app.WaitFor("APPLICATION PAUSED", Patience) != null, "losing the focus did not pause the game:\n" + app.Transcript);
        Xdotool(display, $"windowfocus {window}");
        Assert.True(app.WaitFor("APPLICATION RESUMED", Patience) != null, "getting the focus back did not resume the game:\n" + app.Transcript);

        // A plain click lands press and release in one frame and is missed: hold the button briefly.
        Xdotool(display, $"mousemove {x} {y} mousedown 1 sleep 0.1 mouseup 1");

        // Press and click are awaited apart so that a failure tells whether the input missed the
        // game or only the button.
        Assert.True(app.WaitFor("POINTER DOWN", Patience) != null, "the press never reached the game:\n" + app.Transcript);
        Assert.True(app.WaitFor("BUTTON CLICKED", Patience) != null, "the click never reached the button:\n" + app.Transcript);
        Assert.True(app.WaitFor("DONE", Patience) != null, "no screenshot after the click:\n" + app.Transcript);
        // The picture is read only once the process has ended, so it can't be caught half written.
        Assert.Equal(0, app.Exit(Patience));

        var picture = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(DistinctColours(picture) > 200, "the screenshot is nearly blank");
        // The red box stands at +X, the blue one at −X: a camera looking along +Z must show red on the right.
        var (redLeft, redRight) = Count(picture, c => c.R > 0.5f && c.G < 0.25f && c.B < 0.25f);
        var (blueLeft, blueRight) = Count(picture, c => c.B > 0.5f && c.R < 0.25f && c.G < 0.35f);
        // Count looks at one pixel in four, so 2000 hits stand for about 8000 pixels. The division
        // is whole: with 2001 hits on the right, the left must have fewer than 100.
        Assert.True(redRight > 2000 && redLeft < redRight / 20, $"red box should be on the right: left {redLeft}, right {redRight}");
        Assert.True(blueLeft > 2000 && blueRight < blueLeft / 20, $"blue box should be on the left: left {blueLeft}, right {blueRight}");
        // Above the scene the frame is cleared to the camera's colour.
        var corner = picture.GetPixel(8, 8);
        // The tolerance of 0.01 is about two and a half steps of an 8-bit channel, which leaves
        // room for rounding: 0.15 × 255 is 38.25, not a whole step.
        Assert.True(MathF.Abs(corner.R - 0.15f) < 0.01f && MathF.Abs(corner.G - 0.18f) < 0.01f && MathF.Abs(corner.B - 0.22f) < 0.01f, $"the corner is {corner}, not the camera's background");
        // Reached only when every check passed; after a failure the picture stays in the temporary
        // folder to be looked at.
        File.Delete(shot);
    }

    // A click whose press and release both fall between two frames used to read as no press at all.
    [WindowFact]
    public void A_quick_click_and_a_held_click_each_reach_the_button_once()
    {
        using var display = new VirtualDisplay();
        var self = typeof(WindowApp).Assembly.Location;
        using var app = new Child("dotnet", $"\"{self}\" {WindowApp.CountFlag}", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var (x, y) = ButtonCentre(app);

        Xdotool(display, $"mousemove {x} {y} click 1");
        // The first sleep separates this press from the quick click before it, and the second
        // holds the button down across frames. The pointer is still on the button, so it isn't
        // moved again.
        Xdotool(display, $"sleep 0.3 mousedown 1 sleep 0.15 mouseup 1");

        var line = app.WaitFor("CLICKS", Patience);
        Assert.True(line != null, "the two clicks never both arrived:\n" + app.Transcript);
        // The text must match exactly, so a click counted twice fails just as a lost one does.
        Assert.Equal("CLICKS 2 PRESSES 2", line!.Trim());
        Assert.Equal(0, app.Exit(Patience));
    }

    [WindowFact]
    public void A_no_break_space_is_as_wide_as_a_space_in_the_window_as_it_is_headless()
    {
        using var display = new VirtualDisplay();
        var self = typeof(WindowApp).Assembly.Location;
        using var app = new Child("dotnet", $"\"{self}\" {WindowApp.BlanksFlag}", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        Assert.True(app.WaitFor("DONE", Patience) != null, "the window never measured its blanks:\n" + app.Transcript);
        Assert.Equal(0, app.Exit(Patience));

        var rows = app.Transcript.Split('\n').Where(l => l.StartsWith("BLANK ", StringComparison.Ordinal)).ToArray();
        var unmeasured = app.Transcript.Split('\n').Count(l => l.StartsWith("NOFONT ", StringComparison.Ordinal));
        // Each script must be accounted for, either measured or reported as having no font; one
        // dropped silently would make the sum too small.
        Assert.Equal(Enum.GetValues<FontScript>().Length, rows.Length + unmeasured);
        // Without this the loop below would pass by checking nothing.
        Assert.True(rows.Length > 0, "no script has a font file to measure: install fonts-wqy-microhei\n" + app.Transcript);
        foreach (var row in rows)
        {
            // Skips the marker and the word after it; then v[0] is the width of the space and v[1]
            // that of the no-break space.
            var v = row.Split(' ').Skip(2).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(v[0] > 0, $"a space has no width: {row}");
            Assert.True(v[1] == v[0], $"a no-break space measures apart from a space: {row}");
        }
        var headless = ApproximateTextMeasurer.Instance;
        Assert.Equal(headless.Advance(null, ' ', 28), headless.Advance(null, 0xA0, 28));
    }

    // A texture let go out of view and back under a new id; a grid coming into view bit by bit, as a track
    // does: neither may allocate once the world is set up. The count shows the scene did what it should.
    [WindowTheory]
    [InlineData(WindowApp.DrawBytesFlag, "DRAWN", 900)]
    [InlineData(WindowApp.ViewBytesFlag, "VIEWED", 3200)]
    public void Drawing_allocates_nothing(string flag, string says, int least)
    {
        using var display = new VirtualDisplay();
        var self = typeof(WindowApp).Assembly.Location;
        using var app = new Child("dotnet", $"\"{self}\" {flag}", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var line = app.WaitFor(says, Patience);
        Assert.True(line != null, "the window never finished drawing:\n" + app.Transcript);
        Assert.Equal(0, app.Exit(Patience));
        // Split at spaces, v[1] is how much was drawn and v[3] the bytes allocated. The minimum
        // stops a run that drew too little from passing with its zero: for DRAWN, 899 fails and
        // 900 passes.
        var v = line!.Split(' ');
        Assert.True(int.Parse(v[1], CultureInfo.InvariantCulture) >= least, line);
        Assert.Equal("0", v[3]);
    }

    [WindowFact]
    public void The_UI_drawn_in_the_order_the_layer_chooses_is_the_picture_drawn_in_the_list_order()
    {
        using var display = new VirtualDisplay();
        var folder = Directory.CreateTempSubdirectory("ledgerun-ui-order-").FullName;
        try
        {
            var self = typeof(WindowApp).Assembly.Location;
            using var app = new Child("dotnet", $"\"{self}\" {WindowApp.UiOrderFlag} \"{folder}\"", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            var line = app.WaitFor("ORDER", Patience);
            Assert.True(line != null, "the window never drew its UI:\n" + app.Transcript);
            Assert.Equal(0, app.Exit(Patience));
            // After the marker come the number of differing pixels, the switches in list order and
            // the switches in the chosen order.
            var v = line!.Trim().Split(' ').Skip(1).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(v[0] == 0, $"{v[0]} pixels differ between the two orders: {line}");
            // Strictly fewer: equal counts fail too, so the app's scene must leave the layer
            // something to gain by reordering.
            Assert.True(v[2] < v[1], $"the chosen order switches between panels and pictures no less often: {line}");
        }
        finally
        {
            // Runs after the app has been disposed, since its using lies inside the try, and also
            // when a check fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    // Skipping a step that shows nothing must not put off making its picture to the frame it first shows.
    [WindowFact]
    public void A_picture_shown_at_zero_size_is_made_before_it_grows()
    {
        using var display = new VirtualDisplay();
        var self = typeof(WindowApp).Assembly.Location;
        using var app = new Child("dotnet", $"\"{self}\" {WindowApp.PopUpFlag}", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var line = app.WaitFor("POPPED", Patience);
        Assert.True(line != null, "the window never showed its picture:\n" + app.Transcript);
        Assert.Equal(0, app.Exit(Patience));
        // v[1] is a printed bool and v[2] the bytes allocated in the frame of growth. The limit is
        // a quarter of the picture's size, so small allocations pass but painting can't.
        var v = line!.Trim().Split(' ');
        Assert.True(v[1] == "True", $"the picture was not painted while it showed nothing: {line}");
        // Painting it then would take its 256 KB of pixels.
        Assert.True(long.Parse(v[2], CultureInfo.InvariantCulture) < 64 * 1024, $"the frame it grew allocated: {line}");
    }

    [WindowFact]
    public void Leaving_out_the_triangles_that_face_away_draws_the_picture_the_GL_culls_to()
    {
        using var display = new VirtualDisplay();
        var folder = Directory.CreateTempSubdirectory("ledgerun-facing-").FullName;
        try
        {
            var self = typeof(WindowApp).Assembly.Location;
            using var app = new Child("dotnet", $"\"{self}\" {WindowApp.FacingFlag} \"{folder}\"", new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            Assert.True(app.WaitFor("DONE", Patience) != null, "the window never drew its views:\n" + app.Transcript);
            Assert.Equal(0, app.Exit(Patience));
            var rows = app.Transcript.Split('\n').Where(l => l.StartsWith("FACING ", StringComparison.Ordinal)).ToArray();
            // One row for each view the app prints; a view added or removed there means changing
            // this number.
            Assert.Equal(4, rows.Length);
            foreach (var row in rows)
            {
                var v = row.Trim().Split(' ').Skip(2).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                Assert.True(v[0] == 0, $"pixels differ: {row}");
                // v[1] counts the triangles before leaving any out, v[2] after. Multiplying first
                // keeps the whole-number division right: of 1000 triangles, 749 pass and 750 fail.
                Assert.True(v[2] < v[1] * 3 / 4, $"the triangles facing away were not left out: {row}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Waits for the app's READY line and answers the middle of the button rectangle it names.</summary>
    private static (int X, int Y) ButtonCentre(Child app)
    {
        var ready = app.WaitFor("READY", Patience);
        Assert.True(ready != null, "the window never said READY:\n" + app.Transcript);
        // The four numbers are left, top, width and height: "READY 100 50 200 40" gives (200, 70).
        // No window offset is added, so they must already hold as positions on the display.
        var r = ready!.Split(' ').Skip(1).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return ((int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its output; a non-zero exit code fails the
    /// calling test at once.
    /// </summary>
    private static string Xdotool(VirtualDisplay display, string args)
    {
        using var x = new Child("xdotool", args, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var output = x.ReadToEnd(TimeSpan.FromSeconds(20));
        Assert.True(x.Exit(TimeSpan.FromSeconds(20)) == 0, $"xdotool {args} failed:\n{x.Transcript}");
        return output;
    }

    /// <summary>
    /// Samples every seventh pixel, at four bytes each, and packs the first three bytes into one
    /// int, so (1, 2, 3) becomes 0x010203; the fourth is ignored. As 1280 isn't a multiple of 7,
    /// the sampled columns shift from row to row.
    /// </summary>
    private static int DistinctColours(Texture t)
    {
        var set = new HashSet<int>();
        for (var i = 0; i < t.Pixels.Length; i += 4 * 7) set.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// Counts matching pixels in each half, taking every second column and row. The middle column
    /// belongs to the right: at width 1280, x = 638 is left and x = 640 is right.
    /// </summary>
    private static (int Left, int Right) Count(Texture t, Func<Color, bool> match)
    {
        int left = 0, right = 0;
        for (var y = 0; y < t.Height; y += 2)
            for (var x = 0; x < t.Width; x += 2)
                if (match(t.GetPixel(x, y))) { if (x < t.Width / 2) left++; else right++; }
        return (left, right);
    }
}
