using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Draws a toggle as a switch whose both states read at a glance: on is a green track with the knob on the
/// right and "ON"; off is a grey track with the knob on the left and "OFF".
internal sealed class SwitchLook : Component
{
    private static readonly Color OnTrack = SettingsControls.AccentColor;
    private static readonly Color OffTrack = SettingsControls.OffColor;
    private static readonly Vector2 TrackSize = new(124f, 60f);
    private const float KnobSize = 48f;
    private const float KnobTravel = (124f - 60f) / 2f;

    private Toggle _toggle = null!;
    private Image _track = null!;
    private UIRect _knob = null!;
    private Text _state = null!;
    private bool? _shown;

    public string StateText => _state.Value;

    public bool KnobOnRight => _knob.AnchoredPosition.X > 0f;

    public Color TrackColor => _track.Color;

    /// Replaces the toggle's checkmark with a track, a knob and the state's word at the right of its row.
    public static SwitchLook Attach(Scene scene, Toggle toggle)
    {
        if (toggle.Checkmark is { } check) check.GameObject.SetActive(false);
        toggle.Checkmark = null;

        var track = scene.CreateObject("Track", toggle.Transform);
        var r = track.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(1f, 0.5f);
        r.SizeDelta = TrackSize;
        r.AnchoredPosition = new Vector2(-22f - TrackSize.X / 2f, 0f);
        var trackImage = track.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        trackImage.CornerRadius = TrackSize.Y / 2f;
        trackImage.RaycastTarget = false;

        var state = SettingsControls.Label(scene, track.Transform, "State", "", Vector2.Zero, new Vector2(60f, TrackSize.Y), 24f, TextAnchor.MiddleCenter);

        var knob = scene.CreateObject("Knob", track.Transform);
        SettingsControls.Place(knob, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Shape = ImageShape.Circle;
        knobImage.Color = Color.White;
        knobImage.RaycastTarget = false;

        var look = toggle.GameObject.AddComponent<SwitchLook>();
        look._toggle = toggle;
        look._track = trackImage;
        look._knob = knob.GetComponent<UIRect>()!;
        look._state = state;
        look.Show();
        return look;
    }

    // Polled: the pages set switches without notifying when they refresh.
    protected override void OnFrame() => Show();

    protected override void OnEnabled()
    {
        if (_toggle is not null) Show();
    }

    private void Show()
    {
        var on = _toggle.IsOn;
        if (_shown == on) return;
        _shown = on;
        _track.Color = on ? OnTrack : OffTrack;
        _knob.AnchoredPosition = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        // The word sits on the free half of the track, away from the knob.
        _state.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(on ? -KnobTravel + 4f : KnobTravel - 4f, 0f);
        _state.Value = on ? "ON" : "OFF";
        _state.Color = on ? Color.White : SettingsControls.Hex("#E3E7EE");
    }
}
