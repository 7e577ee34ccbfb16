using System.Numerics;
using Configuration;
using Main;
using Main.Configuration;
using Main.Economic;
using Main.UI.Popups;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Utils;

namespace Trunkful.Game.Tests.ui;

/// A canvas with a game screen whose popups come from templates built in code. Each popup template has a
/// canvas-group root (fades of 0.2 s) and the buttons asked for. Resets the shared state it touches.
internal sealed class UiScene : IDisposable
{
    public const float Dt = 0.02f;

    public UiScene()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        ObjectConfig._cache = null;
        GameRandom.Seed(1);
        ServeConfigs();

        Scene = new Scene { RethrowErrors = true };
        Scene.Input.Source = Input;
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var popups = Scene.CreateObject("Popups", canvas.Transform);
        var parent = popups.AddComponent<UIRect>();
        parent.Stretch();
        Screen = Scene.CreateObject("Screen", canvas.Transform).AddComponent<GameScreen>();
        Screen.popupsParentToScale = parent;
        Parent = popups.Transform;
    }

    public Scene Scene { get; }

    public ScriptedInput Input { get; } = new();

    public GameScreen Screen { get; }

    public Transform Parent { get; }

    public PopupsConfig Popups { get; } = new();

    public GameConfig Game { get; } = new();

    public EmojyConfig Emojy { get; } = new();

    public UnlockConfig Unlocks { get; } = new();

    public Currency Coins { get; } = new() { Name = "Coins" };

    /// Adds a popup template named <paramref name="name"/> to the popup configuration and returns its component.
    public T AddTemplate<T>(string name, params string[] buttons) where T : Popup, new()
    {
        var template = new GameObject(name);
        template.AddComponent<UIRect>().Stretch();
        var root = template.AddComponent<CanvasGroupRoot>();
        var visual = new GameObject("Root");
        visual.SetActive(false);
        visual.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        visual.AddComponent<UIRect>().Stretch();
        var group = visual.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        root._canvasGroup = group;
        foreach (var b in buttons)
        {
            var go = new GameObject(b);
            go.Transform.SetParent(visual.Transform, keepWorldPlacement: false);
            go.AddComponent<UIRect>();
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        var popup = template.AddComponent<T>();
        popup._root = root;
        Popups.popups.Add(popup);
        return popup;
    }

    /// Points the configuration catalogue at this fixture's records (again, after another fixture took it).
    public void ServeConfigs()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => path switch
        {
            "Configs/PopupsConfig" => Popups,
            "Configs/GameConfig" => Game,
            "Configs/EmojyConfig" => Emojy,
            "Configs/UnlockConfig" => Unlocks,
            CurrencyStorage.CoinsPath => Coins,
            _ => null,
        };
    }

    public void Frames(int n = 1) => Scene.RunFrames(n, Dt);

    public void Seconds(float seconds) => Scene.RunFor(seconds, Dt);

    /// The open popups below the popup parent (live copies, not templates).
    public List<T> Open<T>() where T : Popup =>
        Parent.Children.Select(c => c.GameObject.GetComponent<T>()).OfType<T>().Where(p => !p.IsDestroyed).ToList();

    public static Button ButtonOf(Popup popup, string name) =>
        popup.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    public void Dispose()
    {
        Scene.Unload();
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        Preferences.Use(new InMemoryPreferenceStore());
    }
}
