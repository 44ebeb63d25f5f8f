/*
 * Finds a regular and a bold face by trying candidate paths in order until one loads as a glyph
 * texture, which needs an open window. If only one face is found it serves as both, and if neither
 * is, raylib's default font does. The two ownership flags record which faces were loaded here, and
 * Dispose relies on them to unload each font once.
 */
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>The regular and bold faces: a bundled TTF, else a system one, else raylib's own font.</summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at; text of other sizes scales them.
    /// </summary>
    private const int BaseSize = 72;

    private static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>
    /// True only when that face was loaded from a file here, not borrowed from the other face or
    /// from raylib.
    /// </summary>
    private readonly bool ownRegular;
    private readonly bool ownBold;

    public Fonts(ILog log)
    {
        var codepoints = new int[224];
        // Codepoints 32 to 255, that is printable ASCII and Latin-1; characters beyond have no
        // glyph of their own.
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        ownRegular = TryLoad(Candidates("game.ttf", RegularFiles, "DejaVu Sans"), codepoints, out Regular);
        ownBold = TryLoad(Candidates("game-bold.ttf", BoldFiles, "DejaVu Sans:bold"), codepoints, out Bold);
        // Copies the struct, not the texture, so both fields then name the same GPU font.
        if (!ownRegular && ownBold) Regular = Bold;
        if (!ownBold && ownRegular) Bold = Regular;
        if (!ownRegular && !ownBold)
        {
            log.Warning("no TrueType font found; using the built-in font");
            Regular = Bold = RL.GetFontDefault();
        }
    }

    public Font Regular;

    public Font Bold;
    /// <summary>
    /// Runs lazily: TryLoad stops at the first font that loads, so the fc-match process starts only
    /// after the bundled and known paths have failed.
    /// </summary>
    private static IEnumerable<string> Candidates(string bundled, string[] known, string fcPattern)
    {
        yield return Path.Combine(AppContext.BaseDirectory, "fonts", bundled);
        foreach (var k in known) yield return k;
        var fc = FontConfig(fcPattern);
        if (fc is not null) yield return fc;
    }

    /// <summary>Asks fontconfig, where it exists, for the file of a pattern.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // Fontconfig answers with its nearest match, which may be another format; only .ttf
            // files are taken.
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception)
        {
            // A missing fc-match, as is usual on Windows, just means one candidate fewer.
            return null;
        }
    }

    private static bool TryLoad(IEnumerable<string> paths, int[] codepoints, out Font font)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // A file that exists may still fail to load, so the next path is tried unless there is
            // both a texture and glyphs.
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return true;
            }
        }
        font = default;
        return false;
    }

    public void Dispose()
    {
        if (ownRegular) RL.UnloadFont(Regular);
        // The texture ids are compared so that a font shared by both fields is not unloaded twice.
        // Raylib's default font has neither flag set and stays with raylib.
        if (ownBold && (!ownRegular || Bold.Texture.Id != Regular.Texture.Id)) RL.UnloadFont(Bold);
    }
}
