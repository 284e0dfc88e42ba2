namespace TarvexCommon;

/// <summary>The data library's own lazily made singleton; the lock is taken only around the first creation.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? instance;
    protected static readonly object syncRoot = new();

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                lock (syncRoot)
                {
                    instance ??= new T();
                }
            }
            return instance;
        }
    }
}
