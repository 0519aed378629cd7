/*
 * Turns the UI's recorded draw commands into raylib calls, in list order, so later commands paint
 * over earlier ones. Render reads the screen height first, because the rectangle conversion needs
 * it to flip engine coordinates, then sends each command to a helper for its kind. Clip commands
 * work through a stack whose top is the active scissor region. Text goes to the shared font
 * service and images to a texture cache that this renderer owns.
 */
using System.Numerics;
using Orbiscape.Engine.Ui;
using Raylib_cs;
using EngineColor = Orbiscape.Engine.Rendering.Color;
using EngineRect = Orbiscape.Engine.Rendering.Rect;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>
/// Draws a <see cref="UiDrawList"/> with raylib in screen pixels: rounded rectangles, textures (nine-sliced
/// when they have borders), anti-aliased text, vector icons, and scissor clipping. Call <see cref="Render"/>
/// inside BeginDrawing/EndDrawing after the cameras, with no 3D mode or shader active.
/// </summary>
public sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private const int CornerSegments = 8;
    private readonly RaylibFontService _fonts;
    private readonly UiTextureCache _textures = new();
    /// <summary>
    /// Open clip rectangles in engine coordinates, innermost on top; kept so that a pop can restore
    /// the enclosing one.
    /// </summary>
    private readonly Stack<EngineRect> _clips = new();
    /// <summary>
    /// Height used to flip Y in ToRaylib; Render must set it before converting any rectangle.
    /// </summary>
    private int _screenHeight;

    public RaylibUiRenderer(RaylibFontService fonts)
    {
        _fonts = fonts;
    }

    public void Render(UiDrawList drawList)
    {
        _screenHeight = drawList.ScreenHeight > 0 ? drawList.ScreenHeight : RaylibApi.GetRenderHeight();
        // Starts each frame with no open clips, even if an earlier Render was cut short by an
        // exception.
        _clips.Clear();
        foreach (var command in drawList.Commands)
        {
            switch (command.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(command);
                    break;
                case UiDrawKind.Image:
                    DrawImage(command);
                    break;
                case UiDrawKind.Text:
                    DrawText(command);
                    break;
                case UiDrawKind.Icon:
                    // Icon strokes are at least one pixel thick, so a command with zero thickness
                    // still shows.
                    UiIconPainter.Draw(command.Icon, ToRaylib(command.Rect), Math.Max(1, command.Thickness), ToRaylib(command.Color));
                    break;
                case UiDrawKind.PushClip:
                    _clips.Push(command.Rect);
                    // The new scissor replaces the current one rather than being combined with it,
                    // so the top rectangle alone decides what is visible.
                    Scissor(command.Rect);
                    break;
                case UiDrawKind.PopClip:
                    // A pop without a matching push is tolerated: the stack stays empty and
                    // scissoring is simply switched off.
                    if (_clips.Count > 0)
                    {
                        _clips.Pop();
                    }

                    if (_clips.TryPeek(out var outer))
                    {
                        Scissor(outer);
                    }
                    else
                    {
                        RaylibApi.EndScissorMode();
                    }

                    break;
            }
        }

        // Pushes left open at the end of the list would otherwise keep clipping whatever is drawn
        // after the UI.
        if (_clips.Count > 0)
        {
            RaylibApi.EndScissorMode();
            _clips.Clear();
        }
    }

    /// <summary>
    /// Releases only the cached textures; the font service was passed in and is disposed by
    /// RaylibUi.Shutdown.
    /// </summary>
    public void Dispose() => _textures.Dispose();

    private void DrawRect(in UiDrawCommand command)
    {
        var rect = ToRaylib(command.Rect);
        var color = ToRaylib(command.Color);
        var roundness = Roundness(command.CornerRadius, rect);
        // A positive thickness means outline only; zero or less means a filled shape.
        if (command.Thickness > 0)
        {
            if (roundness > 0)
            {
                RaylibApi.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, command.Thickness, color);
            }
            else
            {
                RaylibApi.DrawRectangleLinesEx(rect, command.Thickness, color);
            }
        }
        else if (roundness > 0)
        {
            RaylibApi.DrawRectangleRounded(rect, roundness, CornerSegments, color);
        }
        else
        {
            RaylibApi.DrawRectangleRec(rect, color);
        }
    }

    private void DrawImage(in UiDrawCommand command)
    {
        var engineTexture = command.Texture!;
        // Uv holds fractions of the texture, while raylib wants the source rectangle in texels.
        var source = new Rectangle(command.Uv.X * engineTexture.Width, command.Uv.Y * engineTexture.Height, command.Uv.Width * engineTexture.Width, command.Uv.Height * engineTexture.Height);
        var destination = ToRaylib(command.Rect);
        // Rounds corners through the texture, so the screen radius is capped at half the shorter
        // side and scaled to texels: radius 8 on a 100 by 50 target showing 200 texels across
        // gives 8 * 200 / 100 = 16. Nine-sliced images get 0, as do targets without width, which
        // also avoids dividing by zero.
        var radius = command.CornerRadius > 0 && command.Border == Vector4.Zero && destination.Width > 0
            ? (int)MathF.Round(MathF.Min(command.CornerRadius, MathF.Min(destination.Width, destination.Height) / 2) * source.Width / destination.Width)
            : 0;
        var texture = _textures.Get(engineTexture, radius);
        var tint = ToRaylib(command.Color);
        if (command.Border != Vector4.Zero)
        {
            // Border packs its insets as left, bottom, right, top in X, Y, Z, W; swapping any two
            // distorts the slices.
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)command.Border.X,
                Bottom = (int)command.Border.Y,
                Right = (int)command.Border.Z,
                Top = (int)command.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            RaylibApi.DrawTextureNPatch(texture, patch, destination, Vector2.Zero, 0, tint);
            return;
        }

        RaylibApi.DrawTexturePro(texture, source, destination, Vector2.Zero, 0, tint);
    }

    private void DrawText(in UiDrawCommand command)
    {
        var box = ToRaylib(command.Rect);
        var topLeft = new Vector2(box.X, box.Y);
        if (command.OutlineWidth > 0)
        {
            var outline = ToRaylib(command.OutlineColor);
            var d = command.OutlineWidth;
            // The outline is eight copies of the text shifted by the outline width, sideways and
            // diagonally. They must come before the fill, which then covers their middle.
            foreach (var offset in (ReadOnlySpan<Vector2>)[new(-d, 0), new(d, 0), new(0, -d), new(0, d), new(-d, -d), new(d, d), new(-d, d), new(d, -d)])
            {
                _fonts.Draw(command.Text!, topLeft + offset, command.FontSize, command.Bold, outline, box.Width);
            }
        }

        _fonts.Draw(command.Text!, topLeft, command.FontSize, command.Bold, ToRaylib(command.Color), box.Width);
    }

    private void Scissor(EngineRect clip)
    {
        var r = ToRaylib(clip);
        // Scissor regions are whole pixels: the origin rounds down and the size rounds up, so x
        // 10.6 with width 20.2 becomes 10 and 21.
        RaylibApi.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>
    /// Converts a pixel radius to raylib's 0 to 1 roundness, a fraction of half the shorter side:
    /// radius 6 on a 40 by 24 box gives 12 / 24 = 0.5. Larger radii stop at 1, and an empty box
    /// gives 0, so it is drawn square.
    /// </summary>
    private static float Roundness(float radius, Rectangle rect)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return radius <= 0 || shorter <= 0 ? 0 : Math.Clamp(radius * 2 / shorter, 0, 1);
    }

    /// <summary>Bottom-left pixels to raylib's top-left pixels.</summary>
    private Rectangle ToRaylib(EngineRect rect) => new(rect.X, _screenHeight - rect.YMax, rect.Width, rect.Height);

    private static Color ToRaylib(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamps before the cast, so values outside 0 to 1 saturate instead of wrapping: 1.2 becomes
    /// 306, then 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255);
}
