namespace Duskmire.Platform.Physics;

/// <summary>
/// Finds which triggers overlap which solid colliders once per frame and reports the changes: an enter when
/// a pair starts overlapping, an exit when it stops, either collider left the world (disabled, deactivated
/// or destroyed) or neither takes part any more. Only pairs where at least one collider takes part in triggers
/// count (<see cref="Collider.TakesPartInTriggers"/>). Broad phase: sort and sweep along X over the colliders'
/// bounds, kept nearly sorted between frames so the sort is close to linear.
/// </summary>
internal sealed class TriggerTracker
{
    readonly record struct Pair(Collider Trigger, Collider Other);

    readonly List<Collider> _sorted = [];
    readonly List<Collider> _openTriggers = [];
    readonly List<Collider> _openSolids = [];
    readonly List<Component> _listeners = [];
    HashSet<Pair> _previous = [];
    HashSet<Pair> _current = [];
    List<Pair> _previousOrder = [];
    List<Pair> _currentOrder = [];
    int _pass;

    public void Add(Collider c) => _sorted.Add(c);

    public void Remove(Collider c) => _sorted.Remove(c);

    public void Clear()
    {
        _sorted.Clear();
        _openTriggers.Clear();
        _openSolids.Clear();
        _previous.Clear();
        _current.Clear();
        _previousOrder.Clear();
        _currentOrder.Clear();
    }

    public void Run()
    {
        FindPairs();
        // Exits before enters, each in the order the pairs were found.
        foreach (var p in _previousOrder)
        {
            if (!_current.Contains(p))
                Report(p, enter: false);
        }
        foreach (var p in _currentOrder)
        {
            if (!_previous.Contains(p))
                Report(p, enter: true);
        }
        (_previous, _current) = (_current, _previous);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _current.Clear();
        _currentOrder.Clear();
    }

    void FindPairs()
    {
        _pass++;
        var anyTrigger = false;
        foreach (var c in _sorted)
        {
            c.Refresh();
            anyTrigger |= c.IsTrigger;
        }
        if (!anyTrigger)
            return;
        SortByMinX();
        _openTriggers.Clear();
        _openSolids.Clear();
        foreach (var c in _sorted)
        {
            var x = c.m_BoundsMin.X;
            Close(_openTriggers, x);
            Close(_openSolids, x);
            if (c.IsTrigger)
            {
                foreach (var s in _openSolids)
                    Test(c, s);
                _openTriggers.Add(c);
            }
            else
            {
                foreach (var t in _openTriggers)
                    Test(t, c);
                _openSolids.Add(c);
            }
        }
        // Scratch only: kept, they would hold the colliders (and their scene) after it unloads.
        _openTriggers.Clear();
        _openSolids.Clear();
    }

    void Test(Collider trigger, Collider other)
    {
        if (trigger.SceneObject == other.SceneObject)
            return;
        if (trigger.m_BoundsMax.Y < other.m_BoundsMin.Y || other.m_BoundsMax.Y < trigger.m_BoundsMin.Y
            || trigger.m_BoundsMax.Z < other.m_BoundsMin.Z || other.m_BoundsMax.Z < trigger.m_BoundsMin.Z)
            return;
        if (!TakesPart(trigger) && !TakesPart(other))
            return;
        if (!ShapeQueries.Overlaps(trigger.Shape, other.Shape))
            return;
        var pair = new Pair(trigger, other);
        if (_current.Add(pair))
            _currentOrder.Add(pair);
    }

    /// <summary>Whether a collider takes part, worked out once per pass and only for colliders whose bounds meet a trigger's.</summary>
    bool TakesPart(Collider c)
    {
        if (c.m_ParticipationPass != _pass)
        {
            c.m_ParticipationPass = _pass;
            c.m_TakesPart = c.TakesPartInTriggers;
        }
        return c.m_TakesPart;
    }

    static void Close(List<Collider> open, float x)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].m_BoundsMax.X < x)
            {
                open[i] = open[^1];
                open.RemoveAt(open.Count - 1);
            }
        }
    }

    void SortByMinX()
    {
        // Insertion sort: colliders move little between frames, so this is nearly linear.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var key = c.m_BoundsMin.X;
            var j = i - 1;
            while (j >= 0 && _sorted[j].m_BoundsMin.X > key)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    void Report(Pair p, bool enter)
    {
        Notify(p.Trigger, p.Other, enter);
        Notify(p.Other, p.Trigger, enter);
    }

    /// <summary>Tells the listeners on <paramref name="own"/>'s object about <paramref name="other"/>.</summary>
    void Notify(Collider own, Collider other, bool enter)
    {
        var owner = own.SceneObject;
        if (owner.IsDestroyed)
            return;
        // A listener may add or remove components; call the ones present now.
        _listeners.Clear();
        foreach (var c in owner.Components)
        {
            if (c is ITriggerListener)
                _listeners.Add(c);
        }
        foreach (var c in _listeners)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
                continue;
            try
            {
                var listener = (ITriggerListener)c;
                if (enter)
                    listener.OnTriggerEnter(other);
                else
                    listener.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _listeners.Clear();
    }
}
