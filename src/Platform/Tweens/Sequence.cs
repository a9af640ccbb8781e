using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Tweens added to it are owned
/// by it: the sequence drives them, they no longer update on their own, and each reads its start
/// value when the timeline first reaches it. The sequence has its own delay, loops, ease (linear
/// unless set; it warps the whole timeline), time mode, target and callbacks. Endless loops of a
/// tween inside it count as one loop; incremental loops of the sequence itself play as restarts.
/// Build it before it starts; later additions are refused. Inserted callbacks fire when the
/// timeline passes them forwards. A tween inside it whose target is destroyed is dropped, and the
/// rest plays on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private readonly List<Item> _timeline = new();
    private double _lastPosition = -1.0;
    private int _renderLoop;

    internal Sequence(TweenRunner runner) : base(runner, 0f) => EaseKind = Ease.Linear;

    private enum Placement { Append, Join, Insert, Interval, AppendCallback, InsertCallback }

    /// <summary>Adds a tween that starts when everything added so far has ended.</summary>
    public Sequence Append(Tween tween) => AddTween(Placement.Append, 0f, tween);

    /// <summary>Adds a tween that starts together with the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => AddTween(Placement.Join, 0f, tween);

    /// <summary>Adds a tween that starts <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => AddTween(Placement.Insert, time, tween);

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) AddItem(new Item(Placement.Interval, NonNegative(seconds), null, null));
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanEdit()) AddItem(new Item(Placement.AppendCallback, 0.0, null, callback));
        return this;
    }

    /// <summary>Adds a call <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanEdit()) AddItem(new Item(Placement.InsertCallback, NonNegative(time), null, callback));
        return this;
    }

    internal override void Begin()
    {
        Layout(); // tweens may have been changed after they were added
        _lastPosition = -1.0;
        _renderLoop = 0;
    }

    internal override void Render(int loop, double within)
    {
        bool yoyo = LoopKind == LoopType.Yoyo;
        if (loop > _renderLoop)
        {
            // Play out the loop that was running, and any skipped whole, before entering this one.
            Move(LoopEnd(_renderLoop));
            for (int l = _renderLoop + 1; l <= loop && !Killed; l++)
            {
                if (!yoyo)
                {
                    Backward(0.0);
                    _lastPosition = -1.0;
                }
                _renderLoop = l;
                if (l < loop) Move(LoopEnd(l));
            }
            if (Killed) return;
        }
        else if (loop < _renderLoop)
        {
            _renderLoop = loop;
        }
        Move(TimelinePosition(loop, within));
    }

    internal override void RenderStart()
    {
        Backward(0.0);
        _lastPosition = -1.0;
        _renderLoop = 0;
    }

    internal override bool Involves(object target)
    {
        if (base.Involves(target)) return true;
        foreach (var item in _items)
            if (item.Tween is { Killed: false } t && t.Involves(target)) return true;
        return false;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in _items)
            if (item.Tween is { Killed: false } t) t.MarkKilled();
    }

    private double LoopEnd(int loop) => LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 0.0 : DurationValue;

    private double TimelinePosition(int loop, double within)
    {
        double d = DurationValue;
        bool backwards = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        if (Curve == null && EaseKind == Ease.Linear) return backwards ? d - within : within;
        float x = d > 0.0 ? (float)(within / d) : 1f;
        if (backwards) x = 1f - x;
        return d * EvaluateEase(x);
    }

    private void Move(double to)
    {
        if (to >= _lastPosition) Forward(_lastPosition, to);
        else Backward(to);
        _lastPosition = to;
    }

    private void Forward(double from, double to)
    {
        for (int i = 0; i < _timeline.Count; i++)
        {
            var item = _timeline[i];
            if (item.Callback != null)
            {
                if (from < item.Start && item.Start <= to)
                {
                    _lastPosition = item.Start; // a callback that completes the sequence goes on from here
                    item.Callback();
                    if (Killed) return;
                }
                continue;
            }
            var t = item.Tween!;
            if (t.Killed || t.Completed) continue;
            double local = to - item.Start - t.DelayValue;
            if (local < 0.0) continue;
            if (t.TargetGone)
            {
                t.MarkKilled();
                continue;
            }
            if (!t.Started)
            {
                t.Start();
                if (Killed) return;
                if (t.Killed || t.TargetGone) continue;
            }
            t.GoTo(local);
            if (Killed) return;
        }
    }

    private void Backward(double to)
    {
        for (int i = _timeline.Count - 1; i >= 0; i--)
        {
            if (_timeline[i].Tween is not { Started: true, Killed: false } t) continue;
            double local = to - _timeline[i].Start - t.DelayValue;
            if (local > 0.0 && t.Completed && local >= t.PlayLength) continue;
            if (local <= 0.0 && t.Rewound) continue;
            if (t.TargetGone)
            {
                t.MarkKilled();
                continue;
            }
            if (local <= 0.0) t.Rewind();
            else t.GoTo(local);
            if (Killed) return;
        }
    }

    private Sequence AddTween(Placement placement, float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return this;
        string? problem = null;
        if (tween.Runner != Runner) problem = "it belongs to another engine";
        else if (tween.Owner != null) problem = "it is already in a sequence";
        else if (tween.Started || tween.Killed) problem = "it has already started or was killed";
        else
        {
            for (Tween? s = this; s != null; s = s.Owner)
                if (ReferenceEquals(s, tween)) problem = "a sequence cannot contain itself";
        }
        if (problem != null)
        {
            Logs.Error($"Sequence: tween not added because {problem}");
            return this;
        }
        if (tween.LoopCount < 0 && tween.DurationValue > 0.0)
            Logs.Warning("Sequence: a tween with endless loops plays one loop inside a sequence");
        tween.Owner = this;
        Runner.MarkDirty();
        AddItem(new Item(placement, NonNegative(time), tween, null));
        return this;
    }

    private bool CanEdit()
    {
        if (!Started && !Killed) return true;
        Logs.Error("Sequence: cannot add to a sequence that has started or was killed; the addition is ignored");
        return false;
    }

    private void AddItem(Item item)
    {
        item.Order = _items.Count;
        _items.Add(item);
        Layout();
    }

    private void Layout()
    {
        double end = 0.0, lastStart = 0.0;
        foreach (var item in _items)
        {
            double span = item.Tween == null ? 0.0 : item.Tween.DelayValue + item.Tween.PlayLength;
            switch (item.Placement)
            {
                case Placement.Append:
                    item.Start = lastStart = end;
                    break;
                case Placement.Join:
                    item.Start = lastStart;
                    break;
                case Placement.Insert:
                    item.Start = lastStart = item.Time;
                    break;
                case Placement.Interval:
                    item.Start = end;
                    end += item.Time;
                    break;
                case Placement.AppendCallback:
                    item.Start = lastStart = end;
                    break;
                case Placement.InsertCallback:
                    item.Start = item.Time;
                    break;
            }
            end = Math.Max(end, item.Start + span);
        }
        DurationValue = end;

        _timeline.Clear();
        foreach (var item in _items)
            if (item.Placement != Placement.Interval) _timeline.Add(item);
        _timeline.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
    }

    private sealed class Item(Placement placement, double time, Tween? tween, Action? callback)
    {
        public readonly Placement Placement = placement;
        public readonly double Time = time;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public int Order;
        public double Start;
    }
}
