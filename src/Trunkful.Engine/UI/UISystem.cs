using System.Numerics;
using System.Runtime.InteropServices;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// The scene's UI: lays out every canvas, hands the pointer to the top-most control under it before
/// the world sees it, feeds the joysticks, and builds the flat draw list the backend draws after the 3D
/// world. Reached as <see cref="Scene.UI"/>. Layout runs before input (so hits match what is on screen
/// now) and again at the draw phase.
public sealed partial class UISystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIDrawCommand> _draw = [];
    private readonly List<UIHit> _hits = [];
    private readonly List<Joystick> _joysticks = [];
    private readonly List<List<UIRect>> _layoutScratch = [];
    private IUIPointerHandler? _pressed;
    private Selectable? _hovered;

    public UISystem(Scene scene) => _scene = scene;

    /// Screen size used for layout instead of <see cref="Screen"/> (tests; null follows the screen).
    public Vector2? FixedScreenSize { get; set; }

    public Vector2 ScreenSize => FixedScreenSize ?? new Vector2(Screen.Width, Screen.Height);

    /// The graphics to draw this frame, bottom first. Valid until the next layout.
    public ReadOnlySpan<UIDrawCommand> DrawList => CollectionsMarshal.AsSpan(_draw);

    /// The pointer is over a graphic that takes raycasts (as of the last input pass).
    public bool IsPointerOverUI { get; private set; }

    /// The current (or last) pointer press went down over the UI, so the world does not get it.
    public bool PressStartedOverUI { get; private set; }

    /// Canvases taking part, in draw order after the last layout.
    public IReadOnlyList<Canvas> Canvases => _canvases;

    void ISceneSystem.Run(ScenePhase phase)
    {
        if (phase == ScenePhase.Draw && !NothingDraws) Layout(buildDrawList: true);
    }

    /// Where nothing draws (a headless run) and the input lays the UI out at the start of every frame, the
    /// draw phase's layout would only build a draw list nobody reads.
    private bool NothingDraws => _scene.RenderingOrNull is { BuildsDrawList: false } && _scene.InputOrNull is not null;

    void ISceneSystem.OnSceneUnloaded()
    {
        _canvases.Clear();
        _draw.Clear();
        _hits.Clear();
        _joysticks.Clear();
        _pressed = null;
        _hovered = null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// Runs the pointer over the UI for this frame: hover, press, drag and release of controls, then the
    /// keyboard and gamepad into the joysticks. Called by the input system at the start of the frame.
    public void ProcessInput(InputState state)
    {
        Layout(buildDrawList: false);
        var pos = state.PointerPosition;
        var top = state.HasPointer ? TopmostHit(pos) : -1;
        IsPointerOverUI = top >= 0;
        var over = top >= 0 ? _hits[top].Handler : null;
        if (over is not null && !over.AcceptsPointer) over = null;

        var hovered = over as Selectable;
        if (!ReferenceEquals(hovered, _hovered))
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hovered;
            if (hovered is not null) hovered.IsHovered = true;
        }

        if (state.PointerPressed)
        {
            PressStartedOverUI = top >= 0;
            CancelPress();
            if (over is not null)
            {
                _pressed = over;
                over.OnUIPointerDown(pos);
            }
        }
        else if (_pressed is not null && state.PointerHeld)
        {
            if (_pressed.AcceptsPointer) _pressed.OnUIPointerDrag(pos);
            else CancelPress();
        }

        if (state.PointerReleased && _pressed is not null)
        {
            var p = _pressed;
            _pressed = null;
            p.OnUIPointerUp(pos, ReferenceEquals(p, over));
        }

        foreach (var j in _joysticks)
            if (j.IsActiveAndEnabled) j.FeedDevices(state);
    }

    /// The top-most control or graphic under a screen point: index into the hit list, or −1.
    private int TopmostHit(Vector2 screen)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Contains(screen)) return i;
        return -1;
    }

    /// The graphic the pointer would hit at a screen point (pixels), or null; from the last layout.
    public Graphic? GraphicAt(Vector2 screen)
    {
        var i = TopmostHit(screen);
        return i >= 0 ? _hits[i].Graphic : null;
    }

    private void CancelPress()
    {
        var p = _pressed;
        _pressed = null;
        p?.OnUIPointerCancel();
    }
}
