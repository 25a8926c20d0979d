using System.Globalization;
using PoolGame.Engine.Scenes;

namespace PoolGame.Simulation.View;

/// <summary>A text the table draws in its 3D scene (the points label), set by a localized text component on the same object.</summary>
public sealed class WorldText : Behaviour
{
    /// <summary>The text, with "{0}" where the drawing puts its number.</summary>
    public string Text { get; set; } = "+{0}";

    /// <summary>The text with its number; a text that cannot take it shows the number after it.</summary>
    public string Format(int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, Text, value);
        }
        catch (FormatException)
        {
            return Text + value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
