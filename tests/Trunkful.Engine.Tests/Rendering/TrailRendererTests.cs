/*
 * Checks which points a trail keeps as its object moves: when they are added, when they expire,
 * and when they are dropped. Each test moves the object and then runs a frame, since the trail
 * samples the position during the frame. Index 0 is the oldest point and PointCount - 1 the
 * newest.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Trail_KeepsPointsAsTheObjectMoves_AndDropsThemAfterItsTime()
    {
        var scene = new Scene { RethrowErrors = true };
        var go = scene.CreateObject("Item");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;

        // Each 0.5 m move exceeds the 0.1 m minimum, so each frame adds a point. After the tenth
        // the oldest is 0.45 s old, still within the 0.5 s limit.
        for (var i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            scene.RunFrame(0.05f);
        }
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), trail.GetPoint(trail.PointCount - 1).Position);

        // Standing still adds nothing; the old points run out.
        scene.RunFor(0.6, 0.05f);
        // One point may remain at the object itself.
        Assert.True(trail.PointCount <= 1);
    }

    [Fact]
    public void Trail_StartsAfresh_WhenItsObjectIsShownAgain()
    {
        var scene = new Scene { RethrowErrors = true };
        var go = scene.CreateObject("Item");
        var trail = go.AddComponent<TrailRenderer>();
        // Long enough that no point expires, so a lower count must come from hiding the object.
        trail.Time = 10f;
        go.Transform.Position = Vector3.Zero;
        scene.RunFrame(0.05f);
        go.Transform.Position = Vector3.UnitX;
        scene.RunFrame(0.05f);
        Assert.Equal(2, trail.PointCount);

        go.SetActive(false);
        go.Transform.Position = new Vector3(20f, 0f, 0f);
        go.SetActive(true);
        scene.RunFrame(0.05f);
        // A trail carried over would stretch from x = 1 to x = 20.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(20f, 0f, 0f), trail.GetPoint(0).Position);
    }

    [Fact]
    public void Trail_NeverHoldsMoreThanMaxPoints()
    {
        var scene = new Scene { RethrowErrors = true };
        var go = scene.CreateObject("Item");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 100f;
        trail.MaxPoints = 8;
        for (var i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            scene.RunFrame(0.05f);
        }
        // The run lasts 1 s against a limit of 100 s, so just the cap removes points. Of x = 0 to
        // 19 the newest eight are 12 to 19.
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(new Vector3(12f, 0f, 0f), trail.GetPoint(0).Position);
    }
}
