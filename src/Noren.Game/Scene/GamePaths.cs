namespace Noren.Game.Scene;

/// <summary>Where the game's data sits: next to the executable, copied there by the build.</summary>
public static class GamePaths
{
    public static string Art => Path.Combine(AppContext.BaseDirectory, "Art");
    public static string SceneData => Path.Combine(AppContext.BaseDirectory, "Scene");
    public static string Sounds => Path.Combine(Art, "sounds.json");
}
