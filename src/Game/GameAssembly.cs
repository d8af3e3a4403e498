namespace Qalmarch.Game;

/// <summary>Anchor type of the game assembly (reflection-free lookups start from it).</summary>
public static class GameAssembly
{
}
