/*
 * Checks where screenshots are saved and that replacing one is all or nothing. Writing goes
 * through a temporary file beside the target, so the tests look both for leftovers and for the old
 * picture surviving a failure. The files live in a folder unique to the test instance, removed by
 * Dispose.
 */
using TraceRace.Desktop.Window;

namespace TraceRace.Tests.Desktop.Window;

public sealed class ScreenshotWriterTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tracerace-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path test creates no files, so the folder may not exist, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_relative_path_is_taken_from_the_working_folder_and_an_absolute_one_as_it_is()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shots", "a.png"), ScreenshotWriter.Resolve(Path.Combine("shots", "a.png")));
        var abs = Path.Combine(_dir, "b.png");
        Assert.Equal(abs, ScreenshotWriter.Resolve(abs));
        Assert.Throws<ArgumentException>(() => ScreenshotWriter.Resolve(" "));
    }

    [Fact]
    public void Writing_makes_missing_folders_replaces_an_older_picture_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_dir, "nested", "shot.png");
        ScreenshotWriter.Write(path, new byte[] { 1, 2, 3 });
        ScreenshotWriter.Write(path, new byte[] { 4, 5 });
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_write_keeps_the_older_picture()
    {
        var path = Path.Combine(_dir, "shot.png");
        ScreenshotWriter.Write(path, new byte[] { 7 });
        // A folder where the temporary file would go makes the write fail before the old picture is touched.
        var blocker = Path.Combine(_dir, $".shot.png.{Environment.ProcessId}.tmp");
        // This name must match the temporary name the writer builds from the file name and process
        // id; otherwise the write succeeds and the next check fails.
        Directory.CreateDirectory(blocker);
        var e = Record.Exception(() => ScreenshotWriter.Write(path, new byte[] { 8 }));
        // A null here, meaning the write went through, fails as well.
        Assert.True(e is IOException or UnauthorizedAccessException, $"unexpected {e}");
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
    }
}
