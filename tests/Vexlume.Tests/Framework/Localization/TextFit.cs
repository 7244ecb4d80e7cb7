using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Tests.Framework.Localization;

/// <summary>Finds the texts on screen that do not fit their box, laid out as the text draws itself: a line wider
/// than its box (a text that does not wrap, or a word longer than the box), or wrapped lines taller than it.</summary>
public static class TextFit
{
    // Half a unit of slack for the rounding of glyph advances.
    const float SLACK = 0.5f;

    public sealed record Overflow(string Path, string Text, float Width, float Height, float BoxWidth, float BoxHeight)
    {
        public override string ToString() =>
            $"{Path}: \"{Text}\" needs {Width:0}x{Height:0} in a box of {BoxWidth:0}x{BoxHeight:0}";
    }

    /// <summary>The overflowing texts among the active ones under a root.</summary>
    public static List<Overflow> Find(GameObject root)
    {
        var found = new List<Overflow>();
        foreach (var text in root.GetComponentsInChildren<UIText>(false))
            if (Check(text) is { } o) found.Add(o);
        return found;
    }

    /// <summary>The text's overflow, or null when it fits (or shows nothing).</summary>
    public static Overflow Check(UIText text)
    {
        if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Text) || text.Color.A <= 0) return null;
        if (text.GameObject.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: false }) return null;
        var box = text.RectTransform.Rect;
        var layout = text.Layout;
        bool tooWide = layout.Width > box.Width + SLACK;
        // One line may stand a little above and below a low box; more lines than the box holds spill or get cut.
        bool tooTall = layout.Lines.Count > 1 && layout.Height > box.Height + SLACK;
        return tooWide || tooTall ? new Overflow(PathOf(text.GameObject), text.Text, layout.Width, layout.Height, box.Width, box.Height) : null;
    }

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
