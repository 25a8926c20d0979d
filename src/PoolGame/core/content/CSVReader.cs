using System.Text.RegularExpressions;

namespace PoolGame.Core.Content;

/// <summary>Splits the ";"-separated localization file into a grid of cells.</summary>
public static partial class CSVReader
{
    // One cell: empty before a separator or line end, quoted (";" allowed, "" for a quote) or plain; its ";" is consumed with it.
    [GeneratedRegex("(((?<x>(?=[;\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^;\\r\\n]+));?)", RegexOptions.ExplicitCapture)]
    private static partial Regex CellPattern();

    /// <summary>The grid indexed [column, row]: columns = most cells on a line, rows = lines + 1 (the last row empty).</summary>
    public static string?[,] SplitCsvGrid(string text)
    {
        string[] lines = text.Split('\n');
        var cells = new string[lines.Length][];
        int columns = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            cells[i] = SplitCsvLine(lines[i]);
            columns = Math.Max(columns, cells[i].Length);
        }

        var grid = new string?[columns, lines.Length + 1];
        for (int row = 0; row < lines.Length; row++)
        {
            for (int column = 0; column < cells[row].Length; column++)
                grid[column, row] = cells[row][column];
        }
        return grid;
    }

    public static string[] SplitCsvLine(string line)
    {
        MatchCollection matches = CellPattern().Matches(line);
        var result = new string[matches.Count];
        for (int i = 0; i < matches.Count; i++)
            result[i] = matches[i].Groups["x"].Value.Replace("\"\"", "\"");
        return result;
    }
}
