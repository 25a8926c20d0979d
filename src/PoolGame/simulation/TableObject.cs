using PoolGame.Engine.Collision;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Simulation;

/// <summary>
/// The table of a battle: its collision shapes on their layers, its pockets, named points, and the factory of the
/// trick-shot items of its catalogue.
/// </summary>
public sealed class TableObject
{
    /// <summary>Resource folder of the cloth decal textures.</summary>
    public const string TableCustomization = "TableDecals/";

    private readonly List<TablePocketVolume> pocketVolumes = new();
    private readonly Dictionary<string, Texture> detailsTextures = new(StringComparer.Ordinal);

    public TableObject(TableGeometry geometry)
    {
        Geometry = geometry;
        World = new CollisionWorld();
        foreach (TableShape shape in geometry.Shapes)
        {
            object? owner = null;
            if (shape.Layer == Layers.PocketIndex)
            {
                var volume = new TablePocketVolume(pocketVolumes.Count, shape.Name, Center3(shape));
                pocketVolumes.Add(volume);
                owner = volume;
            }
            Add(World, shape.Footprint, shape.Layer, shape.IsTrigger, owner, shape.MinY, shape.MaxY, Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        var pockets = new TablePocket[geometry.PocketMouths.Count / 2];
        for (int k = 0; k < pockets.Length; k++)
        {
            TablePoint left = geometry.PocketMouths[2 * k], right = geometry.PocketMouths[2 * k + 1];
            pockets[k] = new TablePocket(left.Position, left.Forward, right.Forward);
        }
        Pockets = pockets;
        Collider = new CollisionBounds(geometry.BoundsMin, geometry.BoundsMax);
    }

    public TableGeometry Geometry { get; }
    /// <summary>The collision world holding the table, the turn's balls and its items.</summary>
    public CollisionWorld World { get; }
    public Vector3 Center => Geometry.Center;
    public Vector3 HiddenBalls => Geometry.HiddenBalls;
    public Vector3 CueBallPoint => Geometry.CueBallPoint;
    public TablePoint OpponentCameraView => Geometry.OpponentCameraView;
    public IReadOnlyList<TablePocket> Pockets { get; }
    public IReadOnlyList<Vector3> PocketCenters => Geometry.PocketCenters;
    public IReadOnlyList<Vector3> Corners => Geometry.Corners;
    public IReadOnlyList<TablePocketVolume> PocketVolumes => pocketVolumes;
    /// <summary>The box of the table body.</summary>
    public CollisionBounds Collider { get; }

    /// <summary>Loads a decal by resource path ("TableDecals/" + name); the view supplies it. Null: the decal is missing.</summary>
    public Func<string, Texture?>? DecalLoader { get; set; }
    public Action<Texture>? DecalReleaser { get; set; }
    /// <summary>The cloth's "_Details" decal of the current turn.</summary>
    public Texture? DetailsTexture { get; private set; }

    /// <summary>Shows a cloth decal, loading each path once.</summary>
    public void SetTableTexture(string path)
    {
        if (!detailsTextures.TryGetValue(path, out Texture? texture))
        {
            texture = DecalLoader?.Invoke(TableCustomization + path);
            if (texture == null)
            {
                Log.Error($"Table: decal \"{path}\" cannot be loaded.");
                return;
            }
            detailsTextures.Add(path, texture);
        }
        DetailsTexture = texture;
    }

    /// <summary>Releases the loaded decals with the table.</summary>
    public void Destroy()
    {
        foreach (Texture texture in detailsTextures.Values)
            DecalReleaser?.Invoke(texture);
        detailsTextures.Clear();
        DetailsTexture = null;
    }

    /// <summary>
    /// Builds the item a record names and puts it in the collision world. The record's model path is only ever a key
    /// of the catalogue; a path the catalogue does not hold is refused.
    /// </summary>
    public TableItemBase CreateItem(TableObjectData record, ITableItemFeedback? feedback = null)
    {
        if (!Geometry.Items.TryGetValue(record.ModelPath ?? string.Empty, out TableItemDefinition? definition))
            throw new InvalidDataException($"Table item {record.Id}: \"{record.ModelPath}\" is not in the item catalogue.");
        TableItemBase item = definition.Type switch
        {
            TableItemType.Lose => new TableItemLose(),
            TableItemType.Points => new TableItemPoints { points = definition.Points, isMultiTrigger = definition.IsMultiTrigger },
            TableItemType.SolidSimple when definition.IsBreakable =>
                new TableItemSolidBreakable { collisionCoef = definition.CollisionCoef, breakSpeed = definition.BreakSpeed },
            TableItemType.SolidSimple => new TableItemSolid { collisionCoef = definition.CollisionCoef },
            _ => new TableItemBase(),
        };
        item.Position = record.Position;
        item.Rotation = record.Rotation;
        item.Scale = record.Scale;
        item.ModelPath = definition.ModelPath;
        item.Feedback = feedback;
        bool solid = definition.Type == TableItemType.SolidSimple;
        int layer = solid ? Layers.TableObjectSolidIndex : Layers.TableObjectIndex;
        float y = record.Position.Y;
        int handle = Add(World, definition.Footprint, layer, !solid, item, y + definition.MinY, y + definition.MaxY,
            record.Position, record.Rotation, record.Scale);
        item.Attach(World, handle);
        return item;
    }

    private static Vector3 Center3(TableShape shape)
    {
        if (shape.Footprint.IsCircle)
            return new Vector3(shape.Footprint.CircleCenter.X, (shape.MinY + shape.MaxY) * 0.5f, shape.Footprint.CircleCenter.Y);
        float x = 0f, z = 0f;
        foreach (Vector2 c in shape.Footprint.Corners!)
        {
            x += c.X;
            z += c.Y;
        }
        int n = shape.Footprint.Corners.Count;
        return new Vector3(x / n, (shape.MinY + shape.MaxY) * 0.5f, z / n);
    }

    private static int Add(CollisionWorld world, TableFootprint footprint, int layer, bool trigger, object? owner,
        float minY, float maxY, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Vector3 Place(Vector2 local) => position + rotation * new Vector3(local.X * scale.X, 0f, local.Y * scale.Z);

        if (footprint.IsCircle)
        {
            float radius = footprint.CircleRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            return world.AddCircle(Place(footprint.CircleCenter), radius, layer, trigger, owner, minY, maxY);
        }
        Span<Vector3> corners = stackalloc Vector3[footprint.Corners!.Count];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = Place(footprint.Corners[i]);
        return world.AddPolygon(corners, layer, trigger, owner, minY, maxY);
    }
}
