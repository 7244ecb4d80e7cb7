using System.Text;
using Raylib_cs;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Desktop;

/// <summary>raylib fonts built from TTF files with exactly the glyphs seen so far: a CJK font holds tens of
/// thousands of glyphs, so its atlas grows as new characters appear instead of holding them all.</summary>
public static class RaylibFonts
{
    /// <summary>Pixel size of the glyph atlas; other sizes scale from it.</summary>
    public const int BASE_SIZE = 64;

    sealed class Loaded
    {
        public Font Font;
        public readonly SortedSet<int> Codepoints = new();
        public bool Valid;
    }

    static readonly List<Loaded> s_all = new();

    /// <summary>The font ready to draw every character of <paramref name="text"/> it has.</summary>
    public static bool TryGet(FontFace face, string text, out Font font)
    {
        if (face.Handle is not Loaded loaded)
        {
            loaded = new Loaded();
            for (int c = 0x20; c < 0x7F; c++) loaded.Codepoints.Add(c);
            face.Handle = loaded;
            s_all.Add(loaded);
            add(loaded, text);
            reload(face, loaded);
        }
        else if (add(loaded, text)) reload(face, loaded);
        font = loaded.Font;
        return loaded.Valid;
    }

    static bool add(Loaded loaded, string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && loaded.Codepoints.Add(rune.Value)) added = true;
        return added;
    }

    static void reload(FontFace face, Loaded loaded)
    {
        // Anything still queued may sample the old atlas.
        Rlgl.DrawRenderBatchActive();
        if (loaded.Valid) Raylib.UnloadFont(loaded.Font);
        var cps = loaded.Codepoints.ToArray();
        loaded.Font = Raylib.LoadFontEx(face.Path, BASE_SIZE, cps, cps.Length);
        loaded.Valid = Raylib.IsFontValid(loaded.Font) && loaded.Font.GlyphCount > 0;
        if (!loaded.Valid) { Log.Warning($"RaylibFonts.Reload(): cannot load font \"{face.Path}\"."); return; }
        Raylib.SetTextureFilter(loaded.Font.Texture, TextureFilter.Bilinear);
    }

    public static void UnloadAll()
    {
        foreach (var l in s_all) if (l.Valid) Raylib.UnloadFont(l.Font);
        s_all.Clear();
    }
}
