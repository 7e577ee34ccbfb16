namespace Trunkful.Engine.Tweens;

/// The fluent set-up calls of a tween, kept generic so a <see cref="Sequence"/> stays a sequence
/// through the chain. Call them right after creating the tween: start values, relative targets, delay
/// and loops take effect at its first update. Each callback setter replaces the previous callback.
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        tween.Curve = null;
        tween.EaseFunction = null;
        return tween;
    }

    /// A designer curve instead of a built-in one.
    public static T SetEase<T>(this T tween, EaseCurve curve) where T : Tween
    {
        tween.Curve = curve;
        tween.EaseFunction = null;
        return tween;
    }

    /// A curve given in code: linear progress 0–1 in, eased progress out. Called on every update.
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.EaseFunction = ease;
        tween.Curve = null;
        return tween;
    }

    /// Which clock advances the tween (ignored inside a sequence, which follows its own).
    public static T SetUpdate<T>(this T tween, TweenUpdate update) where T : Tween
    {
        tween.UpdateKind = update;
        return tween;
    }

    /// Seconds to wait before the tween starts (and takes its start values). Fixed once it is in a sequence.
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.Parent is null && !tween.Started) tween.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// Plays <paramref name="loops"/> times (−1: without end; 0 counts as 1). Fixed once it is in a
    /// sequence; an endless tween in a sequence plays once.
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.Parent is not null) return tween;
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopKind = loopType;
        return tween;
    }

    /// The end value is read as a change from the start value (taken at the first update).
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (!tween.Started) tween.Relative = relative;
        return tween;
    }

    /// Tags the tween with any object, so <see cref="TweenSystem.Kill(object, bool)"/> can find it.
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdTag = id;
        return tween;
    }

    /// Runs once, at the first update after the delay, once the start values are read.
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// Runs after every update that changed the value.
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// Runs once when the tween reaches its end (never for an endless tween unless it is completed by hand).
    /// Inside a sequence it runs each time the sequence plays the tween to its end.
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// Runs once when the tween ends by completion or kill; not when its target was destroyed or its scene unloaded.
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
