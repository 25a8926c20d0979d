using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI;

/// <summary>A sliced shadow sprite drawn under an image, grown by an extent (canvas units) and offset.</summary>
public sealed record ImageShadow(Sprite Sprite, Color Color, float Extent, Vector2 Offset);
