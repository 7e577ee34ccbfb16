namespace Trunkful.ContentTools.Items;

/// A point, size or rotation of an item's model in double precision, as the templates are written.
public readonly record struct Vec(double X, double Y, double Z)
{
    public static Vec operator *(Vec v, double k) => new(v.X * k, v.Y * k, v.Z * k);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public double this[int axis] => axis switch { 0 => X, 1 => Y, _ => Z };

    public static implicit operator Vec((double X, double Y, double Z) t) => new(t.X, t.Y, t.Z);
}
