/*
 * Paints the shop's pictures pixel by pixel from distance formulas. Icon turns a config's icon
 * name into a painter and a tier; each painter hands ChestArt.Cached a key, a size and a function
 * that gives the colour at (x, y), with y growing downwards. Coin and Gem are shared shapes, drawn
 * around the point they are given and layered with ChestArt.Over. Whatever changes a picture must
 * be part of its key, or two variants would share one sprite.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Screens.Chests;

namespace PoolGame.Screens.Shop;

/// <summary>
/// The shop's pictures painted in code: coin and crystal packs that grow with their tier, the offer wall, the video
/// tile, the offers' gift boxes and the burst behind a discount. Painted once per name and host.
/// </summary>
public static class ShopArt
{
    public const int Size = 200;

    private static readonly Color Gold = Color.FromHex("#FFC23D");
    private static readonly Color Crystal = Color.FromHex("#59D3FF");

    /// <summary>The picture of a bank icon name ("coins_pack_3", "crystals_pack_2", "offerwall", "offer_1"), else the item pictures'.</summary>
    public static Sprite? Icon(AppHost host, string? name)
    {
        if (Tier(name, "coins_pack_") is { } coins)
            return CoinPack(host, coins);
        if (Tier(name, "crystals_pack_") is { } crystals)
            return CrystalPack(host, crystals);
        if (Tier(name, "offer_") is { } offer)
            return Gift(host, offer);
        // "offerwall" does not start with "offer_", so it passes the checks above and is matched
        // here whole. A known prefix without a number, such as "coins_pack_x", also ends here and
        // goes to ItemIcons.
        return name == "offerwall" ? OfferWall(host) : ItemIcons.Get(host, name);
    }

    /// <summary>
    /// The number after the prefix, held to 1..6: "coins_pack_3" gives 3, "coins_pack_9" gives 6
    /// and "coins_pack_0" gives 1. A null name, another prefix or a tail that is not an integer
    /// gives null, and Icon tries the next kind.
    /// </summary>
    private static int? Tier(string? name, string prefix) =>
        name is not null && name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out int tier) ? Math.Clamp(tier, 1, 6) : null;

    /// <summary>Stacks of coins: one more stack and taller stacks for each tier.</summary>
    public static Sprite CoinPack(AppHost host, int tier) => ChestArt.Cached(host, "shop_coins_" + tier, Size, Size, (x, y) =>
    {
        Color c = Color.Clear;
        // Tier 3 gives three stacks 50 apart, centred at 50, 100 and 150; tier 6 stays at five
        // stacks, 30 apart, and only grows taller than tier 5.
        int stacks = Math.Clamp(tier, 1, 5);
        for (int s = 0; s < stacks; s++)
        {
            // Back row first, so that the front stacks cover it.
            float cx = 100f + (s - (stacks - 1) / 2f) * 150f / Math.Max(stacks, 3);
            // Odd stacks stand 14 higher and hold one coin less: at tier 3 the heights are 7, 6
            // and 7 coins.
            float baseY = 170f - (s % 2 == 0 ? 0f : 14f);
            int height = 3 + tier + (s % 2 == 0 ? 1 : 0);
            for (int k = 0; k < height; k++)
                c = ChestArt.Over(c, Coin(x - cx, y - (baseY - k * 11f), 30f, 12f));
        }

        return c;
    });

    private static Color Coin(float dx, float dy, float rx, float ry)
    {
        // rim is the face's ellipse, 1 on its outline; side is the same ellipse moved 6 down,
        // which gives the coin its thickness. Above the centre side is 2, past the 1.05 limit, so
        // it adds nothing there.
        float rim = dx * dx / (rx * rx) + dy * dy / (ry * ry);
        float side = dy > 0f ? dx * dx / (rx * rx) + (dy - 6f) * (dy - 6f) / (ry * ry) : 2f;
        if (rim > 1.05f && (side > 1.05f || MathF.Abs(dx) > rx))
            return Color.Clear;
        if (rim <= 1f)
        {
            Color top = rim < 0.55f ? Color.Lerp(Gold, Color.White, 0.35f * (1f - rim)) : Gold;
            return top with { A = Math.Clamp((1.05f - rim) * 20f, 0f, 1f) };
        }

        return ChestArt.Shade(Gold, 0.62f) with { A = Math.Clamp((1.05f - MathF.Min(side, rim)) * 20f, 0f, 1f) };
    }

    /// <summary>Cut crystals: a bigger heap for each tier.</summary>
    public static Sprite CrystalPack(AppHost host, int tier) => ChestArt.Cached(host, "shop_crystals_" + tier, Size, Size, (x, y) =>
    {
        Color c = Color.Clear;
        int count = Math.Clamp(tier, 1, 6);
        for (int i = 0; i < count; i++)
        {
            // The first three crystals fill the lower row, the rest a smaller upper row painted
            // over it, and each row is centred. With five, the lower ones stand at 42, 100 and 158
            // and the upper ones at 71 and 129.
            int row = i < 3 ? 0 : 1;
            int inRow = row == 0 ? Math.Min(count, 3) : count - 3;
            int col = row == 0 ? i : i - 3;
            float cx = 100f + (col - (inRow - 1) / 2f) * 58f;
            float cy = row == 0 ? 130f : 92f;
            float r = row == 0 ? 38f : 32f;
            if (count == 1)
                r = 62f;
            c = ChestArt.Over(c, Gem(x - cx, y - cy, r));
        }

        return c;
    });

    private static Color Gem(float dx, float dy, float r)
    {
        // A brilliant seen from the side: a flat crown over a pointed pavilion.
        float crown = dy < -0.25f * r ? MathF.Abs(dx) - (r * 0.6f + (dy + r * 0.6f) * 1.1f) : float.MaxValue;
        // crown and pavilion measure how far |dx| lies beyond the half-width at this height,
        // negative inside. The half-width goes from 0.6r at the top to about r at dy = -0.25r,
        // then down to 0 at 0.8r. The part that does not apply is MaxValue, so Min picks the
        // other.
        float pavilion = dy >= -0.25f * r ? MathF.Abs(dx) - r * (1f - (dy + 0.25f * r) / (1.05f * r)) : float.MaxValue;
        if (dy < -0.6f * r || dy > 0.8f * r)
            return Color.Clear;
        float d = MathF.Min(crown, pavilion);
        if (d > 1f)
            return Color.Clear;
        float facet = (MathF.Abs(dx) / r * 3f) % 1f;
        Color face = dy < -0.25f * r ? Color.Lerp(Crystal, Color.White, 0.45f) : Color.Lerp(Crystal, Color.FromHex("#1E6FD9"), 0.2f + 0.4f * facet);
        if (MathF.Abs(dx + r * 0.2f) < r * 0.08f && dy < 0f)
            face = Color.Lerp(face, Color.White, 0.7f);
        return face with { A = ChestArt.Cover(d) };
    }

    /// <summary>The offer wall: a board of offer tiles with a crystal in front.</summary>
    public static Sprite OfferWall(AppHost host) => ChestArt.Cached(host, "shop_offerwall", Size, Size, (x, y) =>
    {
        float board = ChestArt.RoundBox(x - 100f, y - 88f, 82f, 70f, 14f);
        Color c = Color.Clear;
        if (board < 1f)
        {
            c = Color.FromHex("#24406B") with { A = ChestArt.Cover(board) };
            // Tiles of 44 by 36 repeat every 52 by 44 from (24, 24), which makes three columns and
            // three rows with gaps of 8. The alpha is put back so that the blend cannot change the
            // board's coverage.
            float gx = (x - 24f) % 52f, gy = (y - 24f) % 44f;
            if (x > 24f && x < 176f && y > 24f && y < 152f && gx < 44f && gy < 36f)
                c = Color.Lerp(c, Color.FromHex("#3F6DAF"), 0.9f) with { A = c.A };
        }

        return ChestArt.Over(c, Gem(x - 140f, y - 150f, 40f));
    });

    /// <summary>The rewarded video: a screen with a play sign and a coin beside it.</summary>
    public static Sprite Video(AppHost host) => ChestArt.Cached(host, "shop_video", Size, Size, (x, y) =>
    {
        float screen = ChestArt.RoundBox(x - 96f, y - 90f, 80f, 58f, 12f);
        Color c = Color.Clear;
        if (screen < 1f)
        {
            float inner = ChestArt.RoundBox(x - 96f, y - 90f, 70f, 48f, 8f);
            c = (inner < 0f ? Color.FromHex("#16223A") : Color.FromHex("#C9D3E3")) with { A = ChestArt.Cover(screen) };
            // The play triangle.
            float px = x - 84f, py = y - 90f;
            if (px > -14f && MathF.Abs(py) < 24f - (px + 14f) * 0.62f)
                c = Color.FromHex("#F2F6FC");
        }

        float stand = ChestArt.RoundBox(x - 96f, y - 160f, 40f, 6f, 3f);
        if (stand < 1f)
            c = ChestArt.Over(c, Color.FromHex("#C9D3E3") with { A = ChestArt.Cover(stand) });
        return ChestArt.Over(c, Coin(x - 160f, y - 150f, 30f, 26f));
    });

    /// <summary>An offer's gift box, its colours by the offer.</summary>
    public static Sprite Gift(AppHost host, int offer)
    {
        Color[] boxes = [Color.FromHex("#2F7BD8"), Color.FromHex("#8C46D8"), Color.FromHex("#D8462F"), Color.FromHex("#248A4E")];
        // Four colours in turn: offers 1 and 5 both get the first, and offer 0 gets the last
        // because the added length keeps its index from going negative.
        Color box = boxes[(offer - 1 + boxes.Length) % boxes.Length];
        return ChestArt.Cached(host, "shop_gift_" + offer, Size, Size, (x, y) =>
        {
            float body = ChestArt.RoundBox(x - 100f, y - 128f, 66f, 52f, 8f);
            float lid = ChestArt.RoundBox(x - 100f, y - 70f, 76f, 16f, 6f);
            // Dividing the squared x by 1.8 widens each loop to about 24 by 18, so the two,
            // centred 48 apart, just meet at x = 100.
            float bowL = MathF.Sqrt((x - 76f) * (x - 76f) / 1.8f + (y - 40f) * (y - 40f)) - 18f;
            float bowR = MathF.Sqrt((x - 124f) * (x - 124f) / 1.8f + (y - 40f) * (y - 40f)) - 18f;
            Color c = Color.Clear;
            if (body < 1f)
                c = Color.Lerp(box, Color.Black, y > 150f ? 0.15f : 0f) with { A = ChestArt.Cover(body) };
            if (lid < 1f)
                c = ChestArt.Over(c, Color.Lerp(box, Color.White, 0.18f) with { A = ChestArt.Cover(lid) });
            bool ribbon = MathF.Abs(x - 100f) < 11f && y > 54f && y < 180f;
            if (ribbon && (body < 0f || lid < 0f))
                c = Gold;
            float bow = MathF.Min(bowL, bowR);
            if (bow < 1f)
                c = ChestArt.Over(c, Color.Lerp(Gold, Color.White, 0.15f) with { A = ChestArt.Cover(bow) });
            return c;
        });
    }

    /// <summary>The burst behind an offer's discount or bonus: a red star of twelve points.</summary>
    public static Sprite Burst(AppHost host) => ChestArt.Cached(host, "shop_burst", 160, 160, (x, y) =>
    {
        float dx = x - 80f, dy = y - 80f;
        float angle = MathF.Atan2(dy, dx);
        // The cosine peaks every 30 degrees and swings the radius between 56 and 76, so the tips
        // stay inside the picture's half-size of 80.
        float radius = 66f + 10f * MathF.Cos(angle * 12f);
        float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
        if (d > 1f)
            return Color.Clear;
        Color c = Color.Lerp(Color.FromHex("#E8452E"), Color.FromHex("#FF7A45"), Math.Clamp(-dy / 90f + 0.5f, 0f, 1f));
        if (d > -6f)
            c = Color.Lerp(c, Color.White, 0.5f);
        return c with { A = ChestArt.Cover(d) };
    });
}
