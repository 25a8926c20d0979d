/*
 * Adds helpers that let callers raise optional callbacks without a null check, empty a scene
 * object of its children, and do plane geometry on vectors. They keep no state, and the vector
 * helpers return new values, leaving their arguments unchanged.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core;

/// <summary>Null-safe raising of callbacks and small vector helpers used across the game.</summary>
public static partial class Extensions
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();
    public static void SafeInvoke<T>(this Action<T>? action, T a) => action?.Invoke(a);
    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);
    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a, T2 b, T3 c) => action?.Invoke(a, b, c);
    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 a, T2 b, T3 c, T4 d) => action?.Invoke(a, b, c, d);

    /// <summary>
    /// A null function yields the default of TResult, which for a value type is not null: a missing
    /// Func&lt;int&gt; gives 0, just like one that returned 0.
    /// </summary>
    public static TResult? SafeInvoke<TResult>(this Func<TResult>? func) => func is null ? default : func();
    public static TResult? SafeInvoke<T, TResult>(this Func<T, TResult>? func, T a) => func is null ? default : func(a);
    public static TResult? SafeInvoke<T1, T2, TResult>(this Func<T1, T2, TResult>? func, T1 a, T2 b) => func is null ? default : func(a, b);
    public static TResult? SafeInvoke<T1, T2, T3, TResult>(this Func<T1, T2, T3, TResult>? func, T1 a, T2 b, T3 c) => func is null ? default : func(a, b, c);

    public static string WrapWithQuotes(this string text) => "\"" + text + "\"";

    /// <summary>Destroys every child object; the object pool of the UI framework takes pooled ones back instead.</summary>
    public static void ClearChildren(this SceneObject parent, Action<SceneObject>? returnToPool = null)
    {
        // Runs from the last index down, so a child that leaves the list does not shift those
        // still to be visited.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = parent.GetChild(i);
            if (returnToPool != null)
                returnToPool(child);
            else
                child.Destroy();
        }
    }

    /// <summary>The projection of <paramref name="vector"/> onto <paramref name="normal"/>; zero for a zero normal.</summary>
    public static Vector2 ProjectOn(this Vector2 vector, Vector2 normal)
    {
        // Dividing by the squared length means the normal need not be unit length: (3, 4) onto (2,
        // 0) gives 6 / 4 = 1.5, hence (3, 0).
        float squared = Vector2.Dot(normal, normal);
        if (squared < float.Epsilon)
            return Vector2.Zero;
        return normal * (Vector2.Dot(vector, normal) / squared);
    }

    /// <summary>
    /// Positive when b lies counter-clockwise of a, with X right and Y up: (1, 0) and (0, 1) give
    /// 1. Parallel vectors give 0.
    /// </summary>
    public static float Cross2D(this Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// A quarter turn counter-clockwise that keeps the length; the result is not normalised.
    /// </summary>
    public static Vector2 GetNormal(this Vector2 v) => new(-v.Y, v.X);

    public static Vector2 Rotate(this Vector2 v, float angleInDegree)
    {
        // The factor is pi / 180. Positive angles turn counter-clockwise: (1, 0) by 90 degrees
        // gives about (0, 1).
        float r = angleInDegree * 0.017453292f;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2 GetVectorXZ(this Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The same quarter turn as GetNormal, made in the XZ plane; the height is dropped, so (1, 5,
    /// 0) gives (0, 0, 1).
    /// </summary>
    public static Vector3 GetNormalXZ(this Vector3 v) => new(-v.Z, 0f, v.X);
}
