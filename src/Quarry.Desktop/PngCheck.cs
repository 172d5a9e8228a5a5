/*
 * Validates one image file from the command line and turns the result into an exit code. Run
 * prints a line and returns 0 or 1, while Check does the work in order of cost: existence,
 * signature, decoding, then a count of distinct colours. Check returns null for a pass and
 * otherwise the problem, and its summary is filled only once the pixels have been counted.
 */
using Raylib_cs;

namespace Quarry.Desktop;

/// <summary>
/// Checks a saved screenshot the way CI needs: it is a PNG, it decodes, and it is not blank
/// (a frame read back from an empty or never-drawn buffer is a single colour).
/// </summary>
internal static class PngCheck
{
    /// <summary>
    /// Inclusive: 16 distinct colours pass, 15 are reported as blank.
    /// </summary>
    public const int MinimumColours = 16;
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static int Run(string path, TextWriter output)
    {
        string? problem = Check(path, out string summary);
        if (problem != null)
        {
            output.WriteLine($"quarry: {path}: {problem}");
            return 1;
        }
        output.WriteLine($"{path}: {summary}");
        return 0;
    }

    static unsafe string? Check(string path, out string summary)
    {
        summary = "";
        if (!File.Exists(path)) return "no such file";
        var head = new byte[Signature.Length];
        using (FileStream f = File.OpenRead(path))
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan().SequenceEqual(Signature))
                return "not a PNG file (bad signature)";

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return "the PNG does not decode";
        try
        {
            // A separate allocation from the image, so each has its own finally to free it.
            Color* pixels = Raylib.LoadImageColors(image);
            var distinct = new HashSet<uint>();
            try
            {
                int n = image.Width * image.Height;
                // Stops at 100,000 distinct colours to bound the set; the summary then shows
                // "100000+".
                for (int i = 0; i < n && distinct.Count < 100_000; i++)
                {
                    Color c = pixels[i];
                    // Packs the channels into one key, so R 1, G 2, B 3, A 255 gives 0xFF030201;
                    // pixels differing only in alpha count separately.
                    distinct.Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
                }
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
            summary = $"{image.Width}x{image.Height}, {distinct.Count}{(distinct.Count >= 100_000 ? "+" : "")} colours";
            return distinct.Count < MinimumColours ? $"looks blank ({summary})" : null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
