using Ormik.Engine.IO;
using Raylib_cs;
using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// The font the canvases draw with: a system font found through fontconfig, loaded once at a large
/// size and scaled down with bilinear filtering; Raylib's built-in font when none can be found or loaded.
/// Finding the file and rasterising the glyphs into an atlas need no window, so <see cref="Prepare"/>
/// can start them on a worker while the window opens; <see cref="Load"/> (after the window has
/// opened: it uploads a texture) then only uploads the atlas.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at; texts are drawn scaled from it.</summary>
    public const int LoadSize = 64;
    /// <summary>Empty pixels round each glyph in the atlas, so bilinear filtering does not bleed between glyphs.</summary>
    const int GlyphPadding = 4;
    const string Wanted = "DejaVu Sans:bold";

    bool _owned;

    public Font Font { get; private set; }
    /// <summary>Extra space after each glyph, as a fraction of the font size (the built-in font needs some).</summary>
    public float SpacingPerSize { get; private set; }
    public string Description { get; private set; } = "";

    /// <summary>The part of a load done without the window: the file found, its glyphs rasterised into one atlas image.</summary>
    sealed class Rasterised
    {
        public string? Path;
        /// <summary>Why the file found could not be used; null when it could (or when none was found).</summary>
        public string? Problem;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
        public bool Ready => Glyphs != null && Atlas.Data != null;
    }

    static readonly object Gate = new();
    static Task<Rasterised>? _prepared;

    /// <summary>
    /// Starts finding and rasterising the font on a worker (it starts a process and takes tens of
    /// milliseconds); the next <see cref="Load"/> picks the result up. Safe to call more than once.
    /// </summary>
    public static void Prepare()
    {
        lock (Gate) _prepared ??= Task.Run(Rasterise);
    }

    public static UiFont Load()
    {
        Task<Rasterised>? pending;
        lock (Gate) { pending = _prepared; _prepared = null; }
        var r = pending?.GetAwaiter().GetResult() ?? Rasterise();
        var f = new UiFont();
        if (r.Ready && f.TryUpload(r)) return f;
        Free(r);
        f.Font = RL.GetFontDefault();
        f.SpacingPerSize = 0.1f;
        f.Description = "built-in font";
        Log.Info(r.Path == null
            ? $"UI: no system font '{Wanted}' was found through fontconfig; drawing texts with the built-in font."
            : $"UI: the font file '{r.Path}' could not be loaded{(r.Problem != null ? $" ({r.Problem})" : "")}; drawing texts with the built-in font.");
        return f;
    }

    /// <summary>Larger than any text face a desktop ships (the big CJK ones are about 20 MiB).</summary>
    const int MaxFontBytes = 64 << 20;

    /// <summary>What a file load of Raylib does before its texture upload, minus the per-glyph images (texts are drawn from the atlas).</summary>

    static Rasterised Rasterise()
    {
        // Raylib's complaints about the file go to the game's log, even when this runs before the window opens.
        RaylibLog.Install();
        var r = new Rasterised { Path = FindSystemFont(Wanted) };
        if (r.Path == null) return r;
        byte[] data;
        try { data = BoundedFileReader.ReadBytes(r.Path, MaxFontBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex)
        {
            r.Problem = "the file " + ex.Reason;
            return r;
        }
        var codepoints = Codepoints();
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            r.Glyphs = RL.LoadFontData(d, data.Length, LoadSize, cp, codepoints.Length, FontType.Default);
        if (r.Glyphs == null)
        {
            r.Problem = "no glyphs could be read from it";
            return r;
        }
        r.Count = codepoints.Length;
        Rectangle* recs = null;
        r.Atlas = RL.GenImageFontAtlas(r.Glyphs, &recs, r.Count, LoadSize, GlyphPadding, 0);
        r.Recs = recs;
        if (r.Atlas.Data == null) r.Problem = "its glyphs did not fit an atlas";
        // The glyphs' own bitmaps are copies of what the atlas holds; only the atlas is drawn from.
        for (int i = 0; i < r.Count; i++)
        {
            RL.UnloadImage(r.Glyphs[i].Image);
            r.Glyphs[i].Image = default;
        }
        return r;
    }

    bool TryUpload(Rasterised r)
    {
        var texture = RL.LoadTextureFromImage(r.Atlas);
        RL.UnloadImage(r.Atlas);
        r.Atlas = default;
        if (texture.Id == 0)
        {
            r.Problem = "its atlas texture could not be made";
            return false;
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        Font = new Font { BaseSize = LoadSize, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs };
        _owned = true;
        SpacingPerSize = 0f;
        Description = r.Path!;
        Log.Info($"UI: texts use the font '{r.Path}' ({texture.Width}x{texture.Height} atlas).");
        return true;
    }

    /// <summary>Frees what a load that did not become a font made.</summary>
    static void Free(Rasterised r)
    {
        if (r.Atlas.Data != null) RL.UnloadImage(r.Atlas);
        if (r.Glyphs != null) RL.UnloadFontData(r.Glyphs, r.Count);
        if (r.Recs != null) RL.MemFree(r.Recs);
        r.Atlas = default; r.Glyphs = null; r.Recs = null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few punctuation marks menus use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>(230);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2606 });
        return list.ToArray();
    }

    /// <summary>Where Debian-like systems keep the wanted face: found there, no helper process is started
    /// (a spawn at start-up costs time, and its pipes and sockets code stays resident for the whole run).</summary>
    static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
    };

    /// <summary>The wanted face at a known place, else what fontconfig matches for the pattern.</summary>
    static string? FindSystemFont(string pattern)
    {
        foreach (var path in KnownPaths)
            if (File.Exists(path)) return path;
        return AskFontconfig(pattern);
    }

    /// <summary>Asks fontconfig for the file of a font pattern; the pattern is one argument, never a shell line.</summary>
    static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var proc = Process.Start(psi);
            if (proc == null) return null;
            string output = proc.StandardOutput.ReadToEnd().Trim();
            if (!proc.WaitForExit(3000)) { proc.Kill(); Log.Warning("UI: fc-match did not answer within 3 s."); return null; }
            if (proc.ExitCode != 0 || output.Length == 0) return null;
            return File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Log.Info($"UI: fontconfig's fc-match could not be run ({ex.Message}).");
            return null;
        }
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
        _owned = false;
    }
}
