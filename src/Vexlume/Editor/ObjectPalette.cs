using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Templates;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>One cell of the object palette: the template and how its picture is drawn.</summary>
public sealed record PaletteItem(ObjectTemplate Template, LevelObjectStoreCategory Category, Texture2D Sprite, float SpriteScale,
    Color SpriteColor, bool OutlineEnabled, Color OutlineColor);

/// <summary>The palette's model: which templates a tab offers, and placing one of them. The editor screen builds
/// the cells from <see cref="Items"/> and calls <see cref="Place"/> when one is clicked.</summary>
public sealed class ObjectPalette
{
    /// <summary>Cell size of the palette grid.</summary>
    public const float ITEM_HEIGHT = 160f;
    // Templates are measured once, far from the level, and the instance is switched off at once.
    static readonly Vector2 s_probePlace = new(1e5f, 1e5f);
    static readonly Dictionary<string, PaletteItem> s_described = new();

    readonly TouchDrawEditor m_editor;
    readonly List<PaletteItem> m_items = new();

    public ObjectPalette(TouchDrawEditor editor) => m_editor = editor;

    public IReadOnlyList<PaletteItem> Items => m_items;
    /// <summary>Shown exactly while the testing-only objects are offered.</summary>
    public bool TestObjectWarningVisible { get; private set; }

    /// <summary>Lists the templates whose categories all lie in the filter and that the player owns (all of them
    /// with test objects), in the given order, leaving out the ignored templates.</summary>
    public void Setup(IEnumerable<ObjectTemplate> templates, LevelObjectStoreCategory filter, bool testObjects)
    {
        TestObjectWarningVisible = testObjects;
        m_items.Clear();
        foreach (var template in templates ?? Enumerable.Empty<ObjectTemplate>())
        {
            if (template == null || m_editor.IgnoredTemplates.Contains(template.Name)) continue;
            var item = describe(template);
            if ((item.Category & ~filter) != 0) continue;
            if (!testObjects && !EditorOwnership.IsObjectOwned(template.Name)) continue;
            m_items.Add(item);
        }
    }

    /// <summary>Places the item's object at the centre; when it is allowed it becomes the single selection.</summary>
    public TouchDrawObject Place(PaletteItem item)
    {
        var obj = m_editor.addObject(item.Template, Vector3.Zero, 0f);
        if (obj == null) return null;
        if (m_editor.UserInterface is UIBase ui && EngineObject.IsAlive(ui)) ui.OnObjectAdded(obj);
        m_editor.ClearSelection();
        m_editor.SetSelection(obj);
        return obj;
    }

    static PaletteItem describe(ObjectTemplate template)
    {
        lock (s_described)
        {
            if (s_described.TryGetValue(template.Name, out var known)) return known;
        }
        var probe = template.Instantiate(s_probePlace);
        probe.SetActive(false);
        var r = probe.GetComponent<LevelObject>();
        var item = new PaletteItem(template, r?.Category ?? 0, r?.Sprite, r?.SpriteScale ?? 1f, r?.SpriteColor ?? Color.White,
            r?.SpriteOutline ?? false, r?.OutlineColor ?? Color.Black);
        EngineObject.Destroy(probe);
        lock (s_described) s_described[template.Name] = item;
        return item;
    }
}
