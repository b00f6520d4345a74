using System.Collections;

namespace Blobforge.Engine;

/// <summary>
/// A running timed sequence: an iterator owned by one component. The first step runs when it starts;
/// it ends after its last step, when stopped, or when its component is deactivated.
/// Yielding another iterator runs it to its end before the outer one goes on.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind { None, Seconds, NextFrame, EndOfFrame, Until, Done }

    readonly Stack<IEnumerator> stack = new();
    internal readonly Component Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;
    internal Func<bool>? Condition;

    public bool IsRunning => Kind != WaitKind.Done;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal void Stop()
    {
        Kind = WaitKind.Done;
        stack.Clear();
        Condition = null;
    }

    /// <summary>Runs steps until the next wait. Exceptions end the sequence and are logged, not thrown.</summary>
    internal void Advance(FrameClock clock)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Sequence of {Owner.GetType().Name} failed: {ex}");
                Stop();
                return;
            }
            if (Kind == WaitKind.Done) return; // stopped from inside its own step
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            YieldFrame = clock.FrameCount;
            switch (y)
            {
                case null:
                case Wait.NextFrameWait:
                    Kind = WaitKind.NextFrame;
                    return;
                case Wait.SecondsWait s:
                    Kind = WaitKind.Seconds;
                    ResumeAt = clock.Time + s.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case Wait.UntilWait u:
                    if (u.Condition()) continue;
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Sequence other:
                    Kind = WaitKind.Until;
                    Condition = () => !other.IsRunning;
                    return;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
        Stop();
    }

    /// <summary>True when a frame-phase wait is over (seconds, next frame, condition).</summary>
    internal bool DueInFramePhase(FrameClock clock) => Kind switch
    {
        WaitKind.NextFrame => clock.FrameCount > YieldFrame,
        // a seconds wait never resumes in the frame it was yielded in
        WaitKind.Seconds => clock.FrameCount > YieldFrame && clock.Time + 1e-9 >= ResumeAt,
        WaitKind.Until => clock.FrameCount > YieldFrame && SafeCondition(),
        _ => false,
    };

    bool SafeCondition()
    {
        try { return Condition!(); }
        catch (Exception ex) { Log.Error($"Sequence condition of {Owner.GetType().Name} failed: {ex.Message}"); Stop(); return false; }
    }
}
