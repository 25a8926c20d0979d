using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation.View;

/// <summary>Ball skins: numbers dark and bold on a pale patch, stripes told from solids by their white caps.</summary>
public sealed class BallSkinTests
{
    private const int Width = TableArt.BallSkinWidth, Height = TableArt.BallSkinWidth / 2;

    private static float Luminance(byte[] p, int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (0.2126f * p[i] + 0.7152f * p[i + 1] + 0.0722f * p[i + 2]) / 255f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(15)]
    public void TheNumberPatchFacingTheViewerHoldsDarkInkOnAPalePatch(int number)
    {
        byte[] skin = TablePixels.Ball(new BallSkin(ArtCatalogue.DefaultBalls, number, false), Width, Height);
        // The patch centred at a quarter turn, on the equator: about a tenth of the skin's width each way.
        int cx = Width / 4, cy = Height / 2, half = Width / 16;
        int ink = 0, pale = 0, total = 0;
        for (int y = cy - half; y <= cy + half; y++)
        {
            for (int x = cx - half; x <= cx + half; x++)
            {
                float l = Luminance(skin, x, y);
                total++;
                if (l < 0.2f)
                    ink++;
                else if (l > 0.75f)
                    pale++;
            }
        }
        Assert.InRange(ink / (float)total, 0.12f, 0.5f);
        Assert.True(pale > ink, $"ball {number}: {pale} pale against {ink} ink texels");
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    public void StripesShowWhiteCapsWhereSolidsKeepTheirColour(int number, bool striped)
    {
        byte[] skin = TablePixels.Ball(new BallSkin(ArtCatalogue.DefaultBalls, number, false), Width, Height);
        int white = 0, total = 0;
        // Away from the number patches, above and below the band.
        for (int y = 4; y < Height / 5; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                total++;
                if (Luminance(skin, x, y) > 0.8f)
                    white++;
            }
        }
        Assert.Equal(striped, white > total / 2);
    }
}
