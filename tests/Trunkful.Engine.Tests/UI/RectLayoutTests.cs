using System.Numerics;
using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1280, 720, 2f / 3f)]
    // Twice as wide but half as tall as the reference: the blend in log space meets in the middle.
    [InlineData(3840, 540, 1f)]
    [InlineData(1920, 540, 0.70710677f)]
    public void Canvas_ScalesFromReference_BlendingWidthAndHeight(float width, float height, float expected)
    {
        var scale = Canvas.ComputeScale(new Vector2(width, height), new Vector2(1920, 1080), 0.5f);
        Assert.Equal(expected, scale, 4);
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → screen rect (top-left origin)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(860, 490, 200, 100) },
        // Bottom-left anchor, pivot at its bottom-left corner, moved up and right.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 1010, 100, 50) },
        // Top-right anchor with the pivot on the top-right corner: hangs inside the corner.
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(1810, 20, 100, 50) },
        // Stretched over the parent, 20 units in from each edge.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -40), Vector2.Zero, new Rect(20, 20, 1880, 1040) },
        // A top bar: stretched across, 120 tall at the top.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 120), Vector2.Zero, new Rect(0, 0, 1920, 120) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rect_PlacedFromAnchorsPivotAndOffsets(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, Rect expected)
    {
        var f = new UIFixture();
        var r = f.Rect("r", size, position);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        f.Scene.UI.Layout();
        UIFixture.Near(expected, r.ScreenRect);
    }

    [Fact]
    public void Rect_ScalesWithScreen_FromReferenceResolution()
    {
        var f = new UIFixture(1280, 720);
        var r = f.Rect("r", new Vector2(300, 150), new Vector2(300, 0));
        f.Scene.UI.Layout();
        // 2/3 pixels per unit: 200 × 100 pixels, 200 pixels right of the centre.
        UIFixture.Near(new Rect(640 + 200 - 100, 360 - 50, 200, 100), r.ScreenRect);
        Assert.Equal(new Vector2(1920, 1080), f.Canvas.Size);
    }

    [Fact]
    public void Children_FollowParentScaleAndOffset()
    {
        var f = new UIFixture();
        var parent = f.Rect("panel", new Vector2(400, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = f.Rect("badge", new Vector2(50, 50), parent: parent.GameObject);
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        f.Scene.UI.Layout();
        // Panel: pivot at (1060, 540), 800 × 400 on screen; the badge sits on its top-right corner, doubled.
        UIFixture.Near(new Rect(660, 340, 800, 400), parent.ScreenRect);
        UIFixture.Near(new Rect(1460 - 50, 340 - 50, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void HorizontalGroup_LaysChildrenInARow_Centred()
    {
        var f = new UIFixture();
        var row = f.Rect("row", new Vector2(500, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = f.Rect("a", new Vector2(100, 40), parent: row.GameObject);
        var b = f.Rect("b", new Vector2(100, 60), parent: row.GameObject);
        var hidden = f.Rect("hidden", new Vector2(100, 60), parent: row.GameObject);
        hidden.GameObject.SetActive(false);
        var c = f.Rect("c", new Vector2(100, 40), parent: row.GameObject);
        f.Scene.UI.Layout();
        // Row spans x 710..1210; three children of 100 with 10 between: 320 wide, starting at 800.
        UIFixture.Near(new Rect(800, 520, 100, 40), a.ScreenRect);
        UIFixture.Near(new Rect(910, 510, 100, 60), b.ScreenRect);
        UIFixture.Near(new Rect(1020, 520, 100, 40), c.ScreenRect);
    }

    [Fact]
    public void VerticalAndGridGroups_StackFromTheTop_WithPadding()
    {
        var f = new UIFixture();
        var column = f.Rect("column", new Vector2(300, 400));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding.Top = 20;
        v.Spacing = 5;
        v.ControlChildWidth = true;
        var first = f.Rect("first", new Vector2(10, 50), parent: column.GameObject);
        var second = f.Rect("second", new Vector2(10, 50), parent: column.GameObject);

        var grid = f.Rect("grid", new Vector2(220, 220), new Vector2(600, 0));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(20, 20);
        var cells = Enumerable.Range(0, 3).Select(i => f.Rect($"cell{i}", Vector2.One, parent: grid.GameObject)).ToArray();
        f.Scene.UI.Layout();

        // Column top at y 340; padding 20, then 50 high rows with 5 between, stretched to 300.
        UIFixture.Near(new Rect(810, 360, 300, 50), first.ScreenRect);
        UIFixture.Near(new Rect(810, 415, 300, 50), second.ScreenRect);
        // Grid rect x 1450..1670, y 430..650: two columns, the third cell on the second row.
        UIFixture.Near(new Rect(1450, 430, 100, 100), cells[0].ScreenRect);
        UIFixture.Near(new Rect(1570, 430, 100, 100), cells[1].ScreenRect);
        UIFixture.Near(new Rect(1450, 550, 100, 100), cells[2].ScreenRect);
    }

    [Fact]
    public void DrawList_InHierarchyOrder_WithGroupAlphaAndTint()
    {
        var f = new UIFixture();
        var panel = f.Rect("panel", new Vector2(400, 400));
        panel.GameObject.AddComponent<Image>().Color = new Engine.Rendering.Color(1, 0, 0, 0.8f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = f.Rect("label", new Vector2(200, 50), parent: panel.GameObject).GameObject.AddComponent<Text>();
        label.Value = "Hello";
        var button = f.Button("ok", new Vector2(100, 50), parent: panel.GameObject);
        button.Interactable = false;
        var gone = f.Rect("gone", new Vector2(10, 10), parent: panel.GameObject).GameObject.AddComponent<Image>();
        gone.Alpha = 0f;
        f.Frame();

        var list = f.Scene.UI.DrawList.ToArray();
        Assert.Equal(3, list.Length);
        Assert.Same(panel.GetComponent<Image>(), list[0].Source);
        Assert.Equal(0.4f, list[0].Color.A, 4);
        Assert.Equal(UIDrawKind.Text, list[1].Kind);
        Assert.Equal("Hello", list[1].Text);
        Assert.Equal(36f, list[1].FontSize, 3);
        // The disabled tint (alpha 0.5) times the group's alpha.
        Assert.Equal(0.25f, list[2].Color.A, 4);
    }
}
