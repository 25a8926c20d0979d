namespace PoolGame.Core.Localization;

/// <summary>How a text component prepares its parameters before they fill the text.</summary>
public enum ParamsFormatType
{
    Default = 0,
    Time = 1,
    MoneyShort = 2,
    MoneyWithDelimiter = 3,
}
