namespace OvumDash.Game;

/// <summary>Marks the game's assembly, so the app can register its component classes for content files by name.</summary>
public static class GameAssembly;
