using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;

namespace Game.Core;

public sealed partial class SmartPool
{
    // Templates are built in code rather than loaded from files, so a "resource folder" of templates is a named list
    // that the builders fill. One list per engine run: templates belong to the run that made them.
    private static readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, List<GameObject>>> resourceTemplates = new();

    /// <summary>Files a template under a resource folder path, for <see cref="PreloadResource"/>.</summary>
    public static void AddResourceTemplate(string pathFolder, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(pathFolder);
        ArgumentNullException.ThrowIfNull(template);
        var folders = resourceTemplates.GetOrCreateValue(EngineRuntime.Current);
        string key = NormaliseFolder(pathFolder);
        if (!folders.TryGetValue(key, out var list)) folders[key] = list = [];
        if (!list.Contains(template)) list.Add(template);
    }

    /// <summary>The live templates filed under the folder, in the order they were added.</summary>
    public static IReadOnlyList<GameObject> LoadResourceTemplates(string pathFolder)
    {
        if (!resourceTemplates.TryGetValue(EngineRuntime.Current, out var folders)
            || !folders.TryGetValue(NormaliseFolder(pathFolder ?? ""), out var list))
            return [];
        return list.Where(t => !t.IsDestroyed).ToArray();
    }

    /// <summary>Preloads <paramref name="numberPreload"/> copies of every template filed under the folder.</summary>
    public void PreloadResource(string pathFolder, int numberPreload)
    {
        var templates = LoadResourceTemplates(pathFolder);
        if (templates.Count == 0)
        {
            Log.Error($"SmartPool: no templates in resource folder '{pathFolder}'");
            return;
        }
        foreach (var template in templates) Preload(template, numberPreload);
    }

    private static string NormaliseFolder(string path) => path.Replace('\\', '/').Trim('/');
}
