using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Store;

/// <summary>
/// The look of a store theme laid over whatever the level set: sky, fog and ambient light blended towards the
/// theme's tints, the sun's colour and strength changed. It acts while its object is active, so on an object
/// marked with a <see cref="VisualVariant"/> the theme shows exactly while it is the selected one.
/// </summary>
/// <remarks>
/// Levels write the scene's look when they are built and when they start. So each frame the look found in the
/// scene is taken as the level's own whenever it is not the one this component wrote last, and the theme is laid
/// over it again; when the theme goes, the level's own look comes back.
/// </remarks>
public class ThemeLook : Component
{
    [SerializeField] private Light? _sun;

    [SerializeField] private Color _skyTopTint = new(1f, 0.6f, 0.3f);
    [SerializeField] private Color _skyBottomTint = new(1f, 0.8f, 0.6f);
    [SerializeField] private float _skyAmount = 0.6f;

    [SerializeField] private Color _fogTint = new(1f, 0.7f, 0.5f);
    [SerializeField] private float _fogAmount = 0.5f;

    [SerializeField] private Color _ambientTint = new(0.6f, 0.45f, 0.4f);
    [SerializeField] private float _ambientAmount = 0.4f;

    [SerializeField] private Color _sunColor = new(1f, 0.75f, 0.55f);
    [SerializeField] private float _sunIntensity = 0.8f;

    private Look _base;
    private Look _written;
    private bool _applied;

    // Not on enabling: at the scene's start every theme object is enabled for a moment before its variant
    // switches the unselected ones off, and their looks would pile up.
    protected override void OnLateFrame() => Apply();

    protected override void OnDisabled()
    {
        // Hand the level its own look back, part by part: what something else has set since stays.
        if (_applied && Scene is { } scene) Look.Read(scene, _sun).Restored(_written, _base).Write(scene, _sun);
        _applied = false;
    }

    private void Apply()
    {
        if (Scene is not { } scene) return;
        var now = Look.Read(scene, _sun);
        if (_applied && now == _written) return;
        // Only the parts the level has written anew since are its new look: a level writes its sky when it is
        // built and its fog when it starts, a frame or more apart.
        _base = _applied ? now.Restored(_written, _base) : now;
        _written = Themed(_base);
        _written.Write(scene, _sun);
        _applied = true;
    }

    private Look Themed(Look level) => new(
        Color.Lerp(level.SkyTop, _skyTopTint, _skyAmount),
        Color.Lerp(level.SkyBottom, _skyBottomTint, _skyAmount),
        Color.Lerp(level.Fog, _fogTint, _fogAmount),
        Color.Lerp(level.Ambient, _ambientTint, _ambientAmount),
        level.SunColor * _sunColor,
        level.SunIntensity * _sunIntensity);

    /// The parts of the scene's look a theme changes.
    private readonly record struct Look(Color SkyTop, Color SkyBottom, Color Fog, Color Ambient, Color SunColor, float SunIntensity)
    {
        /// This look with every part that is still <paramref name="written"/>'s replaced by <paramref name="original"/>'s.
        public Look Restored(Look written, Look original) => new(
            SkyTop == written.SkyTop ? original.SkyTop : SkyTop,
            SkyBottom == written.SkyBottom ? original.SkyBottom : SkyBottom,
            Fog == written.Fog ? original.Fog : Fog,
            Ambient == written.Ambient ? original.Ambient : Ambient,
            SunColor == written.SunColor ? original.SunColor : SunColor,
            SunIntensity == written.SunIntensity ? original.SunIntensity : SunIntensity);

        public static Look Read(Scene scene, Light? sun)
        {
            var s = scene.Rendering.Settings;
            return new(s.SkyTopColor, s.SkyBottomColor, s.FogColor, s.AmbientColor,
                sun ? sun!.Color : Color.White, sun ? sun!.Intensity : 1f);
        }

        public void Write(Scene scene, Light? sun)
        {
            var s = scene.Rendering.Settings;
            s.SkyTopColor = SkyTop;
            s.SkyBottomColor = SkyBottom;
            s.FogColor = Fog;
            s.AmbientColor = Ambient;
            if (!sun) return;
            sun!.Color = SunColor;
            sun.Intensity = SunIntensity;
        }
    }
}
