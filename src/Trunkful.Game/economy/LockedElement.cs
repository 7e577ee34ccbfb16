namespace Main.Store;

/// The store catalogues; the member name is part of the catalogue's preference keys.
public enum LockedElement
{
    Player = 0,
    Theme = 1,
}
