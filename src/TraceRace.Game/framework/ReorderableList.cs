/*
 * Wraps a public inner list and forwards each operation to it, so changes made directly to that
 * list show here too.
 */
using System.Collections;

namespace TraceRace.Framework;

/// <summary>An authored list wrapper: add, remove, index and enumerate in order.</summary>
public class ReorderableList<T> : BaseReorderableList, IEnumerable<T>
{
    public List<T> List = new();

    public void Add(T element) => List.Add(element);
    /// <summary>
    /// Removes only the first equal element; does nothing when none matches.
    /// </summary>
    public void Remove(T element) => List.Remove(element);

    public T this[int key]
    {
        get => List[key];
        set => List[key] = value;
    }

    public int Count => List.Count;

    public virtual IEnumerator<T> GetEnumerator() => List.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
