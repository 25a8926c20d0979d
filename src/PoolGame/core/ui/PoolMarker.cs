using PoolGame.Engine.Scenes;

namespace PoolGame.Core.UI;

/// <summary>Marks a copy made for a pooled template, with the template it came from.</summary>
public sealed class PoolMarker : Behaviour
{
    public string hash = "";
}
