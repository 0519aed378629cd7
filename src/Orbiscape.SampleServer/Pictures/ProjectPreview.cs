/*
 * Paints a preview in layers, from the back to the front, on one canvas with one seeded random
 * source. Draw creates the instance, paints the sky, runs the single scene method chosen by the
 * subject and returns the PNG. Scenes place things as fractions of the canvas size, with the
 * ground line as their common base, while small details use fixed pixel sizes. Most scenes end
 * with the lawn, which covers whatever reaches below the ground line. A scene that sets the canvas
 * clip must clear it again before painting its unclipped parts.
 */
namespace Orbiscape.SampleServer.Pictures;

/// <summary>
/// A project's preview picture: sky, ground (or water) and the kind of building the project is, shaded
/// towards the company colour and varied by the seed.
/// </summary>
internal sealed class ProjectPreview
{
    private static readonly Rgba WindowLight = new(255, 226, 150, 230);
    private static readonly Rgba Glass = new(170, 205, 225, 235);
    private static readonly Rgba Grass = new(88, 104, 84);
    private static readonly Rgba Water = new(62, 110, 150);
    private static readonly Rgba Roof = new(128, 70, 56);
    private static readonly Rgba Stone = new(196, 184, 160);
    private static readonly Rgba Concrete = new(176, 178, 176);

    /// <summary>
    /// The order and number of draws from this source decide the picture. An extra draw, or one
    /// moved, changes whatever is drawn from it afterwards for the same seed.
    /// </summary>
    private readonly Random _random;
    private readonly PixelCanvas _canvas;
    private readonly Rgba _tint;

    private ProjectPreview(int seed, Rgba tint, int width, int height)
    {
        _random = new Random(seed);
        _canvas = new PixelCanvas(width, height);
        _tint = tint;
    }

    private int W => _canvas.Width;

    private int H => _canvas.Height;

    /// <summary>
    /// The y of the ground line, 216 on a canvas 270 high. Heights are subtracted from it because y
    /// grows downwards.
    /// </summary>
    private double Ground => H * 0.8;

    public static byte[] Draw(PreviewSubject subject, int seed, Rgba tint, int width, int height)
    {
        var picture = new ProjectPreview(seed, tint, width, height);
        // Has to come first, since its gradient overwrites the whole canvas. It also takes the
        // first random draws, so the sky for a seed is the same whatever the subject.
        picture.Sky();
        // Skyline has no arm of its own: it and undefined values fall to the default.
        Action paint = subject switch
        {
            PreviewSubject.Tower => picture.Tower,
            PreviewSubject.Apartments => picture.Apartments,
            PreviewSubject.Houses => picture.Houses,
            PreviewSubject.Civic => picture.Civic,
            PreviewSubject.Hall => picture.Hall,
            PreviewSubject.Bridge => picture.Bridge,
            PreviewSubject.Glasshouse => picture.Glasshouse,
            PreviewSubject.Chapel => picture.Chapel,
            PreviewSubject.Waterside => picture.Waterside,
            PreviewSubject.Decks => picture.Decks,
            _ => picture.Skyline,
        };
        paint();
        return picture._canvas.ToPng();
    }

    private void Sky()
    {
        var skyTop = PictureGenerator.FromHue(200 + _random.Next(30), 0.55, 0.55).Mix(_tint, 0.25);
        var skyBottom = new Rgba(250, 226, 196).Mix(_tint, 0.1);
        _canvas.VerticalGradient(skyTop, skyBottom);
        // The sun's centre stays between 15% and 85% of the width. Scenes are painted later, so
        // buildings can hide it.
        _canvas.FillCircle(W * (0.15 + _random.NextDouble() * 0.7), H * 0.25, H * 0.09, new Rgba(255, 244, 214, 220));
    }

    /// <summary>
    /// Moves the company colour towards a dark slate; a larger amount keeps less of the tint.
    /// </summary>
    private Rgba Shade(double amount) => _tint.Mix(new Rgba(60, 66, 80), amount);

    private void Lawn() => _canvas.FillRect(0, Ground, W, H - Ground, Grass);

    /// <summary>
    /// Takes one random draw for every window position, lit or not, so the size of the grid affects
    /// later draws. The limits keep the 6 × 7 panes within the wall: a width of 40 with pitch 12
    /// gives columns at 6, 18 and 30.
    /// </summary>
    private void Windows(double x, double y, double width, double height, double pitchX, double pitchY, double chance)
    {
        for (var wy = y + 8; wy < y + height - 10; wy += pitchY)
        {
            for (var wx = x + 6; wx < x + width - 8; wx += pitchX)
            {
                if (_random.NextDouble() < chance)
                {
                    _canvas.FillRect(wx, wy, 6, 7, WindowLight);
                }
            }
        }
    }

    /// <summary>
    /// The crown is painted after the trunk and hides its upper part. The whole tree reaches 0.8 +
    /// 0.45 = 1.25 times the size above the ground.
    /// </summary>
    private void Tree(double x, double size)
    {
        _canvas.FillRect(x - size * 0.08, Ground - size * 0.6, size * 0.16, size * 0.6, new Rgba(92, 70, 52));
        _canvas.FillCircle(x, Ground - size * 0.8, size * 0.45, new Rgba(70, 112, 66));
    }

    private void Skyline()
    {
        // Starts 10 to 29 pixels off the left edge. As blocks are at least 40 wide, the first one
        // always crosses into the picture.
        var x = -_random.Next(10, 30) * 1.0;
        while (x < W)
        {
            var width = _random.Next(40, 90);
            var height = H * (0.25 + _random.NextDouble() * 0.45);
            _canvas.FillRect(x, Ground - height, width, height, Shade(0.55 + _random.NextDouble() * 0.3));
            Windows(x, Ground - height, width, height, 12, 14, 0.55);
            x += width + _random.Next(2, 12);
        }

        Lawn();
    }

    private void Tower()
    {
        // Low neighbours go in first, behind the tower. They are 46 wide with steps of 50 to 79,
        // which leaves gaps of 4 to 33 pixels.
        for (var x = -10.0; x < W; x += _random.Next(50, 80))
        {
            var low = H * (0.12 + _random.NextDouble() * 0.12);
            _canvas.FillRect(x, Ground - low, 46, low, Shade(0.75));
        }

        var width = W * 0.16;
        var left = W * (0.35 + _random.NextDouble() * 0.2);
        var top = H * 0.1;
        _canvas.FillRect(left, top, width, Ground - top, Shade(0.45));
        // Each floor is a glass band 4 high every 9 pixels, and its own random mix makes some look
        // more brightly lit.
        for (var y = top + 6; y < Ground - 4; y += 9)
        {
            _canvas.FillRect(left + 4, y, width - 8, 4, Glass.Mix(WindowLight, _random.NextDouble() * 0.4));
        }

        // The cap stands on the middle 60% of the roof, with its tip at 3% of the height.
        _canvas.FillPolygon(Shade(0.35), (left + width * 0.2, top), (left + width * 0.5, top - H * 0.07), (left + width * 0.8, top));
        Lawn();
    }

    private void Apartments()
    {
        var x = W * 0.04;
        // The last block may run past the right edge, where the canvas crops it.
        while (x < W * 0.92)
        {
            var width = _random.Next(100, 150);
            var height = H * (0.35 + _random.NextDouble() * 0.2);
            var top = Ground - height;
            _canvas.FillRect(x, top, width, height, new Rgba(214, 200, 180).Mix(_tint, 0.2));
            // Stops 16 pixels short of the ground because a floor needs 13: the window and then
            // the rail, which ends at y + 13.
            for (var y = top + 10; y < Ground - 16; y += 18)
            {
                for (var wx = x + 8; wx < x + width - 16; wx += 20)
                {
                    _canvas.FillRect(wx, y, 10, 9, _random.NextDouble() < 0.5 ? WindowLight : Glass);
                }

                // A balcony rail under each row of flats.
                _canvas.FillRect(x + 4, y + 11, width - 8, 2, Shade(0.6));
            }

            _canvas.FillRect(x - 3, top - 4, width + 6, 5, Shade(0.5));
            x += width + _random.Next(14, 30);
        }

        Lawn();
    }

    private void Houses()
    {
        var x = W * 0.02;
        while (x < W * 0.95)
        {
            var width = _random.Next(58, 76);
            var wall = H * (0.16 + _random.NextDouble() * 0.06);
            var top = Ground - wall;
            _canvas.FillRect(x, top, width, wall, new Rgba(200, 132, 100).Mix(Stone, _random.NextDouble() * 0.6));
            // The eaves overhang the walls by 5 pixels. Dividing by 2.0 matters, as width is an
            // integer here and an odd one would put the ridge off centre.
            _canvas.FillPolygon(Roof.Mix(_tint, 0.2), (x - 5, top), (x + width / 2.0, top - H * 0.13), (x + width + 5, top));
            _canvas.FillRect(x + width * 0.42, Ground - wall * 0.5, width * 0.16, wall * 0.5, Shade(0.7));
            _canvas.FillRect(x + width * 0.14, top + wall * 0.2, width * 0.18, wall * 0.22, WindowLight);
            _canvas.FillRect(x + width * 0.68, top + wall * 0.2, width * 0.18, wall * 0.22, WindowLight);
            x += width + _random.Next(8, 18);
        }

        Lawn();
    }

    private void Civic()
    {
        var left = W * (0.14 + _random.NextDouble() * 0.06);
        var width = W * 0.68;
        var height = H * (0.2 + _random.NextDouble() * 0.06);
        var top = Ground - height;
        _canvas.FillRect(left, top, width, height, Stone.Mix(_tint, 0.15));
        // Gives two bands, at 18% and 54% of the height; the next would be at 90%, beyond the 70%
        // limit.
        for (var y = top + height * 0.18; y < Ground - height * 0.3; y += height * 0.36)
        {
            // Ribbon windows the length of the building.
            _canvas.FillRect(left + 10, y, width - 20, height * 0.16, Glass);
        }

        _canvas.FillRect(left - 4, top - 5, width + 8, 6, Shade(0.5));
        // Painted after the ribbon windows so that the entrance covers them, with a canopy in the
        // pure company colour just above.
        _canvas.FillRect(left + width * 0.44, Ground - height * 0.42, width * 0.12, height * 0.42, Shade(0.65));
        _canvas.FillRect(left + width * 0.4, Ground - height * 0.48, width * 0.2, 5, _tint);
        Tree(W * 0.07, H * 0.2);
        Tree(W * 0.93, H * 0.22);
        Lawn();
    }

    private void Hall()
    {
        var left = W * (0.12 + _random.NextDouble() * 0.08);
        var width = W * 0.7;
        var wall = H * 0.16;
        var top = Ground - wall;
        var roof = Shade(0.4);
        // Negative above the eaves, so only the upper half of the ellipse remains as the curved
        // roof.
        _canvas.Clip = (_, y) => y - top;
        _canvas.FillEllipse(left + width / 2, top, width / 2 + 4, H * 0.12, roof);
        // Without this the walls and doors, which lie below the eaves, would not show.
        _canvas.Clip = null;
        _canvas.FillRect(left, top, width, wall, Concrete.Mix(_tint, 0.2));
        for (var door = 0; door < 4; door++)
        {
            // Doors start at 10%, 32%, 54% and 76% of the width, and the last ends at 88%.
            _canvas.FillRect(left + width * (0.1 + door * 0.22), top + wall * 0.3, width * 0.12, wall * 0.7, Shade(0.7));
        }

        _canvas.FillRect(left, top + 4, width, 4, Glass);
        Lawn();
    }

    private void Bridge()
    {
        var waterTop = H * 0.7;
        _canvas.FillRect(0, waterTop, W, H - waterTop, Water.Mix(_tint, 0.15));
        for (var ripple = 0; ripple < 14; ripple++)
        {
            // At 480 × 270 the water starts at 189, so ripples begin between 197 and 265 and stay
            // off both edges of the water.
            _canvas.FillRect(_random.Next(W), waterTop + 8 + _random.Next((int)(H - waterTop - 12)), 18, 2, new Rgba(200, 220, 235, 150));
        }

        var bank = W * 0.14;
        // The banks widen by 20 pixels towards the bottom. They are painted over the water and
        // ripples to shape the shore, and this scene has no lawn.
        _canvas.FillPolygon(Grass, (0, H * 0.6), (bank, H * 0.6), (bank + 20, H), (0, H));
        _canvas.FillPolygon(Grass, (W - bank, H * 0.6), (W, H * 0.6), (W, H), (W - bank - 20, H));

        // The deck spans bank to bank on one arch, with a railing of posts.
        var deck = H * 0.58;
        var radius = W / 2.0 - bank;
        // Cuts the ring off 4 pixels below the waterline, so only the arch above it shows.
        _canvas.Clip = (_, y) => y - (waterTop + 4);
        // At 480 × 270 the ring's centre lies near y = 252 with a radius of about 164. Its top is
        // thus near 87, well above the deck at 157, and the deck is painted across it.
        _canvas.FillRing(W / 2.0, deck + radius * 0.55, radius * 0.95, 7, Concrete.Mix(_tint, 0.1));
        _canvas.Clip = null;
        _canvas.FillRect(bank - 6, deck, W - 2 * bank + 12, 8, Concrete.Mix(_tint, 0.25));
        _canvas.FillRect(bank - 6, deck - 18, W - 2 * bank + 12, 2, Shade(0.5));
        for (var post = bank; post <= W - bank; post += 16)
        {
            _canvas.FillRect(post, deck - 18, 2, 18, Shade(0.5));
        }
    }

    private void Glasshouse()
    {
        var cx = W * (0.42 + _random.NextDouble() * 0.16);
        var radius = H * 0.3;
        var plinth = H * 0.05;
        var domeBase = Ground - plinth;
        _canvas.FillRect(cx - radius - 10, domeBase, 2 * radius + 20, plinth, Stone);
        // The larger of two signed distances is their intersection: above the plinth and within
        // the dome's circle.
        _canvas.Clip = (x, y) => Math.Max(y - domeBase, Math.Sqrt((x - cx) * (x - cx) + (y - domeBase) * (y - domeBase)) - radius);
        _canvas.FillCircle(cx, domeBase, radius, Glass.Mix(_tint, 0.1));
        for (var rib = -3; rib <= 3; rib++)
        {
            // The outermost ribs sit at 3 / 3.6, about 83% of the radius. Each rib is drawn at
            // full height and the clip trims it to the curve.
            _canvas.FillRect(cx + rib * radius / 3.6 - 1, domeBase - radius, 2, radius, Shade(0.4));
        }

        _canvas.FillRing(cx, domeBase, radius * 0.62, 2, Shade(0.4));
        _canvas.Clip = null;
        for (var plant = 0; plant < 6; plant++)
        {
            // One draw picks the side and a second the place, at least 20 pixels clear of the
            // dome. Max keeps the right-hand range at one or more.
            var x = _random.NextDouble() < 0.5 ? _random.Next((int)(cx - radius - 20)) : cx + radius + 20 + _random.Next((int)Math.Max(1, W - cx - radius - 20));
            _canvas.FillCircle(x, Ground - 6, 10 + _random.Next(8), new Rgba(74, 122, 70));
        }

        // Painted last so that it cuts off the lower part of the plants, whose circles reach 4 to
        // 11 pixels below the ground line.
        Lawn();
    }

    private void Chapel()
    {
        var left = W * (0.28 + _random.NextDouble() * 0.08);
        var width = W * 0.36;
        var wall = H * 0.22;
        var top = Ground - wall;
        _canvas.FillRect(left, top, width, wall, Stone);
        _canvas.FillPolygon(Shade(0.5), (left - 4, top), (left + width / 2, top - H * 0.16), (left + width + 4, top));
        for (var arch = 0; arch < 3; arch++)
        {
            // The radius is half the window's width, which turns the ends into full half circles.
            _canvas.FillRoundedRect(left + width * (0.18 + arch * 0.26), top + wall * 0.25, width * 0.1, wall * 0.5, width * 0.05, Glass.Mix(WindowLight, 0.3));
        }

        // The tower and its spire at the west end.
        var towerWidth = W * 0.09;
        // Overlaps the nave by 2 pixels so that no sky shows between them. The tower is painted
        // later and covers the nave's edge.
        var towerLeft = left - towerWidth + 2;
        var towerTop = Ground - H * 0.42;
        _canvas.FillRect(towerLeft, towerTop, towerWidth, Ground - towerTop, Stone.Mix(Shade(0.6), 0.15));
        _canvas.FillPolygon(Shade(0.5), (towerLeft - 2, towerTop), (towerLeft + towerWidth / 2, towerTop - H * 0.24), (towerLeft + towerWidth + 2, towerTop));
        Tree(W * 0.85, H * 0.24);
        Lawn();
    }

    private void Waterside()
    {
        var waterTop = Ground - H * 0.02;
        var bank = W * 0.45;
        // Grass covers only the left 45%, so the general lawn is not used; it would paint over the
        // water.
        _canvas.FillRect(0, Ground, bank, H - Ground, Grass);
        _canvas.FillRect(bank, waterTop, W - bank, H - waterTop, Water.Mix(_tint, 0.15));
        // The boathouse runs from 15% to 49% of the width, past the bank's edge at 45%, so its end
        // stands over the water.
        var left = bank - W * 0.3;
        var width = W * 0.34;
        var wall = H * 0.2;
        var top = Ground - wall;
        _canvas.FillRect(left, top, width, wall, new Rgba(150, 110, 80).Mix(_tint, 0.15));
        _canvas.FillPolygon(Roof, (left - 8, top), (left + width / 2, top - H * 0.14), (left + width + 8, top));
        _canvas.FillRect(left + width * 0.55, top + wall * 0.3, width * 0.35, wall * 0.7, Shade(0.75));
        // A rowing boat on the water.
        var boat = W * (0.68 + _random.NextDouble() * 0.12);
        // The hull is 80 pixels wide at the top and 56 at the bottom.
        _canvas.FillPolygon(new Rgba(230, 230, 225), (boat - 40, waterTop + 20), (boat + 40, waterTop + 20), (boat + 28, waterTop + 30), (boat - 28, waterTop + 30));
    }

    private void Decks()
    {
        var left = W * (0.16 + _random.NextDouble() * 0.06);
        var width = W * 0.64;
        // Gives four or five levels; five reach up to 25% of the picture's height.
        var decks = 4 + _random.Next(2);
        var deckHeight = H * 0.11;
        for (var d = 0; d < decks; d++)
        {
            var y = Ground - (d + 1) * deckHeight;
            _canvas.FillRect(left, y, width, deckHeight, new Rgba(40, 44, 52));
            // The slab fills the lowest 7 pixels of a level, and cars end exactly at its top: 17 -
            // 10 = 7.
            _canvas.FillRect(left, y + deckHeight - 7, width, 7, Concrete.Mix(_tint, 0.15));
            for (var car = left + 10; car < left + width - 30; car += 34)
            {
                // Every bay takes one draw, and an occupied one takes another for the car's
                // colour.
                if (_random.NextDouble() < 0.6)
                {
                    var paint = PictureGenerator.FromHue(_random.Next(360), 0.5, 0.5);
                    _canvas.FillRoundedRect(car, y + deckHeight - 17, 26, 10, 4, paint);
                }
            }
        }

        _canvas.FillRect(left - 4, Ground - decks * deckHeight - 6, width + 8, 6, Concrete);
        Lawn();
    }
}
