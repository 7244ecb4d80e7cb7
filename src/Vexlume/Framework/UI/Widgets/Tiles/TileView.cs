/*
 * Lays out copies of a template as a grid and moves the whole view sideways from page to page.
 * CreateTiles reads the layout settings, so they must be set before it runs, and it replaces the
 * tiles of the call before. Update then reads the pointer each frame and either hands it to drag
 * and release or advances a glide armed by startSnap. m_pageIndex changes as soon as a page is
 * chosen and the position catches up: at rest on page p the view sits at -p * ScreenWidth pixels,
 * which placeAt turns into UI units.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using EngineCore = Vexlume.Engine.Core.Engine;

namespace Vexlume.Framework.UI.Widgets.Tiles;

/// <summary>A swipeable grid of tiles built from a template. With pages, page p lies one screen width to the
/// right of page p - 1; a drag moves the pages with the pointer and a release snaps to a page with an eased
/// half-second glide. Positions of the pointer are screen pixels; the view itself is placed in UI units.</summary>
public sealed class TileView : Component
{
    const float SNAP_SPEED = 2f;   // 1 / the snap's length in seconds of game time
    /// <summary>
    /// Fractions of the screen width: on a 1000 pixel screen a drag must pass 30 pixels to move the
    /// view and 80 to turn the page.
    /// </summary>
    const float DEAD_ZONE_FRACTION = 0.03f, AUTO_ZONE_FRACTION = 0.08f;

    public UITemplate<GameObject> TileTemplate;
    public UIButton ButtonPreviousPage, ButtonNextPage;
    public ImageBar PageBar;
    /// <summary>
    /// Kept on both sides of a tile, so neighbours lie 2 * Padding apart.
    /// </summary>
    public int Padding;
    public bool ResizeContainerHeight = true;
    public bool FixedColumns;
    public int ColumnCount = 5;
    public bool FixedRows;
    public int RowCount = 3;
    public bool UsePages;
    public int ItemsPerPage = 15;
    public bool StretchTiles;
    public bool CenterHorizontally;
    public bool UsePageButtons = true;
    /// <summary>Fills a tile: its 1-based index and the tile.</summary>
    public Action<int, GameObject> TileCustomizer;
    /// <summary>
    /// Set by drag once the pointer leaves the dead zone and cleared when the glide ends, so it
    /// stays true while the view settles after a drag.
    /// </summary>
    public bool IsScrolling;
    public Action OnScrollPage;
    public AnimationCurve ScrollCurve = EaseInOut();
    public bool ScrollEnabled = true;

    readonly List<GameObject> m_tiles = new();
    int m_pageIndex, m_pageCount = 1;
    /// <summary>
    /// Both in screen pixels. The offset runs from the press to the pointer, and drag limits it on
    /// the first and last page.
    /// </summary>
    Vector2 m_scrollStartPosition, m_scrollOffset;
    /// <summary>
    /// 1 for a drag to the right (towards the previous page), -1 to the left, 0 once a glide has
    /// ended.
    /// </summary>
    float m_scrollDirection;
    /// <summary>
    /// Shared by all views; -1 marks them as not yet computed.
    /// </summary>
    static float s_scrollDeadZone = -1, s_scrollAutoZone = -1;
    bool m_autoScrolling;
    float m_autoScrollStart, m_autoScrollEnd, m_autoScrollStartTime;
    /// <summary>
    /// Whether the last press began inside the parent. It is decided at the press alone, so a drag
    /// may leave the parent and go on.
    /// </summary>
    bool m_validMouseDown;

    public int PageIndex => m_pageIndex;
    public int PageCount => m_pageCount;
    public int TileCount => m_tiles.Count;
    public bool IsSnapping => m_autoScrolling;
    public static float ScrollDeadZone { get { initZones(); return s_scrollDeadZone; } }
    public static float ScrollAutoZone { get { initZones(); return s_scrollAutoZone; } }

    UIRect Rect => GameObject.GetComponent<UIRect>();
    /// <summary>
    /// Screen pixels per UI unit; 1 while there is no canvas.
    /// </summary>
    float Scale => Rect?.Canvas?.ScaleFactor ?? 1f;
    static float ScreenWidth => EngineCore.Current.Application.ScreenWidth;

    static void initZones()
    {
        if (s_scrollDeadZone >= 0) return;
        s_scrollDeadZone = DEAD_ZONE_FRACTION * ScreenWidth;
        s_scrollAutoZone = AUTO_ZONE_FRACTION * ScreenWidth;
    }

    /// <summary>A curve that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut() => new()
    {
        Keys = { new CurveKey { Time = 0, Value = 0 }, new CurveKey { Time = 1, Value = 1 } },
    };

    /// <summary>
    /// Fills the zones early, because drag and release read the static fields directly and not
    /// through the properties.
    /// </summary>
    protected override void Awake() => initZones();

    protected override void Start()
    {
        if (PageBar != null) PageBar.GameObject.SetActive(UsePages);
        updatePageButtons();
    }

    public GameObject GetTile(int index) => index >= 0 && index < m_tiles.Count ? m_tiles[index] : null;

    public void CreateTiles(int tileCount)
    {
        var view = Rect;
        if (view == null || TileTemplate == null) { Log.Warning("TileView.CreateTiles(): the view needs a rectangle and a tile template"); return; }
        foreach (var t in m_tiles) if (IsAlive(t)) DestroyImmediate(t);
        m_tiles.Clear();
        tileCount = Math.Max(0, tileCount);
        int perPage = Math.Max(1, ItemsPerPage);

        // Rounds up: 16 tiles at 15 per page give (16 + 14) / 15 = 2 pages. No tiles still count
        // as one page, which keeps m_pageCount - 1 a valid index.
        m_pageCount = UsePages ? Math.Max(1, (tileCount + perPage - 1) / perPage) : 1;
        float tw = TileTemplate.Width, th = TileTemplate.Height, pad = Padding;
        float viewWidth = view.Size.X;
        // A view 1000 wide with tiles of 100 and padding 10 holds floor(1000 / 120) = 8 columns.
        int columns = FixedColumns ? ColumnCount : (int)MathF.Floor(viewWidth / (tw + 2 * pad));
        columns = Math.Max(1, columns);
        int totalRows = (tileCount + columns - 1) / columns;
        int rowsShown = !UsePages ? totalRows : FixedRows ? RowCount : Math.Min(totalRows, perPage / Math.Max(1, ColumnCount));

        // Comes before the stretch, which reads the view's height. Pages run sideways, so a paged
        // view takes its parent's height; an unpaged one grows with its rows but is never lower
        // than the parent.
        if (ResizeContainerHeight)
        {
            float height = (th + 2 * pad) * totalRows + 2 * pad;
            float parentHeight = view.ParentRect?.Size.Y ?? height;
            view.SetSize(1, UsePages ? parentHeight : MathF.Max(height, parentHeight));
        }

        // Makes the tiles square, sized by the direction with less room. With a 1000 x 600 view,
        // tiles of 100, padding 10, 5 columns and 3 rows, the free space per tile is 76 across and
        // 73.3 down, so both sides become 173.3.
        if (StretchTiles && columns > 0 && rowsShown > 0)
        {
            float freeW = (viewWidth - ((tw + 2 * pad) * columns + 2 * pad)) / columns;
            float freeH = (view.Size.Y - ((th + 2 * pad) * rowsShown + 2 * pad)) / rowsShown;
            if (freeW <= freeH) { tw += freeW; th = tw; }
            else { th += freeH; tw = th; }
        }

        float left = 0;
        if (CenterHorizontally)
        {
            // Uses the tile size after stretching; a row wider than the view stays at the left
            // edge.
            float spare = (viewWidth - ((tw + 2 * pad) * columns + 2 * pad)) / 2;
            if (spare > 0) left = spare;
        }

        float pageWidth = PageWidth;
        Log.Info("TileView.CreateTiles(): Creating new tile objects...");
        float x = left + pad, y = 0;
        for (int i = 0; i < tileCount; i++)
        {
            // Each page starts again at the top, 2 * pad down.
            if (UsePages && i % perPage == 0) y = -2 * pad;
            x += pad;
            var tile = TileTemplate.Instantiate(Transform);
            if (tile != null)
            {
                tile.Transform.SetParent(Transform, false);
                var r = tile.GetComponent<UIRect>() ?? tile.AddComponent<UIRect>();
                // Anchor and pivot in the upper left corner make x count rightwards from the
                // view's left edge and y go negative downwards.
                r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
                r.Pivot = new Vector2(0, 1);
                r.SizeDelta = new Vector2(tw, th);
                r.AnchoredPosition = new Vector2(x, y);
                m_tiles.Add(tile);
            }
            if ((i + 1) % columns != 0) x += tw + pad;
            else
            {
                y -= th + 2 * pad;
                // Only pages move the next row a screen over; an unpaged view keeps growing downwards.
                x = left + pad + (UsePages ? (i + 1) / perPage * pageWidth : 0);
            }
        }

        Log.Info("TileView.CreateTiles(): Customizing the tiles...");
        // Runs once all tiles exist, so a customizer can reach any of them through GetTile.
        if (TileCustomizer != null)
            for (int i = 0; i < m_tiles.Count; i++) TileCustomizer(i + 1, m_tiles[i]);
        // Fewer tiles can leave the current page past the end: on page 3 with 2 pages left, the
        // view jumps to page 1.
        if (m_pageIndex >= m_pageCount) { m_pageIndex = m_pageCount - 1; placeAt(-m_pageIndex * ScreenWidth); }
        updatePageButtons();
    }

    /// <summary>The distance between pages in UI units: the screen's width.</summary>
    public float PageWidth => ScreenWidth / Scale;

    public void UpdateTiles()
    {
        if (TileCustomizer == null) return;
        int perPage = Math.Max(1, ItemsPerPage);
        // Only the current page is refilled. With 15 per page, page 1 covers k from 15 to 29,
        // handed over as tiles 16 to 30.
        for (int k = 0; k < m_tiles.Count; k++)
            if (k / perPage == m_pageIndex) TileCustomizer(k + 1, m_tiles[k]);
    }

    /// <summary>Shows the page of a 1-based tile at once, without a glide.</summary>
    public void SetFocusTile(int tileIndex)
    {
        if (!UsePages) return;
        // Tile 15 gives 14 / 15 = page 0 and tile 16 gives page 1; numbers out of range go to the
        // first or last page.
        int page = Math.Clamp((tileIndex - 1) / Math.Max(1, ItemsPerPage), 0, m_pageCount - 1);
        m_pageIndex = page;
        // Without this a glide under way would pull the view off the chosen page in the next
        // Update.
        m_autoScrolling = false;
        placeAt(-page * ScreenWidth);
        updatePageButtons();
    }

    /// <summary>
    /// Returns false and changes nothing for a page that does not exist. OnScrollPage is not raised
    /// here; release raises it, for pages turned by a drag.
    /// </summary>
    public bool ShowPage(int index)
    {
        if (index >= m_pageCount || index < 0) return false;
        int old = m_pageIndex;
        m_pageIndex = index;
        // A glide already under way turns towards the new page from where it is, so a second quick step
        // does not end on the page before.
        if (!m_autoScrolling) startSnap(-old * ScreenWidth, -index * ScreenWidth);
        else startSnap(CurrentX, -index * ScreenWidth);
        updatePageButtons();
        return true;
    }

    public bool ShowNextPage() => m_pageIndex < m_pageCount - 1 && ShowPage(m_pageIndex + 1);
    public bool ShowPreviousPage() => m_pageIndex > 0 && ShowPage(m_pageIndex - 1);

    /// <summary>
    /// Only records the glide, in screen pixels; Update moves the view. Calling it during a glide
    /// starts the half second again.
    /// </summary>
    void startSnap(float from, float to)
    {
        m_autoScrolling = true;
        m_autoScrollStart = from;
        m_autoScrollEnd = to;
        m_autoScrollStartTime = Time.GameTime;
    }

    void updatePageButtons()
    {
        // One bit lights one dot: page 2 gives mask 4. The & 31 keeps the shift within the 32 bits
        // of the mask.
        if (PageBar != null) PageBar.SelectedMask = 1 << (m_pageIndex & 31);
        if (ButtonPreviousPage != null) ButtonPreviousPage.GameObject.SetActive(UsePageButtons && m_pageIndex > 0);
        if (ButtonNextPage != null) ButtonNextPage.GameObject.SetActive(UsePageButtons && m_pageIndex < m_pageCount - 1);
    }

    /// <summary>Where the view is now, in screen pixels.</summary>
    float CurrentX => (Rect?.AnchoredPosition.X ?? 0) * Scale;

    /// <summary>Places the view at x screen pixels.</summary>
    void placeAt(float xPixels)
    {
        var r = Rect;
        if (r != null) r.AnchoredPosition = new Vector2(xPixels / Scale, 0);
    }

    protected override void Update()
    {
        // Holds back a glide as well as drags; the glide later resumes at the point Time.GameTime
        // gives.
        if (!ScrollEnabled || DialogManager.Existing is { IsShown: true }) return;
        var input = Engine.Input;
        bool pressed, released, held;
        Vector2 pos;
        // Touch goes before the mouse, and only the first finger counts. It is held only while it
        // moves, so a resting finger leaves the view where it was last placed.
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pressed = t.Phase == TouchPhase.Began;
            released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = t.Phase == TouchPhase.Moved;
            pos = t.Position;
        }
        else
        {
            pressed = input.GetMouseButtonDown(0);
            released = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
            pos = input.MousePosition;
        }

        if (pressed) m_validMouseDown = insideParent(pos);
        if (!UsePages) return;

        float w = ScreenWidth;
        if (pressed && m_validMouseDown && !m_autoScrolling)
            m_scrollStartPosition = pos;
        else if (released && !m_autoScrolling)
            release(w);

        // Stands after the release above, so a glide begun there is placed in the same frame.
        if (m_autoScrolling)
        {
            // After 0.25 s t is 0.5; a glide from 0 to -1000 with k = 0.5 stands at -500. Clamping
            // keeps a late frame from running past the end, and without a curve the glide is
            // linear.
            float t = (Time.GameTime - m_autoScrollStartTime) * SNAP_SPEED;
            float k = ScrollCurve?.Evaluate(Math.Clamp(t, 0, 1)) ?? Math.Clamp(t, 0, 1);
            placeAt(m_autoScrollStart + (m_autoScrollEnd - m_autoScrollStart) * k);
            if (t >= 1)
            {
                m_scrollDirection = 0;
                m_scrollOffset.X = 0;
                IsScrolling = false;
                m_autoScrolling = false;
            }
        }
        else if (held && m_validMouseDown)
            drag(pos, w);
    }

    void release(float w)
    {
        // Ignores the end of a press that began outside the parent.
        if (!m_validMouseDown && !IsScrolling) return;
        m_validMouseDown = false;
        // The same position drag placed the view at, so the glide starts without a jump. On page 1
        // of a 1000 pixel screen, a drag of -120 starts at -1120 and glides to -2000, while one of
        // -50 goes back to -1000.
        float from = m_scrollOffset.X - m_pageIndex * w;
        if (MathF.Abs(m_scrollOffset.X) > s_scrollDeadZone)
        {
            int old = m_pageIndex;
            if (m_scrollDirection > 0 && m_scrollOffset.X > s_scrollAutoZone && m_pageIndex > 0) m_pageIndex--;
            else if (m_scrollDirection < 0 && m_scrollOffset.X < -s_scrollAutoZone && m_pageIndex < m_pageCount - 1) m_pageIndex++;
            startSnap(from, -m_pageIndex * w);
            updatePageButtons();
            // Raised last, as the glide starts, so listeners already see the new page index and
            // buttons.
            if (m_pageIndex != old) OnScrollPage?.Invoke();
        }
        else if (IsScrolling)
        {
            // A drag brought back near where it began still glides home, so no page is left half shown.
            startSnap(from, -m_pageIndex * w);
        }
        else m_scrollOffset = Vector2.Zero;
    }

    void drag(Vector2 pos, float w)
    {
        m_scrollOffset = pos - m_scrollStartPosition;
        // The dead zone counts only until scrolling starts; after that the view follows the
        // pointer even back to where it was pressed.
        if (!IsScrolling && MathF.Abs(m_scrollOffset.X) <= s_scrollDeadZone) return;
        IsScrolling = true;
        m_scrollDirection = m_scrollOffset.X > 0 ? 1 : -1;
        // There is no page to show beyond this edge, so the view gives way by the auto zone at
        // most: a drag of 300 pixels moves it 80 on a 1000 pixel screen.
        bool atEdge = (m_scrollDirection > 0 && m_pageIndex == 0) || (m_scrollDirection < 0 && m_pageIndex >= m_pageCount - 1);
        if (atEdge && MathF.Abs(m_scrollOffset.X) > s_scrollAutoZone)
            m_scrollOffset = new Vector2(s_scrollAutoZone * m_scrollDirection, 0);
        placeAt(m_scrollOffset.X - m_pageIndex * w);
    }

    /// <summary>Whether a screen point lies in the parent's rectangle (right and top edges excluded).</summary>
    bool insideParent(Vector2 screen)
    {
        var parent = Rect?.ParentRect;
        if (parent == null) return false;
        var r = parent.ScreenRect;
        return screen.X >= r.Min.X && screen.X < r.Min.X + r.Width && screen.Y >= r.Min.Y && screen.Y < r.Min.Y + r.Height;
    }
}
