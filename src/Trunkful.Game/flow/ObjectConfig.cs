namespace Configuration;

/// The base of every configuration record: designer data loaded from "Configs/" + the record type's short name,
/// once per run, and read-only for the game.
public abstract class ObjectConfig
{
}
