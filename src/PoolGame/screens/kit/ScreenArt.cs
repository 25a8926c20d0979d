using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

/// <summary>
/// The screens' pictures painted in code: arena pictures (a lit table in the arena's colours), the lobby and event
/// backgrounds, and the event headers. Painted once per name and host, then shared.
/// </summary>
public static partial class ScreenArt
{
    public const int PictureWidth = 640;
    public const int PictureHeight = 360;
    public const int RoomWidth = 960;
    public const int RoomHeight = 540;

    private static readonly Dictionary<(AppHost, string), Sprite> cache = new();


    /// <summary>What an arena's picture shows on its table.</summary>
    public enum TableLayout
    {
        /// <summary>The eight-ball rack and the cue ball.</summary>
        Rack,
        /// <summary>A trick-shot puzzle: a few balls, a wooden wall and the target ring.</summary>
        TrickShot,
        /// <summary>No balls: a backdrop for windows that lay their own widgets over the table.</summary>
        Empty,
    }

    /// <summary>The picture of an arena, tinted by its frame colour: a trick-shot arena's shows a puzzle, an eight-ball arena's the rack.</summary>
    public static Sprite Arena(AppHost host, int arenaId) => Arena(host, arenaId, IsTrickShot(host, arenaId) ? TableLayout.TrickShot : TableLayout.Rack);

    /// <summary>The picture of an arena with a given table, painted in the colours of the arena's room; the sprite's name starts with the layout's.</summary>
    public static Sprite Arena(AppHost host, int arenaId, TableLayout layout) =>
        Cached(host, LayoutName(layout) + arenaId, () => PaintRoomArena(RoomOf(host, arenaId), arenaId, layout));

    private static Simulation.View.RoomStyle RoomOf(AppHost host, int arenaId) =>
        Simulation.View.RoomStyle.For(GameServices.Of(host).ConfigManager?.ArenaConfig?.GetArenaById(arenaId)?.scriptableConfig.GetEnvironmentTemplateName());

    /// <summary>The arena's room as its battle shows it: the upper wall and its panelling, the floor, the lamp's pool of light, and the table in the room's wood.</summary>
    private static byte[] PaintRoomArena(Simulation.View.RoomStyle room, int seed, TableLayout layout)
    {
        using var c = new PaintCanvas(PictureWidth, PictureHeight);
        float panelTop = c.H * 0.24f, floorTop = c.H * 0.44f;
        c.Each((x, y) =>
        {
            Color surface = y < panelTop ? room.Upper : y < floorTop ? room.Panel : Color.Lerp(room.FloorA, room.FloorB, (x / 24 + y / 24) % 2 == 0 ? 0.25f : 0f);
            float dx = (x - c.W * 0.5f) / (c.W * 0.6f), dy = (y - c.H * 0.5f) / (c.H * 0.7f);
            float light = 0.3f + 0.7f * MathF.Max(0f, 1f - (dx * dx + dy * dy));
            return (surface.R * room.Light.R * 255f * light, surface.G * room.Light.G * 255f * light, surface.B * room.Light.B * 255f * light);
        });
        // The panelling's stiles and the skirting.
        for (float x = 0; x < c.W; x += c.W / 8f)
            c.Rect(x, panelTop, 3f, floorTop - panelTop, 0f, 0f, 0f, 0.18f);
        c.Rect(0f, floorTop - 4f, c.W, 4f, 0f, 0f, 0f, 0.35f);
        Table(c, c.W * 0.5f, c.H * 0.66f, c.W * 0.72f, c.H * 0.5f, seed, layout, room.WoodDark);
        c.Vignette(0.5f);
        return c.Bytes();
    }

    /// <summary>The prefix of the picture names of a layout ("arena_big/" for the rack, as the built-in pictures are named).</summary>
    public static string LayoutName(TableLayout layout) => layout switch
    {
        TableLayout.TrickShot => "arena_trick/",
        TableLayout.Empty => "arena_room/",
        _ => "arena_big/",
    };

    private static bool IsTrickShot(AppHost host, int arenaId) =>
        GameServices.Of(host).ConfigManager?.ArenaConfig is { } arenas && arenas.HasRuleType(arenaId) && arenas.GetArenaRuleType(arenaId) == Data.Configs.ArenaRuleType.Trickshot;

    /// <summary>The built-in picture at a path ("arena_big/{name}", "Events\{link}\arenaBack"); unknown names get a neutral table.</summary>
    public static Sprite ByPath(AppHost host, string path, Color tint) => Cached(host, path, () => path.Contains("arenaBack", StringComparison.Ordinal)
        ? PaintEventBack(tint)
        : PaintArena(tint, path.Length, TableLayout.Rack));

    /// <summary>The dark room behind the lobby's table, lit in a colour (the event's while one runs).</summary>
    public static Sprite Room(AppHost host, Color? light = null)
    {
        Color tint = light ?? new Color(0.12f, 0.24f, 0.36f);
        return Cached(host, "lobby_room/" + tint, () => PaintRoom(tint), RoomWidth, RoomHeight);
    }

    /// <summary>A cue for the side panel and the battle window's cue button, white so that it can be tinted.</summary>
    public static Sprite Cue(AppHost host) => Cached(host, "icon_cue", PaintCue, 96, 96);

    private static Sprite Cached(AppHost host, string key, Func<byte[]> paint, int width = PictureWidth, int height = PictureHeight)
    {
        lock (cache)
        {
            if (cache.TryGetValue((host, key), out Sprite? sprite) && !sprite.Texture.IsReleased)
                return sprite;
            Texture texture = host.Renderer.CreateTexture(width, height, paint());
            sprite = Sprite.Whole(texture) with { Name = key };
            cache[(host, key)] = sprite;
            return sprite;
        }
    }

    /// <summary>A ball's icon for the HUD's rows ("Ball_{model}"): solid or striped in its colour, with its number spot.</summary>
    public static Sprite Ball(AppHost host, int number) => Cached(host, "Ball_" + number, () => PaintBall(number), 64, 64);

    /// <summary>The ball icon of an icon name "Ball_{n}"; none for other names.</summary>
    public static Sprite? BallByName(AppHost host, string? name) =>
        name is not null && name.StartsWith("Ball_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int n) ? Ball(host, n) : null;

    private static byte[] PaintBall(int number)
    {
        const int size = 64;
        (float R, float G, float B) color = PaintCanvas.BallColor(number);
        bool stripe = number > 8;
        var rgba = new byte[size * size * 4];
        float r = size * 0.47f, cx = size / 2f, cy = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp((1f - d) * r + 0.5f, 0f, 1f);
                bool white = (stripe && MathF.Abs(dy) > 0.45f) || (number > 0 && dx * dx + dy * dy < 0.16f);
                float shade = 0.6f + 0.4f * MathF.Max(0f, 1f - ((dx + 0.35f) * (dx + 0.35f) + (dy + 0.4f) * (dy + 0.4f)) * 0.5f);
                float hl = MathF.Max(0f, 1f - ((dx + 0.4f) * (dx + 0.4f) + (dy + 0.45f) * (dy + 0.45f)) * 10f);
                (float red, float green, float blue) = white ? (244f, 242f, 232f) : color;
                int i = (y * size + x) * 4;
                rgba[i] = (byte)Math.Clamp(red * shade + 255f * hl, 0f, 255f);
                rgba[i + 1] = (byte)Math.Clamp(green * shade + 255f * hl, 0f, 255f);
                rgba[i + 2] = (byte)Math.Clamp(blue * shade + 255f * hl, 0f, 255f);
                rgba[i + 3] = (byte)(255 * coverage);
            }
        }
        return rgba;
    }

    /// <summary>A cube of chalk seen from above at an angle, with the dip a cue tip wears into it.</summary>
    public static Sprite Chalk(AppHost host) => Cached(host, "icon_chalk", () => PaintChalk((70, 150, 235)), 96, 96);

    private static byte[] PaintChalk((float R, float G, float B) color)
    {
        const int size = 96;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Top face: a rhombus; front faces below it, darker.
                float cx = x - size / 2f, cy = y - size * 0.36f;
                bool top = MathF.Abs(cx) / 38f + MathF.Abs(cy) / 20f <= 1f;
                bool side = !top && MathF.Abs(cx) <= 38f && y >= size * 0.36f && y <= size * 0.36f + 40f - MathF.Abs(cx) * 20f / 38f + 20f;
                if (!top && !side)
                    continue;
                float k = top ? 1f : cx < 0 ? 0.72f : 0.56f;
                bool dip = top && (cx * cx) / 240f + (cy * cy) / 60f < 1f;
                if (dip)
                    k *= 0.78f;
                int i = (y * size + x) * 4;
                rgba[i] = (byte)(color.R * k);
                rgba[i + 1] = (byte)(color.G * k);
                rgba[i + 2] = (byte)(color.B * k);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    private static byte[] PaintCue()
    {
        const int size = 96;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the diagonal from bottom left to top right, and the position along it.
                float u = (x + (size - 1 - y)) / (2f * size), d = MathF.Abs(x - (size - 1 - y)) / MathF.Sqrt(2f);
                float half = 2.2f + 5.5f * (1f - u);
                float coverage = Math.Clamp(half - d + 0.5f, 0f, 1f);
                if (u < 0.06f || u > 0.97f)
                    coverage = 0f;
                bool tip = u > 0.9f;
                float k = tip ? 0.75f : 1f;
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)(255 * k);
                rgba[i + 3] = (byte)(255 * coverage);
            }
        }
        return rgba;
    }

    private static byte[] PaintArena(Color tint, int seed, TableLayout layout)
    {
        using var c = new PaintCanvas(PictureWidth, PictureHeight);
        // Walls in the arena's colour, darker towards the edges, with a spotlight over the table.
        c.Each((x, y) =>
        {
            float dx = (x - c.W * 0.5f) / (c.W * 0.6f), dy = (y - c.H * 0.42f) / (c.H * 0.75f);
            float light = 0.22f + 0.55f * MathF.Max(0f, 1f - (dx * dx + dy * dy));
            return (tint.R * 255f * light, tint.G * 255f * light, tint.B * 255f * light);
        });
        // Stripes of panelling on the back wall.
        for (int x = 0; x < c.W; x += 64)
            c.Rect(x, 0, 3, c.H * 0.45f, 0f, 0f, 0f, 0.12f);
        Table(c, c.W * 0.5f, c.H * 0.66f, c.W * 0.72f, c.H * 0.5f, seed, layout);
        c.Vignette(0.55f);
        return c.Bytes();
    }

    private static byte[] PaintEventBack(Color tint)
    {
        using var c = new PaintCanvas(PictureWidth, PictureHeight);
        c.Each((x, y) =>
        {
            float t = y / (float)c.H;
            float glow = MathF.Max(0f, 1f - MathF.Abs(x - c.W * 0.5f) / (c.W * 0.5f));
            float k = 0.25f + 0.45f * (1f - t) + 0.25f * glow;
            return (tint.R * 255f * k, tint.G * 255f * k, tint.B * 255f * k);
        });
        // Rays from the top centre.
        for (int ray = 0; ray < 12; ray++)
        {
            float angle = -1.2f + ray * 0.22f;
            for (int step = 0; step < 420; step += 4)
            {
                float px = c.W * 0.5f + MathF.Sin(angle) * step, py = step * MathF.Cos(angle) - 20f;
                c.Disc(px, py, 2f + step * 0.03f, 255f, 255f, 255f, 0.012f);
            }
        }
        c.Vignette(0.5f);
        return c.Bytes();
    }

    private static byte[] PaintRoom(Color tint)
    {
        using var c = new PaintCanvas(RoomWidth, RoomHeight);
        c.Each((x, y) =>
        {
            float dx = (x - c.W * 0.55f) / (c.W * 0.7f), dy = (y - c.H * 0.5f) / (c.H * 0.8f);
            float light = 0.16f + 0.7f * MathF.Max(0f, 1f - (dx * dx + dy * dy));
            return (255f * tint.R * light, 255f * tint.G * light, 255f * tint.B * light);
        });
        Table(c, c.W * 0.56f, c.H * 0.56f, c.W * 0.66f, c.H * 0.56f, 3, TableLayout.Rack);
        c.Vignette(0.7f);
        return c.Bytes();
    }

    /// <summary>A table seen from above at an angle: wooden frame, cloth, pockets, a rack and the cue ball.</summary>
    private static void Table(PaintCanvas c, float cx, float cy, float w, float h, int seed, TableLayout layout, Color? wood = null)
    {
        Color frame = wood ?? Color.FromBytes(86, 48, 26);
        c.Ellipse(cx, cy + h * 0.56f, w * 0.6f, h * 0.12f, 0f, 0f, 0f, 0.45f);
        c.RoundRect(cx - w / 2, cy - h / 2, w, h, h * 0.12f, frame.R * 255f, frame.G * 255f, frame.B * 255f, 1f);
        c.RoundRect(cx - w / 2 + 4, cy - h / 2 + 3, w - 8, h * 0.14f, h * 0.1f, frame.R * 380f, frame.G * 380f, frame.B * 380f, 0.5f);
        float rail = h * 0.11f;
        float fx = cx - w / 2 + rail, fy = cy - h / 2 + rail, fw = w - rail * 2, fh = h - rail * 2;
        for (int y = (int)fy; y < fy + fh; y++)
        {
            for (int x = (int)fx; x < fx + fw; x++)
            {
                float dx = (x - cx) / (fw * 0.6f), dy = (y - cy) / (fh * 0.8f);
                float light = 0.65f + 0.35f * MathF.Max(0f, 1f - (dx * dx + dy * dy));
                c.Blend(x, y, 22f * light, 124f * light, 74f * light, 1f);
            }
        }
        float pocket = rail * 0.62f;
        foreach (float px in new[] { fx, cx, fx + fw })
        {
            c.Disc(px, fy, pocket, 6f, 8f, 6f, 1f);
            c.Disc(px, fy + fh, pocket, 6f, 8f, 6f, 1f);
        }
        float r = fh * 0.055f;
        if (layout == TableLayout.Empty)
            return;
        if (layout == TableLayout.TrickShot)
        {
            TrickShot(c, fx, fy, fw, fh, r);
            return;
        }
        var rng = new Random(seed);
        float apexX = fx + fw * 0.68f, apexY = cy;
        int number = 1;
        for (int row = 0; row < 5; row++)
        {
            for (int i = 0; i <= row; i++)
            {
                float jitter = (float)rng.NextDouble() * 0.3f;
                c.Ball(apexX + row * r * 1.76f + jitter, apexY + (i - row * 0.5f) * r * 2.04f, r, PaintCanvas.BallColor(number), number > 8);
                number++;
            }
        }
        c.Ball(fx + fw * 0.26f, cy + r * 0.3f, r, PaintCanvas.CueBallColor, false);
    }

    /// <summary>A puzzle as the trick-shot tables set them: a wooden wall between the cue ball and two balls, the target ring by a pocket.</summary>
    private static void TrickShot(PaintCanvas c, float fx, float fy, float fw, float fh, float r)
    {
        float wallX = fx + fw * 0.5f;
        c.Rect(wallX - r * 0.4f + r * 0.3f, fy + fh * 0.24f + r * 0.4f, r * 1.1f, fh * 0.52f, 0f, 0f, 0f, 0.35f);
        c.RoundRect(wallX - r * 0.55f, fy + fh * 0.24f, r * 1.1f, fh * 0.52f, r * 0.3f, 120f, 74f, 40f, 1f);
        c.Rect(wallX - r * 0.3f, fy + fh * 0.24f + 2f, r * 0.25f, fh * 0.52f - 4f, 170f, 118f, 70f, 0.6f);
        (float R, float G, float B) gold = (242f, 194f, 48f);
        float ringX = fx + fw * 0.86f, ringY = fy + fh * 0.22f;
        c.Disc(ringX, ringY, r * 2.4f, gold.R, gold.G, gold.B, 0.35f);
        c.Disc(ringX, ringY, r * 1.7f, gold.R, gold.G, gold.B, 0.85f);
        c.Disc(ringX, ringY, r * 1.25f, 138f, 90f, 0f, 0.9f);
        c.Ball(fx + fw * 0.7f, fy + fh * 0.42f, r, PaintCanvas.BallColors[2], false);
        c.Ball(fx + fw * 0.64f, fy + fh * 0.7f, r, PaintCanvas.BallColors[1], true);
        c.Ball(fx + fw * 0.24f, fy + fh * 0.55f, r, PaintCanvas.CueBallColor, false);
    }
}
