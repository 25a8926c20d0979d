using PoolGame.Engine.Mathematics;
using PoolGame.Simulation.Controls;

namespace PoolGame.Simulation.View;

/// <summary>
/// What the table view draws this frame, owned and updated by the battle viewer: the visual balls and their shadows,
/// the cue, the aim guide, the markers, the falling balls, the table items and their floating points labels.
/// </summary>
public sealed class TableScene
{
    public TableScene(TableObject table) => Table = table;

    public TableObject Table { get; }
    public List<VisualBall> Balls { get; } = new();
    public Cue? Cue { get; set; }
    public TrajectoryRenderer? Trajectory { get; set; }
    public Marker SelectedBall { get; } = new();
    public Marker ActiveMoveBall { get; } = new();
    public Marker Homeline { get; } = new();
    public bool HasMarkers { get; set; }
    public List<BallPocketAnimation> Falling { get; } = new();
    public List<PointsLabel> Labels { get; } = new();
    /// <summary>The table items of the rule, drawn at their records.</summary>
    public IReadOnlyDictionary<int, TableObjectData>? Items { get; set; }
    /// <summary>The cloth's decal as a catalogue name ("table_01"); the view draws the default cloth without one.</summary>
    public string ClothDecal { get; set; } = ArtCatalogue.DefaultTable;
    /// <summary>The arena's room and table wood; the plain room when none was found.</summary>
    public ArenaEnvironment? Environment { get; set; }
    /// <summary>The 3D cue ball of the spin window, when the controls have one.</summary>
    public AimingBall? AimingBall { get; set; }
    public Vector3 LightPosition => Table.Center;
}

/// <summary>One visual ball: its record, its skin and its shadow.</summary>
public sealed class VisualBall(BallData record, BallSkin skin)
{
    public BallData Record { get; } = record;
    public BallSkin Skin { get; } = skin;
    public Vector3 Position { get; set; } = record.Position;
    public Quaternion Rotation { get; set; } = record.Rotation;
    public BallShadow Shadow { get; } = new();
}

/// <summary>A ball's shadow: it falls away from the table centre, the farther the ball is from it.</summary>
public sealed class BallShadow
{
    public float LightDistance { get; init; } = 0.035f;
    public bool IsEnabled { get; private set; } = true;
    public Vector3 Position { get; private set; }

    public void Enable(bool enable) => IsEnabled = enable;

    public void Update(Vector3 ball, Vector3 light)
    {
        if (IsEnabled)
            Position = new Vector3(ball.X + (ball.X - light.X) * LightDistance, ball.Y, ball.Z + (ball.Z - light.Z) * LightDistance);
    }
}

/// <summary>A marker object on the table (ball in hand, dragged ball, head string).</summary>
public sealed class Marker
{
    public bool IsShown { get; set; }
    public Vector3 Position { get; set; }
}

/// <summary>A floating points label over a table item, rising and fading.</summary>
public sealed class PointsLabel(Vector3 position, int points, float start)
{
    public const float Lifetime = 1.2f;
    public Vector3 Position { get; } = position;
    public int Points { get; } = points;
    public float Start { get; } = start;
}
