using System.Diagnostics;
using System.Numerics;
using System.Text;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// One font loaded at one pixel size, with its glyph advances kept on the managed side so that
/// measuring and drawing walk the text the same way and neither allocates.
/// </summary>
internal sealed class FontFace
{
    readonly Dictionary<int, float> _advances = [];
    readonly float _fallbackAdvance;

    public unsafe FontFace(Font font, bool isDefault)
    {
        Font = font;
        IsDefault = isDefault;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            _advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        _fallbackAdvance = _advances.TryGetValue('?', out float q) ? q : font.BaseSize * 0.5f;
    }

    public Font Font { get; }
    public bool IsDefault { get; }
    public int BaseSize => Font.BaseSize;

    /// <summary>Raylib's built-in font is a tight bitmap font that reads only with a gap between letters.</summary>
    public float Spacing(float fontSize) => IsDefault ? fontSize / 10f : 0f;

    /// <summary>Horizontal advance of a codepoint at a pixel size; unknown ones advance like '?', as they draw.</summary>
    public float Advance(int codepoint, float fontSize) =>
        (_advances.TryGetValue(codepoint, out float a) ? a : _fallbackAdvance) * fontSize / BaseSize + Spacing(fontSize);

    public float Width(string text, float fontSize)
    {
        float w = 0f;
        int count = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            w += Advance(r.Value, fontSize);
            count++;
        }
        // No gap after the last letter.
        return count > 0 ? w - Spacing(fontSize) : 0f;
    }
}

/// <summary>
/// The UI's fonts: a scalable system sans-serif (found through fontconfig) loaded at the pixel
/// sizes the UI asks for, in size steps so that text stays sharp at any window scale. Falls back
/// to Raylib's built-in font, with a log line, where no usable font file exists.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Families in order of preference; the last one takes whatever fontconfig offers.</summary>
    static readonly string[] Families = ["DejaVu Sans", "Noto Sans", "Liberation Sans", "sans-serif"];

    /// <summary>Where the common distributions keep DejaVu, for machines without fc-match.</summary>
    static readonly (string Regular, string Bold)[] KnownFiles =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
    ];

    /// <summary>Latin text plus the few symbols the screens use (ticks and crosses, arrows, stars, dashes).</summary>
    static readonly int[] Codepoints = BuildCodepoints();

    const int LargestSize = 256;

    readonly string? _regularFile;
    readonly string? _boldFile;
    readonly Dictionary<int, FontFace> _regular = [];
    readonly Dictionary<int, FontFace> _bold = [];
    FontFace? _default;

    FontLibrary(string? regularFile, string? boldFile)
    {
        _regularFile = regularFile;
        _boldFile = boldFile ?? regularFile;
    }

    /// <summary>Finds the font files; loading waits for the first use, when the window exists.</summary>
    public static FontLibrary FindSystemFonts()
    {
        (string? regular, string? bold) = FindFiles();
        if (regular == null)
            Log.Warning("No scalable system font found (install fonts-dejavu-core and fontconfig); using Raylib's built-in font.");
        else
            Log.Info($"UI font: {regular}{(bold != null && bold != regular ? $", bold: {bold}" : "")}");
        return new FontLibrary(regular, bold);
    }

    /// <summary>The face to draw text of this pixel size with.</summary>
    public FontFace Face(float fontSize, bool bold)
    {
        string? file = bold ? _boldFile : _regularFile;
        if (file == null) return DefaultFace();
        int size = SizeStep(fontSize);
        Dictionary<int, FontFace> cache = bold ? _bold : _regular;
        if (cache.TryGetValue(size, out FontFace? face)) return face;

        Font font = Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Could not load font {file} at {size} px; using Raylib's built-in font.");
            face = DefaultFace();
        }
        else
        {
            // Text is drawn a little below the size it was rasterised at; bilinear keeps it smooth.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new FontFace(font, isDefault: false);
            Log.Debug($"Loaded {(bold ? "bold " : "")}font at {size} px");
        }
        cache[size] = face;
        return face;
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize));
        return new Vector2(Face(fontSize, bold).Width(text, fontSize), fontSize);
    }

    /// <summary>
    /// The pixel size a font is rasterised at for text of <paramref name="fontSize"/>: exact for
    /// small text, then steps of about a tenth, so a resize does not load a font for every size.
    /// </summary>
    public static int SizeStep(float fontSize)
    {
        int s = Math.Max(6, (int)MathF.Ceiling(fontSize - 0.01f));
        if (s <= 24) return s;
        if (s <= 64) return (s + 3) / 4 * 4;
        if (s <= 128) return (s + 7) / 8 * 8;
        return Math.Min(LargestSize, (s + 15) / 16 * 16);
    }

    FontFace DefaultFace() => _default ??= new FontFace(Raylib.GetFontDefault(), isDefault: true);

    public void Dispose()
    {
        foreach (FontFace f in _regular.Values.Concat(_bold.Values).Distinct())
            if (!f.IsDefault) Raylib.UnloadFont(f.Font);
        _regular.Clear();
        _bold.Clear();
    }

    static (string? Regular, string? Bold) FindFiles()
    {
        foreach (string family in Families)
        {
            bool anyFamily = family == "sans-serif";
            string? regular = Match(family, anyFamily);
            if (regular == null) continue;
            string? bold = Match(family + ":bold", anyFamily);
            return (regular, bold);
        }
        foreach ((string regular, string bold) in KnownFiles)
            if (File.Exists(regular)) return (regular, File.Exists(bold) ? bold : null);
        return (null, null);
    }

    /// <summary>Asks fontconfig for a font file; null if fc-match is missing or offers nothing Raylib can load.</summary>
    static string? Match(string pattern, bool anyFamily)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}\n%{file}");
        start.ArgumentList.Add(pattern);
        string output;
        try
        {
            using Process? p = Process.Start(start);
            if (p == null) return null;
            Task<string> read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            output = read.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }

        string[] lines = output.Split('\n', 2);
        if (lines.Length < 2) return null;
        string families = lines[0], file = lines[1].Trim();
        string wanted = pattern.Split(':')[0];
        if (!anyFamily && !families.Contains(wanted, StringComparison.OrdinalIgnoreCase)) return null;
        // Raylib reads TrueType and OpenType files, not collections or bitmap fonts.
        string ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf") || !File.Exists(file)) return null;
        return file;
    }

    static int[] BuildCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25C6, 0x25CF, 0x2605, 0x2606, 0x2665, 0x2666, 0x26A1, 0x2713, 0x2714, 0x2716, 0x2717, 0x2718, 0x20AC]);
        return cps.ToArray();
    }
}
