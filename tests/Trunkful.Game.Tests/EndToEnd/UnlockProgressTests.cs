/*
 * Runs the real game scene with a built-in player and checks what successive unlock popups said
 * and how they were celebrated. The scene is stepped by RunUntil, which calls the local function
 * Watch. Watch samples the popup, the HUD and the audio, and gathers one record per popup in
 * locals it shares with the test. The assertions run only after the stepping ends, over the
 * finished list, so they compare whole sequences instead of stopping the game midway.
 */
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Audio;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The unlock popup after each of a fresh player's first wins, in the real game scene, played by the built-in player.
public sealed class UnlockProgressTests
{
    private sealed record Shown(string Title, string Name, string BarText, float BarFill, string Detail, bool Unlock, int Confetti, bool Fanfare, string Hud = "", string HudInPlay = "");

    [Fact]
    public void UnlockBar_ReadsTheSameWayThroughEachClimb_AndReachingAnUnlockIsCelebrated()
    {
        using var game = new RealGame();
        var player = game.AddPlayer(12);
        var shown = new List<Shown>();
        UnlockPopup? current = null;
        Shown? seen = null;
        float fill = 0f;
        int confetti = 0;
        bool fanfare = false;
        string hudInPlay = "";
        var hud = game.Scene.FindObjectOfType<HudCounters>()!;

        // Serves as both the sampler and the stop condition. A popup is noticed when the found
        // instance differs from the last one, and is stored only once it has gone or been
        // replaced, because its bar, confetti and sound go on changing while it is open.
        bool Watch()
        {
            // Updated only while a level is started, so when a popup opens this still holds the
            // last text read during play.
            if (GameLogic.Instance is { IsStarted: true }) hudInPlay = hud._levelText!.Value;
            var popup = game.Scene.FindObjectOfType<UnlockPopup>();
            if (popup != current)
            {
                // The texts were read when the popup opened; the fill is the last one sampled, the
                // confetti is the peak, and the fanfare is true if it was heard on any sample.
                if (seen is not null) shown.Add(seen with { BarFill = fill, Confetti = confetti, Fanfare = fanfare });
                current = popup;
                seen = popup is null ? null : Read(popup) with { Hud = hud._levelText!.Value, HudInPlay = hudInPlay };
                confetti = 0;
                fanfare = false;
            }

            if (popup is not null)
            {
                fill = Bar(popup).FillAmount;
                confetti = Math.Max(confetti, popup.GetComponentInChildren<ConfettiBurst>()?.LivePieces ?? 0);
                fanfare |= game.Scene.FindObjectsOfType<AudioSource>().Any(s => s.IsPlaying && s.Clip?.Name == "Fanfare");
            }

            return shown.Count >= 5 || player.Finished;
        }

        Assert.True(game.RunUntil(Watch, maxSeconds: 600f), $"{shown.Count} unlock popups in {player.LevelsWon} wins");

        // The list starts with a cargo slot after 2 wins and a rocking horse after 3 more; the tutorial's win counts.
        Assert.Equal(["50%", "100%", "33%", "67%", "100%"], shown.Select(s => s.BarText));
        // One win of two fills 0.5 and one of three about 0.333, so the fills are compared with a
        // tolerance.
        Assert.Equal([0.5f, 1f, 1f / 3f, 2f / 3f, 1f], shown.Select(s => s.BarFill), new Near());
        Assert.Equal(["Next unlock", "Unlocked!", "Next unlock", "Next unlock", "Unlocked!"], shown.Select(s => s.Title));
        Assert.Equal(["Cargo slot", "Cargo slot", "Rocking horse", "Rocking horse", "Rocking horse"], shown.Select(s => s.Name));
        Assert.Equal("1 more win", shown[0].Detail);
        Assert.Equal(["2 more wins", "1 more win"], shown.Skip(2).Take(2).Select(s => s.Detail));
        Assert.Equal("Room for one more item", shown[1].Detail);
        Assert.StartsWith("Worth ", shown[4].Detail);
        Assert.DoesNotContain(shown, s => s.BarText.Contains('$') || s.Detail.Contains('$'));
        // The HUD goes on naming the level just won until the next one starts.
        Assert.All(shown, s => Assert.Equal(s.HudInPlay, s.Hud));
        // No two popups may share a level text, which shows that each followed a different level.
        Assert.Equal(shown.Count, shown.Select(s => s.Hud).Distinct().Count());
        foreach (var s in shown)
        {
            Assert.Equal(s.Unlock, s.Confetti > 20);
            Assert.Equal(s.Unlock, s.Fanfare);
        }

        Assert.Empty(game.Errors);
    }

    private static Shown Read(UnlockPopup popup)
    {
        string Text(string path) => popup.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;
        return new Shown(Text("Root/Panel/Title"), Text("Root/Panel/Name"), Text("Root/Panel/Progress/Text"), 0f, Text("Root/Panel/Detail"), popup.ShowsUnlock, 0, false);
    }

    private static Image Bar(UnlockPopup popup) => popup.Transform.Find("Root/Panel/Progress/Fill")!.GameObject.GetComponent<Image>()!;

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
