using System.Collections;
using Quorvane.Engine;
using EngineTime = Quorvane.Engine.Time;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Routines on a runner of their own (the object "Delayed", which survives the soft restart), delayed
    /// calls on real time, ends of frames and physics steps, and task waits that resume on the main thread.
    /// </summary>
    public static class Async
    {
        public delegate void DelegateDelayedCall();

        /// <summary>The runner's component: no behaviour of its own, it only hosts routines.</summary>
        public sealed class DelayedCaller : Component { }

        static DelayedCaller? _delayed;

        /// <summary>The runner; made on first use, and again after it was destroyed.</summary>
        public static DelayedCaller delayed
        {
            get
            {
                if (_delayed is { IsAlive: true } && _delayed.World == World.Current) return _delayed;
                var world = World.Current ?? throw new InvalidOperationException("no running world");
                var obj = world.Add(new SceneObject("Delayed"));
                _delayed = obj.AddComponent<DelayedCaller>();
                return _delayed;
            }
        }

        public static Routine StartCoroutine(IEnumerator routine) => delayed.StartRoutine(routine);

        public static void StopDelayed(Routine? updator)
        {
            if (updator == null || _delayed == null) return;
            _delayed.StopRoutine(updator);
        }

        /// <summary>After <paramref name="t"/> seconds of real time; 0 or less: at the end of this frame.</summary>
        public static Routine CallDelayedTime(float t, DelegateDelayedCall d)
        {
            ArgumentNullException.ThrowIfNull(d);
            return StartCoroutine(CallTimeDelayedDelegate(t, d));
        }

        /// <summary>At the end of frame tick + 1, this frame counting as 1; a negative tick runs at once.</summary>
        public static Routine CallDelayedTick(int tick, DelegateDelayedCall d)
        {
            ArgumentNullException.ThrowIfNull(d);
            return StartCoroutine(CallTickDelegate(tick, d));
        }

        /// <summary>After the tick-th physics step from now; 0 or less runs at once.</summary>
        public static Routine CallDelayedFixedTick(int tick, DelegateDelayedCall d)
        {
            ArgumentNullException.ThrowIfNull(d);
            return StartCoroutine(CallFixedTickDelegate(tick, d));
        }

        public static IEnumerator CallTimeDelayedDelegate(float t, DelegateDelayedCall d)
        {
            if (t > 0) yield return Wait.RealSeconds(t);
            else yield return Wait.EndOfFrame;
            d();
        }

        public static IEnumerator CallTickDelegate(int tick, DelegateDelayedCall d)
        {
            for (var count = 0; count < tick + 1; count++) yield return Wait.EndOfFrame;
            d();
        }

        public static IEnumerator CallFixedTickDelegate(int tick, DelegateDelayedCall d)
        {
            for (var count = 0; count < tick; count++) yield return Wait.NextStep;
            d();
        }

        /// <summary>Runs routines one after another on an owner.</summary>
        public sealed class CoroutineQueue
        {
            readonly Queue<IEnumerator> queue = new();
            readonly Component owner;
            bool isProcessing;
            Routine? processor, current;

            public CoroutineQueue(Component owner) => this.owner = owner;

            public bool IsProcessing => isProcessing;

            /// <summary>Drops the waiting routines and stops the running one: nothing queued so far runs on.</summary>
            public void Clear()
            {
                queue.Clear();
                if (processor != null) owner.StopRoutine(processor);
                if (current != null) owner.StopRoutine(current);
                processor = current = null;
                isProcessing = false;
            }

            public void Enqueue(IEnumerator routine)
            {
                queue.Enqueue(routine);
                if (isProcessing) return;
                isProcessing = true;
                processor = owner.StartRoutine(Process());
                // An owner that cannot run routines ends the processor at once; the queue then waits for the next call.
                if (processor.IsDone && queue.Count > 0 && !owner.IsActiveAndEnabled) isProcessing = false;
            }

            public IEnumerator Process()
            {
                while (queue.Count > 0)
                {
                    current = owner.StartRoutine(queue.Dequeue());
                    yield return current;
                }
                isProcessing = false;
            }
        }

        // ---- task waits (call on the main thread) ----

        /// <summary>Ends after that many passes through the main thread's continuation queue, one a frame.</summary>
        public static async System.Threading.Tasks.Task YieldFrame(int frame)
        {
            for (var i = 0; i < frame; i++) await System.Threading.Tasks.Task.Yield();
        }

        /// <summary>Ends at the first pass through the continuation queue after that many seconds of real time.</summary>
        public static async System.Threading.Tasks.Task YieldForSeconds(float seconds)
        {
            if (seconds <= 0) return;
            var end = EngineTime.RealNow + seconds;
            while (EngineTime.RealNow < end) await System.Threading.Tasks.Task.Yield();
        }

        /// <summary>Ends when a timer as long as one physics step has run out; not tied to the step itself.</summary>
        public static async System.Threading.Tasks.Task YieldFixedUpdate() =>
            await System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(EngineTime.FixedDeltaTime));

        public static void CallAsync(Func<System.Threading.Tasks.Task> a) => Forget(a());
    }
}
