/*
 * Advances each layer's state machine, then samples the pose. Play and CrossFade only store a
 * request on a layer; the next Advance applies it, moves the state times, fires clip events, tests
 * transitions and calls the state behaviours. A layer is in Current and, during a blend, also in
 * Next: StartBlend fills Next and CompleteBlend moves it into Current. Clip events and behaviours
 * run in the middle of this work and can disable the animator or change its states, so Alive and
 * the state references are tested again after them.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Switches a layer to the state named <paramref name="stateName"/> at <paramref name="normalizedTime"/>, at the
    /// animator's next advance (the state information changes then). <paramref name="layer"/> -1 takes the first
    /// layer that has such a state. Playing the current state again restarts it without exit and entry reports.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => CrossFade(stateNameHash, 0f, layer, normalizedTime);

    /// <summary>
    /// Blends a layer into the state named <paramref name="stateName"/> over <paramref name="duration"/> seconds,
    /// starting it at <paramref name="normalizedTimeOffset"/>, from the animator's next advance. A blend under way
    /// completes at once first.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Request(Animator.StringToHash(stateName), stateName, duration, layer, normalizedTimeOffset);
    }

    /// <summary>
    /// Without a name to show, the error for an unknown state prints the hash.
    /// </summary>
    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(stateNameHash, null, duration, layer, normalizedTimeOffset);

    /// <summary>
    /// Stores the request on the first layer that has the state. Each layer holds one request, so a
    /// second call before the next advance replaces the first. An unknown state is logged and
    /// leaves the layers as they were.
    /// </summary>
    private void Request(int hash, string? name, float duration, int layerIndex, float normalizedTime)
    {
        // The finite test also rejects NaN, which would pass a plain "less than zero" test.
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A blend lasts a finite number of seconds, not negative.");
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time is finite and not negative.");
        for (int i = 0; i < layers.Length; i++)
        {
            // Any negative index searches all layers. An index past the last layer skips them all
            // and ends in the error log, not in an exception.
            if (layerIndex >= 0 && i != layerIndex)
                continue;
            var state = layers[i].Layer.FindState(hash);
            if (state is null)
                continue;
            layers[i].Requested = state;
            layers[i].RequestedTime = normalizedTime;
            layers[i].RequestedDuration = duration;
            return;
        }
        Log.Error($"Animator on '{Name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'" +
            (layerIndex >= 0 ? $" in layer {layerIndex}." : "."));
    }

    /// <summary>One frame: requests, state times, events, blends, transitions, behaviour updates, then the pose.</summary>
    internal void Advance(float deltaTime)
    {
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            // Applied before the test for a current state, so a request can start a layer that has
            // no default state.
            if (layer.Requested is not null)
                ApplyRequest(layer, l);
            if (layer.Current is null)
                continue;
            // The starting state is reported here, on the first advance, and not when the layer is
            // reset.
            if (!layer.Entered)
            {
                layer.Entered = true;
                NotifyEnter(layer, l, layer.Current, layer.CurrentTime);
            }
            // Once the animator is disabled, the remaining layers and the pose are skipped for
            // this frame.
            if (!Alive)
                return;
            AdvanceLayer(layer, l, deltaTime);
            if (!Alive)
                return;
        }
        // Sampled after all layers have moved, because later layers blend over the ones below.
        SamplePose();
    }

    private bool Alive => IsActiveAndEnabled;

    private void AdvanceLayer(AnimatorLayerState layer, int l, float deltaTime)
    {
        var current = layer.Current!;
        double previous = layer.CurrentTime;
        // SpeedOf multiplies state speed, animator speed and speed parameter, and turns a negative
        // product into 0, so a negative speed holds the state still instead of running it
        // backwards.
        layer.CurrentTime += deltaTime * SpeedOf(current);
        FireEvents(current, previous, layer.CurrentTime, ref layer.CurrentFresh);
        // An event may have disabled the animator or put the layer in another state, and the local
        // variables would then describe the wrong one.
        if (!Alive || layer.Current != current)
            return;

        // Transitions are not tested during a blend; until it completes, only a request can cut it
        // short.
        if (layer.Next is { } next)
        {
            double nextPrevious = layer.NextTime;
            layer.NextTime += deltaTime * SpeedOf(next);
            FireEvents(next, nextPrevious, layer.NextTime, ref layer.NextFresh);
            if (!Alive || layer.Next != next)
                return;
            // Blend time follows the animator's speed but not the states' own speeds: at speed 2,
            // a blend of 0.5 seconds is over after 0.25 seconds of frame time.
            layer.BlendElapsed += deltaTime * speed;
            if (layer.BlendElapsed >= layer.BlendDuration)
                CompleteBlend(layer, l);
        }
        else if (deltaTime > 0f)
        {
            // A frame of no game time changes nothing: a transition found here would start a frame ahead of the
            // frame with time that finds it otherwise.
            var transition = FindTransition(layer, current, (float)(previous / current.Length), layer.CurrentNormalized);
            if (transition is not null)
                Fire(layer, l, transition);
        }
        if (!Alive)
            return;
        // Reads the layer again because a transition may just have changed it: a state entered in
        // this frame also gets its first update in this frame.
        NotifyUpdate(layer, l, layer.Current);
        if (layer.Next is not null && Alive)
            NotifyUpdate(layer, l, layer.Next);
    }

    /// <summary>
    /// Passes includeFrom as true only on the first advance after a start. Later, "from" is the
    /// time where the previous advance ended. The flag is cleared before the events fire, so
    /// setting it again during them is not lost.
    /// </summary>
    private void FireEvents(AnimatorState state, double from, double to, ref bool fresh)
    {
        bool includeFrom = fresh;
        fresh = false;
        if (state.Clip is { } clip)
            ClipEvents.Fire(GameObject, clip, from, to, includeFrom);
    }

    /// <summary>
    /// Returns the first transition that passes, any-state ones before the state's own, each in
    /// list order, so order decides between several that hold.
    /// </summary>
    private AnimatorTransition? FindTransition(AnimatorLayerState layer, AnimatorState current, float previous, float now)
    {
        var any = layer.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            // Without this, a condition that stays true would restart the current state again and
            // again.
            if (transition.Destination == current && !transition.CanTransitionToSelf)
                continue;
            if (Passes(transition, previous, now))
                return transition;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], previous, now))
                return own[i];
        }
        return null;
    }

    private bool Passes(AnimatorTransition transition, float previous, float now)
    {
        var conditions = transition.Conditions;
        // With neither an exit time nor a condition, a transition never fires.
        if (!transition.HasExitTime && conditions.Count == 0)
            return false;
        // Exit time and conditions must hold in the same advance. With an exit time below 1, a
        // condition that fails on the crossing frame has to wait for the next loop.
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, previous, now))
            return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }
        return true;
    }

    // From 1 on, the exit time holds on every frame past it; below 1 it is met once per loop, when crossed.
    private static bool ExitTimeReached(float exitTime, float previous, float now)
    {
        if (exitTime >= 1f)
            return now >= exitTime;
        // Finds the first loop whose exit point lies after "previous". With exit time 0.75, going
        // from 1.7 to 1.8 gives loop 1 and point 1.75, which is reached; going from 1.8 to 1.9
        // gives loop 2 and point 2.75, which is not. A "previous" exactly on the point counts as
        // already crossed.
        double loop = Math.Floor(previous - exitTime) + 1.0;
        return loop >= 0 && loop + exitTime <= now;
    }

    private bool Holds(AnimatorCondition condition)
    {
        // An unresolved parameter has index -1 and fails the test, so its transition never fires.
        int index = condition.ParameterIndex;
        if (index < 0 || index >= values.Length)
            return false;
        float value = values[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            AnimatorConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void Fire(AnimatorLayerState layer, int l, AnimatorTransition transition)
    {
        var parameters = controller!.Parameters;
        var conditions = transition.Conditions;
        // Clears the triggers this transition tested before any behaviour runs, so one set again
        // in a callback is kept. Layers share the values, so a later layer finds the trigger
        // already cleared in the same advance.
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = conditions[i].ParameterIndex;
            if (index >= 0 && parameters[index].Type == AnimatorParameterType.Trigger)
                values[index] = 0f;
        }
        var destination = transition.Destination;
        // The offset is a fraction of the destination's length: 0.25 of a length of 2 starts at
        // 0.5.
        double start = transition.Offset * destination.Length;
        if (transition.Duration <= 0f)
            SwitchTo(layer, l, destination, start);
        else
            StartBlend(layer, l, destination, start, transition.Duration);
    }

    private void ApplyRequest(AnimatorLayerState layer, int l)
    {
        var state = layer.Requested!;
        // Cleared before any callback runs, so a new request made in one stays for the next
        // advance.
        layer.Requested = null;
        double start = layer.RequestedTime * state.Length;
        if (layer.Next is not null)
        {
            // Take a blend from A to B. A CrossFade to C completes it, so A exits and B blends
            // into C. A Play of C drops B, so B exits, then A exits and C enters.
            if (layer.RequestedDuration > 0f)
            {
                CompleteBlend(layer, l);
            }
            else
            {
                var abandoned = layer.Next;
                double abandonedTime = layer.NextTime;
                layer.Next = null;
                NotifyExit(layer, l, abandoned, abandonedTime);
            }
            if (!Alive)
                return;
        }
        // No state has been entered yet, so no exit is due; Advance reports this state's entry
        // right after.
        if (!layer.Entered || layer.Current is null)
        {
            layer.Current = state;
            layer.CurrentTime = start;
            layer.CurrentFresh = true;
            return;
        }
        // A CrossFade to the current state also ends here: it restarts at once and its duration is
        // not used.
        if (layer.Current == state)
        {
            layer.CurrentTime = start;
            layer.CurrentFresh = true;
            return;
        }
        if (layer.RequestedDuration > 0f)
            StartBlend(layer, l, state, start, layer.RequestedDuration);
        else
            SwitchTo(layer, l, state, start);
    }

    /// <summary>
    /// Sets all layer fields before the callbacks, so a behaviour that queries the animator during
    /// the exit already sees the new state.
    /// </summary>
    private void SwitchTo(AnimatorLayerState layer, int l, AnimatorState state, double start)
    {
        var previous = layer.Current;
        double previousTime = layer.CurrentTime;
        layer.Current = state;
        layer.CurrentTime = start;
        layer.CurrentFresh = true;
        layer.Entered = true;
        if (previous is not null)
            NotifyExit(layer, l, previous, previousTime);
        // The exit callbacks may have disabled the animator or changed the state, and then this
        // entry is not reported.
        if (Alive && layer.Current == state)
            NotifyEnter(layer, l, state, start);
    }

    /// <summary>
    /// Overwrites Next without an exit report, so callers must make sure no blend is under way. The
    /// old state exits only when the blend completes.
    /// </summary>
    private void StartBlend(AnimatorLayerState layer, int l, AnimatorState state, double start, float duration)
    {
        layer.Next = state;
        layer.NextTime = start;
        layer.NextFresh = true;
        layer.BlendDuration = duration;
        layer.BlendElapsed = 0f;
        NotifyEnter(layer, l, state, start);
    }

    /// <summary>
    /// Needs a blend under way. Time and fresh flag move along with the state, so it plays on
    /// without a jump; its entry was already reported by StartBlend.
    /// </summary>
    private void CompleteBlend(AnimatorLayerState layer, int l)
    {
        var previous = layer.Current!;
        double previousTime = layer.CurrentTime;
        layer.Current = layer.Next;
        layer.CurrentTime = layer.NextTime;
        layer.CurrentFresh = layer.NextFresh;
        layer.Next = null;
        NotifyExit(layer, l, previous, previousTime);
    }

    private void NotifyEnter(AnimatorLayerState layer, int l, AnimatorState state, double time)
    {
        var behaviours = layer.Behaviours[state.Index];
        if (behaviours.Length == 0)
            return;
        // Built once, so all behaviours get the same values. The normalised time is not wrapped:
        // time 3 at length 2 gives 1.5.
        var info = new AnimatorStateInfo(state, (float)(time / state.Length), SpeedOf(state));
        for (int i = 0; i < behaviours.Length && Alive; i++)
            behaviours[i].OnStateEnter(this, info, l);
    }

    private void NotifyUpdate(AnimatorLayerState layer, int l, AnimatorState? state)
    {
        if (state is null)
            return;
        var behaviours = layer.Behaviours[state.Index];
        if (behaviours.Length == 0)
            return;
        double time = state == layer.Current ? layer.CurrentTime : layer.NextTime;
        var info = new AnimatorStateInfo(state, (float)(time / state.Length), SpeedOf(state));
        for (int i = 0; i < behaviours.Length && Alive; i++)
            behaviours[i].OnStateUpdate(this, info, l);
    }

    /// <summary>
    /// Takes the time as an argument because callers have already changed the layer's fields.
    /// </summary>
    private void NotifyExit(AnimatorLayerState layer, int l, AnimatorState state, double time)
    {
        var behaviours = layer.Behaviours[state.Index];
        if (behaviours.Length == 0)
            return;
        var info = new AnimatorStateInfo(state, (float)(time / state.Length), SpeedOf(state));
        for (int i = 0; i < behaviours.Length && Alive; i++)
            behaviours[i].OnStateExit(this, info, l);
    }
}
