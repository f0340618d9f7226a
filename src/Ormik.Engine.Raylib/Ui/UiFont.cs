using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// The font the canvases draw with: a system font found through fontconfig, loaded once at a large
/// size and scaled down with bilinear filtering; Raylib's built-in font when none can be found or loaded.
/// Must be created after the window has opened (it uploads a texture).
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at; texts are drawn scaled from it.</summary>
    public const int LoadSize = 64;
    const string Wanted = "DejaVu Sans:bold";

    bool _owned;

    public Font Font { get; private set; }
    /// <summary>Extra space after each glyph, as a fraction of the font size (the built-in font needs some).</summary>
    public float SpacingPerSize { get; private set; }
    public string Description { get; private set; } = "";

    public static UiFont Load()
    {
        var f = new UiFont();
        string? path = FindSystemFont(Wanted);
        if (path != null && f.TryLoad(path)) return f;
        f.Font = RL.GetFontDefault();
        f.SpacingPerSize = 0.1f;
        f.Description = "built-in font";
        Log.Info(path == null
            ? $"UI: no system font '{Wanted}' was found through fontconfig; drawing texts with the built-in font."
            : $"UI: the font file '{path}' could not be loaded; drawing texts with the built-in font.");
        return f;
    }

    bool TryLoad(string path)
    {
        var codepoints = Codepoints();
        var font = RL.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id) return false;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Font = font;
        _owned = true;
        SpacingPerSize = 0f;
        Description = path;
        Log.Info($"UI: texts use the font '{path}'.");
        return true;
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

    /// <summary>Asks fontconfig for the file of a font pattern; the pattern is one argument, never a shell line.</summary>
    static string? FindSystemFont(string pattern)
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
