namespace Zentharoll.Engine.Raylib;

/// <summary>
/// A frame's draws gathered into batches of the same <see cref="DrawBatchKey"/>, each batch to go to
/// the GPU as one instanced call. Batches keep the order in which their first draw was added, and
/// the draws in a batch keep the order they were added in: added nearest first, the batches come
/// nearest first too, and the copies within one call are drawn nearest first. Allocates only to
/// grow past the most draws seen so far.
/// </summary>
internal sealed class DrawBatches
{
    readonly Dictionary<DrawBatchKey, int> _byKey = new(256);
    int[] _first = new int[64], _last = new int[64], _size = new int[64];
    /// <summary>Per draw added, the next draw of its batch (-1 at the end).</summary>
    int[] _next = new int[256];
    /// <summary>Per draw added, the caller's index for it.</summary>
    int[] _tag = new int[256];
    int _count, _added;

    /// <summary>The number of batches.</summary>
    public int Count => _count;

    /// <summary>Empties the batches (and lets go of the meshes and programs the keys held).</summary>
    public void Clear()
    {
        _byKey.Clear();
        _count = 0;
        _added = 0;
    }

    /// <summary>Adds a draw with the caller's index <paramref name="tag"/> to the batch of <paramref name="key"/>.</summary>
    public void Add(in DrawBatchKey key, int tag)
    {
        if (_added == _next.Length)
        {
            Array.Resize(ref _next, _added * 2);
            Array.Resize(ref _tag, _added * 2);
        }
        int draw = _added++;
        _next[draw] = -1;
        _tag[draw] = tag;
        if (_byKey.TryGetValue(key, out int batch))
        {
            _next[_last[batch]] = draw;
            _last[batch] = draw;
            _size[batch]++;
            return;
        }
        if (_count == _first.Length)
        {
            Array.Resize(ref _first, _count * 2);
            Array.Resize(ref _last, _count * 2);
            Array.Resize(ref _size, _count * 2);
        }
        batch = _count++;
        _byKey.Add(key, batch);
        _first[batch] = _last[batch] = draw;
        _size[batch] = 1;
    }

    /// <summary>How many draws batch <paramref name="batch"/> holds.</summary>
    public int Size(int batch) => _size[batch];

    /// <summary>
    /// Copies the tags of batch <paramref name="batch"/>'s draws, in order, into <paramref name="tags"/>
    /// (grown when too small) and returns how many there are.
    /// </summary>
    public int Tags(int batch, ref int[] tags)
    {
        int n = _size[batch];
        if (tags.Length < n) Array.Resize(ref tags, Math.Max(n, tags.Length * 2));
        int k = 0;
        for (int d = _first[batch]; d >= 0; d = _next[d]) tags[k++] = _tag[d];
        return n;
    }
}
