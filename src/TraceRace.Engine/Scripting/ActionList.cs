using System.Collections;

namespace TraceRace.Engine;

/// <summary>
/// An authored list of <see cref="TriggerAction"/>s on a scene object, run in order for an
/// optional target (the invoker) by <see cref="Execute"/>. See <see cref="TriggerAction"/> for how
/// each action's outcome moves the list on. The list's tasks are hosted on this component.
/// </summary>
public sealed class ActionList : Behaviour
{
    public readonly List<TriggerAction> actions = new();

    // Runs started by Execute are tasks on this component (they stop when it is deactivated or
    // destroyed, without finishing their routine); runs that others wait for are counted.
    readonly List<Coroutine> _runs = new();
    int _running;

    /// <summary>True while a run of the list is in progress.</summary>
    public bool isExecuting
    {
        get
        {
            _runs.RemoveAll(c => c.isDone);
            return _runs.Count > 0 || _running > 0;
        }
    }

    /// <summary>Starts running the list for the target; the actions up to the first that must be waited for run at once.</summary>
    public void Execute(SceneObject? target = null)
    {
        if (!sceneObject.activeInHierarchy)
        {
            Debug.LogWarning($"Actions on '{name}' cannot run: the object is inactive");
            return;
        }
        var run = StartCoroutine(Steps(target));
        if (run != null && !run.isDone) _runs.Add(run);
    }

    /// <summary>The list as a resumable routine, for callers that wait for the whole list.</summary>
    public IEnumerator Run(SceneObject? target)
    {
        _running++;
        try
        {
            var steps = Steps(target);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            _running--;
        }
    }

    IEnumerator Steps(SceneObject? target)
    {
        int i = 0;
        while (i >= 0 && i < actions.Count)
        {
            var action = actions[i];
            if (action == null || action.InstantExecute(target, this, i)) { i++; continue; }
            var routine = new LastValue(action.Execute(target, this, i));
            yield return routine;
            if (routine.last is not int offset) break;
            // A jump back by an action that never waited would spin the list inside one frame: go on next frame.
            if (offset < 0 && !routine.waited) yield return null;
            i += 1 + offset;
        }
    }

    /// <summary>Runs a routine, passing on its waits, and keeps the last value it produced.</summary>
    sealed class LastValue(IEnumerator inner) : IEnumerator
    {
        public object? last;
        public bool waited;
        object? _current;

        public object? Current => _current;

        public bool MoveNext()
        {
            while (inner.MoveNext())
            {
                last = inner.Current;
                // A bare int is the routine's verdict, not a wait: look at what comes next.
                if (inner.Current is int) continue;
                _current = inner.Current;
                waited = true;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
