using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Tests.Rendering;

public class FrustumTests
{
    // From the origin along +z, 60° high, twice as wide as high, from 0.5 m to 100 m.
    private static readonly Frustum s_view = Frustum.FromPerspective(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.5f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]    // before the near plane
    [InlineData(0f, 0f, 0.2f, 0.4f, true)]     // reaching through the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]      // beyond the far plane
    [InlineData(0f, 7f, 10f, 0.5f, false)]     // above the top edge (tan 30° · 10 = 5.8)
    [InlineData(0f, 6.1f, 10f, 0.5f, true)]    // its lower half pokes into the view
    [InlineData(10f, 0f, 10f, 0.5f, true)]     // to the right, inside the wider side (tan 49° · 10 = 11.5)
    [InlineData(-13f, 0f, 10f, 0.5f, false)]   // beyond the left edge
    public void Perspective_HoldsWhatTheCameraSees(float x, float y, float z, float halfSize, bool expected)
    {
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(halfSize * 2f));
        Assert.Equal(expected, s_view.Intersects(box));
    }

    [Fact]
    public void Perspective_TurnsWithTheCamera()
    {
        var turned = Frustum.FromPerspective(new Vector3(5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 60f, 1f, 0.5f, 100f);
        // Turned a quarter to the right, it looks along +x.
        Assert.True(turned.Intersects(Bounds.FromCenterSize(new Vector3(20f, 0f, 0f), Vector3.One)));
        Assert.False(turned.Intersects(Bounds.FromCenterSize(new Vector3(5f, 0f, 20f), Vector3.One)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9f, -9f, 0f, true)]
    [InlineData(11f, 0f, 0f, false)]
    [InlineData(0f, 0f, -31f, false)]  // between the sun and the near face
    [InlineData(0f, 0f, 75f, false)]   // past the far face
    public void Orthographic_IsABox(float x, float y, float z, bool expected)
    {
        // Eye 30 m back along -z, ±10 m across, from 1 m to 100 m in front of the eye.
        var box = Frustum.FromOrthographic(new Vector3(0f, 0f, -30f), Vector3.UnitZ, Vector3.UnitY, 10f, 10f, 1f, 100f);
        Assert.Equal(expected, box.Intersects(Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(0.5f))));
    }

    [Fact]
    public void Unset_HoldsEverything() => Assert.True(default(Frustum).Intersects(Bounds.FromCenterSize(new Vector3(1e6f), Vector3.One)));
}
