/*
 * Puts the player's settings on three tabbed pages and keeps controls and stored values in step.
 * Build creates the objects once, and each builder records its controls in a list beside the
 * setting or key binding they show. Handlers write a setting, and Refresh goes the other way, from
 * the stored values to the controls, without setting off the handlers. Frame is to be called once
 * a frame: it completes a pending key rebind, dims volume rows and follows full-screen changes
 * made elsewhere. A pending rebind also holds the static KeyBinding.Suspended flag, so the owner
 * must call CancelWaiting when the popup closes.
 */
using System.Globalization;
using System.Numerics;
using Main.Settings;
using Sounds;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// The settings popup's three pages behind tabs: Sound (the two switches and the volume sliders), Display
/// (full screen, vsync, frame-rate cap, shadows, multisampling, UI scale) and Controls (the keys, each
/// rebindable, and the fixed inputs). Every change is stored and applied at once, except multisampling,
/// which the window takes at its next start (the page says so).
internal sealed class SettingsPages
{
    public const string MsaaNote = "Multisampling changes at the next start.";
    public static string PressKeyPrompt(string action) => $"Press a key for {action} (click the key again to cancel)";

    /// <summary>
    /// In stepping order; 0 means no cap and is shown as "Unlimited", so it comes after 120 and the
    /// next step wraps to 30.
    /// </summary>
    private static readonly int[] FrameRateChoices = [30, 60, 120, 0];
    /// <summary>
    /// Indexed by the stored shadow setting, so the order must match the values 0, 1 and 2.
    /// </summary>
    private static readonly string[] ShadowNames = ["Off", "Low", "High"];
    private static readonly int[] UiScaleChoices = [90, 100, 110, 120, 130, 140, 150];

    private readonly Scene _scene;
    /// <summary>
    /// The position in this list is the page number that Show and CurrentPage use.
    /// </summary>
    private readonly List<(Button Tab, GameObject Page)> _tabs = [];
    private readonly List<(Slider Slider, Text Value, IntSetting Setting)> _sliders = [];
    private readonly List<VolumeRow> _volumeRows = [];
    /// <summary>
    /// Holds the switches copied for the Display page. The sound and music switches are not in it,
    /// so Refresh does not set them.
    /// </summary>
    private readonly List<(Toggle Toggle, BoolSetting Setting)> _switches = [];
    /// <summary>
    /// Each function reads its setting when called, so Refresh can rebuild the text without knowing
    /// which setting it is.
    /// </summary>
    private readonly List<(Text Value, Func<string> Show)> _choices = [];
    /// <summary>
    /// Slot 0 is the binding's primary key, slot 1 its secondary one.
    /// </summary>
    private readonly List<(Text Text, KeyBinding Binding, int Slot)> _keys = [];
    private Text? _msaaNote;
    private Text? _controlsStatus;
    /// <summary>
    /// The key button awaiting a press, or null. It is set and cleared together with
    /// KeyBinding.Suspended.
    /// </summary>
    private (KeyBinding Binding, int Slot, string Label)? _waiting;

    private SettingsPages(Scene scene) => _scene = scene;

    /// Names of the pages' objects, for tests and the popup.
    public IReadOnlyList<GameObject> Pages => _tabs.Select(t => t.Page).ToList();

    public int CurrentPage { get; private set; }

    public (KeyBinding Binding, int Slot, string Label)? WaitingForKey => _waiting;

    /// Builds the pages under <paramref name="panel"/>; the two sound switches move onto the Sound page.
    public static SettingsPages Build(Scene scene, Transform panel, Toggle? soundSwitch, Toggle? musicSwitch)
    {
        // The order matters: Show needs the tabs to exist, as its clamp would throw with none, and
        // Refresh fills the texts that were created empty.
        var pages = new SettingsPages(scene);
        pages.BuildAll(panel, soundSwitch, musicSwitch);
        pages.Show(0);
        pages.Refresh();
        return pages;
    }

    /// Shows page <paramref name="index"/> (0 Sound, 1 Display, 2 Controls).
    public void Show(int index)
    {
        // A rebind left pending would go on catching keys after its page was hidden.
        CancelWaiting();
        // An index out of range lands on the nearest page, so 5 opens page 2.
        CurrentPage = Math.Clamp(index, 0, _tabs.Count - 1);
        for (var i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Page.SetActive(i == CurrentPage);
            if (_tabs[i].Tab.GetComponent<Image>() is { } image)
                image.Color = i == CurrentPage ? SettingsControls.AccentColor : SettingsControls.RowColor;
        }
    }

    /// Shows the stored values (also what F11 changed while the popup was open).
    public void Refresh()
    {
        // Remembered so that Frame can tell when the full-screen state has moved on from what is
        // shown.
        _shownFullScreen = DisplaySettings.FullScreen;
        foreach (var (slider, value, setting) in _sliders)
        {
            // Notifying here would run the handler, which writes the setting and applies all
            // settings again.
            slider.SetValueWithoutNotify(setting.Value);
            value.Value = Percent(setting.Value);
        }
        foreach (var (toggle, setting) in _switches)
            if (toggle.IsOn != setting.Value) toggle.SetIsOnWithoutNotify(setting.Value);
        foreach (var (value, show) in _choices) value.Value = show();
        foreach (var (text, binding, slot) in _keys)
        {
            // Both the binding and the slot must match, so just the clicked button turns to the
            // waiting colour and not its neighbour for the same action.
            var waiting = _waiting is { } w && w.Binding == binding && w.Slot == slot;
            text.Value = waiting ? "…" : ControlBindings.Name(slot == 0 ? binding.Primary : binding.Secondary);
            if (text.GameObject.Transform.Parent?.GameObject.GetComponent<Image>() is { } image)
                image.Color = waiting ? SettingsControls.WaitingColor : SettingsControls.RowColor;
        }
        // Compares the window's multisampling with the stored choice. Switching it shows the note,
        // switching back clears it, and a null window state shows nothing.
        if (_msaaNote is not null)
            _msaaNote.Value = DisplaySettings.MsaaInWindow is { } inWindow && inWindow != PlayerSettings.Msaa.Value ? MsaaNote : "";
    }

    /// Once a frame while the popup is open: a waiting rebind takes the key pressed, and the full-screen
    /// switch follows F11.
    public void Frame(InputState input)
    {
        var changed = false;
        if (_waiting is { } w)
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                // Takes the first pressed key in the order of the enum's values and then leaves
                // the loop, so two keys pressed in one frame give one rebind attempt.
                if (key == Key.None || !input.IsKeyPressed(key)) continue;
                // Null means the key was accepted; otherwise the result is the message to show.
                // After a refusal the wait goes on, so the player can try another key at once.
                var problem = ControlBindings.Rebind(w.Binding, w.Slot, key);
                SetStatus(problem ?? $"{w.Label}: {ControlBindings.Name(key)}");
                // EndWaiting rather than CancelWaiting, which would wipe the confirmation just
                // written.
                if (problem is null) EndWaiting();
                changed = true;
                break;
            }
        }
        ShowVolumesLive();
        // Copies a change made outside the popup into the setting; without this the switch would
        // go on showing the old state after F11.
        if (PlayerSettings.FullScreen.Value != DisplaySettings.FullScreen) PlayerSettings.FullScreen.Value = DisplaySettings.FullScreen;
        // Texts change only when a value did: an open popup builds no strings frame after frame.
        if (changed || _shownFullScreen != DisplaySettings.FullScreen) Refresh();
    }

    /// <summary>
    /// The full-screen state at the last Refresh. As Refresh updates it, one change causes one
    /// refresh and not one in each later frame.
    /// </summary>
    private bool _shownFullScreen;

    /// Stops waiting for a key (the popup closing, another page, a second click on the key).
    public void CancelWaiting()
    {
        // With nothing pending it leaves the status line alone, so a message such as a completed
        // rebind survives a repeated call.
        if (_waiting is null) return;
        EndWaiting();
        SetStatus("");
        Refresh();
    }

    /// <summary>
    /// Clears the pending key and the static flag together. Leaving the flag set would keep key
    /// bindings suspended after the wait is over.
    /// </summary>
    private void EndWaiting()
    {
        _waiting = null;
        KeyBinding.Suspended = false;
    }

    private void BuildAll(Transform panel, Toggle? soundSwitch, Toggle? musicSwitch)
    {
        var root = SettingsControls.Container(_scene, panel, "Pages").Transform;
        var names = new[] { "Sound", "Display", "Controls" };
        for (var i = 0; i < names.Length; i++)
        {
            // The handlers need their own copy, because a for loop has one shared variable.
            // Capturing i itself would leave all tabs calling Show(3), which clamps to the
            // Controls page.
            var index = i;
            var (tab, _) = SettingsControls.TextButton(_scene, root, names[i] + "Tab", names[i], new Vector2(-360f + 360f * i, 330f), new Vector2(320f, 80f), SettingsControls.RowColor, 40f);
            tab.OnClick.Add(() =>
            {
                SoundPlayer.PlaySoundFx("Click");
                Show(index);
            });
            _tabs.Add((tab, SettingsControls.Container(_scene, root, names[i] + "Page")));
        }
        // The pages are filled by their position in names. BuildDisplay must run before the loop
        // below, which reads the switches it adds.
        BuildSound(_tabs[0].Page.Transform, soundSwitch, musicSwitch);
        BuildDisplay(_tabs[1].Page.Transform, soundSwitch);
        BuildControls(_tabs[2].Page.Transform);
        // After the copies are made, so none copies another's drawn parts.
        foreach (var toggle in new[] { soundSwitch, musicSwitch }.Concat(_switches.Select(s => s.Toggle)))
        {
            if (toggle is not null) SwitchLook.Attach(_scene, toggle);
        }
    }

    private void BuildSound(Transform page, Toggle? soundSwitch, Toggle? musicSwitch)
    {
        // The two switches keep their look and behaviour; they only move onto this page.
        Move(soundSwitch, page, new Vector2(-300f, 220f));
        Move(musicSwitch, page, new Vector2(300f, 220f));
        // A volume with nothing to play (its switch off) shows as off: the master scales the music and the effects.
        bool Sound() => soundSwitch?.IsOn ?? true;
        // A missing switch counts as on, so its volume row stays usable.
        bool Music() => musicSwitch?.IsOn ?? true;
        // The master row stays live while either switch is on and dims when both are off.
        VolumeRowOf(Slider(page, "MasterVolume", "Master volume", 100f, PlayerSettings.MasterVolume), () => Sound() || Music());
        VolumeRowOf(Slider(page, "MusicVolume", "Music volume", 0f, PlayerSettings.MusicVolume), Music);
        VolumeRowOf(Slider(page, "EffectsVolume", "Effects volume", -100f, PlayerSettings.EffectsVolume), Sound);
        ShowVolumesLive();
    }

    /// A volume row and whether what it scales can be heard.
    private sealed class VolumeRow(CanvasGroup group, Image? fill, Func<bool> live)
    {
        public readonly CanvasGroup Group = group;
        public readonly Image? Fill = fill;
        public readonly Func<bool> Live = live;
        /// <summary>
        /// Null until first drawn, which equals neither true nor false, so the first pass styles
        /// the row whatever its state.
        /// </summary>
        public bool? Shown;
    }

    private void VolumeRowOf(Slider slider, Func<bool> live)
    {
        // The slider's parent is the row panel built by SliderRow. The group goes there so that
        // the label and the value fade along with the slider.
        var row = slider.Transform.Parent!.GameObject;
        _volumeRows.Add(new VolumeRow(row.AddComponent<CanvasGroup>(), slider.FillRect?.GetComponent<Image>(), live));
    }

    // Off: the row faded, its fill grey as an off switch's track, and the slider taking no input; its value stays
    // stored for when the switch is on again. Polled, as the switches are also set without notifying.
    private void ShowVolumesLive()
    {
        foreach (var row in _volumeRows)
        {
            bool live = row.Live();
            // Runs each frame, so rows whose state has not changed are skipped.
            if (row.Shown == live) continue;
            row.Shown = live;
            row.Group.Alpha = live ? 1f : OffAlpha;
            row.Group.Interactable = live;
            if (row.Fill is not null) row.Fill.Color = live ? SettingsControls.AccentColor : SettingsControls.OffColor;
        }
    }

    private const float OffAlpha = 0.45f;

    private void BuildDisplay(Transform page, Toggle? switchLook)
    {
        // The display switches are copies of the sound switch; when that is null, Switch adds
        // nothing and the page has just its choice rows and the note.
        Switch(page, switchLook, "FullScreen", "Full screen", new Vector2(-300f, 220f), PlayerSettings.FullScreen);
        Switch(page, switchLook, "VSync", "Vsync", new Vector2(300f, 220f), PlayerSettings.VSync);
        Choice(page, "FrameRateCap", "Frame-rate cap", 110f, PlayerSettings.FrameRateCap, FrameRateChoices,
            v => v == 0 ? "Unlimited" : $"{v} fps");
        // The value is used directly as an index into ShadowNames, so the setting must stay within
        // 0 to 2.
        Choice(page, "Shadows", "Shadows", 10f, PlayerSettings.Shadows, [0, 1, 2], v => ShadowNames[v]);
        Switch(page, switchLook, "Msaa", "MSAA", new Vector2(-300f, -95f), PlayerSettings.Msaa);
        // Empty until Refresh finds that the window and the stored choice differ.
        _msaaNote = SettingsControls.Label(_scene, page, "MsaaNote", "", new Vector2(300f, -95f), new Vector2(560f, 80f), 28f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
        // Steps rather than a slider: the popup itself grows and shrinks with the value.
        Choice(page, "UiScale", "UI scale", -200f, PlayerSettings.UiScale, UiScaleChoices, v => Percent(v));
    }

    private void BuildControls(Transform page)
    {
        const float top = 240f;
        const float step = 68f;
        SettingsControls.Label(_scene, page, "KeysHeader", "Key", new Vector2(-190f, top), new Vector2(220f, 50f), 28f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
        SettingsControls.Label(_scene, page, "Keys2Header", "Also", new Vector2(50f, top), new Vector2(220f, 50f), 28f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
        SettingsControls.Label(_scene, page, "PadHeader", "Gamepad", new Vector2(270f, top), new Vector2(180f, 50f), 28f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
        // Actions start one step below the headers, at 172, and each takes 68 units. After the
        // loop y is the first free line, where the fixed inputs begin, so more actions push those
        // down.
        var y = top - step;
        foreach (var (label, binding) in ControlBindings.Actions)
        {
            SettingsControls.Label(_scene, page, binding.Name + "Label", label, new Vector2(-500f, y), new Vector2(380f, 60f), 32f);
            for (var slot = 0; slot < 2; slot++)
            {
                // A copy for the handler; capturing slot would leave both buttons asking for slot
                // 2 once the loop has ended.
                var s = slot;
                var (button, text) = SettingsControls.TextButton(_scene, page, $"{binding.Name}Key{slot}", "", new Vector2(-190f + 240f * slot, y), new Vector2(220f, 58f), SettingsControls.RowColor, 30f);
                button.OnClick.Add(() => StartWaiting(binding, s, label));
                _keys.Add((text, binding, slot));
            }
            // A gamepad button is named if the binding has one. Movement has a single entry for
            // the stick, on the row whose binding is Joystick.UpKeys; other rows without a button
            // stay blank.
            var pad = binding.Gamepad != Key.None ? ControlBindings.Name(binding.Gamepad) : binding == Joystick.UpKeys ? "Left stick" : "";
            SettingsControls.Label(_scene, page, binding.Name + "Pad", pad, new Vector2(270f, y), new Vector2(180f, 60f), 30f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
            y -= step;
        }
        var fixedInputs = ControlBindings.FixedInputs;
        for (var i = 0; i < fixedInputs.Count; i++)
        {
            var (label, input) = fixedInputs[i];
            // Two columns: even entries go left and odd ones right, and the integer division moves
            // down 46 units per pair, so entries 2 and 3 share the second line.
            var at = new Vector2(i % 2 == 0 ? -330f : 330f, y - 8f - 46f * (i / 2));
            SettingsControls.Label(_scene, page, "Fixed" + i.ToString(CultureInfo.InvariantCulture), $"{input}: {label}", at, new Vector2(640f, 44f), 26f, TextAnchor.MiddleCenter, SettingsControls.NoteColor);
        }
        var (reset, _) = SettingsControls.TextButton(_scene, page, "ResetKeys", "Reset keys", new Vector2(560f, top - step), new Vector2(260f, 70f), SettingsControls.AccentColor, 32f);
        reset.OnClick.Add(() =>
        {
            SoundPlayer.PlaySoundFx("Click");
            // Comes before SetStatus, because cancelling a pending rebind clears the status line
            // and would erase the reset message.
            CancelWaiting();
            ControlBindings.ResetAll();
            SetStatus("Keys reset to their defaults");
            Refresh();
        });
        _controlsStatus = SettingsControls.Label(_scene, page, "Status", "", new Vector2(0f, -318f), new Vector2(1400f, 44f), 28f, TextAnchor.MiddleCenter, SettingsControls.WaitingColor);
    }

    private void StartWaiting(KeyBinding binding, int slot, string label)
    {
        SoundPlayer.PlaySoundFx("Click");
        // A second click on the same key cancels. A click on a different key falls through and
        // moves the wait there, with the bindings still suspended.
        if (_waiting is { } w && w.Binding == binding && w.Slot == slot)
        {
            CancelWaiting();
            return;
        }
        _waiting = (binding, slot, label);
        KeyBinding.Suspended = true;
        SetStatus(PressKeyPrompt(label));
        Refresh();
    }

    private void SetStatus(string text)
    {
        if (_controlsStatus is not null) _controlsStatus.Value = text;
    }

    private Slider Slider(Transform page, string name, string label, float y, IntSetting setting)
    {
        var (slider, value) = SettingsControls.SliderRow(_scene, page, name, label, new Vector2(0f, y), 1200f, setting.Min, setting.Max);
        // Added after SliderRow has set the range, so building the row cannot write to the
        // setting. The text is read back from the setting, so it shows the number actually stored.
        slider.OnValueChanged.Add(v =>
        {
            setting.Value = (int)MathF.Round(v);
            value.Value = Percent(setting.Value);
            PlayerSettings.Apply();
        });
        _sliders.Add((slider, value, setting));
        return slider;
    }

    private void Switch(Transform page, Toggle? look, string name, string label, Vector2 at, BoolSetting setting)
    {
        if (look is null) return;
        // A copy of the sound switch, so every switch of the popup looks and works alike.
        var toggle = _scene.Instantiate(look, page);
        toggle.GameObject.Name = name;
        // Drops whatever handlers the copy might carry, so that it acts on its own setting and not
        // on the sound.
        toggle.OnValueChanged.Clear();
        SettingsControls.Place(toggle.GameObject, at, toggle.GetComponent<UIRect>()!.SizeDelta);
        foreach (var text in toggle.GameObject.GetComponentsInChildren<Text>()) text.Value = label;
        // Set before the handler is added and without notifying, so opening the popup plays no
        // click and applies nothing.
        toggle.SetIsOnWithoutNotify(setting.Value);
        toggle.OnValueChanged.Add(on =>
        {
            SoundPlayer.PlaySoundFx("Click");
            setting.Value = on;
            PlayerSettings.Apply();
            Refresh();
        });
        _switches.Add((toggle, setting));
    }

    private void Choice(Transform page, string name, string label, float y, IntSetting setting, int[] choices, Func<int, string> show)
    {
        var (previous, next, value) = SettingsControls.ChoiceRow(_scene, page, name, label, new Vector2(0f, y), 1200f);
        void Step(int by)
        {
            SoundPlayer.PlaySoundFx("Click");
            // A stored value that is not among the choices gives -1 and is treated as the first
            // one: a cap of 75 steps to 60 with Next.
            var at = Array.IndexOf(choices, setting.Value);
            // Wraps at both ends. Adding the length keeps the remainder from going negative: from
            // 30, Previous gives (0 - 1 + 4) % 4 = 3, which is "Unlimited", and Next from there
            // returns to 30.
            setting.Value = choices[((at < 0 ? 0 : at) + by + choices.Length) % choices.Length];
            PlayerSettings.Apply();
            Refresh();
        }
        previous.OnClick.Add(() => Step(-1));
        next.OnClick.Add(() => Step(1));
        // Reads the setting at each call instead of capturing its value, so Refresh shows the
        // current choice.
        _choices.Add((value, () => show(setting.Value)));
    }

    private static void Move(Toggle? toggle, Transform page, Vector2 at)
    {
        if (toggle is null) return;
        // The old world placement is dropped because Place sets a new position from the page's
        // centre; the switch keeps its size.
        toggle.Transform.SetParent(page, keepWorldPlacement: false);
        SettingsControls.Place(toggle.GameObject, at, toggle.GetComponent<UIRect>()!.SizeDelta);
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";
}
