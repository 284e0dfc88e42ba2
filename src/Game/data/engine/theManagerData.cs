/*
 * Keeps one table store for the whole program, swaps or releases it through Init and UnInit, and
 * passes loads on to it.
 */
namespace TarvexCommon.Data.Engine;

/// <summary>Holder of the active table store.</summary>
public class theManagerData : Singleton<theManagerData>
{
    public const long theVersion_Data = 201612261226;
    public const string DefaultFileName = "TemplateData";
    public const string DefaultFileExt = "bytes";

    public rtDataMethod? m_Method;

    public static rtDataMethod? Method => Instance.m_Method;

    public virtual bool Init(object? context)
    {
        // A context of another type leaves no store, and Load then returns false. The old store is
        // emptied before the new one registers its allocators.
        var store = context as rtDataMethod;
        m_Method?.UnInit();
        store?.Init();
        m_Method = store;
        return true;
    }

    public virtual bool UnInit()
    {
        m_Method?.UnInit();
        m_Method = null;
        return true;
    }

    public static bool Load(byte[] buffer, int nSize, bool isLanguage)
    {
        var store = Method;
        return store != null && store.LoadFromBinary(buffer, nSize, isLanguage);
    }
}
