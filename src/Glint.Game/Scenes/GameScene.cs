using Glint.Platform.Scenes;

namespace Glint.Game.Scenes;

/// <summary>One scene of the game: its build index, the name the command line shows, and what builds it.</summary>
public sealed record GameScene(int Index, string Name, Func<ISceneBuilder> NewBuilder);
