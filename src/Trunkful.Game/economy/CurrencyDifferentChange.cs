namespace Main.Economic;

/// Raised after a balance changed; <paramref name="different"/> is the new balance minus the old one.
public delegate void CurrencyDifferentChange(int different);
