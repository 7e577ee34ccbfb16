namespace Main;

/// Plays a generated level headless with the built-in player, up to three tries, and says how it went.
/// Called from a background thread; must not touch the running game.
public interface ILevelProver
{
    LevelProof Prove(int number, int seed);
}

/// The built-in player's result on a generated level: won (on which try) or not, and a line for the log.
public sealed record LevelProof(bool Won, int Tries, string Summary);
