namespace NailSalon.MatchMode;

/// <summary>Stars paid for finishing a level, by the level item's name ("Level0" to "Level19"); paid on every finish.</summary>
public static class LevelRewards
{
    public static int For(string levelName)
    {
        if (!levelName.StartsWith("Level", StringComparison.Ordinal)) return 0;
        var digits = levelName.AsSpan(5);
        // Only the plain names count: "Level07" or "Level+3" are not level names.
        if (digits.Length == 0 || (digits.Length > 1 && digits[0] == '0')) return 0;
        foreach (var ch in digits) if (ch is < '0' or > '9') return 0;
        if (!int.TryParse(digits, out var i)) return 0;
        return i switch
        {
            0 => 10,
            1 => 20,
            2 => 30,
            3 => 40,
            >= 4 and <= 9 => 50,
            >= 10 and <= 14 => 60,
            >= 15 and <= 19 => 70,
            _ => 0,
        };
    }
}
