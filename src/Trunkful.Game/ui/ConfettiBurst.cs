using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// A burst of paper confetti in the UI: small coloured strips thrown up and out from the object's rectangle, turning
/// as they fall and fading at the end of their life. Runs on real time, so it plays over a paused game too.
/// </summary>
public class ConfettiBurst : Component
{
    public int pieces = 60;

    /// Seconds each strip lives.
    public float lifeSeconds = 1.8f;

    /// Launch speed, canvas units per second (each strip gets 50–100 % of it).
    public float speed = 1100f;

    /// Canvas units per second, each second, downwards.
    public float gravity = 1500f;

    public List<Color> colours =
    [
        new(1f, 0.84f, 0.29f), new(0.25f, 0.64f, 0.3f), new(0.9f, 0.3f, 0.35f), new(0.3f, 0.6f, 0.95f),
        new(0.95f, 0.55f, 0.85f), new(1f, 1f, 1f),
    ];

    private readonly List<Strip> _live = [];
    private int _bursts;

    /// Strips in the air now.
    public int LivePieces => _live.Count;

    /// Throws a new burst; strips of an earlier one fly on.
    public void Play()
    {
        // A random source of its own: the game's seeded one decides the levels and must not be drawn from here.
        var random = new Random(++_bursts);
        for (int i = 0; i < pieces; i++)
        {
            var go = Scene!.CreateObject("Confetti", Transform);
            var rect = go.AddComponent<UIRect>();
            var image = go.AddComponent<Image>();
            bool square = random.NextDouble() < 0.3;
            rect.SizeDelta = square ? new Vector2(16f, 16f) : new Vector2(12f, 26f);
            var colour = colours.Count > 0 ? colours[random.Next(colours.Count)] : Color.White;
            image.Color = colour;
            // Mostly upwards, fanned out to both sides.
            float angle = (float)(Math.PI / 2 + (random.NextDouble() - 0.5) * Math.PI * 0.9);
            float launch = speed * (0.5f + 0.5f * (float)random.NextDouble());
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * launch;
            float spin = (float)(random.NextDouble() - 0.5) * 900f;
            _live.Add(new Strip(go, rect, image, colour, velocity, spin, lifeSeconds * (0.75f + 0.25f * (float)random.NextDouble())));
        }
    }

    protected override void OnFrame()
    {
        if (_live.Count == 0) return;
        float dt = Math.Min(Clock.UnscaledDeltaTime, 0.1f);
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var s = _live[i];
            s.Age += dt;
            if (s.Age >= s.Life || !s.Go)
            {
                if (s.Go) Scene!.Destroy(s.Go);
                _live.RemoveAt(i);
                continue;
            }

            // Paper: quick to slow down sideways, falling at a gentle terminal speed.
            s.Velocity = new Vector2(s.Velocity.X * MathF.Exp(-1.5f * dt), MathF.Max(s.Velocity.Y - gravity * dt, -450f));
            s.Rect.AnchoredPosition += s.Velocity * dt;
            s.Angle += s.Spin * dt;
            s.Go.Transform.LocalEulerAngles = new Vector3(0f, 0f, s.Angle);
            float fade = Math.Clamp((s.Life - s.Age) / 0.4f, 0f, 1f);
            s.Image.Color = s.Colour with { A = s.Colour.A * fade };
        }
    }

    protected override void OnDisabled()
    {
        foreach (var s in _live)
            if (s.Go) Scene?.Destroy(s.Go);
        _live.Clear();
    }

    private sealed class Strip(GameObject go, UIRect rect, Image image, Color colour, Vector2 velocity, float spin, float life)
    {
        public readonly GameObject Go = go;
        public readonly UIRect Rect = rect;
        public readonly Image Image = image;
        public readonly Color Colour = colour;
        public readonly float Spin = spin;
        public readonly float Life = life;
        public Vector2 Velocity = velocity;
        public float Angle;
        public float Age;
    }
}
