using Configuration;
using Utils;

namespace Main;

/// Hands out random emoji pictures of one kind, avoiding the ones handed out most recently.
public class EmojyContainer
{
    public readonly EmojyType type;

    /// The pictures handed out most recently, oldest first.
    public readonly List<string> emojyInJob = [];

    public EmojyContainer(EmojyType type) => this.type = type;

    /// The pictures of this kind; an unknown kind is an argument-out-of-range error.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1065", Justification = "The kind is fixed in code when the container is made; an unknown one is a programming error its callers expect to see as such.")]
    public IReadOnlyList<string> Sprites => type switch
    {
        EmojyType.Popups => ConfigHandler.Emojy.popup,
        EmojyType.Step3 => ConfigHandler.Emojy.stepThree,
        EmojyType.Step4 => ConfigHandler.Emojy.stepFour,
        EmojyType.ReturnPillow => ConfigHandler.Emojy.returnPillow,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown emoji kind"),
    };

    public int Count => ConfigHandler.Emojy.stackSize;

    /// A random picture not among the recent ones (any picture once all are recent); null when there are none.
    public string? GetSprite()
    {
        var sprites = Sprites;
        var candidates = sprites.Where(s => !emojyInJob.Contains(s)).ToList();
        if (candidates.Count == 0) candidates = [.. sprites];
        var pick = candidates.RandomElement(GameRandom.Cosmetic);
        if (pick is null) return null;
        emojyInJob.Add(pick);
        if (emojyInJob.Count > Count) emojyInJob.RemoveAt(0);
        return pick;
    }
}
