using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation.View;

/// <summary>Ball skins: numbers dark and bold on a pale patch, stripes told from solids by their white caps.</summary>
public sealed class BallSkinTests
{
    private const int Width = TableArt.BallSkinWidth, Height = TableArt.BallSkinHeight;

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
        // Every texel of the patch facing +y: within the number circle's angle of its centre.
        int ink = 0, pale = 0, total = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (TablePixels.SkinPoint((x + 0.5f) / Width, (y + 0.5f) / Height).Y < MathF.Cos(0.45f))
                    continue;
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
    [InlineData(0.5f, 0.25f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, 0f, -1f, 0f)]
    [InlineData(0f, 0.3f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0f)]
    public void ASkinsTextureCoordinatesLandWhereTheSphereMeshPutsThem(float u, float v, float x, float y, float z)
    {
        // The mesh runs u from the +z pole to the -z pole and v once round from +x toward +y: the patches at +y and
        // -y must sit where the texture's middle column crosses its first and third quarter.
        var p = TablePixels.SkinPoint(u, v);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
        Assert.Contains(TablePixels.NumberPatches, patch => patch.Centre == new PoolGame.Engine.Mathematics.Vector3(0f, 1f, 0f));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    public void StripesShowWhiteCapsWhereSolidsKeepTheirColour(int number, bool striped)
    {
        byte[] skin = TablePixels.Ball(new BallSkin(ArtCatalogue.DefaultBalls, number, false), Width, Height);
        int white = 0, total = 0;
        // Round the pole, away from the number patches on the equator.
        for (int y = 0; y < Height; y++)
        {
            for (int x = 2; x < Width / 5; x++)
            {
                total++;
                if (Luminance(skin, x, y) > 0.8f)
                    white++;
            }
        }
        Assert.Equal(striped, white > total / 2);
    }
}
