using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Textures;

/// <summary>Tileable walls for the buildings around the car parks.</summary>
public static class WallTextures
{
    /// <summary>
    /// Must stay a multiple of the brick and bay sizes, with an even number of courses, or the
    /// pattern breaks where tiles meet.
    /// </summary>
    private const int Size = 512;

    /// <summary>Running-bond brick: 8 bricks by 16 courses per tile, every course shifted half a brick.</summary>
    public static Image Brick()
    {
        const int brickW = 64, brickH = 32;
        const double mortar = 2.5;
        var image = new Image(Size, Size);
        var mortarColor = new Rgba(0.66, 0.63, 0.58);
        var brickColor = new Rgba(0.56, 0.25, 0.17);
        image.FillPixels((x, y) =>
        {
            double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
            int course = y / brickH;
            int shift = course % 2 == 0 ? 0 : brickW / 2;
            // Wrapping joins the brick cut by the tile edge: on odd courses x = 480..511 and x =
            // 0..31 both give column 0, so both halves hash to the same shade.
            int column = Image.Wrap(x + shift, Size) / brickW;
            double lx = Image.Wrap(x + shift, Size) % brickW + 0.5, ly = y % brickH + 0.5;
            double edge = Math.Min(Math.Min(lx, brickW - lx), Math.Min(ly, brickH - ly));

            double shade = 0.78 + 0.4 * Rng.HashUnit(column, course, 0, 1001);
            double hue = Rng.HashUnit(column, course, 1, 1001);
            var own = new Rgba(brickColor.R * shade, brickColor.G * shade * (0.9 + 0.25 * hue), brickColor.B * shade * (0.9 + 0.3 * hue));
            double speckle = 1 + 0.1 * Noise.Fbm(u, v, 64, 2, 1002) + 0.05 * Noise.Grain(x, y, Size, 1003);
            double soot = 1 - 0.12 * Math.Max(0, Noise.Fbm(u, v, 4, 3, 1004));
            // Bricks are slightly rounded at the arris, so the faces darken into the mortar.
            double bevel = 0.8 + 0.2 * Envelope.SmoothStep(mortar, mortar + 3, edge);
            var face = own.Scale(speckle * soot * bevel);
            var joint = mortarColor.Scale((1 + 0.08 * Noise.Grain(x, y, Size, 1005)) * soot);
            // The distance is negated so coverage grows into the brick: edge 1.5 gives 0 (joint),
            // 2.5 gives 0.5, 3.5 gives 1 (face).
            return Rgba.Lerp(joint, face, Sdf.Coverage(mortar - edge));
        });
        return image;
    }

    /// <summary>An office facade: 4 by 4 window bays per tile on plaster, with sills and floor bands.</summary>
    public static Image BuildingFacade() => Facade(night: false);

    /// <summary>
    /// The same facade after dark, drawn unlit: the plaster in shadow, and behind about half of the panes a room
    /// lit warm or cool (a blind drawn in some of them glowing too), the others dark with a faint reflection.
    /// The bays lie where they lie by day, so the building is the same one.
    /// </summary>
    public static Image BuildingFacadeNight() => Facade(night: true);

    private static Image Facade(bool night)
    {
        const int bay = 128;
        var image = new Image(Size, Size);
        var plaster = night ? new Rgba(0.2, 0.2, 0.23) : new Rgba(0.78, 0.74, 0.66);
        var frame = night ? new Rgba(0.07, 0.07, 0.08) : new Rgba(0.24, 0.25, 0.27);
        var skyTop = night ? new Rgba(0.09, 0.11, 0.16) : new Rgba(0.62, 0.74, 0.86);
        var skyBottom = night ? new Rgba(0.03, 0.04, 0.06) : new Rgba(0.18, 0.25, 0.33);
        var blind = new Rgba(0.86, 0.82, 0.72);
        var warmRoom = new Rgba(1.0, 0.83, 0.5);
        var coolRoom = new Rgba(0.82, 0.9, 0.94);
        image.FillPixels((x, y) =>
        {
            double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
            int col = x / bay, row = y / bay;
            double lx = x % bay + 0.5, ly = y % bay + 0.5;
            double grime = 1 + 0.06 * Noise.Fbm(u, v, 4, 4, 1101) + 0.03 * Noise.Grain(x, y, Size, 1102);
            var wall = plaster.Scale(grime);

            // Floor band between storeys and a lighter sill under each window.
            if (ly > 118) wall = wall.Scale(0.86);
            double sill = Sdf.Coverage(Sdf.RoundedBox(lx, ly, 64, 104, 46, 3.5, 1));
            wall = Rgba.Lerp(wall, plaster.Scale(1.12), sill);
            double sillShadow = Sdf.Coverage(Sdf.RoundedBox(lx, ly, 64, 110, 44, 2.5, 1)) * (1 - sill);
            wall = wall.Scale(1 - 0.25 * sillShadow);

            double outer = Sdf.RoundedBox(lx, ly, 64, 58, 40, 42, 2);
            double inner = Sdf.RoundedBox(lx, ly, 64, 58, 35, 37, 1);
            double t = Math.Clamp((ly - 21) / 74, 0, 1);
            var glass = Rgba.Lerp(skyTop, skyBottom, t);
            // A diagonal sky reflection across each pane.
            double streak = Math.Abs((lx - 64) * 0.7 + (ly - 58) - 10 * Rng.HashUnit(col, row, 0, 1103));
            glass = Rgba.Lerp(glass, skyTop.Scale(1.15), 0.35 * (1 - Envelope.SmoothStep(4, 14, streak)));
            double blindDrop = 21 + 55 * Rng.HashUnit(col, row, 1, 1103) * (Rng.HashUnit(col, row, 2, 1103) < 0.45 ? 1 : 0);
            bool lit = night && Rng.HashUnit(col, row, 3, 1104) < 0.55;
            if (lit)
            {
                // The room's light is brightest at its ceiling and falls towards the sill.
                var room = Rng.HashUnit(col, row, 4, 1104) < 0.7 ? warmRoom : coolRoom;
                glass = room.Scale((0.85 + 0.15 * Rng.HashUnit(col, row, 5, 1104)) * (1 - 0.25 * t));
            }
            if (ly < blindDrop)
                glass = night && !lit ? frame.Scale(1.6) : blind.Scale((0.92 + 0.08 * Math.Sin(ly * 1.3)) * (lit ? 0.95 : 1));
            if (lit && ly < blindDrop) glass = Rgba.Lerp(glass, warmRoom, 0.3);
            double mullion = Sdf.Coverage(Math.Abs(lx - 64) - 1.5);
            glass = Rgba.Lerp(glass, frame, mullion);

            var window = Rgba.Lerp(frame, glass, Sdf.Coverage(inner));
            // A lit room throws a little light on its own sill.
            if (lit) wall = Rgba.Lerp(wall, warmRoom.Scale(0.45), 0.5 * sill);
            return Rgba.Lerp(wall, window, Sdf.Coverage(outer));
        });
        return image;
    }
}
