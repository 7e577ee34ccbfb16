using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

public abstract partial class Tween
{
    /// Tweens a float through a getter and a setter (an image's alpha, a fill amount, a field of view)
    /// to <paramref name="endValue"/> over <paramref name="seconds"/>. <paramref name="target"/> is what
    /// the kill calls match; when it is a scene object or component, its destruction stops the tween.
    public static Tween To(Scene scene, Func<float> getter, Action<float> setter, float endValue, float seconds, object? target = null) =>
        new ValueTween<float, FloatMath>(scene.Tweens, getter, setter, endValue, seconds, target);

    /// As <see cref="To(Scene, Func{float}, Action{float}, float, float, object?)"/>, for a vector.
    public static Tween To(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float seconds, object? target = null) =>
        new ValueTween<Vector3, Vector3Math>(scene.Tweens, getter, setter, endValue, seconds, target);

    /// As <see cref="To(Scene, Func{float}, Action{float}, float, float, object?)"/>, for a colour (all four channels).
    public static Tween To(Scene scene, Func<Color> getter, Action<Color> setter, Color endValue, float seconds, object? target = null) =>
        new ValueTween<Color, ColorMath>(scene.Tweens, getter, setter, endValue, seconds, target);

    /// Tweens a float of <paramref name="owner"/> (or of something it holds): runs in the owner's scene,
    /// is matched by kills on the owner, and stops when the owner is destroyed.
    public static Tween To(Component owner, Func<float> getter, Action<float> setter, float endValue, float seconds) =>
        To(SceneOf(owner), getter, setter, endValue, seconds, owner);

    public static Tween To(Component owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float seconds) =>
        To(SceneOf(owner), getter, setter, endValue, seconds, owner);

    public static Tween To(Component owner, Func<Color> getter, Action<Color> setter, Color endValue, float seconds) =>
        To(SceneOf(owner), getter, setter, endValue, seconds, owner);

    /// An empty sequence in <paramref name="scene"/>; fill it with Append/Join/Insert before its first update.
    public static Sequence Sequence(Scene scene, object? target = null) => new(scene.Tweens, target);

    /// An empty sequence owned by <paramref name="owner"/>: matched by kills on the owner, stopped by its destruction.
    public static Sequence Sequence(Component owner) => new(SceneOf(owner).Tweens, owner);

    /// Kills every tween acting on <paramref name="target"/> or tagged with it; returns how many.
    public static int Kill(Transform target, bool complete = false) => SceneOf(target.GameObject)?.Tweens.Kill(target, complete) ?? 0;

    /// Kills every tween on the object's transform, targeting the object or tagged with it.
    public static int Kill(GameObject target, bool complete = false) => SceneOf(target)?.Tweens.Kill(target, complete) ?? 0;

    /// Kills every tween targeting the component or tagged with it.
    public static int Kill(Component target, bool complete = false) =>
        target.GameObjectOrNull is { } go ? SceneOf(go)?.Tweens.Kill(target, complete) ?? 0 : 0;

    internal static Scene SceneFor(Transform transform) =>
        transform.GameObject.Scene
        ?? throw new InvalidOperationException($"'{transform.GameObject.Name}' is a template (in no scene) and cannot be tweened.");

    private static Scene SceneOf(Component owner) =>
        owner.Scene ?? throw new InvalidOperationException($"{owner.GetType().Name} is not in a scene and cannot own a tween.");

    // Kill calls on an object that belongs to no scene have nothing to stop.
    private static Scene? SceneOf(GameObject go) => go.Scene;
}
