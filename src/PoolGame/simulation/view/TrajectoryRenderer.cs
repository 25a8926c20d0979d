using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation.View;

/// <summary>
/// The aim guide drawn from the simulation driver's points: a dotted line to the first contact, a ghost ball (or a
/// warning ball at a ball that may not be hit first), and the cue ball's and the struck ball's paths widening into cones.
/// </summary>
public sealed class TrajectoryRenderer(float tableHeight)
{
    public const float BaseLineWifth = 0.01f;

    private readonly List<Vector3> dotted = new();
    private readonly List<Vector3> tutorDotted = new();

    public float DottedLength { get; init; } = 0.2f;
    public float TableHeight { get; } = tableHeight + 0.001f;
    public bool IsShown { get; set; }

    public IReadOnlyList<Vector3> CueBallLine => dotted;
    public bool IsCueBallLineShown { get; private set; }
    public ConeLine CueBallReflectLine { get; private set; }
    public bool IsCueBallReflectLineShown { get; private set; }
    public ConeLine TargetLine { get; private set; }
    public bool IsTargetLineShown { get; private set; }
    public Vector3 CollisionBall { get; private set; }
    public bool IsCollisionBallShown { get; private set; }
    public Vector3 FailBall { get; private set; }
    public bool IsFailBallShown { get; private set; }
    public IReadOnlyList<Vector3> TutorialLine => tutorDotted;
    public bool IsTutorialLineShown { get; private set; }

    public void DrawLines(IReadOnlyList<Vector3> points, float angle) => DrawLines(points, false, angle);

    public void DrawLines(IReadOnlyList<Vector3> points, bool withTutor, float angle)
    {
        int n = points.Count;
        IsCueBallLineShown = IsCueBallReflectLineShown = IsCollisionBallShown = true;
        IsFailBallShown = false;
        IsTutorialLineShown = withTutor;
        if (n == 2)
        {
            IsCollisionBallShown = false;
            IsFailBallShown = true;
            DrawCueBallLine(points[0], points[1]);
            DrawFailBall(points[1]);
            IsCueBallReflectLineShown = false;
        }
        else if (n > 2)
        {
            DrawCollisionBall(points[1]);
            DrawCueBallLine(points[0], points[1]);
            DrawCueBallReflectLine(points[1], points[2], n == 5 ? angle : 0f);
        }
        if (n == 5)
        {
            DrawTargetLine(points[3], points[4], angle);
            IsTargetLineShown = true;
        }
        else
        {
            IsTargetLineShown = false;
        }
    }

    /// <summary>A prescribed guide line from one ball, of the length to another, in a configured direction (degrees).</summary>
    public void DrawLinesTutorial(IReadOnlyList<Vector3> points, Vector3? start, Vector3? end, float? guideAngle, float angle)
    {
        if (start == null || end == null || guideAngle == null)
        {
            IsTutorialLineShown = false;
            DrawLines(points, false, angle);
            return;
        }
        float radians = guideAngle.Value * MathF.PI / 180f;
        Vector3 s = start.Value;
        Vector3 t = s + new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)) * (end.Value - s).Length;
        Dotted(tutorDotted, s, t, DottedLength, TableHeight);
        DrawLines(points, true, angle);
    }

    public void DrawCueBallLine(Vector3 start, Vector3 end) => Dotted(dotted, start, end, DottedLength, TableHeight);

    public void DrawFailBall(Vector3 position) => FailBall = OnTable(position);

    public void DrawCollisionBall(Vector3 position) => CollisionBall = OnTable(position);

    public void DrawCueBallReflectLine(Vector3 start, Vector3 end, float angle) => CueBallReflectLine = Cone(start, end, angle);

    public void DrawTargetLine(Vector3 start, Vector3 end, float angle) => TargetLine = Cone(start, end, angle);

    /// <summary>The points of a dotted line: every <paramref name="spacing"/> from the start, then the end.</summary>
    public static void Dotted(List<Vector3> into, Vector3 start, Vector3 end, float spacing, float height)
    {
        into.Clear();
        Vector3 s = new(start.X, height, start.Z), e = new(end.X, height, end.Z);
        float length = (e - s).Length;
        if (length <= 1e-6f || !(spacing > 0f))
        {
            into.Add(s);
            into.Add(e);
            return;
        }
        Vector3 u = (e - s) / length;
        int c = (int)MathF.Floor(length / spacing);
        for (int i = 0; i <= c; i++)
            into.Add(s + u * (spacing * i));
        into.Add(e);
    }

    /// <summary>A line from its start width 0.01 to an end width that spans the cone's full angle in degrees.</summary>
    public ConeLine Cone(Vector3 start, Vector3 end, float angle)
    {
        Vector3 s = OnTable(start), e = OnTable(end);
        float endWidth = (e - s).Length * MathF.Tan(angle * 0.5f * MathF.PI / 180f) + BaseLineWifth;
        return new ConeLine(s, e, BaseLineWifth, float.IsFinite(endWidth) ? endWidth : BaseLineWifth);
    }

    private Vector3 OnTable(Vector3 p) => new(p.X, TableHeight, p.Z);
}

/// <summary>A guide line drawn as a strip widening from its start to its end.</summary>
public readonly record struct ConeLine(Vector3 Start, Vector3 End, float StartWidth, float EndWidth);
