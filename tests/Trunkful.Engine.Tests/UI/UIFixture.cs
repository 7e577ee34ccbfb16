using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

/// A scene with one canvas on a fixed screen, scripted input and helpers to build UI objects.
internal sealed class UIFixture
{
    public UIFixture(float width = 1920, float height = 1080)
    {
        Scene = new Scene { RethrowErrors = true };
        Scene.UI.FixedScreenSize = new Vector2(width, height);
        Scene.Input.Source = Script;
        // No world presses unless a test asks for them.
        Scene.Input.Raycaster = null;
        Canvas = AddCanvas("Canvas", 0);
    }

    public Scene Scene { get; }
    public ScriptedInput Script { get; } = new();
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var go = Scene.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// A rectangle under <paramref name="parent"/> (the canvas by default), centred on its anchor.
    public UIRect Rect(string name, Vector2 size, Vector2 anchoredPosition = default, GameObject? parent = null)
    {
        var go = Scene.CreateObject(name, (parent ?? Canvas.GameObject).Transform);
        var r = go.AddComponent<UIRect>();
        r.SizeDelta = size;
        r.AnchoredPosition = anchoredPosition;
        return r;
    }

    public Button Button(string name, Vector2 size, Vector2 anchoredPosition = default, GameObject? parent = null)
    {
        var r = Rect(name, size, anchoredPosition, parent);
        r.GameObject.AddComponent<Image>();
        return r.GameObject.AddComponent<Button>();
    }

    public void Frame() => Scene.RunFrame(1f / 60f);

    /// A click at a screen point: down in one frame, up in the next.
    public void Click(Vector2 screen)
    {
        Script.PointerDown(screen);
        Frame();
        Script.PointerUp();
        Frame();
    }

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
