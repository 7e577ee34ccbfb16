using Main.Store;
using Trunkful.Engine.Audio;

namespace Sounds;

/// The music piece of each look: the clip name "LookMusic" in a sound list stands for the piece of the
/// look in use (day, evening, night, candy), written in the background the first time it is wanted.
public static class LookMusic
{
    public const string ClipName = "LookMusic";

    /// The piece for a look's name ("Day", "Dusk", "Night", "Candy"); an unknown look plays the day piece.
    public static string PieceFor(string? look)
    {
        var name = look ?? "";
        if (name.Contains("candy", StringComparison.OrdinalIgnoreCase)) return "music_candy";
        if (name.Contains("night", StringComparison.OrdinalIgnoreCase)) return "music_night";
        if (name.Contains("dusk", StringComparison.OrdinalIgnoreCase) || name.Contains("evening", StringComparison.OrdinalIgnoreCase)) return "music_evening";
        return "music_day";
    }

    /// The piece of the look in use.
    public static string CurrentPiece()
    {
        try
        {
            return PieceFor(VisualManager.SelectedVisual?.Name);
        }
        catch (InvalidOperationException)
        {
            // No look catalogue (tests, tools): the day piece.
            return PieceFor(null);
        }
    }

    /// The piece's clip once written; null while it is still being written.
    public static AudioClip? ReadyClip(string piece) => SynthClips.GetWhenReady(piece);
}
