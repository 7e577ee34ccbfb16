namespace Trunkful.Engine.Services;

/// How a level ended, as the publisher's analytics count it.
public enum LevelResult
{
    Win = 0,
    Lose = 1,
    ManualRestart = 2,
}
