namespace Duskmire.Testing.Play;

/// <summary>One dungeon run: where, the hero's level at its start, how it ended, the falls and revives, the spells cast.</summary>
public sealed record RunRecord(string Dungeon, int Level, bool Won, int Deaths, int Revives, int Spells);
