namespace Quillmoor.OrbitLane;

/// <summary>The tile layout of one row: which of the eight tiles are solid.</summary>
public class Obstacle
{
    public const int Size = 8;

    public List<bool> cubes = new(Size);
    public int activeIndex;
    public int platformId;

    /// <summary>A layout with only <paramref name="assignIndex"/> solid.</summary>
    public Obstacle(int num, int assignIndex) => Reset(num, assignIndex);

    /// <summary>Makes this the layout the constructor of the same arguments makes (for reuse without garbage).</summary>
    public Obstacle Reset(int num, int assignIndex)
    {
        Clear(num);
        Activate(assignIndex);
        return this;
    }

    /// <summary>A layout one step around the ring from <paramref name="lastObstacle"/>'s solid tile, avoiding
    /// <paramref name="exceptIndex"/> when the other step is possible (-1: nothing excepted).</summary>
    public Obstacle(Obstacle? lastObstacle, int num, int exceptIndex) => Reset(lastObstacle, num, exceptIndex);

    /// <summary>Makes this the layout the constructor of the same arguments makes (for reuse without garbage).</summary>
    public Obstacle Reset(Obstacle? lastObstacle, int num, int exceptIndex)
    {
        Clear(num);
        if (lastObstacle is null) return this;
        for (int a = 0; a < Size; a++)
        {
            if (!lastObstacle.cubes[a]) continue;
            int right = a + 1 >= Size ? 0 : a + 1;
            int left = a == 0 ? Size - 1 : a - 1;
            int r = Utils.RandomRange(0, 1000);
            int choice = r >= 500 ? (right == exceptIndex ? left : right) : (left == exceptIndex ? right : left);
            Activate(choice);
        }
        return this;
    }

    void Clear(int num)
    {
        platformId = num;
        cubes.Clear();
        for (int i = 0; i < Size; i++) cubes.Add(false);
    }

    public void Activate(int n)
    {
        cubes[n] = true;
        activeIndex = n;
    }

    public void Desactivate(int n) => cubes[n] = false;

    public bool IsActivate(int n) => cubes[n];

    public int GetSize() => Size;

    public List<bool> GetList() => cubes;

    public int getActiveIndex() => activeIndex;

    public int GetPlatformId() => platformId;

    /// <summary>Empties every tile, in a shuffled order (<paramref name="num"/> is not used).</summary>
    public void DisableSome(int num)
    {
        var order = new List<int>(Size);
        for (int i = 0; i < Size; i++) order.Add(i);
        Utils.Shuffle(order);
        foreach (int i in order) Desactivate(i);
    }
}
