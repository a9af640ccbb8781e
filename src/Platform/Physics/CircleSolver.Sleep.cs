namespace Spillway.Platform.Physics;

// Sleeping. A circle rests while it moves slower than a resting speed; a group of circles pressing on one
// another in which every circle has rested long enough sleeps together and costs nothing until an awake
// circle or a moving shape comes near a member, which wakes the whole group.
internal sealed partial class CircleSolver
{
    private int[] _sleepGroup = new int[64];
    private float[] _rest = new float[64];
    private int[] _root = new int[64];
    private float[] _groupRest = new float[64];
    private bool[] _wakeGroup = new bool[64];

    /// <summary>Whether circles may sleep.</summary>
    public bool SleepingAllowed { get; set; } = true;

    /// <summary>Wakes the circle in <paramref name="slot"/> and the group it sleeps with.</summary>
    public void Wake(int slot)
    {
        if (Awake[slot]) return;
        MarkWake(slot);
        WakeMarkedGroups();
    }

    /// <summary>Wakes every circle.</summary>
    public void WakeAll()
    {
        for (int i = 0; i < _count; i++) SetAwake(i);
    }

    /// <summary>Puts one circle to sleep on its own.</summary>
    public void Sleep(int slot)
    {
        Awake[slot] = false;
        V[slot] = default;
        _sleepGroup[slot] = slot + _count;
    }

    /// <summary>Wakes the sleeping circles whose centres lie within the box.</summary>
    public void WakeInBox(float minX, float minY, float maxX, float maxY)
    {
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            if (Awake[i]) continue;
            float x = X[i], y = Y[i], r = Radius[i];
            if (x + r < minX || x - r > maxX || y + r < minY || y - r > maxY) continue;
            MarkWake(i);
            any = true;
        }
        if (any) WakeMarkedGroups();
    }

    /// <summary>Whether any circle sleeps.</summary>
    public bool AnySleeping
    {
        get
        {
            for (int i = 0; i < _count; i++)
                if (!Awake[i]) return true;
            return false;
        }
    }

    private void SetAwake(int i)
    {
        Awake[i] = true;
        _sleepGroup[i] = -1;
        _rest[i] = 0f;
    }

    private void MarkWake(int i)
    {
        int g = _sleepGroup[i];
        if (g < 0) { SetAwake(i); return; }
        if (_wakeGroup.Length <= g) Array.Resize(ref _wakeGroup, Math.Max(g + 1, _wakeGroup.Length * 2));
        _wakeGroup[g] = true;
    }

    private void WakeMarkedGroups()
    {
        for (int i = 0; i < _count; i++)
        {
            int g = _sleepGroup[i];
            if (g >= 0 && g < _wakeGroup.Length && _wakeGroup[g]) SetAwake(i);
        }
        Array.Clear(_wakeGroup);
    }

    /// <summary>After a step: rest timers, and groups that rested long enough go to sleep.</summary>
    public void SleepRested(float dt, float restSpeed, float restTime)
    {
        int n = _count;
        if (!SleepingAllowed || n == 0) return;
        if (_root.Length < n) { _root = new int[X.Length]; _groupRest = new float[X.Length]; }
        float still = restSpeed * restSpeed;
        bool anyRested = false;
        for (int i = 0; i < n; i++)
        {
            _root[i] = i;
            if (!Awake[i]) { _groupRest[i] = float.MaxValue; continue; }
            bool resting = V[i].LengthSquared() < still;
            _rest[i] = resting ? _rest[i] + dt : 0f;
            _groupRest[i] = _rest[i];
            anyRested |= _rest[i] >= restTime;
        }
        if (!anyRested) return;
        for (int k = 0; k < _pairCount; k++)
        {
            ref var c = ref _pairs[k];
            Join(c.A, c.B);
        }
        for (int i = 0; i < n; i++)
        {
            int r = Root(i);
            if (_groupRest[i] < _groupRest[r]) _groupRest[r] = _groupRest[i];
        }
        for (int i = 0; i < n; i++)
        {
            if (!Awake[i]) continue;
            int r = Root(i);
            if (_groupRest[r] < restTime) continue;
            Awake[i] = false;
            V[i] = default;
            // A shared id may wake a second group with it, which costs a step, never a missed wake.
            _sleepGroup[i] = r;
        }
    }

    private int Root(int i) => UnionFind.Root(_root, i);

    private void Join(int a, int b) => UnionFind.Join(_root, a, b);
}
