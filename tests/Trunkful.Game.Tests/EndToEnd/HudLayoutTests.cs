using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

using static Trunkful.Game.Tests.EndToEnd.ScreenRects;

namespace Trunkful.Game.Tests.EndToEnd;

/// The heads-up display of the real game scene in windows of every shape a player may choose: in each stage of the
/// tutorial level every hint that stage can show, shown alone, covers no display button, the level plate, the
/// joystick or the cargo items waiting to be loaded, and the display's own parts cover none of each other.
public sealed class HudLayoutTests
{
    private static readonly string[] Controls = ["Coins", "Shop", "Level", "Restart", "Settings", "Joystick"];

    private static readonly Dictionary<GameStages, string[]> HintsOf = new()
    {
        [GameStages.StepOne] = ["Tutorial/StepOne", "Hint", "StageOne"],
        [GameStages.StepTwo] = ["Tutorial/StepTwo", "StageTwo"],
        [GameStages.StepThree] = ["Tutorial/StepThree", "KeyHints", "StageThree"],
    };

    [Theory]
    [InlineData(400, 700)]
    [InlineData(800, 600)]
    [InlineData(1000, 500)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void NoHintCoversTheDisplaysControls_OrTheWaitingCargo_InAnyStage(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            using var game = new RealGame();
            var faults = new List<string>();
            Camera camera = GameScreen.Instance!.RayCastCamera!;

            Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepOne }
                && game.Scene.FindObjectsOfType<BoxesObserver>().Any(s => s.boxesInLevel.Count > 0), 20f), "the cargo stage did not start");
            game.RunUntil(() => false, 1f);
            List<(string, Rect)> waiting = game.Scene.FindObjectsOfType<BoxesObserver>().SelectMany(s => s.boxesInLevel)
                .Where(b => b && b.box && !b.startMove).Select(b => ("item " + b.Name, ScreenOutline(camera, b))).ToList();
            Assert.NotEmpty(waiting);
            Check(game, GameStages.StepOne, waiting, faults);

            AutoPlayer player = game.AddPlayer(1);
            foreach (GameStages stage in new[] { GameStages.StepTwo, GameStages.StepThree })
            {
                Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage == stage, 120f), $"{stage} did not start");
                // Once the stage's display has come in.
                game.RunUntil(() => false, 1.5f);
                Check(game, stage, [], faults);
            }

            Assert.True(faults.Count == 0, $"{width}×{height}: " + string.Join("; ", faults.Distinct().Take(8)));
            Assert.Empty(game.Errors);
        }
        finally
        {
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    // Shows each hint of the stage alone over the display as it stands, and notes what it covers.
    private static void Check(RealGame game, GameStages stage, List<(string Name, Rect Rect)> world, List<string> faults)
    {
        HintSlot slot = game.Scene.FindObjectOfType<HintSlot>()!;
        List<(string Name, Rect Rect)> controls = Controls.Select(n => game.Scene.Find("UI/" + n)).Where(o => o is { ActiveInHierarchy: true })
            .Select(o => (o!.Name, o.GetComponent<UIRect>()!.ScreenRect)).ToList();
        for (int i = 0; i < controls.Count; i++)
        for (int j = i + 1; j < controls.Count; j++)
        {
            if (Overlap(controls[i].Rect, controls[j].Rect)) faults.Add($"{stage}: {controls[i].Name} and {controls[j].Name} overlap");
        }

        slot.Enabled = false;
        try
        {
            foreach (string path in HintsOf[stage])
            {
                GameObject hint = game.Scene.Find("UI/" + path)!;
                bool wasActive = hint.ActiveSelf;
                CanvasGroup? group = hint.GetComponent<CanvasGroup>();
                float alpha = group?.Alpha ?? 1f;
                hint.SetActive(true);
                if (group is not null) group.Alpha = 1f;
                // The hint is placed in the late frame, then laid out on screen as the frame's drawing would (the
                // stage may hide its own hint again meanwhile, as the tube's does while held).
                game.Scene.RunFrame(RealGame.Frame);
                hint.SetActive(true);
                game.Scene.UI.Layout(buildDrawList: false);
                Rect banner = hint.GetComponentsInChildren<Image>().Where(g => g.Enabled && g.Color.A > 0.05f).Select(g => g.GetComponent<UIRect>()!.ScreenRect)
                    .OrderByDescending(r => r.Width * r.Height).FirstOrDefault();
                Assert.True(banner.Width > 0f, $"{stage}: {path} is not on screen: " + string.Join(", ", hint.GetComponentsInChildren<Image>(true).Select(g => $"{g.GameObject.Name} {g.Enabled} {g.Color.A} {g.GetComponent<UIRect>()!.ScreenRect}")));
                var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
                if (banner.X < screen.X || banner.XMax > screen.XMax || banner.Y < screen.Y || banner.YMax > screen.YMax)
                    faults.Add($"{stage}: {path} runs off the window ({banner})");
                foreach ((string name, Rect rect) in controls.Concat(world))
                {
                    if (Overlap(banner, rect)) faults.Add($"{stage}: {path} covers {name}");
                }

                if (group is not null) group.Alpha = alpha;
                hint.SetActive(wasActive);
            }
        }
        finally
        {
            slot.Enabled = true;
        }
    }
}
