namespace SushiToss.Game.Menus;

/// <summary>One sushi kind of the master data.</summary>
public sealed class SushiItem(int id, string japaneseName, string englishName)
{
    public int Id { get; } = id;

    public string JapaneseName { get; } = japaneseName;

    public string EnglishName { get; } = englishName;
}
