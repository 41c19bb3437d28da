using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Hands work from any thread to the game thread. Posted work runs in the frame loop with the systems' frame work
/// (after the routines, before the late updates), in the order it was posted; work posted while that pass runs waits
/// for the next frame. Take the instance on the game thread (<see cref="EngineHost.GetSystem{T}"/>) before handing it
/// to other threads: only <see cref="Post"/> and <see cref="Resume"/> may be called from them.
/// </summary>
public sealed class GameThread : EngineSystem
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Runs <paramref name="work"/> on the game thread in the next frame loop pass. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Awaited, moves the rest of an async method onto the game thread, in the next frame loop pass.</summary>
    public Resumption Resume() => new(this);

    protected internal override void Frame()
    {
        for (int left = queue.Count; left > 0 && queue.TryDequeue(out var work); left--)
            work();
    }

    /// <summary>The awaitable of <see cref="Resume"/>; it never completes at once, so the await always hops.</summary>
    public readonly struct Resumption : INotifyCompletion
    {
        private readonly GameThread thread;

        internal Resumption(GameThread thread) => this.thread = thread;

        public bool IsCompleted => false;

        public Resumption GetAwaiter() => this;

        public void OnCompleted(Action continuation) => thread.Post(continuation);

        public void GetResult()
        {
        }
    }
}
