using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>The shipped levels: content/levels/*.json, played in file-name order.</summary>
public static class LevelCatalogue
{
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    static List<LevelFile>? _shipped;

    /// <summary>
    /// The shipped levels, read once per launch. A faulty file is logged with the line naming its
    /// fault and the set is empty (the launcher refuses to start on it before that can happen).
    /// </summary>
    public static List<LevelFile> Shipped()
    {
        if (_shipped != null) return _shipped;
        try
        {
            _shipped = LoadDirectory(DefaultDirectory);
        }
        catch (ContentException e)
        {
            Debug.LogError(e.Message);
            _shipped = new List<LevelFile>();
        }
        return _shipped;
    }

    /// <summary>Every *.json file of the folder, in ordinal file-name order; the first faulty one throws.</summary>
    public static List<LevelFile> LoadDirectory(string directory)
    {
        var files = Files(directory);
        if (files.Length == 0) throw new ContentException($"{directory}: no level files (*.json)");
        return files.Select(LevelFileReader.Load).ToList();
    }

    /// <summary>The level files of a folder in play order.</summary>
    public static string[] Files(string directory) => ContentFile.List(directory, "*.json");
}
