/*
 * Draws the game's icons from lines, circles, rectangles and polygons, with no image files. Add
 * creates the component, and DrawIcon then picks the shapes by Kind. Coordinates are fractions of
 * the icon's side, so one set of numbers serves any size. Shapes share one colour, so parts that
 * overlap read as a single silhouette and details have to be set apart by gaps.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Screens.Style;

/// <summary>The game's own icons; coins, stars, checks and locks are the toolkit's <see cref="UIIconKind"/>.</summary>
public enum GameIconKind { Clock, Shapes, Pen, Bulb, Retry, Next, Menu, Flipper, Lander, Pad, Back, Share }

/// <summary>The game's icons, drawn from primitives in a unit square (y down) fitted to the rectangle.</summary>
public sealed class GameIcon : SquareIcon<GameIconKind>
{
    public static GameIcon Add(Transform parent, GameIconKind kind, float size, Color color) => Add<GameIcon>(parent, kind, size, color);

    protected override void DrawIcon(IRenderer r, Vector2 o, float side, Color col)
    {
        // Maps a unit-square point to the canvas: with a side of 50, p(0.5f, 0.2f) lies 25 right
        // of and 10 below the origin o. Lengths such as radii and widths bypass it and need their
        // own factor of side.
        Vector2 p(float x, float y) => o + new Vector2(x, y) * side;
        float w = 0.11f * side;
        // There is no default arm, so a kind added to the enum draws nothing until it gets a case
        // here.
        switch (Kind)
        {
            case GameIconKind.Clock:
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.54f), 0.38f * side, 0, 360, 32), w, col, true);
                r.DrawLine(new[] { p(0.5f, 0.54f), p(0.5f, 0.32f) }, w, col, false);
                r.DrawLine(new[] { p(0.5f, 0.54f), p(0.66f, 0.62f) }, w, col, false);
                // The ring's outer edge reaches up to 0.54 - 0.38 - 0.055 = 0.105, so this knob,
                // ending at 0.12, joins it.
                r.DrawRectangle(p(0.42f, 0.04f), p(0.58f, 0.12f), col);
                break;
            case GameIconKind.Shapes:
                r.DrawRoundedRectangle(p(0.08f, 0.42f), p(0.5f, 0.9f), 0.06f * side, col);
                r.DrawCircle(p(0.66f, 0.36f), 0.27f * side, col);
                break;
            case GameIconKind.Pen:
                r.DrawLine(new[] { p(0.22f, 0.78f), p(0.78f, 0.22f) }, 0.2f * side, col, false);
                // The tip's base is about 0.25 long against the barrel's 0.2, so it covers the
                // barrel's end.
                r.DrawPolygon(new[] { p(0.1f, 0.9f), p(0.16f, 0.66f), p(0.34f, 0.84f) }, col);
                break;
            case GameIconKind.Bulb:
                r.DrawCircle(p(0.5f, 0.4f), 0.3f * side, col);
                // Starts at 0.62, inside the circle that ends at 0.7, while the strip below stays
                // 0.04 clear.
                r.DrawRoundedRectangle(p(0.36f, 0.62f), p(0.64f, 0.8f), 0.04f * side, col);
                r.DrawRectangle(p(0.4f, 0.84f), p(0.6f, 0.92f), col);
                break;
            case GameIconKind.Retry:
                r.DrawLine(UIShapes.ArcPoints(p(0.5f, 0.52f), 0.32f * side, 60, 360, 24), w * 1.2f, col, false);
                r.DrawPolygon(new[] { p(0.62f, 0.06f), p(0.9f, 0.26f), p(0.6f, 0.4f) }, col);
                break;
            case GameIconKind.Next:
                r.DrawPolygon(new[] { p(0.12f, 0.14f), p(0.62f, 0.5f), p(0.12f, 0.86f) }, col);
                r.DrawRectangle(p(0.7f, 0.14f), p(0.86f, 0.86f), col);
                break;
            case GameIconKind.Menu:
                // Squares of 0.36 at a step of 0.44 leave gaps of 0.08 and fill 0.1 to 0.9 both
                // ways.
                for (int i = 0; i < 2; i++)
                    for (int j = 0; j < 2; j++)
                        r.DrawRoundedRectangle(p(0.1f + 0.44f * i, 0.1f + 0.44f * j), p(0.46f + 0.44f * i, 0.46f + 0.44f * j), 0.06f * side, col);
                break;
            case GameIconKind.Flipper:
                r.DrawCircle(p(0.22f, 0.6f), 0.16f * side, col);
                // The left edge runs from 0.44 to 0.76, exactly the circle's top and bottom, so
                // the blade leaves the round end flush and narrows to 0.08.
                r.DrawPolygon(new[] { p(0.22f, 0.44f), p(0.9f, 0.7f), p(0.9f, 0.78f), p(0.22f, 0.76f) }, col);
                r.DrawCircle(p(0.66f, 0.24f), 0.12f * side, col);
                break;
            case GameIconKind.Lander:
                r.DrawRoundedRectangle(p(0.28f, 0.16f), p(0.72f, 0.56f), 0.12f * side, col);
                r.DrawLine(new[] { p(0.3f, 0.56f), p(0.14f, 0.86f) }, w, col, false);
                r.DrawLine(new[] { p(0.7f, 0.56f), p(0.86f, 0.86f) }, w, col, false);
                r.DrawPolygon(new[] { p(0.4f, 0.6f), p(0.6f, 0.6f), p(0.5f, 0.84f) }, col);
                break;
            case GameIconKind.Pad:
                r.DrawRoundedRectangle(p(0.08f, 0.56f), p(0.92f, 0.86f), 0.08f * side, col);
                // Reaches down to 0.64, past the slab's top at 0.56, so the two join.
                r.DrawCircle(p(0.5f, 0.42f), 0.22f * side, col);
                break;
            case GameIconKind.Share:
                // The line's three corners are the centres of the circles below; move them
                // together.
                r.DrawLine(new[] { p(0.74f, 0.2f), p(0.26f, 0.5f), p(0.74f, 0.8f) }, w, col, false);
                r.DrawCircle(p(0.74f, 0.2f), 0.15f * side, col);
                r.DrawCircle(p(0.26f, 0.5f), 0.15f * side, col);
                r.DrawCircle(p(0.74f, 0.8f), 0.15f * side, col);
                break;
            case GameIconKind.Back:
                // Stops at 0.2, just short of the head's tip at 0.17, so its end stays hidden
                // under the head's stroke.
                r.DrawLine(new[] { p(0.85f, 0.5f), p(0.2f, 0.5f) }, w * 1.2f, col, false);
                r.DrawLine(new[] { p(0.5f, 0.18f), p(0.17f, 0.5f), p(0.5f, 0.82f) }, w * 1.2f, col, false);
                break;
        }
    }
}
