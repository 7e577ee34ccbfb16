/*
 * Checks which control receives the pointer and what controls do with it: drawing order, canvas
 * sort order, canvas groups, buttons, toggles, sliders, and keeping presses from world objects.
 * The tests build controls through a UIFixture, feed it clicks or scripted pointer moves, and
 * compare the callbacks that were recorded. Scripted input takes effect when a frame runs, so
 * steps that must be seen separately need a Frame between them. FixedRaycaster and PointerProbe
 * stand at the world's end of that path.
 */
using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Middle of the 1920 × 1080 screen, where controls made without a position are placed. At this
    /// size one UI unit is one pixel, so offsets can be added directly.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void Click_GoesToTopMostControl_LastDrawn()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        var below = f.Button("below", new Vector2(300, 300));
        var above = f.Button("above", new Vector2(100, 100));
        below.OnClick.Add(() => clicks.Add("below"));
        above.OnClick.Add(() => clicks.Add("above"));

        f.Click(Centre);
        // 120 to the right is outside "above", which ends 50 from the centre, but inside "below",
        // which reaches 150.
        f.Click(Centre + new Vector2(120, 0));

        Assert.Equal(["above", "below"], clicks);
        Assert.Same(above.GetComponent<Image>(), f.Scene.UI.GraphicAt(Centre));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhereNothingDraws_ClicksGoWhereTheButtonIsNow_AndADrawingSceneGetsItsDrawList(bool draws)
    {
        var f = new UIFixture();
        f.Scene.Rendering.BuildsDrawList = draws;
        var clicks = new List<string>();
        var button = f.Button("button", new Vector2(100, 100));
        button.OnClick.Add(() => clicks.Add("button"));
        f.Frame();
        // Moved after the frame's layout: the next press finds it where it went.
        button.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(300, 0);

        f.Click(Centre);
        f.Click(Centre + new Vector2(300, 0));

        Assert.Equal(["button"], clicks);
        Assert.Equal(draws ? 1 : 0, f.Scene.UI.DrawList.Length);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsOnTop_WhateverItsAge()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        var popupCanvas = f.AddCanvas("Popups", sortOrder: 10);
        // This button is made before the one on the default canvas. If creation order decided,
        // "hud" would win the click.
        f.Button("popup", new Vector2(200, 200), parent: popupCanvas.GameObject).OnClick.Add(() => clicks.Add("popup"));
        f.Button("hud", new Vector2(200, 200)).OnClick.Add(() => clicks.Add("hud"));

        f.Click(Centre);

        Assert.Equal(["popup"], clicks);
    }

    [Fact]
    public void CanvasGroup_NotBlockingRaycasts_LetsThePointerThrough()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        f.Button("below", new Vector2(300, 300)).OnClick.Add(() => clicks.Add("below"));
        var overlay = f.Rect("overlay", new Vector2(500, 500));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        f.Button("above", new Vector2(300, 300), parent: overlay.GameObject).OnClick.Add(() => clicks.Add("above"));

        // The group's setting reaches its children: "above" is skipped by the hit test although
        // nothing changed on the button itself.
        group.BlocksRaycasts = false;
        f.Click(Centre);
        group.BlocksRaycasts = true;
        group.Interactable = false;
        f.Click(Centre);

        // Not interactable still blocks: the click is swallowed, and the pointer counts as over the UI.
        Assert.Equal(["below"], clicks);
        Assert.True(f.Scene.UI.IsPointerOverUI);
    }

    [Fact]
    public void Button_ClicksOnlyWhenReleasedOverIt()
    {
        var f = new UIFixture();
        var count = 0;
        var button = f.Button("b", new Vector2(100, 100));
        button.OnClick.Add(() => count++);

        f.Script.PointerDown(Centre);
        f.Frame();
        Assert.True(button.IsPressed);
        // Move and release arrive in the same frame, 300 to the right of a button 100 wide, so the
        // press that began on it must end without a click.
        f.Script.MoveTo(Centre + new Vector2(300, 0)).PointerUp();
        f.Frame();
        // Press and release both fall within one frame and still have to make a click.
        f.Script.Tap(Centre);
        f.Frame();

        Assert.Equal(1, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ToggleAndSlider_ChangeWithThePointer_AndReport()
    {
        var f = new UIFixture();
        var toggle = f.Rect("toggle", new Vector2(100, 100), new Vector2(-400, 0)).GameObject;
        toggle.AddComponent<Image>();
        var t = toggle.AddComponent<Toggle>();
        var check = f.Rect("check", new Vector2(50, 50), parent: toggle).GameObject.AddComponent<Image>();
        t.Checkmark = check;
        var states = new List<bool>();
        t.OnValueChanged.Add(states.Add);

        var sliderRect = f.Rect("slider", new Vector2(400, 40));
        sliderRect.GameObject.AddComponent<Image>();
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        var fill = f.Rect("fill", Vector2.Zero, parent: sliderRect.GameObject);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        // Hits the toggle, 400 left of the centre. The single report of false below shows that it
        // starts switched on, and the checkmark goes out with it.
        f.Click(new Vector2(560, 540));
        // The slider spans x 760 to 1160. Pressing at 860 is a quarter of the way, 2.5 of 10;
        // dragging to 1060 is three quarters, 7.5. The release changes no value and so reports
        // none.
        f.Script.PointerDown(new Vector2(860, 540));
        f.Frame();
        f.Script.MoveTo(new Vector2(1060, 540));
        f.Frame();
        f.Script.PointerUp();
        f.Frame();

        Assert.Equal([false], states);
        Assert.False(check.Enabled);
        Assert.Equal([2.5f, 7.5f], values);
        // The fill is sized through its anchor: x takes the normalised value 7.5 / 10, while y
        // keeps its 0.5.
        Assert.Equal(new Vector2(0.75f, 0.5f), fill.AnchorMax);
    }

    [Fact]
    public void PressOverUI_IsKeptFromTheWorld()
    {
        var f = new UIFixture();
        var world = f.Scene.CreateObject("crate");
        var probe = world.AddComponent<PointerProbe>();
        // The world object is hit wherever the pointer is, so only the panel can be the reason for
        // the first click not reaching it.
        f.Scene.Input.Raycaster = new FixedRaycaster(world);
        f.Scene.Input.PointerRay = _ => new Ray(Vector3.Zero, Vector3.UnitZ);
        f.Rect("panel", new Vector2(200, 200)).GameObject.AddComponent<Image>();

        f.Click(Centre);
        f.Click(new Vector2(100, 100));

        // One pair for two clicks: the one at (100, 100) lies outside the panel and gets through.
        Assert.Equal(["down", "up"], probe.Calls);
    }

    /// <summary>
    /// Ignores the ray and reports its target for any pointer position.
    /// </summary>
    private sealed class FixedRaycaster(GameObject target) : IPointerRaycaster
    {
        public GameObject? Raycast(Ray ray) => target;
    }

    /// <summary>
    /// Keeps the calls in the order they arrive, so a lost release or a doubled press shows up in
    /// the list.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        public List<string> Calls { get; } = [];
        protected internal override void OnPointerDown() => Calls.Add("down");
        protected internal override void OnPointerUp() => Calls.Add("up");
    }
}
