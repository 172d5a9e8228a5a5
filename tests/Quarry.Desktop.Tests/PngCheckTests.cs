/*
 * Runs PngCheck on files made for each case and checks both its exit code, 0 for a usable picture
 * and 1 for a bad one, and the reason it writes. xUnit builds a new instance for each case, so
 * each has its own temporary directory, deleted afterwards by Dispose.
 */
using Raylib_cs;

namespace Quarry.Desktop.Tests;

public sealed class PngCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quarry-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Picture(string name, bool blank)
    {
        string path = Path.Combine(_dir, name);
        // One flat colour is what the check calls blank; the gradient gives the good picture
        // pixels that differ.
        Image image = blank
            ? Raylib.GenImageColor(64, 32, new Color(84, 136, 196, 255))
            : Raylib.GenImageGradientLinear(64, 32, 45, new Color(10, 20, 30, 255), new Color(240, 200, 90, 255));
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    [Fact]
    public void A_real_picture_passes_and_says_its_size()
    {
        var output = new StringWriter();
        Assert.Equal(0, PngCheck.Run(Picture("frame.png", blank: false), output));
        Assert.Contains("64x32", output.ToString());
    }

    [Theory]
    [InlineData("blank", "looks blank")]
    [InlineData("not a png", "not a PNG file")]
    [InlineData("cut short", "does not decode")]
    [InlineData("missing", "no such file")]
    public void A_bad_screenshot_fails_with_the_reason(string what, string reason)
    {
        string path = Path.Combine(_dir, "shot.png");
        switch (what)
        {
            case "blank":
                path = Picture("shot.png", blank: true);
                break;
            case "not a png":
                File.WriteAllText(path, "GIF89a, not a picture this game writes");
                break;
            case "cut short":
                byte[] whole = File.ReadAllBytes(Picture("whole.png", blank: false));
                // A PNG's signature and header chunk take 8 + 25 = 33 bytes, so 40 bytes still
                // begin like a PNG but break off in the next chunk. "missing" has no case above
                // because its file is simply never written.
                File.WriteAllBytes(path, whole[..40]);
                break;
        }
        var output = new StringWriter();
        Assert.Equal(1, PngCheck.Run(path, output));
        Assert.Contains(reason, output.ToString());
    }
}
