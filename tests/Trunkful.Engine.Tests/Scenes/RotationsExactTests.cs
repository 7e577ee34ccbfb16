using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Scenes;

public class RotationsExactTests
{
    // The engine's own composing and turning must give the very same bits as System.Numerics, or seeded runs would
    // change with it.
    private static Quaternion RandomTurn(Random random) => Quaternion.Normalize(new Quaternion(
        random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    [Fact]
    public void ComposeAndRotate_GiveTheSameBitsAsSystemNumerics()
    {
        var random = new Random(5);
        for (var i = 0; i < 20_000; i++)
        {
            var a = RandomTurn(random);
            // Not only unit quaternions: an inverse and a raw product are composed too.
            var b = i % 3 == 0 ? Quaternion.Inverse(RandomTurn(random)) * 1.7f : RandomTurn(random);
            var v = new Vector3(random.NextSingle() * 600f - 300f, random.NextSingle() * 20f - 5f, random.NextSingle() * 1e-3f);
            Assert.Equal(a * b, Rotations.Compose(a, b));
            Assert.Equal(Vector3.Transform(v, a), Rotations.Rotate(v, a));
            Assert.Equal(Vector3.Transform(v, b), Rotations.Rotate(v, b));
        }
    }

    [Fact]
    public void Compose_AppliesTheRightTurnFirst()
    {
        var yaw = Rotations.Euler(0f, 90f, 0f);
        var pitch = Rotations.Euler(90f, 0f, 0f);
        // Pitched first, forward turns to straight down, and the yaw after it leaves it there; the other way
        // round it would point along x.
        var forward = Rotations.Rotate(Vector3.UnitZ, Rotations.Compose(yaw, pitch));
        Assert.Equal(-1f, forward.Y, 5);
        Assert.Equal(0f, forward.X, 5);
    }
}
