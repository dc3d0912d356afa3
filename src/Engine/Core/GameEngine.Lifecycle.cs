namespace Dreadhaul.Engine;

internal enum ComponentStep
{
    Created,
    Enabled,
    FirstFrame,
    FixedStep,
    Frame,
    AfterFrame,
    Disabled,
    Destroyed,
}

public sealed partial class GameEngine
{
    // Components with a per-frame hook, in the order they became live. Entries that stopped being
    // live are skipped and swept out at the end of the frame; new entries are appended, so a
    // component that becomes live during a step waits for the next frame.
    readonly List<Component> frameList = new();
    readonly List<Component> afterFrameList = new();
    readonly List<Component> fixedList = new();
    readonly List<Component> startQueue = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<SceneObject> sceneRoots = new();

    // Destruction that a destroy step queues is applied in the same sweep, up to this many rounds.
    const int MaxDestroyRounds = 16;

    /// <summary>Number of components currently called every frame (for diagnostics and benchmarks).</summary>
    public int LiveFrameComponentCount
    {
        get
        {
            int count = 0;
            foreach (var component in frameList)
            {
                if (component.IsLive)
                    count++;
            }
            return count;
        }
    }

    void RunStep(List<Component> list, ComponentStep step)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            if (component.HasStarted && component.IsLive)
                Call(component, step);
        }
    }

    void RunPendingFirstFrames()
    {
        // Index loop: a first-frame step may create components that join the queue.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            component.StartQueued = false;
            if (component.HasStarted || !component.IsLive)
                continue;
            component.HasStarted = true;
            Call(component, ComponentStep.FirstFrame);
        }
        startQueue.Clear();
    }

    void Call(Component component, ComponentStep step)
    {
        try
        {
            switch (step)
            {
                case ComponentStep.Created: component.OnCreated(); break;
                case ComponentStep.Enabled: component.OnEnabled(); break;
                case ComponentStep.FirstFrame: component.OnFirstFrame(); break;
                case ComponentStep.FixedStep: component.OnFixedStep(); break;
                case ComponentStep.Frame: component.OnFrame(); break;
                case ComponentStep.AfterFrame: component.OnAfterFrame(); break;
                case ComponentStep.Disabled: component.OnDisabled(); break;
                case ComponentStep.Destroyed: component.OnDestroyed(); break;
            }
        }
        catch (Exception fault)
        {
            ReportFault(component, fault, StepName(step));
        }
    }

    static string StepName(ComponentStep step) => step switch
    {
        ComponentStep.Created => "its creation step",
        ComponentStep.Enabled => "its enable step",
        ComponentStep.FirstFrame => "its first-frame step",
        ComponentStep.FixedStep => "its fixed step",
        ComponentStep.Frame => "its frame step",
        ComponentStep.AfterFrame => "its after-frame step",
        ComponentStep.Disabled => "its disable step",
        _ => "its destroy step",
    };

    internal void OnComponentAdded(Component component)
    {
        if (component.Object.IsRunning)
            CreateAndRefresh(component);
    }

    void CreateAndRefresh(Component component)
    {
        if (!component.WasCreated)
        {
            component.WasCreated = true;
            Call(component, ComponentStep.Created);
        }
        RefreshLiveState(component);
    }

    /// <summary>Runs the enable or disable step when the component's live state changed.</summary>
    internal void RefreshLiveState(Component component)
    {
        bool live = component.WasCreated && component.IsLive;
        if (live == component.IsEnabledNotified)
            return;
        component.IsEnabledNotified = live;
        if (live)
        {
            Enlist(component);
            if (!component.HasStarted && !component.StartQueued)
            {
                component.StartQueued = true;
                startQueue.Add(component);
            }
            Call(component, ComponentStep.Enabled);
        }
        else
        {
            Call(component, ComponentStep.Disabled);
        }
    }

    void Enlist(Component component)
    {
        var hooks = component.Hooks;
        if (hooks.Has(ComponentHooks.Frame) && !component.InFrameList)
        {
            component.InFrameList = true;
            frameList.Add(component);
        }
        if (hooks.Has(ComponentHooks.AfterFrame) && !component.InAfterFrameList)
        {
            component.InAfterFrameList = true;
            afterFrameList.Add(component);
        }
        if (hooks.Has(ComponentHooks.FixedStep) && !component.InFixedList)
        {
            component.InFixedList = true;
            fixedList.Add(component);
        }
    }

    /// <summary>After an active flag, parent or scene changed: brings the object and its descendants up to date.</summary>
    internal void RefreshActivation(SceneObject item)
    {
        item.RecomputeActiveInHierarchy();
        var components = item.ComponentList;
        // Index loop: a creation step may add components; they are created by AddComponent itself.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            if (item.IsRunning)
            {
                CreateAndRefresh(component);
            }
            else
            {
                component.StopAllRoutines();
                RefreshLiveState(component);
            }
        }
        var children = item.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            RefreshActivation(children[i].Object);
    }

    internal void QueueDestroy(SceneObject item, float delaySeconds)
    {
        if (item.IsDestroyed)
            return;
        double due = Clock.Time + Math.Max(0f, float.IsNaN(delaySeconds) ? 0f : delaySeconds);
        if (item.DestroyQueued)
        {
            item.DestroyAt = Math.Min(item.DestroyAt, due);
            return;
        }
        item.DestroyQueued = true;
        item.DestroyAt = due;
        destroyQueue.Add(item);
    }

    internal void QueueDestroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        componentDestroyQueue.Add(component);
    }

    void ApplyDestroyQueue()
    {
        for (int round = 0; round < MaxDestroyRounds && (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0); round++)
        {
            bool destroyedAny = false;
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(componentDestroyQueue[i]);
                destroyedAny = true;
            }
            componentDestroyQueue.Clear();

            int count = destroyQueue.Count;
            for (int i = 0; i < count; i++)
            {
                var item = destroyQueue[i];
                if (item.IsDestroyed || Clock.Time + Clock.TimeTolerance < item.DestroyAt)
                    continue;
                DestroyNow(item);
                destroyedAny = true;
            }
            destroyQueue.RemoveAll(static o => o.IsDestroyed);
            if (!destroyedAny)
                break;
        }
    }

    void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        DisableNow(component);
        FinishDestroy(component);
        component.Object.ComponentList.Remove(component);
    }

    /// <summary>Destroys an object and its descendants at once: disable steps, then destroy steps, parents first.</summary>
    void DestroyNow(SceneObject item)
    {
        if (item.IsDestroyed)
            return;
        DisableHierarchy(item);
        DestroyHierarchy(item);
        item.Transform.DetachFromParentForDestroy();
    }

    // Index loops below: a disable or destroy step may add components or children.
    void DisableHierarchy(SceneObject item)
    {
        var components = item.ComponentList;
        for (int i = 0; i < components.Count; i++)
            DisableNow(components[i]);
        var children = item.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            DisableHierarchy(children[i].Object);
    }

    void DestroyHierarchy(SceneObject item)
    {
        item.MarkDestroyed();
        var components = item.ComponentList;
        for (int i = 0; i < components.Count; i++)
            FinishDestroy(components[i]);
        item.Scene.Objects.Remove(item);
        var children = item.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            DestroyHierarchy(children[i].Object);
    }

    /// <summary>Stops a component's routines and runs its disable step if it is live.</summary>
    void DisableNow(Component component)
    {
        component.StopAllRoutines();
        if (component.IsEnabledNotified && !component.IsDestroyed)
        {
            component.IsEnabledNotified = false;
            Call(component, ComponentStep.Disabled);
        }
    }

    /// <summary>Runs a component's destroy step (if it was ever created) and marks it destroyed.</summary>
    void FinishDestroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.StopAllRoutines();
        if (component.WasCreated)
            Call(component, ComponentStep.Destroyed);
        component.MarkDestroyed();
        Calls.CancelAll(component);
    }

    /// <summary>Destroys every object of a scene that is being replaced (or that the engine shuts down).</summary>
    internal void UnloadScene(Scene scene)
    {
        scene.IsLive = false;
        sceneRoots.Clear();
        scene.GetRootObjects(sceneRoots);
        // Disable everything first, so no destroy step sees a half-torn scene still running.
        foreach (var root in sceneRoots)
            DisableHierarchy(root);
        foreach (var root in sceneRoots)
        {
            if (!root.IsDestroyed)
                DestroyHierarchy(root);
        }
        scene.Objects.Clear();
        scene.IsUnloaded = true;
        sceneRoots.Clear();
    }

    /// <summary>A scene just became live: its objects are created and enabled, in creation order.</summary>
    internal void StartScene(Scene scene)
    {
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.Scene == scene)
                RefreshActivation(root);
        }
    }

    void CompactLists()
    {
        Compact(frameList, ComponentHooks.Frame);
        Compact(afterFrameList, ComponentHooks.AfterFrame);
        Compact(fixedList, ComponentHooks.FixedStep);
    }

    static void Compact(List<Component> list, ComponentHooks hook)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var component = list[read];
            if (component.IsEnabledNotified && component.IsLive)
            {
                list[write++] = component;
                continue;
            }
            switch (hook)
            {
                case ComponentHooks.Frame: component.InFrameList = false; break;
                case ComponentHooks.AfterFrame: component.InAfterFrameList = false; break;
                default: component.InFixedList = false; break;
            }
        }
        if (write < list.Count)
            list.RemoveRange(write, list.Count - write);
    }
}
