namespace MedalArcade.LocalServer;

/// <summary>
/// Answers that a test can hold back and send later, in the order they were due: while <see cref="Hold"/> is set,
/// each answer waits for <see cref="Release"/>. The request itself is carried out when it arrives; only its answer
/// waits.
/// </summary>
public sealed class HeldReplies
{
    private readonly Lock gate = new();
    private readonly List<Action> held = [];
    private bool hold;

    public bool Hold
    {
        get { lock (gate) return hold; }
        set { lock (gate) hold = value; }
    }

    /// <summary>Sends the frame now, or when released.</summary>
    public void Answer(ReceivedRequest r, byte[] frame) => Send(() => r.Reply(frame));

    /// <summary>Builds the answer when it goes out (it then shows the state at that time).</summary>
    public void AnswerLater(ReceivedRequest r, Func<byte[]> reply) => Send(() => r.Reply(reply()));

    /// <summary>Stops holding and sends every held answer.</summary>
    public void Release()
    {
        Action[] due;
        lock (gate)
        {
            hold = false;
            due = [.. held];
            held.Clear();
        }
        foreach (Action send in due)
            send();
    }

    /// <summary>Sends the oldest held answer only; the others stay held.</summary>
    public void ReleaseFirst()
    {
        Action? first = null;
        lock (gate)
        {
            if (held.Count > 0)
            {
                first = held[0];
                held.RemoveAt(0);
            }
        }
        first?.Invoke();
    }

    private void Send(Action send)
    {
        lock (gate)
        {
            if (hold)
            {
                held.Add(send);
                return;
            }
        }
        send();
    }
}
