/*
 * Runs the real window host on small scenes, has it save a screenshot, and checks the picture's
 * pixels. A test passes WindowHost.Run its options and a callback that builds the scene, then
 * opens the PNG with Read and compares colours through Near or by counting. Bodies run through
 * GlThread.Run. The engine's loop is shared static state, so it is reset before and after each
 * test. Loaded images hold native memory: Read adds them to a list that the test unloads in a
 * finally block, once no more pixels are needed.
 */
using System.Numerics;
using TraceRace.Desktop;
using TraceRace.Desktop.Window;
using TraceRace.Engine;
using Xunit.Abstractions;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>Opens the real window (under a virtual display on CI) and checks what it drew.</summary>
public sealed class WindowHostTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tracerace-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests(ITestOutputHelper output)
    {
        _output = output;
        // Objects left by an earlier test would otherwise still be in the scene and show up in
        // this one's picture.
        GameLoop.Reset();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        GameLoop.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Ends a run from inside the game and records whether the quit step was reached.
    /// </summary>
    sealed class QuitAfterFrames : Behaviour
    {
        public int frames = 5;
        /// <summary>
        /// Static because the test never keeps the instance, which is made inside the scene
        /// callback. It outlives a run, so it must be cleared before the next one.
        /// </summary>
        public static bool quitStepRan;
        protected override void Update()
        {
            // With >= the request is repeated on later frames should the loop go on, rather than
            // depending on hitting one exact number.
            if (Time.frameCount >= frames) Application.Quit();
        }
        protected override void OnApplicationQuit() => quitStepRan = true;
    }

    static SceneObject UnlitCube(Color c, Vector3 at)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Cube, c);
        // Without lighting the cube's pixels keep the plain material colour, so they can be
        // compared with fixed values.
        o.GetComponent<MeshRenderer>()!.material!.unlit = true;
        o.transform.position = at;
        return o;
    }

    /// <summary>The PNG's pixels, read back with Raylib's image loader.</summary>
    static (int width, int height, Func<int, int, (int r, int g, int b)> at) Read(string path, List<Raylib_cs.Image> keep)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(Raylib_cs.Raylib.IsImageValid(img), $"{path} is not a readable PNG");
        // Registered before any pixel is read, so the caller frees it even if a later check
        // throws. The returned function reads this image on each call and must not be used after
        // the unload.
        keep.Add(img);
        return (img.Width, img.Height, (x, y) =>
        {
            var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
            return (c.R, c.G, c.B);
        });
    }

    static void Near((int r, int g, int b) expected, (int r, int g, int b) actual, int tolerance = 6)
    {
        // Each channel is compared separately, so the tolerance is the largest difference allowed
        // in any one of them, not a sum.
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"expected about {expected}, found {actual}");
    }

    [DisplayFact]
    public void The_world_and_the_interface_come_out_the_right_way_round() => GlThread.Run(The_world_and_the_interface_come_out_the_right_way_roundOnWindowThread);

    void The_world_and_the_interface_come_out_the_right_way_roundOnWindowThread()
    {
        var shot = Path.Combine(_dir, "orientation.png");
        {
            // The run ends by itself after three frames, and the picture is on disk when Run
            // returns.
            int code = WindowHost.Run(new HostOptions { Frames = 3, ScreenshotPath = shot }, () =>
            {
                // The look belongs to the scene: a fresh start (and the next test) begins with the default one.
                RenderSettings.skyTop = new Color(0.2f, 0.4f, 0.8f);
                // The two sky colours differ so that an upside-down picture shows: the top becomes
                // (51, 102, 204), and 0.9 × 255 = 229.5 the bottom's 230.
                RenderSettings.skyBottom = new Color(0.9f, 0.9f, 0.9f);
                // Fog would tint the cubes and spoil the exact colours expected below.
                RenderSettings.fog = false;
                // A camera at the origin looking along +Z, with a cube to its right, one above and one to its left.
                new SceneObject("Camera").AddComponent<Camera>();
                UnlitCube(Color.red, new Vector3(1.5f, 0, 6));
                UnlitCube(Color.green, new Vector3(0, 1.5f, 6));
                UnlitCube(Color.blue, new Vector3(-1.5f, 0, 6));
                var canvas = SceneObject.CreateUi("UICanvas");
                canvas.AddComponent<Canvas>();
                var card = SceneObject.CreateUi("Card", canvas.transform);
                // A 200-unit square in the bottom left corner, which is 100 pixels wide in the
                // half-size window.
                card.rectTransform.Place(Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
                card.AddComponent<Image>().color = Color.black;
            });
            Assert.Equal(0, code);
        }

        var images = new List<Raylib_cs.Image>();
        try
        {
            var (w, h, at) = Read(shot, images);
            Assert.Equal((540, 960), (w, h));
            // Pixel rows count from the top of the picture.
            Near((51, 102, 204), at(270, 1), tolerance: 8);
            // Column 400 is well clear of the card, which ends at column 100. The wider tolerance
            // allows for a gradient that is not quite at its end colour one row from the edge.
            Near((230, 230, 230), at(400, 958), tolerance: 8);
            // The cubes are sampled 208 pixels from the centre (270, 480): 270 + 208 = 478 to the
            // right, 270 - 208 = 62 to the left and 480 - 208 = 272 above. A mirrored picture
            // would swap red and blue.
            Near((255, 0, 0), at(478, 480));
            Near((0, 0, 255), at(62, 480));
            Near((0, 255, 0), at(270, 272));
            // The card anchored at the bottom-left corner is at the bottom-left of the picture.
            Near((0, 0, 0), at(20, 940));
            // The opposite corner must not be black, or the interface was drawn upside down.
            Assert.NotEqual((0, 0, 0), at(20, 20));
        }
        finally
        {
            foreach (var i in images) Raylib_cs.Raylib.UnloadImage(i);
        }
    }

    sealed class Slide : Behaviour
    {
        public Vector2 step;
        /// <summary>
        /// Only the position changes, never size or colour, so a renderer that reuses a graphic's
        /// prepared vertices has to notice the move. The cast throws on an object without a
        /// RectTransform.
        /// </summary>
        protected override void Update() => ((RectTransform)transform).anchoredPosition += step;
    }

    [DisplayFact]
    public void A_graphic_that_only_slides_is_drawn_where_it_now_is() => GlThread.Run(() =>
    {
        var shot = Path.Combine(_dir, "slide.png");
        Assert.Equal(0, WindowHost.Run(new HostOptions { Frames = 6, ScreenshotPath = shot }, () =>
        {
            // A white background top and bottom leaves the black card as the only dark thing in
            // the picture.
            RenderSettings.skyTop = RenderSettings.skyBottom = Color.white;
            var canvas = SceneObject.CreateUi("UICanvas");
            canvas.AddComponent<Canvas>();
            var card = SceneObject.CreateUi("Card", canvas.transform);
            card.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
            card.AddComponent<Image>().color = Color.black;
            // Right and up, in the game's y-up pixels, a little every frame.
            card.AddComponent<Slide>().step = new Vector2(40, 60);
        }));
        var images = new List<Raylib_cs.Image>();
        try
        {
            // The card ends up with its corner at (240, 360) units, which is (120, 180) pixels,
            // and is 50 pixels wide; adding 25 samples its middle. Rows count from the top, so a
            // height y becomes h - 1 - y: 205 up is row 754 of 960.
            var (_, h, at) = Read(shot, images);
            // Six steps of (40, 60) reference units; the 540-wide window shows the 1080-wide canvas at half size.
            Near((0, 0, 0), at(120 + 25, h - 1 - (180 + 25)));
            // The middle of the card's starting place must be white again; vertices kept from the
            // first frame would leave it black.
            Near((255, 255, 255), at(25, h - 1 - 25));
        }
        finally
        {
            foreach (var i in images) Raylib_cs.Raylib.UnloadImage(i);
        }
    });

    [DisplayFact]
    public void High_quality_smooths_slanted_edges_and_low_draws_them_hard() => GlThread.Run(() =>
    {
        // Draws the same scene at the given quality in a run of its own and returns how many
        // pixels are neither nearly black nor nearly white.
        int Between(RenderQuality quality)
        {
            // The quality is part of the name, so the second run cannot be judged by the first
            // one's picture.
            var shot = Path.Combine(_dir, $"edges-{QualitySettings.Name(quality)}.png");
            Assert.Equal(0, WindowHost.Run(new HostOptions { Frames = 3, ScreenshotPath = shot }, () =>
            {
                QualitySettings.quality = quality;
                RenderSettings.skyTop = RenderSettings.skyBottom = Color.white;
                RenderSettings.fog = false;
                new SceneObject("Camera").AddComponent<Camera>();
                // A black square turned on its corner: every edge slants across the pixel rows.
                UnlitCube(Color.black, new Vector3(0, 0, 5)).transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            }));
            // Confirms that the quality asked for is the one really drawn; otherwise the two
            // counts would not compare what they claim to.
            Assert.Equal(quality, QualitySettings.inUse);
            var images = new List<Raylib_cs.Image>();
            try
            {
                var (w, h, at) = Read(shot, images);
                // The scene is only black and white, so the red channel alone tells how far a
                // pixel is blended.
                int mixed = 0;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        if (at(x, y).r is > 40 and < 215) mixed++;
                return mixed;
            }
            finally
            {
                foreach (var i in images) Raylib_cs.Raylib.UnloadImage(i);
            }
        }

        int high = Between(RenderQuality.High), low = Between(RenderQuality.Low);
        // The square's outline crosses some 1,400 pixels: smoothed, hundreds of them are part black.
        Assert.True(high > 200, $"high quality left {high} edge pixels between black and white");
        // A small allowance rather than zero, while staying far below the count that smoothing
        // must reach.
        Assert.True(low < 20, $"low quality left {low} edge pixels between black and white");
    });

    [DisplayFact]
    public void Quitting_ends_the_run_saves_the_last_frame_where_asked_and_runs_the_quit_step() => GlThread.Run(Quitting_ends_the_run_saves_the_last_frame_where_asked_and_runs_the_quit_stepOnWindowThread);

    void Quitting_ends_the_run_saves_the_last_frame_where_asked_and_runs_the_quit_stepOnWindowThread()
    {
        // The flag is static, so a true left from an earlier run would let the check below pass
        // without the quit step.
        QuitAfterFrames.quitStepRan = false;
        // The working folder belongs to the whole process, so it is put back in the finally block
        // even when the run throws.
        var previousFolder = Environment.CurrentDirectory;
        // Capturing has to start before the run, since the message about the saved file is logged
        // during it.
        using var log = Debug.Capture();
        int code;
        try
        {
            // A relative path means relative to where the game was started, not to the program's folder.
            Environment.CurrentDirectory = _dir;
            // The frame limit is only a backstop; the Quitter object is meant to end the run at
            // frame 90.
            code = WindowHost.Run(new HostOptions { Frames = 100000, ScreenshotPath = Path.Combine("shots", "demo.png") }, () =>
            {
                Application.targetFrameRate = 60;
                WindowDemoScene.Build();
                new SceneObject("Quitter").AddComponent<QuitAfterFrames>().frames = 90;
            });
        }
        finally
        {
            Environment.CurrentDirectory = previousFolder;
        }

        var shot = Path.Combine(_dir, "shots", "demo.png");
        Assert.Equal(0, code);
        // Exactly 90 shows that the loop stopped on the frame that asked to quit, without starting
        // another.
        Assert.Equal(90, Time.frameCount);
        Assert.True(QuitAfterFrames.quitStepRan);
        // The relative path was given, yet the message must hold the full one, resolved against
        // the folder current during the run.
        Assert.Contains($"Screenshot saved to {shot}", log.Messages);
        // Copies the run's own summary lines to the test output for reading; nothing is checked on
        // them.
        foreach (var line in log.Messages.Where(m => m.StartsWith("Window ran"))) _output.WriteLine(line);

        var images = new List<Raylib_cs.Image>();
        try
        {
            var (w, h, at) = Read(shot, images);
            // Looking at every 16th pixel both ways gives 34 × 60 = 2,040 samples, enough to tell
            // a drawn scene from a blank frame without reading the whole picture.
            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < h; y += 16)
                for (int x = 0; x < w; x += 16)
                    colours.Add(at(x, y));
            Assert.True(colours.Count > 40, $"the picture looks blank ({colours.Count} colours)");
            // The white card sits in the lower part, the title's white letters near the top.
            Near((255, 255, 255), at(270, 660), tolerance: 3);
        }
        finally
        {
            foreach (var i in images) Raylib_cs.Raylib.UnloadImage(i);
        }
    }
}
