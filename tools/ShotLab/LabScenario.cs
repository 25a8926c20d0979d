/*
 * Turns the JSON text of a scripted shot into a checked LabScenario, or throws a LabInputException
 * that names the source and the key at fault. Parse reads the balls first and the shot second, and
 * stops at the first failure. Member checks that a key is there with the right kind, Number and
 * Pair build finite floats on top of it, and Bad words the message. The LabTable supplies the ball
 * height and the position test; placing the balls and striking is left to the caller.
 */
using System.Text.Json;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.ShotLab;

/// <summary>A scripted shot: where the balls stand (ball 0 is the cue ball) and how the cue ball is struck.</summary>
public sealed record LabScenario(IReadOnlyList<(int Id, float X, float Z)> Balls, Vector2 Direction, float Force, Vector2 Spin)
{
    /// <summary>Largest force module a scenario may ask for.</summary>
    public const float MaxForce = 10f;
    /// <summary>
    /// Bounds the loop before it starts. A list of 33 to 64 entries passes here but still fails
    /// later, since ids must be unique and lie in 0 to 31.
    /// </summary>
    private const int MaxBalls = 64;

    /// <summary>Reads a scenario, refusing anything the table cannot hold with a message naming the key.</summary>
    public static LabScenario Parse(string json, string source, LabTable lab)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Rethrown as the exception type that Program.Run turns into a message and exit code
            // 2.
            throw new LabInputException($"{source}: not valid JSON: {e.Message}");
        }
        // Elements are unreadable once the document is disposed, so all values are copied into
        // plain types inside this block.
        using (document)
        {
            JsonElement root = document.RootElement;
            // TryGetProperty throws on anything but an object, so the kind is checked before
            // Member is called.
            if (root.ValueKind != JsonValueKind.Object)
                throw Bad(source, "$", "must be an object");
            JsonElement ballsElement = Member(root, "balls", JsonValueKind.Array, source, "$");
            if (ballsElement.GetArrayLength() > MaxBalls)
                throw Bad(source, "balls", $"holds more than {MaxBalls} balls");
            var balls = new List<(int, float, float)>();
            var ids = new HashSet<int>();
            float y = lab.Table.CueBallPoint.Y;
            int index = 0;
            foreach (JsonElement ball in ballsElement.EnumerateArray())
            {
                string key = $"balls[{index++}]";
                if (ball.ValueKind != JsonValueKind.Object)
                    throw Bad(source, key, "must be an object");
                JsonElement idElement = Member(ball, "id", JsonValueKind.Number, source, key);
                // TryGetInt32 returns false for a fraction such as 1.5 or a value beyond int, so
                // both get this message.
                if (!idElement.TryGetInt32(out int id) || id is < 0 or > 31)
                    throw Bad(source, key + ".id", "must be a whole number from 0 to 31");
                if (!ids.Add(id))
                    throw Bad(source, key + ".id", $"ball {id} is listed twice");
                float x = Number(ball, "x", source, key), z = Number(ball, "z", source, key);
                if (!lab.Calculator.CheckPositionOnTable(new Vector3(x, y, z)))
                    throw Bad(source, key, $"ball {id} at ({x}, {z}) is not free on the cloth");
                // Compares squared centre distance with (2r)² = 4r², so balls that exactly touch
                // pass. Only earlier balls are compared, which covers each pair once.
                foreach ((int otherId, float ox, float oz) in balls)
                    if ((ox - x) * (ox - x) + (oz - z) * (oz - z) < 4f * BattleBall.BallRadius * BattleBall.BallRadius)
                        throw Bad(source, key, $"ball {id} overlaps ball {otherId}");
                balls.Add((id, x, z));
            }
            if (!ids.Contains(0))
                throw Bad(source, "balls", "holds no cue ball (id 0)");
            JsonElement shot = Member(root, "shot", JsonValueKind.Object, source, "$");
            Vector2 direction = Pair(shot, "direction", source, "shot");
            float force = Number(shot, "force", source, "shot");
            if (force is < 0f or > MaxForce)
                throw Bad(source, "shot.force", $"must be from 0 to {MaxForce}");
            // Spin may be left out, but once the key is present it must be a valid pair; null is
            // refused.
            Vector2 spin = shot.TryGetProperty("spin", out _) ? Pair(shot, "spin", source, "shot") : Vector2.Zero;
            if (spin.Length > 1f)
                throw Bad(source, "shot.spin", "must lie inside the ball's face (length at most 1)");
            return new LabScenario(balls, direction, force, spin);
        }
    }

    private static JsonElement Member(JsonElement parent, string name, JsonValueKind kind, string source, string key)
    {
        if (!parent.TryGetProperty(name, out JsonElement value) || value.ValueKind != kind)
            throw Bad(source, key == "$" ? name : $"{key}.{name}", $"must be present as {kind.ToString().ToLowerInvariant()}");
        return value;
    }

    private static float Number(JsonElement parent, string name, string source, string key)
    {
        JsonElement value = Member(parent, name, JsonValueKind.Number, source, key);
        // Finiteness is tested after the narrowing, because 1e39 is a finite double yet becomes
        // infinity as a float.
        float number = (float)value.GetDouble();
        return float.IsFinite(number) ? number : throw Bad(source, $"{key}.{name}", "must be a finite number");
    }

    private static Vector2 Pair(JsonElement parent, string name, string source, string key)
    {
        JsonElement value = Member(parent, name, JsonValueKind.Array, source, key);
        // The length is tested first so that indexing 0 and 1 cannot go out of range.
        if (value.GetArrayLength() != 2 || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
            throw Bad(source, $"{key}.{name}", "must be two numbers");
        var pair = new Vector2((float)value[0].GetDouble(), (float)value[1].GetDouble());
        return float.IsFinite(pair.X) && float.IsFinite(pair.Y) ? pair : throw Bad(source, $"{key}.{name}", "must be finite");
    }

    private static LabInputException Bad(string source, string key, string message) => new($"{source}: {key}: {message}.");
}
