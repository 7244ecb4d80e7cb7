using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>A row of page dots centred between two spacers; pressing a dot picks its page, and the control
/// steps to the next or previous visible page.</summary>
public sealed class PageSelectControl : Component
{
    const float SPACER_FLEX = 1000f;

    public UITemplate<PageSelectItem> PageSelectItemTemplate;
    public int PageCount = 1;
    public PageClickEvent OnClick = new();
    public int IndexClicked { get; set; }

    PageSelectItem[] m_pages = Array.Empty<PageSelectItem>();
    readonly List<UIGraphic> m_pageImages = new();
    readonly List<UIGraphic> m_checkImages = new();
    int m_pageMask, m_checkMask;
    bool m_created;

    public int Count { get { Create(); return m_pages.Length; } }
    public IReadOnlyList<PageSelectItem> Pages { get { Create(); return m_pages; } }

    public int SelectedMask { get => m_pageMask; set { m_pageMask = value; refresh(); } }
    public int CheckedMask { get => m_checkMask; set { m_checkMask = value; refresh(); } }

    // Scene objects get their fields after they are added, so the dots are made on first use.
    protected override void Start() { Create(); refresh(); }

    /// <summary>Makes the dots from the template, once.</summary>
    public void Create()
    {
        if (m_created) return;
        m_created = true;
        addSpacer("Spacer Start");
        var pages = new List<PageSelectItem>();
        for (int i = 0; i < PageCount && PageSelectItemTemplate != null; i++)
        {
            var item = PageSelectItemTemplate.Instantiate(Transform);
            if (item == null) continue;
            item.Transform.SetParent(Transform, false);
            item.Transform.LocalScale = Vector2.One;
            int index = i;
            // The press, not the click, picks the page: a dot is small and a finger moves.
            item.PageButton?.OnDown.AddListener(() => ImageClicked(index));
            m_pageImages.Add(item.PageImage);
            m_checkImages.Add(item.CheckImage);
            pages.Add(item);
        }
        m_pages = pages.ToArray();
        addSpacer("Spacer End");
    }

    void addSpacer(string name)
    {
        var go = new GameObject(name, Transform);
        go.AddComponent<UIRect>().SizeDelta = Vector2.Zero;
        go.AddComponent<UILayoutElement>().FlexibleWidth = SPACER_FLEX;
    }

    /// <summary>Creates the dots now when the page count was set after the control was made.</summary>
    public void Rebuild()
    {
        foreach (var t in Transform.Children.ToArray()) DestroyImmediate(t.GameObject);
        m_pageImages.Clear(); m_checkImages.Clear();
        m_pages = Array.Empty<PageSelectItem>();
        m_created = false;
        Create();
        refresh();
    }

    void refresh()
    {
        Create();
        for (int i = 0; i < m_pageImages.Count; i++) setAlpha(m_pageImages[i], bit(m_pageMask, i));
        for (int i = 0; i < m_checkImages.Count; i++) setAlpha(m_checkImages[i], bit(m_checkMask, i));
    }

    static bool bit(int mask, int i) => (mask & (1 << (i & 31))) != 0;
    static void setAlpha(UIGraphic g, bool on) { if (g != null) g.Color = g.Color.WithAlpha(on ? 1f : 0f); }

    public void SetPageVisible(int index, bool visible)
    {
        Create();
        if (index >= 0 && index < m_pages.Length) m_pages[index].GameObject.SetActive(visible);
    }

    public void SetSelected(int index) => IndexClicked = index;

    public void ImageClicked(int index)
    {
        IndexClicked = index;
        OnClick.Invoke();
    }

    public void Next()
    {
        Create();
        for (int i = IndexClicked + 1; i < m_pages.Length; i++)
            if (i >= 0 && m_pages[i].GameObject.ActiveSelf) { ImageClicked(i); return; }
    }

    public void Previous()
    {
        Create();
        for (int i = Math.Min(IndexClicked - 1, m_pages.Length - 1); i >= 0; i--)
            if (m_pages[i].GameObject.ActiveSelf) { ImageClicked(i); return; }
    }

    public bool HasNext()
    {
        Create();
        for (int i = Math.Max(0, IndexClicked + 1); i < m_pages.Length; i++) if (m_pages[i].GameObject.ActiveSelf) return true;
        return false;
    }

    public bool HasPrevious()
    {
        Create();
        for (int i = Math.Min(IndexClicked - 1, m_pages.Length - 1); i >= 0; i--) if (m_pages[i].GameObject.ActiveSelf) return true;
        return false;
    }
}
