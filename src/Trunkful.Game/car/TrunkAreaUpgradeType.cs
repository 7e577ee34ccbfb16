namespace Main;

/// Which way the trunk floor grows on an area step.
public enum TrunkAreaUpgradeType
{
    /// Along x.
    Width = 0,

    /// Along z.
    Length = 1,
}
