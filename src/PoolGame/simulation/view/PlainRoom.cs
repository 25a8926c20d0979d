using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>One flat-coloured quad of the plain room.</summary>
public readonly record struct RoomPiece(Vector3 Centre, Quaternion Rotation, Vector2 Size, Color Colour)
{
    /// <summary>Half the quad's diagonal: no point of it lies farther from its centre.</summary>
    public float Reach { get; } = 0.5f * MathF.Sqrt(Size.X * Size.X + Size.Y * Size.Y);
}

/// <summary>One wall of the plain room: its pieces, and its foot's two ends and height (to leave out a wall behind the eye).</summary>
public sealed record RoomWall(IReadOnlyList<RoomPiece> Pieces, Vector3 FootStart, Vector3 FootEnd, float Height)
{
    /// <summary>Whether any of the wall lies in front of an eye at <paramref name="eye"/> looking along <paramref name="forward"/> (positions around the table's centre).</summary>
    public bool IsInFrontOf(Vector3 eye, Vector3 forward)
    {
        Vector3 up = Vector3.Up * Height;
        foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[FootStart, FootEnd, FootStart + up, FootEnd + up])
        {
            if (Vector3.Dot(corner - eye, forward) > 0f)
                return true;
        }
        return false;
    }
}

/// <summary>
/// The room at the plain scenery level, in flat colours with no picture sampled: the floor's pattern (plank seams,
/// a checker of tiles with grout, a rug's borders), walls in bands (skirting, panelled wainscot, rail, the upper wall's
/// stripes, courses or motif, cornice) and the framed pictures, all in the design's colours under the room's light.
/// Pieces sit beside each other rather than over each other where they are large, so a processor rasteriser shades
/// nearly every visible pixel once.
/// </summary>
public sealed class PlainRoom
{
    private const float Lift = 0.004f;

    private PlainRoom(Color floor, Color walls, List<RoomPiece> floorPieces, List<RoomWall> wallPieces)
    {
        FloorColour = floor;
        WallColour = walls;
        FloorPieces = floorPieces;
        Walls = wallPieces;
    }

    /// <summary>The floor's ground colour, under the light: the frame is cleared to it from above.</summary>
    public Color FloorColour { get; }

    /// <summary>The wall's colour where no band covers it (the ceiling is a dark shade of it).</summary>
    public Color WallColour { get; }

    /// <summary>Pattern on the floor, around the table's centre at the origin; seen from above too.</summary>
    public IReadOnlyList<RoomPiece> FloorPieces { get; }

    /// <summary>The four walls with their bands and the pictures on them; only a camera inside the room sees them.</summary>
    public IReadOnlyList<RoomWall> Walls { get; }

    /// <summary>The plain room of a design laid out as its template says (size, floor height, light, pictures).</summary>
    public static PlainRoom Build(RoomStyle style, RoomLayout room)
    {
        Color light = room.LightColor;
        var lit = new Color(light.R * 0.9f, light.G * 0.9f, light.B * 0.9f);
        Vector3 half = room.HalfSize;
        float floorY = room.FloorY;
        var floor = new List<RoomPiece>();
        var walls = new List<RoomWall>();
        Color ground = lit * Color.Lerp(style.FloorA, style.FloorB, 0.4f);
        AddFloor(floor, style, lit, half, floorY + Lift);
        foreach ((Vector3 normal, float offset, float width, float shade) in (ReadOnlySpan<(Vector3, float, float, float)>)
                 [(Vector3.Back, half.Z, half.X * 2f, 1f), (Vector3.Forward, half.Z, half.X * 2f, 1f), (Vector3.Left, half.X, half.Z * 2f, 0.88f), (Vector3.Right, half.X, half.Z * 2f, 0.88f)])
        {
            // The wall's base line at floor height, just inside the wall plane so its bands win the depth test.
            Vector3 foot = -normal * (offset - 0.002f) + new Vector3(0f, floorY, 0f);
            var pieces = new List<RoomPiece>();
            AddWall(pieces, style, lit.Shaded(shade), foot, normal, width, half.Y);
            foreach (RoomProp prop in room.Props)
            {
                // A picture hangs on the wall its face looks away from.
                if (prop.Kind == RoomPropKind.Picture && prop.Detail <= 1 && Vector3.Dot(Quaternion.AngleAxis(prop.Yaw, Vector3.Up) * Vector3.Forward, normal) > 0.7f)
                    AddPicture(pieces, style, lit, prop);
            }
            Vector3 along = Quaternion.LookRotation(Vector3.Up, normal) * Vector3.Right * (width * 0.5f);
            walls.Add(new RoomWall(pieces, foot - along, foot + along, half.Y));
        }
        return new PlainRoom(ground, lit * Color.Lerp(style.Panel, style.Upper, 0.65f), floor, walls);
    }

    private static void AddFloor(List<RoomPiece> pieces, RoomStyle style, Color lit, Vector3 half, float y)
    {
        Color dark = lit * style.FloorA.Shaded(0.55f);
        switch (style.Floor)
        {
            case FloorPattern.Planks:
                // Seams along the room, and the staggered ends of the boards round the table where the eye looks.
                const float Board = 0.16f;
                int rows = (int)(half.Z * 2f / Board);
                for (int i = 1; i < rows; i++)
                {
                    float z = -half.Z + i * Board;
                    pieces.Add(FloorQuad(0f, z, half.X * 2f, 0.012f, y, dark));
                    if (MathF.Abs(z) > 1.3f)
                        continue;
                    for (float x = -2.4f + (i % 2) * 0.8f; x < 2.4f; x += 1.6f)
                        pieces.Add(FloorQuad(x, z + Board * 0.5f, 0.012f, Board, y, dark));
                }
                break;
            case FloorPattern.Tiles:
                const float Tile = 0.5f;
                Color other = lit * Color.Lerp(style.FloorA, style.FloorB, 0.95f);
                Color grout = lit * Color.Lerp(style.FloorB, Color.White, 0.25f);
                for (int ix = 0; ix * Tile < 5f; ix++)
                {
                    for (int iz = 0; iz * Tile < 3.5f; iz++)
                    {
                        if ((ix + iz) % 2 == 1)
                            pieces.Add(FloorQuad(-2.5f + (ix + 0.5f) * Tile, -1.75f + (iz + 0.5f) * Tile, Tile, Tile, y, other));
                    }
                }
                for (float x = -half.X + Tile; x < half.X; x += Tile)
                    pieces.Add(FloorQuad(x - 0.2f, 0f, 0.014f, half.Z * 2f, y + Lift * 0.5f, grout));
                for (float z = -half.Z + Tile; z < half.Z; z += Tile)
                    pieces.Add(FloorQuad(0f, z - 0.2f, half.X * 2f, 0.014f, y + Lift * 0.5f, grout));
                break;
            default:
                // A rug under the table: a broad border and a fine inner line, and a dark band along the walls.
                Color border = lit * Color.Lerp(style.FloorB, style.Accent, 0.55f);
                Frame(pieces, 1.45f, 1f, 0.08f, y, border);
                Frame(pieces, 1.36f, 0.91f, 0.025f, y, border);
                Frame(pieces, half.X - 0.3f, half.Z - 0.3f, 0.12f, y, dark);
                break;
        }
    }

    /// <summary>The outline of a rectangle of that half-size on the floor, a band of that width.</summary>
    private static void Frame(List<RoomPiece> pieces, float hx, float hz, float band, float y, Color colour)
    {
        pieces.Add(FloorQuad(0f, hz, hx * 2f + band, band, y, colour));
        pieces.Add(FloorQuad(0f, -hz, hx * 2f + band, band, y, colour));
        pieces.Add(FloorQuad(hx, 0f, band, hz * 2f - band, y, colour));
        pieces.Add(FloorQuad(-hx, 0f, band, hz * 2f - band, y, colour));
    }

    private static RoomPiece FloorQuad(float x, float z, float sx, float sz, float y, Color colour) =>
        new(new Vector3(x, y, z), Quaternion.Identity, new Vector2(sx, sz), colour);

    private static void AddWall(List<RoomPiece> pieces, RoomStyle style, Color lit, Vector3 foot, Vector3 normal, float width, float height)
    {
        Quaternion facing = Quaternion.LookRotation(Vector3.Up, normal);
        Vector3 along = facing * Vector3.Right;
        const float Skirting = 0.12f, Wainscot = 0.78f, Rail = 0.05f, Cornice = 0.16f;
        float upper = Wainscot + Rail;
        Band(0f, Skirting, lit * style.WoodDark);
        Band(Skirting, Wainscot, lit * style.Panel);
        Band(Wainscot, upper, lit * style.WoodLight);
        Band(height - Cornice, height, lit * style.Upper.Shaded(0.72f));
        // Stiles split the wainscot into panels.
        Color stile = lit * style.Panel.Shaded(0.7f);
        for (float s = -width * 0.5f + 1.1f; s < width * 0.5f - 0.1f; s += 1.1f)
            Piece(s, (Skirting + Wainscot) * 0.5f, 0.035f, Wainscot - Skirting, 0.002f, 0f, stile);
        Color wall = lit * style.Upper;
        float top = height - Cornice;
        switch (style.Wall)
        {
            case WallPattern.Stripes:
                const float Stripe = 0.3f;
                int count = (int)MathF.Ceiling(width / Stripe);
                for (int i = 0; i < count; i++)
                {
                    float from = -width * 0.5f + i * Stripe, to = MathF.Min(from + Stripe, width * 0.5f);
                    Piece((from + to) * 0.5f, (upper + top) * 0.5f, to - from, top - upper, 0f, 0f, i % 2 == 0 ? wall : lit * style.Upper.Shaded(0.8f));
                }
                break;
            case WallPattern.Brick:
                const float Course = 0.15f, Mortar = 0.02f;
                Color mortar = lit * Color.Lerp(style.Upper, Color.White, 0.3f);
                int course = 0;
                for (float y = upper; y < top; y += Course + Mortar, course++)
                {
                    float brickTop = MathF.Min(y + Course, top);
                    Band(y, brickTop, course % 2 == 0 ? wall : lit * style.Upper.Shaded(0.88f));
                    if (brickTop < top)
                        Band(brickTop, MathF.Min(brickTop + Mortar, top), mortar);
                }
                break;
            case WallPattern.Damask:
                Band(upper, top, wall);
                Color motif = lit * Color.Lerp(style.Upper, style.Accent, 0.45f);
                for (float s = -width * 0.5f + 0.3f; s < width * 0.5f - 0.1f; s += 0.5f)
                    Piece(s, 1.2f, 0.13f, 0.13f, 0.003f, 45f, motif);
                break;
            default:
                // Plaster with a painted frieze line under the cornice.
                Band(upper, top - 0.22f, wall);
                Band(top - 0.22f, top - 0.18f, lit * Color.Lerp(style.Upper, style.Accent, 0.5f));
                Band(top - 0.18f, top, wall);
                break;
        }

        void Band(float from, float to, Color colour) => Piece(0f, (from + to) * 0.5f, width, to - from, 0f, 0f, colour);

        // A quad on the wall: s along it from its middle, y up from the floor, lifted off the wall by out, turned about the wall's normal.
        void Piece(float s, float y, float sx, float sy, float out_, float turn, Color colour)
        {
            Quaternion rotation = turn == 0f ? facing : facing * Quaternion.AngleAxis(turn, Vector3.Up);
            pieces.Add(new RoomPiece(foot + along * s + Vector3.Up * y + normal * out_, rotation, new Vector2(sx, sy), colour));
        }
    }

    /// <summary>A picture on its wall: a dark frame round a canvas of two colours and a lit motif.</summary>
    private static void AddPicture(List<RoomPiece> pieces, RoomStyle style, Color lit, RoomProp prop)
    {
        Quaternion yaw = Quaternion.AngleAxis(prop.Yaw, Vector3.Up);
        Vector3 normal = yaw * Vector3.Forward;
        Quaternion facing = Quaternion.LookRotation(Vector3.Up, normal);
        Vector3 s = prop.Extent;
        Vector3 centre = prop.Base + Vector3.Up * (s.Y * 0.5f) + normal * (s.Z * 0.5f);
        pieces.Add(new RoomPiece(centre, facing, new Vector2(s.X, s.Y), lit * style.WoodDark));
        var canvas = new Vector2(s.X * 0.84f, s.Y * 0.84f);
        pieces.Add(new RoomPiece(centre + normal * 0.002f + Vector3.Up * (canvas.Y * 0.25f), facing, canvas with { Y = canvas.Y * 0.5f }, lit * Color.Lerp(style.Upholstery, Color.White, 0.35f)));
        pieces.Add(new RoomPiece(centre + normal * 0.002f - Vector3.Up * (canvas.Y * 0.25f), facing, canvas with { Y = canvas.Y * 0.5f }, lit * style.Upholstery));
        float motif = MathF.Min(canvas.X, canvas.Y) * 0.38f;
        pieces.Add(new RoomPiece(centre + normal * 0.004f, facing * Quaternion.AngleAxis(45f, Vector3.Up), new Vector2(motif, motif), lit * style.Accent));
    }

}
