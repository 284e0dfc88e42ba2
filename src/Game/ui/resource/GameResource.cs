using Engine.Diagnostics;

namespace Matgo;

/// <summary>A cache of one kind of resource, searched in a list of folders; each name is asked of the store once.</summary>
// Enumerable over what it has loaded, so the engine's sweep of unused textures and clips sees them as held.
public class GameResource<T> : IEnumerable<T> where T : class
{
    public Dictionary<string, T> m_Resource = [];
    public List<string> m_listPathName = [];
    public List<string> m_listExtension = [];
    public bool isLoadedAll;

    /// <summary>The file extension of object templates, listed first for callers that ask for the extensions.</summary>
    public const string TemplateExtension = ".prefab";

    public GameResource(string pathName, string extension)
    {
        m_listPathName.AddRange(SplitList(pathName));
        m_listExtension.Add(TemplateExtension);
        m_listExtension.AddRange(SplitList(extension));
    }

    static IEnumerable<string> SplitList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            yield break;
        foreach (var part in text.Split(','))
        {
            string trimmed = part.Trim();
            if (trimmed.Length > 0)
                yield return trimmed;
        }
    }

    readonly HashSet<string> m_setLoggedMissing = [];

    public T? LoadResource(string strFileName)
    {
        if (m_Resource.TryGetValue(strFileName, out var cached))
            return cached;
        foreach (var folder in m_listPathName)
        {
            var res = ResourceLoad(folder + "/" + strFileName);
            if (res != null)
            {
                m_Resource[strFileName] = res;
                return res;
            }
        }
        // Misses are asked again next time; the log says so once per name.
        if (m_setLoggedMissing.Add(strFileName))
            Log.Warning("File is null - Path :" + strFileName);
        return null;
    }

    public void AllResourceLoad()
    {
        if (isLoadedAll)
            return;
        isLoadedAll = true;
        if (m_listPathName.Count == 0)
            return;
        foreach (var (name, res) in GameResourceStore.LoadAll<T>(m_listPathName[0]))
            AddResource(name, res);
    }

    public T[] ResourceLoadAll()
    {
        if (m_listPathName.Count == 0)
            return [];
        var all = GameResourceStore.LoadAll<T>(m_listPathName[0]);
        var result = new T[all.Count];
        for (int i = 0; i < all.Count; i++)
            result[i] = all[i].Resource;
        return result;
    }

    public T? ResourceLoad(string strPathAndFileName) => GameResourceStore.Load<T>(strPathAndFileName);

    public void AddResource(string key, T obj) => m_Resource.TryAdd(key, obj);

    public T? GetResource(string key) => m_Resource.TryGetValue(key, out var res) ? res : null;

    public bool ContainsKey(string? key) => key != null && m_Resource.ContainsKey(key);

    public int GetCount() => m_Resource.Count;

    public string[] GetResourceNames() => [.. m_Resource.Keys];

    public Dictionary<string, T> GetAllResource() => m_Resource;

    public Dictionary<string, T> GetAllResource(string strPath) => m_Resource;

    public List<string> GetResourcePathName() => m_listPathName;

    public List<string> GetResourceExtensionName() => m_listExtension;

    public void Destroy(string strName)
    {
        Log.Info("Destroy " + strName);
        m_Resource.Remove(strName);
    }

    public void AllDestroy()
    {
        isLoadedAll = false;
        foreach (var name in m_Resource.Keys)
            Log.Info("ALL Destroy " + name);
        m_Resource.Clear();
    }

    // The at-path forms have no store behind them: they answer from the cache only.
    public T? ResourceLoadAtPath(string strPathAndFileName) => null;

    public T[] LoadAllResourcesAtPath(string strFilePath) => [];

    public T? LoadResourceAtPath(string strFileName)
    {
        if (m_Resource.TryGetValue(strFileName, out var cached))
            return cached;
        foreach (var folder in m_listPathName)
        {
            var res = ResourceLoadAtPath(folder + "/" + strFileName);
            if (res != null)
            {
                m_Resource[strFileName] = res;
                return res;
            }
        }
        return null;
    }

    public IEnumerator<T> GetEnumerator() => m_Resource.Values.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
