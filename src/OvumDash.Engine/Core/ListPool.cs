namespace OvumDash.Engine.Core;

/// <summary>Reusable scratch lists, so that activation, destroys and scene loads allocate nothing once warm.</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : [];

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
