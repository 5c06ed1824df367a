using System.Reflection;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// The level layouts shipped with the game: data files embedded in the program, read and checked when
/// the game scene is built. A broken file is reported and left out; the game never plays without layouts.
/// </summary>
public static class LevelLibrary
{
    public const string ResourcePrefix = "levels/";
    /// <summary>The session draws from the third layout on once the list is exhausted.</summary>
    public const int MinimumLayouts = 3;

    /// <summary>Every embedded layout file, by file name, in file-name order.</summary>
    public static IReadOnlyList<(string File, string Json)> EmbeddedFiles()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var names = new List<string>();
        foreach (var n in assembly.GetManifestResourceNames())
            if (n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)) names.Add(n);
        names.Sort(StringComparer.Ordinal);
        var files = new List<(string, string)>(names.Count);
        foreach (var n in names)
        {
            using var stream = assembly.GetManifestResourceStream(n)!;
            using var reader = new StreamReader(stream);
            files.Add((n[ResourcePrefix.Length..], reader.ReadToEnd()));
        }
        return files;
    }

    /// <summary>Reads and checks the files; problems go to the log and the broken files are skipped.</summary>
    public static List<LevelLayout> Load(IReadOnlyList<(string File, string Json)> files, Log log)
    {
        var layouts = new List<LevelLayout>(files.Count);
        foreach (var (file, json) in files)
        {
            var layout = LayoutPlayabilityCheck.Playable(LevelLayoutParser.Parse(file, json, out var errors), errors);
            if (layout is not null)
            {
                layouts.Add(layout);
                continue;
            }
            foreach (var e in errors) log.Error("Level layout " + e);
        }
        // Too few good layouts: repeat the built-in duel so the session still has its three.
        while (layouts.Count < MinimumLayouts)
        {
            log.Warning($"Only {layouts.Count} usable level layouts; adding the built-in duel.");
            layouts.Add(Fallback);
        }
        return layouts;
    }

    public static readonly LevelLayout Fallback = new(
        "(built in)", "Duel", Match.LevelType.Classic, false, 5, 20f, 4f,
        new[] { Match.GamesController.LocationOnField.Top },
        new[] { new CannonData(FieldCorner.TopLeft, 3), new CannonData(FieldCorner.TopRight, 3) },
        Array.Empty<ObstacleData>(), null);

    public static List<Template> Templates(List<LevelLayout> layouts)
    {
        var templates = new List<Template>(layouts.Count);
        foreach (var l in layouts) templates.Add(LayoutBuilder.Build(l));
        return templates;
    }
}
