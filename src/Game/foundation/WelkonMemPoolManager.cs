using Engine.Objects;

namespace Matgo;

/// <summary>Idle pooled items per integer index, made through an abstract factory.</summary>
public abstract class WelkonMemPoolManager<T> : SceneSingleton<T> where T : Behaviour, new()
{
    public Dictionary<int, Stack<WelkonMemPool>> m_dicMemPool = new();

    public abstract WelkonMemPool CreateItem(int nIndex);

    /// <summary>An idle item of the index if there is one, otherwise a new one that returns here when done.</summary>
    public virtual WelkonMemPool NewMemPool(int nIndex)
    {
        WelkonMemPool? item = GetMemPool(nIndex);
        if (item != null)
            return item;
        item = CreateItem(nIndex);
        item.SetEvent(DelMemPool);
        return item;
    }

    public WelkonMemPool? GetMemPool(int nIndex)
    {
        Stack<WelkonMemPool>? stack = GetDeactiveMemPool(nIndex);
        return stack != null && stack.Count > 0 ? stack.Pop() : null;
    }

    public Stack<WelkonMemPool>? GetDeactiveMemPool(int nIndex) =>
        m_dicMemPool.TryGetValue(nIndex, out Stack<WelkonMemPool>? stack) ? stack : null;

    public void DelMemPool(WelkonMemPool delMemPool)
    {
        int index = delMemPool.GetMemPoolIndex();
        if (!m_dicMemPool.TryGetValue(index, out Stack<WelkonMemPool>? stack))
        {
            stack = new Stack<WelkonMemPool>();
            m_dicMemPool[index] = stack;
        }
        // an item returned twice must not be handed out twice
        if (!stack.Contains(delMemPool))
            stack.Push(delMemPool);
    }
}
