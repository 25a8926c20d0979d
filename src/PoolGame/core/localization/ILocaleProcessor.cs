namespace PoolGame.Core.Localization;

/// <summary>One kind of "%%" macro: turns the macro's comma-separated parts and the text's parameters into text.</summary>
public interface ILocaleProcessor
{
    string Process(string[] commands, object?[]? objects);
}
