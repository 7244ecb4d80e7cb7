/*
 * Draws the editor's icons from rectangles, lines, polygons and circles, with no image files. Add
 * puts an icon of a given kind on a parent through the base class, and DrawIcon picks the shapes
 * by Kind. Shape positions are written as fractions of a square and converted by two small local
 * helpers, so one set of numbers serves icons of different sizes.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>
/// Each kind needs its own case in DrawIcon. The switch there has no default, so a kind added only
/// here would draw nothing.
/// </summary>
public enum EditorIconKind
{
    Plus, Flask, Flag, Picture, Cog, Cart, Upload, Download, Eraser, Send, Captions, Outline, Grid, Trash, Rotate,
    Flip, Clone, Play, Pencil, Clock, Sliders,
}

/// <summary>The editor's tool icons, drawn from primitives in a unit square (y down) like the game's own icons.</summary>
public sealed class EditorIcon : SquareIcon<EditorIconKind>
{
    /// <summary>
    /// Fixes the type argument of the base class's generic Add, so callers need only give the kind.
    /// </summary>
    public static EditorIcon Add(Transform parent, EditorIconKind kind, float size, Color color) => Add<EditorIcon>(parent, kind, size, color);

    protected override void DrawIcon(IRenderer r, Vector2 o, float side, Color col)
    {
        // Turns unit coordinates into drawing coordinates: with side 40, p(0.5f, 0.1f) is o + (20,
        // 4). Lengths such as radii and widths do not pass through here and must be multiplied by
        // side themselves.
        Vector2 p(float x, float y) => o + new Vector2(x, y) * side;
        // The common stroke follows the icon's size, 4.4 at side 40, so line weight stays in
        // proportion.
        float w = 0.11f * side;
        void line(bool closed, params Vector2[] pts) => r.DrawLine(pts, w, col, closed);
        switch (Kind)
        {
            case EditorIconKind.Plus:
                r.DrawRectangle(p(0.42f, 0.12f), p(0.58f, 0.88f), col);
                r.DrawRectangle(p(0.12f, 0.42f), p(0.88f, 0.58f), col);
                break;
            case EditorIconKind.Flask:
                // The line is left open so the neck has no lid. The filled shape below ends at
                // 0.86, the same height as the base stroke.
                line(false, p(0.38f, 0.1f), p(0.38f, 0.4f), p(0.14f, 0.86f), p(0.86f, 0.86f), p(0.62f, 0.4f), p(0.62f, 0.1f));
                r.DrawPolygon(new[] { p(0.28f, 0.62f), p(0.72f, 0.62f), p(0.84f, 0.86f), p(0.16f, 0.86f) }, col);
                break;
            case EditorIconKind.Flag:
                r.DrawRectangle(p(0.18f, 0.08f), p(0.28f, 0.92f), col);
                r.DrawPolygon(new[] { p(0.28f, 0.1f), p(0.86f, 0.28f), p(0.28f, 0.48f) }, col);
                break;
            case EditorIconKind.Picture:
                line(true, p(0.1f, 0.18f), p(0.9f, 0.18f), p(0.9f, 0.82f), p(0.1f, 0.82f));
                r.DrawPolygon(new[] { p(0.16f, 0.76f), p(0.42f, 0.44f), p(0.62f, 0.76f) }, col);
                r.DrawCircle(p(0.68f, 0.38f), 0.09f * side, col);
                break;
            case EditorIconKind.Cog:
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth stand 45 degrees apart. As y runs down, i = 0 points right and i
                    // = 2 points down.
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // d is a direction, so it is scaled by side and added to the centre; passing
                    // it through p would add o a second time. Each tooth runs from radius 0.2 to
                    // 0.44, and the disc of radius 0.3 drawn afterwards covers the inner ends.
                    r.DrawLine(new[] { p(0.5f, 0.5f) + d * 0.2f * side, p(0.5f, 0.5f) + d * 0.44f * side }, 0.16f * side, col, false);
                }
                r.DrawCircle(p(0.5f, 0.5f), 0.3f * side, col);
                break;
            case EditorIconKind.Cart:
                line(false, p(0.06f, 0.18f), p(0.22f, 0.18f), p(0.32f, 0.64f), p(0.82f, 0.64f), p(0.9f, 0.3f), p(0.26f, 0.3f));
                r.DrawCircle(p(0.36f, 0.82f), 0.08f * side, col);
                r.DrawCircle(p(0.76f, 0.82f), 0.08f * side, col);
                break;
            case EditorIconKind.Upload:
            case EditorIconKind.Download:
                // Both kinds share the tray and differ in the arrow. Upload has its tip at 0.06
                // above a shaft from 0.3 to 0.72; download has a shaft from 0.08 to 0.5 and its
                // tip at 0.74.
                bool up = Kind == EditorIconKind.Upload;
                line(false, p(0.14f, 0.62f), p(0.14f, 0.88f), p(0.86f, 0.88f), p(0.86f, 0.62f));
                r.DrawRectangle(p(0.44f, up ? 0.3f : 0.08f), p(0.56f, up ? 0.72f : 0.5f), col);
                r.DrawPolygon(up ? new[] { p(0.5f, 0.06f), p(0.76f, 0.36f), p(0.24f, 0.36f) }
                    : new[] { p(0.24f, 0.44f), p(0.76f, 0.44f), p(0.5f, 0.74f) }, col);
                break;
            case EditorIconKind.Eraser:
                r.DrawPolygon(new[] { p(0.46f, 0.16f), p(0.86f, 0.5f), p(0.6f, 0.8f), p(0.2f, 0.46f) }, col);
                r.DrawRectangle(p(0.1f, 0.84f), p(0.9f, 0.92f), col);
                break;
            case EditorIconKind.Send:
                r.DrawPolygon(new[] { p(0.08f, 0.46f), p(0.92f, 0.12f), p(0.6f, 0.9f) }, col);
                break;
            case EditorIconKind.Captions:
                // A bar across the top and a centred stem overlap to form a capital T.
                r.DrawRectangle(p(0.14f, 0.14f), p(0.86f, 0.28f), col);
                r.DrawRectangle(p(0.43f, 0.14f), p(0.57f, 0.88f), col);
                break;
            case EditorIconKind.Outline:
                line(true, p(0.16f, 0.16f), p(0.84f, 0.16f), p(0.84f, 0.84f), p(0.16f, 0.84f));
                r.DrawCircle(p(0.5f, 0.5f), 0.16f * side, col);
                break;
            case EditorIconKind.Grid:
                for (int i = 0; i < 4; i++)
                {
                    // Gives 0.14, 0.38, 0.62 and 0.86, used both as x for the upright lines and as
                    // y for the level ones, which keeps the cells square.
                    float t = 0.14f + i * 0.24f;
                    r.DrawLine(new[] { p(t, 0.1f), p(t, 0.9f) }, w * 0.6f, col, false);
                    r.DrawLine(new[] { p(0.1f, t), p(0.9f, t) }, w * 0.6f, col, false);
                }
                break;
            case EditorIconKind.Trash:
                r.DrawRectangle(p(0.14f, 0.18f), p(0.86f, 0.28f), col);
                r.DrawRectangle(p(0.38f, 0.08f), p(0.62f, 0.18f), col);
                r.DrawPolygon(new[] { p(0.2f, 0.34f), p(0.8f, 0.34f), p(0.72f, 0.92f), p(0.28f, 0.92f) }, col);
                break;
            case EditorIconKind.Rotate:
                // The arc's ends are not joined, since closing it would add a straight stroke
                // between them; the clock's full ring below does pass true.
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.54f), 0.32f * side, 60, 360, 24), w * 1.2f, col, false);
                r.DrawPolygon(new[] { p(0.62f, 0.06f), p(0.9f, 0.26f), p(0.6f, 0.4f) }, col);
                break;
            case EditorIconKind.Flip:
                // The filled left triangle and the outlined right one mirror each other about x =
                // 0.5: 0.42 matches 0.58 and 0.08 matches 0.92.
                r.DrawPolygon(new[] { p(0.42f, 0.16f), p(0.42f, 0.84f), p(0.08f, 0.84f) }, col);
                line(true, p(0.58f, 0.16f), p(0.92f, 0.84f), p(0.58f, 0.84f));
                r.DrawRectangle(p(0.48f, 0.06f), p(0.52f, 0.94f), col);
                break;
            case EditorIconKind.Clone:
                line(true, p(0.1f, 0.1f), p(0.6f, 0.1f), p(0.6f, 0.6f), p(0.1f, 0.6f));
                // Drawn after the outlined square, so it covers that square's lower right corner
                // and looks as if it lies in front.
                r.DrawRoundedRectangle(p(0.36f, 0.36f), p(0.9f, 0.9f), 0.06f * side, col);
                break;
            case EditorIconKind.Play:
                r.DrawPolygon(new[] { p(0.2f, 0.1f), p(0.86f, 0.5f), p(0.2f, 0.9f) }, col);
                break;
            case EditorIconKind.Pencil:
                r.DrawLine(new[] { p(0.22f, 0.78f), p(0.78f, 0.22f) }, 0.2f * side, col, false);
                r.DrawPolygon(new[] { p(0.1f, 0.9f), p(0.16f, 0.66f), p(0.34f, 0.84f) }, col);
                break;
            case EditorIconKind.Clock:
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.52f), 0.38f * side, 0, 360, 32), w, col, true);
                r.DrawLine(new[] { p(0.5f, 0.52f), p(0.5f, 0.3f) }, w, col, false);
                r.DrawLine(new[] { p(0.5f, 0.52f), p(0.68f, 0.6f) }, w, col, false);
                break;
            case EditorIconKind.Sliders:
                for (int i = 0; i < 3; i++)
                {
                    // The rows lie at 0.22, 0.5 and 0.78. The middle knob is at 0.66 and the outer
                    // two at 0.34, equally far from the centre on opposite sides.
                    float y = 0.22f + i * 0.28f, knob = i == 1 ? 0.66f : 0.34f;
                    r.DrawLine(new[] { p(0.1f, y), p(0.9f, y) }, w * 0.7f, col, false);
                    r.DrawCircle(p(knob, y), 0.1f * side, col);
                }
                break;
        }
    }
}
