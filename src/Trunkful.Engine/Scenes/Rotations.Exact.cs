using System.Numerics;

namespace Trunkful.Engine.Scenes;

public static partial class Rotations
{
    // System.Numerics composes quaternions (and so turns vectors) with multiply-adds it leaves to the processor.
    // Code compiled ahead of time cannot make that choice for the processor, so the release build leaves every
    // method that composes or turns to be compiled when first run, and a fresh process played its first level on
    // unoptimised code there. Each of those multiply-adds multiplies by one or minus one, which is exact, so the
    // same sums in the same order give the very same bits with plain arithmetic, which compiles ahead of time.

    /// <paramref name="a"/> * <paramref name="b"/>: <paramref name="b"/>'s turn first, then <paramref name="a"/>'s.
    public static Quaternion Compose(Quaternion a, Quaternion b)
    {
        float x = b.X * a.W, y = b.Y * a.W, z = b.Z * a.W, w = b.W * a.W;
        x += b.W * a.X;
        y -= b.Z * a.X;
        z += b.Y * a.X;
        w -= b.X * a.X;
        x += b.Z * a.Y;
        y += b.W * a.Y;
        z -= b.X * a.Y;
        w -= b.Y * a.Y;
        x -= b.Y * a.Z;
        y += b.X * a.Z;
        z += b.W * a.Z;
        w -= b.Z * a.Z;
        return new Quaternion(x, y, z, w);
    }

    /// <paramref name="v"/> turned by <paramref name="q"/>, as <see cref="Vector3.Transform(Vector3, Quaternion)"/>.
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        var turned = Compose(q, Compose(new Quaternion(v.X, v.Y, v.Z, 1f), Quaternion.Conjugate(q)));
        return new Vector3(turned.X, turned.Y, turned.Z);
    }
}
