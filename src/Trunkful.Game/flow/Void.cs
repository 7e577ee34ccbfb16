namespace Main;

/// <summary>The empty payload of payload-less designer-wired events (<see cref="VoidEvent"/>).</summary>
public readonly record struct Void;
