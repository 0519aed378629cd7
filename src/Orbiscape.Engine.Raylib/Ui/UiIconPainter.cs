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
        var origin = new Vector2(area.X + ((area.Width - size) * 0.5f), area.Y + ((area.Height - size) * 0.5f));
        Vector2 P(float x, float y) => origin + (new Vector2(x, y) * size);
        void Line(float x0, float y0, float x1, float y1) => RaylibApi.DrawLineEx(P(x0, y0), P(x1, y1), thickness, color);
        void Joint(float x, float y) => RaylibApi.DrawCircleV(P(x, y), thickness * 0.5f, color);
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
                RaylibApi.DrawRing(P(0.42f, 0.42f), (0.25f * size) - (thickness * 0.5f), (0.25f * size) + (thickness * 0.5f), 0, 360, 36, color);
                Polyline(0.6f, 0.6f, 0.84f, 0.84f);
                break;
            case UiIcon.Eye:
                RaylibApi.DrawSplineSegmentBezierQuadratic(P(0.1f, 0.5f), P(0.5f, 0.12f), P(0.9f, 0.5f), thickness, color);
                RaylibApi.DrawSplineSegmentBezierQuadratic(P(0.1f, 0.5f), P(0.5f, 0.88f), P(0.9f, 0.5f), thickness, color);
                RaylibApi.DrawCircleV(P(0.5f, 0.5f), 0.13f * size, color);
                break;
        }
    }
}
