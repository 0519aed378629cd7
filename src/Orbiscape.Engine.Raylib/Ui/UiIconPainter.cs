/*
 * Draws each icon as a few strokes, rings and dots laid out in a unit square with Y pointing down.
 * Draw fits the largest centred square into the area, and its local functions map unit coordinates
 * to pixels before calling raylib. Shapes scale with the area, while stroke thickness stays in
 * pixels as given. An icon value without a case draws nothing.
 */
using System.Numerics;
using Orbiscape.Engine.Ui;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>Draws the toolkit's vector icons with lines and circles in a square (coordinates 0..1 from its top-left).</summary>
internal static class UiIconPainter
{
    public static void Draw(UiIcon icon, Rectangle area, float thickness, Color color)
    {
        var size = MathF.Min(area.Width, area.Height);
        // Centres the square in the longer direction: a 40 by 24 area at 0,0 gives size 24 and
        // origin 8,0, so the unit point 0.5,0.5 lands on 20,12.
        var origin = new Vector2(area.X + ((area.Width - size) * 0.5f), area.Y + ((area.Height - size) * 0.5f));
        Vector2 P(float x, float y) => origin + (new Vector2(x, y) * size);
        void Line(float x0, float y0, float x1, float y1) => RaylibApi.DrawLineEx(P(x0, y0), P(x1, y1), thickness, color);
        // A dot as wide as the stroke; it fills the notch where two thick lines meet at an angle
        // and rounds off loose ends.
        void Joint(float x, float y) => RaylibApi.DrawCircleV(P(x, y), thickness * 0.5f, color);
        // Takes x, y pairs and joins consecutive points: six numbers give two lines and three
        // joints. It does not close the shape, so closed outlines must repeat their first point at
        // the end.
        void Polyline(params float[] xy)
        {
            for (var i = 0; i + 3 < xy.Length; i += 2)
            {
                Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3]);
            }

            for (var i = 0; i + 1 < xy.Length; i += 2)
            {
                Joint(xy[i], xy[i + 1]);
            }
        }

        // The stroke straddles the radius: radius 0.25 at size 24 with thickness 2 covers 5 to 7
        // pixels from the centre.
        void Ring(float x, float y, float radius) =>
            RaylibApi.DrawRing(P(x, y), (radius * size) - (thickness * 0.5f), (radius * size) + (thickness * 0.5f), 0, 360, 36, color);

        switch (icon)
        {
            case UiIcon.ChevronLeft:
                Polyline(0.62f, 0.2f, 0.32f, 0.5f, 0.62f, 0.8f);
                break;
            case UiIcon.ChevronRight:
                Polyline(0.38f, 0.2f, 0.68f, 0.5f, 0.38f, 0.8f);
                break;
            case UiIcon.ChevronUp:
                Polyline(0.2f, 0.62f, 0.5f, 0.32f, 0.8f, 0.62f);
                break;
            case UiIcon.ChevronDown:
                Polyline(0.2f, 0.38f, 0.5f, 0.68f, 0.8f, 0.38f);
                break;
            case UiIcon.Cross:
                Polyline(0.22f, 0.22f, 0.78f, 0.78f);
                Polyline(0.78f, 0.22f, 0.22f, 0.78f);
                break;
            case UiIcon.Plus:
                Polyline(0.5f, 0.18f, 0.5f, 0.82f);
                Polyline(0.18f, 0.5f, 0.82f, 0.5f);
                break;
            case UiIcon.Check:
                Polyline(0.18f, 0.52f, 0.42f, 0.76f, 0.84f, 0.28f);
                break;
            case UiIcon.Hamburger:
                Polyline(0.18f, 0.28f, 0.82f, 0.28f);
                Polyline(0.18f, 0.5f, 0.82f, 0.5f);
                Polyline(0.18f, 0.72f, 0.82f, 0.72f);
                break;
            case UiIcon.ArrowLeft:
                Polyline(0.18f, 0.5f, 0.82f, 0.5f);
                Polyline(0.45f, 0.22f, 0.18f, 0.5f, 0.45f, 0.78f);
                break;
            case UiIcon.Search:
                Ring(0.42f, 0.42f, 0.25f);
                // The handle starts at the ring's lower right edge, which on the diagonal lies at
                // about 0.42 + 0.25 * 0.71 = 0.6.
                Polyline(0.6f, 0.6f, 0.84f, 0.84f);
                break;
            case UiIcon.Minus:
                Polyline(0.18f, 0.5f, 0.82f, 0.5f);
                break;
            case UiIcon.ArrowRight:
                Polyline(0.18f, 0.5f, 0.82f, 0.5f);
                Polyline(0.55f, 0.22f, 0.82f, 0.5f, 0.55f, 0.78f);
                break;
            case UiIcon.Info:
                Ring(0.5f, 0.5f, 0.4f);
                // The dot grows with the stroke but never drops below 5% of the icon: at size 24,
                // thickness 2 gives radius 1.4, while thickness 1 gives 1.2 instead of 0.7.
                RaylibApi.DrawCircleV(P(0.5f, 0.3f), MathF.Max(thickness * 0.7f, 0.05f * size), color);
                Polyline(0.5f, 0.45f, 0.5f, 0.72f);
                break;
            case UiIcon.Target:
                Ring(0.5f, 0.5f, 0.28f);
                // The ring spans 0.22 to 0.78, so each of the four ticks crosses it and ends just
                // inside.
                Polyline(0.5f, 0.06f, 0.5f, 0.26f);
                Polyline(0.5f, 0.74f, 0.5f, 0.94f);
                Polyline(0.06f, 0.5f, 0.26f, 0.5f);
                Polyline(0.74f, 0.5f, 0.94f, 0.5f);
                RaylibApi.DrawCircleV(P(0.5f, 0.5f), MathF.Max(thickness * 0.7f, 0.05f * size), color);
                break;
            case UiIcon.Swap:
                Polyline(0.18f, 0.34f, 0.82f, 0.34f);
                Polyline(0.64f, 0.18f, 0.82f, 0.34f, 0.64f, 0.5f);
                Polyline(0.82f, 0.66f, 0.18f, 0.66f);
                Polyline(0.36f, 0.5f, 0.18f, 0.66f, 0.36f, 0.82f);
                break;
            case UiIcon.SplitSingle:
                Polyline(0.14f, 0.2f, 0.86f, 0.2f, 0.86f, 0.8f, 0.14f, 0.8f, 0.14f, 0.2f);
                break;
            case UiIcon.SplitDouble:
                Polyline(0.14f, 0.2f, 0.86f, 0.2f, 0.86f, 0.8f, 0.14f, 0.8f, 0.14f, 0.2f);
                // Same frame as SplitSingle plus a divider down the middle; keep the two frames
                // equal so the icons match as a pair.
                Polyline(0.5f, 0.2f, 0.5f, 0.8f);
                break;
            case UiIcon.Layers:
                // The top sheet is a full diamond; the two below show only their front edges, each
                // 0.2 lower than the one above.
                Polyline(0.14f, 0.32f, 0.5f, 0.16f, 0.86f, 0.32f, 0.5f, 0.48f, 0.14f, 0.32f);
                Polyline(0.14f, 0.52f, 0.5f, 0.68f, 0.86f, 0.52f);
                Polyline(0.14f, 0.72f, 0.5f, 0.88f, 0.86f, 0.72f);
                break;
            case UiIcon.Terrain:
                Polyline(0.08f, 0.8f, 0.38f, 0.34f, 0.55f, 0.58f, 0.7f, 0.42f, 0.92f, 0.8f, 0.08f, 0.8f);
                break;
            case UiIcon.Logout:
                // A bracket open to the right, through which the arrow drawn next leaves.
                Polyline(0.46f, 0.18f, 0.18f, 0.18f, 0.18f, 0.82f, 0.46f, 0.82f);
                Polyline(0.4f, 0.5f, 0.86f, 0.5f);
                Polyline(0.7f, 0.34f, 0.86f, 0.5f, 0.7f, 0.66f);
                break;
            case UiIcon.Document:
                Polyline(0.24f, 0.1f, 0.6f, 0.1f, 0.78f, 0.28f, 0.78f, 0.9f, 0.24f, 0.9f, 0.24f, 0.1f);
                // Traces the folded corner; its ends must match the outline's cut from 0.6,0.1 to
                // 0.78,0.28.
                Polyline(0.6f, 0.1f, 0.6f, 0.28f, 0.78f, 0.28f);
                break;
            case UiIcon.Folder:
                Polyline(0.1f, 0.24f, 0.4f, 0.24f, 0.48f, 0.34f, 0.9f, 0.34f, 0.9f, 0.8f, 0.1f, 0.8f, 0.1f, 0.24f);
                break;
            case UiIcon.Cube:
                Polyline(0.5f, 0.1f, 0.86f, 0.3f, 0.86f, 0.7f, 0.5f, 0.9f, 0.14f, 0.7f, 0.14f, 0.3f, 0.5f, 0.1f);
                // Inside the hexagon, three edges meet at the centre, which makes the outline read
                // as a cube seen from above.
                Polyline(0.14f, 0.3f, 0.5f, 0.5f, 0.86f, 0.3f);
                Polyline(0.5f, 0.5f, 0.5f, 0.9f);
                break;
            case UiIcon.Eye:
                // A quadratic curve reaches only halfway to its control point, so the lids peak at
                // 0.31 and 0.69, not at 0.12 and 0.88. That leaves 0.06 between each lid's centre
                // line and the pupil of radius 0.13.
                RaylibApi.DrawSplineSegmentBezierQuadratic(P(0.1f, 0.5f), P(0.5f, 0.12f), P(0.9f, 0.5f), thickness, color);
                RaylibApi.DrawSplineSegmentBezierQuadratic(P(0.1f, 0.5f), P(0.5f, 0.88f), P(0.9f, 0.5f), thickness, color);
                RaylibApi.DrawCircleV(P(0.5f, 0.5f), 0.13f * size, color);
                break;
        }
    }
}
