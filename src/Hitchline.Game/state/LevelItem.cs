namespace Hitchline.Game.State;

/// <summary>One level of one mode. Records are shared: lists and selections point at the same object.</summary>
public sealed class LevelItem
{
    /// <summary>1-based position of the level within its mode.</summary>
    public int Id;

    /// <summary>Unique across the catalogue; the stem of the level's lock key.</summary>
    public string Name = "";

    public bool IsLocked;

    public int EarnedStars;

    /// <summary>Time limit of the level in seconds.</summary>
    public int TimeSeconds;

    public LevelItem()
    {
    }

    public LevelItem(int id, string name, bool isLocked, int earnedStars, int timeSeconds)
    {
        Id = id;
        Name = name;
        IsLocked = isLocked;
        EarnedStars = earnedStars;
        TimeSeconds = timeSeconds;
    }

    public override string ToString() => Name;
}
