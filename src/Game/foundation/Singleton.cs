namespace Matgo;

/// <summary>A plain class with one instance, made on first use.</summary>
public abstract class Singleton<T> where T : class
{
    private static class SingletonHolder
    {
        // the type initialiser runs once, even when two threads race to the first use
        internal static T? instance = (T?)Activator.CreateInstance(typeof(T), nonPublic: true);

        static SingletonHolder()
        {
        }
    }

    public static T Instance
    {
        get => SingletonHolder.instance!;
        set => SingletonHolder.instance = value;
    }

    public static bool Exists => SingletonHolder.instance != null;
}
