namespace Orlens.Engine.Tweening;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// Creates tweens. Start values are read when a tween begins (after its delay); durations are in seconds.
/// UI fades (canvas groups, images, texts) and audio volume are in their own subsystems and build on <see cref="To(Func{float}, Action{float}, float, float, object?, string?)"/>.
/// </summary>
public static class Tweens
{
    /// <summary>Any float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null, string? property = null)
    {
        var tween = new Tween(duration, target, property) { getter = getter, setter = setter, to = to };
        return Runtime.Current.Tweens.Add(tween);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null, string? property = null)
    {
        var tween = new Tween(duration, target, property);
        var from = Vector3.Zero;
        tween.capture = () => from = getter();
        tween.apply = e => setter(Vector3.Lerp(from, to, e));
        return Runtime.Current.Tweens.Add(tween);
    }

    /// <summary>Rotation along the shortest path.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration, object? target = null, string? property = null)
    {
        var tween = new Tween(duration, target, property);
        var from = Quaternion.Identity;
        tween.capture = () => from = getter();
        tween.apply = e => setter(Quaternion.Slerp(from, to, e));
        return Runtime.Current.Tweens.Add(tween);
    }

    /// <summary>An empty tween: a delay with completion callbacks.</summary>
    public static Tween Delay(float duration, object? target = null)
    {
        var tween = new Tween(duration, target, null);
        return Runtime.Current.Tweens.Add(tween);
    }

    public static Tween Move(Transform t, Vector3 to, float duration) => To(() => t.Position, v => t.Position = v, to, duration, t, "position");

    public static Tween MoveLocal(Transform t, Vector3 to, float duration) => To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, t, "localPosition");

    public static Tween MoveX(Transform t, float to, float duration) => To(() => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration, t, "position.x");

    public static Tween MoveY(Transform t, float to, float duration) => To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration, t, "position.y");

    public static Tween MoveZ(Transform t, float to, float duration) => To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, to, duration, t, "position.z");

    public static Tween MoveLocalX(Transform t, float to, float duration) => To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration, t, "localPosition.x");

    public static Tween MoveLocalY(Transform t, float to, float duration) => To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration, t, "localPosition.y");

    public static Tween MoveLocalZ(Transform t, float to, float duration) => To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, to, duration, t, "localPosition.z");

    public static Tween Scale(Transform t, Vector3 to, float duration) => To(() => t.LocalScale, v => t.LocalScale = v, to, duration, t, "localScale");

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>World rotation along the shortest path.</summary>
    public static Tween Rotate(Transform t, Quaternion to, float duration) => To(() => t.Rotation, q => t.Rotation = q, to, duration, t, "rotation");

    /// <summary>World rotation to Euler angles in degrees, along the shortest path.</summary>
    public static Tween Rotate(Transform t, Vector3 toEulerDegrees, float duration) => Rotate(t, Euler.ToQuaternion(toEulerDegrees), duration);

    public static Tween RotateLocal(Transform t, Quaternion to, float duration) => To(() => t.LocalRotation, q => t.LocalRotation = q, to, duration, t, "localRotation");

    /// <summary>
    /// Local Euler angles interpolated number by number (so 0 → 720 turns twice), for wheels that must turn the long way.
    /// </summary>
    public static Tween RotateLocalEuler(Transform t, Vector3 toEulerDegrees, float duration)
    {
        var tween = new Tween(duration, t, "localRotation");
        var from = Vector3.Zero;
        tween.capture = () => from = t.LocalEulerAngles;
        tween.apply = e => t.LocalRotation = Euler.ToQuaternion(Vector3.Lerp(from, toEulerDegrees, e));
        return Runtime.Current.Tweens.Add(tween);
    }

    /// <summary>Kills every tween of the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current.Tweens.KillTarget(target, complete);

    public static bool IsTweening(object target) => Runtime.Current.Tweens.IsTweening(target);

    /// <summary>Number of live tweens (diagnostics and benchmarks).</summary>
    public static int ActiveCount => Runtime.Current.Tweens.Count;
}
