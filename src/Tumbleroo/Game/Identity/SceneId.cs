namespace Tumbleroo.Game.Identity;

/// <summary>
/// a scene of the game by name: the screens the game moves between ("Boot", "Home", "LevelSelection 1")
/// and the level scenes ("Level_" followed by the level's number, or a map's own file name).
/// </summary>
public readonly record struct SceneId
{
    public static readonly SceneId Boot = new(Tumbleroo.Game.Boot.BootScene.Name);
    public static readonly SceneId Home = new(Tumbleroo.Game.Home.HomeScene.Name);
    public static readonly SceneId LevelSelection = new(Tumbleroo.Game.Selection.SelectionScene.Name);

    public SceneId(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>the campaign level this scene plays, or none for a screen or a map of its own.</summary>
    public LevelId? Level => LevelId.FromScene(Name);

    public override string ToString() => Name;
}
