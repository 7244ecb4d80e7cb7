using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Engine.UI;

/// <summary>Finds the shipped TTFs by name in a folder (by default the assets' "fonts" folder) and knows the
/// fallback order: Latin/Greek/Cyrillic/Vietnamese first, then CJK, then Korean.</summary>
public sealed class FontLibrary
{
    public static readonly string[] REGULAR_CHAIN = { "DejaVuSans", "DroidSansFallbackFull", "NanumGothic" };
    public static readonly string[] BOLD_CHAIN = { "DejaVuSans-Bold", "DroidSansFallbackFull", "NanumGothic" };

    static FontLibrary? s_default;
    readonly Dictionary<string, FontFace?> m_faces = new(StringComparer.OrdinalIgnoreCase);

    public FontLibrary(string folder) { Folder = folder; }

    public string Folder { get; }

    /// <summary>The library of the current engine's assets folder, unless one was set.</summary>
    public static FontLibrary Default
    {
        get
        {
            var folder = Path.Combine(EngineCore.Current.Application.AssetsPath, "fonts");
            if (s_default == null || (!s_explicit && s_default.Folder != folder)) { s_default = new FontLibrary(folder); s_explicit = false; }
            return s_default;
        }
        set { s_default = value; s_explicit = value != null; }
    }
    static bool s_explicit;

    /// <summary>The font "name.ttf" in the folder, or null when it is not there.</summary>
    public FontFace? Get(string name)
    {
        lock (m_faces)
        {
            if (m_faces.TryGetValue(name, out var f)) return f;
            var file = name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf";
            var path = Path.Combine(Folder, file);
            f = File.Exists(path) ? new FontFace(Path.GetFileNameWithoutExtension(file), path) : null;
            if (f == null) Log.Warning($"FontLibrary.Get(): no font \"{file}\" in {Folder}");
            m_faces[name] = f;
            return f;
        }
    }

    public IReadOnlyList<FontFace> Chain(IEnumerable<string> names) => names.Select(Get).OfType<FontFace>().Distinct().ToList();

    IReadOnlyList<FontFace>? m_regular, m_bold;
    public IReadOnlyList<FontFace> Regular => m_regular ??= Chain(REGULAR_CHAIN);
    /// <summary>The bold chain: DejaVu has a bold cut; CJK and Korean text uses the regular faces.</summary>
    public IReadOnlyList<FontFace> Bold => m_bold ??= Chain(BOLD_CHAIN) is { Count: > 0 } b ? b : Regular;
}
