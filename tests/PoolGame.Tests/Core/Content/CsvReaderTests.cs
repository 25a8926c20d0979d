/*
 * Pins down how one line is cut into cells, including quotes, empty cells and trailing characters,
 * and how whole lines are laid out in a grid indexed by column first and row second.
 */
using PoolGame.Core.Content;

namespace PoolGame.Tests.Core.Content;

/// <summary>Facts about the ";"-separated grammar of the localization file.</summary>
public sealed class CsvReaderTests
{
    [Theory]
    [InlineData("a;b;c", new[] { "a", "b", "c" })]
    [InlineData("KEY;", new[] { "KEY" })]
    [InlineData("a;;b", new[] { "a", "", "b" })]
    [InlineData(";a", new[] { "", "a" })]
    [InlineData("", new string[0])]
    [InlineData("a;b\r", new[] { "a", "b", "" })]
    [InlineData("k;\"x;\"\"y\"\"\"", new[] { "k", "x;\"y\"" })]
    [InlineData("k;say \"\"hi\"\"", new[] { "k", "say \"hi\"" })]
    [InlineData("k;\"unclosed", new[] { "k", "\"unclosed" })]
    public void ALineSplitsIntoItsCells(string line, string[] cells)
    {
        Assert.Equal(cells, CSVReader.SplitCsvLine(line));
    }

    [Fact]
    public void TheGridHasTheWidestLineAndOneEmptyRowMore()
    {
        // The widest line, "B;2;3;4", gives 4 columns, and 3 lines plus one give 4 rows. Cells
        // that a shorter line lacks, such as [2, 1], stay null.
        string?[,] grid = CSVReader.SplitCsvGrid("KEY;en;ru\nA;1\nB;2;3;4");
        Assert.Equal(4, grid.GetLength(0));
        Assert.Equal(4, grid.GetLength(1));
        Assert.Equal("1", grid[1, 1]);
        Assert.Null(grid[2, 1]);
        Assert.Equal("4", grid[3, 2]);
        Assert.Null(grid[0, 3]);
    }
}
