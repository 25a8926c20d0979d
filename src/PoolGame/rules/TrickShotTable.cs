/*
 * Turns a puzzle's configuration into world-space balls and items and hands each to the caller's
 * callbacks, storing nothing itself. Balls go first, then items, both in configuration order.
 */
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>The balls and items of a trick-shot puzzle on the table, numbered balls first, as the race and the replay recorder build them.</summary>
public static class TrickShotTable
{
    public static void Build(OneCombinationConfig combination, Vector3 center, Action<BallData> addBall, Action<TableObjectData> addObject, Func<Quaternion> ballRotation)
    {
        // One counter runs through both loops, so ids are unique across balls and items: 3 balls
        // and 2 items get 0 to 2 and 3 to 4.
        int n = 0;
        foreach (CombinationBallConfig entry in combination.Balls)
        {
            // The centre is raised by one radius above the mapped table point; items get no such
            // lift.
            addBall(new BallData
            {
                ModelId = entry.ModelId,
                IsCueball = entry.IsCue,
                Position = TableFrame.ToWorld(center, entry.X, entry.Z) + new Vector3(0f, PoolReferee.BallRadius, 0f),
                Rotation = ballRotation(),
                Id = n++,
            });
        }
        foreach (CombinationObjectConfig entry in combination.Objects)
        {
            Vector3 direction = TableFrame.DirectionToWorld(entry.DirectionX, entry.DirectionZ);
            // A zero direction has no heading to look along, so the item keeps the identity
            // rotation.
            addObject(new TableObjectData
            {
                ModelPath = entry.ModelPath,
                Position = TableFrame.ToWorld(center, entry.X, entry.Z),
                Rotation = direction.LengthSquared > 0f ? Quaternion.LookRotation(direction, Vector3.Up) : Quaternion.Identity,
                Scale = new Vector3(entry.ScaleX, entry.ScaleY, entry.ScaleZ),
                Id = n++,
            });
        }
    }
}
