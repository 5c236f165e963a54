
namespace Glint.Game.LevelFiles;

/// <summary>A level file that cannot be used; the message names the file, the piece and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
