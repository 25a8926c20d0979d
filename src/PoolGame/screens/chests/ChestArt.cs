using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Chests;

/// <summary>
/// The chests' pictures painted in code: the seven chest models (body and lid apart, so that the lid can open), their
/// one-piece icons, the three card backs and the glow behind a dealt card. Painted once per name and host.
/// </summary>
public static class ChestArt
{
    public const int ModelCount = 7;
    public const int BodyWidth = 256;
    public const int BodyHeight = 150;
    public const int LidHeight = 104;
    public const int IconSize = 160;

    private static readonly Dictionary<(AppHost, string), Sprite> cache = new();

    /// <summary>Wood, bands and gem of each chest model by rarity (1 wooden, 2 silver, 3 gold, 4 legendary, 5 free, 6 balls, 7 quest).</summary>
    private static readonly (Color Wood, Color Band, Color Gem)[] Models =
    [
        (Color.FromHex("#8A5A2B"), Color.FromHex("#8E98A6"), Color.FromHex("#E8E2D0")),
        (Color.FromHex("#6F86A6"), Color.FromHex("#DCE4EE"), Color.FromHex("#7FD4FF")),
        (Color.FromHex("#C9861A"), Color.FromHex("#FFE07A"), Color.FromHex("#FF5A4E")),
        (Color.FromHex("#6A2FB8"), Color.FromHex("#FFC23D"), Color.FromHex("#5BF0C8")),
        (Color.FromHex("#248A4E"), Color.FromHex("#F5D35C"), Color.FromHex("#FFFFFF")),
        (Color.FromHex("#2563C8"), Color.FromHex("#F2F6FC"), Color.FromHex("#FFC23D")),
        (Color.FromHex("#C23A2C"), Color.FromHex("#FFC23D"), Color.FromHex("#7FD4FF")),
    ];

    private static readonly Color[] AvatarDiscs =
    [
        Color.FromHex("#D9534F"), Color.FromHex("#3E8ED0"), Color.FromHex("#4CAF6E"), Color.FromHex("#E3A32B"),
        Color.FromHex("#8C5BD6"), Color.FromHex("#2BB3A8"), Color.FromHex("#D46A9E"), Color.FromHex("#6C7A89"),
    ];

    private static readonly Color[] Backs = [Color.FromHex("#3E5C7E"), Color.FromHex("#2F7BD8"), Color.FromHex("#8C46D8")];

    /// <summary>A model index in range: rarities outside 1 to 7 show the wooden chest.</summary>
    public static int Model(int rarity) => rarity is >= 1 and <= ModelCount ? rarity : 1;

    /// <summary>The main colour of a chest model, for frames and glows that match it.</summary>
    public static Color Wood(int rarity) => Models[Model(rarity) - 1].Wood;

    public static Sprite Body(AppHost host, int rarity)
    {
        int model = Model(rarity);
        return Cached(host, "chest_body_" + model, BodyWidth, BodyHeight, (x, y) => PaintBody(Models[model - 1], x, y));
    }

    public static Sprite Lid(AppHost host, int rarity)
    {
        int model = Model(rarity);
        return Cached(host, "chest_lid_" + model, BodyWidth, LidHeight, (x, y) => PaintLid(Models[model - 1], x, y));
    }

    /// <summary>The closed chest in one picture, named "chest_{rarity}" as the slots and popups ask for it.</summary>
    public static Sprite Icon(AppHost host, int rarity)
    {
        int model = Model(rarity);
        (Color, Color, Color) look = Models[model - 1];
        return Cached(host, IconName(model), IconSize, IconSize, (x, y) =>
        {
            // The body and lid scaled into a square, the lid's lower edge on the body's upper edge.
            const float scale = IconSize * 0.94f / BodyWidth;
            float u = (x - IconSize * 0.03f) / scale;
            float lidTop = IconSize * 0.5f - (BodyHeight + LidHeight - 12f) * scale * 0.5f;
            float v = (y - lidTop) / scale;
            Color lid = v < LidHeight ? PaintLid(look, u, v) : Color.Clear;
            Color body = v >= LidHeight - 12f ? PaintBody(look, u, v - (LidHeight - 12f)) : Color.Clear;
            return Over(body, lid);
        });
    }

    public static string IconName(int rarity) => "chest_" + Model(rarity);

    /// <summary>A card back by level (0 common, 1 rare, 2 epic): a framed card with a diamond pattern.</summary>
    public static Sprite CardBack(AppHost host, int level)
    {
        int index = Math.Clamp(level, 0, Backs.Length - 1);
        Color back = Backs[index];
        return Cached(host, "card_back_" + index, 120, 160, (x, y) =>
        {
            float d = RoundBox(x - 60f, y - 80f, 56f, 76f, 12f);
            if (d > 1f)
                return Color.Clear;
            float edge = Cover(d);
            float inner = RoundBox(x - 60f, y - 80f, 46f, 66f, 8f);
            Color face = inner < 0f ? Color.Lerp(back, Color.Black, 0.25f) : Color.Lerp(back, Color.White, 0.35f);
            float diamond = (MathF.Abs(((x + y) % 24) - 12f) + MathF.Abs(((x - y + 480) % 24) - 12f)) / 24f;
            if (inner < -4f && diamond < 0.35f)
                face = Color.Lerp(face, back, 0.8f);
            float star = MathF.Abs(x - 60f) + MathF.Abs(y - 80f);
            if (star < 18f)
                face = Color.Lerp(face, Color.White, 0.85f * Cover(star - 16f));
            return face with { A = edge };
        });
    }

    /// <summary>An avatar picture: a person's bust on a disc in one of eight colours.</summary>
    public static Sprite Avatar(AppHost host, int number)
    {
        Color disc = AvatarDiscs[Math.Abs(number) % AvatarDiscs.Length];
        return Cached(host, "avatar_" + number, 128, 128, (x, y) =>
        {
            float d = MathF.Sqrt((x - 64f) * (x - 64f) + (y - 64f) * (y - 64f)) - 60f;
            if (d > 1f)
                return Color.Clear;
            Color c = Color.Lerp(disc, Color.White, MathF.Max(0f, 0.3f - y / 400f));
            float head = MathF.Sqrt((x - 64f) * (x - 64f) + (y - 50f) * (y - 50f)) - 21f;
            float shoulders = MathF.Sqrt((x - 64f) * (x - 64f) / 1.6f + (y - 118f) * (y - 118f)) - 38f;
            float person = MathF.Min(head, shoulders);
            c = Color.Lerp(c, Color.FromHex("#F2F6FC"), Cover(person));
            return c with { A = Cover(d) };
        });
    }

    /// <summary>A soft round glow, white so that a card tints it by rarity.</summary>
    public static Sprite Glow(AppHost host) => Cached(host, "card_glow", 128, 128, (x, y) =>
    {
        float d = MathF.Sqrt((x - 64f) * (x - 64f) + (y - 64f) * (y - 64f)) / 64f;
        float a = MathF.Max(0f, 1f - d);
        return Color.White with { A = a * a };
    });

    /// <summary>Rays behind an opened chest: white, tinted by the scene.</summary>
    public static Sprite Rays(AppHost host) => Cached(host, "chest_rays", 256, 256, (x, y) =>
    {
        float dx = x - 128f, dy = y - 128f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / 128f;
        float angle = MathF.Atan2(dy, dx);
        float ray = MathF.Max(0f, MathF.Cos(angle * 12f));
        float a = MathF.Max(0f, 1f - r) * (0.25f + 0.75f * ray * ray);
        return Color.White with { A = a };
    });

    private static Color PaintBody((Color Wood, Color Band, Color Gem) look, float x, float y)
    {
        float d = RoundBox(x - BodyWidth / 2f, y - BodyHeight / 2f, BodyWidth / 2f - 6f, BodyHeight / 2f - 4f, 10f);
        if (d > 1f)
            return Color.Clear;
        // Vertical planks, lit from above, darker towards the bottom.
        float plank = MathF.Abs(((x + 8f) % 42f) - 21f) < 1.2f ? 0.75f : 1f;
        float light = 1.05f - y / BodyHeight * 0.4f;
        Color c = Shade(look.Wood, light * plank);
        // Metal bands: the rim, two straps and the corners.
        bool rim = y < 16f || y > BodyHeight - 18f;
        bool strap = MathF.Abs(x - BodyWidth * 0.22f) < 11f || MathF.Abs(x - BodyWidth * 0.78f) < 11f;
        if (rim || strap)
            c = Shade(look.Band, 1.1f - y / BodyHeight * 0.45f);
        if ((rim || strap) && (MathF.Abs(((x + 3f) % 24f) - 12f) < 2.2f && MathF.Abs(y - (rim ? (y < 16f ? 8f : BodyHeight - 9f) : y)) < 2.2f))
            c = Shade(look.Band, 0.6f);
        // The lock plate hanging from the lid, with its gem.
        float plate = RoundBox(x - BodyWidth / 2f, y - 34f, 24f, 30f, 8f);
        if (plate < 0f)
            c = Shade(look.Band, 1.15f - (y - 4f) / 80f);
        float gem = MathF.Abs(x - BodyWidth / 2f) + MathF.Abs(y - 32f) - 12f;
        if (gem < 1f)
            c = Color.Lerp(c, Color.Lerp(look.Gem, Color.White, MathF.Max(0f, 0.6f - (y - 20f) / 24f)), Cover(gem));
        float outline = Math.Clamp(1f - MathF.Abs(d + 2f) / 2.5f, 0f, 1f);
        c = Color.Lerp(c, Shade(look.Wood, 0.35f), outline * 0.8f);
        return c with { A = Cover(d) };
    }

    private static Color PaintLid((Color Wood, Color Band, Color Gem) look, float x, float y)
    {
        // An arched lid: a half-ellipse over a short straight part.
        float cx = x - BodyWidth / 2f, halfW = BodyWidth / 2f - 4f;
        float top = 8f, straight = LidHeight - 40f;
        if (y > LidHeight || MathF.Abs(cx) > halfW + 1f)
            return Color.Clear;
        float d;
        if (y < straight)
        {
            float ex = cx / halfW, ey = (y - straight) / (straight - top);
            d = (MathF.Sqrt(ex * ex + ey * ey) - 1f) * MathF.Min(halfW, straight - top);
        }
        else
        {
            d = MathF.Abs(cx) - halfW;
        }

        d = MathF.Max(d, y - (LidHeight - 1f));
        if (d > 1f)
            return Color.Clear;
        float light = 0.8f + 0.45f * MathF.Max(0f, 1f - MathF.Abs(cx + halfW * 0.3f) / halfW) - y / LidHeight * 0.15f;
        Color c = Shade(look.Wood, light);
        bool rim = y > LidHeight - 16f;
        bool strap = MathF.Abs(x - BodyWidth * 0.22f) < 11f || MathF.Abs(x - BodyWidth * 0.78f) < 11f;
        if (rim || strap)
            c = Shade(look.Band, 0.85f + 0.35f * light - y / LidHeight * 0.2f);
        // A shine along the arch.
        if (-d is > 6f and < 11f && y < straight)
            c = Color.Lerp(c, Color.White, 0.22f);
        float outline = Math.Clamp(1f - MathF.Abs(d + 2f) / 2.5f, 0f, 1f);
        c = Color.Lerp(c, Shade(look.Wood, 0.35f), outline * 0.8f);
        return c with { A = Cover(d) };
    }

    internal static Sprite Cached(AppHost host, string key, int width, int height, Func<float, float, Color> paint)
    {
        lock (cache)
        {
            if (cache.TryGetValue((host, key), out Sprite? sprite) && !sprite.Texture.IsReleased)
                return sprite;
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    Color c = paint(x + 0.5f, y + 0.5f);
                    int i = (y * width + x) * 4;
                    rgba[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
                    rgba[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
                    rgba[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
                    rgba[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
                }
            }

            Texture texture = host.Renderer.CreateTexture(width, height, rgba);
            sprite = Sprite.Whole(texture) with { Name = key };
            cache[(host, key)] = sprite;
            return sprite;
        }
    }

    /// <summary>Signed distance to a rounded box centred on the origin (negative inside).</summary>
    internal static float RoundBox(float x, float y, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(x) - halfW + radius, qy = MathF.Abs(y) - halfH + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    internal static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    internal static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    internal static Color Over(Color under, Color top)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
            return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1f - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1f - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1f - top.A)) / a,
            a);
    }
}
