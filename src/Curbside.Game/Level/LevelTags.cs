namespace Curbside.Game.Level;

/// <summary>The tags that the level rules compare on the objects they touch.</summary>
public static class LevelTags
{
    public const string Player = "Player";
    public const string Hurdle = "Hurdle";
    public const string Death = "Death";
    public const string TopDown = "TopDown";
}
