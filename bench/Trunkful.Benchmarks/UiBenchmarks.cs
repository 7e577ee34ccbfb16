/*
 * Measures the time and memory of one frame of a scene that holds only UI. Setup builds the
 * element tree once, runs ten frames, and leaves the scene and the timer's image in fields. Each
 * Frame call then changes that image's fill and advances the scene by 1/60 s, so Setup has to run
 * first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Benchmarks;

/// <summary>A heads-up display of 40 UI elements (panels, texts, buttons in a row, a radial fill, the
/// joystick) laid out, hit-tested and turned into a draw list every frame, with the pointer held on the
/// joystick. Target: 0 bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Scene _scene = null!;
    private Image _fill = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("ui");
        // A fixed size keeps the layout independent of any window.
        _scene.UI.FixedScreenSize = new Vector2(1280, 720);
        var input = new ScriptedInput();
        _scene.Input.Source = input;
        _scene.Input.Raycaster = null;
        var canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();
        var elements = 0;

        UIRect Add(string name, GameObject parent, Vector2 size, Vector2 position)
        {
            var r = _scene.CreateObject(name, parent.Transform).AddComponent<UIRect>();
            r.SizeDelta = size;
            r.AnchoredPosition = position;
            elements++;
            return r;
        }

        var top = Add("TopBar", canvas.GameObject, new Vector2(0, 120), Vector2.Zero);
        // The anchors differ in x only, which is why the bar's size is given as 0 wide and 120
        // high.
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        top.GameObject.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
        var row = Add("Buttons", top.GameObject, new Vector2(1200, 100), Vector2.Zero);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Eight buttons of 120 and seven gaps of 12 take 1044 of the row's 1200.
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 8; i++)
        {
            var b = Add($"Button{i}", row.GameObject, new Vector2(120, 80), Vector2.Zero);
            b.GameObject.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            b.GameObject.AddComponent<Button>();
            Add("Label", b.GameObject, new Vector2(120, 80), Vector2.Zero).GameObject.AddComponent<Text>().Value = $"B{i}";
        }
        var panel = Add("Panel", canvas.GameObject, new Vector2(600, 500), new Vector2(300, 0));
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (var i = 0; i < 10; i++)
            Add($"Line{i}", panel.GameObject, new Vector2(560, 40), new Vector2(0, 200 - i * 45)).GameObject.AddComponent<Text>().Value = "Coins: 1250";
        var ring = Add("Timer", canvas.GameObject, new Vector2(160, 160), new Vector2(-500, 200));
        _fill = ring.GameObject.AddComponent<Image>();
        _fill.Shape = ImageShape.Circle;
        _fill.Type = ImageType.Filled;
        var stickArea = Add("Joystick", canvas.GameObject, new Vector2(300, 300), new Vector2(-700, -300));
        stickArea.GameObject.AddComponent<Image>().Shape = ImageShape.Circle;
        var stick = stickArea.GameObject.AddComponent<Joystick>();
        stick.Handle = Add("Handle", stickArea.GameObject, new Vector2(120, 120), Vector2.Zero);
        stick.Handle.GameObject.AddComponent<Image>().Shape = ImageShape.Circle;
        while (elements < 40) Add($"Deco{elements}", canvas.GameObject, new Vector2(20, 20), new Vector2(elements * 5, -400)).GameObject.AddComponent<Image>();

        // Pointer held on the joystick, so every frame drags it.
        input.PointerDown(new Vector2(960 - 700 * 2f / 3f, 360 + 300 * 2f / 3f));
        // Run here, the first frames after building the tree and pressing the pointer stay out of
        // the measurement.
        _scene.RunFrames(10);
    }

    [Benchmark]
    public int Frame()
    {
        // Steps through 0.01, 0.02 up to 0.99, then 0 on the hundredth call, so the fill differs
        // from one frame to the next.
        _fill.FillAmount = (++_frame % 100) / 100f;
        _scene.RunFrame(1f / 60f);
        // Returning a value that depends on the frame's output gives BenchmarkDotNet a result to
        // consume.
        return _scene.UI.DrawList.Length;
    }
}
