/*
 * Holds the game's title as a constant, copied into referencing assemblies when they compile.
 */
namespace Game;

public static class GameInfo
{
    public const string Title = "Star Squadron";
}
