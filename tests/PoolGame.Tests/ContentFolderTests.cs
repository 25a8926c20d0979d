namespace PoolGame.Tests;

/// <summary>Facts about the shipped content folder that every other test relies on.</summary>
public class ContentFolderTests
{
    [Fact]
    public void FontIsCopiedBesideTheTests()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));
    }
}
