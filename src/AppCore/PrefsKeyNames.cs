namespace AppCore;

/// <summary>A key's stored name without the boxing of <c>Enum.ToString</c> (the volumes are read every frame).</summary>
public static class PrefsKeyNames
{
    private static readonly string[] Names = BuildNames();

    public static string Name(this PrefsKey key)
    {
        int i = (int)key;
        return (uint)i < (uint)Names.Length && Names[i] is { } name ? name : key.ToString();
    }

    private static string[] BuildNames()
    {
        var values = Enum.GetValues<PrefsKey>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        foreach (var v in values)
            if ((int)v >= 0) names[(int)v] = v.ToString();
        return names;
    }
}
